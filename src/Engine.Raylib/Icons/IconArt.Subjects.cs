/*
 * Draws research tiles and guide bubbles, each a background with a small picture placed inside it.
 * Both go through Subject, which picks the method for an IconSubject. Those methods draw as if
 * they had the whole unit square, and the callers shrink and shift them with a transform between
 * Push and Pop, so a picture needs no knowledge of where it ends up. Shapes are painted back to
 * front, with y growing downwards and angles in degrees, 90 pointing down. A method that changes
 * the transform or the clip restores or clears it before drawing what should not be affected.
 */
using System.Numerics;
using static Bullseye.Engine.Raylib.Shapes;

namespace Bullseye.Engine.Raylib;

internal static partial class IconArt
{
    /// <summary>A research upgrade: the subject on a blue tile, or on a purple one with a gold rim and a gem when epic.</summary>
    private static void ResearchTile(IconCanvas c, IconSubject subject, bool epic)
    {
        var top = epic ? H("#BE7BFF") : H("#58A0FF");
        var bottom = epic ? H("#6426B8") : H("#2A58D0");
        var line = epic ? H("#2E0A5E") : H("#112B6B");
        var tile = RoundRect(0.07f, 0.07f, 0.93f, 0.93f, 0.18f);
        c.FillOutlined(tile, Paint.Vertical(0.07f, top, 0.93f, bottom), line, 0.026f);
        // A faint white sheet over the upper half gives the tile its gloss. It lies under the
        // subject, so it does not wash out the picture.
        c.Fill(RoundRect(0.11f, 0.10f, 0.89f, 0.48f, 0.15f, 0.15f, 0.06f, 0.06f), A(White, 0.13f));
        if (epic)
        {
            c.Stroke(RoundRect(0.095f, 0.095f, 0.905f, 0.905f, 0.155f), 0.022f, H("#FFD23F"), closed: true);
        }

        c.Push();
        // Shrinks the picture towards a point near the middle, leaving a margin inside the tile.
        // An edge at x 0.07 ends up at 0.5 - 0.43 * 0.72, about 0.19. Pop has to follow, or the
        // gem would be shrunk too.
        c.ScaleAbout(V(0.5f, 0.52f), 0.72f);
        Subject(c, subject);
        c.Pop();
        if (epic)
        {
            c.Push();
            c.ScaleAbout(V(0.83f, 0.17f), 0.30f);
            // The shift is in the picture's own units and takes effect before the scaling. A
            // drawing centred on (0.5, 0.5) moves to (0.83, 0.17), which is the point that scaling
            // leaves in place, so the gem lands in the upper right corner.
            c.Translate(0.33f, -0.33f);
            Gem(c, H("#46D9FF"));
            c.Pop();
        }
    }

    /// <summary>A guide tip: the subject inside a white speech bubble with a green rim.</summary>
    private static void GuideBubble(IconCanvas c, IconSubject subject)
    {
        var green = H("#2FB463");
        var line = H("#0E4F27");
        var at = V(0.5f, 0.46f);
        Vector2[] tail = [V(0.20f, 0.68f), V(0.40f, 0.80f), V(0.12f, 0.93f)];
        // The tail goes first so that the bubble covers its root and the two read as one shape.
        c.FillOutlined(tail, green, line, 0.022f);
        c.FillOutlined(Circle(at, 0.41f), Paint.Vertical(0.05f, H("#5BE08A"), 0.87f, H("#1F9A4E")), line, 0.022f);
        c.Circle(at, 0.345f, Paint.Vertical(0.12f, White, 0.80f, H("#E4F4EA")));
        c.Ring(at, 0.36f, 0.39f, 200f, 260f, A(White, 0.6f));
        c.Push();
        c.ScaleAbout(at, 0.56f);
        // Lifts the picture's middle from y 0.5 to 0.46, the centre of the bubble, before it is
        // scaled about that same point. A subject reaching 0.43 from its middle then extends 0.24,
        // well within the white disc of radius 0.345.
        c.Translate(0f, -0.04f);
        Subject(c, subject);
        c.Pop();
    }

