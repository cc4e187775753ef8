/*
 * Checks the sampled path behind the path tweens, first as plain data and then in motion. The
 * direct tests build a TweenPath from a point list and query its samples, length and positions by
 * fraction. The last two let DOPath and DOLocalPath move a transform while the host steps frames
 * by hand. xUnit makes a new instance per test, so each test gets its own GameHost and disposes
 * it.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Tweening;

public class PathTests : IDisposable
{
    private static readonly Vector3[] Points = [new(0, 0, 0), new(1, 2, 0), new(3, 1, 1), new(4, 4, 0)];

    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(PathType.CatmullRom, 10, 31)]
    [InlineData(PathType.CatmullRom, 4, 13)]
    [InlineData(PathType.Linear, 10, 4)]
    public void The_path_passes_through_every_point(PathType type, int resolution, int sampleCount)
    {
        var path = new TweenPath(Points, type, resolution);

        // Catmull-Rom takes resolution samples per segment plus the first point, so 3 segments at
        // 10 give 31 and at 4 give 13. A linear path ignores the resolution and keeps its 4
        // points.
        Assert.Equal(sampleCount, path.samples.Count);
        for (var i = 0; i < Points.Length; i++)
        {
            var p = path.GetPoint(path.PercentageAtWaypoint(i));
            Assert.True(Vector3.Distance(Points[i], p) < 1e-4f, $"waypoint {i}: {p}");
        }

        // The ends must match exactly, while the waypoints above are allowed rounding error.
        Assert.Equal(Points[0], path.GetPoint(0f));
        Assert.Equal(Points[^1], path.GetPoint(1f));
    }

    [Theory]
    [InlineData(PathType.CatmullRom, 10, 31)]
    [InlineData(PathType.Linear, 10, 4)]
    public void Repeated_points_are_dropped_before_sampling(PathType type, int resolution, int sampleCount)
    {
        Vector3[] doubled = [Points[0], Points[0], Points[1], Points[2], Points[2], Points[2], Points[3], Points[3]];
        var path = new TweenPath(doubled, type, resolution);

        Assert.Equal(Points, path.waypoints);
        Assert.Equal(sampleCount, path.samples.Count);
        // Equal samples show that a repeat neither adds a segment nor bends the curve beside it.
        Assert.Equal(new TweenPath(Points, type, resolution).samples, path.samples);
    }

    [Theory]
    [InlineData(PathType.CatmullRom)]
    [InlineData(PathType.Linear)]
    public void A_path_of_one_repeated_point_stays_there(PathType type)
    {
        var path = new TweenPath([Points[1], Points[1], Points[1]], type);

        // All three points collapse into one, so the length is 0 and a lookup by fraction must
        // still return that point rather than NaN.
        Assert.Single(path.waypoints);
        Assert.Equal(Points[1], path.GetPoint(0.5f));
        Assert.Equal(0f, path.length);
    }

    [Fact]
    public void A_catmull_rom_path_turns_smoothly_at_the_points()
    {
        var path = new TweenPath(Points, PathType.CatmullRom, 10);
        var s = path.samples;
        for (var i = 1; i < Points.Length - 1; i++)
        {
            // With 10 samples per segment, waypoint i sits at sample i * 10. The end points are
            // skipped because they lack a neighbour on one side.
            var k = i * 10;
            var before = Vector3.Normalize(s[k] - s[k - 1]);
            var after = Vector3.Normalize(s[k + 1] - s[k]);
            Assert.True(Vector3.Dot(before, after) > 0.8f, $"sharp turn at waypoint {i}"); // straight lines would meet at 90° or more here
        }

        // The tangent at a point is half the chord between its neighbours.
        var h = 1e-3f;
        // A forward difference over a small h approximates the tangent at Points[1]; the curve's
        // bend leaves a small error, hence the 0.01 tolerance.
        var d = (TweenPath.CatmullRom(Points[0], Points[1], Points[2], Points[3], h) - Points[1]) / h;
        Assert.True(Vector3.Distance((Points[2] - Points[0]) / 2f, d) < 0.01f);
    }

    [Fact]
    public void Positions_follow_the_path_at_constant_speed()
    {
        // The legs are 1 and 3 long, 4 in all. A fraction of 0.25 is therefore the corner, and 0.5
        // lies one unit up the second leg, although it is the middle of neither.
        var path = new TweenPath([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 3, 0)], PathType.Linear);

        Assert.Equal(4f, path.length, 1e-4f);
        Assert.Equal(new Vector3(1, 0, 0), path.GetPoint(0.25f));
        Assert.Equal(new Vector3(1, 1, 0), path.GetPoint(0.5f));
        Assert.Equal(0.25f, path.PercentageAtWaypoint(1), 1e-4f);
    }

    [Fact]
    public void DOPath_starts_at_the_current_position_and_goes_through_each_point()
    {
        var t = new GameObject("coin").transform;
        t.position = new Vector3(-1, 0, 0);
        var waypoints = Points[1..];
        var visited = new List<Vector3>();
        t.DOPath(waypoints, 1f, PathType.CatmullRom).SetEase(Ease.Linear).OnUpdate(() => visited.Add(t.position));

        _host.Step(120, 1f / 120f);

        Assert.True(Vector3.Distance(visited[0], new Vector3(-1, 0, 0)) < 0.1f);
        Assert.Equal(waypoints[^1], t.position);
        foreach (var w in waypoints)
        {
            // One frame covers 1/120 of the path, under 0.1 units, so some frame lands within
            // about half of that from each waypoint.
            Assert.True(visited.Min(p => Vector3.Distance(p, w)) < 0.06f, $"never near {w}");
        }
    }

    [Fact]
    public void DOLocalPath_moves_in_the_parent_space()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(100, 0, 0);
        var t = new GameObject("child", parent).transform;
        // The points are local: ending at (0, 2, 0) under a parent at x = 100 gives the world
        // position (100, 2, 0).
        t.DOLocalPath([new Vector3(0, 1, 0), new Vector3(0, 2, 0)], 0.5f, PathType.CatmullRom);

        _host.Step(10, 0.1f);

        Assert.Equal(new Vector3(0, 2, 0), t.localPosition);
        Assert.Equal(new Vector3(100, 2, 0), t.position);
    }
}
