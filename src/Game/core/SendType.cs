namespace Bullseye.Game;

/// <summary>Message ids of the bus; the comment says the argument list.</summary>
public enum SendType
{
    /// <summary>never sent</summary>
    TimeUpdate = 1,

    /// <summary>[progress float 0..1]</summary>
    LoadingProgress = 2,

    /// <summary>never sent</summary>
    SignChane = 3,

    /// <summary>never sent</summary>
    GradeChange = 4,

    /// <summary>never sent</summary>
    ExpChange = 5,

    /// <summary>[change double, new gold double]</summary>
    GoldChange = 6,

    /// <summary>never sent</summary>
    ScoreChange = 7,

    /// <summary>never sent</summary>
    RoleChange = 8,

    /// <summary>never sent</summary>
    SignDayChange = 9,

    /// <summary>never sent</summary>
    TryUnLockItem = 10,

    /// <summary>[ShopItemState]</summary>
    UnLockItemSuccess = 11,

    /// <summary>never sent</summary>
    UseItemChange = 12,

    /// <summary>never sent</summary>
    TaskComplete = 13,

    /// <summary>never sent</summary>
    TaskValueChange = 14,

    /// <summary>never sent</summary>
    ProductProgressChange = 15,

    /// <summary>[]</summary>
    FactoryChange = 16,

    /// <summary>[floor id int, gain double]</summary>
    FloorEarnCoin = 17,

    /// <summary>[]</summary>
    DiamondChange = 18,

    /// <summary>[]</summary>
    TrySetTotalSecondIncome = 19,

    /// <summary>[MissionType, value double, factor id int]</summary>
    MissionValueAdd = 20,

    /// <summary>[]</summary>
    FloorUnlock = 21,

    /// <summary>[factory id int, floor id int]</summary>
    FloorUpgrade = 22,

    /// <summary>[floor id int, product id int, product]</summary>
    ProductMoveComplete = 23,

    /// <summary>[floor id int, level int]</summary>
    ShowRate = 24,

    /// <summary>[]</summary>
    CheckUnlockTimeChange = 25,

    /// <summary>[factory id int]</summary>
    FactoryCoinChange = 26,

    /// <summary>[floor id int]</summary>
    ProductInfoChange = 27,

    /// <summary>[]</summary>
    CameraToLastLockFloor = 28,

    /// <summary>[]</summary>
    CEOUpgrade = 29,

    /// <summary>[]</summary>
    TotalBoostMulChange = 30,

    /// <summary>[]</summary>
    BoostBackpackChange = 31,

    /// <summary>[BoostType, seconds left long, multiple float]</summary>
    BoostTime = 32,

    /// <summary>[window type name string]</summary>
    ShowTopClose = 33,

    /// <summary>[CurrencyType, screen position vector, count int]</summary>
    ShowFlyCoin = 34,

    /// <summary>[mission slot int]</summary>
    MissionComplete = 35,

    /// <summary>[]</summary>
    MissionValueChange = 36,

    /// <summary>[]</summary>
    MissionTip = 37,

    /// <summary>[]</summary>
    FactoryCoinCollect = 38,

    /// <summary>[]</summary>
    OpenAutoCollect = 39,

    /// <summary>[]</summary>
    OpenBoost = 40,

    /// <summary>[running bool]</summary>
    AutoCollectOpen = 41,

    /// <summary>[running bool]</summary>
    SpeedBoostOpen = 42,

    /// <summary>[seconds long]</summary>
    OfflineTimeGain = 43,

    /// <summary>[]</summary>
    SaveGame = 44,

    /// <summary>[]</summary>
    ShowFlyReward = 45,

    /// <summary>[]</summary>
    HideFlyReward = 46,

    /// <summary>[]</summary>
    HidePortal = 47,

    /// <summary>[]</summary>
    RefreshNewWorld = 48,

    /// <summary>[first factory id of the new world int]</summary>
    WorldChange = 49,

    /// <summary>[]</summary>
    ShowPortal = 50,

    /// <summary>[]</summary>
    HideTopPanel = 51,

    /// <summary>[]</summary>
    ShowTopPanel = 52,

    /// <summary>[]</summary>
    CameraClosetChange = 53,

    /// <summary>[]</summary>
    NextFactory = 54,

    /// <summary>[]</summary>
    PreFactory = 55,

    /// <summary>[floor]</summary>
    ShowNewFloor = 56,

    /// <summary>[]</summary>
    RefreshFloorView = 57,

    /// <summary>[floor id int, FloorState]</summary>
    UnlockFloorSuccess = 58,

    /// <summary>[]</summary>
    UnlockAllView = 59,

    /// <summary>[]</summary>
    FloorPrestigeUpgrade = 60,

    /// <summary>[]</summary>
    ResearchRefresh = 61,

    /// <summary>[]</summary>
    AchievementProfitChange = 62,

    /// <summary>[]</summary>
    AchievementCanComplete = 63,

    /// <summary>[AchievementType, product id int, amount int]</summary>
    AddAchievement = 64,

    /// <summary>[tip object]</summary>
    ShowTip = 65,

    /// <summary>[]</summary>
    Replay = 66,

    /// <summary>[]</summary>
    LevelUp = 67,

    /// <summary>[]</summary>
    LevelOver = 68,

    /// <summary>[]</summary>
    ClearOneEnemy = 69,

    /// <summary>[floor id int]</summary>
    PrepareTarget = 70,

    /// <summary>never sent</summary>
    RemoveBrokenTarget = 71,

    /// <summary>[floor id int]</summary>
    GuestInfoChange = 72,

    /// <summary>[]</summary>
    BannerShowChange = 81,

    /// <summary>[]</summary>
    RewadPlusCountChange = 82,
}
