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

        var shortSide = MathF.Min(r.width, r.height);
        radius = MathF.Min(radius, shortSide / 2f);
        if (radius < 0.5f)
        {
            RL.DrawRectangleRec(r.ToRl(), color);
            return;
        }

        var segments = Math.Clamp((int)(radius / 2.5f), 4, 24);
        RL.DrawRectangleRounded(r.ToRl(), 2f * radius / shortSide, segments, color);
    }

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
