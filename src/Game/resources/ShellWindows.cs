/*
 * Builds the shell's windows in code as trees of game objects and registers a builder for each
 * under its resource path. A builder gets the outer object and its root from UiBuild.Window, hangs
 * named panels, labels and buttons under that root, adds the window component and returns the
 * outer object. BuildStateWindow and BuildDialog are templates shared by windows that differ only
 * in name, title, component and, for state windows, group. The component goes on after the
 * children, so the tree is complete by the time it is attached.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The windows of the UI shell: loading, main screen, currency bar, notice and the unused state windows.</summary>
public static class ShellWindows
{
    /// <summary>Window groups: one per game state, closed when the state changes.</summary>
    public const int LoadingGroup = 1;
    public const int MainGroup = 2;
    public const int BattleGroup = 3;
    public const int GameOverGroup = 4;

    /// <summary>
    /// Hands over builders, not finished windows. The last part of each path is the window's name
    /// behind "Win_", spelled out again in the builder or its arguments, so a rename has to touch
    /// both places.
    /// </summary>
    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("ui/Win_LoadingWindow", BuildLoading);
        registry.RegisterPrefab("ui/Win_MainWindow", BuildMain);
        registry.RegisterPrefab("ui/Win_TopDataWindow", BuildTopData);
        registry.RegisterPrefab("ui/Win_MsgTipWindow", BuildMsgTip);
        // The generic builders take arguments, so they are wrapped in lambdas to fit the
        // parameterless shape of the plain ones above.
        registry.RegisterPrefab("ui/Win_BattleWindow", () => BuildStateWindow<BattleWindow>("BattleWindow", BattleGroup, "Battle"));
        registry.RegisterPrefab("ui/Win_GameOverWindow", () => BuildStateWindow<GameOverWindow>("GameOverWindow", GameOverGroup, "Game Over"));
        registry.RegisterPrefab("ui/Win_SettingWindow", () => BuildDialog<SettingWindow>("SettingWindow", "Settings"));
        registry.RegisterPrefab("ui/Win_PauseWindow", () => BuildDialog<PauseWindow>("PauseWindow", "Paused"));
    }

    private static GameObject BuildLoading()
    {
        var (go, root) = UiBuild.Window("LoadingWindow", WindowType.System, LoadingGroup, close: OpenAnimType.Alpha, animTime: 0.35f);
        UiBuild.Panel(root, "BG", UiStyle.Night, raycast: true);
        UiBuild.Panel(root, "Glow", UiStyle.PanelLight.WithAlpha(0.35f), 420f).gameObject
            .At(UiBuild.Center, new Vector2(0, 330), new Vector2(840, 840));

        // A target emblem: rings from the outside in.
        var emblem = UiBuild.Node("Emblem", root).At(UiBuild.Center, new Vector2(0, 330), new Vector2(520, 520));
        // The widest ring has to come first: siblings draw in order, and a larger disc added later
        // would cover the smaller ones.
        var rings = new[] { UiStyle.Red, UiStyle.TextMain, UiStyle.Red, UiStyle.TextMain, UiStyle.Gold };
        for (var i = 0; i < rings.Length; i++)
        {
            // Each ring is 100 smaller than the last: 520, 420, 320, 220, 120. A corner radius of
            // half the size turns the square panel into a disc, so a sixth colour would still fit
            // at 20 but a seventh would go negative.
            var size = 520f - (i * 100f);
            var ring = UiBuild.Panel(emblem.transform, "Ring" + i, rings[i], size / 2f, shadow: i == 0);
            ring.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(size, size));
        }

        UiBuild.Label(root, "Title", "BULLSEYE WORKS", UiStyle.TitleSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Center, new Vector2(0, -60), new Vector2(1000, 140));
        UiBuild.Label(root, "Subtitle", "Every shot is a sale", UiStyle.BodySize, UiStyle.TextMuted)
            .gameObject.At(UiBuild.Center, new Vector2(0, -160), new Vector2(1000, 70));

        var bar = UiBuild.Panel(root, "Bar", UiStyle.Panel, 32f, shadow: true);
        bar.gameObject.At(UiBuild.Bottom, new Vector2(0, 380), new Vector2(780, 64));
        var fill = UiBuild.Panel(bar.transform, "Fill", UiStyle.Accent, 32f);
        // In Filled mode the visible part follows fillAmount from 0 to 1 while the rectangle keeps
        // its full 780 width. It starts at 0 to agree with the "Loading 0%" text.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        // A child of the bar, not of the fill, and added after it, so the text stays whole and on
        // top at any progress.
        UiBuild.Label(bar.transform, "Text", "Loading 0%", UiStyle.SmallSize, UiStyle.TextMain, outline: true);
        UiBuild.Label(root, "Hint", "Upgrade your lanes: every level makes each shot worth more.", UiStyle.SmallSize, UiStyle.TextMuted)
            .gameObject.At(UiBuild.Bottom, new Vector2(0, 250), new Vector2(960, 120));
        go.AddComponent<LoadingWindow>();
        return go;
    }

    private static GameObject BuildMain()
    {
        var (go, root) = UiBuild.Window("MainWindow", WindowType.Normal, MainGroup);
        HudBuild.BuildMainContent(root);
        go.AddComponent<MainWindow>();
        return go;
    }

    private static GameObject BuildTopData()
    {
        // Group 0: it opens beside the main window, which a group of its own would close.
        var (go, root) = UiBuild.Window("TopDataWindow", WindowType.Tips, 0);
        var up = UiBuild.Node("up", root).At(UiBuild.Top, new Vector2(0, -20), new Vector2(1080, 150));
        var bg = UiBuild.Node("BG", up.transform);
        Counter(bg.transform, "Coin", "coin_02", new Vector2(0f, 0.5f), new Vector2(30, 0), UiStyle.Gold);
        // The inset leaves room for the close button on the same edge: its 30 margin, its 110
        // width and a gap of 20 make 160. Widening that button means moving this pill.
        Counter(bg.transform, "Diamond", "diamond_11", new Vector2(1f, 0.5f), new Vector2(-160, 0), UiStyle.Cyan);
        var close = UiBuild.Button(up.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(110, 110), UiStyle.HeadingSize);
        // Half of the 110 side, which makes the button round; change the two together.
        close.image!.cornerRadius = 55f;
        go.AddComponent<TopDataWindow>();
        return go;
    }

    /// <summary>Type size of the amounts in the currency pills.</summary>
    public const int CounterSize = 52;

    /// <summary>A currency pill: icon, amount and a "+" shop button.</summary>
    private static void Counter(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Color accent)
    {
        // The radius of 50 is half the pill's height of 100, giving fully rounded ends. The insets
        // of the amount are worked out from its neighbours: 10 + 96 for the icon plus 6 on the
        // left, 10 + 80 for the button plus 4 on the right. That leaves 430 - 112 - 94 = 224 for
        // the digits.
        var pill = UiBuild.Panel(parent, name, UiStyle.Night.WithAlpha(0.88f), 50f, shadow: true);
        pill.gameObject.At(anchor, position, new Vector2(430, 100));
        UiBuild.Icon(pill.transform, "Icon", sprite, new Vector2(96, 96)).gameObject
            .At(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(96, 96), new Vector2(0f, 0.5f));
        // A little under heading size so the longest short form ("999.9K") stays clear of the "+" button.
        UiBuild.Label(pill.transform, "Text", "0", CounterSize, accent, TextAnchor.MiddleLeft, outline: true)
            .gameObject.Fill(112, 0, 94, 0);
        var add = UiBuild.Button(pill.transform, "BtnAdd", "+", UiStyle.Green, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(80, 80), UiStyle.HeadingSize);
        add.image!.cornerRadius = 40f;
    }

    private static GameObject BuildMsgTip()
    {
        var (go, root) = UiBuild.Window("MsgTipWindow", WindowType.System, 0);
        // Shrinks the root itself to the size of the tip, so children that stretch over their
        // parent cover this 900 by 150 strip and not the screen.
        root.gameObject.At(UiBuild.Center, new Vector2(0, 120), new Vector2(900, 150));
        var bg = UiBuild.Panel(root, "imgBG", UiStyle.Night.WithAlpha(0.94f), 75f, shadow: true);
        UiBuild.Label(bg.transform, "txtTitle", string.Empty, UiStyle.BodySize, UiStyle.TextMain, outline: true).gameObject.Fill(40, 10, 40, 10);
        var close = UiBuild.Node("btnClose", root);
        // A button needs a graphic to receive presses. This one is fully transparent and lies over
        // the tip, so the whole strip is the press area while the text below stays visible.
        var hit = close.AddComponent<Image>();
        hit.color = Color.clear;
        // With an invisible graphic there is nothing to tint on press, hence no transition.
        close.AddComponent<Button>().transition = Transition.None;
        go.AddComponent<MsgTipWindow>();
        return go;
    }

    /// <summary>
    /// T needs a public parameterless constructor because AddComponent creates the instance. The
    /// title gets no placement call and keeps the label's default layout.
    /// </summary>
    private static GameObject BuildStateWindow<T>(string name, int group, string title)
        where T : BaseWindow, new()
    {
        var (go, root) = UiBuild.Window(name, WindowType.Normal, group);
        UiBuild.Panel(root, "BG", UiStyle.Night, raycast: true);
        UiBuild.Label(root, "Title", title, UiStyle.TitleSize, UiStyle.TextMain, outline: true);
        go.AddComponent<T>();
        return go;
    }

    private static GameObject BuildDialog<T>(string name, string title)
        where T : BaseWindow, new()
    {
        // Group 0 lets a dialog open over a state's window without replacing it. With closeOnEmpty
        // set, the panel below must take raycasts itself, or a press on its bare area would count
        // as one outside it.
        var (go, root) = UiBuild.Window(name, WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true, animTime: 0.25f);
        var panel = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        panel.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(860, 620));
        UiBuild.Label(panel.transform, "title", title, UiStyle.HeadingSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(760, 90));
        // Positive offsets from the top right corner push the button 20 beyond the panel's edges
        // on both sides.
        var close = UiBuild.Button(panel.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        close.image!.cornerRadius = 50f;
        go.AddComponent<T>();
        return go;
    }
}
