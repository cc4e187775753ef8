/*
 * Checks the sums and the leave and return steps of OfflineMgr directly, without starting the
 * game. The constructor loads the tables and takes hold of the manual clock, so time passes only
 * when Away is called. Most tests call Init, set or store a time of leaving, move the clock and
 * then read CountOffTime or the message sent on return. CEO additions and boost timers are written
 * straight into their managers, as plain inputs to the sums.
 */
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;

namespace Bullseye.Game.Tests.Offline;

/// <summary>The time away: its cap, the reward share, the boosted earnings walk, and the leave and return steps.</summary>
public sealed class OfflineMgrTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);
    private readonly ManualClock _clock;

    public OfflineMgrTests()
    {
        // The game is not booted here, so the tables have to be loaded by hand before a manager
        // needs them.
        RefDataMgr.LoadAllNow();
        _clock = (ManualClock)Clock.Current;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up at each use and not kept in a field, because the read-back test resets the
    /// singletons and must then reach the new instance.
    /// </summary>
    private static OfflineMgr Mgr => OfflineMgr.Instance;

    private static long Now => TimeMgr.GetTimeStamp(true);

    private void Away(long seconds) => _clock.Advance(TimeSpan.FromSeconds(seconds));

    private static void Ceo(CEOSkillType type, float add) => CEOMgr.Instance.additionDic[type] = add;

    /// <summary>Boosts that had the given seconds left at the last save ("2:100,4:300" is x2 with 100 s and x4 with 300 s).</summary>
    private static void BoostsLeft(string table)
    {
        // Time left is TotalTime minus LastTime, so "2:100" sets them to Now and Now + 100. Single
        // throws if the table has no timer, or more than one, with that multiple.
        BoostMgr.Instance.Init();
        foreach (var entry in table.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            var multiple = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            var timer = BoostMgr.Instance.timerList.Single(t => t.multiple == multiple);
            timer.LastTime = Now;
            timer.TotalTime = Now + long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Expected is the smaller of the time away and 300 + 60 × minutes, cut to whole seconds: with
    /// 2 minutes the cap is 300 + 120 = 420, so 600 s away count as 420. There is no lower bound,
    /// and a negative time passes through.
    /// </summary>
    [Theory]
    // seconds away, CEO away-time minutes → counted seconds
    [InlineData(600L, 0f, 300L)]
    [InlineData(300L, 0f, 300L)]
    [InlineData(299L, 0f, 299L)]
    [InlineData(1L, 0f, 1L)]
    [InlineData(0L, 0f, 0L)]
    [InlineData(600L, 2f, 420L)]
    [InlineData(10000L, 1.5f, 390L)]
    [InlineData(10000L, 0.33f, 319L)] // 319.8 is truncated
    [InlineData(10000L, 0.7f, 342L)] // 41.99999928 in double precision; the cap is taken in single precision
    [InlineData(100000L, 60f, 3900L)]
    [InlineData(-50L, 0f, -50L)] // a clock set back: negative, which earns nothing
    public void The_time_away_is_capped_at_5_minutes_plus_the_CEO_away_time(long away, float minutes, long counted)
    {
        Ceo(CEOSkillType.AwayTime, minutes);
        Mgr.Init();
        // Set after Init, which loads the stored time of leaving.
        Mgr.OfflineDate = Now - away;

        Assert.Equal(counted, Mgr.CountOffTime());
    }

    [Fact]
    public void A_player_who_never_left_was_away_for_no_time()
    {
        Mgr.Init();
        // Zero means no time of leaving is known. Taken as a real moment it would give a huge
        // absence, cut to the cap of 300 and not to 0.
        Assert.Equal(0L, Mgr.m_offlineDate);
        Away(100000);
        Assert.Equal(0L, Mgr.CountOffTime());
    }

    /// <summary>
    /// The share is 0.1 × (1 + away profit), so 0.5 gives 0.15 and 2 gives 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.5f, 0.15f)]
    [InlineData(2f, 0.3f)]
    public void The_share_earned_away_is_a_tenth_raised_by_the_CEO_away_profit(float awayProfit, float share)
    {
        Ceo(CEOSkillType.AwayProfit, awayProfit);
        Assert.Equal(share, Mgr.GetOffTimeRewardMul(), 6);
    }

    /// <summary>
    /// Boosts running together add up, so x2 and x4 earn at 6 and not at 8, and with none left the
    /// rate is 1. The last boost of the longest row shows the walk: 50 × 16 + 50 × 6 + 200 × 4 +
    /// 100 × 1 = 2000.
    /// </summary>
    [Theory]
    [InlineData("", 8d, 300d, 2400d)]
    [InlineData("2:100,4:300", 1d, 300d, 1400d)] // 100 s at 6, 200 s at 4
    [InlineData("2:100,4:300", 1d, 1000d, 2100d)] // 100 s at 6, 200 s at 4, 700 s at 1
    [InlineData("2:100,4:300", 3d, 300d, 4200d)]
    [InlineData("2:100,4:300", 1d, 100d, 600d)] // ends exactly at the first boost's end
    [InlineData("2:100,4:300", 1d, 50d, 300d)]
    [InlineData("2:100,4:300", 1d, 0d, 0d)]
    [InlineData("4:300,2:100", 1d, 300d, 1400d)] // the walk goes by time left, not by the order given
    [InlineData("10:50,2:100,4:300", 1d, 400d, 2000d)] // 50 s at 16, 50 s at 6, 200 s at 4, 100 s at 1
    [InlineData("5:3000", 2d, 300d, 3000d)]
    public void Boosts_left_at_leaving_multiply_the_earnings_until_each_runs_out(string boosts, double income, double time, double expected)
    {
        BoostsLeft(boosts);
        Assert.Equal(expected, Mgr.CountBoostReward(income, time), 9);
    }

    [Fact]
    public void Nothing_is_measured_or_stored_before_the_start()
    {
        using var messages = new MessageLog(SendType.OfflineTimeGain);
        // Init has not run, so both steps must be ignored: no stamp, no message and no log line.
        Mgr.OnPause(true);
        Mgr.OnPause(false);
        Assert.False(LocalSave.HasKey("OfflineDate"));
        Assert.Empty(messages.All);
        Assert.DoesNotContain(_game.Log.Infos, l => l.StartsWith("OffTime", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_stores_the_time_and_returning_hands_the_capped_time_to_the_factories_once()
    {
        Mgr.Init();
        using var messages = new MessageLog(SendType.OfflineTimeGain);
        var left = Now;

        Mgr.OnPause(true);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalSave.GetString("OfflineDate", "?"));
        Away(600);
        Mgr.OnPause(false);

        Assert.Equal([(object)300L], Assert.Single(messages.All).Args);
        Assert.Contains("OffTime :300", _game.Log.Infos);
        // Returning moves the stored time up to now, which is what keeps the same stretch from
        // being paid twice.
        Assert.Equal(Now, Mgr.OfflineDate);
        Assert.Equal(Now.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalSave.GetString("OfflineDate", "?"));

        // Returning again without leaving pays nothing more.
        Away(30);
        Mgr.OnPause(false);
        // Only the 30 s since the last return are counted, and a return after no time at all still
        // sends a message, with 0.
        Assert.Equal(30L, messages.All[1].Args[0]);
        Mgr.OnPause(false);
        Assert.Equal(0L, messages.All[2].Args[0]);
    }

    [Fact]
    public void The_time_of_leaving_is_read_back_by_a_new_manager()
    {
        Mgr.Init();
        Mgr.OnPause(true);
        Away(120);

        // Drops the managers but not the save, so the time can only come back through LocalSave.
        SingletonRegistry.ResetAllForTests();
        Mgr.Init();

        Assert.Equal(Now - 120, Mgr.m_offlineDate);
        Assert.Equal(120L, Mgr.CountOffTime());
    }

    /// <summary>
    /// A text that cannot be read is logged and leaves the time at 0, and Init still completes. The
    /// next leave writes a proper stamp, from which the 90 s count as usual.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("1.7e9")]
    [InlineData("")]
    public void An_unreadable_time_of_leaving_pays_nothing_and_is_replaced_at_the_next_step(string text)
    {
        LocalSave.SetString("OfflineDate", text);
        Mgr.Init();

        Assert.True(Mgr.hasInit);
        Assert.Equal(0L, Mgr.CountOffTime());
        Assert.Contains(_game.Log.Errors, e => e.StartsWith(text + " Error:", StringComparison.Ordinal));
        Mgr.OnPause(true);
        Away(90);
        Assert.Equal(90L, Mgr.CountOffTime());
    }
}
