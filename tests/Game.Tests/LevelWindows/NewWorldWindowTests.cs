/*
 * Checks the portal's window against a running AdGame: which points are marked, when the enter
 * button is blocked, and what entering does. Each test completes factories through FactoryMgr and
 * opens the window, then reads the static instance's fields. While the window is open, its marks
 * follow the RefreshNewWorld message and not the unlocking itself, so tests that change the state
 * afterwards send that message or go through a call that does. The world at the start is 100 with
 * factories 1 to 5; entering leads to world 101, whose first factory is 6.
 */
using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Ads;

namespace Bullseye.Game.Tests.LevelWindows;

/// <summary>The portal's window: one point per factory of the world, and the enter button once all are complete.</summary>
public sealed class NewWorldWindowTests : IDisposable
{
    private const string Desc = "COMPLETE 5 FACTORIES\nTO ENTER\nDAIRY FARM!";

    private readonly AdGame _game = new(ads: false);

    /// <summary>
    /// Recording starts before the test body runs, so a later count of 0 means the message was not
    /// sent at any point in the test.
    /// </summary>
    public NewWorldWindowTests() => _game.Record(SendType.HidePortal, SendType.WorldChange);

    public void Dispose() => _game.Dispose();

    private static NewWorldWindow Window => NewWorldWindow.Instance!;

    private static FactoryMgr Mgr => FactoryMgr.Instance;

    /// <summary>
    /// Hidden points are dropped first, so the list's length is the number of visible points and
    /// each entry says whether that point's tick shows.
    /// </summary>
    private static List<bool> Marks() =>
        Window.pointList.Where(p => p.ItemGO.activeSelf).Select(p => p.imgYes!.gameObject.activeSelf).ToList();

    private static void Complete(params int[] factoryIDs)
    {
        foreach (var id in factoryIDs)
        {
            Mgr.factoryDic[id].UnlockAll();
        }

        // Unlocking floors of the factory on screen celebrates them; that window is not under test here.
        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
    }

    private void Open() => _game.Open<NewWorldWindow>();

    [Fact]
    public void The_window_shows_a_point_per_factory_of_the_world_and_keeps_its_template_hidden()
    {
        Complete(2);
        Open();
        Assert.Equal(5, Mgr.GetPointCount());
        // Factory 2 is the second of factories 1 to 5, so only index 1 is marked.
        Assert.Equal([false, true, false, false, false], Marks());
        Assert.Equal(Desc, Window.txtDesc!.text);
        Assert.True(Window.imgUnActive!.activeSelf);
        Assert.False(Window.pointTemplate!.activeSelf);
        Assert.All(Window.pointList, p => Assert.Same(Window.pointTemplate.transform.parent, p.ItemGO.transform.parent));
        Assert.All(Window.pointList, p => Assert.Equal("pointBg(Clone)", p.ItemGO.name));
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void With_four_of_five_complete_enter_stays_disabled_and_the_fifth_enables_it_after_the_next_refresh()
    {
        Complete(1, 2, 3, 4);
        Open();
        Assert.Equal([true, true, true, true, false], Marks());
        Assert.True(Window.imgUnActive!.activeSelf);

        // The press must have no effect while the cover is active: the world stays 100, no
        // HidePortal goes out and the window stays open.
        _game.Press(Window.btnEnter!);
        Assert.Equal(100, Mgr.CurWorldID);
        Assert.Equal(0, _game.CountOf(SendType.HidePortal));
        Assert.True(Window.hasOpen);

        // The fifth factory completes; the window learns of it with the next refresh.
        Complete(5);
        Assert.True(Window.imgUnActive.activeSelf);
        Send.SendMsg(SendType.RefreshNewWorld);
        Assert.Equal([true, true, true, true, true], Marks());
        Assert.False(Window.imgUnActive.activeSelf);
        Assert.Equal(5, Window.pointList.Count); // the points are reused
    }

    [Fact]
    public void Unlocking_everything_refreshes_the_open_window()
    {
        Open();
        Assert.True(Window.imgUnActive!.activeSelf);
        // Unlike unlocking a single factory, this call refreshes the open window by itself, so no
        // message is sent here.
        Mgr.UnlockAll();
        Assert.False(Window.imgUnActive.activeSelf);
        Assert.All(Marks(), Assert.True);
    }

    [Fact]
    public void Enter_announces_leaving_the_portal_moves_to_the_next_world_s_first_factory_and_closes()
    {
        Complete(1, 2, 3, 4, 5);
        Open();
        var order = new List<string>();
        // The handler reads the world at the moment of the message. "HidePortal@100" therefore
        // proves that listeners hear of the leaving while the old world is still current.
        Send.RegisterMsg(SendType.HidePortal, _ => order.Add("HidePortal@" + Mgr.CurWorldID));
        Send.RegisterMsg(SendType.WorldChange, _ => order.Add("WorldChange"));

        _game.Press(Window.btnEnter!);

        Assert.Equal(["HidePortal@100", "WorldChange"], order);
        Assert.Equal(101, Mgr.CurWorldID);
        Assert.Equal(6, Mgr.CurFactoryID);
        Assert.False(Window.hasOpen);

        // The new world starts from scratch: the next opening shows its five factories unmarked.
        _game.Host.Advance(0.5f);
        Open();
        Assert.Equal([false, false, false, false, false], Marks());
        Assert.True(Window.imgUnActive!.activeSelf);
    }

    [Fact]
    public void A_closed_window_no_longer_listens_for_refreshes()
    {
        Open();
        WindowMgr.Instance.CloseWindow<NewWorldWindow>();
        _game.Host.Advance(0.5f);
        Complete(1, 2, 3, 4, 5);
        Send.SendMsg(SendType.RefreshNewWorld);
        // All five factories are complete by now, so a cover that is still active shows that the
        // message did not reach the closed window.
        Assert.True(Window.imgUnActive!.activeSelf);

        // Opening refreshes.
        Open();
        Assert.False(Window.imgUnActive.activeSelf);
    }

    [Fact]
    public void Points_past_the_world_s_factory_count_are_hidden()
    {
        Complete(1, 2);
        Open();
        Assert.Equal(5, Window.pointList.Count(p => p.ItemGO.activeSelf));

        // A world of two factories.
        Mgr.RefWorld = new RefWorld { Index = 999, WorldID = 9, StartFactory = 1, EndFactory = 2 };
        Send.SendMsg(SendType.RefreshNewWorld);
        Assert.Equal([true, true], Marks());
        Assert.Equal(5, Window.pointList.Count);
        Assert.False(Window.imgUnActive!.activeSelf);
        Assert.Equal("COMPLETE 2 FACTORIES\nTO ENTER\nDAIRY FARM!", Window.txtDesc!.text);
    }

    [Fact]
    public void Esc_does_not_close_the_portal_s_window()
    {
        Open();
        WindowMgr.Instance.CloseTopWindow();
        // Half a second passes before the check, so a close that only took effect after a delay
        // would be caught too.
        _game.Host.Advance(0.5f);
        Assert.True(Window.hasOpen);
    }
}
