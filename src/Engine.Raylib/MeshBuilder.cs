using System.Numerics;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Vertex data of the primitives raylib has no generator for, in raylib's conventions: triangles wound
/// counter-clockwise seen from outside (in a right-handed frame: cross(b − a, c − a) points outwards), texture
/// coordinates with v = 0 at the top of the image, 16-bit indices.
/// </summary>
internal sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}

internal static class MeshBuilder
{
    /// <summary>
    /// Shares vertices that are the same in position, normal and texture coordinate, and indexes the triangles: raylib
    /// generates its round shapes with three fresh vertices per triangle, which costs a software renderer three times
    /// the vertex work. Hard edges stay hard (their vertices differ in normal).
    /// </summary>
    public static MeshData Weld(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<ushort> indices)
    {
        var corners = indices.Length > 0 ? indices.Length : positions.Length;
        var map = new Dictionary<(Vector3, Vector3, Vector2), ushort>(corners);
        var outPositions = new List<Vector3>(corners);
        var outNormals = new List<Vector3>(corners);
        var outTexCoords = new List<Vector2>(corners);
        var outIndices = new ushort[corners];
        for (var i = 0; i < corners; i++)
        {
            var source = indices.Length > 0 ? indices[i] : i;
            var key = (positions[source], normals.Length > 0 ? normals[source] : Vector3.Zero, texCoords.Length > 0 ? texCoords[source] : Vector2.Zero);
            if (!map.TryGetValue(key, out var index))
            {
                if (outPositions.Count > ushort.MaxValue)
                {
                    throw new InvalidOperationException("The mesh has more distinct vertices than 16-bit indices can reach.");
                }

                index = (ushort)outPositions.Count;
                map.Add(key, index);
                outPositions.Add(key.Item1);
                outNormals.Add(key.Item2);
                outTexCoords.Add(key.Item3);
            }

            outIndices[i] = index;
        }

        return new MeshData([.. outPositions], [.. outNormals], [.. outTexCoords], outIndices);
    }

