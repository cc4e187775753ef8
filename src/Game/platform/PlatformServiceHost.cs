using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Runs the scheduled work of the local platform services (advertising, consent) on the main thread, from a
/// frame update, the way a real service hands its callbacks back to the game. Delays are in unscaled seconds:
/// the services do not speed up or pause with the game's time scale. Work due in the same frame runs in the
/// order it was scheduled; work scheduled while the queue runs waits for the next frame.
/// </summary>
public sealed class PlatformServiceHost : SingletonComponent<PlatformServiceHost>
{
    private readonly List<Scheduled> _queue = [];
    private long _sequence;

    /// <summary>Unscaled seconds this host has counted since it was made.</summary>
    public double Now { get; private set; }

    /// <summary>Work waiting to run.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Runs <paramref name="action"/> from a frame update once <paramref name="delaySeconds"/> unscaled seconds have passed (0: the next update).</summary>
    public static void Schedule(float delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = Instance;
        var delay = float.IsFinite(delaySeconds) && delaySeconds > 0f ? delaySeconds : 0f;
        host._queue.Add(new Scheduled(host.Now + delay, ++host._sequence, action));
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsDestroyed)
        {
            GameObject.DontDestroyOnLoad(gameObject);
        }
    }

    protected override void Update()
    {
        Now += Time.unscaledDeltaTime;
        if (_queue.Count == 0)
        {
            return;
        }

        // Only work scheduled before this pass started runs now.
        var last = _sequence;
        List<Scheduled>? due = null;
        for (var i = 0; i < _queue.Count; i++)
        {
            var s = _queue[i];
            if (s.sequence <= last && s.due <= Now + 1e-6)
            {
                (due ??= []).Add(s);
            }
        }

        if (due == null)
        {
            return;
        }

        due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.sequence.CompareTo(b.sequence));
        foreach (var s in due)
        {
            _queue.Remove(s);
        }

        foreach (var s in due)
        {
            try
            {
                s.action();
            }
            catch (Exception e)
            {
                Log.Error("A platform service callback failed: " + e.GetType().Name + ": " + SecretText.Redact(e.Message));
            }
        }
    }

    private sealed record Scheduled(double due, long sequence, Action action);
}
