/*
 * Switches factories, the portal and worlds, mostly by messages, and checks which views
 * FactoryViewMgr then holds and shows. NextFactory and PreFactory change the current id in
 * FactoryMgr at once, while the views slide over the next frames; inChange is true for that time
 * and further presses are dropped. A factory that was left keeps its view in factoryViewDic,
 * switched off, so that coming back finds the same object. The portal is a state beside this, with
 * models of its own in portalDic, and a change of world retires the old views.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>The factory view manager: views kept per factory, the slide between factories, the portal and the message routing.</summary>
public sealed class FactoryViewMgrTests : IDisposable
{
    private readonly SceneGame _s = new();

    public void Dispose() => _s.Dispose();

    private static FactoryViewMgr Views => FactoryViewMgr.Instance;

    [Fact]
    public void Next_slides_the_old_factory_out_and_the_new_one_in_and_a_second_press_waits_for_the_slide()
    {
        _s.OpenFirstFloor(1, 2);
        var first = Views.currentFactoryView!;
        Send.SendMsg(SendType.NextFactory);
        var second = Views.currentFactoryView!;
        Assert.NotSame(first, second);
        Assert.Equal(2, FactoryMgr.Instance.CurFactoryID);
        Assert.True(Views.inChange);
        // The new view starts at X 25 and ends at 0 while the old one goes from 0 to -25, so the
        // two move side by side.
        Assert.Equal(25f, second.Trans.position.X);

        // Pressed again during the slide: ignored.
        Send.SendMsg(SendType.NextFactory);
        Assert.Equal(2, FactoryMgr.Instance.CurFactoryID);

        // Long enough for the slide to end. The same wait follows each switch below, because a
        // message sent during a slide would be ignored.
        _s.Host.Advance(0.3f);
        Assert.False(Views.inChange);
        Assert.Equal(0f, second.Trans.position.X, 4);
        Assert.Equal(-25f, first.Trans.position.X, 4);
        Assert.False(first.ItemGO.activeSelf);
        // The old view is out of use but not thrown away, which the way back relies on.
        Assert.Equal(ItemState.None, first.State);

        Send.SendMsg(SendType.NextFactory);
        Assert.Equal(3, FactoryMgr.Instance.CurFactoryID);
        _s.Host.Advance(0.3f);

        // Back to the first factory: its view is reused, never rebuilt.
        Send.SendMsg(SendType.PreFactory);
        _s.Host.Advance(0.3f);
        Send.SendMsg(SendType.PreFactory);
        _s.Host.Advance(0.3f);
        Assert.Same(first, Views.currentFactoryView);
        // Four switches went over factories 1, 2 and 3, so three entries show that no view was
        // built twice.
        Assert.Equal(3, Views.factoryViewDic.Count);
        Assert.True(first.ItemGO.activeSelf);
    }

    [Fact]
    public void The_factory_change_that_a_switch_announces_does_not_rebuild_the_view()
    {
        _s.OpenFirstFloor(1);
        Send.SendMsg(SendType.NextFactory);
        // Taken in the middle of the slide. The FactoryChange sent next concerns the factory
        // already current, so view and count must stay: two entries, for factories 1 and 2.
        var view = Views.currentFactoryView;
        Send.SendMsg(SendType.FactoryChange);
        Assert.Same(view, Views.currentFactoryView);
        Assert.Equal(2, Views.factoryViewDic.Count);
    }

    [Fact]
    public void The_portal_shows_its_model_and_hides_the_camera_and_next_only_leaves_it()
    {
        _s.Record(SendType.FactoryChange);
        Send.SendMsg(SendType.ShowPortal);
        // The same text is the key in portalDic, so it is kept for the checks after leaving.
        var name = "Portal_" + FactoryMgr.Instance.GetPortalID();
        Assert.True(FactoryMgr.Instance.InPortal);
        Assert.False(CameraViewMgr.Instance.m_camera!.enabled);
        Assert.True(Views.portalDic[name].gameObject.activeSelf);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(NewWorldWindow)));
        Assert.Equal(1, _s.CountOf(SendType.FactoryChange));

        // Inside the portal this message only closes it: the id stays 1 and no slide begins.
        // Outside, the same message would move on to another factory.
        Send.SendMsg(SendType.NextFactory);
        Assert.False(FactoryMgr.Instance.InPortal);
        Assert.True(CameraViewMgr.Instance.m_camera.enabled);
        Assert.False(Views.portalDic[name].gameObject.activeSelf);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(NewWorldWindow)));
        Assert.Equal(1, FactoryMgr.Instance.CurFactoryID);
        Assert.False(Views.inChange);

        // Leaving again does nothing.
        Send.SendMsg(SendType.HidePortal);
        // One change for entering and one for leaving; a HidePortal sent outside the portal adds
        // none.
        Assert.Equal(2, _s.CountOf(SendType.FactoryChange));
    }

    [Fact]
    public void A_factory_without_a_map_row_gets_the_first_factory_s_model()
    {
        // No map row has the id 999, so the model falls back to Factory_1_1. The "(Clone)" in the
        // name marks an instance made from a model.
        var info = new FactoryInfo(999, []);
        var view = Views.CreateView(info, 999, true, false, false, null);
        Assert.NotNull(view);
        Assert.Equal("Factory_1_1(Clone)", view!.ItemGO.name);
        // A second call for the same id gives null and not another view.
        Assert.Null(Views.CreateView(info, 999, true, false, false, null));
    }

    [Fact]
    public void A_model_name_nothing_provides_is_reported_once_and_answered_with_none()
    {
        // Asked twice on purpose: both calls answer null, yet the log may hold the line only once.
        // It is a plain log line, as the empty error list shows.
        Assert.Null(ScenePool.Get("Nowhere", "Floor_Gun_77_1", null, false));
        Assert.Null(ScenePool.Get("Nowhere", "Floor_Gun_77_1", null, false));
        Assert.Single(_s.Game.Log.Lines, l => l.Message == "scene model missing: Nowhere/Floor_Gun_77_1");
        Assert.Empty(_s.Game.Log.Errors);
    }

    [Fact]
    public void A_product_finished_with_no_factory_on_screen_is_logged()
    {
        // Sent first with a factory on screen to show that the message itself causes no error. The
        // missing view is then the only difference when the same message is sent again.
        Send.SendMsg(SendType.ProductMoveComplete, 1, "Product_1", new ProductInfo("Product_1"));
        Assert.Empty(_s.Game.Log.Errors);
        Views.currentFactoryView = null;
        Send.SendMsg(SendType.ProductMoveComplete, 1, "Product_1", new ProductInfo("Product_1"));
        Assert.Equal(["current Factory View is null!"], _s.Game.Log.Errors);
    }

    /// <summary>
    /// Counts listeners and does not look at what they do. The SceneGame field is the only set-up,
    /// so the listeners must be in place as soon as the scene stands, with no floor opened. A type
    /// that loses its last listener fails under its own name.
    /// </summary>
    [Theory]
    [InlineData(SendType.HidePortal)]
    [InlineData(SendType.PreFactory)]
    [InlineData(SendType.NextFactory)]
    [InlineData(SendType.ShowPortal)]
    [InlineData(SendType.GoldChange)]
    [InlineData(SendType.DiamondChange)]
    [InlineData(SendType.RefreshFloorView)]
    [InlineData(SendType.WorldChange)]
    [InlineData(SendType.FactoryChange)]
    [InlineData(SendType.FloorUnlock)]
    [InlineData(SendType.UnlockAllView)]
    [InlineData(SendType.FloorUpgrade)]
    [InlineData(SendType.FloorPrestigeUpgrade)]
    [InlineData(SendType.ShowNewFloor)]
    [InlineData(SendType.FloorEarnCoin)]
    [InlineData(SendType.PrepareTarget)]
    [InlineData(SendType.SpeedBoostOpen)]
    [InlineData(SendType.GuestInfoChange)]
    [InlineData(SendType.ProductInfoChange)]
    [InlineData(SendType.FactoryCoinCollect)]
    [InlineData(SendType.ProductMoveComplete)]
    [InlineData(SendType.CheckUnlockTimeChange)]
    [InlineData(SendType.FactoryCoinChange)]
    [InlineData(SendType.UnlockFloorSuccess)]
    [InlineData(SendType.CameraToLastLockFloor)]
    public void Every_message_of_the_floors_and_the_hud_reaches_the_scene(SendType type) =>
        Assert.True(Send.Instance.ListenerCount(type) > 0, type + " has no listener");

    [Fact]
    public void A_world_change_clears_every_view_and_shows_the_new_world_s_first_factory()
    {
        _s.OpenFirstFloor(1);
        Send.SendMsg(SendType.NextFactory);
        _s.Host.Advance(0.3f);
        // Copied to a list, because Values is a live view of the dictionary and would follow the
        // change of world. It holds the views of factories 1 and 2.
        var old = Views.factoryViewDic.Values.ToList();
        // The portal is set up by hand, flag and model both, so that the change of world has one
        // to hide.
        FactoryMgr.Instance.InPortal = true;
        Views.SetPortal("Portal_1");
        FactoryMgr.Instance.EnterNextWorld();
        Assert.All(old, v => Assert.Equal(ItemState.None, v.State));
        // The id is read after the change, so the test does not depend on which number the new
        // world's first factory has.
        Assert.Equal(FactoryMgr.Instance.CurFactoryID, Views.currentFactoryView!.FactoryInfo!.FactoryID);
        Assert.Equal(ItemState.InUse, Views.currentFactoryView.State);
        Assert.All(Views.portalDic.Values, p => Assert.False(p.gameObject.activeSelf));
    }
}
