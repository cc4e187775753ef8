using System.Numerics;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Outlines for the icon painters, as point lists in the painter's unit square (0..1, y down). Angles are in
/// degrees, 0° pointing right and growing clockwise on screen.
/// </summary>
internal static class Shapes
{
    public static Vector2 V(float x, float y) => new(x, y);

    public static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    public static Vector2[] Circle(Vector2 c, float r, int segments = 72) => Ellipse(c, r, r, 0f, segments);

    /// <summary>An ellipse with radii (<paramref name="rx"/>, <paramref name="ry"/>) turned by <paramref name="rotation"/> degrees.</summary>
    public static Vector2[] Ellipse(Vector2 c, float rx, float ry, float rotation = 0f, int segments = 72)
    {
        var points = new Vector2[segments];
        var rot = rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rot);
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2f * MathF.PI / segments;
            var x = MathF.Cos(a) * rx;
            var y = MathF.Sin(a) * ry;
            points[i] = c + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
        }

        return points;
    }

    /// <summary>Points along an elliptic arc from <paramref name="from"/> to <paramref name="to"/> degrees (either direction).</summary>
    public static void Arc(List<Vector2> path, Vector2 c, float rx, float ry, float from, float to, int segments = 24)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = (from + ((to - from) * i / segments)) * MathF.PI / 180f;
            path.Add(c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
    }

    public static Vector2[] Rect(float x0, float y0, float x1, float y1) => [V(x0, y0), V(x1, y0), V(x1, y1), V(x0, y1)];

    /// <summary>A rectangle with rounded corners (radius clamped to half the short side).</summary>
    public static Vector2[] RoundRect(float x0, float y0, float x1, float y1, float radius, int cornerSegments = 12) =>
        RoundRect(x0, y0, x1, y1, radius, radius, radius, radius, cornerSegments);

    /// <summary>A rectangle with its own radius at each corner: top-left, top-right, bottom-right, bottom-left.</summary>
    public static Vector2[] RoundRect(float x0, float y0, float x1, float y1, float tl, float tr, float br, float bl, int cornerSegments = 12)
    {
        var max = MathF.Min(x1 - x0, y1 - y0) / 2f;
        var path = new List<Vector2>(4 * (cornerSegments + 1));
        Corner(path, V(x0, y0), MathF.Min(tl, max), 180f, 270f);
        Corner(path, V(x1, y0), MathF.Min(tr, max), 270f, 360f);
        Corner(path, V(x1, y1), MathF.Min(br, max), 0f, 90f);
        Corner(path, V(x0, y1), MathF.Min(bl, max), 90f, 180f);
        return [.. path];

        void Corner(List<Vector2> p, Vector2 corner, float r, float from, float to)
        {
            if (r <= 0f)
            {
                p.Add(corner);
                return;
            }

            var dx = from is 180f or 90f ? r : -r;
            var dy = from is 180f or 270f ? r : -r;
            Arc(p, corner + V(dx, dy), r, r, from, to, cornerSegments);
        }
    }

    /// <summary>A star of <paramref name="points"/> tips, the first one pointing at <paramref name="rotation"/> degrees (-90 = up).</summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner, int points = 5, float rotation = -90f)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Polar(c, i % 2 == 0 ? outer : inner, rotation + (i * 180f / points));
        }

        return result;
    }

    /// <summary>A regular polygon with a corner at <paramref name="rotation"/> degrees.</summary>
    public static Vector2[] Regular(Vector2 c, float r, int sides, float rotation = -90f)
    {
        var result = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            result[i] = Polar(c, r, rotation + (i * 360f / sides));
        }

        return result;
    }

    /// <summary>Appends a quadratic Bézier from the path's last point through control <paramref name="c"/> to <paramref name="to"/>.</summary>
    public static void Quad(List<Vector2> path, Vector2 c, Vector2 to, int segments = 12)
    {
        var from = path[^1];
        for (var i = 1; i <= segments; i++)
        {
            var t = (float)i / segments;
            var u = 1f - t;
            path.Add((u * u * from) + (2f * u * t * c) + (t * t * to));
        }
    }

    /// <summary>Appends a cubic Bézier from the path's last point to <paramref name="to"/>.</summary>
    public static void Cubic(List<Vector2> path, Vector2 c1, Vector2 c2, Vector2 to, int segments = 16)
    {
        var from = path[^1];
        for (var i = 1; i <= segments; i++)
        {
            var t = (float)i / segments;
            var u = 1f - t;
            path.Add((u * u * u * from) + (3f * u * u * t * c1) + (3f * u * t * t * c2) + (t * t * t * to));
        }
    }

    /// <summary>The points moved by <paramref name="offset"/>.</summary>
    public static Vector2[] Move(ReadOnlySpan<Vector2> points, Vector2 offset)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            result[i] = points[i] + offset;
        }

        return result;
    }

    /// <summary>The points scaled about <paramref name="centre"/>.</summary>
    public static Vector2[] Scale(ReadOnlySpan<Vector2> points, Vector2 centre, float factor)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            result[i] = centre + ((points[i] - centre) * factor);
        }

        return result;
    }
}
