/*
 * Checks the layer through which offers ask for rewarded videos, interstitials and the banner.
 * TryRewarded looks for a ready video first and at the daily limit second, then plays the video
 * under the kind's name and runs the callback after its end. The banner rests on two flags, asked
 * for and loaded, and counts as shown only when both are true; BannerShowChange tells listeners to
 * look again. Limits are reached by writing the stored counter, without playing ten videos.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Ads;

/// <summary>The game's layer over the advertisement manager: the calling pattern of the offers and the banner state.</summary>
public sealed class MyAdManagerTests
{
    private static MyAdManager Mgr => MyAdManager.Instance;

    /// <summary>
    /// Built from the enum, so a newly added kind is tested without a change here. None is left out
    /// because it names no placement.
    /// </summary>
    public static TheoryData<AdType> Placements()
    {
        var data = new TheoryData<AdType>();
        foreach (var t in Enum.GetValues<AdType>().Where(t => t != AdType.None))
        {
            data.Add(t);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_ready_video_plays_under_the_placement_named_after_the_kind_and_pays_only_at_its_end(AdType kind)
    {
        using var game = new AdGame();
        var paid = 0;
        Mgr.TryRewarded(kind, () => paid++);

        Assert.True(AdGame.Video.hasOpen);
        Assert.Equal(kind.ToString(), AdGame.Ads.AdName);
        // For Spin the event is "ad_Spin_Reward_Showed".
        Assert.Contains("ad_" + kind + "_Reward_Showed", game.Publisher.DesignEvents());
        Assert.False(AdGame.TipShows("Please wait, AD not ready"));
        // Half of the half-second video, so it is still playing and must not have paid yet.
        game.Host.Advance(AdGame.VideoSeconds / 2f);
        Assert.Equal(0, paid);

        game.WatchVideoToTheEnd();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Without_a_ready_video_the_offer_shows_the_not_ready_tip_and_pays_nothing()
    {
        using var game = new AdGame(ads: false);
        var paid = 0;
        Assert.False(Mgr.IsRewardADReady());

        Mgr.TryRewarded(AdType.Offline, () => paid++);

        Assert.True(AdGame.TipShows("Please wait, AD not ready"));
        // The video window may not exist yet when no video has played; a missing instance counts
        // as closed.
        Assert.False(AdvertisementWindow.Instance?.hasOpen ?? false);
        game.Host.Advance(3f);
        Assert.Equal(0, paid);
        Assert.False(AdGame.Ads.IsPlayingAD);
    }

    [Fact]
    public void A_video_closed_before_its_end_grants_nothing()
    {
        using var game = new AdGame();
        var paid = 0;
        Mgr.TryRewarded(AdType.TipGift, () => paid++);
        // Lets 0.1 of the 0.5 seconds play, so the video is closed while running and not in its
        // first frame.
        game.Host.Advance(0.1f);
        game.CloseVideoEarly();
        Assert.Equal(0, paid);
        Assert.False(AdGame.Ads.IsPlayingAD);
    }

    [Theory]
    [InlineData(AdType.Spin)]
    [InlineData(AdType.FreeUpgrade)]
    public void A_used_up_kind_shows_waiting_to_refresh_and_starts_no_video(AdType kind)
    {
        using var game = new AdGame();
        // The daily count is stored under "Reward_Plus_" and the kind's name, so writing 10 puts
        // the kind at its limit at once.
        LocalSave.SetInt("Reward_Plus_" + kind, 10);
        var paid = 0;

        Mgr.TryRewarded(kind, () => paid++);

        Assert.True(AdGame.TipShows("Waiting to refresh!"));
        Assert.False(AdGame.Video.hasOpen);
        Assert.False(AdGame.Ads.IsPlayingAD);
        Assert.DoesNotContain("ad_" + kind + "_Reward_Showed", game.Publisher.DesignEvents());
        game.Host.Advance(2f);
        Assert.Equal(0, paid);
        Assert.True(Mgr.IsRewardADReady(), "the loaded video is kept for a later offer");
    }

    [Fact]
    public void Readiness_is_asked_before_the_limit_so_a_used_up_kind_without_video_reads_not_ready()
    {
        using var game = new AdGame(ads: false);
        // Both reasons to refuse hold here, no video and a used-up limit, so the tip's text
        // reveals which is asked first.
        LocalSave.SetInt("Reward_Plus_Spin", 10);
        Mgr.TryRewarded(AdType.Spin, () => { });
        Assert.True(AdGame.TipShows("Please wait, AD not ready"));
    }

    [Fact]
    public void The_limit_applies_to_the_direct_call_too()
    {
        using var game = new AdGame();
        LocalSave.SetInt("Reward_Plus_FreeUpgrade", 10);
        var paid = 0;
        Mgr.ShowRewardAD(AdType.FreeUpgrade, () => paid++);
        Assert.True(AdGame.TipShows("Waiting to refresh!"));
        Assert.False(AdGame.Video.hasOpen);

        // A kind without a limit goes straight to the video, whatever is stored under its name.
        LocalSave.SetInt("Reward_Plus_Offline", 99);
        // The stored 99 is far above ten, yet Offline plays. The final count of 1 also shows that
        // the refused FreeUpgrade call never paid.
        Mgr.ShowRewardAD(AdType.Offline, () => paid++);
        Assert.True(AdGame.Video.hasOpen);
        game.WatchVideoToTheEnd();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void An_interstitial_request_is_passed_on_and_paced_by_the_advertisement_manager()
    {
        using var game = new AdGame();
        game.Host.Step(1);
        Mgr.ShowInterstitialAD();
        Assert.Equal(1, AdGame.Ads.InterstitialAdCount);
        Assert.True(AdGame.Video.hasOpen);
        game.Host.Advance(2.5f);
        game.Press(AdGame.Video.btnClose!);

        // The next one waits for the interval.
        Mgr.ShowInterstitialAD();
        // AdGame sets the interval to 60 seconds and only a few have passed, so the request is
        // skipped and the count stays at 1.
        Assert.Equal(1, AdGame.Ads.InterstitialAdCount);
        Assert.Contains("【Skip Inter! Interval Time】", game.Log.Infos);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void The_banner_counts_as_shown_only_when_asked_for_and_loaded(bool show, bool load, bool expected)
    {
        using var game = new TestGame();
        game.RunToMain();
        // Start-up has already asked for the banner. Init puts both flags back to false, without
        // which the cases with show false would begin with it true.
        Mgr.Init();
        if (show)
        {
            Mgr.ShowBannerAD();
        }

        if (load)
        {
            // Calls the handler directly, so this test covers the flags without the service's
            // event.
            Mgr.OnLoadBannerEvent();
        }

        Assert.Equal(show, Mgr.isBannerShow);
        Assert.Equal(load, Mgr.isBannerLoad);
        Assert.Equal(expected, Mgr.IsShowBanner());
    }

    [Fact]
    public void Start_up_asks_for_the_banner_and_the_service_s_load_makes_it_count_with_one_message_each_step()
    {
        using var game = new AdGame(ads: false);
        Assert.True(Mgr.isBannerShow, "start-up asks for the banner last");
        Assert.False(Mgr.isBannerLoad);
        Assert.False(Mgr.IsShowBanner());
        var changes = new List<bool>();
        // Stores the banner state as it is when the message arrives, so the flags have to change
        // before the message is sent.
        Send.RegisterMsg(SendType.BannerShowChange, _ => changes.Add(Mgr.IsShowBanner()));

        game.Publisher.Install(rewardedSeconds: AdGame.VideoSeconds);
        var ads = game.Publisher.StartAds();
        Assert.True(game.Host.RunUntil(ads.IsBannerADReady, 30));
        Assert.Equal([true], changes);
        Assert.True(Mgr.isBannerLoad);

        Mgr.HideBannerAD();
        Assert.Equal([true, false], changes);
        // The visible strip is read only after one more frame, while the flags and the message are
        // checked at once.
        game.Host.Step(1);
        Assert.False(game.Publisher.Ads.BannerStrip!.IsVisible);

        Mgr.ShowBannerAD();
        Assert.Equal([true, false, true], changes);
        game.Host.Step(1);
        Assert.True(game.Publisher.Ads.BannerStrip.IsVisible);
    }

    [Fact]
    public void Init_starts_both_banner_flags_false_and_listens_to_the_service_once()
    {
        using var game = new AdGame();
        // The banner has to be loaded first, so that Init has two true flags to clear.
        Assert.True(game.Host.RunUntil(AdGame.Ads.IsBannerADReady, 30));
        Assert.True(Mgr.IsShowBanner());

        Mgr.Init();
        Assert.False(Mgr.isBannerShow);
        Assert.False(Mgr.isBannerLoad);

        // Init ran twice (start-up, then here): one banner-loaded event still means one message.
        var changes = 0;
        Send.RegisterMsg(SendType.BannerShowChange, _ => changes++);
        RaiseBannerLoaded(game);
        // A second subscription would make this 2. The message is sent although the banner does
        // not count as shown, since Init cleared the request for it.
        Assert.Equal(1, changes);
        Assert.True(Mgr.isBannerLoad);

        // After Clear the event no longer reaches the manager.
        Mgr.Clear();
        // The first event left the flag true; it is lowered by hand so that an event still
        // reaching the manager would be noticed.
        Mgr.isBannerLoad = false;
        RaiseBannerLoaded(game);
        Assert.Equal(1, changes);
        Assert.False(Mgr.isBannerLoad);
    }

    /// <summary>
    /// Raises the event at the service's own banner object, so it reaches the manager only through
    /// its subscription.
    /// </summary>
    private static void RaiseBannerLoaded(AdGame game)
    {
        var info = new AdInfo(Publisher.PublisherFixture.BannerUnit, AdFormat.Banner, "local", 0d, string.Empty);
        game.Publisher.Ads.Banner.RaiseLoaded(Publisher.PublisherFixture.BannerUnit, info);
    }
}
