/*
 * Turns a label's marked-up string into a flat list of styled runs, or into plain text. Parse
 * scans left to right and collects characters in a buffer, while TryApply recognises tags and
 * updates the open styles: stacks for size and colour, counters for bold and italic. The buffer is
 * flushed into a run just before a style changes, so a run carries the style its characters were
 * read under. Strip reuses Parse and joins the runs, so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Bullseye.Engine;

/// <summary>A piece of text drawn in one style. Sizes are in the units of the base size given to <see cref="RichText.Parse"/>.</summary>
public readonly record struct RichTextRun(string text, float size, Color color, bool bold, bool italic);

/// <summary>
/// The rich-text tags of labels: &lt;size=n&gt;…&lt;/size&gt;, &lt;color=#rrggbb[aa]|name&gt;…&lt;/color&gt;,
/// &lt;b&gt;…&lt;/b&gt; and &lt;i&gt;…&lt;/i&gt;, nested. Anything else between angle brackets (and a closing tag
/// without its opening one) is ordinary text. Unclosed tags run to the end.
/// </summary>
public static class RichText
{
    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<'))
        {
            return text ?? "";
        }

        var sb = new StringBuilder(text.Length);
        // The size and colour passed here are arbitrary, since only the text of the runs is used.
        foreach (var run in Parse(text, 1f, Color.white))
        {
            sb.Append(run.text);
        }

        return sb.ToString();
    }

    /// <summary>Splits <paramref name="text"/> into runs of one style each (line breaks stay inside the runs).</summary>
    public static List<RichTextRun> Parse(string text, float baseSize, Color baseColor, bool bold = false, bool italic = false)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }

        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        var bolds = 0;
        var italics = 0;
        var sb = new StringBuilder();

        // Reads the innermost open styles at the moment of the call, so it must run before a tag
        // changes them. An empty buffer adds no run, which keeps adjacent tags from producing
        // empty ones.
        void Flush()
        {
            if (sb.Length == 0)
            {
                return;
            }

            runs.Add(new RichTextRun(sb.ToString(), sizes.Count > 0 ? sizes.Peek() : baseSize, colors.Count > 0 ? colors.Peek() : baseColor,
                bold || bolds > 0, italic || italics > 0));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (TryApply(tag, sizes, colors, ref bolds, ref italics, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }

            // Only the bracket itself is kept as text and the scan goes on right after it, so a
            // real tag further on is still found: in "1 < 2 <b>x</b>" the first try reads "2 <b"
            // and fails, yet the x becomes bold.
            sb.Append(ch);
            i++;
        }

        Flush();
        return runs;
    }

    /// <summary>
    /// Returns false without touching any style when the tag is unknown, malformed or closes
    /// nothing; the caller then keeps it as text.
    /// </summary>
    private static bool TryApply(string tag, Stack<float> sizes, Stack<Color> colors, ref int bolds, ref int italics, Action flush)
    {
        var lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b":
                flush();
                // Counting lets the same tag nest: in "<b><b>x</b>y</b>" the y is still bold.
                bolds++;
                return true;
            case "/b" when bolds > 0:
                flush();
                bolds--;
                return true;
            case "i":
                flush();
                italics++;
                return true;
            case "/i" when italics > 0:
                flush();
                italics--;
                return true;
            case "/size" when sizes.Count > 0:
                flush();
                sizes.Pop();
                return true;
            case "/color" when colors.Count > 0:
                flush();
                colors.Pop();
                return true;
        }

        var eq = tag.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }

        var name = lower[..eq].Trim();
        // Taken from the tag as written, not from the lowered copy, so the value keeps its case.
        var value = tag[(eq + 1)..].Trim().Trim('"', '\'');
        if (name == "size" && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f && float.IsFinite(size))
        {
            flush();
            sizes.Push(size);
            return true;
        }

        if (name == "color" && Color.TryParseHtml(value, out var color))
        {
            flush();
            colors.Push(color);
            return true;
        }

        return false;
    }
}
