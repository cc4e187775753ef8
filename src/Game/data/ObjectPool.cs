using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Name-keyed pool of reusable scene objects. An object taken from the pool is named with its pool key
/// (prefab name + "(Clone)") so that recycling puts it back under the same key. Nothing is destroyed here.
/// </summary>
public sealed class ObjectPool : Singleton<ObjectPool>
{
    private const string CLONE_SUFFIX = "(Clone)";

    /// <summary>Inactive objects waiting for reuse, by pool key, oldest first.</summary>
    public readonly Dictionary<string, List<GameObject>> poolDic = [];

    /// <summary>Loaded prefabs by the name they were asked for (each is loaded once).</summary>
    public readonly Dictionary<string, Prefab> GODic = [];

    // How many objects the pool has made under each key: the key's list has room for them all, so putting one back
    // never grows it (the first time a new number of them is in play at once would otherwise make garbage).
    private readonly Dictionary<string, int> _made = [];

    // Objects Prewarm built that no one has taken yet.
    private readonly HashSet<GameObject> _unused = [];

    // The pool key of each prefab name, made once.
    private readonly Dictionary<string, string> _keys = [];

    /// <summary>Kept empty.</summary>
    public readonly Dictionary<string, List<GameObject>> allPoolDic = [];

    /// <summary>Parent of inactive pooled objects (the scene object "Pool").</summary>
    public Transform? poolTrans;

    /// <summary>Creates the scene object "Pool" (once; a later call keeps the existing one).</summary>
    public void Init()
    {
        if (poolTrans != null && !poolTrans.gameObject.IsDestroyed)
        {
            return;
        }

        poolTrans = new GameObject("Pool").transform;
    }

    public GameObject? Get(string prefabName, bool isResetPos) => GetGO(null, prefabName, null, isResetPos);

    public GameObject? Get(string prefabName, Transform? parentTrans, bool isResetPos) => GetGO(null, prefabName, parentTrans, isResetPos);

    public GameObject? Get(string? path, string prefabName, bool isResetPos) => GetGO(path, prefabName, null, isResetPos);

    public GameObject? Get(string? path, string prefabName, Transform? parentTrans, bool isResetPos) => GetGO(path, prefabName, parentTrans, isResetPos);

    /// <summary>
    /// Takes the oldest pooled object of <paramref name="prefabName"/> (one used before ahead of those
    /// <see cref="Prewarm"/> built, which stand in for objects a pool would otherwise build) or makes a new one from the prefab
    /// "Prefab/" + [<paramref name="path"/> + "/"] + <paramref name="prefabName"/>; none when the prefab is missing.
    /// The object ends up active, under <paramref name="parentTrans"/> (none: the pool object), named with the pool key.
    /// </summary>
    public GameObject? GetGO(string? path, string prefabName, Transform? parentTrans, bool isResetPos)
    {
        var key = KeyOf(prefabName);
        var parent = parentTrans ?? poolTrans;
        var go = TakePooled(key);
        if (go != null)
        {
            go.transform.SetParent(parent, true);
        }
        else
        {
            var prefab = PrefabOf(path, prefabName);
            if (prefab == null)
            {
                return null;
            }

            go = prefab.Instantiate(parent, false);
            CountMade(key, ListOf(key));
        }

        go.name = key;
        if (isResetPos)
        {
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
        }

        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Makes objects of <paramref name="prefabName"/> until <paramref name="count"/> wait in the pool, so that the
    /// next <paramref name="count"/> takes build nothing. Returns how many were made (0 when the prefab is missing).
    /// <paramref name="prepare"/>, when given, readies each object made as its first use would (its view, its parts).
    /// </summary>
    public int Prewarm(string? path, string prefabName, int count, Action<GameObject>? prepare = null)
    {
        var key = KeyOf(prefabName);
        var list = ListOf(key);
        list.RemoveAll(static go => go.IsDestroyed);
        var prefab = list.Count < count ? PrefabOf(path, prefabName) : null;
        var made = 0;
        while (prefab != null && list.Count < count)
        {
            var go = prefab.Instantiate(poolTrans, false);
            go.name = key;
            go.SetActive(false);
            prepare?.Invoke(go);
            CountMade(key, list);
            list.Add(go);
            _unused.Add(go);
            made++;
        }

        return made;
    }

    private List<GameObject> ListOf(string key)
    {
        if (!poolDic.TryGetValue(key, out var list))
        {
            list = [];
            poolDic[key] = list;
        }

        return list;
    }

    private void CountMade(string key, List<GameObject> list)
    {
        var made = _made.GetValueOrDefault(key) + 1;
        _made[key] = made;
        list.EnsureCapacity(made);
    }

    // The pool key of a prefab name: the name objects taken from the pool carry.
    private string KeyOf(string prefabName)
    {
        if (!_keys.TryGetValue(prefabName, out var key))
        {
            key = prefabName + CLONE_SUFFIX;
            _keys[prefabName] = key;
        }

        return key;
    }

    // The prefab "Prefab/" + [path + "/"] + name, loaded once; none (reported by the loader) when missing.
    private Prefab? PrefabOf(string? path, string prefabName)
    {
        if (!GODic.TryGetValue(prefabName, out var prefab))
        {
            prefab = LocalAssetMgr.Instance.Load_Prefab(path == null ? prefabName : path + "/" + prefabName);
            if (prefab == null)
            {
                // Not cached, so a prefab registered later still loads.
                return null;
            }

            GODic[prefabName] = prefab;
        }

        return prefab;
    }

    /// <summary>
    /// Puts <paramref name="o"/> back into the pool under its current name (once, however often it is
    /// recycled) and deactivates it; with <paramref name="isResetParent"/> it moves under the pool object.
    /// </summary>
    public void Recycle(GameObject? o, bool isResetParent)
    {
        if (o == null || o.IsDestroyed)
        {
            return;
        }

        var key = o.name;
        var list = ListOf(key);

        if (!list.Contains(o))
        {
            list.Add(o);
        }

        if (isResetParent)
        {
            o.transform.SetParent(poolTrans, true);
        }

        o.SetActive(false);
    }

    /// <summary>Forgets every pooled object and loaded prefab (the objects themselves are not destroyed).</summary>
    public void Clear()
    {
        allPoolDic.Clear();
        poolDic.Clear();
        _unused.Clear();
        _made.Clear();
        GODic.Clear();
    }

    /// <summary>
    /// The oldest pooled object under <paramref name="key"/> that was used before, else the oldest prewarmed one (so
    /// steady play keeps reusing the objects it has warmed up); objects destroyed while pooled are dropped.
    /// </summary>
    private GameObject? TakePooled(string key)
    {
        if (!poolDic.TryGetValue(key, out var list))
        {
            return null;
        }

        list.RemoveAll(static go => go.IsDestroyed);
        if (list.Count == 0)
        {
            return null;
        }

        var index = 0;
        if (_unused.Count > 0)
        {
            while (index < list.Count && _unused.Contains(list[index]))
            {
                index++;
            }

            index = index == list.Count ? 0 : index;
        }

        var go = list[index];
        list.RemoveAt(index);
        _unused.Remove(go);
        return go;
    }
}
