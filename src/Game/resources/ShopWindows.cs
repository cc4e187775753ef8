/*
 * Builds the shop window and the templates for its offer rows, and registers a builder for each.
 * BuildShop lays out a scrolling column and has Section add one titled block per offer type, each
 * with an empty "List" and its group component. Rows are not created here: BuildRow only supplies
 * the templates, registered under the prefab names the group classes define. Heights flow upwards,
 * from a row's preferred height through list and section to the content, whose size decides how
 * far the shop scrolls.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The shop window and its two row prefabs (time warp, boost).</summary>
public static class ShopWindows
{
    /// <summary>
    /// Layout groups read this as the row's preferred height. The text insets in BuildRow are fixed
    /// numbers chosen against it, so they need adjusting when it changes.
    /// </summary>
    private const float RowHeight = 190f;

    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("ui/Win_ShopWindow", BuildShop);
        // The group's ITEM_PREFAB constant forms both the path and the object's name, so the two
        // cannot drift apart.
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Prefab/" + TimeWarpGroup.ITEM_PREFAB, () => BuildRow<TimeWarpView>(TimeWarpGroup.ITEM_PREFAB, "coin_34", UiStyle.Gold));
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Prefab/" + BoostGroup.ITEM_PREFAB, () => BuildRow<BoostView>(BoostGroup.ITEM_PREFAB, "energy", UiStyle.Accent));
    }

    private static GameObject BuildShop()
    {
        // The modal layer sits under the currency bar, whose close button the shop borrows.
        var (go, root) = UiBuild.Window("ShopWindow", WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, new Vector2(0, -90), new Vector2(1010, 1580));
        UiBuild.Label(bg.transform, "title", "SHOP", UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -30), new Vector2(760, 90));
        // The shop's own close button is kept (its window wires it) but hidden: the currency bar's borrowed one
        // sits just above it, and two close buttons side by side only look like a fault.
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        close.image!.cornerRadius = 50f;
        close.gameObject.SetActive(false);

        // Transparent but raycast on, so a drag that starts in a gap between rows still reaches
        // the scroll area.
        var scrollImg = UiBuild.Panel(bg.transform, "Scroll", Color.clear, raycast: true);
        // Insets run left, bottom, right, top. The 140 at the top clears the title, which ends at
        // 30 + 90 = 120.
        scrollImg.gameObject.Fill(30, 30, 30, 140);
        var scroll = scrollImg.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = UiBuild.Node("Viewport", scrollImg.transform);
        viewport.AddComponent<RectMask2D>();
        var content = UiBuild.Node("Content", viewport.transform).Rect();
        // Anchored along the viewport's top edge with its pivot there too: the width follows the
        // viewport, and added height grows downwards, so the list starts at its first section.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 30f;
        layout.padding = new RectOffset(0, 0, 10, 30);
        Controls(layout);
        // Sets the content's height from its sections. Without it the height would stay at the
        // zero given by sizeDelta and there would be nothing to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.viewport = viewport.Rect();
        scroll.content = content;

        Section<TimeWarpGroup>(content, "TimeWarpGroup", "TIME WARP", "Instant cash: hours of your income at once");
        Section<BoostGroup>(content, "BoostGroup", "BOOSTS", "Multiply every coin your factories earn");
        go.AddComponent<ShopWindow>();
        return go;
    }

    /// <summary>A titled section whose rows go into its child "List".</summary>
    private static void Section<T>(Transform content, string name, string title, string hint)
        where T : MonoBehaviour, new()
    {
        var section = UiBuild.Node(name, content);
        var layout = section.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16f;
        Controls(layout);

        // The header is 120 high. The title keeps the top 80 and the hint the bottom 50; the 10
        // they share does no harm because they align to opposite edges.
        var header = UiBuild.Node("title", section.transform);
        header.AddComponent<LayoutElement>().preferredHeight = 120f;
        UiBuild.Label(header.transform, "Text", title, UiStyle.HeadingSize, UiStyle.TextMain, TextAnchor.UpperLeft, outline: true)
            .gameObject.Fill(10, 40, 0, 0);
        UiBuild.Label(header.transform, "Hint", hint, UiStyle.SmallSize, UiStyle.TextMuted, TextAnchor.LowerLeft)
            .gameObject.Fill(10, 0, 0, 70);

        var list = UiBuild.Node("List", section.transform);
        var listLayout = list.AddComponent<VerticalLayoutGroup>();
        // With three rows the list is 3 * 190 + 2 * 18 = 606 high, and the section 120 + 16 + 606
        // = 742.
        listLayout.spacing = 18f;
        Controls(listLayout);
        section.AddComponent<T>();
    }

    /// <summary>
    /// Shared by the content, section and list layouts so that all three size children alike: full
    /// width, and exactly the preferred height. Expanding height would stretch rows to fill spare
    /// space.
    /// </summary>
    private static void Controls(VerticalLayoutGroup layout)
    {
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
    }

    /// <summary>An offer row: icon, title, what it gives ("value") and the buy button with its price.</summary>
    private static GameObject BuildRow<T>(string name, string icon, Color valueColor)
        where T : GroupItemView, new()
    {
        var go = UiBuild.Node(name, null);
        // The template is returned inactive, so a row shows only once it has been activated.
        go.SetActive(false);
        var row = go.AddComponent<Image>();
        row.color = UiStyle.PanelLight;
        row.cornerRadius = UiStyle.Radius;
        row.shadow = true;
        // The background ignores presses, letting drags on a row through to the scroll area; the
        // buy button has its own graphic.
        row.raycastTarget = false;
        go.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        UiBuild.Icon(go.transform, "icon", icon, new Vector2(140, 140)).gameObject
            .At(new Vector2(0f, 0.5f), new Vector2(25, 0), new Vector2(140, 140), new Vector2(0f, 0.5f));
        // Measured from the row's bottom, the title spans 95 to 175 and the value 15 to 100. Both
        // stop 320 short of the right edge, clear of the button, which reaches 25 + 270 = 295.
        // Their texts start empty, to be filled per offer.
        UiBuild.Label(go.transform, "title", string.Empty, UiStyle.SmallSize, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true)
            .gameObject.Fill(190, 95, 320, 15);
        UiBuild.Label(go.transform, "value", string.Empty, UiStyle.HeadingSize, valueColor, TextAnchor.MiddleLeft, outline: true)
            .gameObject.Fill(190, 15, 320, 90);
        var buy = UiBuild.Button(go.transform, "btnBuy", string.Empty, UiStyle.Green, new Vector2(1f, 0.5f), new Vector2(-25, 0), new Vector2(270, 120));
        // Pivoting on the right edge makes the -25 a true margin; about the centre, half the
        // button would hang out of the row.
        buy.gameObject.Rect().pivot = new Vector2(1f, 0.5f);
        UiBuild.Icon(buy.transform, "icon", "diamond_11", new Vector2(70, 70)).gameObject
            .At(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(70, 70), new Vector2(0f, 0.5f));
        // The left inset of 90 is the diamond icon's 20 offset plus its 70 width, so the price is
        // centred in the space that remains.
        UiBuild.Label(buy.transform, "price", "0", UiStyle.BodySize, UiStyle.TextMain, TextAnchor.MiddleCenter, outline: true)
            .gameObject.Fill(90, 0, 15, 0);
        go.AddComponent<T>();
        return go;
    }
}
