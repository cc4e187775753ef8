/*
 * Checks the mission slots through the real managers, with income, mission rows and random draws
 * under each test's control. A test normally sets rows, save entries, income and draws first and
 * calls Init last, because Init fills the three slots from exactly that state. Progress then
 * arrives as MissionValueAdd messages, sent directly or by the currency and time managers, and
 * CompleteMission pays out and refills. Results are read from the slots, the local save, the
 * message log and the ranges the random source was asked for. Managers, save and random source are
 * static state, so every test begins with a fresh TestGame and puts the random source back at the
 * end.
 */
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;
using static Bullseye.Game.Tests.Missions.MissionRows;

namespace Bullseye.Game.Tests.Missions;

/// <summary>Mission slots: filling at start-up, generated targets, progress, collecting and what the save keeps.</summary>
public sealed class MissionMgrTests : IDisposable
{
    /// <summary>
    /// Created without booting, so that a test can still change rows, save and income before the
    /// missions start; the constructor below starts only what all the tests need.
    /// </summary>
    private readonly TestGame _game = new(boot: false);
    /// <summary>
    /// Field initializers run in textual order, so this captures the source in place after TestGame
    /// was built and before any test swaps in its own.
    /// </summary>
    private readonly IRandomSource _random = GameRandom.Current;

    public MissionMgrTests()
    {
        RefDataMgr.LoadAllNow();
        CurrencyMgr.Instance.Init();
    }

    public void Dispose()
    {
        // Tests replace the static random source through Draws or directly. Without this step a
        // scripted source would stay in place for whatever runs next.
        GameRandom.Current = _random;
        _game.Dispose();
    }

    /// <summary>
    /// Looked up on each use rather than kept in a field, because Restart resets the singletons and
    /// a stored reference would still point at the manager from before the restart. Slots follows
    /// the same rule.
    /// </summary>
    private static MissionMgr Mgr => MissionMgr.Instance;

    private static List<MissionInfo> Slots => Mgr.CurMissionList;

    /// <summary>
    /// Gives one word per slot in slot order: R and the row number for a scripted mission, the type
    /// name for a generated one, and a dash for an empty slot. "R1,PlayTime,-" is thus row 1, a
    /// generated mission and nothing.
    /// </summary>
    private static string Layout() => string.Join(",", Slots.Select(Describe));

    /// <summary>
    /// Installs a source that hands out the given values in order and records each requested range
    /// in Asked. Generating one mission takes two values: an index into the candidate types, then k
    /// from 1 to 4. Call it before the step that generates, either Init or CompleteMission.
    /// </summary>
    private static FixedRandom Draws(params int[] values)
    {
        var random = new FixedRandom(values);
        GameRandom.Current = random;
        return random;
    }

    /// <summary>
    /// Sets the income that generation reads. At 0 only PlayTime can be generated; above 0 Earn and
    /// Spend become candidates too, with targets scaled by this figure.
    /// </summary>
    private static void Income(double perSecond) => FactoryMgr.Instance.FactorysPerSecondIncome = perSecond;

    /// <summary>A restart: every manager forgotten, the save kept, the missions started again at the given income.</summary>
    private static void Restart(double income = 0d)
    {
        // The order matters: the reset drops the old managers, the currency manager must be ready
        // again, and the income must be set before Init because Init may generate missions from
        // it.
        SingletonRegistry.ResetAllForTests();
        CurrencyMgr.Instance.Init();
        Income(income);
        Mgr.Init();
    }

    /// <summary>
    /// Goes through the message bus, so it reaches the missions only after Init has subscribed. The
    /// handler wants exactly these argument types, which is why value is a double and type stays an
    /// enum.
    /// </summary>
    private static void Progress(MissionType type, double value, int factory = 0) =>
        Send.SendMsg(SendType.MissionValueAdd, type, value, factory);

    // ---- start-up --------------------------------------------------------------------------------

