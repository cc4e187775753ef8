/*
 * Checks how window size text becomes a width and a height, both for one size and for a
 * comma-separated list. The parser reports failure through its return value and an error text, so
 * the tests look at the flag first and then at the size or a fragment of the message. The limits
 * are pinned from both sides: 180 by 320 and 8192 by 8192 pass, while 179, 319 and 8193 are
 * refused.
 */
namespace Bullseye.App.Tests;

public class WindowSizeTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData(" 768x1024 ", 768, 1024)]
    [InlineData("180x320", 180, 320)] // the smallest window
    [InlineData("8192x8192", 8192, 8192)]
    public void Sizes_are_read_as_width_x_height(string text, int width, int height)
    {
        // The parser's own error is passed as the assertion message, so a wrongly refused size
        // shows its reason in the test output.
        Assert.True(WindowSize.TryParse(text, out var size, out var error), error);
        Assert.Equal(new WindowSize(width, height), size);
        Assert.Equal($"{width}x{height}", size.ToString());
    }

    [Theory]
    [InlineData(null, "looks like 540x960")]
    [InlineData("", "looks like 540x960")]
    [InlineData("540", "is not a window size")]
    [InlineData("540x", "is not a window size")]
    [InlineData("540x960x2", "is not a window size")]
    [InlineData("-540x960", "is not a window size")]
    [InlineData("540.5x960", "is not a window size")]
    [InlineData("540 x 960", "is not a window size")]
    [InlineData("99999999999x960", "is not a window size")]
    [InlineData("179x960", "out of range")]
    [InlineData("540x319", "out of range")]
    [InlineData("8193x960", "out of range")]
    public void Bad_sizes_are_refused_with_the_reason(string? text, string reason)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_list_keeps_its_order_and_refuses_repeats_and_bad_entries()
    {
        Assert.True(WindowSize.TryParseList("1280x720, 540x960", out var sizes, out var error), error);
        Assert.Equal([new WindowSize(1280, 720), new WindowSize(540, 960)], sizes);

        Assert.False(WindowSize.TryParseList("540x960,540x960", out _, out error));
        Assert.Contains("listed twice", error);
        // An empty entry between two commas is an error with the same hint as empty text; it is
        // not skipped.
        Assert.False(WindowSize.TryParseList("540x960,,1280x720", out _, out error));
        Assert.Contains("looks like 540x960", error);
        Assert.False(WindowSize.TryParseList(" ", out _, out error));
        Assert.Contains("at least one", error);
    }
}
