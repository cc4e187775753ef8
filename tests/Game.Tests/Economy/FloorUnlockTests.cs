/*
 * Takes floors through their states: Lock, WaitCutDown while a timer runs, CompleteCutDown when
 * the cash is still due, and Unlock. TryUnlock takes the price and either starts the timer or
 * opens the floor, so a timed floor pays twice; the result says whether this call opened it, not
 * whether money was taken. Clock moves the time that timers are measured by, while UpdateFloor
 * runs frames so that the floor looks at it, and a timer test needs both. The first floor of a
 * later factory passes over CompleteCutDown and opens by itself once it can pay.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>Opening floors: with and without timer, the two payments of a timed unlock, skips and restarts.</summary>
public sealed class FloorUnlockTests : EconomyFixture
{
    /// <summary>Runs the floor's own one-second timer checks for <paramref name="seconds"/> of frame time.</summary>
    private void UpdateFloor(FloorInfo floor, float seconds)
    {
        // The small margin keeps a rounding error in t from adding a frame beyond the time asked
        // for.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.25f)
        {
            Tick(0.25f);
            floor.Update(1f);
        }
    }

    /// <summary>
    /// Reads the save and not the floor object. The fallback text tells a timer that was never
    /// stored from one that was reset to "0".
    /// </summary>
    private string StoredUnlockTime(FloorInfo f) =>
        LocalSave.GetString($"FLOOR_UNLOCK_TIME_{f.FloorID}_{f.RefFloor.Factory}", "missing");

    [Fact]
    public void The_first_floor_opens_at_once_for_nothing_with_the_messages_of_a_new_floor()
    {
        Boot();
        Record(SendType.UnlockFloorSuccess, SendType.ShowNewFloor, SendType.MissionValueAdd, SendType.FloorUnlock,
            SendType.FloorUpgrade, SendType.TrySetTotalSecondIncome, SendType.ShowRate);
        var floor = Floor(1);
        Assert.Equal(FloorState.Lock, floor.State);

        Assert.True(floor.TryUnlock(false, false));

        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(1, floor.Level);
        Assert.Equal(1, LocalSave.GetInt("FLOOR_LEVEL_1_1", 0));
        Assert.Equal(0d, Wallet.Gold);
        // The order is checked too: the payment's mission comes first, the income and upgrade
        // messages precede UnlockFloorSuccess, and FloorUnlock closes the sequence.
        Assert.Equal(
            [SendType.MissionValueAdd, SendType.TrySetTotalSecondIncome, SendType.FloorUpgrade, SendType.UnlockFloorSuccess,
                SendType.MissionValueAdd, SendType.ShowNewFloor, SendType.MissionValueAdd, SendType.MissionValueAdd,
                SendType.ShowRate, SendType.FloorUnlock],
            Sent.Select(s => s.Type));

        var missions = SentOf(SendType.MissionValueAdd).ToList();
        // The price of 0 is still paid (a spend of 0), then the factory, any-floor and floor missions.
        Assert.Equal([MissionType.Spend, MissionType.UnlockFactory, MissionType.ReachFloorAny, MissionType.ReachFloor], missions.Select(m => (MissionType)m[0]));
        Assert.Equal(1d, missions[1][1]);
        Assert.Equal(1, missions[1][2]);
        Assert.Equal(1d, missions[2][1]);
        Assert.Equal(0, missions[2][2]);
        Assert.Equal(1d, missions[3][1]);
        Assert.Equal(1, missions[3][2]);
        Assert.Same(floor, SentOf(SendType.ShowNewFloor).Single()[0]);
        Assert.Equal([1, FloorState.Unlock], SentOf(SendType.UnlockFloorSuccess).Single());
        Assert.Equal([1, 1], SentOf(SendType.FloorUpgrade).Single());
        Assert.Equal([1, 1], SentOf(SendType.ShowRate).Single()); // floor 2 of factory 1 is still closed

        // Opening place 1 of a factory is reported as the unlock of that factory.
        Assert.Equal(["FactoryUnlock:0001"], DesignEvents);
        Assert.Equal([(100, 1)], Productions);
    }

    /// <summary>
    /// Two payments of 8000 take 20000 to 12000 and then to 4000. The first call returns false
    /// although it charged, because the floor is only waiting. The timer lasts 60 s, passed here in
    /// two halves; after each, the floor needs a second of updates because it looks at the clock
    /// once a second. Running out takes no cash, so opening needs another TryUnlock.
    /// </summary>
    [Fact]
    public void A_floor_with_a_timer_is_paid_to_start_the_timer_and_again_to_open()
    {
        Boot();
        Wallet.AddCoin(20000);
        var floor = Floor(2);
        var price = floor.GetUnlockCost();
        Assert.Equal(8000d, price);
        Record(SendType.RefreshFloorView, SendType.CheckUnlockTimeChange, SendType.UnlockFloorSuccess);

        Assert.False(floor.TryUnlock(false, false));
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Equal(Now, floor.UnlockTime);
        Assert.Equal(Now.ToString(System.Globalization.CultureInfo.InvariantCulture), StoredUnlockTime(floor));
        Assert.Equal(12000d, Wallet.Gold);
        Assert.Equal(0, floor.Level);
        Assert.Single(SentOf(SendType.RefreshFloorView));

        Clock.Advance(TimeSpan.FromSeconds(30));
        UpdateFloor(floor, 1f);
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Single(SentOf(SendType.CheckUnlockTimeChange));

        // The timer runs out: the floor waits for its final payment, nothing is charged yet.
        Clock.Advance(TimeSpan.FromSeconds(30));
        UpdateFloor(floor, 1f);
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
        Assert.Equal(12000d, Wallet.Gold);
        Assert.Equal(2, SentOf(SendType.RefreshFloorView).Count());

        // A completed timer does nothing more by itself.
        UpdateFloor(floor, 5f);
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
        Assert.Equal(12000d, Wallet.Gold);

        Assert.True(floor.TryUnlock(false, false));
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(1, floor.Level);
        Assert.Equal(4000d, Wallet.Gold);
        // Opening clears the start time in memory and in the save, so no timer is left for a
        // restart to pick up.
        Assert.Equal(0, floor.UnlockTime);
        Assert.Equal("0", StoredUnlockTime(floor));
        Assert.Single(SentOf(SendType.UnlockFloorSuccess));

        // An open floor is never charged the unlock price again.
        Assert.False(floor.TryUnlock(false, false));
        UpdateFloor(floor, 3f);
        Assert.Equal(4000d, Wallet.Gold);
        Assert.Equal(1, floor.Level);
    }

    /// <summary>
    /// With both flags set no timer is started: one payment of 8000 is taken and nothing is written
    /// under the time key.
    /// </summary>
    [Fact]
    public void Unlocking_with_the_skip_flag_opens_at_once_and_pays_once()
    {
        Boot();
        Wallet.AddCoin(20000);
        var floor = Floor(2);
        Assert.True(floor.TryUnlock(true, true));
        Assert.True(floor.IsAdUnlock);
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(12000d, Wallet.Gold);
        Assert.Equal("missing", StoredUnlockTime(floor));
    }

    /// <summary>
    /// No time passes between the calls, so the second payment alone ends the wait: 20000 - 2 ×
    /// 8000 = 4000.
    /// </summary>
    [Fact]
    public void Paying_again_while_the_timer_runs_opens_the_floor_at_once()
    {
        Boot();
        Wallet.AddCoin(20000);
        var floor = Floor(2);
        floor.TryUnlock(false, false);
        Assert.True(floor.TryUnlock(false, false));
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(4000d, Wallet.Gold);
        Assert.Equal("0", StoredUnlockTime(floor));
    }

    /// <summary>
    /// The wallet is one coin short of 8000. The check comes before any change, so not even a spend
    /// mission goes out.
    /// </summary>
    [Fact]
    public void Without_the_cash_nothing_changes()
    {
        Boot();
        Wallet.AddCoin(7999);
        var floor = Floor(2);
        Record(SendType.RefreshFloorView, SendType.MissionValueAdd);
        Assert.False(floor.CanUnlock());
        Assert.False(floor.TryUnlock(false, false));
        Assert.Equal(FloorState.Lock, floor.State);
        Assert.Equal(7999d, Wallet.Gold);
        Assert.Equal(0, floor.UnlockTime);
        Assert.Empty(Sent);
    }

    /// <summary>
    /// Both payments are 2e13. The first leaves 1e13, too little for the second, so after five
    /// minutes the floor stays in WaitCutDown where floor 2 would move to CompleteCutDown. With
    /// 1.5e13 more there are 2.5e13, and the next check takes 2e13 and opens the floor without
    /// another TryUnlock. The last updates show that an open floor is not charged again.
    /// </summary>
    [Fact]
    public void The_first_floor_of_a_later_factory_finishes_its_timer_by_paying_again_when_the_cash_is_there()
    {
        Boot();
        var floor = Floor(11);
        Assert.True(floor.IsFreeFloor());
        Assert.Equal(5f, floor.TotalUnlockTime);
        var price = floor.GetUnlockCost();
        Assert.Equal(2e13, price);
        Wallet.AddCoin(3e13);

        Assert.False(floor.TryUnlock(false, false));
        Assert.Equal(1e13, Wallet.Gold);

        // Time is up but the second payment is not affordable: the floor keeps waiting and looks again every second.
        Clock.Advance(TimeSpan.FromMinutes(5));
        UpdateFloor(floor, 3f);
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Equal(1e13, Wallet.Gold);

        Wallet.AddCoin(1.5e13);
        UpdateFloor(floor, 1f);
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(1, floor.Level);
        Assert.Equal(5e12, Wallet.Gold);
        Assert.Equal("0", StoredUnlockTime(floor));
        Assert.Contains("FactoryUnlock:0002", DesignEvents);

        UpdateFloor(floor, 3f);
        Assert.Equal(5e12, Wallet.Gold);
        Assert.Equal(1, floor.Level);
    }

    /// <summary>
    /// Ten minutes outlast the one-minute timer while nothing runs. Loading restores WaitCutDown
    /// from the stored start time, and the first check moves it on without a charge.
    /// </summary>
    [Fact]
    public void A_timer_that_ran_out_while_the_game_was_closed_moves_on_at_the_first_check()
    {
        Boot();
        Wallet.AddCoin(20000);
        Floor(2).TryUnlock(false, false);
        Clock.Advance(TimeSpan.FromMinutes(10));

        Restart();
        var floor = Floor(2);
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Equal(12000d, Wallet.Gold);
        UpdateFloor(floor, 1f);
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
        Assert.Equal(12000d, Wallet.Gold);
    }

    /// <summary>
    /// The text is stored before Boot, which reads it. It is logged and counted as 0, so the floor
    /// loads as Lock instead of breaking the load.
    /// </summary>
    [Fact]
    public void A_stored_unlock_time_that_is_not_a_number_reads_as_no_timer()
    {
        LocalSave.SetString("FLOOR_UNLOCK_TIME_2_1", "soon");
        Boot();
        Assert.Equal(FloorState.Lock, Floor(2).State);
        Assert.Equal(0, Floor(2).UnlockTime);
        Assert.Contains(Log.Errors, e => e.StartsWith("soon Error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// After 126 s, 12.9 of the 15 minutes are left and the skip costs 65: with 64 diamonds it is
    /// refused and takes none, with 100 it leaves 35. The skip moves the start time to 900 s before
    /// now, which makes the progress 1, and changes the state without waiting for an update. It
    /// replaces the waiting only; the cash price is still due.
    /// </summary>
    [Fact]
    public void Diamond_skip_finishes_the_timer_and_the_floor_still_waits_for_its_cash()
    {
        Boot();
        Wallet.AddCoin(1e30);
        var floor = Floor(20);
        floor.TryUnlock(false, false);
        var cashAfterStart = Wallet.Gold;
        Clock.Advance(TimeSpan.FromSeconds(126));
        Wallet.AddDiamond(64);
        Record(SendType.FloorUpgrade, SendType.RefreshFloorView);

        Assert.False(floor.CanSkipUnlockTime());
        Assert.False(floor.TrySkipUnlockTime(UnLockType.Diamond));
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Equal(64d, Wallet.Diamond);

        Wallet.AddDiamond(36);
        Assert.True(floor.TrySkipUnlockTime(UnLockType.Diamond));
        Assert.Equal(35d, Wallet.Diamond);
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
        Assert.Equal(1f, floor.GetUnlockTimeProgress());
        Assert.Equal(Now - 900, floor.UnlockTime);
        // The second value is the floor ID. The first is 2 for a skipped timer, where a gained
        // level sends 1.
        Assert.Equal([2, 20], SentOf(SendType.FloorUpgrade).Single());
        Assert.Equal(cashAfterStart, Wallet.Gold);

        Assert.True(floor.TryUnlock(false, false));
        Assert.Equal(cashAfterStart - floor.GetUnlockCost(), Wallet.Gold);
    }

    /// <summary>
    /// The wallet never receives a diamond, so the skip would fail if this way asked for the price.
    /// </summary>
    [Fact]
    public void Advertisement_skip_costs_no_diamonds()
    {
        Boot();
        Wallet.AddCoin(1e30);
        var floor = Floor(20);
        floor.TryUnlock(false, false);
        Assert.True(floor.TrySkipUnlockTime(UnLockType.AD));
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
        Assert.Equal(0d, Wallet.Diamond);
    }

    /// <summary>
    /// A first floor opens straight from the skip, so of 3e13 coins only the 2e13 that started the
    /// timer are gone. With five minutes left Diamond costs (5 + 1) × 5 = 30 and leaves 15 of 45.
    /// None also opens the floor and takes no diamonds, but sends no FloorUnlock.
    /// </summary>
    [Theory]
    [InlineData(UnLockType.AD, 45d, true)]
    [InlineData(UnLockType.Diamond, 15d, true)]
    [InlineData(UnLockType.None, 45d, false)]
    public void Skipping_the_timer_of_a_first_floor_opens_it_without_the_second_payment(UnLockType type, double diamondsLeft, bool floorUnlockSent)
    {
        Boot();
        Wallet.AddCoin(3e13);
        Wallet.AddDiamond(45);
        var floor = Floor(11);
        floor.TryUnlock(false, false);
        Record(SendType.FloorUnlock, SendType.UnlockFloorSuccess);

        Assert.True(floor.TrySkipUnlockTime(type));
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(1, floor.Level);
        Assert.Equal(1e13, Wallet.Gold);
        Assert.Equal(diamondsLeft, Wallet.Diamond);
        Assert.Equal(floorUnlockSent, SentOf(SendType.FloorUnlock).Any());
        Assert.Single(SentOf(SendType.UnlockFloorSuccess));
    }

    /// <summary>
    /// The state has to decide, because a floor opened by a skip still has a start time. Both
    /// refusals happen with enough diamonds in the wallet, so without that check the price would be
    /// taken again.
    /// </summary>
    [Fact]
    public void A_finished_timer_cannot_be_skipped_and_paid_for_again()
    {
        Boot();
        Wallet.AddCoin(1e30);
        Wallet.AddDiamond(100);

        // Timer run out: the floor is waiting for its cash.
        var waiting = Floor(20);
        waiting.TryUnlock(false, false);
        Clock.Advance(TimeSpan.FromMinutes(20));
        UpdateFloor(waiting, 1f);
        Assert.Equal(FloorState.CompleteCutDown, waiting.State);
        Assert.False(waiting.TrySkipUnlockTime(UnLockType.Diamond));
        Assert.Equal(100d, Wallet.Diamond);
        Assert.Equal(FloorState.CompleteCutDown, waiting.State);

        // A first floor opened by a skip keeps its start time stored, yet a second skip is refused.
        var opened = Floor(11);
        opened.TryUnlock(false, false);
        Assert.True(opened.TrySkipUnlockTime(UnLockType.Diamond));
        var diamonds = Wallet.Diamond;
        var cash = Wallet.Gold;
        Assert.NotEqual(0, opened.UnlockTime);
        Assert.False(opened.TrySkipUnlockTime(UnLockType.Diamond));
        Assert.Equal(diamonds, Wallet.Diamond);
        Assert.Equal(cash, Wallet.Gold);
        Assert.Equal(1, opened.Level);
    }

    /// <summary>
    /// 100 diamonds are more than enough, so the refusal comes from the missing timer and not from
    /// the price.
    /// </summary>
    [Fact]
    public void No_timer_no_skip()
    {
        Boot();
        Wallet.AddDiamond(100);
        Assert.False(Floor(2).TrySkipUnlockTime(UnLockType.Diamond));
        Assert.Equal(100d, Wallet.Diamond);
    }
}
