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

/// <summary>
/// The desktop render backend: clears to the frame's background, draws the 3D scene pass (when one is set and the
/// frame has a camera) and then the UI on top. The host opens and closes the frame around <see cref="Render"/>.
/// With <see cref="Supersampling"/> on, the frame is drawn at twice the size into an offscreen target and filtered
/// down, for smooth edges where the driver's multisampling has no effect (software OpenGL, some virtual machines).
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

    /// <summary>Draws at 2× and filters down (set by the host when multisampling turns out not to work).</summary>
    public bool Supersampling { get; set; }

    public bool IsLoaded { get; private set; }

    public int Frames { get; private set; }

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
        var background = (list.HasCamera && list.Camera.Background.a > 0 ? list.Camera.Background : list.Background).WithAlpha(1f).ToRl();
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var scale = Supersampling && EnsureTarget(width * 2, height * 2) ? 2 : 1;
        if (scale > 1)
        {
            RL.BeginTextureMode(_target);
        }

        RL.ClearBackground(background);
        if (list.HasCamera)
        {
            Scene?.Draw(list);
        }

        if (list.HasCamera && Scene != null)
        {
            // The scene rasterises while the UI is put together.
            Rlgl.DrawRenderBatchActive();
            RlglNative.Flush();
        }

        Fonts.RenderScale = scale;
        Ui.Draw(list, scale);
        if (scale > 1)
        {
            RL.EndTextureMode();

            // Copy the colour as it is: the target's alpha channel went through blending and means nothing here.
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            RL.BeginBlendMode(BlendMode.Custom);
            var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            RL.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
            RL.EndBlendMode();
        }

        Frames++;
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
            Supersampling = false;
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
        Scene?.Dispose();
        Ui.Dispose();
        Fonts.Dispose();
        IsLoaded = false;
    }
}
