using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Checks on values read back from the save. A value outside what the game can hold (a level beyond the top, a
/// negative wallet, a moment in the future) is logged with its key and value and replaced by the nearest valid
/// value, so a damaged or edited save never locks a floor, a timer or a daily reset for good.
/// </summary>
public static class StoredValues
{
    /// <summary><paramref name="value"/> kept within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int InRange(string key, int value, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var nearest = Math.Clamp(value, min, max);
        Report(key, value.ToString(CultureInfo.InvariantCulture), nearest.ToString(CultureInfo.InvariantCulture));
        return nearest;
    }

    /// <summary>
    /// An amount of money stored as text: parsed with the game's lenient parse (text that is not a finite number
    /// reads as 0), and a negative amount becomes 0.
    /// </summary>
    public static double Money(string key, string text)
    {
        if (!Util.TryDoubleParse(text, out var value))
        {
            Report(key, text, "0");
            return 0d;
        }

        if (value < 0d)
        {
            Report(key, text, "0");
            return 0d;
        }

        return value;
    }

    /// <summary>
    /// A moment that lies in the past by its nature (a timer's start, the time of leaving, a save): one later
    /// than <paramref name="now"/> was stored while the clock was ahead and counts as now; a negative one as 0.
    /// </summary>
    public static long PastMoment(string key, long value, long now)
    {
        if (value > now)
        {
            Report(key, value.ToString(CultureInfo.InvariantCulture), now.ToString(CultureInfo.InvariantCulture) + " (now; it lay in the future)");
            return now;
        }

        if (value < 0)
        {
            Report(key, value.ToString(CultureInfo.InvariantCulture), "0");
            return 0;
        }

        return value;
    }

    /// <summary>A Unix time stored as text: a whole number of seconds, else 0 (logged).</summary>
    public static long Seconds(string key, string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Report(key, text, "0");
        return 0;
    }

    /// <summary>Logs a stored value that was replaced; the value is cut short.</summary>
    public static void Report(string key, string value, string replacement) =>
        Log.Warning("Stored value of \"" + Util.Clip(key) + "\" was \"" + Util.Clip(value) + "\"; replaced by " + replacement + ".");
}
