using System.Collections;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The bundle's advertisement manager: paces interstitials (a regular interval, and a longer cool-down right
/// after the application opens), hands a rewarded video's completion back to the game a tenth of a second after
/// the reward, counts the advertisements shown and reports every step. Initialised once, by the consent gate.
/// </summary>
public sealed class AdManager : SingletonComponent<AdManager>
{
    public const string REWARD_AD_COUNT = "PLAYER_AD_COUNT";
    public const string INTERSTITIAL_AD_COUNT = "PLAYER_INTERSTITIAL_AD_COUNT";
    public const string AD_IS_FIRST_OPEN = "AD_IS_FIRST_OPEN";

    /// <summary>Seconds between the reward event and the completion action.</summary>
    public const float DELAY_REWARD_SECONDS = 0.1f;

    public float curInterTime;
    public string? AdName;
    public bool isReadyInterTime;
    public Action? rewardDoneCallBack;
    public Action? rewardFailedCallBack;
    public readonly WaitForSeconds delayRewardTime = new(DELAY_REWARD_SECONDS);
    public readonly WaitLogEvent interLogEvent = new(RequestType.Inter);
    public readonly WaitLogEvent rewardLogEvent = new(RequestType.Reward);
    public readonly List<int> adCountList = [1, 5, 10, 15, 20];
    public int m_rewardAdCount;
    public int m_intertitialAdCount;
    public bool m_isFirstOpen;
    public bool IsPlayingAD;
    public float interIntervalTime;
    public float cutdownOpenTime;

    private bool _inited;
    private SDKBundleSettings _settings = new();
    private AdsHandler? _handler;
    private readonly Subscriptions _handlerSubscriptions = new();

    /// <summary>Whether <see cref="Init"/> has run (the interval counts only from then on).</summary>
    public bool IsInited => _inited;

    public int RewardAdCount
    {
        get => m_rewardAdCount;
        set
        {
            Stored.Set(ref m_rewardAdCount, REWARD_AD_COUNT, value);
            LogAdCount("Reward", value);
        }
    }

    public int InterstitialAdCount
    {
        get => m_intertitialAdCount;
        set
        {
            Stored.Set(ref m_intertitialAdCount, INTERSTITIAL_AD_COUNT, value);
            LogAdCount("Interstitial", value);
        }
    }

    /// <summary>The application has not yet been opened with advertisements (stored as 1, else −1).</summary>
    public bool IsFirstOpen
    {
        get => m_isFirstOpen;
        set
        {
            m_isFirstOpen = value;
            LocalSave.SetInt(AD_IS_FIRST_OPEN, value ? 1 : -1);
        }
    }

    public void Init()
    {
        if (_inited)
        {
            return;
        }

        _inited = true;
        GameObject.DontDestroyOnLoad(gameObject);
        _settings = SDKBundleSettings.Current;
        m_rewardAdCount = LocalSave.GetInt(REWARD_AD_COUNT, 0);
        m_intertitialAdCount = LocalSave.GetInt(INTERSTITIAL_AD_COUNT, 0);
        IsFirstOpen = LocalSave.GetInt(AD_IS_FIRST_OPEN, 1) == 1;
        if (!_settings.enableOpenIntervalTime)
        {
            interIntervalTime = _settings.interstitialIntervalTime;
        }
        else
        {
            interIntervalTime = cutdownOpenTime = IsFirstOpen
                ? _settings.firstOpenInterstitialIntervalTime
                : _settings.OpenInterstitialIntervalTime;
            IsFirstOpen = false; // the store writes through: nothing to flush
        }

        curInterTime = interIntervalTime;
        var handler = _handler = AdsHandler.Instance;
        _handlerSubscriptions.Add(() => handler.OnInterCloseEvent += OnInterClose, () => handler.OnInterCloseEvent -= OnInterClose);
        _handlerSubscriptions.Add(() => handler.OnInterShowFailedEvent += OnInterFailedToShow, () => handler.OnInterShowFailedEvent -= OnInterFailedToShow);
        _handlerSubscriptions.Add(() => handler.OnRVCloseEvent += OnRVClose, () => handler.OnRVCloseEvent -= OnRVClose);
        _handlerSubscriptions.Add(() => handler.OnRVRewardUserEvent += OnRVRewardUser, () => handler.OnRVRewardUserEvent -= OnRVRewardUser);
        _handlerSubscriptions.Add(() => handler.OnRVShowFailedEvent += OnRVFailedToShow, () => handler.OnRVShowFailedEvent -= OnRVFailedToShow);
        _handler.Init();
        Log.Info("【Ads Initialized】");
    }

    protected override void Update()
    {
        interLogEvent.Update();
        rewardLogEvent.Update();
        if (!_inited || isReadyInterTime)
        {
            return;
        }

        var dt = Time.deltaTime;
        if (cutdownOpenTime > 0f)
        {
            cutdownOpenTime -= dt;
            if (cutdownOpenTime > 0f)
            {
                return;
            }

            cutdownOpenTime = 0f;
            interIntervalTime = _settings.interstitialIntervalTime;
        }

        curInterTime += dt;
        if (curInterTime >= interIntervalTime)
        {
            curInterTime = 0f;
            isReadyInterTime = true;
        }
    }

