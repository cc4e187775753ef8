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
        var options = new RaylibHostOptions
        {
            Width = o.Size.Width,
            Height = o.Size.Height,
            ScreenshotFolder = Path.Combine(dataFolder, "screenshots"),
            ScreenshotPath = o.Screenshot == null ? null : Path.GetFullPath(o.Screenshot),
            ScreenshotFrame = Math.Max(1, o.Frames ?? 1),
            VSync = !o.Timing,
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

        GameBoot.Start(FullFactoryTiming.PublisherFor(o));
        if (o.FullFactory)
        {
            FullFactoryShowcase.Install(o.FullFactoryID);
            if (o.Timing)
            {
                return FullFactoryTiming.Run(host, audio, o.Frames ?? FullFactoryTiming.DefaultFrames);
            }
        }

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
