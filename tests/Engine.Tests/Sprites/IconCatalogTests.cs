/*
 * Checks how IconCatalog turns a sprite name into a design: kind, subject, number, label, epic
 * flag and portrait look. One group of tests takes its names from GameIconNames, which reads the
 * game's data tables from the repository, so a new table row is covered without editing this
 * class. The other group feeds in fixed names to pin the word and number rules for names that no
 * table lists. The tests share no state, and each one resolves its names afresh.
 */
using System.Globalization;
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Sprites;

public sealed class IconCatalogTests
{
    /// <summary>
    /// Each name becomes a test case of its own, so a failure points at one sprite. Building the
    /// list reads the tables from disk, which needs the repository root above the test folder.
    /// </summary>
    public static TheoryData<string> GameNames() => [.. GameIconNames.All()];

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Every_sprite_the_game_registers_has_an_icon_painter(string name)
    {
        Assert.True(IconCatalog.Resolve(name).IsIcon, $"\"{name}\" would be drawn as a letter badge");
    }

    [Fact]
    public void The_game_registers_the_icons_of_all_four_tables()
    {
        // Guards the test above: an empty or unreadable table would make it pass vacuously.
        var icons = GameIconNames.TableIcons().ToList();
        // Checks the rows table by table, because the combined icon list would still be non-empty
        // if one table had a header and no rows.
        foreach (var (table, _) in GameIconNames.IconColumns)
        {
            Assert.NotEmpty(GameIconNames.Rows(table));
        }

        // One prefix per table. Rows alone don't prove that icons were found: a renamed column
        // makes TableIcons read empty strings and drop them, and then that table's prefix is
        // missing here.
        Assert.Contains(icons, n => n.StartsWith("ceo_", StringComparison.Ordinal));
        Assert.Contains(icons, n => n.StartsWith("research_", StringComparison.Ordinal));
        Assert.Contains(icons, n => n.StartsWith("boost_", StringComparison.Ordinal));
        Assert.Contains(icons, n => n.StartsWith("guide_", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_table_family_gets_its_own_painter_and_the_epic_research_its_styling()
    {
        // The row indexer throws if the column is missing, so these loops also fail on a renamed
        // column instead of skipping it.
        foreach (var row in GameIconNames.Rows("ceo"))
        {
            Assert.Equal(IconKind.Portrait, IconCatalog.Resolve(row["Icon"]).Kind);
        }

        foreach (var row in GameIconNames.Rows("upgrade"))
        {
            var design = IconCatalog.Resolve(row["Icon"]);
            Assert.Equal(IconKind.Research, design.Kind);
            // Compared in both directions: an "Epic" row must have the flag, and a row of any
            // other type must not.
            Assert.Equal(row["UpgradeType"] == "Epic", design.Epic);
            // A research icon without a subject would still have the right kind, so the subject is
            // checked separately.
            Assert.NotEqual(IconSubject.None, design.Subject);
        }

        foreach (var row in GameIconNames.Rows("tipguide"))
        {
            Assert.Equal(IconKind.Guide, IconCatalog.Resolve(row["IconStr"]).Kind);
        }
    }

    [Fact]
    public void Boost_badges_carry_the_multiplier_of_their_table_row_and_burn_hotter_with_it()
    {
        var heats = new List<(int Multiple, int Heat)>();
        foreach (var row in GameIconNames.Rows("boost"))
        {
            // Parsed and formatted with the invariant culture, so the expected label, such as "x3"
            // for 3, doesn't depend on the machine's regional settings.
            var multiple = int.Parse(row["Multiple"], CultureInfo.InvariantCulture);
            var design = IconCatalog.Resolve(row["IconStr"]);
            Assert.Equal(IconKind.Boost, design.Kind);
            Assert.Equal("x" + multiple.ToString(CultureInfo.InvariantCulture), design.Label);
            heats.Add((multiple, IconCatalog.HeatOf(multiple)));
        }

        // Table order is not assumed: the pairs are sorted by multiplier before neighbours are
        // compared.
        var ordered = heats.OrderBy(h => h.Multiple).Select(h => h.Heat).ToList();
        // Neighbouring multipliers may share a heat, so equality passes here. The next assertion
        // then requires the largest to be hotter than the smallest, which rules out one constant
        // heat.
        Assert.True(ordered.Zip(ordered.Skip(1)).All(p => p.First <= p.Second), string.Join(",", ordered));
        Assert.True(ordered[^1] > ordered[0]);
    }

    [Fact]
    public void Research_and_guide_icons_of_different_meaning_look_different()
    {
        // One subject per research kind (common and epic share them) and per guide tip.
        var research = GameIconNames.Rows("upgrade").GroupBy(r => r["ProfitType"]).Select(g => IconCatalog.Resolve(g.First()["Icon"]).Subject).ToList();
        // The first row of each ProfitType stands for its group. Two types that share a subject
        // make the distinct count smaller than the list.
        Assert.Equal(research.Count, research.Distinct().Count());
        var guides = GameIconNames.Rows("tipguide").Select(r => IconCatalog.Resolve(r["IconStr"]).Subject).ToList();
        Assert.Equal(guides.Count, guides.Distinct().Count());
    }

    [Fact]
    public void The_twelve_ceos_have_twelve_different_faces()
    {
        var looks = GameIconNames.Rows("ceo").Select(r => IconCatalog.Resolve(r["Icon"]).Look).ToList();
        Assert.Equal(12, looks.Count);
        // Has to come before the shape comparison below, which dereferences each look with a
        // null-forgiving operator.
        Assert.All(looks, l => Assert.NotNull(l));
        Assert.Equal(looks.Count, looks.Distinct().Count());

        // Not just a different colour: each pair differs in hair, headwear, eyes, facial hair, outfit or trinket.
        var shapes = looks.Select(l => (l!.Hair, l.Hat, l.Eyes, l.Facial, l.Outfit, l.Trinket)).ToList();
        // Tuples compare by value and colours are left out of them, so two faces that differ only
        // in colour collapse into one and fail the test.
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void Ranking_medals_climb_bronze_silver_gold_platinum_ruby_two_ranks_each()
    {
        // ToArray runs the lambda at once, so the kind and number of all ten ranks are asserted
        // before the tiers are compared.
        var tiers = Enumerable.Range(1, 10).Select(rank =>
        {
            var design = IconCatalog.Resolve("ranking" + rank.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(IconKind.Medal, design.Kind);
            Assert.Equal(rank, design.Number);
            return IconCatalog.TierOf(design.Number);
        }).ToArray();

        MedalTier[] expected =
        [
            MedalTier.Bronze, MedalTier.Bronze, MedalTier.Silver, MedalTier.Silver, MedalTier.Gold,
            MedalTier.Gold, MedalTier.Platinum, MedalTier.Platinum, MedalTier.Ruby, MedalTier.Ruby,
        ];
        Assert.Equal(expected, tiers);
        // Ranks outside 1 to 10 take the nearest end: 25 stays Ruby and 0 is Bronze.
        Assert.Equal(MedalTier.Ruby, IconCatalog.TierOf(25));
        Assert.Equal(MedalTier.Bronze, IconCatalog.TierOf(0));
    }

    /// <summary>
    /// Matching goes by whole words, not by prefixes: "ceo_99" is a portrait, but "ceoskill_3" has
    /// the single word "ceoskill" and falls back. An unknown second word is handled per family:
    /// "research_unknown" stays Research with a Flask, while "guide_unknown" becomes a plain Tip.
    /// The empty name must resolve to the fallback too, without throwing.
    /// </summary>
    [Theory]
    [InlineData("coin_99", IconKind.Coin, IconSubject.None)]
    [InlineData("coins", IconKind.CoinStack, IconSubject.None)]
    [InlineData("cash_stack", IconKind.CoinStack, IconSubject.None)]
    [InlineData("gem_red", IconKind.Gem, IconSubject.None)]
    [InlineData("Diamond", IconKind.Gem, IconSubject.None)]
    [InlineData("energy_full", IconKind.Energy, IconSubject.None)]
    [InlineData("daily_gift", IconKind.Gift, IconSubject.None)]
    [InlineData("chest_epic", IconKind.Chest, IconSubject.None)]
    [InlineData("iconNews", IconKind.News, IconSubject.None)]
    [InlineData("tip_daily", IconKind.Tip, IconSubject.None)]
    [InlineData("guide_unknown", IconKind.Tip, IconSubject.None)]
    [InlineData("guide_spin", IconKind.Guide, IconSubject.Wheel)]
    [InlineData("guide_golden", IconKind.Guide, IconSubject.GoldenBullet)]
    [InlineData("research_golden", IconKind.Research, IconSubject.Horseshoe)]
    [InlineData("research_unknown", IconKind.Research, IconSubject.Flask)]
    [InlineData("upgrade_speed", IconKind.Research, IconSubject.Gauge)]
    [InlineData("offline_time", IconKind.Symbol, IconSubject.Clock)]
    [InlineData("piggy_bank", IconKind.Symbol, IconSubject.PiggyBank)]
    [InlineData("trophy", IconKind.Symbol, IconSubject.Trophy)]
    [InlineData("ceo_99", IconKind.Portrait, IconSubject.None)]
    [InlineData("ceo_sam", IconKind.Portrait, IconSubject.None)]
    [InlineData("ceoskill_3", IconKind.Fallback, IconSubject.None)]
    [InlineData("label_text", IconKind.Fallback, IconSubject.None)]
    [InlineData("bg_panel", IconKind.Fallback, IconSubject.None)]
    [InlineData("btn_close", IconKind.Fallback, IconSubject.None)]
    [InlineData("arrow_up", IconKind.Fallback, IconSubject.None)]
    [InlineData("", IconKind.Fallback, IconSubject.None)]
    public void Names_outside_the_table_follow_the_word_rules(string name, IconKind kind, IconSubject subject)
    {
        var design = IconCatalog.Resolve(name);
        Assert.Equal(kind, design.Kind);
        Assert.Equal(subject, design.Subject);
    }

    /// <summary>
    /// Letter case is ignored ("Ranking3"), and a rank above ten keeps its number. A multiplier of
    /// 0 counts as none: "boost_x0" gives the same number 0 and empty label as plain "boost".
    /// </summary>
    [Theory]
    [InlineData("ranking12", IconKind.Medal, 12, "")]
    [InlineData("Ranking3", IconKind.Medal, 3, "")]
    [InlineData("boost_x3", IconKind.Boost, 3, "x3")]
    [InlineData("boost_x250", IconKind.Boost, 250, "x250")]
    [InlineData("speed_x8", IconKind.Boost, 8, "x8")]
    [InlineData("boost", IconKind.Boost, 0, "")]
    [InlineData("boost_x0", IconKind.Boost, 0, "")]
    public void Numbered_names_carry_their_number(string name, IconKind kind, int number, string label)
    {
        var design = IconCatalog.Resolve(name);
        Assert.Equal(kind, design.Kind);
        Assert.Equal(number, design.Number);
        Assert.Equal(label, design.Label);
    }

    /// <summary>
    /// ResolveKey accepts a full atlas key as well as a bare name: folders before the last slash
    /// and surrounding spaces must not change the kind.
    /// </summary>
    [Theory]
    [InlineData("UI/coin_02")]
    [InlineData("Atlas/UI/coin_02")]
    [InlineData("coin_02")]
    [InlineData("  coin_02 ")]
    public void Keys_and_names_resolve_alike(string key)
    {
        Assert.Equal(IconKind.Coin, IconCatalog.ResolveKey(key).Kind);
    }

    /// <summary>
    /// Digits and punctuation end a word and are dropped, and a capital after a small letter starts
    /// a new one. So "Bonus_5B" gives "bonus" and "b", and "iconNews" gives "icon" and "news".
    /// </summary>
    [Theory]
    [InlineData("iconNews", new[] { "icon", "news" })]
    [InlineData("tip!03", new[] { "tip" })]
    [InlineData("Bonus_5B", new[] { "bonus", "b" })]
    [InlineData("research_golden", new[] { "research", "golden" })]
    [InlineData("boost_x1000", new[] { "boost", "x" })]
    public void Names_split_into_lower_case_words(string name, string[] words)
    {
        Assert.Equal(words, IconCatalog.Words(name));
    }
}
