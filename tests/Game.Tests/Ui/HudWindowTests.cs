using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ui;

/// <summary>Windows opened from the HUD: masks, the borrowed close button, and the prize wheel's reward button.</summary>
public sealed class HudWindowTests : HudFixture
{
    private static string ShopPlus => TopDataWindow.Instance!.transform.GetPath() + "/Root/up/BG/Coin/BtnAdd";

    private void Esc()
    {
        Input.SetKeys([Key.Escape]);
        Host.Step(1);
        Input.SetKeys([]);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    [InlineData(0.2f)]
    public void A_window_reopened_while_it_closes_keeps_one_mask_and_leaves_none_behind_when_closed(float reopenAfter)
    {
        OpenFirstFloor();
        Host.Press(ShopPlus);
        Settle();
        Esc();
        Host.Advance(reopenAfter);
        Host.Press(ShopPlus); // still closing: its mask is fading out
        Assert.Single(WindowMgr.Instance.maskItemViewList, m => m.State == UIMaskState.Use);
        Settle();
        Assert.True(ShopWindow.Instance!.hasOpen);
        Esc();
        Settle();

        Assert.DoesNotContain(WindowMgr.Instance.maskItemViewList, m => m.ItemGO.activeSelf || m.State == UIMaskState.Use);
        // Presses reach both the HUD (normal layer) and a later dialog (modal layer).
        Press("Bottom/btnShop");
        Settle();
        Host.Press(ShopWindow.Instance.transform.GetPath() + "/Root/BG/btnClose");
        Settle();
        Press("Top/btnSpin");
        Settle();
        Assert.True(SpinWindow.Instance!.hasOpen);
        Host.Press(SpinWindow.Instance.transform.GetPath() + "/Root/BG/btnClose");
        Settle();
        Assert.False(SpinWindow.Instance.hasOpen);
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("shop")]
    [InlineData("bar")]
    public void The_borrowed_close_button_leaves_with_the_shop_however_it_is_closed(string how)
    {
        OpenFirstFloor();
        var bar = TopDataWindow.Instance!;
        Press("Bottom/btnShop");
        Settle();
        Assert.True(bar.btnClose!.gameObject.activeSelf);

        switch (how)
        {
            case "esc":
                Esc();
                break;
            case "shop":
                Host.Press(ShopWindow.Instance!.transform.GetPath() + "/Root/BG/btnClose");
                break;
            default:
                Host.Press(bar.btnClose.transform.GetPath());
                break;
        }

        Settle();
        Assert.False(ShopWindow.Instance!.hasOpen);
        Assert.False(bar.btnClose.gameObject.activeSelf);

        // A later dialog under the bar's corner gets its own close button's press.
        Press("Top/btnSpin");
        Settle();
        Host.Press(SpinWindow.Instance!.transform.GetPath() + "/Root/BG/btnClose");
        Settle();
        Assert.False(SpinWindow.Instance.hasOpen);
    }

    [Fact]
    public void The_wheel_shows_its_hint_its_spin_button_and_the_count_left_apart()
    {
        OpenFirstFloor();
        Press("Top/btnSpin");
        Settle();
        Canvas.ForceUpdateCanvases();
        var bg = SpinWindow.Instance!.transform.Find("Root/BG")!;
        Rect R(string n) => RectTransformUtility.GetScreenRect(bg.Find(n)!.gameObject.rectTransform!);
        var spin = R("btnSpin");
        var hint = R("hint");
        var count = R("txtCount");
        Assert.True(hint.y >= spin.yMax, $"hint {hint} overlaps spin {spin}");
        Assert.True(count.yMax <= spin.y, $"count {count} overlaps spin {spin}");
        Assert.True(hint.yMax <= R("Rim").y + 1f, "the hint runs into the wheel");
    }

    [Theory]
    [InlineData(0, "Number of ads 10/10", false)]
    [InlineData(3, "Number of ads 7/10", false)]
    [InlineData(9, "Number of ads 1/10", false)]
    [InlineData(10, "Number of ads 0/10", true)]
    public void The_spin_button_counts_the_advertised_spins_left_and_at_the_limit_counts_down_to_the_reset(int used, string countText, bool full)
    {
        OpenFirstFloor();
        Press("Top/btnSpin");
        Settle();
        var w = SpinWindow.Instance!;
        var proxy = w.btnSpin!.GetComponent<RewardBtnProxy>()!;
        var count = w.transform.Find("Root/BG/txtCount")!.GetComponent<Text>()!;

        NotAdsMgr.Instance.AddRewardPlusCount(AdType.Spin, used);

        Assert.Equal(countText, count.text);
        Assert.Equal(!full, proxy.adIcon!.activeSelf);
        Assert.Equal(!full, w.btnSpin.transform.Find("Text")!.gameObject.activeSelf);
        Assert.Equal(full, proxy.txtTime!.gameObject.activeSelf);
        if (full)
        {
            Host.Advance(1.1f);
            Assert.Equal(TimeCountCtrl.GetNexDayIntervalDes(), proxy.txtTime.text);
        }

        // The day's reset brings everything back.
        NotAdsMgr.Instance.ResetRewardPlusCount();
        Assert.Equal("Number of ads 10/10", count.text);
        Assert.True(proxy.adIcon.activeSelf);
        Assert.False(proxy.txtTime.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_floor_earns_and_its_money_is_collected_within_thirty_seconds_of_a_fresh_start()
    {
        Assert.True(Main.guide!.ItemGO.activeSelf);
        OpenFirstFloor();
        Host.Advance(25f);
        var f = FactoryMgr.Instance.GetCurrentFactory()!;
        Assert.True(f.Coin > 0d, "floor 1 earned nothing in 25 s");
        Assert.Equal(ToolMgr.ACNum(f.Coin, false, 3), Bottom.txtCoin!.text);
        var stored = f.Coin;

        Press("Bottom/btnCollect");

        Assert.Equal(stored, CurrencyMgr.Instance.Gold);
        Assert.Equal(ToolMgr.ACNum(stored, false, 3), TopDataWindow.Instance!.txtCoin!.text);
        Assert.False(Main.guide.ItemGO.activeSelf);
    }
}