    /// <summary>Moves the mesh so the centre of its bounding box is at the origin.</summary>
    public static void Centre(MeshData mesh)
    {
        if (mesh.Positions.Length == 0)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var centre = (min + max) * 0.5f;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            mesh.Positions[i] -= centre;
        }
    }

    /// <summary>A 1 × 1 square in the XY plane facing −Z, u running along +X and v down the square.</summary>
    public static MeshData Quad()
    {
        Vector3[] positions = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        Vector3[] normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        Vector2[] uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

        // Counter-clockwise seen from −Z.
        ushort[] indices = [0, 2, 1, 0, 3, 2];
        return new MeshData(positions, normals, uv, indices);
    }

    /// <summary>
    /// A capsule along Y: a cylinder of <paramref name="radius"/> between two half-spheres, <paramref name="height"/>
    /// tall in all, centred at the origin. <paramref name="rings"/> bands per half-sphere, <paramref name="slices"/> around.
    /// </summary>
    public static MeshData Capsule(float radius = 0.25f, float height = 1f, int rings = 6, int slices = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var halfCylinder = MathF.Max(0f, (height * 0.5f) - radius);

        // Rows from the top pole down: the upper half-sphere, then the lower one; the two equators make the cylinder.
        var profile = new ProfilePoint[(2 * rings) + 2];
        var arc = (MathF.PI * radius) + (2f * halfCylinder);
        for (var row = 0; row < profile.Length; row++)
        {
            var upper = row <= rings;
            var band = upper ? row : row - 1;
            var polar = band * (MathF.PI / 2f) / rings;
            var (sinP, cosP) = MathF.SinCos(polar);
            var travelled = (polar * radius) + (upper ? 0f : 2f * halfCylinder);
            profile[row] = new ProfilePoint(
                row == 0 || row == profile.Length - 1 ? 0f : sinP * radius,
                (upper ? halfCylinder : -halfCylinder) + (cosP * radius),
                sinP,
                cosP,
                arc > 0 ? travelled / arc : 0f);
        }

        var mesh = new MeshParts();
        mesh.Lathe(profile, slices);
        return mesh.ToMeshData();
    }

    /// <summary>
    /// A sphere of diameter 1 centred at the origin, poles on Y: <paramref name="rings"/> bands from pole to pole,
    /// <paramref name="slices"/> around. u runs around, v from the top pole (0) to the bottom one (1).
    /// </summary>
    public static MeshData Sphere(int rings = 12, int slices = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var profile = new ProfilePoint[rings + 1];
        for (var row = 0; row <= rings; row++)
        {
            var polar = row * MathF.PI / rings;
            var (sinP, cosP) = MathF.SinCos(polar);
            profile[row] = new ProfilePoint(row == 0 || row == rings ? 0f : sinP * 0.5f, cosP * 0.5f, sinP, cosP, (float)row / rings);
        }

        var mesh = new MeshParts();
        mesh.Lathe(profile, slices);
        return mesh.ToMeshData();
    }

    /// <summary>
    /// A cylinder of diameter 1 and height 1 along Y, centred at the origin, with <paramref name="slices"/> sides:
    /// one band of quads (a straight side needs no more) and two flat caps. The side's u runs around, v from the top
    /// (0) down; the caps are mapped flat from above.
    /// </summary>
    public static MeshData Cylinder(int slices = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var mesh = new MeshParts();
        mesh.Lathe([new ProfilePoint(0.5f, 0.5f, 1f, 0f, 0f), new ProfilePoint(0.5f, -0.5f, 1f, 0f, 1f)], slices);
        mesh.Cap(0.5f, 0.5f, slices, up: true);
        mesh.Cap(0.5f, -0.5f, slices, up: false);
        return mesh.ToMeshData();
    }

    /// <summary>
    /// A cone with a base of diameter 1 and height 1 along Y, tip up, centred at the origin (the base at y = −0.5),
    /// with <paramref name="slices"/> sides: one band of triangles from the base to the tip, and a flat base.
    /// </summary>
    public static MeshData Cone(int slices = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);

        // The side leans by the radius over the height: its normal tilts up by the same ratio.
        var slope = new Vector2(1f, 0.5f) / new Vector2(1f, 0.5f).Length();
        var mesh = new MeshParts();
        mesh.Lathe([new ProfilePoint(0f, 0.5f, slope.X, slope.Y, 0f), new ProfilePoint(0.5f, -0.5f, slope.X, slope.Y, 1f)], slices);
        mesh.Cap(0.5f, -0.5f, slices, up: false);
        return mesh.ToMeshData();
    }

    /// <summary>
    /// A point of a lathe's outline, from the top down: its distance from the axis and height, the outward normal
    /// in the outline's plane (out from the axis, up), and the texture's v there.
    /// </summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalOut, float NormalUp, float V);

    /// <summary>A mesh being put together from parts.</summary>
    private sealed class MeshParts
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<ushort> _indices = [];

        private ushort Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            if (_positions.Count > ushort.MaxValue)
            {
                throw new InvalidOperationException("The mesh has more vertices than 16-bit indices can reach.");
            }

            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
            return (ushort)(_positions.Count - 1);
        }

        private void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>
        /// Turns the outline round the Y axis in <paramref name="slices"/> steps (azimuth from +Z towards +X). Points
        /// on the axis (poles, a tip) close the surface with one triangle per slice, facing the middle of the slice.
        /// </summary>
        public void Lathe(ReadOnlySpan<ProfilePoint> profile, int slices)
        {
            // A ring has a vertex per column and a last one repeating the first with u = 1; a point on the axis has
            // one per slice, with the normal and u of the middle of the slice.
            Span<int> rowStart = profile.Length <= 64 ? stackalloc int[profile.Length] : new int[profile.Length];
            for (var row = 0; row < profile.Length; row++)
            {
                var p = profile[row];
                var onAxis = p.Radius == 0f;
                rowStart[row] = _positions.Count;
                for (var col = 0; col < (onAxis ? slices : slices + 1); col++)
                {
                    var step = onAxis ? col + 0.5f : col;
                    var (sinA, cosA) = MathF.SinCos(step * 2f * MathF.PI / slices);
                    var around = new Vector3(sinA, 0f, cosA);
                    Vertex(
                        new Vector3(around.X * p.Radius, p.Y, around.Z * p.Radius),
                        Vector3.Normalize((around * p.NormalOut) + new Vector3(0f, p.NormalUp, 0f)),
                        new Vector2(step / slices, p.V));
                }
            }

            for (var row = 0; row + 1 < profile.Length; row++)
            {
                var top = profile[row].Radius == 0f;
                var bottom = profile[row + 1].Radius == 0f;
                for (var col = 0; col < slices; col++)
                {
                    // Seen from outside, a (top left) → c (below it) → d (below right) turns counter-clockwise. Next
                    // to a point on the axis one of the pair would have no area: the point's own vertex stands in.
                    var a = rowStart[row] + col;
                    var b = top ? a : a + 1;
                    var c = rowStart[row + 1] + col;
                    var d = bottom ? c : c + 1;
                    if (!bottom)
                    {
                        Triangle(a, c, d);
                    }

                    if (!top)
                    {
                        Triangle(a, d, b);
                    }
                }
            }
        }

        /// <summary>A flat disc of <paramref name="radius"/> at <paramref name="y"/> facing up or down, as a fan over its rim.</summary>
        public void Cap(float radius, float y, int slices, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            var first = _positions.Count;
            for (var col = 0; col < slices; col++)
            {
                var (sinA, cosA) = MathF.SinCos(col * 2f * MathF.PI / slices);
                var p = new Vector3(sinA * radius, y, cosA * radius);

                // Seen from above: u along +X, v along +Z (the bottom mirrored, so its image reads right seen from below).
                var u = 0.5f + (p.X / (2f * radius));
                var v = 0.5f + ((up ? p.Z : -p.Z) / (2f * radius));
                Vertex(p, normal, new Vector2(u, v));
            }

            // The rim runs from +Z towards +X: counter-clockwise seen from above, so the downward disc takes it backwards.
            for (var k = 1; k + 1 < slices; k++)
            {
                if (up)
                {
                    Triangle(first, first + k, first + k + 1);
                }
                else
                {
                    Triangle(first, first + k + 1, first + k);
                }
            }
        }

        public MeshData ToMeshData() => new([.. _positions], [.. _normals], [.. _uv], [.. _indices]);
    }
}
