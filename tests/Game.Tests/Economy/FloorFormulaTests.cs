/*
 * Checks the arithmetic of a floor against fixed numbers: gain, production interval, income,
 * prices, unlock timers and display steps. The usual path is to enter bonuses or saved values,
 * call Boot, take a floor with Floor, bring it to a level with SetLevel and compare. That order
 * matters because gain and the interval are kept on the floor, so a bonus changed later needs a
 * refresh. Two tests take a row out of a static table to reach the fallback for missing data.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>Prices, gains, speeds, timers and display steps of a floor, on the shipped tables.</summary>
public sealed class FloorFormulaTests : EconomyFixture
{
    /// <summary>
    /// The margin is relative because expected values go up to 4.4e53. For an expected 0 the margin
    /// is 0 as well, so only an exact 0 passes.
    /// </summary>
    private static void Near(double expected, double actual) =>
        Assert.True(Math.Abs(expected - actual) <= Math.Abs(expected) * 1e-9, $"expected {expected:R}, got {actual:R}");

    /// <summary>
    /// The factors multiply instead of adding up. Floor 1 fits 20 plus 14 for each further level,
    /// so level 25 gives 20 + 24 × 14 = 356. Floor 2 at level 3 is worth 480, and the last row is
    /// 480 × 2 (prestige 1) × 1.5 × 2 × 1.25 × 2 = 7200.
    /// </summary>
    [Theory]
    // floor, level, prestige, product price, revenue, CEO profits, achievement, expected gain
    [InlineData(1, 1, 0, 0f, 0f, 0f, 0f, 20d)]
    [InlineData(1, 25, 0, 0f, 0f, 0f, 0f, 356d)]
    [InlineData(3, 10, 0, 0f, 0f, 0f, 0f, 14600d)]
    [InlineData(12, 7, 0, 0f, 0f, 0f, 0f, 1.04e13)]
    [InlineData(2, 5, 2, 0f, 0f, 0f, 0f, 3040d)]
    [InlineData(1, 0, 0, 0.5f, 1f, 0.25f, 3f, 0d)]
    [InlineData(1, 1, 0, 0.5f, 0f, 0f, 0f, 30d)]
    [InlineData(3, 1, 0, 0f, 1f, 0f, 0f, 4000d)] // place 3 takes the revenue bonus
    [InlineData(4, 1, 0, 0f, 1f, 0f, 0f, 20000d)] // place 4 does not
    [InlineData(13, 1, 0, 0f, 1f, 0f, 0f, 4e13)] // place 3 of the second factory
    [InlineData(1, 1, 0, 0f, 0f, 0.25f, 0f, 25d)]
    [InlineData(1, 1, 0, 0f, 0f, 0f, 3f, 60d)]
    [InlineData(1, 1, 0, 0f, 0f, 0f, 0.5f, 20d)] // an achievement factor below 1 never lowers the gain
    [InlineData(2, 3, 1, 0.5f, 1f, 0.25f, 2f, 7200d)]
    public void Gain_per_product(int floorID, int level, int prestige, float price, float revenue, float profits, float achievement, double expected)
    {
        Bonus.Profit[ProfitType.ProductPrice] = price;
        Bonus.Profit[ProfitType.Revenue] = revenue;
        Bonus.CEO[CEOSkillType.Profits] = profits;
        Bonus.Achievement[100] = achievement;
        Boot();
        var floor = SetLevel(Floor(floorID), level, prestige);

        Near(expected, floor.GetGain());
        Near(expected, floor.gain);
    }

    /// <summary>
    /// The floor keeps the highest factor it has seen, so a later 2 leaves the gain at 60 instead
    /// of 40. The bonus changes after SetLevel, hence the call to RefreshProfit before each check.
    /// </summary>
    [Fact]
    public void The_achievement_factor_only_rises()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        Bonus.Achievement[100] = 3f;
        floor.RefreshProfit();
        Near(60d, floor.gain);

        Bonus.Achievement[100] = 2f;
        floor.RefreshProfit();
        Near(60d, floor.gain);

        // Floors of another world read their own world's factor.
        var other = SetLevel(Floor(51), 1);
        other.RefreshProfit();
        Assert.Equal(1f, other.achieveProfit);
    }

    /// <summary>
    /// The interval is 2 / (speed × (1 + conveyor bonus)): 2 / 0.8 = 2.5 s, or 2 / (0.8 × 1.25) = 2
    /// s with the bonus. GetSpeed leaves the conveyor out but includes efficiency, so it returns
    /// 0.8 × 1.5 = 1.2.
    /// </summary>
    [Theory]
    // level, conveyor bonus, efficiency bonus, production interval, returned speed
    [InlineData(1, 0f, 0f, 2.5f, 0.8f)]
    [InlineData(10, 0f, 0f, 1.2269938f, 1.63f)]
    [InlineData(25, 0f, 0f, 0.67114097f, 2.98f)]
    [InlineData(1, 0.25f, 0f, 2.0f, 0.8f)]
    [InlineData(1, 0f, 0.5f, 2.5f, 1.2f)] // efficiency changes the answer, not the interval
    public void Production_interval_follows_the_speed_table_and_the_conveyor_bonus(int level, float conveyor, float efficiency, float interval, float speed)
    {
        Bonus.Profit[ProfitType.ConveyorSpeed] = conveyor;
        Bonus.Profit[ProfitType.Efficiency] = efficiency;
        Boot();
        var floor = SetLevel(Floor(1), level);

        Assert.Equal(speed, floor.GetSpeed(), 5);
        Assert.Equal(interval, floor.productTime, 5);
    }

    [Fact]
    public void Without_a_level_or_a_speed_row_the_base_speed_is_used()
    {
        Boot();
        var locked = Floor(2);
        Assert.Equal(FloorInfo.BASE_SPEED, locked.GetSpeed());
        Assert.Equal(0f, locked.productTime);
        Assert.Equal(0d, locked.GetPerSecondIncome());

        // The row has to go before SetLevel, which sets the interval; without it the result is 2 /
        // 0.55, about 3.64 s.
        RefProduct.cacheMap.Remove(5);
        var floor = SetLevel(Floor(1), 5);
        Assert.Equal(2f / 0.55f, floor.productTime, 5);
    }

    /// <summary>
    /// A gain of 20 every 2.5 s makes 8 per second. The boost flag is read at the call, so no
    /// refresh follows it.
    /// </summary>
    [Fact]
    public void Income_per_second_triples_while_the_speed_boost_is_open()
    {
        Boot();
        var floor = SetLevel(Floor(1), 1);
        Near(8d, floor.GetPerSecondIncome());
        Mgr.BoostOpen = true;
        Near(24d, floor.GetPerSecondIncome());
    }

    /// <summary>
    /// On floor 1 the price is 120 × level × 2 to the power of prestige: 1200 at level 10, 480 at
    /// level 1 with prestige 2. The price skill goes by the place within the factory, not by the
    /// floor ID.
    /// </summary>
    [Theory]
    // floor, level, prestige, upgrade price 1 bonus, upgrade price 2 bonus, expected price
    [InlineData(1, 1, 0, 0f, 0f, 120d)]
    [InlineData(1, 10, 0, 0f, 0f, 1200d)]
    [InlineData(1, 25, 0, 0f, 0f, 3000d)]
    [InlineData(1, 1, 2, 0f, 0f, 480d)]
    [InlineData(1, 0, 0, 0f, 0f, 0d)]
    [InlineData(5, 3, 0, 0f, 0f, 7.2e6)]
    [InlineData(5, 3, 0, -0.25f, -0.5f, 5.4e6)] // places 1..5 read the first price skill
    [InlineData(6, 2, 0, -0.25f, 0f, 4.8e7)] // places 6..9 read the second
    [InlineData(6, 2, 0, 0f, -0.5f, 2.4e7)]
    [InlineData(10, 1, 0, -0.25f, -0.5f, 1.8e11)] // place 10 reads the second
    [InlineData(11, 1, 1, -0.25f, 0f, 3.6e12)]
    public void Upgrade_price(int floorID, int level, int prestige, float price1, float price2, double expected)
    {
        Bonus.CEO[CEOSkillType.UpgradePrice1] = price1;
        Bonus.CEO[CEOSkillType.UpgradePrice2] = price2;
        Boot();
        var floor = SetLevel(Floor(floorID), level, prestige);

        Near(expected, floor.GetUpgradeCost());
    }

    [Theory]
    // floor, current world, expected price
    [InlineData(1, 100, 0d)]
    [InlineData(2, 100, 8000d)]
    [InlineData(5, 100, 8e6)]
    [InlineData(6, 100, 1.4e8)]
    [InlineData(11, 100, 2e13)]
    [InlineData(51, 100, 4.4e53)]
    [InlineData(51, 101, 0d)] // first floor of the current world's first factory
    [InlineData(1, 101, 0d)]
    public void Unlock_price(int floorID, int world, double expected)
    {
        LocalSave.SetInt(FactoryMgr.CUR_WORLD_ID_KEY, world);
        Boot();
        Near(expected, Floor(floorID).GetUnlockCost());
    }

    [Fact]
    public void Unlock_price_is_zero_without_a_previous_floor_row()
    {
        Boot();
        // Floor 2 costs 8000 with the full table; its price depends on the row before it, and a
        // missing row gives 0 instead of an exception.
        RefFloor.cacheMap.Remove(1);
        Assert.Equal(0d, Floor(2).GetUnlockCost());
    }

    /// <summary>
    /// The first floor of a factory reads the factor-time skill, so floor 11 takes 5 × 0.5 = 2.5
    /// minutes. Floor 2 reads the floor-time skill and takes 0.75.
    /// </summary>
    [Theory]
    // floor, factor-time skill, floor-time skill, minutes
    [InlineData(2, 0f, 0f, 1f)]
    [InlineData(2, -0.5f, -0.25f, 0.75f)]
    [InlineData(11, 0f, 0f, 5f)]
    [InlineData(11, -0.5f, -0.25f, 2.5f)]
    [InlineData(1, -0.5f, 0f, 0f)]
    public void Unlock_duration_follows_the_CEO_time_skills(int floorID, float factorTime, float floorTime, float minutes)
    {
        Bonus.CEO[CEOSkillType.FactorTime] = factorTime;
        Bonus.CEO[CEOSkillType.FloorTime] = floorTime;
        Boot();
        var floor = Floor(floorID);
        Assert.Equal(minutes, floor.GetUnlockTime());
        Assert.Equal(minutes, floor.TotalUnlockTime);
    }

    /// <summary>
    /// The skip costs 5 diamonds times the whole minutes left plus one: 12.9 minutes give (12 + 1)
    /// × 5 = 65, and a finished timer still gives 5. A start time in the future is held at the full
    /// 15 minutes, so the price is 80 and not 85.
    /// </summary>
    [Theory]
    // seconds since the timer started (15 minutes), progress, diamonds to skip
    [InlineData(0, 0f, 80d)]
    [InlineData(126, 0.14f, 65d)] // 12.9 minutes left
    [InlineData(870, 0.96666664f, 5d)] // half a minute left
    [InlineData(900, 1f, 5d)]
    [InlineData(5000, 1f, 5d)]
    [InlineData(-100, 0f, 80d)] // a clock set back reads no progress
    public void Skip_price_and_progress_of_a_running_timer(int elapsed, float progress, double diamonds)
    {
        Boot();
        var floor = Floor(20);
        Assert.Equal(15f, floor.TotalUnlockTime);
        Assert.Equal(0f, floor.GetUnlockTimeProgress());

        floor.UnlockTime = Now;
        Clock.Advance(TimeSpan.FromSeconds(elapsed));
        Assert.Equal(progress, floor.GetUnlockTimeProgress(), 5);
        Assert.Equal(diamonds, floor.GetSkipUnlockTimeCost());
    }

    /// <summary>
    /// A skill of -1 takes the one minute down to 0. Progress must be 1 without a division, since 0
    /// / 0 would give NaN.
    /// </summary>
    [Fact]
    public void A_timer_whose_duration_was_cut_to_nothing_reads_as_finished()
    {
        Bonus.CEO[CEOSkillType.FloorTime] = -1f;
        Boot();
        var floor = Floor(2);
        Assert.Equal(0f, floor.TotalUnlockTime);
        floor.UnlockTime = Now;
        Assert.Equal(1f, floor.GetUnlockTimeProgress());
        Assert.Equal(5d, floor.GetSkipUnlockTimeCost());
    }

    /// <summary>
    /// Steps 1 to 3 span five levels each, step 4 spans ten (15 to 24) and step 5 is level 25
    /// alone, so level 16 is 1 / 10 through step 4. CurStepLevel keeps counting in fives
    /// regardless.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(4, 1, 0.8f)]
    [InlineData(5, 2, 0f)]
    [InlineData(9, 2, 0.8f)]
    [InlineData(14, 3, 0.8f)]
    [InlineData(15, 4, 0f)]
    [InlineData(16, 4, 0.1f)]
    [InlineData(24, 4, 0.9f)]
    [InlineData(25, 5, 1f)]
    public void Display_steps(int level, int step, float progress)
    {
        Boot();
        var floor = SetLevel(Floor(1), level);
        Assert.Equal(step, floor.GetShowStep());
        Assert.Equal(progress, floor.GetStepProgress(), 5);
        Assert.Equal((level % 5) + 1, floor.CurStepLevel);
    }

    [Fact]
    public void The_top_level_cannot_be_upgraded_or_unlocked_whatever_the_cash()
    {
        Boot();
        Wallet.AddCoin(1e30);
        var floor = SetLevel(Floor(1), 24);
        Assert.False(floor.IsMax());
        Assert.True(floor.CanUpgrade());

        SetLevel(floor, 25);
        Assert.True(floor.IsMax());
        Assert.False(floor.CanUpgrade());
        Assert.False(floor.CanUnlock());
        Assert.False(floor.TryUpgrade());
        Assert.Equal(25, floor.Level);
    }

    /// <summary>
    /// A factory has ten floors, so the place is (ID - 1) % 10 + 1. IsFreeFloor means place 1, not
    /// a price of 0: floor 11 still costs 2e13.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, true)]
    [InlineData(10, 10, 9, false)]
    [InlineData(11, 1, 0, true)]
    [InlineData(20, 10, 9, false)]
    [InlineData(35, 5, 4, false)]
    public void Position_and_index_in_the_factory(int floorID, int position, int index, bool free)
    {
        Boot();
        var floor = Floor(floorID);
        Assert.Equal(position, floor.GetFloorID());
        Assert.Equal(index, floor.GetFloorIndex());
        Assert.Equal(free, floor.IsFreeFloor());
    }

    /// <summary>
    /// An argument of 0 stands for the floor's own prestige, here 2, which gives 4. An explicit 3
    /// gives 8 and leaves the floor as it is.
    /// </summary>
    [Fact]
    public void Prestige_multiplier_is_a_power_of_two_of_the_current_level_when_asked_for_zero()
    {
        Boot();
        var floor = SetLevel(Floor(3), 25, 2);
        Assert.Equal(4d, floor.GetPrestigeProfit(0));
        Assert.Equal(8d, floor.GetPrestigeProfit(3));
        Assert.False(floor.IsPrestigeMax());
        floor.PrestigeLv = 3;
        Assert.True(floor.IsPrestigeMax());
    }
}
