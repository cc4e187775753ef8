using System.Numerics;
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Rendering3D;

/// <summary>
/// The shadow under an opaque panel leaves out the middle the panel covers: four fans drawn round a hole, and a band
/// round the shape that fades out. Sampled on a fine grid, every point of the shape outside the hole and of the band
/// must be covered exactly once (a gap would show as a bright seam, a double cover as a dark one) and no point of the
/// hole at all.
/// </summary>
public sealed class ShadowRingTests
{
    public static TheoryData<Rect, float> Shapes() => new()
    {
        { new Rect(10f, 20f, 150f, 100f), 22f },          // a button with rounded corners
        { new Rect(455f, 97.5f, 75f, 75f), 37.5f },        // a round button: the corners meet in a circle
        { new Rect(73.8f, 664.95f, 281.52f, 71.66f), 35.83f }, // a pill
        { new Rect(0f, 0f, 80f, 95f), 14f },
        { new Rect(3f, 4f, 60f, 30f), 0.3f },              // square corners
        { new Rect(1.5f, 2.25f, 12.24f, 7.02f), 1.35f },   // a tiny tag
    };

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out bool nearEdge)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => ((u.X - o.X) * (v.Y - o.Y)) - ((u.Y - o.Y) * (v.X - o.X));
        static float EdgeDistance(Vector2 p, Vector2 u, Vector2 v)
        {
            var d = v - u;
            var t = d.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - u, d) / d.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, u + (t * d));
        }

        nearEdge = MathF.Min(EdgeDistance(p, a, b), MathF.Min(EdgeDistance(p, b, c), EdgeDistance(p, c, a))) < 1e-3f;
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>The nearest point to <paramref name="p"/> of the rectangle the corner circles' centres span.</summary>
    private static (float X, float Y) NearestCentre(Rect r, float corner, Vector2 p)
    {
        // For a pill the two ends' centres meet: the span is a line (a rounding error from empty).
        var x0 = r.x + corner;
        var y0 = r.y + corner;
        return (MathF.Min(MathF.Max(p.X, x0), MathF.Max(x0, r.xMax - corner)), MathF.Min(MathF.Max(p.Y, y0), MathF.Max(y0, r.yMax - corner)));
    }

    /// <summary>Where the point lies against the true rounded rectangle: inside, outside, or too close to a corner's curve to tell from its chords.</summary>
    private static int Side(Rect r, float corner, int segments, Vector2 p)
    {
        if (p.X < r.x || p.X > r.xMax || p.Y < r.y || p.Y > r.yMax)
        {
            return -1;
        }

        var (cx, cy) = NearestCentre(r, corner, p);
        var distance = Vector2.Distance(p, new Vector2(cx, cy));
        if (distance == 0f)
        {
            // Among the centres (all of a square-cornered shape): inside unless on the border.
            return p.X > r.x + 1e-3f && p.X < r.xMax - 1e-3f && p.Y > r.y + 1e-3f && p.Y < r.yMax - 1e-3f ? 1 : 0;
        }

        var band = segments == 0 ? 0f : corner * (1f - MathF.Cos(MathF.PI / (4f * segments)));
        return distance <= corner - band - 1e-3f ? 1 : distance > corner + 1e-3f ? -1 : 0;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_fans_cover_the_shape_once_outside_the_hole_and_never_inside_it(Rect r, float radius)
    {
        var inside = Draw2D.SurelyInside(r, radius);
        Covers(r, radius, inside, sampleRing: false);

        // A shadow layer's hole is where it and its panel's middle meet: off centre and smaller.
        Covers(r, radius, new Rect(inside.x + (inside.width * 0.1f), inside.y + (inside.height * 0.3f), inside.width * 0.75f, inside.height * 0.6f), sampleRing: true);
    }

    private static void Covers(Rect r, float radius, Rect hole, bool sampleRing)
    {
        var (corner, segments) = Draw2D.RoundedShape(r, radius);
        var triangles = new List<(Vector2, Vector2, Vector2)>();
        var fan = new Vector2[Draw2D.MaxRingFan];
        for (var quadrant = 0; quadrant < 4; quadrant++)
        {
            Assert.True(Draw2D.RingFanPoints(r, corner, segments, hole, quadrant, fan, out var count));
            for (var i = 1; i + 1 < count; i++)
            {
                triangles.Add((fan[0], fan[i], fan[i + 1]));
            }
        }

        var step = MathF.Min(r.width, r.height) / 97f;
        int once = 0, inHole = 0;
        for (var y = r.y - 1.03f; y <= r.yMax + 1f; y += step)
        {
            for (var x = r.x - 1.07f; x <= r.xMax + 1f; x += step)
            {
                var p = new Vector2(x, y);
                var covers = 0;
                var onEdge = false;
                foreach (var (a, b, c) in triangles)
                {
                    if (InTriangle(p, a, b, c, out var near))
                    {
                        covers++;
                    }

                    onEdge |= near;
                }

                var side = Side(r, corner, segments, p);
                if (onEdge || side == 0)
                {
                    continue;
                }

                if (hole.Contains(p))
                {
                    Assert.True(covers == 0, $"hole point {p} covered {covers} times");
                    inHole++;
                }
                else if (side > 0)
                {
                    Assert.True(covers == 1, $"shape point {p} covered {covers} times");
                    once++;
                }
                else
                {
                    Assert.True(covers == 0, $"point {p} outside the shape covered {covers} times");
                }
            }
        }

        Assert.True((once > 100 || !sampleRing) && inHole > 100, $"{once} points of the ring and {inHole} of the hole sampled");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_hole_lies_inside_the_corners_chords_so_the_panel_covers_every_pixel_of_it(Rect r, float radius)
    {
        var (corner, segments) = Draw2D.RoundedShape(r, radius);
        var hole = Draw2D.SurelyInside(r, radius);
        var chordCircle = segments == 0 ? 0f : corner * MathF.Cos(MathF.PI / (4f * segments));
        foreach (var p in new[] { hole.min, hole.max, new Vector2(hole.x, hole.yMax), new Vector2(hole.xMax, hole.y) })
        {
            var (cx, cy) = NearestCentre(r, corner, p);
            Assert.True(Vector2.Distance(p, new Vector2(cx, cy)) < chordCircle || (cx == p.X || cy == p.Y), $"{p} is outside the chords of {r}");
        }

        // The hole is a large part of the shape: what the panel saves the shadow from drawing.
        Assert.True(hole.width * hole.height > 0.4f * r.width * r.height, $"{hole} in {r}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]   // empty
    [InlineData(-2f, 0f, 0f, 0f)]  // out past the left
    [InlineData(0f, -2f, 0f, 0f)]
    [InlineData(0f, 0f, 2f, 0f)]   // out past the right
    [InlineData(0f, 0f, 0f, 2f)]
    public void A_hole_that_reaches_out_of_the_shape_or_is_empty_is_refused(float left, float top, float right, float bottom)
    {
        var r = new Rect(10f, 20f, 150f, 100f);
        var inside = Draw2D.SurelyInside(r, 22f);
        var hole = left == 0 && top == 0 && right == 0 && bottom == 0
            ? new Rect(inside.x, inside.y, 0f, inside.height)
            : Rect.MinMax(inside.x + left, inside.y + top, inside.xMax + right, inside.yMax + bottom);
        var (corner, segments) = Draw2D.RoundedShape(r, 22f);

        Assert.False(Draw2D.RingFanPoints(r, corner, segments, hole, 0, new Vector2[Draw2D.MaxRingFan], out _));
        Assert.True(Draw2D.RingFanPoints(r, corner, segments, inside, 0, new Vector2[Draw2D.MaxRingFan], out _));
    }

    /// <summary>Triangles of quads as rlgl splits them: (0, 1, 2) and (0, 2, 3).</summary>
    private static List<(Draw2D.ShadeVertex A, Draw2D.ShadeVertex B, Draw2D.ShadeVertex C)> QuadTriangles(ReadOnlySpan<Draw2D.ShadeVertex> quads)
    {
        var triangles = new List<(Draw2D.ShadeVertex, Draw2D.ShadeVertex, Draw2D.ShadeVertex)>();
        for (var q = 0; q + 3 < quads.Length; q += 4)
        {
            triangles.Add((quads[q], quads[q + 1], quads[q + 2]));
            triangles.Add((quads[q], quads[q + 2], quads[q + 3]));
        }

        return triangles;
    }

    /// <summary>How many triangles cover <paramref name="p"/>, the alpha the last one interpolates there, and whether it lies on an edge.</summary>
    private static (int Covers, float Alpha, bool OnEdge) Sample(List<(Draw2D.ShadeVertex A, Draw2D.ShadeVertex B, Draw2D.ShadeVertex C)> triangles, Vector2 p)
    {
        var covers = 0;
        var alpha = 0f;
        var onEdge = false;
        foreach (var (a, b, c) in triangles)
        {
            if (InTriangle(p, a.Position, b.Position, c.Position, out var near))
            {
                var area = Cross(a.Position, b.Position, c.Position);
                if (MathF.Abs(area) > 1e-6f)
                {
                    covers++;
                    var wa = Cross(p, b.Position, c.Position) / area;
                    var wb = Cross(a.Position, p, c.Position) / area;
                    alpha = (wa * a.Alpha) + (wb * b.Alpha) + ((1f - wa - wb) * c.Alpha);
                }
            }

            onEdge |= near;
        }

        return (covers, alpha, onEdge);

        static float Cross(Vector2 o, Vector2 u, Vector2 v) => ((u.X - o.X) * (v.Y - o.Y)) - ((u.Y - o.Y) * (v.X - o.X));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_soft_shadow_covers_its_shape_and_its_fading_band_once_and_the_middle_under_the_panel_not_at_all(Rect r, float radius)
    {
        var spread = Math.Clamp(MathF.Min(r.width, r.height) * 0.06f, 2f, 10f);
        var panel = new Rect(r.x, r.y - (spread * 0.8f), r.width, r.height);
        foreach (var covered in new Rect?[] { null, Draw2D.SurelyInside(panel, radius) })
        {
            var quads = new Draw2D.ShadeVertex[Draw2D.MaxSoftQuadVertices];
            var count = Draw2D.SoftRoundedRectQuads(r, radius, spread, covered, 95, quads);
            Assert.True(count > 0 && count % 4 == 0, $"{count} vertices");
            var triangles = QuadTriangles(quads.AsSpan(0, count));
            var (corner, segments) = Draw2D.SoftShape(r, radius, spread);
            var grown = new Rect(r.x - spread, r.y - spread, r.width + (2f * spread), r.height + (2f * spread));
            var grownSegments = segments;
            var hole = covered is { } c ? Draw2D.SurelyInside(r, radius).Intersect(c) : default;
            var step = MathF.Min(grown.width, grown.height) / 89f;
            int inShape = 0, inBand = 0, inHole = 0;
            for (var y = grown.y - 1.03f; y <= grown.yMax + 1f; y += step)
            {
                for (var x = grown.x - 1.07f; x <= grown.xMax + 1f; x += step)
                {
                    var p = new Vector2(x, y);
                    var (covers, alpha, onEdge) = Sample(triangles, p);
                    var shapeSide = Side(r, corner, segments, p);
                    var grownSide = Side(grown, corner + spread, grownSegments, p);
                    if (onEdge || shapeSide == 0 || grownSide == 0)
                    {
                        continue;
                    }

                    if (covered != null && hole.Contains(p) && shapeSide > 0)
                    {
                        Assert.True(covers == 0, $"point {p} under the panel covered {covers} times");
                        inHole++;
                    }
                    else if (shapeSide > 0)
                    {
                        Assert.True(covers == 1 && MathF.Abs(alpha - 95f) < 0.01f, $"shape point {p} covered {covers} times, alpha {alpha}");
                        inShape++;
                    }
                    else if (grownSide > 0)
                    {
                        Assert.True(covers == 1 && alpha >= -0.01f && alpha <= 95.01f, $"band point {p} covered {covers} times, alpha {alpha}");
                        inBand++;
                    }
                    else
                    {
                        Assert.True(covers == 0, $"point {p} outside the shadow covered {covers} times");
                    }
                }
            }

            Assert.True(inShape > 20 && inBand > 20 && (covered == null || inHole > 100), $"{inShape} points of the shape, {inBand} of the band, {inHole} of the hole");
        }
    }

    [Fact]
    public void The_fading_band_is_as_dark_as_the_four_growing_layers_it_stands_for()
    {
        // The shadow used to be four layers, each 0.3 of the offset larger than the next: the band fades through the
        // same steps, within a few percent at the middle of each.
        var r = new Rect(10f, 20f, 150f, 100f);
        const float off = 6f;
        var layer = (byte)MathF.Round(UiPass.ShadowLayerAlpha * 255f);
        var core = UiPass.ShadowCoreAlpha(layer);
        var quads = new Draw2D.ShadeVertex[Draw2D.MaxSoftQuadVertices];
        var count = Draw2D.SoftRoundedRectQuads(r, 22f, off, null, core, quads);
        var triangles = QuadTriangles(quads.AsSpan(0, count));
        foreach (var t in new[] { 0.15f, 0.45f, 0.75f })
        {
            var layers = new[] { 0.9f, 0.6f, 0.3f, 0f }.Count(g => g >= t);
            var stepped = 1f - MathF.Pow(1f - (layer / 255f), layers);
            foreach (var p in new[] { new Vector2(r.center.X, r.yMax + (t * off)), new Vector2(r.x - (t * off), r.center.Y) })
            {
                var (covers, alpha, _) = Sample(triangles, p);
                Assert.Equal(1, covers);
                Assert.True(MathF.Abs((alpha / 255f) - stepped) < 0.035f, $"at {t} of the offset: {alpha / 255f} against {stepped}");
            }
        }

        Assert.Equal(1f - MathF.Pow(1f - (layer / 255f), 4), core / 255f, 2);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_rounded_rectangle_drawn_in_bands_covers_its_shape_once(Rect r, float radius)
    {
        // The bands meet edge to edge: a gap would show the panel's background through a seam, an overlap nothing
        // on an opaque panel but a darker line on a translucent one.
        var (corner, segments) = Draw2D.RoundedShape(r, radius);
        segments = Math.Max(segments, 1);
        var points = new Vector2[Draw2D.MaxRoundedRectVertices];
        var count = Draw2D.RoundedRectQuads(r, corner, segments, points);
        Assert.True(count <= ((2 * segments) + 1) * 4, $"{count} vertices for {segments} segments");
        var triangles = QuadTriangles(points.AsSpan(0, count).ToArray().Select(p => new Draw2D.ShadeVertex(p, 255)).ToArray());
        var step = MathF.Min(r.width, r.height) / 97f;
        var inside = 0;
        for (var y = r.y - 1.03f; y <= r.yMax + 1f; y += step)
        {
            for (var x = r.x - 1.07f; x <= r.xMax + 1f; x += step)
            {
                var p = new Vector2(x, y);
                var (covers, _, onEdge) = Sample(triangles, p);
                var side = Side(r, corner, segments, p);
                if (onEdge || side == 0)
                {
                    continue;
                }

                Assert.True(covers == (side > 0 ? 1 : 0), $"point {p} ({(side > 0 ? "inside" : "outside")}) covered {covers} times");
                inside += side > 0 ? 1 : 0;
            }
        }

        Assert.True(inside > 500, $"{inside} points inside sampled");
    }
}
