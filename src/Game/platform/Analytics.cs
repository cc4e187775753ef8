namespace Bullseye.Game;

/// <summary>What happened to an advertisement, for the analytics service's advertisement events.</summary>
public enum AdEventAction
{
    Show = 0,
    FailedShow = 1,
    Clicked = 2,
    RewardReceived = 3,
    Request = 4,
    Loaded = 5,
}

/// <summary>The advertisement kinds of the analytics service's advertisement events.</summary>
public enum AdEventType
{
    Interstitial = 0,
    RewardedVideo = 1,
    Banner = 2,
}

/// <summary>Takes custom events by name (the attribution services and the analytics service).</summary>
public interface ICustomEventService
{
    /// <summary>The name the service is reported under.</summary>
    string ServiceName { get; }

    void TrackCustomEvent(string eventName);
}

/// <summary>The analytics service: design events by name and advertisement events.</summary>
public interface IAnalyticsService : ICustomEventService
{
    void NewDesignEvent(string eventName);

    void NewAdEvent(AdEventAction action, AdEventType type, string sdkName, string placement);
}
