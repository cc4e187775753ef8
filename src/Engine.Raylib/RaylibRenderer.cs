using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>One stage of a frame's drawing (the 3D scene, the UI), called between BeginDrawing and EndDrawing.</summary>
public interface IRaylibPass : IDisposable
{
    /// <summary>Loads GPU resources; called once the window exists.</summary>
    void Load();

    void Draw(RenderList list);
}

/// <summary>How the renderer smooths edges where the window's multisampling does not.</summary>
public enum EdgeSmoothing
{
    /// <summary>Drawn as it is (the window's own multisampling, where it works, still applies).</summary>
    None,

    /// <summary>
    /// The 3D scene is drawn into an offscreen target and filtered onto the screen by an edge-smoothing pass (FXAA
    /// style: steps along high-contrast edges are found and blended across); the UI is then drawn directly, with its
    /// text untouched. Costs one full-screen pass: the choice for software renderers.
    /// </summary>
    PostFilter,

    /// <summary>The whole frame is drawn at twice the size and filtered down: the best edges, at four times the pixels.</summary>
    Supersample,
}

/// <summary>
/// The desktop render backend: clears to the frame's background, draws the 3D scene pass (when one is set and the
/// frame has a camera) and then the UI on top. The host opens and closes the frame around <see cref="Render"/>.
/// <see cref="Smoothing"/> smooths edges where the driver's multisampling has no effect (software OpenGL, some
/// virtual machines): see <see cref="EdgeSmoothing"/>.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>Larger targets are not made; such frames are drawn directly.</summary>
    private const int MaxTargetSide = 8192;

    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D _target;
    private bool _hasTarget;
    private EdgeFilter? _filter;

    public RaylibRenderer(string? fontPath = null)
    {
        Fonts = new FontLibrary(fontPath);
        Text = new TextPainter(Fonts);
        Sprites = new SpritePainter(Text);
        Ui = new UiPass(Text, Sprites, Fonts);
        Scene = new ScenePass();
    }

    public FontLibrary Fonts { get; }

    public TextPainter Text { get; }

    public SpritePainter Sprites { get; }

    public UiPass Ui { get; }

    /// <summary>The 3D pass, drawn under the UI (a <see cref="ScenePass"/> unless replaced before the window opens).</summary>
    public IRaylibPass? Scene { get; set; }

    /// <summary>How edges are smoothed (set by the host when multisampling turns out not to work).</summary>
    public EdgeSmoothing Smoothing { get; set; }

    public bool IsLoaded { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Starts the CPU side of loading (glyphs, sprite mipmaps) on worker threads; call before the window opens.</summary>
    public void Prepare()
    {
        Fonts.Prepare();
        Sprites.Prepare();
    }

    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        Fonts.Load();
        Scene?.Load();
        Ui.Load();
    }

    public void Render(RenderList list)
    {
        Load();
        Ui.Meshes = Scene as ScenePass;
        var background = (list.HasCamera && list.Camera.Background.a > 0 ? list.Camera.Background : list.Background).WithAlpha(1f).ToRl();
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var scene = list.HasCamera && Scene != null;
        _uiStart = System.Diagnostics.Stopwatch.GetTimestamp();
        LastSceneTicks = 0;
        if (Smoothing == EdgeSmoothing.PostFilter && scene && EnsureFilter() && EnsureTarget(width, height))
        {
            RenderFiltered(list, background, width, height);
        }
        else if (Smoothing == EdgeSmoothing.Supersample && EnsureTarget(width * 2, height * 2))
        {
            RenderSupersampled(list, background, width, height);
        }
        else
        {
            RL.ClearBackground(background);
            DrawScene(list);
            MarkUiStart();
            Fonts.RenderScale = 1f;
            Ui.Draw(list, 1f);
        }

        Frames++;
        LastUiTicks = System.Diagnostics.Stopwatch.GetTimestamp() - _uiStart;
    }

    private long _uiStart;

    private void MarkUiStart()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        LastSceneTicks = now - _uiStart;
        _uiStart = now;
    }

    /// <summary>Stopwatch ticks the last frame spent on its scene (3D meshes, shadows, particles, the edge filter).</summary>
    public long LastSceneTicks { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent on its UI.</summary>
    public long LastUiTicks { get; private set; }

    /// <summary>The scene into the target, through the edge filter onto the screen, then the UI on top.</summary>
    private void RenderFiltered(RenderList list, Raylib_cs.Color background, int width, int height)
    {
        RL.BeginTextureMode(_target);
        RL.ClearBackground(background);
        Scene!.Draw(list);
        RL.EndTextureMode();

        BeginCopy();
        _filter!.Begin(_target.Texture);
        DrawTarget(width, height);
        _filter.End();
        EndCopy();

        // The filtered scene rasterises while the UI is put together.
        Rlgl.DrawRenderBatchActive();
        RlglNative.Flush();
        MarkUiStart();
        Fonts.RenderScale = 1f;
        Ui.Draw(list, 1f);
    }

    private void RenderSupersampled(RenderList list, Raylib_cs.Color background, int width, int height)
    {
        RL.BeginTextureMode(_target);
        RL.ClearBackground(background);
        DrawScene(list);
        MarkUiStart();
        Fonts.RenderScale = 2f;
        Ui.Draw(list, 2f);
        RL.EndTextureMode();
        BeginCopy();
        DrawTarget(width, height);
        EndCopy();
    }

    private void DrawScene(RenderList list)
    {
        if (!list.HasCamera || Scene == null)
        {
            return;
        }

        Scene.Draw(list);

        // The scene rasterises while the UI is put together.
        Rlgl.DrawRenderBatchActive();
        RlglNative.Flush();
    }

    /// <summary>The target over the whole screen (render targets are stored upside down).</summary>
    private void DrawTarget(int width, int height)
    {
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        RL.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    /// <summary>Draws that follow copy the colour as it is: the target's alpha channel went through blending and means nothing here.</summary>
    private static void BeginCopy()
    {
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
    }

    private static void EndCopy() => RL.EndBlendMode();

    private bool EnsureFilter()
    {
        _filter ??= EdgeFilter.Load();
        if (_filter.IsOwn)
        {
            return true;
        }

        Log.Warning("The edge-smoothing filter could not be compiled; drawing without smoothing.");
        Smoothing = EdgeSmoothing.None;
        return false;
    }

    private bool EnsureTarget(int width, int height)
    {
        if (width > MaxTargetSide || height > MaxTargetSide || width <= 0 || height <= 0)
        {
            return false;
        }

        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return true;
        }

        ReleaseTarget();
        _target = RL.LoadRenderTexture(width, height);
        if (!RL.IsRenderTextureValid(_target))
        {
            Log.Warning("The offscreen target for smooth edges could not be made; drawing without it.");
            Smoothing = EdgeSmoothing.None;
            return false;
        }

        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        return true;
    }

    private void ReleaseTarget()
    {
        if (_hasTarget)
        {
            RL.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }

    public void Dispose()
    {
        ReleaseTarget();
        _filter?.Dispose();
        _filter = null;
        Scene?.Dispose();
        Ui.Dispose();
        Fonts.Dispose();
        IsLoaded = false;
    }
}
