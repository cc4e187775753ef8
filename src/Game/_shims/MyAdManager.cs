namespace Bullseye.Game;

/// <summary>Stand-in until the rewarded-advertisement flow is merged: no advertisement is ever ready.</summary>
public sealed class MyAdManager : Singleton<MyAdManager>
{
    public bool IsRewardADReady() => false;

    public void ShowRewardAD(AdType adType, Action doneCallBack, Action? failedCallBack = null)
    {
    }
}
