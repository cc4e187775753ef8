/*
 * Builds simple scene models in code and serves them as prefabs by resource path. Load strips the
 * "Prefab/" prefix, picks a builder from the rest of the path and wraps it in a Prefab, which it
 * keeps in a cache for later requests. The builders put together trees of named objects, with
 * animators, particle systems and proxies where needed, and share Cube and Holder for repeated
 * parts. Names, nesting and animator parameters are what matter here, since game code finds the
 * parts through them; the shapes are plain primitives.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>
/// Small stand-in scene models for the pool paths the views load, answered only where no other provider has the
/// path (add it last). They carry the child names, animator parameters and animation events the views use, laid
/// out like the game's scene: lanes along x, floor slots 2.4 apart towards −z (a 3-unit gap above the fifth).
/// </summary>
public sealed class SceneTestModels : IResourceProvider
{
    /// <summary>
    /// Counted from the start of the lift clip, which is 0.5 long, so the value has to stay below
    /// that for the event to lie inside the clip.
    /// </summary>
    public const float LIFT_EVENT_TIME = 0.2f;

    /// <summary>
    /// Keyed by the full path. A null value is a real entry: it records that a "Prefab/" path has
    /// no model here, so later requests skip the matching. Paths without the prefix are turned away
    /// earlier and never stored.
    /// </summary>
    private readonly Dictionary<string, Prefab?> _cache = [];

    /// <summary>World z of floor slot k (0-based).</summary>
    public static float SlotZ(int k) => -(k * 2.4f) - (k >= 5 ? 3f : 0f);

    /// <summary>
    /// Returns the same Prefab object each time a known path is asked for, and null for a path that
    /// matches no model.
    /// </summary>
    public object? Load(string path)
    {
        if (!path.StartsWith("Prefab/", StringComparison.Ordinal))
        {
            return null;
        }

        if (_cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        // For "Prefab/Floor/Floor_Gun_1_2" the rest is "Floor/Floor_Gun_1_2" and the name
        // "Floor_Gun_1_2". For "Prefab/Money" there is no further slash, so LastIndexOf gives -1,
        // the slice starts at 0 and the name is the whole rest.
        var rest = path["Prefab/".Length..];
        var name = rest[(rest.LastIndexOf('/') + 1)..];
        // Arms are tried from top to bottom, by case-sensitive prefix or, for "Money" and
        // "Particle/FX_money", by exact match. Anything else, such as "Particle/coinCount", gets
        // no builder. A new kind of model needs its arm above the final default.
        Func<GameObject>? build = rest switch
        {
            _ when rest.StartsWith("Factory/", StringComparison.Ordinal) => () => Factory(name),
            _ when rest.StartsWith("Floor/Floor_", StringComparison.Ordinal) => () => Floor(name),
            _ when rest.StartsWith("Guest/Guest_", StringComparison.Ordinal) => () => Guest(name),
            _ when rest.StartsWith("Target_", StringComparison.Ordinal) => () => Target(name),
            _ when rest.StartsWith("Arrow/Arrow", StringComparison.Ordinal) => () => Arrow(name),
            _ when rest.StartsWith("Modles/", StringComparison.Ordinal) => () => Weapon(name),
            "Money" => () => Cube(name, 0.18f),
            _ when rest.StartsWith("Portal/Portal_", StringComparison.Ordinal) => () => Cube(name, 3f),
            "Particle/FX_money" => () => Fx(name),
            _ when rest.StartsWith("Unlock/Unlock_", StringComparison.Ordinal) => () => Unlock(name),
            _ => null,
        };

        // Load itself builds nothing: the objects are made when the prefab calls this delegate,
        // and their root is already inactive when it returns.
        var prefab = build == null ? null : new Prefab(name, () =>
        {
            var go = build();
            go.SetActive(false);
            return go;
        });
        _cache[path] = prefab;
        return prefab;
    }

    /// <summary>
    /// The size goes on the "mesh" child and the root keeps its own scale, so code that scales or
    /// grows the root does not overwrite the model's size.
    /// </summary>
    private static GameObject Cube(string name, float size)
    {
        var go = new GameObject(name);
        var cube = Primitives.Create(MeshKind.Cube, "mesh", go.transform, new Material(Color.white));
        cube.transform.localScale = new Vector3(size);
        return go;
    }

    private static GameObject Fx(string name)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        SceneUiPrefabs.ConfigureBurst(ps, Color.white, 4);
        return go;
    }

    private static GameObject Factory(string name)
    {
        var go = new GameObject(name);
        var t = go.transform;
        new GameObject("TargetRoot", t);
        new GameObject("BrokenTargetRoot", t);
        var floors = new GameObject("Floors", t).transform;
        for (var k = 0; k < 10; k++)
        {
            // Slots 0 to 4 lie at z 0, -2.4, -4.8, -7.2 and -9.6. From slot 5 the extra gap counts
            // too: -12 - 3 = -15, and slot 9 ends at -24.6.
            new GameObject("slot" + k, floors).transform.localPosition = new Vector3(0f, 0f, SlotZ(k));
        }

        var fx = new GameObject("FX_money", t);
        fx.transform.localPosition = new Vector3(6f, 0.5f, 1f);
        SceneUiPrefabs.ConfigureBurst(fx.AddComponent<ParticleSystem>(), Color.white, 6);
        new GameObject("MoneyRoot", t).transform.localPosition = new Vector3(7f, 0f, 1f);
        var ui = new GameObject("FactoryUI", t).transform;
        ui.localPosition = new Vector3(0f, 0.6f, 1.2f);
        ui.localEulerAngles = new Vector3(0f, 180f, 0f);
        var collect = new GameObject("collectUI", t).transform;
        collect.localPosition = new Vector3(6f, 2f, 2f);
        collect.localEulerAngles = new Vector3(0f, 180f, 0f);
        var line = new GameObject("line", t);
        // The animator sits on the "belt" child and not on "line", with one looping state and no
        // parameters.
        var belt = new GameObject("belt", line.transform).AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddState("Run", new AnimationClip("run", 1f, loop: true));
        belt.runtimeAnimatorController = c;
        return go;
    }

    private static GameObject Floor(string name)
    {
        var go = new GameObject(name);
        var t = go.transform;
        Primitives.Create(MeshKind.Cube, "lane", t, new Material(Color.gray)).transform.localScale = new Vector3(8f, 0.2f, 2f);
        new GameObject("GuestPoint", t).transform.localPosition = new Vector3(1f, 0f, 0f);
        new GameObject("ShootPoint", t).transform.localPosition = new Vector3(-3f, 1f, 0f);
        new GameObject("GunPoint", t).transform.localPosition = new Vector3(1.5f, 0f, 0.6f);
        var earn = new GameObject("coinCount", t);
        earn.transform.localPosition = new Vector3(0f, 2f, 0f);
        // Two nested objects share the name "switch", so the full path to the target's place is
        // "switch/switch/Lifting/TargetPos". Dropping one level would break lookups by that path.
        var sw = new GameObject("switch", t);
        var inner = new GameObject("switch", sw.transform);
        inner.transform.localPosition = new Vector3(-3f, 0f, 0f);
        var lifting = new GameObject("Lifting", inner.transform);
        new GameObject("TargetPos", lifting.transform);
        var lift = lifting.AddComponent<Animator>();
        var clip = new AnimationClip("lift", 0.5f);
        // The clip calls "CreateTarget" by name during the lift, so the string has to match what
        // the listener expects.
        clip.AddEvent(LIFT_EVENT_TIME, "CreateTarget");
        var c = new AnimatorController();
        c.AddState("Lift", clip);
        lift.runtimeAnimatorController = c;
        var fx = new GameObject("FX_traget", t);
        SceneUiPrefabs.ConfigureBurst(fx.AddComponent<ParticleSystem>(), Color.white, 4);
        // Groups the floor panel, the level steps, the occlusion parts and the door under one
        // parent, which gives paths such as "shoot/productLineUI".
        var shoot = new GameObject("shoot", t).transform;
        var panel = new GameObject("productLineUI", shoot).transform;
        panel.localPosition = new Vector3(3f, 1.5f, 0.9f);
        panel.localEulerAngles = new Vector3(0f, 180f, 0f);
        var level = new GameObject("level", shoot).transform;
        for (var i = 0; i < 5; i++)
        {
            new GameObject("step" + i, level);
        }

        // The parent is created inside the same expression, giving "OcclusionRoot/occ" with "low"
        // and "high" below it; the door is built the same way as "DoorRoot/door".
        var occ = new GameObject("occ", new GameObject("OcclusionRoot", shoot).transform).transform;
        new GameObject("low", occ);
        new GameObject("high", occ);
        var door = new GameObject("door", new GameObject("DoorRoot", shoot).transform).transform;
        new GameObject("a", door);
        new GameObject("top", door);
        return go;
    }

    /// <summary>
    /// The animator is on the "body" child while GetObjectProxy is on the root. The three weapon
    /// holders hang under the body, so they follow its movement, and the proxy's fields must be
    /// filled here because nothing else in this builder links them.
    /// </summary>
    private static GameObject Guest(string name)
    {
        var go = new GameObject(name);
        var body = Primitives.Create(MeshKind.Capsule, "body", go.transform, new Material(Color.white));
        var anim = body.AddComponent<Animator>();
        var c = new AnimatorController();
        // Each parameter is declared with its kind: bools hold their value, a trigger is a
        // one-time signal and ShootIndex is a float. Code that sets them must use the same names
        // and kinds.
        c.AddBool("Idle");
        c.AddBool("Move");
        c.AddBool("ShootPose");
        c.AddTrigger("Shoot");
        c.AddFloat("ShootIndex");
        c.AddState("Stand", new AnimationClip("stand", 1f, loop: true));
        anim.runtimeAnimatorController = c;
        var holders = go.AddComponent<GetObjectProxy>();
        holders.GunTF = Holder("GunTF", body.transform);
        holders.BowTF = Holder("BowTF", body.transform);
        holders.Gun2TF = Holder("Gun2TF", body.transform);
        return go;
    }

    /// <summary>
    /// Makes ten empty children named from one, so child index 0 is "p1" and index 9 is "p10".
    /// </summary>
    private static Transform Holder(string name, Transform parent)
    {
        var h = new GameObject(name, parent).transform;
        for (var i = 0; i < 10; i++)
        {
            new GameObject("p" + (i + 1).ToString(CultureInfo.InvariantCulture), h);
        }

        return h;
    }

    private static GameObject Target(string name)
    {
        var go = new GameObject(name);
        var target = new GameObject("target", go.transform).transform;
        // The animator belongs to the "target" child, not the root. The whole disc, the six pieces
        // under "all" and ArrowRoot are below it, so they share its transform.
        var anim = target.gameObject.AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddTrigger("Fall");
        c.AddTrigger("Shake");
        c.AddState("Stand", new AnimationClip("stand", 1f, loop: true));
        anim.runtimeAnimatorController = c;
        Primitives.Create(MeshKind.Cylinder, "target_1", target, new Material(Color.white));
        var all = new GameObject("all", target).transform;
        for (var i = 0; i < 6; i++)
        {
            Primitives.Create(MeshKind.Cube, "piece" + i, all, new Material(Color.white)).transform.localScale = new Vector3(0.2f);
        }

        new GameObject("ArrowRoot", target);
        return go;
    }

    private static GameObject Arrow(string name)
    {
        var go = Cube(name, 0.05f);
        // The trail is added to the root, next to the arrow's own transform and not on the mesh
        // child.
        go.AddComponent<TrailRenderer>();
        return go;
    }

    private static GameObject Weapon(string name)
    {
        var go = new GameObject(name);
        var gun = new GameObject("ShootGun", go.transform);
        Primitives.Create(MeshKind.Cube, "mesh", gun.transform, new Material(Color.black)).transform.localScale = new Vector3(0.1f, 0.1f, 0.4f);
        // firePoint is moved 0.3 forward along the gun, while ShootPoint gets no offset; they are
        // separate objects with different names.
        new GameObject("firePoint", gun.transform).transform.localPosition = new Vector3(0f, 0f, 0.3f);
        new GameObject("ShootPoint", gun.transform);
        var fx = new GameObject("ShootFX", gun.transform);
        SceneUiPrefabs.ConfigureBurst(fx.AddComponent<ParticleSystem>(), Color.white, 3);
        return go;
    }

    private static GameObject Unlock(string name)
    {
        var go = Cube(name, 1f);
        // This animator is on the root itself, unlike those of the guest and the target, and
        // "IsIdle" is a bool, so it stays set until changed.
        var anim = go.AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddBool("IsIdle");
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        anim.runtimeAnimatorController = c;
        return go;
    }
}