    [Fact]
    public void A_new_game_offers_the_first_two_shipped_rows_and_a_play_time_mission_when_the_third_row_repeats_a_type()
    {
        // At income 0 PlayTime is the only candidate, so index 0 picks it. With k = 3 the target
        // is 3 + 4 = 7 minutes and the reward 3 + 2 = 5.
        var random = Draws(0, 3);
        Mgr.Init();

        Assert.Equal("R1,R2,PlayTime", Layout());
        Assert.Equal([(0, 1), (1, 5)], random.Asked); // one candidate at income 0, k from 1 to 4
        Assert.Equal((MissionType.ReachFloor, 2d, 3), (Slots[0].MissionType, Slots[0].TargetValue, Slots[0].Reward));
        Assert.Equal((MissionType.ReachFloorAny, 3d, 5), (Slots[1].MissionType, Slots[1].TargetValue, Slots[1].Reward));
        Assert.Equal((MissionType.PlayTime, 7d, 5, 0d), (Slots[2].MissionType, Slots[2].TargetValue, Slots[2].Reward, Slots[2].CurValue));
        // The third row stays Idle instead of being skipped for good, so it can still be offered
        // once its type is free.
        Assert.Equal([MissionState.Doing, MissionState.Doing, MissionState.Idle], Mgr.missionDataList.Take(3).Select(d => d.MissionState));
        Assert.Equal([0, 1, 2], Slots.Select(s => s.MissionIndex));
        Assert.Equal(0, Mgr.CompleteCount);
    }

    [Theory]
    [InlineData(MissionType.ReachFloor, MissionType.ReachFloorAny, MissionType.UnlockFactory, "R1,R2,R3", "Doing,Doing,Doing")]
    [InlineData(MissionType.ReachFloor, MissionType.ReachFloorAny, MissionType.ReachFloor, "R1,R2,PlayTime", "Doing,Doing,Idle")]
    // R2 repeats R1's type: slot 1 is generated; slot 2 finds R2 first again (later rows are not tried) and
    // PlayTime is already shown, so it stays empty.
    [InlineData(MissionType.ReachFloor, MissionType.ReachFloor, MissionType.ReachFloorAny, "R1,PlayTime,-", "Doing,Idle,Idle")]
    [InlineData(MissionType.UnlockFactory, MissionType.UnlockFactory, MissionType.UnlockFactory, "R1,PlayTime,-", "Doing,Idle,Idle")]
    public void A_new_game_at_income_0_fills_the_slots_in_table_order(MissionType r1, MissionType r2, MissionType r3, string layout, string states)
    {
        Use(Row(1, r1, 5, 3), Row(2, r2, 6, 4), Row(3, r3, 7, 5));
        // Enough for one generated mission, which is the most income 0 allows, since a second slot
        // would need a type other than PlayTime. The case with three different types draws
        // nothing.
        Draws(0, 2);
        Mgr.Init();

        Assert.Equal(layout, Layout());
        Assert.Equal(states, string.Join(",", Mgr.missionDataList.Select(d => d.MissionState)));
        Assert.All(Slots.Where(s => s.MissionType == MissionType.Null), s => Assert.Equal(0d, s.TargetValue));
    }

    [Fact]
    public void At_start_up_a_slot_is_compared_only_with_the_slots_before_it()
    {
        // Every scripted row is done; slot 2 holds a stored play-time mission, slots 0 and 1 are empty.
        Use(Row(1, MissionType.ReachFloor, 5, 3));
        // The number in a MissionState key is a row number, whereas the number in MissionType,
        // MissionTarget and MissionReward is a slot number from 0 to 2.
        LocalSave.SetInt("MissionState_1", (int)MissionState.Complete);
        LocalSave.SetInt("MissionType_2", (int)MissionType.PlayTime);
        LocalSave.SetString("MissionTarget_2", "6");
        LocalSave.SetInt("MissionReward_2", 4);
        // Feeds slot 0 alone: k = 1 gives 5 minutes and reward 3. Slot 1 then sees PlayTime in
        // slot 0, has no other candidate at income 0 and stays empty.
        Draws(0, 1);

        Mgr.Init();

        // Slot 0 is filled before slot 2 joins the list, so it does not see that PlayTime is taken.
        Assert.Equal("PlayTime,-,PlayTime", Layout());
        Assert.Equal((5d, 3), (Slots[0].TargetValue, Slots[0].Reward));
        Assert.Equal((6d, 4), (Slots[2].TargetValue, Slots[2].Reward));
    }

