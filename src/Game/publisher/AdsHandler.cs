/*
 * Turns plain calls from the game into calls on the mediation service, and the service's per-unit
 * callbacks into parameterless events that AdManager and others can listen to. Init configures the
 * service and asks it to start; its Initialized event then leads to OnSdkInitialized, which
 * subscribes to the formats and requests the first loads. From there each full-screen format keeps
 * itself going through its callbacks: loaded, displayed, hidden, load again, with a failed load
 * passing through RetryAfter first. Format callbacks for a unit other than the one in _settings
 * are ignored. Banner requests may come before the banner exists, so the latest wish is kept in
 * _bannerShowRequested.
 */
using System.Collections;
using System.Globalization;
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
    /// <summary>
    /// Raised only when the service reports a failed display; calling ShowInterstitial with nothing
    /// ready logs a warning and raises no event.
    /// </summary>
    public event Action? OnInterShowFailedEvent;
    public event Action? OnInterCloseEvent;
    public event Action? OnInterClickEvent;

    // Relays: rewarded video.
    public event Action? OnRVLoadedEvent;
    public event Action? OnRVLoadFailedEvent;
    public event Action? OnRVShowEvent;
    public event Action? OnRVCloseEvent;
    /// <summary>
    /// Raised straight after OnRVShowEvent, from the same Displayed callback.
    /// </summary>
    public event Action? OnRVStartEvent;
    /// <summary>
    /// Raised when the reward is received, just before OnRVRewardUserEvent; a video closed without
    /// a reward raises only OnRVCloseEvent.
    /// </summary>
    public event Action? OnRVEndEvent;
    public event Action? OnRVRewardUserEvent;
    public event Action? OnRVShowFailedEvent;
    public event Action? OnRVClickEvent;

    // Relays: banner.
    public event Action? OnBannerLoadedEvent;
    public event Action? OnBannerLoadFailedEvent;
    public event Action? OnBannerClickEvent;

    /// <summary>
    /// True from a banner load until a failed load or DestroyBanner. HideBanner leaves it alone, so
    /// it means loaded, not visible.
    /// </summary>
    public bool IsBannerLoad;
    public bool IsSetBannerBG;
    /// <summary>
    /// Failed interstitial loads in a row. It is raised before the wait is computed, so the first
    /// failure gives 2 ^ 1 = 2 seconds, and a successful load sets it back to 0.
    /// </summary>
    public int retryAttempt;
    /// <summary>
    /// The same count for rewarded videos, kept apart so that failures of one format do not
    /// lengthen the other's waits.
    /// </summary>
    public int retryRVAttempt;

    /// <summary>
    /// Null before Init, and afterwards too when no service is provided; the public methods check
    /// for that and then do nothing or report not ready.
    /// </summary>
    private IAdMediationService? _service;
    /// <summary>
    /// Begins as a default instance so that calls made before Init have an object to read; Init
    /// replaces it with the current settings.
    /// </summary>
    private SDKBundleSettings _settings = new();
    private bool _inited;
    /// <summary>
    /// True between CreateBanner and DestroyBanner. Show, hide and destroy reach the service only
    /// while it is set.
    /// </summary>
    private bool _bannerCreated;
    /// <summary>
    /// The game's latest wish for the banner, recorded even when there is no banner yet.
    /// </summary>
    private bool _bannerShowRequested;
    /// <summary>
    /// The waiting reload, or null when none waits. It is cleared by the retry itself just before
    /// it loads, or by StopRetry.
    /// </summary>
    private Bullseye.Engine.Coroutine? _interRetry;
    private Bullseye.Engine.Coroutine? _rvRetry;

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInited => _inited;

    /// <summary>Whether the service has reported that it is initialised.</summary>
    public bool IsSdkInitialized => _service?.IsInitialized == true;

    /// <summary>Seconds to wait before the load after the <paramref name="attempt"/>-th failure in a row: 2 ^ min(6, attempt).</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2f, Math.Min(MAX_RETRY_EXPONENT, Math.Max(0, attempt)));

    /// <summary>
    /// Returns before the service is ready: loading begins only when the Initialized event arrives.
    /// Until then the ready checks answer false and load calls do nothing.
    /// </summary>
    public void Init()
    {
        if (_inited)
        {
            return;
        }

        // Set before the service is looked up, so when none is found later calls return at once
        // instead of searching and warning again.
        _inited = true;
        GameObject.DontDestroyOnLoad(gameObject);
        _settings = SDKBundleSettings.Current;
        _service = PublisherServices.Ads;
        if (_service == null)
        {
            Log.Warning("【Ads】No advertisement service; advertisements are off");
            return;
        }

        // Subscribed before InitializeSdk, so that a service reporting from inside that call is
        // still heard.
        _service.Initialized += OnSdkInitialized;
        _service.SetSdkKey(_settings.SdkKey);
        // The key, the consent answer and the two flags are handed over before InitializeSdk, so
        // they are in place when it starts. Consent is read once here, so the player's answer must
        // be known before Init is called.
        _service.SetHasUserConsent(ConsentMgr.Instance.HasUserConsent());
        _service.SetIsAgeRestrictedUser(false);
        _service.SetDoNotSell(false);
        _service.InitializeSdk();
        // Logged when initialisation has been requested, not when it is complete; IsSdkInitialized
        // tells the latter.
        Log.Info("【Ads Initialized】");
    }

    private void OnSdkInitialized()
    {
        if (_service == null)
        {
            return;
        }

        InitializeInterstitialAds();
        InitializeRewardedAds();
        // With the banner disabled _bannerCreated stays false, so ShowBanner and HideBanner only
        // record the wish.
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

    // ----- interstitial -----

    private void InitializeInterstitialAds()
    {
        // The handlers are attached before the first load is requested, so its outcome cannot be
        // missed. OnSdkInitialized has already checked that _service is not null.
        var e = _service!.Interstitial;
        e.Loaded += OnInterstitialLoadedEvent;
        e.LoadFailed += OnInterstitialLoadFailedEvent;
        e.DisplayFailed += OnInterstitialDisplayFailedEvent;
        e.Hidden += OnInterstitialHiddenEvent;
        e.Clicked += OnInterstitialClickedEvent;
        e.Displayed += OnInterstitialDisplayedEvent;
        LoadInterstitial();
    }

    /// <summary>
    /// Shared by the first load, the retry and the reload after a close or failed show. Before the
    /// service is initialised it returns silently, without raising the load event.
    /// </summary>
    public void LoadInterstitial()
    {
        if (_service == null || !_service.IsInitialized)
        {
            return;
        }

        // A load requested while a retry waits takes its place: called 10 seconds into a 64-second
        // wait, it loads now and the old retry does not fire a second request later.
        StopRetry(ref _interRetry);
        if (string.IsNullOrEmpty(_settings.interstitialAdUnitId))
        {
            Log.Warning("【Ads】No interstitial unit in " + SDKBundleSettings.RESOURCE_PATH);
            return;
        }

        OnInterLoadEvent?.Invoke();
        Log.Info("【OnInterLoadEvent】");
        _service.LoadInterstitial(_settings.interstitialAdUnitId);
        PublisherAnalytics.DesignEvent("ad_Total_Interstitial_Request");
    }

    private void OnInterstitialLoadedEvent(string unit, AdInfo info)
    {
        // A callback for another unit must not reset this unit's retry count, start a reload or be
        // reported as its own.
        if (unit != _settings.interstitialAdUnitId)
        {
            return;
        }

        OnInterLoadedEvent?.Invoke();
        Log.Info("【OnInterstitialLoadedEvent】");
        PublisherAnalytics.DesignEvent("ad_Total_Interstitial_Loaded");
        retryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string unit, AdErrorInfo error)
    {
        if (unit != _settings.interstitialAdUnitId)
        {
            return;
        }

        OnInterLoadFailedEvent?.Invoke();
        // The service's text passes through SecretText.Redact before it goes to analytics or the
        // log; the error code goes to the log only.
        var message = SecretText.Redact(error.Message);
        PublisherAnalytics.DesignEvent("ad_Total_Interstitial_LoadFailed:" + message);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "【OnInterstitiaLoadlFailedEvent】:{0}_{1}", message, error.Code));
        // Counted first, then used for the wait: failures 1, 2 and 3 in a row wait 2, 4 and 8
        // seconds, and from the sixth on each waits 64.
        retryAttempt++;
        _interRetry = StartCoroutine(RetryAfter(RetryDelaySeconds(retryAttempt), () =>
        {
            // Must be cleared before loading. LoadInterstitial calls StopRetry, which would
            // otherwise find this coroutine still running and try to stop it from within itself.
            _interRetry = null;
            LoadInterstitial();
        }));
    }

    private void OnInterstitialDisplayedEvent(string unit, AdInfo info)
    {
        if (unit != _settings.interstitialAdUnitId)
        {
            return;
        }

        OnInterShowEvent?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_Interstitial_Showed");
        // With a played-minutes count of 12 this gives "minutes_Ad_Interstitial:12", sent both as
        // a design event and as a custom event.
        var minutes = string.Format(CultureInfo.InvariantCulture, "minutes_Ad_Interstitial:{0}", PlayedMinutes());
        PublisherAnalytics.DesignEvent(minutes);
        PublisherAnalytics.CustomEvent(minutes);
        PublisherAnalytics.AdEvent(AdEventAction.Show, AdEventType.Interstitial, "ad_Total_Interstitial_Showed");
    }

    private void OnInterstitialDisplayFailedEvent(string unit, AdErrorInfo error, AdInfo info)
    {
        if (unit != _settings.interstitialAdUnitId)
        {
            return;
        }

        // The relay runs before the reload, so AdManager has already cleared IsPlayingAD when the
        // next load is requested.
        OnInterShowFailedEvent?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_Interstitial_FailedShow:" + SecretText.Redact(error.Message));
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string unit, AdInfo info)
    {
        if (unit != _settings.interstitialAdUnitId)
        {
            return;
        }

        OnInterCloseEvent?.Invoke();
        Log.Info("【OnInterstitialHideEvent】");
        // Closing is the usual point where the next interstitial is requested, so that one can be
        // ready by the time the interval in AdManager has passed.
        LoadInterstitial();
    }

    private void OnInterstitialClickedEvent(string unit, AdInfo info)
    {
        if (unit == _settings.interstitialAdUnitId)
        {
            OnInterClickEvent?.Invoke();
        }
    }

    /// <summary>
    /// The checks run left to right and stop at the first false, so the service is not asked about
    /// readiness before it is initialised or with an empty unit.
    /// </summary>
    public bool IsInterstitialReady() =>
        _service != null && _service.IsInitialized && !string.IsNullOrEmpty(_settings.interstitialAdUnitId)
        && _service.IsInterstitialReady(_settings.interstitialAdUnitId);

    /// <summary>
    /// Gives the caller no result; one that must know, as AdManager does before counting the
    /// advertisement, asks IsInterstitialReady first.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            Log.Warning("【Ads】Interstitial not ready");
            return;
        }

        _service!.ShowInterstitial(_settings.interstitialAdUnitId);
    }

    // ----- rewarded video -----

    private void InitializeRewardedAds()
    {
        var e = _service!.Rewarded;
        e.Loaded += OnRewardedAdLoadedEvent;
        e.LoadFailed += OnRewardedAdLoadFailedEvent;
        e.DisplayFailed += OnRewardedAdDisplayFailedEvent;
        e.Displayed += OnRewardedAdDisplayedEvent;
        e.Clicked += OnRewardedAdClickedEvent;
        e.Hidden += OnRewardedAdHiddenEvent;
        e.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    /// <summary>
    /// Follows the same steps as LoadInterstitial with its own unit and retry, but raises no event
    /// when the request is made.
    /// </summary>
    public void LoadRewardedAd()
    {
        if (_service == null || !_service.IsInitialized)
        {
            return;
        }

        StopRetry(ref _rvRetry);
        if (string.IsNullOrEmpty(_settings.rewardedAdUnitId))
        {
            Log.Warning("【Ads】No rewarded unit in " + SDKBundleSettings.RESOURCE_PATH);
            return;
        }

        Log.Info("【OnRewardedAdLoadEvent】");
        _service.LoadRewardedAd(_settings.rewardedAdUnitId);
        PublisherAnalytics.DesignEvent("ad_Total_Reward_Request");
    }

    private void OnRewardedAdLoadedEvent(string unit, AdInfo info)
    {
        if (unit != _settings.rewardedAdUnitId)
        {
            return;
        }

        OnRVLoadedEvent?.Invoke();
        Log.Info("【OnRewardedAdLoadedEvent】");
        PublisherAnalytics.DesignEvent("ad_Total_Reward_Loaded");
        retryRVAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string unit, AdErrorInfo error)
    {
        if (unit != _settings.rewardedAdUnitId)
        {
            return;
        }

        OnRVLoadFailedEvent?.Invoke();
        var message = SecretText.Redact(error.Message);
        PublisherAnalytics.DesignEvent("ad_Total_Reward_LoadFailed:" + message);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "【OnRewardedAdLoadFailedEvent】:{0}_{1}", message, error.Code));
        retryRVAttempt++;
        _rvRetry = StartCoroutine(RetryAfter(RetryDelaySeconds(retryRVAttempt), () =>
        {
            // Cleared before loading for the same reason as _interRetry: StopRetry must not find
            // the coroutine that is calling it.
            _rvRetry = null;
            LoadRewardedAd();
        }));
    }

    private void OnRewardedAdDisplayedEvent(string unit, AdInfo info)
    {
        if (unit != _settings.rewardedAdUnitId)
        {
            return;
        }

        OnRVShowEvent?.Invoke();
        OnRVStartEvent?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_Reward_Showed");
        var minutes = string.Format(CultureInfo.InvariantCulture, "minutes_Ad_Reward:{0}", PlayedMinutes());
        PublisherAnalytics.DesignEvent(minutes);
        PublisherAnalytics.CustomEvent(minutes);
        PublisherAnalytics.AdEvent(AdEventAction.Show, AdEventType.RewardedVideo, "ad_Total_Reward_Showed");
    }

    private void OnRewardedAdDisplayFailedEvent(string unit, AdErrorInfo error, AdInfo info)
    {
        if (unit != _settings.rewardedAdUnitId)
        {
            return;
        }

        // AdManager reacts here by dropping the pending reward action and running the failure
        // callback, all before the reload below.
        OnRVShowFailedEvent?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_Reward_FailedShow:" + SecretText.Redact(error.Message));
        LoadRewardedAd();
    }

    private void OnRewardedAdHiddenEvent(string unit, AdInfo info)
    {
        if (unit != _settings.rewardedAdUnitId)
        {
            return;
        }

        // Closing says nothing about the reward, which arrives through its own callback.
        // AdManager's close handler leaves the pending reward action in place, so the two may come
        // in either order.
        OnRVCloseEvent?.Invoke();
        Log.Info("【OnRewardedAdHiddenEvent】");
        LoadRewardedAd();
    }

    private void OnRewardedAdClickedEvent(string unit, AdInfo info)
    {
        if (unit == _settings.rewardedAdUnitId)
        {
            OnRVClickEvent?.Invoke();
        }
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, AdReward reward, AdInfo info)
    {
        if (unit != _settings.rewardedAdUnitId)
        {
            return;
        }

        OnRVEndEvent?.Invoke();
        // AdManager takes the player's pending reward action on this event, so it must be raised
        // once per reward callback; a second raise would count another rewarded advertisement.
        OnRVRewardUserEvent?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_Reward_Done");
    }

    public bool IsRewardedAdReady() =>
        _service != null && _service.IsInitialized && !string.IsNullOrEmpty(_settings.rewardedAdUnitId)
        && _service.IsRewardedAdReady(_settings.rewardedAdUnitId);

    public void ShowRewardedAd()
    {
        if (!IsRewardedAdReady())
        {
            Log.Warning("【Ads】Rewarded video not ready");
            return;
        }

        _service!.ShowRewardedAd(_settings.rewardedAdUnitId);
    }

    // ----- banner -----

    private void InitializeBannerAds()
    {
        // Checked before subscribing and creating, unlike the full-screen formats, whose unit is
        // checked at each load. Without a unit _bannerCreated stays false.
        if (string.IsNullOrEmpty(_settings.bannerAdUnitId))
        {
            Log.Warning("【Ads】No banner unit in " + SDKBundleSettings.RESOURCE_PATH);
            return;
        }

        var e = _service!.Banner;
        e.Loaded += OnBannerAdLoadedEvent;
        e.LoadFailed += OnBannerAdLoadFailedEvent;
        e.Clicked += OnBannerAdClickedEvent;
        e.RevenuePaid += OnBannerAdRevenuePaidEvent;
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

        // Set before the relay, so a listener that reads IsBannerLoad already sees the new value.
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

        // No retry is scheduled here, unlike the full-screen formats; the flag turns true again
        // only through a later Loaded callback.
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

    /// <summary>
    /// The banner's Show report hangs on the revenue callback; this class subscribes to no
    /// Displayed event for banners.
    /// </summary>
    private void OnBannerAdRevenuePaidEvent(string unit, AdInfo info)
    {
        if (unit == _settings.bannerAdUnitId)
        {
            PublisherAnalytics.AdEvent(AdEventAction.Show, AdEventType.Banner, "ad_Total_Banner_Showed");
        }
    }

    public void ShowBanner()
    {
        // Recorded first, so a call made before the banner exists is carried out by
        // InitializeBannerAds.
        _bannerShowRequested = true;
        if (_bannerCreated)
        {
            _service?.ShowBanner(_settings.bannerAdUnitId);
        }
    }

    public void HideBanner()
    {
        // Also withdraws an earlier early request: show then hide before the service is ready
        // leaves the new banner unshown.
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
            // Cleared so that later show, hide and destroy calls do not reach the service for a
            // banner that is gone.
            _bannerCreated = false;
            IsBannerLoad = false;
        }
    }

    /// <summary>
    /// The adaptive banner height for the width of the UI column (<see cref="ScreenLayout"/>; the whole window in
    /// portrait), in screen pixels (0 without a service).
    /// </summary>
    public float GetBannerHeight() => _service?.GetAdaptiveBannerHeight(ScreenLayout.CurrentColumn.width) ?? 0f;

    // ----- helpers -----

    /// <summary>The played minutes the reports quote.</summary>
    private static int PlayedMinutes() => TimeMgr.Instance.CountMinute;

    /// <summary>
    /// Shared by both full-screen formats; the load action passed in must clear its own retry field
    /// before it loads.
    /// </summary>
    private IEnumerator RetryAfter(float seconds, Action load)
    {
        yield return new WaitForSeconds(seconds);
        load();
    }

    /// <summary>
    /// Takes the field by reference so that one method serves both formats and leaves the field
    /// null. A coroutine that has finished is only forgotten, not stopped.
    /// </summary>
    private void StopRetry(ref Bullseye.Engine.Coroutine? retry)
    {
        if (retry != null)
        {
            if (!retry.IsDone)
            {
                StopCoroutine(retry);
            }

            retry = null;
        }
    }

    /// <summary>
    /// The service is held outside this component and would go on calling it through any handler
    /// left attached, so each subscription made above needs its counterpart here. Removing a
    /// handler that was not added does nothing in C#, so this also works when the service never
    /// initialised or the banner was off.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_service != null)
        {
            _service.Initialized -= OnSdkInitialized;
            var i = _service.Interstitial;
            i.Loaded -= OnInterstitialLoadedEvent;
            i.LoadFailed -= OnInterstitialLoadFailedEvent;
            i.DisplayFailed -= OnInterstitialDisplayFailedEvent;
            i.Hidden -= OnInterstitialHiddenEvent;
            i.Clicked -= OnInterstitialClickedEvent;
            i.Displayed -= OnInterstitialDisplayedEvent;
            var r = _service.Rewarded;
            r.Loaded -= OnRewardedAdLoadedEvent;
            r.LoadFailed -= OnRewardedAdLoadFailedEvent;
            r.DisplayFailed -= OnRewardedAdDisplayFailedEvent;
            r.Displayed -= OnRewardedAdDisplayedEvent;
            r.Clicked -= OnRewardedAdClickedEvent;
            r.Hidden -= OnRewardedAdHiddenEvent;
            r.ReceivedReward -= OnRewardedAdReceivedRewardEvent;
            var b = _service.Banner;
            b.Loaded -= OnBannerAdLoadedEvent;
            b.LoadFailed -= OnBannerAdLoadFailedEvent;
            b.Clicked -= OnBannerAdClickedEvent;
            b.RevenuePaid -= OnBannerAdRevenuePaidEvent;
        }
    }
}
