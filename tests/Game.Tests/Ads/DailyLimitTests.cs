/*
 * Checks the daily limit on rewarded offers: ten rewards used up through played videos, and the
 * counters returning to zero once local midnight has passed on a manual clock. Stored counts are
 * compared with the buttons and texts that show them. During play the day turns only at a counted
 * minute, and minutes count only while the factories earn, so StartEarning must come before a
 * reset is expected. Without income, TimeCountCtrl.Init makes the reset.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ads;

/// <summary>Ten rewards a day through real videos, and the reset at local midnight while the game runs.</summary>
public sealed class DailyLimitTests
{
    private static NotAdsMgr Limits => NotAdsMgr.Instance;

    /// <summary>The first floor opens, so the factories earn (the day counters only run with income).</summary>
    private static void StartEarning()
    {
        var floor = FactoryMgr.Instance.GetCurrentFactory()!.GetFloorInfoFromID(1)!;
        Assert.True(floor.TryUnlock(true, false));
        // The income total is refreshed after the unlock, so that HasIncome sees the new floor.
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        Assert.True(FactoryMgr.Instance.HasIncome());
    }

    [Theory]
    [InlineData(AdType.FreeUpgrade)]
    [InlineData(AdType.Spin)]
    public void The_tenth_reward_of_the_day_is_allowed_and_then_the_offer_ends_until_the_reset(AdType kind)
    {
        using var game = new AdGame();
        var button = new RewardButton(kind);
        var count = CountTextFor(kind);
        var paid = 0;
        // The callback raises the daily count itself. If TryRewarded counted too, the text would
        // fall by two for each video and the loop's check would fail.
        void Offer() => MyAdManager.Instance.TryRewarded(kind, () =>
        {
            paid++;
            Limits.AddRewardPlusCount(kind, 1);
        });

        // After video i the text shows 10 - i: 9/10 after the first, 0/10 after the tenth. Before
        // the tenth the count is 9, so the offer still stands.
        for (var i = 1; i <= 10; i++)
        {
            Assert.False(Limits.IsMaxRewardPlusCount(kind), "reward " + i + " is still offered");
            Offer();
            game.WatchVideoToTheEnd();
            Assert.Equal(i, paid);
            Assert.Equal(string.Format("Number of ads {0}/10", 10 - i), count.text);
        }

        Assert.True(Limits.IsMaxRewardPlusCount(kind));
        // The two kinds end differently: the free upgrade button vanishes, while the spin button
        // stays and shows the time left until the next day.
        if (kind == AdType.FreeUpgrade)
        {
            Assert.False(button.Go.activeSelf, "the free button disappears");
        }
        else
        {
            Assert.Equal((true, false, false, true), button.State);
            Assert.Equal(TimeCountCtrl.GetNexDayIntervalDes(), button.Time.text);
        }

        // The eleventh asks for no video.
        game.Host.Advance(2f); // the earlier notices have closed
        Offer();
        Assert.True(AdGame.TipShows("Waiting to refresh!"));
        Assert.False(AdGame.Video.hasOpen);
        game.Host.Advance(2f);
        Assert.Equal(10, paid);
        Assert.Equal(10, Limits.GetRewardPlusCount(kind));
    }

    private static Text CountTextFor(AdType kind)
    {
        var go = GameObject.CreateUI("txtCount");
        // The object is inactive while it is put together, so the proxy becomes active only after
        // its adType is set.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<RewardCountProxy>().adType = kind;
        go.SetActive(true);
        return text;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)] // local midnight comes nine hours before UTC's
    [InlineData(-5)]
    public void At_local_midnight_the_counters_return_to_zero_within_one_counted_minute_and_the_buttons_follow(int offsetHours)
    {
        using var game = new TestGame();
        var offset = TimeSpan.FromHours(offsetHours);

        // The game starts at 23:58 local time.
        var midnightUtc = new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc) - offset;
        // For an offset of 9, local midnight is 15:00 UTC on the day before, so the clock starts
        // at 14:58 UTC, which is 23:58 local time.
        var clock = new ManualClock(midnightUtc.AddMinutes(-2), offset);
        // Set before the game runs, so that start-up already sees this day.
        Clock.Current = clock;
        game.RunToMain();
        game.Host.FrameTime = 0.25f;
        StartEarning();
        Limits.AddRewardPlusCount(AdType.Spin, 10);
        Limits.AddRewardPlusCount(AdType.FreeUpgrade, 10);
        // Emptied so that the 10 spins found after the reset can only come from the refill.
        SpinMgr.Instance.SpinCount = 0;
        var free = new RewardButton(AdType.FreeUpgrade);
        var spin = new RewardButton(AdType.Spin);
        var count = CountTextFor(AdType.Spin);
        Assert.False(free.Go.activeSelf);
        Assert.Equal("Number of ads 0/10", count.text);

        // A counted minute before midnight changes nothing.
        TimeCountCtrl.Instance.countTime = 0f;
        game.Host.Advance(60f);
        Assert.Equal(10, Limits.GetRewardPlusCount(AdType.Spin));

        // Past midnight the reset waits for the next counted minute, then everything refreshes at once.
        clock.UtcNow = midnightUtc.AddSeconds(5);
        // Starts a new counted minute here: 59 seconds fall short of it, and 1.25 more make 60.25
        // and complete it.
        TimeCountCtrl.Instance.countTime = 0f;
        game.Host.Advance(59f);
        Assert.Equal(10, Limits.GetRewardPlusCount(AdType.Spin));
        Assert.DoesNotContain("ResetDay", game.Log.Infos);
        game.Host.Advance(1.25f);
        Assert.Single(game.Log.Infos, l => l == "ResetDay");
        Assert.Equal(0, Limits.GetRewardPlusCount(AdType.Spin));
        Assert.Equal(0, Limits.GetRewardPlusCount(AdType.FreeUpgrade));
        Assert.Equal(10, SpinMgr.Instance.SpinCount);
        Assert.True(free.Go.activeSelf);
        Assert.Equal((true, true, true, false), spin.State);
        Assert.Equal("Number of ads 10/10", count.text);

        // Once a day only.
        game.Host.Advance(120f);
        Assert.Single(game.Log.Infos, l => l == "ResetDay");
    }

    [Fact]
    public void Without_income_the_day_does_not_turn_while_playing_but_the_next_start_resets()
    {
        using var game = new TestGame();
        var clock = new ManualClock(new DateTime(2026, 12, 23, 23, 59, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        game.RunToMain();
        game.Host.FrameTime = 0.25f;
        Assert.False(FactoryMgr.Instance.HasIncome());
        Limits.AddRewardPlusCount(AdType.Spin, 10);

        clock.Advance(TimeSpan.FromMinutes(2));
        // Long enough for three counted minutes, and the clock already stands at 00:01, so only
        // the missing income holds the reset back.
        game.Host.Advance(180f);
        Assert.Equal(10, Limits.GetRewardPlusCount(AdType.Spin));

        // Called directly in place of a new start of the game.
        TimeCountCtrl.Instance.Init();
        Assert.Equal(0, Limits.GetRewardPlusCount(AdType.Spin));
        Assert.Contains("ResetDay", game.Log.Infos);
    }
}
