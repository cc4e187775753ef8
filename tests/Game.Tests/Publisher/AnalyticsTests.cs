/*
 * Follows advertisement events into the analytics log and checks what arrives in the file, in
 * memory and in the game's own log. With a save path the lines go to a file in the save's folder;
 * without one they stay in memory, where only the latest are kept. Each test builds its own
 * fixture, because the save path differs. Two of them also pass a service key and search the
 * outputs to show that it does not appear there.
 */
using System.Text.Json;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Given to the service and then searched for in the outputs, so it has to be a text that would
    /// not turn up there by chance.
    /// </summary>
    private const string Key = "sk-live-7f3a9c21e4b84d0fa6";
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bw-analytics-");
    /// <summary>
    /// Null until the test has chosen a save path, and still null in Dispose if the test failed
    /// before that.
    /// </summary>
    private PublisherFixture? _f;

    public void Dispose()
    {
        // The game goes first, since it works with files in the folder that is deleted next. A
        // folder that cannot be deleted is left behind and does not fail the test.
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
    public void Every_advertisement_step_is_written_as_a_json_line_beside_the_save_without_the_key()
    {
        var save = Path.Combine(_folder.FullName, "save.db");
        _f = new PublisherFixture(frameTime: 0.1f, savePath: save);
        _f.Install(sdkKey: Key, rewardedSeconds: 0.5f, interstitialSeconds: 0.5f);
        var ads = _f.StartAdsAndLoad();
        Assert.True(_f.Ads.SdkKeyEquals(Key));
        _f.Host.Step(1);
        ads.ShowInterstitialAD();
        _f.Host.Advance(1f);
        _f.Host.Press(_f.WindowPath<AdvertisementWindow>() + "/Root/btnClose");
        var done = 0;
        _f.Host.Step(2);
        ads.ShowRewardAD("Offline", () => done++, null);
        Assert.True(_f.Host.RunUntil(() => done == 1, 30));

        var file = Path.Combine(_folder.FullName, JsonLinesEventLog.FileName);
        Assert.Equal(file, JsonLinesEventLog.CurrentFilePath);
        // A byte-order mark would put 0xEF first and trip a reader that parses the first line as
        // JSON.
        Assert.Equal((byte)'{', File.ReadAllBytes(file)[0]); // plain UTF-8 lines, no byte-order mark
        var lines = File.ReadAllLines(file);
        // The file and the memory copy must agree line by line, not just in number.
        Assert.Equal(_f.Stand!.EventLog.Lines.ToArray(), lines);
        var stamp = TimeMgr.GetTimeStamp(true);
        var events = new List<(string service, string kind, string name)>();
        foreach (var line in lines)
        {
            var e = JsonDocument.Parse(line).RootElement;
            // Frames do not move the wall clock here, so one stamp read at the end fits the lines
            // written earlier.
            Assert.Equal(stamp, e.GetProperty("ts").GetInt64());
            Assert.Equal("2026-12-23T09:00:00.000Z", e.GetProperty("time").GetString());
            var kind = e.GetProperty("kind").GetString()!;
            // Lines of kind "ad" are identified by their adType and the others by their name, so
            // the third value holds whichever applies.
            events.Add((e.GetProperty("service").GetString()!, kind, kind == "ad" ? e.GetProperty("adType").GetString()! : e.GetProperty("name").GetString()!));
        }

        string[] designInOrder =
        [
            "ad_Total_Interstitial_Request", "ad_Total_Interstitial_Loaded", "ad_Total_Interstitial_Showed", "minutes_Ad_Interstitial:0",
            "ad_Offline_Reward_BtnClick", "ad_Offline_Reward_Showed", "ad_Total_Reward_Showed", "ad_Offline_Reward_Done", "ad_Total_Reward_Done",
        ];
        var design = events.Where(e => e.kind == "design").Select(e => e.name).ToList();
        var at = -1;
        foreach (var name in designInOrder)
        {
            // The search begins after the last hit, so other events may lie between but the order
            // must hold. A missing name gives -1, which is not above the starting -1 either, and
            // fails.
            var next = design.IndexOf(name, at + 1);
            Assert.True(next > at, name + " is missing or out of order");
            at = next;
        }

        // Custom events go to several services, and each one named here must have its own copy.
        foreach (var service in PublisherBoot.CustomEventServiceNames)
        {
            Assert.Contains((service, "custom", "minutes_Ad_Interstitial:0"), events);
            Assert.Contains((service, "custom", "minutes_Ad_Reward:0"), events);
            Assert.Contains((service, "custom", "ad_Interstitial_Count_1"), events);
            Assert.Contains((service, "custom", "ad_Reward_Count_1"), events);
        }

        Assert.Contains(("analytics", "ad", "Interstitial"), events);
        Assert.Contains(("analytics", "ad", "RewardedVideo"), events);
        Assert.DoesNotContain(Key, File.ReadAllText(file), StringComparison.Ordinal);
        Assert.DoesNotContain(_f.Log.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_inside_a_service_message_is_masked_in_the_analytics_and_the_log()
    {
        _f = new PublisherFixture(frameTime: 0.1f);
        _f.Install(sdkKey: Key);
        _f.StartAdsAndLoad();
        // Raised directly on the service, so that the message is sure to carry the key.
        _f.Ads.Interstitial.RaiseLoadFailed(PublisherFixture.InterUnit, new AdErrorInfo(401, "key " + Key + " was refused"));
        Assert.Contains("ad_Total_Interstitial_LoadFailed:key *** was refused", _f.DesignEvents());
        // The log line adds the error code 401 after the masked message, while the analytics event
        // carries the message alone.
        Assert.Contains("【OnInterstitiaLoadlFailedEvent】:key *** was refused_401", _f.Log.Infos);
        Assert.DoesNotContain(_f.Stand!.EventLog.Lines, l => l.Contains(Key, StringComparison.Ordinal));
        Assert.DoesNotContain(_f.Log.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void With_an_in_memory_save_the_events_are_only_kept_in_memory()
    {
        _f = new PublisherFixture(frameTime: 0.1f);
        _f.Install();
        _f.StartAdsAndLoad();
        Assert.Null(JsonLinesEventLog.CurrentFilePath);
        Assert.Contains("ad_Total_Reward_Loaded", _f.DesignEvents());
        // With no save folder to write to, the file must not turn up in the program's folder
        // instead.
        Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, JsonLinesEventLog.FileName));
    }

    [Fact]
    public void The_memory_copy_keeps_only_the_latest_lines()
    {
        _f = new PublisherFixture(frameTime: 0.1f);
        var log = new JsonLinesEventLog();
        // Five lines too many: e0 to e4 are pushed out, and e5 is the oldest one left.
        for (var i = 0; i < JsonLinesEventLog.MemoryLimit + 5; i++)
        {
            log.Write("analytics", "design", ("name", "e" + i));
        }

        Assert.Equal(JsonLinesEventLog.MemoryLimit, log.Lines.Count);
        Assert.Contains("\"name\":\"e5\"", log.Lines.First(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        // The save's folder holds a folder named like the analytics file: appending to it fails.
        var save = Path.Combine(_folder.FullName, "save.db");
        Directory.CreateDirectory(Path.Combine(_folder.FullName, JsonLinesEventLog.FileName));
        _f = new PublisherFixture(frameTime: 0.1f, savePath: save);
        _f.Install();
        _f.StartAdsAndLoad();
        // Several events are logged during the start and each would fail to reach the file, yet a
        // single warning is allowed.
        var warning = Assert.Single(_f.Log.Warnings);
        Assert.StartsWith("Analytics events could not be written to", warning, StringComparison.Ordinal);
        // The memory copy does not depend on the file, so the events can still be read.
        Assert.Contains("ad_Total_Interstitial_Loaded", _f.DesignEvents());
        Assert.Empty(_f.Log.Errors);
    }
}
