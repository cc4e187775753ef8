/*
 * Builds the reward window of the flying bonus in code and registers the builder under its prefab
 * path. Registering passes the method itself, so no object is made until the registry calls it.
 * The builder lays out a modal panel with title, icon plate, text and buttons, then adds the
 * component that drives the window. Title, amount and message start out empty, to be filled at run
 * time.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The window of the flying bonus's rewarded offers.</summary>
public static class AdWindows
{
    public static void Register(ResourceRegistry registry) => registry.RegisterPrefab("ui/Win_FlyRewardWindow", BuildFlyReward);

    private static GameObject BuildFlyReward()
    {
        var (go, root) = UiBuild.Window("FlyRewardWindow", WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(900, 940));
        UiBuild.Label(bg.transform, "title", string.Empty, UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(780, 100));

        // The plate with the icon and, for cash, the amount.
        var plate = UiBuild.Panel(bg.transform, "BG", UiStyle.Navy, UiStyle.Radius);
        plate.gameObject.At(UiBuild.Center, new Vector2(0, 90), new Vector2(520, 400));
        UiBuild.Icon(plate.transform, "imgIcon", "coin_34", new Vector2(240, 240)).gameObject
            .At(UiBuild.Center, new Vector2(0, 50), new Vector2(240, 240));
        UiBuild.Label(plate.transform, "txtCount", string.Empty, UiStyle.TitleSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Bottom, new Vector2(0, 20), new Vector2(500, 110));

        // This box meets the plate exactly: the plate spans 90 ± 200, down to -110, and the text
        // -175 ± 65, from -110 to -240.
        UiBuild.Label(bg.transform, "Text (1)", string.Empty, UiStyle.BodySize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Center, new Vector2(0, -175), new Vector2(800, 130));

        var size = new Vector2(460, 140);
        var at = new Vector2(0, 60);
        // The three offer buttons share one place and size and differ in caption, colour and ad
        // type, so they are meant to be shown one at a time.
        RewardBuild.AdButton(UiBuild.Button(bg.transform, "btnCollect", "Collect", UiStyle.Green, UiBuild.Bottom, at, size, UiStyle.HeadingSize), AdType.Fly_Coin);
        RewardBuild.AdButton(UiBuild.Button(bg.transform, "btnBoost", "Boost", UiStyle.Accent, UiBuild.Bottom, at, size, UiStyle.HeadingSize), AdType.Fly_Boost);
        RewardBuild.AdButton(UiBuild.Button(bg.transform, "btnAutoCollect", "Activate", UiStyle.Cyan, UiBuild.Bottom, at, size, UiStyle.HeadingSize), AdType.Fly_AutoCollect);
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        // Half of the 100-unit side, which makes the button a circle.
        close.image!.cornerRadius = 50f;
        go.AddComponent<FlyRewardWindow>();
        return go;
    }
}
