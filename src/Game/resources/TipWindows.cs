/*
 * Builds the prefabs of four modal tip windows, the HUD's tip column and its button, and registers
 * their builders by path. Register hands over the methods, not finished trees. The window builders
 * go through Frame, which lays out the common parts and attaches the window class; some then add
 * nodes or adjust existing ones by name. The objects are still inactive at that point, so these
 * late changes are in place before a window starts.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The tip windows (gift, golden product, guide, news) and the HUD tip panel with its button.</summary>
public static class TipWindows
{
    /// <summary>
    /// The four window paths end in the object name UiBuild.Window creates, "Win_" plus the name
    /// passed to Frame, so keep both in step.
    /// </summary>
    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("ui/Win_TipGiftWindow", BuildGift);
        registry.RegisterPrefab("ui/Win_GoldItemWindow", BuildGoldItem);
        registry.RegisterPrefab("ui/Win_TipGuideWindow", BuildGuide);
        registry.RegisterPrefab("ui/Win_TipNewsWindow", BuildNews);
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Prefab/" + TipPanelProxy.PANEL_PREFAB, BuildPanel);
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Prefab/" + TipPanelProxy.TIP_BTN_PREFAB, BuildTipButton);
    }

    /// <summary>
    /// The common frame of a tip window: "Root/BG" with "title", "icon", "desc", the close button "btnClose" and the
    /// main button "btnOK" whose label is "btnOK/Text".
    /// </summary>
    private static (GameObject go, Transform bg) Frame<T>(string name, string title, string icon, float height, Color accent, string okText, Color okColor)
        where T : BaseWindow, new()
    {
        var (go, root) = UiBuild.Window(name, WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(900, height));
        UiBuild.Label(bg.transform, "title", title, UiStyle.HeadingSize, accent, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(760, 100));
        // Glow and icon share a centre 290 below the top: 160 + 260 / 2 and 180 + 220 / 2. If one
        // size changes, its offset has to follow.
        UiBuild.Panel(bg.transform, "glow", accent.WithAlpha(0.18f), UiStyle.PillRadius).gameObject
            .At(UiBuild.Top, new Vector2(0, -160), new Vector2(260, 260));
        UiBuild.Icon(bg.transform, "icon", icon, new Vector2(220, 220)).gameObject.At(UiBuild.Top, new Vector2(0, -180), new Vector2(220, 220));
        UiBuild.Label(bg.transform, "desc", string.Empty, UiStyle.SmallSize, UiStyle.TextMuted)
            .gameObject.At(UiBuild.Top, new Vector2(0, -420), new Vector2(800, 150));
        UiBuild.Button(bg.transform, "btnOK", okText, okColor, UiBuild.Bottom, new Vector2(0, 60), new Vector2(420, 130), UiStyle.BodySize);
        // The pivot equals the corner anchor, so (20, 20) pushes the button 20 past the panel's
        // top right corner.
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        // Half of the button's 100 units, which makes it a circle; UiBuild.Button had limited the
        // radius to 28.
        close.image!.cornerRadius = 50f;
        // The object has been inactive since UiBuild.Window, so adding the component here does not
        // start the window before the callers have finished the tree.
        go.AddComponent<T>();
        return (go, bg.transform);
    }

    /// <summary>The cash gift: amount, the ×10 advertisement button (amount on "Text", "x10" on "txtMul") and the plain collect.</summary>
    private static GameObject BuildGift()
    {
        // The button label must not be empty: UiBuild.Button creates the child "Text" only for a
        // non-empty one, and the lookup below depends on it.
        var (go, bg) = Frame<TipGiftWindow>("TipGiftWindow", TipGiftWindow.TITLE, "chest_16", 1040, UiStyle.Gold, "0", UiStyle.Green);
        Amount(bg, new Vector2(0, -560));

        // The advertisement button carries the ad amount, the factor badge and the video icon.
        var ok = bg.Find("btnOK")!;
        // Frame centres this button; here it moves left to span -400 to 0, while "btnCollect"
        // spans 50 to 390, both within the panel's ±450.
        ok.gameObject.At(UiBuild.Bottom, new Vector2(-200, 60), new Vector2(400, 140));
        var okText = ok.Find("Text")!.gameObject;
        // The left inset of 90 clears the icon, which covers 20 to 80.
        okText.Fill(90, 0, 20, 0);
        okText.GetComponent<Text>()!.alignment = TextAnchor.MiddleLeft;
        UiBuild.Icon(ok, "adIcon", "energy", new Vector2(60, 60)).gameObject
            .At(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(60, 60), new Vector2(0f, 0.5f));
        var mul = UiBuild.Panel(ok, "mulBadge", UiStyle.Red, UiStyle.PillRadius, shadow: true);
        // Badge and factor text are siblings with the same anchor, offset and size, so they must
        // be moved together.
        mul.gameObject.At(new Vector2(1f, 1f), new Vector2(20, 30), new Vector2(110, 64));
        UiBuild.Label(ok, "txtMul", "x10", UiStyle.SmallSize, UiStyle.TextMain, outline: true).gameObject
            .At(new Vector2(1f, 1f), new Vector2(20, 30), new Vector2(110, 64));
        var proxy = ok.gameObject.AddComponent<RewardBtnProxy>();
        proxy.adType = AdType.TipGift;
        proxy.adIcon = ok.Find("adIcon")!.gameObject;

        UiBuild.Button(bg, "btnCollect", "Collect", UiStyle.Accent, UiBuild.Bottom, new Vector2(220, 60), new Vector2(340, 140), UiStyle.BodySize);
        return go;
    }

    private static GameObject BuildGoldItem()
    {
        // The panel is 180 higher than the guide and news windows, to fit the amount line from 560
        // to 680 below the top.
        var (go, bg) = Frame<GoldItemWindow>("GoldItemWindow", GoldItemWindow.BULLET_TITLE, "bullet", 1040, UiStyle.Gold, "SELL", UiStyle.Green);
        Amount(bg, new Vector2(0, -560));
        return go;
    }

    private static GameObject BuildGuide()
    {
        var (go, _) = Frame<TipGuideWindow>("TipGuideWindow", "TIP", "tip!03", 860, UiStyle.Cyan, TipGuideWindow.OK_TEXT, UiStyle.Accent);
        return go;
    }

    private static GameObject BuildNews()
    {
        var (go, bg) = Frame<TipNewsWindow>("TipNewsWindow", string.Empty, "iconNews", 860, UiStyle.TextMain, "OK", UiStyle.Accent);
        // UiBuild.Label creates the node even for an empty title, so this lookup finds it. The
        // font size drops from 60 to 50.
        bg.Find("title")!.GetComponent<Text>()!.fontSize = UiStyle.BodySize + 6;
        return go;
    }

    /// <summary>The amount line: a coin and the number.</summary>
    private static void Amount(Transform bg, Vector2 position)
    {
        var pill = UiBuild.Panel(bg, "amount", UiStyle.Night.WithAlpha(0.7f), UiStyle.PillRadius);
        pill.gameObject.At(UiBuild.Top, position, new Vector2(560, 120));
        UiBuild.Icon(pill.transform, "coin", "coin_02", new Vector2(90, 90)).gameObject
            .At(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(90, 90), new Vector2(0f, 0.5f));
        // The number is a child of bg and not of the pill, so it is found directly as "txtCount".
        // The shift of 40 makes room for the coin: in a pill from -280 to 280 this box spans -180
        // to 260.
        UiBuild.Label(bg, "txtCount", "0", UiStyle.HeadingSize, UiStyle.Gold, outline: true).gameObject
            .At(UiBuild.Top, position + new Vector2(40, 0), new Vector2(440, 120));
    }

    /// <summary>The column the HUD hosts at "LeftPanel/Tip": one button per cell, top down, as high as its buttons.</summary>
    private static GameObject BuildPanel()
    {
        var go = UiBuild.Node(TipPanelProxy.PANEL_PREFAB, null);
        go.SetActive(false);
        // Only the width is fixed here; the height starts at 0 because the column has no buttons
        // yet.
        go.At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(TipPanelProxy.CELL_SIZE.X, 0f));
        var grid = UiBuild.Column(go, TipPanelProxy.CELL_SIZE, TipPanelProxy.SPACING);
        grid.childAlignment = TextAnchor.UpperLeft;
        go.AddComponent<TipPanelProxy>();
        return go;
    }

    /// <summary>A round tip button with its icon "Icon".</summary>
    private static GameObject BuildTipButton()
    {
        var go = UiBuild.Node(TipPanelProxy.TIP_BTN_PREFAB, null);
        go.SetActive(false);
        go.At(new Vector2(0f, 1f), Vector2.Zero, TipPanelProxy.CELL_SIZE);
        var img = go.AddComponent<Image>();
        img.color = UiStyle.Night.WithAlpha(0.85f);
        img.cornerRadius = UiStyle.PillRadius;
        img.shadow = true;
        // The root image takes the pointer for the whole button, since ring, face and icon are
        // built with raycastTarget off.
        img.raycastTarget = true;
        var btn = go.AddComponent<Button>();
        btn.targetGraphic = img;
        UiBuild.Panel(go.transform, "ring", UiStyle.Gold.WithAlpha(0.9f), UiStyle.PillRadius).gameObject
            .At(UiBuild.Center, Vector2.Zero, TipPanelProxy.CELL_SIZE - new Vector2(16, 16));
        // The face is inset 14 from the edge and the ring 8, so 6 units of gold show around it.
        // The face has to come after the ring to lie on top.
        UiBuild.Panel(go.transform, "face", UiStyle.Panel, UiStyle.PillRadius).gameObject
            .At(UiBuild.Center, Vector2.Zero, TipPanelProxy.CELL_SIZE - new Vector2(28, 28));
        UiBuild.Icon(go.transform, "Icon", TipInfo.DEFAULT_ICON, new Vector2(100, 100));
        go.AddComponent<TipBtnView>();
        return go;
    }
}
