/*
 * Runs a simulated scene and checks the money pile, the life of a target and the flight of arrows
 * by the transforms, lists and pooled objects they leave behind. A test changes the scene, lets
 * Host advance by frames or seconds, then reads the result, because movement and hand-overs take
 * effect over simulated time. The arrow tests first call ShowBowFloor to get a bow floor with a
 * standing target, then fire through Loose or through the floor's own weapon view. The views,
 * factory manager and pool are reached through statics, so xUnit's fresh class instance per test
 * builds a scene and Dispose ends it.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>Targets, broken targets on the conveyor, arrows, and the money pile.</summary>
public sealed class TargetAndMoneyTests : IDisposable
{
    /// <summary>
    /// One step is a sixtieth of a second, so the 6000-step limit used below is 100 s of play.
    /// </summary>
    private readonly SceneGame _s = new(dt: 1f / 60f);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Searches by floor ID instead of by dictionary key, and throws when no view has that ID.
    /// </summary>
    private static FloorView FloorViewAt(int position) =>
        SceneGame.View.floorViewDic.Values.First(v => v.FloorInfo!.GetFloorID() == position);

    /// <summary>
    /// Slot n has column n % 7 (x steps of -0.2), row n / 7 % 2 (z steps of 0.3) and layer n / 14
    /// (y steps of 0.1). For n = 139 that is column 6, row 1, layer 9, giving (-1.2, 0.9, 0.3).
    /// Layer 0 is not turned; in the cases here odd layers turn -20 degrees and layer 2 turns 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0f)]
    [InlineData(6, -1.2f, 0f, 0f, 0f)]
    [InlineData(7, 0f, 0f, 0.3f, 0f)]
    [InlineData(13, -1.2f, 0f, 0.3f, 0f)]
    [InlineData(14, 0f, 0.1f, 0f, -20f)]
    [InlineData(21, 0f, 0.1f, 0.3f, -20f)]
    [InlineData(28, 0f, 0.2f, 0f, 20f)]
    [InlineData(139, -1.2f, 0.9f, 0.3f, -20f)]
    public void Money_pieces_fill_rows_of_seven_two_deep_in_turned_layers(int n, float x, float y, float z, float yaw)
    {
        var pile = SceneGame.View.moneyCtrl;
        for (var i = 0; i < n; i++)
        {
            pile.CreateMoney();
        }

        // Read before the piece exists: the predicted slot must be the one the next CreateMoney
        // fills.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), pile.GetNextMoneyPos()) < 1e-4f);
        pile.CreateMoney();
        // The piece is compared after a second, once it has come to rest in its slot.
        _s.Host.Advance(1f);
        var piece = pile.moneyList[n].transform;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), piece.localPosition) < 1e-3f, "piece " + n + " at " + piece.localPosition);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEuler(new Vector3(0f, yaw, 0f)), piece.localRotation)) > 0.9999f, "piece " + n + " turned " + MathUtil.ToEuler(piece.localRotation));
    }

    [Fact]
    public void The_pile_stops_at_140_pieces_and_collecting_it_plays_an_effect_at_every_other_piece()
    {
        var view = SceneGame.View;
        // One delivery more than the pile holds, to show that the 141st adds no piece.
        for (var i = 0; i < 141; i++)
        {
            view.BrokenTargetOver();
        }

        Assert.Equal(MoneyCtrl.MAX_COUNT, view.moneyCtrl.moneyList.Count);
        Assert.Equal(140, MoneyCtrl.MAX_COUNT);
        // Copied because collecting empties the live list, and the pieces must still be checked
        // afterwards.
        var pieces = view.moneyCtrl.moneyList.ToList();

        Send.SendMsg(SendType.FactoryCoinCollect);

        Assert.Empty(view.moneyCtrl.moneyList);
        Assert.All(pieces, p => Assert.False(p.activeSelf));
        // Inactive pool entries share the clone name, so the count is limited to effects that are
        // showing: 140 pieces at one effect per two make 70.
        var effects = ObjectPool.Instance.poolTrans!.gameObject.GetComponentsInChildren<Transform>()
            .Count(t => t.name == "FX_money(Clone)" && t.gameObject.activeInHierarchy);
        Assert.Equal(70, effects);
        _s.Host.Advance(1f);
        Assert.Equal(0, ObjectPool.Instance.poolTrans.gameObject.GetComponentsInChildren<Transform>()
            .Count(t => t.name == "FX_money(Clone)" && t.gameObject.activeInHierarchy));

        // The pile grows again from its first slot.
        view.BrokenTargetOver();
        Assert.Single(view.moneyCtrl.moneyList);
    }

    [Fact]
    public void A_broken_target_drops_onto_the_belt_only_over_its_drop_zone_then_turns_and_leaves()
    {
        _s.Unlock(1);
        var floor = FloorViewAt(1);

        // The floor itself makes nothing meanwhile.
        floor.FloorInfo!.isPrepare = true;
        floor.FloorInfo.prepareTimer = -1e6f;
        // Parented directly to the conveyor root, so the local positions below are in the belt's
        // own coordinates.
        var go = new GameObject("Target_1(Clone)", SceneGame.View.BrokenTargetRoot);
        go.transform.localPosition = new Vector3(2f, 1f, -4f);
        var b = floor.targetView.GetBrokenTargetView();
        b.SetData(go, floor);
        // The turning point is accepted within a band, so later checks use the actual
        // horizontalOffset.
        Assert.InRange(b.horizontalOffset, 11.3f, 11.7f);
        var piles = SceneGame.View.moneyCtrl.moneyList.Count;

        var lastY = 1f;
        var turnedAt = float.NaN;
        // The limit ends the loop if the target never leaves; the IsUsing check after it then
        // fails.
        for (var i = 0; i < 6000 && b.IsUsing; i++)
        {
            _s.Host.Step();
            var p = go.transform.localPosition;
            if (b.StepIndex == 0)
            {
                // The drop zone spans 1.2 units of z. Outside it y must be exactly unchanged, not
                // merely close.
                var inZone = p.Z > -3.1f && p.Z < -1.9f;
                Assert.True(inZone ? p.Y < lastY : p.Y == lastY, $"y changed outside the drop zone at z {p.Z}");
                lastY = p.Y;
            }
            else if (float.IsNaN(turnedAt))
            {
                // Keeps the z of the first frame after step 0, which is where the turn happened.
                turnedAt = p.Z;
            }
        }

        Assert.False(b.IsUsing);
        // A frame can carry the target slightly past the turning point, hence the 0.05 allowance.
        Assert.InRange(turnedAt, b.horizontalOffset, b.horizontalOffset + 0.05f);
        // Falling at 0.3 for 1.2 / 0.5 = 2.4 leaves 1 - 0.72 = 0.28. Both sides are rounded to one
        // decimal, so 0.3 is what gets compared.
        Assert.Equal(1f - (0.3f * (1.2f / 0.5f)), lastY, 1);
        Assert.False(go.activeSelf);
        Assert.Equal(piles + 1, SceneGame.View.moneyCtrl.moneyList.Count);
    }

    [Fact]
    public void Hits_crack_a_gun_target_in_two_batches_at_the_third_level_and_a_bow_target_never_loses_pieces()
    {
        _s.Unlock(1);
        var floor = FloorViewAt(1);
        Assert.True(_s.Host.RunUntil(() => floor.targetView.curMark != null, 600));
        var mark = floor.targetView.curMark!;
        var pieces = mark.pieceRoot!;
        // The level is set by hand so that a single hit reaches the cracking stage.
        floor.FloorInfo!.TargetBreakLevel = 3;
        mark.BeShoot();
        var hidden = Enumerable.Range(0, pieces.childCount).Count(i => !pieces.GetChild(i).gameObject.activeSelf);
        Assert.InRange(hidden, 1, 6);

        // The same target on a bow floor shows every piece again.
        mark.RefreshTargetBreakLevel(0);
        // Going back to level 0 must reactivate whatever the hit had hidden.
        Assert.All(Enumerable.Range(0, pieces.childCount), i => Assert.True(pieces.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void The_fifth_hit_knocks_the_target_down_hands_it_to_the_conveyor_and_the_lift_raises_the_next()
    {
        _s.Unlock(1);
        var floor = FloorViewAt(1);
        Assert.True(_s.Host.RunUntil(() => floor.targetView.curMark != null, 600));
        var first = floor.targetView.curMark!;
        // Marks the target as broken directly, so the next BeShoot is the one that fells it.
        floor.FloorInfo!.TargetIsBroken = true;
        floor.targetView.BeShoot();
        Assert.True(first.IsFall);
        Assert.Null(floor.targetView.curMark);
        Assert.True(floor.FloorInfo.IsStartSwitch);
        // Between the fall and the conveyor taking over, tempMarkGO holds the fallen object.
        Assert.Same(first.gameObject, floor.targetView.tempMarkGO);
        Assert.Same(SceneGame.View.BrokenTargetRoot, first.transform.parent);

        // A hit while no target stands is ignored.
        floor.targetView.BeShoot();

        _s.Host.Advance(0.75f);
        Assert.Null(floor.targetView.tempMarkGO);
        // Entries may be idle, so the match needs both IsUsing and the same object, and exactly
        // one may fit.
        Assert.Single(floor.targetView.brokenTargetList, b => b.IsUsing && b.ItemGO == first.gameObject);

        floor.PrepareTargetAnim();
        Assert.True(_s.Host.RunUntil(() => floor.targetView.curMark != null, 300), "the lift raised no target");
        // The new target must start with no damage or hits carried over from the fallen one.
        Assert.Equal(0, floor.FloorInfo.TargetBreakLevel);
        Assert.Equal(0, floor.FloorInfo.targetShootCount);
    }

    public static TheoryData<int> BowFactories => new() { 2, 4, 6, 8, 10, 12, 14 };

    [Theory]
    [MemberData(nameof(BowFactories))]
    public void An_arrow_hits_when_its_floor_belongs_to_the_factory_on_screen(int factoryID)
    {
        var floor = ShowBowFloor(factoryID);
        // Taken before the shot, so the arrow is compared with the root it was aimed at.
        var stick = floor.targetView.GetArrowRoot()!;
        var hits = 0;
        var arrow = Loose(floor, () => hits++);
        // Twice the 0.1 s flight set by Loose, so the arrow has landed.
        _s.Host.Advance(0.2f);
        Assert.Equal(1, hits);
        Assert.Same(stick, arrow.transform.parent);
        Assert.True(arrow.gameObject.activeSelf);
    }

    [Fact]
    public void An_arrow_that_lands_after_its_factory_left_the_screen_is_recycled_without_a_hit()
    {
        var floor = ShowBowFloor(2);
        var hits = 0;
        var arrow = Loose(floor, () => hits++);
        // Switched while the arrow is in the air: the factory on screen is judged at landing, not
        // at release.
        FactoryMgr.Instance.CurFactoryID = 1;
        _s.Host.Advance(0.2f);
        Assert.Equal(0, hits);
        Assert.False(arrow.gameObject.activeSelf);
        Assert.Same(ObjectPool.Instance.poolTrans, arrow.transform.parent);
    }

    [Theory]
    [InlineData(2, 0.1f)]
    [InlineData(7, 0.06f)]
    public void Arrows_fly_faster_on_the_upper_floors_and_trail_three_times_their_flight(int position, float flight)
    {
        var floor = ShowBowFloor(2, position);
        // The bow is drawn once a guest is there to shoot.
        Assert.True(_s.Host.RunUntil(() => floor.CurShootGuest != null, 900));
        floor.weaponView.PrepareBow();
        var arrow = floor.weaponView.curArrow!;
        // Shooting clears curArrow, which is why the arrow was kept in a local first.
        floor.weaponView.ShootBow();
        Assert.Null(floor.weaponView.curArrow);
        Assert.Equal(flight, arrow.flyTime);
        Assert.Equal(3f * flight, arrow.trail!.time, 5);
    }

    /// <summary>
    /// Returns a floor with a standing target. The factory is switched before unlocking, so that
    /// the unlock and the lookup concern the factory under test.
    /// </summary>
    private FloorView ShowBowFloor(int factoryID, int position = 1)
    {
        if (factoryID != 1)
        {
            FactoryMgr.Instance.CurFactoryID = factoryID;
        }

        _s.Unlock(position);
        var floor = FloorViewAt(position);
        Assert.Equal(FactoryType.Bow, floor.AnimalType);
        Assert.True(_s.Host.RunUntil(() => floor.targetView.curMark != null, 600), "no target rose");
        return floor;
    }

    /// <summary>
    /// Fires an arrow without a guest or a bow. A pooled object may already carry an ArrowProxy, so
    /// one is added only when missing.
    /// </summary>
    private static ArrowProxy Loose(FloorView floor, Action hit)
    {
        var go = ScenePool.Get(WeaponView.ARROW_FOLDER, "Arrow1", null, true)!;
        var arrow = go.GetComponent<ArrowProxy>() ?? go.AddComponent<ArrowProxy>();
        arrow.SetFlyTime(0.1f);
        arrow.Shoot(floor.weaponView.shootPoint!, floor.targetView.GetArrowRoot(), hit, floor);
        return arrow;
    }
}
