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

    private sealed class CachedLayout(TextLayout layout, byte[][] utf8)
    {
        public readonly TextLayout Layout = layout;
        public readonly byte[][] Utf8 = utf8;
    }

    /// <summary>Size used when an item leaves the font size at 0.</summary>
    public const float DefaultFontSize = 14f;

    public void Draw(in UiDrawItem item, bool shadow)
    {
        if (string.IsNullOrEmpty(item.Text))
        {
            return;
        }

        var cached = GetLayout(item);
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
                var pos = new Vector2(Snap(origin.X + run.X), Snap(origin.Y + run.Y));
                var bytes = cached.Utf8[i];
                switch (pass)
                {
                    case 0:
                        {
                            var d = MathF.Max(1f, MathF.Round(run.Size * 0.06f));
                            _fonts.Draw(bytes, pos + new Vector2(0, d), run.Size, new Color(0, 0, 0.03f, 0.45f * alpha).ToRl());
                            break;
                        }

                    case 1:
                        {
                            var d = Math.Clamp(run.Size * 0.06f, 1f, 4f);
                            var outline = item.OutlineColor.WithAlpha(item.OutlineColor.a * alpha).ToRl();
                            for (var k = 0; k < 8; k++)
                            {
                                var angle = k * MathF.PI / 4f;
                                _fonts.Draw(bytes, pos + new Vector2(MathF.Cos(angle) * d, MathF.Sin(angle) * d), run.Size, outline);
                            }

                            break;
                        }

                    default:
                        {
                            var c = run.Color is { } rc ? rc.WithAlpha(rc.a * alpha) : item.Color;
                            _fonts.Draw(bytes, pos, run.Size, c.ToRl());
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

        var cached = GetLayout(item);
        for (var i = 0; i < cached.Layout.Runs.Count; i++)
        {
            var run = cached.Layout.Runs[i];
            var pos = new Vector2(Snap(item.Rect.x + run.X + offset.X), Snap(item.Rect.y + run.Y + offset.Y));
            _fonts.Draw(cached.Utf8[i], pos, run.Size, color);
        }
    }

    /// <summary>Rounds to whole pixels of the target being drawn, for crisp glyphs.</summary>
    private float Snap(float v) => MathF.Round(v * _fonts.RenderScale) / _fonts.RenderScale;

    /// <summary>The laid-out lines of an item (for tests and previews).</summary>
    public TextLayout Layout(in UiDrawItem item) => GetLayout(item).Layout;

    private CachedLayout GetLayout(in UiDrawItem item)
    {
        var scale = item.TextScale > 0 ? item.TextScale : 1f;
        var size = item.FontSize > 0 ? item.FontSize : DefaultFontSize * scale;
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

        cached = new CachedLayout(layout, utf8);
        _cache[key] = cached;
        return cached;
    }
}
