/*
 * Checks the currency bar on a booted game: its wallet labels, the close button it lends to other
 * windows, the flying coins, the shop buttons and the Escape key. The tests change the wallet,
 * send messages or press controls, then read the bar through its static Instance. Each test has a
 * game of its own, which Dispose shuts down.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ui;

public sealed class TopDataWindowTests : IDisposable
{
    private readonly TestGame _game = new();

    public TopDataWindowTests()
    {
        _game.RunToMain();
        // Gives the loading screen time to fade out before anything is pressed.
        _game.Host.Advance(0.5f);
    }

    public void Dispose() => _game.Dispose();

    private static TopDataWindow Bar => TopDataWindow.Instance!;

    [Fact]
    public void The_bar_shows_the_wallet_formatted_and_follows_its_changes()
    {
        CurrencyMgr.Instance.AddCoin(1500);
        CurrencyMgr.Instance.AddDiamond(12);
        // 1500 is shown as 1.5 followed by the unit of index 1. No step runs in between, so the
        // labels must follow the wallet at once.
        Assert.Equal("1.5" + ToolMgr.GetUnit(1), Bar.txtCoin!.text);
        Assert.Equal("12", Bar.txtDiamond!.text);
    }

    [Fact]
    public void A_borrowed_close_button_closes_the_remembered_window_and_hides()
    {
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        // The message carries the name of the window to close; the bar keeps it in closeWinName
        // until the button is pressed, then clears it.
        Send.SendMsg(SendType.ShowTopClose, "SettingWindow");
        Assert.True(Bar.btnClose!.gameObject.activeSelf);

        _game.Host.Press(Bar.btnClose.transform.GetPath());
        Assert.False(SettingWindow.Instance!.hasOpen);
        Assert.False(Bar.btnClose.gameObject.activeSelf);
        Assert.Null(Bar.closeWinName);
    }

    [Fact]
    public void Flying_coins_come_from_the_pool_and_go_back_to_it()
    {
        Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Cash, new Vector3(270, 480, 0), 5);
        // Stored as an array so that the later checks look at these same five objects once they
        // are inactive.
        var flying = Bar.gameObject.GetComponentsInChildren<Image>().Where(i => i.gameObject.name == "FxFly(Clone)").ToArray();
        Assert.Equal(5, flying.Length);
        Assert.All(flying, f => Assert.Equal("UI/coin_02", f.sprite!.key));

        _game.Host.Advance(1.5f);
        Assert.Equal(5, ObjectPool.Instance.poolDic["FxFly(Clone)"].Count);
        Assert.All(flying, f => Assert.False(f.gameObject.activeSelf));

        // A diamond flight reuses the same objects with the other icon.
        Send.SendMsg(SendType.ShowFlyCoin, CurrencyType.Diamond, new Vector3(270, 480, 0), 2);
        // Five objects were in the pool and two were taken, which leaves three; creating new ones
        // would have left five.
        Assert.Equal(3, ObjectPool.Instance.poolDic["FxFly(Clone)"].Count);
        Assert.Contains(flying, f => f.gameObject.activeSelf && f.sprite!.key == "UI/diamond_11");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_buttons_open_the_shop(bool coin)
    {
        _game.Host.Press((coin ? Bar.btnAddCoin : Bar.btnAddDiamond)!.transform.GetPath());
        Assert.True(WindowMgr.Instance.IsOpen("ShopWindow"));
    }

    [Fact]
    public void Esc_closes_the_top_dialog_but_never_the_main_screen()
    {
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        Input.SetKeys([Key.Escape]);
        _game.Host.Step(1);
        Input.SetKeys([]);
        _game.Host.Advance(0.5f);
        Assert.False(SettingWindow.Instance!.hasOpen);

        // With only the main screen and the bar left, a second Escape must leave the list
        // unchanged, order included.
        Input.SetKeys([Key.Escape]);
        _game.Host.Step(1);
        Input.SetKeys([]);
        Assert.Equal(["MainWindow", "TopDataWindow"], WindowMgr.Instance.openList);
    }
}
