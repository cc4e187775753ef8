/*
 * Checks how a canvas finds its root, picks its scale and places rectangles on the screen. The
 * scale tests set the screen size or the player's UI scale, bring the layout up to date with
 * Canvas.ForceUpdateCanvases or Host.Step, and compare the result with values worked out by hand.
 * Tests that set no screen size expect 1080 × 1920, which is also the reference size, so one
 * canvas unit is one pixel there. Tests that change UI.userScale put it back to 1 in a finally
 * block, so a failed assertion does not carry the setting into later tests.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

public class CanvasTests : UiFixture
{
    /// <summary>What is done to the tree Outer / Middle / Inner (a canvas on Outer and on Inner) between two reads of Inner's root.</summary>
    public static TheoryData<string, string, bool> RootChanges => new()
    {
        { "nothing", "Outer", false },
        { "disable the outer canvas", "Inner", true },
        { "deactivate the outer object", "Inner", true },
        { "destroy the outer canvas", "Inner", true },
        { "move the middle out of the outer", "Inner", true },
        { "a canvas enabled on the middle", "Middle", false },
    };

    /// <summary>
    /// The root is the topmost enabled canvas on the way up from Inner, and Inner itself when none
    /// is left above it. The changes are read back without a frame in between, so the answer has to
    /// be right at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(RootChanges))]
    public void The_root_canvas_follows_changes_of_the_canvases_and_parents_above(string change, string expectedRoot, bool innerIsRoot)
    {
        var outer = NewCanvas("Outer");
        var middle = GameObject.CreateUI("Middle", outer.transform);
        var inner = GameObject.CreateUI("Inner", middle.transform).AddComponent<Canvas>();
        // This read comes before the change on purpose: an answer remembered here and not renewed
        // afterwards makes the assertions at the end fail.
        Assert.Same(outer, inner.rootCanvas);
        Assert.False(inner.isRootCanvas);

        switch (change)
        {
            case "disable the outer canvas":
                outer.enabled = false;
                break;
            case "deactivate the outer object":
                // The inner canvas goes inactive with it; its root is read all the same.
                outer.gameObject.SetActive(false);
                break;
            case "destroy the outer canvas":
                GameObject.Destroy(outer);
                break;
            case "move the middle out of the outer":
                // Middle becomes a root object without a canvas, so nothing above Inner counts any
                // more although Outer is still enabled.
                middle.transform.SetParent(null);
                break;
            case "a canvas enabled on the middle":
                // Two changes in a row: Inner first becomes its own root, and the read in between
                // gives that answer a chance to go stale before Middle gets a canvas.
                outer.enabled = false;
                Assert.Same(inner, inner.rootCanvas);
                middle.AddComponent<Canvas>();
                break;
        }

        Assert.Equal(expectedRoot, inner.rootCanvas.gameObject.name);
        Assert.Equal(innerIsRoot, inner.isRootCanvas);
    }

    /// <summary>
    /// The scale is (width / 1080)^(1 - match) × (height / 1920)^match. For 1080 × 1080 the two
    /// ratios are 1 and 0.5625, so a match of 0 gives 1, a match of 1 gives 0.5625 and 0.5 gives
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)] // the default window: half the reference
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)] // square, match width
    [InlineData(1080, 1080, 1f, 0.5625f)] // square, match height
    [InlineData(1080, 1080, 0.5f, 0.75f)] // geometric mean of 1 and 0.5625
    [InlineData(1920, 1080, 1f, 0.5625f)] // landscape, match height
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(720, 1600, 0f, 0.6666667f)] // tall phone
    public void Scale_follows_the_width_or_height_match(int width, int height, float match, float expected)
    {
        // The formula is checked alone first, then through a live canvas, so a failure tells
        // whether the arithmetic or its use is wrong.
        Assert.Equal(expected, Canvas.ScaleFor(width, height, new Vector2(1080, 1920), match), 1e-5f);

        Screen.width = width;
        Screen.height = height;
        var canvas = NewCanvas();
        canvas.matchWidthOrHeight = match;
        Canvas.ForceUpdateCanvases();

        // The root rectangle covers the screen in pixels and measures screen / scale in canvas units.
        AssertRect(new Rect(0, 0, width, height), canvas.rectTransform.GetWorldRect(), 0.05f);
        // For 1920 × 1080 matched by width, 1920 / 1.7777778 gives 1080 units: the reference width
        // comes back whatever the pixel width.
        Assert.Equal(width / expected, canvas.rectTransform.rect.width, 0.05f);
        Assert.Equal(expected, canvas.scaleFactor, 1e-5f);
    }

    /// <summary>
    /// The setting is held between 0.8 and 1.5, so 3 becomes 1.5 and 0.1 becomes 0.8. NaN and
    /// infinity count as no usable number and give 1, not the nearest end of the range.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(3f, 1.5f)]
    [InlineData(0.1f, 0.8f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_players_UI_size_multiplies_the_layout_scale_within_its_range(float asked, float kept)
    {
        Screen.width = 540;
        Screen.height = 960;
        var canvas = NewCanvas();
        var constant = NewCanvas();
        // A canvas of constant pixel size is the control: its factor of 2 has to stay as set
        // whatever the player asks for.
        constant.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        constant.scaleFactor = 2f;
        try
        {
            UI.userScale = asked;
            Assert.Equal(kept, UI.userScale);
            // The 540 × 960 screen alone gives 0.5, so a kept value of 1.5 makes the factor 0.75
            // and the canvas 540 / 0.75 = 720 units wide.
            Assert.Equal(0.5f * kept, canvas.scaleFactor, 1e-5f);
            Assert.Equal(2f, constant.scaleFactor, 1e-5f);
            // ScreenLayout.Scale follows the player's choice downwards only on this screen,
            // because 1080 units already fill the 540 pixels at 0.5. Hence the minimum with 1,
            // while the canvas above does grow.
            Assert.Equal(0.5f * MathF.Min(kept, 1f), ScreenLayout.Scale(540, 960), 1e-5f);
            Canvas.ForceUpdateCanvases();
            Assert.Equal(540f / (0.5f * kept), canvas.rectTransform.rect.width, 0.05f);
        }
        finally
        {
            UI.userScale = 1f;
        }
    }

    /// <summary>
    /// The expected values start from the smaller of width / 1080 and height / 1920, times the
    /// player's scale, capped where 1080 units fill the column. For 768 × 1024 the base is 0.5333:
    /// times 1.2 it is 0.64, and times 1.5 it would be 0.8, so the cap 768 / 1080 = 0.7111 applies.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.5f, 0.5f)] // filled from side to side: no room to grow
    [InlineData(540, 960, 0.8f, 0.4f)] // shrinking always works
    [InlineData(768, 1024, 1.5f, 0.7111111f)] // grows until the column holds 1080 units
    [InlineData(768, 1024, 1.2f, 0.64f)]
    [InlineData(1280, 720, 1.5f, 0.5f)] // the 540-pixel column holds 1080 units at 0.5
    [InlineData(1280, 720, 1.2f, 0.45f)]
    [InlineData(1920, 1080, 1.1f, 0.61875f)]
    public void A_larger_UI_grows_the_layout_only_while_the_canvas_keeps_the_reference_width(int width, int height, float user, float expected)
    {
        try
        {
            UI.userScale = user;
            var scale = ScreenLayout.Scale(width, height);
            Assert.Equal(expected, scale, 1e-4f);
            // The small allowance takes up rounding in the capped cases, where the width comes out
            // at 1080 exactly in theory.
            Assert.True(ScreenLayout.CanvasSize(width, height).X >= 1080f - 0.01f);
        }
        finally
        {
            UI.userScale = 1f;
        }
    }

    [Fact]
    public void A_resized_screen_rescales_the_canvas_on_the_next_frame()
    {
        Screen.width = 540;
        Screen.height = 960;
        var canvas = NewCanvas();
        var corner = NewRect("corner", canvas.transform, 0, 0, 100, 100);
        // Anchor and pivot both sit at the top right with no offset, so the rectangle touches the
        // screen corner. At scale 0.5 its 100 units cover 50 pixels, from 490 to 540 and from 910
        // to 960.
        corner.Place(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));
        Host.Step();
        AssertRect(new Rect(490, 910, 50, 50), corner.GetWorldRect());

        Screen.width = 1080;
        Screen.height = 1080;
        Host.Step();

        // Width match: scale 1, the top-right corner follows the new screen corner.
        AssertRect(new Rect(980, 980, 100, 100), corner.GetWorldRect());
        Assert.Equal(1080f, Host.LastFrame.ScreenHeight);
    }

    [Fact]
    public void A_canvas_under_a_moved_plain_parent_still_covers_the_screen()
    {
        var root = new GameObject("UIRoot");
        // An offset, a depth and a scale that would all show in the canvas rectangle if it were
        // placed relative to its parent.
        root.transform.localPosition = new Vector3(300, -50, 7);
        root.transform.localScale = new Vector3(2, 2, 2);
        var go = GameObject.CreateUI("Normal", root.transform);
        var canvas = go.AddComponent<Canvas>();

        Canvas.ForceUpdateCanvases();

        AssertRect(new Rect(0, 0, 1080, 1920), canvas.rectTransform.GetWorldRect(), 0.05f);
    }

    [Fact]
    public void A_world_space_canvas_keeps_its_own_placement()
    {
        var go = GameObject.CreateUI("FloorUI");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        go.rectTransform!.sizeDelta = new Vector2(200, 100);
        go.transform.localScale = new Vector3(0.01f);
        go.transform.localPosition = new Vector3(3, 2, 1);

        // The update must leave position and scale as set: a world space canvas is sized by its
        // own transform, and its scale factor stays 1.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new Vector3(3, 2, 1), go.transform.position);
        Assert.Equal(new Vector3(0.01f), go.transform.localScale);
        Assert.Equal(1f, canvas.scaleFactor);
    }

    /// <summary>
    /// Each axis works alike: the anchors pick a span of the parent, sizeDelta is added to its
    /// length, and the pivot lands at the anchor point plus anchoredPosition. In "stretch with
    /// insets" the width is 1080 - 40 = 1040 and the centre 540 - 10 = 530, so the left edge is 530
    /// - 520 = 10.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements() => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen rect
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new Rect(500, 955, 100, 50) },
        { "top right", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 100), new Rect(970, 1810, 100, 100) },
        { "pivot top left", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(100, 100), new Rect(540, 860, 100, 100) },
        { "bottom strip", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(-40, 200), new Rect(20, 30, 1040, 200) },
        { "full stretch", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1080, 1920) },
        { "stretch with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-10, -10), new(-40, -60), new Rect(10, 20, 1040, 1860) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Rect expected)
    {
        var canvas = NewCanvas();
        var rt = GameObject.CreateUI(name, canvas.transform).rectTransform!;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;

        AssertRect(expected, ScreenRect(rt));
    }

    [Fact]
    public void Nested_rectangles_follow_their_stretched_parent_and_its_scale()
    {
        var canvas = NewCanvas();
        var panel = GameObject.CreateUI("panel", canvas.transform).rectTransform!;
        // The insets leave 1080 - 40 = 1040 by 1920 - 60 = 1860, with the centre at (530, 950),
        // which is where the centred child goes.
        panel.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var child = NewRect("child", panel, 5, 5, 10, 10);
        var centred = GameObject.CreateUI("centred", panel).rectTransform!;
        centred.sizeDelta = new Vector2(100, 100);

        AssertRect(new Rect(10, 20, 1040, 1860), ScreenRect(panel));
        AssertRect(new Rect(15, 25, 10, 10), ScreenRect(child));
        AssertRect(new Rect(480, 900, 100, 100), ScreenRect(centred));

        // Scaling works about the panel's pivot, its centre (530, 950). The child's left edge, 515
        // to the left of it, moves to 530 - 257.5 = 272.5.
        panel.localScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(270, 485, 520, 930), ScreenRect(panel));
        AssertRect(new Rect(272.5f, 487.5f, 5, 5), ScreenRect(child));
    }

    [Fact]
    public void Canvases_at_half_scale_map_canvas_units_to_half_pixels()
    {
        Screen.width = 540;
        Screen.height = 960;
        var canvas = NewCanvas();
        var button = NewRect("btn", canvas.transform, 100, 200, 300, 120);

        AssertRect(new Rect(50, 100, 150, 60), ScreenRect(button));
    }

    /// <summary>
    /// A canvas needs the rectangle that CreateUI gives an object. Adding one to a plain object
    /// throws, and the message names the object so that it can be found.
    /// </summary>
    [Fact]
    public void A_canvas_needs_a_UI_object()
    {
        var go = new GameObject("plain");
        var ex = Assert.Throws<InvalidOperationException>(() => go.AddComponent<Canvas>());
        Assert.Contains("plain", ex.Message);
    }
}
