using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The bundle's adapter to the advertisement mediation service: initialises it, keeps one interstitial and one
/// rewarded video loaded (reloading after each is closed or fails to show, retrying failed loads after 2, 4, 8 …
/// 64 seconds), creates the banner, reports every step to analytics and relays the service's events.
/// </summary>
public sealed class AdsHandler : SingletonComponent<AdsHandler>
{
    /// <summary>The longest retry wait is 2 ^ this many seconds.</summary>
    public const int MAX_RETRY_EXPONENT = 6;

    // Relays: interstitial.
    public event Action? OnInterLoadEvent;
    public event Action? OnInterLoadFailedEvent;
    public event Action? OnInterLoadedEvent;
    public event Action? OnInterShowEvent;
    public event Action? OnInterShowFailedEvent;
    public event Action? OnInterCloseEvent;
    public event Action? OnInterClickEvent;

    // Relays: rewarded video.
    public event Action? OnRVLoadedEvent;
    public event Action? OnRVLoadFailedEvent;
    public event Action? OnRVShowEvent;
    public event Action? OnRVCloseEvent;
    public event Action? OnRVStartEvent;
    public event Action? OnRVEndEvent;
    public event Action? OnRVRewardUserEvent;
    public event Action? OnRVShowFailedEvent;
    public event Action? OnRVClickEvent;

    // Relays: banner.
    public event Action? OnBannerLoadedEvent;
    public event Action? OnBannerLoadFailedEvent;
    public event Action? OnBannerClickEvent;

    public bool IsBannerLoad;
    public bool IsSetBannerBG;

    private IAdMediationService? _service;
    private SDKBundleSettings _settings = new();
    private readonly Subscriptions _subscriptions = new();
    private AdSlot? _interstitial;
    private AdSlot? _rewarded;
    private bool _inited;
    private bool _bannerCreated;
    private bool _bannerShowRequested;

    /// <summary>Failed interstitial loads in a row.</summary>
    public int retryAttempt
    {
        get => Interstitial.RetryAttempt;
        set => Interstitial.RetryAttempt = value;
    }

    /// <summary>Failed rewarded-video loads in a row.</summary>
    public int retryRVAttempt
    {
        get => Rewarded.RetryAttempt;
        set => Rewarded.RetryAttempt = value;
    }

    private AdSlot Interstitial => _interstitial ??= new AdSlot(
        this,
        new AdSlotTexts(
            AdFormat.Interstitial, "Interstitial", "Interstitial", AdEventType.Interstitial,
            "【OnInterLoadEvent】", "【OnInterstitialLoadedEvent】", "【OnInterstitiaLoadlFailedEvent】",
            "【OnInterstitialHideEvent】", "interstitial"),
        new AdSlotRelays
        {
            Load = () => OnInterLoadEvent?.Invoke(),
            Loaded = () => OnInterLoadedEvent?.Invoke(),
            LoadFailed = () => OnInterLoadFailedEvent?.Invoke(),
            Shown = () => OnInterShowEvent?.Invoke(),
            ShowFailed = () => OnInterShowFailedEvent?.Invoke(),
            Closed = () => OnInterCloseEvent?.Invoke(),
            Clicked = () => OnInterClickEvent?.Invoke(),
        });

    private AdSlot Rewarded => _rewarded ??= new AdSlot(
        this,
        new AdSlotTexts(
            AdFormat.Rewarded, "Reward", "Reward", AdEventType.RewardedVideo,
            "【OnRewardedAdLoadEvent】", "【OnRewardedAdLoadedEvent】", "【OnRewardedAdLoadFailedEvent】",
            "【OnRewardedAdHiddenEvent】", "rewarded"),
        new AdSlotRelays
        {
            Loaded = () => OnRVLoadedEvent?.Invoke(),
            LoadFailed = () => OnRVLoadFailedEvent?.Invoke(),
            Shown = () =>
            {
                OnRVShowEvent?.Invoke();
                OnRVStartEvent?.Invoke();
            },
            ShowFailed = () => OnRVShowFailedEvent?.Invoke(),
            Closed = () => OnRVCloseEvent?.Invoke(),
            Clicked = () => OnRVClickEvent?.Invoke(),
            Rewarded = () =>
            {
                OnRVEndEvent?.Invoke();
                OnRVRewardUserEvent?.Invoke();
            },
        });

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInited => _inited;

    /// <summary>Whether the service has reported that it is initialised.</summary>
    public bool IsSdkInitialized => _service?.IsInitialized == true;

    /// <summary>Seconds to wait before the load after the <paramref name="attempt"/>-th failure in a row: 2 ^ min(6, attempt).</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2f, Math.Min(MAX_RETRY_EXPONENT, Math.Max(0, attempt)));

