/*
 * Turns the figures of StatsMgr and FactoryMgr into a chart, a list of totals and a factory table.
 * InitCtrl collects the bars, total labels and rows that exist in the window, and the drawing code
 * works from those collections instead of the constants. Refresh redraws everything; it runs on
 * opening, on a tab click and about once a second from Update. The showAllTime flag picks the
 * history, which Bars shrinks to the number of bars before ShowChart scales it to its peak.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The player's statistics: a bar chart of the income per second (this session or over all time, one sample a
/// minute), the totals, and a table of the current world's factories. Refreshed while open.
/// </summary>
public sealed class StatisticsWindow : BaseWindowWrapper<StatisticsWindow>
{
    /// <summary>Bars in the chart; longer histories are averaged into this many.</summary>
    public const int BAR_COUNT = 60;

    /// <summary>Rows of the factory table (a world has five factories).</summary>
    public const int TABLE_ROWS = 6;

    /// <summary>
    /// Each name is both a child object under Root/BG/Totals and a key of the totals dictionary.
    /// Refresh passes the same strings to SetTotal, so a rename has to be made in all three places.
    /// </summary>
    public static readonly string[] TotalNames = ["Earned", "Spent", "Products", "Floors", "Prestiges", "Played", "Away", "Income"];

    private const float RefreshInterval = 1f;

    public Button? btnClose;
    public Button? btnSession;
    public Button? btnAllTime;
    public readonly List<Image> bars = [];
    public Text? txtPeak;
    public Text? txtSpan;
    public Text? txtEmpty;
    public readonly Dictionary<string, Text> totals = new(StringComparer.Ordinal);
    public readonly List<Transform> tableRows = [];
    public Text? txtWorld;

    /// <summary>The chart shows the all-time history (else this session's).</summary>
    public bool showAllTime;

    private float _refresh;

    /// <summary>
    /// Appends to bars and tableRows without clearing them, so it has to run once per window; a
    /// second run would list each object twice.
    /// </summary>
    public override void InitCtrl()
    {
        btnClose = transform.Find("Root/BG/btnClose")?.GetComponent<Button>();
        btnSession = transform.Find("Root/BG/Tabs/btnSession")?.GetComponent<Button>();
        btnAllTime = transform.Find("Root/BG/Tabs/btnAllTime")?.GetComponent<Button>();
        var chart = transform.Find("Root/BG/Chart");
        for (var i = 0; i < BAR_COUNT; i++)
        {
            // Missing bars are skipped and the later ones close up, so a bar's position in the
            // list can differ from the number in its name.
            if (chart?.Find("Bars/Bar" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>() is { } bar)
            {
                bars.Add(bar);
            }
        }

        txtPeak = chart?.Find("Peak")?.GetComponent<Text>();
        txtSpan = chart?.Find("Span")?.GetComponent<Text>();
        txtEmpty = chart?.Find("Empty")?.GetComponent<Text>();
        foreach (var name in TotalNames)
        {
            if (transform.Find("Root/BG/Totals/" + name + "/Value")?.GetComponent<Text>() is { } t)
            {
                totals[name] = t;
            }
        }

        txtWorld = transform.Find("Root/BG/Table/World")?.GetComponent<Text>();
        for (var i = 0; i < TABLE_ROWS; i++)
        {
            if (transform.Find("Root/BG/Table/Row" + i.ToString(CultureInfo.InvariantCulture)) is { } row)
            {
                tableRows.Add(row);
            }
        }
    }

    public override void OnPreOpen()
    {
        // Restarts the count, so that the first timed refresh comes a full interval after the one
        // made here.
        _refresh = 0f;
        Refresh();
    }

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(CloseWindow);
        btnSession?.onClick.AddListener(OnSession);
        btnAllTime?.onClick.AddListener(OnAllTime);
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(CloseWindow);
        btnSession?.onClick.RemoveListener(OnSession);
        btnAllTime?.onClick.RemoveListener(OnAllTime);
    }

    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        // Unscaled time keeps the figures refreshing even when the game's time scale is zero.
        _refresh += Time.unscaledDeltaTime;
        if (_refresh >= RefreshInterval)
        {
            _refresh = 0f;
            Refresh();
        }
    }

    public void Refresh()
    {
        var stats = StatsMgr.Instance;
        ShowTabs();
        ShowChart(showAllTime ? stats.AllTimeHistory : stats.SessionHistory);
        SetTotal("Earned", ToolMgr.ACNum(stats.TotalEarned, false, 3));
        SetTotal("Spent", ToolMgr.ACNum(stats.TotalSpent, false, 3));
        SetTotal("Products", ToolMgr.ACNum(stats.ProductsMade, false, 3));
        SetTotal("Floors", StatsMgr.FloorsUnlocked().ToString(CultureInfo.InvariantCulture));
        SetTotal("Prestiges", StatsMgr.Prestiges().ToString(CultureInfo.InvariantCulture));
        SetTotal("Played", Duration(stats.PlaySeconds));
        SetTotal("Away", Duration(stats.OfflineSeconds));
        SetTotal("Income", ToolMgr.ACNum(StatsMgr.CurrentIncome(), false, 3) + " /s");
        ShowTable();
    }

    /// <summary>
    /// The bars of a history: one per sample up to <paramref name="count"/>, else the averages of equal runs of
    /// samples (the last bar takes what is left), oldest first.
    /// </summary>
    public static double[] Bars(IReadOnlyList<double> history, int count)
    {
        // A short history is copied, not stretched: 10 samples give 10 values, and ShowChart hides
        // the bars left over.
        if (history.Count <= count)
        {
            return [.. history];
        }

        var result = new double[count];
        for (var b = 0; b < count; b++)
        {
            // Each run ends where the next begins, so every sample is counted once. With 90
            // samples and 60 bars, bar 0 takes sample 0, bar 1 takes samples 1 and 2, and bar 2
            // takes sample 3; run lengths differ by at most one. The product is computed as a long
            // so that a long history cannot overflow an int.
            var from = (int)((long)b * history.Count / count);
            var to = (int)((long)(b + 1) * history.Count / count);
            var sum = 0d;
            for (var i = from; i < to; i++)
            {
                sum += history[i];
            }

            result[b] = to > from ? sum / (to - from) : 0d;
        }

        return result;
    }

    /// <summary>"2 h 05 min", "12 min", "40 s".</summary>
    public static string Duration(double seconds)
    {
        // Fractions are cut off, so 59.9 gives "59 s"; negative, NaN and infinite input count as
        // zero.
        var s = double.IsFinite(seconds) && seconds > 0d ? (long)seconds : 0L;
        if (s < 60)
        {
            return s.ToString(CultureInfo.InvariantCulture) + " s";
        }

        var minutes = s / 60;
        if (minutes < 60)
        {
            return minutes.ToString(CultureInfo.InvariantCulture) + " min";
        }

        // For example, 7500 s is 125 minutes, which gives "2 h 05 min".
        return string.Format(CultureInfo.InvariantCulture, "{0} h {1:00} min", minutes / 60, minutes % 60);
    }

    private void OnSession()
    {
        showAllTime = false;
        Refresh();
    }

    private void OnAllTime()
    {
        showAllTime = true;
        Refresh();
    }

    /// <summary>The chosen tab is raised, underlined and bright; the other is flat and muted.</summary>
    private void ShowTabs()
    {
        ShowTab(btnSession, !showAllTime);
        ShowTab(btnAllTime, showAllTime);
    }

    private static void ShowTab(Button? tab, bool chosen)
    {
        if (tab == null)
        {
            return;
        }

        if (tab.targetGraphic is Image img)
        {
            img.color = chosen ? UiStyle.Accent : UiStyle.Navy;
        }

        tab.transform.Find("Underline")?.gameObject.SetActive(chosen);
        if (tab.transform.Find("Text")?.GetComponent<Text>() is { } t)
        {
            t.color = chosen ? UiStyle.TextMain : UiStyle.TextMuted;
        }
    }

    private void ShowChart(IReadOnlyList<double> history)
    {
        var values = Bars(history, bars.Count);
        // The peak is taken from the values drawn, so for a long history it is the highest average
        // and can be lower than the best single sample. Bars are scaled against it: with a peak of
        // 200, a value of 50 fills 0.25, while a value of 1 would fill 0.005 and is raised to
        // 0.02.
        var peak = 0d;
        foreach (var v in values)
        {
            peak = Math.Max(peak, v);
        }

        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            var shown = i < values.Length;
            bar.gameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            // Every sample shows at least a sliver, so a minute without income still marks the time axis.
            bar.fillAmount = peak > 0d ? (float)Math.Max(0.02, values[i] / peak) : 0.02f;
        }

        if (txtEmpty != null)
        {
            txtEmpty.gameObject.SetActive(history.Count == 0);
        }

        if (txtPeak != null)
        {
            txtPeak.text = history.Count == 0 ? string.Empty : "Peak " + ToolMgr.ACNum(peak, false, 3) + " /s";
        }

        if (txtSpan != null)
        {
            // The span is the sample count times the sampling interval, so it covers recorded play
            // and not the time on the clock.
            txtSpan.text = history.Count == 0
                ? string.Empty
                : (showAllTime ? "All time: " : "This session: ") + Duration(history.Count * (double)StatsMgr.SAMPLE_INTERVAL) + " of play";
        }
    }

    private void ShowTable()
    {
        // With no factory manager or no current world, the world name is left blank and the last
        // loop hides all the rows.
        var mgr = FactoryMgr.HasInstance ? FactoryMgr.Instance : null;
        var world = mgr?.RefWorld;
        if (txtWorld != null)
        {
            txtWorld.text = world == null ? string.Empty : world.WorldName;
        }

        var row = 0;
        if (mgr != null && world != null)
        {
            for (var id = world.StartFactory; id <= world.EndFactory && row < tableRows.Count; id++)
            {
                // An id without a factory uses up no row, so the table has no gaps. The number
                // shown still comes from the id: in a world starting at 6, factory 8 is "Factory
                // 3" even if 7 is absent.
                if (!mgr.factoryDic.TryGetValue(id, out var f))
                {
                    continue;
                }

                var open = 0;
                foreach (var floor in f.FloorDic.Values)
                {
                    // A floor counts as open from level 1; the cell shows open floors against all
                    // floors, such as "3/8".
                    if (floor.Level >= 1)
                    {
                        open++;
                    }
                }

                var tr = tableRows[row++];
                tr.gameObject.SetActive(true);
                var current = mgr.CurFactoryID == id;

                // The factory on screen is marked by an arrow as well as by its row's colour.
                Cell(tr, "Name", (current ? "> " : string.Empty) + "Factory " + (id - world.StartFactory + 1).ToString(CultureInfo.InvariantCulture));
                Cell(tr, "Floors", open.ToString(CultureInfo.InvariantCulture) + "/" + f.FloorDic.Count.ToString(CultureInfo.InvariantCulture));
                Cell(tr, "Income", ToolMgr.ACNum(f.FloorsPerSecondIncome, false, 3) + "/s");
                Cell(tr, "Stored", ToolMgr.ACNum(f.Coin, false, 3));
                if (tr.GetComponent<Image>() is { } bg)
                {
                    bg.color = current ? UiStyle.PanelLight : UiStyle.Navy;
                }
            }
        }

        // Continues from the first unused row, hiding rows that an earlier refresh may have filled
        // for a world with more factories.
        for (; row < tableRows.Count; row++)
        {
            tableRows[row].gameObject.SetActive(false);
        }
    }

    private static void Cell(Transform row, string name, string text)
    {
        if (row.Find(name)?.GetComponent<Text>() is { } t)
        {
            t.text = text;
        }
    }

    /// <summary>
    /// Ignores a name whose label was not found in InitCtrl, so a layout may leave totals out.
    /// </summary>
    private void SetTotal(string name, string text)
    {
        if (totals.TryGetValue(name, out var t))
        {
            t.text = text;
        }
    }
}
