/*
 * Checks how SpriteSheet.Pack places pictures on pages of limited size, and what the sheet and
 * bitmap constructors refuse. Tests build plain coloured pictures with Solid and P, pack them,
 * then look up each key's cell to see where the picture landed. A cell names its page by index and
 * its place in pixels. The layout must depend only on the pictures and their keys, so the same set
 * gives the same pages in any order.
 */
using Bullseye.Engine;

namespace Bullseye.Engine.Tests.Sprites;

public sealed class SpriteSheetTests
{
    /// <summary>A picture filled with one premultiplied colour, so where it lands on a page can be read back.</summary>
    private static SpriteBitmap Solid(int width, int height, byte shade)
    {
        var picture = new SpriteBitmap(width, height);
        // Four bytes per pixel. The first two channels both depend on the shade, so pictures of
        // different shades differ at every pixel and a misplaced one is noticed.
        for (var i = 0; i < picture.Pixels.Length; i += 4)
        {
            picture.Pixels[i] = shade;
            picture.Pixels[i + 1] = (byte)(255 - shade);
            picture.Pixels[i + 2] = 7;
            picture.Pixels[i + 3] = 255;
        }

        return picture;
    }

    private static KeyValuePair<string, SpriteBitmap> P(string key, int w, int h, byte shade) => new(key, Solid(w, h, shade));

    [Fact]
    public void Packed_pictures_keep_their_pixels_and_never_overlap()
    {
        var input = new[]
        {
            P("UI/a", 16, 16, 10), P("UI/b", 16, 16, 20), P("UI/c", 8, 24, 30), P("UI/d", 30, 4, 40), P("Fx/e", 5, 5, 50),
            P("UI/f", 16, 16, 60), P("UI/g", 16, 16, 70),
        };

        // The seven pictures cover 1361 pixels and a 32 x 32 page holds 1024, so they can't fit on
        // one page and the check also covers cells on later pages.
        var sheet = SpriteSheet.Pack(input, 32);

        Assert.Equal(input.Length, sheet.Cells.Count);
        // The page is part of the key, because the same coordinates on two pages are not an
        // overlap. Add returns false for a pixel already taken.
        var taken = new HashSet<(int Page, int X, int Y)>();
        foreach (var (key, picture) in input)
        {
            Assert.True(sheet.TryGet(key, out var cell));
            Assert.Equal((picture.Width, picture.Height), (cell.Width, cell.Height));
            var page = sheet.Pages[cell.Page];
            for (var y = 0; y < cell.Height; y++)
            {
                for (var x = 0; x < cell.Width; x++)
                {
                    Assert.True(taken.Add((cell.Page, cell.X + x, cell.Y + y)), $"{key} overlaps another picture at ({cell.X + x}, {cell.Y + y})");
                    Assert.Equal(picture.At(x, y), page.At(cell.X + x, cell.Y + y));
                }
            }
        }
    }

    [Fact]
    public void A_full_page_starts_the_next_and_pages_are_only_as_tall_as_their_rows()
    {
        // Four 16-pixel squares fill a 32-pixel page; the fifth goes to a second page one row tall.
        var sheet = SpriteSheet.Pack(Enumerable.Range(0, 5).Select(i => P($"UI/s{i}", 16, 16, (byte)i)), 32);

        Assert.Equal(2, sheet.Pages.Count);
        Assert.Equal((32, 32), (sheet.Pages[0].Width, sheet.Pages[0].Height));
        Assert.Equal((32, 16), (sheet.Pages[1].Width, sheet.Pages[1].Height));
        // With all sizes equal, the last key is the one that moves on, and it starts at the corner
        // of the new page.
        Assert.Equal(new SpriteCell(1, 0, 0, 16, 16), sheet.Cells["UI/s4"]);
    }

    [Fact]
    public void The_layout_depends_on_the_pictures_not_on_their_order()
    {
        // "UI/x" and "UI/z" are the same size, so sorting by size alone would leave their places
        // to the input order.
        var pictures = new[] { P("UI/x", 12, 12, 1), P("UI/y", 20, 8, 2), P("UI/z", 12, 12, 3), P("UI/w", 6, 20, 4) };

        var forward = SpriteSheet.Pack(pictures, 32);
        var backward = SpriteSheet.Pack(pictures.Reverse(), 32);

        // Sorted by key, since a dictionary's own enumeration order may follow insertion and would
        // differ between the two sheets.
        Assert.Equal(forward.Cells.OrderBy(c => c.Key), backward.Cells.OrderBy(c => c.Key));
        Assert.Equal(forward.Pages[0].Pixels, backward.Pages[0].Pixels);
    }

    [Fact]
    public void No_pictures_make_an_empty_sheet()
    {
        var sheet = SpriteSheet.Pack([], 64);

        Assert.Empty(sheet.Pages);
        Assert.False(sheet.TryGet("UI/coin", out _));
    }

    /// <summary>
    /// Each reason is a piece of the expected error message. The first picture is 40 wide for a
    /// 32-pixel page; the second pair shares a key although the sizes differ.
    /// </summary>
    public static TheoryData<string, KeyValuePair<string, SpriteBitmap>[]> BadInputs() => new()
    {
        { "does not fit", [P("UI/big", 40, 8, 1)] },
        { "given twice", [P("UI/a", 8, 8, 1), P("UI/a", 4, 4, 2)] },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Pictures_that_cannot_be_packed_are_refused_by_name(string reason, KeyValuePair<string, SpriteBitmap>[] pictures)
    {
        var error = Assert.Throws<ArgumentException>(() => SpriteSheet.Pack(pictures, 32));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The key must be in the message so that whoever packs many pictures can find the bad one.
        // In both cases the first picture carries it.
        Assert.Contains(pictures[0].Key, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Judged against a single 16 x 10 page: a page index of 1 with only page 0 present, 14 + 4 =
    /// 18 past the width, 7 + 4 = 11 past the height, a negative X, and a width of 0.
    /// </summary>
    public static TheoryData<SpriteCell> CellsOutside() =>
    [
        new SpriteCell(1, 0, 0, 4, 4),
        new SpriteCell(0, 14, 0, 4, 4),
        new SpriteCell(0, 0, 7, 4, 4),
        new SpriteCell(0, -1, 0, 4, 4),
        new SpriteCell(0, 0, 0, 0, 4),
    ];

    [Theory]
    [MemberData(nameof(CellsOutside))]
    public void A_sheet_refuses_cells_outside_its_pages(SpriteCell cell)
    {
        var pages = new[] { new SpriteBitmap(16, 10) };

        Assert.Throws<ArgumentException>(() => new SpriteSheet(pages, new Dictionary<string, SpriteCell> { ["UI/bad"] = cell }));
    }

    /// <summary>
    /// A null count passes no array, so those two cases fail on their size alone. 2 x 2 pixels need
    /// 16 bytes, so 15 is refused.
    /// </summary>
    [Theory]
    [InlineData(0, 4, null)]
    [InlineData(4, -1, null)]
    [InlineData(2, 2, 15)]
    public void A_picture_needs_a_size_and_exactly_its_bytes(int width, int height, int? bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => new SpriteBitmap(width, height, bytes is int n ? new byte[n] : null));
    }
}
