/*
 * Runs the game twice on one save file to see which advertisement state outlives a restart. The
 * shown counts and the first-open flag are read back, while the cool-down and the interval are set
 * up anew. The first fixture is disposed before the second opens the same path, and the temporary
 * folder goes last.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class PersistenceTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bw-ads-save-");
    /// <summary>
    /// Null until the test builds one, so Dispose must cope with a test that ended before that.
    /// </summary>
    private PublisherFixture? _f;

    private string SavePath => Path.Combine(_folder.FullName, "save.db");

    public void Dispose()
    {
        _f?.Dispose();
        try
        {
            _folder.Delete(true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_counts_and_the_first_open_flag_survive_a_restart_while_the_interval_starts_over()
    {
        // Three different durations, 3, 2 and 1 s, let the asserts tell which setting was chosen.
        var settings = PublisherFixture.Settings(enableOpen: true, firstOpen: 3f, open: 2f, interval: 1f);

        // First run: the first open's cool-down, then one interstitial and one rewarded video.
        _f = new PublisherFixture(frameTime: 0.1f, savePath: SavePath);
        _f.Install(settings, rewardedSeconds: 0.3f, interstitialSeconds: 0.3f);
        var ads = _f.StartAdsAndLoad();
        Assert.Equal(3f, ads.interIntervalTime);
        Assert.True(_f.Host.RunUntil(() => ads.IsInterstitialCanShow(), 60));
        ads.ShowInterstitialAD();
        Assert.True(_f.Host.RunUntil(() => AdvertisementWindow.Instance!.CanClose, 20));
        _f.Host.Press(_f.WindowPath<AdvertisementWindow>() + "/Root/btnClose");
        Assert.True(_f.Host.RunUntil(ads.IsRewardADReady, 20));
        var done = 0;
        ads.ShowRewardAD("Offline", () => done++, null);
        Assert.True(_f.Host.RunUntil(() => done == 1, 30));
        _f.Dispose();

        // Second run on the same save: counts read back, a later open's cool-down, a fresh interval.
        _f = new PublisherFixture(frameTime: 0.1f, savePath: SavePath);
        _f.Install(settings);
        ads = _f.StartAds();
        Assert.Equal(1, ads.InterstitialAdCount);
        Assert.Equal(1, ads.RewardAdCount);
        // The first run's start has already used up the flag, so this run takes the 2 s of a later
        // open.
        Assert.False(ads.IsFirstOpen);
        Assert.Equal(2f, ads.cutdownOpenTime);
        // The count equals the newly chosen interval, not whatever the first run had reached.
        Assert.Equal(2f, ads.curInterTime);
        Assert.False(ads.isReadyInterTime);
        Assert.Equal(0f, ads.interLogEvent.waitTime);
    }
}
