/*
 * Parses the command line and starts the game, the gallery or one of the other commands. Main
 * declares the options and binds the root action to Run and the gallery command to RunGallery;
 * both reject bad values with a message on standard error and exit code 2 before anything is
 * started. Run takes the save lock, opens the save, then plays in a window or through RunHeadless,
 * and closes the save on the way out. Only after that does the root action carry out an import or
 * restore that was requested during play.
 */
using System.CommandLine;
using System.Globalization;
using Bullseye.App.Autoplay;
using Bullseye.App.Gallery;
using Bullseye.App.Screenshots;
using Bullseye.App.Simulate;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App;

public static class Program
{
    /// <summary>
    /// The exit code is whatever the chosen action returns: 0 for a finished headless run, 2 for
    /// bad arguments, 3 when the save lock is refused.
    /// </summary>
    public static int Main(string[] args)
    {
        // Fixes number and date formats whatever the system's locale. The first line covers
        // threads started later, the second the current thread, and both come before any option is
        // parsed or printed.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

        var save = new Option<string?>("--save") { Description = "Save file to use instead of the default one" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound device" };
        // Recursive options are also accepted after a subcommand. The gallery action below reads
        // this same object, so a single declaration serves both commands.
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after this many frames (headless default: 300); with --screenshot the frame to capture; with --timing the frames measured",
            Recursive = true,
        };
        var dt = new Option<double>("--dt") { Description = "Headless frame time in seconds", DefaultValueFactory = _ => 1.0 / 60.0 };
        var timeScale = new Option<double>("--time-scale") { Description = "Game speed multiplier", DefaultValueFactory = _ => 1.0, Recursive = true };
        var screenshot = new Option<string?>("--screenshot") { Description = "Window mode: write frame --frames (default 1) to this PNG and exit", Recursive = true };
        var timing = new Option<bool>("--timing")
        {
            Description = "Headless: print the mean time and allocations per frame; gallery: time an empty frame against the page",
            Recursive = true,
        };

        var windowSize = new Option<string?>("--window-size")
        {
            Description = "Open the window at this size in pixels, WxH (default 540x960); headless: the screen size laid out for",
        };

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "The greedy player plays by pressing the game's buttons; the wall clock runs at --time-scale (window or --headless)",
        };

        // The value is optional, so a bare --full-factory parses to null, just like leaving it
        // out. The action therefore tests for presence separately.
        var fullFactory = new Option<int?>("--full-factory")
        {
            Description = "Open a factory (default 1) in full (every floor, guests, a full money pile) on an in-memory save; with --timing in a window, time it against the frame without it",
            Arity = ArgumentArity.ZeroOrOne,
        };

        var root = new RootCommand("Bullseye Works — an idle tycoon game")
        {
            save, headless, frames, dt, timeScale, screenshot, timing, windowSize, autoplay, fullFactory,
        };
        root.SetAction(parse =>
        {
            // Stays at this default when the option is absent, because TryParse then never runs.
            var size = new WindowSize(540, 960);
            if (parse.GetValue(windowSize) is { } sizeText && !WindowSize.TryParse(sizeText, out size, out var sizeError))
            {
                Console.Error.WriteLine("--window-size: " + sizeError);
                return 2;
            }

            // GetResult tells a bare option from a missing one: "--full-factory 3" gives true and
            // 3, the bare form true and 1, and no option false and 1.
            var options = new RunOptions(
                parse.GetValue(save),
                parse.GetValue(headless),
                parse.GetValue(frames),
                parse.GetValue(dt),
                parse.GetValue(timeScale),
                parse.GetValue(screenshot),
                parse.GetValue(timing),
                parse.GetResult(fullFactory) != null,
                parse.GetValue(fullFactory) ?? 1)
            {
                Size = size,
                SizeGiven = parse.GetValue(windowSize) != null,
                Autoplay = parse.GetValue(autoplay),
            };
            var code = Run(options);

            // An import or a restore chosen in the settings window is put in place now that the save is closed.
            if (DesktopSaveTransfer.TakePending() is { } pending)
            {
                // Must resolve to the same path as in Run, or the transfer would act on a
                // different save from the one just played.
                var savePath = Path.GetFullPath(options.SavePath ?? SaveLocation.DefaultPath());
                var done = pending.Restore
                    ? SaveCommands.RunRestore(savePath, pending.Source)
                    : SaveCommands.RunImport(savePath, pending.Source);
                // The first failure wins: a run that returned 0 takes the transfer's code, while a
                // run that returned 3 keeps 3 even if the transfer succeeds.
                code = code == 0 ? done : code;
            }

            return code;
        });

