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
    public static MeshData Capsule(float radius = 0.25f, float height = 1f, int rings = 8, int slices = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var halfCylinder = MathF.Max(0f, (height * 0.5f) - radius);

        // Rows from the top pole down: the upper half-sphere, then the lower one; the two equators make the cylinder.
        var rows = (2 * rings) + 2;
        var columns = slices + 1;
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var arc = (MathF.PI * radius) + (2f * halfCylinder);
        for (var row = 0; row < rows; row++)
        {
            var upper = row <= rings;
            var band = upper ? row : row - 1;
            var polar = band * (MathF.PI / 2f) / rings;
            var (sinP, cosP) = MathF.SinCos(polar);
            var centreY = upper ? halfCylinder : -halfCylinder;
            var travelled = (polar * radius) + (upper ? 0f : 2f * halfCylinder);
            for (var col = 0; col < columns; col++)
            {
                var azimuth = col * 2f * MathF.PI / slices;
                var (sinA, cosA) = MathF.SinCos(azimuth);
                var normal = new Vector3(sinP * sinA, cosP, sinP * cosA);
                var i = (row * columns) + col;
                normals[i] = normal;
                positions[i] = new Vector3(0, centreY, 0) + (normal * radius);
                uv[i] = new Vector2((float)col / slices, arc > 0 ? travelled / arc : 0f);
            }
        }

        var indices = new ushort[(rows - 1) * slices * 6];
        var n = 0;
        for (var row = 0; row + 1 < rows; row++)
        {
            for (var col = 0; col < slices; col++)
            {
                var a = (ushort)((row * columns) + col);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);

                // Seen from outside, a (top left) → c (below it) → d (below right) turns counter-clockwise.
                indices[n++] = a;
                indices[n++] = c;
                indices[n++] = d;
                indices[n++] = a;
                indices[n++] = d;
                indices[n++] = b;
            }
        }

        return new MeshData(positions, normals, uv, indices);
    }
}
