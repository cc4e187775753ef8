/*
 * Paints ranking medals and income-boost flames as layered vector shapes on an IconCanvas, in unit
 * coordinates where y grows downward. Medal and Boost each turn their number into a palette
 * through IconCatalog and a switch, then paint from back to front, so the order of the canvas
 * calls decides what stays visible. Both finish with a label fitted to a maximum width, except
 * that a boost with an empty label gets a bolt shape instead. No state is kept here between calls;
 * Boost's temporary canvas transform is popped again before it returns.
 */
using System.Globalization;
using System.Numerics;
using static Bullseye.Engine.Raylib.Shapes;

namespace Bullseye.Engine.Raylib;

internal static partial class IconArt
{
    private readonly record struct Metal(Color Light, Color Mid, Color Dark, Color Ribbon, Color RibbonDark);

    private static Metal MetalOf(MedalTier tier) => tier switch
    {
        MedalTier.Bronze => new(H("#F6BE8A"), H("#C8733A"), H("#6E3210"), H("#2F80ED"), H("#1B4FA8")),
        MedalTier.Silver => new(H("#FFFFFF"), H("#B9C3D2"), H("#5A6678"), H("#E03131"), H("#9C1C1C")),
        MedalTier.Gold => new(H("#FFF3A3"), H("#FFC53D"), H("#9A5F05"), H("#7048E8"), H("#4526A8")),
        MedalTier.Platinum => new(H("#F2FFFF"), H("#9FDCEB"), H("#3E7C91"), H("#12B886"), H("#087F5B")),
        _ => new(H("#FFB8C6"), H("#E5243F"), H("#6E0719"), H("#FFC53D"), H("#B7790B")),
    };

    /// <summary>A ranking medal on a ribbon with its number; the metal climbs bronze → ruby, every second rank gets a serrated edge.</summary>
    private static void Medal(IconCanvas c, int rank)
    {
        var metal = MetalOf(IconCatalog.TierOf(rank));
        var ribbonLine = Dark(metal.RibbonDark, 0.6f);

        // Ribbon: the right strap goes behind the left one.
        Vector2[] right = [V(0.56f, 0.05f), V(0.74f, 0.05f), V(0.58f, 0.50f), V(0.40f, 0.50f)];
        Vector2[] left = [V(0.26f, 0.05f), V(0.44f, 0.05f), V(0.60f, 0.50f), V(0.42f, 0.50f)];
        // Both straps end at y 0.50, inside the disc whose top edge is at 0.63 - 0.28 = 0.35, so
        // the disc painted later hides their cut ends.
        c.FillOutlined(right, Paint.Vertical(0.05f, metal.RibbonDark, 0.5f, Dark(metal.RibbonDark, 0.8f)), ribbonLine, 0.02f);
        // The stripe follows the strap's middle (0.65 is halfway between 0.56 and 0.74) and must
        // come before the left strap, which covers it where the two cross.
        c.Line(V(0.65f, 0.05f), V(0.49f, 0.50f), 0.035f, A(White, 0.35f));
        c.FillOutlined(left, Paint.Vertical(0.05f, Light(metal.Ribbon, 0.15f), 0.5f, metal.Ribbon), ribbonLine, 0.02f);
        c.Line(V(0.35f, 0.05f), V(0.51f, 0.50f), 0.035f, A(White, 0.55f));

        var at = V(0.5f, 0.63f);
        const float r = 0.28f;
        if (rank % 2 == 0)
        {
            // Both radii, 0.325 and 0.285, exceed the disc's 0.28, so the disc painted next leaves
            // just the serrated rim showing.
            c.FillOutlined(Star(at, r + 0.045f, r + 0.005f, 18, -90f), Paint.Vertical(at.Y - r, metal.Light, at.Y + r, metal.Mid), metal.Dark, 0.02f);
        }

        c.FillOutlined(Circle(at, r), Paint.Vertical(at.Y - r, metal.Light, at.Y + r, Dark(metal.Mid, 0.92f)), metal.Dark, 0.022f);
        c.Circle(at, r * 0.80f, A(metal.Dark, 0.55f));
        // The gradient runs dark to light, the reverse of the disc's, which makes the face look
        // sunken; the 0.80 circle beneath shows as a thin dark ring around it.
        c.Circle(at, r * 0.76f, Paint.Vertical(at.Y - r, Dark(metal.Mid, 0.95f), at.Y + r, metal.Light));
        c.Ring(at, r * 0.84f, r * 0.94f, 200f, 262f, A(White, 0.75f));
        var label = rank.ToString(CultureInfo.InvariantCulture);
        // Ranks from 10 up start at the smaller size, as two digits must fit the same 0.36 width.
        c.Text(label, at + V(0, 0.004f), label.Length > 1 ? 0.19f : 0.22f, White, maxWidth: 0.36f, outline: Dark(metal.Dark, 0.8f), outlineWidth: 0.022f, shadow: A(metal.Dark, 0.5f));
    }

    /// <summary>
    /// Base and Tip colour the outer flame and the badge's rim, the Inner pair the smaller flame;
    /// Line outlines them and, darkened, the label.
    /// </summary>
    private readonly record struct Heat(Color Base, Color Tip, Color InnerBase, Color InnerTip, Color Line);

