/*
 * Defines the row objects that hold the game's static tables, one class per table, each with its
 * own static cacheMap inherited from RefBase. The loader creates a row, asks GetFirstKeyName for
 * the key column, calls LoadByLine to copy the cells into typed fields, then calls ClearData and
 * stores the row under its integer key. The typed readers take their cells from the static
 * RefBase.lineValue, which all row types share, so rows have to be filled one at a time. Column
 * names are matched with exact letter case, and an unreadable cell leaves a zero, false or empty
 * value instead of stopping the load.
 */
namespace Bullseye.Game;

// The static table rows. Each type reads its columns in declaration order; its text resource is
// "refdata/" + the type name without "Ref", in lower case.

/// <summary>One floor of a factory (resource "floor").</summary>
public sealed class RefFloor : RefBase<RefFloor>
{
    /// <summary>
    /// Holds the key cell a second time: the loader parses the same cell itself for the map key.
    /// Both readings use the same integer rules and fall back to 0, so the field and the map key
    /// agree.
    /// </summary>
    public int FloorID;
    public int Factory;
    public int GrindRate;
    public int ShootCount;

    /// <summary>Unlock duration in minutes; the table holds whole minutes.</summary>
    public float UnlockTime;
    public FactoryType FactoryType;
    public int ProductID;
    /// <summary>
    /// ProductType has no member for 0, so an empty or unreadable cell leaves a value that equals
    /// no named member, not Mark.
    /// </summary>
    public ProductType ProductType;
    public int TipModel;

    /// <summary>
    /// Called on a fresh row before LoadByLine, so it must not depend on any field. If the table
    /// lacks this column, every row gets key 0 and only the last one stays in the map.
    /// </summary>
    public override string GetFirstKeyName() => "FloorID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        // Must come first: it sets lineValue, which the readers below use, and the line number
        // that their error messages show.
        base.LoadByLine(_value, _line);
        FloorID = GetInt("FloorID");
        Factory = GetInt("Factory");
        GrindRate = GetInt("GrindRate");
        ShootCount = GetInt("ShootCount");
        // Read as an integer and then widened to float. A cell of "90" gives 90, while "2.5" is
        // not an integer and gives 0 without a report.
        UnlockTime = GetInt("UnlockTime");
        FactoryType = GetEnum<FactoryType>("FactoryType");
        ProductID = GetInt("ProductID");
        ProductType = GetEnum<ProductType>("ProductType");
        TipModel = GetInt("TipModel");
    }
}

/// <summary>Production speed by level (resource "product").</summary>
public sealed class RefProduct : RefBase<RefProduct>
{
    public int Lv;
    public float Speed;

    public override string GetFirstKeyName() => "Lv";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Lv = GetInt("Lv");
        // Parsed with the en-US form whatever the system language is: "1.5" gives 1.5, and a comma
        // is a thousands separator, so "1,5" gives 15.
        Speed = GetFloat("Speed");
    }
}

/// <summary>Suffixes of large numbers (resource "units").</summary>
public sealed class RefUnits : RefBase<RefUnits>
{
    public int UnitsID;
    /// <summary>
    /// Starts as an empty string, and GetString also returns one for a missing column, so loading
    /// never leaves null here. The parser has already trimmed the cell, so a suffix cannot carry
    /// leading or trailing spaces.
    /// </summary>
    public string Part = string.Empty;

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }
}

/// <summary>A world: a run of factories (resource "world").</summary>
public sealed class RefWorld : RefBase<RefWorld>
{
    /// <summary>
    /// The key under which GetRef finds the row; WorldID is a plain column, and nothing here
    /// requires the two to match.
    /// </summary>
    public int Index;
    public int WorldID;

    /// <summary>Read from the column "MapName".</summary>
    public string WorldName = string.Empty;
    /// <summary>
    /// Copied as it stands, like EndFactory; loading does not check that the start is not above the
    /// end.
    /// </summary>
    public int StartFactory;
    public int EndFactory;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        // The string must stay the column name of the table, not the field name. Asking for
        // "WorldName" in a table without that column would report an error for each row and leave
        // the name empty.
        WorldName = GetString("MapName");
        StartFactory = GetInt("StartFactory");
        EndFactory = GetInt("EndFactory");
    }
}

