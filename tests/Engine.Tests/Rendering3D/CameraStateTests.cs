/*
 * Pins the camera's conventions and its behaviour on bad input. A CameraState is filled in
 * directly, then asked for a screen point, a basis, a view or projection matrix, or its effective
 * lens values, and the answers are checked against geometry worked out by hand. Together the tests
 * fix a left-handed space, screen coordinates that grow to the right and upwards, and a screen Z
 * that is the depth along the view.
 */
using System.Numerics;
using Bullseye.Engine.Tests.Core;

namespace Bullseye.Engine.Tests.Rendering3D;

public sealed class CameraStateTests
{
    /// <summary>
    /// A portrait screen, so the view is narrower than it is high: the aspect is 540 / 960 =
    /// 0.5625.
    /// </summary>
    private const float W = 540f;
    private const float H = 960f;

    /// <summary>Up high and behind, looking down at the origin at about 35 degrees along +Z.</summary>
    private static CameraState Overhead => new()
    {
        Position = new Vector3(0, 7, -10),
        Target = Vector3.Zero,
        Up = Vector3.UnitY,
        FieldOfView = 50,
        Near = 0.1f,
        Far = 200,
    };

    /// <summary>
    /// Asserts that the point is in front of the camera, so a test using this fails there and never
    /// compares a meaningless position.
    /// </summary>
    private static Vector3 Screen(in CameraState camera, Vector3 world)
    {
        Assert.True(camera.WorldToScreenPoint(world, W, H, out var screen));
        return screen;
    }

    [Fact]
    public void The_target_lands_in_the_middle_at_its_distance()
    {
        var camera = Overhead;
        // The target lies on the view axis, so its depth equals its distance: the square root of
        // 49 + 100, about 12.2.
        Approx.Equal(new Vector3(W / 2, H / 2, new Vector3(0, 7, -10).Length()), Screen(camera, Vector3.Zero), 1e-2f);
    }

    [Fact]
    public void Seen_along_plus_z_plus_x_is_on_the_right_and_plus_y_above()
    {
        // Left-handed like the transforms (a camera's transform.right points right on screen).
        var camera = Overhead;
        Assert.True(Screen(camera, new Vector3(2, 0, 0)).X > W / 2 + 10);
        Assert.True(Screen(camera, new Vector3(-2, 0, 0)).X < W / 2 - 10);
        // A higher point has a larger Y, so the screen's origin is at the bottom. The 10 pixels of
        // margin keep rounding from deciding the sign.
        Assert.True(Screen(camera, new Vector3(0, 2, 0)).Y > H / 2 + 10);

        camera.GetBasis(out var right, out var up, out var forward);
        Approx.Equal(Vector3.UnitX, right);
        Assert.True(up.Y > 0.5f);
        Approx.Equal(Vector3.Normalize(new Vector3(0, -7, 10)), forward);
    }

    [Fact]
    public void Looking_the_other_way_turns_left_and_right_round()
    {
        // The lens values are left unset here, so the camera works on its defaults.
        var camera = new CameraState { Position = new Vector3(0, 0, 10), Target = Vector3.Zero, Up = Vector3.UnitY };
        Assert.True(Screen(camera, new Vector3(2, 0, 0)).X < W / 2);
    }

