/*
 * Checks how resource lookups are answered by a chain of providers, a registry of factories,
 * prefabs that build object trees, and text files in a folder. The constructor writes a small tree
 * of real files under its own temp folder, and Dispose removes it before the base fixture resets
 * the scene. Tests that go through the static Resources class add a provider first, because the
 * base constructor has emptied the list; the others call a registry, prefab or folder provider
 * directly.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Core;

public sealed class ResourceTests : SceneFixture
{
    /// <summary>
    /// The random part of the name keeps test instances from sharing a folder, so one Dispose can't
    /// delete files another instance is still reading.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bullseye-res-" + Guid.NewGuid().ToString("N"));

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "data", "sub"));
        File.WriteAllText(Path.Combine(_dir, "data", "floor.txt"), "id\tname\n1\tfirst");
        File.WriteAllText(Path.Combine(_dir, "data", "sub", "deep.txt"), "deep");
        // Lies beside data, not in it, and really exists, so a null answer for a path that climbs
        // out shows a refusal and not just a missing file.
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), "outside");
    }

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    private sealed class MapProvider(params (string Path, object Value)[] entries) : IResourceProvider
    {
        public List<string> Asked { get; } = [];

        public object? Load(string path)
        {
            Asked.Add(path);
            // With no match FirstOrDefault yields a default tuple whose Value is null, which is
            // how this provider says it has no answer.
            return entries.FirstOrDefault(e => e.Path == path).Value;
        }
    }

    [Fact]
    public void Providers_answer_in_the_order_they_were_added()
    {
        var first = new MapProvider(("a", "A1"));
        var second = new MapProvider(("a", "A2"), ("b", "B2"));
        Resources.AddProvider(first);
        Resources.AddProvider(second);
        // Adding the same provider again must have no effect: otherwise the miss on "c" would ask
        // it once more after second, and its list would hold "c" twice.
        Resources.AddProvider(first);

        Assert.Equal("A1", Resources.Load("a"));
        Assert.Equal("B2", Resources.Load("b"));
        Assert.Null(Resources.Load("c"));
        Assert.Equal("A1", Resources.Load<string>("a"));
        // The first non-null answer settles the lookup even when its type is wrong: "A1" is no
        // TextAsset, so the result is null and second is not asked.
        Assert.Null(Resources.Load<TextAsset>("a"));
        Assert.Equal(["a", "b", "c", "a", "a"], first.Asked);
        Assert.Equal(["b", "c"], second.Asked);

        Resources.ClearProviders();
        Assert.Null(Resources.Load("a"));
    }

    [Fact]
    public void The_registry_builds_a_resource_once_and_keeps_it()
    {
        var registry = new ResourceRegistry();
        var built = 0;
        registry.Register("Sound/Click", () => new TextAsset("Click", "#" + ++built));
        Resources.AddProvider(registry);

        var first = Resources.Load<TextAsset>("Sound/Click");
        var again = Resources.Load<TextAsset>("Sound/Click");

        Assert.Same(first, again);
        Assert.Equal(1, built);
        Assert.True(registry.Contains("Sound/Click"));
        Assert.False(registry.Contains("Sound/click"));
        Assert.Null(registry.Load("Sound/click"));
        Assert.Equal(["Sound/Click"], registry.Paths);
    }

    [Fact]
    public void Registering_a_path_again_replaces_what_it_answers()
    {
        var registry = new ResourceRegistry();
        registry.Register("refdata/x", () => new TextAsset("x", "old"));
        registry.RegisterPrefab("ui/Win_A", () => new GameObject("old"));
        // Loading here makes the registry build and keep the old asset, so the later checks prove
        // that registering again also drops what was kept.
        Assert.Equal("old", ((TextAsset)registry.Load("refdata/x")!).text);
        var oldPrefab = (Prefab)registry.Load("ui/Win_A")!;

        registry.Register("refdata/x", () => new TextAsset("x", "new"));
        registry.RegisterPrefab("ui/Win_A", () => new GameObject("new").AddComponent<Probe>().gameObject);

        Assert.Equal("new", ((TextAsset)registry.Load("refdata/x")!).text);
        var prefab = (Prefab)registry.Load("ui/Win_A")!;
        Assert.NotSame(oldPrefab, prefab);
        Assert.NotNull(prefab.Instantiate().GetComponent<Probe>());
    }

    [Fact]
    public void A_prefab_builds_a_fresh_tree_named_like_a_clone_on_every_instantiation()
    {
        var registry = new ResourceRegistry();
        var builds = 0;
        registry.RegisterPrefab("ui/Prefab/Coin", () =>
        {
            builds++;
            var root = new GameObject("built");
            new GameObject("Icon", root.transform);
            new GameObject("Label", new GameObject("Group", root.transform).transform);
            return root;
        });
        Resources.AddProvider(registry);

        var prefab = Resources.Load<Prefab>("ui/Prefab/Coin")!;
        var a = prefab.Instantiate();
        var b = Resources.Load<Prefab>("ui/Prefab/Coin")!.Instantiate();

        // The name comes from the last path segment, not from the root object the factory called
        // "built".
        Assert.Equal("Coin", prefab.name);
        // Loading builds nothing; the two Instantiate calls account for both builds.
        Assert.Equal(2, builds);
        Assert.Equal("Coin(Clone)", a.name);
        Assert.Equal("Coin(Clone)", b.name);
        Assert.NotSame(a, b);
        Assert.NotNull(a.transform.Find("Group/Label"));
        Assert.NotSame(a.transform.Find("Icon"), b.transform.Find("Icon"));
        Assert.Contains(a, World.roots);
        Assert.Contains(b, World.roots);
    }

    [Theory]
    [InlineData(false, 11f, 2f, 3f)]
    [InlineData(true, 1f, 2f, 3f)]
    public void Instantiating_under_a_parent(bool worldPositionStays, float x, float y, float z)
    {
        var prefab = new Prefab("Item", () =>
        {
            var go = new GameObject("Item");
            go.transform.localPosition = new Vector3(1f, 2f, 3f);
            return go;
        });
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(10f, 0f, 0f);

        // The parent sits at x = 10. Keeping local values gives 10 + 1 = 11 in the world; keeping
        // world placement leaves x at 1, so the local x has to become -9.
        var item = prefab.Instantiate(parent.transform, worldPositionStays);

        Assert.Same(parent.transform, item.transform.parent);
        Assert.DoesNotContain(item, World.roots);
        Approx.Equal(new Vector3(x, y, z), item.transform.position);
    }

    [Theory]
    [InlineData("refdata/floor", "id\tname\n1\tfirst")]
    [InlineData("refdata/sub/deep", "deep")]
    [InlineData("refdata/./floor", "id\tname\n1\tfirst")]
    [InlineData("refdata/missing", null)]
    [InlineData("other/floor", null)]
    [InlineData("refdatafloor", null)]
    [InlineData("refdata/", null)]
    [InlineData("refdata/sub", null)]
    [InlineData("refdata/../secret", null)]
    [InlineData("refdata/sub/../../secret", null)]
    [InlineData("refdata/..", null)]
    [InlineData("refdata/floor\0", null)]
    public void Folder_text_provider_reads_files_inside_its_folder_only(string path, string? expected)
    {
        // The prefix counts with its slash, so "refdatafloor" is not served. A folder, an empty
        // name and a name with a null character answer null instead of throwing.
        var provider = new FolderTextProvider("refdata/", Path.Combine(_dir, "data"));

        var asset = provider.Load(path) as TextAsset;

        Assert.Equal(expected, asset?.text);
    }

    [Fact]
    public void Folder_text_provider_names_the_asset_by_its_path_and_refuses_rooted_names()
    {
        var provider = new FolderTextProvider("refdata/", Path.Combine(_dir, "data"));

        Assert.Equal("sub/deep", ((TextAsset)provider.Load("refdata/sub/deep")!).name);
        // Path.Combine drops its first argument when the second is rooted, so a rooted name could
        // lead out of the folder. On Unix both lines ask for the same string; on Windows they
        // differ by the slash before the drive.
        Assert.Null(provider.Load("refdata/" + Path.Combine(_dir, "secret")));
        Assert.Null(provider.Load("refdata//" + Path.Combine(_dir, "secret").TrimStart('/')));
    }

    [Fact]
    public void Folder_text_provider_serves_through_the_resource_paths()
    {
        Resources.AddProvider(new FolderTextProvider("refdata/", Path.Combine(_dir, "data")));

        Assert.Equal("deep", Resources.Load<TextAsset>("refdata/sub/deep")!.text);
        Assert.Null(Resources.Load<TextAsset>("refdata/../secret"));
    }
}
