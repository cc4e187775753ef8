namespace Bullseye.Game;

/// <summary>Stand-in until the research upgrades arrive: no upgrade bought.</summary>
public sealed class UpgradeMgr : Singleton<UpgradeMgr>
{
    public float GetProfit(ProfitType type) => 0f;
}
