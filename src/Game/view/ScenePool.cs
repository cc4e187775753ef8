using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The scene views' road into the object pool: a model name that no resource provides is reported once (the
/// first time it is asked for) and answered with none from then on, so a missing model never floods the log or
/// stops a frame.
/// </summary>
public sealed class ScenePool : Singleton<ScenePool>
{
    private readonly Dictionary<(string? folder, string name), bool> _known = [];
    private readonly List<string> _missing = [];

    /// <summary>The names asked for that no resource provides ("folder/name").</summary>
    public static IReadOnlyList<string> Missing => Instance._missing;

    public static GameObject? Get(string? folder, string name, Transform? parent, bool isResetPos) =>
        Exists(folder, name) ? ObjectPool.Instance.Get(folder, name, parent, isResetPos) : null;

    /// <summary>Fills the pool with <paramref name="count"/> waiting objects of a model (see <see cref="ObjectPool.Prewarm"/>).</summary>
    public static int Prewarm(string? folder, string name, int count, Action<GameObject>? prepare = null) =>
        Exists(folder, name) ? ObjectPool.Instance.Prewarm(folder, name, count, prepare) : 0;

    private static bool Exists(string? folder, string name)
    {
        var self = Instance;
        if (!self._known.TryGetValue((folder, name), out var exists))
        {
            var key = folder == null ? name : folder + "/" + name;
            exists = Resources.Load<Prefab>("Prefab/" + key) != null;
            self._known[(folder, name)] = exists;
            if (!exists)
            {
                self._missing.Add(key);
                Log.Info("scene model missing: " + key);
            }
        }

        return exists;
    }

    /// <summary>Forgets what was found and missed (a new resource set may provide more).</summary>
    public static void Reset()
    {
        Instance._known.Clear();
        Instance._missing.Clear();
    }
}
