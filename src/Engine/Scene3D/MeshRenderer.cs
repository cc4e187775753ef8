using System.Numerics;

namespace Bullseye.Engine;

/// <summary>How a surface looks: base colour, emitted light, an optional texture by name and blending.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color) => this.color = color;

    /// <summary>A copy of <paramref name="source"/> that can be changed on its own.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emission = source.emission;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
    }

    public string name { get; set; } = "Material";

    public Color color { get; set; } = Color.white;

    /// <summary>Light the surface gives off on its own (black: none).</summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>Name of the texture the backend maps over the surface, or none.</summary>
    public string? mainTexture { get; set; }

    /// <summary>Blended with what lies behind it (drawn after the opaque surfaces, far to near).</summary>
    public bool transparent { get; set; }

    public override string ToString() => name;
}

/// <summary>Which primitive mesh an object shows (see <see cref="MeshKind"/> for the unit shapes).</summary>
public sealed class MeshFilter : Component
{
    public MeshKind mesh { get; set; } = MeshKind.Cube;

    public MeshKind sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with its world matrix and material while it is enabled and
/// its object active. Without a mesh filter it draws nothing and has empty bounds at the object's position.
/// </summary>
public sealed class MeshRenderer : LiveBehaviour<MeshRenderer>
{
    private static readonly Material s_default = new() { name = "Default" };

    private MeshFilter? _filter;
    private Material? _shared;
    private bool _instanced;

    /// <summary>The material drawn, shared with whatever else uses it; none draws plain white.</summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _instanced = false;
        }
    }

    /// <summary>This renderer's own material: the first read makes a private copy of the shared one, so changing
    /// it changes this renderer only. Setting it uses the given material as it is.</summary>
    public Material material
    {
        get
        {
            if (!_instanced)
            {
                _shared = new Material(_shared ?? s_default);
                _instanced = true;
            }

            return _shared!;
        }

        set
        {
            _shared = value;
            _instanced = true;
        }
    }

    public bool castShadows { get; set; } = true;

    public MeshFilter? meshFilter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }

            return _filter;
        }
    }

    /// <summary>Bounds of the mesh in its own space.</summary>
    public Bounds localBounds => meshFilter is { } f ? Primitives.UnitBounds(f.mesh) : default;

    /// <summary>World axis-aligned box around the mesh under the object's world matrix.</summary>
    public Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            return meshFilter is { } f ? Primitives.UnitBounds(f.mesh).Transformed(m) : new Bounds(m.Translation, Vector3.Zero);
        }
    }

    internal Material drawMaterial => _shared ?? s_default;

    /// <summary>The draw item of this renderer as it stands (world matrix, material); false without a mesh filter.</summary>
    internal bool TryGetDrawItem(out MeshDrawItem item)
    {
        var filter = meshFilter;
        if (filter == null)
        {
            item = default;
            return false;
        }

        item = default;
        FillDrawItem(filter, drawMaterial, ref item);
        return true;
    }

    /// <summary>Writes this renderer's draw item of <paramref name="filter"/>'s mesh in <paramref name="mat"/> into <paramref name="item"/> (in place: a scene collects thousands).</summary>
    internal void FillDrawItem(MeshFilter filter, Material mat, ref MeshDrawItem item)
    {
        item.Mesh = filter.mesh;
        item.World = transform.localToWorldMatrix;
        item.Color = mat.color;
        item.Emission = mat.emission;
        item.Texture = mat.mainTexture;
        item.Transparent = mat.transparent;
        item.CastShadow = castShadows;
        item.ShadowGround = null;
    }

    private int _canvasVersion = -1;
    private bool _underScreenCanvas;

    /// <summary>
    /// Whether the renderer sits under an enabled screen-space canvas: it is then drawn as part of that canvas's UI
    /// (see <see cref="UiMeshGroup"/>), not in the 3D scene. Kept until a transform changes parent or a canvas
    /// is enabled, disabled or changes its render mode.
    /// </summary>
    public bool isUnderScreenCanvas
    {
        get
        {
            var version = Canvas.treeVersion;
            if (_canvasVersion != version)
            {
                _canvasVersion = version;
                _underScreenCanvas = FindScreenCanvas();
            }

            return _underScreenCanvas;
        }
    }

    private bool FindScreenCanvas()
    {
        Canvas? top = null;
        for (var p = transform.parent; p != null; p = p.parent)
        {
            var cs = p.gameObject.components;
            for (var i = 0; i < cs.Count; i++)
            {
                if (cs[i] is Canvas { isActiveAndEnabled: true } c)
                {
                    top = c;
                }
            }
        }

        return top != null && top.renderMode == RenderMode.ScreenSpaceOverlay;
    }

}

/// <summary>Unit primitive shapes and a quick way to make an object that shows one.</summary>
public static class Primitives
{
    /// <summary>Bounds of a primitive in its own space (sizes as documented on <see cref="MeshKind"/>).</summary>
    public static Bounds UnitBounds(MeshKind kind) => kind switch
    {
        MeshKind.Cube or MeshKind.Sphere or MeshKind.Cone or MeshKind.Cylinder => new Bounds(Vector3.Zero, Vector3.One),
        MeshKind.Capsule => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        MeshKind.Plane => new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)),
        MeshKind.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };

    /// <summary>An object with a <see cref="MeshFilter"/> of <paramref name="kind"/> and a <see cref="MeshRenderer"/>.</summary>
    public static GameObject Create(MeshKind kind, string? name = null, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name ?? kind.ToString(), parent);
        go.AddComponent<MeshFilter>().mesh = kind;
        var r = go.AddComponent<MeshRenderer>();
        if (material != null)
        {
            r.sharedMaterial = material;
        }

        return go;
    }
}
