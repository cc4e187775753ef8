using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Bullseye.Engine.Raylib;

/// <summary>Colour conversion and the few 2D primitives the UI pass builds on (screen pixels, y down).</summary>
internal static class Draw2D
{
    public static RlColor ToRl(this Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Rectangle ToRl(this Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>A darker shade of <paramref name="c"/> (same alpha).</summary>
    public static Color Shade(Color c, float factor) => new(c.r * factor, c.g * factor, c.b * factor, c.a);

    /// <summary>A lighter tint of <paramref name="c"/> towards white (same alpha).</summary>
    public static Color Lighten(Color c, float t) => new(c.r + ((1 - c.r) * t), c.g + ((1 - c.g) * t), c.b + ((1 - c.b) * t), c.a);

    public static Color FromHsv(float hue, float saturation, float value)
    {
        var h = (hue % 360f + 360f) % 360f / 60f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        var p = value * (1 - saturation);
        var q = value * (1 - (saturation * f));
        var t = value * (1 - (saturation * (1 - f)));
        return i switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/> pixels (square when the radius is below half a pixel).</summary>
    public static void RoundedRect(Rect r, float radius, RlColor color)
    {
        if (r.width <= 0 || r.height <= 0 || color.A == 0)
        {
            return;
        }

        var (corner, segments) = RoundedShape(r, radius);
        if (segments == 0)
        {
            RL.DrawRectangleRec(r.ToRl(), color);
            return;
        }

        Span<Vector2> quads = stackalloc Vector2[MaxRoundedRectVertices];
        var count = RoundedRectQuads(r, corner, segments, quads);
        var (texture, u, v) = ShapesTexel();
        RlglNative.Quads(texture, quads[..count], color, u, v);
    }

    /// <summary>Vertices in the longest list of <see cref="RoundedRectQuads"/> (24 segments a corner).</summary>
    public const int MaxRoundedRectVertices = ((2 * 24) + 1) * 4;

    /// <summary>
    /// A rounded rectangle (corner radius <paramref name="corner"/>, <paramref name="segments"/> to each corner, at
    /// least 1) as quads of four vertices: a band between each pair of corner points at the same height, top to
    /// bottom, so the shape's 2 x segments + 1 quads share their edges. The outline is the one raylib draws its
    /// rounded rectangles with; its own way takes half as many vertices again, in fans about the corner centres and
    /// five rectangles. A pill has no middle band. Returns the number of vertices written.
    /// </summary>
    internal static int RoundedRectQuads(Rect r, float corner, int segments, Span<Vector2> quads)
    {
        var arc = QuarterArc(Math.Clamp(segments, 1, 24));
        var left = r.x + corner;
        var right = r.xMax - corner;
        var top = r.y + corner;
        var bottom = r.yMax - corner;
        var n = 0;
        for (var j = 0; j + 1 < arc.Length; j++)
        {
            // Level j of the top corners: straight up at 0, straight out at the last.
            var (y0, y1) = (top - (arc[j].X * corner), top - (arc[j + 1].X * corner));
            quads[n++] = new Vector2(left - (arc[j].Y * corner), y0);
            quads[n++] = new Vector2(right + (arc[j].Y * corner), y0);
            quads[n++] = new Vector2(right + (arc[j + 1].Y * corner), y1);
            quads[n++] = new Vector2(left - (arc[j + 1].Y * corner), y1);
        }

        if (bottom > top)
        {
            quads[n++] = new Vector2(r.x, top);
            quads[n++] = new Vector2(r.xMax, top);
            quads[n++] = new Vector2(r.xMax, bottom);
            quads[n++] = new Vector2(r.x, bottom);
        }

        for (var j = arc.Length - 1; j > 0; j--)
        {
            var (y0, y1) = (bottom + (arc[j].X * corner), bottom + (arc[j - 1].X * corner));
            quads[n++] = new Vector2(left - (arc[j].Y * corner), y0);
            quads[n++] = new Vector2(right + (arc[j].Y * corner), y0);
            quads[n++] = new Vector2(right + (arc[j - 1].Y * corner), y1);
            quads[n++] = new Vector2(left - (arc[j - 1].Y * corner), y1);
        }

        return n;
    }

    /// <summary>
    /// The corner radius <see cref="RoundedRect"/> draws <paramref name="r"/> with (at most half its short side) and
    /// the segments of each corner; (0, 0) for a square-cornered rectangle.
    /// </summary>
    public static (float Radius, int Segments) RoundedShape(Rect r, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) / 2f);
        return radius < 0.5f ? (0f, 0) : (radius, Math.Clamp((int)(radius / 2.5f), 4, 24));
    }

    /// <summary>
    /// A rectangle in the middle of <paramref name="r"/> that lies inside <see cref="RoundedRect"/>'s shape whatever
    /// its corners: inset so that its corners stay within the chords that draw the rounded corners (a round button
    /// keeps a square well inside its circle).
    /// </summary>
    public static Rect SurelyInside(Rect r, float radius)
    {
        var (corner, segments) = RoundedShape(r, radius);
        var inset = Inset(corner, segments);
        return new Rect(r.x + inset, r.y + inset, r.width - (2f * inset), r.height - (2f * inset));
    }

    /// <summary>
    /// How far <see cref="SurelyInside"/> keeps from the sides: a point at that inset on both axes lies on the circle
    /// through the middles of the corner's chords, less a twentieth of a pixel.
    /// </summary>
    private static float Inset(float corner, int segments)
    {
        if (segments == 0)
        {
            return 0f;
        }

        var inner = corner * MathF.Cos(MathF.PI / (4f * segments));
        return MathF.Max(0f, corner - (inner / MathF.Sqrt(2f)) + 0.05f);
    }

    /// <summary>Points in the longest fan of <see cref="RingFanPoints"/>.</summary>
    public const int MaxRingFan = 24 + 4;

    /// <summary>
    /// One of the four fans that together cover a rounded rectangle (corner radius <paramref name="corner"/>, drawn with
    /// <paramref name="segments"/> per corner, 0 for square corners) less <paramref name="hole"/>: from the hole's corner
    /// at <paramref name="quadrant"/> (0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left, in screen pixels with y
    /// down) round the outer corner, along the outer edge to the next corner and back to the hole's next corner. The
    /// outer shape is convex and the hole inside it, so every fan sweeps one way round its centre and the fans meet
    /// edge to edge: no pixel is covered twice. False when the hole is empty or not inside <see cref="SurelyInside"/>.
    /// </summary>
    public static bool RingFanPoints(Rect r, float corner, int segments, Rect hole, int quadrant, Span<Vector2> fan, out int count)
    {
        count = 0;
        // A hundredth of a pixel over is rounding, not a hole that reaches out of the shape.
        const float slack = 0.01f;
        var inset = Inset(corner, segments);
        if (!(hole.width > 0f && hole.height > 0f) || hole.x < r.x + inset - slack || hole.y < r.y + inset - slack ||
            hole.xMax > r.xMax - inset + slack || hole.yMax > r.yMax - inset + slack || fan.Length < segments + 4)
        {
            return false;
        }

        var next = (quadrant + 1) & 3;
        fan[count++] = HoleCorner(hole, quadrant);
        var centre = ArcCentre(r, corner, quadrant);
        var arc = QuarterArc(segments);
        for (var i = 0; i < arc.Length; i++)
        {
            fan[count++] = centre + (Turn(arc[i], quadrant) * corner);
        }

        fan[count++] = ArcCentre(r, corner, next) + (Turn(Vector2.UnitX, next) * corner);
        fan[count++] = HoleCorner(hole, next);
        return true;
    }

    /// <summary>A corner of a quad of <see cref="SoftRoundedRectQuads"/>: where it lies and its alpha.</summary>
    internal readonly record struct ShadeVertex(Vector2 Position, byte Alpha);

    /// <summary>Vertices in the longest list of <see cref="SoftRoundedRectQuads"/> (24 segments a corner).</summary>
    public const int MaxSoftQuadVertices = (4 * 13 * 4) + 4 + (4 * 25 * 4);

    /// <summary>
    /// A rounded rectangle in one colour whose edge fades out over <paramref name="spread"/> pixels, drawn as quads
    /// of four vertices each: the shape itself at <paramref name="alpha"/> (less <paramref name="covered"/>, the part
    /// something opaque paints over anyway, when that lies in the shape's middle), then a band round it from
    /// <paramref name="alpha"/> on the shape's outline down to nothing on the outline grown by the spread (the same
    /// corner centres, so the fade is even all round). The band's corners have the segments of <see cref="SoftShape"/>,
    /// and the shape's outline is the band's inner one: no pixel is covered twice or left out. Returns the number of vertices written, or -1 for a shape without a middle (an empty or non-finite one) or too short a list.
    /// </summary>
    internal static int SoftRoundedRectQuads(Rect r, float radius, float spread, Rect? covered, byte alpha, Span<ShadeVertex> quads)
    {
        var (corner, segments) = SoftShape(r, radius, spread);
        var fanSegments = corner > 0f ? segments : 0;
        var hole = SurelyInside(r, radius);
        var fillHole = true;
        if (covered is { } c)
        {
            var under = hole.Intersect(c);
            if (under.width > 0f && under.height > 0f)
            {
                hole = under;
                fillHole = false;
            }
        }

        if (!(hole.width > 0f && hole.height > 0f) || quads.Length < MaxSoftQuadVertices || !(spread >= 0f))
        {
            return -1;
        }

        var n = 0;
        Span<Vector2> fan = stackalloc Vector2[MaxRingFan];
        for (var quadrant = 0; quadrant < 4; quadrant++)
        {
            if (!RingFanPoints(r, corner, fanSegments, hole, quadrant, fan, out var count))
            {
                return -1;
            }

            // Two triangles of the fan make a quad (centre, p, p', p''), split the same way along centre-p'.
            for (var i = 1; i + 1 < count; i += 2)
            {
                var last = Math.Min(i + 2, count - 1);
                quads[n++] = new ShadeVertex(fan[0], alpha);
                quads[n++] = new ShadeVertex(fan[i], alpha);
                quads[n++] = new ShadeVertex(fan[i + 1], alpha);
                quads[n++] = new ShadeVertex(fan[last], alpha);
            }
        }

        if (fillHole)
        {
            quads[n++] = new ShadeVertex(new Vector2(hole.x, hole.y), alpha);
            quads[n++] = new ShadeVertex(new Vector2(hole.x, hole.yMax), alpha);
            quads[n++] = new ShadeVertex(new Vector2(hole.xMax, hole.yMax), alpha);
            quads[n++] = new ShadeVertex(new Vector2(hole.xMax, hole.y), alpha);
        }

        var arc = QuarterArc(segments);
        var started = false;
        Vector2 prevIn = default, prevOut = default, firstIn = default, firstOut = default;
        for (var quadrant = 0; quadrant < 4; quadrant++)
        {
            var centre = ArcCentre(r, corner, quadrant);
            for (var i = 0; i < arc.Length; i++)
            {
                var d = Turn(arc[i], quadrant);
                var pIn = centre + (d * corner);
                var pOut = centre + (d * (corner + spread));
                if (started)
                {
                    AddBand(quads, ref n, prevIn, prevOut, pOut, pIn, alpha);
                }
                else
                {
                    (firstIn, firstOut, started) = (pIn, pOut, true);
                }

                (prevIn, prevOut) = (pIn, pOut);
            }
        }

        // From the last corner's end round to the first point again.
        AddBand(quads, ref n, prevIn, prevOut, firstOut, firstIn, alpha);
        return n;
    }

    private static void AddBand(Span<ShadeVertex> quads, ref int n, Vector2 in0, Vector2 out0, Vector2 out1, Vector2 in1, byte alpha)
    {
        quads[n++] = new ShadeVertex(in0, alpha);
        quads[n++] = new ShadeVertex(out0, 0);
        quads[n++] = new ShadeVertex(out1, 0);
        quads[n++] = new ShadeVertex(in1, alpha);
    }

    /// <summary>
    /// The corner radius of <see cref="SoftRoundedRectQuads"/>' shape and the segments of each corner of its band: the
    /// shape's own, which keep the band's outer edge within half a pixel of round where it has faded out
    /// (fewer than the grown shape would have drawn solid); a square-cornered shape's band rounds in four.
    /// </summary>
    internal static (float Corner, int Segments) SoftShape(Rect r, float radius, float spread)
    {
        var (corner, segments) = RoundedShape(r, radius);
        if (segments == 0)
        {
            var grown = new Rect(r.x - spread, r.y - spread, r.width + (2f * spread), r.height + (2f * spread));
            (_, segments) = RoundedShape(grown, spread);
        }

        return (corner, segments);
    }

    /// <summary>
    /// Draws <see cref="SoftRoundedRectQuads"/> in <paramref name="color"/> (its alpha the shape's, fading to none at
    /// the spread) from raylib's shapes texture, into the same batch as the other shapes. Nothing for a shape that
    /// cannot be drawn (an empty or non-finite one).
    /// </summary>
    public static void SoftRoundedRect(Rect r, float radius, float spread, Rect? covered, RlColor color)
    {
        if (!(r.width > 0 && r.height > 0) || color.A == 0)
        {
            return;
        }

        Span<ShadeVertex> quads = stackalloc ShadeVertex[MaxSoftQuadVertices];
        var count = SoftRoundedRectQuads(r, radius, spread, covered, color.A, quads);
        if (count < 0)
        {
            return;
        }

        var (texture, u, v) = ShapesTexel();
        RlglNative.Quads(texture, quads[..count], color.R, color.G, color.B, u, v);
    }

    // The shapes texture raylib draws its solid shapes from, and the middle of its white texel there. Asked for each
    // shape: the font library points raylib at a glyph atlas's white block while it draws text.
    private static (uint Texture, float U, float V) ShapesTexel()
    {
        var texture = RL.GetShapesTexture();
        var source = RL.GetShapesTextureRectangle();
        return (texture.Id,
            (source.X + (source.Width / 2f)) / Math.Max(1, texture.Width),
            (source.Y + (source.Height / 2f)) / Math.Max(1, texture.Height));
    }

    /// <summary>Directions from 0° to 90° in <paramref name="segments"/> steps (just 0° for square corners), made once per count.</summary>
    private static Vector2[] QuarterArc(int segments)
    {
        if (QuarterArcs[segments] is { } made)
        {
            return made;
        }

        var arc = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var angle = segments == 0 ? 0f : MathF.PI / 2f * i / segments;
            arc[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        QuarterArcs[segments] = arc;
        return arc;
    }

    private static readonly Vector2[]?[] QuarterArcs = new Vector2[]?[25];

    /// <summary><paramref name="d"/> turned to quadrant <paramref name="quadrant"/>'s corner: by 180° plus a quarter turn (clockwise on screen) per quadrant.</summary>
    private static Vector2 Turn(Vector2 d, int quadrant) => quadrant switch
    {
        0 => new Vector2(-d.X, -d.Y),
        1 => new Vector2(d.Y, -d.X),
        2 => d,
        _ => new Vector2(-d.Y, d.X),
    };

    private static Vector2 HoleCorner(Rect hole, int quadrant) => quadrant switch
    {
        0 => new Vector2(hole.x, hole.y),
        1 => new Vector2(hole.xMax, hole.y),
        2 => new Vector2(hole.xMax, hole.yMax),
        _ => new Vector2(hole.x, hole.yMax),
    };

    private static Vector2 ArcCentre(Rect r, float corner, int quadrant) => quadrant switch
    {
        0 => new Vector2(r.x + corner, r.y + corner),
        1 => new Vector2(r.xMax - corner, r.y + corner),
        2 => new Vector2(r.xMax - corner, r.yMax - corner),
        _ => new Vector2(r.x + corner, r.yMax - corner),
    };

    public static void Circle(Vector2 centre, float radius, RlColor color)
    {
        if (radius > 0 && color.A > 0)
        {
            RL.DrawCircleSector(centre, radius, 0, 360, Segments(radius), color);
        }
    }

    public static void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, RlColor color)
    {
        if (outer > inner && color.A > 0)
        {
            RL.DrawRing(centre, inner, outer, startDeg, endDeg, Segments(outer), color);
        }
    }

    public static int Segments(float radius) => Math.Clamp((int)(radius * 1.2f), 16, 96);

    /// <summary>A triangle in any winding (the UI pass draws with back-face culling off).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) =>
        RL.DrawTriangle(a, b, c, color);

    /// <summary>A convex polygon as a fan from its first point.</summary>
    public static void ConvexPolygon(ReadOnlySpan<Vector2> points, RlColor color)
    {
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Triangle(points[0], points[i], points[i + 1], color);
        }
    }

