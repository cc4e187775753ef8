using Bullseye.Engine;
using Bullseye.Engine.Raylib;
using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Bullseye.App.Art;

/// <summary>
/// Rasterises SVG sprite pictures with Svg.Skia: each into a square cell, fitted and centred, with a soft drop shadow
/// below it so it reads on any panel. Scripts and links in the files are ignored; text in them is set in the first
/// system sans-serif font found (the build of Skia used here has no font lookup of its own).
/// </summary>
internal sealed class SvgSpritePainter : IDisposable
{
    /// <summary>Shadow: offset down and blur (a standard deviation) as parts of the cell, and its alpha.</summary>
    public const float ShadowDrop = 0.026f;
    public const float ShadowBlur = 0.009f;
    public const float ShadowAlpha = 0.34f;

    private readonly Lazy<SKTypeface?> _face = new(LoadFace, LazyThreadSafetyMode.ExecutionAndPublication);

    public SvgSpritePainter(int cell)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cell, 8);
        Cell = cell;
    }

    public int Cell { get; }

    /// <summary>Paints one SVG document; throws <see cref="InvalidDataException"/> when it is no drawable SVG.</summary>
    public SpriteBitmap Paint(string svg)
    {
        ArgumentNullException.ThrowIfNull(svg);
        using var document = new SKSvg();
        document.Settings.EnableJavaScript = false;
        document.Settings.EnableExternalJavaScript = false;
        if (svg.Contains("<text", StringComparison.Ordinal) && _face.Value is { } face)
        {
            document.Settings.TypefaceProviders = [new FixedTypeface(face)];
        }

        SKPicture? picture;
        try
        {
            picture = document.FromSvg(svg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a readable SVG ({e.Message})", e);
        }

        var bounds = picture?.CullRect ?? SKRect.Empty;
        if (picture == null || bounds.Width <= 0 || bounds.Height <= 0)
        {
            throw new InvalidDataException("the SVG has no size (give the svg element a width and height or a viewBox)");
        }

        var info = new SKImageInfo(Cell, Cell, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var scale = Cell / MathF.Max(bounds.Width, bounds.Height);
            var shadow = new SKColor(0, 0, 0, (byte)MathF.Round(ShadowAlpha * 255f));
            using var filter = SKImageFilter.CreateDropShadow(0, ShadowDrop * Cell, ShadowBlur * Cell, ShadowBlur * Cell, shadow);
            using var paint = new SKPaint { ImageFilter = filter, IsAntialias = true };
            canvas.SaveLayer(paint);
            canvas.Translate((Cell - (bounds.Width * scale)) / 2f, (Cell - (bounds.Height * scale)) / 2f);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Restore();
            canvas.Flush();
        }

        return new SpriteBitmap(Cell, Cell, bitmap.GetPixelSpan().ToArray());
    }

    private static SKTypeface? LoadFace()
    {
        foreach (var path in FontLibrary.SystemFontPaths)
        {
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } face)
            {
                return face;
            }
        }

        Log.Warning("No system font was found for the text in sprite pictures; it is drawn in Skia's default face.");
        return null;
    }

    /// <summary>Answers every font family with the one face found.</summary>
    private sealed class FixedTypeface(SKTypeface face) : ITypefaceProvider
    {
        public SKTypeface FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle) => face;
    }

    public void Dispose()
    {
        if (_face.IsValueCreated)
        {
            _face.Value?.Dispose();
        }
    }
}
