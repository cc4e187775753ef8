using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Autoplay;

/// <summary>
/// A short visit to one window: after the button that opens it, each step presses the next button in it;
/// when a step has nothing left to press, the player closes the window.
/// </summary>
internal sealed class Errand(string window, Func<AutoPlayer, Errand, bool> step)
{
    /// <summary>The most presses one visit makes (a guard against a button that never takes).</summary>
    public const int MaxPresses = 8;

    public string Window { get; } = window;

    public int Presses { get; set; }

    /// <summary>Presses the next button; false when the visit is over.</summary>
    public bool Step(AutoPlayer player) => Presses < MaxPresses && step(player, this);

    /// <summary>Research: the chosen row's upgrade button, then any other affordable row the list shows.</summary>
    public static Errand Research(UpgradeInfo chosen) => new("UpgradeWindow", (player, errand) =>
    {
        var views = UpgradeWindow.Instance?.commonPanel?.viewList;
        if (views == null)
        {
            return false;
        }

        var ordered = views.Where(static v => v.info != null && v.btnUpgrade != null && v.info.CanUpgrade() && !v.info.IsMax())
            .OrderBy(v => v.info == chosen ? 0 : 1)
            .ThenBy(static v => v.info!.GetCost());
        foreach (var view in ordered)
        {
            var info = view.info!;
            var what = string.Format(CultureInfo.InvariantCulture, "research {0} to Lv{1} for {2}", info.refUpgrade.Name, info.Lv + 1, ToolMgr.ACNum(info.GetCost()));
            if (player.Press(view.btnUpgrade!.gameObject, what))
            {
                errand.Presses++;
                player.Stats.Research++;
                return true;
            }
        }

        return false;
    });

    /// <summary>Missions: the collect button of every completed mission.</summary>
    public static Errand Missions() => new("MissionWindow", (player, errand) =>
    {
        var window = MissionWindow.Instance;
        if (window == null || window.busy)
        {
            // A claimed mission slides out and the next one in; wait for it.
            return window != null && errand.Presses < MaxPresses;
        }

        foreach (var view in window.views)
        {
            // Only a completed mission's button pays; the others show their lock.
            if (view.btnCollect != null && view.info != null && view.info.CanComplete() && !view.sliding &&
                player.Press(view.btnCollect.gameObject, "claim the mission \"" + MissionDescription(view) + "\""))
            {
                errand.Presses++;
                player.Stats.MissionsClaimed++;
                return true;
            }
        }

        return false;
    });

    /// <summary>CEOs: one hire with diamonds.</summary>
    public static Errand HireCEO() => new("CEOWindow", (player, errand) =>
    {
        if (errand.Presses > 0 || !CEOMgr.Instance.CanHire(0))
        {
            return false;
        }

        var button = CEOWindow.Instance?.btnHire;
        if (button != null && player.Press(button.gameObject, "hire a CEO for " + ToolMgr.ACNum(CEOMgr.Instance.GetHireCost(0)) + " diamonds"))
        {
            errand.Presses++;
            player.Stats.CEOsHired++;
            return true;
        }

        return false;
    });

    private static string MissionDescription(MissionView view) => view.txtDesc?.text ?? view.info?.ToString() ?? "?";
}
