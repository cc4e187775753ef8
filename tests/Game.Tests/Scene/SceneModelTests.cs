/*
 * Checks the scene's models and the catalogue behind them without running a whole game.
 * SceneModelTests registers the scene prefabs, takes objects from the pool by folder and name, and
 * looks at their children, animator parameters, events and positions, which are the things a view
 * finds by name or index. EventRecorder is added to an animated object to catch the events its
 * clips raise. SceneCatalogTests works on the tables instead, loading them from a temporary folder
 * or from the shipped data. Renaming a child or moving a belt in a model therefore shows up here
 * first as a failed lookup or distance.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game.Tests.View;

namespace Bullseye.Game.Tests.Scene;

/// <summary>Records the animation events its object's animator raises, by name, in order.</summary>
public sealed class EventRecorder : MonoBehaviour
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The method names have to equal the function names of the clip events, since that is how the
    /// animator finds what to call.
    /// </summary>
    public void CreateTarget() => Calls.Add(nameof(CreateTarget));

    public void PrepareBow() => Calls.Add(nameof(PrepareBow));

    public void ShootBow() => Calls.Add(nameof(ShootBow));
}

/// <summary>
/// Every scene object the views take from the pool exists under its pool path with the children, animator
/// parameters and animation events the views look up.
/// </summary>
public sealed class SceneModelTests : ViewFixture
{
    /// <summary>
    /// xUnit builds the class anew for each test and theory case, so each starts with the scene
    /// prefabs registered and the pool initialised before it asks for an object.
    /// </summary>
    public SceneModelTests()
    {
        ScenePrefabs.Register(Registry);
        ObjectPool.Instance.Init();
    }

    /// <summary>
    /// The cases come from the pool name table itself, so a name added there is checked without a
    /// change here; its family decides which parts are required.
    /// </summary>
    public static TheoryData<string?, string, ModelFamily> PoolNames() => ScenePoolNames.Table();

    [Theory]
    [MemberData(nameof(PoolNames))]
    public void Every_pool_name_instantiates_with_the_parts_its_view_looks_up(string? folder, string name, ModelFamily family)
    {
        var go = ObjectPool.Instance.Get(folder, name, false);

        Assert.NotNull(go);
        Assert.Equal(name + "(Clone)", go.name);
        Assert.True(go.activeInHierarchy);
        // A part that fails to load may still leave an object behind, so the log is checked as
        // well as the result.
        Assert.Empty(Logs.Errors);
        switch (family)
        {
            case ModelFamily.Factory:
                AssertFactory(go);
                break;
            case ModelFamily.Floor:
                AssertFloor(go, name.StartsWith("Floor_Bow", StringComparison.Ordinal));
                break;
            case ModelFamily.Guest:
                AssertGuest(go);
                break;
            case ModelFamily.Target:
                AssertTarget(go);
                break;
            case ModelFamily.Arrow:
                Assert.NotNull(go.GetComponentInChildren<TrailRenderer>(true));
                break;
            case ModelFamily.Weapon:
                AssertWeapon(go);
                break;
            case ModelFamily.Portal:
                Assert.NotNull(go.GetComponentInChildren<Camera>(true));
                // A portal camera under the main tag would compete with the scene's own main
                // camera whenever that is looked up by tag.
                Assert.NotEqual(Camera.MainCameraTag, go.GetComponentInChildren<Camera>(true)!.gameObject.tag);
                break;
            case ModelFamily.EarnLabel:
                Assert.NotNull(go.GetComponent<Animator>());
                Assert.NotNull(Child(go, "Text (TMP)").GetComponent<Text>());
                break;
            case ModelFamily.MoneyBurst:
                Assert.True(go.GetComponentInChildren<ParticleSystem>(true)!.main.playOnAwake);
                break;
            case ModelFamily.Unlock:
                Assert.True(go.GetComponent<Animator>()!.HasParameter("IsIdle", AnimatorControllerParameterType.Bool));
                break;
            // The remaining families have no named parts to check, so one mesh renderer, active or
            // not, is enough.
            default:
                Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>(true));
                break;
        }
    }

    [Fact]
    public void The_table_covers_the_names_the_naming_rules_give_for_the_edge_floors()
    {
        // Entries are compared in their text form, folder and name joined by a slash.
        var names = ScenePoolNames.All.Select(n => n.ToString()).ToHashSet();

        // Floor 35 shows model 15, floor 45 model 5, floor 12 its own; floors 31–50 have no models of their own.
        Assert.Contains("Unlock/Unlock_15", names);
        Assert.Contains("Unlock/Unlock_5", names);
        Assert.Contains("Unlock/Unlock_12", names);
        Assert.DoesNotContain("Unlock/Unlock_35", names);
        Assert.DoesNotContain("Modles/Bow_35", names);
        Assert.Contains("Floor/Floor_Gun_3_2", names);
        Assert.Contains("Portal/Portal_100", names);
        Assert.True(ScenePoolNames.All.Count(n => n.Family == ModelFamily.Factory) >= 16);
    }

    [Fact]
    public void A_name_no_model_covers_is_logged_once_and_gives_nothing()
    {
        var go = ObjectPool.Instance.Get("Floor", "Floor_Gun_99_1", false);

        Assert.Null(go);
        Assert.Equal(["Failed Load_UIPrefab from Prefab/Floor/Floor_Gun_99_1"], Logs.Errors);
        // Three more frames show that the failed load is not tried and logged again later.
        Host.Step(3);
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void The_lift_raises_CreateTarget_once_per_replay_while_it_is_down()
    {
        var floor = ObjectPool.Instance.Get("Floor", "Floor_Gun_1_1", false)!;
        var lifting = Child(floor, "switch/switch/Lifting");
        // The recorder sits on the same object as the animator, because that is where the events
        // are raised.
        var recorder = lifting.gameObject.AddComponent<EventRecorder>();
        var anim = lifting.GetComponent<Animator>()!;

        // Stops 0.1 second short of the event, so an event raised too early is caught by the empty
        // list.
        Run(FloorModels.CreateTargetTime - 0.1f);
        Assert.Empty(recorder.Calls);
        Assert.True(lifting.localPosition.Y < -0.5f, "the platform is down when the target is made");
        // Runs on past the event and to the end of the lift's travel, where the platform is back
        // at height 0.
        Run(FloorModels.LiftLength);
        Assert.Equal(["CreateTarget"], recorder.Calls);
        Near(0f, lifting.localPosition.Y, 0.01f);

        // A replay (the view rebinds the lift for the next target) raises it again, once.
        anim.Rebind();
        // The extra half second goes beyond the end of the clip, so the list would also show an
        // event raised twice in one replay.
        Run(FloorModels.LiftLength + 0.5f);
        Assert.Equal(["CreateTarget", "CreateTarget"], recorder.Calls);
    }

    /// <summary>
    /// ShootIndex 1 selects the slow bow clip with its two events in order; 0 selects the quick
    /// shot, which has none.
    /// </summary>
    public static TheoryData<float, string[]> ShotClips() => new()
    {
        { 1f, ["PrepareBow", "ShootBow"] },
        { 0f, [] },
    };

    [Theory]
    [MemberData(nameof(ShotClips))]
    public void The_slow_bow_clip_nocks_then_looses_and_the_quick_shot_raises_nothing(float shootIndex, string[] expected)
    {
        var guest = ObjectPool.Instance.Get("Guest", "Guest_1", false)!;
        var anim = guest.GetComponent<Animator>()!;
        var recorder = guest.AddComponent<EventRecorder>();
        anim.SetFloat("ShootIndex", shootIndex);
        // The guest has to be in the aim pose before the trigger, and 0.3 second gives the blend
        // into it time to finish.
        anim.SetBool("ShootPose", true);
        Run(0.3f);

        anim.SetTrigger("Shoot");
        Run(0.1f);
        Assert.Equal(shootIndex > 0.5f ? GuestModels.ShootBowState : GuestModels.ShootState, anim.GetCurrentStateName());
        // With the 0.1 second above, 1.3 seconds have passed since the trigger: the shot must be
        // over and the guest aiming again without a further command.
        Run(1.2f);

        Assert.Equal(expected, recorder.Calls);
        Assert.Equal(GuestModels.ShootPoseState, anim.GetCurrentStateName());
    }

    public static TheoryData<string, string> GuestMoves() => new()
    {
        { "Move", GuestModels.MoveState },
        { "Idle", GuestModels.IdleState },
        { "ShootPose", GuestModels.ShootPoseState },
    };

    [Theory]
    [MemberData(nameof(GuestMoves))]
    public void Each_guest_bool_leads_to_its_pose_from_any_other(string param, string state)
    {
        var guest = ObjectPool.Instance.Get("Guest", "Guest_0", false)!;
        var anim = guest.GetComponent<Animator>()!;
        string[] bools = ["Idle", "Move", "ShootPose"];
        // Starts from each of the other two poses, so the three cases together cover six changes,
        // such as Idle to Move and ShootPose to Move.
        foreach (var from in bools.Where(b => b != param))
        {
            foreach (var b in bools)
            {
                // Exactly one flag is true at a time; with two set, the pose reached would depend
                // on the order of the transitions.
                anim.SetBool(b, b == from);
            }

            Run(0.3f);
            foreach (var b in bools)
            {
                anim.SetBool(b, b == param);
            }

            Run(0.3f);
            Assert.Equal(state, anim.GetCurrentStateName());
        }
    }

    [Fact]
    public void Rapid_shots_replay_the_quick_shot_without_leaving_the_aim()
    {
        var guest = ObjectPool.Instance.Get("Guest", "Guest_0", false)!;
        var anim = guest.GetComponent<Animator>()!;
        anim.SetBool("ShootPose", true);
        Run(0.3f);
        // At tenfold speed the 0.03 second between shots plays about 0.3 second of animation, so
        // triggers come in quick succession.
        anim.speed = 10f;

        var shots = 0;
        for (var i = 0; i < 3; i++)
        {
            anim.SetTrigger("Shoot");
            Host.Step();
            // Read one frame after the trigger, as a shot this fast may be over a few frames
            // later. A trigger that did not start the shot leaves the sum below 3.
            shots += anim.GetCurrentStateName() == GuestModels.ShootState ? 1 : 0;
            Run(0.03f);
        }

        Assert.Equal(3, shots);
        Run(0.5f);
        Assert.Equal(GuestModels.ShootPoseState, anim.GetCurrentStateName());
    }

    [Theory]
    [InlineData("GunTF", FactoryType.Gun)]
    [InlineData("Gun2TF", FactoryType.Gun)]
    [InlineData("BowTF", FactoryType.Bow)]
    public void In_the_aim_pose_a_weapon_at_any_grip_points_where_the_guest_faces(string holderName, FactoryType type)
    {
        var guest = ObjectPool.Instance.Get("Guest", "Guest_0", false)!;
        guest.transform.localEulerAngles = new Vector3(0f, 90f, 0f); // facing +x, as at the firing point
        guest.GetComponent<Animator>()!.SetBool("ShootPose", true);
        Run(0.5f);
        var proxy = guest.GetComponent<GetObjectProxy>()!;
        var holder = holderName switch { "GunTF" => proxy.GunTF, "Gun2TF" => proxy.Gun2TF, _ => proxy.BowTF };
        Assert.NotNull(holder);

        var station = ObjectPool.Instance.Get("Modles", WeaponModels.Name(type, 7), false)!;
        var weapon = Child(station, "ShootGun");
        // Steps from 1 straight to 10, so the first and the last grip are tried, children 0 and 9
        // of the holder.
        for (var position = 1; position <= 10; position += 9)
        {
            // The one weapon moves from grip to grip; clearing its local position and angles
            // leaves the grip alone to decide where it points.
            weapon.SetParent(holder!.GetChild(position - 1), false);
            weapon.localPosition = Vector3.Zero;
            weapon.localEulerAngles = Vector3.Zero;

            // The aim is the line from the weapon's origin to its firePoint. A dot product above
            // 0.9 with +x keeps it within about 26 degrees of the guest's facing, and up.Y above
            // 0.8 keeps the tilt under about 37.
            var aim = Vector3.Normalize(weapon.Find("firePoint")!.position - weapon.position);
            Assert.True(Vector3.Dot(aim, Vector3.UnitX) > 0.9f, $"{holderName} grip {position} aims along {aim}");
            Assert.True(weapon.up.Y > 0.8f, $"{holderName} grip {position} holds the weapon upright, up is {weapon.up}");
            Assert.InRange(weapon.position.Y, 0.55f, 1f);
        }
    }

    [Fact]
    public void A_falling_target_ends_lying_towards_plus_x_at_belt_height_and_a_shake_rights_itself()
    {
        var target = ObjectPool.Instance.Get(null, "Target_2", false)!;
        var anim = target.GetComponent<Animator>()!;
        var board = Child(target, "target/all");
        // Vector3 is a value type, so this keeps the upright position while the board moves.
        var standing = board.position;

        anim.SetTrigger("Shake");
        Run(0.1f);
        // A tenth of a second in, the shake must be visibly under way; half a second later the
        // board must be back within 0.001.
        Assert.NotEqual(Quaternion.Identity, Child(target, "target").localRotation);
        Run(0.5f);
        Near(standing, board.position, 1e-3f);

        // The fall starts only after the shake has settled, so the distance below is measured from
        // an upright board.
        anim.SetTrigger("Fall");
        Run(0.8f);
        Assert.Equal(TargetModels.FallState, anim.GetCurrentStateName());
        Assert.True(board.position.X > standing.X + 0.4f, $"the board fell towards +x: {board.position}");
        Assert.InRange(board.position.Y, -0.01f, 0.12f);
    }

    [Fact]
    public void Broken_targets_of_every_floor_drop_only_at_the_belts_ramp_and_turn_onto_the_front_belt()
    {
        var factory = ObjectPool.Instance.Get("Factory", "Map_1", false)!;
        var root = Child(factory, "BrokenTargetRoot");
        var ramp = Child(factory, "line/BeltRamp");
        var front = Child(factory, "line/BeltFront");
        var slots = Child(factory, "Floors");

        // The ride's drop is between local z −3.1 and −1.9 and its turn at about 11.5; the ramp spans the drop.
        var dropStart = root.TransformPoint(new Vector3(0f, 0f, -3.1f)).Z;
        var dropEnd = root.TransformPoint(new Vector3(0f, 0f, -1.9f)).Z;
        // The middle of the drop is local z (-3.1 + -1.9) / 2 = -2.5, and the ramp has to be
        // centred there.
        Near((dropStart + dropEnd) / 2f, ramp.position.Z, 0.01f);
        Near(front.position.Z, root.TransformPoint(new Vector3(0f, 0f, 11.5f)).Z, 0.25f);
        // The front belt's centre less half the width of its bed is its edge at lower x, which has
        // to line up with the line the targets ride along.
        Near(root.position.X, front.position.X - (Child(front.gameObject, "Bed").lossyScale.X / 2f), 0.01f);

        for (var k = 0; k < 10; k++)
        {
            // k 0 to 4 are the lower floors with model half 1, and k 5 to 9 the upper ones with
            // half 2.
            var floor = ObjectPool.Instance.Get("Floor", k < 5 ? "Floor_Gun_1_1" : "Floor_Gun_1_2", slots.GetChild(k), false)!;
            floor.transform.localPosition = Vector3.Zero;
            // The same stretch the floor view gives a model in its slot; without it the stand
            // would not be where it is in play.
            floor.transform.localScale = new Vector3(1f, 1f, 1.05f);
            var stand = Child(floor, "switch/switch/Lifting/TargetPos").position;
            // The ride is laid out in the root's own space, so the stand is converted before its z
            // is compared with the drop and the turn.
            var local = root.InverseTransformPoint(stand);

            // Lower floors start past the drop and ride on at ground height; upper floors start before it, one step up.
            Assert.True(local.Z < 11.3f, $"floor {k + 1} stands before the turn");
            if (k < 5)
            {
                Assert.True(local.Z >= -1.9f, $"floor {k + 1} starts past the drop at {local.Z}");
                Near(0f, local.Y, 1e-3f);
            }
            else
            {
                Assert.True(local.Z <= -3.1f, $"floor {k + 1} starts before the drop at {local.Z}");
                Near(0.72f, local.Y, 1e-3f);
            }

            // The stand may lie up to 0.6 to the lower-x side of the long belt's centre line, but
            // not beyond the centre.
            Assert.InRange(stand.X, Child(factory, "line/BeltLower").position.X - 0.6f, Child(factory, "line/BeltLower").position.X);
        }
    }

    [Fact]
    public void Belts_run_their_slats_the_way_broken_targets_ride()
    {
        var factory = ObjectPool.Instance.Get("Factory", "Map_2", false)!;
        var lower = Child(factory, "line/BeltLower/Slats");
        var frontBelt = Child(factory, "line/BeltFront/Slats");
        Run(0.3f);

        // After 0.3 second the sign of the slats' offset gives the direction of travel; the 0.05
        // margin rules out a belt that stands still.
        Assert.True(lower.localPosition.Z > 0.05f, $"long belt slats move towards +z: {lower.localPosition}");
        Assert.True(frontBelt.localPosition.X < -0.05f, $"front belt slats move towards -x: {frontBelt.localPosition}");
        Assert.Equal(["BeltUpper", "BeltLower", "BeltFront"], factory.transform.Find("line")!.gameObject.GetComponentsInChildren<Animator>().Select(a => a.gameObject.name));
    }

    [Fact]
    public void Slot_k_of_the_factory_is_the_floor_at_position_k_plus_one_going_away_from_the_camera()
    {
        var factory = ObjectPool.Instance.Get("Factory", "Map_3", false)!;
        var slots = Child(factory, "Floors");

        Assert.Equal(10, slots.childCount);
        for (var k = 1; k < 10; k++)
        {
            var step = slots.GetChild(k - 1).position.Z - slots.GetChild(k).position.Z;
            // Each slot lies 2.4 further towards -z than the one before. Between k = 4 and k = 5,
            // where the upper floors begin, another 3 is added, giving 5.4.
            Near(k == 5 ? 2.4f + 3f : 2.4f, step, 1e-3f);
        }
    }

    [Fact]
    public void Level_steps_grow_and_only_the_first_shows_until_the_view_picks_one()
    {
        var floor = ObjectPool.Instance.Get("Floor", "Floor_Bow_2_1", false)!;
        var level = Child(floor, "shoot/level");

        Assert.Equal(5, level.childCount);
        Assert.Equal([true, false, false, false, false], Enumerable.Range(0, 5).Select(i => level.GetChild(i).gameObject.activeSelf));
        // Hidden renderers are counted too, since steps 2 to 5 start inactive and would otherwise
        // count as 0.
        var parts = Enumerable.Range(0, 5).Select(i => level.GetChild(i).gameObject.GetComponentsInChildren<MeshRenderer>(true).Length).ToArray();
        // Zipping the counts with themselves shifted by one compares neighbours, so an equal count
        // fails as well as a smaller one.
        Assert.True(parts.Zip(parts.Skip(1)).All(p => p.First < p.Second), "each step has more to it: " + string.Join(",", parts));
        // The growth has to come from added parts: a step that was only scaled up would fail here.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(Vector3.One, level.GetChild(i).localScale));
    }

    [Fact]
    public void Gun_and_bow_floors_are_dressed_differently()
    {
        var gun = ObjectPool.Instance.Get("Floor", "Floor_Gun_1_1", false)!;
        var bow = ObjectPool.Instance.Get("Floor", "Floor_Bow_2_1", false)!;

        Assert.NotNull(gun.transform.Find("Sandbags"));
        Assert.Null(bow.transform.Find("Sandbags"));
        Assert.NotNull(bow.transform.Find("Hay"));
        Assert.NotEqual(Child(gun, "Slab").GetComponent<MeshRenderer>()!.sharedMaterial!.color, Child(bow, "Slab").GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void Worlds_have_their_own_colours()
    {
        // With five factories to a world, maps 1, 6 and 11 are the first of three different
        // worlds.
        var valley = ObjectPool.Instance.Get("Factory", "Map_1", false)!;
        var canyon = ObjectPool.Instance.Get("Factory", "Map_6", false)!;
        var harbor = ObjectPool.Instance.Get("Factory", "Map_11", false)!;

        var colours = new[] { valley, canyon, harbor }.Select(f => Child(f, "Yard").GetComponent<MeshRenderer>()!.sharedMaterial!.color).ToArray();
        Assert.Equal(3, colours.Distinct().Count());
        Assert.NotNull(valley.transform.Find("Fairground"));
        // Map_2 comes right after Map_1 yet has no Fairground, so that part goes with the single
        // map.
        Assert.Null(ObjectPool.Instance.Get("Factory", "Map_2", false)!.transform.Find("Fairground"));
    }

    [Fact]
    public void A_registered_panel_prefab_hangs_in_its_slot_under_the_slots_name()
    {
        // The panel has to be registered before the floor is taken, because the slot is filled
        // while the floor is built. Its child "level" shows that this panel is the one in the
        // slot.
        Registry.RegisterPrefab(SceneKit.UiSlotPath("productLineUI"), () =>
        {
            var panel = GameObject.CreateUI("Panel");
            panel.SetActive(false);
            GameObject.CreateUI("level", panel.transform);
            return panel;
        });

        var floor = ObjectPool.Instance.Get("Floor", "Floor_Gun_5_2", false)!;

        var slot = Child(floor, "shoot/productLineUI");
        Assert.NotNull(slot.Find("level"));
        Near(new Vector3(SceneLayout.PanelScale), slot.localScale);
        // A single child of that name means the panel took the slot's place and does not hang
        // beside a leftover one.
        Assert.Single(floor.transform.Find("shoot")!.children, c => c.name == "productLineUI");
    }

    [Fact]
    public void Guests_vary_from_one_to_the_next()
    {
        // The guests are not returned to the pool, so four separate ones are compared. ToArray is
        // needed because the result is read twice, and a lazy query would fetch new guests each
        // time.
        var shirts = Enumerable.Range(0, 4)
            .Select(_ => Child(ObjectPool.Instance.Get("Guest", "Guest_0", false)!, "Body/Torso").GetComponent<MeshRenderer>()!.sharedMaterial!.color)
            .ToArray();

        Assert.True(shirts.Distinct().Count() >= 3, string.Join(", ", shirts));
    }

    /// <summary>
    /// Looks up a child by its slash-separated path and fails with the object and path named, where
    /// a bare Find would end in a null reference later.
    /// </summary>
    private static Transform Child(GameObject go, string path)
    {
        var t = go.transform.Find(path);
        Assert.True(t != null, $"{go.name} has no child \"{path}\"");
        return t!;
    }

    private static void AssertFactory(GameObject go)
    {
        foreach (var path in new[] { "FactoryUI", "collectUI", "TargetRoot", "BrokenTargetRoot", "MoneyRoot", "line" })
        {
            Child(go, path);
        }

        Assert.NotNull(Child(go, "collectUI/txtEarn").GetComponent<Text>());
        Assert.NotNull(Child(go, "FX_money").GetComponent<ParticleSystem>());
        Assert.Equal(10, Child(go, "Floors").childCount);
        Assert.NotEmpty(Child(go, "line").gameObject.GetComponentsInChildren<Animator>());
        // Targets hung under these roots would be resized by any other scale, and distances along
        // the ride would no longer match world units.
        Assert.Equal(Vector3.One, Child(go, "BrokenTargetRoot").lossyScale);
        Assert.Equal(Vector3.One, Child(go, "TargetRoot").lossyScale);
    }

    private static void AssertFloor(GameObject go, bool bow)
    {
        foreach (var path in new[] { "shoot/productLineUI", "GuestPoint", "ShootPoint", "GunPoint", "switch/switch/Lifting/TargetPos" })
        {
            Child(go, path);
        }

        Assert.NotNull(Child(go, "coinCount").GetComponent<Animator>());
        Assert.NotNull(Child(go, "FX_traget").GetComponent<ParticleSystem>());
        var lift = Child(go, "switch/switch/Lifting").GetComponent<Animator>();
        Assert.NotNull(lift);
        // A lift without this event would still move but never call for a target, so the event is
        // looked for in the clips themselves.
        Assert.Contains(lift.runtimeAnimatorController!.states, s => s.motion?.events.Any(e => e.functionName == "CreateTarget") == true);
        Assert.Equal(5, Child(go, "shoot/level").childCount);
        Assert.Equal(2, Child(go, "shoot/OcclusionRoot").GetChild(0).childCount);
        Assert.True(Child(go, "shoot/DoorRoot").GetChild(0).childCount >= 2);

        // The firing point faces the target, which stands further along +x on the lift.
        var point = Child(go, "GuestPoint");
        Assert.True(Vector3.Dot(point.forward, Vector3.UnitX) > 0.99f);
        Assert.True(Child(go, "ShootPoint").position.X > point.position.X + 2f);
        Assert.NotNull(go.transform.Find(bow ? "Hay" : "Sandbags"));
    }

    private static void AssertGuest(GameObject go)
    {
        var anim = go.GetComponent<Animator>()!;
        Assert.True(anim.HasParameter("Idle", AnimatorControllerParameterType.Bool));
        Assert.True(anim.HasParameter("Move", AnimatorControllerParameterType.Bool));
        Assert.True(anim.HasParameter("ShootPose", AnimatorControllerParameterType.Bool));
        Assert.True(anim.HasParameter("Shoot", AnimatorControllerParameterType.Trigger));
        Assert.True(anim.HasParameter("ShootIndex", AnimatorControllerParameterType.Float));
        // Events of the clips are gathered state by state. An exact match means the two bow events
        // are the only ones, so a quick shot or a walk cannot raise any.
        var events = anim.runtimeAnimatorController!.states.SelectMany(s => s.motion?.events ?? []).Select(e => e.functionName).ToArray();
        Assert.Equal(["PrepareBow", "ShootBow"], events);

        var proxy = go.GetComponent<GetObjectProxy>()!;
        foreach (var holder in new[] { proxy.GunTF, proxy.BowTF, proxy.Gun2TF })
        {
            Assert.NotNull(holder);
            Assert.True(holder!.IsChildOf(go.transform));
            // One grip for each of the ten floor positions; a weapon for position p hangs under
            // child p - 1.
            Assert.Equal(10, holder.childCount);
        }
    }

    private static void AssertTarget(GameObject go)
    {
        // Checked by index as well as by name, so a new part must not be put in front of it.
        Assert.Equal("target", go.transform.GetChild(0).name);
        Child(go, "target/target_1");
        Child(go, "target/ArrowRoot");
        Assert.True(Child(go, "target/all").childCount >= 6);
        var anim = go.GetComponentInChildren<Animator>()!;
        Assert.True(anim.HasParameter("Fall", AnimatorControllerParameterType.Trigger));
        Assert.True(anim.HasParameter("Shake", AnimatorControllerParameterType.Trigger));
    }

    private static void AssertWeapon(GameObject go)
    {
        var gun = Child(go, "ShootGun");
        Child(go, "ShootGun/firePoint");
        Child(go, "ShootGun/ShootPoint");
        Assert.NotNull(Child(go, "ShootGun/ShootFX").GetComponent<ParticleSystem>());
        Assert.NotEmpty(gun.gameObject.GetComponentsInChildren<ParticleSystem>(true));
        // Local z is the weapon's forward direction, so a muzzle at or behind the grip would make
        // the aim line point the wrong way.
        Assert.True(Child(go, "ShootGun/firePoint").localPosition.Z > 0.04f, "the muzzle is in front of the grip");
    }
}

/// <summary>The scene catalogue reads the shipped tables and falls back to the game's own shape without them.</summary>
public sealed class SceneCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each one has an empty folder of its own, deleted
    /// with its contents in Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("scene-catalog").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Without_tables_it_falls_back_to_three_worlds_of_five_factories_taking_turns_with_guns_and_bows()
    {
        var catalog = SceneCatalog.Load(_dir);

        Assert.Equal(15, catalog.Factories.Count);
        Assert.Equal(150, catalog.Floors.Count);
        Assert.Equal([100, 101, 102], catalog.Worlds.Select(w => w.Index));
        Assert.Equal([FactoryType.Gun, FactoryType.Bow], catalog.Factories.Take(2).Select(f => f.Type));
        // Factory 11 is at list index 10: 10 / 5 = 2 full worlds come before it, so it is number 0
        // of world 3. Ten floors to each of the 15 factories give the 150 above.
        Assert.Equal((3, 0), (catalog.Factories[10].World, catalog.Factories[10].IndexInWorld));
    }

    [Fact]
    public void Broken_rows_are_skipped_and_the_good_ones_kept()
    {
        // After two heading lines, the row with index x and the one without a map name are
        // dropped. Row 4 stays, since "no" in ShowZoo merely reads as false.
        File.WriteAllLines(Path.Combine(_dir, "map.txt"), ["maps", "Index\tMapName\tShowZoo\tFactoryType", "1\tMap_A\tTrue\tGun", "x\tMap_B\tFalse\tBow", "3\t\tFalse\tBow", "4\tMap_D\tno\tBow"]);
        File.WriteAllLines(Path.Combine(_dir, "world.txt"), ["worlds", "Index\tWorldID\tMapName\tStartFactory\tEndFactory", "100\t1\tA\t1\t3", "101\t2\tB\t4\t6"]);

        var catalog = SceneCatalog.Load(_dir);

        Assert.Equal(["Map_A", "Map_D"], catalog.Factories.Select(f => f.MapName));
        Assert.Equal([true, false], catalog.Factories.Select(f => f.ShowZoo));
        // Map_D has index 4, inside the second world's range of 4 to 6, so it is number 0 of
        // WorldID 2; the world row's own index, 101, is not what is reported.
        Assert.Equal((2, 0, FactoryType.Bow), (catalog.Factories[1].World, catalog.Factories[1].IndexInWorld, catalog.Factories[1].Type));
    }

    /// <summary>
    /// Floors 31 to 40 subtract 20 and floors 41 to 50 subtract 40, so 35 gives 15 and 45 gives 5.
    /// The cases 30 and 51 lie just outside the range and keep their own number.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    [InlineData(30, 30)]
    [InlineData(31, 11)]
    [InlineData(35, 15)]
    [InlineData(40, 20)]
    [InlineData(41, 1)]
    [InlineData(45, 5)]
    [InlineData(50, 10)]
    [InlineData(51, 51)]
    public void Floors_31_to_50_share_the_models_of_earlier_floors(int floorId, int model) =>
        Assert.Equal(model, SceneCatalog.ModelNumber(floorId));

    [Fact]
    public void The_shipped_tables_give_every_model_number_its_own_floors_weapon()
    {
        var catalog = SceneCatalog.Load();

        Assert.DoesNotContain(catalog.ModelNumbers, n => n is >= 31 and <= 50);
        foreach (var floor in catalog.Floors)
        {
            // Floors that share a model must use the same weapon: floor 45 shows model 5, so
            // floors 5 and 45 have to agree, or one would be given the wrong kind.
            Assert.Equal(floor.Type, catalog.TypeOfModel(SceneCatalog.ModelNumber(floor.FloorId)));
        }
    }
}
