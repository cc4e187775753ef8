/*
 * Checks the daily limit on ad rewards at three levels: the counters in NotAdsMgr, the reward
 * button and count text that display them, and the countdown to local midnight. Tests put a count
 * in place either by writing its LocalSave key directly or through AddRewardPlusCount, which also
 * sends a change message; the two routes separate what a component reads when it is activated from
 * what it learns by message. RewardButton and CountText build small UI objects around the proxies
 * under test. Tests that depend on the hour replace Clock.Current with a ManualClock.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ads;

/// <summary>A reward button as a window would carry it: the advertisement icon, a price that hides with it, and the time text.</summary>
internal sealed class RewardButton
{
    public RewardButton(AdType kind)
    {
        Go = GameObject.CreateUI("btnReward");
        // The object stays inactive until the proxy has its kind, icon, hide list and text;
        // activating it earlier would let the proxy start with those fields unset.
        Go.SetActive(false);
        Icon = GameObject.CreateUI("adIcon", Go.transform);
        Hidden = GameObject.CreateUI("price", Go.transform);
        Time = GameObject.CreateUI("txtTime", Go.transform).AddComponent<Text>();
        Proxy = Go.AddComponent<RewardBtnProxy>();
        Proxy.adType = kind;
        Proxy.adIcon = Icon;
        Proxy.hideList.Add(Hidden);
        Proxy.txtTime = Time;
        Go.SetActive(true);
    }

    public GameObject Go { get; }

    public GameObject Icon { get; }

    public GameObject Hidden { get; }

    public Text Time { get; }

    public RewardBtnProxy Proxy { get; }

    /// <summary>(button shown, icon shown, price shown, time shown).</summary>
    public (bool, bool, bool, bool) State => (Go.activeSelf, Icon.activeSelf, Hidden.activeSelf, Time.gameObject.activeSelf);
}

/// <summary>The per-day limits of the limited reward kinds and the components that show them.</summary>
public sealed class RewardLimitTests : IDisposable
{
    private readonly TestGame _game = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one boots its own game. The
    /// expectations that an untouched counter reads 0 rest on that.
    /// </summary>
    public RewardLimitTests() => _game.RunToMain();

    public void Dispose() => _game.Dispose();

    private static NotAdsMgr Limits => NotAdsMgr.Instance;

    private static Text CountText(AdType kind, bool active = true)
    {
        var go = GameObject.CreateUI("txtCount");
        // Adding the proxy to an inactive object leaves time to set adType before the proxy first
        // fills in the text.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<RewardCountProxy>().adType = kind;
        go.SetActive(active);
        return text;
    }

    [Fact]
    public void The_limited_kinds_are_spin_and_free_upgrade_ten_a_day()
    {
        Assert.Equal([AdType.Spin, AdType.FreeUpgrade], Limits.limitRewardADList);
        Assert.Equal(10, NotAdsMgr.MaxRewardPlusCount);
    }

    /// <summary>
    /// A null leaves the key absent, which must read as 0. Spin is open at 9 and full at 10 and 11,
    /// so the test is "at least ten" and not "exactly ten", while Offline at 50 is still not full.
    /// </summary>
    [Theory]
    [InlineData(AdType.Spin, null, 0, false)]
    [InlineData(AdType.Spin, 9, 9, false)]
    [InlineData(AdType.Spin, 10, 10, true)]
    [InlineData(AdType.Spin, 11, 11, true)]
    [InlineData(AdType.FreeUpgrade, 9, 9, false)]
    [InlineData(AdType.FreeUpgrade, 10, 10, true)]
    [InlineData(AdType.Offline, 50, 50, false)] // read back, but never a limit
    [InlineData(AdType.Prestige, null, 0, false)]
    [InlineData(AdType.TipGift, 10, 10, false)]
    public void The_counter_is_read_from_the_store_and_only_a_limited_kind_past_nine_is_full(AdType kind, int? stored, int count, bool full)
    {
        if (stored is { } s)
        {
            // The key is the prefix plus the enum name. It is written after the boot, so a count
            // loaded only at start-up would fail here.
            LocalSave.SetInt("Reward_Plus_" + kind, s);
        }

        Assert.Equal(count, Limits.GetRewardPlusCount(kind));
        Assert.Equal(full, Limits.IsMaxRewardPlusCount(kind));
    }

    [Theory]
    [InlineData(AdType.None)]
    [InlineData(AdType.Fly_Coin)]
    [InlineData(AdType.Fly_AutoCollect)]
    [InlineData(AdType.Fly_Boost)]
    [InlineData(AdType.Offline)]
    [InlineData(AdType.Prestige)]
    [InlineData(AdType.TipGift)]
    [InlineData(AdType.skip_unlock_time)]
    public void Counting_a_kind_without_a_limit_changes_nothing(AdType kind)
    {
        var messages = 0;
        Send.RegisterMsg(SendType.RewadPlusCountChange, _ => messages++);
        Limits.AddRewardPlusCount(kind, 1);
        // A stored 0 and an absent key give the same count, so only HasKey shows that nothing was
        // written.
        Assert.False(LocalSave.HasKey("Reward_Plus_" + kind));
        Assert.Equal(0, Limits.GetRewardPlusCount(kind));
        Assert.Equal(0, messages);
    }

    [Theory]
    [InlineData(AdType.Spin)]
    [InlineData(AdType.FreeUpgrade)]
    public void Counting_a_limited_kind_stores_it_under_its_name_and_announces_it(AdType kind)
    {
        var messages = new List<int>();
        // The handler reads the counter while the message is being delivered. Getting 1 and then 1
        // + 2 = 3 therefore proves that the new count is stored before it is announced.
        Send.RegisterMsg(SendType.RewadPlusCountChange, _ => messages.Add(Limits.GetRewardPlusCount(kind)));
        Limits.AddRewardPlusCount(kind, 1);
        Limits.AddRewardPlusCount(kind, 2);
        Assert.Equal([1, 3], messages);
        Assert.Equal(3, LocalSave.GetInt("Reward_Plus_" + kind, -1));

        // The other limited kind keeps its own counter.
        var other = kind == AdType.Spin ? AdType.FreeUpgrade : AdType.Spin;
        Assert.Equal(0, Limits.GetRewardPlusCount(other));
    }

    [Fact]
    public void The_reset_logs_the_day_and_zeroes_every_limited_counter_with_one_message()
    {
        Limits.AddRewardPlusCount(AdType.Spin, 10);
        Limits.AddRewardPlusCount(AdType.FreeUpgrade, 4);
        // Offline is written straight to the store because AddRewardPlusCount ignores kinds
        // without a limit; the 7 must survive the reset.
        LocalSave.SetInt("Reward_Plus_Offline", 7);
        var messages = 0;
        // Registered after the two additions, so only messages from the reset are counted.
        Send.RegisterMsg(SendType.RewadPlusCountChange, _ => messages++);

        Limits.ResetRewardPlusCount();

        Assert.Contains("ResetDay", _game.Log.Infos);
        // The default of -1 tells a counter that was set to 0 from one whose key was deleted.
        Assert.Equal(0, LocalSave.GetInt("Reward_Plus_Spin", -1));
        Assert.Equal(0, LocalSave.GetInt("Reward_Plus_FreeUpgrade", -1));
        Assert.Equal(7, LocalSave.GetInt("Reward_Plus_Offline", -1));
        Assert.Equal(1, messages);
    }

    /// <summary>
    /// After the count come the expected flags for button, icon, price and time. Spin at 10 keeps
    /// its button but swaps icon and price for the time. FreeUpgrade at 10 hides the button itself;
    /// activeSelf is an object's own flag, so its children still read true.
    /// </summary>
    [Theory]
    [InlineData(AdType.Spin, 0, true, true, true, false)]
    [InlineData(AdType.Spin, 9, true, true, true, false)]
    [InlineData(AdType.Spin, 10, true, false, false, true)]
    [InlineData(AdType.Offline, 10, true, true, true, false)]
    [InlineData(AdType.FreeUpgrade, 9, true, true, true, true)] // only the whole button follows the limit
    [InlineData(AdType.FreeUpgrade, 10, false, true, true, true)]
    public void A_reward_button_shows_the_icon_while_rewards_are_left_else_the_time_to_the_reset(AdType kind, int count, bool button, bool icon, bool price, bool time)
    {
        // The count is in place before the button exists, so the state comes from activation alone
        // and not from a change message.
        LocalSave.SetInt("Reward_Plus_" + kind, count);
        var b = new RewardButton(kind);
        Assert.Equal((button, icon, price, time), b.State);
    }

    [Fact]
    public void A_reward_button_follows_the_counter_even_while_hidden_and_its_time_text_ticks_every_second()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 23, 21, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2)); // 23:00 local
        Clock.Current = clock;
        var spin = new RewardButton(AdType.Spin);
        var free = new RewardButton(AdType.FreeUpgrade);
        // Both buttons are already active here, so they can only learn of the full counters
        // through the change message.
        Limits.AddRewardPlusCount(AdType.Spin, 10);
        Limits.AddRewardPlusCount(AdType.FreeUpgrade, 10);
        Assert.Equal((true, false, false, true), spin.State);
        Assert.Equal("01:00:00", spin.Time.text);
        Assert.False(free.Go.activeSelf);

        // The text follows the clock once a second, not every frame.
        clock.Advance(TimeSpan.FromSeconds(75));
        // Two frames of 0.5 s make up the one second between refreshes. The clock moved 75 s, so
        // 3600 - 75 = 3525 s are left, which is 00:58:45; running frames does not move the manual
        // clock.
        _game.Host.Step(1, 0.5f);
        Assert.Equal("01:00:00", spin.Time.text);
        _game.Host.Step(1, 0.5f);
        Assert.Equal("00:58:45", spin.Time.text);

        // A hidden button hears the reset too and comes back.
        spin.Go.SetActive(false);
        // The free upgrade button was hidden by its own limit, so it could never return if it
        // listened only while active.
        Limits.ResetRewardPlusCount();
        Assert.True(free.Go.activeSelf);
        spin.Go.SetActive(true);
        Assert.Equal((true, true, true, false), spin.State);
    }

    [Theory]
    [InlineData(0, "Number of ads 10/10")]
    [InlineData(3, "Number of ads 7/10")]
    [InlineData(10, "Number of ads 0/10")]
    public void The_count_text_shows_the_rewards_left_of_ten(int count, string expected)
    {
        // No message is sent for this write; the text must take 10 - count from the store when it
        // is activated.
        LocalSave.SetInt("Reward_Plus_Spin", count);
        Assert.Equal(expected, CountText(AdType.Spin).text);
    }

    [Fact]
    public void The_count_text_follows_the_counter_only_while_enabled_and_catches_up_when_enabled()
    {
        var text = CountText(AdType.Spin);
        Limits.AddRewardPlusCount(AdType.Spin, 1);
        Assert.Equal("Number of ads 9/10", text.text);
        // Unlike the reward button, the text ignores changes while inactive: the counter goes from
        // 1 to 3 but the text keeps 9/10 until activation reads the store again.
        text.gameObject.SetActive(false);
        Limits.AddRewardPlusCount(AdType.Spin, 2);
        Assert.Equal("Number of ads 9/10", text.text);
        text.gameObject.SetActive(true);
        Assert.Equal("Number of ads 7/10", text.text);
    }

    /// <summary>
    /// The result is 24 hours minus the local time of day, so 09:00 gives 15:00:00. In the last row
    /// the UTC date is already the 24th while the local date is still the 23rd, which shows that
    /// the day is taken from local time.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 23, 9, 0, 0, 0, "15:00:00")]
    [InlineData(2026, 12, 23, 23, 59, 30, 0, "00:00:30")]
    [InlineData(2026, 12, 23, 14, 59, 59, 9, "00:00:01")] // local 23:59:59 at UTC+9
    [InlineData(2026, 12, 23, 15, 0, 1, 9, "23:59:59")] // just past local midnight
    [InlineData(2026, 12, 24, 3, 30, 0, -5, "01:30:00")] // 22:30 local at UTC−5
    public void The_time_to_the_reset_counts_to_local_midnight(int y, int mo, int d, int h, int mi, int s, int offset, string expected)
    {
        Clock.Current = new ManualClock(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc), TimeSpan.FromHours(offset));
        Assert.Equal(expected, TimeCountCtrl.GetNexDayIntervalDes());
    }
}
