namespace Bullseye.Game;

/// <summary>Stand-in until the achievements arrive: no achievement collected.</summary>
public sealed class AchievementMgr : Singleton<AchievementMgr>
{
    public float GetProfit(int worldID) => 0f;
}
