/*
 * Checks the texts, prices, positions and button states of the scene's panels, and the model shown
 * by the new-floor window. A test usually unlocks floors through SceneGame, sets gold or diamonds
 * on the shared currency manager, presses a button by its path and then reads the widgets. Where a
 * result depends on frames, the host is stepped or advanced before the check, so the order of
 * these calls matters. The second class opens its window by sending a message and follows one
 * model from zero scale to full size and through later showings.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>The panels beside the floors: the unlock card, its timer and prices, the floor panel and the earning label.</summary>
public sealed class SceneUiTests : IDisposable
{
    /// <summary>
    /// Made anew for each test and for each row of a theory, so floors unlocked by one row do not
    /// carry over into the next.
    /// </summary>
    private readonly SceneGame _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Read through the current view on each use, so it never holds on to an earlier card.
    /// </summary>
    private static FactoryUI Card => SceneGame.View.FactoryUI;

    /// <summary>
    /// z grows by 240 per slot, with 300 more from the sixth: position 5 gives 4 × 240 = 960 and
    /// position 6 gives 5 × 240 + 300 = 1500. That is SlotZ of the test models times -100. The odd
    /// last digits are float rounding and must stay, because the vectors are compared exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 20f, 0f)]
    [InlineData(5, 0f, 20f, 960.00006f)]
    [InlineData(6, 0f, 80f, 1500.0001f)]
    [InlineData(7, 0f, 80f, 1740.0001f)]
    [InlineData(10, 0f, 80f, 2460.0002f)]
    public void The_card_stands_in_front_of_the_slot_it_unlocks(int position, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), FactoryUI.GetCardPosition(position));
        // The card stands at the next locked floor, so the floors before it are opened first. For
        // position 1 there are none to open.
        if (position > 1)
        {
            _s.Unlock(Enumerable.Range(1, position - 1).ToArray());
        }

        Card.RefreshUI();
        Assert.Equal(new Vector3(x, y, z), Card.Lock!.localPosition);
        Assert.Equal(new Vector3(60f, y, z), Card.TimeLock!.localPosition);
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. The fraction of 59.4 is not shown, and
    /// hours run past 24 instead of turning into days.
    /// </summary>
    [Theory]
    [InlineData(3725d, "1:02:05")]
    [InlineData(59.4d, "0:00:59")]
    [InlineData(0d, "0:00:00")]
    [InlineData(90061d, "25:01:01")]
    public void The_timer_reads_whole_hours_then_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, FactoryUI.FormatRemaining(seconds));

    /// <summary>
    /// The time left is minutes × (1 - progress), cut to whole minutes. 61.5 gives 61 × 5 + 5 =
    /// 310, 10 at half progress gives 5 × 5 + 5 = 30, and 0.01 of a minute counts as 0, leaving the
    /// base price of 5.
    /// </summary>
    [Theory]
    [InlineData(61.5f, 0f, 310d)]
    [InlineData(10f, 0.5f, 30d)]
    [InlineData(1f, 0.99f, 5d)]
    public void Finishing_by_diamonds_costs_five_per_whole_minute_left_plus_five(float minutes, float progress, double price) =>
        Assert.Equal(price, FactoryUI.GetSkipPrice(minutes, progress));

    /// <summary>
    /// Follows one floor through its states: the first press starts the timer (WaitCutDown), the
    /// paid skip ends it (CompleteCutDown) and the last press opens it (Unlock).
    /// </summary>
    [Fact]
    public void While_the_unlock_timer_runs_the_card_shows_the_time_left_and_the_same_diamond_price_as_the_floor()
    {
        _s.Unlock(1);
        var floor = SceneGame.Factory.GetLastFloor(false)!;
        // A precondition: without an unlock time there would be no timer phase to look at.
        Assert.True(floor.TotalUnlockTime > 0f);
        CurrencyMgr.Instance.Gold += floor.GetUnlockCost();
        _s.Host.Press(Card.btnUnlock!.transform.GetPath());
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        _s.Host.Advance(2f);
        Assert.False(Card.Lock!.gameObject.activeSelf);
        Assert.True(Card.TimeLock!.gameObject.activeSelf);
        Assert.True(Card.BuildingPermitPending!.gameObject.activeSelf);
        Assert.False(Card.BuildingPermit!.gameObject.activeSelf);
        Assert.Equal(ToolMgr.ACNum(floor.GetSkipUnlockTimeCost(), false, 3), Card.txtSkipCost!.text);
        // TotalUnlockTime is in minutes, so the share still left is multiplied by 60 to get the
        // seconds FormatRemaining takes.
        var left = (1f - floor.GetUnlockTimeProgress()) * floor.TotalUnlockTime * 60f;
        Assert.Equal(FactoryUI.FormatRemaining(left), Card.txtTime!.text);

        // Not enough diamonds: a tip, and the timer keeps running.
        CurrencyMgr.Instance.Diamond = 0;
        _s.Host.Press(Card.btnSkip!.transform.GetPath());
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Equal("Not much diamonds", MsgTipWindow.Instance!.txtTitle!.text);
        _s.Host.Advance(3f);

        // Exactly the price, so having just enough diamonds must be accepted.
        CurrencyMgr.Instance.Diamond = floor.GetSkipUnlockTimeCost();
        _s.Host.Press(Card.btnSkip.transform.GetPath());
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
        // The card swaps its two parts during a frame, so one step runs between the press and the
        // checks.
        _s.Host.Step();
        Assert.True(Card.Lock.gameObject.activeSelf);
        Assert.False(Card.TimeLock.gameObject.activeSelf);

        // The permit is ready: the last press opens the floor.
        CurrencyMgr.Instance.Gold += floor.GetUnlockCost();
        _s.Host.Press(Card.btnUnlock.transform.GetPath());
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.NotNull(SceneGame.View.GetFloorViewWithInfo(floor));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(25)]
    public void The_advert_skip_of_the_unlock_timer_is_a_rewarded_button_without_a_daily_limit(int used)
    {
        _s.Unlock(1);
        var floor = SceneGame.Factory.GetLastFloor(false)!;
        CurrencyMgr.Instance.Gold += floor.GetUnlockCost();
        _s.Host.Press(Card.btnUnlock!.transform.GetPath());
        _s.Host.Advance(1f);
        Assert.True(Card.BuildingPermitPending!.gameObject.activeSelf);
        var proxy = Card.btnAD!.GetComponent<RewardBtnProxy>()!;
        Assert.Equal(AdType.skip_unlock_time, proxy.adType);
        // The label is on the list of things the proxy may hide, which is why its visibility is
        // checked again below with a high count.
        Assert.Contains(Card.btnAD.transform.Find("Text")!.gameObject, proxy.hideList);

        // Skips are not counted against the day: however many were watched, the badge and "FREE" stay and the
        // countdown to the reset never shows.
        NotAdsMgr.Instance.AddRewardPlusCount(AdType.skip_unlock_time, used);
        // Time passes after the count was changed, so the proxy has run with the new number before
        // its parts are read.
        _s.Host.Advance(1.1f);
        Assert.True(proxy.adIcon!.activeInHierarchy);
        Assert.True(Card.btnAD.transform.Find("Text")!.gameObject.activeInHierarchy);
        Assert.False(proxy.txtTime!.gameObject.activeSelf);
    }

    [Fact]
    public void An_unlock_the_player_cannot_pay_shows_a_tip_and_changes_nothing()
    {
        _s.Unlock(1);
        var floor = SceneGame.Factory.GetLastFloor(false)!;
        // Set after floor 1 is unlocked, so no gold left from that step can pay for the next
        // floor.
        CurrencyMgr.Instance.Gold = 0;
        _s.Host.Press(Card.btnUnlock!.transform.GetPath());
        Assert.Equal(FloorState.Lock, floor.State);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(MsgTipWindow)));
        Assert.Equal("Not much cash", MsgTipWindow.Instance!.txtTitle!.text);
    }

    [Fact]
    public void With_every_floor_open_the_card_is_hidden()
    {
        // Positions 1 to 10 fill the factory, so no locked floor remains for the card to stand at.
        _s.Unlock(Enumerable.Range(1, 10).ToArray());
        Assert.False(Card.ItemGO.activeSelf);
    }

    /// <summary>
    /// Level 24 still has an upgrade to sell. Level 25 without prestige swaps the upgrade button
    /// for the prestige button. Level 25 with prestige 1 shows the upgrade button again, but
    /// disabled and marked "Max", together with the medal.
    /// </summary>
    [Theory]
    [InlineData(24, 0, true, false)]
    [InlineData(25, 0, false, true)]
    [InlineData(25, 1, false, false)]
    public void The_floor_panel_offers_the_upgrade_until_the_last_level_then_the_prestige(int level, int prestige, bool interactable, bool reset)
    {
        _s.Unlock(1);
        var view = SceneGame.View.floorViewDic.Values.Single();
        var floor = view.FloorInfo!;
        floor.Level = level;
        floor.m_prestigeLv = prestige;
        // Far more than any price, so a disabled button can only come from the level and not from
        // missing gold.
        CurrencyMgr.Instance.Gold = 1e30;
        // Level and prestige were written straight to the floor, so the panel is refreshed by hand
        // before it is read.
        view.floorUI.Refresh();
        var ui = view.floorUI;
        Assert.Equal(interactable, ui.btnUpgrade!.interactable);
        Assert.Equal(level >= 25 ? "Max" : ToolMgr.ACNum(floor.GetUpgradeCost(), false, 3), ui.txtCost!.text);
        Assert.Equal(reset, ui.btnReset!.gameObject.activeSelf);
        Assert.Equal(!reset, ui.btnUpgrade.gameObject.activeSelf);
        Assert.Equal(prestige > 0, ui.imgMedal!.gameObject.activeSelf);
        Assert.Equal("Lv" + level, ui.txtLevel!.text);
    }

    [Fact]
    public void Pressing_upgrade_buys_a_level_and_a_floor_that_cannot_pay_turns_grey()
    {
        _s.Unlock(1);
        var view = SceneGame.View.floorViewDic.Values.Single();
        var floor = view.FloorInfo!;
        // Exactly the price of one level: an equal amount has to be enough.
        CurrencyMgr.Instance.Gold = floor.GetUpgradeCost();
        view.floorUI.Refresh();
        Assert.Equal(ToolMgr.HexToColor(FloorUI.COLOR_UNLOCK), view.floorUI.imgBtn!.color);
        _s.Host.Press(view.floorUI.btnUpgrade!.transform.GetPath());
        Assert.Equal(2, floor.m_level);
        Assert.Equal("Lv2", view.floorUI.txtLevel!.text);

        // No refresh or frame follows, so the panel must react to the change of gold on its own
        // for the colours below to be right.
        CurrencyMgr.Instance.Gold = 0;
        Assert.Equal(ToolMgr.HexToColor(FloorUI.COLOR_LOCK), view.floorUI.imgBtn.color);
        Assert.Equal(ToolMgr.HexToColor(FloorUI.COLOR_SHADOW_LOCK), view.floorUI.imgShadow!.effectColor);
        _s.Host.Press(view.floorUI.btnUpgrade.transform.GetPath());
        Assert.Equal(2, floor.m_level);
    }

    /// <summary>
    /// A multiplier of 1 adds no second line, and 2 is written without decimals. The "1.2K" in the
    /// rows is replaced by the number formatter's own output, so these rows fix only the layout
    /// around the amount.
    /// </summary>
    [Theory]
    [InlineData(1f, "+1.2K")]
    [InlineData(2f, "+1.2K\n<size=30>x2</size>")]
    [InlineData(2.5f, "+1.2K\n<size=30>x2.5</size>")]
    public void The_earning_label_adds_a_smaller_multiplier_line_while_boosts_run(float mul, string text) =>
        Assert.Equal(text.Replace("1.2K", ToolMgr.ACNumToRound(1234d, 3), StringComparison.Ordinal), FxEarnProxy.FormatEarn(1234d, mul));

    [Fact]
    public void An_earning_label_pops_at_the_floor_and_goes_back_to_the_pool_after_two_seconds()
    {
        _s.Unlock(1);
        var view = SceneGame.View.floorViewDic.Values.Single();
        view.ShowEarn(50d);
        // Single also proves that one call makes exactly one label.
        var label = view.earnProxyList.Single();
        Assert.Equal(ItemState.InUse, label.State);
        Assert.Equal("+" + ToolMgr.ACNumToRound(50d, 3), label.txtEarn!.text);
        // The two checks enclose the two-second life: still listed after 1.9 seconds, gone after
        // 2.1.
        _s.Host.Advance(1.9f);
        Assert.Contains(label, view.earnProxyList);
        _s.Host.Advance(0.2f);
        Assert.DoesNotContain(label, view.earnProxyList);
        Assert.Equal(ItemState.None, label.State);
        Assert.False(label.gameObject.activeSelf);
    }

    [Fact]
    public void The_income_plate_shows_the_factory_s_income_with_the_speed_boost()
    {
        _s.Unlock(1, 2);
        var plate = SceneGame.View.FactoryCollectUI;
        // Read once and used for both expected texts; this holds because no frame runs and no
        // floor changes in between.
        var income = SceneGame.Factory.FloorsPerSecondIncome;
        Assert.Equal(ToolMgr.ACNum(income * BoostMgr.Instance.GetTotalMul(), false, 3) + "/s", plate.txtEarn!.text);
        FactoryMgr.Instance.BoostOpen = true;
        // Opening the boost is followed by an explicit refresh, after which the speed factor
        // multiplies the same income as before.
        plate.RefreshIncome();
        Assert.Equal(ToolMgr.ACNum(FactoryMgr.Instance.BoostMul * income * BoostMgr.Instance.GetTotalMul(), false, 3) + "/s", plate.txtEarn.text);
    }
}

/// <summary>The new-floor window's model: made once per model, placed in the window, grown in, idle on open.</summary>
public sealed class NewFloorModelTests : IDisposable
{
    private readonly SceneGame _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Valid only once a ShowNewFloor message has opened the window; before that there may be no
    /// instance.
    /// </summary>
    private static NewFloorWindow Window => NewFloorWindow.Instance!;

    /// <summary>
    /// Shows the window for a floor picked by its id, without unlocking that floor. The half second
    /// covers the growth of 0.3 seconds, so the model has its full size on return.
    /// </summary>
    private void Celebrate(int position)
    {
        var floor = SceneGame.Factory.floorDic.Values.First(f => f.GetFloorID() == position);
        Send.SendMsg(SendType.ShowNewFloor, floor);
        _s.Host.Advance(0.5f);
    }

    [Fact]
    public void Each_floor_shows_its_own_model_made_once_grown_in_and_idle()
    {
        Celebrate(1);
        var first = Window.curModel!;
        Assert.Equal("Unlock_1(Clone)", first.name);
        Assert.Same(Window.animalModelParent, first.parent);
        Assert.Equal(NewFloorWindow.UI_LAYER, first.gameObject.layer);

        // Placed and sized like the window's slot for the floor's model kind.
        var slot = Window.animalModelParent!.Find("Model_" + RefFloor.cacheMap[1].TipModel)!;
        // The slot gives the final size, so this match relies on the growth being over.
        Assert.Equal(slot.localScale, first.localScale);
        Assert.Equal(slot.localPosition, first.localPosition);
        Assert.Equal(slot.localRotation, first.localRotation);
        Assert.True(Window.anim!.GetBool(NewFloorWindow.IDLE_FLAG));

        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
        _s.Host.Advance(0.5f);
        Celebrate(2);
        Assert.Equal("Unlock_2(Clone)", Window.curModel!.name);
        // The earlier model is switched off and not destroyed, which lets the third showing reuse
        // it.
        Assert.False(first.gameObject.activeSelf);

        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
        _s.Host.Advance(0.5f);
        Celebrate(1);
        Assert.Same(first, Window.curModel);
        Assert.True(first.gameObject.activeSelf);
        // Three showings of floors 1, 2 and 1 leave two models, one for each different floor.
        Assert.Equal(2, Window.chickenList.Count);
    }

    [Fact]
    public void The_model_grows_from_nothing_in_three_tenths_of_a_second()
    {
        var floor = SceneGame.Factory.floorDic.Values.First(f => f.GetFloorID() == 1);
        Send.SendMsg(SendType.ShowNewFloor, floor);
        var full = Window.animalModelParent!.Find("Model_" + floor.RefFloor.TipModel)!.localScale;
        // No frame has run since the message, so this is the scale the growth starts from.
        Assert.Equal(Vector3.Zero, Window.curModel!.localScale);
        _s.Host.Advance(0.15f);
        // Halfway through, only a wide range is checked, from 5% to 120% of full size, so the
        // curve may go slightly past its end value.
        Assert.InRange(Window.curModel.localScale.X, 0.05f * full.X, 1.2f * full.X);
        // Brings the total to 0.35 seconds, past the end of the growth, where the scale must equal
        // the slot's exactly.
        _s.Host.Advance(0.2f);
        Assert.Equal(full, Window.curModel.localScale);
    }

    [Fact]
    public void Without_a_floor_the_window_logs_and_keeps_its_model()
    {
        // Opens the window and gives it a model first, so there is something to keep when SetData
        // gets null.
        Celebrate(1);
        var model = Window.curModel;
        Window.SetData(null);
        Assert.Contains("FloorInfo is null!", _s.Game.Log.Errors);
        Assert.Same(model, Window.curModel);
    }
}
