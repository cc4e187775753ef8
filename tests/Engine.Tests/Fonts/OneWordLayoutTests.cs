/*
 * Holds the shortcut for one-word text to the result of the general layout path. One theory sends
 * the same text, size, box and measure through TextLayout.Build and through
 * TextPainter.PlaceOneWord and compares the two runs without a tolerance. The other pins which
 * strings IsOneWord lets onto the shortcut, since PlaceOneWord only has to agree for those.
 */
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Fonts;

public sealed class OneWordLayoutTests
{
    // Glyph widths that are not round numbers, so any difference in the arithmetic shows.
    private static float Measure(string text, float size) => text.Length * size * 0.537f;

    private static readonly TextMetrics Metrics = new(1.21f, 0.917f);

    /// <summary>
    /// The odd cases matter most: the long word measures 18 x 17 x 0.537 = 164.3 in a box 40 wide,
    /// and two boxes have a zero or negative width, yet placement must still agree.
    /// </summary>
    public static TheoryData<string, float, float, float> Boxes() => new()
    {
        { "22.22B", 30f, 145f, 40f },
        { "+20B", 3.3388183f, 18.780823f, 8.347046f },
        { "8.89B/s", 34.123985f, 209.86256f, 71.66037f },
        { "WIDER_THAN_ITS_BOX", 17f, 40f, 10f },
        { "x", 0.9640137f, 0f, 0f },
        { "Lv1", 12.909311f, -5f, 15.946796f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_single_word_is_placed_exactly_where_the_line_breaker_places_it_for_every_alignment(string text, float size, float width, float height)
    {
        Assert.True(TextPainter.IsOneWord(text, rich: true));
        foreach (var alignment in Enum.GetValues<TextAnchor>())
        {
            var general = TextLayout.Build(RichText.Parse(text, size), width, height, alignment, wrap: true, Measure, Metrics);

            var run = TextPainter.PlaceOneWord(text, size, Measure(text, size), width, height, alignment, Metrics);

            // Single also fails the test if the line breaker splits the word or drops it.
            Assert.Equal(general.Runs.Single(), run);
        }
    }

    [Theory]
    [InlineData("22.22B", true, true)]
    [InlineData("<b>", true, false)]
    [InlineData("a<b", true, false)]
    [InlineData("a<b", false, true)]
    [InlineData("two words", true, false)]
    [InlineData("two words", false, false)]
    [InlineData("tab\there", true, false)]
    [InlineData("line\nbreak", false, false)]
    [InlineData("carriage\rreturn", true, false)]
    [InlineData("", true, false)]
    public void Only_texts_without_spaces_breaks_or_tags_take_the_single_word_path(string text, bool rich, bool expected)
    {
        // Plain (not rich) text keeps a '<' as a letter; in rich text it may open a tag.
        Assert.Equal(expected, TextPainter.IsOneWord(text, rich));
    }
}
