/*
 * Checks ray casts against box colliders and, for objects without an enabled one, renderer bounds.
 * Tests place shapes along the z axis and compare the nearest hit with distances worked out by
 * hand. Shapes register in the shared World, so a test that wants a fresh scene midway calls
 * World.Reset.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

public class PhysicsTests : SceneTest
{
    /// <summary>
    /// The size is in local units, so the object's scale and rotation apply on top of it.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3? size = null, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localEulerAngles = euler ?? Vector3.Zero;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        return box;
    }

    /// <summary>
    /// Starts at z = −10, so a hit at distance d lies at z = d − 10.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0f, 0f, -10f), Vector3.UnitZ);

    [Fact]
    public void Raycast_returns_the_nearest_hit_with_point_and_normal()
    {
        // The far box is created first, so the nearest hit cannot come from creation order.
        Box("Far", new Vector3(0f, 0f, 5f));
        Box("Near", new Vector3(0f, 0f, 2f));
        Box("Aside", new Vector3(3f, 0f, 0f));

        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("Near", hit.gameObject!.name);
        // The near face is at 2 − 0.5 = 1.5, which is 11.5 from the start.
        Near(11.5f, hit.distance);
        Near(new Vector3(0f, 0f, 1.5f), hit.point);
        Near(-Vector3.UnitZ, hit.normal);
        Assert.NotNull(hit.collider);
        Assert.Null(hit.renderer);
    }

    [Fact]
    public void Raycast_misses_past_the_boxes_beyond_the_distance_and_from_inside()
    {
        Box("B", new Vector3(0f, 0f, 5f));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 2f, -10f), Vector3.UnitZ), out _));
        // The face is at z = 4.5, so the distance is 14.5: a limit of 14 falls short and 14.6
        // reaches it.
        Assert.False(Physics.Raycast(AlongZ, out _, maxDistance: 14f));
        Assert.True(Physics.Raycast(AlongZ, out _, maxDistance: 14.6f));
        // A ray that starts inside a box does not hit it, and neither does one that starts past
        // it.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 0f, 5f), Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 0f, 10f), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Disabled_inactive_and_masked_out_shapes_are_ignored()
    {
        var near = Box("Near", new Vector3(0f, 0f, 0f));
        var mid = Box("Mid", new Vector3(0f, 0f, 3f));
        var far = Box("Far", new Vector3(0f, 0f, 6f));
        near.enabled = false;
        mid.gameObject.SetActive(false);
        far.gameObject.layer = 5;

        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("Far", hit.gameObject!.name);
        // Only the box on layer 5 is still active, and this mask leaves that layer out.
        Assert.False(Physics.Raycast(AlongZ, out _, layerMask: ~(1 << 5)));
        near.enabled = true;
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Equal("Near", hit.gameObject!.name);
    }

    [Fact]
    public void A_turned_and_scaled_box_is_hit_on_its_true_faces()
    {
        // A 2 × 1 × 1 box turned 90° about y is 2 deep along z.
        Box("Turned", Vector3.Zero, new Vector3(2f, 1f, 1f), new Vector3(0f, 90f, 0f));
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Near(9f, hit.distance);
        Near(-Vector3.UnitZ, hit.normal);
        // Turned, the box is 1 wide and ends at x = 0.5; unturned it would reach x = 1 and be hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.8f, 0f, -10f), Vector3.UnitZ), out _));

        // Removes the turned box, which would otherwise still stand in the ray.
        World.Reset();
        var box = Box("Scaled", Vector3.Zero);
        box.transform.localScale = new Vector3(1f, 1f, 4f);
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Near(8f, hit.distance);

        // 45° about y: the corner points at the ray.
        World.Reset();
        Box("Diamond", Vector3.Zero, euler: new Vector3(0f, 45f, 0f));
        Assert.True(Physics.Raycast(AlongZ, out hit));
        // The corner is half a diagonal from the centre, √0.5 ≈ 0.707. That is why x = 0.6 hits
        // below, though past the unturned half width of 0.5, and x = 0.75 misses.
        Near(10f - MathF.Sqrt(0.5f), hit.distance);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.6f, 0f, -10f), Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.75f, 0f, -10f), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Renderers_without_a_collider_are_hit_by_their_bounds()
    {
        var cube = Primitives.Create(MeshKind.Cube, "Cube");
        cube.transform.position = new Vector3(0f, 0f, 4f);
        var sphere = Primitives.Create(MeshKind.Sphere, "Ball");
        sphere.transform.position = new Vector3(0f, 0f, 1f);
        var col = sphere.AddComponent<BoxCollider>();
        // The small collider starts at z = 0.9 and the ball's bounds at z = 0.5. A distance of
        // 10.9 rather than 10.5 shows that an enabled collider takes the place of the bounds.
        col.size = new Vector3(0.2f, 0.2f, 0.2f);

        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("Ball", hit.gameObject!.name);
        Near(10.9f, hit.distance);
        Assert.NotNull(hit.collider);

        // With its collider off, the ball is hit by its renderer's bounds instead.
        col.enabled = false;
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Equal("Ball", hit.gameObject!.name);
        Near(10.5f, hit.distance);
        Assert.Same(sphere.GetComponent<MeshRenderer>(), hit.renderer);

        // With collider and renderer both off, the ball offers nothing to hit and the cube behind
        // it is found.
        sphere.GetComponent<MeshRenderer>()!.enabled = false;
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Equal("Cube", hit.gameObject!.name);
    }

    [Fact]
    public void Camera_ray_through_a_projected_box_picks_it()
    {
        var cam = new GameObject("Cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 10f, -10f);
        cam.transform.LookAt(Vector3.Zero);
        // The two boxes mirror each other in x, so a projection with left and right swapped would
        // pick the wrong one.
        var target = Box("Target", new Vector3(2f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f));
        Box("Other", new Vector3(-2f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f));

        var s = Camera.main!.WorldToScreenPoint(target.transform.position);
        Assert.True(Physics.Raycast(Camera.main.ScreenPointToRay(new Vector2(s.X, s.Y)), out var hit));
        Assert.Same(target, hit.collider);
        // At the middle column the ray stays in the plane x = 0 and passes between the boxes,
        // whose inner sides are at x = ±1.75.
        Assert.False(Physics.Raycast(Camera.main.ScreenPointToRay(new Vector2(270f, 900f)), out _));
    }
}
