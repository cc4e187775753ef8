/*
 * Supplies the helpers that tests use to control and observe the game: a component that ticks
 * BoostMgr on each frame, a scripted random source, a recorder for broadcast messages and a
 * replacer for table rows. Rows changes static maps shared by the whole process, and MessageLog
 * stays registered until it is disposed, so both outlive the statement that uses them.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Boosts;

/// <summary>Ticks the boost manager once per frame, as the main loop does while playing.</summary>
public sealed class BoostLoopDriver : MonoBehaviour
{
    protected override void Update() => BoostMgr.Instance.Update();

    /// <summary>
    /// Call it once per test, since each further driver would tick the manager another time in
    /// every frame.
    /// </summary>
    public static void Run() => new GameObject("BoostLoop").AddComponent<BoostLoopDriver>();
}

/// <summary>A random source that answers the whole numbers it is given, in turn, and records what it was asked.</summary>
public sealed class FixedRandom(params int[] values) : IRandomSource
{
    private readonly Queue<int> _values = new(values);

    public List<(int Min, int MaxExclusive)> Asked { get; } = [];

    public float Value => 0f;

    public void Enqueue(params int[] values)
    {
        foreach (var v in values)
        {
            _values.Enqueue(v);
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        // With the queue empty the answer is the lower bound, so a test needs to script only the
        // draws it cares about.
        var v = _values.Count > 0 ? _values.Dequeue() : minInclusive;
        // A scripted value outside the requested range fails the test: Range(0, 3) accepts 0 to 2.
        // Math.Max keeps an empty range such as (5, 5) valid, with 5 as its only answer.
        Assert.InRange(v, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return v;
    }

    public float Range(float min, float max) => min;
}

/// <summary>Records the arguments of every message of the given ids until disposed.</summary>
public sealed class MessageLog : IDisposable
{
    /// <summary>
    /// The delegates are kept because unregistering needs the same instance that was registered.
    /// </summary>
    private readonly List<(SendType Type, BroadcastCallBack Callback)> _handlers = [];

    public MessageLog(params SendType[] types)
    {
        foreach (var type in types)
        {
            var t = type;
            BroadcastCallBack cb = objs => All.Add((t, objs));
            _handlers.Add((t, cb));
            Send.RegisterMsg(t, cb);
        }
    }

    public List<(SendType Type, object[] Args)> All { get; } = [];

    /// <summary>
    /// Returns a new list, so a result already taken survives a later Clear.
    /// </summary>
    public List<object[]> Of(SendType type) => All.Where(m => m.Type == type).Select(m => m.Args).ToList();

    public int Count(SendType type) => All.Count(m => m.Type == type);

    /// <summary>
    /// Forgets the records only; the handlers stay registered and go on recording.
    /// </summary>
    public void Clear() => All.Clear();

    public void Dispose()
    {
        foreach (var (type, cb) in _handlers)
        {
            Send.UnregisterMsg(type, cb);
        }
    }
}

/// <summary>Replaces loaded table rows for a test (the shipped rows are loaded again by the next game).</summary>
public static class Rows
{
    public static void Boosts(params RefBoost[] rows) => Replace(RefBoost.cacheMap, rows, static r => r.Index);

    public static void Shop(params RefShop[] rows) => Replace(RefShop.cacheMap, rows, static r => r.ItemId);

    public static void Spin(params RefSpin[] rows) => Replace(RefSpin.cacheMap, rows, static r => r.Index);

    public static RefBoost Boost(int index, BoostType type, float multiple, int time, string icon = "") =>
        new() { Index = index, BoostType = type, Multiple = multiple, Time = time, IconStr = icon };

    public static RefShop Offer(int id, UnLockType unlock, ItemType kind, int param, int value, string desc) =>
        new() { ItemId = id, UnLockType = unlock, ItemType = kind, Param = param, Value = value, Desc = desc };

    public static RefSpin Slice(int index, RewardType kind, int value, int weight) =>
        new() { Index = index, RewardType = kind, Value = value, Probability = weight };

    private static void Replace<T>(Dictionary<int, T> map, T[] rows, Func<T, int> key)
    {
        // The map is emptied and refilled in place, so code that already holds a reference to it
        // sees the new rows. Two rows with the same key make Add throw.
        map.Clear();
        foreach (var row in rows)
        {
            map.Add(key(row), row);
        }
    }
}
