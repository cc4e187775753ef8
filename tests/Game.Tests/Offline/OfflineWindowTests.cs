/*
 * Plays leaving, returning and the offline window's offers in a running game. Frames and the wall
 * clock move separately: Host.Step and Host.Advance run frames only, the manual clock moves only
 * when told to, and Play moves both together. AwayFor uses this to make a stretch without frames,
 * which counts as time away, while time inside Play is earned by the frames. Returning pays a
 * share into the factory, whereas the window's buttons pay a multiple of the full amount into the
 * wallet. Tests need EarnEightPerSecond first wherever something is to be earned.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;
using Bullseye.Game.Tests.Publisher;

namespace Bullseye.Game.Tests.Offline;

/// <summary>
/// Leaving and coming back in a running game (focus lost and regained with the wall clock moved), the
/// earnings put into the factories and the offline window's offers, driven by presses.
/// </summary>
public sealed class OfflineWindowTests : IDisposable
{
    private readonly PublisherFixture _f = new(frameTime: 0.05f);
    /// <summary>
    /// Relies on the field above being initialised first, since the fixture puts the manual clock
    /// in place.
    /// </summary>
    private readonly ManualClock _clock = (ManualClock)Clock.Current;
    private readonly MessageLog _messages = new(SendType.ShowFlyCoin, SendType.OfflineTimeGain);

    public void Dispose()
    {
        _messages.Dispose();
        _f.Dispose();
    }

    private GameHost Host => _f.Host;

    /// <summary>
    /// Can be asked for before the window has ever opened, which the tests that expect it closed
    /// depend on.
    /// </summary>
    private static OfflineWindow Window => WindowMgr.Instance.GetWindow<OfflineWindow>()!;

    private static string Path(string child) => Window.transform.GetPath() + "/Root/BG/" + child;

    private static FactoryInfo Factory => FactoryMgr.Instance.factoryDic[1];

    private static CurrencyMgr Wallet => CurrencyMgr.Instance;

    /// <summary>Opens the first floor, which earns 8 a second, and totals the income.</summary>
    private static void EarnEightPerSecond()
    {
        // The refresh goes from the floor to its factory to the total, and the closing check makes
        // sure that the sums in the tests really start from 8 a second.
        var floor = Factory.floorDic[1];
        floor.Level = 1;
        floor.State = FloorState.Unlock;
        floor.RefreshData();
        Factory.RefreshSecondIncome();
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        Assert.Equal(8d, FactoryMgr.Instance.FactorysPerSecondIncome);
    }

    /// <summary>The game loses focus, the wall clock moves on, and the game gets focus back.</summary>
    private void AwayFor(double seconds)
    {
        // One frame runs without focus, then the clock jumps with no frames at all, so the jump is
        // time away and not play. Negative seconds set the clock back. The last half second gives
        // the window time to open.
        Host.Focus(false);
        Host.Step(1);
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        Host.Focus(true);
        Host.Advance(0.5f);
    }

    private void OpenFor(long seconds)
    {
        // Opens the window directly, without an absence, so nothing is paid into the factory
        // first.
        OfflineWindow.OpenWindow(seconds);
        Host.Advance(0.5f);
        Assert.True(Window.hasOpen);
    }

    private void AssertTip(string text)
    {
        Assert.True(MsgTipWindow.Instance!.hasOpen);
        Assert.Equal(text, MsgTipWindow.Instance.txtTitle!.text);
    }

    // ---- leaving and coming back -----------------------------------------------------------------

    [Fact]
    public void Ten_minutes_away_pay_five_minutes_at_a_tenth_into_the_factory_and_open_the_window()
    {
        EarnEightPerSecond();
        var before = Factory.Coin;

        AwayFor(600);

        Assert.Equal([(object)300L], _messages.Of(SendType.OfflineTimeGain).Last());
        Assert.Equal(before + 240d, Factory.Coin); // 300 s × 8 × 0.1
        Assert.True(Window.hasOpen);
        Assert.Equal(2400d, Window.reward); // the full rate, no share
        Assert.Equal(ToolMgr.ACNum(2400d, false, 3), Window.txtReward!.text);
        Assert.Equal("50", Window.txtPrice!.text);
        // The share went to the factory, so the wallet is still empty.
        Assert.Equal(0d, Wallet.Gold);
    }

    [Fact]
    public void A_boost_running_at_leaving_raises_the_earnings_away_but_not_the_windows_offer()
    {
        EarnEightPerSecond();
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 1800);
        var before = Factory.Coin;

        AwayFor(600); // leaving saves the boost time left (1800 s): it covers the whole time counted

        // The boost still runs after the return. If it were applied again on top of the walk over
        // the boosts left, the factory would get 960 and not 480.
        Assert.Equal(2f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal(before + (300d * 8 * 2 * 0.1), Factory.Coin, 6); // × boosts left × share, the boost counted once
        Assert.Equal(2400d, Window.reward);
    }

    [Fact]
    public void The_CEOs_lengthen_the_time_counted_and_raise_the_share()
    {
        EarnEightPerSecond();
        CEOMgr.Instance.additionDic[CEOSkillType.AwayTime] = 2f;
        CEOMgr.Instance.additionDic[CEOSkillType.AwayProfit] = 0.5f;
        var before = Factory.Coin;

        // The cap is 300 + 2 × 60 = 420 s and the share 0.1 × 1.5 = 0.15. The window ignores the
        // share: 420 × 8 = 3360.
        AwayFor(3600);

        Assert.Equal([(object)420L], _messages.Of(SendType.OfflineTimeGain).Last());
        Assert.Equal(before + 504d, Factory.Coin, 6); // 420 s × 8 × 0.15
        Assert.Equal(3360d, Window.reward);
    }

    [Fact]
    public void Fifty_nine_seconds_away_pay_the_earnings_without_a_window_and_sixty_open_it()
    {
        EarnEightPerSecond();
        var before = Factory.Coin;

        // 59 × 8 × 0.1 = 47.2, paid as 47. The window's limit of 60 s does not hold back the
        // payment itself.
        AwayFor(59);
        Assert.Equal(before + 47d, Factory.Coin); // 47.2 rounds to a whole amount
        Assert.False(Window.hasOpen);

        AwayFor(60);
        Assert.True(Window.hasOpen);
        Assert.Equal(480d, Window.reward);
    }

    [Fact]
    public void Without_income_nothing_is_earned_and_no_window_opens()
    {
        Assert.Equal(0d, FactoryMgr.Instance.FactorysPerSecondIncome);
        AwayFor(600);
        Assert.Equal([(object)300L], _messages.Of(SendType.OfflineTimeGain).Last());
        Assert.False(Window.hasOpen);
        Assert.Equal(0d, Factory.Coin);

        // Even a direct call does not open the window when the income is 0, as there would be
        // nothing to offer.
        OfflineWindow.OpenWindow(300);
        Host.Advance(0.5f);
        Assert.False(Window.hasOpen);
    }

    [Fact]
    public void A_clock_set_back_earns_nothing_and_the_next_absence_counts_from_the_return()
    {
        EarnEightPerSecond();
        var before = Factory.Coin;

        // The negative time is still sent in the message, but it neither takes money from the
        // factory nor opens the window.
        AwayFor(-600);
        Assert.Equal([(object)(-600L)], _messages.Of(SendType.OfflineTimeGain).Last());
        Assert.Equal(before, Factory.Coin);
        Assert.False(Window.hasOpen);

        // Leaving again stamps the clock as it now stands, 600 s behind, so these 100 s count in
        // full.
        AwayFor(100);
        Assert.Equal([(object)100L], _messages.Of(SendType.OfflineTimeGain).Last());
        Assert.True(Window.hasOpen);
    }

    [Fact]
    public void Losing_focus_and_quitting_store_the_time_and_save_the_game()
    {
        using var saves = new MessageLog(SendType.SaveGame);
        static string Stamp() => TimeMgr.GetTimeStamp(true).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Host.Focus(false);
        Assert.Equal(Stamp(), LocalSave.GetString("OfflineDate", "?"));
        Assert.Single(saves.All);

        // The clock moves so that quitting has to write a new stamp; the one from losing focus
        // would no longer match.
        _clock.Advance(TimeSpan.FromSeconds(5));
        Host.Quit();
        Assert.Equal(Stamp(), LocalSave.GetString("OfflineDate", "?"));
        Assert.Equal(2, saves.All.Count);
    }

    /// <summary>Frames of the fixture's frame time for <paramref name="seconds"/>, the wall clock moving with them.</summary>
    private void Play(double seconds)
    {
        var dt = Host.FrameTime;
        // 120 s at 0.05 s a frame are 2400 frames. Rounding matters because a bare cast would turn
        // a quotient just under 2400 into 2399.
        var frames = (int)Math.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            _clock.Advance(TimeSpan.FromSeconds(dt));
            Host.Step(1);
        }
    }

    private static long Stamp() => TimeMgr.GetTimeStamp(true);

    [Fact]
    public void Play_behind_other_windows_earns_through_the_frames_and_focus_return_pays_nothing_more()
    {
        EarnEightPerSecond();
        // Without focus the frames go on running, so this is play and not absence: about 120 × 8 =
        // 960 come from the frames.
        Host.Focus(false);
        var before = Factory.Coin;
        Play(120);
        var earned = Factory.Coin - before;
        Assert.InRange(earned, 900d, 1000d); // 120 s × 8, give or take the shot in flight

        Host.Focus(true);
        Play(1);

        // Messages may be sent, but none may carry a positive time, or the two minutes would be
        // paid a second time.
        Assert.All(_messages.Of(SendType.OfflineTimeGain), m => Assert.True((long)m[0] <= 0, "paid " + m[0] + " s as time away"));
        // The second played after the return may add a little; 16 is two seconds of income.
        Assert.InRange(Factory.Coin - before, earned, earned + 16d);
        Assert.False(Window.hasOpen);
    }

    /// <summary>
    /// With focus kept no focus event tells of the gap, so the frames after it have to notice the
    /// jump of the clock. Without focus the return pays it, and the frames that follow must not pay
    /// it again. Either way exactly one positive time is sent, and 100 s stay under the cap of 300.
    /// </summary>
    [Theory]
    [InlineData(true, 100L)] // the process stood still while focused (stopped, the machine asleep)
    [InlineData(false, 100L)] // minimised and stopped: focus return pays the same stretch once
    public void Wall_time_in_which_no_frame_ran_is_paid_once_as_time_away(bool focused, long seconds)
    {
        EarnEightPerSecond();
        // Runs some frames first, so that the gap has a last frame to be measured from.
        Play(1);
        if (!focused)
        {
            Host.Focus(false);
        }

        _clock.Advance(TimeSpan.FromSeconds(seconds));
        if (!focused)
        {
            Host.Focus(true);
        }

        Play(2);

        Assert.Equal([seconds], _messages.Of(SendType.OfflineTimeGain).Select(m => (long)m[0]).Where(t => t > 0));
        Assert.True(Window.hasOpen);
    }

    [Fact]
    public void Every_thirty_seconds_of_play_stores_the_factories_money_and_the_moment_time_away_starts_from()
    {
        using var saves = new MessageLog(SendType.SaveGame);
        EarnEightPerSecond();
        var key = "Factory_FACTORY_COIN_KEY1";
        Play(29);
        Assert.Empty(saves.All);
        Assert.Equal("0", LocalSave.GetString(key, "0"));

        // 31 s in all, one second past the save at 30 s.
        Play(2);
        Assert.Single(saves.All);
        var savedAt = long.Parse(LocalSave.GetString("OfflineDate", "0"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(savedAt, Stamp() - 2, Stamp());
        var stored = double.Parse(LocalSave.GetString(key, "0"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stored, Factory.Coin - 40d, Factory.Coin); // one second and a shot later
        // About 30 × 8 = 240 had been earned by then, so more than 200 shows that the running
        // income was stored.
        Assert.True(stored > 200d);

        Play(30);
        Assert.Equal(2, saves.All.Count);

        // A kill now loses only what came after that save; the next start counts time away from it.
        _clock.Advance(TimeSpan.FromSeconds(40));
        // Init reads the stamp again as a new start would: one second played since the save at 60
        // s, and 40 s more on the clock, make about 41.
        OfflineMgr.Instance.Init();
        Assert.InRange(OfflineMgr.Instance.CountOffTime(), 40L, 42L);
    }

    // ---- the window's offers ---------------------------------------------------------------------

    [Fact]
    public void Watching_a_ready_video_pays_twice_the_offer_into_the_wallet_and_closes()
    {
        // The video has to be loaded before the press; without these two calls the button only
        // shows the tip to wait.
        _f.Install(rewardedSeconds: 1f);
        _f.StartAdsAndLoad();
        EarnEightPerSecond();
        OpenFor(300);
        // Taken while the window is open, to compare with the place the coins fly from.
        var at = Window.transform.position;

        Host.Press(Path("btnAD"));
        Assert.True(Host.RunUntil(() => !Window.hasOpen, 200), "the reward never came");

        // Twice the offer of 300 × 8 = 2400. The third value of the coin message is 20 and not
        // this amount.
        Assert.Equal(4800d, Wallet.Gold);
        var fly = Assert.Single(_messages.Of(SendType.ShowFlyCoin));
        Assert.Equal(CurrencyType.Cash, fly[0]);
        Assert.Equal(at, Assert.IsType<Vector3>(fly[1]));
        Assert.Equal(20, fly[2]);
        Assert.Contains("ad_Offline_Reward_Done", _f.DesignEvents());
    }

    [Fact]
    public void Without_a_ready_video_the_player_is_asked_to_wait()
    {
        EarnEightPerSecond();
        OpenFor(300);

        Host.Press(Path("btnAD"));

        AssertTip("Please wait, AD not ready");
        // The window stays open, so the other offer can still be taken.
        Assert.True(Window.hasOpen);
        Assert.Equal(0d, Wallet.Gold);
        Assert.Empty(_messages.Of(SendType.ShowFlyCoin));
    }

    /// <summary>
    /// The price is 50 and having exactly 50 is enough. The pay is 3 × 2400 = 7200.
    /// </summary>
    [Theory]
    [InlineData(50d, 0d)]
    [InlineData(75d, 25d)]
    public void Fifty_diamonds_pay_three_times_the_offer(double diamonds, double left)
    {
        EarnEightPerSecond();
        Wallet.Diamond = diamonds;
        OpenFor(300);

        Host.Press(Path("btnDiamond"));

        // Checked before time moves on: diamonds and cash change with the press itself, while
        // closing may take up to half a second more.
        Assert.Equal(left, Wallet.Diamond);
        Assert.Equal(7200d, Wallet.Gold);
        Assert.Equal(CurrencyType.Cash, Assert.Single(_messages.Of(SendType.ShowFlyCoin))[0]);
        Host.Advance(0.5f);
        Assert.False(Window.hasOpen);
    }

    [Fact]
    public void Too_few_diamonds_only_say_so()
    {
        EarnEightPerSecond();
        // One below the price: the press must take nothing at all, not even the diamonds there
        // are.
        Wallet.Diamond = 49d;
        OpenFor(300);

        Host.Press(Path("btnDiamond"));

        AssertTip("Not much diamonds");
        Assert.Equal(49d, Wallet.Diamond);
        Assert.Equal(0d, Wallet.Gold);
        Assert.True(Window.hasOpen);
    }

    [Fact]
    public void Closing_pays_nothing_more()
    {
        EarnEightPerSecond();
        AwayFor(600);
        // Taken after the return, so it already holds the share for the time away; closing gives
        // up only the window's offer.
        var inFactory = Factory.Coin;

        Host.Press(Path("btnClose"));
        Host.Advance(0.5f);

        Assert.False(Window.hasOpen);
        Assert.Equal(0d, Wallet.Gold);
        Assert.Equal(inFactory, Factory.Coin);
        Assert.Empty(_messages.Of(SendType.ShowFlyCoin));
    }
}
