using System.Collections;
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>How large amounts are written: the unit suffixes of the units table, or powers of ten.</summary>
public enum NumberNotation
{
    /// <summary>1.23 + the unit suffix of each power of 1000.</summary>
    Units = 0,

    /// <summary>1.23e45: one digit before the point.</summary>
    Scientific = 1,

    /// <summary>12.3e45: the exponent a multiple of 3.</summary>
    Engineering = 2,
}

/// <summary>The number formatter of every amount shown, and the small utilities the game shares.</summary>
public sealed class ToolMgr : Singleton<ToolMgr>
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The notation every amount shown is written in (the player's setting; units by default).</summary>
    public static NumberNotation Notation { get; set; } = NumberNotation.Units;

    /// <summary>Short-scale text of an amount with a unit suffix per power of 1000 above 10^unitCount.</summary>
    public static string ACNum(double num, bool getFloat = false, int unitCount = 3)
    {
        Span<char> buffer = stackalloc char[MaxUnitsText];
        return new string(buffer[..WriteACNum(num, getFloat, unitCount, buffer)]);
    }

    /// <summary>Writes the text of <see cref="ACNum"/> into <paramref name="dest"/> (at least <see cref="MaxUnitsText"/> long); returns its length.</summary>
    internal static int WriteACNum(double num, bool getFloat, int unitCount, Span<char> dest) =>
        UsesPowerOfTen(num, unitCount)
            ? WritePowerOfTen(num, Notation == NumberNotation.Engineering, dest)
            : WriteUnits(num, getFloat, unitCount, dest);

    // Longest text of the units notation: every finite double below 10^unitCount written whole, plus a suffix.
    internal const int MaxUnitsText = 400;

    /// <summary>Whether <see cref="ACNum"/> writes the amount in powers of ten rather than with a unit suffix.</summary>
    internal static bool UsesPowerOfTen(double num, int unitCount) =>
        Notation != NumberNotation.Units && double.IsFinite(num) && num >= Math.Pow(10, unitCount);

    /// <summary>Writes the units-notation text of <see cref="ACNum"/> into <paramref name="dest"/>; returns its length.</summary>
    internal static int WriteUnits(double num, bool getFloat, int unitCount, Span<char> dest)
    {
        var t = Math.Pow(10, unitCount);
        int n;
        if (!double.IsFinite(num))
        {
            // Dividing an infinity by 1000 never gets below the threshold.
            num.TryFormat(dest, out n, default, Inv);
            return n;
        }

        if (num < t)
        {
            num.TryFormat(dest, out n, getFloat ? "#0.0" : "#0", Inv);
            return n;
        }

        var k = 0;
        do
        {
            num /= 1000d;
            k++;
        }
        while (num >= t);

        string pattern;
        if (num < 100d)
        {
            pattern = "#0.00";
        }
        else if (Math.Truncate((num - Math.Truncate(num)) * 10d) > 0d)
        {
            pattern = "#0.0";
        }
        else
        {
            pattern = "#0";
        }

        num.TryFormat(dest, out n, pattern, Inv);
        if (pattern.Length > 2)
        {
            n = TrimZeros(dest[..n]);
        }

        var unit = GetUnit(k);
        unit.AsSpan().CopyTo(dest[n..]);
        return n + unit.Length;
    }

    /// <summary>Like <see cref="ACNum"/> but the scaled number is always whole.</summary>
    public static string ACNumToRound(double num, int unitCount = 3)
    {
        var t = Math.Pow(10, unitCount);
        if (!double.IsFinite(num))
        {
            return num.ToString(Inv);
        }

        if (Notation != NumberNotation.Units && num >= t)
        {
            return PowerOfTen(num, Notation == NumberNotation.Engineering);
        }

        var k = 0;
        while (num >= t)
        {
            num /= 1000d;
            k++;
        }

        return num.ToString("0", Inv) + GetUnit(k);
    }

    /// <summary>Suffix of the k-th power of 1000; empty below 1 and beyond the table.</summary>
    public static string GetUnit(int Units)
    {
        if (Units < 1 || Units >= RefUnits.cacheMap.Count)
        {
            return string.Empty;
        }

        return RefUnits.cacheMap.TryGetValue(Units - 1, out var row) ? row.Part : string.Empty;
    }

    /// <summary>"mm:ss" of a number of seconds; "--:--" for 0 unless <paramref name="containZero"/>.</summary>
    public static string GetTimeDesc(double _second, bool containZero)
    {
        if (_second == 0d && !containZero)
        {
            return "--:--";
        }

        Span<char> text = stackalloc char[MaxTimeText];
        return new string(text[..WriteTimeDesc(_second, containZero, text)]);
    }

    /// <summary>Room <see cref="WriteTimeDesc"/> needs: the minutes of any number of seconds, a colon and two digits.</summary>
    public const int MaxTimeText = 48;

    /// <summary>Writes the text of <see cref="GetTimeDesc"/> into <paramref name="text"/>; returns its length.</summary>
    public static int WriteTimeDesc(double _second, bool containZero, Span<char> text)
    {
        if (_second == 0d && !containZero)
        {
            "--:--".CopyTo(text);
            return 5;
        }

        var s = (long)_second;
        var m = s / 60;
        var r = s % 60;
        // Minutes (two digits at least), a colon, two digits of seconds.
        var n = 0;
        if (s < 600)
        {
            text[n++] = '0';
        }

        m.TryFormat(text[n..], out var written, default, Inv);
        n += written;
        text[n++] = ':';
        if (r < 10)
        {
            text[n++] = '0';
        }

        r.TryFormat(text[n..], out written, default, Inv);
        n += written;
        return n;
    }

    /// <summary>Runs <paramref name="callBack"/> once after <paramref name="delayTime"/> seconds of game time.</summary>
    public static Bullseye.Engine.Coroutine DelayCallBack(Action? callBack, float delayTime) =>
        CoDelegator.Coroutine(CoDelayCallBack(callBack, delayTime));

    public static IEnumerator CoDelayCallBack(Action? callBack, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        callBack?.Invoke();
    }

    /// <summary>Uniform whole number in [min, max).</summary>
    public static int Range(int min, int max) => GameRandom.Current.Range(min, max);

    /// <summary>Uniform whole number in [min, max].</summary>
    public static int RangeWithMax(int min, int max) => GameRandom.Current.Range(min, max + 1);

    public static long Lerp(long a, long b, float t)
    {
        if (t <= 0f)
        {
            return a;
        }

        if (t >= 1f)
        {
            return b;
        }

        return a + (long)((float)(b - a) * t);
    }

    public static int Lerp(int a, int b, float t)
    {
        if (t <= 0f)
        {
            return a;
        }

        if (t >= 1f)
        {
            return b;
        }

        return a + (int)((float)(b - a) * t);
    }

    public static Color HexToColor(string hex)
    {
        if (Color.TryParseHtml(hex, out var c))
        {
            return c;
        }

        Log.Error("Hex " + hex + " To Color Failed!");
        return new Color(0, 0, 0, 0);
    }

    /// <summary>Rotates <paramref name="pos1"/> about <paramref name="centerPos"/> by degrees, in the XZ plane or the XY plane.</summary>
    public static Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis)
    {
        var theta = angle * 0.0174532924f;
        var cos = MathF.Cos(theta);
        var sin = MathF.Sin(theta);
        var dx = pos1.X - centerPos.X;
        if (yAxis)
        {
            var d = pos1.Z - centerPos.Z;
            return new Vector3(centerPos.X + (dx * cos) - (d * sin), centerPos.Y, centerPos.Z + (d * cos) + (dx * sin));
        }
        else
        {
            var d = pos1.Y - centerPos.Y;
            return new Vector3(centerPos.X + (dx * cos) - (d * sin), centerPos.Y + (d * cos) + (dx * sin), centerPos.Z);
        }
    }

    /// <summary>
    /// A positive finite amount as mantissa "e" exponent with three significant digits, trailing zeros dropped:
    /// scientific 1.23e45 (mantissa 1 to 9.99), engineering 12.3e45 (exponent a multiple of 3, mantissa 1 to 999).
    /// </summary>
    public static string PowerOfTen(double num, bool engineering)
    {
        Span<char> text = stackalloc char[MaxPowerOfTenText];
        return new string(text[..WritePowerOfTen(num, engineering, text)]);
    }

    // Room for any power-of-ten text: a mantissa (even one that is not finite), "e" and any exponent.
    private const int MaxPowerOfTenText = 32;

    /// <summary>Writes the text of <see cref="PowerOfTen"/> into <paramref name="dest"/>; returns its length.</summary>
    internal static int WritePowerOfTen(double num, bool engineering, Span<char> dest)
    {
        var e = (int)Math.Floor(Math.Log10(num));
        if (engineering)
        {
            e -= ((e % 3) + 3) % 3;
        }

        var mantissa = num / Math.Pow(10, e);

        // Rounding to three significant digits can carry into the next power (9.996e5 is 1e6).
        var digits = mantissa < 10d ? 2 : mantissa < 100d ? 1 : 0;
        var rounded = Math.Round(mantissa, digits, MidpointRounding.AwayFromZero);
        var limit = engineering ? 1000d : 10d;
        if (rounded >= limit)
        {
            e += engineering ? 3 : 1;
            rounded /= limit;
            digits = 2;
            rounded = Math.Round(rounded, digits, MidpointRounding.AwayFromZero);
        }
        else if (rounded >= 10d && digits == 2)
        {
            digits = 1;
        }
        else if (rounded >= 100d && digits == 1)
        {
            digits = 0;
        }

        rounded.TryFormat(dest, out var n, digits == 0 ? "0" : digits == 1 ? "0.0" : "0.00", Inv);
        if (digits > 0)
        {
            n = TrimZeros(dest[..n]);
        }

        dest[n++] = 'e';
        e.TryFormat(dest[n..], out var written, default, Inv);
        return n + written;
    }

    /// <summary>Length of the text without its trailing zeros, then a trailing point; never the first character.</summary>
    private static int TrimZeros(ReadOnlySpan<char> s)
    {
        var end = s.Length;
        while (end > 1 && s[end - 1] == '0')
        {
            end--;
        }

        if (end > 1 && s[end - 1] == '.')
        {
            end--;
        }

        return end;
    }
}
