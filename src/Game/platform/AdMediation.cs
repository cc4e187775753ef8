using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The kinds of advertisement the mediation service serves.</summary>
public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}

/// <summary>What the service tells about one advertisement (never a key or a user identifier).</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, double Revenue, string Placement);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdErrorInfo(int Code, string Message);

/// <summary>The reward a rewarded advertisement pays (the game grants its own; this is the service's label).</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>
/// The events of one advertisement format. Every event carries the unit identifier it is about and is raised on
/// the main thread, from a frame update. The service implementation raises them through the Raise methods.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdErrorInfo>? LoadFailed;

    public event Action<string, AdInfo>? Displayed;

    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;

    public event Action<string, AdInfo>? Clicked;

    /// <summary>The advertisement was closed (full-screen formats).</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>An impression was paid for.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>The player earned the reward (rewarded format).</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);

    public void RaiseLoadFailed(string unit, AdErrorInfo error) => LoadFailed?.Invoke(unit, error);

    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);

    public void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);

    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);

    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);

    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);

    public void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(unit, reward, info);
}

/// <summary>
/// An advertisement mediation service: initialised with a key and the user's consent flags, it loads and shows
/// interstitials and rewarded videos by unit identifier and keeps a banner. All events arrive on the main thread.
/// </summary>
public interface IAdMediationService
{
    bool IsInitialized { get; }

    /// <summary>Raised once, when <see cref="InitializeSdk"/> has finished.</summary>
    event Action? Initialized;

    AdFormatEvents Interstitial { get; }

    AdFormatEvents Rewarded { get; }

    AdFormatEvents Banner { get; }

    /// <summary>The account key of the service (a secret: never log it).</summary>
    void SetSdkKey(string sdkKey);

    void SetHasUserConsent(bool hasUserConsent);

    void SetIsAgeRestrictedUser(bool isAgeRestrictedUser);

    void SetDoNotSell(bool doNotSell);

    void InitializeSdk();

    void ShowMediationDebugger();

    void SetVerboseLogging(bool enabled);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string? placement = null);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string? placement = null);

    /// <summary>Creates the banner of the unit at the bottom of the screen (hidden) and starts loading it.</summary>
    void CreateBanner(string adUnitId);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void DestroyBanner(string adUnitId);

    /// <summary>Height in screen pixels of the adaptive banner for a screen <paramref name="width"/> in pixels.</summary>
    float GetAdaptiveBannerHeight(float width);
}
