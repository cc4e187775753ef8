using System.Numerics;
using System.Runtime.InteropServices;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// What one instance of a mesh carries to the lighting shader, laid out as the vertex attributes read it: the model
/// matrix (System.Numerics keeps a row-vector matrix row by row, which is exactly the column-by-column layout of the
/// same transform for column vectors), the three columns of the normal matrix, the colour (linear, with its alpha)
/// and the emission (linear, already scaled by its alpha; w unused).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Size = 132;

    public Matrix4x4 Model;
    public Vector3 Normal0;
    public Vector3 Normal1;
    public Vector3 Normal2;
    public Vector4 Color;
    public Vector4 Emission;

    /// <summary>An instance placed by <paramref name="world"/>; opaque ones get full alpha.</summary>
    public static InstanceData From(in Matrix4x4 world, Color color, Color emission, bool opaque)
    {
        var data = new InstanceData
        {
            Model = world,
            Color = new Vector4(ScenePassMath.ToLinear(color), opaque ? 1f : color.a),
            Emission = new Vector4(ScenePassMath.ToLinear(emission) * Math.Clamp(float.IsNaN(emission.a) ? 0f : emission.a, 0f, 1f), 0f),
        };

        // Normals go through the inverse transpose (for column vectors), which keeps them square to stretched
        // surfaces. As a matrix for column vectors that is the inverse of the row-vector world matrix; its columns are
        // the inverse's columns. For a placement (no projective part) the 3x3 inverse is all that counts, and with
        // the rows a, b, c of the world matrix its columns are b×c, c×a and a×b over the determinant.
        if (world.M14 == 0f && world.M24 == 0f && world.M34 == 0f && world.M44 == 1f)
        {
            var a = new Vector3(world.M11, world.M12, world.M13);
            var b = new Vector3(world.M21, world.M22, world.M23);
            var c = new Vector3(world.M31, world.M32, world.M33);
            var bc = Vector3.Cross(b, c);
            var det = Vector3.Dot(a, bc);
            if (MathF.Abs(det) >= float.Epsilon && float.IsFinite(det))
            {
                var inv = 1f / det;
                data.Normal0 = bc * inv;
                data.Normal1 = Vector3.Cross(c, a) * inv;
                data.Normal2 = Vector3.Cross(a, b) * inv;
                return data;
            }
        }
        else if (Matrix4x4.Invert(world, out var inv))
        {
            data.Normal0 = new Vector3(inv.M11, inv.M21, inv.M31);
            data.Normal1 = new Vector3(inv.M12, inv.M22, inv.M32);
            data.Normal2 = new Vector3(inv.M13, inv.M23, inv.M33);
            return data;
        }

        data.Normal0 = new Vector3(world.M11, world.M12, world.M13);
        data.Normal1 = new Vector3(world.M21, world.M22, world.M23);
        data.Normal2 = new Vector3(world.M31, world.M32, world.M33);
        return data;
    }
}

/// <summary>Names the texture of a mesh item by the id it is drawn with.</summary>
internal interface ITextureIds
{
    uint IdOf(string? key);
}

/// <summary>
/// Turns a sorted frame into instanced draws. Opaque items are grouped by mesh, detail and texture, the groups in the order
/// their nearest member appears, each group nearest first; transparent items keep their farthest-first order, and only
/// neighbours alike in all three share a draw. All instance data sits in one array, runs pointing into it.
/// </summary>
internal sealed class InstancePlan
{
    private InstanceData[] _instances = new InstanceData[256];
    private Run[] _runs = new Run[32];
    private int[] _runOf = new int[256];

    public readonly record struct Run(MeshKind Mesh, byte Detail, uint Texture, int Start, int Count);

    public int InstanceCount { get; private set; }

    public int OpaqueRunCount { get; private set; }

    public int TransparentRunCount { get; private set; }

    public ReadOnlySpan<InstanceData> Instances => _instances.AsSpan(0, InstanceCount);

    public ReadOnlySpan<Run> OpaqueRuns => _runs.AsSpan(0, OpaqueRunCount);

    public ReadOnlySpan<Run> TransparentRuns => _runs.AsSpan(OpaqueRunCount, TransparentRunCount);

    public void Build(ReadOnlySpan<MeshDrawItem> items, ReadOnlySpan<DrawQueue.Key> opaque, ReadOnlySpan<DrawQueue.Key> transparent, ITextureIds textures)
    {
        var total = opaque.Length + transparent.Length;
        if (_instances.Length < total)
        {
            _instances = new InstanceData[ScenePassMath.GrowTo(total, _instances.Length)];
        }

        if (_runOf.Length < opaque.Length)
        {
            _runOf = new int[ScenePassMath.GrowTo(opaque.Length, _runOf.Length)];
        }

        // Opaque: count the members of each group, then lay the groups out one after another.
        var runs = 0;
        for (var i = 0; i < opaque.Length; i++)
        {
            ref readonly var item = ref items[opaque[i].Index];
            var detail = opaque[i].Detail;
            var texture = textures.IdOf(item.Texture);
            var run = -1;
            for (var r = runs - 1; r >= 0; r--)
            {
                if (_runs[r].Mesh == item.Mesh && _runs[r].Detail == detail && _runs[r].Texture == texture)
                {
                    run = r;
                    break;
                }
            }

            if (run < 0)
            {
                run = runs;
                AddRun(runs++, new Run(item.Mesh, detail, texture, 0, 0));
            }

            _runs[run] = _runs[run] with { Count = _runs[run].Count + 1 };
            _runOf[i] = run;
        }

        var start = 0;
        for (var r = 0; r < runs; r++)
        {
            _runs[r] = _runs[r] with { Start = start };
            start += _runs[r].Count;
            _runs[r] = _runs[r] with { Count = 0 };
        }

        for (var i = 0; i < opaque.Length; i++)
        {
            ref readonly var item = ref items[opaque[i].Index];
            ref var run = ref _runs[_runOf[i]];
            _instances[run.Start + run.Count] = InstanceData.From(item.World, item.Color, item.Emission, opaque: true);
            run = run with { Count = run.Count + 1 };
        }

        OpaqueRunCount = runs;

        // Transparent: in order, neighbours of one mesh and texture together.
        var at = opaque.Length;
        for (var i = 0; i < transparent.Length; i++)
        {
            ref readonly var item = ref items[transparent[i].Index];
            var detail = transparent[i].Detail;
            var texture = textures.IdOf(item.Texture);
            if (runs > OpaqueRunCount && _runs[runs - 1].Mesh == item.Mesh && _runs[runs - 1].Detail == detail &&
                _runs[runs - 1].Texture == texture)
            {
                _runs[runs - 1] = _runs[runs - 1] with { Count = _runs[runs - 1].Count + 1 };
            }
            else
            {
                AddRun(runs++, new Run(item.Mesh, detail, texture, at, 1));
            }

            _instances[at++] = InstanceData.From(item.World, item.Color, item.Emission, opaque: false);
        }

        TransparentRunCount = runs - OpaqueRunCount;
        InstanceCount = at;
    }

    private void AddRun(int at, Run run)
    {
        if (at == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }

        _runs[at] = run;
    }
}