    [Fact]
    public void Starting_twice_neither_doubles_the_rows_nor_the_subscription()
    {
        Mgr.Init();
        Mgr.Init();
        Assert.Equal(RefMission.cacheMap.Count, Mgr.missionDataList.Count);
        Assert.Equal(3, Slots.Count);
        // A second subscription would handle each progress message twice, so every unlock and
        // every earned amount would count double.
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.MissionValueAdd));
        Mgr.Clear();
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.MissionValueAdd));
    }

    // ---- generated missions ----------------------------------------------------------------------

    [Theory]
    // income, candidate drawn (of PlayTime, Earn, Spend), k → type, target, reward
    [InlineData(100d, 1, 2, MissionType.Earn, 180000d, 4)]
    [InlineData(100d, 2, 4, MissionType.Spend, 300000d, 6)]
    [InlineData(100d, 1, 1, MissionType.Earn, 120000d, 3)]
    [InlineData(100d, 0, 1, MissionType.PlayTime, 5d, 3)]
    [InlineData(100d, 0, 4, MissionType.PlayTime, 8d, 6)]
    [InlineData(2.5d, 2, 3, MissionType.Spend, 6000d, 5)]
    [InlineData(1e30d, 1, 4, MissionType.Earn, 3e33d, 6)]
    public void A_generated_target_is_the_income_of_20_to_50_minutes_or_5_to_8_minutes_of_play(double income, int pick, int k, MissionType type, double target, int reward)
    {
        // With no rows, every slot has to be generated. Earn and Spend targets are income × (k +
        // 1) × 600 seconds, PlayTime targets are k + 4 minutes, and the reward is k + 2. For
        // income 2.5 and k = 3 that is 2.5 × 4 × 600 = 6000 with reward 5.
        Use();
        Income(income);
        // The first pair decides slot 0, which is the one checked. The other two pairs only keep
        // slots 1 and 2 supplied; index 0 is valid however many candidates are left.
        var random = Draws(pick, k, 0, 1, 0, 1);
        Mgr.Init();

        var slot = Slots[0];
        Assert.Equal((type, reward, 0d), (slot.MissionType, slot.Reward, slot.CurValue));
        // The tolerance grows with the target because a double near 3e33 cannot be expected to
        // match to the last digit. The next check still requires a whole number.
        Assert.Equal(target, slot.TargetValue, target * 1e-12);
        Assert.Equal(CurrencyMgr.RoundHalfEven(slot.TargetValue), slot.TargetValue);
        // A generated slot has no row behind it, which shows as a null missionData and a DataID of
        // 0; scripted rows are numbered from 1.
        Assert.Null(slot.missionData);
        Assert.Equal(0, slot.DataID);
        Assert.Equal((0, 3), random.Asked[0]);
        Assert.Equal((1, 5), random.Asked[1]);
    }

    [Fact]
    public void The_types_already_shown_are_not_candidates()
    {
        Use();
        Income(100d);
        // The index counts within the shrinking list, so the same 1 means Earn in the first draw
        // and Spend in the second. The k values 2, 1 and 4 give 100 × 3 × 600, 100 × 2 × 600 and 4
        // + 4.
        var random = Draws(1, 2, 1, 1, 0, 4);
        Mgr.Init();

        // [PlayTime, Earn, Spend] → Earn; [PlayTime, Spend] → Spend; [PlayTime] → PlayTime.
        Assert.Equal("Earn,Spend,PlayTime", Layout());
        Assert.Equal([(0, 3), (1, 5), (0, 2), (1, 5), (0, 1), (1, 5)], random.Asked);
        Assert.Equal([180000d, 120000d, 8d], Slots.Select(s => s.TargetValue));
        Assert.Equal([4, 3, 6], Slots.Select(s => s.Reward));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2026)]
    public void Seeded_generation_draws_the_type_then_k_and_derives_target_and_reward_from_k(int seed)
    {
        Use();
        Income(100d);
        GameRandom.Current = new SeededRandom(seed);
        Mgr.Init();

        // The same draws, made in the same order from a twin of the source.
        var twin = new SeededRandom(seed);
        // This order is part of what is tested: the drawn number is an index into the list, so
        // reordering the candidates would turn the same seed into different missions.
        var candidates = new List<MissionType> { MissionType.PlayTime, MissionType.Earn, MissionType.Spend };
        foreach (var slot in Slots)
        {
            var type = candidates[twin.Range(0, candidates.Count)];
            // Removing the type keeps the remaining order and shortens the next range from 3 to 2
            // to 1, just as the manager leaves out the types already shown.
            candidates.Remove(type);
            var k = twin.Range(1, 5);
            Assert.Equal(type, slot.MissionType);
            Assert.Equal(k + 2, slot.Reward);
            Assert.Equal(type == MissionType.PlayTime ? k + 4 : 100d * (k + 1) * 600, slot.TargetValue);
        }

        Assert.Equal(3, Slots.Select(s => s.MissionType).Distinct().Count());
    }

    [Fact]
    public void At_income_0_only_play_time_is_generated_and_a_slot_stays_empty_until_another_mission_is_completed()
    {
        Use();
        Draws(0, 2);
        Mgr.Init();
        Assert.Equal("PlayTime,-,-", Layout());
        Assert.Equal(6d, Slots[0].TargetValue);

        // Later the factories earn; completing the play-time mission refills every empty slot.
        Income(10d);
        // Completing frees PlayTime, so slot 0 chooses from all three types and takes PlayTime
        // with k = 1. Slot 1 then takes Earn with k = 2 and slot 2 takes Spend with k = 3.
        Draws(0, 1, 0, 2, 0, 3);
        Progress(MissionType.PlayTime, 6d);
        Assert.Equal(1, Mgr.CompleteCount);
        Slots[0].CompleteMission();

        Assert.Equal("PlayTime,Earn,Spend", Layout());
        Assert.Equal([5d, 10d * 3 * 600, 10d * 4 * 600], Slots.Select(s => s.TargetValue));
        // The reward belongs to the completed mission, whose k was 2, and not to the 3-diamond
        // mission that replaced it.
        Assert.Equal(4d, CurrencyMgr.Instance.Diamond);
    }

    // ---- progress --------------------------------------------------------------------------------

    [Fact]
    public void Shared_counters_count_factory_unlocks_and_keep_the_highest_floor()
    {
        Mgr.Init();

        // For unlocks the value and the factory number do not matter; each message adds 1, so
        // factories 7 and 2 give a count of 2.
        Progress(MissionType.UnlockFactory, 7d, 7);
        Progress(MissionType.UnlockFactory, 2d, 2);
        Progress(MissionType.ReachFloor, 7d, 2);
        Progress(MissionType.ReachFloor, 3d, 2);
        Progress(MissionType.ReachFloor, 4d, 3);
        Progress(MissionType.ReachFloorAny, 12d);
        Progress(MissionType.ReachFloorAny, 9d);
        Progress(MissionType.ReachFloorAny, 13.5d);
        Progress(MissionType.Earn, 500d);
        Progress(MissionType.PlayTime, 1d);

        Assert.Equal("2", LocalSave.GetString("UnlockFactory", "?"));
        Assert.Equal("7", LocalSave.GetString("ReachFloor_2", "?"));
        Assert.Equal("4", LocalSave.GetString("ReachFloor_3", "?"));
        Assert.Equal("14", LocalSave.GetString("ReachFloorAny", "?")); // to the nearest whole number, ties to even
        // Floors are kept per factory under a suffixed key, so no plain ReachFloor entry appears.
        // Earn and PlayTime have no shared counter at all; their progress belongs to the slot that
        // shows them.
        Assert.False(LocalSave.HasKey("ReachFloor"));
        Assert.False(LocalSave.HasKey("Earn"));
        Assert.False(LocalSave.HasKey("PlayTime"));
    }

    [Fact]
    public void A_scripted_mission_offered_after_its_counter_passed_the_condition_is_completable_at_once()
    {
        // Row 2 waits behind row 1, which has the same type.
        Use(Row(1, MissionType.ReachFloor, 2, 3, factorId: 1), Row(2, MissionType.ReachFloor, 5, 8, factorId: 2));
        Draws(0, 1);
        Mgr.Init();
        Assert.Equal("R1,PlayTime,-", Layout());
        // The counter is stored under the factory even though no slot is showing row 2, and that
        // is what makes the row completable as soon as it is offered.
        Progress(MissionType.ReachFloor, 7d, 2); // floor 7 of factory 2, before row 2 is on offer
        Progress(MissionType.ReachFloor, 2d, 1);

        Slots[0].CompleteMission();

        Assert.Equal("R2", Describe(Slots[0]));
        Assert.Equal(7d, Slots[0].CurValue);
        Assert.True(Slots[0].CanComplete());
        // The count is 1 again because it is taken after the refill: row 1 has gone, but row 2
        // arrives with 7 of 5 floors.
        Assert.Equal(1, Mgr.CompleteCount);
    }

    [Fact]
    public void Scripted_missions_of_one_type_read_one_counter()
    {
        Use(Row(1, MissionType.ReachFloorAny, 3, 1), Row(2, MissionType.UnlockFactory, 2, 1), Row(3, MissionType.ReachFloorAny, 6, 1));
        // For slot 2: row 3 repeats the type of row 1, so that slot gets a generated PlayTime
        // mission and row 3 waits.
        Draws(0, 1);
        Mgr.Init();
        Progress(MissionType.ReachFloorAny, 4d);
        Assert.Equal(4d, Slots[0].CurValue);
        Slots[0].CompleteMission();

        // Row 3 takes the freed slot and starts from the shared counter, not from 0.
        Assert.Equal("R3", Describe(Slots[0]));
        Assert.Equal(4d, Slots[0].CurValue);
        Assert.False(Slots[0].CanComplete());
        Progress(MissionType.UnlockFactory, 1d, 1);
        Progress(MissionType.UnlockFactory, 2d, 2);
        Assert.Equal(2d, Slots[1].CurValue);
        Assert.True(Slots[1].CanComplete());
    }

    [Fact]
    public void A_per_factory_unlock_mission_never_progresses()
    {
        Use(Row(1, MissionType.UnlockFactory, 1, 1, factorId: 3));
        Mgr.Init();
        Progress(MissionType.UnlockFactory, 3d, 3);
        Assert.Equal(0d, Slots[0].CurValue);
        Assert.False(LocalSave.HasKey("UnlockFactory_3"));
    }

    [Theory]
    [InlineData(250d, 250d)]
    [InlineData(-250d, 250d)]
    public void Spend_missions_count_the_absolute_amount_and_earn_missions_every_gain(double spent, double counted)
    {
        Use();
        // Any income above 0 would do; it is needed so that Spend and Earn can be drawn. The
        // targets are 1 × 2 × 600 = 1200, well above the amounts used here.
        Income(1d);
        Draws(2, 1, 1, 1, 0, 1); // Spend, Earn, PlayTime
        Mgr.Init();
        Assert.Equal("Spend,Earn,PlayTime", Layout());

        CurrencyMgr.Instance.MinusCoin(spent);
        CurrencyMgr.Instance.AddCoin(300.5d);
        CurrencyMgr.Instance.AddCoin(1.5d);

        Assert.Equal(counted, Slots[0].CurValue);
        Assert.Equal(302d, Slots[1].CurValue); // 300 (300.5 to even), then 301.5 → 302
        Assert.Equal(0d, Slots[2].CurValue);
        Assert.Equal("302", LocalSave.GetString("MissionCur_1", "?"));
    }

    [Fact]
    public void A_payment_made_as_a_negative_credit_counts_as_spending_and_leaves_earn_missions_alone()
    {
        Use();
        Income(1d);
        Draws(2, 1, 1, 1, 0, 1); // Spend, Earn, PlayTime
        Mgr.Init();
        // Setting the balance directly reports no earnings, which is why the Earn slot below holds
        // 40 and not 1040.
        CurrencyMgr.Instance.Gold = 1000d;
        CurrencyMgr.Instance.AddCoin(40d);

        // A research level paid with cash, and any other caller that pays by crediting a negative amount.
        var research = new UpgradeInfo(new RefUpgrade { Index = 9, UpgradeType = UpgradeType.Common, ProfitType = ProfitType.ProductPrice, BaseCost = 100, Max = 5 });
        var cost = research.GetCost();
        research.Upgrade(false);
        CurrencyMgr.Instance.AddCoin(-60d);

        Assert.Equal(40d, Slots[1].CurValue);
        // Both payments count by their absolute amount. Spend progress is kept as a whole number,
        // hence the rounding of the expected sum.
        Assert.Equal(Math.Round(cost + 60d), Slots[0].CurValue);
        Assert.Equal(1040d - cost - 60d, CurrencyMgr.Instance.Gold, 0);
    }

    [Fact]
    public void Each_counted_minute_of_play_advances_the_play_time_mission()
    {
        Use();
        Draws(0, 1);
        Mgr.Init();
        var clock = TimeMgr.Instance;
        clock.Init();
        clock.IncomePerSecond = () => 5d;

        // 130 seconds contain two full minutes, and the remaining 10 seconds must not count as a
        // third.
        for (var i = 0; i < 130; i++)
        {
            _game.Host.Frame(1f);
            clock.Update();
        }

        Assert.Equal(2d, Slots[0].CurValue);
        // A minute is counted only while there is income, so 120 more seconds at 0 leave the
        // progress at 2.
        clock.IncomePerSecond = () => 0d;
        for (var i = 0; i < 120; i++)
        {
            _game.Host.Frame(1f);
            clock.Update();
        }

        Assert.Equal(2d, Slots[0].CurValue);
    }

    [Fact]
    public void Every_progress_message_announces_a_change_and_the_badge_only_when_the_count_changes()
    {
        Use(Row(1, MissionType.ReachFloorAny, 3, 5), Row(2, MissionType.ReachFloor, 2, 4, factorId: 1));
        Draws(0, 1);
        Mgr.Init();
        // Opened after Init so that messages sent while the slots are filled do not enter the
        // counts.
        using var messages = new MessageLog(SendType.MissionValueChange, SendType.MissionTip);

        Progress(MissionType.ReachFloorAny, 1d);
        Assert.Equal(1, messages.Count(SendType.MissionValueChange));
        Assert.Equal(0, messages.Count(SendType.MissionTip));

        Progress(MissionType.ReachFloorAny, 3d);
        Progress(MissionType.ReachFloor, 2d, 1);
        Progress(MissionType.ReachFloorAny, 9d);
        Assert.Equal(4, messages.Count(SendType.MissionValueChange));
        Assert.Equal(2, messages.Count(SendType.MissionTip)); // 0 → 1 → 2, and not again at 2
        Assert.All(messages.All, m => Assert.Empty(m.Args));
        Assert.Equal(2, Mgr.CompleteCount);
    }

    [Fact]
    public void A_progress_message_without_its_three_arguments_is_ignored()
    {
        Mgr.Init();
        using var messages = new MessageLog(SendType.MissionValueChange);

        Send.SendMsg(SendType.MissionValueAdd);
        Send.SendMsg(SendType.MissionValueAdd, MissionType.ReachFloorAny, 5d);
        // A boxed int does not match the enum type, so a sender has to pass the MissionType itself
        // and not its number.
        Send.SendMsg(SendType.MissionValueAdd, 3, 5d, 0); // the type as a bare number

        Assert.False(LocalSave.HasKey("ReachFloorAny"));
        Assert.Equal(0, messages.Count(SendType.MissionValueChange));
    }

    // ---- collecting ------------------------------------------------------------------------------

    [Fact]
    public void Collecting_pays_the_reward_once_marks_the_row_done_and_refills_the_slot_at_once()
    {
        // Three different types fill the slots without a random draw, and row 4 waits because row
        // 1 already shows its type. The counter stands at 3 when row 4 takes over, short of its
        // condition of 8.
        Use(Row(1, MissionType.ReachFloorAny, 3, 5), Row(2, MissionType.ReachFloor, 2, 4, factorId: 1), Row(3, MissionType.UnlockFactory, 1, 9), Row(4, MissionType.ReachFloorAny, 8, 2));
        Mgr.Init();
        using var messages = new MessageLog(SendType.MissionComplete, SendType.MissionTip);
        Progress(MissionType.ReachFloorAny, 3d);

        Slots[0].CompleteMission();

        Assert.Equal(5d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(MissionState.Complete, Mgr.GetMissionData(1)!.MissionState);
        Assert.Equal((int)MissionState.Complete, LocalSave.GetInt("MissionState_1", -1));
        Assert.Equal([(object)0], Assert.Single(messages.Of(SendType.MissionComplete))); // the slot number
        Assert.Equal("R4,R2,R3", Layout()); // the next idle row whose type is not shown
        Assert.Equal(3d, Slots[0].CurValue);
        Assert.False(Slots[0].CanComplete());

        // A second collect on the refilled slot needs new progress.
        Slots[0].CompleteMission();
        Assert.Equal(5d, CurrencyMgr.Instance.Diamond);
        Assert.Single(messages.Of(SendType.MissionComplete));
        Assert.Equal(0, Mgr.CompleteCount);
    }

    [Fact]
    public void Collecting_a_generated_mission_pays_its_reward_and_generates_another()
    {
        Use();
        Income(100d);
        Draws(1, 2, 1, 1, 0, 4); // Earn 180000 (4 ♦), Spend, PlayTime
        Mgr.Init();
        // Exactly the target amount, so this also shows that reaching the target is enough and
        // passing it is not required.
        CurrencyMgr.Instance.AddCoin(180000d);
        Assert.True(Slots[0].CanComplete());

        Draws(0, 3); // only Earn is free again
        Slots[0].CompleteMission();

        Assert.Equal(4d, CurrencyMgr.Instance.Diamond);
        Assert.Equal("Earn,Spend,PlayTime", Layout());
        Assert.Equal((0d, 240000d, 5), (Slots[0].CurValue, Slots[0].TargetValue, Slots[0].Reward));
        // The stored progress has to be reset along with the slot; otherwise a restart would give
        // the new mission the 180000 already paid for.
        Assert.Equal("0", LocalSave.GetString("MissionCur_0", "?"));
    }

    [Fact]
    public void Collecting_a_mission_that_is_not_done_does_nothing()
    {
        Use(Row(1, MissionType.ReachFloorAny, 3, 5));
        Draws(0, 1, 0, 1);
        Mgr.Init();
        using var messages = new MessageLog(SendType.MissionComplete);
        // One short of the condition of 3, so the slot has progress but must neither pay nor
        // change.
        Progress(MissionType.ReachFloorAny, 2d);

        Slots[0].CompleteMission();
        Slots[2].CompleteMission(); // an empty slot: target 0 is never completable

        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
        Assert.Equal("R1,PlayTime,-", Layout());
        Assert.Equal(MissionState.Doing, Mgr.GetMissionData(1)!.MissionState);
        Assert.Empty(messages.All);
    }

    // ---- the save --------------------------------------------------------------------------------

    [Fact]
    public void Every_slot_row_and_counter_is_read_back_by_a_new_manager()
    {
        Use(Row(1, MissionType.ReachFloorAny, 3, 5), Row(2, MissionType.ReachFloor, 4, 7, factorId: 2), Row(3, MissionType.ReachFloorAny, 9, 6));
        Income(50d);
        // Used by slot 2, because row 3 repeats the type of row 1. Index 1 is Earn, and k = 3
        // gives 50 × 4 × 600 = 120000 with reward 5.
        Draws(1, 3);
        Mgr.Init();
        Assert.Equal("R1,R2,Earn", Layout());
        Progress(MissionType.ReachFloorAny, 3d);
        Progress(MissionType.ReachFloor, 2d, 2);
        Progress(MissionType.UnlockFactory, 1d, 1);
        CurrencyMgr.Instance.AddCoin(1234d);
        Slots[0].CompleteMission(); // row 3 waited for its type to be free

        Assert.Equal("R3,R2,Earn", Layout());
        // A scripted slot stores only its row number, and its target and reward come back from the
        // row. A generated slot has no row to consult, so it stores type, target, reward and
        // progress itself.
        Assert.Equal(3, LocalSave.GetInt("MissionDataID_0", -1));
        Assert.Equal(2, LocalSave.GetInt("MissionDataID_1", -1));
        Assert.Equal((int)MissionType.Earn, LocalSave.GetInt("MissionType_2", -1));
        Assert.Equal("120000", LocalSave.GetString("MissionTarget_2", "?"));
        Assert.Equal(5, LocalSave.GetInt("MissionReward_2", -1));
        Assert.Equal("1234", LocalSave.GetString("MissionCur_2", "?"));
        Assert.False(LocalSave.HasKey("MissionCur_1")); // scripted progress lives in the shared counter
        Assert.False(LocalSave.HasKey("MissionType_1"));
        Assert.False(LocalSave.HasKey("MissionTarget_1"));
        Assert.Equal((int)MissionState.Complete, LocalSave.GetInt("MissionState_1", -1));
        Assert.Equal((int)MissionState.Doing, LocalSave.GetInt("MissionState_2", -1));
        Assert.Equal((int)MissionState.Doing, LocalSave.GetInt("MissionState_3", -1));
        Assert.Equal("3", LocalSave.GetString("ReachFloorAny", "?"));
        Assert.Equal("2", LocalSave.GetString("ReachFloor_2", "?"));
        Assert.Equal("1", LocalSave.GetString("UnlockFactory", "?"));

        // An empty script with a fresh record of requests, so that anything drawn during the
        // restart would show up in Asked.
        var random = Draws();
        // The income is 0 here, yet the Earn mission must survive: a stored mission is restored as
        // it was and not judged again against the current income.
        Restart();

        Assert.Empty(random.Asked); // nothing is drawn again
        Assert.Equal("R3,R2,Earn", Layout());
        Assert.Equal((MissionType.ReachFloorAny, 3d, 9d, 6), (Slots[0].MissionType, Slots[0].CurValue, Slots[0].TargetValue, Slots[0].Reward));
        Assert.Equal((MissionType.ReachFloor, 2d, 4d, 7), (Slots[1].MissionType, Slots[1].CurValue, Slots[1].TargetValue, Slots[1].Reward));
        Assert.Equal((MissionType.Earn, 1234d, 120000d, 5), (Slots[2].MissionType, Slots[2].CurValue, Slots[2].TargetValue, Slots[2].Reward));
        Assert.Equal([MissionState.Complete, MissionState.Doing, MissionState.Doing], Mgr.missionDataList.Select(d => d.MissionState));
        Assert.Equal(5d, CurrencyMgr.Instance.Diamond);

        // The counters and the generated progress go on from where they were.
        Progress(MissionType.UnlockFactory, 2d, 2);
        Progress(MissionType.Earn, 66d);
        Assert.Equal("2", LocalSave.GetString("UnlockFactory", "?"));
        Assert.Equal(1300d, Slots[2].CurValue);
    }

    [Fact]
    public void An_empty_slot_is_filled_again_at_the_next_start()
    {
        Use();
        Draws(0, 2);
        Mgr.Init();
        Assert.Equal("PlayTime,-,-", Layout());

        // Has to be in place before Restart, which runs Init. Slot 0 already holds PlayTime, so
        // index 0 means Earn for slot 1 and then Spend for slot 2.
        Draws(0, 2, 0, 3);
        Restart(income: 20d);

        // Slot 0 is kept; the empty ones are filled with what the income now allows.
        Assert.Equal("PlayTime,Earn,Spend", Layout());
        Assert.Equal([6d, 20d * 3 * 600, 20d * 4 * 600], Slots.Select(s => s.TargetValue));
    }

    [Theory]
    [InlineData("MissionTarget_0", "lots")]
    [InlineData("MissionTarget_0", "")]
    [InlineData("MissionTarget_0", "NaN")]
    public void A_stored_target_that_does_not_read_leaves_0_and_the_slot_is_filled_again(string key, string text)
    {
        // A target of 0 marks a slot as empty, so an unreadable one discards the whole stored
        // mission, including its reward of 6. NaN is worth its own case because the .NET number
        // parser accepts that text.
        Use();
        LocalSave.SetInt("MissionType_0", (int)MissionType.PlayTime);
        LocalSave.SetString(key, text);
        LocalSave.SetInt("MissionReward_0", 6);
        Draws(0, 1);

        Mgr.Init();

        Assert.Equal((MissionType.PlayTime, 5d, 3), (Slots[0].MissionType, Slots[0].TargetValue, Slots[0].Reward));
        // The replacement is written back, so the unreadable text does not return at the next
        // start.
        Assert.Equal("5", LocalSave.GetString("MissionTarget_0", "?"));
    }

    [Fact]
    public void A_stored_progress_that_does_not_read_starts_from_0()
    {
        Use();
        LocalSave.SetInt("MissionType_1", (int)MissionType.Earn);
        LocalSave.SetString("MissionTarget_1", "5000");
        LocalSave.SetInt("MissionReward_1", 4);
        LocalSave.SetString("MissionCur_1", "12x");
        // For slot 0, which has nothing stored. Slot 1 keeps its type, target and reward because
        // only its progress text is unreadable.
        Draws(0, 1);

        Mgr.Init();

        Assert.Equal((MissionType.Earn, 0d, 5000d), (Slots[1].MissionType, Slots[1].CurValue, Slots[1].TargetValue));
        Assert.Contains(_game.Log.Errors, e => e.StartsWith("12x Error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(MissionType.PlayTime, "Play for {0}m")]
    [InlineData(MissionType.Earn, "Earn {0} cash")]
    [InlineData(MissionType.Spend, "Spend {0} cash")]
    [InlineData(MissionType.Null, "")]
    public void Generated_missions_describe_themselves(MissionType type, string desc)
    {
        Use();
        Mgr.Init();
        var slot = Slots[1];
        // Overwrites the slot directly, so what Init put there does not matter. GetDesc returns
        // the text with its placeholder still open; the target of 10 is not inserted.
        slot.SetData(type, 10d, 3);
        Assert.Equal(desc, slot.GetDesc());
    }

    [Fact]
    public void A_scripted_mission_describes_itself_with_its_row_and_the_lookups_find_slots_and_rows()
    {
        Mgr.Init();
        Assert.Equal("Unlock floor {1} in Factory {0}", Slots[0].GetDesc());
        // The two lookups count differently: GetMissionInfo takes a slot index from 0 to 2, while
        // GetMissionData takes a row number starting at 1. Outside those ranges both return null,
        // as 3 and 0 show here.
        Assert.Same(Slots[2], Mgr.GetMissionInfo(2));
        Assert.Null(Mgr.GetMissionInfo(3));
        Assert.Equal(5, Mgr.GetMissionData(2)!.refMission.RewardValue);
        Assert.Null(Mgr.GetMissionData(0));
    }
}