/// <summary>A factory and its scene model (resource "map").</summary>
public sealed class RefMap : RefBase<RefMap>
{
    public int Index;
    public string MapName = string.Empty;
    public bool ShowZoo;
    public FactoryType FactoryType;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        MapName = GetString("MapName");
        // Only the words True and False are understood, in any letter case. A cell of "1" is
        // reported and read as false.
        ShowZoo = GetBool("ShowZoo");
        // Accepts the member name or its number: "Bow", "bow" and "1" all give Bow. An empty cell
        // gives Gun without a report, because Gun has the value 0.
        FactoryType = GetEnum<FactoryType>("FactoryType");
    }
}

/// <summary>A CEO that can be hired (resource "ceo").</summary>
public sealed class RefCEO : RefBase<RefCEO>
{
    public int Index;
    public string Name = string.Empty;

    /// <summary>Comma-separated <see cref="RefCEOSkill"/> ids.</summary>
    public string Skills = string.Empty;
    public int Probability;
    public int Cost;
    public string Icon = string.Empty;
    public string Desc = string.Empty;
    public int BuildingID;
    public string BuildingName = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        Name = GetString("Name");
        // Kept as raw text, so a cell such as "1,2" is neither split nor checked here; an id
        // without a matching skill row shows up only when it is looked up.
        Skills = GetString("Skills");
        Probability = GetInt("Probability");
        // A number outside the int range fails to parse and becomes 0, so "3000000000" would give
        // a cost of 0 without a report.
        Cost = GetInt("Cost");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        BuildingID = GetInt("BuildingID");
        BuildingName = GetString("BuildingName");
    }
}

/// <summary>A CEO skill (resource "ceoskill").</summary>
public sealed class RefCEOSkill : RefBase<RefCEOSkill>
{
    public int Index;
    public CEOSkillType CEOSkillType;
    public string Desc = string.Empty;
    public float Add;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        // An empty cell gives AwayTime, the member with value 0, and cannot be told apart from a
        // cell that names it.
        CEOSkillType = GetEnum<CEOSkillType>("CEOSkillType");
        Desc = GetString("Desc");
        Add = GetFloat("Add");
    }
}

/// <summary>A boost item (resource "boost").</summary>
public sealed class RefBoost : RefBase<RefBoost>
{
    public int Index;
    public BoostType BoostType;
    public float Multiple;
    public int Time;
    public string IconStr = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        // The enum value is a position, not the multiplier: "Boost_x10" gives 3. A bare "10" is
        // accepted as the number 10, which matches no member and is not reported.
        BoostType = GetEnum<BoostType>("BoostType");
        // Read from its own column and not derived from BoostType; nothing here checks that the
        // two agree.
        Multiple = GetFloat("Multiple");
        Time = GetInt("Time");
        IconStr = GetString("IconStr");
    }
}

/// <summary>A shop offer (resource "shop").</summary>
public sealed class RefShop : RefBase<RefShop>
{
    public int ItemId;
    public UnLockType UnLockType;
    public ItemType ItemType;
    public int Param;
    public int Value;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        ItemId = GetInt("ItemId");
        // Spelled with a capital L both as a column and as a type. Column names are
        // case-sensitive, so "UnlockType" in the table header would count as a missing column.
        UnLockType = GetEnum<UnLockType>("UnLockType");
        ItemType = GetEnum<ItemType>("ItemType");
        Param = GetInt("Param");
        Value = GetInt("Value");
        Desc = GetString("Desc");
    }
}

/// <summary>A mission (resource "mission").</summary>
public sealed class RefMission : RefBase<RefMission>
{
    public int MissionId;
    public MissionType MissionType;
    public MissionMethod MissionMethod;
    public int FactorId;
    public int Condition;
    public string Desc = string.Empty;
    public RewardType RewardType;
    public int RewardValue;

    public override string GetFirstKeyName() => "MissionId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        MissionId = GetInt("MissionId");
        // The values have gaps, so a numeric cell must hold the member's value and not its
        // position: "100" gives PlayTime, while "4" gives a number with no member.
        MissionType = GetEnum<MissionType>("MissionType");
        MissionMethod = GetEnum<MissionMethod>("MissionMethod");
        FactorId = GetInt("FactorId");
        Condition = GetInt("Condition");
        Desc = GetString("Desc");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardValue = GetInt("RewardValue");
    }
}

