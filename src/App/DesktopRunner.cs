using Bullseye.App.Art;
using Bullseye.Engine;
using Bullseye.Engine.Raylib;
using Bullseye.Game;

namespace Bullseye.App;

/// <summary>Plays the game in a desktop window.</summary>
internal static class DesktopRunner
{
    public static int Run(RunOptions o, string dataFolder)
    {
        var runtime = StartupReport.SinceProcessStart();
        var options = new RaylibHostOptions
        {
            ScreenshotFolder = Path.Combine(dataFolder, "screenshots"),
            ScreenshotPath = o.Screenshot == null ? null : Path.GetFullPath(o.Screenshot),
            ScreenshotFrame = Math.Max(1, o.Frames ?? 1),
        };
        options.Validate();

        // The sprite sheet is read (or painted) while the window opens; the renderer waits for it when it loads.
        var art = SvgSpriteArt.Start(GameSprites.ArtFiles(GameSprites.DefaultArtFolder), Path.Combine(dataFolder, "cache"));
        using var host = new RaylibHost(options);
        host.Renderer.Sprites.Art = art;
        var opening = System.Diagnostics.Stopwatch.GetTimestamp();
        host.Open();
        var backend = System.Diagnostics.Stopwatch.GetElapsedTime(opening);
        using var audio = new RaylibAudioDevice();
        audio.Open();
        Audio.Device = audio;
        Time.timeScale = (float)o.TimeScale;
        GameBoot.Start();

        var frames = o.Screenshot == null ? o.Frames : null;
        var reported = false;
        var firstFrame = TimeSpan.Zero;
        var code = host.Run(dt =>
        {
            if (host.Frames == 1 && firstFrame == TimeSpan.Zero)
            {
                firstFrame = StartupReport.SinceProcessStart();
            }

            // Frames ahead of this one are drawn: the first after the game became ready was its first interactive frame.
            if (!reported && StartupTimes.Ready && host.Frames > 0)
            {
                reported = true;
                Log.Info(new StartupReport(runtime, backend, host.Renderer.Sprites.LoadTime, art.Summary, StartupTimes.Tables, StartupTimes.Managers, firstFrame, StartupReport.SinceProcessStart(), host.Frames).ToString());
            }

            World.Tick(dt);
            audio.Update();
            if (frames is int limit && host.Frames + 1 >= limit)
            {
                Application.Quit();
            }
        });

        if (code == 0 && options.ScreenshotPath != null)
        {
            code = ScreenshotCheck.Verify(options.ScreenshotPath);
        }

        return code;
    }
}
