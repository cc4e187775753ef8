namespace Bullseye.Engine;

/// <summary>
/// A list that a frame loop walks through a copy, so that what the loop calls may add to it and remove from it
/// while it runs (those changes count from the next walk). The copy is made again only after the list changed:
/// a steady scene walks the same copy frame after frame instead of copying every item each frame. Items that left
/// the list are let go of by the next <see cref="Snapshot"/>. Main thread only; a walk must not take a second
/// snapshot of the same list while it runs.
/// </summary>
internal sealed class FrameList<T>
    where T : class
{
    private readonly List<T> _items = [];
    private T[] _copy;
    private int _copyCount;
    private int _version;
    private int _copyVersion = -1;

    public FrameList(int capacity = 64) => _copy = new T[Math.Max(1, capacity)];

    public int Count => _items.Count;

    /// <summary>The list itself, in order (for reading; change it only through this class).</summary>
    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        _items.Add(item);
        _version++;
    }

    public bool Remove(T item)
    {
        if (!_items.Remove(item))
        {
            return false;
        }

        _version++;
        return true;
    }

    public int RemoveAll(Predicate<T> match)
    {
        var n = _items.RemoveAll(match);
        if (n > 0)
        {
            _version++;
        }

        return n;
    }

    public void Clear()
    {
        if (_items.Count == 0)
        {
            return;
        }

        _items.Clear();
        _version++;
    }

    /// <summary>The items as they stand now, to walk; the same copy as last time when nothing changed since.</summary>
    public ReadOnlySpan<T> Snapshot()
    {
        var count = _items.Count;
        if (_copyVersion != _version)
        {
            if (_copy.Length < count)
            {
                _copy = new T[Math.Max(count, _copy.Length * 2)];
                _copyCount = 0;
            }

            _items.CopyTo(_copy);
            if (_copyCount > count)
            {
                Array.Clear(_copy, count, _copyCount - count);
            }

            _copyCount = count;
            _copyVersion = _version;
        }

        return new ReadOnlySpan<T>(_copy, 0, count);
    }

    /// <summary>How many slots of the copy still hold an item (for tests: what left the list is not held on to).</summary>
    internal int HeldInCopy()
    {
        var n = 0;
        foreach (var item in _copy)
        {
            if (item != null)
            {
                n++;
            }
        }

        return n;
    }
}
