using System.Globalization;
using System.Text;

namespace Bullseye.Engine;

/// <summary>A stretch of text drawn in one style. A null colour means the text's own colour.</summary>
public readonly record struct TextRun(string Text, float Size, Color? Color);

/// <summary>
/// The rich-text markup of UI texts: <c>&lt;size=n&gt;</c>, <c>&lt;color=#rrggbb[aa]&gt;</c> (or a colour name) and their
/// closing tags; <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> are accepted and ignored. A tag that does not parse, or a closing tag
/// with nothing open, stays in the text as it was written. A tag left open runs to the end of the text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Splits <paramref name="text"/> into runs. <paramref name="baseSize"/> is the size of untagged text;
    /// <paramref name="sizeScale"/> multiplies every <c>&lt;size&gt;</c> value (the canvas scale of the text).
    /// </summary>
    public static List<TextRun> Parse(string text, float baseSize, float sizeScale = 1f)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }

        if (text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, baseSize, null));
            return runs;
        }

        Walk(text, baseSize, sizeScale, runs, null);
        return runs;
    }

    /// <summary>The text without the tags that <see cref="Parse"/> would honour.</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0)
        {
            return text ?? string.Empty;
        }

        var plain = new StringBuilder(text.Length);
        Walk(text, 0f, 1f, null, plain);
        return plain.ToString();
    }

    private enum TagKind
    {
        Ignored,
        Size,
        Color,
        CloseSize,
        CloseColor,
    }

    private static void Walk(string text, float baseSize, float sizeScale, List<TextRun>? runs, StringBuilder? plain)
    {
        var sizes = new List<float>();
        var colors = new List<Color>();
        var pending = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<' && TryReadTag(text, i, out var kind, out var size, out var color, out var end) &&
                (kind != TagKind.CloseSize || sizes.Count > 0) &&
                (kind != TagKind.CloseColor || colors.Count > 0))
            {
                if (runs != null)
                {
                    Flush(runs, pending, Current(sizes, baseSize), colors.Count > 0 ? colors[^1] : null);
                }

                switch (kind)
                {
                    case TagKind.Size:
                        sizes.Add(size * sizeScale);
                        break;
                    case TagKind.Color:
                        colors.Add(color);
                        break;
                    case TagKind.CloseSize:
                        sizes.RemoveAt(sizes.Count - 1);
                        break;
                    case TagKind.CloseColor:
                        colors.RemoveAt(colors.Count - 1);
                        break;
                }

                i = end;
                continue;
            }

            (runs != null ? pending : plain!).Append(c);
            i++;
        }

        if (runs != null)
        {
            Flush(runs, pending, Current(sizes, baseSize), colors.Count > 0 ? colors[^1] : null);
        }
    }

    private static float Current(List<float> sizes, float baseSize) => sizes.Count > 0 ? sizes[^1] : baseSize;

    private static void Flush(List<TextRun> runs, StringBuilder pending, float size, Color? color)
    {
        if (pending.Length == 0)
        {
            return;
        }

        var piece = pending.ToString();
        pending.Clear();
        if (runs.Count > 0 && runs[^1].Size == size && runs[^1].Color == color)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            return;
        }

        runs.Add(new TextRun(piece, size, color));
    }

    /// <summary>Reads the tag starting at <paramref name="start"/> ('&lt;'); <paramref name="end"/> is the index after '&gt;'.</summary>
    private static bool TryReadTag(string text, int start, out TagKind kind, out float size, out Color color, out int end)
    {
        kind = TagKind.Ignored;
        size = 0;
        color = default;
        end = start;
        var close = text.IndexOf('>', start + 1);
        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase) || body.Equals("/b", StringComparison.OrdinalIgnoreCase) ||
            body.Equals("i", StringComparison.OrdinalIgnoreCase) || body.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Ignored;
            return true;
        }

        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.CloseSize;
            return true;
        }

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.CloseColor;
            return true;
        }

        var eq = body.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }

        var name = body[..eq].Trim();
        var value = Unquote(body[(eq + 1)..].Trim());
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size) &&
                float.IsFinite(size) && size > 0)
            {
                kind = TagKind.Size;
                return true;
            }

            return false;
        }

        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && value.Length > 0 &&
            Color.TryParseHtml(value.ToString(), out color))
        {
            kind = TagKind.Color;
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }

        return value;
    }
}

