using System.Numerics;
using System.Text;
using RlColor = Raylib_cs.Color;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Draws <see cref="UiDrawKind.Text"/> items: rich-text runs laid out in the item's rectangle, with outline and shadow.
/// Layouts are cached by text, size and box, so an unchanged label costs no measuring.
/// </summary>
public sealed class TextPainter
{
    private const int CacheLimit = 2048;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<LayoutKey, CachedLayout> _cache = [];

    public TextPainter(FontLibrary fonts) => _fonts = fonts;

    private readonly record struct LayoutKey(string Text, float Size, float Scale, bool Rich, float Width, float Height, TextAnchor Alignment);

    /// <summary>
    /// A label without tags at another size in a box of the same proportions, drawn from the same font bake, lays out the same
    /// lines scaled (glyph advances are linear in the size within one bake): labels that grow and shrink in a tween
    /// reuse one layout. The proportions are kept to a 1/4096 of the font size.
    /// </summary>
    private readonly record struct ScaledKey(string Text, int Bake, int Width, int Height, TextAnchor Alignment);

    private const float ProportionSteps = 4096f;

    private sealed class CachedLayout(TextLayout layout, byte[][] utf8, float size)
    {
        public readonly TextLayout Layout = layout;
        public readonly byte[][] Utf8 = utf8;

        /// <summary>The font size the layout was made for.</summary>
        public readonly float Size = size;
    }

    private readonly Dictionary<ScaledKey, CachedLayout> _scaled = [];

    /// <summary>Size used when an item leaves the font size at 0.</summary>
    public const float DefaultFontSize = 14f;

    public void Draw(in UiDrawItem item, bool shadow)
    {
        if (string.IsNullOrEmpty(item.Text))
        {
            return;
        }

        if (BelowAPixel(item))
        {
            return;
        }

        var cached = GetLayout(item, out var ratio);
        var origin = new Vector2(item.Rect.x, item.Rect.y);
        var alpha = item.Color.a;
        var runs = cached.Layout.Runs;
        for (var pass = 0; pass < 3; pass++)
        {
            if ((pass == 0 && !shadow) || (pass == 1 && !item.Outline))
            {
                continue;
            }

            for (var i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                var pos = new Vector2(Snap(origin.X + run.X * ratio), Snap(origin.Y + run.Y * ratio));
                var runSize = run.Size * ratio;
                var bytes = cached.Utf8[i];
                switch (pass)
                {
                    case 0:
                        {
                            var d = MathF.Max(1f, MathF.Round(runSize * 0.06f));
                            _fonts.Draw(bytes, pos + new Vector2(0, d), runSize, new Color(0, 0, 0.03f, 0.45f * alpha).ToRl());
                            break;
                        }

                    case 1:
                        {
                            var d = Math.Clamp(runSize * 0.06f, 1f, 4f);
                            var outline = item.OutlineColor.WithAlpha(item.OutlineColor.a * alpha).ToRl();
                            for (var k = 0; k < 8; k++)
                            {
                                var angle = k * MathF.PI / 4f;
                                _fonts.Draw(bytes, pos + new Vector2(MathF.Cos(angle) * d, MathF.Sin(angle) * d), runSize, outline);
                            }

                            break;
                        }

                    default:
                        {
                            var c = run.Color is { } rc ? rc.WithAlpha(rc.a * alpha) : item.Color;
                            _fonts.Draw(bytes, pos, runSize, c.ToRl());
                            break;
                        }
                }
            }
        }
    }

    /// <summary>Draws the item's text in one flat colour (a silhouette, for sprite letters and shadows).</summary>
    public void DrawFlat(in UiDrawItem item, Vector2 offset, RlColor color)
    {
        if (string.IsNullOrEmpty(item.Text))
        {
            return;
        }

        if (BelowAPixel(item))
        {
            return;
        }

        var cached = GetLayout(item, out var ratio);
        for (var i = 0; i < cached.Layout.Runs.Count; i++)
        {
            var run = cached.Layout.Runs[i];
            var pos = new Vector2(Snap(item.Rect.x + (run.X * ratio) + offset.X), Snap(item.Rect.y + (run.Y * ratio) + offset.Y));
            _fonts.Draw(cached.Utf8[i], pos, run.Size * ratio, color);
        }
    }

    /// <summary>Rounds to whole pixels of the target being drawn, for crisp glyphs.</summary>
    private float Snap(float v) => MathF.Round(v * _fonts.RenderScale) / _fonts.RenderScale;

    /// <summary>The laid-out lines of an item (for tests and previews).</summary>
    public TextLayout Layout(in UiDrawItem item) => GetExactLayout(item).Layout;

    /// <summary>
    /// The layout to draw the item with; its positions and sizes are multiplied by <paramref name="ratio"/> (1 unless
    /// a plain label reuses the layout of the same label at another size).
    /// </summary>
    private CachedLayout GetLayout(in UiDrawItem item, out float ratio)
    {
        ratio = 1f;
        var size = FontSize(item);
        if ((item.RichText && item.Text!.Contains('<', StringComparison.Ordinal)) || !(size > 0f) || !float.IsFinite(item.Rect.width) || !float.IsFinite(item.Rect.height))
        {
            return GetExactLayout(item);
        }

        var w = item.Rect.width / size * ProportionSteps;
        var h = item.Rect.height / size * ProportionSteps;
        if (MathF.Abs(w) > int.MaxValue / 2f || MathF.Abs(h) > int.MaxValue / 2f)
        {
            return GetExactLayout(item);
        }

        var key = new ScaledKey(item.Text!, _fonts.BakeFor(size), (int)MathF.Round(w), (int)MathF.Round(h), item.Alignment);
        if (_scaled.TryGetValue(key, out var cached))
        {
            ratio = size / cached.Size;
            return cached;
        }

        if (_scaled.Count >= CacheLimit)
        {
            _scaled.Clear();
        }

        cached = GetExactLayout(item);
        _scaled[key] = cached;
        return cached;
    }

    /// <summary>
    /// Whether the item's glyphs come out smaller than one pixel of the target (a label shrinking away at the end of
    /// its tween): they would cover no pixel, so nothing is laid out or drawn.
    /// </summary>
    private bool BelowAPixel(in UiDrawItem item) => _fonts.PixelsOnTarget(FontSize(item)) < 1f;

    private static float FontSize(in UiDrawItem item)
    {
        var scale = item.TextScale > 0 ? item.TextScale : 1f;
        return item.FontSize > 0 ? item.FontSize : DefaultFontSize * scale;
    }

    private CachedLayout GetExactLayout(in UiDrawItem item)
    {
        var scale = item.TextScale > 0 ? item.TextScale : 1f;
        var size = FontSize(item);
        var key = new LayoutKey(item.Text!, size, scale, item.RichText, item.Rect.width, item.Rect.height, item.Alignment);
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        if (_cache.Count >= CacheLimit)
        {
            _cache.Clear();
        }

        var runs = item.RichText ? RichText.Parse(item.Text!, size, scale) : [new TextRun(item.Text!, size, null)];
        var layout = TextLayout.Build(runs, item.Rect.width, item.Rect.height, item.Alignment, wrap: true, _fonts.Measure, _fonts.Metrics);
        var utf8 = new byte[layout.Runs.Count][];
        for (var i = 0; i < utf8.Length; i++)
        {
            var text = layout.Runs[i].Text;
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            utf8[i] = bytes;
        }

        cached = new CachedLayout(layout, utf8, size);
        _cache[key] = cached;
        return cached;
    }
}
