using System.Numerics;
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Rendering3D;

/// <summary>
/// The shadow under an opaque panel leaves out the middle the panel covers: four fans drawn round a hole. Sampled on a
/// fine grid, every point of the shape outside the hole must be covered exactly once (a gap would show as a bright
/// seam, a double cover as a dark one) and no point of the hole at all.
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
}
