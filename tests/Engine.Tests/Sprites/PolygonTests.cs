/*
 * Checks the geometry behind the painted icons: Polygon.Triangulate, Polygon.ClipConvex and the
 * outlines made by Shapes and IconArt. Triangulate appends indices into the outline, three per
 * triangle, and the tests turn them back into points to compare area and position. TriangleArea
 * and Inside are separate calculations, so the results are not judged by Polygon alone. Outlines
 * are tried in both windings, so areas are compared without their sign.
 */
using System.Numerics;
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Sprites;

public sealed class PolygonTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Outlines the painters use: convex, concave with deep notches, and a U with a hole-like bay.</summary>
    public static TheoryData<string> Outlines() => ["square", "bolt", "star", "magnet", "flame", "round-rect"];

    /// <summary>
    /// Names without an arm of their own, "round-rect" included, end in the rounded rectangle, so a
    /// name added to Outlines needs an arm here as well.
    /// </summary>
    private static Vector2[] Outline(string name) => name switch
    {
        "square" => [V(0, 0), V(1, 0), V(1, 1), V(0, 1)],
        "bolt" => [V(0.60f, 0.05f), V(0.20f, 0.56f), V(0.46f, 0.56f), V(0.35f, 0.95f), V(0.81f, 0.41f), V(0.55f, 0.41f), V(0.71f, 0.05f)],
        "star" => Shapes.Star(V(0.5f, 0.5f), 0.5f, 0.2f),
        "magnet" => Magnet(),
        "flame" => IconArt.Flame(),
        _ => Shapes.RoundRect(0.1f, 0.2f, 0.9f, 0.7f, 0.15f),
    };

    /// <summary>
    /// Traces one closed line: along the upper arm, round the outer arc (radius 0.27), along the
    /// lower arm, then back round the inner arc (radius 0.12) in the opposite direction. The arm
    /// edges follow from the centre: 0.55 ± 0.27 gives 0.28 and 0.82, and 0.55 ± 0.12 gives 0.43
    /// and 0.67. Changing a radius means changing these points too.
    /// </summary>
    private static Vector2[] Magnet()
    {
        var at = V(0.36f, 0.55f);
        var shape = new List<Vector2> { V(0.62f, 0.28f), V(0.36f, 0.28f) };
        Shapes.Arc(shape, at, 0.27f, 0.27f, 270f, 90f, 32);
        shape.Add(V(0.62f, 0.82f));
        shape.Add(V(0.62f, 0.67f));
        shape.Add(V(0.36f, 0.67f));
        Shapes.Arc(shape, at, 0.12f, 0.12f, 90f, 270f, 24);
        shape.Add(V(0.62f, 0.43f));
        return [.. shape];
    }

    /// <summary>
    /// Half the cross product of two sides; the absolute value makes the result the same for either
    /// winding, and three points on a line give 0.
    /// </summary>
    private static float TriangleArea(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray from p towards larger X, and an odd count
    /// means inside. j starts at the last point, so the closing edge is included. An edge counts
    /// only when its ends lie on different sides of p.Y, which also keeps horizontal edges, and so
    /// a division by zero, out of the second condition.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y) &&
                p.X < ((polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y)) + polygon[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Triangles_cover_the_outline_exactly_in_either_winding(string name)
    {
        foreach (var outline in new[] { Outline(name), Outline(name).Reverse().ToArray() })
        {
            var indices = new List<int>();
            Polygon.Triangulate(outline, indices);
            Assert.Equal(0, indices.Count % 3);
            var area = 0f;
            for (var t = 0; t < indices.Count; t += 3)
            {
                var (a, b, c) = (outline[indices[t]], outline[indices[t + 1]], outline[indices[t + 2]]);
                area += TriangleArea(a, b, c);

                // A triangle outside a concave outline would paint over a notch.
                Assert.True(Inside(outline, (a + b + c) / 3f), $"triangle {t / 3} of {name} lies outside it");
            }

            // Gaps make the sum too small and overlaps make it too large, which the centre check
            // above can't see.
            Assert.Equal(MathF.Abs(Polygon.SignedArea(outline)), area, 1e-4f);
        }
    }

    [Fact]
    public void Repeated_and_straight_points_are_tolerated()
    {
        // Contains a point halfway along an edge, a corner given twice in a row and the first
        // point again at the end. The area must still be exactly that of the unit square.
        Vector2[] square = [V(0, 0), V(0.5f, 0), V(1, 0), V(1, 0), V(1, 1), V(0, 1), V(0, 0)];
        var indices = new List<int>();
        Polygon.Triangulate(square, indices);
        var area = 0f;
        for (var t = 0; t < indices.Count; t += 3)
        {
            area += TriangleArea(square[indices[t]], square[indices[t + 1]], square[indices[t + 2]]);
        }

        Assert.Equal(1f, area, 1e-4f);
    }

    [Fact]
    public void A_flat_outline_gives_no_triangles()
    {
        var indices = new List<int>();
        // Three points on a line, then only two points. Both calls append to the same list, so one
        // check at the end covers both.
        Polygon.Triangulate([V(0, 0), V(1, 1), V(2, 2)], indices);
        Polygon.Triangulate([V(0, 0), V(1, 0)], indices);
        Assert.Empty(indices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clipping_keeps_the_part_inside_a_convex_outline(bool reversedClip)
    {
        Vector2[] square = [V(0, 0), V(1, 0), V(1, 1), V(0, 1)];
        // Reaches past the square on every side but the left, where it cuts at x = 0.5 and leaves
        // half the area.
        Vector2[] clip = [V(0.5f, -1), V(2, -1), V(2, 2), V(0.5f, 2)];
        if (reversedClip)
        {
            Array.Reverse(clip);
        }

        var half = Polygon.ClipConvex(square, clip);
        Assert.Equal(0.5f, MathF.Abs(Polygon.SignedArea(half.ToArray())), 1e-4f);

        var circle = Shapes.Circle(V(0.5f, 0.5f), 0.3f, 64);
        // The circle spans 0.2 to 0.8 and lies wholly within the square, so clipping must not
        // change its area.
        Assert.Equal(MathF.Abs(Polygon.SignedArea(circle)), MathF.Abs(Polygon.SignedArea(Polygon.ClipConvex(circle, square).ToArray())), 1e-4f);

        Assert.Empty(Polygon.ClipConvex(Shapes.Move(square, V(5, 0)), square));
    }

    [Fact]
    public void Clipping_a_concave_outline_keeps_its_notches()
    {
        var bolt = Outline("bolt");
        // Cuts the bolt at y = 0.5 and keeps the part with its inward corner at (0.46, 0.56). If
        // clipping bridged that corner, a triangle centre could fall outside the bolt.
        Vector2[] lower = [V(0, 0.5f), V(1, 0.5f), V(1, 1), V(0, 1)];
        var part = Polygon.ClipConvex(bolt, lower).ToArray();
        var indices = new List<int>();
        Polygon.Triangulate(part, indices);
        Assert.All(Enumerable.Range(0, indices.Count / 3), t =>
        {
            var centre = (part[indices[3 * t]] + part[indices[(3 * t) + 1]] + part[indices[(3 * t) + 2]]) / 3f;
            Assert.True(centre.Y >= 0.5f && Inside(bolt, centre));
        });
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0f)]
    [InlineData(5f)]
    public void Rounded_rectangles_have_the_area_of_their_corners(float radius)
    {
        var outline = Shapes.RoundRect(0.1f, 0.2f, 0.9f, 0.7f, radius, 48);
        // The radius is capped at half the shorter side, 0.5 / 2 = 0.25, which is what the request
        // for 5 becomes.
        var r = MathF.Min(radius, 0.25f);
        // Each rounded corner loses r² − πr²/4, so four lose (4 − π)r². For r = 0.25 that is 0.4 −
        // 0.054 = 0.346. The outline's straight segments cut slightly inside the arcs, hence the
        // wider tolerance below.
        var expected = (0.8f * 0.5f) - ((4f - MathF.PI) * r * r);
        Assert.Equal(expected, MathF.Abs(Polygon.SignedArea(outline)), 1e-3f);
    }
}
