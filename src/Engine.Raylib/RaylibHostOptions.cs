namespace Bullseye.Engine.Raylib;

/// <summary>How the desktop window is opened and what the loop does besides running the game.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Bullseye Works";

    /// <summary>Where the window's top-left corner goes on the desktop; none lets the system place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Open in borderless full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Where F12 writes its time-stamped PNG screenshots (created on first use).</summary>
    public string ScreenshotFolder { get; init; } = "screenshots";

    /// <summary>When set, frame <see cref="ScreenshotFrame"/> is written to this PNG file and the loop then quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The 1-based frame that <see cref="ScreenshotPath"/> captures.</summary>
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>
    /// Smooth edges: 4x multisampling, or an edge-smoothing filter on the 3D scene where the driver's multisampling
    /// does nothing or the renderer is a software one (see <see cref="EdgeSmoothing"/>).
    /// </summary>
    public bool AntiAliasing { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>A TrueType font to use before looking for the system's.</summary>
    public string? FontPath { get; init; }

    /// <summary>The longest frame time handed to the game, in seconds (a stalled frame does not jump the game ahead).</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>Throws <see cref="ArgumentException"/> for values the window cannot start with.</summary>
    public void Validate()
    {
        if (Width <= 0 || Height <= 0)
        {
            throw new ArgumentException($"The window size must be positive (got {Width}×{Height}).");
        }

        if (ScreenshotPath != null && ScreenshotFrame < 1)
        {
            throw new ArgumentException($"The screenshot frame must be 1 or more (got {ScreenshotFrame}).");
        }

        if (ScreenshotPath != null && string.IsNullOrWhiteSpace(ScreenshotPath))
        {
            throw new ArgumentException("The screenshot path is empty.");
        }

        if (!(MaxFrameTime > 0))
        {
            throw new ArgumentException($"The longest frame time must be positive (got {MaxFrameTime}).");
        }
    }
}
