using System.Globalization;

namespace Bullseye.App;

/// <summary>A window size in pixels as the command line writes it: "WxH" (540x960).</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window the game opens (the desktop window cannot be made smaller either).</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>The largest side accepted: more than any monitor, less than what a texture may hold.</summary>
    public const int MaxSide = 8192;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    /// <summary>Reads "WxH" (an "x" or "X" between two whole numbers, no spaces); the error says what is wrong.</summary>
    public static bool TryParse(string? text, out WindowSize size, out string error)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "a window size looks like 540x960";
            return false;
        }

        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"\"{text}\" is not a window size: write width x height in pixels, like 540x960";
            return false;
        }

        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
        {
            error = $"{w}x{h} is out of range: the width must be {MinWidth} to {MaxSide} and the height {MinHeight} to {MaxSide} pixels";
            return false;
        }

        size = new WindowSize(w, h);
        error = string.Empty;
        return true;
    }

    /// <summary>Reads a comma-separated list of sizes ("540x960,1280x720"); at least one, no repeats.</summary>
    public static bool TryParseList(string? text, out IReadOnlyList<WindowSize> sizes, out string error)
    {
        var list = new List<WindowSize>();
        sizes = list;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "give at least one window size, like 540x960,1280x720";
            return false;
        }

        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!TryParse(part, out var size, out error))
            {
                return false;
            }

            if (list.Contains(size))
            {
                error = $"{size} is listed twice";
                return false;
            }

            list.Add(size);
        }

        error = string.Empty;
        return true;
    }
}
