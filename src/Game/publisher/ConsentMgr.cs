using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The consent gate: gathers the player's consent to personalised advertising where it is asked for, then starts
/// the advertisements — exactly once, whichever way (already decided, not asked yet, answered, or failed) gets there.
/// </summary>
public sealed class ConsentMgr : Singleton<ConsentMgr>
{
    /// <summary>From this UTC date on, consent is gathered before the advertisements start.</summary>
    public static readonly DateTime ConsentStartDate = new(2024, 1, 14, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>No value until the advertisements were started; false afterwards.</summary>
    public bool? _isInitialized;

    /// <summary>The consent service's advertisement library was initialised.</summary>
    public bool isAdLibraryInitialized;

    private bool _initRun;

    private static IConsentService? Service => PublisherServices.Consent;

    /// <summary>The consent state of the service (0 when there is none).</summary>
    public ConsentStatus ConsentStatus => Service?.Status ?? ConsentStatus.Unknown;

    /// <summary>Advertisements may be requested: consent obtained or not required.</summary>
    public bool CanRequestAds => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Whether the advertisements have been started.</summary>
    public bool AdsStarted => _isInitialized.HasValue;

    public void Init()
    {
        if (_initRun)
        {
            return;
        }

        _initRun = true;
        var service = Service;
        if (service == null)
        {
            Log.Warning("【Consent】No consent service; starting ads");
            StartAds();
            return;
        }

        service.InitializeAdLibrary();
        isAdLibraryInitialized = true;
        if (CanRequestAds)
        {
            StartAds();
        }

        if (!IsShowTime())
        {
            Log.Info("【Consent】Consent is not gathered before " + ConsentStartDate.ToString("d", CultureInfo.GetCultureInfo("en-US")));
            StartAds();
            return;
        }

        Log.Info("【Consent】Gathering consent");
        service.RequestConsentInfoUpdate(false, OnConsentInfoUpdated);
    }

    /// <summary>Whether today's UTC date is on or after <see cref="ConsentStartDate"/>.</summary>
    public static bool IsShowTime() => Clock.Current.UtcNow.Date >= ConsentStartDate.Date;

    public void OnConsentInfoUpdated(ConsentError? error)
    {
        var service = Service;
        if (error == null && service != null && !CanRequestAds)
        {
            service.LoadAndShowConsentFormIfRequired(OnConsentComplete);
            return;
        }

        OnConsentComplete(error);
    }

    public void OnConsentComplete(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error("【Consent】Consent error: " + SecretText.Redact(error.Message));
        }
        else
        {
            Log.Info("【Consent】Consent status: " + ConsentStatus);
        }

        StartAds();
    }

    /// <summary>
    /// The consent flag handed to the mediation service: the player's answer where it was asked for; none given
    /// while consent is required and unanswered; given where it is not required or not gathered yet.
    /// </summary>
    public bool HasUserConsent() => ConsentStatus switch
    {
        ConsentStatus.NotRequired => true,
        ConsentStatus.Obtained => Service?.PersonalizedAdsAllowed ?? false,
        ConsentStatus.Required => false,
        _ => !IsShowTime() || Service == null,
    };

    public void StartAds()
    {
        if (_isInitialized.HasValue)
        {
            return;
        }

        _isInitialized = false;
        AdManager.Instance.Init();
        Log.Info("【Consent】Ads initializing");
    }
}
