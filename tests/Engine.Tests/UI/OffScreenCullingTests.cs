using System.Numerics;
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.UserInterface;

/// <summary>
/// The UI pass leaves out items that paint nothing on screen (the panels of floors scrolled out of view). Leaving out
/// one that does paint would make it vanish: every case near the edge must be kept.
/// </summary>
public sealed class OffScreenCullingTests
{
    private static readonly Rect Screen = new(0f, 0f, 540f, 960f);

    public static TheoryData<Rect, float, float, bool, string> Items() => new()
    {
        { new Rect(100f, 100f, 80f, 40f), 0f, 1f, false, "on screen" },
        { new Rect(-50f, 100f, 80f, 40f), 0f, 1f, false, "half over the left edge" },
        { new Rect(100f, -200f, 80f, 40f), 0f, 1f, true, "above the screen" },
        { new Rect(100f, 1200f, 80f, 40f), 0f, 1f, true, "below the screen" },
        { new Rect(600f, 100f, 80f, 40f), 0f, 1f, true, "right of the screen" },
        { new Rect(100f, -45f, 80f, 40f), 0f, 12f, false, "above, but its shadow reaches down onto the screen" },
        { new Rect(100f, -60f, 80f, 40f), 0f, 12f, true, "above, further than its shadow reaches" },
        { new Rect(100f, -20f, 200f, 10f), 90f, 1f, false, "a bar above the screen, turned upright so its end swings in" },
        { new Rect(100f, -20f, 200f, 10f), 0f, 1f, true, "the same bar lying flat" },
        { new Rect(float.NaN, 100f, 80f, 40f), 0f, 1f, false, "no position: kept" },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void An_item_is_left_out_only_when_none_of_its_pixels_can_reach_the_screen(Rect r, float rotation, float margin, bool off, string what)
    {
        Assert.True(UiPass.OffScreen(r, rotation, margin, Screen) == off, what);
    }

    public static TheoryData<float, float, float, bool, string> Texts() => new()
    {
        { 20f, 30f, 100f, true, "on screen" },
        { 20f, -80f, 100f, false, "above the screen" },
        { 20f, 1000f, 100f, false, "below the screen" },
        { -300f, 30f, 100f, false, "left of the screen" },
        { -300f, 30f, 400f, true, "a long line starting left of its box runs onto the screen" },
        { 20f, -45f, 100f, true, "just above: its shadow and outline reach in" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_is_drawn_when_any_run_puts_ink_on_screen(float x, float y, float width, bool inks, string what)
    {
        // One 30-pixel run at (x, y) from a box at the origin; a second run far away must not decide alone.
        PlacedRun[] runs = [new PlacedRun("A", x, y, 30f, null, width)];
        Assert.True(TextPainter.Inks(runs, Vector2.Zero, 1f, Screen) == inks, what);

        PlacedRun[] withFarRun = [new PlacedRun("B", 2000f, 2000f, 30f, null, 50f), runs[0]];
        Assert.True(TextPainter.Inks(withFarRun, Vector2.Zero, 1f, Screen) == inks, what + ", after a run off screen");
    }

    [Fact]
    public void A_layout_reused_at_another_size_is_tested_at_the_size_it_is_drawn()
    {
        // Laid out at half the size: positions and widths double when drawn.
        PlacedRun[] runs = [new PlacedRun("A", -150f, 30f, 15f, null, 100f)];
        Assert.False(TextPainter.Inks(runs, Vector2.Zero, 1f, Screen));
        Assert.False(TextPainter.Inks(runs, Vector2.Zero, 2f, Screen));
        Assert.True(TextPainter.Inks(runs, new Vector2(200f, 0f), 1f, Screen));
        Assert.True(TextPainter.Inks([new PlacedRun("A", -150f, 30f, 15f, null, 160f)], Vector2.Zero, 2f, Screen));
    }
}
