/*
 * Builds the CEO list window, the row used in that list and the detail window of one CEO, and
 * registers the three builders with the resource registry. The list window holds a strip for
 * hiring above an empty list, while the rows are a prefab of their own. Texts, prices and icons
 * set here are starting values under fixed child names. The two windows get their driving
 * component last, when those children are in place; the row gets none here.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The CEO list with the hire, its CEO row, and the detail window of one CEO.</summary>
public static class CEOWindows
{
    public static void Register(ResourceRegistry registry)
    {
        // Fails before anything is registered, so a null registry cannot leave a partial set
        // behind.
        ArgumentNullException.ThrowIfNull(registry);
        registry.RegisterPrefab("ui/Win_CEOWindow", BuildCEOWindow);
        registry.RegisterPrefab("ui/Win_CEOUpgradeWindow", BuildCEOUpgradeWindow);
        // Path and root node name both come from ITEM_PREFAB, so a rename there keeps them in
        // step.
        registry.RegisterPrefab("ui/Prefab/" + CEOWindow.ITEM_PREFAB, BuildCEOItem);
    }

    private static GameObject BuildCEOWindow()
    {
        var (go, bg) = PopupBuild.Popup("CEOWindow", "CEOs", new Vector2(1000, 1580), new Vector2(0, -80));

        var hire = UiBuild.Panel(bg, "Hire", UiStyle.PanelLight, 24f, shadow: true);
        hire.gameObject.At(UiBuild.Top, new Vector2(0, -140), new Vector2(940, 160), UiBuild.Top);
        // Serves as anchor and pivot together, so an offset counts from the left edge of the
        // parent to the left edge of the child, both centred vertically.
        var left = new Vector2(0f, 0.5f);
        UiBuild.Label(hire.transform, "Text", "Hire a new CEO: every hire brings one you do not have yet.", UiStyle.SmallSize, UiStyle.TextMain, TextAnchor.MiddleLeft)
            .gameObject.At(left, new Vector2(30, 0), new Vector2(540, 130), left);
        var right = new Vector2(1f, 0.5f);
        // The button's own caption stays empty because two lines are laid over it: "Label" from
        // the top edge and "Price" from the bottom edge.
        var btn = UiBuild.Button(hire.transform, "btnHire", string.Empty, UiStyle.Accent, right, new Vector2(-20, 0), new Vector2(320, 124));
        UiBuild.Label(btn.transform, "Label", "Hire", UiStyle.BodySize, UiStyle.TextMain, TextAnchor.MiddleCenter, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -8), new Vector2(300, 56), UiBuild.Top);
        var price = UiBuild.Node("Price", btn.transform).At(UiBuild.Bottom, new Vector2(0, 8), new Vector2(300, 56), UiBuild.Bottom);
        UiBuild.Icon(price.transform, "Icon", "diamond_11", new Vector2(48, 48)).gameObject
            .At(left, new Vector2(40, 0), new Vector2(48, 48), left);
        // The left inset of 90 keeps the text clear of the icon, which ends at 40 + 48 = 88.
        UiBuild.Label(price.transform, "Text", "Free", UiStyle.BodySize, UiStyle.Cyan, TextAnchor.MiddleCenter, outline: true)
            .gameObject.Fill(90, 0, 20, 0);

        // The hire strip ends at 140 + 160 = 300 below the top of the panel, so a taller strip
        // needs a larger value here.
        PopupBuild.List(bg, "List", 320);
        go.AddComponent<CEOWindow>();
        return go;
    }

    /// <summary>One CEO row (940 × 260): icon with its lock, name, level, skill lines, price of the next level, upgrade.</summary>
    private static GameObject BuildCEOItem()
    {
        var go = UiBuild.Node(CEOWindow.ITEM_PREFAB, null);
        // The row is switched off before it gets any children and is returned that way; whoever
        // places it has to activate it.
        go.SetActive(false);
        go.At(UiBuild.Top, Vector2.Zero, new Vector2(940, 260));
        UiBuild.Panel(go.transform, "BG", UiStyle.Panel, 24f, shadow: true);
        var left = new Vector2(0f, 0.5f);
        UiBuild.Icon(go.transform, "icon", "ceo_01", new Vector2(180, 180)).gameObject
            .At(left, new Vector2(20, 0), new Vector2(180, 180), left);
        var lockImg = UiBuild.Panel(go.transform, "Lock", UiStyle.Night.WithAlpha(0.8f), 24f);
        // Anchor, offset, size and pivot equal those of the icon, so the dark plate covers it
        // exactly. Change both together, or part of the icon shows uncovered.
        lockImg.gameObject.At(left, new Vector2(20, 0), new Vector2(180, 180), left);
        UiBuild.Label(lockImg.transform, "Text", "?", UiStyle.TitleSize, UiStyle.TextMuted, TextAnchor.MiddleCenter, outline: true);

        var topLeft = new Vector2(0f, 1f);
        UiBuild.Label(go.transform, "txtName", string.Empty, UiStyle.BodySize, UiStyle.Gold, TextAnchor.MiddleLeft, outline: true)
            .gameObject.At(topLeft, new Vector2(220, -16), new Vector2(440, 56), topLeft);
        // Ends at 220 + 450 = 670 from the left, just where the cost block begins: 940 - 20 - 250
        // = 670. Widening either one makes them overlap.
        UiBuild.Label(go.transform, "txtSkill", string.Empty, 28, UiStyle.TextMain, TextAnchor.UpperLeft)
            .gameObject.At(topLeft, new Vector2(220, -80), new Vector2(450, 160), topLeft);

        var topRight = new Vector2(1f, 1f);
        UiBuild.Label(go.transform, "txtLv", "Lv 0", UiStyle.BodySize, UiStyle.TextMain, TextAnchor.MiddleRight, outline: true)
            .gameObject.At(topRight, new Vector2(-24, -16), new Vector2(230, 56), topRight);
        var bottomRight = new Vector2(1f, 0f);
        // Measured from the bottom of the 260-unit row, this block spans 128 to 184, and the level
        // text above starts at 260 - 16 - 56 = 188. That leaves 4 units between them.
        var cost = UiBuild.Node("Cost", go.transform).At(bottomRight, new Vector2(-20, 128), new Vector2(250, 56), bottomRight);
        UiBuild.Icon(cost.transform, "Icon", "diamond_11", new Vector2(48, 48)).gameObject
            .At(left, new Vector2(30, 0), new Vector2(48, 48), left);
        UiBuild.Label(cost.transform, "Text", "0", UiStyle.BodySize, UiStyle.Cyan, TextAnchor.MiddleCenter, outline: true)
            .gameObject.Fill(80, 0, 10, 0);
        UiBuild.Button(go.transform, "btnUpgrade", "Upgrade", UiStyle.Green, bottomRight, new Vector2(-20, 20), new Vector2(250, 96));
        return go;
    }

    private static GameObject BuildCEOUpgradeWindow()
    {
        // The title is left blank here, unlike the fixed "CEOs" of the list window.
        var (go, bg) = PopupBuild.Popup("CEOUpgradeWindow", string.Empty, new Vector2(880, 1120), new Vector2(0, -40));
        var top = UiBuild.Top;
        // The upper blocks are stacked by hand with gaps of 10: icon 140 to 400, level 410 to 480,
        // description 490 to 620, skills 630 to 800. Making one taller means moving those below
        // it.
        UiBuild.Icon(bg, "icon", "ceo_01", new Vector2(260, 260)).gameObject.At(top, new Vector2(0, -140), new Vector2(260, 260), top);
        UiBuild.Label(bg, "txtLv", "Lv 0", UiStyle.HeadingSize, UiStyle.Gold, TextAnchor.MiddleCenter, outline: true)
            .gameObject.At(top, new Vector2(0, -410), new Vector2(600, 70), top);
        UiBuild.Label(bg, "txtDesc", string.Empty, UiStyle.SmallSize, UiStyle.TextMuted, TextAnchor.UpperCenter)
            .gameObject.At(top, new Vector2(0, -490), new Vector2(780, 130), top);
        UiBuild.Label(bg, "txtSkill", string.Empty, UiStyle.BodySize - 4, UiStyle.TextMain, TextAnchor.UpperCenter)
            .gameObject.At(top, new Vector2(0, -630), new Vector2(780, 170), top);

        var bottom = UiBuild.Bottom;
        // Cost and button hang from the bottom edge, so a change of the panel's height moves them
        // away from or towards the stack above.
        var cost = UiBuild.Node("Cost", bg).At(bottom, new Vector2(0, 180), new Vector2(400, 64), bottom);
        var left = new Vector2(0f, 0.5f);
        UiBuild.Icon(cost.transform, "Icon", "diamond_11", new Vector2(56, 56)).gameObject
            .At(left, new Vector2(60, 0), new Vector2(56, 56), left);
        UiBuild.Label(cost.transform, "Text", "0", UiStyle.HeadingSize, UiStyle.Cyan, TextAnchor.MiddleCenter, outline: true)
            .gameObject.Fill(120, 0, 20, 0);
        UiBuild.Button(bg, "btnUpgrade", "Upgrade", UiStyle.Green, bottom, new Vector2(0, 50), new Vector2(420, 110), UiStyle.HeadingSize);
        go.AddComponent<CEOUpgradeWindow>();
        return go;
    }
}
