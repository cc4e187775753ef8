using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The statistics and settings buttons of the main screen, with icons drawn from plain shapes.</summary>
public static class ComfortHud
{
    public const float Size = 120f;

    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// Adds "Extras" with "btnStatistics" and "btnSettings" under the right-hand column of the top panel. It is a
    /// sibling of the top panel, not a child: the top panel waits for the first income, the settings do not.
    /// </summary>
    public static void Build(Transform root)
    {
        var top = UiBuild.Node("Extras", root).Rect();
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = new Vector2(1f, 1f);
        top.pivot = new Vector2(0.5f, 1f);
        top.anchoredPosition = new Vector2(0f, -HudBuild.TopOffset);
        top.sizeDelta = new Vector2(0f, 700f);
        var stats = Round(top.transform, "btnStatistics", new Vector2(-49f, -410f));
        ChartIcon(stats.transform);
        stats.gameObject.AddComponent<OpenWindowButton>().windowName = nameof(StatisticsWindow);

        var settings = Round(top.transform, "btnSettings", new Vector2(-49f, -550f));
        GearIcon(settings.transform);
        settings.gameObject.AddComponent<OpenWindowButton>().windowName = nameof(SettingsWindow);
    }

    private static Button Round(Transform parent, string name, Vector2 position)
    {
        var b = UiBuild.Button(parent, name, string.Empty, UiStyle.Panel, TopRight, position, new Vector2(Size, Size));
        b.gameObject.Rect().pivot = TopRight;
        b.image!.cornerRadius = Size / 2f;
        return b;
    }

    /// <summary>Three rising bars on a base line.</summary>
    private static void ChartIcon(Transform button)
    {
        var icon = UiBuild.Node("Icon", button).At(UiBuild.Center, Vector2.Zero, new Vector2(64f, 56f));
        float[] heights = [22f, 36f, 54f];
        for (var i = 0; i < heights.Length; i++)
        {
            UiBuild.Panel(icon.transform, "Bar" + i, i == 2 ? UiStyle.Green : UiStyle.TextMain, 3f).gameObject
                .At(new Vector2(0f, 0f), new Vector2(4f + (i * 21f), 4f), new Vector2(14f, heights[i]), new Vector2(0f, 0f));
        }

        UiBuild.Panel(icon.transform, "Base", UiStyle.TextMain, 2f).gameObject
            .At(UiBuild.Bottom, Vector2.Zero, new Vector2(64f, 4f), UiBuild.Bottom);
    }

    /// <summary>A gear: a ring of eight teeth round a disc with a hole.</summary>
    private static void GearIcon(Transform button)
    {
        var icon = UiBuild.Node("Icon", button).At(UiBuild.Center, Vector2.Zero, new Vector2(64f, 64f));
        for (var i = 0; i < 4; i++)
        {
            var tooth = UiBuild.Panel(icon.transform, "Tooth" + i, UiStyle.TextMain, 3f);
            tooth.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(14f, 64f));
            tooth.transform.localEulerAngles = new Vector3(0f, 0f, i * 45f);
        }

        UiBuild.Panel(icon.transform, "Disc", UiStyle.TextMain, 22f).gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(44f, 44f));
        UiBuild.Panel(icon.transform, "Hole", UiStyle.Panel, 9f).gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(18f, 18f));
    }
}

/// <summary>A button that opens one window by name.</summary>
public sealed class OpenWindowButton : MonoBehaviour
{
    public string windowName = string.Empty;

    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => _button?.onClick.AddListener(Open);

    protected override void OnDisable() => _button?.onClick.RemoveListener(Open);

    private void Open()
    {
        if (windowName.Length > 0)
        {
            WindowMgr.Instance.OpenWindow(windowName);
        }
    }
}
