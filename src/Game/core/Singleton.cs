using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Empty base of every plain singleton.</summary>
public abstract class ISingleton
{
}

/// <summary>Every singleton registers here on creation, so tests can forget them all at once.</summary>
public static class SingletonRegistry
{
    private static readonly List<Action> s_resets = [];

    internal static void Add(Action reset) => s_resets.Add(reset);

    /// <summary>Test-only: forgets every singleton instance made so far (the next access makes a new one).</summary>
    public static void ResetAllForTests()
    {
        var resets = s_resets.ToArray();
        s_resets.Clear();
        ToolMgr.Notation = NumberNotation.Units;
        foreach (var r in resets)
        {
            r();
        }
    }
}

/// <summary>A plain singleton, created with its parameterless constructor on first use.</summary>
public abstract class Singleton<T> : ISingleton
    where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = new T();
                SingletonRegistry.Add(static () => _instance = null);
            }

            return _instance;
        }
    }

    /// <summary>True when the instance has been made (without making it).</summary>
    public static bool HasInstance => _instance != null;
}

/// <summary>
/// A singleton that is an engine component: the first active one in the scene, or a new object named
/// after the type carrying a new one. A second component of the type destroys itself with a warning.
/// </summary>
public abstract class SingletonComponent<T> : MonoBehaviour
    where T : SingletonComponent<T>
{
    private static T? _Instance;

    public static T Instance
    {
        get
        {
            if (_Instance == null || _Instance.IsDestroyed)
            {
                var found = World.FindObjectOfType<T>();
                if (found == null)
                {
                    found = (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
                }

                // The new component's own creation step may already have stored it.
                if (_Instance == null || _Instance.IsDestroyed)
                {
                    _Instance = found;
                    SingletonRegistry.Add(static () => _Instance = null);
                }
            }

            return _Instance;
        }
    }

    public static bool HasInstance => _Instance != null && !_Instance.IsDestroyed;

    protected override void Awake()
    {
        if (Instance != this)
        {
            Log.Warning("has instance destory " + typeof(T).Name);
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>For component singletons that skip the duplicate check (the bootstrap): takes the place at once.</summary>
    protected void ClaimInstance()
    {
        if (_Instance != this)
        {
            _Instance = (T)this;
            SingletonRegistry.Add(static () => _Instance = null);
        }
    }
}
