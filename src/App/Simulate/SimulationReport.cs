/*
 * Builds the plain-text report of a finished play from a SimulationResult, without changing it.
 * Format writes the settings and then lets one Append method per section add to the same
 * StringBuilder, so the order of those calls is the order of the report. Clock, Amount and Number
 * give times, money and settings one form throughout; Clock passes a missing time on as null, and
 * the caller picks the words for it. PolicyName also serves the chart title.
 */
using System.Globalization;
using System.Text;

namespace Bullseye.App.Simulate;

/// <summary>The text report of a simulated play: settings, milestones, unlock times per factory and floor, income over time.</summary>
public static class SimulationReport
{
    /// <summary>
    /// Keeps decimal points and digit grouping the same whatever the machine's culture.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Format(SimulationResult r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var o = r.Options;
        var sb = new StringBuilder();
        sb.AppendLine(string.Format(
            Inv,
            "Economy simulation: {0} game hours in {1:0.00} s wall ({2:N0} frames of {3} s), player visits every {4} s, policy {5}, seed {6}",
            Number(o.Hours),
            r.WallTime.TotalSeconds,
            r.Frames,
            Number(o.FrameTime),
            Number(o.CollectInterval),
            PolicyName(o.Policy),
            o.Seed));
        // Without sessions there are no breaks or returns to describe, so the line is left out.
        if (o.SessionMinutes > 0)
        {
            sb.AppendLine(string.Format(
                Inv,
                "Sessions of {0} min with {1} min away in between ({2} returns; offline earnings paid on return).",
                Number(o.SessionMinutes),
                Number(o.BreakMinutes),
                r.Sessions));
        }

        sb.AppendLine(string.Format(
            Inv,
            "The player collects every factory, {0}, buys unlocks, floor levels and cash research; no ads, no diamonds{1}.",
            o.ClaimAchievements ? "claims finished achievements" : "leaves achievements unclaimed",
            o.FreeCEO ? ", the one free CEO hire at the start" : string.Empty));
        sb.AppendLine();

        AppendSummary(sb, r);
        AppendMilestones(sb, r);
        AppendUnlocks(sb, r);
        AppendIncome(sb, r);
        AppendPurchases(sb, r);
        if (r.LoggedProblems > 0)
        {
            sb.AppendLine(string.Format(Inv, "The game logged {0} warnings or errors; the first:", r.LoggedProblems));
            foreach (var line in r.FirstProblems)
            {
                sb.AppendLine("  " + line);
            }
        }

