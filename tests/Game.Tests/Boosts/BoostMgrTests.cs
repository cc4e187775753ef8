/*
 * Exercises BoostMgr from buying and using items to timer expiry, saving, restarting and the
 * offline table. The game is not booted: each test calls Init itself, so it can first seed
 * LocalSave or replace table rows. Time has two independent sources. Later moves the wall clock
 * that decides when a boost ends, while Host.Advance runs frames, in which BoostLoopDriver ticks
 * the manager. An expiry therefore shows up only after the clock has moved and a frame has run.
 * MessageLog records what the manager announces.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Boosts;

/// <summary>
/// Boost items, timers and the combined multiple, on the shipped boost table (×2 item 1 lasts 1800 s,
/// ×4 item 2 lasts 1800 s, ×5 item 3 lasts 3600 s …), with the wall clock in the test's hands.
/// </summary>
public sealed class BoostMgrTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);
    /// <summary>
    /// The cast needs the manual clock that TestGame installs. Field initialisers run in textual
    /// order, so this line has to stay below _game.
    /// </summary>
    private readonly ManualClock _clock = (ManualClock)Clock.Current;
    /// <summary>
    /// Not readonly because the restart test disposes its log midway and puts another in its place.
    /// </summary>
    private MessageLog _messages;

    public BoostMgrTests()
    {
        // The shipped rows are loaded before the test body runs, so a test that calls Rows.Boosts
        // replaces them and is not overwritten.
        RefDataMgr.LoadAllNow();
        _messages = new MessageLog(SendType.TotalBoostMulChange, SendType.BoostTime, SendType.BoostBackpackChange, SendType.ShowFlyReward);
    }

    public void Dispose()
    {
        _messages.Dispose();
        _game.Dispose();
    }

    private static BoostMgr Mgr => BoostMgr.Instance;

    private static long Now => TimeMgr.GetTimeStamp(true);

    /// <summary>
    /// Moves the wall clock only. No frame runs, so the manager notices nothing until the next
    /// Update or direct call.
    /// </summary>
    private void Later(long seconds) => _clock.Advance(TimeSpan.FromSeconds(seconds));

    private static BoostTimer Timer(BoostType type) => Mgr.GetTimer(type)!;

    /// <summary>
    /// The marker can never equal a number written as text, so an absent key fails a comparison
    /// visibly.
    /// </summary>
    private static string Stored(string key) => LocalSave.GetString(key, "<missing>");

    /// <summary>
    /// The arguments of a BoostTime message are the boost type, the seconds left and the factor, in
    /// that order.
    /// </summary>
    private List<object[]> TimeReports(BoostType type) =>
        _messages.Of(SendType.BoostTime).Where(a => (BoostType)a[0] == type).ToList();

    [Fact]
    public void With_nothing_running_the_multiple_is_one_and_there_is_no_description()
    {
        Mgr.Init();

        Assert.Equal(1f, Mgr.TotalMul);
        Assert.Equal(1f, Mgr.GetTotalMul());
        Assert.Null(Mgr.GetBoostMulDes());
        Assert.Equal(9, Mgr.timerList.Count);
        // There is one timer for each enum value, in enum order, whether or not it runs; the infos
        // follow the key order of the table.
        Assert.Equal(Enum.GetValues<BoostType>(), Mgr.timerList.Select(t => t.type));
        Assert.Equal(RefBoost.cacheMap.Keys, Mgr.infoList.Select(i => i.index));

        // Start-up always announces the multiple (it leaves its initial 0) and every timer reports once.
        Assert.Equal(1, _messages.Count(SendType.TotalBoostMulChange));
        Assert.Equal(9, _messages.Count(SendType.BoostTime));
        Assert.All(_messages.Of(SendType.BoostTime), a => Assert.True((long)a[1] <= 0));
    }

    [Fact]
    public void Before_Init_the_multiple_applied_to_earnings_is_one()
    {
        // TotalMul is still the raw 0 here. GetTotalMul must turn it into 1, or earnings computed
        // before Init would be multiplied by zero.
        Assert.Equal(0f, Mgr.TotalMul);
        Assert.Equal(1f, Mgr.GetTotalMul());
        Assert.Null(Mgr.GetBoostMulDes());
    }

    [Fact]
    public void Buying_an_item_fills_and_empties_the_backpack_and_starts_the_timer_from_now()
    {
        Mgr.Init();
        // Drops the start-up messages so that the counts below belong to the purchase alone.
        _messages.Clear();
        var t0 = Now;

        // With true as the second argument the item passes through the backpack and is used at
        // once; with false, as in other tests, it stays held.
        Mgr.AddBoost(1, true, true);

        var timer = Timer(BoostType.Boost_x2);
        Assert.Equal(0, Mgr.GetInfo(1)!.BoostBackpack);
        Assert.Equal(2, _messages.Count(SendType.BoostBackpackChange)); // 0 → 1 → 0
        Assert.Equal(t0 + 1800, timer.TotalTime);
        Assert.Equal(t0, timer.LastTime);
        Assert.True(timer.inUse);
        Assert.Equal(2f, Mgr.TotalMul);
        Assert.Equal("x2", Mgr.GetBoostMulDes());
        Assert.Equal(1, _messages.Count(SendType.TotalBoostMulChange));

        // A second item while it runs extends the same end; the fresh-start stamp stays.
        Later(100);
        Mgr.AddBoost(1, true, true);
        // The new time is added to the old end: t0 + 1800 + 1800, not t0 + 100 + 1800.
        Assert.Equal(t0 + 3600, timer.TotalTime);
        Assert.Equal(t0, timer.LastTime);
        Assert.Equal(1, _messages.Count(SendType.TotalBoostMulChange)); // still ×2: no new announcement
    }

    [Fact]
    public void The_timer_and_backpack_keys_are_written_as_they_change()
    {
        Mgr.Init();
        var t0 = Now;
        Assert.False(LocalSave.HasKey("BoostTotalTime_Boost_x2"));
        Assert.False(LocalSave.HasKey("BoostLastTime_Boost_x2"));

        // An item that is only held writes its backpack count and no timer key, which the last
        // assertion of this test confirms for Boost_x5.
        Mgr.AddBoost(3, false, true);
        Assert.Equal(1, LocalSave.GetInt("BoostBackpack_3", -1));

        Mgr.AddBoost(1, true, true);
        Assert.Equal(0, LocalSave.GetInt("BoostBackpack_1", -1));
        Assert.Equal((t0 + 1800).ToString(), Stored("BoostTotalTime_Boost_x2"));
        Assert.Equal(t0.ToString(), Stored("BoostLastTime_Boost_x2"));
        Assert.False(LocalSave.HasKey("BoostTotalTime_Boost_x5"));
    }

    [Fact]
    public void The_save_stamp_is_written_on_SaveGame_only_and_on_every_timer()
    {
        Mgr.Init();
        BoostLoopDriver.Run();
        var t0 = Now;
        Mgr.AddBoost(1, true, true);

        // Seconds of play tick the timer but never write the stamp.
        Later(300);
        _game.Host.Advance(5f);
        Assert.Equal(t0.ToString(), Stored("BoostLastTime_Boost_x2"));
        Assert.False(LocalSave.HasKey("BoostLastTime_Boost_x4"));

        Send.SendMsg(SendType.SaveGame);
        // Saving stamps even the timers that never ran. The end stays at t0 + 1800, so the time
        // left at the save is 1800 - 300 = 1500.
        Assert.All(Enum.GetValues<BoostType>(), t => Assert.Equal((t0 + 300).ToString(), Stored("BoostLastTime_" + t)));
        Assert.Equal((t0 + 1800).ToString(), Stored("BoostTotalTime_Boost_x2"));
        Assert.Equal(1500, Timer(BoostType.Boost_x2).GetChange());
    }

    [Fact]
    public void After_Clear_a_save_no_longer_stamps_the_timers()
    {
        Mgr.Init();
        // Clear ends the manager's reaction to SaveGame, and InitMsg alone brings it back without
        // a second Init.
        Mgr.Clear();
        Send.SendMsg(SendType.SaveGame);
        Assert.False(LocalSave.HasKey("BoostLastTime_Boost_x2"));

        Mgr.InitMsg();
        Send.SendMsg(SendType.SaveGame);
        Assert.True(LocalSave.HasKey("BoostLastTime_Boost_x2"));
    }

    /// <summary>
    /// Factors are added, not multiplied: items 1 and 2 give 2 + 4 = 6, not 8. Using item 1 three
    /// times only lengthens one timer, so its factor counts once.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1f, null)]
    [InlineData(new[] { 1 }, 2f, "x2")]
    [InlineData(new[] { 1, 2 }, 6f, "x6")]
    [InlineData(new[] { 1, 1, 1 }, 2f, "x2")]
    [InlineData(new[] { 2, 3 }, 9f, "x9")]
    [InlineData(new[] { 3, 4, 9 }, 1015f, "x1015")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 1691f, "x1691")]
    public void Running_boosts_add_their_factors(int[] items, float total, string? description)
    {
        Mgr.Init();
        foreach (var item in items)
        {
            Mgr.AddBoost(item, true, true);
        }

        Assert.Equal(total, Mgr.TotalMul);
        Assert.Equal(total, Mgr.GetTotalMul());
        Assert.Equal(description, Mgr.GetBoostMulDes());
    }

    [Fact]
    public void A_factor_with_a_fraction_is_described_in_its_short_form()
    {
        // The row is replaced before Init so that the timer is set up with the factor 2.5.
        Rows.Boosts(Rows.Boost(1, BoostType.Boost_x2, 2.5f, 60));
        Mgr.Init();
        Mgr.AddBoost(1, true, true);
        Assert.Equal("x2.5", Mgr.GetBoostMulDes());
    }

    [Fact]
    public void When_one_of_two_boosts_ends_the_next_tick_drops_its_factor()
    {
        Mgr.Init();
        BoostLoopDriver.Run();
        Mgr.AddBoost(1, true, true); // ×2 until +1800
        Later(1000);
        Mgr.AddBoost(2, true, true); // ×4 until +2800
        Assert.Equal(6f, Mgr.TotalMul);
        // Lets a tick pass with both boosts running before the log is cleared, so what is recorded
        // afterwards comes from the expiry.
        _game.Host.Advance(1.5f);
        _messages.Clear();

        Later(800); // the ×2 end is now exactly reached
        _game.Host.Advance(1.5f);

        Assert.Equal(4f, Mgr.TotalMul);
        Assert.Equal("x4", Mgr.GetBoostMulDes());
        Assert.Equal(1, _messages.Count(SendType.TotalBoostMulChange));
        Assert.False(Timer(BoostType.Boost_x2).inUse);
        // Expiry sends one last report with 0 seconds left, still carrying the factor 2 of the
        // boost that ended.
        var last = Assert.Single(TimeReports(BoostType.Boost_x2));
        Assert.Equal(0L, (long)last[1]);
        Assert.Equal(2f, (float)last[2]);

        // The expired timer falls silent; the running one reports once a second.
        _messages.Clear();
        _game.Host.Advance(10.5f);
        Assert.Empty(TimeReports(BoostType.Boost_x2));
        var reports = TimeReports(BoostType.Boost_x4);
        // 10.5 s of frames hold 10 or 11 one-second reports, depending on where in its second the
        // timer stood when the log was cleared.
        Assert.InRange(reports.Count, 10, 11);
        // The ×4 boost ends at +2800 and the clock stands at +1800. Frames do not move the clock,
        // so every report says 1000.
        Assert.All(reports, r => Assert.Equal(1000L, (long)r[1]));
    }

    /// <summary>
    /// 1800 is the boundary: a boost whose end is exactly now counts as ended.
    /// </summary>
    [Theory]
    [InlineData(1800)]
    [InlineData(5000)]
    public void A_boost_used_at_or_after_its_end_starts_again_from_now(int later)
    {
        Mgr.Init();
        BoostLoopDriver.Run();
        var t0 = Now;
        Mgr.AddBoost(1, true, true);
        Later(later);
        // This frame lets the running timer expire, which is what drops the multiple back to 1.
        _game.Host.Advance(1.5f);
        Assert.Equal(1f, Mgr.TotalMul);

        Mgr.AddBoost(1, true, true);
        var timer = Timer(BoostType.Boost_x2);
        // For 5000 the new end is t0 + 6800. Extending the old end would give t0 + 3600, which is
        // already past.
        Assert.Equal(t0 + later + 1800, timer.TotalTime);
        Assert.Equal(t0 + later, timer.LastTime);
        Assert.Equal(2f, Mgr.TotalMul);
    }

    [Fact]
    public void At_start_a_boost_that_ended_while_closed_is_idle_and_one_still_due_runs()
    {
        var now = Now;
        LocalSave.SetString("BoostTotalTime_Boost_x2", (now - 10).ToString());
        LocalSave.SetString("BoostLastTime_Boost_x2", (now - 500).ToString());
        // Only the end is stored for this boost. Whether it runs is decided by the end against the
        // current time, so no save stamp is needed.
        LocalSave.SetString("BoostTotalTime_Boost_x5", (now + 50).ToString());

        Mgr.Init();

        Assert.False(Timer(BoostType.Boost_x2).inUse);
        // Even a boost that ended while the game was closed reports once at start, with the
        // negative rest of -10.
        var report = Assert.Single(TimeReports(BoostType.Boost_x2));
        Assert.Equal(-10L, (long)report[1]);
        Assert.True(Timer(BoostType.Boost_x5).inUse);
        Assert.Equal(50L, Timer(BoostType.Boost_x5).OffestTime);
        Assert.Equal(5f, Mgr.TotalMul);
        Assert.Equal(1, _messages.Count(SendType.TotalBoostMulChange));
    }

    [Fact]
    public void A_boost_running_at_the_last_save_runs_on_after_a_restart()
    {
        Mgr.Init();
        var t0 = Now;
        Mgr.AddBoost(3, true, true); // ×5 for 3600 s
        Later(600);
        Send.SendMsg(SendType.SaveGame);
        _messages.Dispose();

        // A new process: fresh singletons over the same save.
        SingletonRegistry.ResetAllForTests();
        // The clock is now at t0 + 1800, still short of the end at t0 + 3600.
        Later(1200);
        BoostMgr.Instance.Init();

        var timer = Timer(BoostType.Boost_x5);
        Assert.True(timer.inUse);
        Assert.Equal(t0 + 3600, timer.TotalTime);
        Assert.Equal(t0 + 600, timer.LastTime);
        // Measured from the save and not from now: 3600 - 600 = 3000, although only 1800 seconds
        // really remain.
        Assert.Equal(3000, timer.GetChange());
        Assert.Equal(5f, Mgr.TotalMul);
        Assert.Equal([new KeyValuePair<float, long>(5f, 3000)], Mgr.GetUseTimeDic());
        // An empty log replaces the disposed one, so the Dispose of this class has nothing left to
        // unregister.
        _messages = new MessageLog();
    }

    /// <summary>
    /// A stamp of 0 means no save has happened, so the result is 0 even with an end of 500. An end
    /// before the stamp also gives 0, not -50, and 400 - 100 gives 300.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 0)]
    [InlineData(100, 50, 0)]
    [InlineData(100, 100, 0)]
    [InlineData(100, 400, 300)]
    public void GetChange_is_the_time_that_was_left_at_the_last_save(long lastTime, long totalTime, long change)
    {
        Mgr.Init();
        var timer = Timer(BoostType.Boost_x10);
        timer.LastTime = lastTime;
        timer.TotalTime = totalTime;
        Assert.Equal(change, timer.GetChange());
    }

    [Fact]
    public void The_offline_table_lists_the_boosts_left_at_the_save_shortest_first()
    {
        Mgr.Init();
        // AddTime runs a timer directly, without an item or the backpack.
        Mgr.AddTime(BoostType.Boost_x4, 300);
        Mgr.AddTime(BoostType.Boost_x10, 50);
        Later(40);
        Mgr.AddTime(BoostType.Boost_x2, 100); // started later: 100 s left at the save
        // At this save ×4 has 300 - 40 = 260 s left, ×10 has 50 - 40 = 10 and ×2 its full 100. The
        // table sorts by these seconds, not by factor or starting order.
        Send.SendMsg(SendType.SaveGame);

        var table = Mgr.GetUseTimeDic();

        Assert.Equal(
            [new KeyValuePair<float, long>(10f, 10), new KeyValuePair<float, long>(2f, 100), new KeyValuePair<float, long>(4f, 260)],
            table);
    }

    [Fact]
    public void The_offline_table_is_empty_when_nothing_ran_and_keeps_one_entry_per_factor()
    {
        Rows.Boosts(Rows.Boost(1, BoostType.Boost_x2, 3f, 100), Rows.Boost(2, BoostType.Boost_x4, 3f, 200));
        Mgr.Init();
        Assert.Empty(Mgr.GetUseTimeDic());

        Mgr.AddBoost(2, true, true);
        // The shorter boost is started second, so it is not kept merely for having come first.
        Mgr.AddBoost(1, true, true);
        Send.SendMsg(SendType.SaveGame);

        // Two timers with one factor cannot both be keys: the shorter stays, nothing fails.
        Assert.Equal([new KeyValuePair<float, long>(3f, 100)], Mgr.GetUseTimeDic());
        // The running total still counts both timers, 3 + 3, although the table has room for one.
        Assert.Equal(6f, Mgr.TotalMul);
    }

    /// <summary>
    /// Use is all or nothing: with 1 held and 2 asked for, the one item is not spent either.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    public void Using_more_items_than_held_spends_and_starts_nothing(int held, int count)
    {
        Mgr.Init();
        for (var i = 0; i < held; i++)
        {
            Mgr.AddBoost(1, false, true);
        }

        var info = Mgr.GetInfo(1)!;
        info.Use(count);

        Assert.Contains("Not much boost_1", _game.Log.Infos);
        Assert.Equal(held, info.BoostBackpack);
        // The default is 0 because with nothing held the key was never written.
        Assert.Equal(held, LocalSave.GetInt("BoostBackpack_1", 0));
        Assert.False(Timer(BoostType.Boost_x2).inUse);
        Assert.Equal(1f, Mgr.TotalMul);
        Assert.False(LocalSave.HasKey("BoostTotalTime_Boost_x2"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Using_no_items_or_a_negative_count_changes_nothing(int count)
    {
        Mgr.Init();
        Mgr.AddBoost(1, false, true);
        var info = Mgr.GetInfo(1)!;
        // Simply subtracting -2 would raise the backpack from 1 to 3, so counts below one must be
        // turned away first.
        info.Use(count);
        Assert.Equal(1, info.BoostBackpack);
        Assert.False(Timer(BoostType.Boost_x2).inUse);
    }

    [Fact]
    public void Several_items_used_at_once_add_all_their_time()
    {
        Mgr.Init();
        var t0 = Now;
        for (var i = 0; i < 3; i++)
        {
            Mgr.AddBoost(2, false, true);
        }

        Mgr.GetInfo(2)!.Use(3);
        Assert.Equal(0, Mgr.GetInfo(2)!.BoostBackpack);
        // One call adds 3 × 1800 = 5400 seconds to a single timer.
        Assert.Equal(t0 + (3 * 1800), Timer(BoostType.Boost_x4).TotalTime);
    }

    [Fact]
    public void An_unknown_item_changes_nothing()
    {
        Mgr.Init();
        _messages.Clear();
        // The table has no row 99, so the call must end before it touches the backpack, the store
        // or a timer.
        Mgr.AddBoost(99, true, true);
        Assert.Equal(0, _messages.Count(SendType.BoostBackpackChange));
        Assert.False(LocalSave.HasKey("BoostBackpack_99"));
        Assert.Null(Mgr.GetInfo(99));
        Assert.Equal(1f, Mgr.TotalMul);
    }

    [Fact]
    public void A_kind_without_a_table_row_has_factor_one_and_no_icon()
    {
        // This is the only row left in the table, so the other types have none to take a factor or
        // icon from.
        Rows.Boosts(Rows.Boost(7, BoostType.Boost_x20, 20f, 60, "boost_x20"));
        Mgr.Init();

        var lonely = Timer(BoostType.Boost_x4);
        Assert.Equal(1f, lonely.multiple);
        Assert.Null(lonely.iconStr);
        Assert.Equal("boost_x20", Timer(BoostType.Boost_x20).iconStr);
        Assert.Equal(20f, Timer(BoostType.Boost_x20).multiple);

        Mgr.AddTime(BoostType.Boost_x4, 100);
        // The boost does run, but its factor of 1 gives the same total as when idle. It shows once
        // ×20 joins: 1 + 20 = 21.
        Assert.Equal(1f, Mgr.TotalMul);
        Mgr.AddBoost(7, true, true);
        Assert.Equal(21f, Mgr.TotalMul);
    }

    [Fact]
    public void A_stored_time_that_is_not_a_number_is_reported_and_reads_as_ended()
    {
        // Stored before Init, because that is where the text is parsed and the error logged.
        LocalSave.SetString("BoostTotalTime_Boost_x2", "soon");
        Mgr.Init();
        Assert.Contains("BoostTotalTime_Boost_x2 Error:soon", _game.Log.Errors);
        Assert.Equal(0, Timer(BoostType.Boost_x2).TotalTime);
        Assert.False(Timer(BoostType.Boost_x2).inUse);
        Assert.Equal(1f, Mgr.TotalMul);
    }

    [Fact]
    public void The_flying_reward_is_offered_every_minute_of_play_while_none_is_shown()
    {
        Mgr.Init();
        BoostLoopDriver.Run();

        // The wait is measured in frame time, since this test never moves the wall clock: 59.9 s
        // is too short, and 0.2 s more crosses 60.
        _game.Host.Advance(59.9f);
        Assert.Equal(0, _messages.Count(SendType.ShowFlyReward));
        _game.Host.Advance(0.2f);
        Assert.Equal(1, _messages.Count(SendType.ShowFlyReward));
        Assert.True(Mgr.IsShowFly);

        // Nothing more while it is on screen, however long.
        _game.Host.Advance(150f);
        // 150 s would hold two more offers if the wait went on while the reward is shown.
        Assert.Equal(1, _messages.Count(SendType.ShowFlyReward));

        // Its disappearance restarts the wait from zero.
        Send.SendMsg(SendType.HideFlyReward);
        Assert.False(Mgr.IsShowFly);
        // The full minute is needed again, so none of the 150 s on screen is credited to the new
        // wait.
        _game.Host.Advance(59.9f);
        Assert.Equal(1, _messages.Count(SendType.ShowFlyReward));
        _game.Host.Advance(0.2f);
        Assert.Equal(2, _messages.Count(SendType.ShowFlyReward));
    }
}
