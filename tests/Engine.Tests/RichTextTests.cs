/*
 * Checks rich text in two stages: splitting tagged text into runs with a size and optional colour,
 * then laying those runs out as positioned lines. The parser tests flatten runs into compact
 * strings so that one literal covers text, size and colour. The layout tests feed parsed text at
 * base size 20 through a fake glyph measure, which makes every expected position simple
 * arithmetic.
 */
using System.Globalization;

namespace Bullseye.Engine.Tests;

public class RichTextTests
{
    // Runs written as "text@size" or "text@size#RRGGBBAA", joined by '|'.
    private static string Describe(IEnumerable<TextRun> runs) =>
        string.Join("|", runs.Select(r => r.Text + "@" + r.Size.ToString(CultureInfo.InvariantCulture) + Hex(r.Color)));

    /// <summary>
    /// A run without a colour adds nothing, so "plain@20" also asserts that Color is null. Channels
    /// are scaled by 255 and rounded, which turns an alpha parsed from 80 back into 80.
    /// </summary>
    private static string Hex(Color? c) =>
        c is { } v
            ? "#" + string.Concat(new[] { v.r, v.g, v.b, v.a }.Select(x => ((int)MathF.Round(x * 255)).ToString("X2", CultureInfo.InvariantCulture)))
            : string.Empty;

    /// <summary>
    /// Closing a size returns to the enclosing one: 20, 10, 40, then 10 and 20 again. Size and
    /// colour close independently, so their tags may overlap. Bold and italic tags vanish without
    /// splitting the run, and a tag pair around nothing yields no run.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain@20")]
    [InlineData("+12K\n<size=30>x2</size>", "+12K\n@20|x2@30")]
    [InlineData("<color=#ff0000>red</color> rest", "red@20#FF0000FF| rest@20")]
    [InlineData("<color=#00ff0080>half</color>", "half@20#00FF0080")]
    [InlineData("<color=yellow>y</color>", "y@20#FFEB04FF")]
    [InlineData("<color=\"#0000ff\">q</color>", "q@20#0000FFFF")]
    [InlineData("<SIZE=10>up</SIZE>", "up@10")]
    [InlineData("<size=12.5>f</size>", "f@12.5")]
    [InlineData("a<size=10>b<size=40>c</size>d</size>e", "a@20|b@10|c@40|d@10|e@20")]
    [InlineData("<size=30><color=#ffffff>w</size>x</color>", "w@30#FFFFFFFF|x@20#FFFFFFFF")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it@20")]
    [InlineData("<size=30>open to the end", "open to the end@30")]
    [InlineData("<size=30></size>", "")]
    [InlineData("", "")]
    public void Parse_splits_text_into_styled_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text, 20f)));

    /// <summary>
    /// A rejected tag stays as literal text in the surrounding run and does not split it. A closing
    /// tag counts as malformed when nothing is open, as with the second &lt;/size&gt; after "a".
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b@20")]
    [InlineData("1 <2> 3", "1 <2> 3@20")]
    [InlineData("</size>x", "</size>x@20")]
    [InlineData("x</color>", "x</color>@20")]
    [InlineData("<size=>x", "<size=>x@20")]
    [InlineData("<size=-4>x", "<size=-4>x@20")]
    [InlineData("<size=0>x", "<size=0>x@20")]
    [InlineData("<size=big>x", "<size=big>x@20")]
    [InlineData("<color=#12>x", "<color=#12>x@20")]
    [InlineData("<color=notacolour>x", "<color=notacolour>x@20")]
    [InlineData("<unknown>x", "<unknown>x@20")]
    [InlineData("<size=30", "<size=30@20")]
    [InlineData("<size=10>a</size></size>", "a@10|</size>@20")]
    [InlineData("x < y <size=10>z</size>", "x < y @20|z@10")]
    public void Malformed_tags_stay_in_the_text(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text, 20f)));

    [Fact]
    public void Size_tags_follow_the_canvas_scale_but_the_base_size_does_not()
    {
        // The base 10 is used as given, while the tag's 30 is multiplied by 0.5 to give 15.
        var runs = RichText.Parse("a<size=30>b</size>", 10f, 0.5f);
        Assert.Equal("a@10|b@15", Describe(runs));
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("+12K\n<size=30>x2</size>", "+12K\nx2")]
    [InlineData("<color=#ff0000>red</color> <b>bold</b>", "red bold")]
    [InlineData("a < b </size> <size=x>", "a < b </size> <size=x>")]
    [InlineData("<size=10>a</size></size>", "a</size>")]
    [InlineData("", "")]
    public void Strip_removes_exactly_the_honoured_tags(string text, string expected)
    {
        Assert.Equal(expected, RichText.Strip(text));
        // Strip and Parse must agree on which tags are honoured, or stripped text would differ
        // from the text that is laid out.
        Assert.Equal(expected, string.Concat(RichText.Parse(text, 20f).Select(r => r.Text)));
    }
}

