using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>The road of one product on a fresh game, played through the scene the player sees.</summary>
public sealed class FactorySceneEndToEndTests : IDisposable
{
    private readonly SceneGame _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Pressing_floor_one_s_card_opens_the_floor_and_its_first_broken_target_lands_as_money_on_the_pile()
    {
        var view = SceneGame.View;
        var factory = SceneGame.Factory;
        var floor = factory.floorDic.Values.First(f => f.GetFloorID() == 1);
        Assert.Equal(FloorState.Lock, floor.State);
        Assert.True(view.FactoryUI.ItemGO.activeInHierarchy);
        Assert.Equal("Free", view.FactoryUI.txtCost!.text);
        Assert.Empty(view.floorViewDic);

        _s.Record(SendType.FloorEarnCoin, SendType.ProductInfoChange);
        _s.Host.Press(view.FactoryUI.btnUnlock!.transform.GetPath());

        Assert.Equal(FloorState.Unlock, floor.State);
        var floorView = view.GetFloorViewWithID(floor.FloorID)!;
        Assert.NotNull(floorView);
        Assert.True(WindowMgr.Instance.IsOpen(nameof(NewFloorWindow)));
        WindowMgr.Instance.CloseWindow<NewFloorWindow>();

        // A guest walks in from the spawn point and reaches the firing point; the lift raises the target.
        Assert.True(_s.Host.RunUntil(() => floorView.CurShootGuest != null, 900), "no guest reached the firing point");
        var shooter = floorView.CurShootGuest!;
        Assert.True(TransformHelper.Distance(shooter.ItemGO.transform.position, floorView.guestPoint.position) < 0.05f);
        Assert.NotNull(floorView.targetView.curMark);
        Assert.True(floorView.weaponView.shootGunGO!.activeSelf, "the shooter holds no weapon");

        // Every product is a shot; the fifth breaks the target, which falls onto the conveyor.
        Assert.True(_s.Host.RunUntil(() => floorView.targetView.brokenTargetList.Any(b => b.IsUsing) || floorView.targetView.tempMarkGO != null, 1800), "the target never broke");
        Assert.Equal(5, _s.CountOf(SendType.ProductInfoChange));
        Assert.True(floorView.earnProxyList.Count > 0, "no earning label popped");

        // It rides away and a money piece lands on the pile.
        Assert.True(_s.Host.RunUntil(() => view.moneyCtrl.moneyList.Count == 1, 3000), "no money reached the pile");
        var earned = _s.Sent.Where(m => m.type == SendType.FloorEarnCoin).Sum(m => (double)m.args[1]);
        Assert.True(earned > 0);
        Assert.Equal(earned, factory.Coin, 6);

        // The shooter walked out and was taken off the floor; a new target stands.
        Assert.DoesNotContain(shooter, floorView.guestViewList);
        Assert.NotNull(floorView.targetView.curMark);
        Assert.Empty(_s.Game.Log.Errors);
    }

    [Fact]
    public void Collecting_sweeps_the_pile_and_moves_the_store_into_the_wallet()
    {
        _s.Unlock(1);
        var view = SceneGame.View;
        for (var i = 0; i < 3; i++)
        {
            view.BrokenTargetOver();
        }

        _s.Host.Advance(1f);
        Assert.Equal(3, view.moneyCtrl.moneyList.Count);
        Assert.Equal(Vector3.One, view.moneyCtrl.moneyList[2].transform.localScale);
        var store = SceneGame.Factory.Coin = 1234d;
        var gold = CurrencyMgr.Instance.Gold;

        // What the HUD's collect button does.
        Send.SendMsg(SendType.FactoryCoinCollect);
        SceneGame.Factory.CollectCoin();

        Assert.Empty(view.moneyCtrl.moneyList);
        Assert.Equal(gold + store, CurrencyMgr.Instance.Gold);
        Assert.Equal(0d, SceneGame.Factory.Coin);
    }
}
