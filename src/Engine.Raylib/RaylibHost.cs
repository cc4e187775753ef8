using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// The desktop game loop: a resizable raylib window that, every frame, reads the pointer, wheel and keys into
/// <see cref="Input"/>, keeps <see cref="Screen"/> at the window's size, reports focus changes, runs the game's
/// frame, updates the audio device, builds the render list and draws it. Each frame's update runs while the driver
/// finishes drawing the frame before (between its last draw and the swap), so a driver that rasterises on other threads
/// does so alongside the game; input still comes from the latest poll.
/// F11 toggles a borderless full screen; F12 saves a time-stamped PNG into the screenshot folder.
/// The loop ends when the window is closed or the game asks to quit; the scene then hears about it once.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.F1, Key.F1),
        (KeyboardKey.R, Key.R), (KeyboardKey.M, Key.M), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.C, Key.C),
        (KeyboardKey.T, Key.T), (KeyboardKey.O, Key.O),
    ];

    private readonly RaylibHostOptions _options;
    private readonly List<Key> _held = new(KeyMap.Length);
    private bool _open;
    private bool _focused = true;
    private bool _quitSent;
    private bool _screenshotRequested;
    private string? _capturePath;
    private int _targetFps = -1;
    private int _vsync = -1;
    private int _monitorRefresh;
    private string _workingDirectory = string.Empty;
    private DateTime _builtInCaptureSince;
    private int _builtInCaptureChecks;

    public RaylibHost(RaylibHostOptions? options = null, RaylibRenderer? renderer = null)
    {
        _options = options ?? new RaylibHostOptions();
        _options.Validate();
        Renderer = renderer ?? new RaylibRenderer(_options.FontPath);
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>The list drawn by the last frame.</summary>
    public RenderList RenderList { get; } = new();

    public int Frames { get; private set; }

    /// <summary>
    /// Where the last frame's time went, in <see cref="System.Diagnostics.Stopwatch"/> ticks: drawing its render list,
    /// flushing the driver's queue, the next frame's update and render list, and the swap.
    /// </summary>
    public FrameBreakdown LastFrame { get; private set; }

    /// <summary>The window's place and size on the desktop when last seen windowed (not full screen, not minimised).</summary>
    public (int X, int Y, int Width, int Height)? WindowedBounds { get; private set; }

    /// <summary>The file of the last screenshot written, if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Opens the window (once). Throws <see cref="InvalidOperationException"/> when no window can be made.</summary>
    public void Open()
    {
        if (_open)
        {
            return;
        }

        RaylibLog.Install();

        // Glyphs and sprite pictures are made ready on worker threads while the window and its graphics context open.
        Renderer.Prepare();
        var rasterThreads = RasterThreads.Apply();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        var multisampled = false;
        string? renderer = null;
        if (_options.AntiAliasing)
        {
            // A software renderer pays for a multisampled window in full and smooths nothing with it, and raylib
            // cannot take the request back once made: the window first opens hidden without it, to see what draws.
            RL.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
            RL.InitWindow(_options.Width, _options.Height, _options.Title);
            renderer = RL.IsWindowReady() ? RlglNative.RendererName() : null;
            if (RL.IsWindowReady() && !IsSoftwareRenderer(renderer))
            {
                RL.CloseWindow();
                RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
                RL.InitWindow(_options.Width, _options.Height, _options.Title);
                multisampled = true;
            }

            if (RL.IsWindowReady())
            {
                RL.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }
        else
        {
            RL.SetConfigFlags(flags);
            RL.InitWindow(_options.Width, _options.Height, _options.Title);
        }

        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException(
                "Could not open the game window (no display or no OpenGL 3.3 driver). Use --headless to run without one.");
        }

        _open = true;
        _workingDirectory = Directory.GetCurrentDirectory();
        renderer ??= RlglNative.RendererName();
        if (rasterThreads is int threads && IsSoftwareRenderer(renderer))
        {
            Log.Info($"The software renderer rasterises on {threads} of {Environment.ProcessorCount} processors, the others left to the game and the display.");
        }

        if (_options.AntiAliasing && !multisampled)
        {
            Renderer.Smoothing = EdgeSmoothing.PostFilter;
            Log.Info($"No multisampling with the software renderer ({renderer}); smoothing the 3D scene's edges with a filter.");
        }
        else if (_options.AntiAliasing && !MultisamplingWorks())
        {
            Renderer.Smoothing = EdgeSmoothing.PostFilter;
            Log.Info("Multisampling has no effect with this graphics driver; smoothing the 3D scene's edges with a filter.");
        }

        // Escape belongs to the game (it closes the top window), not to raylib's quit shortcut.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        PlaceWindow();
        UpdateFrameRate();
        UpdateScreen();
        Application.isFocused = _focused = true;
        Renderer.Load();
    }

    /// <summary>Runs the loop with <paramref name="frame"/> (given the frame time in seconds) until the window closes or the game quits.</summary>
    /// <returns>0, or 1 when the requested screenshot could not be written.</returns>
    public int Run(Action<float> frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var exitCode = 0;
        try
        {
            Open();
            if (!RL.WindowShouldClose() && !Application.quitRequested)
            {
                Step(frame);
                while (true)
                {
                    var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    var a0 = GC.GetAllocatedBytesForCurrentThread();
                    RL.BeginDrawing();
                    Renderer.Render(RenderList);
                    var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                    Frames++;
                    if (_screenshotRequested)
                    {
                        _screenshotRequested = false;
                        WriteTimestampedScreenshot();
                    }

                    if (_capturePath != null)
                    {
                        var path = _capturePath;
                        _capturePath = null;
                        var written = WriteScreenshot(path);
                        CaptureDone?.Invoke(path, written);
                    }

                    var last = false;
                    if (_options.ScreenshotPath != null && Frames == _options.ScreenshotFrame)
                    {
                        last = true;
                        if (!WriteScreenshot(_options.ScreenshotPath))
                        {
                            exitCode = 1;
                        }
                    }

                    // The frame a quit was asked in is still shown; then the loop ends.
                    var stop = last || RL.WindowShouldClose() || Application.quitRequested;
                    long t2 = System.Diagnostics.Stopwatch.GetTimestamp(), t3 = t2;
                    long a2 = GC.GetAllocatedBytesForCurrentThread(), a3 = a2;
                    if (!stop)
                    {
                        // The next frame's update and render list are made while the driver finishes this frame's
                        // drawing (a software renderer rasterises on its own threads until the swap).
                        RlglNative.Flush();
                        t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                        Step(frame);
                        t3 = System.Diagnostics.Stopwatch.GetTimestamp();
                        a3 = GC.GetAllocatedBytesForCurrentThread();
                    }

                    RL.EndDrawing();
                    LastFrame = new FrameBreakdown(t1 - t0, t2 - t1, t3 - t2, System.Diagnostics.Stopwatch.GetTimestamp() - t3, Renderer.LastSceneTicks, Renderer.LastUiTicks)
                    {
                        RenderBytes = a2 - a0,
                        StepBytes = a3 - a2,
                        SwapBytes = GC.GetAllocatedBytesForCurrentThread() - a3,
                    };
                    RemoveBuiltInCapture();
                    if (stop)
                    {
                        break;
                    }

                    if (RL.IsWindowMinimized())
                    {
                        // Nothing is seen: keep the game running, but gently.
                        Thread.Sleep(50);
                    }
                }
            }

            SendQuit();
        }
        finally
        {
            Close();
        }

        return exitCode;
    }

    /// <summary>One frame of the game: window state and input (as polled at the last swap), the update, audio and the render list.</summary>
    private void Step(Action<float> frame)
    {
        UpdateScreen();
        UpdateFocus();
        ReadInput();
        UpdateFrameRate();
        if (Input.GetKeyDown(Key.F11))
        {
            Screen.fullScreenRequest = null;
            ToggleFullScreen();
        }
        else if (Screen.fullScreenRequest is bool wanted)
        {
            Screen.fullScreenRequest = null;
            if (wanted != Screen.fullScreen)
            {
                ToggleFullScreen();
            }
        }

        if (Input.GetKeyDown(Key.F12))
        {
            _screenshotRequested = true;
            WatchBuiltInCapture();
        }

        var dt = RL.GetFrameTime();
        frame(float.IsFinite(dt) ? Math.Clamp(dt, 0f, _options.MaxFrameTime) : 0f);
        Audio.Device.Update();
        Rendering.Build(RenderList);
    }

    /// <summary>Runs the loop with <see cref="World.Tick"/> as the frame.</summary>
    public int Run() => Run(World.Tick);

    /// <summary>Software OpenGL renderers by the name they give (Mesa's llvmpipe and softpipe, SwiftShader, Windows' and Apple's fallbacks).</summary>
    internal static bool IsSoftwareRenderer(string? name) =>
        name != null && SoftwareRenderers.Any(n => name.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareRenderers =
        ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Microsoft Basic Render", "Apple Software Renderer"];

    /// <summary>
    /// Draws a disc and reads it back: with working multisampling its rim has partly covered pixels. Some drivers
    /// (software OpenGL under a virtual X server, for one) grant a multisampled window that renders without it.
    /// </summary>
    private static unsafe bool MultisamplingWorks()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.DrawCircleV(new Vector2(20.5f, 20.5f), 15.3f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var partial = false;
        if (image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            var pixels = (byte*)image.Data;
            for (var y = 0; y < Math.Min(40, image.Height) && !partial; y++)
            {
                for (var x = 0; x < Math.Min(40, image.Width); x++)
                {
                    var red = pixels[((y * image.Width) + x) * 4];
                    if (red is > 8 and < 247)
                    {
                        partial = true;
                        break;
                    }
                }
            }
        }

        RL.UnloadImage(image);
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        return partial;
    }

    /// <summary>Switches between the window and a borderless window covering the monitor.</summary>
    public void ToggleFullScreen()
    {
        if (!_open)
        {
            return;
        }

        RL.ToggleBorderlessWindowed();
        UpdateScreen();
        Log.Info(Screen.fullScreen ? "Full screen on." : "Full screen off.");
    }

    /// <summary>Asks for a time-stamped screenshot of the frame being drawn.</summary>
    public void RequestScreenshot() => _screenshotRequested = true;

    /// <summary>
    /// Writes the frame whose update is running (or, between frames, the next one drawn) to <paramref name="path"/>
    /// as a PNG; <see cref="CaptureDone"/> reports the outcome once it is drawn.
    /// </summary>
    public void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _capturePath = path;
    }

    /// <summary>Whether a capture asked for by <see cref="CaptureNextFrame"/> is still waiting for its frame.</summary>
    public bool CapturePending => _capturePath != null;

    /// <summary>
    /// Whether frames are held to the frame-rate target (on by default). The start-up turns it off while the
    /// loading screen shows: its steps then follow each other as fast as they are done, not once per refresh.
    /// </summary>
    public bool HoldFrameRate { get; set; } = true;

    /// <summary>Raised after each capture of <see cref="CaptureNextFrame"/> with its path and whether it was written.</summary>
    public event Action<string, bool>? CaptureDone;

    /// <summary>
    /// Resizes the window (leaving full screen first) and keeps it on the monitor; <see cref="Screen"/> follows at the
    /// next frame, as after a resize by the player.
    /// </summary>
    public void SetWindowSize(int width, int height)
    {
        if (!_open || width <= 0 || height <= 0)
        {
            return;
        }

        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RL.ToggleBorderlessWindowed();
        }

        RL.SetWindowSize(width, height);
        var monitor = RL.GetCurrentMonitor();
        var mw = RL.GetMonitorWidth(monitor);
        var mh = RL.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            RL.SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
        }
    }

    private void SendQuit()
    {
        if (_quitSent)
        {
            return;
        }

        _quitSent = true;
        World.SendQuit();
    }

    private void UpdateScreen()
    {
        Screen.width = Math.Max(1, RL.GetScreenWidth());
        Screen.height = Math.Max(1, RL.GetScreenHeight());
        Screen.fullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
        if (!Screen.fullScreen && !RL.IsWindowMinimized())
        {
            var p = RL.GetWindowPosition();
            WindowedBounds = ((int)p.X, (int)p.Y, Screen.width, Screen.height);
        }
    }

    /// <summary>
    /// Puts the window where it was last time, pulled back onto a monitor when that place is off every screen
    /// (a monitor unplugged since), then into full screen when asked.
    /// </summary>
    private void PlaceWindow()
    {
        if (_options.Position is { } wanted)
        {
            var monitors = new List<WindowPlacement.Area>();
            for (var i = 0; i < RL.GetMonitorCount(); i++)
            {
                var mp = RL.GetMonitorPosition(i);
                monitors.Add(new WindowPlacement.Area((int)mp.X, (int)mp.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
            }

            var window = new WindowPlacement.Area(wanted.X, wanted.Y, _options.Width, _options.Height);
            var placed = WindowPlacement.OnScreen(window, monitors);
            if (placed != window)
            {
                Log.Info($"The window's last place {wanted.X},{wanted.Y} is off every screen; it opens at {placed.X},{placed.Y}.");
            }

            RL.SetWindowPosition(placed.X, placed.Y);
        }

        UpdateScreen();
        if (_options.FullScreen && !Screen.fullScreen)
        {
            ToggleFullScreen();
        }
    }

    private void UpdateFocus()
    {
        var focused = RL.IsWindowFocused() && !RL.IsWindowMinimized() && !RL.IsWindowHidden();
        if (focused == _focused)
        {
            return;
        }

        _focused = focused;
        Application.isFocused = focused;
        World.SendFocus(focused);
    }

    /// <summary>
    /// When set and answering a state, it drives the pointer instead of the mouse (screen pixels, y up): a player
    /// program pressing the game's buttons through the same input path as the mouse.
    /// </summary>
    public Func<(Vector2 Position, bool Held)?>? PointerOverride { get; set; }

    private void ReadInput()
    {
        // A touch screen reports touches; the first finger drives the pointer, else the mouse does.
        if (PointerOverride?.Invoke() is { } synthetic)
        {
            Input.SetPointer(synthetic.Position, synthetic.Held);
        }
        else if (RL.GetTouchPointCount() > 0)
        {
            var touch = RL.GetTouchPosition(0);
            Input.SetPointer(new Vector2(touch.X, Screen.height - touch.Y), true);
        }
        else
        {
            var mouse = RL.GetMousePosition();
            Input.SetPointer(new Vector2(mouse.X, Screen.height - mouse.Y), RL.IsMouseButtonDown(MouseButton.Left));
        }

        Input.SetWheel(RL.GetMouseWheelMove());
        _held.Clear();
        foreach (var (raylibKey, key) in KeyMap)
        {
            if (RL.IsKeyDown(raylibKey) && !_held.Contains(key))
            {
                _held.Add(key);
            }
        }

        Input.SetKeys(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_held));
    }

    /// <summary>Follows <see cref="Application.targetFrameRate"/>; without one, the monitor's refresh rate (vsync may hold it anyway).</summary>
    private void UpdateFrameRate()
    {
        var fps = Application.targetFrameRate;
        if (fps <= 0)
        {
            // The window may move to another monitor; asking every couple of seconds is plenty.
            if (_monitorRefresh == 0 || Frames % 120 == 0)
            {
                var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
                _monitorRefresh = refresh is > 0 and <= 500 ? refresh : 60;
            }

            fps = _monitorRefresh;
        }

        if (!HoldFrameRate)
        {
            fps = 0;
        }

        if (fps != _targetFps)
        {
            _targetFps = fps;
            RL.SetTargetFPS(fps);
        }

        var vsync = QualitySettings.vSyncCount > 0 ? 1 : 0;
        if (vsync != _vsync)
        {
            var first = _vsync < 0;
            _vsync = vsync;
            if (vsync == 1)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else if (!first || _options.VSync)
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private void WriteTimestampedScreenshot()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(_options.ScreenshotFolder, "screenshot_" + stamp + ".png");
        WriteScreenshot(path);
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG file; call between BeginDrawing and EndDrawing.</summary>
    private bool WriteScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot not saved: cannot use \"{path}\" ({e.Message}).");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        bool ok;
        try
        {
            ok = RL.ExportImage(image, full);
        }
        finally
        {
            RL.UnloadImage(image);
        }

        if (!ok || !File.Exists(full))
        {
            Log.Error($"Screenshot not saved: writing \"{full}\" failed.");
            return false;
        }

        LastScreenshot = full;
        Log.Info($"Screenshot saved to {full}");
        return true;
    }

    // raylib also answers F12 on its own with "screenshotNNN.png" in the working directory. The game's screenshot is
    // the time-stamped one in the screenshot folder, so that fresh duplicate is removed.
    private void WatchBuiltInCapture()
    {
        _builtInCaptureSince = DateTime.UtcNow.AddSeconds(-2);
        _builtInCaptureChecks = 2;
    }

    private void RemoveBuiltInCapture()
    {
        if (_builtInCaptureChecks <= 0)
        {
            return;
        }

        _builtInCaptureChecks--;
        try
        {
            foreach (var file in Directory.EnumerateFiles(_workingDirectory, "screenshot???.png"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (name.Length == 13 && name[10..].All(char.IsAsciiDigit) &&
                    File.GetLastWriteTimeUtc(file) >= _builtInCaptureSince &&
                    !string.Equals(Path.GetFullPath(file), LastScreenshot, StringComparison.Ordinal))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leaving raylib's copy behind is harmless.
        }
    }

    private void Close()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Renderer.Dispose();
        RL.CloseWindow();
    }

    public void Dispose() => Close();
}

/// <summary>The parts of one window frame, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
/// <param name="Render">Drawing the render list (commands queued to the driver).</param>
/// <param name="Flush">Handing the queued commands to the driver.</param>
/// <param name="Step">The next frame's input, update, audio and render list.</param>
/// <param name="Swap">Ending the frame: the driver finishes drawing and presents it; events are polled.</param>
/// <param name="Scene">The part of <paramref name="Render"/> spent on the 3D scene.</param>
/// <param name="Ui">The part of <paramref name="Render"/> spent on the UI.</param>
public readonly record struct FrameBreakdown(long Render, long Flush, long Step, long Swap, long Scene, long Ui)
{
    /// <summary>Bytes the main thread allocated drawing the render list (screenshots and the flush included).</summary>
    public long RenderBytes { get; init; }

    /// <summary>Bytes the main thread allocated in the next frame's input, update, audio and render list.</summary>
    public long StepBytes { get; init; }

    /// <summary>Bytes the main thread allocated ending the frame (the swap and the event poll).</summary>
    public long SwapBytes { get; init; }
}
