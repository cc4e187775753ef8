/*
 * Builds the modal pop-up for offline earnings and registers it under a fixed path. Register
 * passes Build on as a delegate instead of calling it itself. Build nests the visible pieces under
 * the panel "BG", fills them with placeholder texts, and adds OfflineWindow to the window object
 * last, when the tree of named children is complete.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The offline earnings window.</summary>
public static class OfflineWindows
{
    public static void Register(ResourceRegistry registry) => registry.RegisterPrefab("ui/Win_OfflineWindow", Build);

    private static GameObject Build()
    {
        var (go, root) = UiBuild.Window("OfflineWindow", WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, new Vector2(0, -10), new Vector2(940, 1300));
        bg.gameObject.AddComponent<FitInCanvas>();
        UiBuild.Label(bg.transform, "title", "Welcome back!", UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(800, 100));
        UiBuild.Label(bg.transform, "desc", "Your factories kept working while you were away. Boost the haul:", UiStyle.SmallSize, UiStyle.TextMuted)
            .gameObject.At(UiBuild.Top, new Vector2(0, -150), new Vector2(780, 100));
        UiBuild.Icon(bg.transform, "icon", "coin_34", new Vector2(160, 160)).gameObject.At(UiBuild.Top, new Vector2(-250, -260), new Vector2(160, 160));
        UiBuild.Label(bg.transform, "txtReward", "0", UiStyle.TitleSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(80, -270), new Vector2(560, 140));

        // While you were away: earnings per factory, timers, what is ready now (one line each).
        var board = UiBuild.Panel(bg.transform, "ReportBG", UiStyle.Navy, 24f);
        board.gameObject.At(UiBuild.Top, new Vector2(0, -430), new Vector2(860, 640), UiBuild.Top);
        // The report is a sibling of the board, not its child, so moving or resizing one means
        // doing the same to the other. It is 50 units narrower than the board, starts 20 lower and
        // is 30 shorter, which leaves 10 free at the bottom.
        UiBuild.Label(bg.transform, "txtReport", string.Empty, 34, UiStyle.TextMain, TextAnchor.UpperLeft)
            .gameObject.At(UiBuild.Top, new Vector2(0, -450), new Vector2(810, 610), UiBuild.Top);
        var ad = UiBuild.Button(bg.transform, "btnAD", "x2  Watch ad", UiStyle.Green, UiBuild.Bottom, new Vector2(-200, 60), new Vector2(360, 130), UiStyle.SmallSize);
        ad.gameObject.AddComponent<RewardBtnProxy>().adType = AdType.Offline;
        // The button's own label stays empty because the three children below carry its content.
        var dia = UiBuild.Button(bg.transform, "btnDiamond", string.Empty, UiStyle.Cyan, UiBuild.Bottom, new Vector2(200, 60), new Vector2(360, 130), UiStyle.SmallSize);
        UiBuild.Label(dia.transform, "txtX", "x3", UiStyle.BodySize, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true).gameObject.Fill(30, 0, 200, 0);
        UiBuild.Icon(dia.transform, "icon", "diamond_11", new Vector2(64, 64)).gameObject.At(UiBuild.Center, new Vector2(30, 0), new Vector2(64, 64));
        // In the 360-wide button this label spans 200 to 330 and the gem 178 to 242. Right
        // alignment keeps a short price clear of the gem, but text wider than about 88 units runs
        // into it.
        UiBuild.Label(dia.transform, "txtPrice", "50", UiStyle.BodySize, UiStyle.TextMain, TextAnchor.MiddleRight, outline: true).gameObject.Fill(200, 0, 30, 0);
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        close.image!.cornerRadius = 50f;
        go.AddComponent<OfflineWindow>();
        return go;
    }
}
