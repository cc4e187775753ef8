using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class LoadRetryTests : IDisposable
{
    /// <summary>
    /// Also the unit of tolerance below, because a retry can resume only on a frame.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly PublisherFixture _f = new(frameTime: Frame);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The wait is 2 to the power of the attempt, with the exponent held at 6: attempt 5 gives 32,
    /// while 6, 7 and 50 give 64. The last row shows that a long run of failures does not make the
    /// wait grow or overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(50, 64f)]
    public void The_wait_after_the_nth_failure_in_a_row_doubles_up_to_64_seconds(int attempt, float seconds) =>
        Assert.Equal(seconds, AdsHandler.RetryDelaySeconds(attempt));

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Failed_loads_are_retried_without_end_after_2_4_8_16_32_64_64_seconds(AdFormat format)
    {
        _f.Install();
        _f.Ads.FailAllLoads(format, true);
        _f.StartAds();
        // The waits add up to 190 s; the extra second makes room for the frames lost around the
        // retries.
        _f.Host.Advance(2f + 4f + 8f + 16f + 32f + 64f + 64f + 1f);

        var times = Requests(format);
        // One first request and seven retries. The eighth has failed as well by now, so the
        // attempt counter also reads 8 while the next wait is running.
        Assert.Equal(8, times.Count);
        // Pairs each time with its successor, so eight times give seven gaps.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        float[] expected = [2f, 4f, 8f, 16f, 32f, 64f, 64f];
        for (var i = 0; i < expected.Length; i++)
        {
            // The failure arrives a frame after the request, and the retry resumes on a frame boundary.
            Assert.InRange(gaps[i], expected[i] - 0.01f, expected[i] + (3 * Frame));
        }

        Assert.Equal(8, format == AdFormat.Interstitial ? AdsHandler.Instance.retryAttempt : AdsHandler.Instance.retryRVAttempt);
        var kind = format == AdFormat.Interstitial ? "Interstitial" : "Reward";
        var events = _f.DesignEvents();
        Assert.Equal(8, events.Count(e => e == "ad_Total_" + kind + "_Request"));
        Assert.Equal(8, events.Count(e => e == "ad_Total_" + kind + "_LoadFailed:No Fill"));
        var logPrefix = format == AdFormat.Interstitial ? "【OnInterstitiaLoadlFailedEvent】" : "【OnRewardedAdLoadFailedEvent】";
        Assert.Equal(8, _f.Log.Infos.Count(l => l == logPrefix + ":No Fill_" + LocalAdMediationService.ErrorNoFill));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_successful_load_resets_the_wait_to_two_seconds(AdFormat format)
    {
        _f.Install(rewardedSeconds: 0.2f, interstitialSeconds: 0.2f);
        _f.Ads.FailNextLoads(format, 3);
        var ads = _f.StartAds();
        // Three failures use up the waits of 2, 4 and 8 s, and the fourth request succeeds, which
        // sets the counter back to 0.
        _f.Host.Advance(2f + 4f + 8f + 1f);
        Assert.Equal(4, Requests(format).Count);
        Assert.Equal(0, format == AdFormat.Interstitial ? AdsHandler.Instance.retryAttempt : AdsHandler.Instance.retryRVAttempt);
        Assert.True(format == AdFormat.Interstitial ? ads.IsInterstitialADReady() : ads.IsRewardADReady());

        // Show and close it; the reload fails once more and is retried after 2 s, not 16 s.
        _f.Ads.FailNextLoads(format, 1);
        if (format == AdFormat.Interstitial)
        {
            ads.ShowInterstitialAD();
        }
        else
        {
            ads.ShowRewardAD("Spin", null, null);
        }

        // Waits for finished as well as CanClose, since a rewarded video may be closed before its
        // end.
        Assert.True(_f.Host.RunUntil(() => AdvertisementWindow.Instance!.CanClose && AdvertisementWindow.Instance.finished, 40));
        _f.Host.Press(_f.WindowPath<AdvertisementWindow>() + "/Root/btnClose");
        // Three seconds cover a retry after 2 s but not one after 16 s, so a counter that had not
        // been reset would leave five requests.
        _f.Host.Advance(3f);
        var times = Requests(format);
        Assert.Equal(6, times.Count);
        // Index 4 is the failed reload after closing and index 5 its retry; the first four belong
        // to the opening phase.
        Assert.InRange(times[5] - times[4], 2f - 0.01f, 2f + (3 * Frame));
        Assert.True(format == AdFormat.Interstitial ? ads.IsInterstitialADReady() : ads.IsRewardADReady());
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_is_reloaded_at_once_and_reported()
    {
        _f.Install();
        var ads = _f.StartAdsAndLoad();
        _f.Ads.FailNextShow(AdFormat.Interstitial);
        ads.ShowInterstitialAD();
        // The manager counts as playing from the request on; the failure is reported in a later
        // frame and clears it.
        Assert.True(ads.IsPlayingAD);
        _f.Host.Step(3);
        Assert.False(ads.IsPlayingAD);
        Assert.Contains("ad_Total_Interstitial_FailedShow:The advertisement could not be displayed", _f.DesignEvents());
        Assert.Equal(2, Requests(AdFormat.Interstitial).Count);
        Assert.True(ads.IsInterstitialADReady());
    }

    /// <summary>
    /// Filters by format so that the other formats' loads do not disturb the counts, and keeps the
    /// order in which the requests were recorded.
    /// </summary>
    private List<double> Requests(AdFormat format) =>
        _f.Ads.LoadRequests.Where(r => r.format == format).Select(r => r.time).ToList();
}
