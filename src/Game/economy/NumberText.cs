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
        if (ToolMgr.UsesPowerOfTen(num, unitCount))
        {
            _text = ToolMgr.ACNum(num, getFloat, unitCount) + suffix;
            return _text;
        }

        Span<char> buffer = stackalloc char[ToolMgr.MaxUnitsText + 64];
        var n = ToolMgr.WriteUnits(num, getFloat, unitCount, buffer);
        if (n + suffix.Length > buffer.Length)
        {
            _text = new string(buffer[..n]) + suffix;
            return _text;
        }

        suffix.AsSpan().CopyTo(buffer[n..]);
        n += suffix.Length;
        if (!buffer[..n].SequenceEqual(_text))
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
        Span<char> buffer = stackalloc char[ToolMgr.MaxUnitsText + 64];
        var n = ToolMgr.WriteACNum(num, getFloat, unitCount, buffer);
        if (n + suffix.Length > buffer.Length)
        {
            label.text = new string(buffer[..n]) + suffix;
            return;
        }

        suffix.AsSpan().CopyTo(buffer[n..]);
        label.SetText(buffer[..(n + suffix.Length)]);
    }
}
