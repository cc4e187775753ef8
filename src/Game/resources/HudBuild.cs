using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Builds the HUD of the main window on the 1080 × 1920 reference: the top area (anchored to the top edge, under
/// the currency bar), the bottom bar (anchored to the bottom edge, raised above the banner at run time), the left
/// column of timers, CEOs and tips, the flying bonus and the first-run pointer.
/// </summary>
public static class HudBuild
{
    /// <summary>Height of the bottom bar; its buttons sit on it, the factory arrows float just above.</summary>
    public const float BottomHeight = 230f;

    /// <summary>Top area: from under the currency bar down to about the middle of the screen.</summary>
    public const float TopOffset = 185f;

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static void BuildMainContent(Transform root)
    {
        BuildTop(root);
        BuildBottom(root);
        BuildFlyReward(root);
        ComfortHud.Build(root);
        BuildGuide(root);
    }

    private static void BuildTop(Transform root)
    {
        var top = UiBuild.Node("Top", root).Rect();
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = new Vector2(1f, 1f);
        top.pivot = new Vector2(0.5f, 1f);
        top.anchoredPosition = new Vector2(0f, -TopOffset);
        top.sizeDelta = new Vector2(0f, 1150f);

        // The prize wheel and the boost badge side by side in the top-right corner, leaving the scene's floor
        // panels below them free.
        var spin = RoundButton(top.transform, "btnSpin", "guide_spin", "SPIN", UiStyle.AccentDark, TopRight, new Vector2(-20f, -10f), 150f);
        spin.gameObject.Rect().pivot = TopRight;

        var multiple = RoundButton(top.transform, "btnMultiple", "energy", string.Empty, UiStyle.Panel, TopRight, new Vector2(-186f, -10f), 150f);
        multiple.gameObject.Rect().pivot = TopRight;
        UiBuild.Label(multiple.transform, "txtMultiple", string.Empty, UiStyle.BodySize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Bottom, new Vector2(0f, -6f), new Vector2(200f, 60f));

        var newFloor = UiBuild.Button(top.transform, "btnNewFloor", string.Empty, UiStyle.Green, UiBuild.Top, new Vector2(-40f, -20f), new Vector2(400f, 110f));
        newFloor.gameObject.Rect().pivot = UiBuild.Top;
        newFloor.image!.cornerRadius = 55f;
        UiBuild.Label(newFloor.transform, "Text", "NEW FLOOR", UiStyle.BodySize, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true)
            .gameObject.Fill(104f, 0f, 10f, 0f);
        Arrow(newFloor.transform, "Arrow", new Vector2(0f, 0.5f), new Vector2(52f, 0f), 44f, 0f);
        newFloor.gameObject.AddComponent<ScaleProxy>();
        newFloor.gameObject.SetActive(false);

        var left = UiBuild.Node("LeftPanel", top.transform).At(TopLeft, new Vector2(20f, -10f), new Vector2(330f, 1100f), TopLeft);
        var column = left.AddComponent<VerticalLayoutGroup>();
        column.spacing = 18f;
        column.childControlWidth = false;
        column.childControlHeight = false;
        column.childForceExpandWidth = false;
        column.childForceExpandHeight = false;
        column.childAlignment = TextAnchor.UpperLeft;

        BuildTimers(left.transform);
        BuildCEOs(left.transform);
        UiBuild.Node("Tip", left.transform).At(TopLeft, Vector2.Zero, new Vector2(TipPanelProxy.CELL_SIZE.X, 0f), TopLeft);
    }

    private static void BuildTimers(Transform left)
    {
        var panel = UiBuild.Node("TimeProgress", left).At(TopLeft, Vector2.Zero, new Vector2(270f, 0f), TopLeft);
        UiBuild.Column(panel, new Vector2(270f, 86f), new Vector2(0f, 12f));
        TimerRow(panel.transform, "AutoCollect", "Bonus_5B", UiStyle.Cyan);
        TimerRow(panel.transform, "Boost", "energy", UiStyle.Accent);
    }

    private static void TimerRow(Transform parent, string name, string icon, Color accent)
    {
        var row = UiBuild.Panel(parent, name, UiStyle.Night.WithAlpha(0.85f), 43f, shadow: true);
        UiBuild.Icon(row.transform, "Icon", icon, new Vector2(76f, 76f)).gameObject
            .At(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(76f, 76f), new Vector2(0f, 0.5f));
        UiBuild.Label(row.transform, "Text", "00:00", UiStyle.BodySize, accent, TextAnchor.MiddleLeft, outline: true)
            .gameObject.Fill(92f, 0f, 8f, 0f);
    }

    private static void BuildCEOs(Transform left)
    {
        var panel = UiBuild.Node("CEO", left).At(TopLeft, Vector2.Zero, new Vector2(150f, 166f), TopLeft);
        UiBuild.Column(panel, new Vector2(150f, 150f), new Vector2(0f, 16f));

        var window = UiBuild.Node("Ceo00", panel.transform);
        var open = RoundButton(window.transform, "BtnCeo", "ceo_01", "CEOs", UiStyle.AccentDark, UiBuild.Center, Vector2.Zero, 150f);
        open.gameObject.Fill();

        // The template of a hired CEO's icon; copies of it follow the window button.
        var template = BuildCeoIcon();
        template.name = "Ceo00 (1)";
        template.transform.SetParent(panel.transform, false);
    }

    public static void Register(ResourceRegistry registry) =>
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Prefab/" + CEOPanelProxy.CEO_BTN_PREFAB, BuildCeoIcon);

    /// <summary>A hired CEO's round icon: "BtnCeo" holding "BtnCeo/Image"; built inactive.</summary>
    private static GameObject BuildCeoIcon()
    {
        var go = UiBuild.Node(CEOPanelProxy.CEO_BTN_PREFAB, null);
        go.SetActive(false);
        var icon = UiBuild.Panel(go.transform, "BtnCeo", UiStyle.PanelLight, 75f, shadow: true, raycast: true);
        var btn = icon.gameObject.AddComponent<Button>();
        btn.targetGraphic = icon;
        var img = UiBuild.Icon(icon.transform, "Image", "ceo_01", new Vector2(124f, 124f));
        img.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(124f, 124f));
        return go;
    }

    private static void BuildBottom(Transform root)
    {
        var bar = UiBuild.Panel(root, "Bottom", UiStyle.Night.WithAlpha(0.9f), 0f, raycast: true);
        var rt = bar.gameObject.Rect();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, BottomPanelProxy.NO_BANNER_Y);
        rt.sizeDelta = new Vector2(0f, BottomHeight);
        var t = bar.transform;

        // Five places along the bar: shop, missions, collect (the big one), research, achievements.
        var y = BottomHeight / 2f;
        LowerButton(t, "btnShop", "guide_shop", "SHOP", new Vector2(0.097f, 0f), y);
        var mission = LowerButton(t, "btnMisson", "guide_mission", "MISSIONS", new Vector2(0.2685f, 0f), y);
        Badge(mission.transform);
        var upgrade = LowerButton(t, "btnUpgrade", "guide_research", "RESEARCH", new Vector2(0.7315f, 0f), y);
        _ = upgrade;
        var ach = LowerButton(t, "btnAchievement", "guide_achievement", "AWARDS", new Vector2(0.903f, 0f), y);
        Badge(ach.transform);

        var collect = UiBuild.Button(t, "btnCollect", string.Empty, UiStyle.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 15f), new Vector2(300f, 200f));
        collect.gameObject.Rect().pivot = new Vector2(0.5f, 0f);
        collect.image!.cornerRadius = 44f;
        UiBuild.Icon(collect.transform, "Icon", "coin_34", new Vector2(100f, 100f)).gameObject
            .At(UiBuild.Top, new Vector2(0f, -8f), new Vector2(100f, 100f), UiBuild.Top);
        UiBuild.Label(collect.transform, "txtGold", "0", UiStyle.HeadingSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Bottom, new Vector2(0f, 10f), new Vector2(290f, 80f), UiBuild.Bottom);
        var fx = UiBuild.Node("FX_box_ui", collect.transform).At(UiBuild.Center, new Vector2(0f, 40f), new Vector2(10f, 10f));
        fx.AddComponent<UiBurst>();

        // The factory arrows and the portal float above the bar, at its two ends.
        var pre = RoundButton(t, "btnPre", string.Empty, string.Empty, UiStyle.PanelLight, new Vector2(0f, 1f), new Vector2(30f, 30f), 130f);
        pre.gameObject.Rect().pivot = new Vector2(0f, 0f);
        Arrow(pre.transform, "Arrow", UiBuild.Center, new Vector2(-6f, 0f), 60f, 90f);
        var next = RoundButton(t, "btnNext", string.Empty, string.Empty, UiStyle.PanelLight, new Vector2(1f, 1f), new Vector2(-30f, 30f), 130f);
        next.gameObject.Rect().pivot = new Vector2(1f, 0f);
        Arrow(next.transform, "Arrow", UiBuild.Center, new Vector2(6f, 0f), 60f, -90f);
        var portal = RoundButton(t, "btnPortal", "guide_factory", "PORTAL", new Color(0.55f, 0.3f, 0.95f), new Vector2(1f, 1f), new Vector2(-30f, 30f), 150f);
        portal.gameObject.Rect().pivot = new Vector2(1f, 0f);
        pre.gameObject.SetActive(false);
        next.gameObject.SetActive(false);
        portal.gameObject.SetActive(false);
    }

    private static Button LowerButton(Transform bar, string name, string icon, string label, Vector2 anchor, float y)
    {
        var btn = UiBuild.Button(bar, name, string.Empty, UiStyle.Panel, anchor, new Vector2(0f, y), new Vector2(160f, 190f));
        btn.gameObject.Rect().pivot = UiBuild.Center;
        UiBuild.Icon(btn.transform, "Icon", icon, new Vector2(110f, 110f)).gameObject
            .At(UiBuild.Top, new Vector2(0f, -12f), new Vector2(110f, 110f), UiBuild.Top);
        UiBuild.Label(btn.transform, "Text", label, 30, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Bottom, new Vector2(0f, 10f), new Vector2(160f, 50f), UiBuild.Bottom);
        return btn;
    }

    /// <summary>A red count badge at the top-right corner: "tip" holding "tip/Text"; hidden until something is due.</summary>
    private static void Badge(Transform button)
    {
        var tip = UiBuild.Panel(button, "tip", UiStyle.Red, 32f, shadow: true);
        tip.gameObject.At(TopRight, new Vector2(14f, 14f), new Vector2(64f, 64f), TopRight);
        UiBuild.Label(tip.transform, "Text", "0", UiStyle.SmallSize, UiStyle.TextMain, outline: true);
        tip.gameObject.SetActive(false);
    }

    /// <summary>A round button with an icon (optional) and a caption under it (optional).</summary>
    private static Button RoundButton(Transform parent, string name, string icon, string caption, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var btn = UiBuild.Button(parent, name, string.Empty, color, anchor, position, new Vector2(size, size));
        btn.image!.cornerRadius = size / 2f;
        if (icon.Length > 0)
        {
            var iconSize = caption.Length > 0 ? size * 0.62f : size * 0.72f;
            var img = UiBuild.Icon(btn.transform, "Icon", icon, new Vector2(iconSize, iconSize));
            img.gameObject.At(UiBuild.Center, new Vector2(0f, caption.Length > 0 ? size * 0.1f : 0f), new Vector2(iconSize, iconSize));
        }

        if (caption.Length > 0)
        {
            UiBuild.Label(btn.transform, "Caption", caption, 28, UiStyle.TextMain, outline: true)
                .gameObject.At(UiBuild.Bottom, new Vector2(0f, size * 0.04f), new Vector2(size, 40f), UiBuild.Bottom);
        }

        return btn;
    }

    /// <summary>A solid triangle pointing up (before <paramref name="turn"/> degrees): a square turned 45° with its lower half cut by a mask.</summary>
    private static void Arrow(Transform parent, string name, Vector2 anchor, Vector2 position, float size, float turn)
    {
        var holder = UiBuild.Node(name, parent).At(anchor, position, new Vector2(size, size));
        holder.transform.localEulerAngles = new Vector3(0f, 0f, turn);
        var clip = UiBuild.Node("Clip", holder.transform).At(UiBuild.Top, Vector2.Zero, new Vector2(size * 1.2f, size * 0.6f), UiBuild.Top);
        clip.AddComponent<RectMask2D>();
        var square = UiBuild.Panel(clip.transform, "Head", UiStyle.TextMain, 4f);
        square.gameObject.At(UiBuild.Bottom, Vector2.Zero, new Vector2(size * 0.78f, size * 0.78f), UiBuild.Center);
        square.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        var stem = UiBuild.Panel(holder.transform, "Stem", UiStyle.TextMain, 4f);
        stem.gameObject.At(UiBuild.Bottom, Vector2.Zero, new Vector2(size * 0.32f, size * 0.46f), UiBuild.Bottom);
    }

    private static void BuildFlyReward(Transform root)
    {
        // The flight plane's origin sits a little above the middle, so the lowest wander point clears the bottom bar.
        var area = UiBuild.Node("FlyReward", root).Fill(0f, 300f, 0f, 0f);
        var button = UiBuild.Panel(area.transform, "Button", Color.clear, 0f, raycast: true);
        button.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(220f, 220f));
        var btn = button.gameObject.AddComponent<Button>();
        btn.transition = Transition.None;
        var fly = UiBuild.Node("fly", button.transform);
        FlyRewardModels.Build(fly.transform);
        area.SetActive(false);
    }

    /// <summary>Width of the first-run caption: clear of the statistics and settings buttons at the right edge.</summary>
    public const float GuideWidth = 680f;

    /// <summary>The first-run pointer: a caption and a bouncing arrow, shown until the factory earns.</summary>
    private static void BuildGuide(Transform root)
    {
        var guide = UiBuild.Node("Guide", root).At(UiBuild.Center, new Vector2(0f, -120f), new Vector2(GuideWidth, 300f));
        var plate = UiBuild.Panel(guide.transform, "Plate", UiStyle.Night.WithAlpha(0.86f), 40f, shadow: true);
        plate.gameObject.At(UiBuild.Top, Vector2.Zero, new Vector2(GuideWidth, 150f), UiBuild.Top);
        UiBuild.Label(plate.transform, "Text", FirstRunGuide.GUIDE_TEXT, UiStyle.SmallSize, UiStyle.Gold, outline: true)
            .gameObject.Fill(24f, 8f, 24f, 8f);
        var arrow = UiBuild.Node("Pointer", guide.transform).At(UiBuild.Bottom, new Vector2(0f, 20f), new Vector2(90f, 110f), UiBuild.Bottom);
        Arrow(arrow.transform, "Arrow", UiBuild.Center, Vector2.Zero, 90f, 180f);
        guide.SetActive(false);
    }
}
