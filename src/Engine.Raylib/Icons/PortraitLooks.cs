namespace Bullseye.Engine.Raylib;

public enum HairStyle
{
    Bald,
    SideTufts,
    Short,
    Long,
    Ponytail,
    Curly,
    Bun,
    Bob,
}

public enum Headwear
{
    None,
    Cowboy,
    FeatherCap,
    CaptainCap,
    TopHat,
    Bowler,
    Beret,
    Goggles,
}

public enum Eyewear
{
    None,
    RoundGlasses,
    Monocle,
    Sleepy,
}

public enum FacialHair
{
    None,
    Moustache,
    Handlebar,
    CurledMoustache,
    Stubble,
}

public enum Outfit
{
    Suit,
    Vest,
    LabCoat,
    Apron,
    Dress,
    Shawl,
    Tunic,
    Shirt,
}

public enum Trinket
{
    None,
    StarBadge,
    Bandana,
    Pearls,
    Earrings,
    Clover,
    BowTie,
    Tie,
}

/// <summary>How a portrait looks: skin, hair, headwear, eyes, facial hair, clothes, one trinket and the backdrop.</summary>
public sealed record PortraitLook(
    Color Skin,
    HairStyle Hair,
    Color HairColor,
    Headwear Hat,
    Color HatColor,
    Eyewear Eyes,
    FacialHair Facial,
    Outfit Outfit,
    Color OutfitColor,
    Trinket Trinket,
    Color Backdrop,
    bool Lipstick = false,
    bool Freckles = false,
    bool Wrinkles = false,
    bool TargetBackdrop = false)
{
    public override string ToString() => $"{Hair} hair, {Hat}, {Eyes}, {Facial}, {Outfit}, {Trinket}";
}

/// <summary>The faces of the CEOs: one drawn to each character of the CEO table, and a stable mix for any other name.</summary>
public static class PortraitLooks
{
    private static readonly Color[] SkinTones =
    [
        Hex("#FFE0C4"), Hex("#F6C9A0"), Hex("#E0A878"), Hex("#C68650"), Hex("#8D5A3B"), Hex("#6B4028"),
    ];

    private static readonly Color[] HairColors =
    [
        Hex("#2A1A12"), Hex("#6B4226"), Hex("#D9501E"), Hex("#E8B949"), Hex("#9AA0A6"), Hex("#1F1A24"), Hex("#E07A2E"),
    ];

    private static readonly Color[] ClothColors =
    [
        Hex("#2F6FD0"), Hex("#C92A2A"), Hex("#2F9E44"), Hex("#7048E8"), Hex("#E8590C"), Hex("#1C7ED6"), Hex("#495057"),
    ];

    private static readonly Color[] Backdrops =
    [
        Hex("#5BB8F0"), Hex("#FF9F43"), Hex("#A8E063"), Hex("#FFB3C7"), Hex("#4FD1C5"), Hex("#F2C94C"), Hex("#9B5DE5"),
    ];

