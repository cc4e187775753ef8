using System.Numerics;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Orders a frame's meshes for drawing: those in view are split into opaque ones, nearest first (so hidden surfaces
/// are rejected early), and transparent ones, farthest first (so blending covers what is behind). Equal depths keep
/// the list order. Round meshes small on screen are marked for their low-detail version. Invisible transparent items, broken matrices and unknown meshes are left out. Its arrays grow to
/// the largest frame seen and are then reused.
/// </summary>
internal sealed class DrawQueue
{
    private readonly Vector4[] _planes = new Vector4[6];
    private Key[] _opaque = new Key[256];
    private Key[] _transparent = new Key[64];

    /// <summary>A position in the item list, sorted by <see cref="Depth"/> and then by <see cref="Index"/>, with the mesh detail to draw it at.</summary>
    public readonly struct Key(float depth, int index, byte detail = 0) : IComparable<Key>
    {
        public readonly float Depth = depth;
        public readonly int Index = index;

        /// <summary>0 full, 1 low (small on screen), 2 least (a few pixels across), 3 tiny (a dot); see <see cref="ScenePassMath.Detail"/>.</summary>
        public readonly byte Detail = detail;

        public int CompareTo(Key other)
        {
            var c = Depth.CompareTo(other.Depth);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    public int OpaqueCount { get; private set; }

    public int TransparentCount { get; private set; }

    /// <summary>
    /// About how many screens the opaque items of the last build cover, overlaps counted: each item's bounding circle
    /// on screen, at most the whole screen. A measure of the pixels there are to fill, not an exact one.
    /// </summary>
    public double OpaqueScreens { get; private set; }

    /// <summary>Items in front of the camera but outside its view, in the last build.</summary>
    public int Culled { get; private set; }

    /// <summary>Indices into the items, nearest first.</summary>
    public ReadOnlySpan<Key> Opaque => _opaque.AsSpan(0, OpaqueCount);

    /// <summary>Indices into the items, farthest first.</summary>
    public ReadOnlySpan<Key> Transparent => _transparent.AsSpan(0, TransparentCount);

    /// <summary>
    /// Sorts <paramref name="items"/> as seen by <paramref name="camera"/> on a screen of <paramref name="aspect"/>,
    /// <paramref name="viewportHeight"/> pixels tall (which sets the detail round meshes need).
    /// </summary>
    public void Build(ReadOnlySpan<MeshDrawItem> items, in CameraState camera, float aspect, float viewportHeight)
    {
        camera.GetBasis(out _, out _, out var forward);
        var eye = camera.Position;
        var tanHalfFov = MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f);
        var pixelsPerUnit = ScenePassMath.PixelsPerUnitAtUnitDepth(tanHalfFov, viewportHeight);
        ScenePassMath.FrustumPlanes(camera.GetViewMatrix() * camera.GetProjectionMatrix(aspect), _planes);
        OpaqueCount = 0;
        TransparentCount = 0;
        Culled = 0;
        var screenPixels = (double)viewportHeight * viewportHeight * aspect;
        var covered = 0d;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if ((uint)item.Mesh > (uint)MeshKind.Quad || !ScenePassMath.IsFinite(item.World) ||
                (item.Transparent && !(item.Color.a > 0.002f)))
            {
                continue;
            }

            var centre = item.World.Translation;
            var radius = ScenePassMath.BoundingRadius(item.World, item.Mesh);
            if (!ScenePassMath.SphereVisible(_planes, centre, radius))
            {
                Culled++;
                continue;
            }

            var depth = Vector3.Dot(centre - eye, forward);
            var detail = ScenePassMath.Detail(item.Mesh, ScenePassMath.RoundRadius(item.World, item.Mesh), depth, pixelsPerUnit);
            if (item.Transparent)
            {
                Add(ref _transparent, TransparentCount++, new Key(-depth, i, detail));
            }
            else
            {
                covered += ScreenCover(radius, depth, pixelsPerUnit, screenPixels);
                Add(ref _opaque, OpaqueCount++, new Key(depth, i, detail));
            }
        }

        OpaqueScreens = screenPixels > 0d ? covered / screenPixels : 0d;

        Array.Sort(_opaque, 0, OpaqueCount);
        Array.Sort(_transparent, 0, TransparentCount);
    }

    /// <summary>Pixels of the circle a bounding sphere of <paramref name="radius"/> at <paramref name="depth"/> makes on screen, at most <paramref name="screenPixels"/>.</summary>
    internal static double ScreenCover(float radius, float depth, float pixelsPerUnit, double screenPixels)
    {
        if (!(screenPixels > 0d))
        {
            return 0d;
        }

        // A sphere reaching the eye's plane (or behind it, seen at all) fills the screen.
        if (!(depth > radius))
        {
            return screenPixels;
        }

        var r = (double)radius * pixelsPerUnit / depth;
        return double.IsFinite(r) ? Math.Min(Math.PI * r * r, screenPixels) : screenPixels;
    }

    /// <summary>Whether a sphere reaches into the view of the last <see cref="Build"/>.</summary>
    public bool InView(Vector3 centre, float radius) => ScenePassMath.SphereVisible(_planes, centre, radius);

    private static void Add(ref Key[] keys, int at, Key key)
    {
        if (at == keys.Length)
        {
            Array.Resize(ref keys, keys.Length * 2);
        }

        keys[at] = key;
    }
}
