/*
 * Checks the flying bonus on the main screen and the window it leads to. BoostMgr waits about a
 * minute and announces the reward; the HUD's view then picks an offer, shows its model, moves it
 * about and ends by a press, a timeout or the closing of the main screen. Each end sends
 * HideFlyReward or clears IsShowFly so that the wait can start again. The first class runs without
 * advertisements and covers refusals; the second installs them and covers payment.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;
using Bullseye.Game.Tests.Publisher;

namespace Bullseye.Game.Tests.Ui;

/// <summary>The flying bonus on the main screen: when it comes, what it offers, how it leaves, where it leads.</summary>
public sealed class FlyRewardTests : HudFixture
{
    /// <summary>
    /// The reward is announced even without income, but the view turns it down at once with a hide
    /// message, which resets the wait.
    /// </summary>
    [Fact]
    public void Without_income_the_announced_reward_stays_away_and_the_next_comes_a_minute_after_money_flows()
    {
        using var log = new MessageLog(SendType.ShowFlyReward, SendType.HideFlyReward);
        Host.Advance(60.5f);

        Assert.Equal(1, log.Count(SendType.ShowFlyReward));
        Assert.Equal(1, log.Count(SendType.HideFlyReward));
        Assert.False(Fly.IsShown);
        Assert.False(BoostMgr.Instance.IsShowFly); // the wait starts again

        OpenFirstFloor(); // about a second
        // With the rest of the 60.5 s and the second spent on the floor, about 59 s have passed
        // since the reset, so the reward is not yet due; three more seconds take it past the
        // minute.
        Host.Advance(57.5f);
        Assert.False(Fly.IsShown);
        Host.Advance(3f);
        Assert.True(Fly.IsShown);
        Assert.True(BoostMgr.Instance.IsShowFly);
        Assert.Equal(2, log.Count(SendType.ShowFlyReward));
    }

    /// <summary>
    /// With both other offers already active, cash is the only one left: 7 per second × 300 s =
    /// 2100. The draw is random, so it is repeated to catch a stray offer.
    /// </summary>
    [Fact]
    public void With_auto_collect_and_the_boost_running_the_reward_is_always_five_minutes_of_cash()
    {
        OpenFirstFloor();
        FactoryMgr.Instance.AutoCollect = true;
        FactoryMgr.Instance.BoostOpen = true;
        FactoryMgr.Instance.FactorysPerSecondIncome = 7d;
        for (var i = 0; i < 5; i++)
        {
            Fly.Show();
            Assert.Equal(FlyRewardType.Coin, Fly.curRewardType);
            Assert.Equal(2100d, Fly.reward);
            Assert.Equal(["Bonus_3"], Fly.rewardModelList.Where(m => m.activeSelf).Select(m => m.name));
        }
    }

    /// <summary>
    /// Offers are drawn at random, so it draws until all three have been seen, with a limit of 60
    /// tries. A kind that never came makes the lookups below throw.
    /// </summary>
    [Fact]
    public void Every_offer_shows_its_own_model_and_only_cash_carries_an_amount()
    {
        OpenFirstFloor();
        FactoryMgr.Instance.FactorysPerSecondIncome = 4d;
        var seen = new Dictionary<FlyRewardType, (string model, double reward)>();
        for (var i = 0; i < 60 && seen.Count < 3; i++)
        {
            Fly.Show();
            seen[Fly.curRewardType] = (Fly.rewardModelList.Single(m => m.activeSelf).name, Fly.reward);
        }

        // 4 per second × 300 s = 1200; the other two offers are switches and carry 0.
        Assert.Equal(("Bonus_3", 1200d), seen[FlyRewardType.Coin]);
        Assert.Equal(("Bonus_2", 0d), seen[FlyRewardType.Boost]);
        Assert.Equal(("Bonus_1", 0d), seen[FlyRewardType.AutoCollect]);
    }

    /// <summary>
    /// Reads the recorded frame, not the scene, so a hidden model that still reached the renderer
    /// would be caught.
    /// </summary>
    [Fact]
    public void The_shown_model_is_drawn_in_3d_with_the_hud_on_the_button_and_the_others_not_at_all()
    {
        OpenFirstFloor();
        FactoryMgr.Instance.FactorysPerSecondIncome = 4d;
        Fly.Show();
        // The frame must be rendered after Show, or LastFrame would describe the screen without
        // the model.
        Host.Step(2);
        var list = Host.LastFrame;
        var shown = Fly.rewardModelList.Single(m => m.activeSelf);
        var drawn = list.UiMeshSources.Where(c => c.transform.IsChildOf(Fly.ItemGO.transform)).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, c => Assert.True(c.transform.IsChildOf(shown.transform), c.name + " of a hidden model is drawn"));
        Assert.Equal(shown.GetComponentsInChildren<MeshRenderer>().Length, drawn.Count);

        // Where the button is: every part's centre lies within the button's rectangle on the screen.
        var button = Fly.btnReward!.gameObject.rectTransform!.GetWorldRect();
        var camera = list.CanvasCamera;
        for (var i = 0; i < list.UiMeshes.Count; i++)
        {
            // UiMeshes and UiMeshSources run in parallel, so one index gives both a mesh and the
            // object it came from; meshes of other objects are passed over.
            if (!list.UiMeshSources[i].transform.IsChildOf(shown.transform))
            {
                continue;
            }

            Assert.True(camera.WorldToScreenPoint(list.UiMeshes[i].World.Translation, list.ScreenWidth, list.ScreenHeight, out var p));
            Assert.True(p.X >= button.x && p.X <= button.xMax && p.Y >= button.y && p.Y <= button.yMax, $"{list.UiMeshSources[i].name} at {p}, button {button}");
        }
    }

    /// <summary>
    /// Walks through one visit: the first point is reached at about 2 s, it wanders until 30 s,
    /// then flies off and is gone by about 32 s. HideFlyReward is sent at the end of the departure,
    /// not at its start.
    /// </summary>
    [Fact]
    public void Left_alone_it_wanders_then_flies_off_thirty_seconds_after_it_came_and_the_wait_restarts()
    {
        OpenFirstFloor();
        Host.Step(1);
        using var log = new MessageLog(SendType.HideFlyReward);
        // Sent by hand in place of waiting for the minute, which makes this moment the zero of the
        // times below.
        Send.SendMsg(SendType.ShowFlyReward);
        var entry = Fly.CurrentPos;
        Assert.Equal(Fly.spawnPos.X, entry.X, 3);

        var target = Fly.repePos;
        Host.Advance(1.97f);
        Assert.Equal(target.X, Fly.CurrentPos.X, 1); // arriving at its first point
        Assert.Equal(target.Y, Fly.CurrentPos.Y, 1);
        // At about 12 s it is on its way between wandering points, so the current target must be
        // one of posList.
        Host.Advance(10.1f);
        Assert.True(Fly.IsShown);
        Assert.Contains(Fly.posList, p => p == Fly.repePos);

        Host.Advance(18f); // 30.1 s: leaving
        // Leaving and still visible: isRecycle is set when the flight out begins, while IsShown
        // drops only when it ends.
        Assert.True(Fly.isRecycle);
        Assert.True(Fly.IsShown);
        Assert.Empty(log.All);
        Host.Advance(2.2f);
        Assert.False(Fly.IsShown);
        Assert.Single(log.All);
        Assert.False(BoostMgr.Instance.IsShowFly);
    }

    /// <summary>
    /// If closing left IsShowFly set or the delay running, the manager would go on treating the
    /// reward as present.
    /// </summary>
    [Fact]
    public void Closing_the_main_screen_with_a_reward_on_it_ends_the_reward_so_the_wait_can_restart()
    {
        OpenFirstFloor();
        Send.SendMsg(SendType.ShowFlyReward);
        // The message was sent by hand and not by the manager's timer, so the flag is set here
        // too; otherwise its reset could not be seen.
        BoostMgr.Instance.IsShowFly = true;
        Assert.True(Fly.IsShown);

        WindowMgr.Instance.CloseWindow("MainWindow");

        Assert.False(Fly.IsShown);
        Assert.False(BoostMgr.Instance.IsShowFly);
        Assert.Null(Fly.coDelay);
    }

    /// <summary>
    /// The path keeps the given end but lifts the start by 0.4. Inner points step evenly in X and
    /// swing 0.05 to 0.15 about the lifted height, odd ones above and even ones below.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(5, 7)]
    public void Its_paths_zigzag_from_the_start_to_the_end(int seed, int points)
    {
        GameRandom.Current = new SeededRandom(seed);
        var start = new Vector3(1f, 2f, 99f);
        var end = new Vector3(-3f, -1f, 99f);
        var path = Fly.GetMovePath(start, end, points);

        Assert.Equal(points, path.Length);
        Assert.Equal(new Vector3(1f, 2.4f, 99f), path[0]);
        Assert.Equal(end, path[^1]);
        for (var k = 1; k < points - 1; k++)
        {
            var dy = path[k].Y - 2.4f;
            Assert.InRange(MathF.Abs(dy), 0.05f - 1e-5f, 0.15f + 1e-5f);
            Assert.Equal(k % 2 == 1, dy > 0f);
            // The step is the width divided by the number of points, not of gaps. For 5 points it
            // is 4 / 5 = 0.8, giving 0.2, -0.6 and -1.4, and the last leg to -3 is twice as long.
            Assert.Equal(path[k - 1].X - (4f / points), path[k].X, 4);
        }
    }

    /// <summary>
    /// With the other two offers active the reward must be cash, 10 × 300 s = 3000, which fixes the
    /// title, the text and the visible button.
    /// </summary>
    [Fact]
    public void Pressing_it_opens_the_reward_window_with_its_offer_and_announces_its_end()
    {
        OpenFirstFloor();
        FactoryMgr.Instance.AutoCollect = true;
        FactoryMgr.Instance.BoostOpen = true;
        FactoryMgr.Instance.FactorysPerSecondIncome = 10d;
        Send.SendMsg(SendType.ShowFlyReward);
        Host.Advance(2.5f);
        // Created after the reward has come, so the single message it holds is the one caused by
        // the press.
        using var log = new MessageLog(SendType.HideFlyReward);

        Press("FlyReward/Button");
        Settle();

        Assert.False(Fly.IsShown);
        Assert.Single(log.All);
        var w = FlyRewardWindow.Instance!;
        Assert.True(w.hasOpen);
        Assert.Equal("Free Cash", w.txtTitle!.text);
        Assert.Equal(ToolMgr.ACNum(3000d, false, 3), w.txtReward!.text);
        Assert.True(w.btnCollect!.gameObject.activeSelf);
        Assert.False(w.btnBoost!.gameObject.activeSelf);
        Assert.False(w.txtDesc!.gameObject.activeSelf);
    }

    /// <summary>
    /// Without a loaded video each button must only show the message. The wallet and both switches
    /// are checked for every type, so a reward given too early fails in whichever row it happens.
    /// </summary>
    [Theory]
    [InlineData(FlyRewardType.Coin, "Free Cash", "UI/coin_34", "btnCollect")]
    [InlineData(FlyRewardType.Boost, "Boost", "UI/energy", "btnBoost")]
    [InlineData(FlyRewardType.AutoCollect, "Auto Collect", "UI/Bonus_5B", "btnAutoCollect")]
    public void A_reward_that_is_not_ready_says_so_and_keeps_the_window_open(FlyRewardType type, string title, string icon, string button)
    {
        FlyRewardWindow.OpenWindow(type, 500d);
        Settle();
        var w = FlyRewardWindow.Instance!;
        Assert.Equal(title, w.txtTitle!.text);
        Assert.Equal(icon, w.imgIcon!.sprite!.key);
        var gold = CurrencyMgr.Instance.Gold;

        Host.Press(w.transform.GetPath() + "/Root/BG/" + button);

        Assert.Equal("Please wait, AD not ready", MsgTipWindow.Instance!.txtTitle!.text);
        Assert.True(w.hasOpen);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.False(FactoryMgr.Instance.AutoCollect);
        Assert.False(FactoryMgr.Instance.BoostOpen);
        Assert.True(w.transform.Find("Root/BG/" + button + "/adIcon")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_close_button_closes_the_window_with_no_reward()
    {
        FlyRewardWindow.OpenWindow(FlyRewardType.Coin, 500d);
        Settle();
        var gold = CurrencyMgr.Instance.Gold;
        Host.Press(FlyRewardWindow.Instance!.transform.GetPath() + "/Root/BG/btnClose");
        Settle();
        Assert.False(FlyRewardWindow.Instance.hasOpen);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
    }
}

/// <summary>The flying bonus's reward window with the advertisement stand-in running.</summary>
public sealed class FlyRewardPayTests : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, so the game has booted before the constructor body runs;
    /// xUnit makes a new instance for each row, which gives each a fresh game.
    /// </summary>
    private readonly PublisherFixture _f = new(frameTime: 0.05f);

    public FlyRewardPayTests()
    {
        // Lets the loading screen go before the advertisements are installed and loaded, so that
        // presses reach the window.
        _f.Host.Advance(0.5f);
        _f.Install(rewardedSeconds: 1f);
        _f.StartAdsAndLoad();
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(FlyRewardType.Coin, "btnCollect", 800d, false, false)]
    [InlineData(FlyRewardType.Boost, "btnBoost", 0d, false, true)]
    [InlineData(FlyRewardType.AutoCollect, "btnAutoCollect", 0d, true, false)]
    public void A_watched_video_pays_the_offer_and_closes_the_window(FlyRewardType type, string button, double cash, bool auto, bool boost)
    {
        // Every row passes 800, but only the cash offer may pay it; the other rows expect 0 and
        // their own switch turned on.
        FlyRewardWindow.OpenWindow(type, 800d);
        _f.Host.Advance(0.4f);
        var gold = CurrencyMgr.Instance.Gold;

        _f.Host.Press(_f.WindowPath<FlyRewardWindow>() + "/Root/BG/" + button);
        Assert.True(_f.Host.RunUntil(() => !FlyRewardWindow.Instance!.hasOpen, 200), "the window never closed");

        Assert.Equal(gold + cash, CurrencyMgr.Instance.Gold);
        Assert.Equal(auto, FactoryMgr.Instance.AutoCollect);
        Assert.Equal(boost, FactoryMgr.Instance.BoostOpen);
    }
}
