namespace Bullseye.Engine.Raylib;

/// <summary>Keeps a remembered window place on a screen that still exists.</summary>
public static class WindowPlacement
{
    /// <summary>A rectangle on the desktop, in pixels, top-left origin.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>How much of the window's top strip (its title bar) must lie on a monitor for the place to count as on screen.</summary>
    public const int GrabStrip = 40;

    /// <summary>
    /// The window's place when enough of its top strip shows on some monitor to grab it; otherwise the window
    /// centred on the first monitor (kept inside it as far as it fits). Without monitors the place stands.
    /// </summary>
    public static Area OnScreen(Area window, IReadOnlyList<Area> monitors)
    {
        if (monitors.Count == 0)
        {
            return window;
        }

        foreach (var m in monitors)
        {
            var left = Math.Max(window.X, m.X);
            var right = Math.Min(window.X + window.Width, m.X + m.Width);
            var top = window.Y;
            if (right - left >= Math.Min(GrabStrip * 2, window.Width) && top >= m.Y && top + GrabStrip <= m.Y + m.Height)
            {
                return window;
            }
        }

        var home = monitors[0];
        var x = home.X + Math.Max(0, (home.Width - window.Width) / 2);
        var y = home.Y + Math.Max(0, (home.Height - window.Height) / 2);
        return window with { X = x, Y = y };
    }
}
