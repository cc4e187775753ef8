using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// What happened while the player was away, for the offline window: what each factory earned, which boosts ran out
/// or still run, which floor timers finished, and what is ready to do now. Made right after the time away was paid.
/// </summary>
public sealed class AwayReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Most lines shown per section; the rest are summed up in one line.</summary>
    public const int MAX_LINES = 5;

    public long Seconds { get; init; }

    /// <summary>Factory label and what its store gained, in map order; factories that gained nothing are left out.</summary>
    public List<(string Factory, double Earned)> Earned { get; } = [];

    /// <summary>Boosts that ran out and floor timers that finished while away; boosts still running, with the time left.</summary>
    public List<string> Timers { get; } = [];

    /// <summary>Things the player can do now.</summary>
    public List<string> Ready { get; } = [];

    /// <summary>The report of an absence of <paramref name="seconds"/>, read from the managers as they are now.</summary>
    public static AwayReport Build(long seconds)
    {
        var report = new AwayReport { Seconds = seconds };
        var now = TimeMgr.GetTimeStamp(true);
        var factories = FactoryMgr.HasInstance ? FactoryMgr.Instance : null;
        if (factories != null)
        {
            foreach (var f in factories.Factories)
            {
                if (f.LastOffTimeGain > 0d)
                {
                    report.Earned.Add((FactoryLabel(f.FactoryID), f.LastOffTimeGain));
                }

                foreach (var floor in f.FloorDic.Values)
                {
                    if (floor.State == FloorState.WaitCutDown && floor.GetUnlockTimeProgress() >= 1f)
                    {
                        report.Timers.Add("Floor " + floor.GetFloorID().ToString(Inv) + " of " + FactoryLabel(f.FactoryID) + " is built");
                    }
                }
            }
        }

        if (BoostMgr.HasInstance)
        {
            foreach (var timer in BoostMgr.Instance.timerList)
            {
                if (timer.GetChange() <= 0)
                {
                    continue;
                }

                var left = timer.m_totalTime - now;
                var name = "Boost x" + timer.multiple.ToString("0.##", Inv);
                report.Timers.Add(left <= 0 ? name + " ran out" : name + " runs " + ToolMgr.GetTimeDesc(left, true) + " more");
            }
        }

        AddReady(report, factories);
        return report;
    }

    /// <summary>"Factory 2" counted within its world, with the world's name when it is not the current world.</summary>
    public static string FactoryLabel(int factoryID)
    {
        foreach (var w in RefWorld.cacheMap.Values)
        {
            if (factoryID >= w.StartFactory && factoryID <= w.EndFactory)
            {
                var label = "Factory " + (factoryID - w.StartFactory + 1).ToString(Inv);
                var current = FactoryMgr.HasInstance && FactoryMgr.Instance.RefWorld?.Index == w.Index;
                return current ? label : label + " (" + w.WorldName + ")";
            }
        }

        return "Factory " + factoryID.ToString(Inv);
    }

    /// <summary>
    /// The report as the lines the window shows: a heading per section that has lines, and each line led by a mark
    /// that tells its kind without colour ("+" earned, "*" a timer, ">" ready to do).
    /// </summary>
    public List<string> Lines()
    {
        var lines = new List<string>();
        Section(lines, "Earned while you were away", Earned.Select(e => "+ " + e.Factory + ": " + ToolMgr.ACNum(e.Earned, false, 3)).ToList(), "more factories");
        Section(lines, "Timers", Timers.Select(t => "* " + t).ToList(), "more timers");
        Section(lines, "Ready now", Ready.Select(r => "> " + r).ToList(), "more things to do");
        if (lines.Count == 0)
        {
            lines.Add("Nothing else happened.");
        }

        return lines;
    }

    private static void Section(List<string> lines, string heading, List<string> items, string rest)
    {
        if (items.Count == 0)
        {
            return;
        }

        lines.Add("<color=#FFD23F>" + heading + "</color>");
        for (var i = 0; i < items.Count && i < MAX_LINES; i++)
        {
            lines.Add(items[i]);
        }

        if (items.Count > MAX_LINES)
        {
            lines.Add("  and " + (items.Count - MAX_LINES).ToString(Inv) + " " + rest);
        }
    }

    private static void AddReady(AwayReport report, FactoryMgr? factories)
    {
        if (factories?.GetCurrentFactory() is { } current)
        {
            if (current.Coin > 0d)
            {
                report.Ready.Add("Collect " + ToolMgr.ACNum(current.Coin, false, 3) + " in " + FactoryLabel(current.FactoryID));
            }

            var upgrades = current.GetCanUpgradeCount();
            if (upgrades > 0)
            {
                report.Ready.Add(Count(upgrades, "floor", "floors") + " can be upgraded");
            }
        }

        if (MissionMgr.HasInstance && MissionMgr.Instance.CompleteCount > 0)
        {
            report.Ready.Add(Count(MissionMgr.Instance.CompleteCount, "mission", "missions") + " to claim");
        }

        if (AchievementMgr.HasInstance && AchievementMgr.Instance.GetCanCompleteCount() is var achievements and > 0)
        {
            report.Ready.Add(Count(achievements, "achievement", "achievements") + " to claim");
        }

        if (SpinMgr.HasInstance && SpinMgr.Instance.SpinCount > 0)
        {
            report.Ready.Add(Count(SpinMgr.Instance.SpinCount, "free spin", "free spins") + " on the prize wheel");
        }
    }

    private static string Count(int n, string one, string many) => n.ToString(Inv) + " " + (n == 1 ? one : many);
}