    /// <summary>A fan of triangles from <paramref name="centre"/> over a closed ring of points (any shape that is star-shaped about the centre).</summary>
    public static void Fan(Vector2 centre, ReadOnlySpan<Vector2> ring, RlColor color)
    {
        for (var i = 0; i + 1 < ring.Length; i++)
        {
            Triangle(centre, ring[i], ring[i + 1], color);
        }
    }

    /// <summary>A thick line segment with square ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float thickness, RlColor color) =>
        RL.DrawLineEx(a, b, thickness, color);

    /// <summary>
    /// The part of <paramref name="r"/> swept from <paramref name="startDeg"/> to <paramref name="endDeg"/> about its centre
    /// (angles clockwise on screen, 0° pointing right): a radial fill of a rectangular image.
    /// </summary>
    public static void RectSector(Rect r, float startDeg, float endDeg, RlColor color)
    {
        if (endDeg <= startDeg || r.width <= 0 || r.height <= 0)
        {
            return;
        }

        var c = r.center;
        var hw = r.width / 2f;
        var hh = r.height / 2f;
        Span<float> angles = stackalloc float[8];
        var n = 0;
        angles[n++] = startDeg;
        Span<float> corners =
        [
            Deg(MathF.Atan2(hh, hw)), Deg(MathF.Atan2(hh, -hw)), Deg(MathF.Atan2(-hh, -hw)), Deg(MathF.Atan2(-hh, hw)),
        ];
        foreach (var corner in corners)
        {
            // Each corner can fall in the sweep at most twice (sweeps are at most one turn).
            for (var k = -1; k <= 2; k++)
            {
                var a = corner + (k * 360f);
                if (a > startDeg && a < endDeg && n < angles.Length - 1)
                {
                    angles[n++] = a;
                }
            }
        }

        angles[n++] = endDeg;
        angles[..n].Sort();
        var prev = Edge(c, hw, hh, angles[0]);
        for (var i = 1; i < n; i++)
        {
            var next = Edge(c, hw, hh, angles[i]);
            Triangle(c, prev, next, color);
            prev = next;
        }
    }

    private static float Deg(float rad) => rad * 180f / MathF.PI;

    private static Vector2 Edge(Vector2 c, float hw, float hh, float deg)
    {
        var rad = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(d.Y);
        return c + (d * MathF.Min(tx, ty));
    }
}
