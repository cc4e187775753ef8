using System.Collections;
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// What tells one full-screen advertisement slot from the other: the format, the name its analytics events carry
/// ("Interstitial", "Reward"), the played-minutes event, and the log lines of its steps.
/// </summary>
internal sealed record AdSlotTexts(
    AdFormat Format,
    string EventName,
    string MinutesName,
    AdEventType AnalyticsType,
    string LoadLog,
    string LoadedLog,
    string LoadFailedLog,
    string HiddenLog,
    string MissingUnitName);

/// <summary>The handler's relays a slot raises; a relay the format does not have is left null.</summary>
internal sealed class AdSlotRelays
{
    public Action? Load;
    public Action? Loaded;
    public Action? LoadFailed;
    public Action? Shown;
    public Action? ShowFailed;
    public Action? Closed;
    public Action? Clicked;
    public Action? Rewarded;
}

/// <summary>
/// One interstitial or rewarded-video unit kept loaded: it loads, reloads after each close or failed show,
/// retries a failed load after 2, 4, 8 … 64 seconds, reports every step to analytics and raises the handler's
/// relays. Its subscriptions to the service are released together by <see cref="Detach"/>.
/// </summary>
internal sealed class AdSlot
{
    private readonly Behaviour _host;
    private readonly AdSlotTexts _texts;
    private readonly AdSlotRelays _relays;
    private readonly Subscriptions _subscriptions = new();
    private IAdMediationService? _service;
    private string _unit = "";
    private Bullseye.Engine.Coroutine? _retry;

    public AdSlot(Behaviour host, AdSlotTexts texts, AdSlotRelays relays)
    {
        _host = host;
        _texts = texts;
        _relays = relays;
    }

    /// <summary>Failed loads in a row; the next retry waits 2 ^ min(6, this) seconds.</summary>
    public int RetryAttempt { get; set; }

    /// <summary>Subscribes to the format's events of <paramref name="service"/> and starts the first load.</summary>
    public void Attach(IAdMediationService service, string unit)
    {
        _service = service;
        _unit = unit;
        var e = _texts.Format == AdFormat.Interstitial ? service.Interstitial : service.Rewarded;
        _subscriptions.Add(() => e.Loaded += OnLoaded, () => e.Loaded -= OnLoaded);
        _subscriptions.Add(() => e.LoadFailed += OnLoadFailed, () => e.LoadFailed -= OnLoadFailed);
        _subscriptions.Add(() => e.DisplayFailed += OnDisplayFailed, () => e.DisplayFailed -= OnDisplayFailed);
        _subscriptions.Add(() => e.Displayed += OnDisplayed, () => e.Displayed -= OnDisplayed);
        _subscriptions.Add(() => e.Clicked += OnClicked, () => e.Clicked -= OnClicked);
        _subscriptions.Add(() => e.Hidden += OnHidden, () => e.Hidden -= OnHidden);
        if (_relays.Rewarded != null)
        {
            _subscriptions.Add(() => e.ReceivedReward += OnReceivedReward, () => e.ReceivedReward -= OnReceivedReward);
        }

        Load();
    }

    /// <summary>Releases every subscription taken by <see cref="Attach"/>.</summary>
    public void Detach() => _subscriptions.Clear();

    public void Load()
    {
        if (_service == null || !_service.IsInitialized)
        {
            return;
        }

        StopRetry();
        if (string.IsNullOrEmpty(_unit))
        {
            Log.Warning("【Ads】No " + _texts.MissingUnitName + " unit in " + SDKBundleSettings.RESOURCE_PATH);
            return;
        }

        _relays.Load?.Invoke();
        Log.Info(_texts.LoadLog);
        if (_texts.Format == AdFormat.Interstitial)
        {
            _service.LoadInterstitial(_unit);
        }
        else
        {
            _service.LoadRewardedAd(_unit);
        }

        PublisherAnalytics.DesignEvent("ad_Total_" + _texts.EventName + "_Request");
    }

    public bool IsReady() =>
        _service != null && _service.IsInitialized && !string.IsNullOrEmpty(_unit)
        && (_texts.Format == AdFormat.Interstitial ? _service.IsInterstitialReady(_unit) : _service.IsRewardedAdReady(_unit));

    /// <summary>Shows the loaded advertisement; false (and nothing shown) while none is ready.</summary>
    public bool Show()
    {
        if (!IsReady())
        {
            return false;
        }

        if (_texts.Format == AdFormat.Interstitial)
        {
            _service!.ShowInterstitial(_unit);
        }
        else
        {
            _service!.ShowRewardedAd(_unit);
        }

        return true;
    }

    private void OnLoaded(string unit, AdInfo info)
    {
        if (unit != _unit)
        {
            return;
        }

        _relays.Loaded?.Invoke();
        Log.Info(_texts.LoadedLog);
        PublisherAnalytics.DesignEvent("ad_Total_" + _texts.EventName + "_Loaded");
        RetryAttempt = 0;
    }

    private void OnLoadFailed(string unit, AdErrorInfo error)
    {
        if (unit != _unit)
        {
            return;
        }

        _relays.LoadFailed?.Invoke();
        var message = SecretText.Redact(error.Message);
        PublisherAnalytics.DesignEvent("ad_Total_" + _texts.EventName + "_LoadFailed:" + message);
        Log.Info(string.Format(CultureInfo.InvariantCulture, _texts.LoadFailedLog + ":{0}_{1}", message, error.Code));
        RetryAttempt++;
        _retry = _host.StartCoroutine(RetryAfter(AdsHandler.RetryDelaySeconds(RetryAttempt)));
    }

    private void OnDisplayed(string unit, AdInfo info)
    {
        if (unit != _unit)
        {
            return;
        }

        _relays.Shown?.Invoke();
        var showed = "ad_Total_" + _texts.EventName + "_Showed";
        PublisherAnalytics.DesignEvent(showed);
        var minutes = string.Format(CultureInfo.InvariantCulture, "minutes_Ad_{0}:{1}", _texts.MinutesName, TimeMgr.Instance.CountMinute);
        PublisherAnalytics.DesignEvent(minutes);
        PublisherAnalytics.CustomEvent(minutes);
        PublisherAnalytics.AdEvent(AdEventAction.Show, _texts.AnalyticsType, showed);
    }

    private void OnDisplayFailed(string unit, AdErrorInfo error, AdInfo info)
    {
        if (unit != _unit)
        {
            return;
        }

        _relays.ShowFailed?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_" + _texts.EventName + "_FailedShow:" + SecretText.Redact(error.Message));
        Load();
    }

    private void OnHidden(string unit, AdInfo info)
    {
        if (unit != _unit)
        {
            return;
        }

        _relays.Closed?.Invoke();
        Log.Info(_texts.HiddenLog);
        Load();
    }

    private void OnClicked(string unit, AdInfo info)
    {
        if (unit == _unit)
        {
            _relays.Clicked?.Invoke();
        }
    }

    private void OnReceivedReward(string unit, AdReward reward, AdInfo info)
    {
        if (unit != _unit)
        {
            return;
        }

        _relays.Rewarded?.Invoke();
        PublisherAnalytics.DesignEvent("ad_Total_" + _texts.EventName + "_Done");
    }

    private IEnumerator RetryAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _retry = null;
        Load();
    }

    private void StopRetry()
    {
        if (_retry != null)
        {
            if (!_retry.IsDone)
            {
                _host.StopCoroutine(_retry);
            }

            _retry = null;
        }
    }
}
