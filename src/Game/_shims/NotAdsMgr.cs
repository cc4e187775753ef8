namespace Bullseye.Game;

/// <summary>Stand-in for the daily reward limits until the ads code is merged: no limit is ever reached.</summary>
public sealed class NotAdsMgr : Singleton<NotAdsMgr>
{
    public bool IsMaxRewardPlusCount(AdType adType) => false;

    public void AddRewardPlusCount(AdType adType, int addCount)
    {
    }
}
