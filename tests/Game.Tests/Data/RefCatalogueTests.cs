/*
 * Loads small tab-separated tables into the static cacheMap of each row type and checks the typed
 * rows, the lookups and the log messages. A table's first line is a description, its second names
 * the columns, and data starts at row 3, the number that rows and error messages carry. Catalogue
 * pairs row types with resource names and columns; it drives the theory that checks every reader
 * and also supplies the tables for RefDataMgrTests. The maps are static, so the tests depend on
 * finding them empty at the start.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Data;

public sealed class RefCatalogueTests : DataTestBase
{
    /// <summary>Every row type with its resource name and its fields in column order.</summary>
    public static TheoryData<Type, string, string[]> Catalogue => new()
    {
        { typeof(RefFloor), "floor", ["FloorID", "Factory", "GrindRate", "ShootCount", "UnlockTime", "FactoryType", "ProductID", "ProductType", "TipModel"] },
        { typeof(RefProduct), "product", ["Lv", "Speed"] },
        { typeof(RefUnits), "units", ["UnitsID", "Part"] },
        { typeof(RefWorld), "world", ["Index", "WorldID", "WorldName", "StartFactory", "EndFactory"] },
        { typeof(RefMap), "map", ["Index", "MapName", "ShowZoo", "FactoryType"] },
        { typeof(RefCEO), "ceo", ["Index", "Name", "Skills", "Probability", "Cost", "Icon", "Desc", "BuildingID", "BuildingName"] },
        { typeof(RefCEOSkill), "ceoskill", ["Index", "CEOSkillType", "Desc", "Add"] },
        { typeof(RefBoost), "boost", ["Index", "BoostType", "Multiple", "Time", "IconStr"] },
        { typeof(RefShop), "shop", ["ItemId", "UnLockType", "ItemType", "Param", "Value", "Desc"] },
        { typeof(RefMission), "mission", ["MissionId", "MissionType", "MissionMethod", "FactorId", "Condition", "Desc", "RewardType", "RewardValue"] },
        { typeof(RefSpin), "spin", ["Index", "RewardType", "Value", "Probability"] },
        { typeof(RefUpgrade), "upgrade", ["Index", "WorldID", "UpgradeType", "Name", "Icon", "Desc", "BaseCost", "Profit", "ProfitType", "Max", "GrindRate"] },
        { typeof(RefAchievement), "achievement", ["Index", "WorldID", "AchievementType", "Desc", "ProductID", "Condition", "Profit", "Difficulty"] },
        { typeof(RefTipGift), "tipgift", ["Index", "TipGiftType", "Desc"] },
        { typeof(RefTipGuide), "tipguide", ["Index", "TipGuideType", "IconStr", "Desc", "TipGuildShowType", "Time"] },
        { typeof(RefTipNews), "tipnews", ["Index", "Title", "Desc"] },
        { typeof(RefSign), "sign", ["Day", "RewardType", "RewardNum"] },
        { typeof(RefTask), "task", ["TaskId", "TaskType", "Condition"] },
    };

    /// <summary>
    /// Each closed RefBase&lt;T&gt; has its own static cacheMap, so the generic type must be closed
    /// over the row type before the field is read. The non-generic IDictionary lets one test handle
    /// all row types.
    /// </summary>
    private static IDictionary CacheMap(Type rowType) =>
        (IDictionary)typeof(RefBase<>).MakeGenericType(rowType).GetField("cacheMap")!.GetValue(null)!;

    /// <summary>Loads one row type through the same code the catalogue uses.</summary>
    private static IDictionary Load(Type rowType)
    {
        var map = CacheMap(rowType);
        // LoadGenericNow is static, hence the null target. GetMethod finds it by name alone, so a
        // second public overload would make this call throw an ambiguous match.
        typeof(BaseRefDataMgr<RefDataMgr>).GetMethod(nameof(RefDataMgr.LoadGenericNow))!
            .MakeGenericMethod(rowType).Invoke(null, [map]);
        return map;
    }

    /// <summary>
    /// RefWorld fills its WorldName field from a column called MapName; every other field here
    /// shares its column's name.
    /// </summary>
    private static string ColumnOf(Type rowType, string field) =>
        rowType == typeof(RefWorld) && field == "WorldName" ? "MapName" : field;

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_row_type_reads_each_column_with_its_reader(Type rowType, string resource, string[] fields)
    {
        // DeclaredOnly leaves out inherited fields such as line. Reflection promises no field
        // order, so sorting by metadata token restores the declaration order that the column lists
        // follow.
        var declared = rowType.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).ToArray();
        Assert.Equal(fields, declared.Select(f => f.Name));

        // One data row: the key 42 first, then a value per field that only the right reader turns into the expected value.
        var cells = new List<string>();
        var expected = new List<object>();
        for (var i = 0; i < declared.Length; i++)
        {
            var f = declared[i];
            // The sample depends on type and position: an int at index 3 gets "103", a float at
            // index 1 gets "1.5". UnlockTime gets a whole number because its column is read as an
            // integer. Enums use their last name in upper case, which also proves that case is
            // ignored; names and values are both sorted by value, so the last of each belong
            // together.
            var (cell, value) = i == 0 ? ("42", (object)42) : f.FieldType switch
            {
                var t when t == typeof(int) => ((100 + i).ToString(CultureInfo.InvariantCulture), (object)(100 + i)),
                var t when t == typeof(float) && f.Name == "UnlockTime" => ("7", 7f),
                var t when t == typeof(float) => (i + ".5", i + 0.5f),
                var t when t == typeof(string) => ("v" + i + " text", "v" + i + " text"),
                var t when t == typeof(bool) => ("TRUE", true),
                var t when t.IsEnum => (Enum.GetNames(t)[^1].ToUpperInvariant(), Enum.GetValues(t).GetValue(Enum.GetValues(t).Length - 1)!),
                _ => throw new InvalidOperationException("no sample for " + f.FieldType),
            };
            cells.Add(cell);
            expected.Add(value);
        }

        AddTable(resource, "columns", string.Join("\t", fields.Select(f => ColumnOf(rowType, f))), string.Join("\t", cells));

        var map = Load(rowType);

        Assert.Empty(Logs.Errors);
        Assert.Contains($"LoadTable:<{resource}> end !!! cnt:1", Logs.Infos);
        var row = (RefBase)map[42]!;
        Assert.IsType(rowType, row);
        // The description and header take rows 1 and 2, so the only data row is number 3.
        Assert.Equal(3, row.line);
        Assert.Equal(fields[0], row.GetFirstKeyName());
        for (var i = 0; i < declared.Length; i++)
        {
            Assert.Equal(expected[i], declared[i].GetValue(row));
        }

        // The static holder of the row being read must be released once the load ends.
        Assert.Null(RefBase.lineValue);
    }

    [Fact]
    public void World_name_comes_from_the_map_name_column()
    {
        // The header has WorldName but no MapName, so the field stays empty and the error names
        // the column actually sought. The other columns still load.
        AddTable("world", "d", "Index\tWorldID\tWorldName\tStartFactory\tEndFactory", "100\t1\tDesert\t1\t5");

        RefDataMgr.LoadGenericNow(RefWorld.cacheMap);

        var world = RefWorld.cacheMap[100];
        Assert.Equal("", world.WorldName);
        Assert.Equal(5, world.EndFactory);
        Assert.Equal(["表\"RefWorld\"：第3行第MapName列数据填写错误: "], Logs.Errors);
    }

    [Theory]
    [InlineData("2", 2f)]
    [InlineData("1.5", 0f)]
    [InlineData("", 0f)]
    public void Floor_unlock_time_is_read_as_whole_minutes(string cell, float expected)
    {
        // The row ends after the fifth cell; the four columns that follow read as empty without an
        // error.
        AddTable("floor", "d", "FloorID\tFactory\tGrindRate\tShootCount\tUnlockTime\tFactoryType\tProductID\tProductType\tTipModel", "1\t1\t1\t1\t" + cell);

        RefDataMgr.LoadGenericNow(RefFloor.cacheMap);

        // "1.5" isn't an integer, so it gives 0 rather than 1 or 1.5, and nothing is logged.
        Assert.Equal(expected, RefFloor.cacheMap[1].UnlockTime);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("RefFloor", 7)]
    [InlineData("RefShop", 12)]
    [InlineData("RefCEOSkill", 0)]
    [InlineData("RefTipNews", -3)]
    public void Lookup_of_a_missing_key_reports_the_type_prefix_and_answers_none(string typeName, int key)
    {
        // Nothing has been loaded, so each lookup fails. The message is built from the type name
        // and the key, as in "error RefFloor key:7", and zero and negative keys are treated alike.
        object? found = typeName switch
        {
            "RefFloor" => RefFloor.GetRef(key),
            "RefShop" => RefShop.GetRef(key),
            "RefCEOSkill" => RefCEOSkill.GetRef(key),
            _ => RefTipNews.GetRef(key),
        };

        Assert.Null(found);
        Assert.Equal([$"error {typeName} key:{key}"], Logs.Errors);
    }

    [Fact]
    public void Lookup_finds_a_loaded_row_without_a_message()
    {
        // The blank enum and number cells read as zero values silently, so the error log stays
        // empty.
        AddTable("shop", "d", "ItemId\tUnLockType\tItemType\tParam\tValue\tDesc", "12\t\t\t\t\tTime warp");
        RefDataMgr.LoadGenericNow(RefShop.cacheMap);

        Assert.Equal("Time warp", RefShop.GetRef(12)?.Desc);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Sign_and_task_tables_are_not_loaded_by_the_catalogue()
    {
        AddTable("sign", "d", "Day\tRewardType\tRewardNum", "1\tDiamond\t5");
        AddTable("task", "d", "TaskId\tTaskType\tCondition", "1\tSignInDay\t1");

        RefDataMgr.LoadAllNow();

        Assert.Null(RefSign.GetRef(1));
        Assert.Null(RefTask.GetRef(1));
        // Checked with Contains because the catalogue's own tables aren't registered here, and
        // each of those also logs a failed load.
        Assert.Contains("error RefSign key:1", Logs.Errors);
        Assert.Contains("error RefTask key:1", Logs.Errors);
        Assert.DoesNotContain(Logs.Infos, l => l.StartsWith("LoadTable:<sign>", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(" 5", "5")]
    [InlineData("7", "07")]
    public void Key_texts_that_parse_to_the_same_number_keep_the_later_row(string first, string second)
    {
        // The duplicate check compares key text, so " 5" and "5" pass as different keys. Both
        // parse to 5, and the second row then replaces the first in the map.
        AddTable("product", "d", "Lv\tSpeed", first + "\t1.5", second + "\t2.5");

        RefDataMgr.LoadGenericNow(RefProduct.cacheMap);

        var row = Assert.Single(RefProduct.cacheMap);
        Assert.Equal(2.5f, row.Value.Speed);
        Assert.Equal(4, row.Value.line);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Row_without_a_numeric_key_is_stored_under_zero()
    {
        // "abc" and the empty key both read as 0, so the second row overwrites the first and only
        // "M" remains.
        AddTable("units", "d", "UnitsID\tPart", "abc\tK", "\tM");

        RefDataMgr.LoadGenericNow(RefUnits.cacheMap);

        Assert.Equal("M", Assert.Single(RefUnits.cacheMap).Value.Part);
        Assert.Equal(0, RefUnits.cacheMap.Keys.Single());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Table_without_its_key_column_stores_rows_under_zero_and_reports_the_column()
    {
        AddTable("units", "d", "Id\tPart", "1\tK");

        // Without a UnitsID column the key reads as 0. Unlike an unparsable key, the absent column
        // is reported.
        RefDataMgr.LoadGenericNow(RefUnits.cacheMap);

        Assert.Equal("K", RefUnits.cacheMap[0].Part);
        Assert.Equal(["表\"RefUnits\"：第3行第UnitsID列数据填写错误: "], Logs.Errors);
    }

    [Fact]
    public void Bad_cells_are_reported_with_the_row_number_and_the_rest_of_the_row_loads()
    {
        // Row numbers count loaded rows from 3: the blank file line is not counted.
        AddTable(
            "shop",
            "d",
            "ItemId\tUnLockType\tItemType\tParam\tValue\tDesc",
            "1\tGold\tBoost\t50\t2\tok",
            "   ",
            "2\tGems\tboost\tlots\t3\tbad");

        RefDataMgr.LoadGenericNow(RefShop.cacheMap);

        // This one row shows three outcomes: "Gems" names no member, so it is reported and becomes
        // None; "boost" matches in spite of its case; "lots" becomes 0 without a message, as bad
        // integers do.
        var bad = RefShop.cacheMap[2];
        Assert.Equal(UnLockType.None, bad.UnLockType);
        Assert.Equal(ItemType.Boost, bad.ItemType);
        Assert.Equal(0, bad.Param);
        Assert.Equal(3, bad.Value);
        Assert.Equal("bad", bad.Desc);
        Assert.Equal(UnLockType.Gold, RefShop.cacheMap[1].UnLockType);
        Assert.Equal(["表\"RefShop\"：第4行第UnLockType列数据填写错误: Gems"], Logs.Errors);
    }

    [Fact]
    public void Short_lines_leave_the_missing_fields_empty_without_messages()
    {
        AddTable("map", "d", "Index\tMapName\tShowZoo\tFactoryType", "4\tzoo", "5\tfarm\ttrue\tbow");

        RefDataMgr.LoadGenericNow(RefMap.cacheMap);

        // ShowZoo and FactoryType are in the header but not on this line, so they take false and
        // the zero member Gun. A column absent from the header would be reported instead.
        var shortRow = RefMap.cacheMap[4];
        Assert.Equal(("zoo", false, FactoryType.Gun), (shortRow.MapName, shortRow.ShowZoo, shortRow.FactoryType));
        var full = RefMap.cacheMap[5];
        Assert.Equal(("farm", true, FactoryType.Bow), (full.MapName, full.ShowZoo, full.FactoryType));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Table_with_only_its_first_two_lines_loads_empty()
    {
        AddTable("spin", "slices of the wheel", "Index\tRewardType\tValue\tProbability");

        RefDataMgr.LoadGenericNow(RefSpin.cacheMap);

        Assert.Empty(RefSpin.cacheMap);
        Assert.Equal(["LoadTable:<spin> end !!! cnt:0"], Logs.Infos);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Duplicate_key_text_in_a_file_keeps_the_first_row()
    {
        AddTable("boost", "d", "Index\tBoostType\tMultiple\tTime\tIconStr", "1\t\t2", "1\t\t4");

        RefDataMgr.LoadGenericNow(RefBoost.cacheMap);

        Assert.Equal(2f, Assert.Single(RefBoost.cacheMap).Value.Multiple);
        Assert.Equal(["ParseTable duplicate key, table:boost, key:1, line:4 (line skipped)"], Logs.Errors);
        Assert.Contains("LoadTable:<boost> end !!! cnt:1", Logs.Infos);
    }
}
