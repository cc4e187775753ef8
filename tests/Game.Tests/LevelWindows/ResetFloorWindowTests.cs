/*
 * Checks the prestige window from its texts to the reward. Every test builds its own AdGame, with
 * or without a ready video, puts a floor at level 25 with MaxedFloor and hands it to the window
 * through Show. Pressing reset only starts the video; the floor changes and the window closes once
 * the video has been watched to its end. Other outcomes, such as no video, an early close or no
 * floor, must leave level, prestige and window as they were.
 */
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Ads;

namespace Bullseye.Game.Tests.LevelWindows;

/// <summary>The prestige window: its stage texts, and the prestige paid for by a rewarded video.</summary>
public sealed class ResetFloorWindowTests
{
    private static ResetFloorWindow Window => ResetFloorWindow.Instance!;

    /// <summary>Floor <paramref name="floorID"/> at the top level with the given prestige level, as loaded from the save.</summary>
    private static FloorInfo MaxedFloor(int floorID, int prestige)
    {
        var floor = FactoryMgr.Instance.GetCurrentFactory()!.GetFloorInfoFromID(floorID)!;
        floor.Level = 25;
        floor.PrestigeLv = prestige;
        floor.State = FloorState.Unlock;
        // Comes after the three assignments, so that what it refreshes is based on the new level,
        // prestige and state.
        floor.RefreshData();
        return floor;
    }

    /// <summary>As the floor panel's prestige button does: open the window, then give it the floor.</summary>
    private static void Show(AdGame game, FloorInfo? floor)
    {
        // SetData goes through the static instance, so the window has to be opened first.
        WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
        Window.SetData(floor);
        game.Host.Advance(0.4f);
    }

    /// <summary>
    /// The profit text follows (2^(stage + 1) - 1) * 100: stage 0 gives 1 * 100 = 100%, stage 2
    /// gives 7 * 100 = 700%, and stage 9 gives 1023 * 100 = 102300%.
    /// </summary>
    [Theory]
    [InlineData(0, "Stage 0 - MAX", "Stage 1", "Profit + 100%", "ranking1")]
    [InlineData(1, "Stage 1 - MAX", "Stage 2", "Profit + 300%", "ranking2")]
    [InlineData(2, "Stage 2 - MAX", "Stage 3", "Profit + 700%", "ranking3")]
    [InlineData(9, "Stage 9 - MAX", "Stage 10", "Profit + 102300%", "ranking10")]
    public void The_window_reads_the_current_and_next_stage_and_the_extra_profit(int prestige, string cur, string next, string profit, string icon)
    {
        using var game = new AdGame(ads: false);
        Show(game, MaxedFloor(10, prestige));
        Assert.Equal(cur, Window.txtCurStage!.text);
        Assert.Equal(next, Window.txtNextStage!.text);
        Assert.Equal(profit, Window.txtProfit!.text);
        Assert.Equal("UI/" + icon, Window.imgIcon!.sprite!.key);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_video_s_reward_prestiges_the_floor_and_closes_the_window()
    {
        using var game = new AdGame();
        game.Record(SendType.FloorPrestigeUpgrade);
        var floor = MaxedFloor(3, 1);
        // Taken before the press, because the reward changes this same floor object.
        var gain = floor.gain;
        // The cost divided by level 25 gives the cost per level at prestige 1. After the reward
        // the floor is at level 1 and prestige 2, where the cost must be twice this figure: it
        // grows in step with the level and doubles with each prestige.
        var cost = floor.GetUpgradeCost() / 25d;
        Show(game, floor);

        game.Press(Window.btnReset!);
        Assert.True(AdGame.Video.hasOpen);
        Assert.Equal("Prestige", AdGame.Ads.AdName);
        Assert.Equal(1, floor.PrestigeLv); // nothing before the video has paid out
        Assert.True(Window.hasOpen);

        game.WatchVideoToTheEnd();

        Assert.Equal(2, floor.PrestigeLv);
        Assert.Equal(1, floor.Level);
        // Read back through a second FloorInfo, so the check covers the saved value and not just
        // the object in memory.
        Assert.Equal(2, PrestigeStored(floor));
        // Two to the power of the prestige level: 2^2 = 4.
        Assert.Equal(4d, floor.CurPrestigeProfit);
        Assert.Equal(2d * cost, floor.GetUpgradeCost(), 6);
        Assert.True(floor.gain < gain, "level 1 earns less than level 25, even doubled");
        Assert.Equal(1, game.CountOf(SendType.FloorPrestigeUpgrade));
        Assert.False(Window.hasOpen);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold); // the prestige costs no money
    }

    /// <summary>The prestige level a fresh load of the floor reads from the save.</summary>
    private static int PrestigeStored(FloorInfo floor) => new FloorInfo(floor.FactoryInfo, floor.RefFloor).PrestigeLv;

    [Fact]
    public void Without_a_ready_video_the_tip_shows_and_the_floor_is_unchanged()
    {
        // With ads off no video is ready, so the press must end in the tip.
        using var game = new AdGame(ads: false);
        var floor = MaxedFloor(5, 2);
        Show(game, floor);
        game.Press(Window.btnReset!);
        Assert.True(AdGame.TipShows("Please wait, AD not ready"));
        Assert.Equal(2, floor.PrestigeLv);
        Assert.Equal(25, floor.Level);
        Assert.True(Window.hasOpen);
    }

    [Fact]
    public void A_video_closed_before_its_end_leaves_the_floor_and_the_window_as_they_were()
    {
        using var game = new AdGame();
        var floor = MaxedFloor(5, 0);
        Show(game, floor);
        game.Press(Window.btnReset!);
        game.CloseVideoEarly();
        // Closing early pays nothing, so the prestige stays 0 and the level is not set back to 1.
        Assert.Equal(0, floor.PrestigeLv);
        Assert.Equal(25, floor.Level);
        Assert.True(Window.hasOpen);
        Assert.Equal("Stage 0 - MAX", Window.txtCurStage!.text);
    }

    [Fact]
    public void The_close_button_closes_and_changes_nothing()
    {
        using var game = new AdGame();
        var floor = MaxedFloor(4, 1);
        Show(game, floor);
        game.Press(Window.btnClose!);
        Assert.False(Window.hasOpen);
        Assert.Equal(1, floor.PrestigeLv);
        Assert.Equal(25, floor.Level);
        Assert.False(AdGame.Video.hasOpen);
    }

    [Fact]
    public void Without_a_floor_the_reset_button_does_nothing()
    {
        using var game = new AdGame();
        Show(game, null);
        game.Press(Window.btnReset!);
        Assert.False(AdGame.Video.hasOpen);
        // The tip window may not have been created at all in this game, in which case a missing
        // instance counts as not open.
        Assert.False(MsgTipWindow.Instance?.hasOpen ?? false);
        Assert.True(Window.hasOpen);
    }

    [Fact]
    public void The_reward_goes_to_the_floor_the_video_was_started_for()
    {
        using var game = new AdGame();
        var first = MaxedFloor(6, 0);
        var other = MaxedFloor(7, 0);
        Show(game, first);
        game.Press(Window.btnReset!);

        // The window is handed another floor while the video plays.
        Window.SetData(other);
        game.WatchVideoToTheEnd();
        Assert.Equal(1, first.PrestigeLv);
        Assert.Equal(0, other.PrestigeLv);
    }
}
