using System.Numerics;
using System.Runtime.InteropServices;

namespace Bullseye.Engine;

public enum UiDrawKind
{
    /// <summary>A filled rectangle (optionally rounded, with a drop shadow).</summary>
    Rect,

    /// <summary>A sprite from an atlas, tinted by the colour.</summary>
    Sprite,

    /// <summary>A text run laid out inside the rectangle.</summary>
    Text,
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// One UI draw command in screen pixels (origin top-left, y downwards), already sorted back to front.
/// Every length (rectangle, font size, corner radius, border, shadow offset, outline width) is in screen pixels.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>Screen rectangle, top-left origin, before <see cref="Rotation"/> turns it about its centre.</summary>
    public Rect Rect;

    /// <summary>Rotation in degrees about the rectangle's centre (clockwise on screen).</summary>
    public float Rotation;

    /// <summary>Tint, with the alpha of every enclosing group applied.</summary>
    public Color Color;

    public float CornerRadius;

    public bool Shadow;

    /// <summary>Sprite as "atlas/name", for <see cref="UiDrawKind.Sprite"/>.</summary>
    public string? Sprite;

    public ImageType ImageType;

    public FillMethod FillMethod;

    public float FillAmount;

    /// <summary>Horizontal fill from the right, vertical from the top, radial counter-clockwise.</summary>
    public bool FillInverted;

    /// <summary>
    /// The text of a <see cref="UiDrawKind.Text"/> item, as a string: the one the label holds, or (for a label written
    /// as characters, see <see cref="Chars"/>) a string made on each read; none when empty. Setting it sets <see cref="Chars"/>.
    /// </summary>
    public string? Text
    {
        readonly get
        {
            if (Chars.IsEmpty)
            {
                return null;
            }

            return MemoryMarshal.TryGetString(Chars, out var s, out var start, out var length) && start == 0 && length == s.Length
                ? s
                : Chars.ToString();
        }

        set => Chars = value.AsMemory();
    }

    /// <summary>The characters of the item's text (a string's or a label's own buffer; read them in the frame that made the item).</summary>
    public ReadOnlyMemory<char> Chars;

    public float FontSize;

    public TextAnchor Alignment;

    public bool RichText;

    /// <summary>Scale of the text's canvas (screen pixels per reference pixel): rich-text sizes are multiplied by it; 0 counts as 1.</summary>
    public float TextScale;

    public bool Outline;

    public Color OutlineColor;

    /// <summary>When set, drawing is clipped to <see cref="Clip"/> (screen pixels, top-left origin).</summary>
    public bool HasClip;

    public Rect Clip;

    /// <summary>Start of a filled image: an OriginHorizontal, OriginVertical or Origin360 value by <see cref="FillMethod"/>.</summary>
    public int FillOrigin;

    /// <summary>Radial fill direction (see also <see cref="FillInverted"/>).</summary>
    public bool FillClockwise;

    /// <summary>Slice border of a sliced sprite (left, bottom, right, top).</summary>
    public Vector4 Border;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Colour of the drop shadow when <see cref="Shadow"/> is set.</summary>
    public Color ShadowColor;

    /// <summary>Offset of the drop shadow (y downwards).</summary>
    public Vector2 ShadowOffset;

    public float OutlineWidth;

    public FontStyle FontStyle;

    /// <summary>Text lines break at the rectangle's width.</summary>
    public bool Wrap;

    public float LineSpacing;

    /// <summary>Made from a world-space canvas (projected by its camera); <see cref="Depth"/> is the distance from the camera.</summary>
    public bool WorldSpace;

    public float Depth;

    /// <summary>Sorting order of the canvas layer the item belongs to.</summary>
    public int SortingOrder;

    /// <summary>The component the item was made from (diagnostics and tests).</summary>
    public Component? Source;
}

/// <summary>
/// The primitive meshes. Each is unit sized and centred at the origin, so the world matrix alone sizes and places it.
/// </summary>
public enum MeshKind
{
    /// <summary>1 × 1 × 1.</summary>
    Cube,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1, height 1 along Y, with caps.</summary>
    Cylinder,

    /// <summary>Base diameter 1 at y = −0.5, apex at y = +0.5.</summary>
    Cone,

    /// <summary>Diameter 0.5, height 1 along Y (half-spheres at both ends).</summary>
    Capsule,

    /// <summary>1 × 1 in the XZ plane, facing +Y (seen from above only).</summary>
    Plane,

