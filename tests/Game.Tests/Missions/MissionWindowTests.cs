/*
 * Drives the mission window of a started game by pressing its buttons and stepping time, then
 * reads the row views, the wallet and the recorded messages. A test first calls FreshMissions to
 * put its own rows, income and random draws in place, then Open, because the rows are reached
 * through the window instance. Progress goes in as a message, and a press on collect starts a
 * slide that moves on only when the host advances. The mission table, the random source and the
 * managers are reached through statics, so a test sets them up itself and Dispose puts the random
 * source back.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Boosts;
using static Bullseye.Game.Tests.Missions.MissionRows;

namespace Bullseye.Game.Tests.Missions;

/// <summary>The mission window in a running game, driven by presses: rows, collecting, the slide and the busy close.</summary>
public sealed class MissionWindowTests : IDisposable
{
    /// <summary>
    /// {0} takes the factory and {1} the condition: factorId 1 with condition 2 reads "Unlock floor
    /// 2 in Factory 1".
    /// </summary>
    private const string FloorDesc = "Unlock floor {1} in Factory {0}";
    /// <summary>
    /// Here {0} is the condition itself, shortened by ToolMgr.ACNum.
    /// </summary>
    private const string LaneDesc = "Open lane #{0} of your shooting empire";

    private readonly TestGame _game = new();
    /// <summary>
    /// Kept before a test installs its FixedRandom, so that Dispose can restore it.
    /// </summary>
    private readonly IRandomSource _random = GameRandom.Current;
    private readonly MessageLog _messages;

    public MissionWindowTests()
    {
        // The log is made only after the start, so messages sent on the way to the main screen
        // cannot upset tests that expect none or exactly one.
        _game.RunToMain();
        _game.Host.Advance(0.5f);
        _messages = new MessageLog(SendType.ShowFlyCoin, SendType.MissionComplete);
    }

    public void Dispose()
    {
        _messages.Dispose();
        GameRandom.Current = _random;
        _game.Dispose();
    }

    private static MissionWindow Window => MissionWindow.Instance!;

    /// <summary>
    /// RowPath(0, "btnCollect") ends in "/MissionView0/Body/btnCollect"; without a child the path
    /// stops at the row itself.
    /// </summary>
    private static string RowPath(int slot, string child = "") =>
        Window.transform.GetPath() + "/Root/BG/List/MissionView" + slot + (child.Length > 0 ? "/Body/" + child : string.Empty);

    private static MissionView View(int slot) => Window.views[slot];

    /// <summary>The missions of a new save, on the given rows and income (the rest of the game keeps running).</summary>
    private static void FreshMissions(double income, int[] draws, params RefMission[] rows)
    {
        // Init comes last because it fills the slots from whatever table, income and random source
        // are in place at that moment, and the old save goes first so that no stored mission or
        // progress is carried in.
        LocalSave.DeleteAll();
        Use(rows);
        FactoryMgr.Instance.FactorysPerSecondIncome = income;
        GameRandom.Current = new FixedRandom(draws);
        MissionMgr.Instance.Init();
    }

    private void Open()
    {
        WindowMgr.Instance.OpenWindow<MissionWindow>();
        // The check ends a test here if opening takes longer than 0.3 s, before a press goes to a
        // window that is not ready.
        _game.Host.Advance(0.3f);
        Assert.True(Window.hasOpen);
    }

    private void PressCollect(int slot) => _game.Host.Press(RowPath(slot, "btnCollect"));

    private void PressClose() => _game.Host.Press(Window.transform.GetPath() + "/Root/BG/btnClose");

    /// <summary>
    /// For the floor missions the value is the level reached, not an increment: 375 and then 750
    /// against a condition of 1500 fill the bar to 0.5, not 0.75. Types without a factory leave it
    /// at 0.
    /// </summary>
    private static void Progress(MissionType type, double value, int factory = 0) =>
        Send.SendMsg(SendType.MissionValueAdd, type, value, factory);

    private static void AssertDone(MissionView view, bool done)
    {
        // The done mark, its opposite and the lock over the collect button must flip together, so
        // one call checks all three.
        Assert.Equal(done, view.done!.activeSelf);
        Assert.Equal(!done, view.notDone!.activeSelf);
        Assert.Equal(!done, view.collectLock!.activeSelf);
    }

    [Fact]
    public void Each_slot_has_a_row_with_its_text_reward_and_progress()
    {
        // Row 3 has the type and factory of row 1 and so is held back while row 1 is shown. The
        // third slot gets a generated cash mission instead, whose 180000 is 1800 times the income
        // of 100.
        FreshMissions(
            100d,
            [1, 2],
            Row(1, MissionType.ReachFloor, 2, 3, factorId: 1, desc: FloorDesc),
            Row(2, MissionType.ReachFloorAny, 1500, 5, desc: LaneDesc),
            Row(3, MissionType.ReachFloor, 5, 8, factorId: 1, desc: FloorDesc));
        Progress(MissionType.ReachFloorAny, 375d);
        Open();

        Assert.Equal(["Unlock floor 2 in Factory 1", "Open lane #" + ToolMgr.ACNum(1500d, false, 3) + " of your shooting empire", "Earn " + ToolMgr.ACNum(180000d, false, 3) + " cash"],
            Window.views.Select(v => v.txtDesc!.text));
        Assert.Equal(["+3", "+5", "+4"], Window.views.Select(v => v.txtReward!.text));
        Assert.Equal([0f, 0.25f, 0f], Window.views.Select(v => v.imgFill!.fillAmount));
        Assert.All(Window.views, v => Assert.True(v.go.activeSelf));
        Assert.All(Window.views, v => AssertDone(v, false));

        // Progress while the window is open shows at once.
        Progress(MissionType.ReachFloor, 2d, 1);
        Progress(MissionType.ReachFloorAny, 750d);
        AssertDone(View(0), true);
        AssertDone(View(1), false);
        Assert.Equal(1f, View(0).imgFill!.fillAmount);
        Assert.Equal(0.5f, View(1).imgFill!.fillAmount);
    }

    [Fact]
    public void The_row_of_an_empty_slot_is_hidden()
    {
        // Row 2 waits behind row 1, which has the same type and factory, and with an income of 0
        // no cash mission is generated. Once PlayTime has taken the second slot, nothing remains
        // for the third.
        FreshMissions(0d, [0, 1], Row(1, MissionType.ReachFloor, 2, 3, factorId: 1, desc: FloorDesc), Row(2, MissionType.ReachFloor, 5, 8, factorId: 1, desc: FloorDesc));
        Open();

        Assert.Equal("R1,PlayTime,-", string.Join(",", MissionMgr.Instance.CurMissionList.Select(Describe)));
        Assert.Equal([true, true, false], Window.views.Select(v => v.go.activeSelf));
        Assert.Equal("Play for 5m", View(1).txtDesc!.text);
    }

    [Fact]
    public void A_text_whose_placeholders_do_not_fit_is_shown_as_it_stands_and_the_window_still_works()
    {
        // The row supplies values for {0} and {1} only, so {2} cannot be filled. The raw text is
        // shown and an error logged, while the other row, collecting and closing must go on as
        // usual.
        FreshMissions(0d, [0, 1], Row(1, MissionType.ReachFloor, 2, 3, factorId: 1, desc: "Unlock floor {2} in Factory {0}"));
        Open();

        Assert.Equal("Unlock floor {2} in Factory {0}", View(0).txtDesc!.text);
        Assert.Contains("Bad table text format: Unlock floor {2} in Factory {0}", _game.Log.Errors);
        Assert.Equal("Play for 5m", View(1).txtDesc!.text);
        Progress(MissionType.ReachFloor, 2d, 1);
        PressCollect(0);
        Assert.Equal(3d, CurrencyMgr.Instance.Diamond);
        // Long enough for the slide out and the slide back in, about half a second each, so the
        // close button is no longer held back.
        _game.Host.Advance(1.1f);
        PressClose();
        _game.Host.Advance(0.5f);
        Assert.False(Window.hasOpen);
    }

    [Fact]
    public void Collect_on_a_mission_that_is_not_done_does_nothing()
    {
        FreshMissions(0d, [0, 1], Row(1, MissionType.ReachFloor, 2, 3, factorId: 1, desc: FloorDesc));
        Open();

        PressCollect(0);
        PressCollect(1);

        // An empty log rules out the coin flight and the completion message alike.
        Assert.Empty(_messages.All);
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
        Assert.False(Window.busy);
    }

    [Fact]
    public void Collect_flies_the_diamonds_slides_the_row_out_and_its_refill_back_in_while_the_close_button_waits()
    {
        FreshMissions(
            0d,
            [0, 1],
            Row(1, MissionType.ReachFloor, 2, 3, factorId: 1, desc: FloorDesc),
            Row(2, MissionType.ReachFloor, 5, 8, factorId: 1, desc: FloorDesc));
        Open();
        Progress(MissionType.ReachFloor, 6d, 1); // row 1 done, and row 2 will be done as soon as it is offered
        var view = View(0);
        // Read before the press, since the button sits in the row body and moves away with it.
        var buttonAt = view.btnCollect!.transform.position;

        PressCollect(0);

        var fly = Assert.Single(_messages.Of(SendType.ShowFlyCoin));
        Assert.Equal(CurrencyType.Diamond, fly[0]);
        Assert.Equal(buttonAt, Assert.IsType<Vector3>(fly[1]));
        Assert.Equal(3, fly[2]);
        Assert.Equal(3d, CurrencyMgr.Instance.Diamond);
        // The message carries 0, which is the slot pressed and not the row id 1.
        Assert.Equal([(object)0], Assert.Single(_messages.Of(SendType.MissionComplete)));
        // The two marks end at different times: busy holds back the close button until the row is
        // out, while sliding holds back its collect button until the refill has come to rest.
        Assert.True(Window.busy);
        Assert.True(view.sliding);

        // Half-way out: the row still shows the collected mission, and the close button is ignored.
        _game.Host.Advance(0.25f);
        Assert.InRange(view.body.anchoredPosition.X, 1f, 749f);
        Assert.Equal("Unlock floor 2 in Factory 1", view.txtDesc!.text);
        PressClose();
        Assert.True(Window.hasOpen);

        // Out: the list is rebuilt, the busy mark cleared, and the refilled row comes back from the left.
        _game.Host.Advance(0.3f);
        Assert.False(Window.busy);
        Assert.True(view.sliding);
        Assert.InRange(view.body.anchoredPosition.X, -749f, -1f);
        Assert.Equal("Unlock floor 5 in Factory 1", view.txtDesc!.text);
        Assert.Equal("+8", view.txtReward!.text);
        AssertDone(view, true);

        // While it slides in its collect button is ignored, though the refilled mission is done.
        PressCollect(0);
        Assert.Single(_messages.Of(SendType.ShowFlyCoin));
        Assert.Equal(3d, CurrencyMgr.Instance.Diamond);

        // This makes 1.05 s since the press, enough for both halves of the slide.
        _game.Host.Advance(0.5f);
        Assert.False(view.sliding);
        Assert.Equal(0f, view.body.anchoredPosition.X, 1e-3f);

        PressCollect(0);
        // The 3 of row 1 and the 8 of row 2.
        Assert.Equal(11d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(2, _messages.Of(SendType.ShowFlyCoin).Count);
        _game.Host.Advance(1.1f);

        // Nothing is left to offer at income 0 (PlayTime is shown): the row is hidden.
        Assert.False(view.go.activeSelf);
        PressClose();
        _game.Host.Advance(0.5f);
        Assert.False(Window.hasOpen);
    }

    [Fact]
    public void Closing_and_reopening_puts_every_row_back_in_place()
    {
        FreshMissions(0d, [0, 1], Row(1, MissionType.ReachFloor, 2, 3, factorId: 1, desc: FloorDesc), Row(2, MissionType.ReachFloor, 5, 8, factorId: 1, desc: FloorDesc));
        Open();
        Progress(MissionType.ReachFloor, 2d, 1);
        PressCollect(0);
        _game.Host.Advance(0.7f); // out, and half-way back in
        Assert.True(View(0).sliding);

        // Accepted although the row is still moving, because busy was cleared when the row had
        // gone out.
        PressClose();
        _game.Host.Advance(0.5f);
        Assert.False(Window.hasOpen);
        Open();

        Assert.False(Window.busy);
        Assert.All(Window.views, v => Assert.False(v.sliding));
        Assert.True(View(0).go.activeSelf);
        Assert.Equal("Unlock floor 5 in Factory 1", View(0).txtDesc!.text);
        Assert.Equal(0f, View(0).body.anchoredPosition.X);
        // A slide left over from before the close would move the row again during this second.
        _game.Host.Advance(1f);
        Assert.Equal(0f, View(0).body.anchoredPosition.X);
    }
}
