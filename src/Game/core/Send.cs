namespace Bullseye.Game;

/// <summary>A listener of the message bus: one argument, the untyped argument list.</summary>
public delegate void BroadcastCallBack(object[] _objs);

/// <summary>
/// A message bus keyed by <typeparamref name="TKey"/>. Each id keeps its listeners in an array that
/// registration replaces (copy on write): a dispatch walks the array it found, which is the snapshot —
/// a listener added during a dispatch is called from the next message on, one removed is still called
/// in the current one, and a send allocates nothing itself.
/// </summary>
public abstract class BaseSend<TKey, TSelf> : Singleton<TSelf>
    where TKey : struct, Enum
    where TSelf : BaseSend<TKey, TSelf>, new()
{
    private sealed class ListenerList
    {
        public BroadcastCallBack[] items = [];
    }

    private readonly Dictionary<TKey, ListenerList> broadcastTable = [];

    public void BaseRegisterMsg(TKey _type, BroadcastCallBack _callback)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
        {
            list = new ListenerList();
            broadcastTable[_type] = list;
        }

        var old = list.items;
        if (Array.IndexOf(old, _callback) >= 0)
        {
            return;
        }

        var next = new BroadcastCallBack[old.Length + 1];
        old.CopyTo(next, 0);
        next[old.Length] = _callback;
        list.items = next;
    }

    public void BaseUnregisterMsg(TKey _type, BroadcastCallBack _callback)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
        {
            return;
        }

        var old = list.items;
        var index = Array.IndexOf(old, _callback);
        if (index < 0)
        {
            return;
        }

        var next = new BroadcastCallBack[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        list.items = next;
    }

    public void BaseSendMsg(TKey _type, object[] _objs)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
        {
            return;
        }

        var snapshot = list.items;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i](_objs);
        }
    }

    /// <summary>Whether a listener list exists for the id (lists are never removed once made).</summary>
    public bool HasList(TKey _type) => broadcastTable.ContainsKey(_type);

    /// <summary>Number of listeners registered for the id.</summary>
    public int ListenerCount(TKey _type) => broadcastTable.TryGetValue(_type, out var l) ? l.items.Length : 0;
}

/// <summary>The one bus of the game.</summary>
public sealed class Send : BaseSend<SendType, Send>
{
    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseRegisterMsg(_type, _callback);

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseUnregisterMsg(_type, _callback);

    public static void SendMsg(SendType _type, params object[] _objs) => Instance.BaseSendMsg(_type, _objs ?? []);
}
