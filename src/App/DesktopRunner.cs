using Bullseye.App.Autoplay;
using Bullseye.Engine;
using Bullseye.Engine.Raylib;
using Bullseye.Game;

namespace Bullseye.App;

/// <summary>Plays the game in a desktop window.</summary>
internal static class DesktopRunner
{
    public static int Run(RunOptions o, string dataFolder)
    {
        // A play session opens where the last one left the window (a size asked for on the command line wins);
        // screenshot and autoplay runs use the window they are given and leave the remembered one alone.
        var remember = o.Screenshot == null && !o.Autoplay;
        var place = remember ? PlayerSettings.LoadWindow() : null;
        var sized = place != null && !o.SizeGiven;
        var options = new RaylibHostOptions
        {
            Width = sized ? place!.Value.Width : o.Size.Width,
            Height = sized ? place!.Value.Height : o.Size.Height,
            Position = place is { } p ? (p.X, p.Y) : null,
            FullScreen = remember && PlayerSettings.LoadFullScreen(),
            ScreenshotFolder = Path.Combine(dataFolder, "screenshots"),
            ScreenshotPath = o.Screenshot == null ? null : Path.GetFullPath(o.Screenshot),
            ScreenshotFrame = Math.Max(1, o.Frames ?? 1),
        };
        options.Validate();

        using var host = new RaylibHost(options);
        host.Open();
        using var audio = new RaylibAudioDevice();
        audio.Open();
        Audio.Device = audio;
        Time.timeScale = (float)o.TimeScale;
        var player = o.Autoplay ? AutoplayRun.Begin() : null;
        if (player != null)
        {
            host.PointerOverride = () => player.Pointer;
        }

        GameBoot.Start();

        var frames = o.Screenshot == null ? o.Frames : null;
        var code = host.Run(dt =>
        {
            World.Tick(dt);
            player?.AfterFrame();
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

        if (player != null)
        {
            AutoplayRun.End(player);
        }

        if (code == 0 && options.ScreenshotPath != null)
        {
            code = ScreenshotCheck.Verify(options.ScreenshotPath);
        }

        return code;
    }
}
