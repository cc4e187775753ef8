namespace Bullseye.Engine;

/// <summary>A node of the scene: a name, a transform, components and an active flag.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Moves on whenever a component is added to this object or removed from it.</summary>
    internal int componentsVersion { get; private set; }

    // The object's canvas group, as found at groupVersion (see CanvasGroup.Group).
    internal CanvasGroup? firstGroup;
    internal bool severalGroups;
    internal int groupVersion = -1;

    /// <summary>Creates an object at the root of the scene (or under <paramref name="parent"/>).</summary>
    /// <param name="name">Object name, used by path look-ups.</param>
    /// <param name="parent">Optional parent; the object keeps zero local placement.</param>
    /// <param name="ui">When true the transform is a <see cref="RectTransform"/>.</param>
    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        World.AddRoot(this);
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, ui: true);

    public string name { get; set; }

    public Transform transform { get; }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Drawing layer (a free integer the renderer may use to group objects).</summary>
    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public bool IsDestroyed { get; private set; }

    public bool activeSelf => _activeSelf;

    // The answer of activeInHierarchy, kept until a change above or at this object (an active flag, a parent, a
    // destruction) forgets it for the subtree: the scene walks of a frame ask the parent chain once per object.
    // A remembered answer below means one remembered here, so forgetting stops at the first object that knows none.
    private bool _activeKnown;
    private bool _activeCached;

    public bool activeInHierarchy
    {
        get
        {
            if (_activeKnown)
            {
                return _activeCached;
            }

            bool active;
            if (!_activeSelf || IsDestroyed)
            {
                active = false;
            }
            else
            {
                var p = transform.parent;
                active = p == null || p.gameObject.activeInHierarchy;
            }

            _activeCached = active;
            _activeKnown = true;
            return active;
        }
    }

    /// <summary>Forgets the remembered <see cref="activeInHierarchy"/> of this object and everything below it.</summary>
    internal void ForgetActive()
    {
        if (!_activeKnown)
        {
            return;
        }

        _activeKnown = false;
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.ForgetActive();
        }
    }

    public ListView<Component> components => new(_components);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        var wasActive = activeInHierarchy;
        _activeSelf = value;
        transform.StructureChanged();
        ForgetActive();
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            World.HierarchyActiveChanged(this, nowActive);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("cannot create " + type));
        AddComponent(c);
        return c;
    }

    private void AddComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to destroyed object {name}");
        }

        c.Attach(this);
        _components.Add(c);
        componentsVersion++;
        transform.StructureChanged();
        if (c is Behaviour b)
        {
            World.Register(b);
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !go.activeInHierarchy)
            {
                return;
            }

            go.GetComponents(list);
            foreach (var child in go.transform.children)
            {
                Collect(child.gameObject, list, includeInactive);
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds an active object by path from the roots ("Root/Child/Leaf"), or by name anywhere.</summary>
    public static GameObject? Find(string path) => World.Find(path);

    /// <summary>Destroys the object and its children: OnDisable and OnDestroy run at once, children first.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed)
        {
            return;
        }

        go.DestroyNow();
    }

    /// <summary>Destroys one component (the transform cannot be destroyed on its own).</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed)
        {
            return;
        }

        if (c is Transform)
        {
            Destroy(c.gameObject);
            return;
        }

        if (c is Behaviour b)
        {
            World.DestroyBehaviour(b);
        }

        c.IsDestroyed = true;
        c.gameObject._components.Remove(c);
        c.gameObject.componentsVersion++;
        c.gameObject.transform.StructureChanged();
    }

    /// <summary>Keeps the object when scenes change (there is one scene here; this only marks it).</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Persistent = true;

    public bool Persistent { get; private set; }

    private void DestroyNow()
    {
        var children = transform.children.ToArray();
        foreach (var child in children)
        {
            child.gameObject.DestroyNow();
        }

        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b)
            {
                World.DestroyBehaviour(b);
            }
        }

        IsDestroyed = true;
        ForgetActive();
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
        }

        transform.DetachForDestroy();
        World.RemoveRoot(this);
    }

    public override string ToString() => name;
}
