/*
 * Plants bad values in LocalSave, boots the game or creates the object that reads them, and checks
 * both the corrected value and the warning. The order matters: the save has to be written before
 * loading, since that is when values are checked. The time tests use the fixture's clock, storing
 * times relative to Now or moving the clock itself, to imitate a device whose clock was wrong.
 */
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>Values read back from a damaged or edited save: each is reported with its key and replaced by the nearest valid one.</summary>
public sealed class StoredValueCheckTests : EconomyFixture
{
    /// <summary>
    /// Fails unless exactly one warning names the key, so some tests call it for that check alone.
    /// The quotes keep a key from matching a longer key that contains it.
    /// </summary>
    private string WarningAbout(string key) =>
        Assert.Single(Log.Warnings, l => l.Contains("\"" + key + "\"", StringComparison.Ordinal));

    [Theory]
    [InlineData("FLOOR_LEVEL_1_1", -5, 0)]
    [InlineData("FLOOR_LEVEL_2_1", 99, 25)]
    [InlineData("FLOOR_LEVEL_3_1", int.MinValue, 0)]
    [InlineData("FLOOR_PRESTIGE_LEVEL_1_1", 7, 1)] // floor 1 of its factory prestiges at most once
    [InlineData("FLOOR_PRESTIGE_LEVEL_3_1", -2, 0)]
    [InlineData("FLOOR_PRESTIGE_LEVEL_10_1", int.MaxValue, 10)]
    public void Floor_levels_and_prestige_outside_their_range_load_as_the_nearest_valid_value(string key, int stored, int expected)
    {
        LocalSave.SetInt(key, stored);
        Boot();

        // The corrected value is also written back to the save, not just held in memory.
        Assert.Equal(expected, LocalSave.GetInt(key, -1));
        var warning = WarningAbout(key);
        Assert.Contains(stored.ToString(CultureInfo.InvariantCulture), warning, StringComparison.Ordinal);
        // The floor number is the part before the last underscore: FLOOR_PRESTIGE_LEVEL_10_1 gives
        // floor 10.
        var floor = Floor(int.Parse(key.Split('_')[^2], CultureInfo.InvariantCulture));
        Assert.Equal(expected, key.StartsWith("FLOOR_LEVEL", StringComparison.Ordinal) ? floor.Level : floor.PrestigeLv);
    }

    [Fact]
    public void A_first_floor_stored_at_level_minus_five_can_be_opened_again()
    {
        // Loading turns -5 into 0, the level of an unopened floor, from which one unlock leads to
        // level 1. Left at -5, the floor could not reach 1 in a single step.
        LocalSave.SetInt("FLOOR_LEVEL_1_1", -5);
        Boot();
        Assert.True(Floor(1).TryUnlock(false, false));
        Assert.Equal(1, Floor(1).Level);
        Assert.True(Mgr.HasIncome());
    }

    /// <summary>
    /// 1e400 overflows to infinity when parsed, so it is rejected like the written infinities.
    /// </summary>
    [Theory]
    [InlineData("Gold", "-500")]
    [InlineData("Gold", "NaN")]
    [InlineData("Gold", "1e400")]
    [InlineData("Diamond", "-Infinity")]
    [InlineData("Diamond", "twelve")]
    [InlineData("Factory_FACTORY_COIN_KEY1", "-3")]
    [InlineData("Factory_FACTORY_COIN_KEY2", "Infinity")]
    public void Money_that_is_negative_or_not_a_finite_number_loads_as_zero(string key, string stored)
    {
        LocalSave.SetString(key, stored);
        Boot();

        // The last character of a factory key is the factory number, which works for single digits
        // only.
        var loaded = key switch
        {
            "Gold" => Wallet.Gold,
            "Diamond" => Wallet.Diamond,
            _ => Factory(int.Parse(key[^1..], CultureInfo.InvariantCulture)).Coin,
        };
        Assert.Equal(0d, loaded);
        Assert.Contains(stored, WarningAbout(key), StringComparison.Ordinal);
    }

