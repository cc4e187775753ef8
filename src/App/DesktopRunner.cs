using Bullseye.App.Art;
using Bullseye.App.Autoplay;
using Bullseye.Engine;
using Bullseye.Engine.Raylib;
using Bullseye.Game;

namespace Bullseye.App;

/// <summary>Plays the game in a desktop window.</summary>
internal static class DesktopRunner
{
    public const string ReadOnlyNotice = "Read-only save: progress will not be stored";

    public static int Run(RunOptions o, string dataFolder)
    {
        var runtime = StartupReport.SinceProcessStart();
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
            VSync = !o.Timing,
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
        var player = o.Autoplay ? AutoplayRun.Begin() : null;
        if (player != null)
        {
            host.PointerOverride = () => player.Pointer;
        }

        if (LocalSave.FilePath is { } savePath && !LocalSave.IsReadOnly)
        {
            SaveTransfer.Current = new DesktopSaveTransfer(savePath, System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime());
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

        // The loading screen's frames run uncapped: the game is interactive sooner.
        host.HoldFrameRate = false;
        var frames = o.Screenshot == null ? o.Frames : null;
        var readOnlyShown = !LocalSave.IsReadOnly;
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
                host.HoldFrameRate = true;
                Log.Info(new StartupReport(runtime, backend, host.Renderer.Sprites.LoadTime, art.Summary, StartupTimes.Tables, StartupTimes.Managers, firstFrame, StartupReport.SinceProcessStart(), host.Frames).ToString());
            }

            World.Tick(dt);
            player?.AfterFrame();
            if (!readOnlyShown && GameStateMgr.Instance.curState == GameState.Main)
            {
                // The player sees it too, not only the log: nothing of this session will be kept.
                readOnlyShown = true;
                WindowMgr.Instance.OpenWindow<MsgTipWindow>();
                MsgTipWindow.ShowTip(ReadOnlyNotice);
            }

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

    /// <summary>A notice in a small window of its own (before any game window); logged only when no window can be opened.</summary>
    public static void ShowNotice(string title, string message, string? screenshotPath = null)
    {
        try
        {
            if (!NoticeDialog.Show(title, message, screenshotPath == null ? null : Path.GetFullPath(screenshotPath)))
            {
                Log.Warning("No window could be opened to show: " + title);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            Log.Warning("No window could be opened to show: " + title + " (" + e.Message + ")");
        }
    }
}
