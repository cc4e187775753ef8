/*
 * Checks the geometry worked out on the CPU for the 3D pass: blob shadows, billboards, trail
 * ribbons, particle placements, generated meshes and the fades of the soft textures. The tests
 * call the pure functions of ScenePassMath, MeshBuilder and TextureCache directly and mostly
 * assert properties such as right angles, widths, winding and closed edges, so the way vertices
 * are ordered can change without breaking them. The mesh tests share AssertOutwardTriangles and
 * Bounds, and Round picks the builder for each row of RoundMeshes.
 */
using System.Numerics;
using Bullseye.Engine.Raylib;
using Bullseye.Engine.Tests.Core;

namespace Bullseye.Engine.Tests.Rendering3D;

/// <summary>Shadows, camera-facing quads, trail ribbons and the generated meshes.</summary>
public sealed class SceneGeometryTests
{
    /// <summary>
    /// The direction in which the light travels, not the way to the sun.
    /// </summary>
    private static readonly Vector3 SunOverhead = -Vector3.UnitY;

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.3f, 0.15f)]
    public void A_standing_object_casts_a_full_strength_shadow_a_little_wider_than_itself(float scale, float half)
    {
        // The centre is placed half a height up, so the cube stands exactly on ground 0, where the
        // shadow has its full strength. At scale 1 the radius is 0.5 * 1.25 = 0.625, and with the
        // sun overhead the centre doesn't shift.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(3, half, -2);
        Assert.True(ScenePassMath.TryShadow(world, MeshKind.Cube, 0f, SunOverhead, 0.5f, out var shadow));
        Approx.Equal(new Vector3(3, 0, -2), shadow.Centre);
        Assert.Equal(0.5f, shadow.Alpha, 4);
        Assert.Equal(half * 1.25f, shadow.Radii.X, 4);
        Assert.Equal(half * 1.25f, shadow.Radii.Y, 4);
    }

    [Fact]
    public void The_shadow_follows_the_shape_and_turn_of_the_footprint()
    {
        // The capsule mesh has a radius of 0.25, not 0.5, so the shadow's radius is 0.3125. Its
        // height of 2 puts the centre at 1 for it to stand on the ground.
        var capsule = Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(0, 1, 0);
        Assert.True(ScenePassMath.TryShadow(capsule, MeshKind.Capsule, 0f, SunOverhead, 1f, out var thin));
        Assert.Equal(0.25f * 1.25f, thin.Radii.X, 4);

        var stretched = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateTranslation(0, 0.5f, 0);
        Assert.True(ScenePassMath.TryShadow(stretched, MeshKind.Cube, 0f, SunOverhead, 1f, out var wide));
        // Radii.X runs along world x and Radii.Y along world z, so the 4 to 1 footprint shows as
        // the same ratio of radii.
        Assert.Equal(4f * wide.Radii.Y, wide.Radii.X, 3);

        // Turned a quarter round, the long side runs along z.
        var turned = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.5f, 0);
        Assert.True(ScenePassMath.TryShadow(turned, MeshKind.Cube, 0f, SunOverhead, 1f, out var along));
        Assert.Equal(4f * along.Radii.X, along.Radii.Y, 3);
    }

    [Fact]
    public void A_rising_object_casts_a_fainter_wider_shadow_until_none()
    {
        var radii = new List<float>();
        var alphas = new List<float>();
        // The sphere touches the ground at 0.5 and then rises by one unit a step; all four heights
        // must still cast a shadow.
        foreach (var height in new[] { 0.5f, 1.5f, 2.5f, 3.5f })
        {
            Assert.True(ScenePassMath.TryShadow(Matrix4x4.CreateTranslation(0, height, 0), MeshKind.Sphere, 0f, SunOverhead, 0.6f, out var s));
            radii.Add(s.Radii.X);
            alphas.Add(s.Alpha);
        }

        // Comparing each list with its sorted self checks the trend without fixing the rate of the
        // fade; equal neighbours would pass.
        Assert.Equal(radii.Order(), radii);
        Assert.Equal(alphas.OrderDescending(), alphas);
        Assert.False(ScenePassMath.TryShadow(Matrix4x4.CreateTranslation(0, 40, 0), MeshKind.Sphere, 0f, SunOverhead, 0.6f, out _));
    }

    [Fact]
    public void The_shadow_lies_on_its_ground_where_the_sun_casts_it_held_near_the_object()
    {
        // A sun at 45 degrees shifts the shadow one unit sideways for each unit of height. The
        // first cube's centre is 0.5 above its ground at 2, so the shadow lies at x = 0.5 and y =
        // 2.
        var sun = Vector3.Normalize(new Vector3(1, -1, 0));
        Assert.True(ScenePassMath.TryShadow(Matrix4x4.CreateTranslation(0, 2.5f, 0), MeshKind.Cube, 2f, sun, 0.5f, out var low));
        Approx.Equal(new Vector3(0.5f, 2f, 0), low.Centre);

        // Three units up would shift the shadow by 3, but it is held at 0.75 so that it stays near
        // the object.
        Assert.True(ScenePassMath.TryShadow(Matrix4x4.CreateTranslation(0, 3f, 0), MeshKind.Cube, 0f, sun, 0.5f, out var high));
        Approx.Equal(new Vector3(0.75f, 0, 0), high.Centre);
    }

    [Fact]
    public void Objects_under_their_ground_broken_or_flat_out_cast_no_shadow()
    {
        // The cases in turn: centre below ground 0, centre below a raised ground at 2, no
        // strength, and no size.
        Assert.False(ScenePassMath.TryShadow(Matrix4x4.CreateTranslation(0, -1, 0), MeshKind.Cube, 0f, SunOverhead, 0.5f, out _));
        Assert.False(ScenePassMath.TryShadow(Matrix4x4.CreateTranslation(0, 1, 0), MeshKind.Cube, 2f, SunOverhead, 0.5f, out _));
        Assert.False(ScenePassMath.TryShadow(Matrix4x4.CreateTranslation(0, 1, 0), MeshKind.Cube, 0f, SunOverhead, 0f, out _));
        Assert.False(ScenePassMath.TryShadow(Matrix4x4.CreateScale(0) * Matrix4x4.CreateTranslation(0, 1, 0), MeshKind.Cube, 0f, SunOverhead, 0.5f, out _));
        var broken = Matrix4x4.CreateTranslation(0, 1, 0);
        // Only the scale part is broken while the position stays finite, so checking the
        // translation alone would let this one through.
        broken.M11 = float.NaN;
        Assert.False(ScenePassMath.TryShadow(broken, MeshKind.Cube, 0f, SunOverhead, 0.5f, out _));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(33f)]
    public void Billboards_are_squares_facing_the_camera(float rotation)
    {
        var camera = new CameraState { Position = new Vector3(2, 6, -8), Target = new Vector3(0, 1, 3), Up = Vector3.UnitY };
        camera.GetBasis(out var right, out var up, out var forward);
        var corners = new Vector3[4];
        var centre = new Vector3(1, 2, 3);
        // The corners go round the square, starting at the bottom left as the camera sees it: 0 to
        // 1 is the bottom edge and 1 to 2 the right one.
        ScenePassMath.BillboardCorners(centre, 0.4f, rotation, right, up, corners);

        for (var i = 0; i < 4; i++)
        {
            // Equal lengths, no part along the view direction and a right angle to the next edge
            // together make a square facing the camera. This holds for every rotation, so 33
            // degrees needs no expected corners.
            var edge = corners[(i + 1) % 4] - corners[i];
            Assert.Equal(0.4f, edge.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(edge, forward), 4);
            Assert.Equal(0f, Vector3.Dot(edge, corners[(i + 2) % 4] - corners[(i + 1) % 4]), 4);
        }

        // The middle of a diagonal is the centre of the square, whatever the rotation.
        Approx.Equal(centre, (corners[0] + corners[2]) * 0.5f);
        if (rotation == 0f)
        {
            Approx.Equal(right * 0.4f, corners[1] - corners[0]);
            Approx.Equal(up * 0.4f, corners[2] - corners[1]);
        }
        else if (rotation == 90f)
        {
            // A quarter turn clockwise: the bottom edge now runs downwards.
            Approx.Equal(-up * 0.4f, corners[1] - corners[0]);
        }
    }

    [Fact]
    public void A_ribbon_faces_the_camera_at_each_point_with_its_width()
    {
        var eye = new Vector3(0, 5, -10);
        // The path bends in all three axes and every width differs, so a ribbon built with one
        // fixed direction or one width would fail. The last width of 0 lets it end in a point.
        TrailPoint[] points =
        [
            new() { Position = new(0, 1, 0), Width = 0.2f },
            new() { Position = new(1, 1.5f, 0.5f), Width = 0.4f },
            new() { Position = new(2, 1.7f, 1.5f), Width = 0.6f },
            new() { Position = new(3, 1.2f, 3f), Width = 0f },
        ];
        var left = new Vector3[4];
        var right = new Vector3[4];
        // The return value is the number of points written to the left and right arrays, which the
        // caller has to provide.
        Assert.Equal(4, ScenePassMath.BuildRibbon(points, eye, left, right));
        for (var i = 0; i < points.Length; i++)
        {
            var across = left[i] - right[i];
            Assert.Equal(points[i].Width, across.Length(), 4);
            Approx.Equal(points[i].Position, (left[i] + right[i]) * 0.5f);
            // At width 0 the two sides meet and there is no direction to normalise.
            if (points[i].Width > 0)
            {
                // An inner point takes its direction from its two neighbours, so point 1 uses
                // points[2] - points[0]; the ends have one neighbour and use themselves as the
                // other. Being square to both this and the line to the eye is what turns the
                // ribbon's face to the camera.
                var tangent = points[Math.Min(3, i + 1)].Position - points[Math.Max(0, i - 1)].Position;
                Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(across), Vector3.Normalize(tangent)), 4);
                Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(across), Vector3.Normalize(eye - points[i].Position)), 4);
            }
        }
    }

    [Fact]
    public void A_ribbon_needs_two_points_apart_and_repeated_points_take_the_next_direction()
    {
        var eye = new Vector3(0, 0, -10);
        var left = new Vector3[4];
        var right = new Vector3[4];
        // A result of 0 means nothing to draw: a single point, or several on one spot, give no
        // direction to spread across.
        Assert.Equal(0, ScenePassMath.BuildRibbon([new TrailPoint { Width = 1 }], eye, left, right));
        Assert.Equal(0, ScenePassMath.BuildRibbon([new TrailPoint { Width = 1 }, new TrailPoint { Width = 1 }, new TrailPoint { Width = 1 }], eye, left, right));

        // The neighbours of the first two points lie on the same spot, so their difference is
        // zero. They have to look ahead to the point at x = 2, or the ribbon would start with no
        // width or with NaN.
        TrailPoint[] repeated =
        [
            new() { Position = Vector3.Zero, Width = 1 },
            new() { Position = Vector3.Zero, Width = 1 },
            new() { Position = Vector3.Zero, Width = 1 },
            new() { Position = new(2, 0, 0), Width = 1 },
        ];
        Assert.Equal(4, ScenePassMath.BuildRibbon(repeated, eye, left, right));
        for (var i = 0; i < 4; i++)
        {
            // Seen from -z along a line on x, the ribbon spreads along y.
            Assert.Equal(1f, MathF.Abs((left[i] - right[i]).Y), 4);
        }
    }

    [Fact]
    public void A_cube_particle_is_sized_and_turned_only_when_it_has_an_orientation()
    {
        // With no orientation set only size and position count: 1 + 0.5 * 0.5 = 1.25.
        var plain = ScenePassMath.ParticleWorld(new ParticleDrawItem { Position = new(1, 2, 3), Size = 0.5f });
        Approx.Equal(new Vector3(1.25f, 2, 3), Vector3.Transform(new Vector3(0.5f, 0, 0), plain));

        // The factor 3 makes the quaternion longer than a unit, so it has to be normalised first;
        // a rotation matrix made from it directly would stretch the cube. A quarter turn about y
        // takes x to -z, and the size of 2 gives (0, 0, -2).
        var turned = ScenePassMath.ParticleWorld(new ParticleDrawItem { Size = 2f, Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * 3f });
        Approx.Equal(new Vector3(0, 0, -2), Vector3.Transform(Vector3.UnitX, turned));
    }

    /// <summary>
    /// Checks that the winding agrees with the mesh's own normals: the cross product of two edges
    /// has to point to the same side as the sum of the three corner normals. It also checks that
    /// the indices are in range and the normals of unit length.
    /// </summary>
    private static void AssertOutwardTriangles(MeshData mesh)
    {
        var checkedTriangles = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            Assert.All(new[] { a, b, c }, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (face.Length() < 1e-7f)
            {
                continue; // the rows at the poles meet in a point
            }

            checkedTriangles++;
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t / 3} is wound inwards");
        }

        // Without this a mesh made only of skipped triangles would pass.
        Assert.True(checkedTriangles > 0);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// Takes the least and greatest of each axis on its own. An empty mesh throws, since Aggregate
    /// has no seed here.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh) =>
        (mesh.Positions.Aggregate(Vector3.Min), mesh.Positions.Aggregate(Vector3.Max));

    /// <summary>
    /// A sphere of 24 sides has 12 rings: two close the poles with 24 triangles each and ten bands
    /// take 48 each, 528 in all. A flat cap of n sides takes n - 2 triangles, so the cylinder has 2
    /// * 22 for its caps and the cone 22 for its base.
    /// </summary>
    public static TheoryData<string, int, float, int> RoundMeshes => new()
    {
        // Mesh, sides, half width, triangles: poles and tips close with one triangle per side, straight sides are one band.
        { "sphere", 24, 0.5f, (24 * 2) + (24 * 10 * 2) },
        { "sphere", 8, 0.5f, (8 * 2) + (8 * 2 * 2) },
        { "capsule", 24, 0.25f, (24 * 2) + (24 * 11 * 2) },
        { "capsule", 8, 0.25f, (8 * 2) + (8 * 3 * 2) },
        { "cylinder", 24, 0.5f, (24 * 2) + (2 * 22) },
        { "cylinder", 8, 0.5f, (8 * 2) + (2 * 6) },
        { "cone", 24, 0.5f, 24 + 22 },
        { "cone", 8, 0.5f, 8 + 6 },
    };

    /// <summary>
    /// The sphere counts its rings from pole to pole, the capsule those of one half, hence sides /
    /// 2 against sides / 4.
    /// </summary>
    private static MeshData Round(string mesh, int sides) => mesh switch
    {
        "sphere" => MeshBuilder.Sphere(rings: sides / 2, slices: sides),
        "capsule" => MeshBuilder.Capsule(rings: sides / 4, slices: sides),
        "cylinder" => MeshBuilder.Cylinder(sides),
        _ => MeshBuilder.Cone(sides),
    };

    [Theory]
    [MemberData(nameof(RoundMeshes))]
    public void Round_meshes_are_one_tall_centred_closed_and_wound_outwards(string mesh, int sides, float halfWidth, int triangles)
    {
        var data = Round(mesh, sides);
        var (min, max) = Bounds(data);
        // The bounds are exact only if a corner lies on each end of the x and z axes, which 8 and
        // 24 sides allow as multiples of four.
        Approx.Equal(new Vector3(-halfWidth, -0.5f, -halfWidth), min, 1e-4f);
        Approx.Equal(new Vector3(halfWidth, 0.5f, halfWidth), max, 1e-4f);
        Assert.Equal(triangles, data.TriangleCount);
        AssertOutwardTriangles(data);
        Assert.All(data.TexCoords, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));

        // No triangle is wasted on a point or a line.
        for (var t = 0; t < data.Indices.Length; t += 3)
        {
            var (a, b, c) = (data.Positions[data.Indices[t]], data.Positions[data.Indices[t + 1]], data.Positions[data.Indices[t + 2]]);
            // AssertOutwardTriangles skips triangles without area, so they are ruled out here.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f, $"triangle {t / 3} has no area");
        }

        // Closed: every edge, by position, is met once in each direction (no holes, no flipped neighbours).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Vertices are doubled along seams and hard edges, where normals or texture coordinates
        // differ, so edges are matched by position instead of index. Rounding to a ten-thousandth
        // of a unit evens out float noise between the copies.
        Vector3 Key(int index) => Vector3.Round(data.Positions[index] * 1e4f);
        for (var t = 0; t < data.Indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The edge keeps its direction. Two neighbours that are wound alike run along
                // their shared edge in opposite directions, so a flipped triangle shows up as the
                // same direction counted twice.
                var edge = (Key(data.Indices[t + k]), Key(data.Indices[t + ((k + 1) % 3)]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges, e => Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)), $"edge {e.Key} has no neighbour"));
    }

    [Fact]
    public void The_cone_side_leans_out_and_up_and_its_tip_faces_the_middle_of_each_side()
    {
        var cone = MeshBuilder.Cone(8);
        // The cone is 1 high with a radius of 0.5, so the normal of its side has a y part of 0.5 /
        // 1.118, about 0.447.
        var expectedUp = 0.5f / new Vector2(1f, 0.5f).Length();
        for (var i = 0; i < cone.Positions.Length; i++)
        {
            // The base faces down and is left out.
            if (cone.Normals[i].Y > 0f)
            {
                Assert.Equal(expectedUp, cone.Normals[i].Y, 4);
            }
        }

        // The tip's normals point between the side's two rim corners.
        for (var t = 0; t < cone.Indices.Length; t += 3)
        {
            var corners = new[] { cone.Indices[t], cone.Indices[t + 1], cone.Indices[t + 2] };
            var tip = corners.Where(i => cone.Positions[i].Y > 0.49f).ToArray();
            // Triangles of the base have no corner at the tip and are passed over.
            if (tip.Length == 1)
            {
                // With 8 sides the two rim normals are 45 degrees apart, so the tip's normal has
                // to lie 22.5 degrees from each. Heights are dropped because only the direction
                // around the axis matters here.
                var rim = corners.Where(i => i != tip[0]).Select(i => cone.Normals[i]).Aggregate(Vector3.Add);
                var across = Vector3.Normalize(new Vector3(rim.X, 0, rim.Z));
                var tipAcross = Vector3.Normalize(new Vector3(cone.Normals[tip[0]].X, 0, cone.Normals[tip[0]].Z));
                Approx.Equal(across, tipAcross, 1e-3f);
            }
        }
    }

    [Fact]
    public void The_quad_faces_minus_z_with_the_image_upright()
    {
        var quad = MeshBuilder.Quad();
        AssertOutwardTriangles(quad);
        // View depth runs along +z, so a face towards -z looks back at an unturned camera.
        Assert.All(quad.Normals, n => Approx.Equal(-Vector3.UnitZ, n));
        var (min, max) = Bounds(quad);
        Approx.Equal(new Vector3(-0.5f, -0.5f, 0), min);
        Approx.Equal(new Vector3(0.5f, 0.5f, 0), max);

        // The top of the image (v = 0) at the top of the quad.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(quad.Positions[i].Y > 0 ? 0f : 1f, quad.TexCoords[i].Y);
        }
    }

    [Fact]
    public void Welding_shares_equal_vertices_keeps_hard_edges_and_the_same_triangles()
    {
        // A round mesh as raylib hands its round shapes over: three fresh vertices per triangle.
        var capsule = MeshBuilder.Capsule(rings: 3, slices: 6);
        // Following the indices gives every triangle three vertices of its own, which undoes the
        // sharing that Weld should find again.
        var expanded = capsule.Indices.Select(i => capsule.Positions[i]).ToArray();
        var expandedNormals = capsule.Indices.Select(i => capsule.Normals[i]).ToArray();
        var expandedUv = capsule.Indices.Select(i => capsule.TexCoords[i]).ToArray();

        // The last argument is the index list; default means that each three vertices in a row are
        // a triangle.
        var welded = MeshBuilder.Weld(expanded, expandedNormals, expandedUv, default);
        Assert.True(welded.Positions.Length < expanded.Length / 2);
        Assert.Equal(expanded.Length, welded.Indices.Length);
        // Corner i of the input must still be corner i of the output, with exactly the same
        // values: welding may only merge equal vertices, not average them or reorder triangles.
        for (var i = 0; i < expanded.Length; i++)
        {
            Assert.Equal(expanded[i], welded.Positions[welded.Indices[i]]);
            Assert.Equal(expandedNormals[i], welded.Normals[welded.Indices[i]]);
        }

        // A shared corner with two normals stays two vertices.
        Vector3[] corner = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        var edge = MeshBuilder.Weld(corner, normals, default, default);
        Assert.Equal(6, edge.Positions.Length);

        // Already indexed input is followed through its indices.
        var again = MeshBuilder.Weld(capsule.Positions, capsule.Normals, capsule.TexCoords, capsule.Indices);
        Assert.Equal(capsule.Indices.Length, again.Indices.Length);
        Assert.True(again.Positions.Length <= capsule.Positions.Length);
    }

    [Fact]
    public void Centring_moves_the_middle_of_the_bounds_to_the_origin()
    {
        // The bounds are 1 by 1 by 4 with their middle at (0.5, 0.5, 2). The average of the
        // vertices is (0.5, 0.33, 1.33), so centring on that would fail. The normals and texture
        // coordinates only fill their places.
        var mesh = new MeshData([new(0, 0, 0), new(1, 1, 0), new(0.5f, 0, 4)], new Vector3[3], new Vector2[3], [0, 1, 2]);
        // Changes the mesh in place, so the bounds are read from the same object.
        MeshBuilder.Centre(mesh);
        var (min, max) = Bounds(mesh);
        Approx.Equal(-max, min);
        Approx.Equal(new Vector3(0.5f, 0.5f, 2), max);
    }

    [Fact]
    public void The_soft_spot_is_solid_inside_and_fades_smoothly_to_nothing_at_the_rim()
    {
        // The argument is the distance from the middle in radii. Past the rim the alpha stays at
        // 0.
        Assert.Equal(1f, TextureCache.SpotAlpha(0f));
        Assert.Equal(1f, TextureCache.SpotAlpha(0.35f), 4);
        Assert.Equal(0f, TextureCache.SpotAlpha(1f));
        Assert.Equal(0f, TextureCache.SpotAlpha(1.4f));
        // Walks outwards and requires that the alpha doesn't rise from step to step; the small
        // allowance is for float rounding.
        var previous = 1f;
        for (var r = 0f; r <= 1f; r += 0.05f)
        {
            var a = TextureCache.SpotAlpha(r);
            Assert.True(a <= previous + 1e-6f);
            previous = a;
        }

        // The ribbon's argument runs from one edge at 0 to the other at 1, so it fades at both
        // ends, is solid in the middle and is the same from either side.
        Assert.Equal(0f, TextureCache.RibbonAlpha(0f));
        Assert.Equal(0f, TextureCache.RibbonAlpha(1f));
        Assert.Equal(1f, TextureCache.RibbonAlpha(0.5f));
        Assert.Equal(TextureCache.RibbonAlpha(0.1f), TextureCache.RibbonAlpha(0.9f), 5);
    }
}
