/*
 * Builds the command that plays a throwaway game and photographs its windows. Parsing checks the
 * sizes, play time and speed, then hands them to Run, which opens the window and drives everything
 * from one per-frame callback. That callback has two phases told apart by whether the tour exists
 * yet: first the autoplayer plays, then the tour opens windows and requests captures. The pictures
 * are checked on disk once the loop has ended. The clock, save and log sink are process-wide
 * state, so Run sets them up before the game starts and undoes them on the way out.
 */
using System.CommandLine;
using Bullseye.App.Art;
using Bullseye.App.Autoplay;
using Bullseye.Engine;
using Bullseye.Engine.Raylib;
using Bullseye.Game;

namespace Bullseye.App.Screenshots;

/// <summary>
/// "screenshots": a fresh in-memory game is played by the autoplayer for a short while, then the main screen and
/// every window are shot at each window size into a folder, with a contact sheet of them all.
/// </summary>
public static class ScreenshotsCommand
{
    /// <summary>The window shapes every screen is checked at: phone, tall phone, tablet, laptop, full HD.</summary>
    public const string DefaultSizes = "540x960,540x1170,768x1024,1280x720,1920x1080";

    /// <summary>Game seconds of autoplay before the pictures (the factory has floors and money by then).</summary>
    public const double DefaultPlaySeconds = 600;

    /// <summary>The game speed of that play unless --time-scale says otherwise.</summary>
    public const double DefaultTimeScale = 20;

    /// <summary>The game speed while the windows are shot: their opening animations run four times as fast.</summary>
    public const float TourTimeScale = 4f;

    /// <summary>
    /// The time-scale option belongs to the caller and is not added to the command here; it is only
    /// read from the parse result.
    /// </summary>
    public static Command Create(Option<double> timeScale)
    {
        var output = new Option<string>("--out") { Description = "Folder for the PNG files (created if missing)", Required = true };
        var sizes = new Option<string>("--sizes")
        {
            Description = "Window sizes to shoot, comma-separated WxH",
            DefaultValueFactory = _ => DefaultSizes,
        };
        var play = new Option<double>("--play")
        {
            Description = "Game seconds of autoplay before the pictures",
            DefaultValueFactory = _ => DefaultPlaySeconds,
        };
        var command = new Command("screenshots", "Play a fresh game briefly, then shoot the main screen and every window at each window size, with a contact sheet")
        {
            output, sizes, play,
        };
        command.SetAction(parse =>
        {
            if (!WindowSize.TryParseList(parse.GetValue(sizes), out var list, out var error))
            {
                Console.Error.WriteLine("--sizes: " + error);
                return 2;
            }

            var seconds = parse.GetValue(play);
            // NaN would pass both comparisons, since each is false for it, so finiteness is tested
            // first. Zero is allowed: the tour is then created on the first frame.
            if (!double.IsFinite(seconds) || seconds < 0 || seconds > 24 * 3600)
            {
                Console.Error.WriteLine("--play must be between 0 and 86400 game seconds");
                return 2;
            }

            // The shared option may carry a default of its own, so its value counts only when it
            // was typed on the command line; an implicit result falls back to 20.
            var scale = parse.GetResult(timeScale) is { Implicit: false } ? parse.GetValue(timeScale) : DefaultTimeScale;
            if (!double.IsFinite(scale) || scale <= 0 || scale > 1000)
            {
                Console.Error.WriteLine("--time-scale must be above 0 and at most 1000");
                return 2;
            }

            var folder = parse.GetValue(output)!;
            return Run(list, folder, seconds, scale);
        });
        return command;
    }

