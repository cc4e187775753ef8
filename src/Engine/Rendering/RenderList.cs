using System.Numerics;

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

    public string? Text;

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
/// The primitive meshes, all centred on their origin in their own space (x right, y up, z forward):
/// </summary>
public enum MeshKind
{
    /// <summary>1 × 1 × 1.</summary>
    Cube,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Radius 0.5, height 2, along y.</summary>
    Cylinder,

    /// <summary>Base radius 0.5 at y = −0.5, tip at y = +0.5.</summary>
    Cone,

    /// <summary>Radius 0.5, height 2 (caps included), along y.</summary>
    Capsule,

    /// <summary>10 × 10 in the xz plane, facing +y.</summary>
    Plane,

    /// <summary>1 × 1 in the xy plane, its front facing −z (towards a camera that looks along +z).</summary>
    Quad,
}

/// <summary>One mesh to draw with its world matrix and material.</summary>
public struct MeshDrawItem
{
    public MeshKind Mesh;
    public Matrix4x4 World;
    public Color Color;
    public Color Emission;
    public string? Texture;
    public bool Transparent;
    public bool CastShadow;
}

/// <summary>
/// The camera a frame is drawn with. The scene's axes are x right, y up, z forward (away from a viewer looking
/// along +z): with <see cref="Up"/> = +y and the view along +z, <see cref="Right"/> is +x and +x shows on the right
/// of the picture. A backend whose own axes are right-handed mirrors one axis to keep that.
/// </summary>
public struct CameraState
{
    public Vector3 Position;
    public Vector3 Target;
    public Vector3 Up;

    /// <summary>The world direction that shows to the right of the picture.</summary>
    public Vector3 Right;
    public float FieldOfView;
    public float Near;
    public float Far;
    public Color Background;
}

/// <summary>
/// One straight piece of a trail, from <see cref="From"/> (the older end) to <see cref="To"/> (the newer end),
/// drawn as a flat band facing the camera whose width and colour run from the values at one end to the other.
/// </summary>
public struct TrailDrawItem
{
    public Vector3 From;
    public Vector3 To;
    public float FromWidth;
    public float ToWidth;
    public Color FromColor;
    public Color ToColor;
}

/// <summary>
/// Everything one frame draws, handed to the backend. Reused frame to frame.
/// <see cref="Meshes"/> holds the opaque meshes first, then the transparent ones sorted far to near from the camera.
/// </summary>
public sealed class RenderList
{
    public readonly List<MeshDrawItem> Meshes = new(256);
    public readonly List<TrailDrawItem> Trails = new(64);
    public readonly List<UiDrawItem> Ui = new(256);
    public CameraState Camera;
    public bool HasCamera;
    public Color Background = new(0.12f, 0.14f, 0.2f);
    public int ScreenWidth;
    public int ScreenHeight;

    public void Clear()
    {
        Meshes.Clear();
        Trails.Clear();
        Ui.Clear();
        HasCamera = false;
    }
}

/// <summary>Fills a render list from the scene; the UI and 3D collectors register here.</summary>
public interface IRenderCollector
{
    /// <summary>Lower first.</summary>
    int Order { get; }

    void Collect(RenderList list);
}

/// <summary>Draws a render list (a window backend, or nothing in headless runs).</summary>
public interface IRenderBackend
{
    void Render(RenderList list);
}

public sealed class NullRenderBackend : IRenderBackend
{
    public int Frames { get; private set; }

    public void Render(RenderList list) => Frames++;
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