    /// <summary>
    /// Any heat outside 0 to 4 gets the blue palette.
    /// </summary>
    private static Heat HeatColors(int heat) => heat switch
    {
        0 => new(H("#FF7A00"), H("#FFC23D"), H("#FFD35A"), H("#FFF6C0"), H("#8A3A00")),
        1 => new(H("#F04E1B"), H("#FF9E2C"), H("#FFB347"), H("#FFEBA8"), H("#7A2208")),
        2 => new(H("#D6204E"), H("#FF5A5A"), H("#FF8F6B"), H("#FFDCB8"), H("#6E0A24")),
        3 => new(H("#B0179F"), H("#F049C6"), H("#FF8AD8"), H("#FFDDF4"), H("#5A0A50")),
        4 => new(H("#5A2FD6"), H("#9A6BFF"), H("#BCA4FF"), H("#EEE6FF"), H("#2A1273")),
        _ => new(H("#1C7ED6"), H("#4DD4FF"), H("#A3ECFF"), H("#FFFFFF"), H("#0B3F73")),
    };

    /// <summary>A flame with three tongues over a rounded base, in unit coordinates.</summary>
    internal static Vector2[] Flame()
    {
        // The outline starts at the bottom centre, climbs the left side, passes the tips at x
        // 0.22, 0.50 and 0.78, and returns down the right; each curve continues from the list's
        // last point, so their order matters.
        var p = new List<Vector2> { V(0.50f, 0.93f) };
        Cubic(p, V(0.26f, 0.93f), V(0.12f, 0.76f), V(0.15f, 0.56f));
        Cubic(p, V(0.17f, 0.42f), V(0.24f, 0.32f), V(0.22f, 0.17f));
        Quad(p, V(0.34f, 0.26f), V(0.37f, 0.36f));
        Cubic(p, V(0.38f, 0.22f), V(0.44f, 0.12f), V(0.50f, 0.04f));
        Cubic(p, V(0.56f, 0.12f), V(0.62f, 0.22f), V(0.63f, 0.36f));
        Quad(p, V(0.66f, 0.26f), V(0.78f, 0.17f));
        Cubic(p, V(0.76f, 0.32f), V(0.83f, 0.42f), V(0.85f, 0.56f));
        Cubic(p, V(0.88f, 0.76f), V(0.74f, 0.93f), V(0.50f, 0.93f));
        // The last curve ends on the starting point, so the duplicate is dropped.
        p.RemoveAt(p.Count - 1);
        return [.. p];
    }

    /// <summary>An income boost: a flame whose colour grows hotter with the multiplier, and a badge with its label.</summary>
    private static void Boost(IconCanvas c, int multiple, string label)
    {
        var heat = HeatColors(IconCatalog.HeatOf(multiple));
        var flame = Flame();
        c.FillOutlined(flame, Paint.Vertical(0.04f, heat.Tip, 0.9f, heat.Base), heat.Line, 0.026f);
        // Scaling about the base point keeps both flames standing at y 0.93, while the inner tip
        // drops to 0.93 - 0.89 × 0.72 ≈ 0.29, about where its gradient starts.
        c.Fill(Shapes.Scale(flame, V(0.5f, 0.93f), 0.72f), Paint.Vertical(0.3f, heat.InnerTip, 0.9f, heat.InnerBase));

        if (label.Length >= 4)
        {
            // Long multipliers get a wide pill so their digits stay big.
            c.FillOutlined(RoundRect(0.10f, 0.50f, 0.90f, 0.81f, 0.155f), Paint.Vertical(0.5f, Light(heat.Tip, 0.3f), 0.81f, heat.Base), heat.Line, 0.022f);
            c.Fill(RoundRect(0.14f, 0.535f, 0.86f, 0.775f, 0.12f), Paint.Vertical(0.535f, H("#33467F"), 0.775f, H("#141B33")));
            c.Fill(RoundRect(0.18f, 0.55f, 0.82f, 0.60f, 0.025f), A(White, 0.16f));
            c.Text(label, V(0.5f, 0.655f), 0.15f, H("#FFF6D0"), maxWidth: 0.64f, outline: Dark(heat.Line, 0.7f), outlineWidth: 0.016f);
            return;
        }

        var at = V(0.5f, 0.635f);
        const float r = 0.255f;
        c.FillOutlined(Circle(at, r + 0.035f), Paint.Vertical(at.Y - r, Light(heat.Tip, 0.3f), at.Y + r, heat.Base), heat.Line, 0.022f);
        c.Circle(at, r, Paint.Vertical(at.Y - r, H("#33467F"), at.Y + r, H("#141B33")));
        c.Ring(at, r * 0.80f, r * 0.92f, 200f, 262f, A(White, 0.35f));
        if (label.Length == 0)
        {
            // The bolt is drawn in full-icon coordinates: the shift takes the icon's centre, 0.5,
            // to the badge's, 0.635, and the scale cuts its height from 0.90 to about 0.38, within
            // the 0.51 wide face.
            c.Push();
            c.ScaleAbout(at, 0.42f);
            c.Translate(at.X - 0.5f, at.Y - 0.5f);
            c.Fill([V(0.60f, 0.05f), V(0.20f, 0.56f), V(0.46f, 0.56f), V(0.35f, 0.95f), V(0.81f, 0.41f), V(0.55f, 0.41f), V(0.71f, 0.05f)], H("#FFE066"));
            c.Pop();
            return;
        }

        // Labels of one to three characters get here; three start smaller to suit the narrow face.
        c.Text(label, at, label.Length <= 2 ? 0.17f : 0.15f, H("#FFF6D0"), maxWidth: 0.42f, outline: Dark(heat.Line, 0.7f), outlineWidth: 0.018f);
    }
}
