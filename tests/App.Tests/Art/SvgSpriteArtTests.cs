/*
 * Tests the way from SVG text to a cached sprite sheet. The first tests paint single pictures with
 * SvgSpritePainter and probe chosen pixels; the others write SVG files and pass them to
 * SvgSpriteArt, which paints a sheet or reads it from the cache folder. Comparing pixels, cache
 * files and captured log lines shows which of the two happened. Each test works under a folder of
 * its own, removed by Dispose.
 */
using Bullseye.App.Art;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Tests.Art;

public sealed class SvgSpriteArtTests : IDisposable
{
    /// <summary>Left half opaque red, right half half-transparent blue, in a 10-unit view box.</summary>
    private const string Halves =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" viewBox=\"0 0 10 10\">" +
        "<rect x=\"0\" y=\"0\" width=\"5\" height=\"10\" fill=\"#FF0000\"/>" +
        "<rect x=\"5\" y=\"0\" width=\"5\" height=\"10\" fill=\"#0000FF\" fill-opacity=\"0.5\"/></svg>";

    /// <summary>A small dot in the upper middle: the shadow falls below it.</summary>
    private const string Dot =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\" viewBox=\"0 0 100 100\">" +
        "<circle cx=\"50\" cy=\"30\" r=\"10\" fill=\"#FFFFFF\"/></svg>";

