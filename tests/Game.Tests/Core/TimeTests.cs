/*
 * Tests time stamps, the play-minute counter and the reusable delays. The game is created without
 * booting, so a test initialises the manager it needs and drives time itself through the host:
 * Frame advances by one chosen duration, Step by several equal ones. A small component forwards
 * its frame updates to the time manager, which is a plain object.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Core;

public sealed class TimeTests : IDisposable
{
    private readonly TestGame _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Only exact halves go to the even second: 1500 ms and 2500 ms both give 2, while 2501 ms
    /// gives 3.
    /// </summary>
    [Theory]
    [InlineData(1000L, 1L)] // 1.0 s
    [InlineData(1500L, 2L)] // a half goes to the even neighbour
    [InlineData(2500L, 2L)]
    [InlineData(2501L, 3L)]
    [InlineData(3499L, 3L)]
    [InlineData(3500L, 4L)]
    public void Time_stamp_rounds_half_to_even(long millis, long expected)
    {
        Clock.Current = new ManualClock(DateTime.UnixEpoch.AddMilliseconds(millis));
        Assert.Equal(expected, TimeMgr.GetTimeStamp(true));
        Assert.Equal(millis, TimeMgr.GetTimeStamp(false));
    }

    [Fact]
    public void Time_stamp_of_a_date_takes_the_date_unchanged()
    {
        var local = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);
        var utc = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        // The two dates differ only in their kind. Equal stamps mean that the clock reading is
        // used as it stands, with no time zone conversion.
        Assert.Equal(TimeMgr.GetTimeStamp(utc, true), TimeMgr.GetTimeStamp(local, true));
        Assert.Equal(1798020000L, TimeMgr.GetTimeStamp(utc, true));
    }

    [Fact]
    public void Minutes_count_only_with_income_and_the_extra_time_is_dropped()
    {
        var mgr = TimeMgr.Instance;
        mgr.Init();
        var sent = new List<object[]>();
        BroadcastCallBack listener = o => sent.Add(o);
        Send.RegisterMsg(SendType.MissionValueAdd, listener);

        _game.Host.Frame(0f);
        var holder = new GameObject("ticker").AddComponent<Ticker>();
        holder.Tick = mgr.Update;

        // More than a minute passes, but no income source has been set, so neither the counter nor
        // a mission message may move.
        _game.Host.Frame(61f);
        Assert.Equal(0, mgr.CountMinute);
        Assert.Empty(sent);

        mgr.IncomePerSecond = () => 5d;
        _game.Host.Frame(61f);
        Assert.Equal(1, mgr.CountMinute);
        // The frame lasted 61 seconds, and the second beyond the minute is discarded rather than
        // carried over.
        Assert.Equal(0f, mgr.countTime);
        var args = Assert.Single(sent);
        Assert.Equal(MissionType.PlayTime, args[0]);
        Assert.Equal(1.0, args[1]);
        Assert.Equal(0, args[2]);
        Assert.Equal(1, LocalSave.GetInt(TimeMgr.COUNT_MINUTE_KEY, -1));

        // If that second had been kept, these 59 would complete another minute; the count staying
        // at 1 shows that it was not.
        _game.Host.Frame(59f);
        Assert.Equal(1, mgr.CountMinute);
    }

    [Fact]
    public void Delays_reuse_free_proxies_in_list_order()
    {
        var ctrl = TimeDelayCtrl.Instance;
        var fired = new List<string>();
        var a = ctrl.AddDelay(0.1f, () => fired.Add("a"));
        var b = ctrl.AddDelay(0.2f, () => fired.Add("b"));
        Assert.NotSame(a, b);

        // Twenty steps of 0.02 s make 0.4 s, enough for both delays to fire and free their
        // proxies.
        _game.Host.Step(20, 0.02f);
        Assert.Equal(["a", "b"], fired);

        var c = ctrl.AddDelay(0.1f, () => fired.Add("c"));
        // Both proxies are free by now, and the first in the list is taken, so the list stays at
        // two entries.
        Assert.Same(a, c);
        Assert.Equal(2, ctrl.delayList.Count);
    }

    [Fact]
    public void A_stopped_delay_never_fires_and_is_free_again()
    {
        var ctrl = TimeDelayCtrl.Instance;
        var fired = 0;
        var d = ctrl.AddDelay(0.1f, () => fired++);
        ctrl.StopDelay(d);
        // Runs for 0.5 s, well past the 0.1 s delay, so a delay that was still active would have
        // fired.
        _game.Host.Step(10, 0.05f);
        Assert.Equal(0, fired);
        Assert.Same(d, ctrl.AddDelay(1f, () => fired++));
    }

    private sealed class Ticker : MonoBehaviour
    {
        public Action? Tick;

        protected override void Update() => Tick?.Invoke();
    }
}
