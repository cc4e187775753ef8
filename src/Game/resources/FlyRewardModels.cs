using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The three models of the flying bonus, small 3D models drawn with the HUD: "Bonus_1" a magnet drone (auto
/// collect), "Bonus_2" a rocket (speed boost), "Bonus_3" a cash crate under a parachute (free cash). Each is about
/// 200 × 200 canvas units, centred on its holder, sways as it turns a little and bobs gently.
/// </summary>
public static class FlyRewardModels
{
    public static readonly string[] Names = ["Bonus_1", "Bonus_2", "Bonus_3"];

    public static void Build(Transform fly)
    {
        foreach (var name in Names)
        {
            BuildModel(fly, name);
        }
    }

    /// <summary>Builds the model <paramref name="name"/> under <paramref name="parent"/>, hidden; none for an unknown name.</summary>
    public static GameObject? BuildModel(Transform parent, string name)
    {
        Action<Transform>? draw = name switch
        {
            "Bonus_1" => MagnetDrone,
            "Bonus_2" => Rocket,
            "Bonus_3" => CashCrate,
            _ => null,
        };
        if (draw == null)
        {
            return null;
        }

        var holder = Model(parent, name, out var m);
        draw(m);
        return holder;
    }

    /// <summary>Canvas units per model unit: the models are built about two units across.</summary>
    public const float MODEL_UNIT = 100f;

    /// <summary>The hidden holder named <paramref name="name"/>; <paramref name="parts"/> is where its parts go.</summary>
    private static GameObject Model(Transform fly, string name, out Transform parts)
    {
        var go = UiBuild.Node(name, fly).At(UiBuild.Center, Vector2.Zero, new Vector2(200f, 200f));
        var bob = go.AddComponent<ScaleProxy>();
        bob.MinScale = 0.94f;
        bob.MaxScale = 1.06f;
        bob.Speed = 3f;

        // Tipped towards the viewer and swaying left and right, so the models read as solid things.
        var tilt = SceneKit.Node("Tilt", go.transform, Vector3.Zero, new Vector3(-14f, 0f, 0f));
        tilt.localScale = new Vector3(MODEL_UNIT);
        var sway = SceneKit.Node("Sway", tilt);
        sway.gameObject.AddComponent<SwayProxy>();
        go.SetActive(false);
        parts = sway;
        return go;
    }

    private static GameObject Part(Transform parent, string name, MeshKind kind, Color color, Vector3 pos, Vector3 size, Vector3 euler = default, float glow = 0f)
    {
        var part = SceneKit.Part(kind, name, parent, pos, size, glow > 0f ? SceneKit.Glow(color, glow) : SceneKit.Mat(color), euler);
        part.GetComponent<MeshRenderer>()!.castShadows = false;
        return part;
    }

    private static void MagnetDrone(Transform m)
    {
        var steel = new Color(0.78f, 0.82f, 0.9f);
        var red = UiStyle.Red;
        // Rotor arms and spinning blades.
        Part(m, "ArmL", MeshKind.Cube, steel, new Vector3(-0.58f, 0.62f, 0f), new Vector3(0.7f, 0.1f, 0.1f));
        Part(m, "ArmR", MeshKind.Cube, steel, new Vector3(0.58f, 0.62f, 0f), new Vector3(0.7f, 0.1f, 0.1f));
        foreach (var (side, x) in new[] { ("L", -0.9f), ("R", 0.9f) })
        {
            var rotor = SceneKit.Node("Rotor" + side, m, new Vector3(x, 0.72f, 0f));
            rotor.gameObject.AddComponent<RotateProxy>().speed = new Vector3(0f, 720f, 0f);
            Part(rotor, "Blade", MeshKind.Cube, UiStyle.TextMain, Vector3.Zero, new Vector3(0.8f, 0.03f, 0.12f));
            Part(rotor, "Hub", MeshKind.Cylinder, steel, Vector3.Zero, new Vector3(0.12f, 0.08f, 0.12f));
        }

        // Body with an eye.
        Part(m, "Body", MeshKind.Sphere, UiStyle.Cyan, new Vector3(0f, 0.48f, 0f), new Vector3(1.1f, 0.64f, 0.8f));
        Part(m, "Eye", MeshKind.Sphere, UiStyle.Night, new Vector3(0f, 0.5f, -0.34f), new Vector3(0.56f, 0.26f, 0.16f));
        Part(m, "Pupil", MeshKind.Sphere, UiStyle.Gold, new Vector3(0.08f, 0.5f, -0.41f), new Vector3(0.18f, 0.18f, 0.06f), glow: 0.5f);
        // The horseshoe magnet hanging under it.
        Part(m, "Cord", MeshKind.Cylinder, steel, new Vector3(0f, 0.06f, 0f), new Vector3(0.08f, 0.3f, 0.08f));
        Part(m, "MagBase", MeshKind.Cube, red, new Vector3(0f, -0.08f, 0f), new Vector3(0.98f, 0.3f, 0.3f));
        Part(m, "MagL", MeshKind.Cube, red, new Vector3(-0.34f, -0.48f, 0f), new Vector3(0.3f, 0.6f, 0.3f));
        Part(m, "MagR", MeshKind.Cube, red, new Vector3(0.34f, -0.48f, 0f), new Vector3(0.3f, 0.6f, 0.3f));
        Part(m, "TipL", MeshKind.Cube, steel, new Vector3(-0.34f, -0.88f, 0f), new Vector3(0.3f, 0.2f, 0.3f));
        Part(m, "TipR", MeshKind.Cube, steel, new Vector3(0.34f, -0.88f, 0f), new Vector3(0.3f, 0.2f, 0.3f));
    }

    private static void Rocket(Transform m)
    {
        var h = SceneKit.Node("Ship", m, Vector3.Zero, new Vector3(0f, 0f, -35f));
        Part(h, "Body", MeshKind.Capsule, UiStyle.TextMain, Vector3.Zero, new Vector3(1.1f, 1.5f, 1.1f));
        Part(h, "Nose", MeshKind.Cone, UiStyle.Red, new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Part(h, "Window", MeshKind.Sphere, UiStyle.Cyan, new Vector3(0f, 0.2f, -0.26f), new Vector3(0.28f, 0.28f, 0.1f));
        Part(h, "Band", MeshKind.Cylinder, UiStyle.Accent, new Vector3(0f, -0.26f, 0f), new Vector3(0.64f, 0.14f, 0.64f));
        Part(h, "FinL", MeshKind.Cube, UiStyle.Red, new Vector3(-0.34f, -0.5f, 0f), new Vector3(0.1f, 0.5f, 0.34f), new Vector3(0f, 0f, -20f));
        Part(h, "FinR", MeshKind.Cube, UiStyle.Red, new Vector3(0.34f, -0.5f, 0f), new Vector3(0.1f, 0.5f, 0.34f), new Vector3(0f, 0f, 20f));
        Part(h, "FinF", MeshKind.Cube, UiStyle.Red, new Vector3(0f, -0.5f, -0.32f), new Vector3(0.34f, 0.5f, 0.1f), new Vector3(20f, 0f, 0f));
        Part(h, "Flame", MeshKind.Cone, UiStyle.Gold, new Vector3(0f, -0.98f, 0f), new Vector3(0.36f, 0.5f, 0.36f), new Vector3(180f, 0f, 0f), glow: 0.8f);
        Part(h, "FlameCore", MeshKind.Cone, UiStyle.Accent, new Vector3(0f, -0.9f, 0f), new Vector3(0.22f, 0.32f, 0.22f), new Vector3(180f, 0f, 0f), glow: 0.8f);
    }

    private static void CashCrate(Transform m)
    {
        var cord = new Color(0.9f, 0.9f, 0.95f);
        // Canopy: a wide dome over a flat edge.
        Part(m, "Canopy", MeshKind.Sphere, UiStyle.Red, new Vector3(0f, 0.72f, 0f), new Vector3(1.8f, 0.64f, 1.1f));
        Part(m, "CanopyM", MeshKind.Sphere, UiStyle.TextMain, new Vector3(0f, 0.76f, -0.12f), new Vector3(0.8f, 0.66f, 0.96f));
        Part(m, "Edge", MeshKind.Cylinder, UiStyle.AccentDark, new Vector3(0f, 0.46f, 0f), new Vector3(1.8f, 0.06f, 1.1f));
        Part(m, "CordL", MeshKind.Cylinder, cord, new Vector3(-0.4f, 0.06f, 0f), new Vector3(0.04f, 0.86f, 0.04f), new Vector3(0f, 0f, -26f));
        Part(m, "CordR", MeshKind.Cylinder, cord, new Vector3(0.4f, 0.06f, 0f), new Vector3(0.04f, 0.86f, 0.04f), new Vector3(0f, 0f, 26f));
        // The crate with a coin on its face.
        Part(m, "Crate", MeshKind.Cube, new Color(0.72f, 0.47f, 0.24f), new Vector3(0f, -0.52f, 0f), new Vector3(0.96f, 0.84f, 0.84f));
        Part(m, "Plank", MeshKind.Cube, new Color(0.58f, 0.36f, 0.17f), new Vector3(0f, -0.52f, 0f), new Vector3(0.98f, 0.14f, 0.86f));
        Part(m, "Coin", MeshKind.Cylinder, UiStyle.Gold, new Vector3(0f, -0.52f, -0.45f), new Vector3(0.58f, 0.06f, 0.58f), new Vector3(90f, 0f, 0f), glow: 0.35f);
    }
}

/// <summary>Turns its object back and forth about the vertical: <see cref="Angle"/> degrees either way, a sway every <see cref="Period"/> seconds.</summary>
public sealed class SwayProxy : MonoBehaviour
{
    public float Angle = 25f;
    public float Period = 3f;
    public float timer;

    protected override void Update()
    {
        timer = (timer + Time.deltaTime) % Period;
        transform.localEulerAngles = new Vector3(0f, Angle * MathF.Sin(timer / Period * 2f * MathF.PI), 0f);
    }
}
