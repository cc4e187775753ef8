using System.Diagnostics;
using System.Globalization;
using Bullseye.App.Gallery;
using Bullseye.Engine;
using Bullseye.Engine.Raylib;
using Bullseye.Game;

namespace Bullseye.App;

/// <summary>
/// Times the window frame of a factory open in full against the same frame without the factory (HUD and
/// surroundings still drawn), in one run: both kinds warm up, then <c>frames</c> of each are measured.
/// </summary>
internal static class FullFactoryTiming
{
    public const int DefaultFrames = 600;

    /// <summary>Seconds the game runs before anything is measured: start-up, the guests walking in, the pile landing.</summary>
    public const double SettleSeconds = 4.0;

    private const int Uncapped = 1_000_000;

    /// <summary>A frame slower than this misses a 60 Hz refresh.</summary>
    public const double SlowFrameMilliseconds = 1000d / 60d;

    /// <summary>When set, the path of a CSV file that gets one line per measured full-factory frame.</summary>
    public const string FrameLogVariable = "BULLSEYE_TIMING_FRAMES";

    /// <summary>The in-memory showcase asks no consent question (nothing of it is kept); a normal run uses the defaults.</summary>
    public static PublisherOptions? PublisherFor(RunOptions o) =>
        o.FullFactory ? new PublisherOptions { Consent = new LocalConsentOptions { ConsentRequired = false } } : null;

    public static int Run(RaylibHost host, RaylibAudioDevice audio, int frames)
    {
        var session = new TimingSession(frames, TimingSession.WarmUpFor(frames), Stopwatch.Frequency) { MinSceneWarmUpSeconds = 1.0 };
        Application.targetFrameRate = Uncapped;
        var frameLog = Environment.GetEnvironmentVariable(FrameLogVariable);
        var log = new FrameLog(frames);
        var emptyLog = new FrameLog(frames, "empty");
        var settleUntil = -1L;
        var started = false;
        var code = host.Run(dt =>
        {
            // The player's settings (applied while the game boots) bring a frame cap of their own; timing runs without.
            Application.targetFrameRate = Uncapped;
            World.Tick(dt);
            audio.Update();
            if (!started)
            {
                // Start-up and the showcase first; the clock of the measurement starts after they settle.
                if (FactoryViewMgr.Instance.currentFactoryView == null || GameStateMgr.Instance.curState != GameState.Main)
                {
                    return;
                }

                settleUntil = settleUntil < 0 ? Stopwatch.GetTimestamp() + (long)(SettleSeconds * Stopwatch.Frequency) : settleUntil;
                if (Stopwatch.GetTimestamp() < settleUntil)
                {
                    return;
                }

                started = true;
                FullFactoryShowcase.SetFactoryVisible(false);
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }

            var measured = session.Scene.Count;
            var measuredEmpty = session.Empty.Count;
            var phase = session.BeginFrame(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
            log.Add(host.LastFrame, session.Scene.Count > measured);
            emptyLog.Add(host.LastFrame, session.Empty.Count > measuredEmpty);
            if (phase == TimingPhase.SceneWarmUp)
            {
                FullFactoryShowcase.SetFactoryVisible(true);
            }

            if (phase == TimingPhase.Done)
            {
                Application.Quit();
            }
        });

        Log.Info(string.Format(CultureInfo.InvariantCulture, "timing: window {0}x{1}, vsync off, frame rate uncapped", Screen.width, Screen.height));
        foreach (var line in session.Report("full factory").Split('\n'))
        {
            Log.Info(line.TrimEnd('\r'));
        }

        if (session.Empty.Count > 0)
        {
            Log.Info(emptyLog.Allocations());
        }

        if (session.Scene.Count > 0)
        {
            Log.Info(log.Summary(session.Scene, SlowFrameMilliseconds));
            Log.Info(log.Allocations());
        }

        if (!string.IsNullOrEmpty(frameLog))
        {
            log.Write(frameLog, session.Scene);
            emptyLog.Write(frameLog + ".empty", session.Empty);
            Log.Info($"timing: per-frame times written to {frameLog} (the empty frames to {frameLog}.empty)");
        }

        if (!session.IsDone)
        {
            Log.Warning("timing: the window closed before every frame was measured");
        }

        return code;
    }
}

/// <summary>
/// What the measured frames of a timing run spent their time on (see <see cref="FrameBreakdown"/>) and the garbage
/// collections that ran in them, kept in arrays sized up front so that recording allocates nothing.
/// </summary>
internal sealed class FrameLog(int capacity, string name = "full factory")
{
    private readonly FrameBreakdown[] _parts = new FrameBreakdown[capacity];
    private readonly int[][] _collections = [new int[capacity], new int[capacity], new int[capacity]];
    private readonly int[] _lastCount = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private int _count;

