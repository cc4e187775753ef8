/*
 * Runs the research window inside a booted game: the window is opened through WindowMgr, and its
 * buttons are pressed through the host by their path in the scene. The tests then compare the
 * row's widgets with the UpgradeInfo behind it, the wallet and the stored level. An open row
 * follows changes of money or level by itself, so a test can alter either one and look at the same
 * row again without reopening.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Research;

/// <summary>The research window on the shipped tables, driven by presses in a running game (world 100).</summary>
public sealed class UpgradeWindowTests : IDisposable
{
    private readonly TestGame _game = new();

    public UpgradeWindowTests()
    {
        // Registered before the game runs, so that WindowMgr can find the window later. The
        // managers are initialised after RunToMain, when the tables they read are loaded.
        ResearchWindows.Register(GameBoot.Registry);
        _game.RunToMain();
        CurrencyMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Use it only after Open: the ! silences the compiler but checks nothing.
    /// </summary>
    private static UpgradeWindow Window => UpgradeWindow.Instance!;

    private void Open()
    {
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        // Gives the opening half a second of game time before a test presses anything.
        _game.Host.Advance(0.5f);
    }

    /// <summary>
    /// Goes through the host like a player's press, so a button covered by something else throws
    /// instead of reacting; the test of locked rows relies on this.
    /// </summary>
    private void Press(Component c) => _game.Host.Press(c.transform.GetPath());

    /// <summary>
    /// The panel keeps unused rows in viewList as inactive objects for later reuse, so only active
    /// ones count as listed.
    /// </summary>
    private static List<UpgradeView> Rows(UpgradePanelProxy panel) => panel.viewList.Where(v => v.gameObject.activeSelf).ToList();

    [Fact]
    public void The_window_opens_on_the_common_tab_with_one_row_per_listed_upgrade()
    {
        Open();

        var list = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common);
        var rows = Rows(Window.commonPanel!);
        Assert.Equal(list.Count, rows.Count);
        // Compares the order too, so the rows must follow the list of the manager.
        Assert.Equal(list.Select(i => i.refUpgrade.Name), rows.Select(r => r.txtName!.text));
        Assert.True(Window.commonPanel!.gameObject.activeSelf);
        Assert.False(Window.epicPanel!.gameObject.activeSelf);

        var first = rows[0];
        var info = first.info!;
        Assert.Equal("LV 0", first.txtLv!.text);
        // At level 0 there is no current bonus to show, so the text is empty, while the
        // description already names the bonus of level 1.
        Assert.Equal(string.Empty, first.txtProfit!.text);
        Assert.Equal(string.Format(info.refUpgrade.Desc, info.GetProfitStr(1)), first.txtDesc!.text);
        Assert.Equal(ToolMgr.ACNum(info.GetCost(), false, 3), first.txtCost!.text);
        Assert.Equal("UI/" + info.refUpgrade.Icon, first.imgIcon!.sprite!.key);
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void Pressing_a_row_buys_a_level_with_cash_and_the_row_follows()
    {
        CurrencyMgr.Instance.Gold = 1_000_000;
        Open();
        var row = Rows(Window.commonPanel!)[0];
        var info = row.info!;
        // Read before the press, because GetCost gives the price of the next level as soon as this
        // one is bought.
        var cost = info.GetCost();
        Assert.False(row.goDisable!.activeSelf);

        Press(row.btnUpgrade!);

        Assert.Equal(1, info.Lv);
        // The balance is rounded half to even after the price is taken off, so the expected value
        // has to go through the same rounding.
        Assert.Equal(CurrencyMgr.RoundHalfEven(1_000_000 - cost), CurrencyMgr.Instance.Gold);
        Assert.Equal(1, LocalSave.GetInt(info.refUpgrade.Index + "_UpgradeLv", -1));
        Assert.Equal("LV 1", row.txtLv!.text);
        Assert.Equal(info.GetProfitStr(0), row.txtProfit!.text);
        Assert.Equal(1f / info.refUpgrade.Max, row.imgProgress!.fillAmount, 1e-6f);
        Assert.Equal(ToolMgr.ACNum(info.GetCost(), false, 3), row.txtCost!.text);
    }

    [Fact]
    public void An_unaffordable_row_shows_its_overlay_and_its_button_buys_nothing_until_the_wallet_fills()
    {
        Open();
        var row = Rows(Window.commonPanel!)[0];
        Assert.True(row.goDisable!.activeSelf);

        Press(row.btnUpgrade!);
        Assert.Equal(0, row.info!.Lv);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);

        // One more than the price, so that rounding the balance cannot leave it short. The overlay
        // goes without any frame step in between, so the row reacts to the wallet change itself.
        CurrencyMgr.Instance.AddCoin(row.info.GetCost() + 1);
        Assert.False(row.goDisable.activeSelf);
        Press(row.btnUpgrade!);
        Assert.Equal(1, row.info.Lv);
    }

    [Fact]
    public void The_epic_tab_lists_every_epic_upgrade_and_sells_them_for_diamonds()
    {
        CurrencyMgr.Instance.Gold = 1e9;
        Open();
        Press(Window.btnEpic!);

        Assert.Equal(UpgradeType.Epic, Window.CurType);
        Assert.False(Window.commonPanel!.gameObject.activeSelf);
        Assert.True(Window.epicSelected!.activeSelf);
        var rows = Rows(Window.epicPanel!);
        Assert.Equal(UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic).Count, rows.Count);
        Assert.All(rows, r => Assert.False(r.btnFree!.gameObject.activeSelf)); // no free level for epic research
        Assert.All(rows, r => Assert.False(r.goLock!.activeSelf));

        var row = rows[0];
        Assert.True(row.goDisable!.activeSelf); // no diamonds, cash does not count
        // Setting the diamonds refreshes the open row at once, just as a change of cash does.
        CurrencyMgr.Instance.Diamond = 100;
        Assert.False(row.goDisable.activeSelf);
        var cost = row.info!.GetCost();
        Press(row.btnUpgrade!);

        Assert.Equal(1, row.info.Lv);
        Assert.Equal(100 - cost, CurrencyMgr.Instance.Diamond);
        Assert.Equal(1e9, CurrencyMgr.Instance.Gold);

        Press(Window.btnCommon!);
        Assert.Equal(UpgradeType.Common, Window.CurType);
        Assert.True(Window.commonPanel.gameObject.activeSelf);
        Assert.False(Window.epicPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_free_button_shows_only_when_the_player_cannot_pay_and_waits_for_an_advertisement()
    {
        Open();
        var row = Rows(Window.commonPanel!)[0];
        Assert.True(row.btnFree!.gameObject.activeSelf);
        Assert.Equal("level+1", row.txtFree!.text);

        Press(row.btnFree);
        // No advertisement is ready in this setup, so the press opens a message and leaves the
        // level at 0.
        Assert.True(MsgTipWindow.Instance!.hasOpen);
        Assert.Equal("Please wait, AD not ready", MsgTipWindow.Instance.txtTitle!.text);
        Assert.Equal(0, row.info!.Lv);

        // The advertisement's reward: a level for nothing, and the row follows.
        UpgradeView.GrantFreeUpgrade(row.info);
        Assert.Equal(1, row.info.Lv);
        Assert.Equal("LV 1", row.txtLv!.text);
        Assert.Equal(0d, CurrencyMgr.Instance.Gold);

        CurrencyMgr.Instance.Gold = 1e12;
        Assert.False(row.btnFree.gameObject.activeSelf);
    }

    [Fact]
    public void After_the_days_tenth_free_upgrade_the_free_button_stays_away_until_the_reset()
    {
        Open();
        // Ten free levels must fit below the top level, because a finished row hides the free
        // button too and would hide the effect of the daily limit.
        var row = Rows(Window.commonPanel!).First(r => r.info!.refUpgrade.Max > NotAdsMgr.MaxRewardPlusCount + 1);
        var info = row.info!;
        // Starts at 1, so it grants one level fewer than the limit.
        for (var i = 1; i < NotAdsMgr.MaxRewardPlusCount; i++)
        {
            UpgradeView.GrantFreeUpgrade(info);
        }

        Assert.True(row.btnFree!.gameObject.activeSelf); // nine used: one more today

        UpgradeView.GrantFreeUpgrade(info); // the tenth is still granted
        // Holds because the row starts at level 0 and all its levels here are free ones.
        Assert.Equal(NotAdsMgr.MaxRewardPlusCount, info.Lv);
        Assert.False(row.btnFree.gameObject.activeSelf);

        // Money changes refresh the row; the limit still holds.
        CurrencyMgr.Instance.Gold = 0d;
        Assert.False(row.btnFree.gameObject.activeSelf);

        // The reset brings the button back on the open row, with no reopening or frame step.
        NotAdsMgr.Instance.ResetRewardPlusCount();
        Assert.True(row.btnFree.gameObject.activeSelf);
        Assert.True(row.btnFree.transform.Find("adIcon")!.gameObject.activeSelf);
    }

    [Fact]
    public void Research_of_later_worlds_is_listed_locked_and_its_buttons_cannot_be_reached()
    {
        // With this much cash, price cannot be the reason why a row stays closed.
        CurrencyMgr.Instance.Gold = 1e300;
        Open();
        var rows = Rows(Window.commonPanel!);
        var locked = rows.Where(r => r.info!.refUpgrade.WorldID != FactoryMgr.Instance.CurWorldID).ToList();
        Assert.NotEmpty(locked);
        Assert.All(locked, r => Assert.True(r.goLock!.activeSelf));
        Assert.All(rows.Except(locked), r => Assert.False(r.goLock!.activeSelf));

        // Scroll to the end of the list, where the locked rows are; the lock takes the press.
        Window.commonPanel!.scroll!.verticalNormalizedPosition = 0f;
        // One frame lets the new scroll position take effect before the press is aimed.
        _game.Host.Step(1);
        var last = rows[^1];
        // The press throws because another object lies over the button, and the message names it.
        // This shows that the lock covers the button, not merely that the button refuses.
        var e = Assert.Throws<InvalidOperationException>(() => Press(last.btnUpgrade!));
        Assert.Contains("Lock", e.Message);
        Assert.Equal(0, last.info!.Lv);
        Assert.False(last.btnFree!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("first open")]
    [InlineData("reopened after a scroll")]
    [InlineData("epic tab after a scroll")]
    [InlineData("back to the common tab")]
    public void Every_opening_of_a_list_starts_with_its_first_row_whole_at_the_top(string how)
    {
        Open();
        var panel = Window.commonPanel!;
        if (how != "first open")
        {
            panel.scroll!.verticalNormalizedPosition = 0f;
            _game.Host.Step(1);
            // Guards the cases below: if the list had not moved, they would pass without testing
            // anything.
            Assert.True(panel.scroll.content!.anchoredPosition.Y > 100f, "the list did not scroll");
        }

        switch (how)
        {
            case "reopened after a scroll":
                WindowMgr.Instance.CloseWindow(nameof(UpgradeWindow));
                _game.Host.Advance(0.5f);
                Open();
                break;
            case "epic tab after a scroll":
                Press(Window.btnEpic!);
                _game.Host.Step(1);
                // From here the epic list is measured, although the common one was scrolled.
                panel = Window.epicPanel!;
                break;
            case "back to the common tab":
                Press(Window.btnEpic!);
                _game.Host.Step(1);
                Press(Window.btnCommon!);
                _game.Host.Step(2);
                break;
        }

        var view = RectTransformUtility.GetScreenRect(panel.scroll!.viewport!);
        var first = RectTransformUtility.GetScreenRect(Rows(panel)[0].gameObject.rectTransform!);
        // Screen y grows upwards, so yMax is the top edge. With a viewport top of 900, the row's
        // top may lie at most at 900.5 and must stay above 870.
        Assert.True(first.yMax <= view.yMax + 0.5f, $"{how}: the first row {first} is cut off at the top of the list {view}");
        Assert.True(view.yMax - first.yMax < 30f, $"{how}: the first row {first} starts well below the top of the list {view}");
    }

    [Fact]
    public void A_row_at_its_top_level_hides_the_price_and_shows_it_complete()
    {
        CurrencyMgr.Instance.Gold = 1e300;
        var info = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common)[0];
        // Set before the window opens, so the row is built one level short of its top and a single
        // press completes it.
        info.Lv = info.refUpgrade.Max - 1;
        Open();
        var row = Rows(Window.commonPanel!)[0];
        Assert.True(row.btnUpgrade!.gameObject.activeSelf);

        Press(row.btnUpgrade);

        Assert.True(info.IsMax());
        Assert.False(row.btnUpgrade.gameObject.activeSelf);
        Assert.True(row.goComplete!.activeSelf);
        Assert.False(row.btnFree!.gameObject.activeSelf);
        Assert.Equal(1f, row.imgProgress!.fillAmount);
    }

    [Fact]
    public void Closing_stops_the_refreshes_and_reopening_reuses_the_rows_for_the_current_world()
    {
        // The running game may have listeners of its own, so the test compares with this count and
        // not with fixed numbers.
        var listeners = Send.Instance.ListenerCount(SendType.ResearchRefresh);
        Open();
        // The open window adds one listener in total, however many rows it shows.
        Assert.Equal(listeners + 1, Send.Instance.ListenerCount(SendType.ResearchRefresh));
        // ToList takes a snapshot; comparing the live list with itself at the end would prove
        // nothing.
        var views = Window.commonPanel!.viewList.ToList();
        Press(Window.btnClose!);
        _game.Host.Advance(0.5f);
        Assert.False(Window.hasOpen);
        Assert.Equal(listeners, Send.Instance.ListenerCount(SendType.ResearchRefresh));

        // The world changes while the window is closed, so the rows can only learn of it from the
        // next opening.
        FactoryMgr.Instance.CurWorldID = 102;
        Open();
        var rows = Rows(Window.commonPanel);
        Assert.Equal(UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).Count, rows.Count);
        Assert.All(rows, r => Assert.Equal(102, r.info!.refUpgrade.WorldID));
        // Compares the view objects in order, so the same rows must have been filled again with
        // other upgrades, and the spare ones kept.
        Assert.Equal(views, Window.commonPanel.viewList); // no new rows were made
    }
}
