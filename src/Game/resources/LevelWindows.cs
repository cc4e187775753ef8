/*
 * Builds the object trees for the new-floor, prestige and new-world windows, and for the point
 * used in the new-world progress row. Register ties each path to a builder method, and a builder
 * yields its object tree when it is invoked. A window builder starts from the shell that
 * UiBuild.Window returns, hangs named children under its root, and adds the window's own component
 * once those children exist. The new-world window and the standalone point prefab share
 * BuildPoint, so a change to the point's look reaches both.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The new-floor, prestige and new-world windows, and the point of the new-world progress row.</summary>
public static class LevelWindows
{
    /// <summary>
    /// Passes the builder methods themselves, so registering creates no objects. The point's path
    /// is put together from LocalAssetMgr.basic_ui and NewWorldWindow.POINT_PREFAB, so it follows
    /// those constants, while the three window paths are literals.
    /// </summary>
    public static void Register(ResourceRegistry registry)
    {
        registry.RegisterPrefab("ui/Win_NewFloorWindow", BuildNewFloor);
        registry.RegisterPrefab("ui/Win_ResetFloorWindow", BuildResetFloor);
        registry.RegisterPrefab("ui/Win_NewWorldWindow", BuildNewWorld);
        registry.RegisterPrefab(LocalAssetMgr.basic_ui + "Prefab/" + NewWorldWindow.POINT_PREFAB, BuildPointPrefab);
    }

    private static GameObject BuildNewFloor()
    {
        var (go, root) = UiBuild.Window("NewFloorWindow", WindowType.Modal, 0, OpenAnimType.Alpha, OpenAnimType.Alpha, mask: true, animTime: 0.2f);

        // The stage of the celebration: a glow behind the model of the new floor.
        UiBuild.Panel(root, "Glow", UiStyle.Gold.WithAlpha(0.18f), UiStyle.PillRadius).gameObject
            .At(UiBuild.Center, new Vector2(0, 80), new Vector2(760, 760));
        // Created after the glow because later siblings draw on top of earlier ones. Both are
        // centred on (0, 80), so moving one without the other takes the model off its backdrop.
        var model = UiBuild.Node("Model", root).At(UiBuild.Center, new Vector2(0, 80), new Vector2(600, 600));
        // The number becomes part of the slot's object name: 1 is the gun floor's slot and 2 the
        // bow floor's. Swapping the numbers would give each model the other's placement.
        ModelSlot(model.transform, 1, NewFloorGunSlot);
        ModelSlot(model.transform, 2, NewFloorBowSlot);
        UiBuild.Label(root, "txtFloor", string.Empty, UiStyle.HeadingSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Center, new Vector2(0, -380), new Vector2(900, 100));

        var title = UiBuild.Panel(root, "title", UiStyle.Accent, UiStyle.Radius, shadow: true);
        title.gameObject.At(UiBuild.Center, new Vector2(0, 560), new Vector2(820, 170));
        UiBuild.Label(title.transform, "Text", "NEW FLOOR!", UiStyle.TitleSize, UiStyle.Gold, outline: true);

        UiBuild.Button(root, "btnOK", "OK", UiStyle.Green, UiBuild.Center, new Vector2(0, -560), new Vector2(420, 150), UiStyle.HeadingSize);
        go.AddComponent<NewFloorWindow>();
        return go;
    }

    /// <summary>
    /// Where the new-floor models stand in the 600-unit model box (canvas units; the models are about 1.2 units
    /// wide and 1.5 tall, standing on their base): a gun floor's and a bow floor's, tipped towards the viewer so the
    /// turntable's top shows.
    /// </summary>
    public static readonly (Vector3 Position, Vector3 Euler, float Scale) NewFloorGunSlot = (new Vector3(0f, -180f, 0f), new Vector3(-18f, 0f, 0f), 400f);

    /// <summary>
    /// Same base and tilt as the gun slot, only slightly smaller: a model 1.5 units tall comes to
    /// 1.5 × 390 = 585 canvas units before the tilt, against 600 at the gun slot's scale of 400.
    /// </summary>
    public static readonly (Vector3 Position, Vector3 Euler, float Scale) NewFloorBowSlot = (new Vector3(0f, -180f, 0f), new Vector3(-18f, 0f, 0f), 390f);

    /// <summary>
    /// Adds an empty holder under the model box, named by putting the number into
    /// NewFloorWindow.MODEL_SLOT_FORMAT. Sharing that constant with the window class keeps the name
    /// in one place, and the invariant culture keeps it the same on every system language.
    /// </summary>
    private static void ModelSlot(Transform model, int tipModel, (Vector3 Position, Vector3 Euler, float Scale) slot)
    {
        var t = new GameObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, NewFloorWindow.MODEL_SLOT_FORMAT, tipModel), model).transform;
        t.localPosition = slot.Position;
        t.localEulerAngles = slot.Euler;
        // The single number fills all three axes, so the model is scaled without distortion.
        t.localScale = new Vector3(slot.Scale);
    }

    private static GameObject BuildResetFloor()
    {
        var (go, root) = UiBuild.Window("ResetFloorWindow", WindowType.Modal, 0, OpenAnimType.ScaleAndAlpha, OpenAnimType.ScaleAndAlpha, mask: true, animTime: 0.25f);
        var bg = UiBuild.Panel(root, "BG", UiStyle.Panel, UiStyle.Radius, shadow: true, raycast: true);
        bg.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(900, 1000));
        UiBuild.Label(bg.transform, "title", "PRESTIGE", UiStyle.HeadingSize, UiStyle.Gold, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -40), new Vector2(800, 100));
        UiBuild.Label(bg.transform, "desc", "Reset this floor to level 1 and multiply its income for good.", UiStyle.SmallSize, UiStyle.TextMuted)
            .gameObject.At(UiBuild.Top, new Vector2(0, -150), new Vector2(780, 100));
        UiBuild.Icon(bg.transform, "imgIcon", "ranking1", new Vector2(200, 200)).gameObject
            .At(UiBuild.Center, new Vector2(0, 110), new Vector2(200, 200));
        // The three texts start empty and are stacked by their centres. At -20, -100 and -190 with
        // heights 70, 80 and 80, they leave gaps of 5 and 10 units, so a taller box or a bigger
        // offset here soon makes two lines overlap.
        UiBuild.Label(bg.transform, "txtCurStage", string.Empty, UiStyle.BodySize, UiStyle.TextMuted, outline: true)
            .gameObject.At(UiBuild.Center, new Vector2(0, -20), new Vector2(780, 70));
        UiBuild.Label(bg.transform, "txtNextStage", string.Empty, UiStyle.HeadingSize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Center, new Vector2(0, -100), new Vector2(780, 80));
        UiBuild.Label(bg.transform, "txtProfit", string.Empty, UiStyle.HeadingSize, UiStyle.Green, outline: true)
            .gameObject.At(UiBuild.Center, new Vector2(0, -190), new Vector2(780, 80));
        var reset = UiBuild.Button(bg.transform, "btnReset", "Watch ad", UiStyle.Green, UiBuild.Bottom, new Vector2(0, 70), new Vector2(460, 140), UiStyle.HeadingSize);
        RewardBuild.AdButton(reset, AdType.Prestige);
        var close = UiBuild.Button(bg.transform, "btnClose", "X", UiStyle.Red, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(100, 100), UiStyle.HeadingSize);
        // Half of the button's 100-unit side, which turns the square into a circle; change it
        // together with the size.
        close.image!.cornerRadius = 50f;
        go.AddComponent<ResetFloorWindow>();
        return go;
    }

    private static GameObject BuildNewWorld()
    {
        // Shown over the portal: only the panel takes presses, so the main screen's buttons stay usable.
        var (go, root) = UiBuild.Window("NewWorldWindow", WindowType.Normal, 0, OpenAnimType.Alpha, OpenAnimType.Alpha, animTime: 0.2f);
        var top = UiBuild.Panel(root, "TopBG", UiStyle.Night.WithAlpha(0.88f), UiStyle.Radius, shadow: true, raycast: true);
        top.gameObject.At(UiBuild.Top, new Vector2(0, -200), new Vector2(960, 640));
        UiBuild.Label(top.transform, "Text", string.Empty, UiStyle.BodySize, UiStyle.TextMain, outline: true)
            .gameObject.At(UiBuild.Top, new Vector2(0, -30), new Vector2(900, 200));

        var row = UiBuild.Node("point", top.transform).At(UiBuild.Center, new Vector2(0, 0), new Vector2(900, 110));
        // With forced expansion off, the points gather in the middle rather than spread over the
        // row. At their built width of 100 with gaps of 30, seven points take 7 × 100 + 6 × 30 =
        // 880 of the 900 units, and an eighth would need 1010.
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 30f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        // The row starts with one point already in place. Unlike the registered prefab, this one
        // is left active.
        BuildPoint(row.transform);

        var enter = UiBuild.Button(top.transform, "btnEnter", "ENTER", UiStyle.Accent, UiBuild.Bottom, new Vector2(0, 40), new Vector2(420, 140), UiStyle.HeadingSize);
        // A child of the button made after its caption, so it draws over "ENTER". It is left
        // active here, so the button starts out looking locked.
        var unactive = UiBuild.Panel(enter.transform, "unactive", UiStyle.PanelLight, UiStyle.Radius);
        UiBuild.Label(unactive.transform, "Text", "LOCKED", UiStyle.BodySize, UiStyle.TextMuted, outline: true);
        go.AddComponent<NewWorldWindow>();
        return go;
    }

    /// <summary>
    /// The same point without a parent, switched off so that it stays hidden until it is activated.
    /// </summary>
    private static GameObject BuildPointPrefab()
    {
        var go = BuildPoint(null);
        go.SetActive(false);
        return go;
    }

    /// <summary>A factory's point: a round plate with the completed mark "yes" on it.</summary>
    private static GameObject BuildPoint(Transform? parent)
    {
        var go = UiBuild.Node("pointBg", parent).At(UiBuild.Center, Vector2.Zero, new Vector2(100, 100));
        // The image sits on the point's root object, so the plate's colour can be reached without
        // going through a child.
        var plate = go.AddComponent<Image>();
        plate.color = UiStyle.PanelLight;
        plate.cornerRadius = UiStyle.PillRadius;
        plate.shadow = true;
        // The plate is decoration only, so it must not catch presses meant for what lies under it.
        plate.raycastTarget = false;
        // A 64-unit mark centred on the 100-unit plate leaves an 18-unit rim. It is built visible,
        // so an unfinished factory's point needs it hidden.
        UiBuild.Panel(go.transform, "yes", UiStyle.Green, UiStyle.PillRadius).gameObject
            .At(UiBuild.Center, Vector2.Zero, new Vector2(64, 64));
        return go;
    }
}
