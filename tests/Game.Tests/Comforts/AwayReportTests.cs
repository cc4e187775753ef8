/*
 * Checks what the offline window tells a player who returns. AwayFor takes the focus from the
 * host, moves a manual clock, changes game state if asked, and gives the focus back, which opens
 * the window with its AwayReport. One test follows that whole path and compares the report's lists
 * with the text shown; the others build a report or a factory label directly.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>The away report in the offline window: per-factory earnings, timers that ran out or finished, what is ready.</summary>
public sealed class AwayReportTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Must stay below the game field: initialisers run in written order, and the cast needs the
    /// ManualClock to be current once the game has been created.
    /// </summary>
    private readonly ManualClock _clock = (ManualClock)Clock.Current;

    public AwayReportTests()
    {
        _game.RunToMain();
        _game.Host.FrameTime = 0.05f;
    }

    public void Dispose() => _game.Dispose();

    private GameHost Host => _game.Host;

    private static FactoryInfo Factory => FactoryMgr.Instance.factoryDic[1];

    /// <summary>Leaves, lets <paramref name="seconds"/> pass, runs <paramref name="whileAway"/>, and comes back.</summary>
    private void AwayFor(double seconds, Action? whileAway = null)
    {
        // One frame runs without focus before the clock jumps, so the game has noticed the absence
        // by then.
        Host.Focus(false);
        Host.Step(1);
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        // Runs after the clock has moved but before the focus returns, so changes made here are in
        // place when the report is drawn up.
        whileAway?.Invoke();
        Host.Focus(true);
        Host.Advance(0.5f);
    }

    [Fact]
    public void Coming_back_lists_each_factory_earning_the_boosts_the_finished_timer_and_what_is_ready()
    {
        ComfortKit.EarnEightPerSecond();
        // 100 seconds end within the absence of 600 while 1800 do not, which gives one boost that
        // ran out and one still running.
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 100);
        BoostMgr.Instance.AddTime(BoostType.Boost_x4, 1800);
        var before = Factory.Coin;
        var floor2 = Factory.floorDic[2];

        AwayFor(600, () =>
        {
            // A build timer of one minute started two minutes ago: it finished while away.
            floor2.TotalUnlockTime = 1f;
            floor2.State = FloorState.WaitCutDown;
            // Counted back from the time after the jump, so the one-minute timer both began and
            // ended during the absence.
            floor2.UnlockTime = TimeMgr.GetTimeStamp(true) - 120;
        });

        var window = WindowMgr.Instance.GetWindow<OfflineWindow>()!;
        Assert.True(window.hasOpen);
        var report = window.report!;
        // 600 seconds passed, but the report counts 300, so the time credited is capped.
        Assert.Equal(300L, report.Seconds);
        var (name, earned) = Assert.Single(report.Earned);
        Assert.Equal("Factory 1", name);
        Assert.True(earned > 0d);
        // The earning reported must equal what the factory really gained, to six decimals.
        Assert.Equal(Factory.Coin - before, earned, 6);

        Assert.Contains("Boost x2 ran out", report.Timers);
        Assert.Contains(report.Timers, t => t.StartsWith("Boost x4 runs ", StringComparison.Ordinal));
        Assert.Contains("Floor 2 of Factory 1 is built", report.Timers);
        Assert.Contains("Collect " + ToolMgr.ACNum(Factory.Coin, false, 3) + " in Factory 1", report.Ready);
        Assert.Contains(report.Ready, r => r.EndsWith("free spins on the prize wheel", StringComparison.Ordinal));

        var text = window.txtReport!.text;
        Assert.Contains("Earned while you were away", text, StringComparison.Ordinal);
        Assert.Contains("+ Factory 1: " + ToolMgr.ACNum(earned, false, 3), text, StringComparison.Ordinal);
        Assert.Contains("* Boost x2 ran out", text, StringComparison.Ordinal);
        Assert.Contains("> Collect ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_section_shows_five_lines_and_counts_the_rest()
    {
        var report = new AwayReport { Seconds = 60 };
        for (var i = 1; i <= 8; i++)
        {
            report.Timers.Add("Timer " + i);
        }

        var lines = report.Lines();
        Assert.Equal("<color=#FFD23F>Timers</color>", lines[0]);
        // The heading takes index 0, so the fifth timer sits at index 5. With eight timers, 8 - 5
        // = 3 are left for the closing line, making seven lines.
        Assert.Equal("* Timer 5", lines[5]);
        Assert.Equal("  and 3 more timers", lines[6]);
        Assert.Equal(7, lines.Count);
        Assert.Equal(["Nothing else happened."], new AwayReport().Lines());
    }

    [Fact]
    public void A_factory_of_another_world_is_named_with_its_world()
    {
        Assert.Equal("Factory 2", AwayReport.FactoryLabel(2));
        // Id 6 is shown as number 1, so the label counts factories within their world and not by
        // id.
        Assert.Equal("Factory 1 (Frontier Canyon)", AwayReport.FactoryLabel(6));
    }
}
