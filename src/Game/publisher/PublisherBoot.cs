using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The bundle's root object: when it is created, it starts the consent gate (which starts the advertisements).</summary>
public sealed class SDKBundleRoot : MonoBehaviour
{
    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        ConsentMgr.Instance.Init();
    }
}

/// <summary>How <see cref="PublisherBoot.Install"/> sets the bundle up.</summary>
public sealed class PublisherOptions
{
    /// <summary>Settings to use instead of the shipped "SDKBundle/Settings" resource.</summary>
    public SDKBundleSettings? Settings { get; set; }

    /// <summary>A service key that replaces the one of the settings and of the environment (a secret).</summary>
    public string? SdkKey { get; set; }

    /// <summary>The folder of the bundle's shipped files (default: "SDKBundle" beside the program).</summary>
    public string? SettingsFolder { get; set; }

    public LocalAdOptions Ads { get; set; } = new();

    public LocalConsentOptions Consent { get; set; } = new();

    /// <summary>Create the bundle's root object, which starts the consent gate at once (tests may start it themselves).</summary>
    public bool StartConsentGate { get; set; } = true;
}

/// <summary>The local stand-ins <see cref="PublisherBoot.Install"/> made.</summary>
public sealed record PublisherStandIns(
    LocalAdMediationService Ads,
    LocalConsentService Consent,
    JsonLinesEventLog EventLog,
    SDKBundleSettings Settings);

/// <summary>Sets the publisher bundle up on the local stand-ins of its platform services.</summary>
public static class PublisherBoot
{
    public const string ROOT_NAME = "SDKBundle";

    /// <summary>Names of the three services that take custom events.</summary>
    public static readonly string[] CustomEventServiceNames = ["analytics", "events", "attribution"];

    private static SDKBundleRoot? s_root;

    /// <summary>
    /// Installs the bundle: serves "SDKBundle/" resources from the shipped folder, reads the settings (the key from
    /// <see cref="PublisherOptions.SdkKey"/>, else the environment variable <see cref="SDKBundleSettings.SDK_KEY_ENV"/>,
    /// else the file), makes sure the advertisement and consent windows can be loaded, installs the local mediation,
    /// consent, analytics and attribution services, and creates the bundle's root object, which starts the consent
    /// gate. Call once at start-up, after the game's resources are installed.
    /// </summary>
    public static PublisherStandIns Install(PublisherOptions? options = null)
    {
        options ??= new PublisherOptions();
        SDKBundleSettings.AddResourceFolder(options.SettingsFolder);

        var settings = options.Settings ?? SDKBundleSettings.Load();
        if (!string.IsNullOrWhiteSpace(options.SdkKey))
        {
            settings.SdkKey = options.SdkKey.Trim();
        }

        SecretText.Add(settings.SdkKey);
        SDKBundleSettings.Current = settings;

        if (!GameBoot.Registry.Contains(LocalAssetMgr.basic_ui + "Win_" + nameof(AdvertisementWindow)))
        {
            PublisherWindows.Register(GameBoot.Registry);
        }

        Resources.AddProvider(GameBoot.Registry);

        var log = new JsonLinesEventLog();
        var analytics = new LocalAnalyticsService(log, CustomEventServiceNames[0]);
        var events = new LocalAttributionService(log, CustomEventServiceNames[1]);
        var attribution = new LocalAttributionService(log, CustomEventServiceNames[2]);
        var ads = new LocalAdMediationService(options.Ads);
        var consent = new LocalConsentService(options.Consent);
        PublisherServices.Install(ads, consent, analytics, [analytics, events, attribution]);

        if (options.StartConsentGate && (s_root == null || s_root.IsDestroyed))
        {
            s_root = new GameObject(ROOT_NAME).AddComponent<SDKBundleRoot>();
        }

        return new PublisherStandIns(ads, consent, log, settings);
    }
}
