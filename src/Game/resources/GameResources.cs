using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Registers every prefab, window and sprite name the game loads by path.</summary>
public static class GameResources
{
    public static void RegisterAll(ResourceRegistry registry, SpriteAtlasProvider sprites)
    {
        GameSprites.Register(sprites);
        SharedPrefabs.Register(registry);
        ShellWindows.Register(registry);
        RateWindows.Register(registry);
        ScenePrefabs.Register(registry);
        ResearchWindows.Register(registry);
        CEOWindows.Register(registry);
        ShopWindows.Register(registry);
        SpinWindows.Register(registry);
        MissionWindows.Register(registry);
        AchievementWindows.Register(registry);
        OfflineWindows.Register(registry);
        PublisherWindows.Register(registry);
        LevelWindows.Register(registry);
        AdWindows.Register(registry);
        TipWindows.Register(registry);
        HudBuild.Register(registry);
        SceneUiPrefabs.Register(registry);
        ComfortWindows.Register(registry);
    }
}

/// <summary>
/// The sprite names of the game, with a hint colour for shape-drawing backends: the "UI" set's names that the
/// screens and the data tables use, and every picture under the sprites folder ("sprites/UI/coin_02.svg" is the
/// sprite "UI/coin_02"; a new file there is a new sprite).
/// </summary>
public static class GameSprites
{
    public const string Atlas = "UI";

    /// <summary>The shipped sprite pictures: "sprites" beside the game.</summary>
    public static string DefaultArtFolder => Path.Combine(AppContext.BaseDirectory, "sprites");

    /// <summary>Sprites the screens name directly.</summary>
    public static readonly string[] Fixed =
    [
        "coin_02", "coin_34", "diamond_11", "energy", "Bonus_5B", "chest_16", "bullet", "tip!03", "iconNews",
        "ranking1", "ranking2", "ranking3", "ranking4", "ranking5", "ranking6", "ranking7", "ranking8", "ranking9", "ranking10",
    ];

    /// <summary>Tables whose rows name icons of the "UI" set, and the column that holds the name.</summary>
    private static readonly (string table, string column)[] IconColumns =
    [
        ("ceo", "Icon"), ("upgrade", "Icon"), ("boost", "IconStr"), ("tipguide", "IconStr"),
    ];

    public static void Register(SpriteAtlasProvider sprites, string? refDataFolder = null, string? artFolder = null)
    {
        foreach (var name in Fixed)
        {
            sprites.Add(Atlas, name, HintFor(name));
        }

        foreach (var name in TableIcons(refDataFolder ?? LocalAssetMgr.DefaultRefDataFolder))
        {
            sprites.Add(Atlas, name, HintFor(name));
        }

        foreach (var art in ArtFiles(artFolder ?? DefaultArtFolder))
        {
            sprites.Add(art.Set, art.Name, HintFor(art.Name));
        }
    }

    /// <summary>
    /// The sprite pictures of a folder: each "&lt;Set&gt;/&lt;name&gt;.svg" one level down is the sprite "&lt;Set&gt;/&lt;name&gt;",
    /// in key order. A missing folder has none.
    /// </summary>
    public static IReadOnlyList<SpriteArtFile> ArtFiles(string folder)
    {
        var files = new List<SpriteArtFile>();
        if (!Directory.Exists(folder))
        {
            return files;
        }

        foreach (var setFolder in Directory.EnumerateDirectories(folder))
        {
            var set = Path.GetFileName(setFolder);
            foreach (var file in Directory.EnumerateFiles(setFolder, "*.svg"))
            {
                if (string.Equals(Path.GetExtension(file), ".svg", StringComparison.Ordinal))
                {
                    files.Add(new SpriteArtFile(set, Path.GetFileNameWithoutExtension(file), file));
                }
            }
        }

        files.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return files;
    }

    /// <summary>Icon names read from the icon columns of the shipped tables.</summary>
    public static IEnumerable<string> TableIcons(string folder)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (table, column) in IconColumns)
        {
            var path = Path.Combine(folder, table + ".txt");
            if (!File.Exists(path))
            {
                continue;
            }

            var lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
            if (lines.Length < 2)
            {
                continue;
            }

            var index = Array.FindIndex(lines[1].Split('\t'), f => f.Trim() == column);
            if (index < 0)
            {
                continue;
            }

            foreach (var line in lines.Skip(2))
            {
                var cells = line.Split('\t');
                if (index < cells.Length && cells[index].Trim().Length > 0)
                {
                    names.Add(cells[index].Trim());
                }
            }
        }

        return names;
    }

    public static Color HintFor(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("coin") || n.Contains("cash") || n.Contains("gold"))
        {
            return UiStyle.Gold;
        }

        if (n.Contains("diamond") || n.Contains("gem"))
        {
            return UiStyle.Cyan;
        }

        if (n.Contains("energy") || n.Contains("boost"))
        {
            return UiStyle.Accent;
        }

        if (n.Contains("ranking"))
        {
            return new Color(0.85f, 0.55f, 1f);
        }

        if (n.Contains("ceo"))
        {
            return new Color(0.55f, 0.8f, 1f);
        }

        return UiStyle.Green;
    }
}

/// <summary>A sprite's picture file: the sprite "<see cref="Set"/>/<see cref="Name"/>" is drawn from <see cref="Path"/>.</summary>
public sealed record SpriteArtFile(string Set, string Name, string Path)
{
    /// <summary>The sprite's key, "UI/coin_02".</summary>
    public string Key => Set + "/" + Name;
}

/// <summary>The shared pieces: the window mask, the tap-outside close button, the flying currency icon.</summary>
public static class SharedPrefabs
{
    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("ui/Prefab/WindowMask", BuildMask);
        registry.RegisterPrefab("ui/Prefab/WindowClose", BuildClose);
        registry.RegisterPrefab("Prefab/Particle/FxFly", BuildFxFly);
    }

    private static GameObject BuildMask()
    {
        var go = UiBuild.Node("WindowMask", null);
        go.SetActive(false);
        var img = go.AddComponent<Image>();
        img.color = UiStyle.Shade;
        img.raycastTarget = true;
        go.AddComponent<FillWindow>();
        return go;
    }

    private static GameObject BuildClose()
    {
        var go = UiBuild.Node("WindowClose", null);
        go.SetActive(false);
        var img = go.AddComponent<Image>();
        img.color = Color.clear;
        img.raycastTarget = true;
        var btn = go.AddComponent<Button>();
        btn.transition = Transition.None;
        go.AddComponent<FillWindow>();
        return go;
    }

    private static GameObject BuildFxFly()
    {
        var go = UiBuild.Node("FxFly", null);
        go.SetActive(false);
        go.At(UiBuild.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(72f, 72f));
        var img = go.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("Atlas/UI/coin_02");
        img.raycastTarget = false;
        go.AddComponent<FxCoinProxy>().imgCoin = img;
        return go;
    }
}
