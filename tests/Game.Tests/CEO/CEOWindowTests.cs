/*
 * Plays the CEO list window and the single-CEO detail window in a booted game with the shipped
 * tables. Buttons are pressed through the host by their transform path, and the checks then
 * compare the texts and visible parts of the window with the values in CEOMgr, CurrencyMgr and the
 * local save. Since the rows come from shipped data, expected prices and counts are worked out
 * from each CEO's own Cost and from the length of the list. A refused purchase raises a notice,
 * which has to close before the next press.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.CEO;

/// <summary>The CEO window and the detail window on the shipped tables, driven by presses in a running game.</summary>
public sealed class CEOWindowTests : IDisposable
{
    private readonly TestGame _game = new();

    /// <summary>
    /// The windows are registered before the game runs to its main screen, and both managers are
    /// initialised before a test changes levels or diamonds or opens a window.
    /// </summary>
    public CEOWindowTests()
    {
        CEOWindows.Register(GameBoot.Registry);
        _game.RunToMain();
        CurrencyMgr.Instance.Init();
        CEOMgr.Instance.Init();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The instance is null until the window has been opened, so a test calls Open first.
    /// </summary>
    private static CEOWindow Window => CEOWindow.Instance!;

    private static CEOMgr Mgr => CEOMgr.Instance;

    private void Open()
    {
        WindowMgr.Instance.OpenWindow<CEOWindow>();
        // Gives the window half a second to finish opening before anything is pressed.
        _game.Host.Advance(0.5f);
    }

    private void Press(Component c) => _game.Host.Press(c.transform.GetPath());

    /// <summary>Lets a notice run out, so that it covers nothing any more.</summary>
    private void WaitForTipToClose()
    {
        _game.Host.Advance(2.5f);
        // Fails here if the notice outlasts the 2.5 seconds, rather than at a later press that it
        // would cover.
        Assert.False(MsgTipWindow.Instance!.hasOpen);
    }

    /// <summary>
    /// The text is read while the notice is up, and the method returns with it closed, so the
    /// caller can press again at once.
    /// </summary>
    private void AssertTip(string text)
    {
        Assert.True(MsgTipWindow.Instance!.hasOpen);
        Assert.Equal(text, MsgTipWindow.Instance.txtTitle!.text);
        WaitForTipToClose();
    }

    [Fact]
    public void A_new_game_lists_every_CEO_locked_with_a_free_hire()
    {
        Open();

        Assert.Equal(Mgr.infoList.Count, Window.viewList.Count(v => v.gameObject.activeSelf));
        Assert.Equal(Mgr.infoList.Select(i => i.GetName()), Window.viewList.Select(v => v.txtName!.text));
        Assert.All(Window.viewList, v =>
        {
            Assert.True(v.goLock!.activeSelf);
            Assert.False(v.btnUpgrade!.gameObject.activeSelf);
            Assert.Equal("Lv 0", v.txtLv!.text);
            // The price is Cost + 2 × (Lv - 1), which at level 0 comes to Cost - 2.
            Assert.Equal(ToolMgr.ACNum(v.info!.refCEO.Cost - 2, false, 3), v.txtCost!.text);
        });
        Assert.True(Window.hireArea!.activeSelf);
        Assert.Equal("Free", Window.txtHirePrice!.text);
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void Hiring_brings_the_first_CEO_for_free_then_costs_twenty_and_refuses_without_diamonds()
    {
        Open();
        Press(Window.btnHire!);

        var first = Window.viewList[0];
        Assert.Equal(1, Mgr.infoList[0].Lv);
        Assert.Equal("Lv 1", first.txtLv!.text);
        Assert.False(first.goLock!.activeSelf);
        Assert.True(first.btnUpgrade!.gameObject.activeSelf);
        Assert.Equal(Mgr.infoList[0].GetSkillStr(), first.txtSkill!.text);
        Assert.Equal("20", Window.txtHirePrice!.text);
        Assert.Equal(1, LocalSave.GetInt("HireCEOCount", -1));

        // The free hire left the balance at 0, so the price of 20 cannot be paid.
        Press(Window.btnHire!);
        AssertTip("Not much diamonds");
        Assert.Equal(1, Mgr.HireCount);
        Assert.Equal(1, Mgr.infoList.Sum(i => i.Lv));

        CurrencyMgr.Instance.Diamond = 25;
        Press(Window.btnHire!);
        Assert.Equal(2, Mgr.HireCount);
        // The second CEO is drawn at random, so the check counts CEOs at level 1 instead of naming
        // one.
        Assert.Equal(2, Mgr.infoList.Count(i => i.Lv == 1));
        Assert.Equal(5d, CurrencyMgr.Instance.Diamond);
        Assert.Equal("40", Window.txtHirePrice.text);
    }

    [Fact]
    public void A_row_upgrades_its_CEO_for_diamonds_and_says_so_when_they_are_missing()
    {
        // The first hire brings the first CEO, which is why row 0 is the one with an upgrade
        // button.
        Mgr.RandomHire(false);
        Open();
        var row = Window.viewList[0];
        var info = Mgr.infoList[0];
        var cost = info.GetCost();
        Assert.Equal(ToolMgr.ACNum(cost, false, 3), row.txtCost!.text);

        Press(row.btnUpgrade!);
        AssertTip("Not much diamonds");
        Assert.Equal(1, info.Lv);

        // Exactly the price, so the balance must end at 0; the next level then asks 2 more.
        CurrencyMgr.Instance.Diamond = cost;
        Press(row.btnUpgrade!);
        Assert.Equal(2, info.Lv);
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
        Assert.Equal("Lv 2", row.txtLv!.text);
        Assert.Equal(ToolMgr.ACNum(cost + 2, false, 3), row.txtCost.text);
        Assert.Equal(info.GetSkillStr(), row.txtSkill!.text);
    }

    [Fact]
    public void At_level_five_the_row_hides_its_upgrade_button()
    {
        Mgr.RandomHire(false);
        var info = Mgr.infoList[0];
        // Set before the window opens, so the row is first drawn at level 4 and one press reaches
        // the top.
        info.Lv = 4;
        CurrencyMgr.Instance.Diamond = 1000;
        Open();
        var row = Window.viewList[0];

        Press(row.btnUpgrade!);

        Assert.Equal(5, info.Lv);
        Assert.False(row.btnUpgrade!.gameObject.activeSelf);
        Assert.True(row.txtCost!.gameObject.activeInHierarchy); // the price is shown at every level
    }

    [Fact]
    public void Once_every_CEO_is_hired_the_hire_area_goes_away()
    {
        CurrencyMgr.Instance.Diamond = 100_000;
        Open();
        var n = Mgr.infoList.Count;
        // The hire area must still be there before each press, including the last, and disappear
        // only after it.
        for (var i = 0; i < n; i++)
        {
            Assert.True(Window.hireArea!.activeSelf);
            Press(Window.btnHire!);
        }

        Assert.All(Mgr.infoList, i => Assert.Equal(1, i.Lv));
        Assert.False(Window.hireArea!.activeSelf);
        Assert.False(Mgr.HasCEOLock());
        // The hires cost 0, 20, 40 and so on, which sums to 20 × n × (n - 1) / 2; four CEOs would
        // cost 120.
        Assert.Equal(100_000d - (20d * n * (n - 1) / 2), CurrencyMgr.Instance.Diamond);
        Assert.All(Window.viewList, v => Assert.False(v.goLock!.activeSelf));
    }

    [Fact]
    public void The_detail_window_shows_one_CEO_upgrades_it_and_reads_Max_at_the_top()
    {
        Mgr.RandomHire(false);
        var info = Mgr.infoList[0];
        // Level 3 leaves two upgrades: one to see the price change and one to reach the top.
        info.Lv = 3;
        CEOUpgradeWindow.Show(info);
        _game.Host.Advance(0.5f);
        var w = CEOUpgradeWindow.Instance!;

        Assert.True(w.hasOpen);
        Assert.Equal(info.GetName(), w.txtTitle!.text);
        Assert.Equal(info.refCEO.Desc, w.txtDesc!.text);
        Assert.Equal(info.GetSkillStr(), w.txtSkill!.text);
        Assert.Equal("UI/" + info.GetCEOIcon(), w.imgIcon!.sprite!.key);
        Assert.Equal(ToolMgr.ACNum(info.GetCost(), false, 3), w.txtCost!.text);

        Press(w.btnUpgrade!);
        AssertTip("Not much diamonds");
        Assert.Equal(3, info.Lv);

        CurrencyMgr.Instance.Diamond = 1000;
        Press(w.btnUpgrade!);
        Assert.Equal(4, info.Lv);
        Assert.Equal("Lv 4", w.txtLv!.text);
        Assert.Equal(ToolMgr.ACNum(info.GetCost(), false, 3), w.txtCost.text);

        Press(w.btnUpgrade!);
        Assert.Equal(5, info.Lv);
        Assert.Equal("Max", w.txtCost.text);
        Assert.False(w.btnUpgrade!.gameObject.activeSelf);
        // Level 3 asks Cost + 4 and level 4 asks Cost + 6; the refused press before them took
        // nothing.
        Assert.Equal(1000d - info.refCEO.Cost - 4 - info.refCEO.Cost - 6, CurrencyMgr.Instance.Diamond);

        // Another CEO given to the open window takes its place at once.
        var other = Mgr.infoList[1];
        other.Lv = 1;
        w.SetData(other);
        Assert.Equal(other.GetName(), w.txtTitle.text);
        // The button was hidden for the CEO at the top level, so new data has to show it again as
        // well as change the texts.
        Assert.True(w.btnUpgrade.gameObject.activeSelf);

        Press(w.btnClose!);
        _game.Host.Advance(0.5f);
        Assert.False(w.hasOpen);
    }

    [Fact]
    public void The_open_list_follows_upgrades_made_elsewhere_and_stops_listening_when_closed()
    {
        Mgr.RandomHire(false);
        // Counted before the window opens, so that the manager's own handler is left out and the
        // difference is what the window adds.
        var listeners = Send.Instance.ListenerCount(SendType.CEOUpgrade);
        Open();
        Assert.Equal(listeners + 1, Send.Instance.ListenerCount(SendType.CEOUpgrade));

        // Raised through the model and not by a press, with no frame run afterwards: the row must
        // change while the message is being sent.
        Mgr.infoList[0].Upgrade(true);
        Assert.Equal("Lv 2", Window.viewList[0].txtLv!.text);
        Assert.Equal(Mgr.infoList[0].GetSkillStr(), Window.viewList[0].txtSkill!.text);

        Press(Window.btnClose!);
        _game.Host.Advance(0.5f);
        Assert.Equal(listeners, Send.Instance.ListenerCount(SendType.CEOUpgrade));
    }
}
