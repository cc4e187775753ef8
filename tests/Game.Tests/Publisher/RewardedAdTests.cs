using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class RewardedAdTests : IDisposable
{
    /// <summary>
    /// Frames of a hundredth of a second put about ten of them inside the reward delay; with the
    /// fixture's default of 0.25 s the delay would vanish within one frame.
    /// </summary>
    private readonly PublisherFixture _f = new(frameTime: 0.01f);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_completion_runs_once_a_tenth_of_a_second_after_the_reward_event()
    {
        _f.Install(rewardedSeconds: 1f);
        var ads = _f.StartAdsAndLoad();
        float? rewardAt = null;
        var doneAt = new List<float>();
        // Notes the game time of the reward event, on the same clock the completion uses, so that
        // the two can be subtracted.
        AdsHandler.Instance.OnRVRewardUserEvent += () => rewardAt = Time.time;
        var failed = 0;
        ads.ShowRewardAD("Fly_Coin", () => doneAt.Add(Time.time), () => failed++);
        Assert.True(ads.IsPlayingAD);
        Assert.Equal("Fly_Coin", ads.AdName);

        Assert.True(_f.Host.RunUntil(() => rewardAt != null, 200));
        Assert.Empty(doneAt);
        // The name is cleared by the reward event, before the completion runs, so a completion
        // cannot read from AdName which placement it pays for.
        Assert.Null(ads.AdName);
        Assert.True(_f.Host.RunUntil(() => doneAt.Count > 0, 30));
        var delay = doneAt[0] - rewardAt!.Value;
        // The completion runs on a frame, so it may come up to one frame late; the tiny extra
        // terms absorb float rounding.
        Assert.InRange(delay, AdManager.DELAY_REWARD_SECONDS - 1e-4f, AdManager.DELAY_REWARD_SECONDS + _f.Host.FrameTime + 1e-3f);

        // Closing the video afterwards, and waiting on, never runs the completion again.
        _f.Host.Press(_f.WindowPath<AdvertisementWindow>() + "/Root/btnClose");
        _f.Host.Advance(3f);
        Assert.Single(doneAt);
        Assert.Equal(0, failed);
        Assert.False(ads.IsPlayingAD);
        Assert.Equal(1, ads.RewardAdCount);
        Assert.Equal(1, LocalSave.GetInt(AdManager.REWARD_AD_COUNT, 0));

        var design = _f.DesignEvents();
        // Compares names and order exactly. Requests and loads are filtered out because they
        // belong to loading, not to this showing.
        Assert.Equal(
            ["ad_Fly_Coin_Reward_BtnClick", "ad_Fly_Coin_Reward_Showed", "ad_aa_Reward_Showed:ad_Fly_Coin_Reward_Showed", "ad_Total_Reward_Showed", "minutes_Ad_Reward:0", "ad_Fly_Coin_Reward_Done", "ad_Total_Reward_Done"],
            design.Where(n => n.Contains("Reward") && !n.Contains("Request") && !n.Contains("Loaded")).ToList());

        // The closed video is replaced by a fresh one.
        Assert.True(_f.Host.RunUntil(ads.IsRewardADReady, 10));
    }

    [Fact]
    public void A_second_reward_event_for_the_same_video_does_not_run_the_completion_again()
    {
        _f.Install(rewardedSeconds: 1f);
        var ads = _f.StartAdsAndLoad();
        var done = 0;
        ads.ShowRewardAD("Spin", () => done++, null);
        Assert.True(_f.Host.RunUntil(() => done == 1, 200));
        // Imitates the service reporting the same unit's reward again; the completion was used up
        // by the first event.
        var info = new AdInfo(PublisherFixture.RewardUnit, AdFormat.Rewarded, "local", 0d, string.Empty);
        _f.Ads.Rewarded.RaiseReceivedReward(PublisherFixture.RewardUnit, new AdReward("reward", 1), info);
        _f.Host.Advance(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_video_closed_before_its_end_grants_nothing()
    {
        _f.Install(rewardedSeconds: 5f);
        var ads = _f.StartAdsAndLoad();
        var done = 0;
        ads.ShowRewardAD("Offline", () => done++, null);
        _f.Host.Advance(1.5f);
        var window = AdvertisementWindow.Instance!;
        Assert.True(window.hasOpen);
        // After 1.5 of 5 s there are 3.5 s left, shown as 4: the countdown rounds up.
        Assert.Equal("Reward in 4 s", window.txtCountdown!.text);
        _f.Host.Press(_f.WindowPath<AdvertisementWindow>() + "/Root/btnClose");
        Assert.False(window.hasOpen);
        // Six seconds outlast the remaining 3.5 s and the reward delay, so a timer that survived
        // the close would have paid by now.
        _f.Host.Advance(6f);
        Assert.Equal(0, done);
        Assert.Equal(0, ads.RewardAdCount);
        Assert.False(ads.IsPlayingAD);
        Assert.DoesNotContain("ad_Total_Reward_Done", _f.DesignEvents());
    }

    [Fact]
    public void Without_a_loaded_video_neither_action_runs()
    {
        _f.Install();
        // Fails the retries too, so no video can turn up during the second that is waited below.
        _f.Ads.FailAllLoads(AdFormat.Rewarded, true);
        var ads = _f.StartAds();
        _f.Host.Step(5);
        Assert.False(ads.IsRewardADReady());
        // Shared by both actions: a missing video is no failed show, so even the failure action
        // stays silent.
        var calls = 0;
        ads.ShowRewardAD("TipGift", () => calls++, () => calls++);
        _f.Host.Advance(1f);
        Assert.Equal(0, calls);
        Assert.False(ads.IsPlayingAD);
        Assert.Null(ads.AdName);
    }

    [Fact]
    public void A_video_that_fails_to_show_runs_the_failure_action_once_and_never_the_completion()
    {
        _f.Install(rewardedSeconds: 1f);
        var ads = _f.StartAdsAndLoad();
        // Set after loading, so the video is ready and the show itself is what fails.
        _f.Ads.FailNextShow(AdFormat.Rewarded);
        var done = 0;
        var failed = 0;
        ads.ShowRewardAD("Prestige", () => done++, () => failed++);
        _f.Host.Step(3);
        Assert.Equal(1, failed);
        Assert.False(ads.IsPlayingAD);
        Assert.Contains("ad_Prestige_Reward_FailedShow", _f.DesignEvents());
        Assert.Contains("ad_Total_Reward_FailedShow:The advertisement could not be displayed", _f.DesignEvents());

        // A stray reward event afterwards pays nothing; a fresh video is loaded at once.
        var info = new AdInfo(PublisherFixture.RewardUnit, AdFormat.Rewarded, "local", 0d, string.Empty);
        _f.Ads.Rewarded.RaiseReceivedReward(PublisherFixture.RewardUnit, new AdReward("reward", 1), info);
        _f.Host.Advance(0.5f);
        Assert.Equal(0, done);
        Assert.Equal(1, failed);
        Assert.True(ads.IsRewardADReady());
    }

    /// <summary>
    /// The rows report at 1, 5, 10, 15 and 20 and stay silent at 6, 21 and 25, so the milestones
    /// are not simply every fifth video.
    /// </summary>
    [Theory]
    [InlineData(0, "ad_Reward_Count_1")]
    [InlineData(4, "ad_Reward_Count_5")]
    [InlineData(5, null)]
    [InlineData(9, "ad_Reward_Count_10")]
    [InlineData(14, "ad_Reward_Count_15")]
    [InlineData(19, "ad_Reward_Count_20")]
    [InlineData(20, null)]
    [InlineData(24, null)]
    public void Completed_videos_report_the_milestone_counts_to_all_three_services(int before, string? expected)
    {
        // Saved before the manager starts so that it continues from this count, which spares the
        // test from playing that many videos.
        LocalSave.SetInt(AdManager.REWARD_AD_COUNT, before);
        _f.Install(rewardedSeconds: 0.5f);
        var ads = _f.StartAdsAndLoad();
        Assert.Equal(before, ads.RewardAdCount);
        var done = 0;
        ads.ShowRewardAD("Spin", () => done++, null);
        Assert.True(_f.Host.RunUntil(() => done == 1, 200));
        Assert.Equal(before + 1, LocalSave.GetInt(AdManager.REWARD_AD_COUNT, 0));
        var milestones = _f.CustomEvents().Where(e => e.name.StartsWith("ad_Reward_Count_", StringComparison.Ordinal)).ToList();
        if (expected == null)
        {
            Assert.Empty(milestones);
        }
        else
        {
            // Expects one event per service in the order of CustomEventServiceNames, so a missing,
            // doubled or reordered report fails.
            Assert.Equal(PublisherBoot.CustomEventServiceNames.Select(s => (s, expected)).ToList(), milestones);
        }
    }

    [Theory]
    [InlineData(0, "ad_Interstitial_Count_1")]
    [InlineData(9, "ad_Interstitial_Count_10")]
    [InlineData(10, null)]
    public void Shown_interstitials_report_their_milestones(int before, string? expected)
    {
        LocalSave.SetInt(AdManager.INTERSTITIAL_AD_COUNT, before);
        _f.Install();
        var ads = _f.StartAdsAndLoad();
        _f.Host.Step(1);
        ads.ShowInterstitialAD();
        // An interstitial is counted and saved by the show call itself, whereas a rewarded video
        // closed early is not counted.
        Assert.Equal(before + 1, LocalSave.GetInt(AdManager.INTERSTITIAL_AD_COUNT, 0));
        // Distinct folds the services' copies of an event into one name; the per-service check is
        // made for rewarded videos above.
        var milestones = _f.CustomEvents().Where(e => e.name.StartsWith("ad_Interstitial_Count_", StringComparison.Ordinal)).Select(e => e.name).Distinct().ToList();
        Assert.Equal(expected == null ? [] : [expected], milestones);
    }
}
