using System.Numerics;
using System.Runtime.InteropServices;
using RlColor = Raylib_cs.Color;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Draws <see cref="UiDrawKind.Text"/> items: rich-text runs laid out in the item's rectangle, with outline and shadow.
/// Layouts are cached by text, size and box, so an unchanged label costs no measuring; a label whose text changes
/// is laid out into a layout another text no longer needs (see <see cref="TextLayoutCache"/>), and a single word
/// (the usual changing label: an amount, a count) is placed without the general line breaker, so neither makes garbage.
/// </summary>
public sealed class TextPainter
{
    private readonly FontLibrary _fonts;
    private readonly TextLayoutCache _cache = new();
    private readonly TextMeasure _measure;

    public TextPainter(FontLibrary fonts)
    {
        _fonts = fonts;
        _measure = fonts.Measure;
    }

    private const float ProportionSteps = 4096f;

    /// <summary>Size used when an item leaves the font size at 0.</summary>
    public const float DefaultFontSize = 14f;

    /// <summary>Called once a frame, before its texts: layouts no longer drawn are let go on the way.</summary>
    public void NextFrame() => _cache.NextFrame();

    public void Draw(in UiDrawItem item, bool shadow)
    {
        if (item.Chars.IsEmpty)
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
        var runs = cached.Runs;
        if (MathF.Abs(item.Rotation) <= 0.001f && !Inks(runs, origin, ratio, Visible))
        {
            return;
        }

        for (var pass = 0; pass < 3; pass++)
        {
            if ((pass == 0 && !shadow) || (pass == 1 && !item.Outline))
            {
                continue;
            }

            for (var i = 0; i < runs.Length; i++)
            {
                var run = runs[i];
                var pos = new Vector2(Snap(origin.X + run.X * ratio), Snap(origin.Y + run.Y * ratio));
                var runSize = run.Size * ratio;
                var bytes = cached.Utf8(i);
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

    /// <summary>The part of the target texts are seen in (screen pixels); a text wholly outside it is not drawn.</summary>
    public Rect Visible { get; set; } = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>
    /// Whether runs laid out from <paramref name="origin"/> (positions and sizes times <paramref name="ratio"/>) put
    /// ink inside <paramref name="visible"/>: each run's glyph box, with room for the outline and the shadow.
    /// </summary>
    internal static bool Inks(ReadOnlySpan<PlacedRun> runs, Vector2 origin, float ratio, Rect visible)
    {
        if (float.IsInfinity(visible.width) || float.IsInfinity(visible.height))
        {
            return true;
        }

        foreach (ref readonly var run in runs)
        {
            var size = run.Size * ratio;
            var margin = (0.1f * size) + 5f;
            var x = origin.X + (run.X * ratio);
            var y = origin.Y + (run.Y * ratio);
            var right = x + (MathF.Max(run.Width, 0f) * ratio);
            var bottom = y + (1.5f * size);
            if (!(right + margin < visible.x || x - margin > visible.xMax || bottom + margin < visible.y || y - margin > visible.yMax))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws the item's text in one flat colour (a silhouette, for sprite letters and shadows).</summary>
    public void DrawFlat(in UiDrawItem item, Vector2 offset, RlColor color)
    {
        if (item.Chars.IsEmpty)
        {
            return;
        }

        if (BelowAPixel(item))
        {
            return;
        }

        var cached = GetLayout(item, out var ratio);
        var runs = cached.Runs;
        for (var i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            var pos = new Vector2(Snap(item.Rect.x + (run.X * ratio) + offset.X), Snap(item.Rect.y + (run.Y * ratio) + offset.Y));
            _fonts.Draw(cached.Utf8(i), pos, run.Size * ratio, color);
        }
    }

    /// <summary>Rounds to whole pixels of the target being drawn, for crisp glyphs.</summary>
    private float Snap(float v) => MathF.Round(v * _fonts.RenderScale) / _fonts.RenderScale;

    /// <summary>The laid-out lines of an item (for tests and previews), made afresh.</summary>
    public TextLayout Layout(in UiDrawItem item)
    {
        var size = FontSize(item);
        return TextLayout.Build(Runs(item, size), item.Rect.width, item.Rect.height, item.Alignment, wrap: true, _measure, _fonts.Metrics);
    }

    /// <summary>
    /// The layout to draw the item with; its positions and sizes are multiplied by <paramref name="ratio"/> (1 unless
    /// a plain label reuses the layout of the same label at another size).
    /// </summary>
    private LaidOutText GetLayout(in UiDrawItem item, out float ratio)
    {
        ratio = 1f;
        var size = FontSize(item);
        if ((item.RichText && item.Chars.Span.Contains('<')) || !(size > 0f) || !float.IsFinite(item.Rect.width) || !float.IsFinite(item.Rect.height))
        {
            return GetExactLayout(item);
        }

        var w = item.Rect.width / size * ProportionSteps;
        var h = item.Rect.height / size * ProportionSteps;
        if (MathF.Abs(w) > int.MaxValue / 2f || MathF.Abs(h) > int.MaxValue / 2f)
        {
            return GetExactLayout(item);
        }

        var key = new TextLayoutCache.ScaledKey(item.Chars, _fonts.BakeFor(size), (int)MathF.Round(w), (int)MathF.Round(h), item.Alignment);
        if (_cache.TryGet(key, out var cached))
        {
            ratio = size / cached.Size;
            return cached;
        }

        cached = GetExactLayout(item);
        _cache.Add(key, cached);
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

    private LaidOutText GetExactLayout(in UiDrawItem item)
    {
        var scale = item.TextScale > 0 ? item.TextScale : 1f;
        var size = FontSize(item);
        var key = new TextLayoutCache.ExactKey(item.Chars, size, scale, item.RichText, item.Rect.width, item.Rect.height, item.Alignment);
        if (_cache.TryGet(key, out var cached))
        {
            return cached;
        }

        cached = _cache.Add(key);
        var chars = item.Chars.Span;
        if (IsOneWord(chars, item.RichText))
        {
            // A label written as characters has no string: its run draws the characters the layout keeps.
            var width = _fonts.Measure(chars, size);
            var word = MemoryMarshal.TryGetString(item.Chars, out var whole, out var start, out var length) && start == 0 && length == whole.Length ? whole : null;
            cached.Add(PlaceOneWord(word, size, width, item.Rect.width, item.Rect.height, item.Alignment, _fonts.Metrics), cached.Text.Span);
            return cached;
        }

        var layout = TextLayout.Build(Runs(item, size), item.Rect.width, item.Rect.height, item.Alignment, wrap: true, _measure, _fonts.Metrics);
        foreach (var run in layout.Runs)
        {
            cached.Add(run);
        }

        return cached;
    }

    private static List<TextRun> Runs(in UiDrawItem item, float size) =>
        item.RichText ? RichText.Parse(item.Text!, size, item.TextScale > 0 ? item.TextScale : 1f) : [new TextRun(item.Text!, size, null)];

    /// <summary>
    /// Whether <paramref name="text"/> lays out as one word in one style: no spaces, tabs or line breaks to break at,
    /// and (as rich text) no tags. Such a text is one run on one line, whatever its box.
    /// </summary>
    internal static bool IsOneWord(ReadOnlySpan<char> text, bool rich) =>
        text.Length > 0 && text.IndexOfAny(rich ? OneWordBreakersRich : OneWordBreakers) < 0;

    private static readonly System.Buffers.SearchValues<char> OneWordBreakers = System.Buffers.SearchValues.Create(" \t\r\n");
    private static readonly System.Buffers.SearchValues<char> OneWordBreakersRich = System.Buffers.SearchValues.Create(" \t\r\n<");

    /// <summary>
    /// The run <see cref="TextLayout.Build"/> places for a text that <see cref="IsOneWord"/>, <paramref name="width"/>
    /// wide at <paramref name="size"/>, in a <paramref name="boxWidth"/> × <paramref name="boxHeight"/> box: one line,
    /// aligned in the box the same way, to the same float. A label written as characters passes no string (the run then
    /// holds an empty one and the layout draws the characters it keeps).
    /// </summary>
    internal static PlacedRun PlaceOneWord(string? text, float size, float width, float boxWidth, float boxHeight, TextAnchor alignment, TextMetrics metrics)
    {
        var total = 0f + (size * metrics.LineHeight);
        var top = TextLayout.AlignedTop(alignment, boxHeight, total);
        var left = TextLayout.AlignedLeft(alignment, boxWidth, width);
        var baseline = top + (size * metrics.Ascent);
        return new PlacedRun(text ?? string.Empty, left + 0f, baseline - (size * metrics.Ascent), size, null, width);
    }
}
