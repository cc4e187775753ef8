/*
 * Paints icons by issuing vector draw calls to an IconCanvas. Draw is the way in: it switches on
 * the spec's kind and hands over to a painter, which layers its shapes from back to front, so the
 * order of calls decides what hides what. Shapes come from the statically imported helpers as
 * point lists, and colours are mostly hex strings parsed by H and then faded, shaded or lightened
 * by A, Dark and Light. The painters keep no state between calls; what they do change is the
 * canvas transform, so each Push needs its Pop before the painter returns.
 */
using System.Numerics;
using static Bullseye.Engine.Raylib.Shapes;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// The icon painters, one per family of <see cref="IconKind"/>. Each draws in the unit square (0..1, y down),
/// keeping to about 0.06..0.94 so the atlas's drop shadow fits, with dark outlines so icons read on any panel.
/// </summary>
internal static partial class IconArt
{
    private static readonly Color White = Color.white;

    /// <summary>
    /// Picks the painter from the spec's kind. The hint colour matters only to the gem, and the
    /// other cases ignore it. A kind with no case falls through the switch and draws nothing,
    /// without an exception, so a new kind needs its own case to become visible.
    /// </summary>
    public static void Draw(IconCanvas c, IconSpec design, Color? hint)
    {
        switch (design.Kind)
        {
            case IconKind.Coin:
                Coin(c, V(0.5f, 0.5f), 0.40f);
                Sparkle(c, V(0.80f, 0.19f), 0.085f, White);
                break;
            case IconKind.CoinStack:
                CoinStack(c);
                break;
            case IconKind.Gem:
                // White counts as "no tint", just like null: both give the cyan default. A caller
                // therefore cannot ask for a pure white gem through the hint.
                Gem(c, hint is { } h && h != Color.white ? h : H("#46D9FF"));
                break;
            case IconKind.Energy:
                Energy(c);
                break;
            case IconKind.Gift:
                Gift(c);
                break;
            case IconKind.Chest:
                Chest(c);
                break;
            case IconKind.Bullet:
                Bullet(c, golden: false);
                break;
            case IconKind.Tip:
                Tip(c);
                break;
            case IconKind.News:
                News(c);
                break;
            case IconKind.Medal:
                Medal(c, design.Number);
                break;
            case IconKind.Boost:
                Boost(c, design.Number, design.Label);
                break;
            case IconKind.Portrait:
                // A spec without a look falls back to the one named "ceo", so the painter is not
                // handed null here.
                Portrait(c, design.Look ?? PortraitLooks.FromName("ceo"));
                break;
            case IconKind.Research:
                ResearchTile(c, design.Subject, design.Epic);
                break;
            case IconKind.Guide:
                GuideBubble(c, design.Subject);
                break;
            case IconKind.Symbol:
                // The subject is shrunk to 94% about the centre, so a point at x = 0 lands at 0.03
                // and one at x = 1 at 0.97. Push and Pop keep that scale from leaking into later
                // drawing on the same canvas.
                c.Push();
                c.ScaleAbout(V(0.5f, 0.5f), 0.94f);
                Subject(c, design.Subject);
                c.Pop();
                break;
        }
    }

    /// <summary>
    /// A string that fails to parse becomes white instead of throwing, so a mistyped colour shows
    /// up only as a white patch in the icon.
    /// </summary>
    private static Color H(string hex) => Color.TryParseHtml(hex, out var col) ? col : Color.white;

    private static Color A(Color col, float alpha) => col.WithAlpha(alpha);

    private static Color Dark(Color col, float factor) => Draw2D.Shade(col, factor);

    private static Color Light(Color col, float t) => Draw2D.Lighten(col, t);

    /// <summary>A four-pointed twinkle with a bright core.</summary>
    private static void Sparkle(IconCanvas c, Vector2 at, float size, Color color)
    {
        // The long star has its points on the axes, as -90 is straight up with y down. The
        // half-size star is turned by 45 degrees to fill the gaps between them, and the core goes
        // last to cover the centre of both.
        c.Fill(Star(at, size, size * 0.22f, 4, -90f), color);
        c.Fill(Star(at, size * 0.5f, size * 0.14f, 4, -45f), A(color, 0.8f));
        c.Circle(at, size * 0.16f, White);
    }