    /// <summary>
    /// Only a path at first: Write creates the folder when a test needs it, which is why Dispose
    /// checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bw-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Stores the picture under its set's folder; the sheet later knows it by the key "set/name",
    /// such as "UI/halves".
    /// </summary>
    private SpriteArtFile Write(string set, string name, string svg)
    {
        var dir = Path.Combine(_folder, "sprites", set);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".svg");
        File.WriteAllText(path, svg);
        return new SpriteArtFile(set, name, path);
    }

    private string Cache => Path.Combine(_folder, "cache");

    [Fact]
    public void An_svg_is_fitted_to_its_cell_in_premultiplied_colour()
    {
        using var painter = new SvgSpritePainter(64);

        var picture = painter.Paint(Halves);

        Assert.Equal((64, 64), (picture.Width, picture.Height));
        // Column 10 of 64 lies in the opaque red half, where premultiplying changes nothing.
        Assert.Equal((255, 0, 0, 255), Tuple(picture.At(10, 32)));
        // Half-covered blue keeps half its colour value (straight alpha would keep 255); the shadow below it adds
        // only black, so it raises the coverage but not the blue.
        var (r, g, b, a) = picture.At(54, 32);
        Assert.Equal((0, 0), (r, g));
        // Half of 255 is 127.5; the range leaves a few steps for rounding.
        Assert.InRange(b, 124, 131);
        // The upper bound lies well above 128 because the shadow adds to the coverage.
        Assert.InRange(a, 124, 170);
    }

    [Fact]
    public void Sprites_cast_a_soft_shadow_below_and_nothing_above()
    {
        using var painter = new SvgSpritePainter(100);

        var picture = painter.Paint(Dot);

        // Just below the dot's bottom edge lies the shadow: dark and part-transparent; the same distance above is clear.
        var below = picture.At(50, 41);
        // The dot spans rows 20 to 40, so row 41 is outside it and anything drawn there comes from
        // the shadow.
        Assert.InRange(below.A, 20, 200);
        Assert.True(below.R < 40, $"the shadow is dark, not {below}");
        Assert.Equal(0, picture.At(50, 17).A);
        Assert.Equal(255, picture.At(50, 30).A);
    }

    /// <summary>
    /// Empty text, text that is not XML, and an svg element that is never closed.
    /// </summary>
    public static TheoryData<string> NotDrawable() =>
    [
        "",
        "this is no svg",
        "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"4\" height=\"4\"/>",
    ];

    [Theory]
    [MemberData(nameof(NotDrawable))]
    public void A_file_that_is_no_drawable_svg_is_refused(string svg)
    {
        using var painter = new SvgSpritePainter(32);

        Assert.Throws<InvalidDataException>(() => painter.Paint(svg));
    }

    [Fact]
    public void A_sheet_is_painted_once_then_read_back_from_the_cache_pixel_for_pixel()
    {
        var files = new[] { Write("UI", "halves", Halves), Write("Fx", "dot", Dot) };

        var painted = SvgSpriteArt.BuildNow(files, Cache);
        // Also proves that the first build left exactly one sheet file behind.
        var cachedFile = Assert.Single(Directory.GetFiles(Cache, "*.sheet"));
        var cached = SvgSpriteArt.BuildNow(files, Cache);

        Assert.NotNull(painted);
        Assert.NotNull(cached);
        // The files went in with UI first, so the keys are sorted before they are compared.
        Assert.Equal(["Fx/dot", "UI/halves"], cached.Cells.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(painted.Cells.OrderBy(c => c.Key), cached.Cells.OrderBy(c => c.Key));
        Assert.Equal(painted.Pages.Select(p => p.Pixels), cached.Pages.Select(p => p.Pixels));
        // The second build neither added a file nor replaced it under another name.
        Assert.Equal(cachedFile, Assert.Single(Directory.GetFiles(Cache, "*.sheet")));
    }

    [Fact]
    public void Changing_a_picture_paints_a_new_sheet_and_drops_the_stale_one()
    {
        var file = Write("UI", "icon", Halves);
        SvgSpriteArt.BuildNow([file], Cache);
        var stale = Assert.Single(Directory.GetFiles(Cache, "*.sheet"));

        // Path and key stay the same; only the content changes, and that alone must lead to a new
        // sheet.
        File.WriteAllText(file.Path, Dot);
        var sheet = SvgSpriteArt.BuildNow([file], Cache);

        var fresh = Assert.Single(Directory.GetFiles(Cache, "*.sheet"));
        Assert.NotEqual(stale, fresh);
        Assert.NotNull(sheet);
        var cell = sheet.Cells["UI/icon"];
        // The dot's centre is at half the width and three tenths of the height of its view box, so
        // this pixel must be opaque.
        Assert.Equal(255, sheet.Pages[cell.Page].At(cell.X + (cell.Width / 2), cell.Y + (cell.Height * 3 / 10)).A);
        // Near the left edge the old picture was opaque red and the dot leaves it clear, so this
        // tells the new picture from the old.
        Assert.Equal(0, sheet.Pages[cell.Page].At(cell.X + 2, cell.Y + (cell.Height / 2)).A);
    }

    /// <summary>
    /// The names select an arm of the switch below; "empty" falls through to the default, a file of
    /// no bytes.
    /// </summary>
    public static TheoryData<string> Damage() => ["truncate", "garbage", "extra", "empty", "huge pages"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_logged_and_the_sheet_painted_again(string damage)
    {
        var files = new[] { Write("UI", "halves", Halves) };
        var good = SvgSpriteArt.BuildNow(files, Cache)!;
        var path = Assert.Single(Directory.GetFiles(Cache, "*.sheet"));
        var bytes = File.ReadAllBytes(path);
        // "garbage" sets bytes 9 to 39 to 0xFF and "huge pages" puts two integers of 16384 at
        // bytes 12 to 19; both keep the file's length, so a length check alone would not catch
        // them.
        File.WriteAllBytes(path, damage switch
        {
            "truncate" => bytes[..(bytes.Length - 100)],
            "garbage" => [.. bytes.Select((b, i) => i is > 8 and < 40 ? (byte)0xFF : b)],
            "extra" => [.. bytes, 1, 2, 3],
            "huge pages" => [.. bytes[..12], .. BitConverter.GetBytes(16384), .. BitConverter.GetBytes(16384), .. bytes[20..]],
            _ => [],
        });

        // Capture starts after the good build, so the warning can come only from the second one.
        using var log = Log.Capture();
        var again = SvgSpriteArt.BuildNow(files, Cache);

        Assert.Contains(log.Warnings, m => m.Contains("unreadable", StringComparison.Ordinal));
        Assert.NotNull(again);
        Assert.Equal(good.Pages[0].Pixels, again.Pages[0].Pixels);
        // The damaged file has been replaced by one equal byte for byte to the first, so painting
        // and writing are repeatable.
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_broken_picture_is_left_out_and_named_while_the_others_are_painted()
    {
        var files = new[] { Write("UI", "good", Halves), Write("UI", "broken", "<svg><nope") };

        using var log = Log.Capture();
        // With no cache folder the sheet has to be painted, so the broken picture is certainly
        // met.
        var sheet = SvgSpriteArt.BuildNow(files, cacheFolder: null);

        Assert.NotNull(sheet);
        Assert.True(sheet.TryGet("UI/good", out _));
        Assert.False(sheet.TryGet("UI/broken", out _));
        Assert.Contains(log.Errors, m => m.Contains("\"UI/broken\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_pictures_there_is_no_sheet()
    {
        // An empty list gives null from the direct build and from the started one alike.
        Assert.Null(SvgSpriteArt.BuildNow([], Cache));
        Assert.Null(SvgSpriteArt.Start([], Cache).Take(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sheet_can_be_asked_for_again_full_or_halved_and_always_gives_the_same_pixels(bool cached)
    {
        // Null switches the cache off, so both sources of the sheet go through the same checks.
        var folder = cached ? Cache : null;
        var art = SvgSpriteArt.Start([Write("UI", "halves", Halves), Write("Fx", "dot", Dot)], folder);

        // Halved, full, then halved again: an earlier request must not use up or alter what a
        // later one gets.
        var halved = art.Take(1);
        var full = art.Take(0);
        var halvedAgain = art.Take(1);

        Assert.NotNull(halved);
        Assert.NotNull(full);
        Assert.NotNull(halvedAgain);
        var expected = full.Halved(1);
        Assert.Equal(expected.Cells.OrderBy(c => c.Key), halved.Cells.OrderBy(c => c.Key));
        Assert.Equal(expected.Pages.Select(p => p.Pixels), halved.Pages.Select(p => p.Pixels));
        Assert.Equal(expected.Pages.Select(p => p.Pixels), halvedAgain.Pages.Select(p => p.Pixels));
        Assert.Equal(SvgSpriteArt.Cell / 2, halved.Cells["UI/halves"].Width);
        // The cache folder starts empty in each case, yet with caching on the summary must name
        // the cache once the three requests are done.
        Assert.Contains(cached ? "from the cache" : "painted", art.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_in_a_picture_is_drawn()
    {
        const string svg =
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\" viewBox=\"0 0 100 100\">" +
            "<text x=\"50\" y=\"70\" font-size=\"60\" font-family=\"sans-serif\" font-weight=\"bold\" text-anchor=\"middle\" fill=\"#000000\">W</text></svg>";
        using var painter = new SvgSpritePainter(100);

        var picture = painter.Paint(svg);

        // Counts only pixels with alpha above 200, the most the dot test allows its shadow, so a
        // faint shadow cannot pass for the letter.
        var inked = 0;
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                inked += picture.At(x, y).A > 200 ? 1 : 0;
            }
        }

        // 300 of the 10,000 pixels is a low bar that does not depend on which sans-serif font is
        // found.
        Assert.True(inked > 300, $"only {inked} pixels of the letter were drawn");
    }

    /// <summary>
    /// Widens the bytes to int, so the result has the same tuple type as the int literals it is
    /// compared with.
    /// </summary>
    private static (int, int, int, int) Tuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
