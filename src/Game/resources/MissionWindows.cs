/*
 * Builds the mission window: a panel with a title, a close button and a clipped list of mission
 * rows. Register ties the window's path to Build, which makes the frame, calls BuildRow once per
 * mission slot and adds the MissionWindow component after the rows exist. The rows hold only blank
 * or default content at this point.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The mission window: three rows with progress and a collect button.</summary>
public static class MissionWindows
{
    public static void Register(ResourceRegistry registry) => registry.RegisterPrefab("ui/Win_MissionWindow", Build);

    private static GameObject Build()
    {
        var (go, root) = UiBuild.Window("MissionWindow", WindowType.Normal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(980, 1060));
        UiBuild.Label(bg.transform, "title", "Missions", UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(800, 100));
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        close.image!.cornerRadius = 50f;
        // The insets leave a list of 920 × 850 inside the 980 × 1060 panel, the larger one keeping
        // the rows below the title.
        var list = UiBuild.Node("List", bg.transform).Fill(30, 40, 30, 170);
        list.AddComponent<RectMask2D>();
        // The row count comes from MissionMgr, but the list has a fixed height and no scrolling.
        // Three rows span 2 × 280 + 250 = 810 of its 850 units; a fourth would need 1090 and be
        // cut off by the mask.
        for (var i = 0; i < MissionMgr.maxSelectMission; i++)
        {
            BuildRow(list.transform, i);
        }

        go.AddComponent<MissionWindow>();
        return go;
    }

    private static void BuildRow(Transform parent, int index)
    {
        // The zero-based index gives both the name, such as "MissionView2", and the place: 280
        // units down per row, which is the 250-unit height plus a gap of 30.
        var row = UiBuild.Node("MissionView" + index.ToString(CultureInfo.InvariantCulture), parent)
            .At(UiBuild.Top, new Vector2(0, -(index * 280f)), new Vector2(920, 250));
        var body = UiBuild.Panel(row.transform, "Body", UiStyle.PanelLight, 22f, shadow: true, raycast: true).gameObject;
        UiBuild.Label(body.transform, "txtDesc", string.Empty, UiStyle.BodySize, UiStyle.TextMain, TextAnchor.UpperLeft)
            .gameObject.At(new Vector2(0f, 1f), new Vector2(110, -30), new Vector2(540, 110), new Vector2(0f, 1f));
        var doneMark = UiBuild.Panel(body.transform, "imgDone", UiStyle.Green, 35f);
        doneMark.gameObject.At(new Vector2(0f, 0.5f), new Vector2(25, 0), new Vector2(70, 70), new Vector2(0f, 0.5f));
        UiBuild.Label(doneMark.transform, "Text", "✓", UiStyle.BodySize, UiStyle.TextMain);
        // Takes exactly the same spot as the done mark and is created later, so it covers that
        // mark while both are active, as they are here.
        var notDone = UiBuild.Panel(body.transform, "imgNotDone", UiStyle.Night, 35f);
        notDone.gameObject.At(new Vector2(0f, 0.5f), new Vector2(25, 0), new Vector2(70, 70), new Vector2(0f, 0.5f));
        var bar = UiBuild.Panel(body.transform, "Bar", UiStyle.Night, 20f);
        bar.gameObject.At(new Vector2(0f, 0f), new Vector2(110, 40), new Vector2(540, 44), new Vector2(0f, 0f));
        var fill = UiBuild.Panel(bar.transform, "Fill", UiStyle.Cyan, 20f);
        // A filled image shows progress by drawing a fraction of its width, so the bar can move
        // without resizing the rectangle.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        var collect = UiBuild.Button(body.transform, "btnCollect", string.Empty, UiStyle.Accent, new Vector2(1f, 0.5f), new Vector2(-25, 0), new Vector2(200, 130));
        UiBuild.Icon(collect.transform, "icon", "diamond_11", new Vector2(60, 60)).gameObject.At(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(60, 60), new Vector2(0f, 0.5f));
        // The left inset of 80 starts the text where the icon ends (20 + 60), leaving 100 of the
        // button's 200 units for the reward.
        UiBuild.Label(collect.transform, "txtReward", "+0", UiStyle.BodySize, UiStyle.TextMain, TextAnchor.MiddleRight, outline: true).gameObject.Fill(80, 0, 20, 0);
        // Created last so that the shade and its padlock draw over the icon and the reward text.
        // It is left active, so the button first appears locked.
        var lockImg = UiBuild.Panel(collect.transform, "Lock", UiStyle.Night.WithAlpha(0.55f), UiStyle.Radius);
        // The shade is only a visual cue, so it lets presses through to the button beneath it.
        lockImg.raycastTarget = false;
        StateCues.Padlock(lockImg.transform, 56f, new Vector2(0f, 0.5f), new Vector2(22, 0));
    }
}
