using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The text of one label that shows an amount and is refreshed often: it is written again only when the amount's
/// text (as <see cref="ToolMgr.ACNum"/> writes it, plus a fixed suffix) changes, so an unchanged label costs no new string.
/// </summary>
public sealed class NumberText
{
    private string _text = string.Empty;
    private double _num = double.NaN;
    private bool _getFloat;
    private int _unitCount = -1;
    private NumberNotation _notation;
    private string _suffix = string.Empty;

    /// <summary>The text of <paramref name="num"/> as <c>ToolMgr.ACNum(num, getFloat, unitCount) + suffix</c>.</summary>
    public string Format(double num, bool getFloat = false, int unitCount = 3, string suffix = "")
    {
        suffix ??= string.Empty;
        var notation = ToolMgr.Notation;
        if (num.Equals(_num) && getFloat == _getFloat && unitCount == _unitCount && notation == _notation && suffix == _suffix)
        {
            return _text;
        }

        _num = num;
        _getFloat = getFloat;
        _unitCount = unitCount;
        _notation = notation;
        _suffix = suffix;
        Span<char> buffer = stackalloc char[BufferLength];
        var n = Write(num, getFloat, unitCount, suffix, buffer);
        if (n < 0)
        {
            _text = ToolMgr.ACNum(num, getFloat, unitCount) + suffix;
        }
        else if (!buffer[..n].SequenceEqual(_text))
        {
            _text = new string(buffer[..n]);
        }

        return _text;
    }

    /// <summary>
    /// Shows the text of <see cref="Format"/> on <paramref name="label"/>, written as characters: no string is made
    /// (one is only when the text does not fit the room an amount needs).
    /// </summary>
    public static void Show(Text label, double num, bool getFloat = false, int unitCount = 3, string suffix = "")
    {
        ArgumentNullException.ThrowIfNull(label);
        suffix ??= string.Empty;
        Span<char> buffer = stackalloc char[BufferLength];
        var n = Write(num, getFloat, unitCount, suffix, buffer);
        if (n < 0)
        {
            label.text = ToolMgr.ACNum(num, getFloat, unitCount) + suffix;
            return;
        }

        label.SetText(buffer[..n]);
    }

    // Room for any amount's text and a short suffix.
    private const int BufferLength = ToolMgr.MaxUnitsText + 64;

    /// <summary>Writes the amount's text and <paramref name="suffix"/> into <paramref name="buffer"/>; returns the length, or -1 when the suffix does not fit.</summary>
    private static int Write(double num, bool getFloat, int unitCount, string suffix, Span<char> buffer)
    {
        var n = ToolMgr.WriteACNum(num, getFloat, unitCount, buffer);
        if (n + suffix.Length > buffer.Length)
        {
            return -1;
        }

        suffix.AsSpan().CopyTo(buffer[n..]);
        return n + suffix.Length;
    }
}
