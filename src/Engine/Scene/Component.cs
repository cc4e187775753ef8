using System.Collections;

namespace Bullseye.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T AddComponent<T>()
        where T : Component, new() => gameObject.AddComponent<T>();

    public override string ToString() => $"{(_gameObject?.name ?? "?")} ({GetType().Name})";
}

/// <summary>
/// A component with the engine's lifecycle hooks. Order of calls for one behaviour:
/// <c>Awake</c> (once, when it is added to an active object or its object first becomes active),
/// <c>OnEnable</c> (each time it becomes enabled and active), <c>Start</c> (once, right before its first
/// <c>Update</c>), <c>Update</c> and <c>LateUpdate</c> (every frame while enabled and active),
/// <c>OnDisable</c>, and <c>OnDestroy</c> (once). See <see cref="World.Tick"/> for the frame order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal readonly long order = World.NextOrder();
    internal List<Coroutine>? coroutines;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            World.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called by the host when the application gains (true) or loses (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focus)
    {
    }

    /// <summary>Called by the host once when the application quits.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a step sequence owned by this behaviour. It runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    /// <summary>Stops a running sequence of this behaviour, given by handle.</summary>
    public void StopCoroutine(Coroutine? handle) => Coroutines.Stop(handle);

    /// <summary>Stops a running sequence of this behaviour, given by the routine it runs.</summary>
    public void StopCoroutine(IEnumerator? routine) => Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => Coroutines.StopAll(this);
}

/// <summary>A plain behaviour with no extra state; the base of game scripts.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
