/*
 * Supplies prefab builders for the two showcase models and the animator controller that the unlock
 * models share. `Register` walks the catalogue once and hands the registry a path and a builder
 * lambda for each world row and each distinct model number, with colours and weapon type already
 * chosen. A builder assembles its model under an inactive root, so nothing shows until that root
 * is activated. The unlock controller is created once and finds the parts it moves by child path,
 * which ties the node names and rest positions in `BuildUnlock` to the keys in
 * `CreateUnlockController`.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The showpieces outside the factory: the portals "Portal_{world row}" (pool folder "Portal") that lead on to the
/// next world, each a gate in the next world's colours standing far from the factories with a camera of its own
/// (the scene camera is off while the portal shows), and the new-floor models "Unlock_n" (pool folder "Unlock"),
/// the floor's weapon over a small target on a turntable, whose animator's bool "IsIdle" turns the entrance hop
/// into a slow idle bob.
/// </summary>
public static class ShowcaseModels
{
    public const string PortalFolder = "Portal";
    public const string UnlockFolder = "Unlock";
    public const string IdleParam = "IsIdle";
    public const string ShowState = "Show";
    public const string IdleState = "Idle";

    /// <summary>Where the portals stand: well away from the factories and their surroundings.</summary>
    public static readonly Vector3 PortalPlace = new(400f, 0f, 0f);

    /// <summary>The portal's own camera, in front of the gate (placement within the portal).</summary>
    public static readonly Vector3 PortalCameraPosition = new(0f, 4.6f, 16.5f);
    /// <summary>
    /// The yaw of 180 looks back along −z at the gate. Pitched 8° down from height 4.6, the view
    /// line falls about 2.3 over the 16.5 units to z = 0, so it passes near the gate's centre at
    /// 2.6.
    /// </summary>
    public static readonly Vector3 PortalCameraEuler = new(8f, 180f, 0f);

    private static readonly AnimatorController s_unlock = CreateUnlockController();

    public static string PortalName(int worldIndex) => "Portal_" + worldIndex.ToString(CultureInfo.InvariantCulture);

    public static string UnlockName(int number) => "Unlock_" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A portal is named after its row's `Index` but coloured by `WorldId` + 1. The fallback row
    /// with index 100 and world 1 gives "Portal_100" in Canyon colours, and world 3 wraps round to
    /// Valley.
    /// </summary>
    public static void Register(ResourceRegistry registry, SceneCatalog catalog)
    {
        for (var i = 0; i < catalog.Worlds.Count; i++)
        {
            var row = catalog.Worlds[i];
            var next = ScenePalette.ForWorld(row.WorldId + 1);
            registry.RegisterPrefab("Prefab/" + PortalFolder + "/" + PortalName(row.Index), () => BuildPortal(row.Index, next));
        }

        foreach (var n in catalog.ModelNumbers)
        {
            var number = n;
            // Floors that share a model also share its weapon, because the type comes from the
            // floor whose id equals the model number: floor 31 uses model 11 and so floor 11's
            // type.
            var type = catalog.TypeOfModel(number);
            registry.RegisterPrefab("Prefab/" + UnlockFolder + "/" + UnlockName(number), () => BuildUnlock(number, type));
        }
    }

    public static GameObject BuildPortal(int worldIndex, ScenePalette next)
    {
        var root = SceneKit.Root(PortalName(worldIndex));
        var t = root.transform;
        t.localPosition = PortalPlace;
        SceneKit.Part(MeshKind.Cylinder, "Ground", t, new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f), SceneKit.Mat(next.Ground));
        SceneKit.Part(MeshKind.Cylinder, "Stage", t, new Vector3(0f, 0.15f, 0f), new Vector3(6.4f, 0.3f, 6.4f), SceneKit.Mat(next.Trim));
        SceneKit.Part(MeshKind.Cylinder, "StageTop", t, new Vector3(0f, 0.31f, 0f), new Vector3(5.6f, 0.04f, 5.6f), SceneKit.Mat(next.Accent));
        SceneKit.Box("Backdrop", t, new Vector3(0f, 12f, -14f), new Vector3(60f, 30f, 1f), next.Sky);

        var gate = SceneKit.Node("Gate", t, new Vector3(0f, 2.6f, 0f));
        // An even count keeps the two colours alternating where the ring closes. Stones sit about
        // 0.94 apart along the circle, and the added 90° lays their 0.8 side along it, leaving
        // small gaps.
        const int stones = 14;
        for (var i = 0; i < stones; i++)
        {
            var a = i * MathF.PI * 2f / stones;
            SceneKit.Box("Stone" + i, gate, new Vector3(MathF.Cos(a) * 2.1f, MathF.Sin(a) * 2.1f, 0f), new Vector3(0.8f, 0.55f, 0.7f),
                i % 2 == 0 ? next.Roof : next.WallDark, new Vector3(0f, 0f, (a * MathUtil.Rad2Deg) + 90f));
        }

        var swirl = SceneKit.Node("Swirl", gate);
        // Tipped 90° about x so the round face looks along z. Its radius of 1.8 just fits inside
        // the stones, whose inner faces lie at 2.1 − 0.275 = 1.825.
        SceneKit.Part(MeshKind.Cylinder, "Disc", swirl, Vector3.Zero, new Vector3(3.6f, 0.05f, 3.6f), SceneKit.Glow(next.Accent2, 0.9f), new Vector3(90f, 0f, 0f));
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI * 2f / 3f;
            SceneKit.Part(MeshKind.Sphere, "Spark" + i, swirl, new Vector3(MathF.Cos(a) * 1.1f, MathF.Sin(a) * 1.1f, 0.1f), new Vector3(0.35f), SceneKit.Glow(next.Glow, 1f));
        }

        swirl.gameObject.AddComponent<RotateProxy>().speed = new Vector3(0f, 0f, 90f);
        var motes = SceneKit.Node("Motes", gate, new Vector3(0f, 0f, 0.2f));
        // `Burst` sets up a one-shot effect, so the lines below must follow it to turn it into a
        // steady stream. At 18 a second and at most 1.6 seconds of life, about 29 motes are alive,
        // well under the cap of 80 that the count of 40 sets.
        var ps = SceneKit.Burst(motes.gameObject, 40, next.Glow, next.Accent2, 1.2f, 0.14f, 1.6f, ParticleSystemShapeType.Sphere);
        ps.main.loop = true;
        ps.main.playOnAwake = true;
        ps.main.duration = 1.6f;
        ps.emission.SetBursts();
        ps.emission.rateOverTime = 18f;
        ps.shape.radius = 1.6f;

        var cam = SceneKit.Node("Camera", t, PortalCameraPosition, PortalCameraEuler);
        var camera = cam.gameObject.AddComponent<Camera>();
        camera.fieldOfView = 51f;
        camera.backgroundColor = next.Sky;
        return root;
    }

    public static GameObject BuildUnlock(int number, FactoryType type)
    {
        var root = SceneKit.Root(UnlockName(number));
        var t = root.transform;
        // Fifty model numbers to a world: 1–50 take palette 1, 51–100 palette 2, 101–150 palette
        // 3, and 151 starts again at 1.
        var palette = ScenePalette.ForWorld((((number - 1) / 50) % 3) + 1);
        var turn = SceneKit.Node("Turntable", t);
        SceneKit.Part(MeshKind.Cylinder, "Base", turn, new Vector3(0f, 0.08f, 0f), new Vector3(1.2f, 0.16f, 1.2f), SceneKit.Mat(palette.Trim));
        SceneKit.Part(MeshKind.Cylinder, "Top", turn, new Vector3(0f, 0.17f, 0f), new Vector3(1.05f, 0.03f, 1.05f), SceneKit.Mat(palette.Accent));
        var target = TargetModels.Build(0, type, palette);
        target.name = "Target";
        target.transform.SetParent(turn, false);
        target.transform.localPosition = new Vector3(0.1f, 0.18f, -0.25f);
        target.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        target.transform.localScale = new Vector3(0.9f);
        target.SetActive(true);

        // This position equals the idle clip's first and last weapon keys; change them together,
        // or the weapon jumps when idling starts.
        var weapon = SceneKit.Node("Weapon", turn, new Vector3(0f, 0.75f, 0.35f), new Vector3(0f, 180f, 0f));
        weapon.localScale = new Vector3(1.7f);
        WeaponModels.AddWeapon(weapon, type, number);
        root.AddComponent<Animator>().runtimeAnimatorController = s_unlock;
        return root;
    }

    public static AnimatorController CreateUnlockController()
    {
        var show = new AnimationClip(ShowState, 0.6f, loop: false);
        // Drops from 0.4, lands at 0.3 s, bounces to 0.08 and settles at zero, the turntable's
        // built position.
        show.AddPosition("Turntable", 0f, new Vector3(0f, 0.4f, 0f), KeyInterpolation.Smooth)
            .AddPosition("Turntable", 0.3f, Vector3.Zero, KeyInterpolation.Smooth)
            .AddPosition("Turntable", 0.45f, new Vector3(0f, 0.08f, 0f), KeyInterpolation.Smooth)
            .AddPosition("Turntable", 0.6f, Vector3.Zero, KeyInterpolation.Smooth);

        var idle = new AnimationClip(IdleState, 4f, loop: true);
        // The last keys match the first (360° is the same facing as 0°), so the loop has no
        // visible seam. One turn takes 4 seconds, during which the weapon rises and falls by 0.1
        // twice.
        idle.AddRotation("Turntable", 0f, Vector3.Zero)
            .AddRotation("Turntable", 2f, new Vector3(0f, 180f, 0f))
            .AddRotation("Turntable", 4f, new Vector3(0f, 360f, 0f))
            .AddPosition("Turntable/Weapon", 0f, new Vector3(0f, 0.75f, 0.35f), KeyInterpolation.Smooth)
            .AddPosition("Turntable/Weapon", 1f, new Vector3(0f, 0.85f, 0.35f), KeyInterpolation.Smooth)
            .AddPosition("Turntable/Weapon", 2f, new Vector3(0f, 0.75f, 0.35f), KeyInterpolation.Smooth)
            .AddPosition("Turntable/Weapon", 3f, new Vector3(0f, 0.85f, 0.35f), KeyInterpolation.Smooth)
            .AddPosition("Turntable/Weapon", 4f, new Vector3(0f, 0.75f, 0.35f), KeyInterpolation.Smooth);

        var c = new AnimatorController("Unlock");
        c.AddBool(IdleParam);
        var showState = c.AddState(ShowState, show);
        var idleState = c.AddState(IdleState, idle);
        showState.AddTransition(idleState).When(IdleParam).Duration(0.2f);
        idleState.AddTransition(showState).WhenNot(IdleParam).Duration(0.1f);
        return c;
    }
}
