/*
 * Follows a factory's money from the gains credited by AddCoin, through the rounded store in Coin,
 * to the wallet that CollectCoin fills, and checks how the store is saved, reloaded and topped up
 * for offline time. The remaining tests cover the reuse of product records and the questions a
 * factory answers about its floors. Save entries that a test wants loaded are written before Boot,
 * because start-up reads them. Floors are mostly put in place with SetLevel, so prices and timers
 * play no part unless a test asks for them.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>The factory's money store, its collection into the wallet, its pools and its floor questions.</summary>
public sealed class FactoryInfoTests : EconomyFixture
{
    [Theory]
    // boost total, gains credited one after another, store afterwards
    [InlineData(1f, new[] { 2.5 }, 2d)]
    [InlineData(1f, new[] { 3.5 }, 4d)]
    [InlineData(1f, new[] { 0.5 }, 0d)]
    [InlineData(1f, new[] { 0.5, 0.5, 0.5 }, 0d)] // each write rounds: a half on an even store is lost every time
    [InlineData(1f, new[] { 1.5, 1.5 }, 4d)] // 1.5 → 2, then 3.5 → 4
    [InlineData(1f, new[] { 2.4999 }, 2d)]
    [InlineData(1.5f, new[] { 1d }, 2d)]
    [InlineData(1.5f, new[] { 3d }, 4d)]
    [InlineData(2.5f, new[] { 1d, 1d }, 4d)] // 2.5 → 2, then 4.5 → 4
    public void The_store_is_rounded_half_to_even_on_every_write(float boost, double[] gains, double expected)
    {
        // The boost multiplies the gain, not the store: with 2.5 the second gain makes 2 + 2.5 =
        // 4.5, not (2 + 1) × 2.5.
        Bonus.TotalMul = boost;
        Boot();
        var factory = Factory(1);
        // Gains go in one by one because each write rounds. Summed first, three halves would be
        // 1.5 and end as 2 instead of 0.
        foreach (var g in gains)
        {
            factory.AddCoin(g);
        }

        Assert.Equal(expected, factory.Coin);
    }

    [Fact]
    public void A_negative_store_rounds_the_mirror_way()
    {
        Boot();
        var factory = Factory(1);
        // Writing Coin directly shows that the rounding sits in the setter, not in AddCoin. Only
        // exact halves look for the even neighbour; -3.4 simply goes to the nearest whole number.
        factory.Coin = -2.5;
        Assert.Equal(-2d, factory.Coin);
        factory.Coin = -3.5;
        Assert.Equal(-4d, factory.Coin);
        factory.Coin = -3.4;
        Assert.Equal(-3d, factory.Coin);
    }

    [Fact]
    public void Collecting_moves_everything_into_the_wallet()
    {
        Boot();
        // The wallet starts at 5 so that the amount moved and the new total differ and cannot be
        // mistaken for each other in the messages.
        Wallet.AddCoin(5);
        var factory = Factory(1);
        factory.AddCoin(1234567);
        Record(SendType.GoldChange, SendType.FactoryCoinChange, SendType.MissionValueAdd);

        factory.CollectCoin();

        Assert.Equal(0d, factory.Coin);
        Assert.Equal(1234572d, Wallet.Gold);
        Assert.Equal("1234572", LocalSave.GetString(CurrencyMgr.GOLD, ""));
        // The arguments are the change first and then the new total: 5 + 1234567 = 1234572.
        Assert.Equal([1234567d, 1234572d], SentOf(SendType.GoldChange).Single());
        Assert.Equal([MissionType.Earn, 1234567d, 0], SentOf(SendType.MissionValueAdd).Single());
        Assert.Equal([1], SentOf(SendType.FactoryCoinChange).Single());
    }

    [Fact]
    public void A_factory_off_screen_collects_without_announcing_its_store()
    {
        Boot();
        // Factory 1 is on screen after a fresh start, so factory 2 still pays the wallet but sends
        // no FactoryCoinChange.
        var factory = Factory(2);
        factory.AddCoin(10);
        Record(SendType.FactoryCoinChange);
        factory.CollectCoin();
        Assert.Equal(10d, Wallet.Gold);
        Assert.Empty(Sent);
    }

    [Fact]
    public void The_store_is_saved_whole_and_read_back_exactly()
    {
        Boot();
        // 1e40 is far beyond any integer type, so the saved text must carry the whole double for
        // the exact comparison after the restart.
        Factory(3).Coin = 1e40;
        Factory(3).SaveData();
        Assert.Equal(CurrencyMgr.Format(1e40), LocalSave.GetString("Factory_FACTORY_COIN_KEY3", ""));
        Factory(1).Coin = 98765;
        Factory(1).SaveData();
        Assert.Equal("98765", LocalSave.GetString("Factory_FACTORY_COIN_KEY1", ""));

        Restart();
        Assert.Equal(1e40, Factory(3).Coin);
        Assert.Equal(98765d, Factory(1).Coin);
        // Factory 2 was never saved, and a missing entry loads as 0.
        Assert.Equal(0d, Factory(2).Coin);
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("∞")]
    [InlineData("1e400")]
    [InlineData("plenty")]
    public void A_stored_store_that_is_not_a_finite_number_is_no_money(string stored)
    {
        // Must be stored before Boot, which reads it. "1e400" is well formed but exceeds the range
        // of a double, so it is refused like the infinities.
        LocalSave.SetString("Factory_FACTORY_COIN_KEY1", stored);
        Boot();
        var factory = Factory(1);
        Assert.Equal(0d, factory.Coin);
        Assert.Contains(Log.Errors, e => e.StartsWith(stored + " Error:", StringComparison.Ordinal));

        // Proves that the store is usable afterwards: a NaN left in it would swallow every later
        // gain.
        factory.AddCoin(7);
        factory.CollectCoin();
        Assert.Equal(7d, Wallet.Gold);
    }

    [Fact]
    public void Product_records_are_named_by_a_running_number_per_factory()
    {
        Boot();
        var factory = Factory(1);
        var a = factory.GetProductInfo();
        Assert.Same(a, factory.GetProductInfo()); // free: handed out again
        a.State = ItemState.InUse;
        var b = factory.GetProductInfo();
        b.State = ItemState.InUse;
        var c = factory.GetProductInfo();
        Assert.Equal(["Product_0", "Product_1", "Product_2"], new[] { a.SID, b.SID, c.SID });
        Assert.Equal("Product_0", Factory(2).GetProductInfo().SID);

        // All three records are in use, so a new one must be named. Its number is the last before
        // int.MaxValue, and the counter then returns to 0 instead of running on to overflow.
        factory.SID = int.MaxValue - 1;
        c.State = ItemState.InUse;
        Assert.Equal("Product_2147483646", factory.GetProductInfo().SID);
        Assert.Equal(0, factory.SID);
    }

    [Fact]
    public void Offline_time_earns_the_reduced_income_with_the_boosts_applied_once()
    {
        Bonus.OffTimeRewardMul = 0.1f;
        Bonus.OfflineBoost = 2d;
        Bonus.TotalMul = 3f;
        Boot();
        SetLevel(Floor(1), 1); // 8 per second
        var factory = Factory(1);

        factory.OffTimeGain(300);

        var call = Assert.Single(Bonus.OfflineCalls);
        // The bonus source receives the plain income per second and the seconds, and is asked only
        // once.
        Assert.Equal((8d, 300L), call);
        // 300 s × 8 × boosts left at leaving (2) × 0.1; the boost total running now (3) does not multiply it again
        Assert.Equal(Math.Round(300 * 8 * 2 * (double)0.1f, MidpointRounding.ToEven), factory.Coin);
    }

    [Theory]
    [InlineData(0L, true)]
    [InlineData(-5L, true)]
    [InlineData(300L, false)]
    public void No_offline_earnings_without_time_or_income(long seconds, bool withIncome)
    {
        Boot();
        if (withIncome)
        {
            SetLevel(Floor(1), 1);
        }

        Factory(1).OffTimeGain(seconds);
        Assert.Equal(0d, Factory(1).Coin);
        // The bonus source is not even asked when time or income is missing. In the third case
        // time has passed, but no floor is open.
        Assert.Empty(Bonus.OfflineCalls);
    }

    [Fact]
    public void Income_per_second_sums_the_open_floors()
    {
        Boot();
        var factory = Factory(1);
        SetLevel(Floor(1), 1);
        SetLevel(Floor(2), 3);
        factory.RefreshSecondIncome();
        Assert.Equal(Floor(1).GetPerSecondIncome() + Floor(2).GetPerSecondIncome(), factory.FloorsPerSecondIncome);
        // Floor 1 brings 8 per second. Floor 2 brings 480 every 2 / 0.94 ≈ 2.128 s, about 225.6
        // per second, so the sum is near 233.6.
        Assert.Equal(8d + (480d / (2f / 0.94f)), factory.FloorsPerSecondIncome, 6);
    }

    [Fact]
    public void Last_open_floor_and_first_closed_floor()
    {
        Boot();
        var factory = Factory(1);
        Assert.Null(factory.GetLastFloor(true));
        Assert.Same(Floor(1), factory.GetLastFloor(false));
        Assert.False(factory.IsUnlock());
        Assert.False(factory.IsCompleted());

        SetLevel(Floor(1), 1);
        SetLevel(Floor(2), 1);
        // A floor in WaitCutDown or CompleteCutDown still counts as closed; only Unlock makes it
        // open.
        Floor(3).State = FloorState.WaitCutDown;
        Assert.Same(Floor(2), factory.GetLastFloor(true));
        Assert.Same(Floor(3), factory.GetLastFloor(false));
        Assert.True(factory.IsUnlock());

        Floor(3).State = FloorState.CompleteCutDown;
        Assert.Same(Floor(3), factory.GetLastFloor(false));

        for (var id = 1; id <= 10; id++)
        {
            SetLevel(Floor(id), 1);
        }

        Assert.Null(factory.GetLastFloor(false));
        Assert.Same(Floor(10), factory.GetLastFloor(true));
        Assert.True(factory.IsCompleted());
    }

    [Fact]
    public void A_factory_without_floors_is_never_open()
    {
        Boot();
        // With no floors there is no first floor to judge by, so IsUnlock logs the problem and
        // answers false.
        var empty = new FactoryInfo(99, []);
        Assert.False(empty.IsUnlock());
        Assert.Contains("floorDic count is Error!", Log.Errors);
        Assert.Null(empty.GetLastFloor(false));
    }

    [Fact]
    public void Unlock_all_opens_every_closed_floor_once()
    {
        Boot();
        SetLevel(Floor(1), 5);
        Record(SendType.UnlockAllView, SendType.UnlockFloorSuccess);
        Factory(1).UnlockAll();
        Assert.Equal(5, Floor(1).Level);
        Assert.All(Enumerable.Range(2, 9), id => Assert.Equal(1, Floor(id).Level));
        Assert.Equal(9, SentOf(SendType.UnlockFloorSuccess).Count());
        // The view message comes after the nine floor messages, when the factory is already
        // complete.
        Assert.Equal(SendType.UnlockAllView, Sent[^1].Type);
        Assert.True(Factory(1).IsCompleted());
    }

    [Fact]
    public void Floors_the_wallet_can_open_or_upgrade()
    {
        Boot();
        var factory = Factory(1);
        Assert.Equal(1, factory.GetCanUpgradeCount()); // floor 1 opens for nothing

        SetLevel(Floor(1), 1);
        Assert.Equal(0, factory.GetCanUpgradeCount());
        Wallet.AddCoin(8000);
        // Each floor is checked against the full wallet on its own: both count although 120 + 8000
        // is more than the 8000 held.
        Assert.Equal(2, factory.GetCanUpgradeCount()); // upgrade floor 1 (120), open floor 2 (8000)

        SetLevel(Floor(1), 25);
        Assert.Equal(1, factory.GetCanUpgradeCount());

        // An open floor counts by its upgrade price only, not by an unlock price it no longer has.
        SetLevel(Floor(2), 20);
        // The wallet is left one coin short of the upgrade price, which still covers the unlock
        // price. Counting by the wrong price would therefore give 1.
        Wallet.MinusCoin(Wallet.Gold);
        Wallet.AddCoin(Floor(2).GetUpgradeCost() - 1);
        Assert.True(Floor(2).CanUnlock());
        Assert.Equal(0, factory.GetCanUpgradeCount());
    }
}
