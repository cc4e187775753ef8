/*
 * Checks the five-second throttle on advertisement reports, first on WaitLogEvent alone, then
 * through the rewarded and interstitial calls. The wait shrinks only when Update runs after a
 * frame step, so the tests move time by stepping the fixture's host. The two end-to-end tests make
 * every load of a format fail, ask for an advertisement at given moments and count the design
 * events that come out.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Publisher;

public sealed class ThrottleTests : IDisposable
{
    private readonly PublisherFixture _f = new(frameTime: 0.1f);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(39, false)] // 4.875 s
    [InlineData(40, true)] // 5 s
    [InlineData(60, true)]
    public void A_used_throttle_is_ready_again_after_five_seconds_of_frame_time(int frames, bool ready)
    {
        var t = new WaitLogEvent(RequestType.Inter);
        Assert.True(t.IsReadyLogEvent());
        t.AddDelayTime();
        for (var i = 0; i < frames; i++)
        {
            // 0.125 is exact in binary, so 40 steps sum to exactly 5 s and the boundary rows do
            // not depend on rounding.
            _f.Host.Step(1, 0.125f);
            t.Update();
        }

        Assert.Equal(ready, t.IsReadyLogEvent());
        // Drops whatever wait is left, so even the rows with 0 and 39 frames are ready afterwards.
        t.RemoveTime();
        Assert.True(t.IsReadyLogEvent());
        Assert.Equal(RequestType.Inter, t.m_requestType);
    }

    [Fact]
    public void Two_uses_add_up_and_an_idle_throttle_does_not_run_below_zero()
    {
        var t = new WaitLogEvent(RequestType.Reward);
        for (var i = 0; i < 100; i++)
        {
            _f.Host.Step(1);
            t.Update();
        }

        // If idle updates pushed the wait below zero, the two uses that follow would add up to
        // less than 10.
        Assert.Equal(0f, t.waitTime);
        t.AddDelayTime();
        t.AddDelayTime();
        Assert.Equal(10f, t.waitTime);
        // 95 frames of 0.1 s take about 9.5 s off the 10, leaving roughly half a second.
        for (var i = 0; i < 95; i++)
        {
            _f.Host.Step(1);
            t.Update();
        }

        Assert.False(t.IsReadyLogEvent());
    }

    [Theory]
    [InlineData(new[] { 0f }, 1)]
    [InlineData(new[] { 0f, 1f, 4.5f }, 1)]
    [InlineData(new[] { 0f, 5.2f }, 2)]
    [InlineData(new[] { 0f, 2f, 5.2f, 6f, 10.5f }, 3)]
    public void Reports_that_no_rewarded_video_is_loaded_come_at_most_every_five_seconds(float[] pressAt, int reports)
    {
        _f.Install();
        // Set before the advertisements start, so that no early load can succeed.
        _f.Ads.FailAllLoads(AdFormat.Rewarded, true);
        var ads = _f.StartAds();
        _f.Host.Step(1);
        var now = 0f;
        foreach (var t in pressAt)
        {
            // Press times count from the start, so only the difference is advanced. With 0, 2,
            // 5.2, 6 and 10.5 the reports come at 0, 5.2 and 10.5; the presses at 2 and 6 fall
            // inside a running wait.
            _f.Host.Advance(t - now);
            now = t;
            ads.ShowRewardAD("Spin", null, null);
        }

        var design = _f.DesignEvents();
        Assert.Equal(reports, design.Count(e => e == "ad_Total_Reward_Not_Load"));
        Assert.Equal(reports, design.Count(e => e == "ad_Spin_Reward_Not_Load"));
        // The click report is held back together with the other two, so it does not count every
        // press.
        Assert.Equal(reports, design.Count(e => e == "ad_Spin_Reward_BtnClick"));
    }

    [Theory]
    [InlineData(new[] { 0f, 4.5f }, 1)]
    [InlineData(new[] { 0f, 5.2f, 7f }, 2)]
    public void Reports_that_no_interstitial_is_loaded_come_at_most_every_five_seconds(float[] requestAt, int reports)
    {
        _f.Install();
        _f.Ads.FailAllLoads(AdFormat.Interstitial, true);
        var ads = _f.StartAds();
        _f.Host.Step(1);
        // Rules out the interval between interstitials as the reason for a missing report.
        Assert.True(ads.isReadyInterTime);
        var now = 0f;
        foreach (var t in requestAt)
        {
            _f.Host.Advance(t - now);
            now = t;
            ads.ShowInterstitialAD();
        }

        Assert.Equal(reports, _f.DesignEvents().Count(e => e == "ad_Total_Interstitial_Not_Load"));
        // A request without a loaded advertisement neither counts as shown nor leaves the playing
        // flag set.
        Assert.Equal(0, ads.InterstitialAdCount);
        Assert.False(ads.IsPlayingAD);
    }
}
