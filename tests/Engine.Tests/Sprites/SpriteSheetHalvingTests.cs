/*
 * Checks SpriteSheet.Halved, which shrinks every page by half a given number of times and moves
 * the cells to match. HalfOf is tested on single cells, then whole sheets are halved and their
 * pixels compared with hand-worked averages and with MipChain.
 */
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Sprites;

public sealed class SpriteSheetHalvingTests
{
    /// <summary>
    /// Near edges round down and far edges round up; the size is their difference. The cell at (3,
    /// 5) sized 4 x 3 ends at (7, 8): halved, it runs from (1, 2) to (4, 4), so it is 3 x 2.
    /// </summary>
    public static TheoryData<SpriteCell, SpriteCell> Cells() => new()
    {
        // Even place and size: exactly half.
        { new SpriteCell(0, 256, 512, 256, 256), new SpriteCell(0, 128, 256, 128, 128) },
        // An odd edge is rounded outwards, so no pixel of the picture is cut off.
        { new SpriteCell(1, 3, 5, 4, 3), new SpriteCell(1, 1, 2, 3, 2) },
        { new SpriteCell(0, 0, 0, 5, 7), new SpriteCell(0, 0, 0, 3, 4) },
        // A one-pixel picture keeps a pixel.
        { new SpriteCell(0, 9, 9, 1, 1), new SpriteCell(0, 4, 4, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_cell_is_halved_with_its_page_rounded_outwards(SpriteCell cell, SpriteCell halved)
    {
        Assert.Equal(halved, SpriteSheet.HalfOf(cell));
    }

    [Fact]
    public void A_page_halves_by_box_averages_and_its_odd_edge_repeats_its_last_pixel()
    {
        // 3 x 3 pixels, all four channels the same value.
        byte[] values = [10, 20, 90, 30, 40, 70, 200, 100, 0];
        var page = new SpriteBitmap(3, 3, [.. values.SelectMany(v => new[] { v, v, v, v })]);
        var sheet = new SpriteSheet([page], new Dictionary<string, SpriteCell> { ["UI/a"] = new(0, 0, 0, 3, 3) });

        // The odd page rounds up from 3 x 3 to 2 x 2, whereas a mip level would round down to 1 x
        // 1.
        var half = sheet.Halved(1);

        var p = half.Pages[0];
        Assert.Equal((2, 2), (p.Width, p.Height));
        Assert.Equal(25, p.At(0, 0).R); // (10 + 20 + 30 + 40) / 4
        Assert.Equal(80, p.At(1, 0).G); // 90, 90 repeated, 70, 70 repeated: 80
        Assert.Equal(150, p.At(0, 1).B); // the last row repeats: (200 + 100 + 200 + 100) / 4
        Assert.Equal(0, p.At(1, 1).A);
        Assert.Equal(new SpriteCell(0, 0, 0, 2, 2), half.Cells["UI/a"]);
    }

    [Fact]
    public void Halved_pages_match_the_mipmap_levels_the_driver_would_sample()
    {
        var random = new Random(7);
        var pixels = new byte[8 * 4 * 4];
        random.NextBytes(pixels);
        // Both sides halve evenly twice, 8 x 4 to 4 x 2 to 2 x 1, so rounding up here and down in
        // MipChain give the same sizes and the bytes can be compared directly.
        var sheet = new SpriteSheet([new SpriteBitmap(8, 4, pixels)], new Dictionary<string, SpriteCell> { ["UI/a"] = new(0, 0, 0, 8, 4) });

        using var chain = MipChain.Build(pixels, 8, 4, 4);

        Assert.Equal(chain.Level(1).ToArray(), sheet.Halved(1).Pages[0].Pixels);
        Assert.Equal(chain.Level(2).ToArray(), sheet.Halved(2).Pages[0].Pixels);
        // Zero halvings must leave the pixels as they were; a negative count is refused.
        Assert.Equal(pixels, sheet.Halved(0).Pages[0].Pixels);
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Halved(-1));
    }
}
