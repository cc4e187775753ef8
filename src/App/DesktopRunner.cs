using Bullseye.Engine;
using Bullseye.Engine.Raylib;
using Bullseye.Game;

namespace Bullseye.App;

/// <summary>Plays the game in a desktop window.</summary>
internal static class DesktopRunner
{
    public static int Run(RunOptions o, string dataFolder)
    {
        // A play session opens where the last one left the window; a screenshot run uses the default window.
        var remember = o.Screenshot == null;
        var place = remember ? PlayerSettings.LoadWindow() : null;
        var options = new RaylibHostOptions
        {
            ScreenshotFolder = Path.Combine(dataFolder, "screenshots"),
            ScreenshotPath = o.Screenshot == null ? null : Path.GetFullPath(o.Screenshot),
            ScreenshotFrame = Math.Max(1, o.Frames ?? 1),
            Width = place?.Width ?? 540,
            Height = place?.Height ?? 960,
            Position = place is { } p ? (p.X, p.Y) : null,
            FullScreen = remember && PlayerSettings.LoadFullScreen(),
        };
        options.Validate();

        using var host = new RaylibHost(options);
        host.Open();
        using var audio = new RaylibAudioDevice();
        audio.Open();
        Audio.Device = audio;
        Time.timeScale = (float)o.TimeScale;
        GameBoot.Start();

        var frames = o.Screenshot == null ? o.Frames : null;
        var code = host.Run(dt =>
        {
            World.Tick(dt);
            audio.Update();
            if (frames is int limit && host.Frames + 1 >= limit)
            {
                Application.Quit();
            }
        });

        if (remember && host.WindowedBounds is { } bounds)
        {
            PlayerSettings.StoreWindow(bounds.X, bounds.Y, bounds.Width, bounds.Height);
        }

        if (code == 0 && options.ScreenshotPath != null)
        {
            code = ScreenshotCheck.Verify(options.ScreenshotPath);
        }

        return code;
    }
}
