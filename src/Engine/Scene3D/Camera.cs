using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), with +x to the right of the picture and +y up.
/// Screen points are in pixels with the origin at the bottom-left and y upwards (as <see cref="Input"/>), the z of a
/// screen point being the distance in front of the camera along its forward axis. The picture covers the whole
/// <see cref="Screen"/>.
/// The main camera (<see cref="main"/>) is also the projection of every world-space canvas that names no camera of
/// its own: <see cref="Canvas.defaultWorldCamera"/> follows it as cameras are enabled and disabled (and once per
/// frame, before the UI events, in case the choice changed otherwise). A default projection set by hand that is not
/// a camera is left alone.
/// </summary>
public sealed class Camera : Behaviour, IWorldToScreen
{
    public const string MainCameraTag = "MainCamera";

    internal static readonly Registry<Camera> Live = new();

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private float? _aspect;
    private bool _registered;

    /// <summary>
    /// The camera the scene is drawn with: the first enabled camera on an active object tagged
    /// <see cref="MainCameraTag"/>, else the first enabled camera on an active object; none when there is none.
    /// </summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Live.Items)
            {
                if (c.gameObject.tag == MainCameraTag)
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => Live.Items;

    /// <summary>Vertical field of view in degrees (kept within 1..179).</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
    }

    public float nearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 0f ? value : _near;
    }

    public float farClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > 0f ? value : _far;
    }

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public int pixelWidth => Math.Max(1, Screen.width);

    public int pixelHeight => Math.Max(1, Screen.height);

    /// <summary>Width over height: the screen's unless set; <see cref="ResetAspect"/> follows the screen again.</summary>
    public float aspect
    {
        get => _aspect ?? ((float)pixelWidth / pixelHeight);
        set => _aspect = float.IsFinite(value) && value > 0f ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>World to camera space (x right, y up, z forward), without scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Screen pixels (bottom-left origin) and, as z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>
    /// <see cref="IWorldToScreen"/>: the screen point as <see cref="WorldToScreenPoint"/> gives it; false when the point
    /// is not in front of the camera.
    /// </summary>
    public bool WorldToScreen(Vector3 world, out Vector3 screen)
    {
        screen = WorldToScreenPoint(world);
        return screen.Z > 1e-6f;
    }

    /// <summary>
    /// <see cref="IWorldToScreen"/>: several points, each exactly as <see cref="WorldToScreen(Vector3, out Vector3)"/>
    /// gives it, with the camera's placement and lens read once for all of them (a UI rectangle's four corners).
    /// </summary>
    public bool WorldToScreen(ReadOnlySpan<Vector3> world, Span<Vector3> screen)
    {
        Axes(out var p, out var r, out var u, out var f);
        var tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var aspectNow = aspect;
        var width = pixelWidth;
        var height = pixelHeight;
        for (var i = 0; i < world.Length; i++)
        {
            // The steps of WorldToScreenPoint, in the same order.
            var v = Viewport(world[i] - p, r, u, f, tan, aspectNow);
            screen[i] = new Vector3(v.X * width, v.Y * height, v.Z);
            if (!(screen[i].Z > 1e-6f))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Viewport coordinates: (0, 0) bottom-left to (1, 1) top-right; z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Axes(out var p, out var r, out var u, out var f);
        return Viewport(position - p, r, u, f, MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f), aspect);
    }

    // The viewport point of offset d from the camera along its right, up and forward axes.
    private static Vector3 Viewport(Vector3 d, Vector3 r, Vector3 u, Vector3 f, float tan, float aspect)
    {
        var z = Vector3.Dot(d, f);
        var zz = MathF.Abs(z) < 1e-6f ? MathF.CopySign(1e-6f, z) : z;
        var ndcX = Vector3.Dot(d, r) / (zz * tan * aspect);
        var ndcY = Vector3.Dot(d, u) / (zz * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, z);
    }

    /// <summary>The world point under screen pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, position.Z));

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        Axes(out var p, out var r, out var u, out var f);
        var tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var ndcX = (position.X * 2f) - 1f;
        var ndcY = (position.Y * 2f) - 1f;
        var z = position.Z;
        return p + (r * (ndcX * z * tan * aspect)) + (u * (ndcY * z * tan)) + (f * z);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 position) =>
        ViewportPointToRay(new Vector2(position.X / pixelWidth, position.Y / pixelHeight));

    public Ray ScreenPointToRay(Vector3 position) => ScreenPointToRay(new Vector2(position.X, position.Y));

    public Ray ViewportPointToRay(Vector2 position)
    {
        Axes(out var p, out var r, out var u, out var f);
        var tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var dir = (r * (((position.X * 2f) - 1f) * tan * aspect)) + (u * (((position.Y * 2f) - 1f) * tan)) + f;
        // dir has a forward component of exactly 1, so the near plane is _near lengths of it away.
        return new Ray(p + (dir * _near), dir);
    }

    /// <summary>What the backend needs to draw with this camera.</summary>
    public CameraState GetState()
    {
        Axes(out var p, out var r, out var u, out var f);
        return new CameraState
        {
            Position = p,
            Target = p + f,
            Up = u,
            Right = r,
            FieldOfView = _fieldOfView,
            Near = _near,
            Far = _far,
            Background = backgroundColor,
        };
    }

    protected internal override void Awake() => Effects3D.Install();

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Live.Add(this);
        }

        LinkCanvasCamera();
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Live.Remove(this);
        }

        LinkCanvasCamera();
    }

    /// <summary>Points <see cref="Canvas.defaultWorldCamera"/> at the main camera, unless a projection that is not a camera was set by hand.</summary>
    internal static void LinkCanvasCamera()
    {
        var current = Canvas.defaultWorldCamera;
        if (current != null && current is not Camera)
        {
            return;
        }

        var cam = main;
        if (!ReferenceEquals(current, cam))
        {
            Canvas.defaultWorldCamera = cam;
        }
    }

    private void Axes(out Vector3 position, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        var q = transform.rotation;
        position = transform.position;
        right = Vector3.Transform(Vector3.UnitX, q);
        up = Vector3.Transform(Vector3.UnitY, q);
        forward = Vector3.Transform(Vector3.UnitZ, q);
    }
}

/// <summary>
/// Keeps <see cref="Canvas.defaultWorldCamera"/> on the main camera once per frame, ahead of the UI events, so that a
/// change of the main camera that no enable or disable announced (a tag changed) reaches the world-space canvases.
/// </summary>
internal sealed class CameraCanvasLink : IFrameSystem
{
    public static readonly CameraCanvasLink Instance = new();

    private CameraCanvasLink()
    {
    }

    public int Phase => -200;

    public void Tick() => Camera.LinkCanvasCamera();

    public void Reset()
    {
    }
}
