/*
 * Shows interstitial, rewarded and banner advertisements on a simulated host and checks the
 * window, the banner strip, the relayed events and the analytics. A test first calls Install with
 * the durations or delays it needs, then starts the ads, with or without waiting for them to load.
 * Requests go through the ads manager to the ad service, and the service's answers come back as
 * AdsHandler events, which the tests count. Time moves only as a test steps, advances or runs the
 * host.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class AdScreenTests : IDisposable
{
    /// <summary>
    /// Frames of 0.1 seconds, so Step(5) is half a second of play.
    /// </summary>
    private readonly PublisherFixture _f = new(frameTime: 0.1f);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void An_interstitial_shows_full_screen_on_the_system_layer_and_closes_with_its_close_button()
    {
        _f.Install(interstitialSeconds: 3f);
        var ads = _f.StartAdsAndLoad();
        var closed = 0;
        var shown = 0;
        // The counters are attached before the show, so that no early event is missed.
        AdsHandler.Instance.OnInterCloseEvent += () => closed++;
        AdsHandler.Instance.OnInterShowEvent += () => shown++;
        ads.ShowInterstitialAD();

        var window = AdvertisementWindow.Instance!;
        Assert.True(window.hasOpen);
        Assert.Equal(WindowType.System, window.windowInfo.windowType);
        Assert.Same(UIRootTwoD.Instance.systemCanvas!.transform, window.transform.parent);
        Assert.Equal(PublisherFixture.InterUnit, _f.Ads.ShowingUnit);
        var path = _f.WindowPath<AdvertisementWindow>();

        // During the countdown there is no close button, and Esc does nothing.
        _f.Host.Step(1);
        Assert.Equal(1, shown);
        Assert.False(GameObject.Find(path + "/Root/btnClose") != null);
        // Pressing a path with no button throws and does not pass quietly, so the later presses
        // also prove that their buttons are there.
        Assert.Throws<InvalidOperationException>(() => _f.Host.Press(path + "/Root/btnClose"));
        // True does not mean that the window has closed: the advertisement takes the request and
        // stays open, as the next line shows.
        Assert.True(WindowMgr.Instance.CloseTopWindow());
        Assert.True(window.hasOpen);
        Assert.StartsWith("The ad can be closed in", window.txtCountdown!.text, StringComparison.Ordinal);

        // Covers the whole countdown of 3 seconds. Its end only allows closing; the close event
        // waits for the button.
        _f.Host.Advance(3f);
        Assert.True(window.CanClose);
        Assert.Equal("You can close the ad.", window.txtCountdown.text);
        Assert.Equal(0, closed);
        _f.Host.Press(path + "/Root/btnClose");
        Assert.False(window.hasOpen);
        Assert.Null(_f.Ads.ShowingUnit);
        Assert.Equal(1, closed);
        Assert.False(ads.IsPlayingAD);
        Assert.Contains("【OnInterstitialHideEvent】", _f.Log.Infos);
        Assert.True(_f.Host.RunUntil(ads.IsInterstitialADReady, 5), "a closed interstitial is replaced by a fresh one");
    }

    [Fact]
    public void The_call_to_action_reports_a_click()
    {
        _f.Install(rewardedSeconds: 5f);
        var ads = _f.StartAdsAndLoad();
        var clicks = 0;
        AdsHandler.Instance.OnRVClickEvent += () => clicks++;
        // Both callbacks may be null when the caller wants neither the reward nor the failure.
        ads.ShowRewardAD("Spin", null, null);
        _f.Host.Step(1);
        _f.Host.Press(_f.WindowPath<AdvertisementWindow>() + "/Root/Content/btnLearnMore");
        _f.Host.Step(1);
        Assert.Equal(1, clicks);
        // A click is only reported; the advertisement stays on the screen.
        Assert.True(AdvertisementWindow.Instance!.hasOpen);
    }

    [Fact]
    public void A_second_show_while_one_is_on_screen_fails_to_display()
    {
        _f.Install(rewardedSeconds: 5f);
        var ads = _f.StartAdsAndLoad();
        _f.Host.Step(1);
        ads.ShowInterstitialAD();
        var failed = 0;
        // The interstitial holds the screen, so the refusal reaches the caller through the last
        // callback and the unit on show does not change.
        ads.ShowRewardAD("Spin", null, () => failed++);
        _f.Host.Step(2);
        Assert.Equal(1, failed);
        Assert.Equal(PublisherFixture.InterUnit, _f.Ads.ShowingUnit);
    }

    [Fact]
    public void The_banner_asked_for_before_the_service_is_ready_appears_once_loaded_with_its_adaptive_height()
    {
        // The load delay leaves a stretch of time in which the banner has been asked for but is
        // not ready.
        _f.Install(loadDelay: 1f);
        var ads = _f.StartAds();
        var loadedRelays = 0;
        AdsHandler.Instance.OnBannerLoadedEvent += () => loadedRelays++;
        ads.ShowBannerAD(); // the game asks at start-up, before the service has even initialised
        Assert.False(ads.IsBannerADReady());
        Assert.True(_f.Host.RunUntil(ads.IsBannerADReady, 30));
        Assert.Equal(1, loadedRelays);
        Assert.True(AdsHandler.Instance.IsSetBannerBG);

        var strip = _f.Ads.BannerStrip!;
        _f.Host.Step(1);
        Assert.True(strip.IsVisible);
        Assert.Equal(Color.white, strip.background!.color);
        // 540 * 62 / 411 is 81.46, which rounds to 81.
        var expected = MathF.Round(540f * 62f / 411f);
        Assert.Equal(expected, ads.GetBannerHeigh());
        var rect = RectTransformUtility.GetScreenRect(strip.strip!.rectTransform!);
        Assert.Equal(expected, rect.height, 0.5f);
        Assert.Equal(540f, rect.width, 0.5f);
        Assert.Equal(0f, rect.y, 0.5f);
        Assert.Contains("ad_Total_Banner_Loaded", _f.DesignEvents());
        // Single fails on a second match too, so showing the banner must record exactly one
        // impression.
        var impression = Assert.Single(_f.Parsed(), e => e.GetProperty("kind").GetString() == "ad" && e.GetProperty("adType").GetString() == "Banner");
        Assert.Equal("ad_Total_Banner_Showed", impression.GetProperty("placement").GetString());
        Assert.Equal("Show", impression.GetProperty("action").GetString());

        var clicks = 0;
        AdsHandler.Instance.OnBannerClickEvent += () => clicks++;
        _f.Host.Press(strip.strip.transform.GetPath());
        _f.Host.Step(1);
        Assert.Equal(1, clicks);

        // Hiding keeps the strip and only makes it invisible. Destroying removes it, and the
        // banner is then no longer ready.
        ads.HideBannerAD();
        _f.Host.Step(1);
        Assert.False(strip.IsVisible);
        ads.DestoryannerAD();
        _f.Host.Step(1);
        Assert.False(ads.IsBannerADReady());
        Assert.Null(_f.Ads.BannerStrip);
    }

    [Theory]
    [InlineData(540, 960, 81f)] // 15% of the width
    [InlineData(1080, 1920, 163f)]
    [InlineData(1920, 1080, 130f)] // a landscape window: at most 12% of the height
    public void The_adaptive_banner_height_follows_the_screen_width(int width, int height, float expected)
    {
        _f.Install();
        Screen.width = width;
        Screen.height = height;
        // The height is width * 62 / 411, limited to 12% of the screen height and rounded. 1080
        // gives 162.9 and so 163. 1920 would give 289.6, but 12% of 1080 is 129.6, hence 130.
        Assert.Equal(expected, _f.Ads.GetAdaptiveBannerHeight(width));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_reported_and_tried_again()
    {
        _f.Install();
        _f.Ads.FailNextLoads(AdFormat.Banner, 1);
        var ads = _f.StartAds();
        ads.ShowBannerAD();
        var failures = 0;
        // Attaching after the request is still in time, because the failure arrives in a later
        // frame.
        AdsHandler.Instance.OnBannerLoadFailedEvent += () => failures++;
        _f.Host.Step(5);
        Assert.Equal(1, failures);
        Assert.False(ads.IsBannerADReady());
        Assert.Contains("ad_Total_Banner_LoadFailed:No Fill", _f.DesignEvents());
        // The strip exists already at this point but stays hidden until a load succeeds.
        Assert.False(_f.Ads.BannerStrip!.IsVisible);
        // Only one load was set to fail, so the retry made within this time succeeds and shows the
        // banner without a new request.
        _f.Host.Advance(10.5f);
        Assert.True(ads.IsBannerADReady());
        Assert.True(_f.Ads.BannerStrip.IsVisible);
    }

    [Fact]
    public void A_destroyed_handler_hears_nothing_more_from_the_service()
    {
        _f.Install();
        _f.StartAdsAndLoad();
        var relays = 0;
        var handler = AdsHandler.Instance;
        handler.OnInterLoadedEvent += () => relays++;
        handler.OnInterCloseEvent += () => relays++;
        handler.OnRVLoadedEvent += () => relays++;
        handler.OnRVRewardUserEvent += () => relays++;
        handler.OnBannerLoadedEvent += () => relays++;
        var info = new AdInfo(PublisherFixture.InterUnit, AdFormat.Interstitial, "local", 0, "");
        // Raised once while the handler is alive, to prove that the relays work. Without it, the
        // silence after the destruction would prove nothing.
        _f.Ads.Interstitial.RaiseLoaded(PublisherFixture.InterUnit, info);
        Assert.Equal(1, relays);

        GameObject.Destroy(handler.gameObject);
        // Gives the destruction a frame to take effect before the service raises anything more.
        _f.Host.Step(1);
        // Counted after that frame, so anything logged on the way out is not mistaken for a
        // reaction to the events below.
        var events = _f.DesignEvents().Count;
        _f.Ads.Interstitial.RaiseLoaded(PublisherFixture.InterUnit, info);
        _f.Ads.Interstitial.RaiseHidden(PublisherFixture.InterUnit, info);
        _f.Ads.Rewarded.RaiseLoaded(PublisherFixture.RewardUnit, info);
        _f.Ads.Rewarded.RaiseReceivedReward(PublisherFixture.RewardUnit, new AdReward("r", 1), info);
        _f.Ads.Banner.RaiseLoaded(PublisherFixture.BannerUnit, info);

        Assert.Equal(1, relays);
        Assert.Equal(events, _f.DesignEvents().Count);
    }
}