    public void Init()
    {
        if (_inited)
        {
            return;
        }

        _inited = true;
        GameObject.DontDestroyOnLoad(gameObject);
        _settings = SDKBundleSettings.Current;
        _service = PublisherServices.Ads;
        if (_service == null)
        {
            Log.Warning("【Ads】No advertisement service; advertisements are off");
            return;
        }

        var service = _service;
        _subscriptions.Add(() => service.Initialized += OnSdkInitialized, () => service.Initialized -= OnSdkInitialized);
        _service.SetSdkKey(_settings.SdkKey);
        _service.SetHasUserConsent(ConsentMgr.Instance.HasUserConsent());
        _service.SetIsAgeRestrictedUser(false);
        _service.SetDoNotSell(false);
        _service.InitializeSdk();
        Log.Info("【Ads Initialized】");
    }

    private void OnSdkInitialized()
    {
        if (_service == null)
        {
            return;
        }

        Interstitial.Attach(_service, _settings.interstitialAdUnitId);
        Rewarded.Attach(_service, _settings.rewardedAdUnitId);
        if (_settings.enableBanner)
        {
            InitializeBannerAds();
        }

        if (_settings.isDeveloperMode)
        {
            _service.ShowMediationDebugger();
            _service.SetVerboseLogging(true);
        }
    }

    // ----- interstitial and rewarded video -----

    public void LoadInterstitial() => Interstitial.Load();

    public bool IsInterstitialReady() => Interstitial.IsReady();

    public void ShowInterstitial()
    {
        if (!Interstitial.Show())
        {
            Log.Warning("【Ads】Interstitial not ready");
        }
    }

    public void LoadRewardedAd() => Rewarded.Load();

    public bool IsRewardedAdReady() => Rewarded.IsReady();

    public void ShowRewardedAd()
    {
        if (!Rewarded.Show())
        {
            Log.Warning("【Ads】Rewarded video not ready");
        }
    }

    // ----- banner -----

    private void InitializeBannerAds()
    {
        if (string.IsNullOrEmpty(_settings.bannerAdUnitId))
        {
            Log.Warning("【Ads】No banner unit in " + SDKBundleSettings.RESOURCE_PATH);
            return;
        }

        var e = _service!.Banner;
        _subscriptions.Add(() => e.Loaded += OnBannerAdLoadedEvent, () => e.Loaded -= OnBannerAdLoadedEvent);
        _subscriptions.Add(() => e.LoadFailed += OnBannerAdLoadFailedEvent, () => e.LoadFailed -= OnBannerAdLoadFailedEvent);
        _subscriptions.Add(() => e.Clicked += OnBannerAdClickedEvent, () => e.Clicked -= OnBannerAdClickedEvent);
        _subscriptions.Add(() => e.RevenuePaid += OnBannerAdRevenuePaidEvent, () => e.RevenuePaid -= OnBannerAdRevenuePaidEvent);
        _service.CreateBanner(_settings.bannerAdUnitId);
        _bannerCreated = true;

        // The game may have asked for the banner before the service was ready.
        if (_bannerShowRequested)
        {
            _service.ShowBanner(_settings.bannerAdUnitId);
        }
    }

    private void OnBannerAdLoadedEvent(string unit, AdInfo info)
    {
        if (unit != _settings.bannerAdUnitId)
        {
            return;
        }

        IsBannerLoad = true;
        _service?.SetBannerBackgroundColor(_settings.bannerAdUnitId, Color.white);
        IsSetBannerBG = true;
        OnBannerLoadedEvent?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_Banner_Loaded");
    }

    private void OnBannerAdLoadFailedEvent(string unit, AdErrorInfo error)
    {
        if (unit != _settings.bannerAdUnitId)
        {
            return;
        }

        IsBannerLoad = false;
        OnBannerLoadFailedEvent?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_Banner_LoadFailed:" + SecretText.Redact(error.Message));
    }

    private void OnBannerAdClickedEvent(string unit, AdInfo info)
    {
        if (unit == _settings.bannerAdUnitId)
        {
            OnBannerClickEvent?.Invoke();
        }
    }

    private void OnBannerAdRevenuePaidEvent(string unit, AdInfo info)
    {
        if (unit == _settings.bannerAdUnitId)
        {
            PublisherAnalytics.AdEvent(AdEventAction.Show, AdEventType.Banner, "ad_Total_Banner_Showed");
        }
    }

    public void ShowBanner()
    {
        _bannerShowRequested = true;
        if (_bannerCreated)
        {
            _service?.ShowBanner(_settings.bannerAdUnitId);
        }
    }

    public void HideBanner()
    {
        _bannerShowRequested = false;
        if (_bannerCreated)
        {
            _service?.HideBanner(_settings.bannerAdUnitId);
        }
    }

    public void DestroyBanner()
    {
        _bannerShowRequested = false;
        if (_bannerCreated)
        {
            _service?.DestroyBanner(_settings.bannerAdUnitId);
            _bannerCreated = false;
            IsBannerLoad = false;
        }
    }

    /// <summary>
    /// The adaptive banner height for the width of the UI column (<see cref="ScreenLayout"/>; the whole window in
    /// portrait), in screen pixels (0 without a service).
    /// </summary>
    public float GetBannerHeight() => _service?.GetAdaptiveBannerHeight(ScreenLayout.CurrentColumn.width) ?? 0f;

    protected override void OnDestroy()
    {
        _interstitial?.Detach();
        _rewarded?.Detach();
        _subscriptions.Clear();
    }
}
