/*
 * Checks both ways of loading the whole catalogue: the Init coroutine, which loads one table per
 * frame and sends progress, and LoadAllNow, which fills everything in one call without progress.
 * Tables are generated so that each has a row count matching its place in the load order, which
 * makes a wrong order visible in the logged counts. Coroutine tests create a GameHost, touch
 * CoDelegator.Instance, start the coroutine and then step frames by hand.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Data;

public sealed class RefDataMgrTests : DataTestBase
{
    /// <summary>
    /// The position matters as well as the order: a table's index fixes its generated row count,
    /// from 1 for floor to 16 for tipnews.
    /// </summary>
    private static readonly string[] LoadOrder =
    [
        "floor", "product", "units", "world", "map", "ceo", "ceoskill", "boost",
        "shop", "mission", "spin", "upgrade", "achievement", "tipgift", "tipguide", "tipnews",
    ];

    private readonly List<float> _progress = [];

    /// <summary>
    /// Subscribes before any load starts, so the initial 0 is captured too. The argument is
    /// unboxed, so it has to be sent as a float; a boxed int or double would throw.
    /// </summary>
    public RefDataMgrTests() => Send.RegisterMsg(SendType.LoadingProgress, args => _progress.Add((float)args[0]));

    /// <summary>Registers the catalogue tables with every column; table i of the load order gets i + 1 rows.</summary>
    private void AddCatalogueTables(params string[] only)
    {
        foreach (var entry in RefCatalogueTests.Catalogue)
        {
            var rowType = (Type)entry[0];
            var resource = (string)entry[1];
            var fields = (string[])entry[2];
            var index = Array.IndexOf(LoadOrder, resource);
            // IndexOf gives -1 for sign and task, which the load order leaves out. An empty filter
            // lets all the others through.
            if (index < 0 || (only.Length > 0 && !only.Contains(resource)))
            {
                continue;
            }

            var header = string.Join("\t", fields.Select(f => rowType == typeof(RefWorld) && f == "WorldName" ? "MapName" : f));
            var lines = new List<string> { "columns of " + resource, header };
            for (var k = 1; k <= index + 1; k++)
            {
                // Only the key is filled in; the remaining cells are absent and read as empty
                // without messages, so the error log stays usable for assertions.
                lines.Add(k + "\t");
            }

            AddTable(resource, [.. lines]);
        }
    }

    /// <summary>
    /// Two loaded tables give 0, 0.0625, 0.125. Sixteenths are exact in a float, so the lists can
    /// be compared without a tolerance.
    /// </summary>
    private static float[] Progress(int tables) => [0f, .. Enumerable.Range(1, tables).Select(i => i / 16f)];

    [Fact]
    public void Init_loads_the_tables_in_order_one_per_frame_and_reports_progress()
    {
        AddCatalogueTables();
        using var host = new GameHost();
        _ = CoDelegator.Instance;

        var co = CoDelegator.Coroutine(RefDataMgr.Instance.Init());

        // The first table loads as soon as the sequence starts; each later one a frame after the previous.
        Assert.Equal(["RefDataMgr Init Start!!!", "LoadTable:<floor> end !!! cnt:1"], Logs.Infos);
        Assert.Equal(Progress(1), _progress);
        for (var k = 2; k <= 16; k++)
        {
            host.Step();
            var loaded = Logs.Infos.Where(l => l.StartsWith("LoadTable:", StringComparison.Ordinal)).ToArray();
            Assert.Equal(k, loaded.Length);
            // After k tables the latest is at index k - 1 and was given k rows, so name and count
            // must agree.
            Assert.Equal($"LoadTable:<{LoadOrder[k - 1]}> end !!! cnt:{k}", loaded[^1]);
            Assert.Equal(Progress(k), _progress);
            Assert.False(co.IsDone);
        }

        // The last table doesn't finish the coroutine; one more frame is needed before the end
        // message is logged.
        host.Step();

        Assert.True(co.IsDone);
        string[] expected =
        [
            "RefDataMgr Init Start!!!",
            .. LoadOrder.Select((name, i) => $"LoadTable:<{name}> end !!! cnt:{i + 1}"),
            "RefDataMgr Init End!!!",
        ];
        Assert.Equal(expected, Logs.Infos);
        Assert.Empty(Logs.Errors);
        Assert.Equal(0, RefDataMgr.pendings);
        Assert.Equal(16, RefTipNews.cacheMap.Count);
        Assert.Equal(4, RefWorld.cacheMap.Count);
        Assert.Empty(RefSign.cacheMap);
        Assert.Empty(RefTask.cacheMap);
    }

    [Fact]
    public void Missing_and_broken_tables_are_reported_and_the_rest_still_loads()
    {
        AddCatalogueTables("units", "shop");
        // A blank header line makes parsing fail, which is reported differently from a table that
        // can't be found.
        AddTable("floor", "floors", "  ", "1\t1\t1");
        using var host = new GameHost();
        _ = CoDelegator.Instance;

        var co = CoDelegator.Coroutine(RefDataMgr.Instance.Init());
        // The frame limit turns a load that never finishes into a failed assertion instead of an
        // endless loop.
        Assert.True(host.RunUntil(() => co.IsDone, maxFrames: 100));

        string[] missing = [.. LoadOrder.Where(n => n is not ("floor" or "units" or "shop")).Select(n => "Failed Load_RefData from refdata/" + n)];
        Assert.Equal(["ParseTable fieldCnt null(fieldLine: 2), name: floor", .. missing], Logs.Errors);
        string[] expected =
        [
            "RefDataMgr Init Start!!!",
            .. LoadOrder.Select(n => $"LoadTable:<{n}> end !!! cnt:{n switch { "units" => 3, "shop" => 9, _ => 0 }}"),
            "RefDataMgr Init End!!!",
        ];
        Assert.Equal(expected, Logs.Infos);
        Assert.Equal(3, RefUnits.cacheMap.Count);
        Assert.Equal(9, RefShop.cacheMap.Count);
        Assert.Empty(RefFloor.cacheMap);
        Assert.Equal(Progress(16), _progress);
    }

    [Fact]
    public void Load_all_now_fills_every_table_without_a_frame_loop()
    {
        AddCatalogueTables();

        RefDataMgr.LoadAllNow();

        Assert.Equal(LoadOrder.Select((name, i) => $"LoadTable:<{name}> end !!! cnt:{i + 1}"), Logs.Infos);
        Assert.Single(RefFloor.cacheMap);
        Assert.Equal(16, RefTipNews.cacheMap.Count);
        Assert.Equal(0, RefDataMgr.pendings);
        Assert.Empty(_progress);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Catalogue_lists_the_sixteen_tables_in_load_order()
    {
        Assert.Equal(LoadOrder, RefDataMgr.Tables.Select(t => RefDataMgr.TableName(t.RowType)));
    }

    [Fact]
    public void Table_load_waits_until_no_other_load_is_pending()
    {
        AddTable("tipnews", "d", "Index\tTitle\tDesc", "1\tHello\tWorld");
        using var host = new GameHost();
        _ = CoDelegator.Instance;
        // Set by hand to imitate another load in progress.
        RefDataMgr.pendings = 1;

        var co = CoDelegator.Coroutine(RefDataMgr.Co_LoadGeneric(RefTipNews.cacheMap));

        // The rows are there at once: the coroutine loads first and then waits for the counter, so
        // only its completion is held back.
        Assert.Equal("Hello", RefTipNews.GetRef(1)?.Title);
        host.Step(3);
        Assert.False(co.IsDone);

        RefDataMgr.pendings = 0;
        host.Step();

        Assert.True(co.IsDone);
    }
}
