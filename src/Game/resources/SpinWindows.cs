using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The prize-wheel window and its slice prefab.</summary>
public static class SpinWindows
{
    private const float WheelSize = 820f;

    /// <summary>Prize plate colours, taken in turn round the wheel.</summary>
    public static readonly Color[] SliceColors = [UiStyle.Navy, UiStyle.PanelLight, UiStyle.AccentDark];

    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("ui/Win_SpinWindow", BuildSpin);
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Prefab/" + SpinWindow.SPIN_ITEM_PREFAB, BuildSlice);
    }

    private static GameObject BuildSpin()
    {
        var (go, root) = UiBuild.Window("SpinWindow", WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, new Vector2(0, -40), new Vector2(980, 1400));
        UiBuild.Label(bg.transform, "title", "PRIZE WHEEL", UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -30), new Vector2(760, 90));
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        close.image!.cornerRadius = 50f;

        // The rim behind the wheel, the wheel that turns (the slices are its children), then the fixed hub and pointer.
        UiBuild.Panel(bg.transform, "Rim", UiStyle.Gold, UiStyle.PillRadius, shadow: true).gameObject
            .At(UiBuild.Center, new Vector2(0, 90), new Vector2(WheelSize + 40, WheelSize + 40));
        var wheel = UiBuild.Panel(bg.transform, "Wheel", UiStyle.Night, UiStyle.PillRadius);
        wheel.gameObject.At(UiBuild.Center, new Vector2(0, 90), new Vector2(WheelSize, WheelSize));
        UiBuild.Panel(bg.transform, "Hub", UiStyle.Gold, UiStyle.PillRadius, shadow: true).gameObject
            .At(UiBuild.Center, new Vector2(0, 90), new Vector2(120, 120));
        var pointer = UiBuild.Panel(bg.transform, "Pointer", UiStyle.Red, 8f, shadow: true);
        pointer.gameObject.At(UiBuild.Center, new Vector2(0, 90 + (WheelSize / 2f) + 10f), new Vector2(70, 70));
        pointer.transform.localEulerAngles = new Vector3(0f, 0f, 45f);

        // From the bottom up: the count of advertised spins left, the spin button, the hint under the wheel.
        var spin = UiBuild.Button(bg.transform, "btnSpin", "SPIN", UiStyle.Green, UiBuild.Bottom, new Vector2(0, 170), new Vector2(460, 140), UiStyle.HeadingSize);
        spin.gameObject.Rect().pivot = new Vector2(0.5f, 0.5f);
        RewardBuild.AdButton(spin, AdType.Spin);
        RewardBuild.CountText(bg.transform, "txtCount", AdType.Spin, new Vector2(0, 40));
        UiBuild.Label(bg.transform, "hint", "Watch an ad for a free spin", UiStyle.SmallSize, UiStyle.TextMuted)
            .gameObject.At(UiBuild.Bottom, new Vector2(0, 262), new Vector2(900, 56));
        go.AddComponent<SpinWindow>();
        return go;
    }

    /// <summary>
    /// A slice: stretched over the wheel and turned about its centre. Its spoke (a child "line" turned to the
    /// slice's edge, holding the bar "line/bar" from the hub to the rim) and the prize plate point up the slice.
    /// </summary>
    private static GameObject BuildSlice()
    {
        var go = UiBuild.Node("SpinItem", null);
        go.SetActive(false);
        var line = UiBuild.Node("line", go.transform);
        UiBuild.Panel(line.transform, "bar", UiStyle.Gold.WithAlpha(0.8f), 4f).gameObject
            .At(UiBuild.Center, new Vector2(0, WheelSize / 4f), new Vector2(8, WheelSize / 2f));
        var plateY = (WheelSize / 2f) - 140f;
        UiBuild.Panel(go.transform, "bg", UiStyle.PanelLight, UiStyle.PillRadius).gameObject
            .At(UiBuild.Center, new Vector2(0, plateY), new Vector2(180, 180));
        UiBuild.Icon(go.transform, "icon", "coin_02", new Vector2(86, 86)).gameObject
            .At(UiBuild.Center, new Vector2(0, plateY + 28f), new Vector2(86, 86));
        UiBuild.Label(go.transform, "value", string.Empty, UiStyle.SmallSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Center, new Vector2(0, plateY - 46f), new Vector2(180, 46));
        go.AddComponent<SpinView>();
        return go;
    }
}
