using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests;

/// <summary>
/// A fresh game world for one test: singletons forgotten, an in-memory save, the shipped resources,
/// a headless host, and a log capture. With <c>boot</c> the bootstrap objects are created too.
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(bool boot = true, int width = 540, int height = 960)
    {
        SingletonRegistry.ResetAllForTests();
        RefDataMgr.ClearAllForTests();
        Clock.Current = new ManualClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc));
        GameRandom.Current = new SeededRandom(1234);
        LocalSave.OpenInMemory();
        GameBoot.InstallResources();
        Host = new GameHost(width, height);
        Log = Bullseye.Engine.Log.Capture();
        if (boot)
        {
            // The publisher's services are installed by the tests that exercise them.
            Launch = GameBoot.Start(withPublisher: false);
        }
    }

    public GameHost Host { get; }

    public LogCapture Log { get; }

    public Launch? Launch { get; }

    /// <summary>Runs frames until the main state is reached (start-up done).</summary>
    public void RunToMain(int maxFrames = 200)
    {
        Assert.True(Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.Main, maxFrames), "the game never reached the main state");
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        SingletonRegistry.ResetAllForTests();
        RefDataMgr.ClearAllForTests();
        Clock.Current = new SystemClock();
        Time.timeScale = 1f;
        LocalSave.Close();
    }
}