    /// <summary>An arrow head at <paramref name="to"/>, pointing away from <paramref name="from"/>.</summary>
    private static Vector2[] ArrowHead(Vector2 from, Vector2 to, float length, float width)
    {
        // The two points must differ, because normalizing a zero vector yields NaN and would spoil
        // all three corners.
        var d = Vector2.Normalize(to - from);
        var n = new Vector2(-d.Y, d.X);
        // The head straddles the end point, 60% of its length ahead and 40% behind. From (0,0) to
        // (1,0) with length 0.1 and width 0.08, the tip is (1.06, 0) and the back corners are
        // (0.96, 0.04) and (0.96, -0.04).
        var tip = to + (d * length * 0.6f);
        var back = to - (d * length * 0.4f);
        return [tip, back + (n * width / 2f), back - (n * width / 2f)];
    }

    // ---- Currency -------------------------------------------------------------------------------------------

    /// <summary>A gold coin seen from the front: thick edge, raised rim, recessed face with an embossed "$".</summary>
    private static void Coin(IconCanvas c, Vector2 at, float r)
    {
        var outline = H("#6E3D05");
        // Sizes and offsets in this painter are fractions of the radius, so the same code serves
        // the large coin (0.40) and the small one in front of the stack (0.17).
        var w = r * 0.055f;
        // This disc sits 9% of the radius lower than the next one, which covers all but a crescent
        // at the bottom. That crescent reads as the coin's thickness.
        c.FillOutlined(Circle(at + V(0, r * 0.09f), r), Paint.Vertical(at.Y, H("#D88A12"), at.Y + r, H("#A65D08")), outline, w);
        c.FillOutlined(Circle(at, r), Paint.Vertical(at.Y - r, H("#FFE98A"), at.Y + r, H("#F0A01A")), outline, w);
        var face = r * 0.78f;
        // Slightly larger than the face drawn over it, so a dark ring of 5% of the radius stays
        // visible. The face's gradient then runs dark to light, the reverse of the rim's, which
        // makes it look sunken.
        c.Circle(at, face + (r * 0.05f), H("#C17A0C"));
        c.Circle(at, face, Paint.Vertical(at.Y - face, H("#E8A117"), at.Y + face, H("#FFDD5C")));

        // Notches round the rim.
        for (var k = 0; k < 24; k++)
        {
            // 24 notches at 15 degrees make the full 360, so the count and the step must change
            // together.
            var a = k * 15f;
            c.Line(Polar(at, r * 0.86f, a), Polar(at, r * 0.95f, a), r * 0.035f, A(H("#B8700A"), 0.55f));
        }

        var cap = r * 0.92f;
        // The embossing comes from three copies: a dark one shifted down and right, a pale one
        // shifted up and left, and the main one on top. Drawn in another order, the shifted copies
        // would cover the main sign.
        c.Text("$", at + V(r * 0.03f, r * 0.05f), cap, H("#A9650A"));
        c.Text("$", at - V(r * 0.025f, r * 0.03f), cap, H("#FFF6C8"));
        c.Text("$", at, cap, H("#F5B324"));
        c.Ring(at, r * 0.84f, r * 0.95f, 198f, 258f, A(White, 0.7f));
        c.Ring(at, face * 0.82f, face * 0.92f, 20f, 70f, A(White, 0.45f));
    }

