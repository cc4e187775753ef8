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
/// painted is logged and left out (its sprite is drawn as a shape); the others are unaffected. The sheet may be
/// asked for at full size or halved (a window that draws its sprites small needs only the smaller pixels).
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

    private readonly Task<Built> _work;
    private readonly Lock _gate = new();

    // A sheet painted here that has not been handed out yet, or that could not be cached (then kept for every ask).
    private SpriteSheet? _painted;

    private SvgSpriteArt(Func<SvgSpriteArt, Built> build, bool now)
    {
        _work = now ? Task.FromResult(build(this)) : Task.Run(() => build(this));
    }

    /// <summary>What the last build did, for the start-up line: "cached" or "painted", the pictures and the time.</summary>
    public string Summary { get; private set; } = "not built";

    /// <summary>Time from <see cref="Start"/> until the sheet was ready.</summary>
    public TimeSpan BuildTime { get; private set; }

    /// <summary>
    /// Starts making sure the sheet of <paramref name="files"/> exists: painted and cached under
    /// <paramref name="cacheFolder"/> (unless that is null) when no cached sheet fits them.
    /// </summary>
    public static SvgSpriteArt Start(IReadOnlyList<SpriteArtFile> files, string? cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(files);
        return new SvgSpriteArt(art => art.Build(files, cacheFolder), now: false);
    }

    /// <summary>Builds a sheet now, on the calling thread, as painted (tools and tests).</summary>
    public static SpriteSheet? BuildNow(IReadOnlyList<SpriteArtFile> files, string? cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(files);
        return new SvgSpriteArt(art => art.Build(files, cacheFolder), now: true).Take(0);
    }

    /// <summary>
    /// The sheet, halved <paramref name="halvings"/> times (waiting for the build): read from the cache, halved while
    /// it is read, so that the full-size pages are held only when they are asked for. A cached sheet that cannot be
    /// read back is painted again.
    /// </summary>
    public SpriteSheet? Take(int halvings)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(halvings);
        var built = _work.GetAwaiter().GetResult();
        if (built.Sources.Count == 0)
        {
            return null;
        }

        lock (_gate)
        {
            if (_painted is { } painted)
            {
                if (built.Cached)
                {
                    // The cache has it now; later asks read it from there, and these pixels can go.
                    _painted = null;
                }

                return halvings == 0 ? painted : painted.Halved(halvings);
            }

            var start = Stopwatch.GetTimestamp();
            if (built.Cache?.TryLoad(built.Hash, halvings) is { } cached)
            {
                Summary = $"{cached.Cells.Count} pictures from the cache";
                BuildTime = built.Time + Stopwatch.GetElapsedTime(start);
                return cached;
            }

            var sheet = PaintAndCache(built, start);
            if (!built.Cached)
            {
                _painted = sheet;
            }

            return halvings == 0 ? sheet : sheet.Halved(halvings);
        }
    }

    /// <summary>What a build found: the pictures' sources, their hash, and whether the cache holds their sheet.</summary>
    private sealed class Built(List<(string Key, byte[] Content)> sources, SpriteSheetCache? cache, string hash, TimeSpan time)
    {
        public List<(string Key, byte[] Content)> Sources { get; } = sources;

        public SpriteSheetCache? Cache { get; } = cache;

        public string Hash { get; } = hash;

        public TimeSpan Time { get; } = time;

        public bool Cached { get; set; }
    }

    private Built Build(IReadOnlyList<SpriteArtFile> files, string? cacheFolder)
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

        var cache = cacheFolder == null ? null : new SpriteSheetCache(cacheFolder);
        var hash = sources.Count == 0 ? string.Empty : SpriteSheetCache.Hash(Painting, sources);
        var built = new Built(sources, cache, hash, Stopwatch.GetElapsedTime(start));
        if (sources.Count == 0)
        {
            Summary = "no pictures";
            BuildTime = built.Time;
            return built;
        }

        if (cache != null && File.Exists(cache.PathOf(hash)))
        {
            // Read when asked for, at the size asked for.
            built.Cached = true;
            return built;
        }

        lock (_gate)
        {
            _painted = PaintAndCache(built, start);
        }

        return built;
    }

    private SpriteSheet PaintAndCache(Built built, long start)
    {
        var sheet = Paint(built.Sources);
        BuildTime = Stopwatch.GetElapsedTime(start);
        Summary = $"{sheet.Cells.Count} pictures painted";
        built.Cached = false;
        if (built.Cache is { } cache)
        {
            try
            {
                cache.Save(built.Hash, sheet);
                built.Cached = true;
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
