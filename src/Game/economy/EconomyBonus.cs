namespace Bullseye.Game;

/// <summary>
/// The bonuses the floors and factories read from the other systems: research upgrades, CEO skills,
/// achievements, running boosts and the offline reward rules.
/// </summary>
public interface IEconomyBonus
{
    /// <summary>Summed research bonus of one kind.</summary>
    float GetProfit(ProfitType type);

    /// <summary>Summed CEO skill bonus of one kind.</summary>
    float GetTypeAddition(CEOSkillType skillType);

    /// <summary>Achievement multiplier of a world (0 when the world has none).</summary>
    float GetAchievementProfit(int worldID);

    /// <summary>Combined multiple of the running boosts (1 with none).</summary>
    float GetTotalMul();

    /// <summary>Earnings for <paramref name="time"/> seconds at <paramref name="income"/> per second with the boosts left at leaving.</summary>
    double CountBoostReward(double income, long time);

    /// <summary>Share of the normal income earned while away.</summary>
    float GetOffTimeRewardMul();
}

/// <summary>The bonuses as the game's managers answer them.</summary>
public sealed class ManagerEconomyBonus : IEconomyBonus
{
    public static readonly ManagerEconomyBonus Shared = new();

    public float GetProfit(ProfitType type) => UpgradeMgr.Instance.GetProfit(type);

    public float GetTypeAddition(CEOSkillType skillType) => CEOMgr.Instance.GetTypeAddition(skillType);

    public float GetAchievementProfit(int worldID) => AchievementMgr.Instance.GetProfit(worldID);

    public float GetTotalMul() => BoostMgr.Instance.GetTotalMul();

    public double CountBoostReward(double income, long time) => OfflineMgr.Instance.CountBoostReward(income, time);

    public float GetOffTimeRewardMul() => OfflineMgr.Instance.GetOffTimeRewardMul();
}

/// <summary>Where the economy reads its bonuses; the managers unless a simulation or a test puts another source in.</summary>
public static class EconomyBonus
{
    public static IEconomyBonus Current { get; set; } = ManagerEconomyBonus.Shared;
}

/// <summary>
/// What the economy reports to the publisher's services: design events and the production report of a new floor
/// (a custom event). Tests and simulations may point the two reports elsewhere and put the defaults back.
/// </summary>
public static class EconomyReports
{
    public static readonly Action<string> DefaultDesignEvent = PublisherAnalytics.DesignEvent;

    public static readonly Action<int, int> DefaultFloorProduction = static (world, floor) =>
        PublisherAnalytics.CustomEvent(string.Format(System.Globalization.CultureInfo.InvariantCulture, "production:world{0}_floor{1}", world, floor));

    public static Action<string>? DesignEvent { get; set; } = DefaultDesignEvent;

    public static Action<int, int>? FloorProduction { get; set; } = DefaultFloorProduction;

    public static void SendDesignEvent(string eventName) => DesignEvent?.Invoke(eventName);

    public static void SendFloorProduction(int worldIndex, int floorID) => FloorProduction?.Invoke(worldIndex, floorID);
}
