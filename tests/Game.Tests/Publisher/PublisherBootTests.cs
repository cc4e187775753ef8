/*
 * Checks the publisher bundle at its edges: a start with the shipped settings, a game without
 * installed services, developer mode and the banner switch. The first class boots a bare TestGame,
 * so that it can install with default options or not at all; the second uses the fixture to choose
 * its settings.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class PublisherBootTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_normal_start_with_the_shipped_settings_logs_no_error_or_warning()
    {
        // The game is brought to its main state before the services are installed, the same order
        // the fixture keeps.
        _game.RunToMain();
        var stand = PublisherBoot.Install();
        Assert.Equal("bw-local-interstitial-01", stand.Settings.interstitialAdUnitId);
        _game.Host.Advance(2f);

        // The desktop stand-in asks for consent on the first start.
        Assert.True(ConsentFormWindow.Instance!.hasOpen);
        _game.Host.Press(ConsentFormWindow.Instance.transform.GetPath() + "/Root/BG/btnConsent");
        // Loading follows the answer to the form, so both formats becoming ready also proves that
        // the gate opened.
        Assert.True(_game.Host.RunUntil(() => AdManager.Instance.IsRewardADReady() && AdManager.Instance.IsInterstitialADReady(), 400));
        AdManager.Instance.ShowBannerAD();
        Assert.True(_game.Host.RunUntil(AdManager.Instance.IsBannerADReady, 400));
        Assert.Empty(_game.Log.Errors);
        Assert.Empty(_game.Log.Warnings);
        Assert.True(stand.Ads.SdkKeyEquals("local-placeholder-not-a-real-key"));
        // A range, because the cool-down has been running since the ads started; it leaves 10 s
        // for the frames spent loading.
        Assert.InRange(AdManager.Instance.cutdownOpenTime, 170f, 180f); // the first open's cool-down is running
        // The flag changes at the first start, not when the cool-down ends, so quitting early
        // still uses up the first open.
        Assert.Equal(-1, LocalSave.GetInt(AdManager.AD_IS_FIRST_OPEN, 0));
    }

    [Fact]
    public void Without_installed_services_the_manager_answers_not_ready_and_does_nothing()
    {
        _game.RunToMain();
        var ads = AdManager.Instance;
        Assert.False(ads.IsRewardADReady());
        Assert.False(ads.IsInterstitialADReady());
        Assert.False(ads.IsBannerADReady());
        // One counter serves both actions: without services neither the completion nor the failure
        // action runs, so a caller gets no answer at all.
        var calls = 0;
        ads.ShowRewardAD("Spin", () => calls++, () => calls++);
        ads.ShowInterstitialAD();
        ads.ShowBannerAD();
        ads.HideBannerAD();
        Assert.Equal(0f, ads.GetBannerHeigh());
        // Ten frames would bring out a callback that was merely delayed.
        _game.Host.Step(10);
        Assert.Equal(0, calls);
        Assert.Empty(_game.Log.Errors);
    }
}

public sealed class DeveloperModeTests : IDisposable
{
    private readonly PublisherFixture _f = new(frameTime: 0.1f);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Developer_mode_opens_the_mediation_debugger_and_verbose_logging_once_initialised(bool developer)
    {
        var settings = PublisherFixture.Settings();
        settings.isDeveloperMode = developer;
        // A distinctive key makes the log search at the end meaningful.
        settings.SdkKey = "dev-key-abcdef123456";
        _f.Install(settings);
        _f.StartAds();
        // Still zero straight after the start, because the debugger opens once initialisation has
        // finished, some frames later.
        Assert.Equal(0, _f.Ads.DebuggerOpenCount);
        _f.Host.Step(3);
        Assert.Equal(developer ? 1 : 0, _f.Ads.DebuggerOpenCount);
        Assert.Equal(developer, _f.Ads.VerboseLogging);
        Assert.Equal(developer, _f.Log.Infos.Any(l => l.StartsWith("Mediation debugger: initialised True, key set True", StringComparison.Ordinal)));
        // Looks through the log lines of whatever level: the log may say that a key is set but
        // must not contain it.
        Assert.DoesNotContain(_f.Log.Lines, l => l.Message.Contains("dev-key-abcdef123456", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_banner_switch_no_banner_is_made()
    {
        _f.Install(PublisherFixture.Settings(banner: false));
        var ads = _f.StartAdsAndLoad();
        ads.ShowBannerAD();
        _f.Host.Advance(2f);
        Assert.Null(_f.Ads.BannerStrip);
        Assert.False(ads.IsBannerADReady());
        Assert.DoesNotContain(_f.Ads.LoadRequests, r => r.format == AdFormat.Banner);
    }
}