    /// <summary>1 × 1 in the XY plane, facing −Z (seen by a camera looking along +Z only).</summary>
    Quad,
}

/// <summary>One mesh to draw with its world matrix and material.</summary>
public struct MeshDrawItem
{
    public MeshKind Mesh;

    /// <summary>Local to world (scale, then rotation, then translation, as <see cref="Transform.localToWorldMatrix"/>).</summary>
    public Matrix4x4 World;

    /// <summary>Surface colour, multiplied with the texture; its alpha counts only for <see cref="Transparent"/> items.</summary>
    public Color Color;

    /// <summary>Light the surface gives off itself, added after lighting: rgb times alpha (clear: none).</summary>
    public Color Emission;

    /// <summary>A texture registered with the backend or an image file (none: plain colour).</summary>
    public string? Texture;

    /// <summary>Blended by its alpha, drawn after the opaque items from back to front, not hiding what is behind it.</summary>
    public bool Transparent;

    /// <summary>Gets a soft round shadow on the ground under it.</summary>
    public bool CastShadow;

    /// <summary>Height of the surface its shadow lies on (a floor it stands on); none: the scene's <see cref="SceneLighting.GroundHeight"/>.</summary>
    public float? ShadowGround;
}

/// <summary>
/// A run of meshes that sit under a screen-space canvas, drawn as part of the UI: after the UI items before
/// <see cref="UiIndex"/> and before the one at it (at the end of the UI when it is the item count). The depth buffer
/// is cleared for each run, so the meshes hide each other but never the 3D scene's surfaces, and they are seen
/// through <see cref="RenderList.CanvasCamera"/>, which maps canvas world units (screen pixels, y up) onto the screen.
/// </summary>
public struct UiMeshGroup
{
    /// <summary>First mesh of the run in <see cref="RenderList.UiMeshes"/>.</summary>
    public int First;

    public int Count;

    /// <summary>Index in <see cref="RenderList.Ui"/> of the first item drawn over the run.</summary>
    public int UiIndex;

    /// <summary>Sorting order of the canvas layer the run belongs to.</summary>
    public int SortingOrder;

    /// <summary>When set, the run is clipped to <see cref="Clip"/> (screen pixels, top-left origin).</summary>
    public bool HasClip;

    public Rect Clip;

    /// <summary>The canvas layer the run belongs to (diagnostics and tests).</summary>
    public Component? Canvas;

    /// <summary>
    /// Set when the run fades with a canvas group (its meshes then carry the group's alpha and are transparent):
    /// it is to be blended as one solid, its nearest surfaces only, not part through part.
    /// </summary>
    public bool Faded;
}

/// <summary>
/// The camera a frame is drawn with: a perspective view from <see cref="Position"/> towards <see cref="Target"/>.
/// The view is left-handed like the scene's transforms: looking along +Z with +Y up, +X is to the right on screen.
/// <see cref="GetViewMatrix"/>, <see cref="GetProjectionMatrix"/> and <see cref="WorldToScreenPoint"/> are the exact
/// projection the backend draws with, so hit tests and screen markers line up with the picture.
/// </summary>
public struct CameraState
{
    public const float DefaultFieldOfView = 60f;
    public const float DefaultNear = 0.1f;
    public const float DefaultFar = 500f;

    public Vector3 Position;
    public Vector3 Target;
    public Vector3 Up;

    /// <summary>The world direction that shows to the right of the picture.</summary>
    public Vector3 Right;
    /// <summary>Vertical field of view in degrees (0 or out of range: 60).</summary>
    public float FieldOfView;

    /// <summary>Near clip distance (0 or less: 0.1).</summary>
    public float Near;

    /// <summary>Far clip distance (not beyond <see cref="Near"/>: 500).</summary>
    public float Far;

    /// <summary>Clear colour of the frame and the colour distant things fade into (alpha 0: the list's background).</summary>
    public Color Background;

    public readonly float EffectiveFieldOfView =>
        FieldOfView is > 0.5f and < 179f ? FieldOfView : DefaultFieldOfView;

    public readonly float EffectiveNear => Near > 0f && float.IsFinite(Near) ? Near : DefaultNear;

    public readonly float EffectiveFar => Far > EffectiveNear && float.IsFinite(Far) ? Far : Math.Max(DefaultFar, EffectiveNear * 10f);

