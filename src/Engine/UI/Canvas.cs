using System.Numerics;

namespace Bullseye.Engine;

public enum RenderMode
{
    /// <summary>Drawn over the 3D scene in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>A panel placed in the 3D world (its transform's world placement); projected by <see cref="Canvas.worldCamera"/>.</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels, as set.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is scaled from <see cref="Canvas.referenceResolution"/> by the width-or-height match.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The canvas covers the portrait column of <see cref="ScreenLayout"/> (not the whole screen) at the rule's scale;
    /// the reference and the match play no part.
    /// </summary>
    PortraitColumn,
}

/// <summary>Maps world points to the screen; implemented by the 3D camera for world-space canvases.</summary>
public interface IWorldToScreen
{
    /// <summary>
    /// Screen position of <paramref name="world"/> in pixels (origin bottom-left, y up) with the distance in front
    /// of the camera in z; false when the point is behind the camera.
    /// </summary>
    bool WorldToScreen(Vector3 world, out Vector3 screen);

    /// <summary>
    /// <see cref="WorldToScreen"/> for each point of <paramref name="world"/> in turn into <paramref name="screen"/>,
    /// stopping at the first point behind the camera (false). A projector may work out what the points share once.
    /// </summary>
    bool WorldToScreen(ReadOnlySpan<Vector3> world, Span<Vector3> screen)
    {
        for (var i = 0; i < world.Length; i++)
        {
            if (!WorldToScreen(world[i], out screen[i]))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// The root of a UI tree. A screen-space canvas without a canvas above it drives its own
/// <see cref="RectTransform"/>: it is sized to the screen divided by <see cref="scaleFactor"/> and scaled by it, so
/// that UI world coordinates are screen pixels (origin bottom-left, y up), and it follows changes of
/// <see cref="Screen.width"/>/<see cref="Screen.height"/>. The fitting (and the layout of the tree) runs at the start
/// of every frame's UI event pass, before drawing, and on <see cref="ForceUpdateCanvases"/> or
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>; a canvas made between frames is fitted by the next. Canvases are drawn and hit-tested in
/// <see cref="sortingOrder"/> (higher in front; equal orders in the order they were enabled). A canvas below another
/// one is part of its parent's tree unless <see cref="overrideSorting"/> makes it a layer of its own.
/// The first canvas enabled installs the UI into the frame loop (<see cref="UI.Install"/>).
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private static readonly List<Canvas> s_enabled = [];
    private float _match;
    private float _constantScale = 1f;

    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private static int s_version;

    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode != value)
            {
                _renderMode = value;
                s_version++;
            }
        }
    }

    /// <summary>Changes whenever a canvas is enabled, disabled or changes its render mode, or a transform its parent.</summary>
    internal static int treeVersion => s_version + Transform.parentVersion;

    /// <summary>Layer order among canvases: higher is drawn later and hit first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>For a canvas below another one: draw it as its own layer at its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting { get; set; }

    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the UI is laid out for (canvas units).</summary>
    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, values between blend the two (logarithmically).</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per canvas unit. Computed for <see cref="CanvasScaleMode.ScaleWithScreenSize"/>; set for constant size.</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace)
            {
                return 1f;
            }

            // The player's UI size is part of the layout rule itself (ScreenLayout.Scale); the older width-or-height
            // rule multiplies it in here. A constant pixel size stays as set.
            return uiScaleMode switch
            {
                CanvasScaleMode.ConstantPixelSize => _constantScale,
                CanvasScaleMode.PortraitColumn => ScreenLayout.Scale(Screen.width, Screen.height),
                _ => ScaleFor(Screen.width, Screen.height, referenceResolution, _match) * UI.userScale,
            };
        }

        set => _constantScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Projection of a world-space canvas; <see cref="defaultWorldCamera"/> when none.</summary>
    public IWorldToScreen? worldCamera { get; set; }

    /// <summary>Projection used by world-space canvases that set no camera (the 3D camera registers itself here). Cleared by <see cref="World.Reset"/>.</summary>
    public static IWorldToScreen? defaultWorldCamera { get; set; }

    internal IWorldToScreen? projector => worldCamera ?? defaultWorldCamera;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            FindRoot();
            return _root == this;
        }
    }

    /// <summary>The top-most enabled canvas of this tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            FindRoot();
            return _root!;
        }
    }

    // The root found for the tree as it stood at _rootVersion: canvases above change only when one is enabled,
    // disabled or destroyed, or a transform changes its parent, all of which move treeVersion on.
    private Canvas? _root;
    private int _rootVersion = -1;

    private void FindRoot()
    {
        var version = treeVersion;
        if (_rootVersion == version && _root != null)
        {
            return;
        }

        var root = this;
        for (var p = transform.parent; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled)
            {
                root = c;
            }
        }

        _root = root;
        _rootVersion = version;
    }

    /// <summary>Enabled canvases on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> allCanvases => s_enabled;

    /// <summary>
    /// Scale of a canvas with reference size <paramref name="reference"/> on a screen of the given size:
    /// 2 ^ lerp(log2(w / refW), log2(h / refH), match).
    /// </summary>
    public static float ScaleFor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logW = MathF.Log2(screenWidth / reference.X);
        var logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, MathUtil.LerpUnclamped(logW, logH, Math.Clamp(match, 0f, 1f)));
    }

    /// <summary>Places every screen canvas on the screen and runs the layout components of every canvas tree.</summary>
    public static void ForceUpdateCanvases()
    {
        if (s_enabled.Count == 0)
        {
            return;
        }

        for (var i = 0; i < s_enabled.Count; i++)
        {
            var c = s_enabled[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas)
            {
                continue;
            }

            if (c.renderMode == RenderMode.ScreenSpaceOverlay)
            {
                c.FitToScreen();
            }

            LayoutRebuilder.Run(c.rectTransform);
        }
    }

    protected internal override void Awake()
    {
        if (gameObject.rectTransform == null)
        {
            throw new InvalidOperationException($"Canvas on '{gameObject.name}' needs a UI object (GameObject.CreateUI)");
        }
    }

    protected internal override void OnEnable()
    {
        UI.Install();
        s_version++;
        if (!s_enabled.Contains(this))
        {
            s_enabled.Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        s_version++;
        s_enabled.Remove(this);
    }

    internal static void ResetAll()
    {
        s_version++;
        s_enabled.Clear();
        defaultWorldCamera = null;
    }

    /// <summary>
    /// Drives the canvas transform so that canvas units times the scale are screen pixels, over the whole screen or,
    /// for <see cref="CanvasScaleMode.PortraitColumn"/>, over the column.
    /// </summary>
    internal void FitToScreen()
    {
        var rt = rectTransform;
        var area = uiScaleMode == CanvasScaleMode.PortraitColumn
            ? ScreenLayout.Column(Screen.width, Screen.height)
            : new Rect(0f, 0f, Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        var w = area.width;
        var h = area.height;
        var s = scaleFactor;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.anchorMin != half)
        {
            rt.anchorMin = half;
        }

        if (rt.anchorMax != half)
        {
            rt.anchorMax = half;
        }

        if (rt.pivot != half)
        {
            rt.pivot = half;
        }

        var size = new Vector2(w / s, h / s);
        if (!Near(rt.sizeDelta, size))
        {
            rt.sizeDelta = size;
        }

        var parent = rt.parent;
        var scale = new Vector3(s);
        var position = new Vector3(area.x + (w / 2f), area.y + (h / 2f), 0f);
        var rotation = Quaternion.Identity;
        if (parent != null)
        {
            var desired = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(position);
            if (!Matrix4x4.Decompose(desired * parent.worldToLocalMatrix, out scale, out rotation, out position))
            {
                return;
            }
        }

        if (!Near(rt.localScale, scale))
        {
            rt.localScale = scale;
        }

        if (MathF.Abs(Quaternion.Dot(rt.localRotation, rotation)) < 0.999999f)
        {
            rt.localRotation = rotation;
        }

        if (!Near(rt.localPosition, position))
        {
            rt.localPosition = position;
        }
    }

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f;

    private static bool Near(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f && MathF.Abs(a.Z - b.Z) < 1e-4f;
}

/// <summary>
/// Wires the UI toolkit into the engine: the <see cref="EventSystem"/> frame system, the UI render collector and
/// the tween manager. Idempotent; it runs by itself when the first <see cref="Canvas"/> is enabled (and when a
/// <see cref="GameHost"/> presses), so a game never has to call it. What it installs survives
/// <see cref="World.Reset"/>, which only clears their state.
/// </summary>
public static class UI
{
    public const float MinUserScale = 0.8f;
    public const float MaxUserScale = 1.5f;

    private static bool s_installed;
    private static float s_userScale = 1f;

    public static bool installed => s_installed;

    /// <summary>
    /// The player's UI size (0.8 to 1.5, 1 by default): the one factor every screen-space canvas multiplies into
    /// its scale, whatever rule made that scale. Out-of-range or non-finite values are clamped (NaN reads as 1).
    /// </summary>
    public static float userScale
    {
        get => s_userScale;
        set => s_userScale = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, MaxUserScale) : 1f;
    }

    public static void Install()
    {
        if (s_installed)
        {
            return;
        }

        s_installed = true;
        World.AddSystem(EventSystem.current);
        Rendering.AddCollector(UiRenderCollector.Instance);
        TweenManager.Install();
    }
}
