using System.Reflection;

namespace Bullseye.Engine;

/// <summary>A per-frame service of the engine (input and UI events, tweens, …), ticked at its phase.</summary>
public interface IFrameSystem
{
    /// <summary>Below 0: before behaviour updates; 0..99: after coroutines, before late updates; 100+: after late updates.</summary>
    int Phase { get; }

    void Tick();

    /// <summary>Called by <see cref="World.Reset"/>.</summary>
    void Reset();
}

/// <summary>
/// The one scene: its root objects, every behaviour, and the frame order.
/// One frame (<see cref="Tick"/>) runs, in order:
/// 1. time advances by the host's frame time (scaled by <see cref="Time.timeScale"/>);
/// 2. frame systems with a negative phase (pointer input and UI events);
/// 3. for every active, enabled behaviour in creation order: <c>Start</c> if it has not started, then <c>Update</c>;
/// 4. step sequences resume (those waiting on a frame, on elapsed scaled seconds, or on a finished sequence);
/// 5. frame systems with phase 0..99 (tweens);
/// 6. <c>LateUpdate</c> of every active, enabled behaviour in creation order;
/// 7. frame systems with phase 100 and above;
/// 8. destroyed behaviours are swept from the lists.
/// Behaviours created during the behaviour updates (or later in the frame) get their first <c>Start</c>/<c>Update</c>
/// in the next frame; those created by an early frame system (a UI click) start in the same frame.
/// </summary>
public static class World
{
    private static readonly List<GameObject> s_roots = [];
    private static readonly List<Behaviour> s_behaviours = [];

    // The behaviours whose type has a Start, Update or LateUpdate of its own, in the order of s_behaviours: the
    // frame runs only these (for the others the three are empty; renderers, graphics and canvases are most of a scene).
    private static readonly FrameList<Behaviour> s_ticking = new(256);
    private static readonly Dictionary<Type, bool> s_typeTicks = [];
    private static readonly List<Component> s_activeScratch = [];
    private static readonly List<IFrameSystem> s_systems = [];
    private static long s_order;
    private static bool s_needSweep;

    public static IReadOnlyList<GameObject> roots => s_roots;

    public static int BehaviourCount => s_behaviours.Count;

    internal static long NextOrder() => ++s_order;

    public static void AddSystem(IFrameSystem system)
    {
        if (s_systems.Contains(system))
        {
            return;
        }

        s_systems.Add(system);
        s_systems.Sort((a, b) => a.Phase.CompareTo(b.Phase));
    }

    public static T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var s in s_systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Runs one frame; <paramref name="dt"/> is the unscaled frame time in seconds.</summary>
    public static void Tick(float dt)
    {
        Time.Advance(dt);
        var i = 0;
        for (; i < s_systems.Count && s_systems[i].Phase < 0; i++)
        {
            s_systems[i].Tick();
        }

        var ticking = s_ticking.Snapshot();
        for (var k = 0; k < ticking.Length; k++)
        {
            var b = ticking[k];
            if (!b.isActiveAndEnabled)
            {
                continue;
            }

            if (!b.started)
            {
                b.started = true;
                b.Start();
                if (!b.isActiveAndEnabled)
                {
                    continue;
                }
            }

            b.Update();
        }

        Coroutines.Tick();

        for (; i < s_systems.Count && s_systems[i].Phase < 100; i++)
        {
            s_systems[i].Tick();
        }

        for (var k = 0; k < ticking.Length; k++)
        {
            var b = ticking[k];
            if (b.started && b.isActiveAndEnabled)
            {
                b.LateUpdate();
            }
        }

        for (; i < s_systems.Count; i++)
        {
            s_systems[i].Tick();
        }

        if (s_needSweep)
        {
            s_behaviours.RemoveAll(b => b.IsDestroyed);
            s_ticking.RemoveAll(b => b.IsDestroyed);
            s_needSweep = false;
        }
    }

    /// <summary>Tells every active behaviour that the application gained or lost focus.</summary>
    /// <remarks>
    /// Walks the behaviours there were when it was called, by index and without a copy (it may be called from inside
    /// a frame, and a focus change must not make garbage): behaviours are only appended while it runs (destroyed ones
    /// leave the list in the sweep at the end of a frame), so those added by a callback are not told.
    /// </remarks>
    public static void SendFocus(bool focus)
    {
        var count = s_behaviours.Count;
        for (var i = 0; i < count && i < s_behaviours.Count; i++)
        {
            var b = s_behaviours[i];
            if (b.isActiveAndEnabled)
            {
                b.OnApplicationFocus(focus);
            }
        }
    }

    /// <summary>Tells every active behaviour that the application quits.</summary>
    /// <remarks>Walks the behaviours like <see cref="SendFocus"/>.</remarks>
    public static void SendQuit()
    {
        var count = s_behaviours.Count;
        for (var i = 0; i < count && i < s_behaviours.Count; i++)
        {
            var b = s_behaviours[i];
            if (b.isActiveAndEnabled)
            {
                b.OnApplicationQuit();
            }
        }
    }