    [Fact]
    public void A_huge_stored_text_is_cut_short_in_every_log_line()
    {
        // Ten million characters copied into a log line would swamp the log, so the warning states
        // the length and every line stays under 1000 characters.
        var huge = new string('x', 10_000_000);
        LocalSave.SetString("Gold", huge);
        LocalSave.SetString("OfflineDate", huge);
        Boot();
        OfflineMgr.Instance.Init();

        Assert.Equal(0d, Wallet.Gold);
        Assert.Equal(0L, OfflineMgr.Instance.m_offlineDate);
        Assert.NotEmpty(Log.Lines);
        Assert.All(Log.Lines, l => Assert.True(l.Message.Length < 1000, "a log line of " + l.Message.Length + " characters"));
        Assert.Contains(Log.Warnings, l => l.Contains("\"Gold\"", StringComparison.Ordinal) && l.Contains("10000000 characters", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unlock_timer_started_with_the_clock_days_ahead_runs_from_now_once_the_clock_is_back()
    {
        // A start time three days ahead would hold the countdown back for those days. Loading
        // moves it to Now, so the normal duration applies.
        LocalSave.SetString("FLOOR_UNLOCK_TIME_2_1", (Now + (3 * 86400)).ToString(CultureInfo.InvariantCulture));
        Boot();
        var floor = Floor(2);
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Equal(Now, floor.UnlockTime);
        WarningAbout("FLOOR_UNLOCK_TIME_2_1");

        // TotalUnlockTime is in minutes; the extra second takes the clock just past the end.
        Clock.Advance(TimeSpan.FromSeconds((floor.TotalUnlockTime * 60f) + 1f));
        floor.CheckUnlockTimeProgress();
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
    }

    [Fact]
    public void A_running_timer_whose_clock_is_set_back_counts_from_now_instead_of_standing_still()
    {
        Boot();
        var floor = Floor(2);
        Wallet.Gold = floor.GetUnlockCost();
        Assert.False(floor.TryUnlock(false, false)); // the timer starts
        // Moving the clock back leaves the running timer's start three days in the future. Here
        // the next progress check corrects it, not the load.
        Clock.Advance(TimeSpan.FromDays(-3));

        floor.CheckUnlockTimeProgress();
        Assert.Equal(Now, floor.UnlockTime);
        Clock.Advance(TimeSpan.FromSeconds((floor.TotalUnlockTime * 60f) + 1f));
        floor.CheckUnlockTimeProgress();
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
    }

    /// <summary>
    /// A future time is replaced by now, giving 0 seconds away and a warning. A time 120 seconds
    /// ago is valid, pays for 120 seconds and must not warn.
    /// </summary>
    [Theory]
    [InlineData(3 * 86400L, 0L)] // left while the clock was ahead: nothing to pay, the time is now
    [InlineData(-120L, 120L)]
    public void The_time_of_leaving_never_lies_in_the_future(long storedFromNow, long away)
    {
        LocalSave.SetString("OfflineDate", (Now + storedFromNow).ToString(CultureInfo.InvariantCulture));
        OfflineMgr.Instance.Init();
        Assert.Equal(away, OfflineMgr.Instance.CountOffTime());
        Assert.Equal(storedFromNow > 0, Log.Warnings.Any(l => l.Contains("\"OfflineDate\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_boost_saved_while_the_clock_was_ahead_keeps_the_time_it_had_left_then()
    {
        // Both times are shifted by the same amount, so the 100 seconds between last and total
        // time survive: last becomes Now and total becomes Now + 100.
        var ahead = Now + (3 * 86400);
        LocalSave.SetString("BoostLastTime_" + BoostType.Boost_x2, ahead.ToString(CultureInfo.InvariantCulture));
        LocalSave.SetString("BoostTotalTime_" + BoostType.Boost_x2, (ahead + 100).ToString(CultureInfo.InvariantCulture));

        var timer = new BoostTimer(BoostType.Boost_x2);

        Assert.Equal(Now, timer.LastTime);
        Assert.Equal(Now + 100, timer.TotalTime);
        Assert.Equal(100L, timer.GetChange());
        WarningAbout("BoostLastTime_" + BoostType.Boost_x2);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_reads_as_the_default_and_is_reported_once()
    {
        // Gold is kept as text, so an integer under its key is the wrong kind and reads as 0
        // instead of 5000. Init runs again after Boot to show that a repeated read adds no second
        // warning.
        LocalSave.SetInt("Gold", 5000);
        Boot();
        CurrencyMgr.Instance.Init();
        Assert.Equal(0d, Wallet.Gold);
        Assert.Single(Log.Warnings, l => l.Contains("\"Gold\" holds a whole number \"5000\"", StringComparison.Ordinal));
    }
}
