using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Screenshots;

/// <summary>
/// The windows the screenshots show, each with the step that opens it the way the game does (with the data it
/// needs: a floor, a CEO, a tip, an offer). "Main" is the main screen with no other window open.
/// </summary>
public static class WindowShots
{
    public const string Main = "Main";

    /// <summary>
    /// The windows in the order they are shot, with their opening step (false: could not be opened now). Only windows
    /// a player can reach are here: the old settings, pause, battle and game-over windows are built but nothing in
    /// the game opens them.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<bool> Open)> All { get; } =
    [
        ("LoadingWindow", () => Plain("LoadingWindow")),
        ("UpgradeWindow", () => Plain("UpgradeWindow")),
        ("ShopWindow", () => Plain("ShopWindow")),
        ("SpinWindow", () => Plain("SpinWindow")),
        ("MissionWindow", () => Plain("MissionWindow")),
        ("AchievementWindow", () => Plain("AchievementWindow")),
        ("CEOWindow", () => Plain("CEOWindow")),
        ("CEOUpgradeWindow", OpenCEOUpgrade),
        ("NewFloorWindow", OpenNewFloor),
        ("ResetFloorWindow", OpenResetFloor),
        ("NewWorldWindow", () => Plain("NewWorldWindow")),
        ("OfflineWindow", () => Open("OfflineWindow", () => OfflineWindow.OpenWindow(2 * 3600))),
        ("TipGiftWindow", () => Open("TipGiftWindow", () => TipGiftWindow.OpenWindow(FirstTip<TipGiftInfo>(TipMgr.Instance.tipGift)))),
        ("GoldItemWindow", () => Open("GoldItemWindow", () => GoldItemWindow.OpenWindow(GoldTip(), FactoryMgr.Instance.CurFactoryID))),
        ("TipGuideWindow", () => Open("TipGuideWindow", () => TipGuideWindow.OpenWindow(FirstTip<TipGuideInfo>(TipMgr.Instance.tipGuide)))),
        ("TipNewsWindow", () => Open("TipNewsWindow", () => TipNewsWindow.OpenWindow(FirstTip<TipNewsInfo>(TipMgr.Instance.tipNews)))),
        ("FlyRewardWindow", () => Open("FlyRewardWindow", () => FlyRewardWindow.OpenWindow(FlyRewardType.Coin, Math.Max(1000d, FactoryMgr.Instance.FactorysPerSecondIncome * 300d)))),
        ("RateWindow", () => Plain("RateWindow")),
        ("StoreRatingWindow", () => Plain("StoreRatingWindow")),
        ("MsgTipWindow", () => Open("MsgTipWindow", () => MsgTipWindow.ShowTip("Not enough cash"))),
        ("SettingsWindow", () => Plain("SettingsWindow")),
        ("StatisticsWindow", () => Plain("StatisticsWindow")),
        ("KeysWindow", () => Plain("KeysWindow")),
    ];

    /// <summary>Every window name the tour may open, "Main" first.</summary>
    public static IEnumerable<string> Names => new[] { Main }.Concat(All.Select(static w => w.Name));

    /// <summary>The windows open now besides the main screen and the currency bar.</summary>
    public static IReadOnlyList<string> OpenOthers() =>
        [.. WindowMgr.Instance.openList.Where(static n => n is not ("MainWindow" or "TopDataWindow"))];

    private static bool Plain(string name) => Open(name, () => WindowMgr.Instance.OpenWindow(name));

    private static bool Open(string name, Action open)
    {
        open();
        return WindowMgr.Instance.IsOpen(name);
    }

    private static bool Open(string name, Func<bool> open) => open() && WindowMgr.Instance.IsOpen(name);

    private static T? FirstTip<T>(TipGroup group)
        where T : TipInfo
    {
        if (group.infoList.Count == 0)
        {
            group.InitDic();
        }

        return group.infoList.OfType<T>().FirstOrDefault();
    }

    /// <summary>The golden-product gift, the one the golden product's window is opened with in play.</summary>
    private static TipGiftInfo? GoldTip()
    {
        var group = TipMgr.Instance.tipGift;
        if (group.infoList.Count == 0)
        {
            group.InitDic();
        }

        return group.infoList.OfType<TipGiftInfo>().FirstOrDefault(static g => g.GiftType == TipGiftType.GoldProduct)
            ?? FirstTip<TipGiftInfo>(group);
    }

    private static bool OpenCEOUpgrade()
    {
        var ceos = CEOMgr.Instance.infoList;
        var ceo = ceos.FirstOrDefault(static c => c.Lv > 0) ?? ceos.FirstOrDefault();
        if (ceo == null)
        {
            return false;
        }

        CEOUpgradeWindow.Show(ceo);
        return WindowMgr.Instance.IsOpen("CEOUpgradeWindow");
    }

    private static FloorInfo? NewestFloor() =>
        FactoryMgr.Instance.GetCurrentFactory()?.GetLastFloor(true);

    private static bool OpenNewFloor()
    {
        if (NewestFloor() is not { } floor)
        {
            return false;
        }

        WindowMgr.Instance.OpenWindow("NewFloorWindow");
        NewFloorWindow.Instance?.SetData(floor);
        return WindowMgr.Instance.IsOpen("NewFloorWindow");
    }

    private static bool OpenResetFloor()
    {
        if (NewestFloor() is not { } floor)
        {
            return false;
        }

        ResetFloorWindow.Instance?.SetData(floor);
        WindowMgr.Instance.OpenWindow("ResetFloorWindow");
        return WindowMgr.Instance.IsOpen("ResetFloorWindow");
    }
}