    /// <summary>First active, enabled component of type T in the scene, in creation order.</summary>
    public static T? FindObjectOfType<T>()
        where T : class
    {
        foreach (var b in s_behaviours)
        {
            if (b is T t && b.isActiveAndEnabled)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Destroys every object, clears systems' state and resets time. For tests and for a fresh start.</summary>
    public static void Reset()
    {
        foreach (var root in s_roots.ToArray())
        {
            GameObject.Destroy(root);
        }

        s_roots.Clear();
        s_behaviours.Clear();
        s_ticking.Clear();
        Coroutines.Reset();
        foreach (var s in s_systems)
        {
            s.Reset();
        }

        Time.Reset();
        UI.userScale = 1f;
        Screen.fullScreenRequest = null;
        Application.targetFrameRate = -1;
        s_needSweep = false;
    }

    internal static GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in s_roots)
        {
            if (root.name != first || !root.activeInHierarchy)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var t = root.transform.Find(path[(slash + 1)..]);
            if (t != null && t.gameObject.activeInHierarchy)
            {
                return t.gameObject;
            }
        }

        if (slash < 0)
        {
            foreach (var root in s_roots)
            {
                var found = FindByName(root.transform, path);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;

        static GameObject? FindByName(Transform t, string name)
        {
            if (!t.gameObject.activeInHierarchy)
            {
                return null;
            }

            if (t.gameObject.name == name)
            {
                return t.gameObject;
            }

            foreach (var c in t.children)
            {
                var f = FindByName(c, name);
                if (f != null)
                {
                    return f;
                }
            }

            return null;
        }
    }

    internal static void AddRoot(GameObject go)
    {
        if (!s_roots.Contains(go))
        {
            s_roots.Add(go);
        }
    }

    internal static void RemoveRoot(GameObject go) => s_roots.Remove(go);

    internal static int RootIndex(GameObject go) => s_roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        s_roots.Remove(go);
        s_roots.Insert(Math.Clamp(index, 0, s_roots.Count), go);
    }

    internal static void Register(Behaviour b)
    {
        s_behaviours.Add(b);
        if (Ticks(b.GetType()))
        {
            s_ticking.Add(b);
        }

        if (b.gameObject.activeInHierarchy)
        {
            Activate(b);
        }
    }

    internal static void RefreshEnabled(Behaviour b)
    {
        if (b.IsDestroyed || !b.gameObject.activeInHierarchy)
        {
            return;
        }

        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            b.OnEnable();
        }
        else if (!b.enabled && b.enabledCalled)
        {
            b.enabledCalled = false;
            b.OnDisable();
        }
    }

    internal static void HierarchyActiveChanged(GameObject go, bool nowActive)
    {
        // The components, then the children, are copied before they are walked (a callback may add or move them),
        // onto one shared stack: each call works on its own top slice and pops it again, so nested calls share it
        // and toggling a pooled object allocates nothing.
        var start = s_activeScratch.Count;
        try
        {
            var components = go.components;
            for (var i = 0; i < components.Count; i++)
            {
                s_activeScratch.Add(components[i]);
            }

            var componentEnd = s_activeScratch.Count;
            for (var i = start; i < componentEnd; i++)
            {
                // Only objects whose own flag is on follow their parent.
                if (s_activeScratch[i] is not Behaviour b || b.IsDestroyed)
                {
                    continue;
                }

                if (nowActive)
                {
                    Activate(b);
                }
                else
                {
                    // Sequences end with the object's deactivation, also those of a disabled behaviour.
                    Coroutines.StopAll(b);
                    if (b.enabledCalled)
                    {
                        b.enabledCalled = false;
                        b.OnDisable();
                    }
                }
            }

            var childStart = s_activeScratch.Count;
            var children = go.transform.children;
            for (var i = 0; i < children.Count; i++)
            {
                s_activeScratch.Add(children[i]);
            }

            var childEnd = s_activeScratch.Count;
            for (var i = childStart; i < childEnd; i++)
            {
                var child = ((Transform)s_activeScratch[i]).gameObject;
                if (child.activeSelf)
                {
                    HierarchyActiveChanged(child, nowActive);
                }
            }
        }
        finally
        {
            s_activeScratch.RemoveRange(start, s_activeScratch.Count - start);
        }
    }

    internal static void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            b.OnDisable();
        }

        Coroutines.StopAll(b);
        if (b.awoken)
        {
            b.OnDestroy();
        }

        b.IsDestroyed = true;
        s_needSweep = true;
    }

    private static void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            b.Awake();
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy)
            {
                return;
            }
        }

        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            b.OnEnable();
        }
    }

    /// <summary>Whether behaviours of type <paramref name="type"/> have a Start, Update or LateUpdate of their own.</summary>
    internal static bool Ticks(Type type)
    {
        if (!s_typeTicks.TryGetValue(type, out var ticks))
        {
            ticks = Declares(type, nameof(Behaviour.Start)) || Declares(type, nameof(Behaviour.Update)) || Declares(type, nameof(Behaviour.LateUpdate));
            s_typeTicks[type] = ticks;
        }

        return ticks;

        static bool Declares(Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
    }
}
