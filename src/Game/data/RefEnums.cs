namespace Bullseye.Game;

// Enumerations spelled in table cells. Cells hold the member names (any letter case); the values are
// part of the data format and of the saved game, so they never change.

/// <summary>Weapon of a shooting lane.</summary>
public enum FactoryType
{
    Gun = 0,
    Bow = 1,
}

/// <summary>Kind of product object of a floor.</summary>
public enum ProductType
{
    Mark = 1,
}

/// <summary>Kind of bonus a CEO skill gives.</summary>
public enum CEOSkillType
{
    AwayTime = 0,
    AwayProfit = 1,
    UpgradePrice1 = 2,
    UpgradePrice2 = 3,
    Profits = 4,
    FactorTime = 5,
    FloorTime = 6,
}

/// <summary>Income boost timers.</summary>
public enum BoostType
{
    Boost_x2 = 0,
    Boost_x4 = 1,
    Boost_x5 = 2,
    Boost_x10 = 3,
    Boost_x20 = 4,
    Boost_x50 = 5,
    Boost_x100 = 6,
    Boost_x500 = 7,
    Boost_x1000 = 8,
}

/// <summary>Condition that unlocks a floor or a shop offer.</summary>
public enum UnLockType
{
    None = 0,
    Gold = 1,
    Task = 2,
    AD = 3,
    Diamond = 4,
}

/// <summary>Kind of shop item.</summary>
public enum ItemType
{
    TimeWarp = 0,
    Boost = 1,
}

/// <summary>What a mission counts.</summary>
public enum MissionType
{
    Null = 0,
    UnlockFactory = 1,
    ReachFloor = 2,
    ReachFloorAny = 3,
    PlayTime = 100,
    Earn = 200,
    Spend = 300,
}

public enum MissionMethod
{
    Global = 0,
    Single = 1,
}

/// <summary>Reward kinds in tables.</summary>
public enum RewardType
{
    Coin = 0,
    Item = 1,
    Diamond = 2,
}

public enum UpgradeType
{
    Common = 0,
    Epic = 1,
}

/// <summary>Which multiplier a research upgrade raises.</summary>
public enum ProfitType
{
    ConveyorSpeed = 0,
    ProductPrice = 1,
    Efficiency = 2,
    Revenue = 3,
    AutoCollectTime = 4,
    BoostTime = 5,
    ResearchCost = 6,
    GoldProduct = 7,
    FreeCash = 8,
}

public enum AchievementType
{
    Product = 0,
}

public enum TipGiftType
{
    None = 0,
    Cash = 1,
    GoldProduct = 2,
}

public enum TipGuideType
{
    Upgrade = 0,
    Research = 1,
    Achievement = 2,
    Mission = 3,
    Farm = 4,
    Shop = 5,
    GoldItem = 6,
    Spin = 7,
}

/// <summary>How a guide tip is picked (the member names are spelled as in the tables).</summary>
public enum TipGuildShowType
{
    Sigle = 0,
    Random = 1,
}

/// <summary>Used by the sign-in task table only.</summary>
public enum TaskType
{
    Nothing = 0,
    SignInDay = 1,
    GradeNum = 2,
    BestScore = 3,
    GameTimes = 4,
    ReliveTimes = 5,
}
