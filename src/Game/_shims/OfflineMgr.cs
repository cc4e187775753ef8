namespace Bullseye.Game;

/// <summary>Stand-in until the offline earnings arrive: no boost was running, no reduction.</summary>
public sealed class OfflineMgr : Singleton<OfflineMgr>
{
    public double CountBoostReward(double income, long time) => time * income;

    public float GetOffTimeRewardMul() => 1f;
}
