namespace Bullseye.Engine;

/// <summary>
/// Runs the game loop without a window: a fresh scene, a chosen frame time, and a null or given backend.
/// Tests drive it frame by frame; the app's headless mode uses it for soak runs and timing.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly RenderList _renderList = new();

    public GameHost(int width = 540, int height = 960, IRenderBackend? backend = null)
    {
        World.Reset();
        Input.Reset();
        Application.ResetQuit();
        Application.isFocused = true;
        Screen.width = width;
        Screen.height = height;
        Backend = backend ?? new NullRenderBackend();
    }

    public IRenderBackend Backend { get; }

    /// <summary>The list drawn by the last frame.</summary>
    public RenderList LastFrame => _renderList;

    /// <summary>Default frame time of <see cref="Step"/>, in unscaled seconds.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public int Frames { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds (default <see cref="FrameTime"/>).</summary>
    public void Step(int frames = 1, float? dt = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(dt ?? FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float? dt = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame(dt ?? FrameTime);
        }

        return condition();
    }

    /// <summary>Advances by <paramref name="seconds"/> of unscaled time in frames of <see cref="FrameTime"/>.</summary>
    public void Advance(float seconds)
    {
        // A span of a whole number of frames must not gain one from float rounding (0.3 / 0.02 = 15.000001).
        var frames = (int)MathF.Ceiling((seconds / FrameTime) - 1e-3f);
        Step(frames);
    }

    /// <summary>One frame: tick the scene, then build and hand over the render list.</summary>
    public void Frame(float dt)
    {
        World.Tick(dt);
        Rendering.Build(_renderList);
        Backend.Render(_renderList);
        Frames++;
    }

    public void Focus(bool focus)
    {
        Application.isFocused = focus;
        World.SendFocus(focus);
    }

    public void Quit() => World.SendQuit();

    public void Dispose()
    {
        World.Reset();
        Input.Reset();
    }
}
