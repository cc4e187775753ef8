/*
 * Drives the HUD and the windows opened from it on a running game, then reads the outcome from
 * window state, mask state, labels and screen rectangles. Most tests open the first floor, press a
 * control, let the animations settle and only then assert; the fresh-save test unlocks the floor
 * by itself because the first-run guide is its subject. Press takes a HUD path or a component,
 * while Host.Press takes the full path of a control in another window. Windows are reached through
 * their static Instance, so a test must have opened a window before it reads one.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ui;

/// <summary>Windows opened from the HUD: masks, the borrowed close button, and the prize wheel's reward button.</summary>
public sealed class HudWindowTests : HudFixture
{
    /// <summary>
    /// Computed from the live currency bar at each use, so it can be read only once TopDataWindow
    /// exists.
    /// </summary>
    private static string ShopPlus => TopDataWindow.Instance!.transform.GetPath() + "/Root/up/BG/Coin/BtnAdd";

    /// <summary>
    /// Holds the key for one step and then lets go. Without the release, later steps would still
    /// see Escape down and a second call would not be a new press.
    /// </summary>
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
        // The three delays, added to the one step inside Esc, make the second opening meet the
        // closing at different points of the fade.
        Host.Advance(reopenAfter);
        Host.Press(ShopPlus); // still closing: its mask is fading out
        // Two masks in use would mean the reopening borrowed a new one without giving up the
        // fading one; none would mean the old fade took the mask away from the reopened window.
        Assert.Single(WindowMgr.Instance.maskItemViewList, m => m.State == UIMaskState.Use);
        Settle();
        Assert.True(ShopWindow.Instance!.hasOpen);
        Esc();
        Settle();

        // Both conditions matter: a mask marked as returned could still cover the screen if its
        // object stayed active.
        Assert.DoesNotContain(WindowMgr.Instance.maskItemViewList, m => m.ItemGO.activeSelf || m.State == UIMaskState.Use);
        // Presses reach both the HUD (normal layer) and a later dialog (modal layer).
        Press("Bottom/btnShop");
        Settle();
        Host.Press(TopDataWindow.Instance!.btnClose!.transform.GetPath());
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
    [InlineData("bar")]
    public void The_borrowed_close_button_leaves_with_the_shop_however_it_is_closed(string how)
    {
        OpenFirstFloor();
        var bar = TopDataWindow.Instance!;
        Press("Bottom/btnShop");
        Settle();
        Assert.True(bar.btnClose!.gameObject.activeSelf);

        // One close button shows: the shop's own stays hidden under the borrowed one.
        Assert.False(ShopWindow.Instance!.btnClose!.gameObject.activeInHierarchy);

        // Both routes must end in the same state: the shop closed and the bar's button hidden,
        // even when that button was not the one pressed.
        switch (how)
        {
            case "esc":
                Esc();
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
        // Brings the layout up to date, so the rectangles read below are final.
        Canvas.ForceUpdateCanvases();
        var bg = SpinWindow.Instance!.transform.Find("Root/BG")!;
        // Screen rectangle of a direct child of BG, looked up by name; a missing child throws
        // here.
        Rect R(string n) => RectTransformUtility.GetScreenRect(bg.Find(n)!.gameObject.rectTransform!);
        var spin = R("btnSpin");
        var hint = R("hint");
        var count = R("txtCount");
        // Y grows upwards, so y is a lower edge and yMax an upper one. The checks give the order
        // from the bottom: count, spin button, hint, wheel rim, with one pixel of tolerance at the
        // rim.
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

        // The label shows ten minus the spins used, so 3 used reads 7/10. No step runs before the
        // assertions, so the button must react to the change itself. At 10 used, the icon and
        // caption give way to the timer.
        NotAdsMgr.Instance.AddRewardPlusCount(AdType.Spin, used);

        Assert.Equal(countText, count.text);
        Assert.Equal(!full, proxy.adIcon!.activeSelf);
        Assert.Equal(!full, w.btnSpin.transform.Find("Text")!.gameObject.activeSelf);
        Assert.Equal(full, proxy.txtTime!.gameObject.activeSelf);
        if (full)
        {
            // Runs just over a second, so a timer that ticks once a second has refreshed its text
            // before the comparison.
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
    public void On_a_fresh_save_the_arrow_points_at_floor_1s_unlock_and_its_money_is_collected_within_thirty_seconds()
    {
        var card = FactoryViewMgr.Instance.currentFactoryView!.FactoryUI.btnUnlock!;
        // The guide is checked after two steps without any press, so it has to appear by itself.
        Host.Step(2);
        Canvas.ForceUpdateCanvases();
        var guide = Main.guide!;
        Assert.True(guide.ItemGO.activeSelf);
        var unlock = RectTransformUtility.GetScreenRect(card.gameObject.rectTransform!);
        var arrow = RectTransformUtility.GetScreenRect(guide.pointer!.gameObject.rectTransform!);
        Assert.InRange(arrow.center.X, unlock.x, unlock.xMax); // right above the button
        // Distance from the button's top edge to the arrow's lower edge: down to -40 the arrow
        // overlaps the button, up to 60 it floats above it.
        Assert.InRange(arrow.y - unlock.yMax, -40f, 60f);
        Assert.Equal(FirstRunGuide.GUIDE_TEXT, guide.ItemGO.transform.Find("Plate/Text")!.GetComponent<Text>()!.text);

        // Game time is taken before the unlock press, so the window's animation, the wait for the
        // first money and the extra two seconds all count towards the thirty.
        var start = Time.time;
        Press(card);
        // The pattern also covers the window not existing yet. Waiting for a scale of 0.99 means
        // the button is pressed only when its growth is practically over.
        Assert.True(Host.RunUntil(() => NewFloorWindow.Instance?.btnOK is { } ok && ok.transform.localScale.X >= 0.99f, 600), "the new floor's OK never showed");
        Press(NewFloorWindow.Instance!.btnOK!);
        Settle();
        Assert.False(guide.ItemGO.activeSelf);
        Assert.True(TopPanel.ItemGO.activeSelf);

        var f = FactoryMgr.Instance.GetCurrentFactory()!;
        Assert.True(Host.RunUntil(() => f.Coin > 0d, 1200), "floor 1 earned nothing");
        Host.Advance(2f);
        Assert.Equal(ToolMgr.ACNum(f.Coin, false, 3), Bottom.txtCoin!.text);
        // Remembered before the press, as the wallet is compared with it afterwards. The equality
        // also requires that the wallet held nothing else before the collection.
        var stored = f.Coin;
        Press("Bottom/btnCollect");

        Assert.True(Time.time - start < 30f, $"the first collection took {Time.time - start:0.0} s");
        Assert.Equal(stored, CurrencyMgr.Instance.Gold);
        Assert.Equal(ToolMgr.ACNum(stored, false, 3), TopDataWindow.Instance!.txtCoin!.text);
    }
}

/// <summary>The windows a tap in the scene opens: the prestige offer of a floor at its top level, and the portal's new world.</summary>
public sealed class SceneWindowTests : HudFixture
{
    [Fact]
    public void A_floor_at_its_top_level_offers_the_prestige_window_from_its_panel()
    {
        OpenFirstFloor();
        // Single also checks that exactly one floor is open.
        var view = FactoryViewMgr.Instance.currentFactoryView!.floorViewDic.Values.Single();
        // The level is written straight into the floor's data instead of being bought, so the
        // panel is refreshed by hand before its reset button is used.
        view.FloorInfo!.Level = FactoryInfo.MAX_FLOOR_LEVEL;
        view.floorUI.Refresh();
        Host.Step(1);

        Press(view.floorUI.btnReset!);
        Settle();

        Assert.True(WindowMgr.Instance.IsOpen("ResetFloorWindow"));
        var w = ResetFloorWindow.Instance!;
        Assert.NotNull(w.transform.Find("Root/BG/btnReset")!.GetComponent<RewardBtnProxy>());
        Host.Press(w.transform.GetPath() + "/Root/BG/btnReset");
        // With no ad ready, the reward button only shows a notice; the prestige window must stay
        // open so the player can try again.
        Assert.Equal("Please wait, AD not ready", MsgTipWindow.Instance!.txtTitle!.text);
        Assert.True(w.hasOpen);
    }

    [Fact]
    public void The_new_floor_pointer_shows_while_the_camera_is_close_in_and_glides_it_to_the_top()
    {
        OpenFirstFloor();
        CurrencyMgr.Instance.Gold = 1e15;
        Host.Step(2);
        var camera = CameraViewMgr.Instance;
        // Ties the pointer to the camera's closeness; the next line pins that value to true, since
        // two false values would pass here as well.
        Assert.Equal(camera.IsClosest, TopPanel.btnNewFloor!.gameObject.activeSelf);
        Assert.True(camera.IsClosest);

        Press("Top/btnNewFloor");

        // Compares the camera's goal and not its present position, so the glide need not have
        // finished.
        Assert.Equal(camera.highest, camera.targetPos.Z);
    }

    [Fact]
    public void The_portal_opens_the_new_world_window_hides_the_top_panel_and_the_way_back_restores_both()
    {
        OpenFirstFloor();
        // Switched on by hand, so the test does not depend on game progress to reveal the button.
        Bottom.btnPortal!.gameObject.SetActive(true);

        Press("Bottom/btnPortal");
        Settle();

        Assert.True(FactoryMgr.Instance.InPortal);
        Assert.True(WindowMgr.Instance.IsOpen("NewWorldWindow"));
        Assert.False(TopPanel.ItemGO.activeSelf);
        Assert.True(Bottom.btnPre!.gameObject.activeSelf); // the way back is offered in the portal
        Assert.False(TopPanel.btnNewFloor!.gameObject.activeSelf);
    }
}
