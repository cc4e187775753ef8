/*
 * Checks the camera's projection from world points to pixels and back, its rays, its limits and
 * the choice of main camera, then the look rotations that aim transforms. Screen points have their
 * origin at the bottom left with y up, and carry the depth along the camera's forward axis in z.
 * Most expected numbers assume a 540 × 960 screen, so a test that resizes Screen works out its
 * own.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

public class CameraTests : SceneTest
{
    /// <summary>
    /// The tag is set before the Camera component is added, so the camera already has it when it
    /// joins the scene. By default the camera is tagged as the main one.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        go.transform.position = position;
        go.transform.localEulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// Half of the 60° field of view: at depth d the top edge of the picture is d × Tan30 above the
    /// axis.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(30f * MathUtil.Deg2Rad);

    /// <summary>
    /// Pairs of world point and expected pixel with depth. At depth 10 the half height is 5.77
    /// units and the half width 5.77 × 540 / 960 = 3.25, so x = 3.25 lands on pixel 540, and half
    /// of that to the left on 270 − 135 = 135.
    /// </summary>
    public static TheoryData<Vector3, Vector3> KnownProjections => new()
    {
        // Camera at the origin looking along +z, 60° vertical field of view, 540 × 960 pixels.
        { new Vector3(0f, 0f, 10f), new Vector3(270f, 480f, 10f) },
        { new Vector3(0f, 10f * Tan30, 10f), new Vector3(270f, 960f, 10f) },
        { new Vector3(0f, -10f * Tan30, 10f), new Vector3(270f, 0f, 10f) },
        { new Vector3(10f * Tan30 * 540f / 960f, 0f, 10f), new Vector3(540f, 480f, 10f) },
        { new Vector3(-5f * Tan30 * 540f / 960f, 0f, 10f), new Vector3(135f, 480f, 10f) },
        { new Vector3(0f, 0f, 3f), new Vector3(270f, 480f, 3f) },
    };

    [Theory]
    [MemberData(nameof(KnownProjections))]
    public void World_points_project_to_known_pixels(Vector3 world, Vector3 screen)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Near(screen, cam.WorldToScreenPoint(world), 1e-2f);
        // The way back needs the depth in screen.z, since a pixel alone only fixes a ray.
        Near(world, cam.ScreenToWorldPoint(screen), 1e-3f);
    }

    /// <summary>
    /// The corners of a UI rectangle go through the camera together; each must come out bit for bit as the one-point
    /// projection gives it (what is drawn must not move), and the run stops at the first point behind the camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, -1)]
    [InlineData(3f, 12f, -8f, 35f, -20f, 0f, -1)]
    [InlineData(-1.5f, 4f, 2f, 10f, 170f, 5f, -1)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 2)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0)]
    public void Points_projected_together_match_each_point_projected_alone(float px, float py, float pz, float ex, float ey, float ez, int behindAt)
    {
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez), fov: 47f);
        var fwd = cam.transform.forward;
        // A fixed seed gives the same offsets on each run, so a failure can be repeated.
        var rng = new Random(7);
        Span<Vector3> world = stackalloc Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            // The offset is at most 3 on each axis, about 5.2 in length. A point 8 units ahead
            // therefore stays at least 2.8 in front, and the one at −8 stays behind, whatever the
            // offset.
            var offset = new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f);
            world[i] = cam.transform.position + (fwd * (i == behindAt ? -8f : 8f + i)) + offset;
        }

        Span<Vector3> together = stackalloc Vector3[4];
        var allInFront = cam.WorldToScreen(world, together);

        Assert.Equal(behindAt < 0, allInFront);
        for (var i = 0; i < 4; i++)
        {
            var alone = cam.WorldToScreen(world[i], out var one);
            Assert.Equal(one, cam.WorldToScreenPoint(world[i]));
            // The joint run stops at the first point behind the camera, so later entries hold
            // nothing to compare. The entry at behindAt itself is still written and checked: with
            // behindAt = 2, points 0 to 2 are compared and point 3 ends the loop.
            if (behindAt >= 0 && i > behindAt)
            {
                break;
            }

            Assert.Equal(i != behindAt, alone);
            // Comparing bits is stricter than comparing floats, which treats 0 and −0 as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(one.X), BitConverter.SingleToInt32Bits(together[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(one.Y), BitConverter.SingleToInt32Bits(together[i].Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(one.Z), BitConverter.SingleToInt32Bits(together[i].Z));
        }
    }

    [Fact]
    public void A_point_on_the_view_axis_of_a_moved_camera_is_at_the_screen_centre()
    {
        var cam = MakeCamera(new Vector3(3f, 12f, -8f), new Vector3(35f, -20f, 0f));
        // Moving 7.5 along the unit forward vector gives a depth of exactly that, whatever the
        // camera's position and turn.
        var onAxis = cam.transform.position + (cam.transform.forward * 7.5f);
        Near(new Vector3(270f, 480f, 7.5f), cam.WorldToScreenPoint(onAxis), 1e-2f);

        // Up and right on the screen are the camera's up and right.
        var s = cam.WorldToScreenPoint(onAxis + cam.transform.up + cam.transform.right);
        Assert.True(s.X > 270f && s.Y > 480f);
    }

    [Theory]
    [InlineData(10f, 20f, 5f)]
    [InlineData(530f, 950f, 40f)]
    [InlineData(270f, 480f, 0.5f)]
    [InlineData(100f, 700f, 123f)]
    public void Screen_to_world_and_back_is_the_same_point(float x, float y, float depth)
    {
        var cam = MakeCamera(new Vector3(-2f, 30f, 14f), new Vector3(50f, 180f, 10f), fov: 51f);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        Near(new Vector3(x, y, depth), cam.WorldToScreenPoint(world), 2e-2f);
    }

    [Fact]
    public void Aspect_follows_the_screen_unless_set()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Near(0.5625f, cam.aspect);
        Screen.width = 1536;
        Screen.height = 2048;
        // Nothing was set on the camera, so the ratio must be read from Screen on demand: 1536 /
        // 2048 = 0.75.
        Near(0.75f, cam.aspect);
        Near(new Vector3(768f, 1024f, 10f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        cam.aspect = 2f;
        Near(2f, cam.aspect);
        // Drops the fixed ratio of 2, after which the value follows Screen again.
        cam.ResetAspect();
        Near(0.75f, cam.aspect);
    }

    [Fact]
    public void Screen_ray_starts_on_the_near_plane_and_passes_through_the_projected_point()
    {
        var cam = MakeCamera(new Vector3(1f, 8f, -6f), new Vector3(30f, 15f, 0f));
        cam.nearClipPlane = 0.5f;
        var target = new Vector3(2.5f, 1f, 4f);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));

        // The dot product measures depth along forward, not distance from the camera. An
        // off-centre ray starts further away than 0.5, yet still on the near plane.
        Near(0.5f, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward));
        // With a unit direction this is the distance to the point of the ray closest to the
        // target, and the two coincide only if the ray passes through it.
        var along = Vector3.Dot(target - ray.origin, ray.direction);
        Near(target, ray.GetPoint(along), 1e-3f);

        var centre = cam.ScreenPointToRay(new Vector2(270f, 480f));
        Near(cam.transform.forward, centre.direction);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_follows_enabling()
    {
        Assert.Null(Camera.main);
        var plain = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Same(plain, Camera.main);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        // An untagged camera serves as main only while no tagged one is enabled.
        Assert.Same(plain, Camera.main);
        plain.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        tagged.enabled = true;
        Assert.Same(tagged, Camera.main);
        // The inactive plain camera is no longer listed, which leaves the tagged one.
        Assert.Single(Camera.allCameras);
    }

    [Fact]
    public void Field_of_view_and_clip_planes_refuse_nonsense()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.fieldOfView = 500f;
        Assert.Equal(179f, cam.fieldOfView);
        // NaN fails ordinary range comparisons, so it needs its own handling; the value must still
        // read 179.
        cam.fieldOfView = float.NaN;
        Assert.Equal(179f, cam.fieldOfView);
        cam.nearClipPlane = -1f;
        Assert.Equal(0.3f, cam.nearClipPlane);
        cam.farClipPlane = 0f;
        Assert.Equal(1000f, cam.farClipPlane);
    }
}

/// <summary>
/// Checks that a look rotation carries +z to the wanted direction while the right vector stays
/// level. World is reset by hand around the test that creates an object, as there is no scene base
/// class here.
/// </summary>
public class LookRotationTests
{
    /// <summary>
    /// Straight down is parallel to the up vector, where their cross product is zero and gives no
    /// right axis. The last case is almost parallel and strains the precision.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-3f, 2f, -5f)]
    [InlineData(0f, 1f, 0.0001f)]
    public void Look_rotation_turns_forward_to_the_direction_with_up_kept_upright(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = SceneMath.LookRotation(dir, Vector3.UnitY);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(Vector3.Distance(dir, f) < 1e-3f, $"forward {f}");
        Assert.True(MathF.Abs(r.Y) < 1e-3f, $"right {r} is not level");
    }

    [Fact]
    public void LookAt_points_the_transform_at_a_target()
    {
        World.Reset();
        var go = new GameObject("Looker");
        go.transform.position = new Vector3(1f, 2f, 3f);
        // The target differs from the position only in z, by +7, so forward must be +z; the next
        // one differs by −5 in x.
        go.transform.LookAt(new Vector3(1f, 2f, 10f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, go.transform.forward) < 1e-4f);
        go.transform.LookAt(new Vector3(-4f, 2f, 3f));
        Assert.True(Vector3.Distance(-Vector3.UnitX, go.transform.forward) < 1e-4f);
        World.Reset();
    }
}
