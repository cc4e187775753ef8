/*
 * Builds and registers two modal dialogs: a request to rate the game, and a row of five numbered
 * star buttons. Both builders start from Dialog, which makes the window, its panel and the title.
 * They then add their own controls to the panel and finally put their window component on the
 * window object.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The rating request and the desktop stand-in of the store's rating dialog.</summary>
public static class RateWindows
{
    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("ui/Win_RateWindow", BuildRate);
        registry.RegisterPrefab("ui/Win_StoreRatingWindow", BuildStore);
    }

    private static GameObject BuildRate()
    {
        var (go, panel) = Dialog("RateWindow", "Enjoying Bullseye Works?", new Vector2(880, 640));
        UiBuild.Label(panel, "Desc", "Your lanes are humming! Would you rate us in the store?", UiStyle.BodySize, UiStyle.TextMuted)
            .gameObject.At(UiBuild.Center, new Vector2(0, 40), new Vector2(760, 200));
        UiBuild.Button(panel, "btnNo", "Later", UiStyle.PanelLight, new Vector2(0.5f, 0f), new Vector2(-190, 70), new Vector2(320, 120));
        UiBuild.Button(panel, "btnYes", "Rate", UiStyle.Accent, new Vector2(0.5f, 0f), new Vector2(190, 70), new Vector2(320, 120));
        go.AddComponent<RateWindow>();
        return go;
    }

    private static GameObject BuildStore()
    {
        var (go, panel) = Dialog("StoreRatingWindow", "Rate this game", new Vector2(880, 560));
        var stars = UiBuild.Node("Stars", panel).At(UiBuild.Center, new Vector2(0, -20), new Vector2(700, 130));
        for (var i = 1; i <= 5; i++)
        {
            // Stars step by 140 and are 120 wide, which leaves gaps of 20. Star 1 is placed at 70
            // and star 5 at 70 + 4 × 140 = 630, in a row 700 wide. Another star needs the row
            // widened by 140.
            var star = UiBuild.Button(stars.transform, "Star" + i, string.Empty, UiStyle.PanelLight, new Vector2(0f, 0.5f), new Vector2(70 + ((i - 1) * 140), 0), new Vector2(120, 120));
            star.image!.cornerRadius = 60f;
            UiBuild.Label(star.transform, "Text", i.ToString(System.Globalization.CultureInfo.InvariantCulture), UiStyle.HeadingSize, UiStyle.TextMain, outline: true);
        }

        var close = UiBuild.Button(panel, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        close.image!.cornerRadius = 50f;
        go.AddComponent<StoreRatingWindow>();
        return go;
    }

    /// <summary>
    /// Returns two things because callers need both: the window takes the component and is the
    /// prefab, while the panel is the parent for the controls.
    /// </summary>
    private static (GameObject window, Transform panel) Dialog(string name, string title, Vector2 size)
    {
        var (go, root) = UiBuild.Window(name, WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var panel = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        panel.gameObject.At(UiBuild.Center, Vector2.Zero, size);
        // The title is 120 narrower than the dialog, so 880 gives 760, which leaves room beside it
        // for a corner button.
        UiBuild.Label(panel.transform, "title", title, UiStyle.HeadingSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(size.X - 120, 100));
        return (go, panel.transform);
    }
}
