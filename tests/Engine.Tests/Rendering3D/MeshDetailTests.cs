using System.Numerics;
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Rendering3D;

/// <summary>
/// Round meshes are drawn with fewer sides the smaller they are on screen. A wrong step shows as a visibly faceted
/// sphere (too few sides too early) or as wasted vertex work (too many for a dot).
/// </summary>
public sealed class MeshDetailTests
{
    [Theory]
    [InlineData(MeshKind.Sphere, 40f, 0)]
    [InlineData(MeshKind.Sphere, 9.7f, 1)]
    [InlineData(MeshKind.Cylinder, 4.5f, 2)]
    [InlineData(MeshKind.Cone, 2.6f, 2)]
    [InlineData(MeshKind.Capsule, 2.4f, 3)]     // a dot: six sides miss their circle by a third of a pixel
    [InlineData(MeshKind.Sphere, 0.5f, 3)]
    [InlineData(MeshKind.Cube, 0.5f, 0)]        // flat sides have one version
    [InlineData(MeshKind.Plane, 2f, 0)]
    public void Round_meshes_step_down_in_sides_with_their_size_on_screen(MeshKind kind, float radiusPixels, byte detail)
    {
        // 100 pixels a unit at depth 2: a radius of r pixels is r / 50 units.
        Assert.Equal(detail, ScenePassMath.Detail(kind, radiusPixels / 50f, 2f, 100f));
    }

    [Fact]
    public void Each_step_keeps_the_edge_within_a_third_of_a_pixel()
    {
        // The polygon of n sides misses its circle by r·(1 − cos(π/n)) at the step where fewer sides begin.
        foreach (var (pixels, sides) in new[] { (ScenePassMath.LowDetailBelowPixels, 12), (ScenePassMath.LeastDetailBelowPixels, 8), (ScenePassMath.TinyDetailBelowPixels, 6) })
        {
            var miss = pixels * (1f - MathF.Cos(MathF.PI / sides));
            Assert.True(miss < 0.36f, $"{sides} sides from {pixels} pixels miss by {miss}");
        }
    }

    public static TheoryData<string, MeshKind, Matrix4x4, float> RoundRadii => new()
    {
        { "unit sphere", MeshKind.Sphere, Matrix4x4.Identity, 0.5f },
        { "turned sphere: the same circle", MeshKind.Sphere, Matrix4x4.CreateFromYawPitchRoll(0.8f, 0.45f, 0.3f), 0.5f },
        { "egg: its longest axis", MeshKind.Sphere, Matrix4x4.CreateScale(1f, 3f, 1f), 1.5f },
        { "long pole: its width, not its length", MeshKind.Cylinder, Matrix4x4.CreateScale(0.2f, 6f, 0.2f), 0.1f },
        { "flat disc: its width", MeshKind.Cylinder, Matrix4x4.CreateScale(2f, 0.1f, 2f), 1f },
        { "turned pole", MeshKind.Cylinder, Matrix4x4.CreateScale(0.2f, 6f, 0.2f) * Matrix4x4.CreateRotationZ(1.1f) * Matrix4x4.CreateTranslation(3f, 1f, 2f), 0.1f },
        { "oval cone: the wider axis", MeshKind.Cone, Matrix4x4.CreateScale(1f, 1f, 3f), 1.5f },
        { "capsule: its own radius", MeshKind.Capsule, Matrix4x4.CreateScale(2f), 0.5f },
        { "cube: flat sides", MeshKind.Cube, Matrix4x4.CreateScale(5f), 0f },
        { "plane", MeshKind.Plane, Matrix4x4.CreateScale(50f), 0f },
    };

    [Theory]
    [MemberData(nameof(RoundRadii))]
    public void The_detail_follows_the_round_part_of_the_mesh_not_its_box(string what, MeshKind kind, Matrix4x4 world, float radius)
    {
        Assert.True(MathF.Abs(ScenePassMath.RoundRadius(world, kind) - radius) < 1e-4f, $"{what}: {ScenePassMath.RoundRadius(world, kind)}");
    }

    [Fact]
    public void A_small_turning_sphere_is_drawn_as_a_resting_one_would_be()
    {
        // 8 pixels across at 1000 pixels a unit at depth 10: the same detail whichever way it faces (the box around a
        // turned sphere is larger and used to ask for more sides).
        var resting = Matrix4x4.CreateScale(0.08f);
        var turned = Matrix4x4.CreateScale(0.08f) * Matrix4x4.CreateFromYawPitchRoll(0.785f, 0.6f, 0f);
        var a = ScenePassMath.Detail(MeshKind.Sphere, ScenePassMath.RoundRadius(resting, MeshKind.Sphere), 10f, 1000f);
        var b = ScenePassMath.Detail(MeshKind.Sphere, ScenePassMath.RoundRadius(turned, MeshKind.Sphere), 10f, 1000f);
        Assert.Equal(a, b);
        Assert.Equal(2, a);
    }
}