    /// <summary>
    /// Maps a subject to the method that draws it at full size under the transform the caller has
    /// set. A value without a case falls back to the flask, so a new subject shows the wrong
    /// picture rather than failing until it is added here.
    /// </summary>
    private static void Subject(IconCanvas c, IconSubject subject)
    {
        switch (subject)
        {
            case IconSubject.Revenue: Revenue(c); break;
            case IconSubject.Conveyor: Conveyor(c); break;
            case IconSubject.Price: PriceTag(c, "$"); break;
            case IconSubject.Horseshoe: Horseshoe(c); break;
            case IconSubject.Magnet: Magnet(c); break;
            case IconSubject.Gauge: Gauge(c); break;
            case IconSubject.Discount: Discount(c); break;
            case IconSubject.Clock: Clock(c); break;
            case IconSubject.PiggyBank: PiggyBank(c); break;
            case IconSubject.Flask: Flask(c); break;
            case IconSubject.UpArrow: UpArrow(c); break;
            case IconSubject.Trophy: Trophy(c); break;
            case IconSubject.Clipboard: Clipboard(c); break;
            case IconSubject.Factory: Factory(c); break;
            case IconSubject.Shop: Shop(c); break;
            case IconSubject.Wheel: Wheel(c); break;
            case IconSubject.GoldenBullet: Bullet(c, golden: true); break;
            default: Flask(c); break;
        }
    }