    [Fact]
    public void Points_at_the_edges_of_the_view_land_on_the_edges_of_the_screen()
    {
        var camera = new CameraState { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FieldOfView = 60 };
        // Half of 60 degrees at depth 10 gives 10 x tan 30 = 5.77 up and 5.77 x 540 / 960 = 3.25
        // across, so the field of view is the vertical one.
        var halfHeight = 10f * MathF.Tan(30f * MathF.PI / 180f);
        var halfWidth = halfHeight * W / H;
        Approx.Equal(new Vector3(W, H, 10), Screen(camera, new Vector3(halfWidth, halfHeight, 10)), 1e-2f);
        Approx.Equal(new Vector3(0, 0, 10), Screen(camera, new Vector3(-halfWidth, -halfHeight, 10)), 1e-2f);
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 1f, 0f)]
    public void Points_not_in_front_of_the_camera_have_no_screen_position(float x, float y, float z)
    {
        // The second case lies in the camera's own plane at depth 0, where the perspective
        // division has no answer; the output must then be zero.
        var camera = new CameraState { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY };
        Assert.False(camera.WorldToScreenPoint(new Vector3(x, y, z), W, H, out var screen));
        Assert.Equal(Vector3.Zero, screen);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = new CameraState { Near = 0.5f, Far = 50f, FieldOfView = 45f };
        var projection = camera.GetProjectionMatrix(W / H);
        // X and Y are arbitrary, since depth after dividing by W must depend on Z alone. The -1 to
        // 1 range is the one OpenGL clips to.
        var near = Vector4.Transform(new Vector4(0.1f, 0.2f, 0.5f, 1f), projection);
        var far = Vector4.Transform(new Vector4(-3f, 2f, 50f, 1f), projection);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    /// <summary>
    /// In order: target equal to position, a view straight down parallel to up, an up of zero
    /// length, and values that are not finite.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Degenerate => new()
    {
        { Vector3.One, Vector3.One, Vector3.UnitY },
        { Vector3.Zero, new Vector3(0, -5, 0), Vector3.UnitY },
        { Vector3.Zero, new Vector3(0, 0, 5), Vector3.Zero },
        { new Vector3(float.NaN, 0, 0), Vector3.UnitZ, new Vector3(0, float.PositiveInfinity, 0) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void A_camera_without_a_usable_direction_or_up_still_has_a_square_basis(Vector3 position, Vector3 target, Vector3 up)
    {
        var camera = new CameraState { Position = position, Target = target, Up = up };
        camera.GetBasis(out var r, out var u, out var f);
        foreach (var axis in new[] { r, u, f })
        {
            Assert.True(float.IsFinite(axis.X) && float.IsFinite(axis.Y) && float.IsFinite(axis.Z));
            Assert.Equal(1f, axis.Length(), 4);
        }

        Assert.Equal(0f, Vector3.Dot(r, u), 4);
        Assert.Equal(0f, Vector3.Dot(r, f), 4);
        Assert.Equal(0f, Vector3.Dot(u, f), 4);
        // Right cross up must give forward, which fixes the handedness; the lengths and dot
        // products above would accept a mirrored basis too.
        Approx.Equal(f, Vector3.Cross(r, u));
        var view = camera.GetViewMatrix();
        // The fourth row holds the translation, where a NaN position would otherwise come through.
        Assert.True(float.IsFinite(view.M41) && float.IsFinite(view.M42) && float.IsFinite(view.M43));
    }

    /// <summary>
    /// Each value falls back on its own: in the second row far stays 0.5 because it is beyond the
    /// default near of 0.1, while in the third far 0.2 lies before near 0.3 and becomes 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 60f, 0.1f, 500f)]
    [InlineData(-20f, -1f, 0.5f, 60f, 0.1f, 0.5f)]
    [InlineData(200f, 0.3f, 0.2f, 60f, 0.3f, 500f)]
    [InlineData(45f, 2f, 1000f, 45f, 2f, 1000f)]
    [InlineData(float.NaN, float.NaN, float.PositiveInfinity, 60f, 0.1f, 500f)]
    public void Unset_or_impossible_lens_values_fall_back_to_defaults(float fov, float near, float far, float expectedFov, float expectedNear, float expectedFar)
    {
        var camera = new CameraState { FieldOfView = fov, Near = near, Far = far };
        Assert.Equal(expectedFov, camera.EffectiveFieldOfView);
        Assert.Equal(expectedNear, camera.EffectiveNear);
        Assert.Equal(expectedFar, camera.EffectiveFar);
    }
}
