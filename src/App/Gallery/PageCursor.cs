using System.Globalization;

namespace Bullseye.App.Gallery;

/// <summary>Which page of a fixed list is shown; the arrows wrap around at both ends.</summary>
public sealed class PageCursor
{
    private readonly string[] _names;

    public PageCursor(IReadOnlyList<string> names, int start = 0)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count == 0)
        {
            throw new ArgumentException("a gallery needs at least one page", nameof(names));
        }

        _names = [.. names];
        if ((uint)start >= (uint)_names.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, $"pages are numbered 0..{_names.Length - 1}");
        }

        Index = start;
    }

    public int Count => _names.Length;

    /// <summary>0-based.</summary>
    public int Index { get; private set; }

    public string Current => _names[Index];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Raised with the new index whenever the page changes.</summary>
    public event Action<int>? Changed;

    public bool Next() => MoveTo((Index + 1) % Count);

    public bool Previous() => MoveTo((Index + Count - 1) % Count);

    /// <summary>Shows page <paramref name="index"/>; false (and nothing happens) when it is shown already or out of range.</summary>
    public bool MoveTo(int index)
    {
        if ((uint)index >= (uint)Count || index == Index)
        {
            return false;
        }

        Index = index;
        Changed?.Invoke(index);
        return true;
    }

    /// <summary>
    /// Reads a page given on the command line: its 1-based number or its name (any case; a unique start of a name
    /// will do). Returns the 0-based index, or an explanation of what went wrong.
    /// </summary>
    public static bool TryResolve(IReadOnlyList<string> names, string? text, out int index, out string error)
    {
        index = -1;
        error = string.Empty;
        var value = text?.Trim() ?? string.Empty;
        var list = string.Join(", ", names);
        if (value.Length == 0)
        {
            error = $"no page given; use 1..{names.Count} or one of: {list}";
            return false;
        }

        if (value.All(char.IsAsciiDigit))
        {
            if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1 && number <= names.Count)
            {
                index = number - 1;
                return true;
            }

            error = $"there is no page {value}; pages are numbered 1..{names.Count}";
            return false;
        }

        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], value, StringComparison.OrdinalIgnoreCase))
            {
                index = i;
                return true;
            }
        }

        var matches = Enumerable.Range(0, names.Count)
            .Where(i => names[i].StartsWith(value, StringComparison.OrdinalIgnoreCase))
            .ToArray();
        if (matches.Length == 1)
        {
            index = matches[0];
            return true;
        }

        error = matches.Length == 0
            ? $"there is no page \"{value}\"; use 1..{names.Count} or one of: {list}"
            : $"\"{value}\" could be any of: {string.Join(", ", matches.Select(i => names[i]))}";
        return false;
    }
}