    /// <summary>One coin of a stack, seen from the side: the ridged edge and the top face.</summary>
    private static void StackCoin(IconCanvas c, float cx, float cy, float rx, float ry, float th)
    {
        var outline = H("#6E3D05");
        var silhouette = new List<Vector2>(64);
        // The outline runs over the upper half of the top ellipse from left to right, then back
        // along the lower half of the same ellipse moved down by th. The straight sides come from
        // joining the two arcs, so cy is the centre of the top face, not of the whole coin.
        Arc(silhouette, V(cx, cy), rx, ry, 180f, 360f, 20);
        Arc(silhouette, V(cx, cy + th), rx, ry, 0f, 180f, 20);
        c.FillOutlined([.. silhouette], Paint.Linear(V(cx - rx, 0), H("#C97E10"), V(cx + rx, 0), H("#F2B233")), outline, 0.016f);
        // Ridges 0 and 12 are left out because they would fall on the coin's left and right sides.
        for (var k = 1; k < 12; k++)
        {
            var x = cx - rx + (2f * rx * k / 12f);
            // Height of the ellipse's lower edge at x, so each ridge starts just under the top
            // face. At k = 6, x equals cx and dy is the full ry; at k = 3 it is about 0.87 of ry.
            var dy = ry * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((x - cx) / rx, 2)));
            c.Line(V(x, cy + dy + 0.006f), V(x, cy + dy + th - 0.004f), 0.008f, A(H("#8F5508"), 0.6f));
        }

        c.Ellipse(V(cx, cy), rx, ry, Paint.Vertical(cy - ry, H("#FFEE9A"), cy + ry, H("#F7C23A")));
        c.Fill(Ellipse(V(cx, cy), rx * 0.72f, ry * 0.68f), Paint.Vertical(cy - ry, H("#F2B12A"), cy + ry, H("#FFE47A")));
    }

    private static void CoinStack(IconCanvas c)
    {
        const float rx = 0.19f;
        const float ry = 0.068f;
        const float th = 0.052f;
        // Coins are laid from the bottom up, each raised by one thickness, so each covers the top
        // face of the one below. This right-hand pile comes first because the left one overlaps it
        // between x = 0.44 and 0.56.
        for (var i = 0; i < 4; i++)
        {
            StackCoin(c, 0.63f, 0.56f - (i * th), rx, ry, th);
        }

        for (var i = 0; i < 6; i++)
        {
            StackCoin(c, 0.37f, 0.74f - (i * th), rx, ry, th);
        }

        Coin(c, V(0.71f, 0.69f), 0.17f);
        Sparkle(c, V(0.17f, 0.30f), 0.07f, White);
    }

    /// <summary>A faceted brilliant seen from the side, in <paramref name="base"/> colour.</summary>
    private static void Gem(IconCanvas c, Color @base)
    {
        // The facet and outline shades all derive from the base colour, so a hint tints the whole
        // stone. Only the highlights, edges and sparkles stay white.
        var light = Light(@base, 0.55f);
        var lightest = Light(@base, 0.8f);
        var dark = Dark(@base, 0.66f);
        var deep = Dark(@base, 0.48f);
        var outline = Dark(@base, 0.3f);
        var l = V(0.07f, 0.40f);
        var tl = V(0.31f, 0.17f);
        var tr = V(0.69f, 0.17f);
        var r = V(0.93f, 0.40f);
        var b = V(0.50f, 0.92f);
        var g1 = V(0.29f, 0.40f);
        var g2 = V(0.50f, 0.40f);
        var g3 = V(0.71f, 0.40f);
        // The full silhouette goes down first in the base colour, so hairline gaps between the
        // facets show that colour and not the background. The nine facets after it share these
        // corner points; moving one point moves all the facets that meet there.
        c.FillOutlined([l, tl, tr, r, b], @base, outline, 0.028f);
        c.Fill([l, tl, g1], Color.Lerp(light, @base, 0.3f));
        c.Fill([tl, g2, g1], light);
        c.Fill([tl, tr, g2], Paint.Vertical(0.17f, lightest, 0.40f, light));
        c.Fill([tr, g3, g2], Color.Lerp(light, @base, 0.2f));
        c.Fill([tr, r, g3], Color.Lerp(@base, dark, 0.2f));
        c.Fill([l, g1, b], dark);
        c.Fill([g1, g2, b], @base);
        c.Fill([g2, g3, b], Color.Lerp(@base, light, 0.35f));
        c.Fill([g3, r, b], deep);
        var edge = A(White, 0.45f);
        // One line from l to r draws the whole girdle, which works only while g1, g2 and g3 keep
        // the same y as those two ends.
        foreach (var (p, q) in (ReadOnlySpan<(Vector2, Vector2)>)[(l, r), (tl, g1), (tl, g2), (tr, g2), (tr, g3), (g1, b), (g2, b), (g3, b)])
        {
            c.Line(p, q, 0.008f, edge);
        }

        c.Fill([V(0.33f, 0.21f), V(0.45f, 0.21f), V(0.31f, 0.33f)], A(White, 0.8f));
        Sparkle(c, V(0.82f, 0.16f), 0.09f, White);
        Sparkle(c, V(0.20f, 0.70f), 0.055f, White);
    }

    private static void Energy(IconCanvas c)
    {
        // The glow fades to zero alpha exactly at the circle's radius, so no rim shows.
        c.Circle(V(0.5f, 0.5f), 0.46f, Paint.Radial(V(0.5f, 0.5f), 0.46f, A(H("#FFE066"), 0.55f), A(H("#FFE066"), 0f)));
        Vector2[] bolt = [V(0.60f, 0.05f), V(0.20f, 0.56f), V(0.46f, 0.56f), V(0.35f, 0.95f), V(0.81f, 0.41f), V(0.55f, 0.41f), V(0.71f, 0.05f)];
        c.FillOutlined(bolt, Paint.Vertical(0.05f, H("#FFF7A8"), 0.95f, H("#FFB000")), H("#B5400A"), 0.032f);
        // These are four of the bolt's own corners, repeated to darken its lower half. If the
        // bolt's shape changes, they must change with it.
        c.Fill([V(0.46f, 0.56f), V(0.35f, 0.95f), V(0.81f, 0.41f), V(0.55f, 0.41f)], Paint.Vertical(0.41f, H("#FFC21F"), 0.95f, H("#FF9500")));
        c.Stroke([V(0.62f, 0.10f), V(0.29f, 0.52f)], 0.03f, A(White, 0.75f));
    }

    // ---- Items ------------------------------------------------------------------------------------------------

    private static void Gift(IconCanvas c)
    {
        var outline = H("#46106B");
        // The gradient is set in icon coordinates, not per shape, so the bow and ribbons share one
        // continuous shading from top to bottom.
        var gold = Paint.Vertical(0.2f, H("#FFE680"), 0.9f, H("#F0A216"));
        var goldLine = H("#9A5A06");

        // The bow sits behind the lid's top edge.
        foreach (var mirror in (ReadOnlySpan<bool>)[false, true])
        {
            // Reflects x about the centre line, so 0.08 becomes 0.92 and one set of numbers gives
            // both loops of the bow.
            float X(float x) => mirror ? 1f - x : x;
            var loop = new List<Vector2> { V(X(0.49f), 0.37f) };
            Cubic(loop, V(X(0.36f), 0.02f), V(X(0.08f), 0.24f), V(X(0.49f), 0.37f));
            c.FillOutlined([.. loop], gold, goldLine, 0.02f);
            var hole = new List<Vector2> { V(X(0.46f), 0.33f) };
            Cubic(hole, V(X(0.37f), 0.14f), V(X(0.22f), 0.25f), V(X(0.46f), 0.33f));
            c.Fill([.. hole], H("#C97A0E"));
        }

        c.FillOutlined(RoundRect(0.18f, 0.50f, 0.82f, 0.91f, 0.035f), Paint.Vertical(0.5f, H("#C660F7"), 0.91f, H("#8A2BD0")), outline, 0.026f);
        // Shadow under the lid: it starts where the lid's lower edge ends, at y = 0.52.
        c.Fill(Rect(0.18f, 0.52f, 0.82f, 0.57f), A(H("#2A0645"), 0.3f));
        c.Fill(Rect(0.64f, 0.57f, 0.82f, 0.91f), A(H("#2A0645"), 0.12f));
        c.FillOutlined(RoundRect(0.12f, 0.36f, 0.88f, 0.52f, 0.04f), Paint.Vertical(0.36f, H("#E19BFF"), 0.52f, H("#B24CEB")), outline, 0.026f);
        c.Fill(RoundRect(0.15f, 0.375f, 0.85f, 0.41f, 0.015f), A(White, 0.25f));
        c.FillOutlined(Rect(0.44f, 0.52f, 0.56f, 0.91f), gold, goldLine, 0.014f);
        c.FillOutlined(Rect(0.435f, 0.36f, 0.565f, 0.52f), gold, goldLine, 0.014f);
        // The knot is drawn after the loops and ribbon so that it hides where they meet, near y =
        // 0.37.
        c.FillOutlined(RoundRect(0.43f, 0.29f, 0.57f, 0.39f, 0.03f), Paint.Vertical(0.29f, H("#FFF0A0"), 0.39f, H("#F5B324")), goldLine, 0.016f);
        c.Line(V(0.465f, 0.55f), V(0.465f, 0.88f), 0.012f, A(White, 0.5f));
        Sparkle(c, V(0.84f, 0.24f), 0.075f, White);
        Sparkle(c, V(0.12f, 0.66f), 0.05f, White);
    }

    /// <summary>
    /// Upper edge of the lid at x, on the same ellipse that Chest passes to Arc: centre (0.5,
    /// 0.35), radii 0.40 and 0.17. At x = 0.5 it gives 0.18, at 0.20 about 0.238. Beyond 0.10 to
    /// 0.90 the clamp holds it at 0.35 instead of NaN. Change both places together, or the straps
    /// will leave the lid.
    /// </summary>
    private static float ChestLidY(float x) => 0.35f - (0.17f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((x - 0.5f) / 0.40f, 2))));

    private static void Chest(IconCanvas c)
    {
        var outline = H("#3B1D08");
        var gold = Paint.Vertical(0.2f, H("#FFE27A"), 0.9f, H("#D8931A"));
        var goldLine = H("#7A4A06");

        // Base.
        c.FillOutlined(RoundRect(0.10f, 0.50f, 0.90f, 0.88f, 0f, 0f, 0.05f, 0.05f), Paint.Vertical(0.5f, H("#A8602A"), 0.88f, H("#6E3812")), outline, 0.026f);
        foreach (var y in (ReadOnlySpan<float>)[0.63f, 0.76f])
        {
            c.Line(V(0.12f, y), V(0.88f, y), 0.012f, A(H("#3B1D08"), 0.45f));
        }

        // Lid: a half barrel.
        var lid = new List<Vector2> { V(0.10f, 0.50f) };
        Arc(lid, V(0.5f, 0.35f), 0.40f, 0.17f, 180f, 360f, 28);
        lid.Add(V(0.90f, 0.50f));
        c.FillOutlined([.. lid], Paint.Vertical(0.18f, H("#D08A45"), 0.50f, H("#955220")), outline, 0.026f);
        foreach (var k in (ReadOnlySpan<float>)[0.55f, 0.80f])
        {
            var plank = new List<Vector2>();
            // A smaller k flattens the arc and lowers its centre: 0.80 peaks at y = 0.244 and 0.55
            // at 0.324, both below the lid's top at 0.18. Stopping 12 degrees short at each end
            // keeps the seams off the outline.
            Arc(plank, V(0.5f, 0.35f + (0.15f * (1f - k))), 0.40f, 0.17f * k, 192f, 348f, 20);
            c.Stroke([.. plank], 0.01f, A(H("#3B1D08"), 0.35f));
        }

        var shine = new List<Vector2>();
        Arc(shine, V(0.5f, 0.355f), 0.34f, 0.13f, 205f, 265f, 12);
        c.Stroke([.. shine], 0.022f, A(White, 0.35f));

        // Gold straps over lid and base, the rim and the lock.
        foreach (var x0 in (ReadOnlySpan<float>)[0.20f, 0.72f])
        {
            var x1 = x0 + 0.08f;
            var strap = new List<Vector2> { V(x0, 0.88f) };
            for (var k = 0; k <= 6; k++)
            {
                var x = x0 + ((x1 - x0) * k / 6f);
                // Seven samples along the strap's width let its top follow the lid's curve, where
                // a single straight edge would cut across it.
                strap.Add(V(x, ChestLidY(x)));
            }

            strap.Add(V(x1, 0.88f));
            c.FillOutlined([.. strap], gold, goldLine, 0.014f);
            c.Circle(V(x0 + 0.04f, 0.80f), 0.013f, H("#8A5A0A"));
            c.Circle(V(x0 + 0.04f, 0.58f), 0.013f, H("#8A5A0A"));
        }

        // Drawn after the lid, base and straps, this band covers the joint at y = 0.50. The lock
        // comes later still, so it lies over the band.
        c.FillOutlined(RoundRect(0.08f, 0.465f, 0.92f, 0.535f, 0.015f), gold, goldLine, 0.016f);
        c.Fill(Rect(0.10f, 0.47f, 0.90f, 0.485f), A(White, 0.35f));
        c.FillOutlined(RoundRect(0.41f, 0.43f, 0.59f, 0.64f, 0.035f), Paint.Vertical(0.43f, H("#FFF0A0"), 0.64f, H("#E3A21F")), goldLine, 0.018f);
        c.Circle(V(0.5f, 0.51f), 0.028f, H("#3B1D08"));
        c.Fill([V(0.485f, 0.52f), V(0.515f, 0.52f), V(0.525f, 0.59f), V(0.475f, 0.59f)], H("#3B1D08"));
        Sparkle(c, V(0.83f, 0.17f), 0.08f, White);
        Sparkle(c, V(0.16f, 0.22f), 0.05f, H("#FFF3B0"));
    }

    /// <summary>A cartridge at a slant: brass case, rim and groove, copper bullet (all gold when <paramref name="golden"/>).</summary>
    private static void Bullet(IconCanvas c, bool golden)
    {
        // The golden flag changes only the colours and adds two sparkles at the end; the geometry
        // is the same either way.
        var outline = golden ? H("#7A4A06") : H("#4A3006");
        var caseDark = golden ? H("#C77A08") : H("#A8740E");
        var caseLight = golden ? H("#FFE066") : H("#FFE08A");
        var headDark = golden ? H("#D98A0B") : H("#9A4618");
        var headLight = golden ? H("#FFEB8A") : H("#F7A86E");
        c.Push();
        // The cartridge is laid out upright and tilted by the canvas. The sparkles follow the Pop,
        // so their positions are plain icon coordinates.
        c.Rotate(35f, V(0.5f, 0.5f));
        // A linear paint here takes two colours, so the highlight at x = 0.47 needs two
        // rectangles: this one runs dark to light up to it, the next light to dark from it.
        c.FillOutlined(Rect(0.39f, 0.43f, 0.61f, 0.85f), Paint.Linear(V(0.39f, 0), caseDark, V(0.47f, 0), caseLight), outline, 0.022f);
        c.Fill(Rect(0.47f, 0.43f, 0.61f, 0.85f), Paint.Linear(V(0.47f, 0), caseLight, V(0.61f, 0), caseDark));
        c.FillOutlined(Rect(0.375f, 0.84f, 0.625f, 0.91f), Paint.Linear(V(0.375f, 0), Dark(caseDark, 0.85f), V(0.625f, 0), caseDark), outline, 0.022f);
        c.Fill(Rect(0.39f, 0.815f, 0.61f, 0.84f), Dark(caseDark, 0.6f));
        var head = new List<Vector2> { V(0.405f, 0.44f) };
        // Each curve continues from the last point in the list, so the list must start with a
        // point. The two calls meet at the tip (0.5, 0.09) and mirror each other about x = 0.5.
        Cubic(head, V(0.395f, 0.27f), V(0.44f, 0.12f), V(0.5f, 0.09f));
        Cubic(head, V(0.56f, 0.12f), V(0.605f, 0.27f), V(0.595f, 0.44f));
        c.FillOutlined([.. head], Paint.Linear(V(0.40f, 0), headLight, V(0.60f, 0), headDark), outline, 0.022f);
        c.Fill(Rect(0.39f, 0.43f, 0.61f, 0.47f), A(Dark(caseDark, 0.5f), 0.55f));
        c.Line(V(0.445f, 0.20f), V(0.43f, 0.38f), 0.022f, A(White, 0.55f));
        c.Line(V(0.44f, 0.50f), V(0.44f, 0.80f), 0.022f, A(White, 0.45f));
        c.Pop();
        if (golden)
        {
            Sparkle(c, V(0.80f, 0.22f), 0.10f, H("#FFB800"));
            Sparkle(c, V(0.22f, 0.74f), 0.07f, H("#FFB800"));
        }
    }

    /// <summary>A speech bubble holding a glowing light bulb.</summary>
    private static void Tip(IconCanvas c)
    {
        var outline = H("#1F3F7A");
        Vector2[] tail = [V(0.22f, 0.68f), V(0.44f, 0.68f), V(0.16f, 0.92f)];
        // The tail's outline goes under the bubble and its fill on top. The fill then wipes out
        // the bubble's own outline where the two join, so they read as one shape.
        c.Stroke(tail, 0.06f, outline, closed: true);
        var bubble = RoundRect(0.08f, 0.08f, 0.92f, 0.76f, 0.17f);
        c.FillOutlined(bubble, Paint.Vertical(0.08f, White, 0.76f, H("#DCE6F7")), outline, 0.03f);
        c.Fill(tail, H("#DFE8F7"));
        c.Fill(RoundRect(0.12f, 0.11f, 0.88f, 0.30f, 0.12f), A(White, 0.6f));

        // The glow, rays and glass follow this centre, but the neck, filament, cap and highlight
        // use fixed positions and must be moved by hand.
        var glass = V(0.5f, 0.36f);
        c.Circle(glass, 0.23f, Paint.Radial(glass, 0.23f, A(H("#FFE066"), 0.7f), A(H("#FFE066"), 0f)));
        // Five rays 35 degrees apart, balanced about straight up (-90); none points down, where
        // the cap sits.
        foreach (var a in (ReadOnlySpan<float>)[-160f, -125f, -90f, -55f, -20f])
        {
            c.Line(Polar(glass, 0.19f, a), Polar(glass, 0.245f, a), 0.03f, H("#FF9F1C"));
        }

        // The neck is painted before the glass and cap so that they hide its top and bottom edges.
        c.FillOutlined([V(0.43f, 0.47f), V(0.57f, 0.47f), V(0.555f, 0.56f), V(0.445f, 0.56f)], H("#FFD23F"), H("#9A6A00"), 0.016f);
        c.FillOutlined(Circle(glass, 0.145f), Paint.Radial(V(0.46f, 0.31f), 0.2f, H("#FFFBD0"), H("#FFC933")), H("#9A6A00"), 0.018f);
        c.Stroke([V(0.46f, 0.48f), V(0.46f, 0.40f), V(0.48f, 0.37f), V(0.5f, 0.40f), V(0.52f, 0.37f), V(0.54f, 0.40f), V(0.54f, 0.48f)], 0.012f, H("#E07A00"));
        c.FillOutlined(RoundRect(0.44f, 0.555f, 0.56f, 0.655f, 0.02f), Paint.Linear(V(0.44f, 0), H("#C5CED9"), V(0.56f, 0), H("#7C8796")), H("#3E4652"), 0.014f);
        c.Line(V(0.445f, 0.59f), V(0.555f, 0.59f), 0.01f, H("#4E5866"));
        c.Line(V(0.445f, 0.62f), V(0.555f, 0.62f), 0.01f, H("#4E5866"));
        c.Ellipse(V(0.45f, 0.30f), 0.035f, 0.05f, A(White, 0.85f), -30f);
    }

    /// <summary>A folded newspaper with a masthead, a headline, a photo and columns.</summary>
    private static void News(IconCanvas c)
    {
        var ink = H("#2B2B33");
        c.Push();
        c.Rotate(7f, V(0.5f, 0.5f));
        c.FillOutlined(RoundRect(0.17f, 0.15f, 0.87f, 0.86f, 0.03f), H("#D6D0BD"), H("#4A4438"), 0.022f);
        // Ends the back sheet's tilt. Without it the front sheet's -6 degrees would add to the 7
        // and leave that sheet turned by only 1.
        c.Pop();
        c.Push();
        c.Rotate(-6f, V(0.5f, 0.5f));
        c.FillOutlined(RoundRect(0.12f, 0.13f, 0.82f, 0.87f, 0.03f), Paint.Vertical(0.13f, H("#FFFDF5"), 0.87f, H("#EDE7D3")), H("#4A4438"), 0.022f);
        c.Fill(Rect(0.17f, 0.19f, 0.77f, 0.33f), ink);
        // The width limit of 0.56 keeps the word inside the masthead, which is 0.60 wide.
        c.Text("NEWS", V(0.47f, 0.26f), 0.085f, White, maxWidth: 0.56f);
        c.Fill(Rect(0.17f, 0.37f, 0.77f, 0.415f), H("#55555F"));
        c.Fill(Rect(0.17f, 0.46f, 0.45f, 0.67f), H("#7DB7E8"));
        c.Circle(V(0.39f, 0.51f), 0.03f, H("#FFD23F"));
        c.Fill([V(0.17f, 0.67f), V(0.27f, 0.54f), V(0.35f, 0.62f), V(0.39f, 0.58f), V(0.45f, 0.67f)], H("#3F8F4A"));
        // These four rows start at x = 0.51 to clear the photo, which ends at 0.45. The two rows
        // after them lie below the photo and run nearly the full width.
        foreach (var y in (ReadOnlySpan<float>)[0.48f, 0.54f, 0.60f, 0.66f])
        {
            c.Line(V(0.51f, y), V(0.76f, y), 0.024f, H("#A39E90"));
        }

        foreach (var y in (ReadOnlySpan<float>)[0.73f, 0.79f])
        {
            c.Line(V(0.18f, y), V(0.76f, y), 0.024f, H("#A39E90"));
        }

        c.Pop();
    }
}
