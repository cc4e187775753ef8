/*
 * Draws a finished play as a PNG chart with two income curves and vertical lines for milestones.
 * Save runs Series once for the measured income and once for the game's own figure, and both
 * curves go on a plain linear axis whose values are already powers of ten. The tick labels turn
 * those exponents back into amounts, and the axis limits are set near the end from the data of
 * both curves. Nothing is kept between calls.
 */
using System.Globalization;
using ScottPlot;

namespace Bullseye.App.Simulate;

/// <summary>The chart of a simulated play: income per second over game hours on a log scale, with the worlds and factories marked.</summary>
public static class IncomeChart
{
    public const int Width = 1400;
    public const int Height = 800;

    /// <summary>A curve in chart units: game hours and the power of ten of the amount; points at or below zero are left out.</summary>
    public static (double[] Hours, double[] Log10) Series(IReadOnlyList<IncomeSample> samples, Func<IncomeSample, double> value)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(value);
        var hours = new List<double>(samples.Count);
        var logs = new List<double>(samples.Count);
        foreach (var s in samples)
        {
            var v = value(s);
            // Zero and negative values have no finite logarithm, and an infinity or NaN would
            // spoil the axis limits. A skipped sample is missing from both lists, so the two
            // arrays stay paired index by index.
            if (v > 0 && double.IsFinite(v))
            {
                // A sample at 5400 seconds with the value 1000 becomes the point (1.5, 3).
                hours.Add(s.Time / 3600);
                logs.Add(Math.Log10(v));
            }
        }

        return (hours.ToArray(), logs.ToArray());
    }

    /// <summary>Writes the chart of <paramref name="result"/> to the PNG file <paramref name="path"/>.</summary>
    public static void Save(SimulationResult result, string path)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var plot = new Plot();
        var o = result.Options;
        // The second number is the time from one session start to the next: 30 minutes of play and
        // 90 away read "sessions of 30 min every 120 min".
        var sessions = o.SessionMinutes > 0
            ? string.Format(CultureInfo.InvariantCulture, ", sessions of {0} min every {1} min", o.SessionMinutes, o.SessionMinutes + o.BreakMinutes)
            : ", always playing";
        plot.Title(string.Format(
            CultureInfo.InvariantCulture,
            "Income per second, greedy player ({0}, visits every {1} s{2}, seed {3})",
            SimulationReport.PolicyName(o.Policy),
            o.CollectInterval,
            sessions,
            o.Seed));
        plot.XLabel("game hours");
        plot.YLabel("income per second");

        var measured = Series(result.Samples, s => s.EarnedPerSecond);
        if (measured.Hours.Length > 0)
        {
            var line = plot.Add.ScatterLine(measured.Hours, measured.Log10);
            line.LegendText = "earned per second (measured each sample)";
            line.LineWidth = 2;
            line.Color = Colors.SteelBlue;
        }

        var model = Series(result.Samples, s => s.ModelIncome);
        if (model.Hours.Length > 0)
        {
            var line = plot.Add.ScatterLine(model.Hours, model.Log10);
            line.LegendText = "income per second shown by the game";
            line.LineWidth = 1.5f;
            line.LinePattern = LinePattern.Dashed;
            line.Color = Colors.DarkOrange;
        }

        foreach (var m in result.Milestones)
        {
            // Only these two kinds get a line; other milestones are left to the text report.
            if (m.Kind == MilestoneKind.WorldEntered)
            {
                var v = plot.Add.VerticalLine(m.Time / 3600, 2, Colors.SeaGreen);
                v.LabelText = "world " + m.ID.ToString(CultureInfo.InvariantCulture);
                v.LabelOppositeAxis = true;
            }
            else if (m.Kind == MilestoneKind.FactoryComplete)
            {
                var v = plot.Add.VerticalLine(m.Time / 3600, 1, Colors.Gray);
                v.LinePattern = LinePattern.Dotted;
                v.LabelText = "F" + m.ID.ToString(CultureInfo.InvariantCulture);
            }
        }

        // With ticks at whole exponents, y = 6 is labelled 1e6.
        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            LabelFormatter = y => "1e" + Math.Round(y).ToString(CultureInfo.InvariantCulture),
        };
        plot.Axes.Left.TickGenerator = ticks;
        // Room above the data for the world labels, below the title.
        plot.Axes.Top.MinimumSize = 30;
        plot.Grid.MajorLineColor = Colors.Black.WithAlpha(0.12);
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.LowerRight;
        var all = measured.Log10.Concat(model.Log10).ToArray();
        // Min and Max throw on an empty array, so a play without income keeps the automatic
        // limits. Exponents from 2.3 to 7.6 give an axis from 1 to 9.
        if (all.Length > 0)
        {
            plot.Axes.SetLimitsY(Math.Floor(all.Min()) - 1, Math.Ceiling(all.Max()) + 1);
        }

        // The lower bound of one second keeps the axis from having zero width when no time was
        // played.
        plot.Axes.SetLimitsX(0, Math.Max(result.GameSeconds, 1) / 3600);
        plot.SavePng(path, Width, Height);
    }
}
