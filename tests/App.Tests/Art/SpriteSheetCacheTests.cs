/*
 * Checks that SpriteSheetCache gives back what was saved, in full or halved during the read, and
 * that it refuses a damaged file. Each test saves a generated sheet in its own temporary folder,
 * which Dispose deletes.
 */
using Bullseye.App.Art;
using Bullseye.Engine;

namespace Bullseye.App.Tests.Art;

public sealed class SpriteSheetCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bw-sheet-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds two pages of noise from fixed seeds, so a failure repeats with the same pixels.
    /// </summary>
    private static SpriteSheet Sheet(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        new Random(seed).NextBytes(pixels);
        var second = new byte[4 * 2 * 4];
        new Random(seed + 1).NextBytes(second);
        // Where the page allows, the first cell starts at (1, 1), so halving has to deal with odd
        // offsets: a 7 by 5 page gets a 6 by 4 cell there.
        return new SpriteSheet(
            [new SpriteBitmap(width, height, pixels), new SpriteBitmap(4, 2, second)],
            new Dictionary<string, SpriteCell> { ["UI/a"] = new(0, width > 1 ? 1 : 0, height > 1 ? 1 : 0, Math.Max(1, width - 1), Math.Max(1, height - 1)), ["UI/b"] = new(1, 0, 0, 4, 2) });
    }

    [Theory]
    [InlineData(8, 6, 0)]
    [InlineData(8, 6, 1)]
    [InlineData(7, 5, 1)] // odd sides: the last column and row repeat
    [InlineData(7, 5, 2)]
    [InlineData(1, 1, 1)]
    public void A_sheet_read_back_halved_while_reading_equals_the_sheet_halved_in_memory(int width, int height, int halvings)
    {
        var sheet = Sheet(width, height, seed: width * height);
        var cache = new SpriteSheetCache(_folder);
        cache.Save("abc", sheet);

        var read = cache.TryLoad("abc", halvings);

        var expected = sheet.Halved(halvings);
        Assert.NotNull(read);
        Assert.Equal(expected.Pages.Select(p => (p.Width, p.Height)), read.Pages.Select(p => (p.Width, p.Height)));
        Assert.Equal(expected.Pages.Select(p => p.Pixels), read.Pages.Select(p => p.Pixels));
        // Sorted by key because a dictionary promises no order.
        Assert.Equal(expected.Cells.OrderBy(c => c.Key), read.Cells.OrderBy(c => c.Key));
    }

    [Fact]
    public void A_truncated_sheet_is_unreadable_at_any_size()
    {
        var cache = new SpriteSheetCache(_folder);
        cache.Save("abc", Sheet(8, 6, 1));
        var path = cache.PathOf("abc");
        // Drops the last five bytes, so the file ends before its data does.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..^5]);

        using var log = Log.Capture();
        Assert.Null(cache.TryLoad("abc", 1));
        Assert.Null(cache.TryLoad("abc", 0));
        // One warning for each of the two failed loads. A negative count is the caller's mistake
        // and throws instead.
        Assert.Equal(2, log.Warnings.Count(m => m.Contains("unreadable", StringComparison.Ordinal)));
        Assert.Throws<ArgumentOutOfRangeException>(() => cache.TryLoad("abc", -1));
    }
}
