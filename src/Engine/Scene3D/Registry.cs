namespace Bullseye.Engine;

/// <summary>
/// The live set of one kind of scene component (those enabled on active objects), in the order they were enabled.
/// Walks over it run no game code, so the set cannot change while it is walked.
/// </summary>
internal sealed class Registry<T>
    where T : Component
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public List<T> Items => _items;

    /// <summary>Callers keep their own registered flag, so an item is never added twice.</summary>
    public void Add(T item) => _items.Add(item);

    public void Remove(T item) => _items.Remove(item);

    public void Clear() => _items.Clear();
}