    /// <summary>The twelve CEOs by icon name, drawn from their names and stories.</summary>
    public static readonly IReadOnlyList<(string Name, PortraitLook Look)> Ceos =
    [
        // Sheriff Sam: brown hat, moustache, leather vest with the star.
        ("ceo_01", new(SkinTones[2], HairStyle.Short, Hex("#6B4226"), Headwear.Cowboy, Hex("#8B5A2B"), Eyewear.None,
            FacialHair.Moustache, Outfit.Vest, Hex("#7A4A2A"), Trinket.StarBadge, Hex("#5BB8F0"))),

        // Annie Quickdraw: red hair under a cream hat, denim, red bandana, freckles.
        ("ceo_02", new(SkinTones[1], HairStyle.Long, Hex("#D9501E"), Headwear.Cowboy, Hex("#E8D2A6"), Eyewear.None,
            FacialHair.None, Outfit.Shirt, Hex("#3F6FB5"), Trinket.Bandana, Hex("#FF9F43"), Freckles: true)),

        // Robin Fletcher: blond, green feathered cap and tunic.
        ("ceo_03", new(SkinTones[1], HairStyle.Short, Hex("#E8B949"), Headwear.FeatherCap, Hex("#3E8E41"), Eyewear.None,
            FacialHair.None, Outfit.Tunic, Hex("#2F6B30"), Trinket.None, Hex("#A8E063"))),

        // Big Betty Barrel: big curls, pink dress, gold earrings.
        ("ceo_04", new(SkinTones[4], HairStyle.Curly, Hex("#2A1A12"), Headwear.None, default, Eyewear.None,
            FacialHair.None, Outfit.Dress, Hex("#D6336C"), Trinket.Earrings, Hex("#FFB3C7"), Lipstick: true)),

        // Professor Plink: white tufts, round glasses, lab coat and bow tie.
        ("ceo_05", new(SkinTones[0], HairStyle.SideTufts, Hex("#F0F0F0"), Headwear.None, default, Eyewear.RoundGlasses,
            FacialHair.None, Outfit.LabCoat, Hex("#F4F6FA"), Trinket.BowTie, Hex("#4FD1C5"))),

        // Dusty Dan: sleepy eyes, stubble, a dusty hat.
        ("ceo_06", new(SkinTones[3], HairStyle.Short, Hex("#8A6A45"), Headwear.Cowboy, Hex("#A08060"), Eyewear.Sleepy,
            FacialHair.Stubble, Outfit.Suit, Hex("#8B6B4A"), Trinket.None, Hex("#F2C94C"))),

        // Madame Bullseye: black bob, red beret and dress, in front of a target.
        ("ceo_07", new(SkinTones[1], HairStyle.Bob, Hex("#1F1A24"), Headwear.Beret, Hex("#E03131"), Eyewear.None,
            FacialHair.None, Outfit.Dress, Hex("#C92A2A"), Trinket.Earrings, Hex("#FFE3E3"), Lipstick: true, TargetBackdrop: true)),

        // Captain Clay: captain's cap, white handlebar moustache, navy coat.
        ("ceo_08", new(SkinTones[2], HairStyle.Short, Hex("#D9DDE1"), Headwear.CaptainCap, Hex("#1F3A6B"), Eyewear.None,
            FacialHair.Handlebar, Outfit.Suit, Hex("#23407A"), Trinket.Tie, Hex("#74A9E8"))),

        // Lucky Lou: ginger, green bowler with a clover, freckles.
        ("ceo_09", new(SkinTones[0], HairStyle.Short, Hex("#E07A2E"), Headwear.Bowler, Hex("#2B8A3E"), Eyewear.None,
            FacialHair.None, Outfit.Vest, Hex("#2F9E44"), Trinket.Clover, Hex("#FFD43B"), Freckles: true)),

        // Ivy Arrowsmith: hair in a bun, forge goggles, leather apron.
        ("ceo_10", new(SkinTones[3], HairStyle.Bun, Hex("#3B2417"), Headwear.Goggles, Hex("#6C757D"), Eyewear.None,
            FacialHair.None, Outfit.Apron, Hex("#8B5E3C"), Trinket.None, Hex("#ADB5BD"))),

        // The Baron: top hat, golden monocle, curled moustache, tuxedo.
        ("ceo_11", new(SkinTones[0], HairStyle.Short, Hex("#1A1A1A"), Headwear.TopHat, Hex("#222228"), Eyewear.Monocle,
            FacialHair.CurledMoustache, Outfit.Suit, Hex("#1C1C24"), Trinket.BowTie, Hex("#9B5DE5"))),

        // Grandma Gunpowder: grey bun, glasses, lavender shawl and pearls.
        ("ceo_12", new(SkinTones[1], HairStyle.Bun, Hex("#E6E6EA"), Headwear.None, default, Eyewear.RoundGlasses,
            FacialHair.None, Outfit.Shawl, Hex("#B197FC"), Trinket.Pearls, Hex("#8CE99A"), Wrinkles: true)),
    ];

    /// <summary>A look mixed from the name's hash: the same name always gives the same face.</summary>
    public static PortraitLook FromName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var h = Hash(name);
        int Pick(int count)
        {
            var v = (int)(h % (uint)count);
            h = (h / (uint)count) ^ (h * 2654435761u);
            return v;
        }

        var hair = (HairStyle)Pick(8);
        var hat = Pick(3) == 0 ? (Headwear)(1 + Pick(7)) : Headwear.None;
        var eyes = Pick(4) == 0 ? (Eyewear)(1 + Pick(3)) : Eyewear.None;
        var facial = Pick(3) == 0 ? (FacialHair)(1 + Pick(4)) : FacialHair.None;
        var outfit = (Outfit)Pick(8);
        var trinket = (Trinket)Pick(8);
        return new PortraitLook(
            SkinTones[Pick(SkinTones.Length)],
            hair,
            HairColors[Pick(HairColors.Length)],
            hat,
            ClothColors[Pick(ClothColors.Length)],
            eyes,
            facial,
            outfit,
            ClothColors[Pick(ClothColors.Length)],
            trinket,
            Backdrops[Pick(Backdrops.Length)],
            Freckles: Pick(5) == 0);
    }

    /// <summary>32-bit FNV-1a over the UTF-16 code units: stable across runs and machines (unlike string.GetHashCode).</summary>
    public static uint Hash(string text)
    {
        var hash = 2166136261u;
        foreach (var ch in text)
        {
            hash = (hash ^ ch) * 16777619u;
        }

        return hash;
    }

    private static Color Hex(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.white;
}
