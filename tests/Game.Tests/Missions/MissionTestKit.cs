using Bullseye.Game;

namespace Bullseye.Game.Tests.Missions;

/// <summary>Scripted mission rows made for a test, in place of the shipped table.</summary>
public static class MissionRows
{
    public static RefMission Row(int id, MissionType type, int condition, int reward, int factorId = 0, string desc = "") =>
        new() { MissionId = id, MissionType = type, MissionMethod = MissionMethod.Global, FactorId = factorId, Condition = condition, Desc = desc, RewardType = RewardType.Diamond, RewardValue = reward };

    /// <summary>Replaces the table (in the given order, which is the table order).</summary>
    public static void Use(params RefMission[] rows)
    {
        RefMission.cacheMap.Clear();
        foreach (var row in rows)
        {
            RefMission.cacheMap.Add(row.MissionId, row);
        }
    }

    /// <summary>A short text of a slot: the scripted row id, the generated type, or "-" for an empty slot.</summary>
    public static string Describe(MissionInfo slot) =>
        slot.missionData != null ? "R" + slot.DataID : slot.MissionType == MissionType.Null ? "-" : slot.MissionType.ToString();
}
