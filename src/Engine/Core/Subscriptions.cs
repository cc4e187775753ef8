namespace Bullseye.Engine;

/// <summary>
/// Event subscriptions taken together and released by one call: each <see cref="Add"/> subscribes at once and keeps
/// the matching removal, and <see cref="Clear"/> removes them all, newest first. An owner that subscribes in one
/// place never writes a second, mirrored list of removals that can drift from the first.
/// </summary>
public sealed class Subscriptions
{
    private readonly List<Action> _removals = new();

    /// <summary>How many subscriptions are held.</summary>
    public int Count => _removals.Count;

    /// <summary>Runs <paramref name="subscribe"/> now and keeps <paramref name="unsubscribe"/> for <see cref="Clear"/>.</summary>
    public void Add(Action subscribe, Action unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(subscribe);
        ArgumentNullException.ThrowIfNull(unsubscribe);
        subscribe();
        _removals.Add(unsubscribe);
    }

    /// <summary>Removes every held subscription, newest first; calling it again does nothing.</summary>
    public void Clear()
    {
        for (var i = _removals.Count - 1; i >= 0; i--)
        {
            _removals[i]();
        }

        _removals.Clear();
    }
}
