/*
 * Drives the play-minute counter through a simulated engine with a hand-moved clock and checks
 * what it stores, logs and reports. The constructor prepares reference data, clock, event capture
 * and spins but leaves Ctrl.Init to the tests, so that they can plant saved values first. Play
 * then moves wall clock and frame time together, and the assertions read the controller,
 * LocalSave, the log and the captured design events. Restart throws away the singletons but keeps
 * the save, which shows what a new start reads back.
 */
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;

namespace Bullseye.Game.Tests.Offline;

/// <summary>An analytics stand-in that keeps the design events it is given.</summary>
public sealed class DesignEventCapture : IAnalyticsService
{
    /// <summary>
    /// Names stay in call order, and the tests compare the whole list, so an extra or repeated
    /// report fails them as much as a missing one.
    /// </summary>
    public List<string> Design { get; } = [];

    public string ServiceName => "analytics";

    public void NewDesignEvent(string eventName) => Design.Add(eventName);

    /// <summary>
    /// Ad and custom events are dropped, so that the exact comparisons on Design see design events
    /// alone.
    /// </summary>
    public void NewAdEvent(AdEventAction action, AdEventType type, string sdkName, string placement)
    {
    }

    public void TrackCustomEvent(string eventName)
    {
    }

    /// <summary>Installs a fresh capture as the only analytics service.</summary>
    public static DesignEventCapture Install()
    {
        var capture = new DesignEventCapture();
        PublisherServices.Install(null, null, capture, [capture]);
        return capture;
    }
}

