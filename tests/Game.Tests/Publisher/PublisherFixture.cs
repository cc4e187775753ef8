using System.Text.Json;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

/// <summary>
/// A booted game with the publisher bundle on its local stand-ins: short service delays, settings chosen by the
/// test, and the consent gate either started by the test or not at all.
/// </summary>
public sealed class PublisherFixture : IDisposable
{
    public const string InterUnit = "test-inter";
    public const string RewardUnit = "test-reward";
    public const string BannerUnit = "test-banner";

    public PublisherFixture(float frameTime = 0.25f, DateTime? utcNow = null, string? savePath = null)
    {
        Game = new TestGame();
        Game.RunToMain();
        Game.Host.FrameTime = frameTime;
        if (utcNow is { } t)
        {
            Clock.Current = new ManualClock(t);
        }

        if (savePath != null)
        {
            LocalSave.Open(savePath);
        }
    }

    public TestGame Game { get; }

    public GameHost Host => Game.Host;

    public LogCapture Log => Game.Log;

    public PublisherStandIns? Stand { get; private set; }

    public LocalAdMediationService Ads => Stand!.Ads;

    public LocalConsentService Consent => Stand!.Consent;

    public static SDKBundleSettings Settings(bool enableOpen = false, float firstOpen = 180f, float open = 90f, float interval = 60f, bool banner = true) => new()
    {
        enableOpenIntervalTime = enableOpen,
        firstOpenInterstitialIntervalTime = firstOpen,
        OpenInterstitialIntervalTime = open,
        interstitialIntervalTime = interval,
        interstitialAdUnitId = InterUnit,
        rewardedAdUnitId = RewardUnit,
        bannerAdUnitId = BannerUnit,
        enableBanner = banner,
        SdkKey = "test-placeholder-key",
    };

    /// <summary>Installs the stand-ins; the consent gate is not started (<see cref="StartAds"/> or the consent tests do that).</summary>
    public PublisherFixture Install(SDKBundleSettings? settings = null, bool consentRequired = false, bool startGate = false, string? sdkKey = null, float loadDelay = 0f, float rewardedSeconds = 2f, float interstitialSeconds = 2f)
    {
        Stand = PublisherBoot.Install(new PublisherOptions
        {
            Settings = settings ?? Settings(),
            SdkKey = sdkKey,
            StartConsentGate = startGate,
            Ads = new LocalAdOptions
            {
                InitDelaySeconds = 0f,
                LoadDelaySeconds = loadDelay,
                RewardedSeconds = rewardedSeconds,
                InterstitialSeconds = interstitialSeconds,
                BannerRetrySeconds = 10f,
            },
            Consent = new LocalConsentOptions { ConsentRequired = consentRequired, UpdateDelaySeconds = 0f },
        });
        return this;
    }

    /// <summary>Starts the advertisements the way the consent gate does, between two frames.</summary>
    public AdManager StartAds()
    {
        ConsentMgr.Instance.StartAds();
        return AdManager.Instance;
    }

    /// <summary>Starts the advertisements and runs until both full-screen formats are loaded.</summary>
    public AdManager StartAdsAndLoad()
    {
        var ads = StartAds();
        Assert.True(Host.RunUntil(() => ads.IsInterstitialADReady() && ads.IsRewardADReady(), 50), "the advertisements never loaded");
        return ads;
    }

    /// <summary>The design event names written so far, in order.</summary>
    public List<string> DesignEvents() => Events("design").Where(e => e.service == "analytics").Select(e => e.name).ToList();

    /// <summary>(service, name) of every custom event written so far.</summary>
    public List<(string service, string name)> CustomEvents() => Events("custom").Select(e => (e.service, e.name)).ToList();

    public List<(string service, string name)> Events(string kind) =>
        Parsed().Where(e => e.GetProperty("kind").GetString() == kind)
            .Select(e => (e.GetProperty("service").GetString()!, e.TryGetProperty("name", out var n) ? n.GetString()! : string.Empty))
            .ToList();

    public List<JsonElement> Parsed() => Stand!.EventLog.Lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    public string WindowPath<T>()
        where T : BaseWindow => WindowMgr.Instance.GetWindow<T>()!.transform.GetPath();

    public void Dispose() => Game.Dispose();
}
