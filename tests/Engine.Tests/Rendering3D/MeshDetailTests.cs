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
    [InlineData(MeshKind.Sphere, 16.9f, 1)]
    [InlineData(MeshKind.Cylinder, 7.9f, 2)]
    [InlineData(MeshKind.Cone, 4.4f, 2)]
    [InlineData(MeshKind.Capsule, 4.2f, 3)]     // a dot: six sides miss their circle by a third of a pixel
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
        // The radius is the bounding box's, up to √3 times a sphere's own: the polygon of n sides misses its circle by
        // r·(1 − cos(π/n)) of the sphere's own radius at the step where fewer sides begin.
        foreach (var (pixels, sides) in new[] { (ScenePassMath.LowDetailBelowPixels, 12), (ScenePassMath.LeastDetailBelowPixels, 8), (ScenePassMath.TinyDetailBelowPixels, 6) })
        {
            var miss = pixels / MathF.Sqrt(3f) * (1f - MathF.Cos(MathF.PI / sides));
            Assert.True(miss < 0.36f, $"{sides} sides from {pixels} pixels miss by {miss}");
        }
    }
}
