using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// The UI typeface: one TrueType font found on the system (fontconfig first, then well-known paths), baked at a few
/// sizes with mipmaps; each text is drawn from the nearest bake at or above its size. Sizes are UI font sizes
/// (the em size), converted to raylib's pixel height with the font's own vertical metrics.
/// When no font can be loaded, raylib's built-in bitmap font is used, with one warning.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] BakeSizes = [32, 64, 128];

    private static readonly string[] FontQueries = ["DejaVu Sans:bold", "Liberation Sans:bold", "Noto Sans:bold"];

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>The usual places of a bold sans-serif system font, in the order they are tried.</summary>
    public static IReadOnlyList<string> SystemFontPaths => KnownPaths;

    private readonly string? _preferredPath;
    private readonly Lock _gate = new();
    private Task<Raster?>? _glyphs;
    private Font[] _fonts = [];

    // Per bake: where a block of opaque white lies in its atlas (raylib leaves one in the bottom-right corner), or
    // nothing when it has none.
    private Rectangle?[] _white = [];

    // Per bake: its glyph numbers by code point (none for raylib's built-in font, drawn by raylib).
    private GlyphTable?[] _tables = [];
    private bool _builtIn;
    private float _pixelPerEm = 1f;

    /// <param name="preferredPath">A font file to try before the system's.</param>
    public FontLibrary(string? preferredPath = null) => _preferredPath = preferredPath;

    public bool IsLoaded { get; private set; }

    /// <summary>The file the glyphs come from; null when the built-in font is used.</summary>
    public string? FontPath { get; private set; }

    /// <summary>Line advance and baseline per unit of font size.</summary>
    public TextMetrics Metrics { get; private set; } = TextMetrics.Default;

    /// <summary>Target pixels per screen pixel of the frame being drawn; the bake is chosen for the target's size.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>
    /// Starts rasterising the glyphs on worker threads (once; any thread, no graphics context needed), so that
    /// <see cref="Load"/> only uploads them. Call it before the window opens to do both at the same time.
    /// </summary>
    public void Prepare()
    {
        lock (_gate)
        {
            _glyphs ??= Task.Run(RasteriseFirstUsable);
        }
    }

    /// <summary>Uploads the glyph atlases (rasterising them first unless <see cref="Prepare"/> did). Needs the window's graphics context.</summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        Prepare();
        Task<Raster?> glyphs;
        lock (_gate)
        {
            // Taken once: the fonts own the glyphs from now on, and a later load rasterises afresh.
            glyphs = _glyphs!;
            _glyphs = null;
        }

        if (glyphs.GetAwaiter().GetResult() is { } raster && Upload(raster))
        {
            return;
        }

        Log.Warning("No TrueType font found (tried fontconfig and the usual font folders); texts use raylib's built-in font.");
        _builtIn = true;
        _fonts = [RL.GetFontDefault()];
        _white = [null];
        _pixelPerEm = 1f;
        Metrics = new TextMetrics(1.2f, 0.8f);
    }

    /// <summary>Width of <paramref name="text"/> at UI font size <paramref name="size"/>, including the spacing after it.</summary>
    public float Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>Like <see cref="Measure(string, float)"/>, for characters that are not a string (no string is made).</summary>
    public unsafe float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0)
        {
            return 0f;
        }

        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_measureUtf8.Length < needed)
        {
            _measureUtf8 = new byte[Math.Max(needed, 64)];
        }

        var written = Encoding.UTF8.GetBytes(text, _measureUtf8);
        _measureUtf8[written] = 0;
        var px = PixelSize(size);
        var spacing = Spacing(px);
        fixed (byte* p = _measureUtf8)
        {
            return RL.MeasureTextEx(Pick(px), (sbyte*)p, px, spacing).X + spacing;
        }
    }

    // The UTF-8 of the text being measured, zero-terminated, reused from call to call.
    private byte[] _measureUtf8 = new byte[64];

    /// <summary>
    /// Draws UTF-8 text (zero-terminated) with its glyph box's top-left at <paramref name="position"/>. With
    /// <see cref="ShareWithShapes"/> on, raylib's shapes are then drawn from the same atlas (its white block), so
    /// text and the panels around it go to the graphics driver as one draw instead of one per texture change.
    /// </summary>
    public unsafe void Draw(byte[] utf8, Vector2 position, float size, RlColor color)
    {
        var px = PixelSize(size);
        var bake = PickIndex(px);
        var font = _fonts[bake];
        var text = utf8.AsSpan();
        var end = text.IndexOf((byte)0);
        text = end >= 0 ? text[..end] : text;
        if (bake < _tables.Length && _tables[bake] is { } table && font.Texture.Id != 0 && !text.Contains((byte)'\n'))
        {
            // The glyph quads go to rlgl straight from here: no search for each glyph's number, no call per glyph.
            var cursor = new GlyphCursor(text, new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount), new ReadOnlySpan<GlyphInfo>(font.Glyphs, font.GlyphCount),
                table, font.BaseSize, font.GlyphPadding, font.Texture.Width, font.Texture.Height, position, px, Spacing(px));
            RlglNative.Glyphs(font.Texture.Id, ref cursor, color);
        }
        else
        {
            fixed (byte* p = utf8)
            {
                RL.DrawTextEx(font, (sbyte*)p, position, px, Spacing(px), color);
            }
        }

        if (ShareWithShapes && _white[bake] is { } white)
        {
            RL.SetShapesTexture(font.Texture, white);
        }
    }

    /// <summary>Whether shapes drawn after a text take their white from its atlas (see <see cref="Draw"/>); the UI pass sets it for its run.</summary>
    public bool ShareWithShapes { get; set; }

    /// <summary>Which baked atlas draws UI font size <paramref name="size"/> (glyph advances are linear in the size within one).</summary>
    public int BakeFor(float size) => PickIndex(PixelSize(size));

    /// <summary>Glyph height in pixels of the current target of UI font size <paramref name="size"/>.</summary>
    public float PixelsOnTarget(float size)
    {
        if (!IsLoaded)
        {
            Load();
        }

        return PixelSize(size) * RenderScale;
    }

    private float PixelSize(float size) => size * _pixelPerEm;

    private float Spacing(float px) => _builtIn ? px / 10f : 0f;

    private Font Pick(float px) => _fonts[PickIndex(px)];

    private int PickIndex(float px)
    {
        if (!IsLoaded)
        {
            Load();
        }

        var needed = px * RenderScale;
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i].BaseSize >= needed)
            {
                return i;
            }
        }

        return _fonts.Length - 1;
    }

    private IEnumerable<string> Candidates()
    {
        if (!string.IsNullOrEmpty(_preferredPath))
        {
            yield return _preferredPath;
        }

        foreach (var query in FontQueries)
        {
            if (FontConfigMatch(query) is { } found)
            {
                yield return found;
            }
        }

        foreach (var path in KnownPaths)
        {
            yield return path;
        }
    }

    private static string? FontConfigMatch(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            var path = output.Result.Trim();
            return process.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception)
        {
            // No fontconfig on this machine: the known paths follow.
            return null;
        }
    }

    /// <summary>One font file's glyphs rasterised at each bake size: the glyph data and the packed atlas image of each.</summary>
    private sealed unsafe class Raster
    {
        public required string Path { get; init; }

        public required TextMetrics Metrics { get; init; }

        public required float PixelPerEm { get; init; }

        public required Bake[] Bakes { get; init; }

        public sealed class Bake
        {
            public int Size;
            public int Count;
            public GlyphInfo* Glyphs;
            public Rectangle* Recs;

            /// <summary>The packed atlas with its mipmaps: one alpha byte a texel, or gray and alpha where the gray is not all white.</summary>
            public MipChain? Atlas;
        }
    }

    private Raster? RasteriseFirstUsable()
    {
        foreach (var path in Candidates())
        {
            try
            {
                if (Rasterise(path) is { } raster)
                {
                    return raster;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"The font {path} could not be rasterised ({e.GetType().Name}: {e.Message}); trying the next one.");
            }
        }

        return null;
    }

    /// <summary>The glyphs of one file at every bake size, rasterised side by side (CPU only); null when the file is no usable font.</summary>
    private static unsafe Raster? Rasterise(string path)
    {
        var ext = Path.GetExtension(path);
        if (!File.Exists(path) ||
            !(ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)))
        {
            return null;
        }

        if (!TryReadVerticalMetrics(path, out var metrics, out var pixelPerEm))
        {
            return null;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = Codepoints();
        var bakes = new Raster.Bake[BakeSizes.Length];
        Parallel.For(0, BakeSizes.Length, i =>
        {
            var bake = new Raster.Bake { Size = BakeSizes[i], Count = codepoints.Length };
            fixed (byte* file = data)
            fixed (int* points = codepoints)
            {
                bake.Glyphs = RL.LoadFontData(file, data.Length, bake.Size, points, codepoints.Length, FontType.Default);
            }

            if (bake.Glyphs != null)
            {
                Rectangle* recs = null;
                var atlas = RL.GenImageFontAtlas(bake.Glyphs, &recs, bake.Count, bake.Size, GlyphPadding, 0);
                bake.Recs = recs;
                if (atlas.Data != null && atlas.Format == PixelFormat.UncompressedGrayAlpha)
                {
                    bake.Atlas = AtlasChain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height);
                }

                if (atlas.Data != null)
                {
                    RL.UnloadImage(atlas);
                }

                // The glyphs' own images are only for drawing text into images on the CPU, which this library never does.
                for (var g = 0; g < bake.Count; g++)
                {
                    RL.UnloadImage(bake.Glyphs[g].Image);
                    bake.Glyphs[g].Image = default;
                }
            }

            bakes[i] = bake;
        });

        if (bakes.Any(b => b.Glyphs == null || b.Recs == null || b.Atlas == null))
        {
            foreach (var bake in bakes)
            {
                Free(bake);
            }

            return null;
        }

        return new Raster { Path = path, Metrics = metrics, PixelPerEm = pixelPerEm, Bakes = bakes };
    }

    /// <summary>Raylib's default padding round each glyph of an atlas.</summary>
    private const int GlyphPadding = 4;

    private static unsafe void Free(Raster.Bake bake)
    {
        bake.Atlas?.Dispose();
        bake.Atlas = null;

        if (bake.Glyphs != null)
        {
            RL.UnloadFontData(bake.Glyphs, bake.Count);
        }

        if (bake.Recs != null)
        {
            RL.MemFree(bake.Recs);
        }
    }

    private static unsafe GlyphTable? Table(Font font)
    {
        if (font.Glyphs == null || font.Recs == null || font.GlyphCount <= 0 || font.BaseSize <= 0)
        {
            return null;
        }

        var codepoints = new int[font.GlyphCount];
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = font.Glyphs[i].Value;
        }

        return new GlyphTable(codepoints);
    }

    /// <summary>Turns rasterised glyphs into fonts with their atlases on the graphics card (as raylib's own font loading does).</summary>
    private unsafe bool Upload(Raster raster)
    {
        var fonts = new List<Font>();
        var whites = new List<Rectangle?>();
        foreach (var bake in raster.Bakes)
        {
            var atlas = bake.Atlas!;
            var texture = atlas.Upload();
            var white = WhiteBlock(atlas.Level(0), atlas.Width, atlas.Height, atlas.Channels);
            atlas.Dispose();
            bake.Atlas = null;
            if (texture.Id == 0)
            {
                foreach (var f in fonts)
                {
                    RL.UnloadFont(f);
                }

                // The fonts made so far took their glyphs along; the rest are freed here.
                foreach (var rest in raster.Bakes.Skip(fonts.Count))
                {
                    Free(rest);
                }

                return false;
            }

            var font = new Font
            {
                BaseSize = bake.Size,
                GlyphCount = bake.Count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = bake.Recs,
                Glyphs = bake.Glyphs,
            };
            whites.Add(white);
            RL.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            fonts.Add(font);
        }

        _fonts = [.. fonts];
        _white = [.. whites];
        _tables = [.. fonts.Select(Table)];
        FontPath = raster.Path;
        Metrics = raster.Metrics;
        _pixelPerEm = raster.PixelPerEm;
        return true;
    }

    /// <summary>
    /// The mip chain of a gray-and-alpha glyph atlas. Raylib bakes its glyphs white, the coverage in the alpha, so the
    /// gray is dropped and the atlas held as alpha alone (drawn as white with that alpha): half the memory, the same
    /// pixels. An atlas whose gray is not all white keeps both channels.
    /// </summary>
    internal static unsafe MipChain AtlasChain(ReadOnlySpan<byte> grayAlpha, int width, int height)
    {
        var texels = width * height;
        if (grayAlpha.Length != texels * 2)
        {
            throw new ArgumentException($"A {width}x{height} gray-and-alpha atlas holds {texels * 2} bytes, not {grayAlpha.Length}.", nameof(grayAlpha));
        }

        for (var i = 0; i < texels; i++)
        {
            if (grayAlpha[i * 2] != 255)
            {
                return MipChain.Build(grayAlpha, width, height, 2);
            }
        }

        // Native scratch: a large atlas would otherwise sit in the managed heap's large-object area long after.
        var scratch = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)texels);
        try
        {
            var alpha = new Span<byte>(scratch, texels);
            for (var i = 0; i < texels; i++)
            {
                alpha[i] = grayAlpha[(i * 2) + 1];
            }

            return MipChain.Build(alpha, width, height, 1);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(scratch);
        }
    }

    /// <summary>
    /// The centre texel of the 3 × 3 white block raylib bakes into the atlas' bottom-right corner, when it is there;
    /// <paramref name="channels"/> is 2 (gray and alpha) or 1 (alpha of white glyphs).
    /// </summary>
    internal static Rectangle? WhiteBlock(ReadOnlySpan<byte> texels, int width, int height, int channels = 2)
    {
        if (width < 3 || height < 3 || channels is not (1 or 2) || texels.Length < width * height * channels)
        {
            return null;
        }

        for (var y = height - 3; y < height; y++)
        {
            for (var x = width - 3; x < width; x++)
            {
                var i = ((y * width) + x) * channels;
                if (texels[i] < 255 || (channels == 2 && texels[i + 1] < 255))
                {
                    return null;
                }
            }
        }

        // Sampled anywhere over the centre texel, filtering only mixes in white neighbours.
        return new Rectangle(width - 2, height - 2, 1, 1);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // Punctuation, currency, arrows and a few symbols the UI may print.
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715,
        ]);
        return [.. list];
    }

    /// <summary>
    /// Reads the font's em size and horizontal-header ascent, descent and line gap (the metrics raylib's glyph
    /// baking uses), so a UI font size means the em size as in other engines.
    /// </summary>
    internal static bool TryReadVerticalMetrics(string path, out TextMetrics metrics, out float pixelPerEm)
    {
        metrics = TextMetrics.Default;
        pixelPerEm = 1f;
        try
        {
            var data = File.ReadAllBytes(path);
            if (data.Length < 12)
            {
                return false;
            }

            var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var record = 12 + (i * 16);
                if (record + 16 > data.Length)
                {
                    return false;
                }

                var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
                if (tag == "head")
                {
                    head = offset;
                }
                else if (tag == "hhea")
                {
                    hhea = offset;
                }
            }

            if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 10 > data.Length)
            {
                return false;
            }

            float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
            float ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            float descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            float lineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
            if (unitsPerEm <= 0 || ascent <= 0 || ascent - descent <= 0)
            {
                return false;
            }

            pixelPerEm = (ascent - descent) / unitsPerEm;
            metrics = new TextMetrics((ascent - descent + Math.Max(0f, lineGap)) / unitsPerEm, ascent / unitsPerEm);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!_builtIn)
        {
            foreach (var f in _fonts)
            {
                RL.UnloadFont(f);
            }
        }

        _fonts = [];
        _white = [];
        _tables = [];
        IsLoaded = false;

        // Glyphs rasterised for a load that never came.
        Task<Raster?>? unused;
        lock (_gate)
        {
            unused = _glyphs;
            _glyphs = null;
        }

        if (unused != null && unused.Wait(TimeSpan.FromSeconds(10)) && unused.Result is { } raster)
        {
            foreach (var bake in raster.Bakes)
            {
                Free(bake);
            }
        }
    }
}
