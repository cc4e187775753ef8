using System.Diagnostics;
using System.Globalization;
using Bullseye.App.Art;
using Bullseye.App.Gallery.Pages;
using Bullseye.Engine;
using Bullseye.Engine.Raylib;
using Bullseye.Game;

namespace Bullseye.App.Gallery;

/// <summary>How the gallery runs: the page (0-based), frames, screenshot, timing.</summary>
public sealed record GalleryOptions(int Page, int? Frames, string? Screenshot, bool Timing, double TimeScale, string ScreenshotFolder, string? CacheFolder = null);

/// <summary>Opens the gallery in a window: browsing, a screenshot of frame N, or the timing run (empty frame against a page).</summary>
public static class GalleryRunner
{
    /// <summary>Measured frames of each kind in a timing run without <c>--frames</c>.</summary>
    public const int DefaultTimingFrames = 300;

    /// <summary>The shortest scene warm-up of a timing run: longer than the stress page's particles live.</summary>
    public const double SceneSettleSeconds = 2.5;

    /// <summary>A frame-rate cap that never waits (the host otherwise holds the monitor's rate).</summary>
    private const int Uncapped = 1_000_000;

    public static int Run(GalleryOptions o)
    {
        var hostOptions = new RaylibHostOptions
        {
            Title = "Bullseye Works \u2014 engine gallery",
            ScreenshotFolder = o.ScreenshotFolder,
            ScreenshotPath = o.Screenshot == null ? null : Path.GetFullPath(o.Screenshot),
            ScreenshotFrame = Math.Max(1, o.Frames ?? 1),
            VSync = !o.Timing,
        };
        hostOptions.Validate();

        var art = SvgSpriteArt.Start(GameSprites.ArtFiles(GameSprites.DefaultArtFolder), o.CacheFolder);
        using var host = new RaylibHost(hostOptions);
        host.Renderer.Sprites.Art = art;
        host.Open();
        Time.timeScale = (float)o.TimeScale;
        var scene = GalleryScene.Create(OrderSprites(GameBoot.Sprites.All), o.Page);
        Log.Info($"gallery: page {o.Page + 1} of {scene.Pages.Count} ({scene.Pages[o.Page].Name}), window {Screen.width}x{Screen.height}");

        if (o.Timing)
        {
            return RunTiming(host, scene, o.Frames ?? DefaultTimingFrames);
        }

        var limit = o.Screenshot == null ? o.Frames : null;
        var code = host.Run(dt =>
        {
            World.Tick(dt);
            if (limit is int frames && host.Frames + 1 >= frames)
            {
                Application.Quit();
            }
        });

        if (code == 0 && hostOptions.ScreenshotPath != null)
        {
            code = ScreenshotCheck.Verify(hostOptions.ScreenshotPath);
        }

        return code;
    }

    /// <summary>The "UI" sprites in showing order: the screens' fixed names first (in their order), then the rest by name.</summary>
    public static IReadOnlyList<Sprite> OrderSprites(IEnumerable<Sprite> sprites) =>
        sprites.Where(s => s.atlas == GameSprites.Atlas)
            .OrderBy(s => Array.IndexOf(GameSprites.Fixed, s.name) is var i && i >= 0 ? i : int.MaxValue)
            .ThenBy(s => s.name, StringComparer.Ordinal)
            .ToArray();

    private static int RunTiming(RaylibHost host, GalleryScene scene, int frames)
    {
        // The scene settles before it is measured: particle systems fill up over their lifetime and the renderer's
        // working arrays grow to the largest frame, both only once.
        var session = new TimingSession(frames, TimingSession.WarmUpFor(frames), Stopwatch.Frequency) { MinSceneWarmUpSeconds = SceneSettleSeconds };
        var name = scene.Current.Page.Name;
        foreach (var meter in scene.Current.Ui.GetComponentsInChildren<FrameMeter>(includeInactive: true))
        {
            meter.frozen = true;
        }

        scene.Control.GetComponent<GalleryInput>()!.enabled = false;
        scene.SetVisible(false);
        Application.targetFrameRate = Uncapped;
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var collections = new int[3];
        var log = new FrameLog(frames, name);
        var code = host.Run(dt =>
        {
            var measured = session.Scene.Count;
            var phase = session.BeginFrame(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
            log.Add(host.LastFrame, session.Scene.Count > measured);
            if (phase == TimingPhase.SceneWarmUp && !scene.Visible)
            {
                scene.SetVisible(true);
            }

            if (phase == TimingPhase.Scene && session.Scene.Count == 0)
            {
                // The first measured scene frame.
                for (var g = 0; g < collections.Length; g++)
                {
                    collections[g] = GC.CollectionCount(g);
                }
            }

            if (phase == TimingPhase.Done)
            {
                for (var g = 0; g < collections.Length; g++)
                {
                    collections[g] = GC.CollectionCount(g) - collections[g];
                }

                Application.Quit();
            }

            World.Tick(dt);
        });

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "timing: window {0}x{1}, vsync off, frame rate uncapped, {2}",
            Screen.width,
            Screen.height,
            host.Renderer.Smoothing switch
            {
                EdgeSmoothing.PostFilter => "smooth edges by a filter on the 3D scene (no working multisampling)",
                EdgeSmoothing.Supersample => "smooth edges by drawing at 2x (no working multisampling)",
                _ => "4x multisampling or none",
            }));
        foreach (var line in session.Report(name).Split('\n'))
        {
            Log.Info(line.TrimEnd('\r'));
        }

        if (session.Scene.Count > 0)
        {
            Log.Info(log.Summary(session.Scene, FullFactoryTiming.SlowFrameMilliseconds));
        }

        if (session.IsDone)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "timing: garbage collections during the {0} frames: gen0 {1}, gen1 {2}, gen2 {3}",
                name, collections[0], collections[1], collections[2]));
        }
        else
        {
            Log.Warning("timing: the window closed before every frame was measured");
        }

        return code;
    }
}
