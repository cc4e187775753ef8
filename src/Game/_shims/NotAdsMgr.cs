namespace Bullseye.Game;

/// <summary>Stand-in until the per-day reward limits are merged.</summary>
public sealed class NotAdsMgr : Singleton<NotAdsMgr>
{
    public void AddRewardPlusCount(AdType adType, int addCount)
    {
    }
}
