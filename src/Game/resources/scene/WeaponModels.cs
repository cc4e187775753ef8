/*
 * Builds weapon stations from primitive parts, one gun and one bow for each model number. Register
 * files a builder for each under a prefab path; Build then makes a root, a stand and a "ShootGun"
 * node, which AddWeapon fills through Gun or Bow. AddWeapon can also be called alone to put a
 * weapon under another transform. The model number is the sole source of variety: its remainders
 * choose the shape and the palette entries, so a number gives the same look each time. Both weapon
 * kinds end by placing the aiming nodes and the muzzle effect.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The weapon stations "Gun_n" and "Bow_n" (pool folder "Modles"): a small stand at the floor's gun point and the
/// weapon "ShootGun" that is handed to the shooter. The weapon's origin is the grip and it aims along +z; it holds
/// "firePoint" (the muzzle), "ShootPoint" (where an arrow is nocked) and "ShootFX" (the muzzle effect, whose
/// particles fly along +z). The model number picks the weapon's kind and colours.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// The spelling is part of the registered path, as in "Prefab/Modles/Gun_3", so a change here
    /// must be matched wherever such a path is requested.
    /// </summary>
    public const string Folder = "Modles";

    /// <summary>
    /// Indexed by number % 8, so number 1 takes the second entry and number 8 the first. Reordering
    /// or resizing the list recolours existing models. Model numbers must not be negative, since
    /// the remainder keeps the sign and a negative index throws.
    /// </summary>
    private static readonly Color[] Bodies =
    [
        SceneKit.Hex("#455A64"), SceneKit.Hex("#D84315"), SceneKit.Hex("#1565C0"), SceneKit.Hex("#6A1B9A"),
        SceneKit.Hex("#2E7D32"), SceneKit.Hex("#F9A825"), SceneKit.Hex("#AD1457"), SceneKit.Hex("#00838F"),
    ];

    private static readonly Color[] Woods = [SceneKit.Hex("#8D5524"), SceneKit.Hex("#A86B32"), SceneKit.Hex("#6D3B1F"), SceneKit.Hex("#C68642")];

    /// <summary>
    /// The enum member's own name becomes the prefix, so renaming a FactoryType member also changes
    /// the prefab paths.
    /// </summary>
    public static string Name(FactoryType type, int number) => type + "_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(ResourceRegistry registry, IEnumerable<int> numbers)
    {
        foreach (var n in numbers)
        {
            // Each builder captures its own number, so it still builds the right model when it
            // runs after the loop has moved on.
            var number = n;
            registry.RegisterPrefab("Prefab/" + Folder + "/" + Name(FactoryType.Gun, number), () => Build(FactoryType.Gun, number));
            registry.RegisterPrefab("Prefab/" + Folder + "/" + Name(FactoryType.Bow, number), () => Build(FactoryType.Bow, number));
        }
    }

    public static GameObject Build(FactoryType type, int number)
    {
        var root = SceneKit.Root(Name(type, number));
        Stand(root.transform, type, number);
        // The stand's top face ends at 0.52 + 0.025 = 0.545, so a height of 0.62 holds the grip
        // 0.075 above it.
        AddWeapon(SceneKit.Node("ShootGun", root.transform, new Vector3(0f, 0.62f, 0f)), type, number);
        return root;
    }

    /// <summary>Builds the weapon of a model number under <paramref name="weapon"/> (grip at its origin, aiming along +z).</summary>
    public static void AddWeapon(Transform weapon, FactoryType type, int number)
    {
        if (type == FactoryType.Gun)
        {
            Gun(weapon, number);
        }
        else
        {
            Bow(weapon, number);
        }
    }

    /// <summary>The kind of gun a model number gets: 0 pistol, 1 blaster, 2 revolver, 3 rifle (the long guns of 21–30 are rifles).</summary>
    public static int GunKind(int number) => number is >= 21 and <= 30 ? 3 : (number - 1) % 3;

    /// <summary>The kind of bow: 0 short bow, 1 long bow, 2 recurve.</summary>
    public static int BowKind(int number) => (number - 1) % 3;

    private static void Stand(Transform root, FactoryType type, int number)
    {
        var top = type == FactoryType.Gun ? Bodies[number % Bodies.Length] : Woods[number % Woods.Length];
        SceneKit.Box("Stand", root, new Vector3(0f, 0.25f, 0f), new Vector3(0.34f, 0.5f, 0.28f), SceneKit.Hex("#5D4037"));
        SceneKit.Box("Top", root, new Vector3(0f, 0.52f, 0f), new Vector3(0.42f, 0.05f, 0.34f), SceneKit.Shade(top, 0.15f));
        // The stand's front face is at z = 0.14 and the badge reaches 0.155, so it stands out
        // instead of sharing the face and flickering.
        SceneKit.Box("Badge", root, new Vector3(0f, 0.3f, 0.145f), new Vector3(0.18f, 0.14f, 0.02f), SceneKit.Hex("#FFD23F"));
    }

    private static void Gun(Transform weapon, int number)
    {
        var body = SceneKit.Mat(Bodies[number % Bodies.Length]);
        var metal = SceneKit.Mat(SceneKit.Hex("#2B2D42"));
        var trim = SceneKit.Mat(SceneKit.Hex("#FFD23F"));
        // The z of the barrel's front end. Each case must set it to match its own parts, because
        // the sight, the aiming nodes and the effect are all placed from it.
        float muzzle;
        // Outside 21–30 the kinds repeat in threes: number 4 gives (4 − 1) % 3 = 0, number 5 gives
        // 1 and number 6 gives 2.
        switch (GunKind(number))
        {
            case 1:
                SceneKit.Part(MeshKind.Cube, "Grip", weapon, new Vector3(0f, -0.05f, -0.02f), new Vector3(0.06f, 0.13f, 0.07f), metal, new Vector3(-15f, 0f, 0f));
                SceneKit.Part(MeshKind.Cube, "Body", weapon, new Vector3(0f, 0.03f, 0.06f), new Vector3(0.09f, 0.09f, 0.22f), body);
                SceneKit.Part(MeshKind.Sphere, "Coil", weapon, new Vector3(0f, 0.03f, 0.19f), new Vector3(0.1f), SceneKit.Glow(SceneKit.Hex("#29E7FF")));
                // Just ahead of the coil, whose front is at 0.19 + 0.05 = 0.24.
                muzzle = 0.25f;
                break;
            case 2:
                SceneKit.Part(MeshKind.Cube, "Grip", weapon, new Vector3(0f, -0.05f, -0.03f), new Vector3(0.06f, 0.13f, 0.07f), SceneKit.Mat(Woods[number % Woods.Length]), new Vector3(-20f, 0f, 0f));
                SceneKit.Part(MeshKind.Cylinder, "Drum", weapon, new Vector3(0f, 0.03f, 0.04f), new Vector3(0.09f, 0.08f, 0.09f), body, new Vector3(90f, 0f, 0f));
                SceneKit.Part(MeshKind.Cylinder, "Barrel", weapon, new Vector3(0f, 0.04f, 0.16f), new Vector3(0.04f, 0.18f, 0.04f), metal, new Vector3(90f, 0f, 0f));
                muzzle = 0.25f;
                break;
            case 3:
                SceneKit.Part(MeshKind.Cube, "Stock", weapon, new Vector3(0f, 0f, -0.14f), new Vector3(0.06f, 0.09f, 0.2f), SceneKit.Mat(Woods[number % Woods.Length]));
                SceneKit.Part(MeshKind.Cube, "Body", weapon, new Vector3(0f, 0.02f, 0.06f), new Vector3(0.07f, 0.08f, 0.26f), body);
                SceneKit.Part(MeshKind.Cylinder, "Barrel", weapon, new Vector3(0f, 0.03f, 0.3f), new Vector3(0.035f, 0.26f, 0.035f), metal, new Vector3(90f, 0f, 0f));
                // The barrel's centre plus half its length: 0.3 + 0.13 = 0.43. Lengthening the
                // barrel means changing this too.
                muzzle = 0.43f;
                break;
            // Takes kind 0, and also the −1 that model number 0 yields.
            default:
                SceneKit.Part(MeshKind.Cube, "Grip", weapon, new Vector3(0f, -0.05f, -0.02f), new Vector3(0.06f, 0.13f, 0.07f), metal, new Vector3(-15f, 0f, 0f));
                SceneKit.Part(MeshKind.Cube, "Slide", weapon, new Vector3(0f, 0.03f, 0.07f), new Vector3(0.07f, 0.07f, 0.22f), body);
                muzzle = 0.18f;
                break;
        }

        SceneKit.Part(MeshKind.Cube, "Sight", weapon, new Vector3(0f, 0.08f, muzzle - 0.05f), new Vector3(0.02f, 0.02f, 0.03f), trim);
        // A gun's two nodes coincide at the muzzle, unlike a bow's, which lie apart.
        SceneKit.Node("firePoint", weapon, new Vector3(0f, 0.035f, muzzle));
        SceneKit.Node("ShootPoint", weapon, new Vector3(0f, 0.035f, muzzle));
        Muzzle(weapon, new Vector3(0f, 0.035f, muzzle), SceneKit.Hex("#FFE066"), SceneKit.Hex("#FF8A1F"), tracer: true);
    }

    private static void Bow(Transform weapon, int number)
    {
        var wood = SceneKit.Mat(Woods[number % Woods.Length]);
        var wrap = SceneKit.Mat(Bodies[number % Bodies.Length]);
        var stringMat = SceneKit.Mat(SceneKit.Hex("#F5F5F5"));
        var kind = BowKind(number);
        var limb = kind == 1 ? 0.34f : 0.26f;
        var bend = kind == 2 ? 32f : 22f;
        // Each limb runs from the end of the grip back towards the archer; the string joins the two tips.
        const float grip = 0.06f;
        // The trigonometry needs radians, while the part rotations below take degrees, so both b
        // and bend are kept.
        var b = bend * MathUtil.Deg2Rad;
        // The top limb's far end. For a short bow, limb 0.26 and bend 22° give y = 0.06 + 0.241 =
        // 0.301 and z = −0.097.
        var tip = new Vector3(0f, grip + (limb * MathF.Cos(b)), -limb * MathF.Sin(b));
        SceneKit.Part(MeshKind.Cube, "Grip", weapon, Vector3.Zero, new Vector3(0.05f, grip * 2f, 0.05f), wrap);
        // Centred halfway between grip end and tip and turned by the same bend, so the part's two
        // ends meet those points. Changing the angle in only one place would detach the limb.
        SceneKit.Part(MeshKind.Cube, "LimbTop", weapon, (new Vector3(0f, grip, 0f) + tip) / 2f, new Vector3(0.035f, limb, 0.035f), wood, new Vector3(-bend, 0f, 0f));
        SceneKit.Part(MeshKind.Cube, "LimbBottom", weapon, (new Vector3(0f, -grip, 0f) + new Vector3(0f, -tip.Y, tip.Z)) / 2f, new Vector3(0.035f, limb, 0.035f), wood, new Vector3(bend, 0f, 0f));
        if (kind == 2)
        {
            SceneKit.Part(MeshKind.Sphere, "Gem", weapon, new Vector3(0f, 0f, 0.03f), new Vector3(0.05f), SceneKit.Glow(SceneKit.Hex("#FF4FA3")));
        }

        var back = tip.Z;
        // Twice the tip's height spans both tips, because the bottom limb mirrors the top one.
        SceneKit.Part(MeshKind.Cube, "String", weapon, new Vector3(0f, 0f, back), new Vector3(0.008f, tip.Y * 2f, 0.008f), stringMat);
        // Arrows leave from the front of the grip but are nocked at the string, so the two nodes
        // differ in z.
        SceneKit.Node("firePoint", weapon, new Vector3(0f, 0f, 0.06f));
        SceneKit.Node("ShootPoint", weapon, new Vector3(0f, 0f, back));
        Muzzle(weapon, new Vector3(0f, 0f, 0.06f), SceneKit.Hex("#FFFFFF"), SceneKit.Hex("#C5E1A5"), tracer: false);
    }

    /// <summary>The muzzle effect "ShootFX": a flash of sparks (and for guns a fast tracer) along +z.</summary>
    private static void Muzzle(Transform weapon, Vector3 at, Color from, Color to, bool tracer)
    {
        var fx = SceneKit.Node("ShootFX", weapon, at);
        SceneKit.Burst(fx.gameObject, tracer ? 10 : 6, from, to, tracer ? 2.5f : 1.2f, 0.09f, 0.16f, angle: 22f);
        if (tracer)
        {
            var line = SceneKit.Node("Tracer", fx);
            var ps = SceneKit.Burst(line.gameObject, 2, SceneKit.Hex("#FFF59D"), SceneKit.Hex("#FFE066"), 30f, 0.07f, 0.11f, angle: 1f);
            // Set after the burst is built, so the tracer's particles start at varying speeds from
            // 28 to 32.
            ps.main.startSpeed = new MinMaxCurve(28f, 32f);
        }
    }
}
