/*
 * Covers what an open floor does: shooting products, breaking targets, taking and releasing
 * guests, pausing, levelling up and prestige. Tests either call steps such as Produce, AddGuest or
 * TryUpgrade directly, or run UpdateFloor, which moves frame time and the floor's Update together
 * so that its timers decide. Results are read from the factory's coins and pools, the save, and
 * the messages kept after Record. Product and guest records belong to pools in the factory, so a
 * finished one is used again and floors share them.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>Shots, targets, guests, pauses, levels and prestige of an open floor.</summary>
public sealed class FloorProductionTests : EconomyFixture
{
    /// <summary>
    /// Frames of 0.125 s are exact in binary, so time adds up without rounding and a test can name
    /// the frame on which something happens. Only the floor receives speedMul; the time given to
    /// Tick is not scaled.
    /// </summary>
    private void UpdateFloor(FloorInfo floor, float seconds, float speedMul = 1f, float dt = 0.125f)
    {
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            Tick(dt);
            floor.Update(speedMul);
        }
    }

    private static GuestInfo Guest(FloorInfo floor, GuestState state)
    {
        floor.AddGuest();
        var guest = floor.guestInfoList[^1];
        guest.SwitchState(state);
        return guest;
    }

    [Fact]
    public void One_product_pays_the_factory_and_is_announced()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        Record(SendType.FloorEarnCoin, SendType.ProductMoveComplete, SendType.ProductInfoChange, SendType.AddAchievement);

        floor.Produce();

        Assert.Equal(20d, Factory(1).Coin);
        Assert.Equal([1, 20d], SentOf(SendType.FloorEarnCoin).Single());
        var moved = SentOf(SendType.ProductMoveComplete).Single();
        Assert.Equal(1, moved[0]);
        Assert.Equal("Product_0", moved[1]);
        var product = Assert.IsType<ProductInfo>(moved[2]);
        Assert.Equal([1], SentOf(SendType.ProductInfoChange).Single());
        Assert.Equal([AchievementType.Product, 101, 1], SentOf(SendType.AddAchievement).Single());

        // The record is free again at once, and the pool keeps one record however much is produced.
        Assert.Equal(ItemState.None, product.State);
        Assert.Null(product.FloorInfo);
        Assert.Equal(FloorInfo.ProductMoveTime, product.productMoveTime);
        // Nine more products make ten, worth 10 × 20 = 200, and one record serves them all because
        // it is released before Produce returns.
        for (var i = 0; i < 9; i++)
        {
            floor.Produce();
        }

        Assert.Single(Factory(1).TotalProductList);
        Assert.Equal(200d, Factory(1).Coin);
    }

    /// <summary>
    /// Floor 11 belongs to factory 2, which is not on screen. Its coins arrive all the same, and
    /// the two remaining messages keep their order.
    /// </summary>
    [Fact]
    public void A_factory_off_screen_earns_without_the_screen_messages()
    {
        Boot();
        var floor = SetLevel(Floor(11), 1);
        Record(SendType.FloorEarnCoin, SendType.ProductInfoChange, SendType.FactoryCoinChange, SendType.ProductMoveComplete, SendType.AddAchievement);

        floor.Produce();

        Assert.Equal(floor.gain, Factory(2).Coin);
        Assert.Equal([SendType.ProductMoveComplete, SendType.AddAchievement], Sent.Select(s => s.Type));
    }

    /// <summary>
    /// The factory keeps 20 × 4 = 80 while the message carries 20, so adding up the messages does
    /// not give the factory's coins.
    /// </summary>
    [Fact]
    public void The_running_boosts_multiply_what_the_factory_keeps_but_not_the_announced_gain()
    {
        Bonus.TotalMul = 4f;
        Boot();
        var floor = SetLevel(Floor(1), 1);
        Record(SendType.FloorEarnCoin);
        floor.Produce();
        Assert.Equal(80d, Factory(1).Coin);
        Assert.Equal(20d, SentOf(SendType.FloorEarnCoin).Single()[1]);
    }

    /// <summary>
    /// Direct calls to Produce need no interval between shots. The fifth shot sets the broken flag,
    /// resets the shot count and sends PrepareTarget. The guest's exit runs on a delay in Update:
    /// still shooting after 0.375 s, leaving at 0.5 s. The lining guest comes earlier in the list
    /// and stays, so the choice goes by state and not by order.
    /// </summary>
    [Fact]
    public void Every_fifth_shot_breaks_the_target_and_the_shooting_guest_leaves_half_a_second_later()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        var lining = Guest(floor, GuestState.Lining);
        var shooter = Guest(floor, GuestState.Shooting);
        Record(SendType.PrepareTarget);

        var stages = new List<int>();
        for (var shot = 1; shot <= 5; shot++)
        {
            floor.Produce();
            stages.Add(floor.TargetBreakLevel);
            Assert.Equal(shot == 5, floor.TargetIsBroken);
        }

        Assert.Equal([0, 1, 1, 2, 3], stages);
        Assert.Equal(0, floor.targetShootCount);
        Assert.Equal([1], SentOf(SendType.PrepareTarget).Single());

        UpdateFloor(floor, 0.375f);
        Assert.Equal(GuestState.Shooting, shooter.State);
        UpdateFloor(floor, 0.125f);
        Assert.Equal(GuestState.GoOut, shooter.State);
        Assert.Equal(GuestState.Lining, lining.State);

        // The view puts up a fresh target; the next cycle again needs five shots.
        floor.TargetBreakLevel = 0;
        for (var shot = 1; shot <= 4; shot++)
        {
            floor.Produce();
        }

        Assert.Single(SentOf(SendType.PrepareTarget));
        floor.Produce();
        Assert.Equal(2, SentOf(SendType.PrepareTarget).Count());
    }

    /// <summary>
    /// Ten shots make two breaks before any time passes. Both exits have to stay pending; if the
    /// second break replaced the first, only one guest would go.
    /// </summary>
    [Fact]
    public void Two_breaks_in_quick_succession_send_two_guests_out()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        var first = Guest(floor, GuestState.Shooting);
        var second = Guest(floor, GuestState.Shooting);
        for (var shot = 0; shot < 10; shot++)
        {
            floor.Produce();
        }

        UpdateFloor(floor, 0.5f);
        Assert.Equal(GuestState.GoOut, first.State);
        Assert.Equal(GuestState.GoOut, second.State);
    }

    /// <summary>
    /// One second is twice the exit delay, so the delay has run out, and the exit is not passed on
    /// to a guest in line.
    /// </summary>
    [Fact]
    public void A_break_with_nobody_shooting_sends_nobody_out()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        var lining = Guest(floor, GuestState.Lining);
        for (var shot = 0; shot < 5; shot++)
        {
            floor.Produce();
        }

        UpdateFloor(floor, 1f);
        Assert.Equal(GuestState.Lining, lining.State);
    }

    /// <summary>
    /// The first guest comes on the first frame and the next 2 s later. The following 20 s have
    /// room for ten more, but the line stops at four, and the message count shows that nothing is
    /// sent while it is full.
    /// </summary>
    [Fact]
    public void Guests_arrive_every_two_seconds_up_to_four()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        Record(SendType.GuestInfoChange);

        UpdateFloor(floor, 0.125f);
        Assert.Single(floor.guestInfoList);
        UpdateFloor(floor, 2f);
        Assert.Equal(2, floor.guestInfoList.Count);
        UpdateFloor(floor, 20f);
        Assert.Equal(FloorInfo.LINE_MAX_COUNT, floor.guestInfoList.Count);
        Assert.Equal(4, SentOf(SendType.GuestInfoChange).Count());
        Assert.All(floor.guestInfoList, g => Assert.Equal(GuestState.Lining, g.State));
        Assert.All(floor.guestInfoList, g => Assert.Same(floor, g.FloorInfo));
        Assert.Equal(4, Factory(1).totalGuestList.Count);

        // A guest whose leaving walk ended frees its record; the next arrival reuses it.
        var leaving = floor.guestInfoList[0];
        leaving.SwitchState(GuestState.GoOut);
        leaving.HasView = true;
        // Clear takes the guest off the floor's list and resets HasView, but the record stays in
        // the factory's pool, which is why that pool does not grow at the next arrival.
        leaving.Clear();
        Assert.Equal(3, floor.guestInfoList.Count);
        Assert.False(leaving.HasView);
        UpdateFloor(floor, 2f);
        Assert.Equal(4, floor.guestInfoList.Count);
        Assert.Same(leaving, floor.guestInfoList[^1]);
        Assert.Equal(4, Factory(1).totalGuestList.Count);
    }

    /// <summary>
    /// The record given back by floor 1 serves floor 2 next, so two records are enough for three
    /// arrivals.
    /// </summary>
    [Fact]
    public void Guests_of_two_floors_share_the_factory_pool()
    {
        Boot();
        var a = SetLevel(Floor(1), 1);
        var b = SetLevel(Floor(2), 1);
        a.AddGuest();
        b.AddGuest();
        Assert.Equal(2, Factory(1).totalGuestList.Count);
        a.guestInfoList[0].Clear();
        b.AddGuest();
        Assert.Equal(2, Factory(1).totalGuestList.Count);
        Assert.Equal(2, b.guestInfoList.Count);
    }

    /// <summary>
    /// The count goes through the list up to and including the guest asked about, skipping those on
    /// their way out. The leaving guest is not counted itself, so its answer is the whole line of 3
    /// although it stands second. GetNoViewGuest takes the first entry without a view, even one
    /// that is leaving.
    /// </summary>
    [Fact]
    public void Place_in_line_counts_only_guests_that_are_queuing_or_shooting()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        var shooting = Guest(floor, GuestState.Shooting);
        var leaving = Guest(floor, GuestState.GoOut);
        var second = Guest(floor, GuestState.Lining);
        var third = Guest(floor, GuestState.Lining);
        second.HasView = shooting.HasView = true;

        Assert.Equal(1, floor.GetGuestLineForwardCount(shooting));
        Assert.Equal(2, floor.GetGuestLineForwardCount(second));
        Assert.Equal(3, floor.GetGuestLineForwardCount(third));
        Assert.Equal(3, floor.GetGuestLineForwardCount(leaving));
        Assert.Same(leaving, floor.GetNoViewGuest());

        floor.ClearView();
        Assert.Same(shooting, floor.GetNoViewGuest());
    }

    /// <summary>
    /// At triple speed the 2.5 s take 0.83 s, which falls between two frames: six frames give 2.25
    /// s of product time, the seventh gives 2.625 s and fires, at 0.875 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f)]
    [InlineData(3f, 0.875f)]
    public void A_product_comes_every_interval_of_boosted_time(float speedMul, float firstAfter)
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        UpdateFloor(floor, firstAfter - 0.25f, speedMul);
        Assert.Equal(0d, Factory(1).Coin);
        UpdateFloor(floor, 0.25f, speedMul);
        Assert.Equal(20d, Factory(1).Coin);
    }

    /// <summary>
    /// Triple speed does not shorten the preparing pause, which still holds at 2.875 s and is over
    /// by 3.125 s. Guests keep their own timer and arrive at 0.125 s and 2.125 s. Afterwards one
    /// product is paid, not the three that 2.875 s at triple speed would have made.
    /// </summary>
    [Fact]
    public void The_pauses_hold_back_shots_in_real_time_but_not_guests()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        Record(SendType.PrepareTarget);
        floor.SetPrepare();
        Assert.Single(SentOf(SendType.PrepareTarget));

        UpdateFloor(floor, 2.875f, speedMul: 3f);
        Assert.Equal(0d, Factory(1).Coin);
        Assert.True(floor.isPrepare);
        Assert.Equal(2, floor.guestInfoList.Count);

        // The pause ends; the first shot comes at once.
        UpdateFloor(floor, 0.25f, speedMul: 3f);
        Assert.False(floor.isPrepare);
        Assert.Equal(20d, Factory(1).Coin);

        // The flag is set by hand so that the end of the switch has something to clear. The switch
        // lasts 1.5 s: still on after 1.375 s, off one frame later.
        floor.TargetIsBroken = true;
        floor.StartSwtich();
        UpdateFloor(floor, 1.375f);
        Assert.True(floor.IsStartSwitch);
        Assert.True(floor.TargetIsBroken);
        Assert.Equal(20d, Factory(1).Coin);
        UpdateFloor(floor, 0.125f);
        Assert.False(floor.IsStartSwitch);
        Assert.False(floor.TargetIsBroken);
    }

    [Theory]
    [InlineData(FloorState.Lock)]
    [InlineData(FloorState.WaitCutDown)]
    [InlineData(FloorState.CompleteCutDown)]
    public void A_floor_that_is_not_open_neither_shoots_nor_takes_guests(FloorState state)
    {
        Boot();
        var floor = Floor(2);
        floor.State = state;
        // Floor 2 needs a full minute, so a timer started now cannot run out within the 10 s and
        // change the waiting case.
        floor.UnlockTime = Now;
        UpdateFloor(floor, 10f);
        Assert.Empty(floor.guestInfoList);
        Assert.Equal(0d, Factory(1).Coin);
    }

    /// <summary>
    /// This floor is built directly and not taken from a factory, so the test calls RefreshData
    /// itself. Produce has to log and return instead of throwing on the null factory.
    /// </summary>
    [Fact]
    public void A_floor_without_a_factory_earns_nothing_and_says_so()
    {
        Boot();
        var floor = new FloorInfo(null, RefFloor.cacheMap[1]);
        floor.Level = 1;
        floor.RefreshData();
        floor.Produce();
        Assert.Contains("Factory Info is null!", Log.Errors);
    }

    /// <summary>
    /// Level 1 costs 120, so 300 leaves 180, and level 2 costs 240, which is why the second try
    /// fails. With one floor open, the floor, factory and manager incomes must be equal, so a sum
    /// left stale higher up would show. Floor 3 is tried with plenty of cash, which leaves its
    /// closed state as the reason.
    /// </summary>
    [Fact]
    public void Upgrading_charges_the_price_raises_the_level_and_refreshes_the_incomes()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        Wallet.AddCoin(300);
        Record(SendType.FloorUpgrade, SendType.UnlockFloorSuccess, SendType.ShowRate);

        Assert.True(floor.TryUpgrade());
        Assert.Equal(180d, Wallet.Gold);
        Assert.Equal(2, floor.Level);
        Assert.Equal(2, LocalSave.GetInt("FLOOR_LEVEL_1_1", 0));
        Assert.Equal(34d, floor.gain);
        Assert.Equal(floor.GetPerSecondIncome(), Factory(1).FloorsPerSecondIncome);
        Assert.Equal(Factory(1).FloorsPerSecondIncome, Mgr.FactorysPerSecondIncome);
        Assert.Equal([1, 1], SentOf(SendType.FloorUpgrade).Single());
        Assert.Empty(SentOf(SendType.UnlockFloorSuccess));
        Assert.Equal([1, 2], SentOf(SendType.ShowRate).Single());

        // Not enough cash, or not open: nothing happens.
        Assert.False(floor.TryUpgrade());
        Assert.Equal(180d, Wallet.Gold);
        Assert.Equal(2, floor.Level);
        var closed = Floor(3);
        Wallet.AddCoin(1e9);
        Assert.False(closed.TryUpgrade());
        Assert.Equal(0, closed.Level);
    }

    [Fact]
    public void The_rating_prompt_is_offered_only_while_the_second_floor_of_the_first_factory_is_closed()
    {
        Boot();
        var first = SetLevel(Floor(1), 1);
        SetLevel(Floor(2), 1);
        Record(SendType.ShowRate);
        first.UpgradeSuccess();
        Floor(12).UpgradeSuccess();
        Assert.Empty(SentOf(SendType.ShowRate));
    }

    [Fact]
    public void Prestige_resets_the_level_and_doubles_gain_and_upgrade_price()
    {
        Boot();
        var floor = SetLevel(Floor(3), 1);
        // Both values are read at level 1 because prestige returns the floor to level 1; against
        // level 25 the doubling would not show.
        var gainAtOne = floor.gain;
        var priceAtOne = floor.GetUpgradeCost();
        SetLevel(floor, 25);
        Record(SendType.FloorPrestigeUpgrade);

        floor.PrestigeUpgrade();

        Assert.Equal(1, floor.PrestigeLv);
        Assert.Equal(1, floor.Level);
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(2 * gainAtOne, floor.gain);
        Assert.Equal(2 * priceAtOne, floor.GetUpgradeCost());
        Assert.Single(SentOf(SendType.FloorPrestigeUpgrade));
        Assert.Equal(["PrestigeUp:0003_001"], DesignEvents);
        Assert.Equal(floor.GetPerSecondIncome(), Factory(1).FloorsPerSecondIncome);
        Assert.Equal(Factory(1).FloorsPerSecondIncome, Mgr.FactorysPerSecondIncome);

        // These two calls start from level 1 and still go through, taking the factor to 2 × 2 × 2
        // = 8 at the limit of three.
        floor.PrestigeUpgrade();
        Assert.False(floor.IsPrestigeMax());
        floor.PrestigeUpgrade();
        Assert.True(floor.IsPrestigeMax());
        Assert.Equal("PrestigeUp:0003_003", DesignEvents[^1]);
        Assert.Equal(8 * gainAtOne, floor.gain);

        // The gain and the factor of 8 must come back from the stored prestige level, so the floor
        // is fetched anew after Restart.
        Restart();
        var reloaded = Floor(3);
        Assert.Equal(3, reloaded.PrestigeLv);
        Assert.Equal(1, reloaded.Level);
        Assert.Equal(8d, reloaded.CurPrestigeProfit);
        Assert.Equal(8 * gainAtOne, reloaded.gain);
    }

    /// <summary>
    /// The setters write to the save at once. The time is kept as text because it does not fit an
    /// int. After Restart the level decides the state: the floor is open although a start time is
    /// stored too. Level 7 gives 7 % 5 + 1 = 3.
    /// </summary>
    [Fact]
    public void Level_prestige_and_timer_are_stored_under_the_floor_and_factory_ids()
    {
        Boot();
        var floor = Floor(12);
        floor.Level = 7;
        floor.PrestigeLv = 2;
        floor.UnlockTime = 1234567890123L;
        Assert.Equal(7, LocalSave.GetInt("FLOOR_LEVEL_12_2", 0));
        Assert.Equal(2, LocalSave.GetInt("FLOOR_PRESTIGE_LEVEL_12_2", 0));
        Assert.Equal("1234567890123", LocalSave.GetString("FLOOR_UNLOCK_TIME_12_2", ""));

        Restart();
        Assert.Equal(FloorState.Unlock, Floor(12).State);
        Assert.Equal(7, Floor(12).Level);
        Assert.Equal(3, Floor(12).CurStepLevel);
    }
}