    /// <summary>Three rising bars and an arrow climbing over them.</summary>
    private static void Revenue(IconCanvas c)
    {
        var line = H("#0B4A20");
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.14f, 0.62f), (0.40f, 0.47f), (0.66f, 0.30f)])
        {
            // The bars share a base at y 0.88 and differ in their top, so a smaller y makes a
            // taller bar: 0.62 gives a height of 0.26 and 0.30 gives 0.58. The gradient starts at
            // each bar's own top, so all show the full colour range.
            c.FillOutlined(RoundRect(x, y, x + 0.20f, 0.88f, 0.03f, 0.03f, 0f, 0f), Paint.Vertical(y, H("#7BEA9A"), 0.88f, H("#1F9A4A")), line, 0.026f);
            c.Fill(Rect(x + 0.03f, y + 0.03f, x + 0.07f, 0.85f), A(White, 0.35f));
        }

        Vector2[] path = [V(0.10f, 0.52f), V(0.34f, 0.34f), V(0.50f, 0.42f), V(0.76f, 0.16f)];
        // The arrow gets its outline by being drawn twice, first wide and dark, then narrower and
        // gold, which leaves (0.11 - 0.065) / 2 or about 0.022 on each side. Both dark parts come
        // before both gold ones, so the head's dark edge does not cut across the gold shaft.
        c.Stroke(path, 0.11f, H("#7A4300"));
        // The dark head is the same shape enlarged by 18 percent about the end of the path, so it
        // shows around the gold head drawn later.
        c.Fill(Shapes.Scale(ArrowHead(path[2], path[3], 0.22f, 0.26f), path[3], 1.18f), H("#7A4300"));
        c.Stroke(path, 0.065f, Paint.Vertical(0.16f, H("#FFE066"), 0.52f, H("#FFA41B")));
        c.Fill(ArrowHead(path[2], path[3], 0.22f, 0.26f), H("#FFC53D"));
    }

    /// <summary>A conveyor belt on rollers carrying two parcels.</summary>
    private static void Conveyor(IconCanvas c)
    {
        var line = H("#12161E");
        c.FillOutlined(RoundRect(0.05f, 0.60f, 0.95f, 0.82f, 0.11f), Paint.Vertical(0.60f, H("#5A6478"), 0.82f, H("#2E3442")), line, 0.026f);
        // The rollers are 0.17 apart and 0.14 across, so they do not touch. They are painted onto
        // the belt and stay within its height of 0.60 to 0.82.
        foreach (var x in (ReadOnlySpan<float>)[0.16f, 0.33f, 0.50f, 0.67f, 0.84f])
        {
            c.Circle(V(x, 0.71f), 0.07f, Paint.Vertical(0.64f, H("#E3E8EF"), 0.78f, H("#8C96A6")));
            c.Circle(V(x, 0.71f), 0.025f, H("#3E4656"));
        }

        foreach (var (x0, y0, x1) in (ReadOnlySpan<(float, float, float)>)[(0.12f, 0.30f, 0.46f), (0.54f, 0.40f, 0.80f)])
        {
            // Both parcels end at y 0.60, the top of the belt, so they stand on it whatever their
            // height. The tape is centred from the sides: 0.12 and 0.46 give a middle of 0.29 and
            // a strip from 0.26 to 0.32.
            c.FillOutlined(RoundRect(x0, y0, x1, 0.60f, 0.02f), Paint.Vertical(y0, H("#E8B273"), 0.60f, H("#B97A3D")), H("#5A3210"), 0.022f);
            var mid = (x0 + x1) / 2f;
            c.Fill(Rect(mid - 0.03f, y0, mid + 0.03f, 0.60f), H("#F6DDB0"));
            c.Fill(Rect(x0 + 0.02f, y0 + 0.02f, x1 - 0.02f, y0 + 0.05f), A(White, 0.3f));
        }

        foreach (var y in (ReadOnlySpan<float>)[0.36f, 0.46f])
        {
            c.Line(V(0.02f, y), V(0.08f, y), 0.025f, A(White, 0.8f));
        }
    }

    /// <summary>A price tag at a slant with a string and a symbol.</summary>
    private static void PriceTag(IconCanvas c, string symbol)
    {
        var line = H("#6E1A0A");
        c.Push();
        c.Rotate(-35f, V(0.5f, 0.5f));
        Vector2[] tag = [V(0.10f, 0.50f), V(0.30f, 0.29f), V(0.90f, 0.29f), V(0.90f, 0.71f), V(0.30f, 0.71f)];
        c.FillOutlined(tag, Paint.Vertical(0.29f, H("#FF8A4D"), 0.71f, H("#E0402A")), line, 0.028f);
        c.Fill([V(0.30f, 0.32f), V(0.87f, 0.32f), V(0.87f, 0.42f), V(0.28f, 0.42f)], A(White, 0.2f));
        c.Circle(V(0.27f, 0.50f), 0.05f, line);
        c.Circle(V(0.27f, 0.50f), 0.03f, H("#FFE3D6"));
        c.Text(symbol, V(0.60f, 0.50f), 0.30f, White, maxWidth: 0.5f, outline: line, outlineWidth: 0.02f);
        c.Pop();
        var cord = new List<Vector2> { V(0.32f, 0.56f) };
        // The cord is drawn after Pop, in coordinates that are not rotated. Changing the tag's
        // angle or its hole therefore does not move the cord, whose start must be adjusted by
        // hand.
        Cubic(cord, V(0.20f, 0.52f), V(0.10f, 0.30f), V(0.20f, 0.12f));
        c.Stroke([.. cord], 0.02f, H("#8A6A45"));
    }

    /// <summary>
    /// Builds a horseshoe with its opening at the top, then adds end caps, nail holes and sparkles
    /// on top of it. The radius 0.275 used for caps and nails is the middle of the band between
    /// 0.19 and 0.36.
    /// </summary>
    private static void Horseshoe(IconCanvas c)
    {
        var at = V(0.5f, 0.46f);
        var shape = new List<Vector2>();
        // The outer arc runs from -30 through 90, the bottom, to 210, and the inner arc comes back
        // the other way. That reversal makes the two arcs one closed band; running both the same
        // way would cross the outline.
        Arc(shape, at, 0.36f, 0.36f, -30f, 210f, 40);
        Arc(shape, at, 0.19f, 0.19f, 210f, -30f, 40);
        var line = H("#6E4204");
        c.FillOutlined([.. shape], Paint.Vertical(0.1f, H("#FFEC8A"), 0.82f, H("#E0900F")), line, 0.028f);
        foreach (var a in (ReadOnlySpan<float>)[-30f, 210f])
        {
            var p = Polar(at, 0.275f, a);
            // A unit vector pointing outwards at this angle, with n at right angles to it along
            // the band. The cap is then 0.2 long across a band 0.17 wide and 0.09 thick, so it
            // covers the cut end with a little to spare.
            var d = Polar(Vector2.Zero, 1f, a);
            var n = new Vector2(-d.Y, d.X);
            Vector2[] cap = [p + (d * 0.1f) + (n * 0.045f), p + (d * 0.1f) - (n * 0.045f), p - (d * 0.1f) - (n * 0.045f), p - (d * 0.1f) + (n * 0.045f)];
            c.FillOutlined(cap, H("#D8931A"), line, 0.02f);
        }

        foreach (var a in (ReadOnlySpan<float>)[5f, 40f, 70f, 110f, 140f, 175f])
        {
            // Adding 90 turns each hole's long axis along the band. The angles pair up around 90,
            // as in 5 with 175 and 40 with 140, which keeps both sides symmetrical.
            c.Ellipse(Polar(at, 0.275f, a), 0.022f, 0.014f, H("#7A4A06"), a + 90f);
        }

        var shine = new List<Vector2>();
        Arc(shine, at, 0.31f, 0.31f, 150f, 195f, 10);
        c.Stroke([.. shine], 0.03f, A(White, 0.55f));
        Sparkle(c, V(0.50f, 0.22f), 0.10f, White);
        Sparkle(c, V(0.82f, 0.16f), 0.06f, H("#FFF3B0"));
    }

    /// <summary>A horseshoe magnet pulling in a coin.</summary>
    private static void Magnet(IconCanvas c)
    {
        var line = H("#5A0A0A");
        var at = V(0.36f, 0.55f);
        var shape = new List<Vector2> { V(0.62f, 0.28f), V(0.36f, 0.28f) };
        // Counting down from 270 to 90 goes through 180, so the bend is on the left and the poles
        // open to the right. With centre y 0.55 and radius 0.27 the arc meets the straight edges
        // at 0.28 and 0.82; the inner radius 0.12 does the same at 0.43 and 0.67.
        Arc(shape, at, 0.27f, 0.27f, 270f, 90f, 32);
        shape.Add(V(0.62f, 0.82f));
        shape.Add(V(0.62f, 0.67f));
        shape.Add(V(0.36f, 0.67f));
        Arc(shape, at, 0.12f, 0.12f, 90f, 270f, 24);
        shape.Add(V(0.62f, 0.43f));
        c.FillOutlined([.. shape], Paint.Vertical(0.28f, H("#FF6B6B"), 0.82f, H("#B31D1D")), line, 0.026f);
        // The steel tips are separate rectangles laid over the ends of the two arms, so their y
        // ranges have to match the arms exactly.
        c.FillOutlined(Rect(0.50f, 0.28f, 0.64f, 0.43f), Paint.Vertical(0.28f, H("#F8F9FA"), 0.43f, H("#9AA3B0")), H("#3A4250"), 0.02f);
        c.FillOutlined(Rect(0.50f, 0.67f, 0.64f, 0.82f), Paint.Vertical(0.67f, H("#F8F9FA"), 0.82f, H("#9AA3B0")), H("#3A4250"), 0.02f);
        var shine = new List<Vector2>();
        Arc(shine, at, 0.22f, 0.22f, 200f, 250f, 10);
        c.Stroke([.. shine], 0.03f, A(White, 0.5f));
        foreach (var y in (ReadOnlySpan<float>)[0.47f, 0.55f, 0.63f])
        {
            c.Line(V(0.68f, y), V(0.73f, y), 0.02f, A(H("#FFE066"), 0.95f));
        }

        Coin(c, V(0.84f, 0.55f), 0.11f);
    }

    /// <summary>A speedometer with its needle in the red.</summary>
    private static void Gauge(IconCanvas c)
    {
        var at = V(0.5f, 0.55f);
        c.FillOutlined(Circle(at, 0.40f), Paint.Vertical(0.15f, H("#4A5470"), 0.95f, H("#1E2433")), H("#0B0E16"), 0.026f);
        c.Circle(at, 0.34f, Paint.Vertical(0.2f, White, 0.9f, H("#D6DCE6")));
        // The dial sweeps 240 degrees from lower left over the top to lower right, in three bands
        // of 80. The end is written as 390 instead of 30 so that the angles keep rising past 360.
        c.Ring(at, 0.24f, 0.31f, 150f, 230f, H("#37C35F"));
        c.Ring(at, 0.24f, 0.31f, 230f, 310f, H("#FFC53D"));
        c.Ring(at, 0.24f, 0.31f, 310f, 390f, H("#F0453A"));
        // Gives nine ticks, at 150, 180 and so on to 390. The extra 0.1 on the limit keeps the
        // last tick from depending on an exact comparison.
        for (var a = 150f; a <= 390.1f; a += 30f)
        {
            c.Line(Polar(at, 0.19f, a), Polar(at, 0.235f, a), 0.02f, H("#2B3245"));
        }

        // The needle's angle of 335 falls in the last band, 310 to 390, which is the red one. Its
        // tip at radius 0.29 reaches into the band, which starts at 0.24.
        var tip = Polar(at, 0.29f, 335f);
        var d = Vector2.Normalize(tip - at);
        var n = new Vector2(-d.Y, d.X);
        // A kite around the centre: the tip, one side, a short tail behind the hub, then the other
        // side. The points go round in order so the edges do not cross, and the hub drawn next
        // covers the wide middle.
        c.FillOutlined([tip, at + (n * 0.035f), at - (d * 0.06f), at - (n * 0.035f)], H("#E03131"), H("#5A0A0A"), 0.012f);
        c.Circle(at, 0.05f, H("#2B3245"));
        c.Circle(at - V(0.012f, 0.012f), 0.015f, A(White, 0.6f));
        c.Push();
        c.ScaleAbout(V(0.5f, 0.78f), 0.2f);
        // Moves a bolt drawn around y 0.5 to 0.78, the fixed point of the scaling, so it shrinks
        // in place on the lower dial. Its height of 0.9 becomes 0.18, from y 0.69 to 0.87.
        c.Translate(0f, 0.28f);
        c.Fill([V(0.60f, 0.05f), V(0.20f, 0.56f), V(0.46f, 0.56f), V(0.35f, 0.95f), V(0.81f, 0.41f), V(0.55f, 0.41f), V(0.71f, 0.05f)], H("#FF9F1C"));
        c.Pop();
    }

    /// <summary>A research flask with a sale badge: research that costs less.</summary>
    private static void Discount(IconCanvas c)
    {
        c.Push();
        // Shrinks the flask towards the upper left to make room for the badge. The badge is drawn
        // after Pop, so its size and position are in full-square units.
        c.ScaleAbout(V(0.40f, 0.45f), 0.85f);
        Flask(c);
        c.Pop();
        var at = V(0.72f, 0.72f);
        // Fourteen points with radii as close as 0.22 and 0.185 give a badge with a shallow
        // serrated edge rather than a star with long points.
        c.FillOutlined(Star(at, 0.22f, 0.185f, 14), Paint.Vertical(0.5f, H("#FF6B6B"), 0.94f, H("#C92A2A")), H("#5A0A0A"), 0.02f);
        c.Text("%", at, 0.18f, White, maxWidth: 0.3f, outline: H("#5A0A0A"), outlineWidth: 0.014f);
    }

    /// <summary>
    /// Draws an alarm-style clock showing about five past ten. Angle 0 is at three o'clock and
    /// angles grow clockwise, so 210 degrees is the ten and 300 degrees is the one.
    /// </summary>
    private static void Clock(IconCanvas c)
    {
        var at = V(0.5f, 0.52f);
        c.FillOutlined(Circle(at, 0.40f), Paint.Vertical(0.12f, H("#6FB6FF"), 0.92f, H("#2A6FD6")), H("#0E2F66"), 0.026f);
        c.Circle(at, 0.32f, Paint.Vertical(0.2f, White, 0.84f, H("#DCE4F0")));
        for (var k = 0; k < 12; k++)
        {
            var a = k * 30f;
            // Multiples of three fall at 0, 90, 180 and 270 degrees, so the quarter hours get
            // longer and thicker marks. The outer end is the same for all twelve, and the length
            // changes at the inner end.
            c.Line(Polar(at, k % 3 == 0 ? 0.235f : 0.26f, a), Polar(at, 0.29f, a), k % 3 == 0 ? 0.03f : 0.018f, H("#2B3245"));
        }

        c.Line(at, Polar(at, 0.15f, 210f), 0.04f, H("#1E2433"));
        c.Line(at, Polar(at, 0.23f, 300f), 0.03f, H("#1E2433"));
        c.Circle(at, 0.035f, H("#E03131"));
        c.FillOutlined(RoundRect(0.44f, 0.05f, 0.56f, 0.12f, 0.02f), H("#2A6FD6"), H("#0E2F66"), 0.02f);
        c.Ring(at, 0.345f, 0.375f, 200f, 255f, A(White, 0.55f));
    }

    /// <summary>
    /// Draws a pig in profile facing right. Legs, tail and ear come before the body so that its
    /// outline covers where they join, while the snout and eye must come after it to be seen.
    /// </summary>
    private static void PiggyBank(IconCanvas c)
    {
        var pink = Paint.Vertical(0.32f, H("#FFB3C7"), 0.86f, H("#F06595"));
        var line = H("#7A1F43");
        c.FillOutlined(RoundRect(0.26f, 0.70f, 0.36f, 0.88f, 0.03f), H("#E8598A"), line, 0.02f);
        c.FillOutlined(RoundRect(0.60f, 0.70f, 0.70f, 0.88f, 0.03f), H("#E8598A"), line, 0.02f);
        c.Stroke([V(0.16f, 0.56f), V(0.10f, 0.52f), V(0.11f, 0.46f), V(0.16f, 0.47f), V(0.14f, 0.53f)], 0.022f, line);
        c.FillOutlined([V(0.56f, 0.36f), V(0.66f, 0.22f), V(0.70f, 0.40f)], H("#F783AC"), line, 0.02f);
        c.FillOutlined(Ellipse(V(0.48f, 0.57f), 0.33f, 0.24f), pink, line, 0.026f);
        c.FillOutlined(Ellipse(V(0.82f, 0.58f), 0.075f, 0.095f), H("#F783AC"), line, 0.02f);
        c.Ellipse(V(0.81f, 0.55f), 0.013f, 0.02f, line);
        c.Ellipse(V(0.83f, 0.61f), 0.013f, 0.02f, line);
        c.Circle(V(0.66f, 0.49f), 0.025f, H("#2A211C"));
        c.Circle(V(0.655f, 0.482f), 0.008f, White);
        c.Line(V(0.38f, 0.36f), V(0.54f, 0.36f), 0.028f, line);
        c.Ellipse(V(0.36f, 0.46f), 0.08f, 0.04f, A(White, 0.45f), -20f);
        // The coin is placed above the slot at y 0.36, which lies near the top of the body, so it
        // looks about to drop in.
        Coin(c, V(0.46f, 0.20f), 0.12f);
    }

    /// <summary>A round-bottomed flask of bubbling green.</summary>
    private static void Flask(IconCanvas c)
    {
        var line = H("#1E3A52");
        var body = new List<Vector2> { V(0.42f, 0.14f), V(0.58f, 0.14f), V(0.58f, 0.38f), V(0.82f, 0.78f) };
        Quad(body, V(0.88f, 0.90f), V(0.72f, 0.90f), 8);
        body.Add(V(0.28f, 0.90f));
        Quad(body, V(0.12f, 0.90f), V(0.18f, 0.78f), 8);
        body.Add(V(0.42f, 0.38f));
        Vector2[] glass = [.. body];
        c.FillOutlined(glass, A(H("#E3F4FF"), 0.9f), line, 0.026f);

        // The liquid is cut to the bowl below the neck, which is convex.
        c.SetClip(glass.AsSpan(2, glass.Length - 2));
        // Both rectangles span the full width and rely on the clip to give the liquid the shape of
        // the bowl. The level is y 0.58, with the paler strip as its surface.
        c.Fill(Rect(0f, 0.58f, 1f, 1f), Paint.Vertical(0.58f, H("#7BEA9A"), 0.90f, H("#1F9A4A")));
        c.Fill(Rect(0f, 0.58f, 1f, 0.62f), A(White, 0.4f));
        c.ClearClip();
        foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(0.42f, 0.74f, 0.035f), (0.58f, 0.68f, 0.025f), (0.52f, 0.82f, 0.02f), (0.50f, 0.48f, 0.022f), (0.55f, 0.30f, 0.018f)])
        {
            // Bubbles are drawn after the clip is cleared because one of them, at y 0.30, is in
            // the neck above the clipped area.
            c.Circle(V(x, y), r, A(White, 0.75f));
        }

        c.FillOutlined(RoundRect(0.38f, 0.09f, 0.62f, 0.15f, 0.02f), H("#E3F4FF"), line, 0.02f);
        c.Line(V(0.33f, 0.62f), V(0.44f, 0.42f), 0.025f, A(White, 0.7f));
    }

    private static void UpArrow(IconCanvas c)
    {
        Vector2[] arrow = [V(0.5f, 0.07f), V(0.89f, 0.47f), V(0.66f, 0.47f), V(0.66f, 0.91f), V(0.34f, 0.91f), V(0.34f, 0.47f), V(0.11f, 0.47f)];
        c.FillOutlined(arrow, Paint.Vertical(0.07f, H("#8AF0A8"), 0.91f, H("#1F9A4A")), H("#0B4A20"), 0.03f);
        // Lightens the left half of the arrow alone, following its outline a little way inside so
        // that the dark edge stays clean.
        c.Fill([V(0.5f, 0.13f), V(0.5f, 0.88f), V(0.37f, 0.88f), V(0.37f, 0.44f), V(0.19f, 0.44f)], A(White, 0.22f));
    }

    /// <summary>
    /// Draws the cup over its handles, then stem, base and star. Each handle is a half ring whose
    /// open ends are turned to the cup and lie under or beside its wall.
    /// </summary>
    private static void Trophy(IconCanvas c)
    {
        var gold = Paint.Vertical(0.1f, H("#FFF0A0"), 0.7f, H("#E8A117"));
        var line = H("#6E4204");
        // Each handle is a dark half ring with a narrower gold one on top. The radii 0.07 to 0.13
        // against 0.085 to 0.115 leave a dark border of 0.015 on both sides.
        c.Ring(V(0.26f, 0.30f), 0.07f, 0.13f, 90f, 270f, line);
        c.Ring(V(0.74f, 0.30f), 0.07f, 0.13f, -90f, 90f, line);
        c.Ring(V(0.26f, 0.30f), 0.085f, 0.115f, 90f, 270f, H("#F5B324"));
        c.Ring(V(0.74f, 0.30f), 0.085f, 0.115f, -90f, 90f, H("#F5B324"));
        var cup = new List<Vector2> { V(0.22f, 0.12f), V(0.78f, 0.12f) };
        Cubic(cup, V(0.78f, 0.42f), V(0.66f, 0.58f), V(0.56f, 0.60f));
        cup.Add(V(0.44f, 0.60f));
        Cubic(cup, V(0.34f, 0.58f), V(0.22f, 0.42f), V(0.22f, 0.12f));
        c.FillOutlined([.. cup], gold, line, 0.026f);
        c.FillOutlined(Rect(0.45f, 0.59f, 0.55f, 0.72f), gold, line, 0.02f);
        c.FillOutlined(RoundRect(0.32f, 0.71f, 0.68f, 0.79f, 0.02f), gold, line, 0.022f);
        c.FillOutlined(RoundRect(0.24f, 0.79f, 0.76f, 0.91f, 0.03f), Paint.Vertical(0.79f, H("#8A5A2B"), 0.91f, H("#5A3414")), H("#2E1A08"), 0.022f);
        c.Fill(RoundRect(0.38f, 0.82f, 0.62f, 0.88f, 0.01f), H("#FFD23F"));
        c.FillOutlined(Star(V(0.5f, 0.33f), 0.12f, 0.05f), H("#FFFBE0"), H("#B7790B"), 0.012f);
        c.Line(V(0.31f, 0.17f), V(0.34f, 0.40f), 0.03f, A(White, 0.5f));
    }

    private static void Clipboard(IconCanvas c)
    {
        c.FillOutlined(RoundRect(0.16f, 0.11f, 0.84f, 0.93f, 0.06f), Paint.Vertical(0.11f, H("#D9A066"), 0.93f, H("#A8672E")), H("#4A2A0E"), 0.026f);
        c.FillOutlined(RoundRect(0.23f, 0.19f, 0.77f, 0.87f, 0.02f), White, H("#8A96A8"), 0.012f);
        c.FillOutlined(RoundRect(0.37f, 0.06f, 0.63f, 0.19f, 0.04f), Paint.Vertical(0.06f, H("#E9ECEF"), 0.19f, H("#8C96A6")), H("#343A44"), 0.02f);
        c.Circle(V(0.5f, 0.10f), 0.022f, H("#343A44"));
        foreach (var (y, done) in (ReadOnlySpan<(float, bool)>)[(0.34f, true), (0.52f, true), (0.70f, false)])
        {
            c.FillOutlined(RoundRect(0.29f, y - 0.055f, 0.40f, y + 0.055f, 0.02f), H("#F1F3F5"), H("#495057"), 0.012f);
            c.Line(V(0.46f, y), V(0.70f, y), 0.035f, H("#ADB5BD"));
            if (done)
            {
                // The tick reaches past its box on purpose of shape, ending at x 0.43 while the
                // box stops at 0.40. It is drawn after the box and the text line so that nothing
                // covers it.
                c.Stroke([V(0.30f, y - 0.005f), V(0.345f, y + 0.04f), V(0.43f, y - 0.07f)], 0.035f, H("#2FB463"));
            }
        }
    }

    /// <summary>
    /// Draws smoke, chimney, hall and ground in that order. The chimney hides the bottom of the
    /// nearest puff, and the ground strip at y 0.87 covers the lower outlines of the buildings,
    /// which end at 0.88.
    /// </summary>
    private static void Factory(IconCanvas c)
    {
        var line = H("#1E2433");
        foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(0.80f, 0.15f, 0.06f), (0.70f, 0.09f, 0.05f), (0.88f, 0.06f, 0.04f)])
        {
            c.Circle(V(x, y), r, A(H("#CED4DA"), 0.95f));
        }

        c.FillOutlined(Rect(0.74f, 0.20f, 0.86f, 0.88f), Paint.Vertical(0.2f, H("#E8684A"), 0.88f, H("#A8341C")), line, 0.024f);
        c.Fill(Rect(0.74f, 0.27f, 0.86f, 0.31f), White);
        // The roof is a saw-tooth: the outline climbs at a slant to each peak, then drops straight
        // down to y 0.50 before the next one.
        Vector2[] hall = [V(0.10f, 0.88f), V(0.10f, 0.50f), V(0.30f, 0.36f), V(0.30f, 0.50f), V(0.50f, 0.36f), V(0.50f, 0.50f), V(0.74f, 0.34f), V(0.74f, 0.88f)];
        c.FillOutlined(hall, Paint.Vertical(0.36f, H("#D7DEE8"), 0.88f, H("#9AA6B8")), line, 0.024f);
        foreach (var x in (ReadOnlySpan<float>)[0.15f, 0.35f, 0.55f])
        {
            c.Fill(Rect(x, 0.58f, x + 0.11f, 0.68f), H("#FFD23F"));
        }

        c.FillOutlined(Rect(0.38f, 0.74f, 0.52f, 0.88f), H("#495366"), line, 0.016f);
        c.Fill(Rect(0.06f, 0.87f, 0.94f, 0.92f), H("#495366"));
    }

    private static void Shop(IconCanvas c)
    {
        var line = H("#4A1010");
        c.FillOutlined(RoundRect(0.14f, 0.40f, 0.86f, 0.90f, 0.02f), Paint.Vertical(0.4f, H("#FFF6E6"), 0.9f, H("#EADBC4")), H("#5A4A38"), 0.024f);
        c.FillOutlined(Rect(0.20f, 0.52f, 0.47f, 0.76f), Paint.Vertical(0.52f, H("#BDE3FF"), 0.76f, H("#6FB6FF")), H("#2A4A6E"), 0.016f);
        c.Line(V(0.24f, 0.72f), V(0.32f, 0.56f), 0.02f, A(White, 0.7f));
        c.FillOutlined(Rect(0.55f, 0.54f, 0.79f, 0.90f), Paint.Vertical(0.54f, H("#B9773B"), 0.9f, H("#7A4A1A")), H("#3B1D08"), 0.016f);
        c.Circle(V(0.60f, 0.73f), 0.018f, H("#FFD23F"));
        c.FillOutlined([V(0.16f, 0.12f), V(0.84f, 0.12f), V(0.93f, 0.28f), V(0.07f, 0.28f)], H("#B81E1E"), line, 0.022f);
        const int stripes = 6;
        for (var k = 0; k < stripes; k++)
        {
            // Splits the awning's width of 0.86 into equal stripes: the first runs from 0.07 to
            // about 0.213 and the last ends at 0.93. Each edge is computed from k, not by adding
            // up, so neighbours meet without drift.
            var x0 = 0.07f + (0.86f * k / stripes);
            var x1 = 0.07f + (0.86f * (k + 1) / stripes);
            var color = k % 2 == 0 ? H("#F0453A") : H("#FFF6E6");
            c.Fill(Rect(x0, 0.27f, x1, 0.38f), color);
            var scallop = new List<Vector2>();
            // Half an ellipse as wide as its stripe, hanging from the stripe's lower edge at y
            // 0.38 down to 0.435. Sharing the stripe's colour makes the two look like one piece of
            // cloth.
            Arc(scallop, V((x0 + x1) / 2f, 0.38f), (x1 - x0) / 2f, 0.055f, 0f, 180f, 12);
            c.Fill([.. scallop], color);
        }

        // This line hides the seam where the stripes, starting at y 0.27, overlap the roof, which
        // ends at 0.28.
        c.Stroke([V(0.07f, 0.27f), V(0.93f, 0.27f)], 0.02f, line);
        c.Fill([V(0.20f, 0.14f), V(0.80f, 0.14f), V(0.83f, 0.19f), V(0.17f, 0.19f)], A(White, 0.25f));
    }

    /// <summary>A prize wheel of eight coloured slices with lights round the rim and a pointer on top.</summary>
    private static void Wheel(IconCanvas c)
    {
        var at = V(0.5f, 0.54f);
        const float r = 0.37f;
        c.FillOutlined([V(0.40f, 0.80f), V(0.60f, 0.80f), V(0.68f, 0.94f), V(0.32f, 0.94f)], H("#8A5A2B"), H("#2E1A08"), 0.02f);
        c.FillOutlined(Circle(at, r), Paint.Vertical(0.17f, H("#FFE27A"), 0.91f, H("#C98410")), H("#5A3A05"), 0.024f);
        string[] colors = ["#F0453A", "#FFD23F", "#2F80ED", "#37C35F", "#FF8A1F", "#9B5DE5", "#22C3E6", "#F06595"];
        for (var k = 0; k < colors.Length; k++)
        {
            var slice = new List<Vector2> { at };
            // The list starts with the centre, so the arc closes into a wedge. The first slice
            // spans -90 to -45 degrees, starting straight up under the pointer. The fixed 45
            // degrees needs exactly eight colours to fill the circle; fewer leave a gap and more
            // overlap.
            Arc(slice, at, r * 0.84f, r * 0.84f, -90f + (k * 45f), -45f + (k * 45f), 10);
            c.Fill([.. slice], H(colors[k]));
        }

        for (var k = 0; k < 16; k++)
        {
            // Sixteen lights at 22.5 degrees make a full turn, alternating between two colours.
            // Their radius, 0.92 of r, lies midway between the slices' edge at 0.84 and the rim.
            c.Circle(Polar(at, r * 0.92f, k * 22.5f), 0.018f, k % 2 == 0 ? White : H("#FFF3B0"));
        }

        c.FillOutlined(Circle(at, 0.07f), Paint.Vertical(0.47f, H("#FFF0A0"), 0.61f, H("#D8931A")), H("#5A3A05"), 0.016f);
        // The pointer comes last because its tip at y 0.25 reaches over the rim, whose top is at
        // 0.17, and onto the slices.
        c.FillOutlined([V(0.43f, 0.08f), V(0.57f, 0.08f), V(0.5f, 0.25f)], Paint.Vertical(0.08f, H("#FF6B6B"), 0.25f, H("#B31D1D")), H("#4A0A0A"), 0.018f);
    }
}
