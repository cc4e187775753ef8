using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Art;

/// <summary>
/// The game's sprite pictures for the window: the SVG files are read, and their sheet is taken from the cache when
/// one was painted for exactly these files, or painted (on all cores) and cached. The work starts at once on a
/// worker thread, so it runs while the window opens; <see cref="Take"/> waits for it. A picture that cannot be
/// painted is logged and left out (its sprite is drawn as a shape); the others are unaffected.
/// </summary>
public sealed class SvgSpriteArt : ISpriteSheetSource
{
    /// <summary>Side of a sprite's cell in pixels, and of a sheet page.</summary>
    public const int Cell = 256;
    public const int PageSize = 2048;

    /// <summary>What else decides the pixels: bump it when the painting changes, so old caches are not used.</summary>
    private static readonly string Painting = string.Create(
        CultureInfo.InvariantCulture,
        $"svg-sheet 1; cell {Cell}; page {PageSize}; shadow {SvgSpritePainter.ShadowDrop} {SvgSpritePainter.ShadowBlur} {SvgSpritePainter.ShadowAlpha}");

    private Task<SpriteSheet?>? _work;

    private SvgSpriteArt(Task<SpriteSheet?> work) => _work = work;

    /// <summary>What the last build did, for the start-up line: "cached" or "painted", the pictures and the time.</summary>
    public string Summary { get; private set; } = "not built";

    /// <summary>Time from <see cref="Start"/> until the sheet was ready.</summary>
    public TimeSpan BuildTime { get; private set; }

    /// <summary>Starts building the sheet of <paramref name="files"/>; cached under <paramref name="cacheFolder"/> unless that is null.</summary>
    public static SvgSpriteArt Start(IReadOnlyList<SpriteArtFile> files, string? cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(files);
        SvgSpriteArt? art = null;
        var work = new Task<SpriteSheet?>(() => art!.Build(files, cacheFolder));
        art = new SvgSpriteArt(work);
        work.Start(TaskScheduler.Default);
        return art;
    }

    /// <summary>Builds a sheet now, on the calling thread (tools and tests).</summary>
    public static SpriteSheet? BuildNow(IReadOnlyList<SpriteArtFile> files, string? cacheFolder) =>
        new SvgSpriteArt(Task.FromResult<SpriteSheet?>(null)).Build(files, cacheFolder);

    /// <summary>The sheet (waiting for it); afterwards this source lets go of it, so its pixels can be freed once uploaded.</summary>
    public SpriteSheet? Take()
    {
        var work = Interlocked.Exchange(ref _work, null);
        return work?.GetAwaiter().GetResult();
    }

    private SpriteSheet? Build(IReadOnlyList<SpriteArtFile> files, string? cacheFolder)
    {
        var start = Stopwatch.GetTimestamp();
        var sources = new List<(string Key, byte[] Content)>(files.Count);
        foreach (var file in files)
        {
            try
            {
                sources.Add((file.Key, File.ReadAllBytes(file.Path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sprite picture {file.Path} could not be read ({e.Message}); \"{file.Key}\" is drawn as a shape.");
            }
        }

        if (sources.Count == 0)
        {
            Summary = "no pictures";
            BuildTime = Stopwatch.GetElapsedTime(start);
            return null;
        }

        var cache = cacheFolder == null ? null : new SpriteSheetCache(cacheFolder);
        var hash = SpriteSheetCache.Hash(Painting, sources);
        if (cache?.TryLoad(hash) is { } cached)
        {
            BuildTime = Stopwatch.GetElapsedTime(start);
            Summary = $"{cached.Cells.Count} pictures from the cache";
            return cached;
        }

        var sheet = Paint(sources);
        BuildTime = Stopwatch.GetElapsedTime(start);
        Summary = $"{sheet.Cells.Count} pictures painted";
        if (cache != null)
        {
            try
            {
                cache.Save(hash, sheet);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The sprite sheet could not be cached in {cache.Folder} ({e.Message}); it is painted again next time.");
            }
        }

        return sheet;
    }

    private static SpriteSheet Paint(List<(string Key, byte[] Content)> sources)
    {
        var pictures = new ConcurrentDictionary<string, SpriteBitmap>(StringComparer.Ordinal);
        using var painter = new SvgSpritePainter(Cell);
        Parallel.ForEach(sources, source =>
        {
            try
            {
                var text = System.Text.Encoding.UTF8.GetString(source.Content);
                pictures[source.Key] = painter.Paint(text);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Sprite picture \"{source.Key}\" could not be painted ({e.Message}); it is drawn as a shape.");
            }
        });

        return SpriteSheet.Pack(pictures, PageSize);
    }
}
