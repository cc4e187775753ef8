using Bullseye.Engine;
using Bullseye.Game;
using Bullseye.Game.Tests.Publisher;

namespace Bullseye.Game.Tests.Ads;

/// <summary>
/// A running game for the rewarded offers: the publisher's local stand-ins with short videos (or none at all),
/// interstitials due from the first frame, presses by path, and a recorder of bus messages.
/// </summary>
public sealed class AdGame : IDisposable
{
    public const float VideoSeconds = 0.5f;

    private readonly PublisherFixture _f;

    /// <param name="ads">Whether the advertisement services run; without them no video is ever ready.</param>
    public AdGame(bool ads = true, float frameTime = 0.05f)
    {
        _f = new PublisherFixture(frameTime);
        if (ads)
        {
            _f.Install(PublisherFixture.Settings(enableOpen: false, interval: 60f), rewardedSeconds: VideoSeconds);
            _f.StartAdsAndLoad();
        }
    }

    public PublisherFixture Publisher => _f;

    public GameHost Host => _f.Host;

    public LogCapture Log => _f.Log;

    public List<(SendType Type, object[] Args)> Sent { get; } = [];

    public static AdManager Ads => AdManager.Instance;

    public static AdvertisementWindow Video => AdvertisementWindow.Instance!;

    public static MsgTipWindow Tip => MsgTipWindow.Instance!;

    /// <summary>Records every message of the given ids from now on, in order.</summary>
    public void Record(params SendType[] types)
    {
        foreach (var type in types)
        {
            var t = type;
            Send.RegisterMsg(t, args => Sent.Add((t, [.. args])));
        }
    }

    public int CountOf(SendType type) => Sent.Count(s => s.Type == type);

    public void Press(string path) => Host.Press(path);

    public void Press(Component c) => Host.Press(c.transform.GetPath());

    /// <summary>Opens a window and runs until its opening animation is over.</summary>
    public void Open<T>()
        where T : BaseWindow
    {
        WindowMgr.Instance.OpenWindow<T>();
        Host.Advance(0.4f);
    }

    /// <summary>The video on screen is watched to its end, its reward paid (a tenth of a second later) and the video closed.</summary>
    public void WatchVideoToTheEnd()
    {
        Assert.True(Video.hasOpen, "no video is playing");
        Assert.True(Host.RunUntil(() => Video.finished, 100), "the video never ended");
        Host.Advance(AdManager.DELAY_REWARD_SECONDS + 0.1f);
        Press(Video.btnClose!);
        Assert.False(Video.hasOpen);

        // A fresh video is loaded for the next offer.
        Assert.True(Host.RunUntil(Ads.IsRewardADReady, 50), "no fresh video was loaded");
    }

    /// <summary>The video on screen is closed before its end.</summary>
    public void CloseVideoEarly()
    {
        Assert.True(Video.hasOpen, "no video is playing");
        Assert.False(Video.finished);
        Press(Video.btnClose!);
        Host.Advance(VideoSeconds + 0.5f);
    }

    /// <summary>Whether the notice shows <paramref name="text"/> now.</summary>
    public static bool TipShows(string text) => MsgTipWindow.Instance is { hasOpen: true } tip && tip.txtTitle!.text == text;

    public void Dispose() => _f.Dispose();
}
