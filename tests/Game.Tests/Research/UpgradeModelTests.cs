/*
 * Checks the research rules behind the window: prices, summed bonuses, listing and locking, paid
 * and free levels, and bonus texts. A test writes rows into RefUpgrade.cacheMap and levels into
 * LocalSave, picks a world if it matters, and then calls UpgradeMgr.Init, which builds the
 * UpgradeInfo entries that Info looks up. The constructor supplies the worlds and records mission
 * and refresh messages, so that a purchase can be observed from outside. The last test drops these
 * small tables and runs the same rules over the shipped ones.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Research;

/// <summary>A small research table over four worlds; levels are put in the store before the manager reads them.</summary>
public sealed class UpgradeModelTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);
    private readonly List<object[]> _missionMessages = [];
    private int _researchRefreshes;

    public UpgradeModelTests()
    {
        World(100, 1);
        World(101, 6);
        World(102, 11);
        World(103, 16);
        Send.RegisterMsg(SendType.MissionValueAdd, objs => _missionMessages.Add(objs));
        Send.RegisterMsg(SendType.ResearchRefresh, _ => _researchRefreshes++);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each world spans five factories, for example 6 to 10. The start factory sets the price
    /// scale, 10^(10 × (start − 1)), so world 100 has factor 1 and world 101 has 10^50.
    /// </summary>
    private static void World(int index, int startFactory) =>
        RefWorld.cacheMap[index] = new RefWorld { Index = index, StartFactory = startFactory, EndFactory = startFactory + 4 };

    /// <summary>
    /// Writes the row straight into the table cache, replacing one with the same index; call it
    /// before UpgradeMgr.Init. Epic rows are given world 0 because they belong to no single world.
    /// </summary>
    private static RefUpgrade Row(int index, int world, UpgradeType type, ProfitType profitType, float profit = 0.1f, int baseCost = 100, float grind = 1f, int max = 10, string desc = "bonus {0}")
    {
        var row = new RefUpgrade
        {
            Index = index,
            WorldID = world,
            UpgradeType = type,
            Name = "R" + index,
            Desc = desc,
            BaseCost = baseCost,
            Profit = profit,
            ProfitType = profitType,
            Max = max,
            GrindRate = grind,
        };
        RefUpgrade.cacheMap[index] = row;
        return row;
    }

    /// <summary>
    /// The key has to match the one the game itself writes, the row index followed by "_UpgradeLv";
    /// the buying test reads it back under that name.
    /// </summary>
    private static void StoreLv(int index, int lv) => LocalSave.SetInt(index + "_UpgradeLv", lv);

    /// <summary>
    /// Single throws when the index is missing or listed twice, so each lookup checks that as well.
    /// Look the entry up again after another Init instead of keeping the old one.
    /// </summary>
    private static UpgradeInfo Info(int index) =>
        UpgradeMgr.Instance.upgradeDic.Values.SelectMany(l => l).Single(i => i.refUpgrade.Index == index);

    private static void InWorld(int world) => FactoryMgr.Instance.CurWorldID = world;

    /// <summary>
    /// The expected values follow x = 0.86 × GrindRate × (level + 1). The whole part n of x gives a
    /// factor of 10^n and the remaining fraction f a factor of 1 + f. Level 2 at grind 1 gives x =
    /// 2.58, so 100 × 1.58 × 100 = 15800, which is then multiplied by the scale of the world.
    /// </summary>
    [Theory]
    [InlineData(100, 1f, 0, 100, 186.0)] // x = 0.86: 1.86 × BaseCost
    [InlineData(100, 1f, 1, 100, 1720.0)] // x = 1.72: 10 × 1.72 × BaseCost
    [InlineData(100, 1f, 2, 100, 15800.0)] // x = 2.58: 100 × 1.58 × BaseCost
    [InlineData(100, 2.75f, 0, 400, 54600.0)] // x = 2.365: 100 × 1.365 × BaseCost
    [InlineData(101, 1f, 0, 100, 186e50)] // a world starting at factory 6 scales by 10^(10 × 5)
    [InlineData(102, 1f, 1, 4, 68.8e100)] // factory 11: 10^(10 × 10)
    public void Common_price_grows_by_ten_per_whole_step_of_x_and_linearly_between(int world, float grind, int lv, int baseCost, double expected)
    {
        Row(1, world, UpgradeType.Common, ProfitType.ProductPrice, baseCost: baseCost, grind: grind);
        StoreLv(1, lv);
        InWorld(world);
        UpgradeMgr.Instance.Init();

        // The tolerance is relative, since the expected values run from about 10^2 to 10^101 and
        // the price carries single-precision error.
        Assert.Equal(expected, Info(1).GetCost(), expected * 1e-6);
    }

    /// <summary>
    /// The price is BaseCost + GrindRate × level, so level 7 costs 20 + 10 × 7 = 90. The second
    /// row, at level 5, would take 15% off if the discount applied to epic prices.
    /// </summary>
    [Theory]
    [InlineData(0, 20.0)]
    [InlineData(1, 30.0)]
    [InlineData(7, 90.0)]
    public void Epic_price_grows_linearly_and_ignores_the_research_discount(int lv, double expected)
    {
        Row(1, 0, UpgradeType.Epic, ProfitType.ConveyorSpeed, baseCost: 20, grind: 10f);
        Row(2, 0, UpgradeType.Epic, ProfitType.ResearchCost, profit: 0.03f);
        StoreLv(1, lv);
        StoreLv(2, 5);
        UpgradeMgr.Instance.Init();

        Assert.Equal(expected, Info(1).GetCost(), 1e-9);
    }

    [Fact]
    public void The_research_discount_lowers_common_prices_of_the_current_world()
    {
        Row(1, 100, UpgradeType.Common, ProfitType.ProductPrice, baseCost: 100, grind: 1f);
        Row(2, 0, UpgradeType.Epic, ProfitType.ResearchCost, profit: 0.03f);
        StoreLv(2, 2);
        UpgradeMgr.Instance.Init();

        // Two levels of 0.03 take 6% off: 186 × 0.94 = 174.84.
        Assert.Equal(186.0 * 0.94, Info(1).GetCost(), 1e-3);
    }

    [Fact]
    public void A_common_row_of_an_unknown_world_costs_nothing_and_reports_the_key()
    {
        Row(1, 250, UpgradeType.Common, ProfitType.ProductPrice);
        UpgradeMgr.Instance.Init();

        // World 250 is not in the table, so no scale can be found; the result is a price of 0 and
        // a logged error, not an exception.
        Assert.Equal(0d, Info(1).GetCost());
        Assert.Contains("error RefWorld key:250", _game.Log.Errors);
    }

    [Theory]
    [InlineData(100, ProfitType.ProductPrice, 0.3f + 0.25f)] // own world's common rows and the epic row
    [InlineData(101, ProfitType.ProductPrice, 0.2f + 0.25f)] // world 100's levels stop counting
    [InlineData(103, ProfitType.ProductPrice, 0.25f)] // no common row of this world: only the epic row
    [InlineData(100, ProfitType.ConveyorSpeed, 0.2f)]
    [InlineData(101, ProfitType.ConveyorSpeed, 0f)]
    [InlineData(100, ProfitType.BoostTime, 6f)] // two rows of the same kind add up (minutes)
    [InlineData(100, ProfitType.Efficiency, 0f)] // no row of the kind
    public void GetProfit_sums_the_rows_of_the_kind_that_count_in_the_current_world(int world, ProfitType type, float expected)
    {
        // Each row adds profit × level. Row 1 gives 0.1 × 3 = 0.3, row 2 gives 0.2, row 3 gives
        // 0.25 and row 4 gives 0.05 × 4 = 0.2; the boost rows give 1 × 2 + 2 × 2 = 6. Common rows
        // count only while their own world is current, epic rows in every world.
        Row(1, 100, UpgradeType.Common, ProfitType.ProductPrice, profit: 0.1f);
        Row(2, 101, UpgradeType.Common, ProfitType.ProductPrice, profit: 0.1f);
        Row(3, 0, UpgradeType.Epic, ProfitType.ProductPrice, profit: 0.25f);
        Row(4, 100, UpgradeType.Common, ProfitType.ConveyorSpeed, profit: 0.05f);
        Row(5, 100, UpgradeType.Common, ProfitType.BoostTime, profit: 1f);
        Row(6, 0, UpgradeType.Epic, ProfitType.BoostTime, profit: 2f);
        StoreLv(1, 3);
        StoreLv(2, 2);
        StoreLv(3, 1);
        StoreLv(4, 4);
        StoreLv(5, 2);
        StoreLv(6, 2);
        InWorld(world);
        UpgradeMgr.Instance.Init();

        Assert.Equal(expected, UpgradeMgr.Instance.GetProfit(type), 1e-5f);
    }

    [Theory]
    [InlineData(100, new[] { 1, 2, 4 })]
    [InlineData(101, new[] { 1, 4 })]
    [InlineData(102, new[] { 4 })]
    [InlineData(103, new[] { 3 })]
    public void The_common_tab_lists_the_current_world_and_the_later_listed_worlds_in_table_order(int world, int[] expected)
    {
        // The worlds are deliberately out of order, so sorting by world would give a different
        // list from table order. The row of world 103 appears only when 103 is current; from the
        // other three worlds it is left out.
        Row(1, 101, UpgradeType.Common, ProfitType.ProductPrice);
        Row(2, 100, UpgradeType.Common, ProfitType.ProductPrice);
        Row(3, 103, UpgradeType.Common, ProfitType.ProductPrice);
        Row(4, 102, UpgradeType.Common, ProfitType.ProductPrice);
        Row(5, 0, UpgradeType.Epic, ProfitType.ProductPrice);
        Row(6, 0, UpgradeType.Epic, ProfitType.ConveyorSpeed);
        InWorld(world);
        UpgradeMgr.Instance.Init();

        Assert.Equal(expected, UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).Select(i => i.refUpgrade.Index));
        Assert.Equal([5, 6], UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic).Select(i => i.refUpgrade.Index));
        // An unknown type gives an empty list, not null or an exception.
        Assert.Empty(UpgradeMgr.Instance.GetTypeList((UpgradeType)7));
    }

    [Fact]
    public void Only_unlocked_rows_of_the_current_world_are_counted_as_affordable()
    {
        Row(1, 100, UpgradeType.Common, ProfitType.ProductPrice, baseCost: 100); // 186
        Row(2, 101, UpgradeType.Common, ProfitType.ProductPrice, baseCost: 1); // later world: locked and out of reach anyway
        Row(3, 0, UpgradeType.Epic, ProfitType.ProductPrice, baseCost: 5, grind: 1f);
        Row(4, 100, UpgradeType.Common, ProfitType.ConveyorSpeed, baseCost: 1000); // 1860: too dear
        // No world is chosen here, so the starting world 100 applies. Row 1 costs 186 of the 200
        // cash and row 3 exactly the 5 diamonds held, which is enough, so two rows count.
        UpgradeMgr.Instance.Init();
        CurrencyMgr.Instance.Gold = 200;
        CurrencyMgr.Instance.Diamond = 5;

        Assert.Equal(2, UpgradeMgr.Instance.GetCanUpgradeCount());
        Assert.False(Info(2).IsUnLock());
        Assert.True(Info(3).IsUnLock());
    }

    [Fact]
    public void At_the_top_level_an_upgrade_is_never_affordable_and_offers_no_free_level()
    {
        Row(1, 100, UpgradeType.Common, ProfitType.ProductPrice, baseCost: 1, max: 3);
        StoreLv(1, 3);
        UpgradeMgr.Instance.Init();
        // A wallet this full leaves the top level as the only reason for refusing.
        CurrencyMgr.Instance.Gold = 1e30;

        var info = Info(1);
        Assert.True(info.IsMax());
        Assert.False(info.CanUpgrade());
        Assert.False(info.CanFreeUpgradeCount());
        Assert.Equal(1f, info.GetLvProgress());
        Assert.Equal(0, UpgradeMgr.Instance.GetCanUpgradeCount());
    }

    [Fact]
    public void Buying_a_common_level_pays_cash_as_spending_stores_the_level_and_announces_it()
    {
        Row(7, 100, UpgradeType.Common, ProfitType.ProductPrice, baseCost: 100);
        UpgradeMgr.Instance.Init();
        CurrencyMgr.Instance.Gold = 1000;
        // Cleared after the wallet is filled, so that Assert.Single below sees only what the
        // purchase sends.
        _missionMessages.Clear();

        var info = Info(7);
        Assert.True(info.CanUpgrade());
        // With false the level is paid for from the wallet.
        info.Upgrade(false);

        // The comparison can be exact although the price is a hair above 186, because the balance
        // is rounded to a whole amount after paying.
        Assert.Equal(814d, CurrencyMgr.Instance.Gold); // 1000 − 186
        Assert.Equal(1, info.Lv);
        Assert.Equal(1, LocalSave.GetInt("7_UpgradeLv", -1));
        Assert.Equal(1, _researchRefreshes);
        var spend = Assert.Single(_missionMessages);
        // The message carries the mission type first and the amount second. The amount is not
        // rounded like the balance, hence the comparison to three decimals.
        Assert.Equal(MissionType.Spend, spend[0]);
        Assert.Equal(186d, (double)spend[1], 3);

        // A new start reads the stored level back.
        UpgradeMgr.Instance.Init();
        Assert.Equal(1, Info(7).Lv);
        Assert.Equal(1720d, Info(7).GetCost(), 1e-3);
    }

    [Fact]
    public void Buying_an_epic_level_pays_diamonds()
    {
        Row(9, 0, UpgradeType.Epic, ProfitType.ProductPrice, baseCost: 20, grind: 10f);
        UpgradeMgr.Instance.Init();
        CurrencyMgr.Instance.Gold = 500;
        CurrencyMgr.Instance.Diamond = 25;

        var info = Info(9);
        Assert.True(info.CanUpgrade());
        info.Upgrade(false);

        // 25 − 20 leaves 5, and the next level costs 20 + 10 = 30, so a second purchase is
        // refused. The cash stays untouched.
        Assert.Equal(5d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(500d, CurrencyMgr.Instance.Gold);
        Assert.False(info.CanUpgrade()); // 30 now
    }

    [Fact]
    public void The_free_level_is_offered_only_while_the_player_cannot_pay_and_costs_nothing()
    {
        Row(1, 100, UpgradeType.Common, ProfitType.ProductPrice, baseCost: 100, max: 2);
        Row(2, 101, UpgradeType.Common, ProfitType.ProductPrice, baseCost: 100);
        UpgradeMgr.Instance.Init();
        var info = Info(1);

        CurrencyMgr.Instance.Gold = 187; // the price is 186 and a hair (single precision)
        Assert.False(info.CanFreeUpgradeCount()); // affordable: buy it
        CurrencyMgr.Instance.Gold = 185;
        Assert.True(info.CanFreeUpgradeCount());
        Assert.False(Info(2).CanFreeUpgradeCount()); // locked

        // Called directly in place of a watched advertisement. It raises the level and sends the
        // same refresh message as a purchase, but leaves the wallet alone.
        UpgradeView.GrantFreeUpgrade(info);
        Assert.Equal(1, info.Lv);
        Assert.Equal(185d, CurrencyMgr.Instance.Gold);
        Assert.Equal(1, _researchRefreshes);

        UpgradeView.GrantFreeUpgrade(info);
        Assert.True(info.IsMax());
        Assert.False(info.CanFreeUpgradeCount());

        // A reward that arrives when the upgrade is already at the top adds no level past it.
        UpgradeView.GrantFreeUpgrade(info);
        Assert.Equal(2, info.Lv);
    }

    /// <summary>
    /// Share bonuses are shown as profit × level × 100 with one decimal, so 0.25 at level 2 reads
    /// "+50.0%". Time bonuses are minutes without decimals, the research discount has a minus sign,
    /// and an unknown kind gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(ProfitType.ConveyorSpeed, 0.05f, 1, "+5.0%")]
    [InlineData(ProfitType.ProductPrice, 0.25f, 2, "+50.0%")]
    [InlineData(ProfitType.Revenue, 0.5f, 10, "+500.0%")]
    [InlineData(ProfitType.GoldProduct, 0.1f, 3, "+30.0%")]
    [InlineData(ProfitType.AutoCollectTime, 1f, 3, "+3 min")]
    [InlineData(ProfitType.BoostTime, 2f, 1, "+2 min")]
    [InlineData(ProfitType.ResearchCost, 0.03f, 1, "-3.0%")]
    [InlineData((ProfitType)42, 1f, 1, "")]
    public void Bonus_text_per_kind(ProfitType type, float profit, int lv, string expected)
    {
        Row(1, 0, UpgradeType.Epic, type, profit: profit);
        UpgradeMgr.Instance.Init();

        Assert.Equal(expected, Info(1).GetProfitStr(lv));
    }

    [Fact]
    public void Bonus_of_level_zero_means_the_current_level()
    {
        Row(1, 0, UpgradeType.Epic, ProfitType.ProductPrice, profit: 0.1f);
        StoreLv(1, 4);
        UpgradeMgr.Instance.Init();

        // Passing 0 does not ask for "no bonus": it stands for the stored level, here 4 × 0.1. A
        // positive argument is taken as the level itself, whatever the stored one is.
        Assert.Equal(0.4f, Info(1).GetProfit(0), 1e-6f);
        Assert.Equal("+40.0%", Info(1).GetProfitStr(0));
        Assert.Equal("+10.0%", Info(1).GetProfitStr(1));
    }

    [Fact]
    public void Starting_twice_does_not_list_an_upgrade_twice()
    {
        Row(1, 100, UpgradeType.Common, ProfitType.ProductPrice);
        Row(2, 0, UpgradeType.Epic, ProfitType.ProductPrice, profit: 0.25f);
        StoreLv(2, 2);
        UpgradeMgr.Instance.Init();
        // Init has to rebuild its lists instead of adding to them. With the epic row listed twice
        // the profit would be 2 × 0.25 × 2 = 1 and not 0.5.
        UpgradeMgr.Instance.Init();

        Assert.Single(UpgradeMgr.Instance.GetTypeList(UpgradeType.Common));
        Assert.Equal(0.5f, UpgradeMgr.Instance.GetProfit(ProfitType.ProductPrice), 1e-6f);
    }

    [Fact]
    public void The_shipped_research_table_starts_cheap_and_every_row_has_a_sensible_price()
    {
        // Removes the worlds made by the constructor before the shipped tables are loaded. The
        // managers start afterwards because they work from those tables.
        RefDataMgr.ClearAllForTests();
        RefDataMgr.LoadAllNow();
        FactoryMgr.Instance.Init();
        UpgradeMgr.Instance.Init();

        var common = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common);
        // The finite check matters because the world scale grows so fast: a start factory of 32
        // would give 10^310, beyond the largest double of about 1.8 × 10^308.
        Assert.All(common, i => Assert.True(i.GetCost() > 0 && double.IsFinite(i.GetCost()), i.refUpgrade.Name));
        Assert.All(UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic), i => Assert.True(i.GetCost() >= 1, i.refUpgrade.Name));
        // An unknown world would log an error while its price was worked out, so an empty log also
        // shows that the worlds of the priced rows were found.
        Assert.Empty(_game.Log.Errors);
    }
}
