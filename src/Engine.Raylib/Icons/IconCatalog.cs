using System.Globalization;
using System.Text.RegularExpressions;

namespace Bullseye.Engine.Raylib;

/// <summary>The painter families of the icon atlas.</summary>
public enum IconKind
{
    /// <summary>Not an icon of the atlas: the sprite painter's plain shapes and letter badges draw it.</summary>
    Fallback,
    Coin,
    CoinStack,
    Gem,
    Energy,
    Gift,
    Chest,
    Bullet,
    Tip,
    News,
    Medal,
    Portrait,

    /// <summary>A research upgrade: the subject on a blue tile (purple with a gold rim when epic).</summary>
    Research,

    /// <summary>An income boost: a flame badge carrying the multiplier ("x2").</summary>
    Boost,

    /// <summary>A guide tip: the subject in a green speech bubble.</summary>
    Guide,

    /// <summary>A subject drawn on its own, without a tile or bubble.</summary>
    Symbol,
}

/// <summary>What a research, guide or symbol icon shows.</summary>
public enum IconSubject
{
    None,
    Revenue,
    Conveyor,
    Price,
    Horseshoe,
    Magnet,
    Gauge,
    Discount,
    Clock,
    PiggyBank,
    Flask,
    UpArrow,
    Trophy,
    Clipboard,
    Factory,
    Shop,
    Wheel,
    GoldenBullet,
}

/// <summary>Metals of the ranking medals, from the first rank to the tenth.</summary>
public enum MedalTier
{
    Bronze,
    Silver,
    Gold,
    Platinum,
    Ruby,
}

/// <summary>
/// One icon to paint: the family and what varies within it (the medal's rank, the boost's label, the subject,
/// epic styling, the portrait's looks).
/// </summary>
public readonly record struct IconSpec(
    IconKind Kind,
    int Number = 0,
    string Label = "",
    IconSubject Subject = IconSubject.None,
    bool Epic = false,
    PortraitLook? Look = null)
{
    public static readonly IconSpec Fallback = new(IconKind.Fallback);

    public bool IsIcon => Kind != IconKind.Fallback;

    /// <summary>Gems take the sprite's hint colour as their own (any colour of gem makes sense); other icons keep theirs.</summary>
    public bool UsesHint => Kind == IconKind.Gem;

    public override string ToString() => Kind switch
    {
        IconKind.Medal => $"Medal {Number} ({IconCatalog.TierOf(Number)})",
        IconKind.Boost => $"Boost {Label}",
        IconKind.Research or IconKind.Guide or IconKind.Symbol => $"{Kind} {Subject}{(Epic ? " epic" : string.Empty)}",
        IconKind.Portrait => $"Portrait {Look}",
        _ => Kind.ToString(),
    };
}

/// <summary>
/// Which painter draws an atlas sprite, decided from its name alone: first the table of exact names the game uses,
/// then rules on the name's words (families by prefix: "ranking7", "boost_x50", "research_…", "epic_…", "guide_…",
/// "ceo_…"; then single words such as "coin", "gem", "clock"). Names no rule knows stay with the sprite painter's
/// plain shapes and letter badges. The result depends on nothing but the name, so it is the same on every run.
/// </summary>
public static partial class IconCatalog
{
    private static readonly Dictionary<string, IconSpec> s_exact = BuildExact();

    /// <summary>The names the table knows exactly (the others go through the rules).</summary>
    public static IReadOnlyDictionary<string, IconSpec> Exact => s_exact;

    /// <summary>Subjects of research icons ("research_golden" is the lucky horseshoe of golden products).</summary>
    private static readonly (string Word, IconSubject Subject)[] ResearchWords =
    [
        ("golden", IconSubject.Horseshoe), ("gold", IconSubject.Horseshoe), ("collect", IconSubject.Magnet),
        ("turbo", IconSubject.Gauge), ("discount", IconSubject.Discount), ("cost", IconSubject.Discount),
    ];

    /// <summary>Subjects of guide tips ("guide_golden" points at the golden bullets, "guide_research" at the lab).</summary>
    private static readonly (string Word, IconSubject Subject)[] GuideWords =
    [
        ("golden", IconSubject.GoldenBullet), ("gold", IconSubject.GoldenBullet), ("research", IconSubject.Flask),
        ("farm", IconSubject.Factory),
    ];

