using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The targets "Target_{FactoryID}": a bullseye board facing −x (towards the shooter) on a holder, pivoting at its
/// foot. The first child "target" holds the holder "target_1", the breakable pieces under "all" and "ArrowRoot",
/// where arrows stick. The animator's trigger "Shake" rocks the board, "Fall" tips it over backwards (towards +x)
/// so that it lies on the belt. Gun factories shoot steel plates, bow factories straw bosses.
/// </summary>
public static class TargetModels
{
    public const string FallParam = "Fall";
    public const string ShakeParam = "Shake";
    public const string StandState = "Stand";
    public const string ShakeState = "Shake";
    public const string FallState = "Fall";

    public const float BoardHeight = 0.55f;
    public const float BoardRadius = 0.44f;
    public const int RingPieces = 8;

    private static readonly AnimatorController s_controller = CreateController();

    public static string Name(int factoryId) => "Target_" + factoryId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(ResourceRegistry registry, SceneCatalog catalog)
    {
        foreach (var f in catalog.Factories)
        {
            var factory = f;
            registry.RegisterPrefab("Prefab/" + Name(factory.Id), () => Build(factory.Id, factory.Type, ScenePalette.ForWorld(factory.World).ForFactory(factory.IndexInWorld)));
        }
    }

    public static GameObject Build(int factoryId, FactoryType type, ScenePalette palette)
    {
        var root = SceneKit.Root(Name(factoryId));
        var target = SceneKit.Node("target", root.transform);
        var holder = SceneKit.Node("target_1", target);
        var pieces = SceneKit.Node("all", target, new Vector3(0f, BoardHeight, 0f));
        SceneKit.Node("ArrowRoot", target, new Vector3(0f, BoardHeight, 0f));

        Color ringA, ringB, centre;
        if (type == FactoryType.Gun)
        {
            SceneKit.Box("Foot", holder, new Vector3(0.05f, 0.03f, 0f), new Vector3(0.3f, 0.06f, 0.5f), SceneKit.Hex("#37474F"));
            SceneKit.Box("Post", holder, new Vector3(0.06f, 0.12f, 0f), new Vector3(0.06f, 0.2f, 0.06f), SceneKit.Hex("#546E7A"));
            SceneKit.Box("Plate", holder, new Vector3(0.05f, BoardHeight, 0f), new Vector3(0.04f, 0.96f, 0.96f), SceneKit.Hex("#CFD8DC"));
            ringA = SceneKit.Hex("#F0455A");
            ringB = Color.white;
            centre = palette.Accent;
        }
        else
        {
            SceneKit.Box("Legs", holder, new Vector3(0.12f, 0.12f, 0f), new Vector3(0.06f, 0.24f, 0.66f), SceneKit.Hex("#6D4C41"));
            SceneKit.Part(MeshKind.Cylinder, "Bale", holder, new Vector3(0.08f, BoardHeight, 0f), new Vector3(1f, 0.12f, 1f),
                SceneKit.Mat(SceneKit.Hex("#E9C46A")), new Vector3(0f, 0f, 90f));
            ringA = palette.Accent2;
            ringB = SceneKit.Hex("#FFF3C4");
            centre = SceneKit.Hex("#FFD23F");
        }

        // The board: eight tiles round the rim and the bullseye in the middle, each one a piece that can be shot off.
        for (var i = 0; i < RingPieces; i++)
        {
            var a = i * MathF.PI * 2f / RingPieces;
            var at = new Vector3(0f, MathF.Sin(a) * 0.29f, MathF.Cos(a) * 0.29f);
            SceneKit.Box("Piece" + i, pieces, at, new Vector3(0.06f, 0.24f, 0.24f), i % 2 == 0 ? ringA : ringB, new Vector3(-i * 360f / RingPieces, 0f, 0f));
        }

        SceneKit.Part(MeshKind.Cylinder, "Bullseye", pieces, new Vector3(-0.01f, 0f, 0f), new Vector3(0.27f, 0.08f, 0.27f),
            SceneKit.Mat(centre), new Vector3(0f, 0f, 90f));

        root.AddComponent<Animator>().runtimeAnimatorController = s_controller;
        return root;
    }

    public static AnimatorController CreateController()
    {
        var stand = new AnimationClip(StandState, 0.5f, loop: true);
        stand.AddRotation("target", 0f, Vector3.Zero).AddRotation("target", 0.5f, Vector3.Zero);

        var shake = new AnimationClip(ShakeState, 0.3f, loop: false);
        shake.AddRotation("target", 0f, Vector3.Zero, KeyInterpolation.Smooth)
            .AddRotation("target", 0.06f, new Vector3(0f, 0f, -9f), KeyInterpolation.Smooth)
            .AddRotation("target", 0.15f, new Vector3(0f, 0f, 5f), KeyInterpolation.Smooth)
            .AddRotation("target", 0.23f, new Vector3(0f, 0f, -2f), KeyInterpolation.Smooth)
            .AddRotation("target", 0.3f, Vector3.Zero, KeyInterpolation.Smooth);

        // Tipping about the foot: −90° about z lays the board's up (+y) along +x, away from the shooter.
        var fall = new AnimationClip(FallState, 0.45f, loop: false);
        fall.AddRotation("target", 0f, Vector3.Zero)
            .AddRotation("target", 0.3f, new Vector3(0f, 0f, -90f))
            .AddRotation("target", 0.37f, new Vector3(0f, 0f, -82f))
            .AddRotation("target", 0.45f, new Vector3(0f, 0f, -90f));

        var c = new AnimatorController("Target");
        c.AddTrigger(FallParam);
        c.AddTrigger(ShakeParam);
        var standState = c.AddState(StandState, stand);
        var shakeState = c.AddState(ShakeState, shake);
        var fallState = c.AddState(FallState, fall);
        var toFall = c.AddAnyStateTransition(fallState).When(FallParam);
        toFall.canTransitionToSelf = false;
        standState.AddTransition(shakeState).When(ShakeParam);
        shakeState.AddTransition(shakeState).When(ShakeParam);
        shakeState.AddTransition(standState).ExitTime(1f);
        return c;
    }
}