/// <summary>A slice of the prize wheel (resource "spin").</summary>
public sealed class RefSpin : RefBase<RefSpin>
{
    public int Index;
    public RewardType RewardType;
    public int Value;
    /// <summary>
    /// Stored as a plain integer; loading neither adds up the slices nor scales them to a fixed
    /// total.
    /// </summary>
    public int Probability;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        RewardType = GetEnum<RewardType>("RewardType");
        Value = GetInt("Value");
        Probability = GetInt("Probability");
    }
}

/// <summary>A research upgrade (resource "upgrade").</summary>
public sealed class RefUpgrade : RefBase<RefUpgrade>
{
    public int Index;
    public int WorldID;
    public UpgradeType UpgradeType;
    public string Name = string.Empty;
    public string Icon = string.Empty;
    public string Desc = string.Empty;
    public int BaseCost;
    public float Profit;
    public ProfitType ProfitType;
    public int Max;
    /// <summary>
    /// A float here but an int in RefFloor, so "0.5" is kept in this table and would become 0 in
    /// that one.
    /// </summary>
    public float GrindRate;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        UpgradeType = GetEnum<UpgradeType>("UpgradeType");
        Name = GetString("Name");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        BaseCost = GetInt("BaseCost");
        Profit = GetFloat("Profit");
        ProfitType = GetEnum<ProfitType>("ProfitType");
        Max = GetInt("Max");
        GrindRate = GetFloat("GrindRate");
    }
}

/// <summary>An achievement (resource "achievement").</summary>
public sealed class RefAchievement : RefBase<RefAchievement>
{
    public int Index;
    public int WorldID;
    public AchievementType AchievementType;
    public string Desc = string.Empty;
    public int ProductID;
    public int Condition;
    public float Profit;
    public float Difficulty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        // Product is the only named member and has the value 0, so an empty cell and an unknown
        // name both end up as Product; only the unknown name is reported.
        AchievementType = GetEnum<AchievementType>("AchievementType");
        Desc = GetString("Desc");
        ProductID = GetInt("ProductID");
        Condition = GetInt("Condition");
        Profit = GetFloat("Profit");
        Difficulty = GetFloat("Difficulty");
    }
}

/// <summary>A timed gift tip (resource "tipgift").</summary>
public sealed class RefTipGift : RefBase<RefTipGift>
{
    public int Index;
    public TipGiftType TipGiftType;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        // An empty cell gives None, so a row can leave its gift kind blank without an error in the
        // log.
        TipGiftType = GetEnum<TipGiftType>("TipGiftType");
        Desc = GetString("Desc");
    }
}

/// <summary>A guide tip (resource "tipguide").</summary>
public sealed class RefTipGuide : RefBase<RefTipGuide>
{
    public int Index;
    public TipGuideType TipGuideType;
    public string IconStr = string.Empty;
    public string Desc = string.Empty;
    public TipGuildShowType TipGuildShowType;

    /// <summary>Cooldown in seconds.</summary>
    public float Time;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        TipGuideType = GetEnum<TipGuideType>("TipGuideType");
        IconStr = GetString("IconStr");
        Desc = GetString("Desc");
        // Cells must use the member's own spelling, "Sigle". A cell of "Single" matches nothing
        // and is reported, then falls back to value 0, which is Sigle as well.
        TipGuildShowType = GetEnum<TipGuildShowType>("TipGuildShowType");
        // Keeps fractions, unlike the integer Time column of RefBoost.
        Time = GetFloat("Time");
    }
}

/// <summary>A news line (resource "tipnews").</summary>
public sealed class RefTipNews : RefBase<RefTipNews>
{
    public int Index;
    public string Title = string.Empty;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        // Like the other readers, this relies on missing trailing cells being filled with empty
        // strings by the parser, so a line that stops after the title gives an empty Desc without
        // a report.
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        Title = GetString("Title");
        Desc = GetString("Desc");
    }
}

/// <summary>Daily sign-in reward (resource "sign"). Not loaded by the catalogue; its map stays empty.</summary>
public sealed class RefSign : RefBase<RefSign>
{
    public int Day;
    public RewardType RewardType;
    public int RewardNum;

    /// <summary>
    /// The day number is the map key, so two rows for the same day would leave only the later one.
    /// </summary>
    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Day = GetInt("Day");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }
}

/// <summary>A sign-in task (resource "task"). Not loaded by the catalogue; its map stays empty.</summary>
public sealed class RefTask : RefBase<RefTask>
{
    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        TaskId = GetInt("TaskId");
        // An empty cell gives Nothing, the member with value 0; an unknown name gives it too, but
        // is also reported.
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }
}
