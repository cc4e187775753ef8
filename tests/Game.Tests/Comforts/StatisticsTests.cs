/*
 * Covers the statistics from collection to display: StatsMgr samples income and counts earnings,
 * spending, products and time away, and StatisticsWindow turns these into bars, texts and a
 * factory table. Start prepares the save before boot, as the stored history and counters are read
 * at start, and then fixes the frame length so that advancing time gives repeatable results. Time
 * in play moves with the host, while time away is made by moving the manual clock between losing
 * and regaining focus. A test that needs a second run ends the first game and opens the same save
 * again.
 */
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>The statistics: the minute samples and their bound, the counters fed by play, and the window that shows them.</summary>
public sealed class StatisticsTests : IDisposable
{
    private readonly SaveTestScope _scope = new();
    private TestGame? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _scope.Dispose();
    }

    private GameHost Host => _game!.Host;

    private TestGame Start(Action? stored = null)
    {
        _game = new TestGame(boot: false);
        stored?.Invoke();
        GameBoot.Start(withPublisher: false);
        _game.RunToMain();
        // Quarter-second frames make a minute 240 steps, and 0.25 is exact in binary, so the sums
        // of frame times pick up no rounding error.
        _game.Host.FrameTime = 0.25f;
        return _game;
    }

    [Fact]
    public void Income_is_sampled_once_a_minute_of_play_into_both_histories()
    {
        Start();
        ComfortKit.EarnEightPerSecond();
        var stats = StatsMgr.Instance;
        var before = stats.AllTimeHistory.Count;
        // Drops the time gathered during start-up, so the next sample is due a full minute from
        // here: none after 59 s, one after 60.5 s.
        stats.sampleTime = 0f;

        Host.Advance(59f);
        Assert.Empty(stats.SessionHistory);

        Host.Advance(1.5f);
        Assert.Equal([8d], stats.SessionHistory);
        Assert.Equal(before + 1, stats.AllTimeHistory.Count);
        // New samples are appended, so the last entry of the stored list is the one just taken.
        Assert.Equal("8", LocalSave.GetString(StatsMgr.HISTORY_KEY, string.Empty).Split(',')[^1]);
        Assert.True(stats.PlaySeconds >= 60d && stats.SessionSeconds >= 60d);
    }

    [Fact]
    public void A_history_past_its_bound_is_cut_oldest_first_with_a_warning()
    {
        // Writes the numbers from 0 up to MAX_HISTORY + 59, which is 60 too many. Since each value
        // equals its position, dropping the oldest 60 must leave 60 in front.
        var stored = string.Join(",", Enumerable.Range(0, StatsMgr.MAX_HISTORY + 60).Select(i => i.ToString(CultureInfo.InvariantCulture)));
        var game = Start(() => LocalSave.SetString(StatsMgr.HISTORY_KEY, stored));
        var all = StatsMgr.Instance.AllTimeHistory;
        Assert.Equal(StatsMgr.MAX_HISTORY, all.Count);
        Assert.Equal(60d, all[0]);
        Assert.Equal(StatsMgr.MAX_HISTORY + 59d, all[^1]);
        Assert.Contains(game.Log.Warnings, w => w.Contains("the oldest 60 were dropped", StringComparison.Ordinal));
        // The shortened history is also written back, so the save is already within the bound
        // after the start.
        Assert.Equal(StatsMgr.MAX_HISTORY, LocalSave.GetString(StatsMgr.HISTORY_KEY, string.Empty).Split(',').Length);

        // At the bound one sample in means one out: 60 leaves the front and 5 joins the end. The
        // list fetched earlier is read again, so it has to be the live history and not a snapshot.
        StatsMgr.Instance.AddSample(5d);
        Assert.Equal(StatsMgr.MAX_HISTORY, all.Count);
        Assert.Equal(61d, all[0]);
        Assert.Equal(5d, all[^1]);
    }

    [Fact]
    public void Unreadable_samples_and_counters_are_skipped_with_a_warning()
    {
        var game = Start(() =>
        {
            LocalSave.SetString(StatsMgr.HISTORY_KEY, "1,x,-4,NaN,2.5,Infinity");
            LocalSave.SetString(StatsMgr.EARNED_KEY, "lots");
        });
        // Of six entries, 1 and 2.5 remain. The text x, the negative -4, NaN and Infinity make up
        // the 4 skipped samples named in the warning, and the order of the others is kept.
        Assert.Equal([1d, 2.5d], StatsMgr.Instance.AllTimeHistory);
        Assert.Equal(0d, StatsMgr.Instance.TotalEarned);
        Assert.Contains(game.Log.Warnings, w => w == "Income history: 4 unreadable samples skipped.");
        Assert.Contains(game.Log.Warnings, w => w.StartsWith("Statistic " + StatsMgr.EARNED_KEY + " = lots", StringComparison.Ordinal));
    }

    [Fact]
    public void Earning_spending_products_and_time_away_are_counted_and_kept_across_runs()
    {
        var path = _scope.PathOf("save.db");
        Start(() => LocalSave.Open(path));
        ComfortKit.EarnEightPerSecond();
        var stats = StatsMgr.Instance;
        CurrencyMgr.Instance.AddCoin(100d);
        CurrencyMgr.Instance.MinusCoin(40d);
        Assert.Equal((100d, 40d), (stats.TotalEarned, stats.TotalSpent));

        Host.Advance(20f);
        Assert.True(stats.ProductsMade > 0d, "the floor made products");

        // Time away runs from losing focus to regaining it. The clock jumps 200 s in between
        // without the host advancing by that much, and the steps let the game notice each change
        // of focus.
        Host.Focus(false);
        Host.Step(1);
        ((ManualClock)Clock.Current).Advance(TimeSpan.FromSeconds(200));
        Host.Focus(true);
        Host.Step(1);
        Assert.Equal(200d, stats.OfflineSeconds);

        var products = stats.ProductsMade;
        // The game is quit and disposed before the same save is opened again, so the second run
        // reads what the first one left behind.
        Host.Quit();
        _game!.Dispose();
        _game = null;

        Start(() => LocalSave.Open(path));
        stats = StatsMgr.Instance;
        Assert.Equal((100d, 40d, 200d), (stats.TotalEarned, stats.TotalSpent, stats.OfflineSeconds));
        // Not an exact match, because the floor may go on producing while the second run starts
        // up.
        Assert.True(stats.ProductsMade >= products);
        // The session history belongs to one run only, unlike the totals above.
        Assert.Empty(stats.SessionHistory);
    }

    /// <summary>
    /// A history no longer than the number of bars is returned as it is. Longer ones are split into
    /// runs and averaged: five samples in two bars give 1, 2 and 3, 4, 5, so 1.5 and 4, with no
    /// sample dropped.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 4, new double[0])]
    [InlineData(new[] { 1d, 2d, 3d }, 4, new[] { 1d, 2d, 3d })]
    [InlineData(new[] { 1d, 3d, 5d, 7d }, 2, new[] { 2d, 6d })]
    [InlineData(new[] { 1d, 2d, 3d, 4d, 5d }, 2, new[] { 1.5d, 4d })]
    public void Long_histories_are_averaged_into_the_bars(double[] history, int bars, double[] expected) =>
        Assert.Equal(expected, StatisticsWindow.Bars(history, bars));

    /// <summary>
    /// Parts of a unit are cut off, not rounded, so 59.9 s reads 59 s and 3599 s reads 59 min. From
    /// an hour on the minutes take two digits: 7500 s is 2 h and 300 s, hence 05 min.
    /// </summary>
    [Theory]
    [InlineData(0d, "0 s")]
    [InlineData(59.9d, "59 s")]
    [InlineData(60d, "1 min")]
    [InlineData(3599d, "59 min")]
    [InlineData(7500d, "2 h 05 min")]
    [InlineData(double.NaN, "0 s")]
    public void Durations_read_in_seconds_minutes_or_hours(double seconds, string text) =>
        Assert.Equal(text, StatisticsWindow.Duration(seconds));

    [Fact]
    public void The_window_opens_by_its_key_shows_the_chart_totals_and_factories_and_Esc_closes_it()
    {
        Start(() => LocalSave.SetString(StatsMgr.HISTORY_KEY, "10,20,40"));
        ComfortKit.EarnEightPerSecond();
        CurrencyMgr.Instance.AddCoin(1500d);

        ComfortKit.Tap(Host, Key.T);
        Assert.True(ComfortKit.IsOpen<StatisticsWindow>());
        var w = StatisticsWindow.Instance!;

        // This session has no sample yet; all time has three, drawn against the peak.
        Assert.True(w.txtEmpty!.gameObject.activeSelf);
        Host.Press(ComfortKit.PathIn<StatisticsWindow>("Root/BG/Tabs/btnAllTime"));
        Assert.True(w.showAllTime);
        Assert.False(w.txtEmpty.gameObject.activeSelf);
        // Bars are scaled to the highest sample, so 10, 20 and 40 against a peak of 40 fill 0.25,
        // 0.5 and 1. Inactive bar objects are skipped, as the window holds more than it shows.
        Assert.Equal([0.25f, 0.5f, 1f], w.bars.Where(b => b.gameObject.activeSelf).Select(b => b.fillAmount));
        Assert.Equal("Peak 40 /s", w.txtPeak!.text);
        Assert.True(w.btnAllTime!.transform.Find("Underline")!.gameObject.activeSelf);
        Assert.False(w.btnSession!.transform.Find("Underline")!.gameObject.activeSelf);

        Assert.Equal(ToolMgr.ACNum(1500d, false, 3), w.totals["Earned"].text);
        Assert.Equal("1", w.totals["Floors"].text);
        Assert.Equal("8 /s", w.totals["Income"].text);

        var rows = w.tableRows.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(5, rows.Count);
        // The leading "> " marks the current factory in words; the second row has none.
        Assert.Equal("> Factory 1", rows[0].Find("Name")!.GetComponent<Text>()!.text);
        Assert.Equal("1/10", rows[0].Find("Floors")!.GetComponent<Text>()!.text);
        Assert.Equal("Factory 2", rows[1].Find("Name")!.GetComponent<Text>()!.text);

        Host.Press(ComfortKit.PathIn<StatisticsWindow>("Root/BG/Tabs/btnSession"));
        Assert.False(w.showAllTime);

        ComfortKit.Tap(Host, Key.Escape);
        Assert.False(ComfortKit.IsOpen<StatisticsWindow>());
    }
}
