using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// The primitive meshes on the graphics device, made once when the window exists: unit sized and centred at the
/// origin (see <see cref="MeshKind"/>), so a world matrix places and sizes them.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Versions of each round mesh: full detail, low (small on screen), least (a few pixels across) and tiny (a dot).</summary>
    public const int Details = 4;

    // Four slots per kind, by detail; flat-sided kinds fill only the first.
    private readonly Mesh[] _meshes = new Mesh[((int)MeshKind.Quad + 1) * Details];
    private readonly uint[] _instanced = new uint[((int)MeshKind.Quad + 1) * Details];

    public bool IsLoaded { get; private set; }

    public ref readonly Mesh this[MeshKind kind] => ref _meshes[Slot(kind, 0)];

    /// <summary>
    /// A vertex array for instanced drawing of <paramref name="kind"/> at <paramref name="detail"/> (see
    /// <see cref="Details"/>): the mesh's own buffers at the lighting shader's locations, and the per-instance
    /// locations switched on with a divisor of one; their pointers are set per draw. 0 when it could not be made.
    /// </summary>
    public uint InstancedArray(MeshKind kind, int detail) => _instanced[Slot(kind, detail)];

    /// <summary>Triangles of the mesh drawn for <paramref name="kind"/> at <paramref name="detail"/>.</summary>
    public int Triangles(MeshKind kind, int detail) => _meshes[Slot(kind, detail)].TriangleCount;

    /// <summary>The slot of the asked detail, or of the nearest finer one the kind has.</summary>
    private int Slot(MeshKind kind, int detail)
    {
        var first = (int)kind * Details;
        for (var d = Math.Clamp(detail, 0, Details - 1); d > 0; d--)
        {
            if (_meshes[first + d].VaoId != 0)
            {
                return first + d;
            }
        }

        return first;
    }

    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;

        // Round shapes have as many sides as their size on screen needs (see ScenePassMath.Detail); straight sides
        // are one band of quads whatever the detail.
        Set(MeshKind.Cube, 0, Indexed(RL.GenMeshCube(1f, 1f, 1f)));
        Set(MeshKind.Sphere, 0, Upload(MeshBuilder.Sphere(rings: 12, slices: 24)));
        Set(MeshKind.Sphere, 1, Upload(MeshBuilder.Sphere(rings: 6, slices: 12)));
        Set(MeshKind.Sphere, 2, Upload(MeshBuilder.Sphere(rings: 4, slices: 8)));
        Set(MeshKind.Sphere, 3, Upload(MeshBuilder.Sphere(rings: 3, slices: 6)));
        Set(MeshKind.Cylinder, 0, Upload(MeshBuilder.Cylinder(slices: 24)));
        Set(MeshKind.Cylinder, 1, Upload(MeshBuilder.Cylinder(slices: 12)));
        Set(MeshKind.Cylinder, 2, Upload(MeshBuilder.Cylinder(slices: 8)));
        Set(MeshKind.Cylinder, 3, Upload(MeshBuilder.Cylinder(slices: 6)));
        Set(MeshKind.Cone, 0, Upload(MeshBuilder.Cone(slices: 24)));
        Set(MeshKind.Cone, 1, Upload(MeshBuilder.Cone(slices: 12)));
        Set(MeshKind.Cone, 2, Upload(MeshBuilder.Cone(slices: 8)));
        Set(MeshKind.Cone, 3, Upload(MeshBuilder.Cone(slices: 6)));
        Set(MeshKind.Capsule, 0, Upload(MeshBuilder.Capsule(rings: 6, slices: 24)));
        Set(MeshKind.Capsule, 1, Upload(MeshBuilder.Capsule(rings: 3, slices: 12)));
        Set(MeshKind.Capsule, 2, Upload(MeshBuilder.Capsule(rings: 2, slices: 8)));
        Set(MeshKind.Capsule, 3, Upload(MeshBuilder.Capsule(rings: 2, slices: 6)));
        Set(MeshKind.Plane, 0, Indexed(RL.GenMeshPlane(1f, 1f, 1, 1)));
        Set(MeshKind.Quad, 0, Upload(MeshBuilder.Quad()));
        for (var i = 0; i < _meshes.Length; i++)
        {
            _instanced[i] = _meshes[i].VaoId != 0 ? InstancedArray(_meshes[i]) : 0;
        }
    }

    private void Set(MeshKind kind, int detail, Mesh mesh) => _meshes[((int)kind * Details) + detail] = mesh;

    private static uint InstancedArray(in Mesh mesh)
    {
        if (mesh.VboId == null || mesh.VboId[Mesh.VboIdIndexVertices] == 0 || mesh.VboId[Mesh.VboIdIndexNormals] == 0 ||
            mesh.VboId[Mesh.VboIdIndexTexCoords] == 0)
        {
            return 0;
        }

        var vao = RlglNative.LoadVertexArray();
        if (vao == 0 || !Rlgl.EnableVertexArray(vao))
        {
            return 0;
        }

        Attach(mesh.VboId[Mesh.VboIdIndexVertices], ShaderSource.PositionLocation, 3);
        Attach(mesh.VboId[Mesh.VboIdIndexTexCoords], ShaderSource.TexCoordLocation, 2);
        Attach(mesh.VboId[Mesh.VboIdIndexNormals], ShaderSource.NormalLocation, 3);
        if (mesh.Indices != null && mesh.VboId[Mesh.VboIdIndexIndices] != 0)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[Mesh.VboIdIndexIndices]);
        }

        for (var location = ShaderSource.FirstInstanceLocation; location <= ShaderSource.LastInstanceLocation; location++)
        {
            Rlgl.EnableVertexAttribute((uint)location);
            RlglNative.SetVertexAttributeDivisor((uint)location, 1);
        }

        RlglNative.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return vao;
    }

    private static void Attach(uint buffer, int location, int components)
    {
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute((uint)location, components, RlglNative.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Draws <paramref name="instances"/> copies of <paramref name="kind"/> at <paramref name="detail"/>; its vertex array and instance pointers must be bound.</summary>
    public void DrawInstanced(MeshKind kind, int detail, int instances)
    {
        ref readonly var mesh = ref _meshes[Slot(kind, detail)];
        if (mesh.Indices != null)
        {
            RlglNative.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
        }
        else
        {
            RlglNative.DrawVertexArrayInstanced(0, mesh.VertexCount, instances);
        }
    }

    /// <summary>
    /// A raylib-generated mesh made ready: centred on the origin (raylib stands cylinders and cones on y = 0), its
    /// shared vertices welded and indexed, and uploaded anew in place of the original.
    /// </summary>
    private static Mesh Indexed(Mesh generated)
    {
        if (generated.Vertices == null)
        {
            return generated;
        }

        var data = MeshBuilder.Weld(
            generated.VerticesAs<Vector3>(),
            generated.Normals != null ? generated.NormalsAs<Vector3>() : default,
            generated.TexCoords != null ? generated.TexCoordsAs<Vector2>() : default,
            generated.Indices != null ? generated.IndicesAs<ushort>()[..(generated.TriangleCount * 3)] : default);
        MeshBuilder.Centre(data);
        RL.UnloadMesh(generated);
        return Upload(data);
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (_instanced[i] != 0)
            {
                RlglNative.UnloadVertexArray(_instanced[i]);
                _instanced[i] = 0;
            }

            if (_meshes[i].VaoId != 0 || _meshes[i].Vertices != null)
            {
                RL.UnloadMesh(_meshes[i]);
            }

            _meshes[i] = default;
        }
    }
}
