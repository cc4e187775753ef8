namespace Bullseye.Engine;

/// <summary>
/// Frame time as the game reads it. The host advances it once per frame with the real frame time
/// (app) or a fixed step (tests); <see cref="deltaTime"/> is that time multiplied by <see cref="timeScale"/>.
/// </summary>
public static class Time
{
    public static float deltaTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    // Kept in double: a float sum of frame times loses whole frames once it reaches hours of play.
    private static double s_time;
    private static double s_unscaledTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)s_time;

    /// <summary>Scaled seconds since start, as summed (double precision).</summary>
    public static double timeAsDouble => s_time;

    /// <summary>Unscaled seconds since start.</summary>
    public static float unscaledTime => (float)s_unscaledTime;

    /// <summary>Unscaled seconds since start, as summed (double precision).</summary>
    public static double unscaledTimeAsDouble => s_unscaledTime;

    public static int frameCount { get; private set; }

    public static float timeScale { get; set; } = 1f;

    internal static void Advance(float unscaledDt)
    {
        if (unscaledDt < 0f || float.IsNaN(unscaledDt))
        {
            unscaledDt = 0f;
        }

        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * timeScale;
        s_time += deltaTime;
        s_unscaledTime += unscaledDt;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        s_time = 0d;
        s_unscaledTime = 0d;
        frameCount = 0;
        timeScale = 1f;
    }
}

/// <summary>Wall clock and calendar. Replaced in tests to travel in time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told; local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock(DateTime utcNow, TimeSpan? localOffset = null) : IClock
{
    private DateTime _utcNow = AsUtc(utcNow);

    /// <summary>Always of kind UTC: a local time given is converted, an unspecified one is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = AsUtc(value);
    }

    public TimeSpan LocalOffset { get; set; } = localOffset ?? TimeSpan.Zero;

    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan span) => UtcNow += span;

    private static DateTime AsUtc(DateTime t) =>
        t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);
}

public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();
}

/// <summary>Uniform random numbers. Replaced in tests by a seeded source.</summary>
public interface IRandomSource
{
    /// <summary>Whole number in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>Float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>Float in [0, 1].</summary>
    float Value { get; }
}

public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public float Value => (float)_random.NextDouble();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());
}

public static class GameRandom
{
    public static IRandomSource Current { get; set; } = new SeededRandom(Environment.TickCount);
}
