/*
 * Checks how production goals are counted, collected, forfeited and restored. A product message
 * raises the open goals of the current world; a goal that reaches its condition can be collected,
 * which adds its profit to that world's factor, and a world change turns the open goals of earlier
 * worlds to Skip. Tests run on the shipped table or swap in their own rows with
 * AchievementRows.Use, followed by Mgr.Init() to build records from them. The table, the managers,
 * the message bus and the save are shared static state, so the fixture starts the managers in a
 * fixed order and Restart resets them while keeping the save.
 */
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;

namespace Bullseye.Game.Tests.Achievements;

/// <summary>Achievement rows made for a test, in place of the shipped table.</summary>
public static class AchievementRows
{
    /// <summary>
    /// The defaults give a goal that counts every product (product 0) and needs exactly its
    /// condition (difficulty 1), so a test names only what it varies.
    /// </summary>
    public static RefAchievement Row(int index, int world, int condition, float profit = 1f, int product = 0, float difficulty = 1f, string desc = "Hit {0} targets") =>
        new() { Index = index, WorldID = world, AchievementType = AchievementType.Product, Desc = desc, ProductID = product, Condition = condition, Profit = profit, Difficulty = difficulty };

    /// <summary>
    /// Replaces the whole table. Callers run Mgr.Init() afterwards, since the manager's records are
    /// built there, and the order of the rows given here becomes the order of worlds and goals.
    /// </summary>
    public static void Use(params RefAchievement[] rows)
    {
        RefAchievement.cacheMap.Clear();
        foreach (var row in rows)
        {
            RefAchievement.cacheMap.Add(row.Index, row);
        }
    }
}

