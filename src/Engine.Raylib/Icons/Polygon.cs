using System.Numerics;
using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Bullseye.Engine.Tests")]

namespace Bullseye.Engine.Raylib;

/// <summary>Plane geometry for the icon painters: signed area, triangulation of simple polygons, clipping.</summary>
internal static class Polygon
{
    /// <summary>Signed area (positive when the points turn counter-clockwise in a y-up frame).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var sum = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            sum += (points[j].X * points[i].Y) - (points[i].X * points[j].Y);
        }

        return sum / 2f;
    }

    /// <summary>
    /// Splits a simple polygon (convex or not, either winding) into triangles by ear clipping, appending index
    /// triples to <paramref name="triangles"/>. Repeated and collinear points are tolerated; if the outline crosses
    /// itself, the rest is closed as a fan so that something sensible is still drawn.
    /// </summary>
    public static void Triangulate(ReadOnlySpan<Vector2> points, List<int> triangles)
    {
        var n = points.Length;
        if (n < 3)
        {
            return;
        }

        var left = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            // Drop points that repeat their predecessor: they make zero-length edges.
            if (left.Count == 0 || Vector2.DistanceSquared(points[left[^1]], points[i]) > 1e-12f)
            {
                left.Add(i);
            }
        }

        if (left.Count > 1 && Vector2.DistanceSquared(points[left[0]], points[left[^1]]) <= 1e-12f)
        {
            left.RemoveAt(left.Count - 1);
        }

        var orientation = MathF.Sign(SignedArea(points));
        if (orientation == 0)
        {
            return;
        }

        if (IsConvex(points, left, orientation))
        {
            // Circles, ellipses and rounded rectangles: a fan is enough and costs nothing.
            for (var k = 1; k + 1 < left.Count; k++)
            {
                triangles.Add(left[0]);
                triangles.Add(left[k]);
                triangles.Add(left[k + 1]);
            }

            return;
        }

        var sinceEar = 0;
        var i0 = 0;
        while (left.Count > 3 && sinceEar <= left.Count)
        {
            var count = left.Count;
            var ia = left[(i0 + count - 1) % count];
            var ib = left[i0 % count];
            var ic = left[(i0 + 1) % count];
            var a = points[ia];
            var b = points[ib];
            var c = points[ic];
            var turn = Cross(b - a, c - b);
            if (MathF.Abs(turn) < 1e-12f)
            {
                // A straight point adds nothing to the outline.
                left.RemoveAt(i0 % count);
                sinceEar = 0;
                continue;
            }

            if (MathF.Sign(turn) == orientation && !AnyInside(points, left, ia, ib, ic, a, b, c))
            {
                triangles.Add(ia);
                triangles.Add(ib);
                triangles.Add(ic);
                left.RemoveAt(i0 % count);
                sinceEar = 0;
                continue;
            }

            sinceEar++;
            i0 = (i0 + 1) % count;
        }

        if (left.Count > 3)
        {
            // No ear was found (a self-crossing outline): fan out what is left.
            for (var k = 1; k + 1 < left.Count; k++)
            {
                triangles.Add(left[0]);
                triangles.Add(left[k]);
                triangles.Add(left[k + 1]);
            }

            return;
        }

        if (left.Count == 3 && MathF.Abs(Cross(points[left[1]] - points[left[0]], points[left[2]] - points[left[1]])) > 1e-12f)
        {
            triangles.Add(left[0]);
            triangles.Add(left[1]);
            triangles.Add(left[2]);
        }
    }

    /// <summary>
    /// The part of <paramref name="subject"/> inside the convex polygon <paramref name="clip"/> (Sutherland–Hodgman).
    /// The clip's winding does not matter. Returns an empty list when nothing is inside.
    /// </summary>
    public static List<Vector2> ClipConvex(ReadOnlySpan<Vector2> subject, ReadOnlySpan<Vector2> clip)
    {
        var output = new List<Vector2>(subject.Length + clip.Length);
        foreach (var p in subject)
        {
            output.Add(p);
        }

        var orientation = MathF.Sign(SignedArea(clip));
        if (orientation == 0)
        {
            output.Clear();
            return output;
        }

        var input = new List<Vector2>(output.Count);
        for (var e = 0; e < clip.Length && output.Count > 0; e++)
        {
            var c0 = clip[e];
            var c1 = clip[(e + 1) % clip.Length];
            (input, output) = (output, input);
            output.Clear();
            for (var i = 0; i < input.Count; i++)
            {
                var cur = input[i];
                var prev = input[(i + input.Count - 1) % input.Count];
                var curIn = Side(c0, c1, cur) * orientation >= 0;
                var prevIn = Side(c0, c1, prev) * orientation >= 0;
                if (curIn)
                {
                    if (!prevIn)
                    {
                        output.Add(Intersect(prev, cur, c0, c1));
                    }

                    output.Add(cur);
                }
                else if (prevIn)
                {
                    output.Add(Intersect(prev, cur, c0, c1));
                }
            }
        }

        return output;
    }

    /// <summary>True when no corner turns against the outline's winding and the outline goes round only once.</summary>
    private static bool IsConvex(ReadOnlySpan<Vector2> points, List<int> ring, int orientation)
    {
        var count = ring.Count;
        var turning = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = points[ring[(i + count - 1) % count]];
            var b = points[ring[i]];
            var c = points[ring[(i + 1) % count]];
            var turn = Cross(b - a, c - b);
            if (turn * orientation < -1e-9f)
            {
                return false;
            }

            var d0 = b - a;
            var d1 = c - b;
            turning += MathF.Atan2(Cross(d0, d1), Vector2.Dot(d0, d1));
        }

        // A star-shaped self-crossing outline (a pentagram) turns twice.
        return MathF.Abs(turning) < (2f * MathF.PI) + 0.1f;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => Cross(b - a, p - a);

    private static Vector2 Intersect(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        var d = q - p;
        var denominator = Cross(d, b - a);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return q;
        }

        var t = Cross(a - p, b - a) / denominator;
        return p + (d * t);
    }

    private static bool AnyInside(ReadOnlySpan<Vector2> points, List<int> left, int ia, int ib, int ic, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (var k in left)
        {
            if (k == ia || k == ib || k == ic)
            {
                continue;
            }

            var p = points[k];
            if (p == a || p == b || p == c)
            {
                continue;
            }

            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            var hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
            var hasPos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(hasNeg && hasPos))
            {
                return true;
            }
        }

        return false;
    }
}
