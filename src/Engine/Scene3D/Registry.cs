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

/// <summary>
/// A scene component kept in its kind's live set while it is enabled on an active object (the set the
/// collectors and the ray tests walk); creating one installs the 3D systems.
/// </summary>
public abstract class LiveBehaviour<T> : Behaviour
    where T : LiveBehaviour<T>
{
    internal static readonly Registry<T> Live = new();
    private bool _registered;

    protected internal override void Awake() => Effects3D.Install();

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Live.Add((T)this);
        }
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Live.Remove((T)this);
        }
    }
}
