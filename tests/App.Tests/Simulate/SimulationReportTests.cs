/*
 * Covers the text side of the simulation: how times and amounts are formatted, how samples are
 * thinned into income rows, what the full report says, and which settings Validate turns down. No
 * game is played; samples and results are built by hand, so each expected figure can be worked out
 * from the inputs.
 */
using Bullseye.App.Simulate;

namespace Bullseye.App.Tests.Simulate;

public class SimulationReportTests
{
    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(59.9999999, "0:01:00")] // float noise of a frame sum reads as the whole second
    [InlineData(3725, "1:02:05")]
    [InlineData(90_061, "25:01:01")] // hours do not wrap at a day
    public void Game_times_read_as_hours_minutes_seconds(double seconds, string expected)
    {
        // 3725 is 3600 + 2 × 60 + 5, so 1:02:05. 90,061 is 25 × 3600 + 61, so the hours run on to
        // 25.
        Assert.Equal(expected, SimulationReport.Clock(seconds));
    }

    [Fact]
    public void A_time_that_never_came_stays_empty()
    {
        // Null stands for an event that did not happen and stays null, so the caller decides what
        // to show; the full report prints a dash.
        Assert.Null(SimulationReport.Clock(null));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999_999, "999,999")]
    [InlineData(1e6, "1.00e6")]
    [InlineData(5.3e12, "5.30e12")]
    [InlineData(9.996e20, "1.00e21")] // the mantissa rounds up into the next power
    [InlineData(-2.5e7, "-2.50e7")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "inf")]
    public void Amounts_are_whole_below_a_million_then_three_digits_and_a_power_of_ten(double value, string expected)
    {
        // The switch to powers comes at exactly 1e6. 9.996 rounds to 10.00 at two decimals, so the
        // exponent has to rise by one to give 1.00e21.
        Assert.Equal(expected, SimulationReport.Amount(value));
    }

    [Fact]
    public void Income_rows_fall_on_the_interval_and_measure_the_money_made_since_the_row_before()
    {
        // One sample a minute for 25 minutes; 10 a second for the first 10 minutes, then 100 a second.
        var samples = new List<IncomeSample>();
        var earned = 0d;
        for (var m = 0; m <= 25; m++)
        {
            // The sample is taken before the minute's money is added, so sample m holds what was
            // earned in the m minutes before it.
            samples.Add(new IncomeSample(m * 60, 0, 0, earned, 0, 1, 100));
            earned += (m < 10 ? 10 : 100) * 60;
        }

        var rows = SimulationReport.IncomeRows(samples, 600);

        Assert.Equal([0d, 600, 1200, 1500], rows.Select(r => r.Sample.Time));
        // The totals are 6,000 at 600 s, 66,000 at 1200 s and 96,000 at 1500 s. The last row
        // covers just 300 s, and 30,000 / 300 is again 100, so the rate has to use the real gap
        // and not the interval. The first row has none before it and measures 0.
        Assert.Equal([0d, 10, 100, 100], rows.Select(r => r.Measured));
    }

    [Fact]
    public void The_last_sample_ends_the_rows_even_off_the_interval_and_an_empty_play_has_none()
    {
        var samples = new List<IncomeSample> { new(0, 8, 0, 0, 0, 1, 100), new(90, 8, 8, 720, 0, 1, 100) };

        var rows = SimulationReport.IncomeRows(samples, 3600);

        Assert.Equal([0d, 90], rows.Select(r => r.Sample.Time));
        // The play is shorter than the interval, so only its first and last samples make rows: 720
        // earned in 90 s is 8 a second.
        Assert.Equal(8, rows[1].Measured);
        Assert.Empty(SimulationReport.IncomeRows([], 600));
        // An interval of 0 could not space any rows and is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => SimulationReport.IncomeRows(samples, 0));
    }

    [Fact]
    public void The_report_lists_reached_floors_with_their_times_and_says_what_was_not_reached()
    {
        var result = new SimulationResult(new SimulationOptions { Hours = 1, ReportEvery = 30, Policy = PlayerPolicy.Cheapest, Seed = 9 });
        result.Worlds.Add((100, "Bullseye Valley", 1, 2));
        result.Worlds.Add((101, "Frontier Canyon", 3, 3));
        // The five floors cover the cases: opened at once, opened after a timer, timer started but
        // not opened, and two never reached. Factory 1 is complete when its last floor opens, at
        // 350 s or 0:05:50.
        result.Floors.Add(new FloorTimeline(1, 1, 100, 0) { Opened = 0 });
        result.Floors.Add(new FloorTimeline(2, 1, 100, 1) { TimerStarted = 290, Opened = 350 });
        result.Floors.Add(new FloorTimeline(11, 2, 100, 5) { TimerStarted = 3000 });
        // This floor gets no row of its own, yet its 6 minutes still count in the factory's
        // timers: 5 + 6 = 11.
        result.Floors.Add(new FloorTimeline(12, 2, 100, 6));
        result.Floors.Add(new FloorTimeline(21, 3, 101, 0));
        result.Samples.Add(new IncomeSample(0, 8, 0, 0, 0, 1, 100));
        result.Samples.Add(new IncomeSample(3600, 2e7, 1.5e7, 5.4e10, 1e6, 2, 100));
        // Purchases add up per kind: two upgrades at 120 and 240 are reported as 2 for 360.
        result.CountPurchase(ActionKind.FloorUpgrade, 120);
        result.CountPurchase(ActionKind.FloorUpgrade, 240);

        var text = SimulationReport.Format(result);

        Assert.Contains("policy cheapest, seed 9", text);
        Assert.Contains("first factory complete   0:05:50", text);
        Assert.Contains("world 101 entered         not within the play", text);
        Assert.Contains("Factory 1: first floor 0:00:00, complete 0:05:50, timers 1 min", text);
        Assert.Contains("Factory 2: first floor -, complete -, timers 11 min", text);
        Assert.Matches(@"\n\s+2\s+1\s+0:04:50\s+0:05:50\r?\n", text);
        // A started timer is enough for a row: 3000 s reads as 0:50:00, and the missing opening
        // time is shown as a dash.
        Assert.Matches(@"\n\s+11\s+5\s+0:50:00\s+-\r?\n", text);
        Assert.DoesNotMatch(@"\n\s+12\s+6\s", text); // never reached: no row
        Assert.Matches(@"1:00:00\s+100\s+2\s+2.00e7\s+1.50e7\s+1.00e6", text);
        Assert.Contains("FloorUpgrade       2  for 360", text);
    }

    [Theory]
    [InlineData(0, 0.25, 5, "--hours")]
    [InlineData(double.NaN, 0.25, 5, "--hours")]
    [InlineData(1, 0, 5, "--dt")]
    [InlineData(1, 2, 5, "--dt")]
    [InlineData(1, 0.25, 0.1, "--collect")]
    public void Settings_that_cannot_be_played_are_named(double hours, double dt, double collect, string named)
    {
        var options = new SimulationOptions { Hours = hours, FrameTime = dt, CollectInterval = collect };

        // Validate returns the message as text and does not throw. The last case asks for visits
        // every 0.1 s, which is less than one frame of 0.25 s.
        Assert.StartsWith(named, options.Validate());
    }

    [Theory]
    [InlineData(30, 0, "--session and --break")]
    [InlineData(0, 150, "--session and --break")]
    [InlineData(0.05, 150, "--session must")] // 3 s: shorter than one visit
    [InlineData(30, 150, null)]
    public void Sessions_need_both_lengths(double session, double pause, string? problem)
    {
        var options = new SimulationOptions { SessionMinutes = session, BreakMinutes = pause };

        if (problem == null)
        {
            // Null is the answer for settings that can be played, so it needs an assert of its
            // own.
            Assert.Null(options.Validate());
        }
        else
        {
            Assert.StartsWith(problem, options.Validate());
        }
    }
}
