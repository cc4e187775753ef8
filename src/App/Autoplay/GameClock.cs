using Bullseye.Engine;

namespace Bullseye.App.Autoplay;

/// <summary>
/// A wall clock that runs with the game's scaled time: it starts at a given moment and moves on by each frame's
/// scaled frame time, so at a time scale of 20 a build timer, a boost or a day's limit passes twenty times as fast,
/// as it would in that much play. Local time is UTC plus the machine's offset at the start.
/// </summary>
public sealed class GameClock : IClock
{
    private readonly TimeSpan _localOffset;
    private DateTime _utcNow;
    private double _pendingTicks;

    public GameClock(DateTime startUtc)
    {
        _utcNow = DateTime.SpecifyKind(startUtc.Kind == DateTimeKind.Local ? startUtc.ToUniversalTime() : startUtc, DateTimeKind.Utc);
        _localOffset = TimeZoneInfo.Local.GetUtcOffset(_utcNow);
    }

    public DateTime UtcNow => _utcNow;

    public DateTime Now => DateTime.SpecifyKind(_utcNow + _localOffset, DateTimeKind.Local);

    /// <summary>Seconds the clock has moved since it started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Moves the clock on by <paramref name="seconds"/> (negative or not finite: not at all); fractions of a tick are kept.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds))
        {
            return;
        }

        Elapsed += seconds;
        _pendingTicks += seconds * TimeSpan.TicksPerSecond;
        // A hair of tolerance: a tick split in thirds adds back up to a whole one.
        var whole = Math.Floor(_pendingTicks + 1e-6);
        _pendingTicks -= whole;
        _utcNow = _utcNow.AddTicks((long)whole);
    }
}
