/*
 * Boots the whole game to its main screen and checks what the HUD shows, which windows its buttons
 * open, which messages they send and where its pieces land. A test built on the fixture gets its
 * own running game, often opens floor 1 first because parts of the HUD stay hidden until there is
 * income, then presses a button by its scene path or sends a message. It lets the host advance
 * where an animation or timer has to run, and reads the result from the panel proxies. Managers
 * and windows are reached through static instances, so tests set game state on them directly and
 * restore the static hooks they replace. The layout tests boot a game per window size instead and
 * compare screen rectangles.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;

namespace Bullseye.Game.Tests.Ui;

/// <summary>The booted game on its main screen; the HUD is driven by presses at the paths a player would tap.</summary>
public abstract class HudFixture : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every InlineData row starts from a
    /// freshly booted game.
    /// </summary>
    protected HudFixture(int width = 540, int height = 960)
    {
        Game = new TestGame(width: width, height: height);
        Game.RunToMain();
        Host.Advance(0.5f); // the loading screen fades out
    }

    protected TestGame Game { get; }

    protected GameHost Host => Game.Host;

    /// <summary>
    /// Looked up again on each use, so this and the proxies below it work only once the game has
    /// reached its main screen.
    /// </summary>
    protected static MainWindow Main => MainWindow.Instance!;

    protected static TopPanelProxy TopPanel => Main.topPanelProxy!;

    protected static BottomPanelProxy Bottom => Main.bottomPanelProxy!;

    protected static FlyRewardProxy Fly => Main.flyRewardProxy!;

    /// <summary>
    /// Turns a short path into a full scene path: "Top/btnSpin" becomes the main window's own path
    /// followed by "/Root/Top/btnSpin".
    /// </summary>
    protected static string Hud(string child) => Main.transform.GetPath() + "/Root/" + child;

    protected void Press(string hudChild) => Host.Press(Hud(hudChild));

    /// <summary>
    /// For buttons made at run time, such as the CEO icons, where a test holds the component and
    /// not a fixed path.
    /// </summary>
    protected void Press(Component c) => Host.Press(c.transform.GetPath());

    protected static FloorInfo Floor(int id) => FactoryMgr.Instance.GetCurrentFactory()!.GetFloorInfoFromID(id)!;

    /// <summary>Opens floor 1 as the player's first tap does: the factory starts to earn and the HUD shows in full.</summary>
    protected static void OpenFirstFloor()
    {
        Assert.True(Floor(1).TryUnlock(false, false));

        // The scene celebrates the new floor with its window; these tests look at the HUD behind it, so the
        // window is closed at once (its animations run to their ends without game time passing).
        if (WindowMgr.Instance.IsOpen(nameof(NewFloorWindow)) && NewFloorWindow.Instance is { } celebration)
        {
            celebration.tweener?.Complete();
            WindowMgr.Instance.CloseWindow<NewFloorWindow>();
            // The field is read again after the close, so whatever tween it holds by then is
            // finished as well.
            celebration.tweener?.Complete();
        }
    }

    /// <summary>Lets a window finish its opening or closing animation.</summary>
    protected void Settle() => Host.Advance(0.4f);

    public virtual void Dispose() => Game.Dispose();
}

/// <summary>The panels of the main screen, their buttons and their messages.</summary>
public sealed class HudPanelTests : HudFixture
{
    [Fact]
    public void Before_the_first_income_the_top_panel_and_the_shop_hide_and_the_first_floor_shows_them_for_good()
    {
        Assert.False(FactoryMgr.Instance.HasIncome());
        Assert.False(TopPanel.ItemGO.activeSelf);
        Assert.False(Bottom.btnShop!.gameObject.activeSelf);
        // Only the shop waits for income; the other four lower buttons are there from the start.
        Assert.All(new[] { Bottom.btnCollect, Bottom.btnMission, Bottom.btnUpgrade, Bottom.btnAchievement }, b => Assert.True(b!.gameObject.activeSelf));
        Assert.True(Main.guide!.ItemGO.activeSelf); // the first-run pointer says what to do

        OpenFirstFloor();
        Host.Step(1);

        Assert.True(FactoryMgr.Instance.HasIncome());
        Assert.True(Main.isShowBtn);
        Assert.True(TopPanel.ItemGO.activeSelf);
        Assert.True(Bottom.btnShop.gameObject.activeSelf);
        Assert.False(Main.guide.ItemGO.activeSelf);

        // Latched: income dropping to nothing later hides nothing.
        FactoryMgr.Instance.FactorysPerSecondIncome = 0d;
        // The message prompts the HUD to react after income has gone to zero; without it the two
        // checks below would pass without testing the latch.
        Send.SendMsg(SendType.FloorUnlock, 2);
        Assert.True(TopPanel.ItemGO.activeSelf);
        Assert.True(Bottom.btnShop.gameObject.activeSelf);
    }

    [Fact]
    public void Unlocking_every_view_shows_the_five_lower_buttons_and_the_top_panel()
    {
        // Hides the buttons first, since four of the five already show in a fresh game and would
        // pass without the message doing anything.
        Bottom.ShowBtn(false);
        Send.SendMsg(SendType.UnlockAllView);
        Assert.All(new[] { Bottom.btnShop, Bottom.btnCollect, Bottom.btnMission, Bottom.btnUpgrade, Bottom.btnAchievement }, b => Assert.True(b!.gameObject.activeSelf));
        Assert.True(TopPanel.ItemGO.activeSelf);
    }

    [Theory]
    [InlineData("Top/btnSpin", "SpinWindow")]
    [InlineData("Top/btnMultiple", "ShopWindow")]
    [InlineData("Top/LeftPanel/CEO/Ceo00/BtnCeo", "CEOWindow")]
    [InlineData("Bottom/btnShop", "ShopWindow")]
    [InlineData("Bottom/btnMisson", "MissionWindow")]
    [InlineData("Bottom/btnUpgrade", "UpgradeWindow")]
    [InlineData("Bottom/btnAchievement", "AchievementWindow")]
    public void Each_window_button_opens_its_window_and_the_window_closes_back_to_a_usable_HUD(string button, string window)
    {
        OpenFirstFloor();
        Host.Step(1);

        Press(button);
        Settle();
        Assert.True(WindowMgr.Instance.IsOpen(window), window + " did not open");

        Assert.True(WindowMgr.Instance.CloseTopWindow());
        Settle();
        Assert.False(WindowMgr.Instance.IsOpen(window));
        Assert.DoesNotContain(WindowMgr.Instance.maskItemViewList, m => m.ItemGO.activeSelf);

        // The HUD takes presses again.
        Press("Bottom/btnMisson");
        // In the MissionWindow row this is the second opening of the same window, so that row also
        // covers reopening after a close.
        Settle();
        Assert.True(WindowMgr.Instance.IsOpen("MissionWindow"));
        Assert.Empty(Game.Log.Errors);
    }

    [Fact]
    public void A_hired_CEO_gets_an_icon_that_opens_its_upgrade_window_and_the_column_grows_a_row_per_CEO()
    {
        OpenFirstFloor();
        var ceo = TopPanel.ceoPanelProxy!;
        // Height of one row, spacing included. The column is a whole number of these: the window
        // button's row plus one per hired CEO, so 1 row for none, 4 for three and 3 for two.
        var cell = ceo.gridLayout!.cellSize.Y + ceo.gridLayout.spacing.Y;
        Assert.Equal(cell, ceo.rectTr!.sizeDelta.Y); // the window button only

        for (var i = 0; i < 3; i++)
        {
            // Setting the level only changes data; the panel is refreshed by the CEOUpgrade
            // message sent afterwards. Level 0 means not hired.
            CEOMgr.Instance.infoList[i].Lv = 1;
        }

        Send.SendMsg(SendType.CEOUpgrade);
        Host.Step(1);
        // The list can hold hidden views too, so only active ones count. Their order follows
        // infoList, which is why shown[1] must open the window for infoList[1].
        var shown = ceo.viewList.Where(v => v.ItemGO.activeSelf).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Equal(cell * 4, ceo.rectTr.sizeDelta.Y);
        Assert.Equal("UI/" + CEOMgr.Instance.infoList[2].GetCEOIcon(), shown[2].imgIcon!.sprite!.key);

        Press(shown[1].btnClick!);
        Settle();
        Assert.True(WindowMgr.Instance.IsOpen("CEOUpgradeWindow"));
        Assert.Same(CEOMgr.Instance.infoList[1], CEOUpgradeWindow.Instance!.ceoInfo);

        // A CEO let go hides its icon and the column shrinks again.
        CEOMgr.Instance.infoList[2].Lv = 0;
        Send.SendMsg(SendType.CEOUpgrade);
        // Read straight after the send, with no step between, so the panel has to update while the
        // message is being handled.
        Assert.Equal(2, ceo.viewList.Count(v => v.ItemGO.activeSelf));
        Assert.Equal(cell * 3, ceo.rectTr.sizeDelta.Y);
    }

    [Theory]
    [InlineData("Bottom/btnNext", new[] { SendType.NextFactory })]
    [InlineData("Bottom/btnPre", new[] { SendType.ShowTopPanel, SendType.PreFactory })]
    [InlineData("Bottom/btnPortal", new[] { SendType.ShowPortal, SendType.HideTopPanel })]
    [InlineData("Top/btnNewFloor", new[] { SendType.CameraToLastLockFloor })]
    public void The_scene_buttons_send_their_messages_in_order(string button, SendType[] expected)
    {
        OpenFirstFloor();
        // The button is switched on by hand so that the press does not depend on whether the
        // current game state shows it.
        Main.transform.Find("Root/" + button)!.gameObject.SetActive(true);
        // Created after the floor is opened so the unlock's own messages stay out of it. It
        // listens just for the expected types, so a missing, repeated or swapped one fails, but an
        // extra message of another type goes unnoticed.
        using var log = new MessageLog(expected.Distinct().ToArray());

        Press(button);

        Assert.Equal(expected, log.All.Select(m => m.Type));
    }

    [Fact]
    public void The_portal_hides_the_top_panel_and_the_previous_arrow_shows_it_again()
    {
        OpenFirstFloor();
        Send.SendMsg(SendType.HideTopPanel);
        Assert.False(TopPanel.ItemGO.activeSelf);
        Send.SendMsg(SendType.ShowTopPanel);
        Assert.True(TopPanel.ItemGO.activeSelf);
    }

    [Theory]
    [InlineData(1234d, 1234d, 1)]
    [InlineData(0d, 0d, 0)]
    public void Collect_moves_the_stored_money_into_the_wallet_and_an_empty_store_still_sends_both_messages(double stored, double paid, int bursts)
    {
        OpenFirstFloor();
        var f = FactoryMgr.Instance.GetCurrentFactory()!;
        f.Coin = stored;
        // The coin is set directly on the factory, so this message is what brings the bar's text
        // up to date before the press.
        Send.SendMsg(SendType.FactoryCoinChange, f.BoxedFactoryID);
        Assert.Equal(ToolMgr.ACNum(stored, false, 3), Bottom.txtCoin!.text);
        // Taken after the floor is opened, so only the collect itself can account for the
        // difference.
        var before = CurrencyMgr.Instance.Gold;
        using var log = new MessageLog(SendType.FactoryCoinCollect, SendType.FactoryCoinChange);

        Press("Bottom/btnCollect");

        Assert.Equal(before + paid, CurrencyMgr.Instance.Gold);
        Assert.Equal(0d, f.Coin);
        // The pile is swept first; the store's own change (when money moved) comes before the bar's closing notice.
        var types = log.All.Select(m => m.Type).ToList();
        Assert.Equal(SendType.FactoryCoinCollect, types[0]);
        Assert.Equal(SendType.FactoryCoinChange, types[^1]);
        // With 1234 stored there are three messages: the collect, the change from emptying the
        // store and the bar's closing change. With 0 stored no money moves, so the middle one is
        // missing and two remain.
        Assert.Equal(stored > 0 ? 3 : 2, types.Count);
        Assert.Equal(f.FactoryID, log.Of(SendType.FactoryCoinChange)[^1][0]);
        Assert.Equal("0", Bottom.txtCoin.text);
        // The coin burst plays once when money moved and not at all for an empty store.
        Assert.Equal(bursts, Bottom.psCoin!.playCount);
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(2, true, "2")]
    [InlineData(12, true, "12")]
    public void The_mission_badge_shows_the_count_of_completable_missions(int count, bool shown, string text)
    {
        MissionMgr.Instance.CompleteCount = count;
        Send.SendMsg(SendType.MissionTip);
        Assert.Equal(shown, Bottom.missionTipTR!.activeSelf);
        // A hidden badge's text does not matter, so the row with count 0 checks visibility alone.
        if (shown)
        {
            Assert.Equal(text, Bottom.txtMissionTip!.text);
        }
    }

    [Fact]
    public void The_achievement_badge_follows_the_achievements_that_can_be_collected()
    {
        Send.SendMsg(SendType.AchievementCanComplete);
        // The expected count comes from the manager, so the test holds whatever number of
        // achievements is ready. Here the text is compared even when the badge is hidden.
        var n = AchievementMgr.Instance.GetCanCompleteCount();
        Assert.Equal(n > 0, Bottom.achTipTR!.activeSelf);
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), Bottom.txtAchTip!.text);
    }

    [Theory]
    [InlineData(false, false, 150f, 9f)]
    [InlineData(true, false, 150f, 9f)]
    [InlineData(false, true, 150f, 9f)]
    [InlineData(true, true, 150f, 154f)]
    [InlineData(true, true, 90f, 94f)]
    public void The_bottom_bar_sits_above_a_banner_only_while_one_is_shown_and_loaded(bool show, bool loaded, float height, float y)
    {
        var old = BottomPanelProxy.BannerHeight;
        // The height source is a static hook shared by all tests, so the old one is put back in
        // the finally block even when an assertion fails.
        BottomPanelProxy.BannerHeight = () => height;
        try
        {
            MyAdManager.Instance.isBannerShow = show;
            MyAdManager.Instance.isBannerLoad = loaded;
            Send.SendMsg(SendType.BannerShowChange);
            // With a banner both shown and loaded the bar sits 4 above its height: 150 gives 154
            // and 90 gives 94. If either flag is off the height is ignored and the bar rests at 9.
            Assert.Equal(y, Bottom.rt!.anchoredPosition.Y);
        }
        finally
        {
            BottomPanelProxy.BannerHeight = old;
        }
    }

    [Fact]
    public void The_timer_column_has_a_row_per_running_timer_and_counts_down_once_a_second()
    {
        OpenFirstFloor();
        var time = TopPanel.timePanelProxy!;
        var row = time.gridLayout!.cellSize.Y + time.gridLayout.spacing.Y;
        // Unlike the CEO column, this one has no permanent row, so its height is zero while no
        // timer runs.
        Assert.Equal(0f, time.rectTr!.sizeDelta.Y);

        Send.SendMsg(SendType.OpenAutoCollect);
        Assert.True(FactoryMgr.Instance.AutoCollect);
        Assert.True(time.GetTimerView(FlyRewardType.AutoCollect)!.ItemGO.activeSelf);
        Assert.Equal(row, time.rectTr.sizeDelta.Y);

        Send.SendMsg(SendType.OpenBoost);
        Assert.Equal(row * 2, time.rectTr.sizeDelta.Y);
        var boost = time.GetTimerView(FlyRewardType.Boost)!;
        Assert.Equal(ToolMgr.GetTimeDesc(FactoryMgr.Instance.GetBoostTime(), true), boost.txtTime!.text);

        // Slightly more than three seconds, so several one-second updates have happened. The label
        // is compared with the manager's remaining time, and the check against 300 proves that the
        // time really moved.
        Host.Advance(3.1f);
        Assert.Equal(ToolMgr.GetTimeDesc(FactoryMgr.Instance.GetBoostTime(), true), boost.txtTime.text);
        Assert.True(FactoryMgr.Instance.GetBoostTime() < 300);

        Send.SendMsg(SendType.SpeedBoostOpen, false);
        Assert.False(boost.ItemGO.activeSelf);
        // Only the boost row goes; auto collect is still running and keeps its single row.
        Assert.Equal(row, time.rectTr.sizeDelta.Y);
    }

    [Fact]
    public void The_boost_badge_shows_the_running_multiple_and_nothing_without_one()
    {
        OpenFirstFloor();
        Send.SendMsg(SendType.TotalBoostMulChange);
        // The description may be null when no multiple runs, and the label must then be empty.
        Assert.Equal(BoostMgr.Instance.GetBoostMulDes() ?? string.Empty, TopPanel.txtMultiple!.text);
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    public void The_new_floor_pointer_shows_for_an_affordable_floor_with_the_camera_close_in_and_no_portal(bool rich, bool closest, bool portal, bool shown)
    {
        OpenFirstFloor();
        var old = TopPanelProxy.IsCameraClosest;
        TopPanelProxy.IsCameraClosest = () => closest;
        try
        {
            FactoryMgr.Instance.InPortal = portal;
            CurrencyMgr.Instance.Gold = rich ? 1e15 : 0d;
            // Sent after the gold, camera and portal values are all set, because the pointer is
            // judged when the message arrives. Each of the last three rows breaks exactly one of
            // the conditions that the first row meets.
            Send.SendMsg(SendType.CameraClosetChange);
            Assert.Equal(shown, TopPanel.btnNewFloor!.gameObject.activeSelf);
        }
        finally
        {
            TopPanelProxy.IsCameraClosest = old;
            FactoryMgr.Instance.InPortal = false;
        }
    }

    [Fact]
    public void A_window_that_cannot_be_made_is_logged_and_leaves_the_HUD_usable()
    {
        WindowMgr.Instance.allList["MissionWindow"] = null; // as if its creation had failed

        Press("Bottom/btnMisson");

        // The failure is reported twice: the window manager logs an error and the HUD button adds
        // its own warning.
        Assert.Contains("open window fail window is null MissionWindow", Game.Log.Errors);
        Assert.Contains("HUD button: MissionWindow did not open", Game.Log.Warnings);
        Press("Bottom/btnUpgrade");
        Settle();
        Assert.True(WindowMgr.Instance.IsOpen("UpgradeWindow"));
    }

    [Fact]
    public void A_window_whose_opening_throws_is_logged_and_the_HUD_goes_on()
    {
        // Calls the HUD's opening helper directly with an action that throws. The exception must
        // not escape: the result is false and its message ends up in the error log.
        var opened = HudOpen.Run("Broken", () => throw new InvalidOperationException("no prefab"));
        Assert.False(opened);
        Assert.Contains("HUD could not open Broken: no prefab", Game.Log.Errors);
        Press("Bottom/btnAchievement");
        Settle();
        Assert.True(WindowMgr.Instance.IsOpen("AchievementWindow"));
    }
}

/// <summary>Where the HUD's pieces land on the screen, on the reference shape and on other window sizes.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Listed from left to right, since the overlap check compares each button with the one before
    /// it. The names must match the scene objects exactly, "btnMisson" included.
    /// </summary>
    private static readonly string[] LowerButtons = ["btnShop", "btnMisson", "btnCollect", "btnUpgrade", "btnAchievement"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(540, 1170)]
    public void The_lower_buttons_are_on_screen_side_by_side_without_overlapping_and_the_top_buttons_clear_the_currency_bar(int width, int height)
    {
        using var game = new TestGame(width: width, height: height);
        game.RunToMain();
        game.Host.Advance(0.5f);
        // The shop button is inactive until the first floor earns, so the floor is opened before
        // the row is measured.
        Assert.True(Floor1().TryUnlock(false, false));
        game.Host.Step(2);
        // Brings pending layout up to date, so the rectangles read below are the final ones.
        Canvas.ForceUpdateCanvases();

        var main = MainWindow.Instance!.transform;
        var rects = LowerButtons.Select(n => RectTransformUtility.GetScreenRect(main.Find("Root/Bottom/" + n)!.gameObject.rectTransform!)).ToList();
        Assert.All(rects, r => Assert.True(r.x >= 0 && r.xMax <= width && r.y >= 0, $"{r} is off screen"));
        for (var i = 1; i < rects.Count; i++)
        {
            // Edges may touch; only a real overlap fails.
            Assert.True(rects[i - 1].xMax <= rects[i].x, $"{LowerButtons[i - 1]} overlaps {LowerButtons[i]}");
        }

        // The currency bar belongs to another window, so both sides are compared in screen
        // coordinates. There y grows upward, so a button clears the bar when its top edge is at or
        // below the bar's lower edge.
        var bar = RectTransformUtility.GetScreenRect(TopDataWindow.Instance!.transform.Find("Root/up")!.gameObject.rectTransform!);
        foreach (var name in new[] { "btnSpin", "btnMultiple", "LeftPanel/CEO/Ceo00/BtnCeo" })
        {
            var r = RectTransformUtility.GetScreenRect(main.Find("Root/Top/" + name)!.gameObject.rectTransform!);
            Assert.True(r.yMax <= bar.y, $"{name} at {r} runs into the currency bar at {bar}");
            Assert.True(r.x >= 0 && r.xMax <= width, $"{name} at {r} is off screen");
        }
    }

    private static FloorInfo Floor1() => FactoryMgr.Instance.GetCurrentFactory()!.GetFloorInfoFromID(1)!;
}
