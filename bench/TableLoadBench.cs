/*
 * Times a full load of the static tables, either from files or from texts already held in memory.
 * Setup picks a folder of tables, writing a made-up set when no complete shipped one is found,
 * then installs the single resource provider that the chosen case needs and loads once to prove
 * that rows arrive. Each measured call empties the row maps and fills them again. Providers and
 * row maps are static state shared by the process, so cleanup resets both.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Bench;

/// <summary>
/// Start-up cost of the static data: all sixteen tables read, parsed and filled into their row maps.
/// Uses the refdata folder copied next to the build output; when the shipped tables are not there, a
/// synthetic set of the same sizes is written to a temporary folder. Target: well under 50 ms.
/// Runs in process: the out-of-process runner looks for a project file named after the assembly
/// (Bullseye.Bench), which this project is not.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class TableLoadBench
{
    private string _folder = string.Empty;
    /// <summary>
    /// Set only when Setup wrote a synthetic set, which is how Cleanup knows there is a folder to
    /// delete; it stays null for the shipped tables, so those are left alone.
    /// </summary>
    private string? _tempFolder;

    /// <summary>True: every load reads the files (as at start-up); false: the texts are already in memory.</summary>
    [Params(true, false)]
    public bool FromDisk { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var shipped = FindShippedFolder();
        if (shipped != null)
        {
            _folder = shipped;
            Console.WriteLine("// table set: shipped, " + shipped);
        }
        else
        {
            // The process id keeps benchmark processes running side by side out of each other's
            // folder.
            _tempFolder = Path.Combine(Path.GetTempPath(), "bullseye-refdata-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            SyntheticTables.Write(_tempFolder);
            _folder = _tempFolder;
            Console.WriteLine("// table set: synthetic, " + _tempFolder);
        }

        // Both FromDisk cases run in this process, so a provider left registered could answer in
        // place of the one being measured.
        Resources.ClearProviders();
        if (FromDisk)
        {
            LocalAssetMgr.AddRefDataFolder(_folder);
        }
        else
        {
            var registry = new ResourceRegistry();
            // Each text is read here, outside the measured call, leaving only the TextAsset
            // creation to the load. The name and text are declared inside the loop, so each lambda
            // keeps its own pair.
            foreach (var table in RefDataMgr.Tables)
            {
                var name = RefDataMgr.TableName(table.RowType);
                var text = File.ReadAllText(Path.Combine(_folder, name + ".txt"));
                registry.Register(LocalAssetMgr.basic_refdata + name, () => new TextAsset(name, text));
            }

            Resources.AddProvider(registry);
        }

        // Fail loudly rather than time an empty load.
        LoadAll();
        if (RefFloor.cacheMap.Count == 0 || RefTipNews.cacheMap.Count == 0)
        {
            throw new InvalidOperationException("tables did not load from " + _folder);
        }

        Console.WriteLine("// rows: " + string.Join(", ", RefDataMgr.Tables.Select(t => RefDataMgr.TableName(t.RowType) + "=" + RowCount(t.RowType))));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Resources.ClearProviders();
        RefDataMgr.ClearAllForTests();
        if (_tempFolder != null && Directory.Exists(_tempFolder))
        {
            Directory.Delete(_tempFolder, true);
        }
    }

    /// <summary>
    /// Clearing is part of the measured time and makes every call start from empty row maps. The
    /// returned count gives BenchmarkDotNet a result to consume; Setup also calls this for its
    /// trial load.
    /// </summary>
    [Benchmark]
    public int LoadAll()
    {
        RefDataMgr.ClearAllForTests();
        RefDataMgr.LoadAllNow();
        return RefFloor.cacheMap.Count;
    }

    /// <summary>
    /// The static cacheMap belongs to each closed RefBase type, so it has to be looked up per row
    /// type. The cast to ICollection gives the count without knowing the map's type arguments.
    /// </summary>
    private static int RowCount(Type rowType) =>
        ((System.Collections.ICollection)typeof(RefBase<>).MakeGenericType(rowType).GetField("cacheMap")!.GetValue(null)!).Count;

    /// <summary>The refdata folder next to this build or one of its parents (the benchmark runs from a generated project below it).</summary>
    private static string? FindShippedFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "refdata");
            // One missing file rejects the folder and the search moves up to the parent, so a
            // partial set is never mixed with synthetic tables.
            if (RefDataMgr.Tables.All(t => File.Exists(Path.Combine(candidate, RefDataMgr.TableName(t.RowType) + ".txt"))))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A synthetic table set with the sizes and cell shapes of the game's data.</summary>
internal static class SyntheticTables
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        // Shared by the floor, map, ceo and mission tables, whose factory numbers therefore stay
        // within 1 to 15.
        const int factories = 15;
        // Ten floors per factory, with the factory number in the hundreds: i = 0 gives floor 101
        // of factory 1, i = 149 gives floor 1510 of factory 15.
        Table(folder, "floor", "FloorID\tFactory\tGrindRate\tShootCount\tUnlockTime\tFactoryType\tProductID\tProductType\tTipModel", factories * 10, i =>
        {
            var factory = (i / 10) + 1;
            return $"{(factory * 100) + (i % 10) + 1}\t{factory}\t{10 + (i % 10)}\t{1 + (i % 3)}\t{5 * (i % 10)}\t{(factory % 2 == 0 ? "Bow" : "Gun")}\t{i % 20}\tMark\t{1 + (i % 4)}";
        });
        Table(folder, "product", "Lv\tSpeed", 25, i => $"{i + 1}\t{(1.0 + (i * 0.35)).ToString("0.00", Inv)}");
        // Row 0 has an empty Part cell, because UnitName starts at 1.
        Table(folder, "units", "UnitsID\tPart", 110, i => $"{i}\t{(i == 0 ? "" : UnitName(i))}");
        // Five consecutive factories per world: 1 to 5, 6 to 10 and 11 to 15.
        Table(folder, "world", "Index\tWorldID\tMapName\tStartFactory\tEndFactory", 3, i => $"{100 + i}\t{i + 1}\tWorld {i + 1}\t{(i * 5) + 1}\t{(i * 5) + 5}");
        Table(folder, "map", "Index\tMapName\tShowZoo\tFactoryType", factories, i => $"{i + 1}\tFactory_{i + 1:00}\t{(i % 3 == 0 ? "True" : "False")}\t{(i % 2 == 1 ? "Bow" : "Gun")}");
        // Skills holds two numbers in one cell, three apart modulo 7 and so never equal: i = 5
        // gives "6,2".
        Table(folder, "ceo", "Index\tName\tSkills\tProbability\tCost\tIcon\tDesc\tBuildingID\tBuildingName", 30, i =>
            $"{i + 1}\tCEO {i + 1}\t{(i % 7) + 1},{((i + 3) % 7) + 1}\t{10 + (i % 5 * 10)}\t{50 + (i * 5)}\tceo_{i + 1:00}\tA seasoned manager who keeps the lanes busy and the guests happy.\t{(i % factories) + 1}\tFactory_{(i % factories) + 1:00}");
        // The doubled braces put a literal {0} in the file.
        Table(folder, "ceoskill", "Index\tCEOSkillType\tDesc\tAdd", 21, i => $"{i + 1}\t{(CEOSkillType)(i % 7)}\tRaises the bonus by {{0}}%\t{(0.05 + (i * 0.01)).ToString("0.00", Inv)}");
        // The multiples array has exactly nine entries, so asking for more rows needs more entries
        // or the index runs out of range.
        Table(folder, "boost", "Index\tBoostType\tMultiple\tTime\tIconStr", 9, i => $"{i + 1}\t{(BoostType)i}\t{new[] { 2, 4, 5, 10, 20, 50, 100, 500, 1000 }[i]}\t{3600 * (1 + (i % 4))}\tboost_{i}");
        Table(folder, "shop", "ItemId\tUnLockType\tItemType\tParam\tValue\tDesc", 20, i => $"{i + 1}\t{(UnLockType)(i % 5)}\t{(ItemType)(i % 2)}\t{50 * (i + 1)}\t{(i % 2 == 0 ? 3600 * (i + 1) : (i % 9) + 1)}\tOffer number {i + 1}");
        // FactorId is 0 on every third row, which always falls on UnlockFactory and PlayTime; i =
        // 1 gives ReachFloor with factory 2 and condition 2000.
        Table(folder, "mission", "MissionId\tMissionType\tMissionMethod\tFactorId\tCondition\tDesc\tRewardType\tRewardValue", 120, i =>
            $"{i + 1}\t{new[] { MissionType.UnlockFactory, MissionType.ReachFloor, MissionType.ReachFloorAny, MissionType.PlayTime, MissionType.Earn, MissionType.Spend }[i % 6]}\t{(MissionMethod)(i % 2)}\t{(i % 3 == 0 ? 0 : (i % factories) + 1)}\t{(i + 1) * 1000}\tReach {{0}} in the current factory\tDiamond\t{5 + (i % 10)}");
        Table(folder, "spin", "Index\tRewardType\tValue\tProbability", 8, i => $"{i + 1}\t{(i % 2 == 0 ? "Coin" : "Diamond")}\t{(i % 2 == 0 ? 600 * (i + 1) : 5 * (i + 1))}\t{10 + (i * 5)}");
        // Every fourth row has WorldID 0; the others use 100 to 102, the Index values of the world
        // table.
        Table(folder, "upgrade", "Index\tWorldID\tUpgradeType\tName\tIcon\tDesc\tBaseCost\tProfit\tProfitType\tMax\tGrindRate", 120, i =>
            $"{i + 1}\t{(i % 4 == 0 ? 0 : 100 + (i % 3))}\t{(UpgradeType)(i % 2)}\tResearch {i + 1}\tresearch_{i % 9}\tIncreases the effect by {{0}}%\t{1000 * (i + 1)}\t{(0.1 + (i % 5 * 0.05)).ToString("0.00", Inv)}\t{(ProfitType)(i % 9)}\t{10 + (i % 15)}\t{(1.15 + (i % 4 * 0.05)).ToString("0.00", Inv)}");
        Table(folder, "achievement", "Index\tWorldID\tAchievementType\tDesc\tProductID\tCondition\tProfit\tDifficulty", 150, i =>
            $"{i + 1}\t{100 + (i % 3)}\tProduct\tMake {{0}} products\t{i % 20}\t{100 * ((i % 10) + 1)}\t{(1.1 + (i % 3 * 0.1)).ToString("0.0", Inv)}\t{(1.5 + (i % 4 * 0.5)).ToString("0.0", Inv)}");
        Table(folder, "tipgift", "Index\tTipGiftType\tDesc", 3, i => $"{i + 1}\t{(TipGiftType)i}\tA small gift for you");
        Table(folder, "tipguide", "Index\tTipGuideType\tIconStr\tDesc\tTipGuildShowType\tTime", 8, i => $"{i + 1}\t{(TipGuideType)i}\tguide_{i}\tHave you tried this yet?\t{(TipGuildShowType)(i % 2)}\t{(60 + (i * 30)).ToString(Inv)}");
        Table(folder, "tipnews", "Index\tTitle\tDesc", 20, i => $"{i + 1}\tNews {i + 1}\tSomething happened in the town today, and everyone is talking about it.");
    }

    /// <summary>
    /// Single capitals for 1 to 26, then lower-case pairs: 27 is "aa", 53 is "ba", and the last
    /// row, 109, is "de".
    /// </summary>
    private static string UnitName(int i) => i <= 26 ? ((char)('A' + i - 1)).ToString() : ((char)('a' + ((i - 27) / 26))).ToString() + (char)('a' + ((i - 27) % 26));

    /// <summary>Writes a table with a description line, the field line and <paramref name="rows"/> rows, CRLF-ended as an editor would.</summary>
    private static void Table(string folder, string name, string header, int rows, Func<int, string> row)
    {
        var sb = new StringBuilder();
        sb.Append("columns of ").Append(name).Append("\r\n").Append(header).Append("\r\n");
        for (var i = 0; i < rows; i++)
        {
            sb.Append(row(i)).Append("\r\n");
        }

        // Written without a byte order mark, so the file begins directly with the description
        // line.
        File.WriteAllText(Path.Combine(folder, name + ".txt"), sb.ToString(), new UTF8Encoding(false));
    }
}
