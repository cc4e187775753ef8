namespace Bullseye.Game;

/// <summary>Stand-in for the rewarded-advertisement layer until the ads code is merged: no video is ever ready.</summary>
public sealed class MyAdManager : Singleton<MyAdManager>
{
    public bool IsRewardADReady() => false;

    public void ShowRewardAD(AdType adType, Action doneCallBack, Action? failedCallBack = null)
    {
    }
}