    /// <summary>
    /// Called as every frame ends: when <paramref name="record"/>, keeps its parts as the host timed them and the
    /// collections since the frame before.
    /// </summary>
    public void Add(FrameBreakdown parts, bool record)
    {
        for (var g = 0; g < 3; g++)
        {
            var now = GC.CollectionCount(g);
            if (record && _count < _parts.Length)
            {
                _collections[g][_count] = now - _lastCount[g];
            }

            _lastCount[g] = now;
        }

        if (record && _count < _parts.Length)
        {
            _parts[_count++] = parts;
        }
    }

    /// <summary>One line: how many frames were slow, how many of those had a collection, and where their time went.</summary>
    public string Summary(FrameSamples frames, double slowMs)
    {
        var ms = frames.Milliseconds;
        int slow = 0, slowWithGc = 0, gcFrames = 0;
        double render = 0, flush = 0, step = 0, swap = 0, scene = 0, ui = 0;
        var toMs = 1000d / Stopwatch.Frequency;
        var n = Math.Min(ms.Length, _count);
        for (var i = 0; i < n; i++)
        {
            var gc = _collections[0][i] + _collections[1][i] + _collections[2][i] > 0;
            gcFrames += gc ? 1 : 0;
            if (ms[i] <= slowMs)
            {
                continue;
            }

            slow++;
            slowWithGc += gc ? 1 : 0;
            render += _parts[i].Render * toMs;
            flush += _parts[i].Flush * toMs;
            step += _parts[i].Step * toMs;
            swap += _parts[i].Swap * toMs;
            scene += _parts[i].Scene * toMs;
            ui += _parts[i].Ui * toMs;
        }

        var c = CultureInfo.InvariantCulture;
        var line = string.Format(c, "timing: {5}: {0} of {1} frames over {2:0.0} ms ({3} of them with a collection; {4} frames with one)", slow, n, slowMs, slowWithGc, gcFrames, name);
        return slow == 0
            ? line
            : line + string.Format(c, "; slow frames on average: render {0:0.00} ms (scene {4:0.00}, UI {5:0.00}), flush {1:0.00} ms, update {2:0.00} ms, swap {3:0.00} ms", render / slow, flush / slow, step / slow, swap / slow, scene / slow, ui / slow);
    }

    /// <summary>
    /// One line: the bytes the main thread allocated per frame in each part (averaged over the recorded frames), how
    /// many frames allocated at all and the most one did, so that a stray allocation can be traced to its part.
    /// </summary>
    public string Allocations()
    {
        long render = 0, step = 0, swap = 0, most = 0;
        var allocating = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _parts[i];
            var bytes = p.RenderBytes + p.StepBytes + p.SwapBytes;
            render += p.RenderBytes;
            step += p.StepBytes;
            swap += p.SwapBytes;
            allocating += bytes > 0 ? 1 : 0;
            most = Math.Max(most, bytes);
        }

        var n = Math.Max(1, _count);
        return string.Format(
            CultureInfo.InvariantCulture,
            "timing: {0}: bytes allocated per frame: render {1:0.0}, update {2:0.0}, swap {3:0.0}; {4} of {5} frames allocated, the most {6} bytes",
            name,
            (double)render / n,
            (double)step / n,
            (double)swap / n,
            allocating,
            _count,
            most);
    }

    /// <summary>
    /// Writes one CSV line per frame: number, total, its parts (milliseconds), collections by generation and the bytes
    /// allocated in the render, update and swap parts.
    /// </summary>
    public void Write(string path, FrameSamples frames)
    {
        var ms = frames.Milliseconds;
        var toMs = 1000d / Stopwatch.Frequency;
        var c = CultureInfo.InvariantCulture;
        using var w = new StreamWriter(path);
        w.WriteLine("frame,ms,render_ms,scene_ms,ui_ms,flush_ms,update_ms,swap_ms,gc0,gc1,gc2,render_b,update_b,swap_b");
        for (var i = 0; i < Math.Min(ms.Length, _count); i++)
        {
            var p = _parts[i];
            w.WriteLine(string.Format(
                c,
                "{0},{1:0.000},{2:0.000},{3:0.000},{4:0.000},{5:0.000},{6:0.000},{7:0.000},{8},{9},{10},{11},{12},{13}",
                i,
                ms[i],
                p.Render * toMs,
                p.Scene * toMs,
                p.Ui * toMs,
                p.Flush * toMs,
                p.Step * toMs,
                p.Swap * toMs,
                _collections[0][i],
                _collections[1][i],
                _collections[2][i],
                p.RenderBytes,
                p.StepBytes,
                p.SwapBytes));
        }
    }
}
