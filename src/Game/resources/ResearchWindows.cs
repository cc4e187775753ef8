/*
 * Builds the research window and the row prefab that its lists show, with PopupBuild supplying the
 * pop-up frame and the scrolling lists. Register stores the window and the row under separate
 * paths, and the window is built with empty lists. The row is made with all its states present at
 * once (price, completed, free, locked), and the optional ones are switched off. Code that fills a
 * row therefore toggles and writes to named children instead of creating them.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The research window and its upgrade row.</summary>
public static class ResearchWindows
{
    public static void Register(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.RegisterPrefab("ui/Win_UpgradeWindow", BuildUpgradeWindow);
        // The same constant names the row's root object, so the path and the object name stay in
        // step.
        registry.RegisterPrefab("ui/Prefab/" + UpgradePanelProxy.ITEM_PREFAB, BuildUpgradeItem);
    }

    private static GameObject BuildUpgradeWindow()
    {
        var (go, bg) = PopupBuild.Popup("UpgradeWindow", "Research", new Vector2(1000, 1580), new Vector2(0, -80));
        var tabs = UiBuild.Node("Tabs", bg).At(UiBuild.Top, new Vector2(0, -150), new Vector2(920, 100), UiBuild.Top);
        Tab(tabs.transform, "btnCommon", "Research", new Vector2(0f, 0.5f));
        Tab(tabs.transform, "btnEpic", "Epic", new Vector2(1f, 0.5f));
        // Both lists fill the same rectangle and both are left active here, so showing one tab's
        // list means hiding the other. The top inset of 270 clears the tabs, which start at 150
        // and are 100 high, by 20.
        PopupBuild.List(bg, "CommonPanel", 270);
        PopupBuild.List(bg, "EpicPanel", 270);
        go.AddComponent<UpgradeWindow>();
        return go;
    }

    private static void Tab(Transform parent, string name, string label, Vector2 anchor)
    {
        var btn = UiBuild.Button(parent, name, label, UiStyle.PanelLight, anchor, Vector2.Zero, new Vector2(450, 100), UiStyle.BodySize);
        var selected = UiBuild.Panel(btn.transform, "Selected", UiStyle.Gold, 6f);
        selected.gameObject.At(UiBuild.Bottom, new Vector2(0, 8), new Vector2(360, 12));
        // The gold underline starts hidden on both tabs, so neither looks selected until it is
        // switched on.
        selected.gameObject.SetActive(false);
    }

    /// <summary>
    /// One research row (940 × 270): the name across the top; icon and level on the left; text and bonus bar in
    /// the middle; the free button above the price button (or the completed marker) on the right; a lock over
    /// everything for research of a later world.
    /// </summary>
    private static GameObject BuildUpgradeItem()
    {
        var go = UiBuild.Node(UpgradePanelProxy.ITEM_PREFAB, null);
        go.SetActive(false);
        // The width of 940 matches the list's inner width: the window's 1000 less a margin of 30
        // on each side. Change these together.
        go.At(UiBuild.Top, Vector2.Zero, new Vector2(940, 270));
        UiBuild.Panel(go.transform, "BG", UiStyle.Panel, 24f, shadow: true);
        var topLeft = new Vector2(0f, 1f);
        UiBuild.Icon(go.transform, "icon", "research_revenue", new Vector2(150, 150)).gameObject
            .At(topLeft, new Vector2(20, -24), new Vector2(150, 150), topLeft);
        UiBuild.Label(go.transform, "txtLv", "LV 0", UiStyle.SmallSize, UiStyle.TextMain, TextAnchor.MiddleCenter, outline: true)
            .gameObject.At(topLeft, new Vector2(20, -184), new Vector2(150, 50), topLeft);
        UiBuild.Label(go.transform, "txtName", string.Empty, 40, UiStyle.Gold, TextAnchor.MiddleLeft, outline: true)
            .gameObject.At(topLeft, new Vector2(190, -14), new Vector2(730, 56), topLeft);
        // The middle column runs from 190 to 650. The right-hand buttons, 250 wide and 20 from the
        // edge, start at 670, so 20 stays free between them.
        UiBuild.Label(go.transform, "txtDesc", string.Empty, 28, UiStyle.TextMain, TextAnchor.UpperLeft)
            .gameObject.At(topLeft, new Vector2(190, -80), new Vector2(460, 100), topLeft);

        var bottomLeft = Vector2.Zero;
        var bar = UiBuild.Panel(go.transform, "Progress", UiStyle.Night, 22f);
        bar.gameObject.At(bottomLeft, new Vector2(190, 22), new Vector2(460, 44), bottomLeft);
        var fill = UiBuild.Panel(bar.transform, "Fill", UiStyle.Accent, 22f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        UiBuild.Label(bar.transform, "Text", string.Empty, 30, UiStyle.TextMain, TextAnchor.MiddleCenter, outline: true);

        var left = new Vector2(0f, 0.5f);
        var bottomRight = new Vector2(1f, 0f);
        var buy = UiBuild.Button(go.transform, "btnUpgrade", string.Empty, UiStyle.Green, bottomRight, new Vector2(-20, 20), new Vector2(250, 92));
        UiBuild.Icon(buy.transform, "Icon", "coin_02", new Vector2(56, 56)).gameObject
            .At(left, new Vector2(14, 0), new Vector2(56, 56), left);
        UiBuild.Label(buy.transform, "Text", "0", 38, UiStyle.TextMain, TextAnchor.MiddleCenter, outline: true)
            .gameObject.Fill(66, 0, 8, 0);
        // Created after the icon and the price so that it is drawn over them and dims both.
        var disable = UiBuild.Panel(buy.transform, "Disable", new Color(0.1f, 0.12f, 0.2f, 0.6f), 28f);
        StateCues.Padlock(disable.transform, 50f, new Vector2(0f, 0.5f), new Vector2(20, 0));
        disable.gameObject.SetActive(false);

        var done = UiBuild.Panel(go.transform, "Complete", UiStyle.Night, 28f);
        // Has the same corner, offset and size as the price button, so it takes that button's
        // place once research is complete.
        done.gameObject.At(bottomRight, new Vector2(-20, 20), new Vector2(250, 92), bottomRight);
        UiBuild.Label(done.transform, "Text", "MAX", UiStyle.BodySize, UiStyle.Gold, TextAnchor.MiddleCenter, outline: true);
        done.gameObject.SetActive(false);

        // Sits above the price button, which ends at 20 + 92 = 112 from the bottom; starting at
        // 128 leaves a gap of 16.
        var free = UiBuild.Button(go.transform, "btnFree", "level+1", UiStyle.Accent, bottomRight, new Vector2(-20, 128), new Vector2(250, 76), UiStyle.SmallSize);
        free.transform.Find("Text")!.gameObject.Fill(78, 0, 8, 0);
        var freeAd = RewardBuild.AdButton(free, AdType.FreeUpgrade);
        // Has to follow AdButton, which creates the badge. It shrinks the badge from 84 × 56 to 64
        // × 48 and moves it closer to the edge, to suit this smaller button.
        freeAd.adIcon!.At(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(64f, 48f), new Vector2(0f, 0.5f));
        free.gameObject.SetActive(false);

        // The lock takes the taps of the whole row: research of a later world cannot be bought yet.
        var lockPanel = UiBuild.Panel(go.transform, "Lock", UiStyle.Night.WithAlpha(0.78f), 24f, raycast: true);
        UiBuild.Label(lockPanel.transform, "Text", "Locked: unlocks in a later world", UiStyle.BodySize, UiStyle.TextMuted, TextAnchor.MiddleCenter, outline: true);
        // Built last so that it covers the whole row when switched on; it starts hidden, so a new
        // row looks unlocked.
        lockPanel.gameObject.SetActive(false);
        return go;
    }
}

/// <summary>Pieces shared by the list windows of research and CEOs.</summary>
internal static class PopupBuild
{
    /// <summary>A modal pop-up with a title and a close button; returns the window and its panel "Root/BG".</summary>
    public static (GameObject window, Transform bg) Popup(string name, string title, Vector2 size, Vector2 position)
    {
        // closeOnEmpty is set here, so these pop-ups ask for closing by a tap outside the panel as
        // well as by the X.
        var (go, root) = UiBuild.Window(name, WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Navy, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, position, size);
        UiBuild.Label(bg.transform, "title", title, UiStyle.HeadingSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -30), new Vector2(760, 90), UiBuild.Top);
        var corner = new Vector2(1f, 1f);
        // Anchored to the top right corner with a positive offset, which pushes the button 20
        // units outwards past the panel's edge.
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, corner, new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        close.image!.cornerRadius = 50f;
        return (go, bg.transform);
    }

    /// <summary>A vertical scrolling list filling the panel below <paramref name="top"/>, with its rows under "Content".</summary>
    public static GameObject List(Transform parent, string name, float top)
    {
        // The background is a raycast target so that a drag starting between or below the rows
        // still reaches the scroll view.
        var view = UiBuild.Panel(parent, name, UiStyle.Night.WithAlpha(0.55f), 20f, raycast: true);
        view.gameObject.Fill(30, 30, 30, top);
        // Clips rows that scroll beyond the view; without it they would be drawn over the tabs and
        // the title.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        var content = GameObject.CreateUI("Content", view.transform).rectTransform!;
        // Stretched across the view's width and pinned to its top edge. With the pivot at the top
        // as well, the content grows downwards as rows are added and the first row stays in place.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0, 0, 10, 10);
        group.spacing = 16f;
        group.childAlignment = TextAnchor.UpperCenter;
        // Without forced expansion, spare room is not shared out among the rows, so a short list
        // stays packed at the top.
        group.childForceExpandHeight = false;
        group.childForceExpandWidth = false;
        // Sets the content's height from its rows, which gives the scroll view its range. Three
        // rows of 270 need 10 + 3 × 270 + 2 × 16 + 10 = 862.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        // Returns the view, not the content: hiding the result hides the whole list, while rows
        // belong under its child "Content".
        return view.gameObject;
    }
}