    /// <summary>Subjects by the words of any name, after the family's own words.</summary>
    private static readonly (string Word, IconSubject Subject)[] SubjectWords =
    [
        ("revenue", IconSubject.Revenue), ("income", IconSubject.Revenue), ("profit", IconSubject.Revenue), ("earn", IconSubject.Revenue),
        ("conveyor", IconSubject.Conveyor), ("belt", IconSubject.Conveyor),
        ("price", IconSubject.Price), ("tag", IconSubject.Price), ("sale", IconSubject.Price),
        ("horseshoe", IconSubject.Horseshoe), ("lucky", IconSubject.Horseshoe), ("luck", IconSubject.Horseshoe), ("golden", IconSubject.Horseshoe),
        ("magnet", IconSubject.Magnet), ("collect", IconSubject.Magnet), ("vacuum", IconSubject.Magnet),
        ("turbo", IconSubject.Gauge), ("speed", IconSubject.Gauge), ("gauge", IconSubject.Gauge), ("fast", IconSubject.Gauge),
        ("discount", IconSubject.Discount), ("percent", IconSubject.Discount), ("grant", IconSubject.Discount), ("cheap", IconSubject.Discount),
        ("clock", IconSubject.Clock), ("timer", IconSubject.Clock), ("time", IconSubject.Clock), ("hour", IconSubject.Clock), ("offline", IconSubject.Clock),
        ("piggy", IconSubject.PiggyBank), ("pig", IconSubject.PiggyBank), ("bank", IconSubject.PiggyBank), ("saving", IconSubject.PiggyBank),
        ("flask", IconSubject.Flask), ("lab", IconSubject.Flask), ("research", IconSubject.Flask), ("science", IconSubject.Flask),
        ("upgrade", IconSubject.UpArrow), ("levelup", IconSubject.UpArrow),
        ("achievement", IconSubject.Trophy), ("trophy", IconSubject.Trophy), ("cup", IconSubject.Trophy),
        ("mission", IconSubject.Clipboard), ("task", IconSubject.Clipboard), ("quest", IconSubject.Clipboard), ("clipboard", IconSubject.Clipboard),
        ("factory", IconSubject.Factory), ("farm", IconSubject.Factory), ("building", IconSubject.Factory),
        ("shop", IconSubject.Shop), ("store", IconSubject.Shop),
        ("spin", IconSubject.Wheel), ("wheel", IconSubject.Wheel), ("lottery", IconSubject.Wheel),
    ];

    /// <summary>Families by a single word of the name.</summary>
    private static readonly (string Word, IconKind Kind)[] KindWords =
    [
        ("coins", IconKind.CoinStack), ("stack", IconKind.CoinStack), ("pile", IconKind.CoinStack),
        ("coin", IconKind.Coin), ("cash", IconKind.Coin), ("money", IconKind.Coin), ("dollar", IconKind.Coin),
        ("diamond", IconKind.Gem), ("gem", IconKind.Gem), ("crystal", IconKind.Gem), ("jewel", IconKind.Gem),
        ("energy", IconKind.Energy), ("bolt", IconKind.Energy), ("lightning", IconKind.Energy),
        ("gift", IconKind.Gift), ("bonus", IconKind.Gift), ("present", IconKind.Gift),
        ("chest", IconKind.Chest), ("treasure", IconKind.Chest),
        ("bullet", IconKind.Bullet), ("ammo", IconKind.Bullet), ("cartridge", IconKind.Bullet),
        ("tip", IconKind.Tip), ("hint", IconKind.Tip), ("idea", IconKind.Tip),
        ("news", IconKind.News), ("newspaper", IconKind.News),
        ("medal", IconKind.Medal), ("boost", IconKind.Boost),
    ];

