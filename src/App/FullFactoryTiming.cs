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

    /// <summary>The in-memory showcase asks no consent question (nothing of it is kept); a normal run uses the defaults.</summary>
    public static PublisherOptions? PublisherFor(RunOptions o) =>
        o.FullFactory ? new PublisherOptions { Consent = new LocalConsentOptions { ConsentRequired = false } } : null;

    public static int Run(RaylibHost host, RaylibAudioDevice audio, int frames)
    {
        var session = new TimingSession(frames, TimingSession.WarmUpFor(frames), Stopwatch.Frequency) { MinSceneWarmUpSeconds = 1.0 };
        Application.targetFrameRate = Uncapped;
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

            var phase = session.BeginFrame(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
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

        if (!session.IsDone)
        {
            Log.Warning("timing: the window closed before every frame was measured");
        }

        return code;
    }
}