public class TextLayoutTests
{
    // Every glyph is half as wide as the font size: "abc" at size 20 is 30 px.
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    /// <summary>
    /// Both values are multiples of the font size: at size 20 a line is 25 px high with its
    /// baseline 20 px below its top.
    /// </summary>
    private static readonly TextMetrics Metrics = new(LineHeight: 1.25f, Ascent: 1f);

    private static TextLayout Layout(string text, float width, TextAnchor anchor = TextAnchor.UpperLeft, float height = 100, bool wrap = true) =>
        TextLayout.Build(RichText.Parse(text, 20f), width, height, anchor, wrap, Measure, Metrics);

    /// <summary>
    /// Runs sharing a Y form one line. An empty line has no run and disappears here, so "a\n\nb"
    /// reads "a/b".
    /// </summary>
    private static string Lines(TextLayout layout) =>
        string.Join("/", layout.Runs.GroupBy(r => r.Y).Select(g => string.Concat(g.Select(r => r.Text))));

    /// <summary>
    /// At 10 px a glyph "one two" needs 70 px: it fits a width of exactly 70 and breaks at 69.
    /// Width 0 turns wrapping off, a word wider than the limit stays whole, and spaces at a wrap
    /// are dropped while leading ones are kept.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100, "one two/three")]
    [InlineData("one two three", 70, "one two/three")]
    [InlineData("one two three", 69, "one/two/three")]
    [InlineData("one two three", 0, "one two three")]
    [InlineData("unbreakableword ab", 50, "unbreakableword/ab")]
    [InlineData("a\n\nb", 100, "a/b")]
    [InlineData("  indented\nx", 200, "  indented/x")]
    [InlineData("wrap   spaces", 60, "wrap/spaces")]
    public void Words_wrap_at_the_width(string text, float width, string expected) =>
        Assert.Equal(expected, Lines(Layout(text, width)));

    [Fact]
    public void Wrapping_can_be_turned_off() =>
        Assert.Equal(1, Layout("one two three", 30, wrap: false).LineCount);

    [Fact]
    public void Empty_lines_keep_their_height()
    {
        var layout = Layout("a\n\nb", 100);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(75f, layout.Height);
        Assert.Equal(50f, layout.Runs[^1].Y);
    }

    [Fact]
    public void A_word_that_changes_colour_midway_is_not_broken()
    {
        // "xx 10" is 50 px and would fit in 55, but the whole word "10K" brings the line to 60, so
        // the break must come before the coloured run.
        var layout = Layout("xx <color=#ff0000>10</color>K", 55);
        Assert.Equal("xx/10K", Lines(layout));
        var k = layout.Runs.Single(r => r.Text == "K");
        Assert.Equal(20f, k.X);
        Assert.Null(k.Color);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 35f, 0f)]
    [InlineData(TextAnchor.UpperRight, 70f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 37.5f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 37.5f)]
    [InlineData(TextAnchor.LowerRight, 70f, 75f)]
    [InlineData(TextAnchor.LowerCenter, 35f, 75f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float y)
    {
        // The block is 30 by 25 px in a 100 by 100 rectangle: centring gives 35 and 37.5, the far
        // edges 70 and 75.
        var run = Layout("abc", 100, anchor).Runs.Single();
        Assert.Equal(x, run.X);
        Assert.Equal(y, run.Y);
    }

    [Fact]
    public void Each_line_is_aligned_on_its_own_and_trailing_spaces_do_not_count()
    {
        var layout = Layout("ab   \nabcd", 100, TextAnchor.UpperRight);
        // Without its spaces "ab" is 20 px and starts at 80; "abcd" is 40 px and starts at 60.
        // Layout.Width is the wider of the two.
        Assert.Equal(new[] { 80f, 60f }, layout.Runs.Select(r => r.X));
        Assert.Equal(40f, layout.Width);
    }

    [Fact]
    public void Mixed_sizes_share_the_baseline_of_the_largest_run()
    {
        var layout = Layout("a<size=40>B</size>c\nd", 200);
        var a = layout.Runs.First(r => r.Text == "a");
        var b = layout.Runs.First(r => r.Text == "B");
        var d = layout.Runs.First(r => r.Text == "d");
        // The size 40 run puts the baseline at 40, so "a" at size 20 has to start at Y 20. That
        // line is 40 * 1.25 = 50 px high, which places "d" at 50 and makes the total 50 + 25 = 75.
        Assert.Equal(40f, a.Y + (a.Size * Metrics.Ascent));
        Assert.Equal(40f, b.Y + (b.Size * Metrics.Ascent));
        Assert.Equal(0f, b.Y);
        Assert.Equal(10f, b.X);
        Assert.Equal(50f, d.Y);
        Assert.Equal(75f, layout.Height);
    }

    [Fact]
    public void No_text_gives_no_lines()
    {
        var layout = Layout(string.Empty, 100);
        Assert.Empty(layout.Runs);
        Assert.Equal(0, layout.LineCount);
        Assert.Equal(0f, layout.Height);
    }
}
