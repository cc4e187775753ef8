/*
 * Checks that matrices built with System.Numerics give the same result once raylib, OpenGL or the
 * lit shader reads them. Most tests build a placement with Trs, pass it through
 * ScenePassMath.ToRaylib or InstanceData.From, and compare the outcome with Vector3.Transform or
 * with a matrix made by raymath itself. Both conventions share the Matrix4x4 type, so the compiler
 * can't catch a missing or doubled conversion; only the numbers show it. The remaining tests pin
 * the byte layout and attribute locations that the instanced draw shares with the shader source,
 * and the colour curve applied before upload.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bullseye.Engine.Raylib;
using Bullseye.Engine.Tests.Core;
using Raylib_cs;

namespace Bullseye.Engine.Tests.Rendering3D;

/// <summary>System.Numerics (row vectors) against raylib's own math (column vectors), through the native raymath.</summary>
public sealed class MatrixConversionTests
{
    /// <summary>
    /// Angles are in degrees. With row vectors the leftmost factor acts first, so a point is
    /// scaled, then turned, then moved; any other order would let the scale or the turn act on the
    /// translation too.
    /// </summary>
    private static Matrix4x4 Trs(float tx, float ty, float tz, float yaw, float pitch, float roll, float sx, float sy, float sz) =>
        Matrix4x4.CreateScale(sx, sy, sz) *
        Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f) *
        Matrix4x4.CreateTranslation(tx, ty, tz);

    /// <summary>
    /// The origin shows the translation alone and the unit x point adds one axis; the last two have
    /// unequal parts, so swapped axes or signs can't cancel out.
    /// </summary>
    private static readonly Vector3[] Points = [Vector3.Zero, Vector3.UnitX, new(0.5f, -0.5f, 0.5f), new(-3f, 2f, 7f)];

    /// <summary>
    /// Each row gives translation, then yaw, pitch and roll in degrees, then scale. The identity
    /// would pass even with a wrong conversion, so the next rows bring in one kind of change at a
    /// time before the last two mix them.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float, float> Transforms => new()
    {
        { 0, 0, 0, 0, 0, 0, 1, 1, 1 },
        { 5, -2, 9, 0, 0, 0, 1, 1, 1 },
        { 0, 0, 0, 90, 0, 0, 1, 1, 1 },
        { 0, 0, 0, 0, 0, 0, 2, 0.5f, 3 },
        { 1.5f, 2, -4, 30, -20, 45, 0.8f, 2.5f, 1.2f },
        { -10, 0.25f, 3, 200, 75, -130, 4, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_converted_matrix_moves_points_as_the_original_does(float tx, float ty, float tz, float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        // The expected point comes from System.Numerics alone and the actual one from native
        // raymath, so an error in the conversion can't hide on both sides.
        var world = Trs(tx, ty, tz, yaw, pitch, roll, sx, sy, sz);
        var converted = ScenePassMath.ToRaylib(world);
        foreach (var p in Points)
        {
            Approx.Equal(Vector3.Transform(p, world), Raymath.Vector3Transform(p, converted), 1e-3f);
        }
    }

    [Fact]
    public void Products_keep_their_order_through_the_conversion()
    {
        // The turns and the parent's uneven scale make the two orders of multiplication give
        // different points, so a swapped product would fail here.
        var child = Trs(1, 0, 0, 90, 0, 0, 2, 2, 2);
        var parent = Trs(0, 5, 0, 0, 45, 0, 1, 3, 1);
        var product = Raymath.MatrixMultiply(ScenePassMath.ToRaylib(child), ScenePassMath.ToRaylib(parent));
        foreach (var p in Points)
        {
            // raymath's MatrixMultiply(a, b) applies a first, as System.Numerics' a * b does.
            Approx.Equal(Vector3.Transform(p, child * parent), Raymath.Vector3Transform(p, product), 1e-3f);
        }
    }

    [Fact]
    public void The_converted_matrix_flattens_column_by_column_with_the_translation_last()
    {
        // This is the array rlMultMatrixf and OpenGL read.
        var flat = Raymath.MatrixToFloatV(ScenePassMath.ToRaylib(Trs(5, 6, 7, 0, 0, 0, 2, 3, 4)));
        // Views the 16 floats of the struct in place, without copying, so flat has to be a local
        // that outlives the span.
        var values = System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref Unsafe.As<Float16, float>(ref flat), 16);
        // Read in fours these are the columns (2,0,0,0), (0,3,0,0), (0,0,4,0) and (5,6,7,1). A
        // transposed matrix would put 5, 6 and 7 at indices 3, 7 and 11 instead of 12 to 14.
        float[] expected = [2, 0, 0, 0, 0, 3, 0, 0, 0, 0, 4, 0, 5, 6, 7, 1];
        for (var i = 0; i < 16; i++)
        {
            Assert.Equal(expected[i], values[i], 5);
        }
    }

    [Theory]
    [InlineData(0f, 10f, -10f, 0f, 0f, 0f)]
    [InlineData(4f, 3f, 8f, -1f, 0.5f, 2f)]
    [InlineData(-6f, 12f, -2f, 1f, 0f, 5f)]
    public void The_view_is_raylibs_look_at_with_right_and_depth_turned_round(float px, float py, float pz, float tx, float ty, float tz)
    {
        var camera = new CameraState { Position = new(px, py, pz), Target = new(tx, ty, tz), Up = Vector3.UnitY };
        // The look-at acts first and the scale then negates x and z. In the first case the target
        // is 14.14 units away: raylib puts it at z = -14.14, and the flip brings it to +14.14, the
        // engine's forward. Flipping two axes is a half turn, so the winding of triangles is kept.
        var raylibView = Raymath.MatrixMultiply(
            Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up),
            Raymath.MatrixScale(-1f, 1f, -1f));
        AssertClose(raylibView, ScenePassMath.ToRaylib(camera.GetViewMatrix()));
    }

    [Theory]
    [InlineData(60f, 0.5625f, 0.1f, 500f)]
    [InlineData(35f, 1.7777f, 1f, 80f)]
    public void The_projection_is_raylibs_perspective_for_depth_along_plus_z(float fov, float aspect, float near, float far)
    {
        var camera = new CameraState { FieldOfView = fov, Near = near, Far = far };
        // The z flip comes first, because raylib's perspective expects visible points at negative
        // z. A point at z = +near becomes -near and lands on the near plane. The field of view is
        // converted from degrees, as raymath takes radians.
        var raylibProjection = Raymath.MatrixMultiply(
            Raymath.MatrixScale(1f, 1f, -1f),
            Raymath.MatrixPerspective(fov * Math.PI / 180.0, aspect, near, far));
        AssertClose(raylibProjection, ScenePassMath.ToRaylib(camera.GetProjectionMatrix(aspect)));
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Instance_data_holds_the_model_matrix_column_by_column(float tx, float ty, float tz, float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        // The bytes are read as the vertex attribute reads them, with no conversion on the way, so
        // this fails if the model matrix is stored row by row.
        var world = Trs(tx, ty, tz, yaw, pitch, roll, sx, sy, sz);
        var data = InstanceData.From(world, Color.white, Color.clear, opaque: true);
        var columns = MemoryFloats(ref data);
        foreach (var p in Points)
        {
            // What the shader does: instanceModel * vec4(p, 1), the matrix read from the attribute as four columns.
            var shader = new Vector3(
                (columns[0] * p.X) + (columns[4] * p.Y) + (columns[8] * p.Z) + columns[12],
                (columns[1] * p.X) + (columns[5] * p.Y) + (columns[9] * p.Z) + columns[13],
                (columns[2] * p.X) + (columns[6] * p.Y) + (columns[10] * p.Z) + columns[14]);
            Approx.Equal(Vector3.Transform(p, world), shader, 1e-3f);
        }
    }

    [Theory]
    [InlineData(1f, 3f, 1f, 0f)]
    [InlineData(2f, 0.25f, 5f, 40f)]
    [InlineData(0.5f, 0.5f, 0.5f, 130f)]
    public void Instance_normals_stay_square_to_stretched_surfaces(float sx, float sy, float sz, float yaw)
    {
        // Moving a normal like a point fails under uneven scale. With scale (1,3,1), before the
        // turn, tangent (1,-1,0) becomes (1,-3,0); the moved normal (1,3,0) gives a dot product of
        // -8, while the inverse transpose gives (1,1/3,0) and a dot product of 0.
        var world = Trs(3, 1, -2, yaw, 25, -10, sx, sy, sz);
        var data = InstanceData.From(world, Color.white, Color.clear, opaque: true);

        // A surface of the unit mesh with its normal: both tangents must stay at right angles to the turned normal.
        var normal = Vector3.Normalize(new Vector3(1, 1, 0));
        Vector3[] tangents = [new(1, -1, 0), Vector3.UnitZ];
        // Normal0 to Normal2 serve as the columns of the normal matrix. The result isn't of unit
        // length, so it is checked to be clearly above zero and then normalised before the angle
        // is measured.
        var turned = (data.Normal0 * normal.X) + (data.Normal1 * normal.Y) + (data.Normal2 * normal.Z);
        Assert.True(turned.Length() > 1e-4f);
        foreach (var t in tangents)
        {
            var tangent = Vector3.TransformNormal(t, world);
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(turned), Vector3.Normalize(tangent))) < 1e-4f);
        }

        // Pointing outwards still: the same side as the moved normal direction.
        Assert.True(Vector3.Dot(turned, Vector3.TransformNormal(normal, world)) > 0f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.25f, 5f)]
    [InlineData(-1f, 2f, 1f)]        // mirrored: the normals turn with the mirror
    [InlineData(1e-3f, 1e3f, 1f)]
    public void Instance_normals_are_the_columns_of_the_inverse_placement(float sx, float sy, float sz)
    {
        // Each normal column is as long as one over the scale of its axis: 0.5 for a scale of 2,
        // about 1000 for 1e-3. A scale of -1 keeps its sign in the inverse, which turns the normal
        // with the mirror.
        var world = Trs(3, 1, -2, 70, 25, -10, sx, sy, sz);
        Assert.True(Matrix4x4.Invert(world, out var inv));
        var data = InstanceData.From(world, Color.white, Color.clear, opaque: true);
        Approx.Equal(new Vector3(inv.M11, inv.M21, inv.M31), data.Normal0, 1e-3f);
        Approx.Equal(new Vector3(inv.M12, inv.M22, inv.M32), data.Normal1, 1e-3f);
        Approx.Equal(new Vector3(inv.M13, inv.M23, inv.M33), data.Normal2, 1e-3f);
    }

    [Fact]
    public void A_flattened_placement_keeps_its_own_axes_as_normals()
    {
        // No inverse: the axes themselves, as before, rather than infinities.
        var world = Matrix4x4.CreateScale(2f, 0f, 3f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var data = InstanceData.From(world, Color.white, Color.clear, opaque: true);
        Assert.Equal(new Vector3(2f, 0f, 0f), data.Normal0);
        Assert.Equal(Vector3.Zero, data.Normal1);
        Assert.Equal(new Vector3(0f, 0f, 3f), data.Normal2);
    }

    [Fact]
    public void Instance_data_is_laid_out_as_the_shader_reads_it()
    {
        // MemoryFloats sizes its span from this constant, so it has to match the real struct
        // before any offset below means anything.
        Assert.Equal(InstanceData.Size, Unsafe.SizeOf<InstanceData>());
        var data = InstanceData.From(Matrix4x4.Identity, new Color(0.1f, 0.2f, 0.3f, 0.4f), new Color(0.5f, 0.6f, 0.7f, 0.8f), opaque: false);
        var floats = MemoryFloats(ref data);

        // Offsets the instanced draw gives the colour (byte 100) and emission (byte 116) attributes: linear colours,
        // the emission already scaled by its alpha.
        float Lin(float v) => MathF.Pow(v, 2.2f);
        // Float index is byte offset over four: 100 / 4 = 25 and 116 / 4 = 29. With opaque false
        // the alpha of 0.4 goes through as it is, without the curve. Emission red is 0.5^2.2 *
        // 0.8, about 0.174, and its fourth float is 0.
        Assert.Equal([Lin(0.1f), Lin(0.2f), Lin(0.3f), 0.4f], floats.Slice(25, 4).ToArray(), new FloatNear(1e-4f));
        Assert.Equal([Lin(0.5f) * 0.8f, Lin(0.6f) * 0.8f, Lin(0.7f) * 0.8f, 0f], floats.Slice(29, 4).ToArray(), new FloatNear(1e-4f));
        // An opaque instance gets alpha 1 whatever its colour says, here 0.3.
        Assert.Equal(1f, InstanceData.From(Matrix4x4.Identity, new Color(1, 1, 1, 0.3f), Color.clear, opaque: true).Color.W);

        // The shader text and the C# constants are checked in pairs, since both have to change
        // together. A mat4 takes four locations, 7 to 10, so the normals start at 11; three of
        // them reach 13, which leaves 14 and 15 for the colours.
        Assert.Contains("layout(location = 7) in mat4 instanceModel", ShaderSource.LitVertex, StringComparison.Ordinal);
        Assert.Equal(7, ShaderSource.InstanceModelLocation);
        Assert.Contains("layout(location = 11) in vec3 instanceNormal0", ShaderSource.LitVertex, StringComparison.Ordinal);
        Assert.Equal(11, ShaderSource.InstanceNormalLocation);
        Assert.Contains("layout(location = 14) in vec4 instanceColor", ShaderSource.LitVertex, StringComparison.Ordinal);
        Assert.Equal(14, ShaderSource.InstanceColorLocation);
        Assert.Contains("layout(location = 15) in vec4 instanceEmission", ShaderSource.LitVertex, StringComparison.Ordinal);
        Assert.Equal(15, ShaderSource.InstanceEmissionLocation);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.0004f)]
    [InlineData(0.01f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.73f)]
    [InlineData(0.999f)]
    [InlineData(1f)]
    public void Colours_go_linear_on_the_shaders_curve(float v)
    {
        // Compared to five decimals, so ToLinear may approximate the power; 0.5 has to give about
        // 0.21764.
        Assert.Equal(MathF.Pow(v, 2.2f), ScenePassMath.ToLinear(v), 5);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Colours_out_of_range_go_linear_clamped(float v, float expected)
    {
        // NaN needs care of its own, as an ordinary clamp passes it through. The results are
        // compared exactly, with no tolerance.
        Assert.Equal(expected, ScenePassMath.ToLinear(v));
    }

    /// <summary>
    /// Lets xunit compare whole arrays of floats within a tolerance.
    /// </summary>
    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so the only hash
        /// that fits is a constant.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    /// <summary>
    /// The span looks straight into the caller's struct, so it is valid only as long as that
    /// variable lives.
    /// </summary>
    private static Span<float> MemoryFloats(ref InstanceData data) =>
        System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref Unsafe.As<InstanceData, float>(ref data), InstanceData.Size / sizeof(float));

    /// <summary>
    /// Compares element by element with an absolute tolerance of 1e-4, and prints both matrices
    /// whole, because a transposition or a flipped axis is easier to see there than in one element.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (MathF.Abs(expected[r, c] - actual[r, c]) > 1e-4f)
                {
                    Assert.Fail($"element [{r},{c}]: expected {expected[r, c]}, got {actual[r, c]}\nexpected {expected}\nactual {actual}");
                }
            }
        }
    }
}
