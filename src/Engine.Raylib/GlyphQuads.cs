using System.Numerics;
using Raylib_cs;

namespace Bullseye.Engine.Raylib;

/// <summary>Where one glyph goes on screen (x0, y0 to x1, y1) and the part of its font's atlas it shows (u0, v0 to u1, v1).</summary>
internal readonly record struct GlyphQuad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);

/// <summary>
/// A font's glyph numbers by code point, looked up in a table instead of raylib's search through every glyph (which
/// it does twice for every glyph it draws). The same answer as raylib's: the first glyph of the code point, else the
/// font's '?' (its last one, where raylib's search ends), else glyph 0.
/// </summary>
internal sealed class GlyphTable
{
    /// <summary>Code points below this are in the table; the rare others are searched.</summary>
    public const int TableSize = 0x3000;

    private readonly int[] _codepoints;
    private readonly int[] _index = new int[TableSize];
    private readonly int _fallback;

    public GlyphTable(ReadOnlySpan<int> codepoints)
    {
        _codepoints = codepoints.ToArray();
        _fallback = codepoints.LastIndexOf('?') is var q && q >= 0 ? q : 0;
        Array.Fill(_index, -1);
        for (var i = 0; i < codepoints.Length; i++)
        {
            var c = codepoints[i];
            if (c >= 0 && c < TableSize && _index[c] < 0)
            {
                _index[c] = i;
            }
        }

        for (var c = 0; c < TableSize; c++)
        {
            if (_index[c] < 0)
            {
                _index[c] = _fallback;
            }
        }
    }

    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < TableSize)
        {
            return _index[codepoint];
        }

        var i = Array.IndexOf(_codepoints, codepoint);
        return i >= 0 ? i : _fallback;
    }

    /// <summary>
    /// The code point at <paramref name="at"/> of zero-terminated UTF-8 and its length in bytes, read as raylib reads
    /// it: a sequence with a bad continuation byte is one byte of '?'. Bytes past the end count as the terminator.
    /// </summary>
    public static int NextCodepoint(ReadOnlySpan<byte> text, int at, out int size)
    {
        static bool Continues(int b) => (b & 0xC0) == 0x80;
        size = 1;
        var b0 = Byte(text, at);
        if ((b0 & 0xF8) == 0xF0)
        {
            if (!Continues(Byte(text, at + 1)) || !Continues(Byte(text, at + 2)) || !Continues(Byte(text, at + 3)))
            {
                return '?';
            }

            size = 4;
            return ((b0 & 0x07) << 18) | ((Byte(text, at + 1) & 0x3F) << 12) | ((Byte(text, at + 2) & 0x3F) << 6) | (Byte(text, at + 3) & 0x3F);
        }

        if ((b0 & 0xF0) == 0xE0)
        {
            if (!Continues(Byte(text, at + 1)) || !Continues(Byte(text, at + 2)))
            {
                return '?';
            }

            size = 3;
            return ((b0 & 0x0F) << 12) | ((Byte(text, at + 1) & 0x3F) << 6) | (Byte(text, at + 2) & 0x3F);
        }

        if ((b0 & 0xE0) == 0xC0)
        {
            if (!Continues(Byte(text, at + 1)))
            {
                return '?';
            }

            size = 2;
            return ((b0 & 0x1F) << 6) | (Byte(text, at + 1) & 0x3F);
        }

        return (b0 & 0x80) == 0 ? b0 : '?';
    }

    private static int Byte(ReadOnlySpan<byte> text, int i) => i < text.Length ? text[i] : 0;
}

/// <summary>
/// The glyphs of one line of zero-terminated UTF-8 as raylib's DrawTextEx places them, one quad at a time, to the
/// same float: each glyph's box (with the atlas padding) at the pen plus its offsets times the size's scale, the pen
/// moving on by the glyph's advance (its width where it has none) and the spacing. Spaces and tabs move the pen and
/// draw nothing. A line break is not handled here: <see cref="Next"/> stops at it with <see cref="LineBreak"/> set.
/// </summary>
internal ref struct GlyphCursor
{
    private readonly ReadOnlySpan<byte> _text;
    private readonly ReadOnlySpan<Rectangle> _recs;
    private readonly ReadOnlySpan<GlyphInfo> _glyphs;
    private readonly GlyphTable _table;
    private readonly Vector2 _position;
    private readonly float _scale;
    private readonly float _padding;
    private readonly float _spacing;
    private readonly float _width;
    private readonly float _height;
    private float _pen;
    private int _at;

    public GlyphCursor(ReadOnlySpan<byte> text, ReadOnlySpan<Rectangle> recs, ReadOnlySpan<GlyphInfo> glyphs, GlyphTable table,
        int baseSize, int padding, int atlasWidth, int atlasHeight, Vector2 position, float fontSize, float spacing)
    {
        _text = text;
        _recs = recs;
        _glyphs = glyphs;
        _table = table;
        _position = position;
        _scale = fontSize / baseSize;
        _padding = padding;
        _spacing = spacing;
        _width = atlasWidth;
        _height = atlasHeight;
    }

    /// <summary>Whether the text holds a line break (drawn by raylib itself, which knows its line spacing).</summary>
    public bool LineBreak { get; private set; }

    public bool Next(out GlyphQuad quad)
    {
        quad = default;
        while (_at < _text.Length && _text[_at] != 0)
        {
            var codepoint = GlyphTable.NextCodepoint(_text, _at, out var size);
            _at += size;
            if (codepoint == '\n')
            {
                LineBreak = true;
                return false;
            }

            var index = _table.IndexOf(codepoint);
            if ((uint)index >= (uint)_recs.Length || (uint)index >= (uint)_glyphs.Length)
            {
                LineBreak = true;
                return false;
            }

            var x = _position.X + _pen;
            var y = _position.Y;
            var rec = _recs[index];
            var glyph = _glyphs[index];
            var advance = glyph.AdvanceX == 0 ? (rec.Width * _scale) + _spacing : (glyph.AdvanceX * _scale) + _spacing;
            _pen += advance;
            if (codepoint is ' ' or '\t')
            {
                continue;
            }

            // DrawTextCodepoint's rectangles, then DrawTexturePro's corners and texture coordinates.
            var destX = x + (glyph.OffsetX * _scale) - (_padding * _scale);
            var destY = y + (glyph.OffsetY * _scale) - (_padding * _scale);
            var destW = (rec.Width + (2.0f * _padding)) * _scale;
            var destH = (rec.Height + (2.0f * _padding)) * _scale;
            var srcX = rec.X - _padding;
            var srcY = rec.Y - _padding;
            var srcW = rec.Width + (2.0f * _padding);
            var srcH = rec.Height + (2.0f * _padding);
            quad = new GlyphQuad(destX, destY, destX + destW, destY + destH, srcX / _width, srcY / _height, (srcX + srcW) / _width, (srcY + srcH) / _height);
            return true;
        }

        return false;
    }
}