/// <summary>Per-world production goals: conditions, counting, collecting for profit, forfeits and the save.</summary>
public sealed class AchievementMgrTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);
    /// <summary>
    /// Not readonly, because Restart replaces it with a new log whose counts begin at zero.
    /// </summary>
    private MessageLog _messages;

    public AchievementMgrTests()
    {
        RefDataMgr.LoadAllNow();
        Start();
        _messages = new MessageLog(SendType.AchievementCanComplete, SendType.AchievementProfitChange);
    }

    public void Dispose()
    {
        _messages.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Read from the singleton on each use, so after Restart it yields the new manager and not the
    /// forgotten one.
    /// </summary>
    private static AchievementMgr Mgr => AchievementMgr.Instance;

    /// <summary>
    /// FactoryMgr comes before the achievements because it holds the current world, which decides
    /// what counts, what is listed and what is forfeited.
    /// </summary>
    private static void Start()
    {
        CurrencyMgr.Instance.Init();
        FactoryMgr.Instance.Init();
        Mgr.Init();
    }

    /// <summary>A restart: every manager forgotten, the save kept.</summary>
    private void Restart()
    {
        _messages.Dispose();
        SingletonRegistry.ResetAllForTests();
        Start();
        _messages = new MessageLog(SendType.AchievementCanComplete, SendType.AchievementProfitChange);
    }

    /// <summary>
    /// Looks the record up afresh on each call, as Init and Restart build new ones. Single throws
    /// when the index is missing or occurs twice, so a wrong index fails the test instead of
    /// passing quietly.
    /// </summary>
    private static AchievementData Data(int index) => Mgr.infoDic.Values.SelectMany(i => i.dataList).Single(d => d.refAchievement.Index == index);

    /// <summary>
    /// Reports products over the message bus, as the game does, with the arguments in the order
    /// kind, product, count.
    /// </summary>
    private static void Made(int productID, int count = 1) =>
        Send.SendMsg(SendType.AddAchievement, AchievementType.Product, productID, count);

    /// <summary>
    /// Sets the world directly without sending WorldChange, so nothing is forfeited until a test
    /// sends that message itself.
    /// </summary>
    private static void World(int world) => FactoryMgr.Instance.m_curWorldID = world;

    private static string Listed() => string.Join(",", Mgr.GetDataList().Select(d => d.refAchievement.Index));

    // ---- conditions and counting -----------------------------------------------------------------

    [Theory]
    [InlineData(100, 1.5f, 150)]
    [InlineData(10, 0.33f, 3)]
    [InlineData(10, 0.7f, 7)] // 6.99999988 in double precision; the product is taken in single precision
    [InlineData(1000, 1f, 1000)]
    [InlineData(3, 0.5f, 1)]
    [InlineData(10, 0.05f, 0)]
    [InlineData(1500000, 2f, 3000000)]
    public void The_count_to_reach_is_difficulty_times_condition_truncated(int condition, float difficulty, int expected)
    {
        // The fraction is dropped, not rounded: 3 × 0.5 = 1.5 gives 1, and 10 × 0.05 = 0.5 gives
        // 0.
        AchievementRows.Use(AchievementRows.Row(1, 100, condition, difficulty: difficulty));
        Mgr.Init();
        Assert.Equal(expected, Data(1).GetCondition());
    }

    /// <summary>
    /// Kind 0 is a wildcard on the row's side only: a row for 101 ignores a made product 0. Three
    /// products stay below the condition of 10, so the goal is still open and the count shows the
    /// match alone.
    /// </summary>
    [Theory]
    [InlineData(101, 101, true)]
    [InlineData(101, 102, false)]
    [InlineData(101, 0, false)]
    [InlineData(0, 102, true)]
    [InlineData(0, 0, true)]
    public void Only_products_of_the_rows_kind_count_and_kind_0_counts_every_product(int rowProduct, int made, bool counts)
    {
        AchievementRows.Use(AchievementRows.Row(1, 100, 10, product: rowProduct));
        Mgr.Init();

        Made(made, 3);

        Assert.Equal(counts ? 3 : 0, Data(1).CurValue);
    }

    [Fact]
    public void Another_kind_of_goal_or_a_message_with_the_wrong_arguments_counts_nothing()
    {
        // This row takes any product, so only the kind or the shape of the message can keep the
        // count at 0: a foreign kind, a long where an int belongs, a missing count, and no
        // arguments.
        AchievementRows.Use(AchievementRows.Row(1, 100, 10));
        Mgr.Init();

        Send.SendMsg(SendType.AddAchievement, (AchievementType)7, 0, 1);
        Send.SendMsg(SendType.AddAchievement, AchievementType.Product, 0L, 1);
        Send.SendMsg(SendType.AddAchievement, AchievementType.Product, 0);
        Send.SendMsg(SendType.AddAchievement);

        Assert.Equal(0, Data(1).CurValue);
    }

    [Fact]
    public void Only_the_current_worlds_achievements_progress_though_the_next_worlds_are_listed()
    {
        // A new game stands in world 100, which owns 1001; 2001 and 3001 belong to later worlds
        // and stay at 0 even though they are listed.
        Made(0, 5);

        Assert.Equal(5, Data(1001).CurValue);
        Assert.Equal(0, Data(2001).CurValue);
        Assert.Equal(0, Data(3001).CurValue);
        Assert.Contains(Data(2001), Mgr.GetDataList());
        Assert.Contains(Data(3001), Mgr.GetDataList());
    }

    [Fact]
    public void A_world_without_achievements_ignores_products()
    {
        // No row has world 150, so the product must neither fail nor spill over into another
        // world's goals.
        World(150);
        Made(0, 5);
        Assert.All(Mgr.infoDic.Values.SelectMany(i => i.dataList), d => Assert.Equal(0, d.CurValue));
        Assert.Equal(0, Mgr.GetCanCompleteCount());
        Assert.Empty(Mgr.GetDataList());
    }

    /// <summary>
    /// The message marks the crossing, not the state. After three single products both rows hold 3
    /// and row 1 announces itself; 4 more bring row 2 to 7, and 5 more to 12, past its condition of
    /// 10, for the second message.
    /// </summary>
    [Fact]
    public void The_ready_message_is_sent_once_on_the_increment_that_reaches_the_condition()
    {
        AchievementRows.Use(AchievementRows.Row(1, 100, 3), AchievementRows.Row(2, 100, 10));
        Mgr.Init();

        Made(0);
        Made(0);
        Assert.Equal(0, _messages.Count(SendType.AchievementCanComplete));
        Made(0);
        Assert.Equal(1, _messages.Count(SendType.AchievementCanComplete));
        Made(0, 4);
        Assert.Equal(1, _messages.Count(SendType.AchievementCanComplete));

        Assert.Equal(3, Data(1).CurValue); // it stops counting once reached
        Assert.Equal(7, Data(2).CurValue);
        Made(0, 5); // the last increment may pass the condition
        Assert.Equal(12, Data(2).CurValue);
        Assert.Equal(2, _messages.Count(SendType.AchievementCanComplete));
        // The message names no goal, so a listener has to ask the manager which ones are ready.
        Assert.All(_messages.All, m => Assert.Empty(m.Args));
        Assert.Equal(2, Mgr.GetCanCompleteCount());
    }

    /// <summary>
    /// 10 × 0.05 = 0.5 truncates to 0, so the goal is ready with a count of 0. No increment ever
    /// crosses the condition, hence no message, and a product leaves the count alone because the
    /// goal is already reached.
    /// </summary>
    [Fact]
    public void A_condition_that_truncates_to_0_is_collectable_at_once()
    {
        AchievementRows.Use(AchievementRows.Row(1, 100, 10, profit: 4f, difficulty: 0.05f));
        Mgr.Init();

        Assert.True(Data(1).CanComplete());
        Assert.Equal(1, Mgr.GetCanCompleteCount());
        Made(0);
        Assert.Equal(0, Data(1).CurValue);
        Assert.Equal(0, _messages.Count(SendType.AchievementCanComplete));
        Data(1).Complete();
        Assert.Equal(4f, Mgr.GetProfit(100));
    }

    [Fact]
    public void Progress_is_a_float_share_of_the_condition()
    {
        AchievementRows.Use(AchievementRows.Row(1, 100, 3));
        Mgr.Init();
        Made(0);
        // An integer division would give 0 here.
        Assert.Equal(1f / 3f, Data(1).GetProgress());
    }

    [Fact]
    public void A_floors_products_count_towards_its_kind_and_towards_any_kind()
    {
        // The product is read from the floor's own table row, so rows 2 and 3 are a sure match and
        // a sure mismatch whatever that floor makes.
        var floor = FactoryMgr.Instance.factoryDic[1].floorDic.Values.First();
        var product = RefFloor.cacheMap[floor.FloorID].ProductID;
        AchievementRows.Use(AchievementRows.Row(1, 100, 10), AchievementRows.Row(2, 100, 10, product: product), AchievementRows.Row(3, 100, 10, product: product + 1));
        Mgr.Init();

        floor.Produce();
        floor.Produce();

        Assert.Equal([2, 2, 0], Mgr.infoDic[100].dataList.Select(d => d.CurValue));
    }

    // ---- collecting ------------------------------------------------------------------------------

    [Fact]
    public void Collected_profits_add_up_for_their_world()
    {
        AchievementRows.Use(
            AchievementRows.Row(1, 100, 1, profit: 2f),
            AchievementRows.Row(2, 100, 1, profit: 1.5f),
            AchievementRows.Row(3, 100, 1, profit: 7f),
            AchievementRows.Row(4, 101, 0, profit: 9f));
        Mgr.Init();
        Made(0);
        // Drops the ready messages caused by the product, leaving the log to the collecting below.
        _messages.Clear();

        Data(1).Complete();
        Data(2).Complete();

        // Factors are added, not multiplied: 2 + 1.5 = 3.5, where a product would give 3. Row 3 is
        // ready but not collected, so its 7 is left out.
        Assert.Equal(3.5f, Mgr.GetProfit(100));
        Assert.Equal(3.5f, Mgr.infoDic[100].TotalProfit);
        Assert.Equal(AchievementState.Complete, Data(1).State);
        Assert.Equal(2, _messages.Count(SendType.AchievementProfitChange));
        Assert.Equal(0f, Mgr.GetProfit(101));
        Assert.Equal(0f, Mgr.GetProfit(150)); // a world without achievements
        // Only row 3 remains. Row 4 has condition 0 and is ready too, but it belongs to world 101
        // and the count covers the current world alone.
        Assert.Equal(1, Mgr.GetCanCompleteCount());
    }

    [Fact]
    public void Collecting_what_is_not_ready_or_collected_already_is_ignored()
    {
        AchievementRows.Use(AchievementRows.Row(1, 100, 5, profit: 2f), AchievementRows.Row(2, 100, 1, profit: 3f), AchievementRows.Row(3, 100, 1, profit: 0f));
        Mgr.Init();
        Made(0, 1);

        Data(1).Complete();
        Assert.Equal(AchievementState.Doing, Data(1).State);
        Assert.Equal(0f, Mgr.GetProfit(100));

        // The second call finds the goal collected, so the factor stays at 3 instead of growing to
        // 6 and no second message goes out.
        Data(2).Complete();
        Data(2).Complete();
        Assert.Equal(3f, Mgr.GetProfit(100));
        Assert.Equal(1, _messages.Count(SendType.AchievementProfitChange));

        // A collect that leaves the factor unchanged announces nothing.
        Data(3).Complete();
        Assert.Equal(AchievementState.Complete, Data(3).State);
        Assert.Equal(1, _messages.Count(SendType.AchievementProfitChange));
    }

    // ---- moving on -------------------------------------------------------------------------------

    [Fact]
    public void Entering_the_next_world_forfeits_every_open_achievement_of_the_earlier_worlds()
    {
        Made(0, 1000);
        Assert.True(Data(1001).CanComplete());
        Data(1001).Complete();
        Made(0, 9000); // 1003 is ready now but not collected
        Assert.True(Data(1003).CanComplete());
        // A collected goal keeps its place in the list.
        Assert.StartsWith("1001,1002,1003,", Listed());

        FactoryMgr.Instance.EnterNextWorld();

        Assert.Equal(101, FactoryMgr.Instance.CurWorldID);
        Assert.Equal(AchievementState.Complete, Data(1001).State);
        // The first goal, 1001, was collected and keeps its state; the open ones after it are
        // forfeited, including 1003, which was ready.
        Assert.All(Mgr.infoDic[100].dataList.Skip(1), d => Assert.Equal(AchievementState.Skip, d.State));
        // The new state is in the save without any SaveGame message; the fallback of -1 would show
        // a key that was never written.
        Assert.Equal((int)AchievementState.Skip, LocalSave.GetInt("AchievementState_1002", -1));
        Assert.All(Mgr.infoDic[101].dataList, d => Assert.Equal(AchievementState.Doing, d.State));
        Assert.Equal(2f, Mgr.GetProfit(100)); // what was collected stays

        // The window no longer lists world 100, and a forfeited one can never be collected.
        Assert.DoesNotContain(Mgr.GetDataList(), d => d.achInfo.worldID == 100);
        Assert.Equal(24, Mgr.GetDataList().Count);
        // Its count still meets the condition, but the Skip state takes precedence over the count.
        var ready = Data(1003);
        Assert.False(ready.CanComplete());
        ready.Complete();
        Assert.Equal(AchievementState.Skip, ready.State);

        // Products now count for world 101.
        Made(0, 2);
        Assert.Equal(2, Data(2001).CurValue);
    }

    /// <summary>
    /// The current world is 102 while the message carries 1. Both 100 and 101 are forfeited, so
    /// skipping a world forfeits its goals as well, and the current world stays open.
    /// </summary>
    [Fact]
    public void A_world_change_message_forfeits_by_the_current_world_not_by_its_argument()
    {
        World(102);
        Send.SendMsg(SendType.WorldChange, 1);

        Assert.All(Mgr.infoDic[100].dataList, d => Assert.Equal(AchievementState.Skip, d.State));
        Assert.All(Mgr.infoDic[101].dataList, d => Assert.Equal(AchievementState.Skip, d.State));
        Assert.All(Mgr.infoDic[102].dataList, d => Assert.Equal(AchievementState.Doing, d.State));
    }

    /// <summary>
    /// Up to world 102 the list runs from the current world through 102, so 101 gives 101 and 102.
    /// From 103 on it holds the current world alone. World 99 has no rows of its own and still
    /// shows all three first worlds.
    /// </summary>
    [Theory]
    [InlineData(100, "1,2,3")]
    [InlineData(101, "2,3")]
    [InlineData(102, "3")]
    [InlineData(103, "4")]
    [InlineData(104, "5")]
    [InlineData(99, "1,2,3")]
    public void The_window_lists_the_current_world_and_from_the_first_worlds_the_next_ones_up_to_102(int world, string listed)
    {
        AchievementRows.Use(AchievementRows.Row(1, 100, 1), AchievementRows.Row(2, 101, 1), AchievementRows.Row(3, 102, 1), AchievementRows.Row(4, 103, 1), AchievementRows.Row(5, 104, 1));
        Mgr.Init();
        World(world);
        Assert.Equal(listed, Listed());
    }

    /// <summary>
    /// World 101 comes first because row 7 does, and row 5 joins it although row 3 stands between
    /// them. The list follows this order too, sorting neither by world nor by index.
    /// </summary>
    [Fact]
    public void Worlds_keep_the_order_of_their_first_row_and_rows_the_table_order()
    {
        AchievementRows.Use(AchievementRows.Row(7, 101, 1), AchievementRows.Row(3, 100, 1), AchievementRows.Row(5, 101, 1), AchievementRows.Row(1, 102, 1));
        Mgr.Init();
        Assert.Equal([101, 100, 102], Mgr.infoDic.Keys);
        Assert.Equal("7,5,3,1", Listed());
    }

    // ---- the save --------------------------------------------------------------------------------

    [Fact]
    public void Progress_is_stored_on_save_and_states_at_once()
    {
        // Product 0 raises 1003 to 1000 and then to 1040, while 1001 stops counting once
        // collected.
        Made(0, 1000);
        Data(1001).Complete();
        Made(0, 40);
        Assert.Equal(1040, Data(1003).CurValue);

        // Not saved yet: a crash loses the progress but not the collected state.
        Assert.False(LocalSave.HasKey("AchievementCurValue_1003"));
        Assert.Equal((int)AchievementState.Complete, LocalSave.GetInt("AchievementState_1001", -1));
        Restart();
        Assert.Equal(0, Data(1003).CurValue);
        // The count is lost but the state is not, so a collected goal may hold less than its
        // condition after a restart; the state is never worked out from the count.
        Assert.Equal(0, Data(1001).CurValue);
        Assert.Equal(AchievementState.Complete, Data(1001).State);
        Assert.Equal(2f, Mgr.GetProfit(100)); // the collected factor is rebuilt from the stored states

        Made(0, 40);
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal(40, LocalSave.GetInt("AchievementCurValue_1003", -1));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, LocalSave.GetInt("AchievementCurValue_1002", -1)); // every achievement is written
        Restart();
        Assert.Equal(40, Data(1003).CurValue);
        Assert.Equal(AchievementState.Doing, Data(1003).State);
        Assert.Empty(_messages.All); // a start announces nothing
    }

    [Theory]
    [InlineData(null, AchievementState.Doing)]
    [InlineData(1, AchievementState.Doing)]
    [InlineData(2, AchievementState.Skip)]
    [InlineData(3, AchievementState.Complete)]
    [InlineData(0, AchievementState.Doing)]
    [InlineData(9, AchievementState.Doing)]
    public void A_missing_or_unknown_stored_state_reads_as_open(int? stored, AchievementState state)
    {
        if (stored is { } s)
        {
            // Written before the restart because states are read from the save at start. The
            // stored numbers are 1 for Doing, 2 for Skip and 3 for Complete; 0 and 9 match none
            // and fall back to Doing.
            LocalSave.SetInt("AchievementState_2002", s);
        }

        Restart();
        Assert.Equal(state, Data(2002).State);
        // Goal 2002 has a factor of 1, which counts only when it was collected; a forfeited goal
        // adds nothing.
        Assert.Equal(state == AchievementState.Complete ? 1f : 0f, Mgr.GetProfit(101));
    }

    [Fact]
    public void Starting_twice_keeps_one_record_per_row_and_one_subscription()
    {
        // The constructor has already run Init once. A second subscription would count each
        // product twice.
        Mgr.Init();
        Assert.Equal(RefAchievement.cacheMap.Count, Mgr.infoDic.Values.Sum(i => i.dataList.Count));
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.AddAchievement));
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.WorldChange));

        // Clear ends both subscriptions but leaves the records readable: the product is not
        // counted, and the move to world 101 does not turn 1001 to Skip.
        Mgr.Clear();
        Made(0, 5);
        World(101);
        Send.SendMsg(SendType.WorldChange, 6);
        Assert.Equal(0, Data(1001).CurValue);
        Assert.Equal(AchievementState.Doing, Data(1001).State);
    }

    // ---- the reward line -------------------------------------------------------------------------

    [Theory]
    [InlineData(1001, "Reward: Gun profit X2")]
    [InlineData(1002, "Reward: Gun profit X1")]
    [InlineData(2001, "Reward: Bow profit X2")]
    [InlineData(3001, "Reward: Gun profit X2")]
    public void The_reward_line_names_the_weapon_of_the_worlds_first_factory_and_the_factor(int index, string text)
    {
        // The factor is printed without needless decimals, so 2f reads X2.
        Assert.Equal(text, Data(index).GetRewardText());
    }

    [Fact]
    public void A_fractional_factor_is_printed_in_its_short_form()
    {
        // 0.1f has no exact binary form; widened to double it would print a long tail of digits
        // instead of 0.1.
        AchievementRows.Use(AchievementRows.Row(1, 100, 1, profit: 1.5f), AchievementRows.Row(2, 101, 1, profit: 0.1f));
        Mgr.Init();
        Assert.Equal("Reward: Gun profit X1.5", Data(1).GetRewardText());
        Assert.Equal("Reward: Bow profit X0.1", Data(2).GetRewardText());
    }
}
