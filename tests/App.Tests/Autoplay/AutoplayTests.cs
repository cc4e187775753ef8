using Bullseye.App.Autoplay;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Tests.Autoplay;

/// <summary>The autoplayer on a fresh in-memory save: the whole game headless, driven only through the pointer.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly GameHost _host;
    private readonly IClock _previousClock = Clock.Current;
    private readonly LogCapture _log;

    public AutoplayTests()
    {
        SingletonRegistry.ResetAllForTests();
        GameRandom.Current = new SeededRandom(7);
        LocalSave.OpenInMemory();
        GameBoot.InstallResources();
        _host = new GameHost(540, 960);
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        SingletonRegistry.ResetAllForTests();
        Clock.Current = _previousClock;
        Time.timeScale = 1f;
        LocalSave.Close();
    }

    private AutoPlayer Play(double gameSeconds, float timeScale = 10f, float dt = 1f / 30f)
    {
        Time.timeScale = timeScale;
        var player = AutoplayRun.Begin();
        GameBoot.Start();
        var frames = (int)Math.Ceiling(gameSeconds / (dt * timeScale));
        for (var i = 0; i < frames; i++)
        {
            AutoplayRun.Frame(_host, player, dt);
        }

        return player;
    }

    [Fact]
    public void A_fresh_game_earns_collects_and_opens_floors_within_ten_game_minutes()
    {
        var start = Clock.Current.UtcNow;
        var player = Play(600);
        var s = player.Stats;

        // The consent form was answered by its button, then the game was played.
        Assert.Contains("autoplay: answer the consent form", _log.Infos);
        Assert.False(WindowMgr.Instance.IsOpen("ConsentFormWindow"));
        Assert.True(s.Collects > 0 && s.Collected > 0, player.Summary());
        var factory = FactoryMgr.Instance.GetCurrentFactory()!;
        var open = factory.floorDic.Values.Where(f => f.State == FloorState.Unlock).Select(f => f.GetFloorID()).Order().ToList();
        Assert.True(open.Count >= 2 && open[0] == 1 && open[1] == 2, $"floors open: {string.Join(",", open)}; {player.Summary()}");
        Assert.True(s.FloorUpgrades > 0 && s.Research > 0, player.Summary());

        // A new player's first money is in the wallet within half a minute: unlock floor 1, wait for a pile, collect.
        Assert.InRange(s.FirstCollectAt, 0, 30);

        // Floor 2 has a build timer: pressing its card started it, the scaled clock ran it out, a second press opened it.
        Assert.True(factory.floorDic.Values.First(f => f.GetFloorID() == 2).RefFloor.UnlockTime > 0);
        Assert.True(s.UnlockPresses >= 3, player.Summary());

        // Every press reached the button it aimed at, and the game logged no error on the way.
        Assert.Equal(0, s.Missed);
        Assert.Empty(_log.Errors);
        Assert.Contains(_log.Infos, l => l.StartsWith("autoplay: unlock floor 2", StringComparison.Ordinal));

        // The wall clock ran with the game: ten scaled minutes, so the floors' build timers could pass.
        var elapsed = (Clock.Current.UtcNow - start).TotalSeconds;
        Assert.InRange(elapsed, 599, 602);
        Assert.InRange(player.GameSeconds, 599, 602);
    }

    [Fact]
    public void Stopping_hands_the_pointer_back_and_ending_restores_the_real_clock()
    {
        var player = Play(5, timeScale: 1f);
        Assert.NotNull(player.Pointer);
        AutoplayRun.End(player);
        Assert.Null(player.Pointer);
        Assert.IsType<SystemClock>(Clock.Current);
        Assert.Contains(_log.Infos, l => l.StartsWith("autoplay: 5 game seconds", StringComparison.Ordinal));
    }
}