        return sb.ToString();
    }

    private static void AppendSummary(StringBuilder sb, SimulationResult r)
    {
        sb.AppendLine("Summary");
        // Floors are in table order, so the first row names the first factory. With no floors the
        // id 0 matches nothing and the line reads "not within the play".
        var firstFactory = r.Floors.Count > 0 ? r.Floors[0].FactoryID : 0;
        sb.AppendLine("  first factory complete   " + (Clock(r.FactoryComplete(firstFactory)) ?? "not within the play"));
        // The first world in the list gets no line.
        foreach (var world in r.Worlds.Skip(1))
        {
            // The cast to a nullable makes FirstOrDefault return null for a world that was not
            // entered; a plain double would give 0, which would read as entered at the start.
            var entered = r.Milestones.Where(m => m.Kind == MilestoneKind.WorldEntered && m.ID == world.WorldID).Select(m => (double?)m.Time).FirstOrDefault();
            sb.AppendLine(string.Format(Inv, "  world {0} entered         {1}", world.WorldID, Clock(entered) ?? "not within the play"));
        }

        var open = r.Floors.Count(f => f.Opened != null);
        sb.AppendLine(string.Format(Inv, "  floors open at the end   {0} of {1}", open, r.Floors.Count));
        if (r.Samples.Count > 0)
        {
            var last = r.Samples[^1];
            sb.AppendLine("  income at the end        " + Amount(last.ModelIncome) + "/s (as the game shows it)");
            sb.AppendLine("  money produced in all    " + Amount(last.Earned));
        }

        sb.AppendLine();
    }

    private static void AppendMilestones(StringBuilder sb, SimulationResult r)
    {
        if (r.Milestones.Count == 0)
        {
            return;
        }

        sb.AppendLine("Milestones");
        // OrderBy is stable, so milestones with the same time keep the order in which they were
        // recorded.
        foreach (var m in r.Milestones.OrderBy(m => m.Time))
        {
            var text = m.Kind switch
            {
                MilestoneKind.WorldEntered => "world " + m.ID + " " + m.Text + " entered",
                MilestoneKind.CEOHired => "CEO hired: " + m.Text,
                _ => m.Text,
            };
            sb.AppendLine(string.Format(Inv, "  {0,8}  {1}", Clock(m.Time), text));
        }

        sb.AppendLine();
    }

    private static void AppendUnlocks(StringBuilder sb, SimulationResult r)
    {
        sb.AppendLine("Unlocks (game time h:mm:ss; timer in minutes; '-' = not reached)");
        foreach (var world in r.Worlds)
        {
            var floors = r.Floors.Where(f => f.WorldID == world.WorldID).ToList();
            if (floors.Count == 0)
            {
                continue;
            }

            sb.AppendLine(string.Format(Inv, "  World {0} {1} (factories {2}-{3})", world.WorldID, world.Name, world.StartFactory, world.EndFactory));
            foreach (var group in floors.GroupBy(f => f.FactoryID))
            {
                var id = group.Key;
                var timers = group.Sum(f => f.TimerMinutes);
                sb.AppendLine(string.Format(
                    Inv,
                    "    Factory {0}: first floor {1}, complete {2}, timers {3} min",
                    id,
                    Clock(r.FactoryOpened(id)) ?? "-",
                    Clock(r.FactoryComplete(id)) ?? "-",
                    Number(timers)));
                // A factory in which no timer has started and no floor has opened gets its heading
                // line only, without an empty table.
                if (group.All(f => f.Opened == null && f.TimerStarted == null))
                {
                    continue;
                }

                sb.AppendLine("      floor  timer   started     open");
                foreach (var f in group)
                {
                    if (f.Opened == null && f.TimerStarted == null)
                    {
                        continue;
                    }

                    sb.AppendLine(string.Format(
                        Inv,
                        "      {0,5}  {1,5}  {2,8}  {3,8}",
                        f.FloorID,
                        Number(f.TimerMinutes),
                        Clock(f.TimerStarted) ?? "-",
                        Clock(f.Opened) ?? "-"));
                }
            }
        }

        sb.AppendLine();
    }

    private static void AppendIncome(StringBuilder sb, SimulationResult r)
    {
        // ReportEvery is in minutes, while sample times and IncomeRows use seconds.
        var rows = IncomeRows(r.Samples, r.Options.ReportEvery * 60);
        sb.AppendLine(string.Format(Inv, "Income every {0} game minutes (measured = money produced per second since the row before)", Number(r.Options.ReportEvery)));
        sb.AppendLine("      time  world  floors   income/s (game)  earned/s (measured)         cash");
        foreach (var (sample, measured) in rows)
        {
            sb.AppendLine(string.Format(
                Inv,
                "  {0,8}  {1,5}  {2,6}  {3,16}  {4,19}  {5,11}",
                Clock(sample.Time),
                sample.WorldID,
                sample.FloorsOpen,
                Amount(sample.ModelIncome),
                Amount(measured),
                Amount(sample.Cash)));
        }

        sb.AppendLine();
    }

    /// <summary>
    /// The samples at each multiple of <paramref name="every"/> seconds (the first sample at or after it) and the
    /// money produced per second since the row before; the last sample always ends the list.
    /// </summary>
    public static List<(IncomeSample Sample, double Measured)> IncomeRows(IReadOnlyList<IncomeSample> samples, double every)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // Zero or a negative step would keep the loop that advances the next mark from ending.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(every);
        var rows = new List<(IncomeSample, double)>();
        if (samples.Count == 0)
        {
            return rows;
        }

        var previous = samples[0];
        // The first sample has no row before it to measure against, so its rate is 0.
        rows.Add((previous, 0d));
        var next = every;
        for (var i = 1; i < samples.Count; i++)
        {
            var s = samples[i];
            var isLast = i == samples.Count - 1;
            // The small tolerance lets a time that falls just short of a mark through summed frame
            // times still count as reaching it. The last sample is let through even between marks.
            if (s.Time + 1e-6 < next && !isLast)
            {
                continue;
            }

            var span = s.Time - previous.Time;
            // The rate is the average since the last row, not since the last sample: 12000 earned
            // over 600 seconds gives 20. A span of zero gives 0 instead of a division by zero.
            rows.Add((s, span > 0 ? (s.Earned - previous.Earned) / span : 0d));
            previous = s;
            // Moves past every mark this sample has covered, so a jump in time gives one row and
            // not several. With a step of 600 and a sample at 1900, next goes from 600 to 2400.
            while (next <= s.Time + 1e-6)
            {
                next += every;
            }
        }

        return rows;
    }

    private static void AppendPurchases(StringBuilder sb, SimulationResult r)
    {
        sb.AppendLine("Purchases");
        foreach (var kind in Enum.GetValues<ActionKind>())
        {
            // Kinds without a purchase get no line. Spent can be indexed directly because
            // CountPurchase fills both dictionaries under the same key.
            if (r.Purchases.TryGetValue(kind, out var count))
            {
                sb.AppendLine(string.Format(Inv, "  {0,-13} {1,6}  for {2}", kind, count, Amount(r.Spent[kind])));
            }
        }

        sb.AppendLine();
        sb.AppendLine("Research (level reached of highest, then the game time of each level bought)");
        foreach (var (index, name, level, max) in r.Research)
        {
            if (level == 0)
            {
                continue;
            }

            // Sorting by level puts the times in the order the levels were reached, one for each
            // recorded purchase.
            var times = r.ResearchBought.Where(b => b.Index == index).OrderBy(b => b.Level).Select(b => Clock(b.Time));
            sb.AppendLine(string.Format(Inv, "  {0,-24} {1,2}/{2,-2}  {3}", name, level, max, string.Join(" ", times)));
        }

        sb.AppendLine();
    }

    /// <summary>
    /// The first two names are the words the --policy option accepts, so a change here has to be
    /// made there too.
    /// </summary>
    public static string PolicyName(PlayerPolicy policy) => policy switch
    {
        PlayerPolicy.UnlockFirst => "unlock-first",
        PlayerPolicy.Cheapest => "cheapest",
        _ => policy.ToString(),
    };

    /// <summary>Game seconds as h:mm:ss (hours not wrapped at a day); none stays none.</summary>
    public static string? Clock(double? seconds)
    {
        if (seconds == null)
        {
            return null;
        }

        // The tolerance keeps a time such as 59.9999999 from being floored to 59; it shows as
        // 0:01:00.
        var total = (long)Math.Floor(seconds.Value + 1e-6);
        // 90061 seconds gives 25:01:01.
        return string.Format(Inv, "{0}:{1:00}:{2:00}", total / 3600, total / 60 % 60, total % 60);
    }

    /// <summary>An amount of money: whole numbers below a million, then three digits and a power of ten (5.30e12).</summary>
    public static string Amount(double value)
    {
        if (double.IsNaN(value))
        {
            return "NaN";
        }

        // Infinities have to leave before the logarithm below, which would give no usable
        // exponent.
        if (double.IsInfinity(value))
        {
            return value > 0 ? "inf" : "-inf";
        }

        // This also takes zero, whose logarithm is minus infinity. The limit is tested before
        // rounding, so 999999.6 prints as 1,000,000.
        if (Math.Abs(value) < 1e6)
        {
            return value.ToString("N0", Inv);
        }

        var exponent = (int)Math.Floor(Math.Log10(Math.Abs(value)));
        var mantissa = value / Math.Pow(10, exponent);
        // Two decimals can round the mantissa up to 10: 9999000 has mantissa 9.999 and would print
        // as 10.00e6. Shifting one power makes it 1.00e7.
        if (Math.Abs(Math.Round(mantissa, 2)) >= 10)
        {
            mantissa /= 10;
            exponent++;
        }

        return string.Format(Inv, "{0:0.00}e{1}", mantissa, exponent);
    }

    /// <summary>
    /// Up to three decimals and no trailing zeros: 0.25 stays 0.25 and 10 has no decimal point.
    /// </summary>
    private static string Number(double value) => value.ToString("0.###", Inv);
}
