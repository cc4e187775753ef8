using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The colours of one world; every factory of the world shifts the accents a little.</summary>
public sealed record ScenePalette(
    string Name,
    Color Ground,
    Color Yard,
    Color Wall,
    Color WallDark,
    Color Roof,
    Color Trim,
    Color Accent,
    Color Accent2,
    Color GunFloor,
    Color GunStripe,
    Color BowFloor,
    Color BowGrass,
    Color Sky,
    Color Glow)
{
    /// <summary>Bullseye Valley: a sunny meadow, cream walls and red roofs.</summary>
    public static readonly ScenePalette Valley = new("Valley",
        SceneKit.Hex("#6CC24A"), SceneKit.Hex("#E8D3A2"), SceneKit.Hex("#FFF1D6"), SceneKit.Hex("#E0B98A"),
        SceneKit.Hex("#E5483F"), SceneKit.Hex("#FFFFFF"), SceneKit.Hex("#FF8A1F"), SceneKit.Hex("#2EC4B6"),
        SceneKit.Hex("#B9C3D6"), SceneKit.Hex("#FFC933"), SceneKit.Hex("#C98E52"), SceneKit.Hex("#8CD65A"),
        SceneKit.Hex("#8FD3FF"), SceneKit.Hex("#FFE066"));

    /// <summary>Frontier Canyon: sandstone, terracotta and turquoise.</summary>
    public static readonly ScenePalette Canyon = new("Canyon",
        SceneKit.Hex("#E0A15E"), SceneKit.Hex("#F2CF9B"), SceneKit.Hex("#F7D9B0"), SceneKit.Hex("#C9773F"),
        SceneKit.Hex("#A8432B"), SceneKit.Hex("#FFF4E0"), SceneKit.Hex("#1FB5A8"), SceneKit.Hex("#F25C54"),
        SceneKit.Hex("#C7B49B"), SceneKit.Hex("#F2A541"), SceneKit.Hex("#B07440"), SceneKit.Hex("#9CBF5A"),
        SceneKit.Hex("#FFC98B"), SceneKit.Hex("#FFB347"));

    /// <summary>Neon Harbor: a night harbour of navy and violet with pink and cyan lights.</summary>
    public static readonly ScenePalette Harbor = new("Harbor",
        SceneKit.Hex("#2B3A67"), SceneKit.Hex("#4A5A8C"), SceneKit.Hex("#5C6BC0"), SceneKit.Hex("#3949AB"),
        SceneKit.Hex("#7E57C2"), SceneKit.Hex("#B3E5FC"), SceneKit.Hex("#FF4FA3"), SceneKit.Hex("#29E7FF"),
        SceneKit.Hex("#7986CB"), SceneKit.Hex("#FF4FA3"), SceneKit.Hex("#8D6E63"), SceneKit.Hex("#4DD0A0"),
        SceneKit.Hex("#1A1F4A"), SceneKit.Hex("#29E7FF"));

    public static IReadOnlyList<ScenePalette> Worlds { get; } = [Valley, Canyon, Harbor];

    /// <summary>The palette of world number <paramref name="world"/> (1-based; further worlds repeat the three).</summary>
    public static ScenePalette ForWorld(int world) => Worlds[((Math.Max(1, world) - 1) % Worlds.Count + Worlds.Count) % Worlds.Count];

    /// <summary>This palette with its accents turned towards the <paramref name="index"/>-th factory of the world.</summary>
    public ScenePalette ForFactory(int index)
    {
        var t = (index % 5) / 5f;
        return this with
        {
            Accent = Mix(Accent, Accent2, t * 0.6f),
            Roof = SceneKit.Shade(Roof, (t - 0.4f) * 0.3f),
        };
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
