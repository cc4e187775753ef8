/*
 * Gates rewarded advertisements by a stored count per reward kind, and tracks whether the banner
 * is up. TryRewarded checks that an advertisement is ready, then ShowRewardAD checks the limit in
 * NotAdsMgr before it passes the placement name to AdManager. Showing a video does not raise the
 * count here: AddRewardPlusCount does that, and ResetRewardPlusCount sets it back to zero. Both
 * send RewadPlusCountChange, on which the two proxy components redraw themselves from the stored
 * count. Banner changes are announced through BannerShowChange.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Rewarded placements; the member name is the placement name given to the advertising service.</summary>
public enum AdType
{
    None = 0,
    Fly_Coin = 1,
    Fly_AutoCollect = 2,
    Fly_Boost = 3,
    Offline = 4,
    Prestige = 5,
    Spin = 6,
    TipGift = 7,
    skip_unlock_time = 8,
    FreeUpgrade = 9,
}

public enum FlyRewardType
{
    Coin = 0,
    AutoCollect = 1,
    Boost = 2,
}

/// <summary>The per-day limits of the limited reward kinds.</summary>
public sealed class NotAdsMgr : Singleton<NotAdsMgr>
{
    public const int MaxRewardPlusCount = 10;
    /// <summary>
    /// The member name of the kind completes the key, so Spin is stored under "Reward_Plus_Spin";
    /// renaming a member would leave its saved count behind and start again from 0.
    /// </summary>
    public const string REWARD_PLUS_KEY = "Reward_Plus_";

    /// <summary>
    /// Only the kinds listed here are counted, limited and reset; another kind passes the limit
    /// check whatever is stored for it.
    /// </summary>
    public readonly List<AdType> limitRewardADList = [AdType.Spin, AdType.FreeUpgrade];

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public int GetRewardPlusCount(AdType adType) => LocalSave.GetInt(REWARD_PLUS_KEY + adType, 0);

    /// <summary>
    /// With a limit of 10, a count of 9 still allows one more reward and a count of 10 is full.
    /// </summary>
    public bool IsMaxRewardPlusCount(AdType adType) => limitRewardADList.Contains(adType) && GetRewardPlusCount(adType) > MaxRewardPlusCount - 1;

    public void AddRewardPlusCount(AdType adType, int addCount)
    {
        if (!limitRewardADList.Contains(adType))
        {
            return;
        }

        LocalSave.SetInt(REWARD_PLUS_KEY + adType, GetRewardPlusCount(adType) + addCount);
        Send.SendMsg(SendType.RewadPlusCountChange);
    }

    public void ResetRewardPlusCount()
    {
        Log.Info("ResetDay");
        foreach (var t in limitRewardADList)
        {
            LocalSave.SetInt(REWARD_PLUS_KEY + t, 0);
        }

        Send.SendMsg(SendType.RewadPlusCountChange);
    }
}

/// <summary>Shows "Number of ads 7/10" for a limited reward kind.</summary>
public sealed class RewardCountProxy : MonoBehaviour
{
    public AdType adType;
    public Text? text;

    protected override void OnEnable()
    {
        Send.RegisterMsg(SendType.RewadPlusCountChange, OnChange);
        Refresh();
    }

    protected override void OnDisable() => Send.UnregisterMsg(SendType.RewadPlusCountChange, OnChange);

    private void OnChange(object[] _objs) => Refresh();

    public void Refresh()
    {
        text ??= GetComponent<Text>();
        if (text == null)
        {
            return;
        }

        // The store holds the rewards used, while the text shows those left: with 4 used it reads
        // "Number of ads 6/10".
        var left = NotAdsMgr.MaxRewardPlusCount - NotAdsMgr.Instance.GetRewardPlusCount(adType);
        var count = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", left, NotAdsMgr.MaxRewardPlusCount);
        text.text = string.Format(CultureInfo.InvariantCulture, "Number of ads {0}", count);
    }
}

/// <summary>A reward button's state: the advertisement icon while rewards are left, else the time to the reset.</summary>
public sealed class RewardBtnProxy : MonoBehaviour
{
    public AdType adType;
    public Text? txtTime;
    public GameObject? adIcon;
    public readonly List<GameObject> hideList = [];
    public float curTime;

    /// <summary>
    /// Registered from Awake to OnDestroy, not just while enabled: Refresh can deactivate this very
    /// object for FreeUpgrade, and the message sent by a reset must still arrive to show it again.
    /// </summary>
    protected override void Awake() => Send.RegisterMsg(SendType.RewadPlusCountChange, OnChange);

    protected override void OnDestroy() => Send.UnregisterMsg(SendType.RewadPlusCountChange, OnChange);

    protected override void OnEnable()
    {
        curTime = 0f;
        Refresh();
    }

    private void OnChange(object[] _objs) => Refresh();

    public void Refresh()
    {
        var full = NotAdsMgr.Instance.IsMaxRewardPlusCount(adType);
        // This kind hides its whole button at the limit, so the icon and countdown below are not
        // touched.
        if (adType == AdType.FreeUpgrade)
        {
            gameObject.SetActive(!full);
            return;
        }

        adIcon?.SetActive(!full);
        foreach (var go in hideList)
        {
            go.SetActive(!full);
        }

        if (txtTime != null)
        {
            txtTime.gameObject.SetActive(full);
            txtTime.text = TimeCountCtrl.GetNexDayIntervalDes();
        }
    }

    protected override void Update()
    {
        // Adds up frame time so that the countdown text is rebuilt about once a second, not on
        // each frame.
        curTime += Time.deltaTime;
        if (curTime >= 1f)
        {
            curTime = 0f;
            if (txtTime != null)
            {
                txtTime.text = TimeCountCtrl.GetNexDayIntervalDes();
            }
        }
    }
}

/// <summary>The game's layer over the advertisement manager: placements, daily limits, banner state.</summary>
public sealed class MyAdManager : Singleton<MyAdManager>
{
    public bool isBannerLoad;
    public bool isBannerShow;

    private bool _subscribed;

    public void Init()
    {
        isBannerLoad = false;
        isBannerShow = false;
        // Init can run again without a Clear between; the flag keeps the handler from being added
        // twice, which would announce each banner load twice.
        if (!_subscribed)
        {
            AdsHandler.Instance.OnBannerLoadedEvent += OnLoadBannerEvent;
            _subscribed = true;
        }
    }

    public void Clear()
    {
        if (_subscribed && AdsHandler.HasInstance)
        {
            AdsHandler.Instance.OnBannerLoadedEvent -= OnLoadBannerEvent;
        }

        _subscribed = false;
    }

    public bool IsRewardADReady() => AdManager.Instance.IsRewardADReady();

    public void ShowRewardAD(AdType adType, Action? doneCallBack, Action? failedCallBack = null)
    {
        // At the limit the player gets a tip and the call ends: no video starts and neither
        // callback runs.
        if (NotAdsMgr.Instance.IsMaxRewardPlusCount(adType))
        {
            MsgTipWindow.ShowTip("Waiting to refresh!");
            return;
        }

        AdManager.Instance.ShowRewardAD(adType.ToString(), doneCallBack, failedCallBack);
    }

    public void ShowInterstitialAD() => AdManager.Instance.ShowInterstitialAD();

    public void ShowBannerAD()
    {
        AdManager.Instance.ShowBannerAD();
        isBannerShow = true;
        Send.SendMsg(SendType.BannerShowChange);
    }

    public void HideBannerAD()
    {
        AdManager.Instance.HideBannerAD();
        isBannerShow = false;
        Send.SendMsg(SendType.BannerShowChange);
    }

    public void OnLoadBannerEvent()
    {
        isBannerLoad = true;
        Send.SendMsg(SendType.BannerShowChange);
    }

    /// <summary>
    /// The banner counts as shown only when it is both requested and loaded, in whichever order.
    /// Hiding clears just the request, so after one load a later ShowBannerAD makes this true at
    /// once.
    /// </summary>
    public bool IsShowBanner() => isBannerShow && isBannerLoad;

    /// <summary>The calling pattern of every rewarded offer: "not ready" tip, or the video with the reward on completion.</summary>
    public void TryRewarded(AdType adType, Action onSuccess)
    {
        if (!IsRewardADReady())
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
            return;
        }

        ShowRewardAD(adType, onSuccess);
    }
}
