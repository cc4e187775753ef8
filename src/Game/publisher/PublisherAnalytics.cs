namespace Bullseye.Game;

/// <summary>The bundle's reports to its analytics and attribution services (nothing happens while none is installed).</summary>
public static class PublisherAnalytics
{
    /// <summary>The name the advertisement events give for the mediation service.</summary>
    public const string AdSdkName = "mediation";

    /// <summary>A design event to the analytics service.</summary>
    public static void DesignEvent(string eventName) => PublisherServices.Analytics?.NewDesignEvent(eventName);

    /// <summary>A custom event to every attribution and analytics service.</summary>
    public static void CustomEvent(string eventName)
    {
        foreach (var s in PublisherServices.CustomEventServices)
        {
            s.TrackCustomEvent(eventName);
        }
    }

    /// <summary>An advertisement event to the analytics service.</summary>
    public static void AdEvent(AdEventAction action, AdEventType type, string placement) =>
        PublisherServices.Analytics?.NewAdEvent(action, type, AdSdkName, placement);
}