    /// <summary>
    /// The camera's axes in world space, each of unit length: <paramref name="right"/> and <paramref name="up"/> span the
    /// screen, <paramref name="forward"/> points into it. A target on the position looks along +Z; an up vector that is
    /// missing or parallel to the view is replaced by one that is not.
    /// </summary>
    public readonly void GetBasis(out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        forward = Target - Position;
        forward = forward.LengthSquared() > 1e-12f && IsFinite(forward) ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var upHint = Up.LengthSquared() > 1e-12f && IsFinite(Up) ? Vector3.Normalize(Up) : Vector3.UnitY;
        right = Vector3.Cross(upHint, forward);
        if (right.LengthSquared() < 1e-8f)
        {
            // Looking straight along the hint: any up at right angles to the view will do.
            upHint = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
            right = Vector3.Cross(upHint, forward);
        }

        right = Vector3.Normalize(right);
        up = Vector3.Cross(forward, right);
    }

    /// <summary>World to view space (row vectors, as everywhere in System.Numerics): x right, y up, z the depth in front of the camera.</summary>
    public readonly Matrix4x4 GetViewMatrix()
    {
        GetBasis(out var x, out var y, out var z);
        var eye = IsFinite(Position) ? Position : Vector3.Zero;
        return new Matrix4x4(
            x.X, y.X, z.X, 0f,
            x.Y, y.Y, z.Y, 0f,
            x.Z, y.Z, z.Z, 0f,
            -Vector3.Dot(x, eye), -Vector3.Dot(y, eye), -Vector3.Dot(z, eye), 1f);
    }

