/*
 * Tests the shop at two levels: ShopMgr's grouping and purchase conditions on their own, and the
 * shop window operated by simulated presses in a booted game. Both read offers from the shop
 * table, which some tests replace through Rows.Shop; ShopMgr.Init must then run again before the
 * new rows are seen. Window tests set income and balances first, open the window, press a row,
 * then check the balances, the notice and the messages sent. Managers and windows are static
 * instances, so each test creates its own TestGame and disposes it.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;

namespace Bullseye.Game.Tests.Shop;

/// <summary>The shop's offers and their rules, on the shipped shop table unless a test lays out its own rows.</summary>
public sealed class ShopMgrTests : IDisposable
{
    /// <summary>
    /// The game is not booted, so the constructor loads the tables and starts the managers itself.
    /// </summary>
    private readonly TestGame _game = new(boot: false);

    public ShopMgrTests()
    {
        // The tables come first, because ShopMgr.Init builds its lists from them.
        RefDataMgr.LoadAllNow();
        BoostMgr.Instance.Init();
        ShopMgr.Instance.Init();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Offers_are_grouped_by_kind_in_table_order()
    {
        Assert.Equal([1, 2, 3, 4], ShopMgr.Instance.GetTypeList(ItemType.TimeWarp).Select(i => i.refShop.ItemId));
        // Range(5, 9) is a start and a count, so this expects IDs 5 to 13.
        Assert.Equal(Enumerable.Range(5, 9), ShopMgr.Instance.GetTypeList(ItemType.Boost).Select(i => i.refShop.ItemId));
        Assert.Equal("4 Hour Time Warp", ShopMgr.Instance.GetItemInfo(2)!.refShop.Desc);
        Assert.Null(ShopMgr.Instance.GetItemInfo(99));
    }

    [Fact]
    public void A_kind_without_offers_gives_a_fresh_empty_list_each_time()
    {
        Rows.Shop(Rows.Offer(1, UnLockType.Diamond, ItemType.Boost, 30, 1, "x2"));
        ShopMgr.Instance.Init();

        var first = ShopMgr.Instance.GetTypeList(ItemType.TimeWarp);
        Assert.Empty(first);
        // Adds to the returned list on purpose: if it were shared, the next call would show the
        // stray offer.
        first.Add(new ShopItemInfo(RefShop.cacheMap[1]));
        Assert.Empty(ShopMgr.Instance.GetTypeList(ItemType.TimeWarp));

        // Init rebuilds from the table rather than adding to what was there.
        ShopMgr.Instance.Init();
        Assert.Single(ShopMgr.Instance.GetTypeList(ItemType.Boost));
    }

    /// <summary>
    /// The balance may equal the price: 500 of 500 passes and 499 fails. A billion in gold does not
    /// make up for one missing diamond, and a Task offer stays closed whatever the balances are.
    /// </summary>
    [Theory]
    [InlineData(UnLockType.None, 500, 0, 0, true)]
    [InlineData(UnLockType.Gold, 500, 499, 0, false)]
    [InlineData(UnLockType.Gold, 500, 500, 0, true)]
    [InlineData(UnLockType.Diamond, 60, 1e9, 59, false)]
    [InlineData(UnLockType.Diamond, 60, 0, 60, true)]
    [InlineData(UnLockType.Task, 0, 1e9, 1e9, false)]
    public void The_condition_of_an_offer(UnLockType unlock, int param, double gold, double diamonds, bool canBuy)
    {
        CurrencyMgr.Instance.Gold = gold;
        CurrencyMgr.Instance.Diamond = diamonds;
        var info = new ShopItemInfo(Rows.Offer(1, unlock, ItemType.TimeWarp, param, 60, "offer"));
        Assert.Equal(canBuy, info.CanUnLock());
        // A refusal here is a normal answer, unlike the advertisement case, which logs an error.
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void An_advertisement_offer_cannot_be_bought_here_and_says_so()
    {
        var info = new ShopItemInfo(Rows.Offer(1, UnLockType.AD, ItemType.TimeWarp, 0, 60, "offer"));
        Assert.False(info.CanUnLock());
        Assert.Equal(["not define type:AD"], _game.Log.Errors);
    }
}

/// <summary>The shop window driven through presses: rows, prices, purchases and their notices.</summary>
public sealed class ShopWindowTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly NullAudioDevice _audio = new();
    private readonly MessageLog _messages;

    /// <summary>
    /// The shop windows are registered and the managers started only after the main screen is
    /// reached. The message log comes last, so messages sent during startup are not counted.
    /// </summary>
    public ShopWindowTests()
    {
        Audio.Device = _audio;
        _game.RunToMain();
        ShopWindows.Register(GameBoot.Registry);
        BoostMgr.Instance.Init();
        ShopMgr.Instance.Init();
        _game.Host.Advance(0.5f);
        _messages = new MessageLog(SendType.UnLockItemSuccess, SendType.ShowFlyCoin);
    }

    public void Dispose()
    {
        _messages.Dispose();
        _game.Dispose();
        // Audio.Device is static; a new silent device keeps later tests from writing into this
        // one's record.
        Audio.Device = new NullAudioDevice();
    }

    private static ShopWindow Shop => ShopWindow.Instance!;

    /// <summary>
    /// Sets the income directly, so expected payouts do not depend on any factory's state.
    /// </summary>
    private static double Income
    {
        set => FactoryMgr.Instance.FactorysPerSecondIncome = value;
    }

    private static MsgTipWindow Tip => MsgTipWindow.Instance!;

    private static List<TimeWarpView> WarpRows => Shop.timeWarpGroup!.viewList;

    private static List<BoostView> BoostRows => Shop.boostGroup!.viewList;

    /// <summary>
    /// Opens the shop and gives it 0.3 s, so that its rows are laid out and can be pressed.
    /// </summary>
    private void Open()
    {
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        _game.Host.Advance(0.3f);
    }

    /// <summary>
    /// Presses through the screen path instead of calling the handler, so a button that cannot be
    /// reached throws.
    /// </summary>
    private void Buy(GroupItemView row) => _game.Host.Press(row.btnBuy!.transform.GetPath());

    [Fact]
    public void The_window_lists_every_offer_with_its_title_gain_and_price()
    {
        Income = 50;
        Open();

        // Inactive rows can remain in the list, so only the active ones are counted.
        Assert.Equal(4, WarpRows.Count(r => r.gameObject.activeSelf));
        Assert.Equal(9, BoostRows.Count(r => r.gameObject.activeSelf));
        var warp = WarpRows[1];
        Assert.Equal("4 Hour Time Warp", warp.txtTitle!.text);
        // Four hours are 14400 s, so an income of 50 gives 720000.
        Assert.Equal(ToolMgr.ACNum(50d * 14400), warp.txtValue!.text);
        Assert.Equal("200", warp.txtPrice!.text);
        var boost = BoostRows[8];
        Assert.Equal("x1000 Income, 5 min", boost.txtTitle!.text);
        Assert.Equal("x1000", boost.txtValue!.text);
        Assert.Equal("1800", boost.txtPrice!.text);
        Assert.Equal("UI/boost_x1000", boost.imgIcon!.sprite!.key);
    }

    /// <summary>
    /// 50 * 7200 = 360000 and 12.5 * 3600 = 45000. With no income the warp pays nothing but still
    /// costs its 60 diamonds.
    /// </summary>
    [Theory]
    [InlineData(50d, 7200, 60, 100d, 360000d)]
    [InlineData(0d, 3600, 60, 60d, 0d)]
    [InlineData(12.5d, 3600, 500, 900d, 45000d)]
    public void A_time_warp_pays_income_per_second_times_its_seconds_for_its_price(double income, int seconds, int price, double diamonds, double paid)
    {
        Rows.Shop(Rows.Offer(1, UnLockType.Diamond, ItemType.TimeWarp, price, seconds, "Warp"));
        ShopMgr.Instance.Init();
        Income = income;
        CurrencyMgr.Instance.Diamond = diamonds;
        // Kept before the purchase so that the payout is checked as a difference.
        var gold = CurrencyMgr.Instance.Gold;
        Open();

        Buy(WarpRows[0]);

        Assert.Equal(gold + paid, CurrencyMgr.Instance.Gold);
        Assert.Equal(diamonds - price, CurrencyMgr.Instance.Diamond);
        Assert.True(Tip.hasOpen);
        Assert.Equal("Get " + ToolMgr.ACNum(paid) + " Cash!", Tip.txtTitle!.text);
        Assert.Equal([ShopItemState.UnLock], _messages.Of(SendType.UnLockItemSuccess).Select(a => (ShopItemState)a[0]));
        // The message carries the currency, the position of the pressed row, from which the coins
        // start, and the number 20.
        var fly = Assert.Single(_messages.Of(SendType.ShowFlyCoin));
        Assert.Equal(CurrencyType.Cash, fly[0]);
        Assert.Equal(WarpRows[0].transform.position, (Vector3)fly[1]);
        Assert.Equal(20, fly[2]);
    }

    /// <summary>
    /// The first warp covers 3600 s: the label is fixed at 10 * 3600 = 36000, while the purchase
    /// uses the doubled income and pays 72000.
    /// </summary>
    [Fact]
    public void The_row_shows_the_amount_at_its_refresh_and_the_purchase_pays_the_amount_of_the_moment()
    {
        Income = 10;
        CurrencyMgr.Instance.Diamond = 60;
        Open();
        var row = WarpRows[0];
        Assert.Equal(ToolMgr.ACNum(36000d), row.txtValue!.text);

        Income = 20;
        Buy(row);

        Assert.Equal(72000d, CurrencyMgr.Instance.Gold);
        Assert.Equal(ToolMgr.ACNum(36000d), row.txtValue.text);
    }

    [Fact]
    public void Buying_a_boost_twice_extends_its_timer_twice_and_spends_the_price_twice()
    {
        CurrencyMgr.Instance.Diamond = 100;
        // Taken before buying, as the base for the expected end of the timer.
        var now = TimeMgr.GetTimeStamp(true);
        Open();

        Buy(BoostRows[0]);
        Assert.Equal("Get x2 Income, 30 min Boost!", Tip.txtTitle!.text);
        Buy(BoostRows[0]);

        Assert.Equal(40d, CurrencyMgr.Instance.Diamond);
        var timer = BoostMgr.Instance.GetTimer(BoostType.Boost_x2)!;
        // Two boosts of 30 minutes add up to 3600 s from the start.
        Assert.Equal(now + 3600, timer.TotalTime);
        // A bought boost runs at once and is not put into the backpack.
        Assert.Equal(0, BoostMgr.Instance.GetInfo(1)!.BoostBackpack);
        // The second purchase lengthens the time but does not multiply again, so the factor is 2
        // and not 4.
        Assert.Equal(2f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal(2, _messages.Count(SendType.UnLockItemSuccess));
        Assert.Equal(0, _messages.Count(SendType.ShowFlyCoin));
    }

    [Fact]
    public void Without_enough_diamonds_nothing_is_spent_or_granted()
    {
        Income = 50;
        // One diamond short of the 30 that the first boost costs.
        CurrencyMgr.Instance.Diamond = 29;
        Open();

        Buy(WarpRows[0]);
        Buy(BoostRows[0]);

        Assert.Equal("Not much diamonds", Tip.txtTitle!.text);
        Assert.Equal(29d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);
        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal(0, _messages.Count(SendType.UnLockItemSuccess));
    }

    [Fact]
    public void A_cash_threshold_offer_is_bought_without_spending_cash_once_the_balance_reaches_it()
    {
        // The 1000 is a balance to reach, not a price, and the 2 names the boost item, whose
        // factor is x4.
        Rows.Shop(Rows.Offer(1, UnLockType.Gold, ItemType.Boost, 1000, 2, "Cash club x4"));
        ShopMgr.Instance.Init();
        CurrencyMgr.Instance.Gold = 999;
        Open();

        Buy(BoostRows[0]);
        // Falling short of a cash threshold gives no notice, whereas too few diamonds does.
        Assert.False(Tip.hasOpen);
        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());

        CurrencyMgr.Instance.Gold = 1000;
        Buy(BoostRows[0]);
        Assert.Equal(1000d, CurrencyMgr.Instance.Gold);
        Assert.Equal(4f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal("Get Cash club x4 Boost!", Tip.txtTitle!.text);
    }

    [Theory]
    [InlineData(UnLockType.Task)]
    [InlineData(UnLockType.AD)]
    public void Task_and_advertisement_offers_do_nothing_when_pressed(UnLockType unlock)
    {
        Rows.Shop(Rows.Offer(1, unlock, ItemType.TimeWarp, 0, 3600, "Special"));
        ShopMgr.Instance.Init();
        Income = 50;
        // Plenty of diamonds, so a refusal cannot come from the balance.
        CurrencyMgr.Instance.Diamond = 1000;
        Open();

        Buy(WarpRows[0]);

        Assert.False(Tip.hasOpen);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);
        Assert.Equal(1000d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(0, _messages.Count(SendType.UnLockItemSuccess));
    }

    [Fact]
    public void A_boost_offer_without_its_boost_item_is_reported()
    {
        // No boost item has ID 42, so the row cannot look up its gain.
        Rows.Shop(Rows.Offer(1, UnLockType.Diamond, ItemType.Boost, 10, 42, "Lost boost"));
        ShopMgr.Instance.Init();
        Open();
        Assert.Contains("BoostInfo is null!", _game.Log.Errors);
        // The row is still shown with its title; the missing boost leaves just the value blank.
        Assert.Equal(string.Empty, BoostRows[0].txtValue!.text);
        Assert.Equal("Lost boost", BoostRows[0].txtTitle!.text);
    }

    /// <summary>
    /// The shipped table gives four warp rows. With two offers left the list keeps its four row
    /// objects, fills the first two again and hides the others, so code that walks viewList must
    /// check activeSelf.
    /// </summary>
    [Fact]
    public void Rows_are_rebuilt_on_every_opening_reused_and_the_surplus_hidden()
    {
        Open();
        var first = WarpRows[0];
        Shop.CloseWindow();
        _game.Host.Advance(0.3f);

        Rows.Shop(
            Rows.Offer(1, UnLockType.Diamond, ItemType.TimeWarp, 5, 60, "Minute"),
            Rows.Offer(2, UnLockType.Diamond, ItemType.TimeWarp, 9, 120, "Two minutes"));
        ShopMgr.Instance.Init();
        Open();

        Assert.Equal(4, WarpRows.Count);
        Assert.Same(first, WarpRows[0]);
        Assert.Equal(["Minute", "Two minutes"], WarpRows.Where(r => r.gameObject.activeSelf).Select(r => r.txtTitle!.text));
        Assert.False(WarpRows[2].gameObject.activeSelf);
        Assert.False(WarpRows[3].gameObject.activeSelf);

        // A kind with no offers left hides its section.
        Assert.False(Shop.boostGroup!.gameObject.activeSelf);
    }

    [Fact]
    public void Opening_lends_the_currency_bar_close_button_which_then_closes_the_shop()
    {
        Open();
        var bar = TopDataWindow.Instance!;
        // The bar stores the name of the window its button will close.
        Assert.Equal("ShopWindow", bar.closeWinName);
        Assert.True(bar.btnClose!.gameObject.activeSelf);

        _game.Host.Press(bar.btnClose.transform.GetPath());
        _game.Host.Advance(0.3f);
        Assert.False(Shop.hasOpen);
        Assert.False(Shop.gameObject.activeSelf);
    }

    [Fact]
    public void The_one_close_button_on_show_clicks_and_closes()
    {
        Open();

        // The shop's own close button hides under the currency bar's lent one: only one shows.
        Assert.False(Shop.btnClose!.gameObject.activeInHierarchy);
        var close = TopDataWindow.Instance!.btnClose!;
        Assert.True(close.gameObject.activeInHierarchy);
        _game.Host.Press(close.transform.GetPath());
        Assert.Equal(["click"], _audio.Played);
        // hasOpen turns false with the press itself, while the object is deactivated within the
        // following 0.3 s.
        Assert.False(Shop.hasOpen);
        _game.Host.Advance(0.3f);
        Assert.False(Shop.gameObject.activeSelf);
        Assert.DoesNotContain("ShopWindow", WindowMgr.Instance.openList);
    }

    [Fact]
    public void Reopening_scrolls_the_list_back_to_the_top_a_frame_later()
    {
        Open();
        var scroll = Shop.scrollRect!;
        // 0 is the bottom of the list and 1 the top; the step afterwards applies the new position.
        scroll.verticalNormalizedPosition = 0f;
        _game.Host.Step();
        Shop.CloseWindow();
        _game.Host.Advance(0.3f);

        var scrolled = scroll.content!.anchoredPosition.Y;
        // Makes sure the list really was scrolled, or the reset below would prove nothing.
        Assert.True(scrolled > 100f);

        WindowMgr.Instance.OpenWindow<ShopWindow>();
        // Directly after opening the old offset is still there, so code must not rely on the top
        // position in the same frame.
        Assert.Equal(scrolled, scroll.content.anchoredPosition.Y);
        _game.Host.Step(2);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y);
        _game.Host.Advance(0.3f);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 1e-3f);
    }

    [Fact]
    public void The_last_offer_can_be_bought_after_scrolling_down_to_it()
    {
        CurrencyMgr.Instance.Diamond = 2000;
        Open();
        var last = BoostRows[^1];
        // The row lies below the visible part of the list, so the press fails until it is scrolled
        // into view.
        Assert.Throws<InvalidOperationException>(() => Buy(last));

        var list = _game.Host.ScreenPointOf(Shop.scrollRect!.transform.GetPath());
        // Dragging upwards, towards larger y, moves the content up. The 2000 is generous, to reach
        // the end of the list.
        _game.Host.Drag(list, list + new Vector2(0, 2000), 20);
        _game.Host.Step(5);
        Buy(last);

        // The x1000 boost costs 1800 of the 2000 diamonds.
        Assert.Equal(200d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(1000f, BoostMgr.Instance.GetTotalMul());
    }
}
