/*
 * Builds the settings window and registers it along with the statistics and key-help windows,
 * whose builders live in StatisticsWindows. Dialog makes the common frame of panel, title and
 * close button. The settings are then stacked from top to bottom by row helpers that share one
 * running offset, so the order of the calls is the order on screen. Values shown here are
 * placeholders in named children; SettingsWindow is added once they all exist.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The settings, statistics and key-help windows.</summary>
public static class ComfortWindows
{
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// Row width and height in canvas units. The controls' fixed offsets are worked out for this
    /// width, so changing it means checking them again.
    /// </summary>
    public const float RowWidth = 920f;
    public const float RowHeight = 116f;

    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("ui/Win_SettingsWindow", BuildSettings);
        registry.RegisterPrefab("ui/Win_StatisticsWindow", StatisticsWindows.Build);
        registry.RegisterPrefab("ui/Win_KeysWindow", StatisticsWindows.BuildKeys);
    }

    /// <summary>A modal panel with a title and a close button at its top-right corner.</summary>
    public static (GameObject window, Transform bg) Dialog(string name, string title, Vector2 size)
    {
        var (go, root) = UiBuild.Window(name, WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, closeOnEmpty: true, animTime: 0.2f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, new Vector2(0, -10), size);
        bg.gameObject.AddComponent<FitInCanvas>();
        // Centred and 240 narrower than the panel, the title leaves 120 free on each side, which
        // keeps it clear of the close button. A panel 1000 wide gives a title of 760.
        UiBuild.Label(bg.transform, "title", title, UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -30), new Vector2(size.X - 240, 90));
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        close.image!.cornerRadius = 50f;
        return (go, bg.transform);
    }

    private static GameObject BuildSettings()
    {
        var (go, bg) = Dialog("SettingsWindow", "Settings", new Vector2(1000, 1500));
        var rows = UiBuild.Node("Rows", bg).At(UiBuild.Top, new Vector2(0, -130), new Vector2(RowWidth, 1200), UiBuild.Top);
        // Distance from the top of "Rows" to the next row. Every row helper takes it by reference
        // and advances it.
        var y = 0f;
        SliderRow(rows.transform, "Music", "Music", ref y);
        SliderRow(rows.transform, "Sound", "Sound", ref y);
        StepperRow(rows.transform, "FrameCap", "Frame cap", ref y);
        ToggleRow(rows.transform, "VSync", "Vertical sync", ref y);
        ToggleRow(rows.transform, "FullScreen", "Full screen", ref y);
        StepperRow(rows.transform, "UiScale", "UI size", ref y);
        StepperRow(rows.transform, "Notation", "Numbers", ref y);

        // Seven rows of 116 + 10 put this one at 882, and with its height of 250 it ends at 1132,
        // inside the 1200 of "Rows". One more standard row would end at 1258 and run past it.
        var save = Row(rows.transform, "Save", "Save file", ref y, 250f);
        // The path spans 92 to 132 from the top of the row. The buttons below start at 250 - 10 -
        // 100 = 140, so 8 units stay free.
        UiBuild.Label(save, "Path", string.Empty, 26, UiStyle.TextMuted, TextAnchor.UpperLeft)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(28, -92), new Vector2(RowWidth - 56, 40), new Vector2(0f, 1f));
        SmallButton(save, "btnExport", "Export", UiStyle.Accent, new Vector2(0f, 0f), new Vector2(0, 10));
        SmallButton(save, "btnImport", "Import", UiStyle.Accent, UiBuild.Bottom, new Vector2(0, 10));
        SmallButton(save, "btnRestore", "Restore", UiStyle.Accent, new Vector2(1f, 0f), new Vector2(0, 10));

        // Hangs from the panel's bottom and not from the running offset, so it stays put when rows
        // are added.
        UiBuild.Button(bg, "btnReset", "Reset all settings", UiStyle.Red, UiBuild.Bottom, new Vector2(0, 36), new Vector2(560, 100), UiStyle.BodySize);
        go.AddComponent<SettingsWindow>();
        return go;
    }

    /// <summary>A row of the settings: a name on the left, controls on the right; <paramref name="y"/> moves down.</summary>
    private static Transform Row(Transform parent, string name, string label, ref float y, float height = RowHeight)
    {
        var row = UiBuild.Node(name, parent).At(UiBuild.Top, new Vector2(0, -y), new Vector2(RowWidth, height), UiBuild.Top);
        // Advanced after the row is placed, so the first row sits at 0 and the second at 126.
        y += height + 10f;
        UiBuild.Panel(row.transform, "BG", UiStyle.Navy, 24f);
        // Uses the standard RowHeight even in a taller row, which keeps the name in the top 116
        // units; in the save row that leaves the space below for path and buttons.
        UiBuild.Label(row.transform, "Name", label, UiStyle.SmallSize + 4, UiStyle.TextMain, TextAnchor.MiddleLeft, outline: true)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(28, 0), new Vector2(300, RowHeight), new Vector2(0f, 1f));
        return row.transform;
    }

    private static void SliderRow(Transform parent, string name, string label, ref float y)
    {
        var row = Row(parent, name, label, ref y);
        // Across the row, the track covers 290 to 515, the value 590 to 700 and the mute switch
        // 710 to 900. The track asks for raycasts, so the pointer can hit it.
        var track = UiBuild.Panel(row, "Slider", UiStyle.Night, 22f, raycast: true);
        track.gameObject.At(Left, new Vector2(290, 0), new Vector2(225, 44), Left);
        var fill = UiBuild.Panel(track.transform, "Fill", UiStyle.Cyan, 22f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        var knob = UiBuild.Panel(track.transform, "Knob", UiStyle.TextMain, 34f, shadow: true);
        knob.gameObject.At(Left, Vector2.Zero, new Vector2(68, 68));
        // Added after "Fill" and "Knob", so both parts exist by the time the component is
        // attached.
        track.gameObject.AddComponent<SliderBar>();
        UiBuild.Label(row, "Value", "100 %", 30, UiStyle.TextMain, TextAnchor.MiddleRight)
            .gameObject.At(Left, new Vector2(590, 0), new Vector2(110, 80), Left);
        ToggleButton(row, "btnMute", new Vector2(190, 80));
    }

    private static void StepperRow(Transform parent, string name, string label, ref float y)
    {
        var row = Row(parent, name, label, ref y);
        var less = UiBuild.Button(row, "btnLess", "<", UiStyle.PanelLight, Left, new Vector2(300, 0), new Vector2(96, 88), UiStyle.HeadingSize);
        // With the pivot on the left edge the button covers 300 to 396. The value follows at 400
        // to 800 and the other button, pivoted right, at 804 to 900.
        less.gameObject.Rect().pivot = Left;
        UiBuild.Label(row, "Value", string.Empty, UiStyle.SmallSize, UiStyle.TextMain, TextAnchor.MiddleCenter, outline: true)
            .gameObject.At(Left, new Vector2(400, 0), new Vector2(400, 88), Left);
        var more = UiBuild.Button(row, "btnMore", ">", UiStyle.PanelLight, Right, new Vector2(-20, 0), new Vector2(96, 88), UiStyle.HeadingSize);
        more.gameObject.Rect().pivot = Right;
    }

    private static void ToggleRow(Transform parent, string name, string label, ref float y)
    {
        var row = Row(parent, name, label, ref y);
        ToggleButton(row, "btnToggle", new Vector2(190, 80));
    }

    /// <summary>A switch: its word ("ON", "OFF") and a knob that sits right when on, left when off.</summary>
    private static void ToggleButton(Transform row, string name, Vector2 size)
    {
        var b = UiBuild.Button(row, name, string.Empty, UiStyle.Green, Right, new Vector2(-20, 0), size, UiStyle.SmallSize);
        b.gameObject.Rect().pivot = Right;
        // Radii follow from the height: at 80 the switch gets rounded ends of 40 and the knob is a
        // circle 60 across with a radius of 30.
        b.image!.cornerRadius = size.Y / 2f;
        var knob = UiBuild.Panel(b.transform, "Knob", UiStyle.TextMain, (size.Y - 20f) / 2f, shadow: true);
        // Built in the on state, with the knob at the right to match the green colour and the word
        // "ON".
        knob.gameObject.At(Right, new Vector2(-8, 0), new Vector2(size.Y - 20f, size.Y - 20f), Right);
        // The right inset equals the switch's height, 80, so the word stays clear of the knob,
        // which takes up 8 to 68 from the right.
        UiBuild.Label(b.transform, "Text", "ON", 26, UiStyle.TextMain, TextAnchor.MiddleCenter, outline: true)
            .gameObject.Fill(12, 0, size.Y, 0);
    }

    private static void SmallButton(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position)
    {
        // The anchor decides the inset: 20 inwards at the left or right edge, none in the middle.
        // In a 920-wide row the three buttons cover 20 to 300, 320 to 600 and 620 to 900.
        var b = UiBuild.Button(parent, name, label, color, anchor, position + new Vector2(anchor.X == 0f ? 20 : anchor.X == 1f ? -20 : 0, 0), new Vector2(280, 100), UiStyle.SmallSize);
        // The pivot takes the anchor's X, so each button grows inwards from its own edge, and Y 0
        // makes the offset count from its bottom.
        b.gameObject.Rect().pivot = new Vector2(anchor.X, 0f);
    }
}
