/*
 * Ties the sprite names the game asks for to the SVG files that draw them. Two tests read the
 * shipped art, one of them against the names in the code and reference tables, so a table icon
 * without a picture fails here. The others use a temporary folder, filled by Touch where files are
 * needed, to check how ArtFiles turns paths into keys and how Register makes those keys loadable.
 */
using Bullseye.Engine;

namespace Bullseye.Game.Tests.Sprites;

public sealed class GameSpriteArtTests : IDisposable
{
    /// <summary>
    /// The name is unique to each test instance, and the folder exists only once Touch has written
    /// to it, hence the check in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bw-sprites-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static string ShippedArt => RepositoryPaths.Of("src", "Game", "assets", "sprites");

    private static string RefData => RepositoryPaths.Of("src", "Game", "assets", "refdata");

    private void Touch(string relative, string text = "<svg/>")
    {
        var path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Every_sprite_the_screens_and_tables_name_has_a_picture()
    {
        // Keys have the form set/name while the names below are bare, so the check adds the atlas
        // prefix. Comparison is ordinal: a difference in case counts as a missing picture.
        var pictures = GameSprites.ArtFiles(ShippedArt).Select(f => f.Key).ToHashSet(StringComparer.Ordinal);
        var names = GameSprites.Fixed.Concat(GameSprites.TableIcons(RefData)).Distinct(StringComparer.Ordinal).ToList();

        // Guards the check below: an unreadable table would make it pass with fewer names.
        Assert.Contains(names, n => n.StartsWith("ceo_", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("research_", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("boost_", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("guide_", StringComparison.Ordinal));
        Assert.All(names, n => Assert.True(pictures.Contains(GameSprites.Atlas + "/" + n), $"\"{n}\" has no picture sprites/{GameSprites.Atlas}/{n}.svg"));
    }

    [Fact]
    public void Every_shipped_picture_is_an_svg_document_with_a_size()
    {
        var files = GameSprites.ArtFiles(ShippedArt);

        // Assert.All passes on an empty list, so a wrong art path would go unnoticed without this.
        Assert.NotEmpty(files);
        Assert.All(files, f =>
        {
            var root = System.Xml.Linq.XDocument.Load(f.Path).Root!;
            // LocalName ignores the XML namespace, so a root with or without the SVG namespace is
            // accepted.
            Assert.Equal("svg", root.Name.LocalName);
            Assert.True(root.Attribute("viewBox") != null || (root.Attribute("width") != null && root.Attribute("height") != null), $"{f.Path} has no size");
        });
    }

    [Fact]
    public void Each_svg_one_folder_down_is_a_sprite_of_that_set_in_key_order()
    {
        Touch("UI/zeta.svg");
        Touch("UI/alpha.svg");
        Touch("Fx/spark.svg");
        Touch("UI/notes.txt");
        Touch("UI/old.svg.bak");
        Touch("UI/deeper/inner.svg");
        Touch("loose.svg");

        var files = GameSprites.ArtFiles(_folder);

        // Left out are the other extensions, the file two folders down and the one at the root. Fx
        // comes first although it was written after the UI files.
        Assert.Equal(["Fx/spark", "UI/alpha", "UI/zeta"], files.Select(f => f.Key));
        Assert.Equal(Path.Combine(_folder, "UI", "alpha.svg"), files[1].Path);
    }

    [Fact]
    public void A_missing_folder_has_no_pictures()
    {
        Assert.Empty(GameSprites.ArtFiles(Path.Combine(_folder, "absent")));
    }

    [Fact]
    public void A_new_picture_file_is_a_sprite_the_game_can_load_by_its_path()
    {
        Touch("UI/coin_02.svg");
        Touch("Floors/lane_wood.svg");
        var sprites = new SpriteAtlasProvider();

        GameSprites.Register(sprites, RefData, _folder);

        var lane = Assert.IsType<Sprite>(sprites.Load("Atlas/Floors/lane_wood"));
        Assert.Equal(("Floors", "lane_wood"), (lane.atlas, lane.name));
        Assert.Single(sprites.All, s => s.key == "UI/coin_02");
        // No ranking10 file was written to the folder, so Register must also add names that have
        // no picture there.
        Assert.Contains(sprites.All, s => s.key == "UI/ranking10");
    }
}