    // ----- interstitial -----

    public bool IsInterstitialADReady() => HandlerIfAny()?.IsInterstitialReady() == true;

    public bool IsInterstitialCanShow() => cutdownOpenTime <= 0f && isReadyInterTime && IsInterstitialADReady();

    public void ShowInterstitialAD()
    {
        if (cutdownOpenTime > 0f)
        {
            Log.Info("【Skip Inter! CutDown Open Time");
            return;
        }

        if (!isReadyInterTime)
        {
            Log.Info("【Skip Inter! Interval Time】");
            return;
        }

        if (!IsInterstitialADReady())
        {
            if (interLogEvent.IsReadyLogEvent())
            {
                interLogEvent.AddDelayTime();
                PublisherAnalytics.DesignEvent("ad_Total_Interstitial_Not_Load");
            }

            return;
        }

        AdsHandler.Instance.ShowInterstitial();
        InterstitialAdCount += 1;
        curInterTime = 0f;
        isReadyInterTime = false;
        IsPlayingAD = true;
    }

    /// <summary>The interstitial closed: the interval starts again.</summary>
    public void OnInterClose()
    {
        IsPlayingAD = false;
        curInterTime = 0f;
        isReadyInterTime = false;
    }

    /// <summary>The interstitial could not be shown: nothing is on screen any more.</summary>
    public void OnInterFailedToShow() => IsPlayingAD = false;

    // ----- rewarded video -----

    public bool IsRewardADReady() => HandlerIfAny()?.IsRewardedAdReady() == true;

    /// <summary>
    /// Shows a rewarded video for the placement <paramref name="_adName"/>. When the player has earned the reward,
    /// <paramref name="doneCallBack"/> runs once, 0.1 s later; when the video fails to show,
    /// <paramref name="failedCallBack"/> runs. With no video loaded neither runs.
    /// </summary>
    public void ShowRewardAD(string _adName, Action? doneCallBack, Action? failedCallBack = null)
    {
        if (rewardLogEvent.IsReadyLogEvent())
        {
            PublisherAnalytics.DesignEvent("ad_" + _adName + "_Reward_BtnClick");
        }

        if (!IsRewardADReady())
        {
            if (rewardLogEvent.IsReadyLogEvent())
            {
                rewardLogEvent.AddDelayTime();
                PublisherAnalytics.DesignEvent("ad_Total_Reward_Not_Load");
                PublisherAnalytics.DesignEvent("ad_" + _adName + "_Reward_Not_Load");
            }

            return;
        }

        AdName = _adName;
        rewardDoneCallBack = doneCallBack;
        rewardFailedCallBack = failedCallBack;
        PublisherAnalytics.DesignEvent("ad_" + _adName + "_Reward_Showed");
        PublisherAnalytics.DesignEvent("ad_aa_Reward_Showed:ad_" + _adName + "_Reward_Showed");
        AdsHandler.Instance.ShowRewardedAd();
        IsPlayingAD = true;
    }

    public void OnRVRewardUser()
    {
        RewardAdCount += 1;
        PublisherAnalytics.DesignEvent("ad_" + AdName + "_Reward_Done");
        AdName = null;

        // The reward belongs to the video that earned it: take its action now, run it a tenth of a second later.
        var done = rewardDoneCallBack;
        rewardDoneCallBack = null;
        StartCoroutine(DelayReward(done));
    }

    private IEnumerator DelayReward(Action? done)
    {
        yield return delayRewardTime;
        done?.Invoke();
        ResetInterTime();
    }

    public void OnRVFailedToShow()
    {
        PublisherAnalytics.DesignEvent("ad_" + AdName + "_Reward_FailedShow");
        var failed = rewardFailedCallBack;
        rewardFailedCallBack = null;
        rewardDoneCallBack = null; // a video that did not show pays nothing
        IsPlayingAD = false;
        failed?.Invoke();
    }

    public void OnRVClose() => IsPlayingAD = false;

    public void ResetInterTime()
    {
        curInterTime = 0f;
        isReadyInterTime = false;
    }

    // ----- milestones -----

    public void LogAdCount(string name, int count)
    {
        if (adCountList.Contains(count))
        {
            PublisherAnalytics.CustomEvent(string.Format("ad_{0}_Count_{1}", name, count));
        }
    }

    // ----- banner -----

    public bool IsBannerADReady() => HandlerIfAny()?.IsBannerLoad == true;

    public void ShowBannerAD() => AdsHandler.Instance.ShowBanner();

    public void HideBannerAD() => AdsHandler.Instance.HideBanner();

    public void DestoryannerAD() => AdsHandler.Instance.DestroyBanner();

    /// <summary>The adaptive banner height for the screen width, in screen pixels.</summary>
    public float GetBannerHeigh() => AdsHandler.Instance.GetBannerHeight();

    private AdsHandler? HandlerIfAny() => _handler ?? (AdsHandler.HasInstance ? AdsHandler.Instance : null);

    protected override void OnDestroy()
    {
        _handlerSubscriptions.Clear();
    }
}
