/*
 * Checks that RichText splits tagged text into runs that carry their full style, and that Strip
 * leaves anything that isn't a valid tag as literal text.
 */
namespace Bullseye.Engine.Tests.UserInterface;

public class RichTextTests
{
    [Fact]
    public void Size_and_colour_tags_split_the_text_into_styled_runs()
    {
        var runs = RichText.Parse("+12.5K\n<size=30>x<color=#FF0000>2</color></size>", 48f, Color.white);

        // The "2" changes only its colour and inherits size 30 from the enclosing tag. The closing
        // tags at the end add no empty runs.
        Assert.Equal(
            [
                new RichTextRun("+12.5K\n", 48f, Color.white, false, false),
                new RichTextRun("x", 30f, Color.white, false, false),
                new RichTextRun("2", 30f, Color.red, false, false),
            ],
            runs);
    }

    [Theory]
    [InlineData("<b>Bold</b> plain", "Bold plain")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<unknown>tag</unknown>", "<unknown>tag</unknown>")]
    [InlineData("</color>stray", "</color>stray")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<size=20>unclosed", "unclosed")]
    [InlineData("", "")]
    public void Strip_removes_only_real_tags(string text, string plain) => Assert.Equal(plain, RichText.Strip(text));

    [Fact]
    public void Nested_styles_end_in_reverse_order()
    {
        var runs = RichText.Parse("<b>a<i>b</i>c</b>", 10f, Color.black);

        // Closing the italic tag must leave bold on, so "c" has the same style as "a".
        Assert.Equal([(true, false), (true, true), (true, false)], runs.Select(r => (r.bold, r.italic)));
    }
}
