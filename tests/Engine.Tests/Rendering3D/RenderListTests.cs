/*
 * Checks the data handed to the 3D pass for one frame: the draw lists, and the light values worked
 * out for the shader. RenderList keeps the points of its trails in one shared list, and each trail
 * item refers to a run of it by first index and count. FrameUniforms.From turns the scene's
 * lighting into linear colours and a unit sun vector, replacing values that can't be used.
 */
using System.Numerics;
using Bullseye.Engine.Raylib;
using Bullseye.Engine.Tests.Core;

namespace Bullseye.Engine.Tests.Rendering3D;

public sealed class RenderListTests
{
    [Fact]
    public void Trails_are_runs_of_the_shared_point_list_and_clearing_empties_every_list_but_the_light()
    {
        var list = new RenderList();
        list.AddTrail([new TrailPoint { Position = Vector3.Zero }, new TrailPoint { Position = Vector3.UnitX }]);
        list.AddTrail([new TrailPoint { Position = Vector3.UnitY }], additive: true);
        list.AddTrail([new TrailPoint(), new TrailPoint(), new TrailPoint { Position = Vector3.UnitZ }], additive: true);
        list.Particles.Add(new ParticleDrawItem { Size = 1 });
        list.Meshes.Add(new MeshDrawItem());
        list.HasCamera = true;
        list.Lighting.FogEnd = 12f;

        // The trail of a single point left no item and no points behind: the next one starts at 2,
        // and 2 + 3 points make 5.
        Assert.Equal([new TrailDrawItem { FirstPoint = 0, PointCount = 2 }, new TrailDrawItem { FirstPoint = 2, PointCount = 3, Additive = true }], list.Trails);
        Assert.Equal(5, list.TrailPoints.Count);
        Assert.Equal(Vector3.UnitZ, list.TrailPoints[4].Position);

        list.Clear();
        Assert.Empty(list.Trails);
        Assert.Empty(list.TrailPoints);
        Assert.Empty(list.Particles);
        Assert.Empty(list.Meshes);
        Assert.False(list.HasCamera);
        // Clear leaves the lighting alone, so it carries over until it is set again.
        Assert.Equal(12f, list.Lighting.FogEnd);
    }

    [Fact]
    public void Frame_light_is_linear_with_a_unit_vector_towards_the_sun_and_survives_bad_values()
    {
        var lighting = SceneLighting.Default;
        lighting.SunDirection = new Vector3(0, -4, 0);
        lighting.SunColor = new Color(0.5f, 1f, 0f);
        lighting.SunIntensity = 2f;
        lighting.FogStart = float.NaN;
        lighting.FogAmount = 3f;
        var u = FrameUniforms.From(lighting, new Color(0.5f, 0.5f, 0.5f), new Vector3(1, 2, 3));
        Approx.Equal(Vector3.UnitY, u.SunDirection);
        Approx.Equal(new Vector3(2f * MathF.Pow(0.5f, 2.2f), 2f, 0f), u.SunColor);
        // The NaN start becomes 0 and the amount of 3 is held to 1.
        Assert.Equal(new Vector3(0f, lighting.FogEnd, 1f), u.FogParams);
        Approx.Equal(new Vector3(MathF.Pow(0.5f, 2.2f)), u.FogColor);

        lighting.SunDirection = Vector3.Zero;
        lighting.AmbientIntensity = -1f;
        u = FrameUniforms.From(lighting, Color.black, Vector3.Zero);
        // A zero vector can't be normalised, so the default sun takes its place. The sign turns
        // because lighting stores where the light travels and the shader gets the way to the sun.
        Approx.Equal(-Vector3.Normalize(SceneLighting.Default.SunDirection), u.SunDirection);
        Assert.Equal(Vector3.Zero, u.SkyColor);
    }
}
