/*
 * Builds two kinds of toy guest from simple shapes and the one animation state machine that they
 * share. Register hands the registry a builder per kind; Build draws colours from a running
 * counter, nests the limbs so that they turn at hip and shoulder, adds the weapon holders and
 * attaches the shared controller. The clips find limbs by path, such as "Body/ArmR", so a node
 * renamed or moved in Build must be changed in the clips as well. Outside code steers a guest
 * through the controller's parameters and hears of bow shots through the clip's events.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The guests "Guest_0" and "Guest_1": small toy figures (about 1.1 tall, feet at the origin, facing +z) with an
/// animator whose bools "Idle", "Move" and "ShootPose" pick the idle, walk and aim poses, whose trigger "Shoot"
/// plays one shot, and whose float "ShootIndex" picks the slow bow draw (1) instead of the quick shot (0). The slow
/// bow clip raises "PrepareBow" when the arrow is nocked and "ShootBow" when it is loosed. The weapon grips are the
/// <see cref="GetObjectProxy"/> holders in the hands.
/// </summary>
public static class GuestModels
{
    public const string IdleState = "Idle";
    public const string MoveState = "Move";
    public const string ShootPoseState = "ShootPose";
    public const string ShootState = "Shoot";
    public const string ShootBowState = "ShootBow";

    public const string IdleParam = "Idle";
    public const string MoveParam = "Move";
    public const string ShootPoseParam = "ShootPose";
    public const string ShootParam = "Shoot";
    public const string ShootIndexParam = "ShootIndex";

    public const string PrepareBowEvent = "PrepareBow";
    public const string ShootBowEvent = "ShootBow";

    public const float ShootLength = 0.24f;
    public const float BowLength = 0.9f;
    /// <summary>
    /// BowClip sets arm keys around both times, so they must keep their order: PrepareBowTime
    /// before ShootBowTime - 0.05, and ShootBowTime + 0.04 before BowLength. Now that is 0.18 &lt;
    /// 0.55 and 0.64 &lt; 0.9.
    /// </summary>
    public const float PrepareBowTime = 0.18f;
    public const float ShootBowTime = 0.6f;

    /// <summary>Grip points per holder: one per floor position.</summary>
    public const int GripCount = SceneLayout.FloorSlots;

    public static readonly string[] Names = ["Guest_0", "Guest_1"];

    /// <summary>
    /// Pivot height of the legs and of Body. A position key replaces the local position, so clips
    /// key Body at Hip plus an offset; sharing this value keeps model and clips together.
    /// </summary>
    private static readonly Vector3 Hip = new(0f, 0.42f, 0f);
    /// <summary>
    /// Arms hang along -y, and -90 about x swings them level to point along +z, the way the guest
    /// faces.
    /// </summary>
    private static readonly Vector3 AimR = new(-90f, 0f, 0f);
    /// <summary>
    /// The left arm stays 6 degrees below level and turns 12 degrees inward, toward the right arm.
    /// </summary>
    private static readonly Vector3 AimL = new(-84f, 12f, 0f);

    private static readonly Color[] Shirts =
    [
        SceneKit.Hex("#FF6B6B"), SceneKit.Hex("#4D96FF"), SceneKit.Hex("#6BCB77"), SceneKit.Hex("#FFD93D"),
        SceneKit.Hex("#B983FF"), SceneKit.Hex("#FF9F45"), SceneKit.Hex("#2EC4B6"), SceneKit.Hex("#F473B9"),
    ];

    private static readonly Color[] Skins = [SceneKit.Hex("#FFD7B5"), SceneKit.Hex("#E8B18A"), SceneKit.Hex("#B97A56"), SceneKit.Hex("#8D5A3B")];
    private static readonly Color[] Hats = [SceneKit.Hex("#3D5AFE"), SceneKit.Hex("#FF3D71"), SceneKit.Hex("#FFB300"), SceneKit.Hex("#00BFA5"), SceneKit.Hex("#6D4C41")];

    /// <summary>
    /// Static fields are set in the order they are written, and the clips read Hip, AimR and AimL.
    /// This field must stay below those three, or the clips would be built with zero vectors.
    /// </summary>
    private static readonly AnimatorController s_controller = CreateController();
    /// <summary>
    /// Counts guests of both kinds together; it picks colours and nothing else.
    /// </summary>
    private static int s_made;

    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("Prefab/Guest/Guest_0", () => Build("Guest_0", 0));
        registry.RegisterPrefab("Prefab/Guest/Guest_1", () => Build("Guest_1", 1));
    }

    /// <summary>
    /// Builds one guest. Kind 0 wears a cap, kind 1 a bobble hat and longer hair; shirt, skin and hat colours
    /// change from one guest to the next so that a queue never looks cloned.
    /// </summary>
    public static GameObject Build(string name, int kind)
    {
        // The increment is atomic, so builds on different threads still get different numbers. The
        // first guest gets 1.
        var n = Interlocked.Increment(ref s_made);
        // The factors 3, 5 and 7 share no divisor with the list lengths 8, 4 and 5, so consecutive
        // guests of one kind use up each list before repeating, and a full outfit returns after
        // 40. The first guest of kind 0 gets shirt 3, skin 5 % 4 = 1 and hat 7 % 5 = 2. Keep this
        // in mind when adding a colour.
        var shirt = SceneKit.Mat(Shirts[((n * 3) + kind) % Shirts.Length]);
        var skin = SceneKit.Mat(Skins[((n * 5) + kind) % Skins.Length]);
        var hat = SceneKit.Mat(Hats[((n * 7) + (kind * 2)) % Hats.Length]);
        var trousers = SceneKit.Mat(kind == 0 ? SceneKit.Hex("#34495E") : SceneKit.Hex("#5D4037"));
        var dark = SceneKit.Mat(SceneKit.Hex("#1B1B2F"));

        var root = SceneKit.Root(name);
        var t = root.transform;

        // The node sits at the hip and the leg's box hangs below it, so turning the node swings
        // the leg. The legs belong to the root, not to Body, so the feet stay down when Body bobs.
        var legL = SceneKit.Node("LegL", t, Hip + new Vector3(-0.09f, 0f, 0f));
        SceneKit.Part(MeshKind.Cube, "Leg", legL, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.42f, 0.15f), trousers);
        var legR = SceneKit.Node("LegR", t, Hip + new Vector3(0.09f, 0f, 0f));
        SceneKit.Part(MeshKind.Cube, "Leg", legR, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.42f, 0.15f), trousers);

        var body = SceneKit.Node("Body", t, Hip);
        SceneKit.Part(MeshKind.Capsule, "Torso", body, new Vector3(0f, 0.2f, 0f), new Vector3(0.34f, 0.5f, 0.26f), shirt);

        var head = SceneKit.Node("Head", body, new Vector3(0f, 0.46f, 0f));
        SceneKit.Part(MeshKind.Sphere, "Face", head, new Vector3(0f, 0.14f, 0f), new Vector3(0.32f), skin);
        // The bar reaches z = 0.165, just beyond the face's radius of 0.16, so the eyes aren't
        // buried in the head.
        SceneKit.Part(MeshKind.Cube, "Eyes", head, new Vector3(0f, 0.17f, 0.15f), new Vector3(0.16f, 0.045f, 0.03f), dark);
        if (kind == 0)
        {
            SceneKit.Part(MeshKind.Cylinder, "Cap", head, new Vector3(0f, 0.27f, -0.01f), new Vector3(0.33f, 0.1f, 0.33f), hat);
            SceneKit.Part(MeshKind.Cube, "Peak", head, new Vector3(0f, 0.23f, 0.17f), new Vector3(0.26f, 0.03f, 0.14f), hat);
        }
        else
        {
            SceneKit.Part(MeshKind.Sphere, "Hat", head, new Vector3(0f, 0.26f, -0.02f), new Vector3(0.34f, 0.2f, 0.34f), hat);
            SceneKit.Part(MeshKind.Sphere, "Bobble", head, new Vector3(0f, 0.39f, -0.03f), new Vector3(0.1f), SceneKit.Mat(Color.white));
        }

        // The pivot is the shoulder and the hand hangs 0.32 below it. As children of Body, arms
        // and weapons follow its bob and turn.
        var armR = SceneKit.Node("ArmR", body, new Vector3(0.21f, 0.36f, 0f));
        SceneKit.Part(MeshKind.Cube, "Sleeve", armR, new Vector3(0f, -0.12f, 0f), new Vector3(0.09f, 0.26f, 0.09f), shirt);
        var handR = SceneKit.Node("HandR", armR, new Vector3(0f, -0.32f, 0f));
        SceneKit.Part(MeshKind.Cube, "Fist", handR, new Vector3(0f, 0.03f, 0f), new Vector3(0.08f, 0.08f, 0.08f), skin);

        var armL = SceneKit.Node("ArmL", body, new Vector3(-0.21f, 0.36f, 0f));
        SceneKit.Part(MeshKind.Cube, "Sleeve", armL, new Vector3(0f, -0.12f, 0f), new Vector3(0.09f, 0.26f, 0.09f), shirt);
        var handL = SceneKit.Node("HandL", armL, new Vector3(0f, -0.32f, 0f));
        SceneKit.Part(MeshKind.Cube, "Fist", handL, new Vector3(0f, 0.03f, 0f), new Vector3(0.08f, 0.08f, 0.08f), skin);

        // A grip turned a quarter about x points a weapon's +z along the arm, which the aim pose points forward.
        var proxy = root.AddComponent<GetObjectProxy>();
        proxy.GunTF = Holder("GunTF", handR, Vector3.Zero);
        // The hand's -z points down once the arm is level, so long guns sit 0.04 lower than hand
        // guns.
        proxy.Gun2TF = Holder("Gun2TF", handR, new Vector3(0f, 0f, -0.04f));
        proxy.BowTF = Holder("BowTF", handL, Vector3.Zero);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = s_controller;
        return root;
    }

    /// <summary>
    /// Makes a holder with its grips in order: "Grip1" is child 0 and serves position 1. The grips
    /// get no offset, so they share one spot. The holder's +90 about x cancels AimR's -90, which
    /// leaves a right-hand weapon level in the aim pose.
    /// </summary>
    private static Transform Holder(string name, Transform hand, Vector3 position)
    {
        var holder = SceneKit.Node(name, hand, position, new Vector3(90f, 0f, 0f));
        for (var i = 1; i <= GripCount; i++)
        {
            // Each grip is where a floor hands the guest its weapon: the room for it is made with the model.
            SceneKit.Node("Grip" + i, holder).ReserveChildren(1);
        }

        return holder;
    }

    /// <summary>The guests' state machine (shared by every guest; built once).</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Guest");
        c.AddBool(IdleParam);
        c.AddBool(MoveParam);
        c.AddBool(ShootPoseParam);
        c.AddTrigger(ShootParam);
        c.AddFloat(ShootIndexParam);

        var idle = c.AddState(IdleState, IdleClip());
        var move = c.AddState(MoveState, MoveClip());
        var pose = c.AddState(ShootPoseState, PoseClip());
        var shoot = c.AddState(ShootState, ShootClip());
        var bow = c.AddState(ShootBowState, BowClip());

        const float fade = 0.08f;
        // Idle and Move can interrupt any other state, shots included. The checks keep a state
        // from restarting itself while its own bool stays set.
        foreach (var from in new[] { idle, move, pose, shoot, bow })
        {
            if (from != move)
            {
                from.AddTransition(move).When(MoveParam).Duration(fade);
            }

            if (from != idle)
            {
                from.AddTransition(idle).When(IdleParam).Duration(fade);
            }
        }

        // Clearing "ShootPose" doesn't end the aim; "Idle" or "Move" must be set for that. Set one
        // of the three bools at a time: with "Idle" and "ShootPose" both on, each state has an
        // open way into the other.
        idle.AddTransition(pose).When(ShootPoseParam).Duration(fade);
        move.AddTransition(pose).When(ShootPoseParam).Duration(fade);
        // Shots start from the aim pose or from another shot, never straight from idle or walk.
        // The links from shoot and bow to themselves let a new trigger restart a running shot.
        foreach (var from in new[] { pose, shoot, bow })
        {
            // Index 0 falls below 0.5 and takes the quick shot, 1 lies above and takes the bow;
            // exactly 0.5 matches neither. The short fade matters because the quick shot's kick
            // peaks after only 0.05 s.
            from.AddTransition(shoot).When(ShootParam).WhenLess(ShootIndexParam, 0.5f).Duration(0.02f);
            from.AddTransition(bow).When(ShootParam).WhenGreater(ShootIndexParam, 0.5f).Duration(0.02f);
        }

        // Needs no parameter: when the clip has played to its end, the guest drops back to aiming.
        shoot.AddTransition(pose).ExitTime(1f).Duration(0.05f);
        bow.AddTransition(pose).ExitTime(1f).Duration(0.1f);
        return c;
    }

    private static AnimationClip IdleClip()
    {
        const float len = 1.6f;
        var clip = new AnimationClip(IdleState, len, loop: true);
        // The first and last keys are equal here and for head and arms, so the loop closes without
        // a jump.
        clip.AddPosition("Body", 0f, Hip, KeyInterpolation.Smooth)
            .AddPosition("Body", len / 2f, Hip + new Vector3(0f, 0.025f, 0f), KeyInterpolation.Smooth)
            .AddPosition("Body", len, Hip, KeyInterpolation.Smooth)
            .AddRotation("Body/Head", 0f, new Vector3(0f, -8f, -3f), KeyInterpolation.Smooth)
            .AddRotation("Body/Head", len / 2f, new Vector3(0f, 8f, 3f), KeyInterpolation.Smooth)
            .AddRotation("Body/Head", len, new Vector3(0f, -8f, -3f), KeyInterpolation.Smooth);
        Arms(clip, 0f, new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, -6f));
        Arms(clip, len / 2f, new Vector3(4f, 0f, 9f), new Vector3(4f, 0f, -9f));
        Arms(clip, len, new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, -6f));
        // Keys straight legs, so that a guest coming from the walk ends up standing.
        Legs(clip, 0f, 0f);
        return clip;
    }

    private static AnimationClip MoveClip()
    {
        const float len = 0.5f;
        var clip = new AnimationClip(MoveState, len, loop: true);
        // Five keys 0.125 s apart make one stride: the swing goes 0, 28, 0, -28, 0, and the body
        // lifts by 0.035 at both wide points. The fifth key repeats the first to close the loop.
        for (var i = 0; i <= 4; i++)
        {
            var time = len * i / 4f;
            var swing = i switch { 1 => 28f, 3 => -28f, _ => 0f };
            var bob = i % 2 == 1 ? 0.035f : 0f;
            Legs(clip, time, swing);
            // The right arm takes the sign of the left leg, so arms and legs swing crosswise, the
            // arms by 28 * 0.8 = 22.4 degrees.
            Arms(clip, time, new Vector3(swing * 0.8f, 0f, 5f), new Vector3(-swing * 0.8f, 0f, -5f));
            clip.AddPosition("Body", time, Hip + new Vector3(0f, bob, 0f), KeyInterpolation.Smooth);
        }

        clip.AddRotation("Body/Head", 0f, Vector3.Zero);
        return clip;
    }

    private static AnimationClip PoseClip()
    {
        const float len = 1.2f;
        var clip = new AnimationClip(ShootPoseState, len, loop: true);
        // The arms hold still at the same angles with which both shot clips begin and end, so
        // shots join the pose without a jerk.
        Arms(clip, 0f, AimR, AimL);
        Arms(clip, len, AimR, AimL);
        Legs(clip, 0f, 0f);
        clip.AddPosition("Body", 0f, Hip, KeyInterpolation.Smooth)
            .AddPosition("Body", len / 2f, Hip + new Vector3(0f, 0.012f, 0f), KeyInterpolation.Smooth)
            .AddPosition("Body", len, Hip, KeyInterpolation.Smooth)
            .AddRotation("Body/Head", 0f, new Vector3(6f, 0f, 0f));
        return clip;
    }

    /// <summary>One quick shot: the arms kick up and the body rocks back.</summary>
    private static AnimationClip ShootClip()
    {
        const float len = ShootLength;
        var clip = new AnimationClip(ShootState, len, loop: false);
        Arms(clip, 0f, AimR, AimL);
        // Going from -90 to -106 lifts the right arm 16 degrees above level. The kick takes 0.05 s
        // and the recovery the remaining 0.19 s.
        Arms(clip, 0.05f, AimR + new Vector3(-16f, 0f, 0f), AimL + new Vector3(-12f, 0f, 0f));
        Arms(clip, len, AimR, AimL);
        Legs(clip, 0f, 0f);
        clip.AddPosition("Body", 0f, Hip)
            .AddPosition("Body", 0.05f, Hip + new Vector3(0f, 0f, -0.04f))
            .AddPosition("Body", len, Hip, KeyInterpolation.Smooth)
            .AddRotation("Body/Head", 0f, new Vector3(6f, 0f, 0f));
        return clip;
    }

    /// <summary>The slow bow: draw the string back (the arrow is nocked), hold, loose (the arrow flies), recover.</summary>
    private static AnimationClip BowClip()
    {
        const float len = BowLength;
        var draw = new Vector3(-92f, -28f, 0f);
        var clip = new AnimationClip(ShootBowState, len, loop: false);
        // The left arm holds the bow still for the whole clip; the right arm does the drawing.
        clip.AddRotation("Body/ArmL", 0f, AimL)
            .AddRotation("Body/ArmL", len, AimL)
            .AddRotation("Body/ArmR", 0f, AimR, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", PrepareBowTime, AimR + new Vector3(-4f, -10f, 0f), KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", ShootBowTime - 0.05f, draw, KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", ShootBowTime + 0.04f, AimR + new Vector3(10f, 8f, 0f), KeyInterpolation.Smooth)
            .AddRotation("Body/ArmR", len, AimR, KeyInterpolation.Smooth)
            .AddRotation("Body", 0f, Vector3.Zero, KeyInterpolation.Smooth)
            .AddRotation("Body", ShootBowTime - 0.05f, new Vector3(0f, -10f, 0f), KeyInterpolation.Smooth)
            .AddRotation("Body", len, Vector3.Zero, KeyInterpolation.Smooth)
            .AddRotation("Body/Head", 0f, new Vector3(6f, 0f, 0f))
            .AddEvent(PrepareBowTime, PrepareBowEvent)
            .AddEvent(ShootBowTime, ShootBowEvent);
        Legs(clip, 0f, 0f);
        return clip;
    }

    private static void Arms(AnimationClip clip, float time, Vector3 right, Vector3 left)
    {
        clip.AddRotation("Body/ArmR", time, right, KeyInterpolation.Smooth);
        clip.AddRotation("Body/ArmL", time, left, KeyInterpolation.Smooth);
    }

    /// <summary>
    /// The legs get opposite signs, so one goes forward as the other goes back; a swing of 0 stands
    /// both upright.
    /// </summary>
    private static void Legs(AnimationClip clip, float time, float swing)
    {
        clip.AddRotation("LegL", time, new Vector3(swing, 0f, 0f), KeyInterpolation.Smooth);
        clip.AddRotation("LegR", time, new Vector3(-swing, 0f, 0f), KeyInterpolation.Smooth);
    }
}
