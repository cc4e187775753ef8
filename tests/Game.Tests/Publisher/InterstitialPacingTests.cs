/*
 * Checks when an interstitial may be shown, which depends on an opening cool-down chosen by the
 * stored first-open flag and on a regular interval between advertisements. The tests set the
 * durations through the settings, start the manager, and advance to one frame before a limit and
 * then one frame more, so the exact frame of the change is pinned. They watch cutdownOpenTime for
 * the cool-down, curInterTime for the count and isReadyInterTime for the result. A flag value must
 * be saved before the manager starts, since it is read then.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class InterstitialPacingTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary floating point, so sums of frames carry no rounding
    /// error and the times can be compared for equality.
    /// </summary>
    private readonly PublisherFixture _f = new(frameTime: 0.25f);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false, null, 0f, 60f, 1)] // no opening cool-down: the regular interval, the first-open flag untouched
    [InlineData(true, null, 180f, 180f, -1)] // never stored: the very first open
    [InlineData(true, 1, 180f, 180f, -1)]
    [InlineData(true, -1, 90f, 90f, -1)] // a later open
    [InlineData(true, 0, 90f, 90f, -1)] // anything but 1 reads as "not the first open"
    [InlineData(true, 7, 90f, 90f, -1)]
    public void Init_picks_the_cool_down_and_interval_from_the_first_open_flag(bool enableOpen, int? stored, float cooldown, float interval, int storedAfter)
    {
        // A null row leaves the key unwritten, which tests the missing value rather than a stored
        // one.
        if (stored is { } s)
        {
            LocalSave.SetInt(AdManager.AD_IS_FIRST_OPEN, s);
        }

        _f.Install(PublisherFixture.Settings(enableOpen, firstOpen: 180f, open: 90f, interval: 60f));
        var ads = _f.StartAds();
        Assert.Equal(cooldown, ads.cutdownOpenTime);
        Assert.Equal(interval, ads.interIntervalTime);
        // The count begins already full, yet readiness stays false until a frame has evaluated it.
        Assert.Equal(interval, ads.curInterTime);
        Assert.False(ads.isReadyInterTime);
        // The default of 99 would reveal a missing key. The first row expects 1 although the test
        // stored nothing, so starting leaves a value behind even with the cool-down switched off.
        Assert.Equal(storedAfter, LocalSave.GetInt(AdManager.AD_IS_FIRST_OPEN, 99));
    }

    [Fact]
    public void Without_a_cool_down_the_first_interstitial_is_due_on_the_first_frame()
    {
        _f.Install(PublisherFixture.Settings(enableOpen: false));
        var ads = _f.StartAds();
        _f.Host.Step(1);
        Assert.True(ads.isReadyInterTime);
    }

    [Theory]
    [InlineData(180f, 90f, true)] // first open
    [InlineData(180f, 90f, false)] // later open
    public void During_the_opening_cool_down_a_loaded_interstitial_is_skipped_until_its_last_frame(float firstOpen, float open, bool firstTime)
    {
        LocalSave.SetInt(AdManager.AD_IS_FIRST_OPEN, firstTime ? 1 : -1);
        var cooldown = firstTime ? firstOpen : open;
        _f.Install(PublisherFixture.Settings(enableOpen: true, firstOpen: firstOpen, open: open, interval: 60f));
        var ads = _f.StartAds();
        // With frames of 0.25 s, 180 s makes 720 frames and 90 s makes 360.
        var frames = (int)(cooldown / _f.Host.FrameTime);

        _f.Host.Step(frames - 1); // one frame of the cool-down left
        Assert.True(ads.IsInterstitialADReady());
        Assert.Equal(_f.Host.FrameTime, ads.cutdownOpenTime);
        Assert.False(ads.IsInterstitialCanShow());
        ads.ShowInterstitialAD();
        Assert.Contains("【Skip Inter! CutDown Open Time", _f.Log.Infos);
        // A skipped request is not counted and opens no window, so it costs the player nothing and
        // moves no milestone.
        Assert.Equal(0, ads.InterstitialAdCount);
        Assert.False(AdvertisementWindow.Instance!.hasOpen);

        _f.Host.Step(1); // the cool-down ends; the opening interval was at least the regular one, so it is due now
        Assert.Equal(0f, ads.cutdownOpenTime);
        // The interval drops from the opening value, 180 or 90, to the regular 60 when the
        // cool-down ends.
        Assert.Equal(60f, ads.interIntervalTime);
        Assert.True(ads.isReadyInterTime);
        Assert.True(ads.IsInterstitialCanShow());
        ads.ShowInterstitialAD();
        Assert.Equal(1, ads.InterstitialAdCount);
        Assert.True(ads.IsPlayingAD);
        Assert.False(ads.isReadyInterTime);
    }

    [Fact]
    public void An_opening_interval_shorter_than_the_regular_one_counts_on_towards_the_regular_interval()
    {
        LocalSave.SetInt(AdManager.AD_IS_FIRST_OPEN, -1);
        _f.Install(PublisherFixture.Settings(enableOpen: true, open: 30f, interval: 60f));
        var ads = _f.StartAds();
        _f.Host.Advance(30f); // cool-down over; the count started at 30 and goes on with the 30 s just spent... to 30 + 0.25
        Assert.Equal(0f, ads.cutdownOpenTime);
        Assert.False(ads.isReadyInterTime);
        // The count stands at 30.25 here, so 29.5 s more brings it to 59.75, just short of 60; the
        // single frame that follows reaches 60 exactly.
        _f.Host.Advance(29.5f);
        Assert.False(ads.isReadyInterTime);
        _f.Host.Step(1);
        Assert.True(ads.isReadyInterTime);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(45f)]
    public void After_an_interstitial_closes_the_next_one_waits_a_full_interval(float interval)
    {
        _f.Install(PublisherFixture.Settings(enableOpen: false, interval: interval), interstitialSeconds: 1f);
        var ads = _f.StartAdsAndLoad();
        Assert.True(ads.isReadyInterTime);
        ads.ShowInterstitialAD();
        Assert.True(_f.Host.RunUntil(() => AdvertisementWindow.Instance!.CanClose, 20));
        _f.Host.Press(_f.WindowPath<AdvertisementWindow>() + "/Root/btnClose");
        Assert.True(_f.Host.RunUntil(() => !ads.IsPlayingAD, 5));
        // The count is back at zero once the advertisement has closed, so the time spent watching
        // does not shorten the next wait.
        Assert.Equal(0f, ads.curInterTime);

        // For an interval of 60 s this stops at 59.75 s, where a request must still be refused and
        // the count of shown advertisements stay at 1.
        _f.Host.Advance(interval - _f.Host.FrameTime);
        Assert.False(ads.isReadyInterTime);
        ads.ShowInterstitialAD();
        Assert.Contains("【Skip Inter! Interval Time】", _f.Log.Infos);
        Assert.Equal(1, ads.InterstitialAdCount);

        _f.Host.Step(1);
        Assert.True(ads.isReadyInterTime);
        ads.ShowInterstitialAD();
        Assert.Equal(2, ads.InterstitialAdCount);
    }

    [Fact]
    public void A_completed_rewarded_video_restarts_the_interstitial_interval()
    {
        _f.Install(PublisherFixture.Settings(enableOpen: false, interval: 60f), rewardedSeconds: 1f);
        var ads = _f.StartAdsAndLoad();
        Assert.True(ads.isReadyInterTime);
        var done = 0;
        ads.ShowRewardAD("Offline", () => done++, null);
        // The run stops when the completion fires, with no close button pressed, so the restart is
        // tied to the completed video rather than to its window closing.
        Assert.True(_f.Host.RunUntil(() => done == 1, 40));
        Assert.False(ads.isReadyInterTime);
        Assert.Equal(0f, ads.curInterTime);
        _f.Host.Advance(59.75f);
        Assert.False(ads.isReadyInterTime);
        _f.Host.Step(1);
        Assert.True(ads.isReadyInterTime);
    }

    [Fact]
    public void The_interval_does_not_count_before_the_manager_is_started()
    {
        _f.Install(PublisherFixture.Settings(enableOpen: true, open: 30f, interval: 60f));
        // Saved after Install but before the start, and the 30 s of a later open are still chosen:
        // the flag is read when the manager starts.
        LocalSave.SetInt(AdManager.AD_IS_FIRST_OPEN, -1);
        var ads = AdManager.Instance; // made early, as a game caller would
        _f.Host.Step(4);
        Assert.False(ads.isReadyInterTime);
        ads.ShowInterstitialAD();
        Assert.Contains("【Skip Inter! Interval Time】", _f.Log.Infos);
        _f.StartAds();
        // The full 30 s remain, so the four frames run before the start took nothing off the
        // cool-down.
        Assert.Equal(30f, ads.cutdownOpenTime);
        Assert.False(ads.isReadyInterTime);
    }
}
