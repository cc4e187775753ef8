namespace Bullseye.Engine;

/// <summary>
/// Runs the game loop without a window: a fresh scene, a chosen frame time, and a null or given backend.
/// Tests drive it frame by frame; the app's headless mode uses it for soak runs and timing.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly RenderList _renderList = new();

    // Without a backend nothing draws the list, so a frame leaves it to be collected when it is read.
    private bool _listOutdated;

    public GameHost(int width = 540, int height = 960, IRenderBackend? backend = null)
    {
        World.Reset();
        Input.Reset();
        Application.ResetQuit();
        Application.isFocused = true;
        Screen.width = width;
        Screen.height = height;
        Backend = backend;
    }

    /// <summary>What draws each frame's render list; none in headless runs.</summary>
    public IRenderBackend? Backend { get; }

    /// <summary>
    /// The render list of the last frame. With a backend it is the list the backend drew; without one no frame
    /// collects it, and the first read after a frame does, from the scene as that frame left it (so read it before
    /// changing the scene for the next frame).
    /// </summary>
    public RenderList LastFrame
    {
        get
        {
            if (_listOutdated)
            {
                _listOutdated = false;
                Rendering.Build(_renderList);
            }

            return _renderList;
        }
    }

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

    /// <summary>One frame: tick the scene, then build the render list and hand it to the backend (headless: see <see cref="LastFrame"/>).</summary>
    public void Frame(float dt)
    {
        World.Tick(dt);
        if (Backend != null)
        {
            Rendering.Build(_renderList);
            Backend.Render(_renderList);
        }
        else
        {
            _listOutdated = true;
        }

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
