/*
 * Builds canvases, steps the host one frame and checks the list of draw items that frame produced:
 * their order, pixel rectangles, colours, clips and effects. Items are found by the name of the
 * game object behind them, so names within a test must be unique. Layout is given in canvas units
 * measured from the bottom left, while items come back in pixels from the top left, so expected y
 * values are the screen height minus the top edge. Tests that leave Screen alone expect a height
 * of 1920 and a scale of 1.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

public class RenderCollectionTests : UiFixture
{
    /// <summary>
    /// Each call advances the host by a frame, so changes made to the tree beforehand show up in
    /// the result. The items are copied to a list, which lets a test index and search them
    /// repeatedly.
    /// </summary>
    private List<UiDrawItem> Frame()
    {
        Host.Step();
        return Host.LastFrame.Ui.ToList();
    }

    private static string NameOf(UiDrawItem item) => ((Component)item.Source!).gameObject.name;

    /// <summary>
    /// Single throws on no match and on two, so an item that is missing or drawn twice fails the
    /// test here.
    /// </summary>
    private static UiDrawItem ItemOf(List<UiDrawItem> items, string name) => items.Single(i => NameOf(i) == name);

    [Fact]
    public void Items_come_back_to_front_by_canvas_order_then_depth_first_in_the_hierarchy()
    {
        // The canvas with the higher order is created first, so creation order alone can't give
        // the expected result.
        var high = NewCanvas("High", 5);
        NewImage("H1", high.transform, 0, 0, 10, 10);
        var low = NewCanvas("Low", 1);
        var l1 = NewImage("L1", low.transform, 0, 0, 10, 10);
        var l1a = NewImage("L1a", l1.transform, 0, 0, 10, 10);
        NewImage("L1a1", l1a.transform, 0, 0, 10, 10);
        NewImage("L2", low.transform, 0, 0, 10, 10);
        var hidden = NewImage("Hidden", low.transform, 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);

        var items = Frame();

        // Within Low a parent comes before its children, and the whole L1 branch before its
        // sibling L2. The inactive image gives no item.
        Assert.Equal(["L1", "L1a", "L1a1", "L2", "H1"], items.Select(NameOf));
        Assert.Equal([1, 1, 1, 1, 5], items.Select(i => i.SortingOrder));
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_is_a_layer_of_its_own_and_keeps_the_group_alpha()
    {
        var root = NewCanvas("Root", 0);
        root.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        NewImage("RootPanel", root.transform, 0, 0, 10, 10);
        var popup = GameObject.CreateUI("Popup", root.transform).AddComponent<Canvas>();
        popup.overrideSorting = true;
        // Order 10 lifts the popup above Mid at 5, although it sits inside Root at 0.
        popup.sortingOrder = 10;
        NewImage("PopupPanel", popup.transform, 0, 0, 10, 10);
        var inline = GameObject.CreateUI("Inline", root.transform).AddComponent<Canvas>();
        inline.sortingOrder = 20; // no override: drawn with its parent tree
        NewImage("InlinePanel", inline.transform, 0, 0, 10, 10);
        var mid = NewCanvas("Mid", 5);
        NewImage("MidPanel", mid.transform, 0, 0, 10, 10);
        var off = NewCanvas("Off", 30);
        NewImage("OffPanel", off.transform, 0, 0, 10, 10);
        // A disabled canvas draws nothing, whatever its order.
        off.enabled = false;

        var items = Frame();

        // InlinePanel follows RootPanel because its order of 20 is ignored; if it counted, the
        // panel would come last.
        Assert.Equal(["RootPanel", "InlinePanel", "MidPanel", "PopupPanel"], items.Select(NameOf));
        // The popup is sorted apart from Root but still takes the 0.5 alpha from its parent in the
        // hierarchy.
        Assert.Equal(0.5f, ItemOf(items, "PopupPanel").Color.a, 1e-5f);
    }

    [Fact]
    public void Rectangles_are_in_pixels_with_a_top_left_origin()
    {
        // Half the reference size, so one canvas unit is half a pixel.
        Screen.width = 540;
        Screen.height = 960;
        var canvas = NewCanvas();
        var image = NewImage("Panel", canvas.transform, 100, 200, 300, 120);
        image.cornerRadius = 20;
        var text = NewRect("Label", canvas.transform, 0, 1800, 1080, 120).gameObject.AddComponent<Text>();
        text.text = "Lv12";
        text.fontSize = 40;
        text.alignment = TextAnchor.MiddleCenter;

        var items = Frame();

        var panel = ItemOf(items, "Panel");
        // The panel's top edge is at 200 + 120 = 320 units, or 160 pixels, from the bottom, so y
        // is 960 - 160 = 800. The label reaches 1800 + 120 = 1920 units, the very top, so its y is
        // 0.
        AssertRect(new Rect(50, 800, 150, 60), panel.Rect);
        Assert.Equal(10f, panel.CornerRadius, 1e-4f);
        var label = ItemOf(items, "Label");
        AssertRect(new Rect(0, 0, 540, 60), label.Rect);
        Assert.Equal(20f, label.FontSize, 1e-4f);
        Assert.Equal(0.5f, label.TextScale, 1e-4f); // rich-text sizes are canvas units too
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
        Assert.Equal(540, Host.LastFrame.ScreenWidth);
    }

    [Fact]
    public void Images_texts_sprites_and_fills_give_their_kind_and_invisible_ones_are_left_out()
    {
        var canvas = NewCanvas();
        NewImage("Plain", canvas.transform, 0, 0, 10, 10);
        NewImage("Icon", canvas.transform, 0, 0, 10, 10).sprite = new Sprite("UI", "coin_02");
        NewRect("Label", canvas.transform, 0, 0, 10, 10).gameObject.AddComponent<Text>().text = "Max";
        NewRect("EmptyLabel", canvas.transform, 0, 0, 10, 10).gameObject.AddComponent<Text>();
        var bar = NewImage("Bar", canvas.transform, 0, 0, 10, 10);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        // Filling from the right is reported as FillInverted on the item.
        bar.fillOrigin = (int)OriginHorizontal.Right;
        bar.fillAmount = 0.3f;
        var empty = NewImage("EmptyBar", canvas.transform, 0, 0, 10, 10);
        empty.type = ImageType.Filled;
        empty.fillAmount = 0f;
        NewImage("Clear", canvas.transform, 0, 0, 10, 10).color = Color.clear;

        var items = Frame();

        // Three objects are missing: the label without text, the bar filled to 0 and the image
        // with a clear colour.
        Assert.Equal(["Plain", "Icon", "Label", "Bar"], items.Select(NameOf));
        Assert.Equal([UiDrawKind.Rect, UiDrawKind.Sprite, UiDrawKind.Text, UiDrawKind.Rect], items.Select(i => i.Kind));
        Assert.Equal("UI/coin_02", items[1].Sprite);
        Assert.Equal("Max", items[2].Text);
        Assert.Equal(ImageType.Filled, items[3].ImageType);
        Assert.Equal(0.3f, items[3].FillAmount);
        Assert.True(items[3].FillInverted);
        // An image that isn't of the filled type reports a full amount.
        Assert.Equal(1f, items[0].FillAmount);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        var canvas = NewCanvas();
        var outer = NewRect("Outer", canvas.transform, 0, 0, 10, 10);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = NewRect("Inner", outer, 0, 0, 10, 10);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var icon = NewImage("Icon", inner, 0, 0, 10, 10);
        icon.color = new Color(1, 0, 0, 0.8f);
        var own = NewImage("Own", inner, 0, 0, 10, 10);
        var ownGroup = own.gameObject.AddComponent<CanvasGroup>();
        ownGroup.alpha = 0.9f;
        // Ignoring parent groups cuts off both 0.5 factors, so only the group's own 0.9 remains.
        ownGroup.ignoreParentGroups = true;
        var disabled = NewImage("DisabledGroup", inner, 0, 0, 10, 10);
        var off = disabled.gameObject.AddComponent<CanvasGroup>();
        off.alpha = 0f;
        // A disabled group counts as absent: its alpha of 0 is skipped and the parents' 0.5 x 0.5
        // = 0.25 still applies.
        off.enabled = false;
        var faded = NewImage("Faded", inner, 0, 0, 10, 10);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;

        var items = Frame();

        // The image's own alpha is multiplied in as well: 0.8 x 0.5 x 0.5 = 0.2.
        Assert.Equal(new Color(1, 0, 0, 0.2f), ItemOf(items, "Icon").Color);
        Assert.Equal(0.9f, ItemOf(items, "Own").Color.a, 1e-5f);
        Assert.Equal(0.25f, ItemOf(items, "DisabledGroup").Color.a, 1e-5f);
        Assert.DoesNotContain(items, i => NameOf(i) == "Faded");
    }

    [Fact]
    public void Rect_masks_clip_and_leave_out_what_they_hide()
    {
        var canvas = NewCanvas();
        var view = NewImage("View", canvas.transform, 100, 100, 300, 400);
        view.gameObject.AddComponent<RectMask2D>();
        // Partly starts inside the 300 x 400 view and runs past its right and top edges, so it is
        // kept and clipped. Outside starts 500 units up, above the view's top, so it gives no
        // item.
        NewImage("Partly", view.transform, 200, 300, 200, 200);
        NewImage("Outside", view.transform, 0, 500, 300, 100);

        var items = Frame();

        // The view's top edge is at 100 + 400 = 500 units. The clip is the whole mask rectangle,
        // not its overlap with the item.
        var clip = new Rect(100, 1920 - 500, 300, 400);
        Assert.True(ItemOf(items, "View").HasClip);
        var partly = ItemOf(items, "Partly");
        Assert.True(partly.HasClip);
        AssertRect(clip, partly.Clip);
        Assert.DoesNotContain(items, i => NameOf(i) == "Outside");
    }

    [Fact]
    public void Rotation_and_scale_turn_and_grow_the_rectangle_about_its_pivot()
    {
        var canvas = NewCanvas();
        var image = NewImage("Needle", canvas.transform, 0, 0, 0, 0);
        // The pivot is the middle of the image and sits at (500, 500), so the image spans 400 to
        // 600 across and 450 to 550 up.
        image.rectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(500, 500), new Vector2(200, 100));

        image.transform.localEulerAngles = new Vector3(0, 0, 90);
        var turned = ItemOf(Frame(), "Needle");
        Assert.Equal(-90f, turned.Rotation, 1e-3f); // counter-clockwise in the UI is clockwise negative on screen
        // The rectangle is the unturned one; the turn is carried only by Rotation, so applying it
        // to the rectangle too would turn the item twice.
        AssertRect(new Rect(400, 1920 - 550, 200, 100), turned.Rect, 0.01f);

        image.transform.localEulerAngles = Vector3.Zero;
        image.transform.localScale = new Vector3(2, 3, 1);
        var grown = ItemOf(Frame(), "Needle");
        Assert.Equal(0f, grown.Rotation);
        // Scaling by 2 and 3 about the centre gives 300 to 700 across and 350 to 650 up. Unlike
        // rotation, scale is already in the rectangle.
        AssertRect(new Rect(300, 1920 - 650, 400, 300), grown.Rect, 0.01f);
    }

    [Fact]
    public void A_button_state_tints_its_image()
    {
        var canvas = NewCanvas();
        var button = NewButton("Btn", canvas.transform, 0, 0, 100, 100);
        button.image!.color = new Color(0.5f, 1f, 1f);
        button.interactable = false;

        var item = ItemOf(Frame(), "Btn");

        var d = button.colors.disabledColor;
        // The tint multiplies the image's colour channel by channel. Red starts at 0.5, so a tint
        // that replaced the colour would fail; the other channels start at 1 and end equal to the
        // tint.
        Assert.Equal(new Color(0.5f * d.r, d.g, d.b, d.a), item.Color);
    }

    [Fact]
    public void Shadow_and_outline_effects_carry_their_colour_and_offset_in_pixels()
    {
        Screen.width = 540;
        Screen.height = 960;
        var canvas = NewCanvas();
        var button = NewImage("btnUpgrade", canvas.transform, 0, 0, 100, 100);
        var shadow = button.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.58f, 0.3f, 0.1f);
        shadow.effectDistance = new Vector2(0, -8);
        var label = NewRect("Text", canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<Text>();
        label.text = "1.2K";
        label.gameObject.AddComponent<Outline>().effectDistance = new Vector2(4, -4);

        var items = Frame();

        var b = ItemOf(items, "btnUpgrade");
        Assert.True(b.Shadow);
        Assert.Equal(shadow.effectColor, b.ShadowColor);
        // The scale of 0.5 halves the 8 units to 4 pixels, and the sign flips because y runs
        // downwards on screen.
        Assert.Equal(new Vector2(0, 4), b.ShadowOffset);
        var t = ItemOf(items, "Text");
        Assert.True(t.Outline);
        // An outline is reported as a single width, 4 units x 0.5 = 2 pixels, rather than as an
        // offset.
        Assert.Equal(2f, t.OutlineWidth, 1e-5f);
    }

    [Fact]
    public void World_space_canvases_are_drawn_first_and_only_with_a_camera()
    {
        // The negative order shows that a screen canvas still comes after the world-space ones,
        // however low its order.
        var screen = NewCanvas("Hud", -10);
        NewImage("HudPanel", screen.transform, 0, 0, 10, 10);
        var go = GameObject.CreateUI("FloorUI");
        var world = go.AddComponent<Canvas>();
        world.renderMode = RenderMode.WorldSpace;
        go.rectTransform!.sizeDelta = new Vector2(200, 100);
        go.transform.localScale = new Vector3(0.01f);
        var label = NewRect("Level", go.transform, 0, 0, 200, 100).gameObject.AddComponent<Text>();
        label.text = "Lv1";
        label.fontSize = 50;

        // No camera is set yet, so the world-space canvas is left out.
        Assert.Equal(["HudPanel"], Frame().Select(NameOf));

        // The default camera serves a canvas that has no worldCamera of its own.
        Canvas.defaultWorldCamera = new FlatCamera();
        var items = Frame();

        Assert.Equal(["Level", "HudPanel"], items.Select(NameOf));
        var level = items[0];
        Assert.True(level.WorldSpace);
        Assert.Equal(10f, level.Depth, 1e-4f);
        // The canvas is centred on the world origin, which projects to (540, 960), and 0.01 scale
        // x 100 pixels per unit keeps its size at 200 x 100. The same factor of 1 keeps the font
        // at 50.
        AssertRect(new Rect(440, 910, 200, 100), level.Rect);
        Assert.Equal(50f, level.FontSize, 1e-3f);
    }

    /// <summary>World-space canvases: lower orders first, then farthest first; at equal depth in the order they were enabled.</summary>
    [Fact]
    public void World_space_canvases_are_drawn_by_order_then_farthest_first()
    {
        // FlatCamera gives a depth of 10 - z, so a lower z is farther: FarLow at -3 has depth 13,
        // NearLow at 6 has depth 4.
        Canvas.defaultWorldCamera = new FlatCamera();
        (string Name, int Order, float Z)[] canvases =
        [
            ("NearLow", 0, 6f), ("FarLow", 0, -3f), ("MidHigh", 2, 1f), ("MidLow", 0, 1f), ("FarHigh", 2, -8f),
            ("MidLowToo", 0, 1f), ("NearLowest", -1, 7f), ("FarLowest", -1, -5f),
        ];
        foreach (var (name, order, z) in canvases)
        {
            var go = GameObject.CreateUI(name);
            var canvas = go.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            canvas.sortingOrder = order;
            go.rectTransform!.sizeDelta = new Vector2(100, 100);
            go.transform.localScale = new Vector3(0.01f);
            go.transform.position = new Vector3(0f, 0f, z);
            NewImage(name + "Image", go.transform, 0, 0, 100, 100);
        }

        // Order decides before depth: NearLowest at depth 3 still comes before FarLow at 13.
        // MidLow and MidLowToo are both at depth 9, so they keep the order in which they were
        // created.
        string[] expected =
        [
            "FarLowestImage", "NearLowestImage", "FarLowImage", "MidLowImage", "MidLowTooImage", "NearLowImage", "FarHighImage", "MidHighImage",
        ];
        Assert.Equal(expected, Frame().Select(NameOf));

        // Moved nearer than every other canvas of its order, the far one now comes last of them.
        GameObject.Find("FarLow")!.transform.position = new Vector3(0f, 0f, 9f);
        // FarLow's depth falls from 13 to 1, below NearLow's 4. It still precedes the canvases of
        // order 2, although those are farther away.
        expected = ["FarLowestImage", "NearLowestImage", "MidLowImage", "MidLowTooImage", "NearLowImage", "FarLowImage", "FarHighImage", "MidHighImage"];
        Assert.Equal(expected, Frame().Select(NameOf));
    }
}
