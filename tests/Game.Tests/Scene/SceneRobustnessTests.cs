/*
 * Runs floor views, target and arrow proxies and UI panels on nearly empty game objects, to show
 * that missing children or data end in a skipped step or a log entry and not in an exception. Each
 * test builds its own bare object, calls the component's methods directly or steps the host, then
 * reads the component and the error log. The last test uses the regular factory view instead and
 * follows its guests through hiding and showing again.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>Models that miss optional parts, and views without their model links, never stop the frame.</summary>
public sealed class SceneRobustnessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own SceneGame
    /// and error log.
    /// </summary>
    private readonly SceneGame _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_bare_floor_model_without_any_optional_part_still_runs_its_floor()
    {
        var floor = SceneGame.Factory.floorDic.Values.First(f => f.GetFloorID() == 2);
        // The price is added before TryUnlock so that the player's gold covers it.
        CurrencyMgr.Instance.Gold += floor.GetUnlockCost();
        floor.TryUnlock(true, false);
        var bare = new FloorView(new GameObject("bare"), FactoryType.Gun);
        bare.SetData(floor, SceneGame.View, true);
        // The view gets a whole second per pass, 300 seconds in total, while the host moves only
        // one step each time.
        for (var i = 0; i < 300; i++)
        {
            bare.Update(1f);
            bare.RefreshProductView();
            bare.ShowEarn(10d);
            _s.Host.Step();
        }

        bare.ClearData();
        Assert.Null(bare.FloorInfo);
        Assert.Empty(_s.Game.Log.Errors);
    }

    [Fact]
    public void A_target_without_animator_or_pieces_and_an_arrow_without_a_trail_are_tolerated()
    {
        var go = new GameObject("Target_x");
        var mark = go.AddComponent<MarkProxy>();
        mark.Init();
        mark.BeShoot();
        mark.Shake();
        mark.SetFall();
        Assert.True(mark.IsFall);

        var arrow = new GameObject("Arrow_x").AddComponent<ArrowProxy>();
        arrow.SetFlyTime(0.06f);
        Assert.Null(arrow.trail);
        arrow.Shoot(go.transform, null, () => { }, null);
        // 0.2 seconds is well past the 0.06 second flight, so the arrow must have landed and
        // switched itself off.
        _s.Host.Advance(0.2f);
        Assert.False(arrow.gameObject.activeSelf);
        Assert.Empty(_s.Game.Log.Errors);
    }

    [Fact]
    public void Panels_without_their_model_links_log_and_skip_the_refresh()
    {
        var card = new FactoryUI(SceneUiPrefabs.Attach(new GameObject("f").transform, "FactoryUI", SceneUiPrefabs.FACTORY_UI));
        card.RefreshUI();
        Assert.Contains("FactoryInfo is null!", _s.Game.Log.Errors);
        Assert.False(card.ItemGO.activeSelf);

        var panel = new FloorUI(SceneUiPrefabs.Attach(new GameObject("g").transform, "shoot/productLineUI", SceneUiPrefabs.FLOOR_UI));
        var view = new FloorView(new GameObject("h"), FactoryType.Gun);
        panel.SetData(view);
        Assert.Contains("FloorInfo is null!", _s.Game.Log.Errors);
        // No floor was bound, so both calls have to return without throwing; that is the whole
        // check here.
        panel.Refresh();
        panel.OnUpgradeClick();
    }

    [Fact]
    public void A_floor_shown_again_freezes_its_guests_then_snaps_them_to_their_places()
    {
        _s.Unlock(1);
        var view = SceneGame.View;
        var floorView = view.floorViewDic.Values.Single();
        Assert.True(_s.Host.RunUntil(() => floorView.guestViewList.Count >= 3, 900));
        var floor = floorView.FloorInfo!;

        view.HideFactoryView(false, false);
        view.SetData(SceneGame.Factory, false, false, null, false);
        // No frame has run since SetData, so the flag must be set by the showing itself; 0.35
        // seconds later it must be cleared.
        Assert.All(floorView.guestViewList, g => Assert.True(g.isPrepareRefresh));
        _s.Host.Advance(0.35f);
        foreach (var g in floorView.guestViewList)
        {
            Assert.False(g.isPrepareRefresh);
            // Only lining guests have a queue slot to compare with. It is worked out from the
            // guest point and the number of guests ahead, with 0.2 units of slack.
            if (g.GuestInfo!.State == GuestState.Lining)
            {
                var slot = GuestView.QueueSlot(floorView.guestPoint.position, floor.GetGuestLineForwardCount(g.GuestInfo));
                Assert.True(Vector3.Distance(slot, g.ItemGO.transform.position) < 0.2f);
            }
        }
    }
}
