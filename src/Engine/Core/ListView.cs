using System.Collections;

namespace Bullseye.Engine;

/// <summary>
/// A read-only view of a list whose <c>foreach</c> uses the list's struct enumerator, so walking the scene
/// every frame allocates nothing (an interface-typed list would box its enumerator on every walk).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    public T[] ToArray() => _list.ToArray();

    public int IndexOf(T item) => _list.IndexOf(item);
}
