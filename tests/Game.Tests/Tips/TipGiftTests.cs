using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Tips;

/// <summary>The gift group's two timers, its draws and its limit of two gifts on screen, in frames of 0.5 s.</summary>
public sealed class TipGiftTimerTests : TipModelFixture
{
    private static TipGift Gifts => Mgr.tipGift;

    private List<float> GiftTimes => Shown.TimesOf(TipType.Gift);

    private List<TipGiftType> GiftKinds => Shown.All.Select(e => e.Tip).OfType<TipGiftInfo>().Select(g => g.GiftType).ToList();

    /// <summary>Only the gift rows given (all three shipped kinds when none are given); no guide or news rows.</summary>
    private static void OnlyGifts(params TipGiftType[] kinds)
    {
        if (kinds.Length > 0)
        {
            TipRows.Gifts(kinds);
        }

        TipRows.Guides();
        TipRows.News(0);
    }

    [Fact]
    public void The_first_cash_gift_of_a_launch_comes_after_130_seconds_then_every_120()
    {
        OnlyGifts(TipGiftType.Cash, TipGiftType.None);
        var random = new ScriptedRandom().Floats(1f, 0.25f);
        GameRandom.Current = random;
        Start();

        PlayUntil(129.5f);
        Assert.Empty(GiftTimes);
        PlayUntil(130f);
        Assert.Equal([130f], GiftTimes);
        Assert.Equal([TipGiftType.Cash], GiftKinds); // certain the first time: r = 1 is still ≤ 1
        Assert.False(Gifts.firstGift);
        Assert.Equal(120f, Gifts.giftTime);
        Assert.Equal(1, Gifts.curShowCount);

        PlayUntil(249.5f);
        Assert.Single(GiftTimes);
        PlayUntil(250f);
        Assert.Equal([130f, 250f], GiftTimes);
        Assert.All(random.FloatAsks, a => Assert.Equal((0f, 1f), a));
    }

    [Fact]
    public void Without_income_no_gift_worth_nothing_is_offered_and_the_first_comes_at_the_next_interval_once_money_flows()
    {
        OnlyGifts(TipGiftType.Cash, TipGiftType.None, TipGiftType.GoldProduct);
        GameRandom.Current = new ScriptedRandom().Floats(1f, 0.25f);
        Income = 0d;
        Start();

        PlayUntil(200f); // past the first cash gift (130 s) and the first golden product (180 s)
        Assert.Empty(Shown.All);
        Assert.True(Gifts.firstGift); // the certain first cash gift is still to come

        FactoryMgr.Instance.FactorysPerSecondIncome = 50d;
        PlayUntil(250f);
        Assert.Equal([250f], GiftTimes);
        Assert.Equal([TipGiftType.Cash], GiftKinds);
    }

    [Theory]
    [InlineData(0f, TipGiftType.Cash)]
    [InlineData(0.5f, TipGiftType.Cash)]
    [InlineData(0.50001f, TipGiftType.None)]
    [InlineData(1f, TipGiftType.None)]
    public void After_the_first_a_cash_gift_comes_with_even_odds_and_the_plain_gift_otherwise(float r, TipGiftType expected)
    {
        OnlyGifts(TipGiftType.None, TipGiftType.Cash);
        GameRandom.Current = new ScriptedRandom().Floats(0f, r);
        Start();

        PlayUntil(250f);
        Assert.Equal([TipGiftType.Cash, expected], GiftKinds);
        Assert.Same(Gifts.infoList[expected == TipGiftType.None ? 0 : 1], Shown.All[1].Tip);
    }

    [Fact]
    public void Without_a_gift_of_the_drawn_kind_nothing_comes_and_the_timer_starts_again()
    {
        OnlyGifts(TipGiftType.None);
        Start();

        PlayUntil(130f);
        Assert.Empty(GiftTimes);
        Assert.Equal(0f, Gifts.curTime);
        Assert.Equal(120f, Gifts.giftTime);
        Assert.True(Gifts.firstGift); // still owed: the next try is certain to look for cash again
        Assert.Equal(0, Gifts.curShowCount);
    }

    [Theory]
    [InlineData(0, 0, 180f)]
    [InlineData(1, 0, 175f)]
    [InlineData(10, 0, 130f)]
    [InlineData(0, 4, 160f)]
    [InlineData(10, 10, 80f)]
    public void Golden_products_come_every_180_seconds_less_50_per_point_of_research(int worldLevel, int epicLevel, float interval)
    {
        // Research 104 (this world) and 906 (every world) each add 0.1 golden-product bonus per level.
        LocalSave.SetInt("104_UpgradeLv", worldLevel);
        LocalSave.SetInt("906_UpgradeLv", epicLevel);
        OnlyGifts(TipGiftType.GoldProduct);
        Start();

        PlayUntil(179.5f);
        Assert.Empty(GiftTimes);
        PlayUntil(180f);
        Assert.Equal([180f], GiftTimes);
        Assert.Equal(interval, Gifts.goldTime, 1e-3f); // the next interval is set when the gold comes

        PlayUntil(180f + interval);
        Assert.Equal([180f, 180f + interval], GiftTimes);
        Assert.All(GiftKinds, k => Assert.Equal(TipGiftType.GoldProduct, k));
    }

