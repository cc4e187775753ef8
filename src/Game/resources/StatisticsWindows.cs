/*
 * Builds the object trees of two dialogs in code: the statistics window with its tabs, bar chart,
 * totals and factory table, and the list of keys. Both start from ComfortWindows.Dialog, hang
 * their content on the background it returns and add the window component last. No statistics are
 * computed here: values start empty or at zero. The numbers of bars, totals and table rows come
 * from StatisticsWindow, so layout and component share them.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The statistics window and the key-help overlay.</summary>
public static class StatisticsWindows
{
    private const float Width = 1000f;
    private const float Inner = 920f;

    public static GameObject Build()
    {
        var (go, bg) = ComfortWindows.Dialog("StatisticsWindow", "Statistics", new Vector2(Width, 1580));

        // The sections hang from the top edge by fixed offsets, so a taller one must push down
        // those below: tabs take 130 to 220, the chart 240 to 720, the totals 740 to 1044, and the
        // table starts at 1070.
        var tabs = UiBuild.Node("Tabs", bg).At(UiBuild.Top, new Vector2(0, -130), new Vector2(Inner, 90), UiBuild.Top);
        Tab(tabs.transform, "btnSession", "This session", new Vector2(0f, 0.5f));
        Tab(tabs.transform, "btnAllTime", "All time", new Vector2(1f, 0.5f));

        // The chart: bars grow from the bottom of the plot; the peak sits above it, the time span below.
        var chart = UiBuild.Panel(bg, "Chart", UiStyle.Night, 24f);
        chart.gameObject.At(UiBuild.Top, new Vector2(0, -240), new Vector2(Inner, 480), UiBuild.Top);
        UiBuild.Label(chart.transform, "Peak", string.Empty, 30, UiStyle.Gold, TextAnchor.MiddleLeft)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(24, -8), new Vector2(Inner - 48, 50), new Vector2(0f, 1f));
        UiBuild.Label(chart.transform, "Span", string.Empty, 28, UiStyle.TextMuted, TextAnchor.MiddleRight)
            .gameObject.At(new Vector2(1f, 0f), new Vector2(-24, 6), new Vector2(Inner - 48, 44), new Vector2(1f, 0f));
        var plot = UiBuild.Node("Bars", chart.transform).Fill(24, 56, 24, 62);
        UiBuild.Panel(plot.transform, "Axis", UiStyle.TextMuted.WithAlpha(0.6f)).gameObject
            .At(new Vector2(0.5f, 0f), new Vector2(0, -3), new Vector2(Inner - 48, 3), new Vector2(0.5f, 0f));
        var slot = (Inner - 48f) / StatisticsWindow.BAR_COUNT;
        for (var i = 0; i < StatisticsWindow.BAR_COUNT; i++)
        {
            var bar = UiBuild.Panel(plot.transform, "Bar" + i.ToString(CultureInfo.InvariantCulture), UiStyle.Green, 2f);
            var rt = bar.gameObject.Rect();
            // 12% of the slot stays free on either side, so a bar covers 76% of it.
            Span(rt, i / (float)StatisticsWindow.BAR_COUNT, (i + 1) / (float)StatisticsWindow.BAR_COUNT, slot * 0.12f);
            // The rectangle keeps the plot's full height; fillAmount, from 0 to 1, decides how
            // much of it shows, so a bar's height is a share and not a length.
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Vertical;
            bar.fillAmount = 0f;
        }

        UiBuild.Label(chart.transform, "Empty", "A point is added for every minute of play.", UiStyle.SmallSize, UiStyle.TextMuted)
            .gameObject.Fill(40, 60, 40, 60);

        // Totals: two columns of name and value.
        var totals = UiBuild.Node("Totals", bg).At(UiBuild.Top, new Vector2(0, -740), new Vector2(Inner, 4 * 76), UiBuild.Top);
        // Matched to StatisticsWindow.TotalNames by index: reordering one list alone puts captions
        // on the wrong values, and a ninth name would run past this array and the 4 × 76 height.
        string[] labels = ["Earned", "Spent", "Products made", "Floors unlocked", "Prestiges", "Time played", "Time away", "Income now"];
        for (var i = 0; i < StatisticsWindow.TotalNames.Length; i++)
        {
            var col = i % 2;
            var line = i / 2;
            var cell = UiBuild.Panel(totals.transform, StatisticsWindow.TotalNames[i], UiStyle.Navy, 18f);
            cell.gameObject.At(new Vector2(col, 1f), new Vector2(0, -line * 76), new Vector2((Inner / 2f) - 8f, 68), new Vector2(col, 1f));
            UiBuild.Label(cell.transform, "Name", labels[i], 28, UiStyle.TextMuted, TextAnchor.MiddleLeft).gameObject.Fill(20, 0, 110, 0);
            UiBuild.Label(cell.transform, "Value", "0", 34, UiStyle.TextMain, TextAnchor.MiddleRight, outline: true).gameObject.Fill(150, 0, 20, 0);
        }

        // The current world's factories.
        var table = UiBuild.Node("Table", bg).At(UiBuild.Top, new Vector2(0, -1070), new Vector2(Inner, 540), UiBuild.Top);
        UiBuild.Label(table.transform, "World", string.Empty, UiStyle.SmallSize + 2, UiStyle.Gold, TextAnchor.MiddleLeft, outline: true)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(10, 0), new Vector2(Inner - 20, 56), new Vector2(0f, 1f));
        var header = UiBuild.Node("Header", table.transform).At(UiBuild.Top, new Vector2(0, -58), new Vector2(Inner, 52), UiBuild.Top);
        Cells(header.transform, ["Factory", "Floors", "Income", "Waiting"], UiStyle.TextMuted, 28);
        for (var r = 0; r < StatisticsWindow.TABLE_ROWS; r++)
        {
            var row = UiBuild.Panel(table.transform, "Row" + r.ToString(CultureInfo.InvariantCulture), UiStyle.Navy, 14f);
            row.gameObject.At(UiBuild.Top, new Vector2(0, -112 - (r * 70)), new Vector2(Inner, 62), UiBuild.Top);
            Cells(row.transform, ["Name", "Floors", "Income", "Stored"], UiStyle.TextMain, 32, named: true);
        }

        go.AddComponent<StatisticsWindow>();
        return go;
    }

    /// <summary>Every key of the game with what it does.</summary>
    public static GameObject BuildKeys()
    {
        var lines = DesktopKeys.Help;
        // 220 is the 140 above the list plus 80 below it. With 10 lines the list is 780 high and
        // the dialog 1000.
        var height = 220f + (lines.Count * 78f);
        var (go, bg) = ComfortWindows.Dialog("KeysWindow", "Keys", new Vector2(Width, height));
        var list = UiBuild.Node("List", bg).At(UiBuild.Top, new Vector2(0, -140), new Vector2(Inner, lines.Count * 78f), UiBuild.Top);
        for (var i = 0; i < lines.Count; i++)
        {
            var row = UiBuild.Panel(list.transform, "Key" + i.ToString(CultureInfo.InvariantCulture), i % 2 == 0 ? UiStyle.Navy : UiStyle.Panel, 14f);
            row.gameObject.At(UiBuild.Top, new Vector2(0, -i * 78f), new Vector2(Inner, 70), UiBuild.Top);
            // The insets split the row: this label spans 20 to 400 and the description 410 to 900,
            // so moving the split means changing both.
            UiBuild.Label(row.transform, "Keys", lines[i].Keys, 32, UiStyle.Gold, TextAnchor.MiddleLeft, outline: true).gameObject.Fill(20, 0, 520, 0);
            UiBuild.Label(row.transform, "Does", lines[i].Does, 32, UiStyle.TextMain, TextAnchor.MiddleLeft).gameObject.Fill(410, 0, 20, 0);
        }

        go.AddComponent<KeysWindow>();
        return go;
    }

    /// <summary>Stretches over a horizontal share of the parent, full height, with an inset on both sides.</summary>
    private static void Span(RectTransform rt, float from, float to, float inset)
    {
        // The anchors set the share, so the size is only a correction to it: -2 × inset trims both
        // sides evenly. From 0 to 0.34 of 920 with an inset of 18, the width is 312.8 - 36 =
        // 276.8.
        rt.anchorMin = new Vector2(from, 0f);
        rt.anchorMax = new Vector2(to, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2f * inset, 0f);
    }

    private static void Tab(Transform parent, string name, string label, Vector2 anchor)
    {
        // The anchor doubles as the pivot, so x = 0 and x = 1 put the tabs flush with the row's
        // ends. At 460 - 10 = 450 wide they leave 20 between them.
        var b = UiBuild.Button(parent, name, label, UiStyle.Navy, anchor, Vector2.Zero, new Vector2((Inner / 2f) - 10f, 86), UiStyle.SmallSize);
        var line = UiBuild.Panel(b.transform, "Underline", UiStyle.TextMain, 4f);
        line.gameObject.At(UiBuild.Bottom, new Vector2(0, 8), new Vector2(200, 8));
    }

    private static void Cells(Transform row, string[] names, Color color, int size, bool named = false)
    {
        // Shares of the row width that add up to 1, with left edges at 0, 0.34, 0.52 and 0.76.
        // Header and rows both use them, which keeps the columns aligned. A fifth name would run
        // past the array.
        float[] widths = [0.34f, 0.18f, 0.24f, 0.24f];
        var x = 0f;
        for (var i = 0; i < names.Length; i++)
        {
            // With named set, the strings become object names and the text starts empty; otherwise
            // they are the visible captions on objects H0, H1 and so on.
            var t = UiBuild.Label(row, named ? names[i] : "H" + i.ToString(CultureInfo.InvariantCulture), named ? string.Empty : names[i], size, color, i == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, outline: named);
            var rt = t.gameObject.Rect();
            Span(rt, x, x + widths[i], 18f);
            x += widths[i];
        }
    }
}