        var page = new Option<string?>("--page") { Description = "The page to open: its number (1-" + GalleryScene.PageNames.Count + ") or name (" + string.Join(", ", GalleryScene.PageNames) + ")" };
        var stress = new Option<bool>("--stress") { Description = "Open the stress page (the page --timing measures by default)" };
        var gallery = new Command("gallery", "Show the engine gallery: sprites, widgets, text, primitives, effects, the animated guest, a stress scene")
        {
            page, stress,
        };
        gallery.SetAction(parse => RunGallery(
            parse.GetValue(page),
            parse.GetValue(stress),
            parse.GetValue(frames),
            parse.GetValue(screenshot),
            parse.GetValue(timing),
            parse.GetValue(timeScale)));
        root.Subcommands.Add(gallery);
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(ScreenshotsCommand.Create(timeScale));
        foreach (var command in SaveCommands.Create())
        {
            root.Subcommands.Add(command);
        }

        return root.Parse(args).Invoke();
    }

    private static int RunGallery(string? page, bool stress, int? frames, string? screenshot, bool timing, double timeScale)
    {
        // NaN fails both comparisons, so only the IsFinite test catches it. Zero is allowed.
        if (timeScale is < 0 or > 1000 || !double.IsFinite(timeScale))
        {
            Console.Error.WriteLine("--time-scale must be between 0 and 1000");
            return 2;
        }

        // A null frames matches neither pattern and passes, leaving the default to the runner.
        // Zero is refused only for timing, which needs at least one frame to measure.
        if (frames is < 0 || (timing && frames is < 1))
        {
            Console.Error.WriteLine(timing ? "--frames must be at least 1 for --timing" : "--frames must not be negative");
            return 2;
        }

        if (timing && screenshot != null)
        {
            Console.Error.WriteLine("--timing and --screenshot cannot be combined");
            return 2;
        }

        var names = GalleryScene.PageNames;
        var stressIndex = GalleryScene.StressPageIndex;
        // Without --page, both --stress and --timing pick the stress page and anything else the
        // first page. A given --page replaces this value, so "--timing --page text" measures the
        // text page.
        var index = stress || (timing && page == null) ? stressIndex : 0;
        if (page != null)
        {
            if (!PageCursor.TryResolve(names, page, out index, out var error))
            {
                Console.Error.WriteLine("--page: " + error);
                return 2;
            }

            // Giving both options is fine as long as they name the same page.
            if (stress && index != stressIndex)
            {
                Console.Error.WriteLine($"--stress opens the page \"{names[stressIndex]}\", but --page asks for \"{names[index]}\"");
                return 2;
            }
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            GameBoot.InstallResources();
            // Only the folder of the default save is used, for screenshots and the cache; this
            // method opens no save.
            var data = Path.GetDirectoryName(Path.GetFullPath(SaveLocation.DefaultPath()))!;
            return GalleryRunner.Run(new GalleryOptions(index, frames, screenshot, timing, timeScale, Path.Combine(data, "screenshots"), Path.Combine(data, "cache")));
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int Run(RunOptions o)
    {
        // Zero must be refused, not just negatives: RunHeadless divides the settling time by this
        // value to get a number of frames.
        if (o.FrameTime is <= 0 or > 10 || !double.IsFinite(o.FrameTime))
        {
            Console.Error.WriteLine("--dt must be a number of seconds above 0 and at most 10");
            return 2;
        }

        if (o.TimeScale is < 0 or > 1000 || !double.IsFinite(o.TimeScale))
        {
            Console.Error.WriteLine("--time-scale must be between 0 and 1000");
            return 2;
        }

        if (o.Frames is < 0)
        {
            Console.Error.WriteLine("--frames must not be negative");
            return 2;
        }

        // Timing is accepted when headless or with a full factory; an ordinary game in a window is
        // turned away.
        if (o.Timing && !o.Headless && !o.FullFactory)
        {
            Console.Error.WriteLine("--timing needs --headless (for the window, time the gallery: gallery --stress --timing)");
            return 2;
        }

        if (o.Timing && o.Autoplay)
        {
            Console.Error.WriteLine("--timing and --autoplay cannot be combined");
            return 2;
        }

        // Only an explicit 0 is caught here. A missing --frames is null and passes, and
        // RunHeadless then uses 300.
        if (o.Timing && o.Frames is 0)
        {
            Console.Error.WriteLine("--frames must be at least 1 for --timing");
            return 2;
        }

        var savePath = Path.GetFullPath(o.SavePath ?? SaveLocation.DefaultPath());
        var dataFolder = Path.GetDirectoryName(savePath)!;
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        // Declared outside the try, so the finally block takes the sink off the log before the
        // using disposes it. It may be null, which using accepts.
        using var file = OpenLogFile(dataFolder);
        string? refusal = null;
        try
        {
            // A full factory plays on an in-memory save and takes no lock, so it can run beside a
            // normal game. A null lock therefore means a refusal only when FullFactory is false,
            // and refusal then holds the text to show.
            using var saveLock = o.FullFactory ? null : SaveLock.TryAcquire(savePath, out refusal);
            if (saveLock == null && !o.FullFactory)
            {
                Log.Error(refusal!);
                Console.Error.WriteLine(refusal);
                // The log and standard error get the refusal either way; a windowed start also
                // shows it on screen. The return still passes through the finally block, so
                // LocalSave.Close runs although nothing was opened here.
                if (!o.Headless)
                {
                    DesktopRunner.ShowNotice("Bullseye Works is already running", refusal!, o.Screenshot);
                }

                return 3;
            }

            using var signals = QuitSignals.Install();
            if (o.FullFactory)
            {
                LocalSave.OpenInMemory();
            }
            else
            {
                LocalSave.Open(savePath);
            }

            // Backups and the read-only warning concern only a save that has a file behind it.
            if (LocalSave.FilePath != null)
            {
                SaveBackups.AfterOpen();
                if (LocalSave.IsReadOnly)
                {
                    Console.Error.WriteLine("Warning: the save is read-only; this game's progress will not be stored.");
                }
            }

            GameBoot.InstallResources();
            var code = o.Headless ? RunHeadless(o) : DesktopRunner.Run(o, dataFolder);
            if (signals.Received is { } signal)
            {
                Log.Info("Quit on " + signal + "; the game was saved.");
            }

            return code;
        }
        finally
        {
            // The save is closed while both sinks are still attached, so messages logged during
            // closing reach the console and the file.
            LocalSave.Close();
            if (file != null)
            {
                Log.RemoveSink(file);
            }

            Log.RemoveSink(console);
        }
    }

    /// <summary>The log file beside the save; none (console only, one warning) when it cannot be written.</summary>
    private static FileLogSink? OpenLogFile(string dataFolder)
    {
        var sink = new FileLogSink(Path.Combine(dataFolder, "logs", "game.log"));
        // The sink reports a failed open through Problem. The warning still reaches the console
        // because Run adds that sink before calling this; the unusable one is disposed and never
        // registered.
        if (sink.Problem != null)
        {
            Log.Warning("The log file \"" + sink.FilePath + "\" cannot be written (" + sink.Problem + "); logging to the console only.");
            sink.Dispose();
            return null;
        }

        Log.AddSink(sink);
        return sink;
    }

    private static int RunHeadless(RunOptions o)
    {
        // An explicit 0 is kept and runs no frames, which is why the average at the end guards
        // against dividing by zero.
        var frames = o.Frames ?? 300;
        using var host = new GameHost(o.Size.Width, o.Size.Height);
        Time.timeScale = (float)o.TimeScale;
        GameBoot.Start(FullFactoryTiming.PublisherFor(o));
        if (o.FullFactory)
        {
            FullFactoryShowcase.Install(o.FullFactoryID);
        }

        if (o.Timing)
        {
            // Takes the longer of two warm-ups: a tenth of the frames within 30 to 120, or the
            // full factory's settling time in frames. Each second of settling needs 60 frames at a
            // step of 1/60 s, so a smaller --dt lengthens the warm-up. 300 frames without a full
            // factory give 30.
            var warmUp = Math.Max(TimingSession.WarmUpFor(frames), o.FullFactory ? (int)Math.Ceiling(FullFactoryTiming.SettleSeconds / o.FrameTime) : 0);
            var samples = HeadlessTiming.Measure(host, frames, warmUp, (float)o.FrameTime);
            host.Quit();
            Log.Info(HeadlessTiming.Report(samples, warmUp, o.FrameTime));
            return 0;
        }

        // Taken after the boot, so start-up is left out of the wall time. The autoplayer's Begin
        // and End and the host's Quit do count towards it.
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var ran = 0;
        var player = o.Autoplay ? AutoplayRun.Begin() : null;
        // The game can ask to quit before the limit, so ran counts the frames really played and
        // later replaces frames in the report.
        while (ran < frames && !Application.quitRequested)
        {
            // With the autoplayer, AutoplayRun.Frame is called in place of host.Step and is given
            // the host, so a frame must not be stepped here as well.
            if (player != null)
            {
                AutoplayRun.Frame(host, player, (float)o.FrameTime);
            }
            else
            {
                host.Step(1, (float)o.FrameTime);
            }

            ran++;
        }

        // The autoplayer is ended while the host is still running, before Quit.
        if (player != null)
        {
            AutoplayRun.End(player);
        }

        frames = ran;
        host.Quit();
        var wall = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "headless: {0} frames of {1:0.######} s in {2:0.0} ms wall ({3:0.000} ms per frame)",
            frames,
            o.FrameTime,
            wall.TotalMilliseconds,
            frames == 0 ? 0 : wall.TotalMilliseconds / frames));
        return 0;
    }
}

/// <summary>
/// The parsed command line, passed on unchecked: Run tests the ranges. A null Frames or SavePath
/// means the option was not given and each user picks its default. FullFactoryID has a value even
/// when FullFactory is false, so test the flag first.
/// </summary>
public sealed record RunOptions(string? SavePath, bool Headless, int? Frames, double FrameTime, double TimeScale, string? Screenshot, bool Timing = false, bool FullFactory = false, int FullFactoryID = 1)
{
    /// <summary>The window's size (headless: the screen size the game is laid out for).</summary>
    public WindowSize Size { get; init; } = new(540, 960);

    /// <summary>The size was asked for on the command line (else the window reopens at its last size).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The autoplayer presses the buttons; the wall clock follows the scaled game time.</summary>
    public bool Autoplay { get; init; }
}