    /// <summary>View to clip space for a screen of <paramref name="aspect"/> (width / height), with OpenGL's depth range (−1 at the near plane, +1 at the far one).</summary>
    public readonly Matrix4x4 GetProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect))
        {
            aspect = 1f;
        }

        var n = EffectiveNear;
        var f = EffectiveFar;
        var scale = 1f / MathF.Tan(EffectiveFieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            scale / aspect, 0f, 0f, 0f,
            0f, scale, 0f, 0f,
            0f, 0f, (f + n) / (f - n), 1f,
            0f, 0f, -2f * f * n / (f - n), 0f);
    }

    /// <summary>
    /// Where <paramref name="world"/> lands on a screen of <paramref name="width"/> × <paramref name="height"/> pixels:
    /// x from the left, y from the bottom, z the distance in front of the camera along its view. False (and a zero
    /// point) when the point is not in front of the camera.
    /// </summary>
    public readonly bool WorldToScreenPoint(Vector3 world, float width, float height, out Vector3 screen)
    {
        var view = Vector3.Transform(world, GetViewMatrix());
        if (!(view.Z > 1e-6f))
        {
            screen = Vector3.Zero;
            return false;
        }

        var clip = Vector4.Transform(new Vector4(view, 1f), GetProjectionMatrix(height > 0 ? width / height : 1f));
        screen = new Vector3((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height, view.Z);
        return true;
    }

    /// <summary>Field of view of <see cref="ForScreen"/>: a gentle perspective, so a turning model keeps its depth.</summary>
    public const float ScreenFieldOfView = 20f;

    /// <summary>
    /// A camera that shows the plane z = 0 of screen pixels (x right, y up, origin bottom-left) exactly as a screen of
    /// <paramref name="width"/> × <paramref name="height"/>: a point of that plane lands on the pixel it names. It
    /// looks along +Z from in front of the plane, so things with a smaller z are nearer; it sees from a height
    /// in front of the plane to three heights behind it.
    /// </summary>
    public static CameraState ForScreen(float width, float height)
    {
        width = width > 0f && float.IsFinite(width) ? width : 1f;
        height = height > 0f && float.IsFinite(height) ? height : 1f;
        var distance = height * 0.5f / MathF.Tan(ScreenFieldOfView * MathF.PI / 360f);
        var centre = new Vector3(width * 0.5f, height * 0.5f, 0f);
        return new CameraState
        {
            Position = centre - new Vector3(0f, 0f, distance),
            Target = centre,
            Up = Vector3.UnitY,
            Right = Vector3.UnitX,
            FieldOfView = ScreenFieldOfView,
            Near = MathF.Max(1f, distance - height),
            Far = distance + (3f * height),
        };
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

public enum ParticleShape
{
    /// <summary>A flat square facing the camera.</summary>
    Quad,

    /// <summary>A round spot with a soft edge, facing the camera.</summary>
    Soft,

    /// <summary>A small lit cube turned by <see cref="ParticleDrawItem.Orientation"/>.</summary>
    Cube,
}

/// <summary>One particle of a particle system, in world space.</summary>
public struct ParticleDrawItem
{
    public Vector3 Position;

    /// <summary>Edge length (quads, cubes) or diameter (soft spots) in world units.</summary>
    public float Size;

    /// <summary>Turn of a camera-facing particle about the view axis, in degrees.</summary>
    public float Rotation;

    /// <summary>Orientation of a cube particle (a zero quaternion counts as none).</summary>
    public Quaternion Orientation;

    /// <summary>Colour with the particle's current alpha; the quads and spots are drawn unlit in it.</summary>
    public Color Color;

    public ParticleShape Shape;

    /// <summary>Adds light instead of covering what is behind (sparks, glows); ignored by cubes.</summary>
    public bool Additive;
}

/// <summary>One point of a trail's centre line.</summary>
public struct TrailPoint
{
    public Vector3 Position;

    /// <summary>Full width of the ribbon at this point, in world units.</summary>
    public float Width;

    public Color Color;
}

/// <summary>A trail: a camera-facing ribbon through <see cref="PointCount"/> points of <see cref="RenderList.TrailPoints"/> from <see cref="FirstPoint"/>, oldest first.</summary>
public struct TrailDrawItem
{
    public int FirstPoint;
    public int PointCount;
    public bool Additive;
}

/// <summary>The light of the 3D scene. Colours are as seen (sRGB); the backend lights in linear space.</summary>
public struct SceneLighting
{
    /// <summary>The direction the sunlight travels (pointing down into the scene); need not be normalised.</summary>
    public Vector3 SunDirection;

    public Color SunColor;

    public float SunIntensity;

    /// <summary>Ambient light from above (faces pointing up)…</summary>
    public Color SkyColor;

    /// <summary>…and from below (faces pointing down); sideways faces get a blend.</summary>
    public Color GroundColor;

    public float AmbientIntensity;

    /// <summary>How far the sun's light wraps past the terminator (0: hard Lambert, 1: half the sphere more).</summary>
    public float Wrap;

    /// <summary>Distance from the camera where fog begins, and where it reaches <see cref="FogAmount"/>; no fog when the end is not beyond the start.</summary>
    public float FogStart;

    public float FogEnd;

    /// <summary>The most fog there is (0..1), towards the camera's background colour.</summary>
    public float FogAmount;

    /// <summary>Darkness of the blob shadows at the centre (0..1).</summary>
    public float ShadowStrength;

    /// <summary>Height of the ground the blob shadows lie on, unless an item names its own.</summary>
    public float GroundHeight;

    /// <summary>A warm afternoon sun from the front left, a cool sky, gentle fog from 30 to 90 units.</summary>
    public static SceneLighting Default => new()
    {
        SunDirection = new Vector3(0.45f, -1f, 0.55f),
        SunColor = new Color(1f, 0.9f, 0.74f),
        SunIntensity = 1.1f,
        SkyColor = new Color(0.66f, 0.76f, 0.95f),
        GroundColor = new Color(0.42f, 0.38f, 0.36f),
        AmbientIntensity = 0.75f,
        Wrap = 0.35f,
        FogStart = 30f,
        FogEnd = 90f,
        FogAmount = 0.85f,
        ShadowStrength = 0.5f,
        GroundHeight = 0f,
    };
}

/// <summary>
/// Everything one frame draws, handed to the backend. Reused frame to frame.
/// <see cref="Meshes"/> holds the opaque meshes first, then the transparent ones sorted far to near from the camera.
/// </summary>
public sealed class RenderList
{
    public readonly List<MeshDrawItem> Meshes = new(256);
    public readonly List<UiDrawItem> Ui = new(256);
    public readonly List<ParticleDrawItem> Particles = new(256);
    public readonly List<TrailDrawItem> Trails = new(16);

    /// <summary>Meshes under screen-space canvases, in world units of the canvas (screen pixels, y up), grouped by <see cref="UiMeshGroups"/>.</summary>
    public readonly List<MeshDrawItem> UiMeshes = new(64);

    /// <summary>The renderer each of <see cref="UiMeshes"/> was made from (same index).</summary>
    public readonly List<Component> UiMeshSources = new(64);

    /// <summary>Runs of <see cref="UiMeshes"/> by rising <see cref="UiMeshGroup.UiIndex"/>.</summary>
    public readonly List<UiMeshGroup> UiMeshGroups = new(8);

    /// <summary>The points of every trail, each trail a run of them (see <see cref="AddTrail"/>).</summary>
    public readonly List<TrailPoint> TrailPoints = new(256);

    public CameraState Camera;
    public bool HasCamera;
    public Color Background = new(0.12f, 0.14f, 0.2f);

    /// <summary>Kept from frame to frame (not reset by <see cref="Clear"/>).</summary>
    public SceneLighting Lighting = SceneLighting.Default;

    public int ScreenWidth;
    public int ScreenHeight;

    /// <summary>The camera <see cref="UiMeshes"/> are seen through on this frame's screen.</summary>
    public CameraState CanvasCamera => CameraState.ForScreen(ScreenWidth, ScreenHeight);

    /// <summary>The scene's light for meshes drawn in the UI: the same sun and ambient, without fog.</summary>
    public SceneLighting CanvasLighting => Lighting with { FogStart = 0f, FogEnd = 0f, FogAmount = 0f, ShadowStrength = 0f };

    /// <summary>The meshes of <paramref name="group"/>.</summary>
    public ReadOnlySpan<MeshDrawItem> GroupMeshes(in UiMeshGroup group) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(UiMeshes).Slice(group.First, group.Count);

    /// <summary>Appends a UI mesh drawn before UI item <paramref name="uiIndex"/>, joining the last run when it continues it.</summary>
    public void AddUiMesh(in MeshDrawItem item, Component source, Component canvas, int uiIndex, int sortingOrder, bool hasClip, Rect clip, bool faded = false)
    {
        var n = UiMeshGroups.Count;
        if (n > 0)
        {
            var last = UiMeshGroups[n - 1];
            if (last.UiIndex == uiIndex && last.Canvas == canvas && last.Faded == faded && last.SortingOrder == sortingOrder && last.HasClip == hasClip && (!hasClip || last.Clip == clip) &&
                last.First + last.Count == UiMeshes.Count)
            {
                last.Count++;
                UiMeshGroups[n - 1] = last;
                UiMeshes.Add(item);
                UiMeshSources.Add(source);
                return;
            }
        }

        UiMeshGroups.Add(new UiMeshGroup { First = UiMeshes.Count, Count = 1, UiIndex = uiIndex, SortingOrder = sortingOrder, HasClip = hasClip, Clip = clip, Canvas = canvas, Faded = faded });
        UiMeshes.Add(item);
        UiMeshSources.Add(source);
    }

    public void Clear()
    {
        Meshes.Clear();
        UiMeshes.Clear();
        UiMeshSources.Clear();
        UiMeshGroups.Clear();
        Trails.Clear();
        Ui.Clear();
        Particles.Clear();
        Trails.Clear();
        TrailPoints.Clear();
        HasCamera = false;
    }

    /// <summary>Appends a trail through <paramref name="points"/> (oldest first); fewer than two points draw nothing and are not added.</summary>
    public void AddTrail(ReadOnlySpan<TrailPoint> points, bool additive = false)
    {
        if (points.Length < 2)
        {
            return;
        }

        Trails.Add(new TrailDrawItem { FirstPoint = TrailPoints.Count, PointCount = points.Length, Additive = additive });
        TrailPoints.AddRange(points);
    }
}

/// <summary>Fills a render list from the scene; the UI and 3D collectors register here.</summary>
public interface IRenderCollector
{
    /// <summary>Lower first.</summary>
    int Order { get; }

    void Collect(RenderList list);
}

/// <summary>Draws a render list (the window backend; headless runs have none).</summary>
public interface IRenderBackend
{
    void Render(RenderList list);
}

public static class Rendering
{
    private static readonly List<IRenderCollector> s_collectors = [];

    public static void AddCollector(IRenderCollector c)
    {
        if (s_collectors.Contains(c))
        {
            return;
        }

        s_collectors.Add(c);
        s_collectors.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveCollector(IRenderCollector c) => s_collectors.Remove(c);

    /// <summary>Builds the frame's list from every collector.</summary>
    public static void Build(RenderList list)
    {
        list.Clear();
        list.ScreenWidth = Screen.width;
        list.ScreenHeight = Screen.height;
        foreach (var c in s_collectors)
        {
            c.Collect(list);
        }
    }
}