    /// <summary>
    /// Returns the process exit code: 2 for an unusable folder, 1 when the loop ended before the
    /// tour did, 3 when a picture or the contact sheet failed, otherwise 0. Needs at least one
    /// size, because the first one shapes the window.
    /// </summary>
    private static int Run(IReadOnlyList<WindowSize> sizes, string folder, double playSeconds, double timeScale)
    {
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The folder shown is the text as typed if resolving it failed, or the full path if
            // creating it failed.
            Console.Error.WriteLine($"--out: cannot use \"{folder}\" ({e.Message})");
            return 2;
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        // Read before the try block so that the finally block can put it back whatever fails in
        // between.
        var previousClock = Clock.Current;
        try
        {
            LocalSave.OpenInMemory();
            GameBoot.InstallResources();
            var first = sizes[0];
            var options = new RaylibHostOptions { Width = first.Width, Height = first.Height, VSync = false };
            // The game's own sprite sheet, from the cache beside the default save (painted there on the first run).
            var cache = Path.Combine(Path.GetDirectoryName(SaveLocation.DefaultPath())!, "cache");
            var art = SvgSpriteArt.Start(GameSprites.ArtFiles(GameSprites.DefaultArtFolder), cache);
            using var host = new RaylibHost(options);
            host.Renderer.Sprites.Art = art;
            host.Open();
            Application.targetFrameRate = 240;
            var clock = new GameClock(DateTime.UtcNow);
            // Must be in place before the game starts, so that the game and the autoplayer share
            // one clock from the first frame.
            Clock.Current = clock;
            var player = new AutoPlayer(clock);
            host.PointerOverride = () => player.Pointer;
            GameBoot.Start();

            var failedCaptures = 0;
            host.CaptureDone += (_, ok) => failedCaptures += ok ? 0 : 1;
            ScreenshotTour? tour = null;
            var sheetOk = true;
            Log.Info($"screenshots: {playSeconds:0} game seconds of autoplay at x{timeScale:0.##}, then {sizes.Count} window sizes into {folder}");
            // With the defaults, 600 game seconds at x20 take roughly 30 real seconds.
            Time.timeScale = (float)timeScale;
            var code = host.Run(dt =>
            {
                World.Tick(dt);
                if (tour == null)
                {
                    player.AfterFrame();
                    if (player.GameSeconds >= playSeconds)
                    {
                        player.Stop();
                        Time.timeScale = TourTimeScale;
                        Log.Info("screenshots: " + player.Summary());
                        // The tour gets resizing and capturing as callbacks and takes its first
                        // step on the next frame, because this branch returns.
                        tour = new ScreenshotTour(sizes, folder, s => host.SetWindowSize(s.Width, s.Height), host.CaptureNextFrame);
                    }

                    return;
                }

                // The autoplayer is no longer called in this phase, so the callback moves the game
                // clock on itself.
                clock.Advance(Time.deltaTime);
                tour.Step(Time.deltaTime);
                // The tour can be done while its last capture is still outstanding; waiting lets
                // that picture finish before the sheet is put together.
                if (tour.Done && !host.CapturePending)
                {
                    sheetOk = ContactSheet.Write(tour.Shots, sizes, Path.Combine(folder, "contact-sheet.png"));
                    Application.Quit();
                }
            });

            // A tour that is still null means the window closed during autoplay.
            if (tour == null || !tour.Done)
            {
                Log.Error("screenshots: the window closed before every picture was taken");
                return 1;
            }

            var blank = 0;
            foreach (var shot in tour.Shots)
            {
                if (ScreenshotCheck.Verify(shot.Path) != 0)
                {
                    blank++;
                }
            }

            Log.Info($"screenshots: {tour.Shots.Count} pictures, {blank} blank or missing, {tour.Skipped.Count} windows not opened, in {folder}");
            // Windows that could not be opened are only logged and leave the exit code alone,
            // while a single blank picture is enough for 3.
            return code != 0 || failedCaptures > 0 || blank > 0 || !sheetOk ? 3 : 0;
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before these lines run,
            // with the game's clock, save and console log still in place.
            Clock.Current = previousClock;
            LocalSave.Close();
            Log.RemoveSink(console);
        }
    }
}