/// <summary>Width in pixels of <c>text</c> drawn at font size <c>size</c>, including the spacing after its last glyph.</summary>
public delegate float TextMeasure(string text, float size);

/// <summary>Vertical metrics of a font per unit of font size: line advance and the distance from the line top to the baseline.</summary>
public readonly record struct TextMetrics(float LineHeight, float Ascent)
{
    public static readonly TextMetrics Default = new(1.16f, 0.93f);
}

/// <summary>One run placed inside the text rectangle: <see cref="X"/>, <see cref="Y"/> is the top-left of its glyph box.</summary>
public readonly record struct PlacedRun(string Text, float X, float Y, float Size, Color? Color, float Width);

/// <summary>
/// Lines of runs laid out in a rectangle: word wrap at the rectangle's width (a word longer than a line keeps to
/// its own line), explicit line breaks, horizontal alignment per line and vertical alignment of the block.
/// Mixed sizes on one line share a baseline; the line is as tall as its largest run.
/// </summary>
public sealed class TextLayout
{
    private readonly List<PlacedRun> _runs = [];

    private TextLayout()
    {
    }

    public IReadOnlyList<PlacedRun> Runs => _runs;

    public int LineCount { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>Lays out <paramref name="runs"/> in a <paramref name="width"/> × <paramref name="height"/> box; no wrap when <paramref name="width"/> ≤ 0 or <paramref name="wrap"/> is false.</summary>
    public static TextLayout Build(
        IReadOnlyList<TextRun> runs,
        float width,
        float height,
        TextAnchor alignment,
        bool wrap,
        TextMeasure measure,
        TextMetrics metrics)
    {
        var layout = new TextLayout();
        if (runs.Count == 0)
        {
            return layout;
        }

        var lines = BreakLines(runs, wrap && width > 0 ? width : float.PositiveInfinity, measure);
        var total = 0f;
        foreach (var line in lines)
        {
            total += line.Size * metrics.LineHeight;
            layout.Width = MathF.Max(layout.Width, line.Width);
        }

        layout.Height = total;
        layout.LineCount = lines.Count;
        var top = AlignedTop(alignment, height, total);
        foreach (var line in lines)
        {
            var left = AlignedLeft(alignment, width, line.Width);
            var baseline = top + (line.Size * metrics.Ascent);
            foreach (var s in line.Segments)
            {
                layout._runs.Add(new PlacedRun(s.Text, left + s.X, baseline - (s.Size * metrics.Ascent), s.Size, s.Color, s.Width));
            }

            top += line.Size * metrics.LineHeight;
        }

        return layout;
    }

    /// <summary>Where lines <paramref name="total"/> high start in a box <paramref name="boxHeight"/> high, aligned by <paramref name="alignment"/>.</summary>
    internal static float AlignedTop(TextAnchor alignment, float boxHeight, float total) => alignment switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight - total) / 2f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxHeight - total,
        _ => 0f,
    };

    /// <summary>Where a line <paramref name="lineWidth"/> wide starts in a box <paramref name="boxWidth"/> wide, aligned by <paramref name="alignment"/>.</summary>
    internal static float AlignedLeft(TextAnchor alignment, float boxWidth, float lineWidth) => alignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (boxWidth - lineWidth) / 2f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => boxWidth - lineWidth,
        _ => 0f,
    };

    private struct Segment
    {
        public string Text;
        public float X;
        public float Size;
        public Color? Color;
        public float Width;
    }

    private sealed class Line
    {
        public readonly List<Segment> Segments = [];
        public float Width;
        public float Size;

        public void Append(string text, float size, Color? color, float width)
        {
            if (Segments.Count > 0 && Segments[^1].Size == size && Segments[^1].Color == color)
            {
                var last = Segments[^1];
                last.Text += text;
                last.Width += width;
                Segments[^1] = last;
            }
            else
            {
                Segments.Add(new Segment { Text = text, X = Width, Size = size, Color = color, Width = width });
            }

            Width += width;
            Size = MathF.Max(Size, size);
        }
    }

    private enum TokenKind
    {
        Word,
        Space,
        Break,
    }

    private readonly record struct Token(TokenKind Kind, string Text, float Size, Color? Color);

    private static List<Line> BreakLines(IReadOnlyList<TextRun> runs, float maxWidth, TextMeasure measure)
    {
        var tokens = Tokenize(runs);
        var lines = new List<Line>();
        var line = new Line();
        var spaces = new List<(Token Token, float Width)>();
        var lastSize = runs[0].Size;
        var i = 0;
        while (i < tokens.Count)
        {
            var t = tokens[i];
            lastSize = t.Size;
            if (t.Kind == TokenKind.Break)
            {
                EndLine(lines, ref line, t.Size);
                spaces.Clear();
                i++;
                continue;
            }

            if (t.Kind == TokenKind.Space)
            {
                spaces.Add((t, measure(t.Text, t.Size)));
                i++;
                continue;
            }

            // A word may change style part way ("<color=red>10</color>K"): it only breaks at spaces.
            var j = i;
            var wordWidth = 0f;
            var widths = new List<float>();
            while (j < tokens.Count && tokens[j].Kind == TokenKind.Word)
            {
                var w = measure(tokens[j].Text, tokens[j].Size);
                widths.Add(w);
                wordWidth += w;
                j++;
            }

            var spaceWidth = 0f;
            foreach (var s in spaces)
            {
                spaceWidth += s.Width;
            }

            if (line.Segments.Count > 0 && line.Width + spaceWidth + wordWidth > maxWidth + 0.01f)
            {
                EndLine(lines, ref line, t.Size);
            }
            else
            {
                foreach (var s in spaces)
                {
                    line.Append(s.Token.Text, s.Token.Size, s.Token.Color, s.Width);
                }
            }

            spaces.Clear();
            for (var k = i; k < j; k++)
            {
                line.Append(tokens[k].Text, tokens[k].Size, tokens[k].Color, widths[k - i]);
            }

            lastSize = tokens[j - 1].Size;
            i = j;
        }

        EndLine(lines, ref line, lastSize);
        return lines;
    }

    private static void EndLine(List<Line> lines, ref Line line, float emptySize)
    {
        if (line.Segments.Count == 0)
        {
            line.Size = emptySize;
        }

        lines.Add(line);
        line = new Line();
    }

    private static List<Token> Tokenize(IReadOnlyList<TextRun> runs)
    {
        var tokens = new List<Token>();
        var sb = new StringBuilder();
        foreach (var run in runs)
        {
            var kind = TokenKind.Word;
            foreach (var raw in run.Text)
            {
                if (raw == '\r')
                {
                    continue;
                }

                if (raw == '\n')
                {
                    FlushToken(tokens, sb, kind, run);
                    tokens.Add(new Token(TokenKind.Break, "\n", run.Size, run.Color));
                    continue;
                }

                var ch = raw == '\t' ? ' ' : raw;
                var k = ch == ' ' ? TokenKind.Space : TokenKind.Word;
                if (k != kind)
                {
                    FlushToken(tokens, sb, kind, run);
                    kind = k;
                }

                sb.Append(ch);
            }

            FlushToken(tokens, sb, kind, run);
        }

        return tokens;
    }

    private static void FlushToken(List<Token> tokens, StringBuilder sb, TokenKind kind, TextRun run)
    {
        if (sb.Length == 0)
        {
            return;
        }

        tokens.Add(new Token(kind, sb.ToString(), run.Size, run.Color));
        sb.Clear();
    }
}