/// <summary>Minutes of play, days since the first start, the early-days reports and the daily reset.</summary>
public sealed class TimeCountCtrlTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Not booted, because Ctrl.Init reads the save and the tests have to write their keys before
    /// it runs.
    /// </summary>
    private readonly TestGame _game = new(boot: false);
    /// <summary>
    /// Must be the same object as Clock.Current: Play advances this field while the assertions and
    /// the game read the current clock. UseClock therefore replaces both.
    /// </summary>
    private ManualClock _clock;
    /// <summary>
    /// Restart puts a new capture here, so events from before a restart are not in the list
    /// afterwards.
    /// </summary>
    private DesignEventCapture _analytics;

    public TimeCountCtrlTests()
    {
        RefDataMgr.LoadAllNow();
        // The game has installed its manual clock by now, since field initialisers run before this
        // body. The cast fails at once if another kind of clock is current.
        _clock = (ManualClock)Clock.Current;
        _analytics = DesignEventCapture.Install();
        // Spins have to be ready before Ctrl.Init, because a start on a later day refills them
        // inside that call.
        SpinMgr.Instance.Init();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up at each use and not kept in a field, because Restart destroys the object and a new
    /// instance takes its place.
    /// </summary>
    private static TimeCountCtrl Ctrl => TimeCountCtrl.Instance;

    /// <summary>
    /// In seconds, so the tests take off 86400 for one day. It is read afresh each time and moves
    /// with the clock.
    /// </summary>
    private static long Now => TimeMgr.GetTimeStamp(true);

    /// <summary>
    /// Single throws when there is no Limit counter or more than one, so each read also checks that
    /// it exists exactly once.
    /// </summary>
    private static BaseTimeCountInfo Limit => Ctrl.countInfoList.Single(i => i.type == TimeCountType.Limit);

    /// <summary>
    /// Opens or shuts the gate for counting: with no income the seconds played do not add up to
    /// minutes.
    /// </summary>
    private static void Income(double perSecond) => FactoryMgr.Instance.FactorysPerSecondIncome = perSecond;

    /// <summary>
    /// Takes a UTC instant and an offset that only shifts the local calendar. For 23:59:30 local at
    /// +5 hours the caller passes 18:59:30 UTC.
    /// </summary>
    private void UseClock(DateTime utc, double localHours)
    {
        _clock = new ManualClock(utc, TimeSpan.FromHours(localHours));
        Clock.Current = _clock;
    }

    /// <summary>Plays for whole seconds: each frame moves the wall clock with the frame time.</summary>
    private void Play(int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            // The clock moves before the frame, so that a minute completed in this frame is
            // checked against the new time and not the second before.
            _clock.Advance(TimeSpan.FromSeconds(1));
            _game.Host.Frame(1f);
        }
    }

    /// <summary>A restart: the counter object and every manager forgotten, the save kept.</summary>
    private void Restart()
    {
        // Ctrl still leads to the old object here. After the registry is reset the same property
        // yields a new one, and the old counter could not be reached through it.
        GameObject.Destroy(Ctrl.gameObject);
        SingletonRegistry.ResetAllForTests();
        _analytics = DesignEventCapture.Install();
        // Same order as in the constructor: capture and spins first, because Init may report
        // events and reset the spins at once.
        SpinMgr.Instance.Init();
        Ctrl.Init();
    }

    /// <summary>
    /// Writes a date in the en-US form, the culture in which the stored LAST_DATE_TIME is parsed
    /// above as well.
    /// </summary>
    private static string StoredDate(DateTime date) => date.ToString(CultureInfo.GetCultureInfo("en-US"));

    // ---- first start and counting ----------------------------------------------------------------

    [Fact]
    public void The_first_start_counts_minute_0_records_the_date_and_reports_it_once()
    {
        Ctrl.Init();

        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, LocalSave.GetInt("CountMinute", -1));
        Assert.Equal(Now.ToString(CultureInfo.InvariantCulture), LocalSave.GetString("FirstGameDate", "?"));
        Assert.Equal(0, Ctrl.LimitDay);
        // Day 0 is held in memory only; the key appears once the day count has risen.
        Assert.False(LocalSave.HasKey("LimitDay"));
        Assert.Equal(0, LocalSave.GetInt("Limit_CountMinute", -1));
        Assert.Equal(["newminute:minute0000", "Limit_minute:minute0000"], _analytics.Design);
        Assert.Contains("Limit【log】day :0,minute : 0", _game.Log.Infos);
        Assert.Equal(_clock.Now.Date, Ctrl.LastDateTime);
        Assert.True(DateTime.TryParse(LocalSave.GetString("LAST_DATE_TIME", "?"), CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.None, out var stored));
        Assert.Equal(_clock.Now.Date, stored);
        Assert.Equal(0, Ctrl.dayInterval);
    }

    [Fact]
    public void Minutes_with_income_are_counted_and_the_first_ones_reported_one_by_one()
    {
        Ctrl.Init();
        Income(5d);
        _analytics.Design.Clear();

        // 450 seconds make seven full minutes, and the 30 left over must not count as an eighth.
        Play(7 * 60 + 30);

        Assert.Equal(7, Ctrl.CountMinute);
        Assert.Equal(7, LocalSave.GetInt("CountMinute", -1));
        Assert.Equal(7, LocalSave.GetInt("Limit_CountMinute", -1));
        // Comparing the whole list also shows that the main counter, which reported its minute 0
        // at the start, reports none of the minutes 1 to 7.
        Assert.Equal(Enumerable.Range(1, 7).Select(m => "Limit_minute:minute" + m.ToString("0000", CultureInfo.InvariantCulture)), _analytics.Design);
        Assert.Contains("Limit_minute:minute0007", _analytics.Design);
        Assert.Contains("Limit【log】day :0,minute : 7", _game.Log.Infos);
    }

    [Fact]
    public void Without_income_no_minute_is_counted()
    {
        Ctrl.Init();
        _analytics.Design.Clear();
        Play(300);
        // The 300 idle seconds are not saved up: after income begins, 59 seconds still give no
        // minute and the 60th gives the first.
        Income(1d);
        Play(59);

        Assert.Equal(0, Ctrl.CountMinute);
        Assert.Equal(0, Limit.CountMinute);
        Assert.Empty(_analytics.Design);
        Play(1);
        Assert.Equal(1, Ctrl.CountMinute);
    }

    [Theory]
    [InlineData(49, 2, new[] { "Limit_minute:minute0050" })]
    [InlineData(50, 3, new string[0])]
    public void Reports_stop_after_minute_50(int stored, int minutes, string[] reported)
    {
        // Only the early counter is planted. With no played minutes and no first date this is
        // still day 0, the day on which reports are made.
        LocalSave.SetInt("Limit_CountMinute", stored);
        Ctrl.Init();
        Income(5d);
        // Drops what the start itself reported. From 49, the two minutes played are 50 and 51 and
        // only 50 is reported; from 50, minutes 51 to 53 are counted in silence.
        _analytics.Design.Clear();

        Play(minutes * 60);

        Assert.Equal(stored + minutes, Limit.CountMinute);
        Assert.Equal(reported, _analytics.Design);
    }

    [Fact]
    public void From_the_second_day_the_early_counter_neither_counts_nor_reports()
    {
        LocalSave.SetInt("CountMinute", 30);
        // A first date one day back, together with counted minutes, makes this a start on day 1.
        LocalSave.SetString("FirstGameDate", (Now - 86400).ToString(CultureInfo.InvariantCulture));
        Ctrl.Init();
        Income(5d);

        Play(180);

        Assert.Equal(1, Ctrl.LimitDay);
        // The main counter has no day limit: 30 stored and 3 played give 33.
        Assert.Equal(33, Ctrl.CountMinute);
        Assert.Equal(0, Limit.CountMinute); // made at 0 (never stored before), then never run
        // The counter is made before the day check of the start, so its minute 0 is still reported; nothing after.
        Assert.Equal(["Limit_minute:minute0000"], _analytics.Design);
        // One log line from the start, and none for the three minutes that followed.
        Assert.Single(_game.Log.Infos, l => l.Contains("【log】", StringComparison.Ordinal));
    }

    // ---- days since the first start --------------------------------------------------------------

    [Fact]
    public void A_player_with_counted_minutes_but_no_stored_date_is_on_day_1_from_today()
    {
        // Counted minutes show that this is not a first start, so the missing date is filled with
        // the present time and the day is set to 1 instead of 0.
        LocalSave.SetInt("CountMinute", 5);
        Ctrl.Init();

        Assert.Equal(1, Ctrl.LimitDay);
        Assert.Equal(1, LocalSave.GetInt("LimitDay", -1));
        Assert.Equal(Now, Ctrl.FirstGameDate);
        Assert.Equal(5, Ctrl.CountMinute);
        Assert.DoesNotContain("newminute:minute0000", _analytics.Design);
    }

    /// <summary>
    /// The text "0" is a number and yet is replaced like the unreadable ones. No minutes are stored
    /// in these cases, so the day stays 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("0")]
    public void A_missing_or_unreadable_first_date_becomes_now(string text)
    {
        LocalSave.SetString("FirstGameDate", text);
        Ctrl.Init();
        Assert.Equal(Now.ToString(CultureInfo.InvariantCulture), LocalSave.GetString("FirstGameDate", "?"));
        Assert.Equal(0, Ctrl.LimitDay);
    }

    [Fact]
    public void The_day_count_rises_by_at_most_one_per_check()
    {
        // Three days and 100 seconds back, so the true day count is 3. The check at the start
        // gives 1, those at the next two counted minutes give 2 and 3, and then it stays.
        var first = Now - (3 * 86400) - 100;
        LocalSave.SetString("FirstGameDate", first.ToString(CultureInfo.InvariantCulture));
        LocalSave.SetInt("CountMinute", 100);
        Ctrl.Init();
        Assert.Equal(1, Ctrl.LimitDay);
        Assert.Equal(first, Ctrl.FirstGameDate); // a stored date is never changed
        Income(5d);

        Play(60);
        Assert.Equal(2, Ctrl.LimitDay);
        Play(60);
        Assert.Equal(3, Ctrl.LimitDay);
        Play(120);
        Assert.Equal(3, Ctrl.LimitDay);
        Assert.Equal(3, LocalSave.GetInt("LimitDay", -1));
    }

    [Theory]
    // The day count follows whole days since 1970 (UTC), not the local calendar.
    [InlineData(2026, 12, 22, 23, 59, 59, 1)]
    [InlineData(2026, 12, 23, 0, 0, 0, 0)]
    [InlineData(2026, 12, 22, 0, 0, 0, 1)]
    public void Days_are_whole_days_since_the_epoch(int y, int mo, int d, int h, int mi, int s, int limitDay)
    {
        // The stored minute keeps this from being a first start. One second before midnight UTC
        // already counts as the day before, while midnight itself belongs to the same day. A
        // single check adds one at most, so only 0 or 1 can come out here.
        var first = TimeMgr.GetTimeStamp(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc), true);
        LocalSave.SetString("FirstGameDate", first.ToString(CultureInfo.InvariantCulture));
        LocalSave.SetInt("CountMinute", 1);
        Ctrl.Init();
        Assert.Equal(limitDay, Ctrl.LimitDay);
    }

    // ---- the daily reset -------------------------------------------------------------------------

    [Theory]
    [InlineData(5d)]
    [InlineData(-5d)]
    [InlineData(0d)]
    public void Crossing_local_midnight_while_playing_resets_the_ad_limits_and_the_spins_within_one_counted_minute(double localHours)
    {
        // 23:59:30 local time.
        UseClock(new DateTime(2026, 12, 23, 23, 59, 30, DateTimeKind.Utc).AddHours(-localHours), localHours);
        // The local date before midnight. At -5 hours the clock starts at 04:59:30 UTC on the 24th
        // while this is still the 23rd, so a reset that followed UTC days would fail.
        var today = _clock.Now.Date;
        Ctrl.Init();
        Income(5d);
        NotAdsMgr.Instance.AddRewardPlusCount(AdType.Spin, 7);
        NotAdsMgr.Instance.AddRewardPlusCount(AdType.FreeUpgrade, 3);
        // Neither empty nor the full 10, so that a refill can be seen.
        SpinMgr.Instance.SpinCount = 2;
        using var messages = new MessageLog(SendType.RewadPlusCountChange);

        Play(59); // past midnight, but no minute counted yet
        Assert.Equal(today.AddDays(1), _clock.Now.Date);
        Assert.Equal(7, NotAdsMgr.Instance.GetRewardPlusCount(AdType.Spin));
        Assert.Equal(2, SpinMgr.Instance.SpinCount);

        // The 60th second completes a counted minute, and the day check comes with it. That is why
        // the reset may lag behind midnight by up to one minute of play with income.
        Play(1);

        Assert.Equal(0, NotAdsMgr.Instance.GetRewardPlusCount(AdType.Spin));
        Assert.Equal(0, NotAdsMgr.Instance.GetRewardPlusCount(AdType.FreeUpgrade));
        Assert.Equal(10, SpinMgr.Instance.SpinCount);
        Assert.Equal(10, LocalSave.GetInt("SpinCount", -1));
        Assert.Equal(today.AddDays(1), Ctrl.LastDateTime);
        Assert.Equal(StoredDate(today.AddDays(1)), LocalSave.GetString("LAST_DATE_TIME", "?"));
        Assert.Equal(0, Ctrl.dayInterval);
        // Two ad types were cleared, but the change is announced once.
        Assert.Single(messages.All);
        Assert.Contains("ResetDay", _game.Log.Infos);

        // Once a day only.
        SpinMgr.Instance.SpinCount = 4;
        Play(180);
        Assert.Equal(4, SpinMgr.Instance.SpinCount);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(-40, true)]
    [InlineData(0, false)]
    [InlineData(1, false)] // a clock set back: nothing is reset, and the day stored ahead counts as today
    [InlineData(3, false)]
    public void A_start_on_a_later_day_resets_at_once(int storedDayOffset, bool reset)
    {
        var today = _clock.Now.Date;
        var stored = today.AddDays(storedDayOffset);
        LocalSave.SetString("LAST_DATE_TIME", StoredDate(stored));
        // Used-up ads and no spins are the opposite of the state after a reset, so both halves of
        // it show.
        NotAdsMgr.Instance.AddRewardPlusCount(AdType.Spin, 10);
        SpinMgr.Instance.SpinCount = 0;

        Ctrl.Init();

        Assert.Equal(reset ? 0 : 10, NotAdsMgr.Instance.GetRewardPlusCount(AdType.Spin));
        Assert.Equal(reset ? 10 : 0, SpinMgr.Instance.SpinCount);
        // After a reset the stored day becomes today. A day ahead is also pulled back to today,
        // but without a reset. At offset 0 the stored day is today already.
        Assert.Equal(reset || storedDayOffset > 0 ? today : stored, Ctrl.LastDateTime);
    }

    [Fact]
    public void A_reset_day_stored_while_the_clock_was_days_ahead_resets_again_at_the_next_midnight()
    {
        var today = _clock.Now.Date;
        // If the day ahead were kept, the next three midnights would not count as later and the
        // resets would be missed. Init therefore takes today instead and logs a warning.
        LocalSave.SetString("LAST_DATE_TIME", StoredDate(today.AddDays(3)));
        Ctrl.Init();
        Assert.Contains(_game.Log.Warnings, l => l.Contains("LAST_DATE_TIME", StringComparison.Ordinal));
        NotAdsMgr.Instance.AddRewardPlusCount(AdType.Spin, 10);
        SpinMgr.Instance.SpinCount = 0;

        _clock.Advance(TimeSpan.FromDays(1));
        // Called directly, so no income or counted minute is needed to reach the day check.
        Ctrl.CheckDayInterval();

        Assert.Equal(0, NotAdsMgr.Instance.GetRewardPlusCount(AdType.Spin));
        Assert.Equal(10, SpinMgr.Instance.SpinCount);
        Assert.Equal(today.AddDays(1), Ctrl.LastDateTime);
    }

    [Fact]
    public void An_unreadable_reset_date_reads_as_today()
    {
        LocalSave.SetString("LAST_DATE_TIME", "the day before");
        // Reading the date as today means no day has passed, so these 3 spins must survive the
        // start.
        SpinMgr.Instance.SpinCount = 3;
        Ctrl.Init();
        Assert.Equal(_clock.Now.Date, Ctrl.LastDateTime);
        Assert.Equal(3, SpinMgr.Instance.SpinCount);
    }

    [Theory]
    [InlineData(23, 59, 30, "00:00:30")]
    [InlineData(9, 0, 0, "15:00:00")]
    [InlineData(0, 0, 1, "23:59:59")]
    [InlineData(12, 34, 56, "11:25:04")]
    public void The_time_to_the_next_local_midnight_is_hh_mm_ss(int h, int m, int s, string text)
    {
        // Taking off 3 hours and giving the clock an offset of +3 makes the local time equal to
        // the arguments. From 12:34:56 to 24:00:00 there remain 11:25:04.
        UseClock(new DateTime(2026, 12, 23, h, m, s, DateTimeKind.Utc).AddHours(-3), 3);
        Assert.Equal(text, TimeCountCtrl.GetNexDayIntervalDes());
    }

    // ---- the save --------------------------------------------------------------------------------

    [Fact]
    public void Every_counter_is_read_back_at_the_next_start_without_a_second_first_start_report()
    {
        Ctrl.Init();
        var first = Ctrl.FirstGameDate;
        Income(5d);
        Play(3 * 60);
        Income(0d);
        // The day passes with no frames run, so the new day is first noticed by Init inside
        // Restart.
        _clock.Advance(TimeSpan.FromDays(1));

        Restart();

        Assert.Equal(3, Ctrl.CountMinute);
        Assert.Equal(3, Limit.CountMinute);
        Assert.Equal(first, Ctrl.FirstGameDate);
        Assert.Equal(1, Ctrl.LimitDay); // a day later
        Assert.Equal(_clock.Now.Date, Ctrl.LastDateTime); // and reset for the new day
        Assert.Empty(_analytics.Design); // day 1: nothing is reported any more
        Assert.Single(Ctrl.countInfoList);
    }

    [Fact]
    public void The_played_minutes_key_is_shared_with_the_time_manager()
    {
        Ctrl.Init();
        TimeMgr.Instance.Init();
        // The time manager gets its income from this delegate and the counter from the factories,
        // so both have to be set for both to count.
        TimeMgr.Instance.IncomePerSecond = () => 5d;
        Income(5d);
        for (var i = 0; i < 60; i++)
        {
            _clock.Advance(TimeSpan.FromSeconds(1));
            _game.Host.Frame(1f);
            TimeMgr.Instance.Update();
        }

        Assert.Equal(1, TimeMgr.Instance.CountMinute);
        Assert.Equal(1, Ctrl.CountMinute);
        // Both ran through the same 60 seconds and write the same key. It holds 1 and not 2,
        // because neither adds its minute to the other's.
        Assert.Equal(1, LocalSave.GetInt("CountMinute", -1));
    }
}
