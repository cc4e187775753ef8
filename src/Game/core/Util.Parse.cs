using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Small shared helpers of the game.</summary>
public static partial class Util
{
    private static readonly CultureInfo s_numberCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Parses <paramref name="str"/> as a double with the "en-US" number rules. On failure, and for a text
    /// that reads as NaN or an infinity, <paramref name="value"/> is 0 and the error
    /// <c>str + " Error:" + failure text</c> is logged.
    /// </summary>
    public static bool TryDoubleParse(string? str, out double value)
    {
        if (str != null && double.TryParse(str, NumberStyles.Float | NumberStyles.AllowThousands, s_numberCulture, out value)
            && double.IsFinite(value))
        {
            return true;
        }

        value = 0d;
        Log.Error(Clip(str) + " Error:" + FailureText(str));
        return false;
    }

    /// <summary>The same as <see cref="TryDoubleParse"/> for a float (a number beyond the float range fails).</summary>
    public static bool TryFloatParse(string? str, out float value)
    {
        if (str != null && float.TryParse(str, NumberStyles.Float | NumberStyles.AllowThousands, s_numberCulture, out value)
            && float.IsFinite(value))
        {
            return true;
        }

        value = 0f;
        Log.Error(Clip(str) + " Error:" + FailureText(str));
        return false;
    }

    private static string FailureText(string? str)
    {
        if (str == null)
        {
            return "Value cannot be null.";
        }

        return double.TryParse(str, NumberStyles.Float | NumberStyles.AllowThousands, s_numberCulture, out _)
            ? "The value '" + Clip(str) + "' is not a finite number."
            : "The input string '" + Clip(str) + "' was not in a correct format.";
    }
}

public static partial class Util
{
    /// <summary>Longest stored value a log line shows; the rest is cut (a stored text may be megabytes long).</summary>
    public const int LOG_VALUE_CHARS = 80;

    /// <summary><paramref name="text"/> cut to <see cref="LOG_VALUE_CHARS"/> characters, with how much was left out.</summary>
    public static string Clip(string? text)
    {
        if (text == null)
        {
            return string.Empty;
        }

        return text.Length <= LOG_VALUE_CHARS
            ? text
            : text[..LOG_VALUE_CHARS] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }
}
