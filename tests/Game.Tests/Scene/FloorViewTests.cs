/*
 * Drives a running game frame by frame and compares what the floor views show with the floor data
 * behind them. SceneGame starts the game; a test then unlocks floors, finds their views through
 * FloorViewAt, and advances the host until guests or shots have reached the state it needs. The
 * factory and its view are reached through statics, so a view has to be looked up after its floor
 * is unlocked.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>Floor views in a running game: models and slots, level steps, the guest queue, shots, the money pile, boosts.</summary>
public sealed class FloorViewTests : IDisposable
{
    private readonly SceneGame _s = new(dt: 1f / 60f);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Matches on the floor's position in the factory, not on the dictionary key; First throws if
    /// no view shows that floor.
    /// </summary>
    private static FloorView FloorViewAt(int position) =>
        SceneGame.View.floorViewDic.Values.First(v => v.FloorInfo!.GetFloorID() == position);

    /// <summary>
    /// The suffix changes from 1 to 2 between positions 5 and 6, which is why both are cases here.
    /// </summary>
    [Theory]
    [InlineData(FactoryType.Gun, 3, 7, "Floor_Gun_3_2")]
    [InlineData(FactoryType.Gun, 3, 3, "Floor_Gun_3_1")]
    [InlineData(FactoryType.Gun, 3, 5, "Floor_Gun_3_1")]
    [InlineData(FactoryType.Gun, 3, 6, "Floor_Gun_3_2")]
    [InlineData(FactoryType.Bow, 14, 10, "Floor_Bow_14_2")]
    public void The_floor_model_is_named_by_weapon_factory_and_half(FactoryType type, int factory, int position, string name) =>
        Assert.Equal(name, FactoryView.GetFloorModelName(type, factory, position));

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    public void Each_floor_model_sits_in_its_own_slot_slightly_stretched(int position)
    {
        _s.Unlock(position);
        var view = FloorViewAt(position);
        // Slots are children counted from zero, so position 7 belongs in child 6.
        Assert.Same(SceneGame.View.FloorParent!.GetChild(position - 1), view.Trans.parent);
        Assert.Equal(FactoryView.GetFloorModelName(FactoryType.Gun, 1, position) + "(Clone)", view.ItemGO.name);
        Assert.Equal(new Vector3(1f, 1f, 1.05f), view.Trans.localScale);
        Assert.Equal(Vector3.Zero, view.Trans.localPosition);
    }

    [Fact]
    public void A_floor_shown_again_after_a_factory_change_keeps_its_view_and_slot()
    {
        _s.Unlock(1, 7);
        var seven = FloorViewAt(7);
        SceneGame.View.HideFactoryView(false, false);
        // Hiding drops the floor data but leaves the view in the list; SetData below must bind
        // that same view again instead of making another.
        Assert.Null(seven.FloorInfo);
        Assert.Contains(seven, SceneGame.View.floorViewList);
        SceneGame.View.SetData(SceneGame.Factory, false, false, null, false);
        Assert.Same(seven, FloorViewAt(7));
        Assert.Same(SceneGame.View.FloorParent!.GetChild(6), seven.Trans.parent);
        // A single Floor_ child shows that showing the factory again did not build a second model
        // beside the first.
        Assert.Single(SceneGame.View.Trans.GetChild(SceneGame.View.FloorParent.GetSiblingIndex()).GetChild(6).children.ToArray(), c => c.name.StartsWith("Floor_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Levels 14 and 15 lie on either side of a step: 14 still shows decoration 2, while 15 and 16
    /// show decoration 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 1)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]
    [InlineData(16, 3)]
    [InlineData(25, 4)]
    public void Only_the_decoration_of_the_floor_s_level_step_shows(int level, int shown)
    {
        _s.Unlock(1);
        var view = FloorViewAt(1);
        view.FloorInfo!.Level = level;
        view.ShowStepModel(true);
        for (var j = 0; j < view.stepModelList.Count; j++)
        {
            Assert.Equal(j == shown, view.stepModelList[j].gameObject.activeSelf);
        }
    }

    /// <summary>
    /// Place 1 is the firing point itself, and place n lies (n - 1) * 0.6 lower in x: place 4 gives
    /// 3 * 0.6 = 1.8, so x = 2 becomes 0.2.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, -0.6f)]
    [InlineData(4, -1.8f)]
    public void Queue_places_run_back_from_the_firing_point_0_6_apart(int place, float dx) =>
        Assert.True(Vector3.Distance(new Vector3(2f + dx, 1f, 3f), GuestView.QueueSlot(new Vector3(2f, 1f, 3f), place)) < 1e-5f);

    [Fact]
    public void Guests_walk_in_from_the_side_queue_in_their_places_and_only_the_front_one_shoots()
    {
        _s.Unlock(1);
        var view = FloorViewAt(1);
        Assert.True(_s.Host.RunUntil(() => view.guestViewList.Count >= 3, 900));
        // Taken as soon as the third guest appears, because the check below fails once that guest
        // has walked more than 0.1 from where it came in.
        var newest = view.guestViewList[^1];
        var spawn = view.guestPoint.position - new Vector3(2.3f, 0f, 0f);
        Assert.True(Vector3.Distance(spawn, newest.ItemGO.transform.position) < 0.1f, "a guest appears 2.3 left of the firing point");

        _s.Host.Advance(4f);
        var floor = view.FloorInfo!;
        var shooters = view.guestViewList.Where(g => g.GuestInfo!.State == GuestState.Shooting).ToList();
        Assert.True(shooters.Count <= 1);
        foreach (var g in view.guestViewList.Where(g => g.GuestInfo!.State == GuestState.Lining))
        {
            // The count serves directly as the place for QueueSlot, with 1 at the front. The idle
            // and walk flags are checked from place 2 on; for place 1 the position alone is.
            var n = floor.GetGuestLineForwardCount(g.GuestInfo!);
            var slot = GuestView.QueueSlot(view.guestPoint.position, n);
            Assert.True(TransformHelper.Distance(slot, g.ItemGO.transform.position) < 0.2f, "place " + n + " is off its slot");
            if (n > 1)
            {
                Assert.True(g.anim!.GetBool("Idle"));
                Assert.False(g.anim.GetBool("Move"));
            }
        }
    }

    /// <summary>
    /// The pool hands a guest that left one floor to whichever floor needs one next: the object keeps the one view
    /// made for it, and a view is never on two floors or on two objects at once.
    /// </summary>
    [Fact]
    public void A_pooled_guest_keeps_its_one_view_on_whichever_floor_it_walks_into()
    {
        _s.Unlock(1, 2, 3);
        var viewOf = new Dictionary<GameObject, GuestView>();
        var floorsSeen = new Dictionary<GameObject, HashSet<int>>();
        // 60 frames a second for 90 seconds is 5400 frames, enough for guests to leave and be
        // reused. inUse starts empty each frame, whereas viewOf and floorsSeen span the whole run.
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            _s.Host.Step();
            var inUse = new HashSet<GuestView>();
            foreach (var floor in SceneGame.View.floorViewDic.Values)
            {
                foreach (var g in floor.guestViewList)
                {
                    Assert.True(inUse.Add(g), "one view on two floors or twice in a queue");
                    Assert.Same(floor, g.FloorView);
                    // The lookup has to precede the write below, or the object would be compared
                    // with the view just stored for it.
                    if (viewOf.TryGetValue(g.ItemGO, out var earlier))
                    {
                        Assert.Same(earlier, g);
                    }

                    viewOf[g.ItemGO] = g;
                    (floorsSeen.TryGetValue(g.ItemGO, out var seen) ? seen : floorsSeen[g.ItemGO] = []).Add(floor.FloorInfo!.GetFloorID());
                }
            }
        }

        // Guests did come back on another floor than the one they first walked into.
        Assert.Contains(floorsSeen.Values, f => f.Count > 1);
        // The loop showed one view per object; equal counts show the reverse, that no two objects
        // share a view.
        Assert.Equal(viewOf.Count, viewOf.Values.Distinct().Count());
    }

    [Fact]
    public void The_speed_boost_triples_walking_conveyors_and_the_lift()
    {
        _s.Unlock(1);
        var view = FloorViewAt(1);
        Assert.True(_s.Host.RunUntil(() => view.guestViewList.Count > 0, 600));
        FactoryMgr.Instance.BoostOpen = true;
        Send.SendMsg(SendType.SpeedBoostOpen, true);
        Assert.All(SceneGame.View.convorsAnims, a => Assert.Equal(3f, a.speed));
        Assert.All(view.targetView.createTargetAnim, a => Assert.Equal(3f, a.speed));

        // A guest walking in covers three units a second.
        var guest = view.guestViewList.First(g => g.GuestInfo!.State == GuestState.Lining);
        var before = guest.ItemGO.transform.position;
        // Six frames of 1/60 second are 0.1 second, so at speed 3 the guest covers 0.3; at the
        // unboosted third of that it would cover 0.1 and fail.
        _s.Host.Step(6);
        var moved = TransformHelper.Distance(before, guest.ItemGO.transform.position);
        Assert.InRange(moved, 0.25f, 0.31f);
    }

    /// <summary>
    /// With the level at 0 the factor s is 1, so the cases work out as 1, 1 * 3 = 3, 10, and 10 * 3
    /// = 30 cut to 10.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1f)]
    [InlineData(1, true, 3f)]
    [InlineData(2, false, 10f)]
    [InlineData(2, true, 10f)]
    public void A_shooter_animates_faster_with_many_shots_per_product_capped_at_ten(int shootCount, bool boost, float speed)
    {
        _s.Unlock(6);
        var view = FloorViewAt(6);
        Assert.True(_s.Host.RunUntil(() => view.CurShootGuest != null, 900));
        var floor = view.FloorInfo!;
        floor.RefFloor.ShootCount = shootCount;
        floor.m_level = 0;
        FactoryMgr.Instance.BoostOpen = boost;
        // BoostOpen was set without sending the message, so the refresh is called directly before
        // the speed is read.
        view.CurShootGuest!.RefreshAnimSpeed();
        var s = (floor.ConveyorSpeedMul * (floor.m_level / 10f)) + 1f;
        Assert.Equal(Math.Min((shootCount == 1 ? 1f : 10f) * (boost ? 3f : 1f) * s, 10f), view.CurShootGuest.anim!.speed);
        Assert.Equal(speed, view.CurShootGuest.anim.speed);
    }

    /// <summary>
    /// The two times bracket the end of the shots: unboosted, shooting still runs at 0.25 seconds
    /// and is over by 0.35; boosted, the bracket is 0.05 to 0.12.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0.35f)]
    [InlineData(true, 0.05f, 0.12f)]
    public void Three_shots_a_product_are_spaced_by_the_shot_wait_and_a_gun_floor_takes_a_single_hit(bool boost, float running, float done)
    {
        _s.Unlock(6);
        var view = FloorViewAt(6);
        Assert.True(_s.Host.RunUntil(() => view.CurShootGuest != null && view.targetView.curMark != null, 900));
        var floor = view.FloorInfo!;
        floor.RefFloor.ShootCount = 3;
        FactoryMgr.Instance.BoostOpen = boost;
        floor.isPrepare = true;
        floor.prepareTimer = -100f;

        // A hit at the first crack lifts the target off the lift into the factory's target root.
        floor.TargetBreakLevel = 1;
        // Held in a local so that the parent and fall checks below look at this target, whatever
        // curMark refers to after the refresh.
        var mark = view.targetView.curMark!;
        view.RefreshProductView();
        Assert.Same(SceneGame.View.TargetRoot, mark.transform.parent);
        Assert.True(view.IsShooting);
        _s.Host.Advance(running);
        Assert.True(view.IsShooting);
        // Advances by the difference, as the first part has already elapsed: 0.35 - 0.25 leaves
        // 0.1 second.
        _s.Host.Advance(done - running);
        Assert.False(view.IsShooting);
        Assert.False(mark.IsFall);
    }
}
