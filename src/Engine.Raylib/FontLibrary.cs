using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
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
    private Font[] _fonts = [];

    // Per bake: where a block of opaque white lies in its atlas (raylib leaves one in the bottom-right corner), or
    // nothing when it has none.
    private Rectangle?[] _white = [];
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

    /// <summary>Bakes the glyph atlases. Needs the window's graphics context.</summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        foreach (var path in Candidates())
        {
            if (TryLoad(path))
            {
                return;
            }
        }

        Log.Warning("No TrueType font found (tried fontconfig and the usual font folders); texts use raylib's built-in font.");
        _builtIn = true;
        _fonts = [RL.GetFontDefault()];
        _white = [null];
        _pixelPerEm = 1f;
        Metrics = new TextMetrics(1.2f, 0.8f);
    }

    /// <summary>Width of <paramref name="text"/> at UI font size <paramref name="size"/>, including the spacing after it.</summary>
    public float Measure(string text, float size)
    {
        if (text.Length == 0)
        {
            return 0f;
        }

        var px = PixelSize(size);
        var spacing = Spacing(px);
        return RL.MeasureTextEx(Pick(px), text, px, spacing).X + spacing;
    }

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
        fixed (byte* p = utf8)
        {
            RL.DrawTextEx(font, (sbyte*)p, position, px, Spacing(px), color);
        }

        if (ShareWithShapes && _white[bake] is { } white)
        {
            RL.SetShapesTexture(font.Texture, white);
        }
    }

    /// <summary>Whether shapes drawn after a text take their white from its atlas (see <see cref="Draw"/>); the UI pass sets it for its run.</summary>
    public bool ShareWithShapes { get; set; }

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

    private unsafe bool TryLoad(string path)
    {
        var ext = Path.GetExtension(path);
        if (!File.Exists(path) ||
            !(ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)))
        {
            return false;
        }

        if (!TryReadVerticalMetrics(path, out var metrics, out var pixelPerEm))
        {
            return false;
        }

        var codepoints = Codepoints();
        var fonts = new List<Font>();
        var whites = new List<Rectangle?>();
        foreach (var size in BakeSizes)
        {
            var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
            {
                foreach (var f in fonts)
                {
                    RL.UnloadFont(f);
                }

                return false;
            }

            whites.Add(WhiteBlock(font.Texture));
            RL.GenTextureMipmaps(ref font.Texture);
            RL.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            fonts.Add(font);
        }

        _fonts = [.. fonts];
        _white = [.. whites];
        FontPath = path;
        Metrics = metrics;
        _pixelPerEm = pixelPerEm;
        return true;
    }

    /// <summary>The centre texel of the 3 × 3 white block raylib bakes into the atlas' bottom-right corner, when it is there.</summary>
    private static unsafe Rectangle? WhiteBlock(Texture2D texture)
    {
        if (texture.Width < 3 || texture.Height < 3)
        {
            return null;
        }

        var image = RL.LoadImageFromTexture(texture);
        try
        {
            for (var y = texture.Height - 3; y < texture.Height; y++)
            {
                for (var x = texture.Width - 3; x < texture.Width; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    if (c.R < 255 || c.G < 255 || c.B < 255 || c.A < 255)
                    {
                        return null;
                    }
                }
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }

        // Sampled anywhere over the centre texel, filtering only mixes in white neighbours.
        return new Rectangle(texture.Width - 2, texture.Height - 2, 1, 1);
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
        IsLoaded = false;
    }
}
