/*
 * Tests the hiring, upgrade and bonus rules behind the CEOs on four made-up rows instead of the
 * shipped tables. The constructor fills the static skill and CEO tables, Start writes levels and
 * the hire count to the local save, and Mgr.Init then builds its list from both, so rows a test
 * adds must be in place before Start. Random draws come from a ScriptedRandom set as
 * GameRandom.Current, which makes the drawn CEO predictable. Results are read from the manager,
 * the diamond balance, the local save and a count of CEOUpgrade messages.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.CEO;

/// <summary>A random source that answers whole-number draws from a script and records what was asked.</summary>
internal sealed class ScriptedRandom(params int[] answers) : IRandomSource
{
    /// <summary>
    /// Answers are used up in order, and Dequeue throws once the queue is empty, so a draw the test
    /// did not plan for fails it.
    /// </summary>
    private readonly Queue<int> _answers = new(answers);

    public List<(int min, int maxExclusive)> Calls { get; } = [];

    public float Value => 0f;

    public int Range(int minInclusive, int maxExclusive)
    {
        // Recorded before the answer is taken, so an unplanned draw is still listed when Dequeue
        // throws. The answer itself is not checked against the bounds.
        Calls.Add((minInclusive, maxExclusive));
        return _answers.Dequeue();
    }

    public float Range(float min, float max) => min;
}

/// <summary>
/// Four CEOs with the weights 10, 30, 0 and 60 and a few skills; levels and hire counts are put in the store
/// before the manager reads them.
/// </summary>
public sealed class CEOModelTests : IDisposable
{
    /// <summary>
    /// With boot off, the tests decide when the manager starts, after the tables and the save are
    /// filled.
    /// </summary>
    private readonly TestGame _game = new(boot: false);
    private int _ceoUpgrades;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the rows are written again
    /// and the message count starts from 0 each time.
    /// </summary>
    public CEOModelTests()
    {
        Skill(1, CEOSkillType.Profits, 0.05f, "Income {0}%");
        Skill(2, CEOSkillType.Profits, 0.1f, "Income {0}%");
        Skill(3, CEOSkillType.AwayTime, 3f, "Away {0} min");
        Skill(4, CEOSkillType.UpgradePrice1, -0.1f, "Price {0}%");
        Skill(5, CEOSkillType.FloorTime, -0.03f, "Build {0}%");
        Ceo(1, 10, "1,3", cost: 10);
        Ceo(2, 30, "2,99,1", cost: 12); // 99 has no row
        Ceo(3, 0, "4", cost: 14);
        Ceo(4, 60, "5", cost: 16);
        // Registered before Start is called, so the count also covers a CEOUpgrade message sent
        // while the manager starts.
        Send.RegisterMsg(SendType.CEOUpgrade, _ => _ceoUpgrades++);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Assigning through the indexer replaces a row with the same index, so a test may redefine a
    /// skill without clearing the table.
    /// </summary>
    private static void Skill(int index, CEOSkillType type, float add, string desc) =>
        RefCEOSkill.cacheMap[index] = new RefCEOSkill { Index = index, CEOSkillType = type, Add = add, Desc = desc };

    /// <summary>
    /// A building of 0 leaves the hire price to the hire count; any other id sets the price itself.
    /// </summary>
    private static void Ceo(int index, int weight, string skills, int cost = 10, int building = 0) =>
        RefCEO.cacheMap[index] = new RefCEO { Index = index, Name = "CEO" + index, Probability = weight, Skills = skills, Cost = cost, BuildingID = building, Icon = "ceo_0" + index };

    private static CEOMgr Mgr => CEOMgr.Instance;

    private static CEOInfo Info(int index) => Mgr.GetInfo(index)!;

    /// <summary>
    /// The save is written first because Init reads it. CEOs left out of the list keep what the
    /// save holds, which is level 0 in a fresh game. A test may call this again to move the same
    /// game to another state.
    /// </summary>
    private static void Start(int hireCount = 0, params (int ceo, int lv)[] levels)
    {
        LocalSave.SetInt("HireCEOCount", hireCount);
        foreach (var (ceo, lv) in levels)
        {
            LocalSave.SetInt("CEOLv_" + ceo, lv);
        }

        Mgr.Init();
    }

    /// <summary>
    /// Levels come in list order, so expected arrays such as [1, 0, 0, 0] stand for CEOs 1 to 4.
    /// </summary>
    private static int[] Levels() => Mgr.infoList.Select(i => i.Lv).ToArray();

    [Theory]
    [InlineData(0, 0, 0.0)]
    [InlineData(1, 0, 20.0)]
    [InlineData(2, 0, 40.0)]
    [InlineData(7, 3, 60.0)] // a building id sets the price instead of the hire count
    public void Hire_price_is_twenty_diamonds_per_hire_made(int hireCount, int building, double expected)
    {
        // In the last case building 3 gives 20 × 3 = 60, where the hire count of 7 would have
        // given 140.
        Start(hireCount);
        Assert.Equal(expected, Mgr.GetHireCost(building));
    }

    [Fact]
    public void The_first_hire_of_a_game_is_free_and_always_brings_the_first_CEO()
    {
        // The script is empty, so a draw would throw here as well as show up in Calls.
        var random = new ScriptedRandom();
        GameRandom.Current = random;
        Start();

        Mgr.RandomHire(false);

        Assert.Equal([1, 0, 0, 0], Levels());
        Assert.Equal(1, Mgr.HireCount);
        // The default of -1 tells a key that was never written from a stored value.
        Assert.Equal(1, LocalSave.GetInt("HireCEOCount", -1));
        Assert.Equal(1, LocalSave.GetInt("CEOLv_1", -1));
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
        Assert.Empty(random.Calls); // no draw
        Assert.Equal(1, _ceoUpgrades);
    }

    /// <summary>
    /// CEO 1 is already hired, which leaves the weights 30, 0 and 60 with running sums 30, 30 and
    /// 90. A draw of 30 stops at CEO 2; 31 passes CEO 3, whose sum is still 30, and stops at CEO 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(30, 2)] // the running sum reaching r exactly takes the earlier row
    [InlineData(31, 4)] // a weight of 0 is never drawn
    [InlineData(90, 4)]
    public void Later_hires_draw_by_weight_among_the_CEOs_not_hired(int r, int expected)
    {
        var random = new ScriptedRandom(r);
        GameRandom.Current = random;
        Start(1, (1, 1));
        CurrencyMgr.Instance.Diamond = 25;

        Mgr.RandomHire(false);

        Assert.Equal([(1, 91)], random.Calls); // r uniform in 1..90: the weights of CEOs 2, 3 and 4
        Assert.Equal(1, Info(expected).Lv);
        // One level belongs to CEO 1 from the start and one to the new hire, so no second CEO was
        // raised.
        Assert.Equal(2, Mgr.Levels().Sum());
        Assert.Equal(5d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(2, Mgr.HireCount);
    }

    [Fact]
    public void Hire_prices_climb_by_twenty_and_the_count_survives_a_restart()
    {
        // Two answers serve three hires, as the first makes no draw. The first 1 picks CEO 2; the
        // second passes CEO 3, whose weight is 0, and picks CEO 4.
        GameRandom.Current = new ScriptedRandom(1, 1);
        Start();
        CurrencyMgr.Instance.Diamond = 60;

        Mgr.RandomHire(false); // free
        Mgr.RandomHire(false); // 20
        Mgr.RandomHire(false); // 40
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(3, Mgr.HireCount);
        Assert.Equal(60d, Mgr.GetHireCost(0));

        // Drops the managers held in memory, so the values checked below can come only from what
        // was saved. Currency and CEOs are then read back by their own Init.
        SingletonRegistry.ResetAllForTests();
        CurrencyMgr.Instance.Init();
        Mgr.Init();
        Assert.Equal(3, Mgr.HireCount);
        Assert.Equal(3, Mgr.Levels().Sum());
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void A_hire_without_the_diamonds_spends_nothing_and_hires_nobody()
    {
        // One answer is ready on purpose: a hire that wrongly went ahead would get its draw and
        // show up in the levels.
        GameRandom.Current = new ScriptedRandom(1);
        Start(1, (1, 1));
        // One diamond short of the price of 20 for a hire count of 1.
        CurrencyMgr.Instance.Diamond = 19;

        Assert.False(Mgr.CanHire(0));
        Mgr.RandomHire(false);

        Assert.Equal([1, 0, 0, 0], Levels());
        Assert.Equal(19d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(1, Mgr.HireCount);
    }

    [Fact]
    public void A_hire_with_every_CEO_hired_spends_nothing_and_changes_nothing()
    {
        GameRandom.Current = new ScriptedRandom(1);
        Start(4, (1, 1), (2, 3), (3, 1), (4, 5));
        // The fifth hire would cost 20 × 4 = 80, so 500 diamonds rule out money as the reason for
        // the refusal.
        CurrencyMgr.Instance.Diamond = 500;

        Assert.False(Mgr.HasCEOLock());
        Mgr.RandomHire(false);

        Assert.Equal([1, 3, 1, 5], Levels());
        Assert.Equal(500d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(4, Mgr.HireCount);
        Assert.Equal(0, _ceoUpgrades);
    }

    [Fact]
    public void A_free_hire_neither_pays_nor_counts()
    {
        GameRandom.Current = new ScriptedRandom(95);
        // With a hire count of 2 a paid hire would cost 40. The balance is 0, so the hire can
        // succeed only if nothing is charged.
        Start(2, (1, 1));

        Mgr.RandomHire(true);

        Assert.Equal(1, Info(4).Lv);
        Assert.Equal(2, Mgr.HireCount);
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
    }

    /// <summary>
    /// The hire count is still 0 although CEO 1 is hired, so the rule that the first hire brings
    /// CEO 1 must give way to a draw. The answer 31 passes the weights 30 and 0 and lands on CEO 4,
    /// and CEO 1 stays at level 1.
    /// </summary>
    [Fact]
    public void The_first_paid_hire_never_levels_up_a_first_CEO_hired_another_way()
    {
        GameRandom.Current = new ScriptedRandom(31);
        Start();
        Mgr.HireCEO(Info(1)); // 20 × hire count: free, and the count stays 0

        Mgr.RandomHire(false);

        Assert.Equal([1, 0, 0, 1], Levels());
        Assert.Equal(1, Mgr.HireCount);
    }

    [Fact]
    public void When_every_weight_is_zero_the_first_candidate_is_hired_rather_than_the_price_lost()
    {
        // The four standard rows go first, as their weights would otherwise take part in the draw.
        RefCEO.cacheMap.Clear();
        Ceo(1, 0, "1");
        Ceo(2, 0, "2");
        GameRandom.Current = new ScriptedRandom(1);
        Start(1, (1, 1));
        CurrencyMgr.Instance.Diamond = 20;

        // With weights that sum to 0 no running sum can reach the draw of 1, so the choice falls
        // back to CEO 2, the first one not hired, and the 20 diamonds still buy something.
        Mgr.RandomHire(false);

        Assert.Equal(1, Info(2).Lv);
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void A_direct_hire_pays_the_price_of_its_building()
    {
        // Added before Start, because the manager lists the CEOs it finds in the table when it
        // starts.
        RefCEO.cacheMap[5] = new RefCEO { Index = 5, Name = "CEO5", Probability = 1, Skills = "1", Cost = 10, BuildingID = 3 };
        Start(2);
        CurrencyMgr.Instance.Diamond = 100;

        Mgr.HireCEO(Info(5));
        Mgr.HireCEO(Info(1));

        // CEO 5 costs 20 × 3 for its building and CEO 1 costs 20 × 2 for the hire count. A direct
        // hire leaves that count at 2, so the order of the two calls does not matter.
        Assert.Equal(100d - 60 - 40, CurrencyMgr.Instance.Diamond);
        Assert.Equal(1, Info(5).Lv);
        Assert.Equal(2, Mgr.HireCount);
    }

    /// <summary>
    /// The price is Cost + 2 × (Lv - 1): with a Cost of 10, level 4 asks 10 + 6 = 16. Level 5 is
    /// missing because it is the top.
    /// </summary>
    [Theory]
    [InlineData(1, 10.0)]
    [InlineData(2, 12.0)]
    [InlineData(3, 14.0)]
    [InlineData(4, 16.0)]
    public void Upgrade_price_is_the_cost_plus_two_per_level_after_the_first(int lv, double expected)
    {
        Start(1, (1, lv));
        CurrencyMgr.Instance.Diamond = 100;

        Assert.Equal(expected, Info(1).GetCost());
        Info(1).Upgrade(false);

        Assert.Equal(lv + 1, Info(1).Lv);
        Assert.Equal(lv + 1, LocalSave.GetInt("CEOLv_1", -1));
        Assert.Equal(100d - expected, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void An_upgrade_without_the_diamonds_does_nothing_and_the_top_level_is_five()
    {
        Start(1, (1, 4));
        // Level 4 asks 16, so 15 is the highest balance that must be refused, and 16 below is the
        // lowest that must pass.
        CurrencyMgr.Instance.Diamond = 15;

        Assert.False(Info(1).CanUpgrade());
        Info(1).Upgrade(false);
        Assert.Equal(4, Info(1).Lv);
        Assert.Equal(15d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(0, _ceoUpgrades);
        Assert.False(Info(1).IsMax());

        CurrencyMgr.Instance.Diamond = 16;
        Info(1).Upgrade(false);
        Assert.Equal(5, Info(1).Lv);
        Assert.True(Info(1).IsMax());
        Assert.Equal(CEOInfo.MAX_LV, Info(1).Lv);
    }

    /// <summary>
    /// For Profits, CEO 1 at level 2 gives 0.05 × 2 = 0.1, and CEO 2 at level 3 gives 0.3 + 0.15 =
    /// 0.45, which makes 0.55 in total.
    /// </summary>
    [Theory]
    [InlineData(CEOSkillType.Profits, (0.05f * 2) + (0.1f * 3) + (0.05f * 3))] // two CEOs, and CEO 2's own two Profits skills add up
    [InlineData(CEOSkillType.AwayTime, 3f * 2)]
    [InlineData(CEOSkillType.UpgradePrice1, 0f)] // CEO 3 not hired: an entry of 0
    [InlineData(CEOSkillType.FloorTime, -0.03f * 1)]
    [InlineData(CEOSkillType.AwayProfit, 0f)] // no skill of the kind at all
    public void GetTypeAddition_sums_add_times_level_over_every_CEO_skill_of_the_kind(CEOSkillType type, float expected)
    {
        Start(3, (1, 2), (2, 3), (4, 1));
        // Compared with a tolerance, since the order of single-precision sums can change the last
        // digits.
        Assert.Equal(expected, Mgr.GetTypeAddition(type), 1e-6f);
    }

    [Fact]
    public void With_nobody_hired_every_bonus_is_zero_and_an_upgrade_refreshes_the_bonuses()
    {
        Start();
        foreach (var type in Enum.GetValues<CEOSkillType>())
        {
            Assert.Equal(0f, Mgr.GetTypeAddition(type));
            // Checks that a price or time multiplied by 1 + bonus stays exactly as it was while
            // the bonus is 0.
            Assert.Equal(1f, 1f + Mgr.GetTypeAddition(type));
        }

        Assert.True(Mgr.additionDic.ContainsKey(CEOSkillType.UpgradePrice1)); // unhired CEOs still create their entries
        // The kind has no entry, yet the loop above read it as 0, so a missing key must not throw.
        Assert.False(Mgr.additionDic.ContainsKey(CEOSkillType.AwayProfit));

        // Upgrade(true) takes no diamonds and lifts CEO 4 from level 0 to 1. The bonus read next
        // must already include -0.03 × 1, without another Init.
        Info(4).Upgrade(true);
        Assert.Equal(-0.03f, Mgr.GetTypeAddition(CEOSkillType.FloorTime), 1e-6f);
    }

    [Fact]
    public void Skills_follow_the_listed_order_and_skip_unknown_ids()
    {
        Start();
        // CEO 2 lists "2,99,1": 99 is dropped, and 2 stays ahead of 1, so the list is not sorted
        // by index.
        Assert.Equal([2, 1], Info(2).skillList.Select(s => s.Index));
    }

    /// <summary>
    /// Percent kinds show Add × Lv × 100, so 0.1 at level 2 reads +20%, while the away time shows 3
    /// × 2 = 6 as it is. Lines follow the order of the CEO's skill list.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "Income +20%\nIncome +10%")] // Add 0.1 and 0.05 at Lv 2, shown as percent
    [InlineData(1, 2, "Income +10%\nAway +6 min")] // Add 0.05 at Lv 2 gives 10; the away time stays in minutes
    [InlineData(1, 1, "Income +5%\nAway +3 min")]
    [InlineData(3, 1, "Price -10%")] // a negative value carries its own sign
    [InlineData(1, 0, "Income +0%\nAway +0 min")]
    public void Skill_text_puts_the_signed_value_into_each_line(int ceo, int lv, string expected)
    {
        Start(1, (ceo, lv));
        Assert.Equal(expected, Info(ceo).GetSkillStr());
    }

    /// <summary>
    /// The products are not exact in single precision, so the text has to be rounded, yet a real
    /// fraction such as 1.5 must survive.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3, CEOSkillType.AwayProfit, "+60")] // 60.000004 in single precision
    [InlineData(-0.04f, 5, CEOSkillType.UpgradePrice2, "-20")] // -19.999998
    [InlineData(-0.05f, 3, CEOSkillType.FactorTime, "-15")] // -15.000001
    [InlineData(0.5f, 3, CEOSkillType.AwayTime, "+1.5")]
    [InlineData(-0.03f, 0, CEOSkillType.FloorTime, "+0")] // not "+-0": a hired-to-be CEO shows no bonus yet
    public void Skill_values_read_as_the_table_means_them(float add, int lv, CEOSkillType type, string expected)
    {
        // The description is nothing but the placeholder, so the text to compare is the bare
        // value.
        Skill(6, type, add, "{0}");
        Ceo(5, 1, "6");
        Start(1, (5, lv));
        Assert.Equal(expected, Info(5).GetSkillStr());
    }

    [Fact]
    public void Unlock_or_upgrade_is_possible_when_a_hire_or_a_level_is_affordable()
    {
        Start();
        Assert.True(Mgr.CanUnlockOrUpgrade()); // a new game: the first hire is free

        // Starts the same manager again with two hires made, which ends the free hire and makes
        // both prices matter.
        Start(2, (1, 1));
        CurrencyMgr.Instance.Diamond = 9; // the hire asks 40, the level of CEO 1 asks 10
        Assert.False(Mgr.CanUnlockOrUpgrade());
        CurrencyMgr.Instance.Diamond = 10;
        Assert.True(Mgr.CanUnlockOrUpgrade());
    }

    [Fact]
    public void Starting_twice_does_not_list_a_CEO_twice()
    {
        Start(1, (1, 2));
        Mgr.Init();
        Assert.Equal(4, Mgr.infoList.Count);
        // 0.05 × 2 counted once; a CEO listed twice would give 0.2.
        Assert.Equal(0.1f, Mgr.GetTypeAddition(CEOSkillType.Profits), 1e-6f);
        Assert.Equal(2, Send.Instance.ListenerCount(SendType.CEOUpgrade)); // the manager's handler once, and this fixture's counter
    }
}

/// <summary>
/// Gives the levels in list order as a call on the manager, for checks that sum them.
/// </summary>
internal static class CEOMgrTestExtensions
{
    public static int[] Levels(this CEOMgr mgr) => mgr.infoList.Select(i => i.Lv).ToArray();
}
