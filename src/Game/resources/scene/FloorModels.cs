/*
 * Builds the shooting-lane floors out of simple shapes and registers one builder for each mix of
 * factory, weapon type and block. Register picks a palette per factory and hands the registry
 * lambdas, so Build does its work when a lambda is called. Build makes the root and passes it
 * through helpers that each hang their own nodes under it, placed by SceneLayout's measures or by
 * fixed offsets. Node names and child order are the means of finding parts later, so keep both
 * when editing. All lifts play one controller, made when the class is initialised.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The floors "Floor_{Gun|Bow}_{FactoryID}_{1|2}" (pool folder "Floor"; 1 for positions 1–5, 2 for 6–10): one
/// shooting lane along x, 2.4 deep, with its firing point "GuestPoint" (facing +x), the aim "ShootPoint" at the
/// target, the weapon station point "GunPoint", the target lift "switch/switch" (its child "Lifting" carries the
/// lift animator whose clip raises "CreateTarget", and "Lifting/TargetPos" where a new target stands), the hit
/// effect "FX_traget", the earning label point "coinCount", and under "shoot": the panel slot "productLineUI", the
/// level-step decorations "level" (one child per step, growing), "OcclusionRoot" (the block's front and top
/// pieces) and "DoorRoot" (the exit door and the roof hatch). Gun lanes are steel ranges with hazard stripes, bow
/// lanes grassy archery yards with hay and pennants.
/// </summary>
public static class FloorModels
{
    public const string Folder = "Floor";
    public const string LiftState = "Lift";
    public const string CreateTargetEvent = "CreateTarget";

    /// <summary>The lift sinks, raises "CreateTarget" while it is down, and comes up with the new target.</summary>
    public const float LiftLength = 1.45f;
    /// <summary>
    /// Must lie between 0.45, when the lift reaches the bottom, and LiftLength - 0.1 = 1.35, when
    /// it peaks, or the keys in CreateLiftController fall out of time order. At 0.95 the stay below
    /// is just ending, so a target added on the event rides the whole way up.
    /// </summary>
    public const float CreateTargetTime = 0.95f;
    public const float LiftDepth = 0.75f;

    /// <summary>
    /// Steps adds new parts up to index 4; a higher count would give steps that differ from the
    /// fifth only by a bigger bush.
    /// </summary>
    public const int StepCount = 5;

    private static readonly AnimatorController s_lift = CreateLiftController();

    /// <summary>
    /// Gives both the last part of the registry key and the root object's name, so the two agree.
    /// The enum is written as its member name: Gun, factory 3, block 2 becomes "Floor_Gun_3_2".
    /// </summary>
    public static string Name(FactoryType type, int factoryId, int block) =>
        string.Format(CultureInfo.InvariantCulture, "Floor_{0}_{1}_{2}", type, factoryId, block);

    public static void Register(ResourceRegistry registry, SceneCatalog catalog)
    {
        foreach (var f in catalog.Factories)
        {
            // Worked out once per factory and captured by its four builders: two weapon types
            // times two blocks.
            var palette = ScenePalette.ForWorld(f.World).ForFactory(f.IndexInWorld);
            foreach (var type in new[] { FactoryType.Gun, FactoryType.Bow })
            {
                for (var block = 1; block <= 2; block++)
                {
                    // A for loop has one variable for all its rounds, so a lambda that captured
                    // block itself and ran after the loop would see 3. These copies are new in
                    // each round and keep the values that belong to this prefab.
                    var (t, b, id) = (type, block, f.Id);
                    registry.RegisterPrefab("Prefab/" + Folder + "/" + Name(t, id, b), () => Build(t, id, b, palette));
                }
            }
        }
    }

    /// <summary>
    /// Block 2 is built as the upper half, with the dark wall colour and a deeper front skirt; any
    /// other number gives the lower half.
    /// </summary>
    public static GameObject Build(FactoryType type, int factoryId, int block, ScenePalette palette)
    {
        var root = SceneKit.Root(Name(type, factoryId, block));
        var t = root.transform;
        var gun = type == FactoryType.Gun;
        var upper = block == 2;

        Ground(t, gun, upper, palette);
        if (gun)
        {
            GunDressing(t, palette);
        }
        else
        {
            BowDressing(t, palette);
        }

        // A yaw of 90 turns a node's +z to +x, down the lane, and -90 turns it back toward the
        // shooter. So the guest and weapon points look at the target while the aim point looks at
        // them.
        SceneKit.Node("GuestPoint", t, SceneLayout.GuestPoint, new Vector3(0f, 90f, 0f));
        SceneKit.Node("ShootPoint", t, SceneLayout.ShootPoint, new Vector3(0f, -90f, 0f));
        SceneKit.Node("GunPoint", t, SceneLayout.GunPoint, new Vector3(0f, 90f, 0f));
        Lift(t, gun, palette);

        // Shots travel along +x, so -0.05 in x puts the effect slightly on the shooter's side of
        // the aim point.
        var hit = SceneKit.Node("FX_traget", t, SceneLayout.ShootPoint + new Vector3(-0.05f, 0f, 0f), new Vector3(0f, -90f, 0f));
        SceneKit.Burst(hit.gameObject, 12, gun ? SceneKit.Hex("#FFF176") : SceneKit.Hex("#F4E1A1"), gun ? SceneKit.Hex("#FF7043") : SceneKit.Hex("#C8A165"),
            2.2f, 0.07f, 0.4f, angle: 55f, gravity: 0.6f, mode: ParticleSystemRenderMode.Cube);

        var earn = SceneKit.Node("coinCount", t, SceneLayout.EarnPoint, SceneLayout.PanelEuler);
        earn.gameObject.AddComponent<Animator>().runtimeAnimatorController = PickupModels.LabelController;
        earn.gameObject.SetActive(false);

        var shoot = SceneKit.Node("shoot", t);
        SceneKit.UiSlot("productLineUI", shoot, SceneLayout.PanelPoint, SceneLayout.FloorPanelEuler, SceneLayout.PanelScale);
        Steps(shoot, gun, palette);
        Occlusion(shoot, upper, palette);
        Doors(shoot, palette);
        return root;
    }

    private static void Ground(Transform t, bool gun, bool upper, ScenePalette p)
    {
        // The slab runs from the lane's left edge to the belt's near edge. Boxes are placed by
        // their centre, hence the mean: edges at -3 and 4, say, give width 7 and centre 0.5.
        // Occlusion repeats this sum to line up with the slab, so change both together.
        var slabRight = SceneLayout.BeltX - (SceneLayout.BeltWidth / 2f);
        var width = slabRight - SceneLayout.LaneLeft;
        var centreX = (SceneLayout.LaneLeft + slabRight) / 2f;
        var floorColour = gun ? p.GunFloor : p.BowFloor;
        // Centre -0.15 and height 0.3 put the top at y = 0, the level from which the other parts
        // are measured.
        SceneKit.Box("Slab", t, new Vector3(centreX, -0.15f, 0f), new Vector3(width, 0.3f, SceneLayout.FloorDepth), floorColour);

        // The lane itself: a strip from the queue to the target, and the walkway behind it that guests leave by.
        var lane = gun ? SceneKit.Shade(p.GunFloor, -0.18f) : p.BowGrass;
        // The top lies at 0.005 + 0.01 = 0.015, just above the slab; at the same height the two
        // surfaces would flicker.
        SceneKit.Box("Lane", t, new Vector3(0.1f, 0.005f, SceneLayout.GuestPoint.Z), new Vector3(5.2f, 0.02f, 0.7f), lane);
        SceneKit.Box("Walkway", t, new Vector3(-1.2f, 0.005f, -0.68f), new Vector3(4.6f, 0.02f, 0.45f), SceneKit.Shade(floorColour, 0.25f));

        var wall = upper ? p.WallDark : p.Wall;
        SceneKit.Box("BackWall", t, new Vector3(centreX, 0.22f, -1.14f), new Vector3(width, 0.44f, 0.12f), wall);
        // The trim starts at 0.435, just below the wall's top of 0.44, so no gap shows, and its
        // extra depth makes it stand out 0.02 at front and back.
        SceneKit.Box("BackTrim", t, new Vector3(centreX, 0.46f, -1.14f), new Vector3(width, 0.05f, 0.16f), gun ? p.GunStripe : p.Accent);
        SceneKit.Box("SideWall", t, new Vector3(SceneLayout.LaneLeft - 0.1f, 0.35f, 0f), new Vector3(0.2f, 0.7f, SceneLayout.FloorDepth), wall);
        SceneKit.Box("Post", t, new Vector3(SceneLayout.LaneRight + 0.1f, 0.45f, -1.1f), new Vector3(0.2f, 0.9f, 0.2f), SceneKit.Shade(wall, -0.15f));
    }

    private static void GunDressing(Transform t, ScenePalette p)
    {
        var stripe = p.GunStripe;
        var dark = SceneKit.Hex("#263238");
        // The lane reaches 0.35 from the guest's z and the stripe is 0.03 to either side of its
        // centre, so an offset of 0.38 lays them edge to edge.
        SceneKit.Box("Stripe", t, new Vector3(0.1f, 0.02f, SceneLayout.GuestPoint.Z + 0.38f), new Vector3(5.2f, 0.02f, 0.06f), stripe);
        SceneKit.Box("FiringLine", t, new Vector3(0.32f, 0.02f, SceneLayout.GuestPoint.Z), new Vector3(0.06f, 0.02f, 0.7f), stripe);
        SceneKit.Box("Sandbags", t, new Vector3(2.2f, 0.14f, -0.6f), new Vector3(0.45f, 0.28f, 0.5f), SceneKit.Hex("#C2A878"));
        SceneKit.Box("Lamp", t, new Vector3(1.2f, 0.75f, -1.1f), new Vector3(0.5f, 0.1f, 0.1f), dark);
        SceneKit.Part(MeshKind.Cube, "LampGlow", t, new Vector3(1.2f, 0.69f, -1.08f), new Vector3(0.44f, 0.03f, 0.06f), SceneKit.Glow(p.Glow, 0.9f));
    }

    private static void BowDressing(Transform t, ScenePalette p)
    {
        // The quarter turn about x lays the cylinder on its side.
        SceneKit.Part(MeshKind.Cylinder, "Hay", t, new Vector3(2.2f, 0.2f, -0.6f), new Vector3(0.45f, 0.4f, 0.45f), SceneKit.Mat(SceneKit.Hex("#E9C46A")), new Vector3(90f, 0f, 0f));
        SceneKit.Box("Fence", t, new Vector3(1.35f, 0.16f, 0.56f), new Vector3(2.4f, 0.05f, 0.05f), SceneKit.Hex("#A1887F"));
        SceneKit.Box("PennantLine", t, new Vector3(1.2f, 0.95f, -1.12f), new Vector3(3.6f, 0.02f, 0.02f), SceneKit.Hex("#6D4C41"));
        for (var i = 0; i < 4; i++)
        {
            // The pennants hang at x = -0.2, 0.75, 1.7 and 2.65, inside the line's span of -0.6 to
            // 3.0. Turned by 45 degrees, each stands on a corner.
            SceneKit.Box("Pennant" + i, t, new Vector3(-0.2f + (i * 0.95f), 0.85f, -1.1f), new Vector3(0.22f, 0.2f, 0.02f),
                i % 2 == 0 ? p.Accent : p.Accent2, new Vector3(0f, 0f, 45f));
        }
    }

    /// <summary>The lift at the lane's end: a shaft that stays and the moving "Lifting" platform.</summary>
    private static void Lift(Transform t, bool gun, ScenePalette p)
    {
        var sw = SceneKit.Node("switch", t);
        // The shaft hangs on this node, which no clip moves, so it stays put while "Lifting"
        // travels.
        var lift = SceneKit.Node("switch", sw, SceneLayout.TargetStand);
        SceneKit.Box("Shaft", lift, new Vector3(0f, -0.02f, 0f), new Vector3(0.62f, 0.04f, 0.62f), SceneKit.Shade(gun ? p.GunStripe : p.Accent, -0.35f));
        var lifting = SceneKit.Node("Lifting", lift);
        SceneKit.Box("Platform", lifting, new Vector3(0f, -0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), gun ? SceneKit.Hex("#90A4AE") : SceneKit.Hex("#A1887F"));
        // As a child of "Lifting" this point sinks and rises with the platform, and so does a
        // target put under it. The platform's top is at y = 0, so no height is needed.
        SceneKit.Node("TargetPos", lifting, Vector3.Zero, new Vector3(0f, SceneLayout.TargetYaw, 0f));
        // The clip writes the local position of the object that carries the animator, so "Lifting"
        // must rest at zero. An offset given to it would be overwritten; move its parent instead.
        lifting.gameObject.AddComponent<Animator>().runtimeAnimatorController = s_lift;
    }

    /// <summary>One decoration per level step on the back wall; each is bigger and brighter than the one before.</summary>
    private static void Steps(Transform shoot, bool gun, ScenePalette p)
    {
        var level = SceneKit.Node("level", shoot);
        var gold = SceneKit.Glow(SceneKit.Hex("#FFD23F"), 0.25f);
        var pot = SceneKit.Hex("#D35400");
        var leaf = SceneKit.Hex("#43A047");
        // The steps all stand on this one spot, so showing two at once would make them overlap.
        var at = new Vector3(1.55f, 0f, -0.85f);
        for (var s = 0; s < StepCount; s++)
        {
            // Parts add up with the index: index 2 has pot, bush, plinth, cup and balloons, while
            // the sign waits for 3 and the star and spots for 4. The bush grows from 0.26 to 0.42.
            var step = SceneKit.Node("Step" + (s + 1), level, at);
            SceneKit.Box("Pot", step, new Vector3(-0.55f, 0.1f, 0f), new Vector3(0.2f, 0.2f, 0.2f), pot);
            SceneKit.Part(MeshKind.Sphere, "Bush", step, new Vector3(-0.55f, 0.3f, 0f), new Vector3(0.26f + (s * 0.04f)), SceneKit.Mat(leaf));
            if (s >= 1)
            {
                SceneKit.Box("Plinth", step, new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.2f, 0.25f), p.Trim);
                SceneKit.Part(MeshKind.Cylinder, "Cup", step, new Vector3(0f, 0.32f, 0f), new Vector3(0.16f, 0.22f, 0.16f), gold);
            }

            if (s >= 2)
            {
                SceneKit.Part(MeshKind.Sphere, "BalloonA", step, new Vector3(0.45f, 0.75f, 0f), new Vector3(0.2f, 0.25f, 0.2f), SceneKit.Mat(p.Accent));
                SceneKit.Part(MeshKind.Sphere, "BalloonB", step, new Vector3(0.62f, 0.65f, 0.05f), new Vector3(0.18f, 0.22f, 0.18f), SceneKit.Mat(p.Accent2));
            }

            if (s >= 3)
            {
                SceneKit.Box("Sign", step, new Vector3(0f, 0.8f, -0.05f), new Vector3(0.8f, 0.28f, 0.05f), gun ? p.GunStripe : p.Accent);
                SceneKit.Part(MeshKind.Cube, "SignGlow", step, new Vector3(0f, 0.8f, -0.02f), new Vector3(0.66f, 0.14f, 0.02f), SceneKit.Glow(p.Glow, 1f));
            }

            if (s >= 4)
            {
                SceneKit.Part(MeshKind.Sphere, "Star", step, new Vector3(0f, 1.12f, 0f), new Vector3(0.22f), SceneKit.Glow(SceneKit.Hex("#FFD23F"), 1f));
                SceneKit.Part(MeshKind.Cone, "SpotL", step, new Vector3(-0.9f, 0.5f, 0f), new Vector3(0.16f, 0.3f, 0.16f), SceneKit.Glow(p.Accent2, 0.8f));
                SceneKit.Part(MeshKind.Cone, "SpotR", step, new Vector3(0.9f, 0.5f, 0f), new Vector3(0.16f, 0.3f, 0.16f), SceneKit.Glow(p.Accent, 0.8f));
            }

            // A new floor shows Step1 alone; moving to another step means hiding this one too.
            step.gameObject.SetActive(s == 0);
        }
    }

    /// <summary>
    /// The block's front (child 0: a striped skirt and steps in front of the first floor of a block) and top
    /// (child 1: a tall back wall with a roof edge behind the last floor of a block).
    /// </summary>
    private static void Occlusion(Transform shoot, bool upper, ScenePalette p)
    {
        var root = SceneKit.Node("OcclusionRoot", shoot);
        var occlusion = SceneKit.Node("Occlusion", root);
        var front = SceneKit.Node("BlockFront", occlusion);
        var slabRight = SceneLayout.BeltX - (SceneLayout.BeltWidth / 2f);
        var width = slabRight - SceneLayout.LaneLeft;
        var centreX = (SceneLayout.LaneLeft + slabRight) / 2f;
        // The 0.3 covers the slab's thickness; an upper block's front reaches down by UpperRise as
        // well.
        var depth = upper ? SceneLayout.UpperRise + 0.3f : 0.3f;
        // The foot ends at -depth and the top at 0.04. With depth 0.3 the centre is -0.13 and the
        // height 0.34, which spans -0.30 to 0.04.
        SceneKit.Box("Skirt", front, new Vector3(centreX, 0.02f - (depth / 2f), 1.24f), new Vector3(width, depth + 0.04f, 0.08f), p.Roof);
        SceneKit.Box("Edge", front, new Vector3(centreX, 0.03f, 1.2f), new Vector3(width, 0.06f, 0.1f), p.Trim);

        var top = SceneKit.Node("BlockTop", occlusion);
        SceneKit.Box("TallWall", top, new Vector3(centreX, 0.9f, -1.2f), new Vector3(width, 1.8f, 0.14f), upper ? p.WallDark : p.Wall);
        // Starts at 1.78, so it sinks 0.02 into the wall's top at 1.8, and overhangs the wall by
        // 0.15 at each end.
        SceneKit.Box("Roof", top, new Vector3(centreX, 1.86f, -1.2f), new Vector3(width + 0.3f, 0.16f, 0.4f), p.Roof);
        // The wall's front face is at z = -1.2 + 0.07 = -1.13, just where the window's back
        // begins, so the pane lies on the wall instead of inside it.
        SceneKit.Box("Window", top, new Vector3(-1.6f, 1.15f, -1.12f), new Vector3(1.1f, 0.5f, 0.02f), p.Sky);
        SceneKit.Box("Window2", top, new Vector3(0.4f, 1.15f, -1.12f), new Vector3(1.1f, 0.5f, 0.02f), p.Sky);
        front.gameObject.SetActive(false);
        top.gameObject.SetActive(false);
    }

    /// <summary>The exit door at the walkway's end (child 0, always) and the hatch to the roof (child 1, top floors).</summary>
    private static void Doors(Transform shoot, ScenePalette p)
    {
        var root = SceneKit.Node("DoorRoot", shoot);
        var doors = SceneKit.Node("Doors", root);
        var door = SceneKit.Node("Door", doors, new Vector3(SceneLayout.LaneLeft + 0.25f, 0f, -0.95f));
        SceneKit.Box("Frame", door, new Vector3(0f, 0.48f, 0f), new Vector3(0.66f, 0.96f, 0.1f), p.Trim);
        // As deep as the frame but 0.02 further forward, so the leaf shows in front, with 0.08 of
        // frame left at each side.
        SceneKit.Box("Leaf", door, new Vector3(0f, 0.44f, 0.02f), new Vector3(0.5f, 0.84f, 0.1f), p.Accent);
        var hatch = SceneKit.Node("RoofHatch", doors, new Vector3(SceneLayout.LaneLeft + 1.1f, 0f, -0.95f));
        SceneKit.Box("Ladder", hatch, new Vector3(0f, 0.9f, 0f), new Vector3(0.32f, 1.8f, 0.06f), SceneKit.Hex("#78909C"));
        SceneKit.Box("Rung", hatch, new Vector3(0f, 1.2f, 0.04f), new Vector3(0.32f, 0.04f, 0.04f), SceneKit.Hex("#B0BEC5"));
        hatch.gameObject.SetActive(false);
    }

    public static AnimatorController CreateLiftController()
    {
        var clip = new AnimationClip(LiftState, LiftLength, loop: false);
        // The platform sinks to -0.75 by 0.45 s, is held there by two equal keys until 0.95, rises
        // slightly too far to 0.04 at 1.35 and settles at 1.45. The empty path means the object
        // with the animator. Starting and ending at zero lets each run begin where the last one
        // stopped.
        clip.AddPosition("", 0f, Vector3.Zero, KeyInterpolation.Smooth)
            .AddPosition("", 0.45f, new Vector3(0f, -LiftDepth, 0f), KeyInterpolation.Smooth)
            .AddPosition("", CreateTargetTime, new Vector3(0f, -LiftDepth, 0f), KeyInterpolation.Smooth)
            .AddPosition("", LiftLength - 0.1f, new Vector3(0f, 0.04f, 0f), KeyInterpolation.Smooth)
            .AddPosition("", LiftLength, Vector3.Zero, KeyInterpolation.Smooth)
            .AddEvent(CreateTargetTime, CreateTargetEvent);
        var c = new AnimatorController("Lift");
        // There are no parameters or transitions, so a run is started through the state itself,
        // not by a trigger.
        c.AddState(LiftState, clip);
        return c;
    }
}
