/*
 * Checks when a trail records points, when it drops them and what ribbon it hands to the renderer.
 * MakeTrail creates the trail and Fly moves its object in steps of 0.1 s, after which the tests
 * read the stored points directly or the drawn ones through Render. Stored points run from oldest
 * to newest and leave by age, by a full ring, by Clear or by deactivation.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

public class TrailRendererTests : SceneTest
{
    private static TrailRenderer MakeTrail(float time, float minDistance = 0.1f)
    {
        var trail = new GameObject("Arrow").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minDistance;
        return trail;
    }

    /// <summary>Moves the object by <paramref name="step"/> before each of <paramref name="frames"/> frames of 0.1 s.</summary>
    private static void Fly(TrailRenderer trail, int frames, Vector3 step)
    {
        for (var i = 0; i < frames; i++)
        {
            // Moved before the tick, so the frame records the new position: the first point lies
            // one step from the origin, not on it.
            trail.transform.position += step;
            World.Tick(0.1f);
        }
    }

    [Fact]
    public void Points_live_for_the_trail_time()
    {
        var trail = MakeTrail(0.45f);
        Fly(trail, 10, Vector3.UnitX);

        // Points recorded in the last 0.45 s: at x = 6..10.
        Assert.Equal(5, trail.positionCount);
        Near(new Vector3(6f, 0f, 0f), trail.GetPosition(0));
        Near(new Vector3(10f, 0f, 0f), trail.GetPosition(4));

        // With no new points the rest only age. After 0.3 s the five are 0.3 to 0.7 s old and two
        // are still under 0.45 s; after another 0.2 s none are.
        trail.emitting = false;
        Fly(trail, 3, Vector3.UnitX);
        Assert.Equal(2, trail.positionCount);
        Fly(trail, 2, Vector3.UnitX);
        Assert.Equal(0, trail.positionCount);
        Assert.Empty(Render().Trails);
    }

    [Fact]
    public void A_point_is_recorded_only_after_moving_the_minimum_distance()
    {
        var trail = MakeTrail(10f, minDistance: 0.1f);
        // Steps of 0.06 reach the 0.1 minimum only every second frame. The first frame records a
        // point, then the third, fifth, seventh and ninth do, each 0.12 further on.
        Fly(trail, 10, new Vector3(0.06f, 0f, 0f));
        Assert.Equal(5, trail.positionCount);
    }

    [Fact]
    public void Full_ring_drops_the_oldest_point()
    {
        // The 10 s trail time rules out loss by age, so only the limit of 4 can drop points.
        var trail = MakeTrail(10f);
        trail.maxPoints = 4;
        Fly(trail, 10, Vector3.UnitY);
        Assert.Equal(4, trail.positionCount);
        Assert.Equal([7f, 8f, 9f, 10f], Enumerable.Range(0, 4).Select(i => MathF.Round(trail.GetPosition(i).Y, 3)));
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(4));
    }

    [Fact]
    public void The_ribbon_runs_through_the_points_to_the_object_with_width_and_colour_by_age()
    {
        var trail = MakeTrail(1f);
        trail.startWidth = 0.2f;
        trail.endWidth = 0f;
        trail.startColor = Color.white;
        trail.endColor = Color.white.WithAlpha(0f);
        Fly(trail, 4, Vector3.UnitX);

        var list = Render();
        var ribbon = Assert.Single(list.Trails);
        Assert.Equal(4, ribbon.PointCount);
        // TrailPoints is one list for the whole draw list; each ribbon marks its own run with
        // FirstPoint and PointCount.
        var points = list.TrailPoints.Skip(ribbon.FirstPoint).Take(ribbon.PointCount).ToArray();
        Near(new Vector3(1f, 0f, 0f), points[0].Position);
        // Width and alpha fade linearly with age over the 1 s trail time. The oldest point is 0.3
        // s old: 0.2 × 0.7 = 0.14 wide, with alpha 0.7.
        Near(0.14f, points[0].Width);
        Near(0.7f, points[0].Color.a);
        Near(new Vector3(3f, 0f, 0f), points[2].Position);
        Near(0.18f, points[2].Width);
        Near(new Vector3(4f, 0f, 0f), points[3].Position);
        Near(0.2f, points[3].Width);
        Near(1f, points[3].Color.a);

        // The object moved on since the last point: the ribbon reaches it while emitting.
        trail.transform.position = new Vector3(4.05f, 0f, 0f);
        // The 0.05 move is under the minimum distance and no frame has run, so nothing new is
        // stored: the fifth point is the object's own position, added for drawing only.
        Assert.Equal(5, Render().Trails[0].PointCount);
        trail.emitting = false;
        Assert.Equal(4, Render().Trails[0].PointCount);
    }

    [Fact]
    public void Clear_and_switching_off_forget_the_points()
    {
        var trail = MakeTrail(5f);
        Fly(trail, 5, Vector3.UnitZ);
        Assert.Equal(5, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        // Flown again so that the zero after switching off is not just what Clear left behind.
        // Deactivation takes effect without a frame.
        Fly(trail, 3, Vector3.UnitZ);
        trail.gameObject.SetActive(false);
        Assert.Equal(0, trail.positionCount);
        Assert.Empty(Render().Trails);
    }
}
