/*
 * Guards the numeric values of the message ids. The table of value and name pairs feeds two
 * checks: the theory looks at one pair at a time, in both directions, and so names the id that is
 * wrong, while the fact compares the whole enumeration with the table and so also catches ids that
 * were added without an entry. A new message id therefore needs a row here, placed in ascending
 * order of value.
 */
namespace Bullseye.Game.Tests.Core;

public sealed class SendTypeTests
{
    /// <summary>Every message id of the game with its fixed value (the values are shared vocabulary; they never move).</summary>
    public static readonly TheoryData<int, string> Ids = new()
    {
        { 1, "TimeUpdate" },
        { 2, "LoadingProgress" },
        { 3, "SignChane" },
        { 4, "GradeChange" },
        { 5, "ExpChange" },
        { 6, "GoldChange" },
        { 7, "ScoreChange" },
        { 8, "RoleChange" },
        { 9, "SignDayChange" },
        { 10, "TryUnLockItem" },
        { 11, "UnLockItemSuccess" },
        { 12, "UseItemChange" },
        { 13, "TaskComplete" },
        { 14, "TaskValueChange" },
        { 15, "ProductProgressChange" },
        { 16, "FactoryChange" },
        { 17, "FloorEarnCoin" },
        { 18, "DiamondChange" },
        { 19, "TrySetTotalSecondIncome" },
        { 20, "MissionValueAdd" },
        { 21, "FloorUnlock" },
        { 22, "FloorUpgrade" },
        { 23, "ProductMoveComplete" },
        { 24, "ShowRate" },
        { 25, "CheckUnlockTimeChange" },
        { 26, "FactoryCoinChange" },
        { 27, "ProductInfoChange" },
        { 28, "CameraToLastLockFloor" },
        { 29, "CEOUpgrade" },
        { 30, "TotalBoostMulChange" },
        { 31, "BoostBackpackChange" },
        { 32, "BoostTime" },
        { 33, "ShowTopClose" },
        { 34, "ShowFlyCoin" },
        { 35, "MissionComplete" },
        { 36, "MissionValueChange" },
        { 37, "MissionTip" },
        { 38, "FactoryCoinCollect" },
        { 39, "OpenAutoCollect" },
        { 40, "OpenBoost" },
        { 41, "AutoCollectOpen" },
        { 42, "SpeedBoostOpen" },
        { 43, "OfflineTimeGain" },
        { 44, "SaveGame" },
        { 45, "ShowFlyReward" },
        { 46, "HideFlyReward" },
        { 47, "HidePortal" },
        { 48, "RefreshNewWorld" },
        { 49, "WorldChange" },
        { 50, "ShowPortal" },
        { 51, "HideTopPanel" },
        { 52, "ShowTopPanel" },
        { 53, "CameraClosetChange" },
        { 54, "NextFactory" },
        { 55, "PreFactory" },
        { 56, "ShowNewFloor" },
        { 57, "RefreshFloorView" },
        { 58, "UnlockFloorSuccess" },
        { 59, "UnlockAllView" },
        { 60, "FloorPrestigeUpgrade" },
        { 61, "ResearchRefresh" },
        { 62, "AchievementProfitChange" },
        { 63, "AchievementCanComplete" },
        { 64, "AddAchievement" },
        { 65, "ShowTip" },
        { 66, "Replay" },
        { 67, "LevelUp" },
        { 68, "LevelOver" },
        { 69, "ClearOneEnemy" },
        { 70, "PrepareTarget" },
        { 71, "RemoveBrokenTarget" },
        { 72, "GuestInfoChange" },
        { 81, "BannerShowChange" },
        { 82, "RewadPlusCountChange" },
    };

    /// <summary>
    /// Runs once per row of Ids, so a renamed or renumbered id fails under its own name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_id_has_its_fixed_value(int value, string name)
    {
        // The match is case-sensitive and the names are taken as spelled in the enum, so
        // correcting a spelling there breaks this row.
        Assert.True(Enum.TryParse<SendType>(name, ignoreCase: false, out var id), name + " is missing");
        Assert.Equal(value, (int)id);
        // Checks the way back from number to name, which would become unreliable if two names
        // shared one value.
        Assert.Equal(name, ((SendType)value).ToString());
    }

    [Fact]
    public void The_enumeration_has_exactly_these_ids_and_is_32_bit()
    {
        var expected = Ids.Select(row => ((int)row[0], (string)row[1])).ToArray();
        // GetValues returns the values sorted by number, and the comparison below depends on
        // order, so the rows of Ids have to ascend too.
        var actual = Enum.GetValues<SendType>().Select(v => ((int)v, v.ToString())).ToArray();

        // The values 1 to 72 without a gap, plus 81 and 82, make 74. The count also fails when a
        // row and its id are removed together.
        Assert.Equal(74, expected.Length);
        Assert.Equal(expected, actual);
        // Fixes the underlying type, which the equality of the values alone would not show.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(SendType)));
    }
}
