/*
 * Holds the shared colours, font sizes and corner radii as static values, so a change here reaches
 * the screens that use them. Most colours are parsed from hex strings once, when the class is
 * initialised.
 */
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The palette and sizes every screen is built from (reference resolution 1080 × 1920).</summary>
public static class UiStyle
{
    public static readonly Color Night = Hex("#141B33");
    public static readonly Color Navy = Hex("#1E2A4F");
    public static readonly Color Panel = Hex("#26335F");
    public static readonly Color PanelLight = Hex("#33437A");
    public static readonly Color Accent = Hex("#FF8A1F");
    public static readonly Color AccentDark = Hex("#C85E00");
    public static readonly Color Gold = Hex("#FFD23F");
    public static readonly Color Cyan = Hex("#46D9FF");
    public static readonly Color Green = Hex("#3CCB6B");
    public static readonly Color Red = Hex("#F0455A");
    public static readonly Color TextMain = Hex("#F6F8FF");
    public static readonly Color TextMuted = Hex("#A9B4DA");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.62f);

    public const int TitleSize = 96;
    public const int HeadingSize = 60;
    public const int BodySize = 44;
    public const int SmallSize = 34;
    public const float Radius = 28f;
    /// <summary>
    /// Far above half the height of the pills it rounds, such as the 120 high amount line.
    /// </summary>
    public const float PillRadius = 999f;

    /// <summary>
    /// A string that cannot be parsed yields white instead of an exception.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.white;
}