    [GeneratedRegex(@"^(?:ranking|rank|medal)_?(\d{1,4})$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RankPattern();

    [GeneratedRegex(@"(?:^|[_\-\s])x(\d{1,6})$|^(?:boost)_?x?(\d{1,6})$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex MultiplierPattern();

    [GeneratedRegex(@"^(?:ceo|manager|portrait)(?:[_\-]?\d+|_[a-z]+)?$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex PortraitPattern();

    private static Dictionary<string, IconSpec> BuildExact()
    {
        var table = new Dictionary<string, IconSpec>(StringComparer.Ordinal)
        {
            ["coin_02"] = new(IconKind.Coin),
            ["coin_34"] = new(IconKind.CoinStack),
            ["diamond_11"] = new(IconKind.Gem),
            ["energy"] = new(IconKind.Energy),
            ["Bonus_5B"] = new(IconKind.Gift),
            ["chest_16"] = new(IconKind.Chest),
            ["bullet"] = new(IconKind.Bullet),
            ["tip!03"] = new(IconKind.Tip),
            ["iconNews"] = new(IconKind.News),

            ["research_revenue"] = new(IconKind.Research, Subject: IconSubject.Revenue),
            ["research_conveyor"] = new(IconKind.Research, Subject: IconSubject.Conveyor),
            ["research_price"] = new(IconKind.Research, Subject: IconSubject.Price),
            ["research_golden"] = new(IconKind.Research, Subject: IconSubject.Horseshoe),
            ["research_collect"] = new(IconKind.Research, Subject: IconSubject.Magnet),
            ["research_turbo"] = new(IconKind.Research, Subject: IconSubject.Gauge),
            ["epic_conveyor"] = new(IconKind.Research, Subject: IconSubject.Conveyor, Epic: true),
            ["epic_price"] = new(IconKind.Research, Subject: IconSubject.Price, Epic: true),
            ["epic_discount"] = new(IconKind.Research, Subject: IconSubject.Discount, Epic: true),
            ["epic_collect"] = new(IconKind.Research, Subject: IconSubject.Magnet, Epic: true),
            ["epic_turbo"] = new(IconKind.Research, Subject: IconSubject.Gauge, Epic: true),
            ["epic_golden"] = new(IconKind.Research, Subject: IconSubject.Horseshoe, Epic: true),

            ["guide_upgrade"] = new(IconKind.Guide, Subject: IconSubject.UpArrow),
            ["guide_research"] = new(IconKind.Guide, Subject: IconSubject.Flask),
            ["guide_achievement"] = new(IconKind.Guide, Subject: IconSubject.Trophy),
            ["guide_mission"] = new(IconKind.Guide, Subject: IconSubject.Clipboard),
            ["guide_factory"] = new(IconKind.Guide, Subject: IconSubject.Factory),
            ["guide_shop"] = new(IconKind.Guide, Subject: IconSubject.Shop),
            ["guide_golden"] = new(IconKind.Guide, Subject: IconSubject.GoldenBullet),
            ["guide_spin"] = new(IconKind.Guide, Subject: IconSubject.Wheel),
        };

        for (var rank = 1; rank <= 10; rank++)
        {
            table["ranking" + rank.ToString(CultureInfo.InvariantCulture)] = new(IconKind.Medal, Number: rank);
        }

        foreach (var (name, look) in PortraitLooks.Ceos)
        {
            table[name] = new(IconKind.Portrait, Look: look);
        }

        foreach (var multiple in (int[])[2, 4, 5, 10, 20, 50, 100, 500, 1000])
        {
            var label = "x" + multiple.ToString(CultureInfo.InvariantCulture);
            table["boost_" + label] = new(IconKind.Boost, Number: multiple, Label: label);
        }

        return table;
    }

    /// <summary>The painter of a sprite key ("UI/coin_02", "Atlas/UI/coin_02") or a bare name.</summary>
    public static IconSpec ResolveKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Resolve(key[(key.LastIndexOf('/') + 1)..]);
    }

    /// <summary>The painter of a sprite name: exact names first, then the rules; <see cref="IconSpec.Fallback"/> when none applies.</summary>
    public static IconSpec Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        name = name.Trim();
        if (name.Length == 0)
        {
            return IconSpec.Fallback;
        }

        if (s_exact.TryGetValue(name, out var exact))
        {
            return exact;
        }

        var lower = name.ToLowerInvariant();
        var words = Words(name);

        if (RankPattern().Match(lower) is { Success: true } rank &&
            int.TryParse(rank.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return new IconSpec(IconKind.Medal, Number: number);
        }

        if (MultiplierPattern().Match(lower) is { Success: true } mult)
        {
            var digits = mult.Groups[1].Success ? mult.Groups[1].Value : mult.Groups[2].Value;
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var multiple) && multiple > 0)
            {
                return new IconSpec(IconKind.Boost, Number: multiple, Label: "x" + multiple.ToString(CultureInfo.InvariantCulture));
            }
        }

        if (PortraitPattern().IsMatch(lower))
        {
            return new IconSpec(IconKind.Portrait, Look: PortraitLooks.FromName(lower));
        }

        var family = words.Length > 0 ? words[0] : string.Empty;
        if (family is "research" or "epic" or "upgrade" && words.Length > 1)
        {
            var rest = words.AsSpan(1);
            return new IconSpec(IconKind.Research, Subject: SubjectOf(rest, ResearchWords) ?? IconSubject.Flask, Epic: family == "epic");
        }

        if (family is "guide" or "tutorial" && words.Length > 1)
        {
            var subject = SubjectOf(words.AsSpan(1), GuideWords);
            return subject is { } s ? new IconSpec(IconKind.Guide, Subject: s) : new IconSpec(IconKind.Tip);
        }

        foreach (var (word, kind) in KindWords)
        {
            if (words.Any(w => Matches(w, word)))
            {
                return new IconSpec(kind);
            }
        }

        if (SubjectOf(words, []) is { } symbol)
        {
            return new IconSpec(IconKind.Symbol, Subject: symbol);
        }

        return IconSpec.Fallback;
    }

    /// <summary>The medal metal of a rank: two ranks per metal, bronze first; ranks past the tenth stay ruby.</summary>
    public static MedalTier TierOf(int rank) => (MedalTier)Math.Clamp((rank - 1) / 2, 0, (int)MedalTier.Ruby);

    /// <summary>How hot a boost's flame burns, 0 (x2) to 5 (x1000 and more), growing with the multiplier's size.</summary>
    public static int HeatOf(int multiple) => multiple switch
    {
        <= 2 => 0,
        <= 5 => 1,
        <= 20 => 2,
        <= 100 => 3,
        < 1000 => 4,
        _ => 5,
    };

    /// <summary>The lower-case words of a name: split at separators, digits and camel-case humps ("iconNews" → icon, news).</summary>
    public static string[] Words(string name)
    {
        var words = new List<string>();
        var current = new System.Text.StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            var ch = name[i];
            var hump = char.IsUpper(ch) && i > 0 && char.IsLower(name[i - 1]);
            if (!char.IsLetter(ch) || hump)
            {
                Flush();
            }

            if (char.IsLetter(ch))
            {
                current.Append(char.ToLowerInvariant(ch));
            }
        }

        Flush();
        return [.. words];

        void Flush()
        {
            if (current.Length > 0)
            {
                words.Add(current.ToString());
                current.Clear();
            }
        }
    }

    /// <summary>
    /// A word names a rule's word when it is that word or its plural; rules of five letters or more also match words
    /// that begin with them ("collector" → collect), shorter ones do not ("label" is no "lab").
    /// </summary>
    private static bool Matches(string word, string rule) =>
        word == rule ||
        (word.Length == rule.Length + 1 && word[^1] == 's' && word.StartsWith(rule, StringComparison.Ordinal)) ||
        (word.Length == rule.Length + 2 && word.EndsWith("es", StringComparison.Ordinal) && word.StartsWith(rule, StringComparison.Ordinal)) ||
        (rule.Length >= 5 && word.StartsWith(rule, StringComparison.Ordinal));

    private static IconSubject? SubjectOf(ReadOnlySpan<string> words, (string Word, IconSubject Subject)[] first)
    {
        foreach (var table in (ReadOnlySpan<(string Word, IconSubject Subject)[]>)[first, SubjectWords])
        {
            foreach (var (rule, subject) in table)
            {
                foreach (var word in words)
                {
                    if (Matches(word, rule))
                    {
                        return subject;
                    }
                }
            }
        }

        return null;
    }
}
