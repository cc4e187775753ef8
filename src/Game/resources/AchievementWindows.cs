/*
 * Builds the object tree of the achievement window in code and registers its builder under a
 * resource path. The tree has a framed panel with a masked, vertically scrolling list, then a
 * completion panel as a later child of the same root. Rows are not built with the window: the list
 * receives a row builder as a callback, and what it makes is a blank row without any goal's data.
 * Only layout and starting states are set here.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The achievement window: a recycling list of goals and the completion panel.</summary>
public static class AchievementWindows
{
    /// <summary>
    /// Handed to the list as its item height, and the vertical offsets in BuildRow are laid out
    /// against it, so change them together.
    /// </summary>
    public const float RowHeight = 230f;

    /// <summary>
    /// Passes Build as a delegate, so registering creates no objects.
    /// </summary>
    public static void Register(ResourceRegistry registry) => registry.RegisterPrefab("ui/Win_AchievementWindow", Build);

    private static GameObject Build()
    {
        var (go, root) = UiBuild.Window("AchievementWindow", WindowType.Normal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, new Vector2(0, -20), new Vector2(980, 1500));
        UiBuild.Label(bg.transform, "title", "Achievements", UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(800, 100));
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        // Half of the button's 100-unit side, which turns the square into a circle.
        close.image!.cornerRadius = 50f;

        var scrollGo = UiBuild.Node("Scroll", bg.transform).Fill(24, 24, 24, 160);
        var viewBg = scrollGo.AddComponent<Image>();
        viewBg.color = UiStyle.Night.WithAlpha(0.5f);
        viewBg.cornerRadius = 20f;
        // Clips rows to the scroll area, so those partly scrolled out do not draw over the title
        // or the panel's edge.
        scrollGo.AddComponent<RectMask2D>();
        var content = UiBuild.Node("Content", scrollGo.transform);
        var scroll = scrollGo.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.content = content.Rect();
        var list = scrollGo.AddComponent<RecyclingList>();
        list.scroll = scroll;
        list.itemHeight = RowHeight;
        list.createItem = BuildRow;

        // Comes after BG under the same root, so as the later sibling it is drawn on top of the
        // list.
        BuildCompletePanel(root);
        // Added last, when the nodes of the window are already in place beneath it.
        go.AddComponent<AchievementWindow>();
        return go;
    }

    /// <summary>Type size of an achievement's goal in its row.</summary>
    public const int TitleSize = 38;

    /// <summary>
    /// Horizontally, the icon ends at 20 + 150 = 170, texts and bar span 190 to 670, and the button
    /// takes 220 plus a 20 margin on the right, so a row needs at least 910 units. Vertically, the
    /// goal ends 102 below the top and the reward spans 106 to 150; the bar's top is 26 + 44 = 70
    /// above the bottom, which leaves 10 units free at a height of 230.
    /// </summary>
    private static GameObject BuildRow(Transform parent)
    {
        var row = UiBuild.Panel(parent, "AchievementView", UiStyle.PanelLight, 22f, shadow: true, raycast: true).gameObject;
        UiBuild.Icon(row.transform, "icon", "chest_16", new Vector2(150, 150)).gameObject
            .At(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(150, 150), new Vector2(0f, 0.5f));
        // The goal may take two lines ("Land 10000 hits on any target"): room for both above the reward line.
        UiBuild.Label(row.transform, "txtDesc", string.Empty, TitleSize, UiStyle.TextMain, TextAnchor.UpperLeft)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(190, -14), new Vector2(480, 88), new Vector2(0f, 1f));
        UiBuild.Label(row.transform, "txtReward", string.Empty, UiStyle.SmallSize - 4, UiStyle.Gold, TextAnchor.UpperLeft)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(190, -106), new Vector2(480, 44), new Vector2(0f, 1f));
        var bar = UiBuild.Panel(row.transform, "Bar", UiStyle.Night, 20f);
        bar.gameObject.At(new Vector2(0f, 0f), new Vector2(190, 26), new Vector2(480, 44), new Vector2(0f, 0f));
        var fill = UiBuild.Panel(bar.transform, "Fill", UiStyle.Green, 20f);
        // A filled image shows progress by drawing part of itself, so the bar's rectangle never
        // needs resizing.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        UiBuild.Label(bar.transform, "txtProgress", "0/0", UiStyle.SmallSize - 4, UiStyle.TextMain, outline: true);

        var collect = UiBuild.Button(row.transform, "btnCollect", "Collect", UiStyle.Accent, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(220, 110), UiStyle.SmallSize);
        var lockImg = UiBuild.Panel(collect.transform, "Lock", UiStyle.Night.WithAlpha(0.55f), UiStyle.Radius);
        // The overlay lets pointer hits through to the button, so showing it dims the button but
        // does not by itself stop a press.
        lockImg.raycastTarget = false;
        StateCues.Padlock(lockImg.transform, 48f, new Vector2(0f, 0.5f), new Vector2(10, 0));

        // "Collect" sits right of the padlock's place so the two never overlap.
        if (collect.transform.Find("Text") is { } label)
        {
            // The left inset is the padlock's offset plus its size: 10 + 48 = 58.
            label.gameObject.Fill(58, 0, 8, 0);
        }
        var done = UiBuild.Label(row.transform, "imgCollected", "Collected", UiStyle.SmallSize, UiStyle.Green, outline: true).gameObject;
        done.At(new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(220, 110), new Vector2(1f, 0.5f));
        // Occupies the same rectangle as the Collect button, so it starts hidden; showing both at
        // once would overlap them.
        done.SetActive(false);
        return row;
    }

    private static void BuildCompletePanel(Transform root)
    {
        var panel = UiBuild.Node("Complete", root);
        var shade = panel.AddComponent<Image>();
        shade.color = UiStyle.Shade;
        // The shade takes pointer hits, so presses on it do not reach the list behind.
        shade.raycastTarget = true;
        var bg = UiBuild.Panel(panel.transform, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(820, 560));
        UiBuild.Label(bg.transform, "title", "Achievement complete!", UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(760, 100));
        UiBuild.Icon(bg.transform, "icon", "chest_16", new Vector2(180, 180)).gameObject.At(UiBuild.Center, new Vector2(0, 40), new Vector2(180, 180));
        UiBuild.Label(bg.transform, "txtReward", string.Empty, UiStyle.BodySize, UiStyle.TextMain)
            .gameObject.At(UiBuild.Center, new Vector2(0, -100), new Vector2(760, 80));
        UiBuild.Button(bg.transform, "btnOK", "OK", UiStyle.Green, UiBuild.Bottom, new Vector2(0, 50), new Vector2(300, 110));
    }
}
