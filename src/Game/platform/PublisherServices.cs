namespace Bullseye.Game;

/// <summary>
/// The platform services the publisher bundle talks to. None of them is there until they are installed
/// (<see cref="PublisherBoot.Install"/> installs the local stand-ins); the bundle then does nothing and answers
/// "not ready" instead of failing.
/// </summary>
public static class PublisherServices
{
    private static bool s_resetRegistered;

    public static IAdMediationService? Ads { get; private set; }

    public static IConsentService? Consent { get; private set; }

    public static IAnalyticsService? Analytics { get; private set; }

    /// <summary>The services that take custom events (the analytics service and the attribution services).</summary>
    public static IReadOnlyList<ICustomEventService> CustomEventServices { get; private set; } = [];

    public static void Install(IAdMediationService? ads, IConsentService? consent, IAnalyticsService? analytics, IEnumerable<ICustomEventService>? customEventServices)
    {
        Ads = ads;
        Consent = consent;
        Analytics = analytics;
        CustomEventServices = customEventServices?.ToArray() ?? [];
        if (!s_resetRegistered)
        {
            s_resetRegistered = true;
            SingletonRegistry.Add(static () =>
            {
                s_resetRegistered = false;
                Clear();
            });
        }
    }

    /// <summary>Removes every service (tests start from nothing).</summary>
    public static void Clear()
    {
        Ads = null;
        Consent = null;
        Analytics = null;
        CustomEventServices = [];
    }
}
