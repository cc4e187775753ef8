/*
 * Drives FactoryMgr over the shipped tables: worlds 100 to 102 with five factories each, and ten
 * floors per factory. Boot loads the saved factory and world ids, so tests that start elsewhere
 * write them to LocalSave first. After that, control comes in through messages such as OpenBoost,
 * or through Run, which moves the engine's clock and calls Update frame by frame. Results are read
 * from the factory stores, the wallet, the recorded messages and the log. Only the current world's
 * factories produce and are auto-collected, while saving, offline earnings and income totals span
 * every world.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>Worlds and the factory on screen, the portal, the speed boost, auto collect and income totals.</summary>
public sealed class FactoryMgrTests : EconomyFixture
{
    /// <summary>
    /// Floor ids run on across factories, so the first floor of factory 6 is 6 × 10 - 9 = 51.
    /// </summary>
    private void OpenFirstFloor(int factoryID) => SetLevel(Factory(factoryID).floorDic[(factoryID * 10) - 9], 1);

    [Fact]
    public void A_fresh_install_starts_in_the_first_world_at_the_first_factory_with_every_factory_built()
    {
        Boot();
        Assert.Equal(1, Mgr.CurFactoryID);
        Assert.Equal(100, Mgr.CurWorldID);
        Assert.Equal(100, Mgr.RefWorld!.Index);
        Assert.Equal(102, Mgr.maxWorldID);
        // All fifteen factories are built at start-up, not only the five of the current world,
        // because totals and offline earnings need the others too.
        Assert.Equal(Enumerable.Range(1, 15), Mgr.factoryDic.Keys);
        Assert.All(Mgr.factoryDic.Values, f => Assert.Equal(10, f.floorDic.Count));
        Assert.Equal(Enumerable.Range(41, 10), Factory(5).floorDic.Keys);
        Assert.Equal(0d, Mgr.FactorysPerSecondIncome);
        Assert.False(Mgr.HasIncome());
    }

    [Fact]
    public void Factory_and_world_on_screen_are_stored_and_read_back()
    {
        Boot();
        Record(SendType.FactoryChange);
        Mgr.CurFactoryID = 7;
        Mgr.CurWorldID = 101;
        // Two ids were set but one message came: changing the world id alone sends no
        // FactoryChange.
        Assert.Single(Sent);
        Assert.Equal(7, LocalSave.GetInt(FactoryMgr.CURRENT_FACTORY_ID_KEY, 0));
        Assert.Equal(101, LocalSave.GetInt(FactoryMgr.CUR_WORLD_ID_KEY, 0));

        // Nothing was saved explicitly before this restart; the setters themselves write both ids.
        Restart();
        Assert.Equal(7, Mgr.CurFactoryID);
        Assert.Equal(101, Mgr.CurWorldID);
        Assert.Equal(6, Mgr.RefWorld!.StartFactory);
        Assert.Same(Factory(7), Mgr.GetCurrentFactory());
    }

    [Fact]
    public void A_stored_world_without_a_row_is_reported_and_every_factory_runs()
    {
        // No world row has index 250. The id is kept, RefWorld stays null, and each question about
        // the world must cope with that.
        LocalSave.SetInt(FactoryMgr.CUR_WORLD_ID_KEY, 250);
        Boot();
        Assert.Null(Mgr.RefWorld);
        Assert.Contains("error RefWorld key:250", Log.Errors);
        Assert.False(Mgr.IShowPortalworld());
        Assert.Contains("RefWorld is null!", Log.Errors);
        Assert.Equal(100, Mgr.GetPortalID());
        Assert.Contains("refWorld is Null", Log.Errors);
        Assert.False(Mgr.IsCanPortal());

        // Without a world row there is no range of factories to limit the updates to, so even
        // factory 15 produces.
        SetLevel(Floor(141), 1);
        Run(3f);
        Assert.True(Factory(15).Coin > 0);
    }

    /// <summary>
    /// The world is the last one whose first factory is not above the id: 5 is still below 6 and
    /// gives 100, 6 gives 101. Id 40 has no factory but still lands in the last world.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(5, 100)]
    [InlineData(6, 101)]
    [InlineData(11, 102)]
    [InlineData(15, 102)]
    [InlineData(40, 102)]
    public void World_of_a_factory(int factoryID, int world)
    {
        Boot();
        Assert.Equal(world, Mgr.GetWorldID(factoryID));
    }

    [Fact]
    public void World_of_a_factory_is_zero_without_world_rows()
    {
        Boot();
        // The rows go only after start-up, so the lookup alone meets the empty table; 0 means that
        // no world was found.
        RefWorld.cacheMap.Clear();
        Assert.Equal(0, Mgr.GetWorldID(1));
    }

    [Fact]
    public void The_next_factory_opens_to_the_player_once_the_current_one_has_its_first_floor()
    {
        Boot();
        // 0 means there is no factory to go to. Factory 2 exists, but stays out of reach until
        // factory 1 has its first floor open.
        Assert.Equal(0, Mgr.GetNextFactoryID(true));
        Assert.False(Mgr.IsShowNextWorld());
        Assert.Equal(0, Mgr.GetNextFactoryID(false));
        Assert.False(Mgr.IsShowPreWorld());
        Mgr.InPortal = true;
        // Inside the portal the way back is shown even though no previous factory exists.
        Assert.True(Mgr.IsShowPreWorld());
        Mgr.InPortal = false;

        OpenFirstFloor(1);
        Assert.Equal(2, Mgr.GetNextFactoryID(true));
        Assert.Same(Factory(2), Mgr.GetNextFactory(true));

        Mgr.CurFactoryID = 2;
        Assert.Equal(1, Mgr.GetNextFactoryID(false));
        Assert.True(Mgr.IsShowPreWorld());
        // Going back needs no open floor, but going on does, and factory 2 has none yet.
        Assert.Equal(0, Mgr.GetNextFactoryID(true));

        // The last factory of a world has no next one, however open it is.
        Mgr.CurFactoryID = 5;
        OpenFirstFloor(5);
        Assert.Equal(0, Mgr.GetNextFactoryID(true));
        Assert.Null(Mgr.GetNextFactory(true));
        // GetNextFactory looks up the id 0 it was given, which logs an error, so callers should
        // check the id first.
        Assert.Contains("FactoryInfo is null: 0", Log.Errors);
    }

    [Fact]
    public void The_first_factory_of_a_later_world_has_no_previous_one()
    {
        LocalSave.SetInt(FactoryMgr.CUR_WORLD_ID_KEY, 101);
        LocalSave.SetInt(FactoryMgr.CURRENT_FACTORY_ID_KEY, 6);
        Boot();
        // Factory 5 exists but belongs to world 100, and the step back does not cross into another
        // world.
        Assert.Equal(0, Mgr.GetNextFactoryID(false));
        Assert.False(Mgr.IsShowPreWorld());
    }

    [Fact]
    public void The_portal_shows_at_the_last_factory_of_a_world_below_the_last_one()
    {
        Boot();
        Assert.False(Mgr.IShowPortalworld());
        // Factory 5 is the last of world 100, and 100 is below the highest world id, 102. No floor
        // is open here, so the portal does not depend on progress.
        Mgr.CurFactoryID = 5;
        Assert.True(Mgr.IShowPortalworld());
        Assert.True(Mgr.IsCanPortal());
        Mgr.InPortal = true;
        Assert.False(Mgr.IShowPortalworld());
        Mgr.InPortal = false;

        Record(SendType.WorldChange, SendType.FactoryChange);
        Mgr.EnterNextWorld();
        Assert.Equal(101, Mgr.CurWorldID);
        Assert.Equal(101, LocalSave.GetInt(FactoryMgr.CUR_WORLD_ID_KEY, 0));
        Assert.Equal(6, Mgr.CurFactoryID);
        Assert.Equal(6, LocalSave.GetInt(FactoryMgr.CURRENT_FACTORY_ID_KEY, 0));
        Assert.Equal(101, Mgr.GetPortalID());
        // WorldChange goes out before FactoryChange, and its argument is the new factory id, not
        // the world id.
        Assert.Equal([SendType.WorldChange, SendType.FactoryChange], Sent.Select(s => s.Type));
        Assert.Equal([6], Sent[0].Args);

        // Moves on to world 102. Factory 15 is the last of that world, but no world follows, so
        // the portal stays hidden.
        Mgr.EnterNextWorld();
        Mgr.CurFactoryID = 15;
        Assert.Equal(102, Mgr.CurWorldID);
        Assert.False(Mgr.IShowPortalworld());
        Assert.False(Mgr.IsCanPortal());
    }

    [Fact]
    public void Entering_a_world_gives_its_floors_that_worlds_research_at_once_as_a_restart_does()
    {
        // Uses the real bonus source instead of the hand-set one, because the test is about which
        // world's research reaches the floors.
        EconomyBonus.Current = ManagerEconomyBonus.Shared;
        UpgradeMgr.Instance.Init();
        LocalSave.SetInt("101_UpgradeLv", 10); // world 100: revenue of the first three floors +500 %
        LocalSave.SetInt("102_UpgradeLv", 20); // world 100: conveyors +100 %
        // Init runs again so that the research levels just written to the save are taken up.
        UpgradeMgr.Instance.Init();
        LocalSave.SetInt(FactoryMgr.CURRENT_FACTORY_ID_KEY, 5);
        Boot();
        SetLevel(Floor(1), 3);
        SetLevel(Floor(51), 1);
        Mgr.RefreshProfit();
        // Floor 51 belongs to world 101 but carries the bonuses of world 100 until that world is
        // left: 1 + 5 = 6 for revenue and 1 + 1 = 2 for the conveyor.
        Assert.Equal(6f, Floor(51).revenueMul, 4);
        Assert.Equal(2f, Floor(51).ConveyorSpeedMul, 4);

        Mgr.EnterNextWorld();
        // Taken right after the move, to be compared with the same values after a cold start.
        var played = (Floor(51).revenueMul, Floor(51).ConveyorSpeedMul, Floor(51).gain, Factory(6).FloorsPerSecondIncome, Mgr.FactorysPerSecondIncome);
        Assert.Equal((1f, 1f), (played.revenueMul, played.ConveyorSpeedMul));

        // Restart would not do here: research has to be loaded before Boot for the floors to start
        // with it.
        SingletonRegistry.ResetAllForTests();
        UpgradeMgr.Instance.Init();
        Boot();
        Assert.Equal(101, Mgr.CurWorldID);
        Assert.Equal(played, (Floor(51).revenueMul, Floor(51).ConveyorSpeedMul, Floor(51).gain, Factory(6).FloorsPerSecondIncome, Mgr.FactorysPerSecondIncome));
    }

    [Fact]
    public void Entering_a_world_that_does_not_exist_changes_nothing()
    {
        LocalSave.SetInt(FactoryMgr.CUR_WORLD_ID_KEY, 102);
        LocalSave.SetInt(FactoryMgr.CURRENT_FACTORY_ID_KEY, 15);
        Boot();
        Mgr.EnterNextWorld();
        Assert.Equal(102, Mgr.CurWorldID);
        Assert.Equal(15, Mgr.CurFactoryID);
        // The failed lookup must not replace RefWorld. With null there, every factory would run,
        // as for a stored world without a row.
        Assert.NotNull(Mgr.RefWorld);
        Assert.Contains("error RefWorld key:103", Log.Errors);
    }

    [Fact]
    public void World_progress_points_count_the_complete_factories()
    {
        Boot();
        Assert.Equal(5, Mgr.GetPointCount());
        // The argument is a zero-based position, so 1 asks about factory 2, and 20 asks for id 21,
        // which has no factory and is logged.
        Assert.False(Mgr.IsFactoryInfoComplete(1));
        Factory(2).UnlockAll();
        Assert.True(Mgr.IsFactoryInfoComplete(1));
        Assert.False(Mgr.IsFactoryInfoComplete(2));
        Assert.False(Mgr.IsFactoryInfoComplete(20));
        Assert.Contains("factoryInfo is null : 21", Log.Errors);
    }

    [Fact]
    public void Unlock_all_opens_every_factory_and_refreshes_the_world_view()
    {
        Boot();
        Record(SendType.RefreshNewWorld);
        Mgr.UnlockAll();
        Assert.All(Mgr.factoryDic.Values, f => Assert.True(f.IsCompleted()));
        // One refresh is sent for the whole run, not one per factory.
        Assert.Single(SentOf(SendType.RefreshNewWorld));
        // 150 floors are open by now; the count covers a single factory.
        Assert.Equal(10, Mgr.GetUnlcokFloorCount());
    }

    [Fact]
    public void The_next_floor_to_open_is_pointed_at_only_when_affordable_and_without_a_timer()
    {
        Boot();
        Assert.True(Mgr.IsLastFloorCanUnlock()); // floor 1 is free
        OpenFirstFloor(1);
        Assert.False(Mgr.IsLastFloorCanUnlock());
        // Enough for floor 2, which opens for 8000.
        Wallet.AddCoin(20000);
        Assert.True(Mgr.IsLastFloorCanUnlock());
        // TryUnlock puts floor 2 on its timer instead of opening it. It is then no longer pointed
        // at, and the count of open floors stays at 1.
        Floor(2).TryUnlock(false, false);
        Assert.False(Mgr.IsLastFloorCanUnlock());
        Assert.Equal(1, Mgr.GetUnlcokFloorCount());
    }

    [Fact]
    public void Only_the_current_world_produces_and_runs_its_timers()
    {
        Boot();
        OpenFirstFloor(1);
        OpenFirstFloor(6);
        // Far more than floor 52 can cost, so that its timer really starts.
        Wallet.AddCoin(1e60);
        Floor(52).TryUnlock(false, false);
        Assert.Equal(FloorState.WaitCutDown, Floor(52).State);
        // The hour is there to let the timer run out. The state still does not change, because
        // factories outside the current world are not updated.
        Clock.Advance(TimeSpan.FromHours(1));

        Run(5f);

        Assert.True(Factory(1).Coin > 0);
        Assert.Equal(0d, Factory(6).Coin);
        Assert.Empty(Floor(61 - 10).guestInfoList);
        Assert.Equal(FloorState.WaitCutDown, Floor(52).State);
    }

    [Fact]
    public void The_road_of_a_product_from_the_floor_into_the_wallet()
    {
        Boot();
        Floor(1).TryUnlock(false, false);
        Record(SendType.FloorEarnCoin, SendType.FactoryCoinChange, SendType.GoldChange);

        // 0.125 is exact in binary, so twenty frames add up to 2.5 s without drift. That is the
        // time of one product worth 20.
        Run(2.5f, 0.125f);
        Assert.Equal(20d, Factory(1).Coin);
        Assert.Single(SentOf(SendType.FloorEarnCoin));
        Assert.Equal([1], SentOf(SendType.FactoryCoinChange).Single());

        Factory(1).CollectCoin();
        Assert.Equal(20d, Wallet.Gold);
        // Change and total are equal because the wallet was empty before.
        Assert.Equal([20d, 20d], SentOf(SendType.GoldChange).Last());
    }

    [Theory]
    [InlineData(0f, 300)]
    [InlineData(1f, 360)]
    public void The_speed_boost_triples_production_for_five_minutes_plus_the_research_bonus(float boostMinutes, int seconds)
    {
        Bonus.Profit[ProfitType.BoostTime] = boostMinutes;
        Boot();
        OpenFirstFloor(1);
        Record(SendType.SpeedBoostOpen);

        // Sent as a message, so the test also covers the listener that start-up registers.
        Send.SendMsg(SendType.OpenBoost);
        Assert.True(Mgr.BoostOpen);
        Assert.Equal(seconds, Mgr.GetBoostTime());
        Assert.Equal(3f, Mgr.GetBoostSpeedMul());
        Assert.Equal([true], SentOf(SendType.SpeedBoostOpen).Single());

        // A product takes 2.5 s at normal speed; boosted, the first one is there before 1 s.
        Run(0.875f, 0.125f);
        Assert.Equal(20d, Factory(1).Coin);

        // Stops exactly one second before the end, to catch the boost on both sides of its limit.
        Run(seconds - 0.875f - 1f, 0.125f);
        Assert.True(Mgr.BoostOpen);
        Assert.Equal(1, Mgr.GetBoostTime());
        Run(1f, 0.125f);
        Assert.False(Mgr.BoostOpen);
        Assert.Equal(0f, Mgr.boostTime);
        Assert.Equal(1f, Mgr.GetBoostSpeedMul());
        Assert.Equal([false], SentOf(SendType.SpeedBoostOpen).Last());
        // One message for opening and one for closing; the frames in between send none.
        Assert.Equal(2, SentOf(SendType.SpeedBoostOpen).Count());
    }

    [Fact]
    public void Reopening_the_boost_while_it_runs_restarts_its_full_period()
    {
        Boot();
        Send.SendMsg(SendType.OpenBoost);
        Run(200f, 0.5f);
        Send.SendMsg(SendType.OpenBoost);
        // After 200 s, 100 s were left. Reopening sets the time back to 300 and does not add up to
        // 400.
        Assert.Equal(300, Mgr.GetBoostTime());
        // Without the restart the boost would have ended after the first 100 of these 250 seconds.
        Run(250f, 0.5f);
        Assert.True(Mgr.BoostOpen);
    }

    [Fact]
    public void Auto_collect_empties_the_current_world_into_the_wallet_every_second()
    {
        Boot();
        Factory(1).Coin = 100;
        Factory(3).Coin = 50;
        Factory(6).Coin = 70;
        Record(SendType.AutoCollectOpen, SendType.FactoryCoinChange);

        Send.SendMsg(SendType.OpenAutoCollect);
        Assert.True(Mgr.AutoCollect);
        // The first collection happens on opening, without waiting a second: 100 + 50 from world
        // 100. Factory 6 belongs to world 101 and keeps its 70.
        Assert.Equal(150d, Wallet.Gold);
        Assert.Equal(0d, Factory(1).Coin);
        Assert.Equal(70d, Factory(6).Coin);
        Assert.Equal([true], SentOf(SendType.AutoCollectOpen).Single());
        Assert.Equal([1], SentOf(SendType.FactoryCoinChange).Last());
        Assert.Equal(600, Mgr.GetCollectTime());

        Factory(2).Coin = 5;
        // Half a second is too early; the next half completes the second, and the 5 reaches the
        // wallet.
        Run(0.5f, 0.25f);
        Assert.Equal(5d, Factory(2).Coin);
        Run(0.5f, 0.25f);
        Assert.Equal(0d, Factory(2).Coin);
        Assert.Equal(155d, Wallet.Gold);
    }

    [Theory]
    [InlineData(0f, 600)]
    [InlineData(2f, 720)]
    public void Auto_collect_runs_ten_minutes_plus_the_research_bonus_and_can_be_opened_again(float minutes, int seconds)
    {
        Bonus.Profit[ProfitType.AutoCollectTime] = minutes;
        Boot();
        Record(SendType.AutoCollectOpen);
        Send.SendMsg(SendType.OpenAutoCollect);
        Assert.Equal(seconds, Mgr.GetCollectTime());

        // Stops one second early to show that the period is neither cut short nor overrun. The
        // bonus is in minutes: 600 + 2 × 60 = 720.
        Run(seconds - 1f, 0.5f);
        Assert.True(Mgr.AutoCollect);
        Run(1f, 0.5f);
        Assert.False(Mgr.AutoCollect);
        Assert.Equal([false], SentOf(SendType.AutoCollectOpen).Last());

        // Nothing is collected any more.
        Factory(1).Coin = 9;
        Run(3f, 0.5f);
        Assert.Equal(9d, Factory(1).Coin);

        // A new period collects at once and then every second from its own start.
        Send.SendMsg(SendType.OpenAutoCollect);
        Assert.Equal(0d, Factory(1).Coin);
        Factory(1).Coin = 4;
        Run(0.5f, 0.5f);
        Assert.Equal(4d, Factory(1).Coin);
        Run(0.5f, 0.5f);
        Assert.Equal(0d, Factory(1).Coin);
    }

    [Fact]
    public void Income_totals_follow_every_change_of_a_floors_income()
    {
        Boot();
        Floor(1).TryUnlock(false, false);
        // 20 per product every 2.5 s gives 8 per second.
        Assert.Equal(8d, Mgr.FactorysPerSecondIncome, 9);
        Assert.True(Mgr.HasIncome());
        Assert.Equal(8d, TimeMgr.Instance.IncomePerSecond(), 9);

        // The boost triples the sums while it runs; a level bought meanwhile keeps its plain rate once it ends.
        Send.SendMsg(SendType.OpenBoost);
        Assert.Equal(24d, Mgr.FactorysPerSecondIncome, 9);
        // Exactly the price of the next level of floor 1.
        Wallet.AddCoin(120);
        Floor(1).TryUpgrade();
        // The plain rate is 34 × 0.87 / 2 = 14.79, and the boost makes it 44.37.
        Assert.Equal(3 * 34 * 0.87 / 2, Mgr.FactorysPerSecondIncome, 4);
        // One long frame passes the whole boost. Only UpdateBoost runs after it, so no floor
        // produces in between.
        Host.Frame(Mgr.extraBoostTime + FactoryMgr.MAX_BOOST_TIME + 1f);
        Mgr.UpdateBoost();
        Assert.False(Mgr.BoostOpen);
        Assert.Equal(34 * 0.87 / 2, Mgr.FactorysPerSecondIncome, 4);
        Assert.Equal(Factory(1).FloorsPerSecondIncome, Mgr.FactorysPerSecondIncome);

        // A research refresh raises the gains and the sums with them.
        Bonus.Profit[ProfitType.ProductPrice] = 1f;
        var before = Mgr.FactorysPerSecondIncome;
        Send.SendMsg(SendType.ResearchRefresh);
        // A ProductPrice bonus of 1 adds 100 %, so the gain goes from 34 to 68.
        Assert.Equal(68d, Floor(1).gain);
        Assert.Equal(2 * before, Mgr.FactorysPerSecondIncome, 6);

        // Income of every world counts.
        SetLevel(Floor(51), 1);
        // SetLevel refreshes the sum of its factory but not the manager's total, so the message
        // has to ask for it.
        Send.SendMsg(SendType.TrySetTotalSecondIncome);
        Assert.Equal(Factory(1).FloorsPerSecondIncome + Factory(6).FloorsPerSecondIncome, Mgr.FactorysPerSecondIncome);
    }

    [Fact]
    public void Played_minutes_count_once_there_is_income()
    {
        Boot();
        var time = TimeMgr.Instance;
        time.Init();
        Host.Frame(61f);
        time.Update();
        Assert.Equal(0, time.CountMinute);

        Floor(1).TryUnlock(false, false);
        Host.Frame(61f);
        time.Update();
        // The first 61 s passed without income and are lost, not saved up; otherwise the count
        // would be 2 here.
        Assert.Equal(1, time.CountMinute);
    }

    [Fact]
    public void CEO_and_achievement_changes_refresh_the_floors()
    {
        Boot();
        SetLevel(Floor(1), 1);
        SetLevel(Floor(11), 1);
        Bonus.CEO[CEOSkillType.Profits] = 1f;
        Send.SendMsg(SendType.CEOUpgrade);
        Assert.Equal(40d, Floor(1).gain);
        // Floor 11 belongs to factory 2, which is not on screen, so the refresh reaches beyond the
        // current factory.
        Assert.Equal(4e11, Floor(11).gain);

        // Achievement bonuses are looked up by world id, here 100, and raise the gain from 40 to
        // 80.
        Bonus.Achievement[100] = 2f;
        Send.SendMsg(SendType.AchievementProfitChange);
        Assert.Equal(80d, Floor(1).gain);
    }

    [Fact]
    public void Offline_time_is_earned_by_the_factories_of_every_world()
    {
        Boot();
        SetLevel(Floor(1), 1);
        SetLevel(Floor(51), 1);
        SetLevel(Floor(2), 1);
        Floor(2).Level = 0; // stored level 0: it no longer counts in the sums
        // Setting Level by hand does not touch the factory's sum, which has to be computed again
        // to leave floor 2 out.
        Factory(1).RefreshSecondIncome();

        Send.SendMsg(SendType.OfflineTimeGain, 300L);

        // 8 × 300 × 0.1 = 240: floor 2 adds nothing.
        Assert.Equal(Math.Round(8d * 300 * (double)0.1f, MidpointRounding.ToEven), Factory(1).Coin);
        Assert.True(Factory(6).Coin > 0);
        Assert.Equal(0d, Factory(2).Coin);
        // One call each for factories 1 and 6; a factory without income is passed over before the
        // bonus source is asked.
        Assert.Equal(2, Bonus.OfflineCalls.Count);
    }

    [Fact]
    public void Saving_writes_every_store()
    {
        Boot();
        Factory(1).Coin = 11;
        Factory(9).Coin = 99;
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal("11", LocalSave.GetString("Factory_FACTORY_COIN_KEY1", ""));
        // Factory 9 lies outside the current world and is saved all the same, and an empty store
        // is written as "0".
        Assert.Equal("99", LocalSave.GetString("Factory_FACTORY_COIN_KEY9", ""));
        Assert.Equal("0", LocalSave.GetString("Factory_FACTORY_COIN_KEY2", ""));
    }

    [Fact]
    public void Clear_stops_listening()
    {
        Boot();
        Mgr.Clear();
        Send.SendMsg(SendType.OpenBoost);
        Assert.False(Mgr.BoostOpen);
        Mgr.InitMsg();
        Mgr.InitMsg();
        // Registering twice must leave one listener, or a single message would be handled twice.
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.OpenBoost));
    }

    [Fact]
    public void Missing_factories_and_maps_are_reported()
    {
        Boot();
        // Unknown ids give null and a log entry instead of an exception, so callers have to check
        // the result.
        Assert.Null(Mgr.GetFacotryInfoFromID(99));
        Assert.Contains("FactoryInfo is null: 99", Log.Errors);
        Assert.Equal(1, Mgr.GetCurrentMap()!.Index);
        Assert.Null(Mgr.GetMapFromID(77));
        Assert.Contains("error RefMap key:77", Log.Errors);
        Assert.True(Mgr.IsCurrntChooseFactory(1));
        Assert.False(Mgr.IsCurrntChooseFactory(2));
    }
}
