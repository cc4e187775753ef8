/*
 * Drives ScreenshotTour over the real windows of a headless game, with callbacks that set the
 * Screen size and record what is open where a picture would be taken. The constructor resets the
 * singletons, fixes the random seed, opens an in-memory save and boots the game up to its Main
 * state; Dispose undoes this, since the singletons and the save are shared by the whole process.
 * Tests advance the game through _host.Step, because windows and the tour need frames to pass.
 */
using Bullseye.App.Screenshots;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Tests.Screenshots;

/// <summary>The screenshots script on the headless game: what is open at each picture, and the pictures' names.</summary>
public sealed class ScreenshotTourTests : IDisposable
{
    private readonly GameHost _host;
    private readonly LogCapture _log;

    public ScreenshotTourTests()
    {
        SingletonRegistry.ResetAllForTests();
        GameRandom.Current = new SeededRandom(3);
        LocalSave.OpenInMemory();
        GameBoot.InstallResources();
        _host = new GameHost(540, 960);
        _log = Log.Capture();
        GameBoot.Start(withPublisher: false);
        // The tests open windows straight away, so the boot has to have reached Main first.
        _host.RunUntil(() => GameStateMgr.Instance.curState == GameState.Main, 300);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        SingletonRegistry.ResetAllForTests();
        LocalSave.Close();
    }

    [Fact]
    public void Each_picture_shows_its_window_alone_at_its_size_and_a_window_that_cannot_open_is_skipped()
    {
        var sizes = new[] { new WindowSize(540, 960), new WindowSize(1280, 720) };
        var windows = new (string, Func<bool>)[]
        {
            ("ShopWindow", () => { WindowMgr.Instance.OpenWindow("ShopWindow"); return WindowMgr.Instance.IsOpen("ShopWindow"); }),
            ("Nowhere", () => false),
            ("MissionWindow", () => { WindowMgr.Instance.OpenWindow("MissionWindow"); return WindowMgr.Instance.IsOpen("MissionWindow"); }),
        };
        var seen = new List<(string File, int Width, int Height, string[] Open)>();
        // The third argument applies a size and the fourth takes the picture. Here the latter
        // writes no file; it notes the file name, the screen size and the open windows at that
        // very moment.
        var tour = new ScreenshotTour(
            sizes,
            "/pictures",
            s => (Screen.width, Screen.height) = (s.Width, s.Height),
            path => seen.Add((Path.GetFileName(path), Screen.width, Screen.height, [.. WindowShots.OpenOthers()])),
            windows);

        // Something left open before the tour is closed before the first picture.
        WindowMgr.Instance.OpenWindow("SpinWindow");
        // The game steps before the tour, which then gets that frame's time. The limit of 2000
        // turns a tour that never finishes into a failed assert instead of a hang.
        for (var i = 0; i < 2000 && !tour.Done; i++)
        {
            _host.Step(1);
            tour.Step(_host.FrameTime);
        }

        Assert.True(tour.Done);
        Assert.Equal(
            ["Main-540x960.png", "ShopWindow-540x960.png", "MissionWindow-540x960.png", "Main-1280x720.png", "ShopWindow-1280x720.png", "MissionWindow-1280x720.png"],
            seen.Select(s => s.File));
        Assert.Equal(tour.Shots.Select(s => Path.GetFileName(s.Path)), seen.Select(s => s.File));
        foreach (var (file, width, height, open) in seen)
        {
            // "ShopWindow-540x960.png" splits at the first dash into "ShopWindow" and, with the
            // four characters of ".png" cut off, "540x960".
            var window = file[..file.IndexOf('-')];
            Assert.Equal(file[(file.IndexOf('-') + 1)..^4], $"{width}x{height}");
            // Main is the bare screen, so its picture must find no other window open, not even the
            // SpinWindow opened earlier.
            Assert.Equal(window == WindowShots.Main ? [] : new[] { window }, open);
        }

        Assert.Equal(["Nowhere at 540x960", "Nowhere at 1280x720"], tour.Skipped);
        Assert.Contains("screenshots: Nowhere could not be opened at 540x960; no picture", _log.Warnings);
        // Main and three windows at two sizes make 8 planned; the skipped window still counts,
        // while only 6 pictures were taken.
        Assert.Equal(8, tour.PlannedShots);
    }

    [Fact]
    public void Every_window_of_the_game_opens_for_its_picture_once_the_game_has_floors()
    {
        var factory = FactoryMgr.Instance.GetCurrentFactory()!;
        // Some windows need a floor to show, so floor 1 is unlocked and given 30 frames before the
        // loop.
        Assert.True(factory.GetFloorInfoFromID(1)!.TryUnlock(false, false));
        _host.Step(30);
        foreach (var (name, open) in WindowShots.All)
        {
            // Closing the previous window first gives each one the same start, and the 30 frames
            // after it let the closing finish.
            foreach (var other in WindowShots.OpenOthers())
            {
                WindowMgr.Instance.CloseWindow(other);
            }

            _host.Step(30);
            Assert.True(open(), name + " did not open");
            Assert.Contains(name, WindowShots.OpenOthers());
        }

        Assert.Empty(_log.Errors);
    }
}