    [Fact]
    public void Two_gifts_on_screen_stop_both_timers_at_zero_and_closing_one_lets_them_run_again()
    {
        OnlyGifts(); // the shipped gifts: cash, plain, golden
        Start();
        PlayUntil(180f);
        Assert.Equal([130f, 180f], GiftTimes);
        Assert.Equal(TipGiftType.GoldProduct, GiftKinds[1]);
        Assert.Equal(2, Gifts.curShowCount);
        Assert.Equal(0f, Gifts.curTime);
        Assert.Equal(0f, Gifts.curGoldTime);

        PlayUntil(900f);
        Assert.Equal(2, GiftTimes.Count);
        Assert.Equal(0f, Gifts.curTime);
        Assert.Equal(0f, Gifts.curGoldTime);

        // Closing the first gift's window frees its place; the cash timer (120 s) runs from zero again.
        Shown.All[0].Tip.Recycle();
        Assert.Equal(1, Gifts.curShowCount);
        PlayUntil(1019.5f);
        Assert.Equal(2, GiftTimes.Count);
        PlayUntil(1020f);
        Assert.Equal([130f, 180f, 1020f], GiftTimes);
        Assert.Equal(2, Gifts.curShowCount);
    }

    [Fact]
    public void A_gift_can_be_offered_again_while_it_is_on_screen()
    {
        OnlyGifts(TipGiftType.Cash);
        GameRandom.Current = new ScriptedRandom().Floats(0f, 0f);
        Start();

        PlayUntil(250f);
        Assert.Equal(2, Shown.All.Count);
        Assert.Same(Shown.All[0].Tip, Shown.All[1].Tip);
        Assert.True(Shown.All[0].Tip.canUse);

        // The cash gift filled the group: the golden timer waits from zero too, not from this frame's time.
        Assert.Equal(0f, Gifts.curTime);
        Assert.Equal(0f, Gifts.curGoldTime);
        PlayUntil(600f);
        Assert.Equal(0f, Gifts.curGoldTime);
    }

    [Fact]
    public void The_timers_run_on_play_time_not_on_the_wall_clock()
    {
        Start();
        var clock = (ManualClock)Clock.Current;
        for (var i = 0; i < 20; i++)
        {
            clock.Advance(TimeSpan.FromHours(1));
            Host.Step();
        }

        Assert.Empty(GiftTimes);
        Assert.Equal(10f, Gifts.curTime);
        Assert.Equal(10f, Gifts.curGoldTime);
    }
}

/// <summary>What a gift is worth and which icon it shows.</summary>
public sealed class TipGiftInfoTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);
    private readonly IRandomSource _random = GameRandom.Current;

    public TipGiftInfoTests() => RefDataMgr.LoadAllNow();

    public void Dispose()
    {
        GameRandom.Current = _random;
        _game.Dispose();
    }

    private static TipGiftInfo Gift(TipGiftType type) =>
        new(new TipGift(), new RefTipGift { Index = 1, TipGiftType = type, Desc = "gift" });

    // A cash share is 0.3 in single precision: 0.30000001192092896.
    [Theory]
    [InlineData(TipGiftType.Cash, 100d, 10, 300.00001192092896d)]
    [InlineData(TipGiftType.Cash, 100d, 29, 870.0000345706940d)]
    [InlineData(TipGiftType.None, 50d, 20, 300.00001192092896d)]
    [InlineData(TipGiftType.GoldProduct, 100d, 10, 3000d)]
    [InlineData(TipGiftType.GoldProduct, 100d, 29, 8700d)]
    [InlineData(TipGiftType.GoldProduct, 0d, 29, 0d)]
    public void The_reward_is_income_times_10_to_29_seconds_times_the_share_of_its_kind(TipGiftType type, double income, int k, double expected)
    {
        FactoryMgr.Instance.FactorysPerSecondIncome = income;
        var random = new ScriptedRandom().Ints(k);
        GameRandom.Current = random;

        Assert.Equal(expected, Gift(type).GetRewardCount(), 1e-9);
        Assert.Equal([(10, 30)], random.IntAsks); // 10 to 29 inclusive
    }

    [Theory]
    [InlineData(TipGiftType.GoldProduct, 1, "bullet")] // map 1 is a gun factory
    [InlineData(TipGiftType.GoldProduct, 3, "bullet")]
    [InlineData(TipGiftType.GoldProduct, 2, "chest_16")] // map 2 shoots bows
    [InlineData(TipGiftType.GoldProduct, 999, "chest_16")] // no map row
    [InlineData(TipGiftType.Cash, 1, "chest_16")]
    [InlineData(TipGiftType.None, 1, "chest_16")]
    public void A_golden_product_of_a_gun_factory_shows_a_bullet_every_other_gift_a_chest(TipGiftType type, int factoryID, string icon)
    {
        var gift = Gift(type);
        Assert.Equal(icon, gift.GetIconStr(true, factoryID));
        Assert.Equal(icon, gift.GetIconStr(false, factoryID));
    }

    [Fact]
    public void A_gift_stays_selectable_when_used_and_recycling_frees_its_place()
    {
        var group = new TipGift();
        var gift = new TipGiftInfo(group, new RefTipGift { Index = 1, TipGiftType = TipGiftType.Cash });
        group.ChangeShowCount(1);
        gift.Use();
        Assert.True(gift.canUse);
        gift.Recycle();
        Assert.Equal(0, group.curShowCount);

        // A second recycle (a window closed twice) cannot open a third place.
        gift.Recycle();
        Assert.Equal(0, group.curShowCount);
    }
}
