using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The three models of the flying bonus, drawn from rounded panels: "Bonus_1" a magnet drone (auto collect),
/// "Bonus_2" a rocket (speed boost), "Bonus_3" a cash crate under a parachute (free cash). Each is about
/// 200 × 200 canvas units, centred on its holder, and bobs gently.
/// </summary>
public static class FlyRewardModels
{
    public static readonly string[] Names = ["Bonus_1", "Bonus_2", "Bonus_3"];

    public static void Build(Transform fly)
    {
        MagnetDrone(Model(fly, Names[0]));
        Rocket(Model(fly, Names[1]));
        CashCrate(Model(fly, Names[2]));
    }

    private static Transform Model(Transform fly, string name)
    {
        var go = UiBuild.Node(name, fly).At(UiBuild.Center, Vector2.Zero, new Vector2(200f, 200f));
        var bob = go.AddComponent<ScaleProxy>();
        bob.MinScale = 0.94f;
        bob.MaxScale = 1.06f;
        bob.Speed = 3f;
        go.SetActive(false);
        return go.transform;
    }

    private static Image Part(Transform parent, string name, Color color, Vector2 pos, Vector2 size, float radius, float turn = 0f, bool shadow = false)
    {
        var img = UiBuild.Panel(parent, name, color, radius, shadow);
        img.gameObject.At(UiBuild.Center, pos, size);
        if (turn != 0f)
        {
            img.transform.localEulerAngles = new Vector3(0f, 0f, turn);
        }

        return img;
    }

    private static void MagnetDrone(Transform m)
    {
        var steel = new Color(0.78f, 0.82f, 0.9f);
        var red = UiStyle.Red;
        // Rotor arms and blades.
        Part(m, "ArmL", steel, new Vector2(-58f, 62f), new Vector2(70f, 12f), 6f);
        Part(m, "ArmR", steel, new Vector2(58f, 62f), new Vector2(70f, 12f), 6f);
        Part(m, "BladeL", UiStyle.TextMain.WithAlpha(0.8f), new Vector2(-88f, 74f), new Vector2(80f, 10f), 5f, 8f);
        Part(m, "BladeR", UiStyle.TextMain.WithAlpha(0.8f), new Vector2(88f, 74f), new Vector2(80f, 10f), 5f, -8f);
        // Body with an eye.
        Part(m, "Body", UiStyle.Cyan, new Vector2(0f, 48f), new Vector2(110f, 64f), 32f, shadow: true);
        Part(m, "Eye", UiStyle.Night, new Vector2(0f, 50f), new Vector2(56f, 26f), 13f);
        Part(m, "Pupil", UiStyle.Gold, new Vector2(8f, 50f), new Vector2(18f, 18f), 9f);
        // The horseshoe magnet hanging under it.
        Part(m, "Cord", steel, new Vector2(0f, 6f), new Vector2(8f, 30f), 4f);
        Part(m, "MagL", red, new Vector2(-34f, -48f), new Vector2(30f, 86f), 12f, shadow: true);
        Part(m, "MagR", red, new Vector2(34f, -48f), new Vector2(30f, 86f), 12f, shadow: true);
        Part(m, "MagBase", red, new Vector2(0f, -6f), new Vector2(98f, 30f), 15f);
        Part(m, "TipL", steel, new Vector2(-34f, -86f), new Vector2(30f, 22f), 5f);
        Part(m, "TipR", steel, new Vector2(34f, -86f), new Vector2(30f, 22f), 5f);
    }

    private static void Rocket(Transform m)
    {
        var holder = UiBuild.Node("Ship", m).At(UiBuild.Center, Vector2.Zero, new Vector2(200f, 200f));
        holder.transform.localEulerAngles = new Vector3(0f, 0f, -35f);
        var h = holder.transform;
        Part(h, "Flame", UiStyle.Gold, new Vector2(0f, -74f), new Vector2(34f, 56f), 17f);
        Part(h, "FlameCore", UiStyle.Accent, new Vector2(0f, -66f), new Vector2(20f, 34f), 10f);
        Part(h, "FinL", UiStyle.Red, new Vector2(-34f, -38f), new Vector2(34f, 54f), 10f, 20f);
        Part(h, "FinR", UiStyle.Red, new Vector2(34f, -38f), new Vector2(34f, 54f), 10f, -20f);
        Part(h, "Body", UiStyle.TextMain, new Vector2(0f, 0f), new Vector2(62f, 120f), 31f, shadow: true);
        Part(h, "Nose", UiStyle.Red, new Vector2(0f, 52f), new Vector2(44f, 44f), 8f, 45f);
        Part(h, "Window", UiStyle.Cyan, new Vector2(0f, 14f), new Vector2(32f, 32f), 16f);
        Part(h, "Band", UiStyle.Accent, new Vector2(0f, -26f), new Vector2(62f, 14f), 4f);
    }

    private static void CashCrate(Transform m)
    {
        var cord = new Color(0.9f, 0.9f, 0.95f);
        // Canopy: a wide dome made of three lobes over a flat edge.
        Part(m, "CanopyL", UiStyle.Red, new Vector2(-52f, 70f), new Vector2(80f, 58f), 29f);
        Part(m, "CanopyR", UiStyle.Red, new Vector2(52f, 70f), new Vector2(80f, 58f), 29f);
        Part(m, "CanopyM", UiStyle.TextMain, new Vector2(0f, 76f), new Vector2(84f, 70f), 35f, shadow: true);
        Part(m, "Edge", UiStyle.AccentDark, new Vector2(0f, 46f), new Vector2(180f, 12f), 6f);
        Part(m, "CordL", cord, new Vector2(-40f, 8f), new Vector2(5f, 84f), 2f, -26f);
        Part(m, "CordR", cord, new Vector2(40f, 8f), new Vector2(5f, 84f), 2f, 26f);
        // The crate with a coin on its face.
        Part(m, "Crate", new Color(0.72f, 0.47f, 0.24f), new Vector2(0f, -52f), new Vector2(96f, 84f), 12f, shadow: true);
        Part(m, "Plank", new Color(0.58f, 0.36f, 0.17f), new Vector2(0f, -52f), new Vector2(96f, 14f), 4f);
        var coin = Part(m, "Coin", UiStyle.Gold, new Vector2(0f, -52f), new Vector2(58f, 58f), 29f, shadow: true);
        UiBuild.Label(coin.transform, "Sign", "$", UiStyle.BodySize, UiStyle.AccentDark);
    }
}
