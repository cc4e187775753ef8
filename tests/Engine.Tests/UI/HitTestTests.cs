/*
 * Checks which graphic a point on the screen hits and which object then gets the press. The tests
 * stack buttons and images and press through the host, or ask the current EventSystem directly
 * where only the hit matters. Canvases are compared first, by sorting order and then by which was
 * enabled last; inside a canvas, what is drawn later is in front. Groups, masks and switched-off
 * graphics then decide whether a candidate counts at all.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

public class HitTestTests : UiFixture
{
    private readonly List<string> _clicks = [];

    [Fact]
    public void Where_buttons_overlap_the_one_drawn_later_takes_the_press()
    {
        // A covers 100 to 300 and B 200 to 400 on both axes, so 250 lies in both, 150 only in A
        // and 350 only in B.
        var canvas = NewCanvas();
        var a = NewButton("A", canvas.transform, 100, 100, 200, 200, _clicks);
        NewButton("B", canvas.transform, 200, 200, 200, 200, _clicks);

        Host.PressAt(new Vector2(250, 250));
        Host.PressAt(new Vector2(150, 150));
        Host.PressAt(new Vector2(350, 350));
        Assert.Equal(["B", "A", "B"], _clicks);

        // Moving A to the end of its siblings makes it drawn last, and the same point now hits A.
        a.transform.SetAsLastSibling();
        Host.PressAt(new Vector2(250, 250));
        Assert.Equal("A", _clicks[^1]);
    }

    [Fact]
    public void A_higher_sorting_order_is_in_front_whatever_the_creation_order()
    {
        var top = NewCanvas("Top", 10);
        NewButton("TopButton", top.transform, 0, 0, 500, 500, _clicks);
        var bottom = NewCanvas("Bottom", 0);
        NewButton("BottomButton", bottom.transform, 0, 0, 500, 500, _clicks);

        Host.PressAt(new Vector2(100, 100));
        // The new order applies to the next press although neither canvas was switched off and on.
        top.sortingOrder = -1;
        Host.PressAt(new Vector2(100, 100));

        Assert.Equal(["TopButton", "BottomButton"], _clicks);
    }

    [Fact]
    public void With_equal_orders_the_canvas_enabled_last_is_in_front()
    {
        var first = NewCanvas("First");
        NewButton("FirstButton", first.transform, 0, 0, 500, 500, _clicks);
        var second = NewCanvas("Second");
        NewButton("SecondButton", second.transform, 0, 0, 500, 500, _clicks);

        Host.PressAt(new Vector2(100, 100));
        // Switching the object off and on enables its canvas anew, which puts it in front of the
        // second one with the same order.
        first.gameObject.SetActive(false);
        first.gameObject.SetActive(true);
        Host.PressAt(new Vector2(100, 100));

        Assert.Equal(["SecondButton", "FirstButton"], _clicks);
    }

    /// <summary>
    /// The cover is an image with no click handler. When it takes the hit, no click is counted;
    /// when it lets the hit through, the button behind gets it.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("group does not block raycasts", true)]
    [InlineData("inactive", true)]
    [InlineData("not a raycast target", true)]
    [InlineData("image disabled", true)]
    [InlineData("inner group ignores the parent", false)]
    [InlineData("group not interactable", false)]
    public void A_cover_blocks_the_button_behind_unless_it_cannot_take_hits(string change, bool reachesButton)
    {
        var canvas = NewCanvas();
        NewButton("Behind", canvas.transform, 0, 0, 400, 400, _clicks);
        var panel = NewRect("Panel", canvas.transform, 0, 0, 400, 400);
        var cover = NewImage("Cover", panel, 0, 0, 400, 400);
        cover.color = Color.clear; // invisible covers still block

        switch (change)
        {
            case "group does not block raycasts":
                // The group sits on the parent, so the setting has to reach the cover from above.
                panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "inactive":
                cover.gameObject.SetActive(false);
                break;
            case "not a raycast target":
                cover.raycastTarget = false;
                break;
            case "image disabled":
                cover.enabled = false;
                break;
            case "inner group ignores the parent":
                panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                // The cover's own group cuts it off from the parent's setting, and as its own
                // blocking was left alone, the cover stops the press again.
                cover.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
                break;
            case "group not interactable":
                // Not interactable is not the same as transparent to hits: the cover still blocks.
                panel.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
        }

        Host.PressAt(new Vector2(200, 200));

        Assert.Equal(reachesButton ? ["Behind"] : [], _clicks);
        // With nothing hit the result is null, and the comparison gives false instead of throwing.
        Assert.Equal(reachesButton, EventSystem.current.Raycast(new Vector2(200, 200))?.gameObject.name == "Behind");
    }

    [Fact]
    public void A_rect_mask_clips_hits_to_its_rectangle()
    {
        var canvas = NewCanvas();
        NewButton("Behind", canvas.transform, 0, 0, 1000, 1000, _clicks);
        var view = NewRect("View", canvas.transform, 100, 100, 200, 200);
        view.gameObject.AddComponent<RectMask2D>();
        // Inner and Row reach from 100 to 500, past the view, which ends at 300. The two masks
        // together leave only the view's square, so (400, 400) falls through to "Behind" though it
        // lies inside Row.
        var inner = NewRect("Inner", view, 0, 0, 400, 400);
        inner.gameObject.AddComponent<RectMask2D>(); // nested masks intersect
        NewButton("Row", inner, 0, 0, 400, 400, _clicks);

        Host.PressAt(new Vector2(150, 150));
        Host.PressAt(new Vector2(400, 400));
        Host.PressAt(new Vector2(290, 150));

        Assert.Equal(["Row", "Behind", "Row"], _clicks);
    }

    [Fact]
    public void Hits_follow_the_rotation_and_scale_of_the_rectangle()
    {
        var canvas = NewCanvas();
        var b = NewButton("Diamond", canvas.transform, 0, 0, 0, 0, _clicks);
        var rt = b.rectTransform;
        // The button is made with no size and gets its real one here: 200 × 200, turning about its
        // centre at (500, 500).
        rt.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(500, 500), new Vector2(200, 200));
        rt.localEulerAngles = new Vector3(0, 0, 45);

        // Turned by 45 degrees, the corners are 141.4 from the centre, and a point is inside when
        // its two distances add up to less than that. Here 90 + 90 = 180 is outside; (500, 630)
        // with 130 is inside, though it would miss the unturned square.
        Assert.Null(EventSystem.current.Raycast(new Vector2(590, 590))); // inside the bounds, outside the diamond
        Assert.NotNull(EventSystem.current.Raycast(new Vector2(500, 630)));

        rt.localEulerAngles = Vector3.Zero;
        // Doubling the scale puts the right edge at 500 + 200 = 700, between the two points
        // tested.
        rt.localScale = new Vector3(2, 2, 1);
        Assert.NotNull(EventSystem.current.Raycast(new Vector2(690, 500)));
        Assert.Null(EventSystem.current.Raycast(new Vector2(710, 500)));
    }

    [Fact]
    public void A_press_on_a_label_goes_to_the_button_that_holds_it()
    {
        var canvas = NewCanvas();
        var button = NewButton("Button", canvas.transform, 0, 0, 300, 100, _clicks);
        var label = NewRect("Text", button.transform, 0, 0, 300, 100).gameObject.AddComponent<Text>();
        label.text = "OK";

        Host.PressAt(new Vector2(150, 50));

        Assert.Equal(["Button"], _clicks);
        // The hit and the target are kept apart: the text is in front and is hit, while the press
        // goes up to the nearest object that handles it.
        Assert.Same(label.gameObject, EventSystem.current.lastPressHit);
        Assert.Same(button.gameObject, EventSystem.current.lastPressTarget);
    }

    [Fact]
    public void RaycastAll_lists_every_graphic_front_to_back()
    {
        var back = NewCanvas("Back", 0);
        NewImage("Bg", back.transform, 0, 0, 500, 500);
        var front = NewCanvas("Front", 1);
        var panel = NewImage("Panel", front.transform, 0, 0, 500, 500);
        NewImage("Icon", panel.transform, 0, 0, 100, 100);

        var names = EventSystem.current.RaycastAll(new Vector2(50, 50)).Select(r => r.gameObject.name);

        // Icon is a child of Panel and is drawn over it, and the canvas of order 1 comes before
        // that of order 0. Images without handlers are listed too.
        Assert.Equal(["Icon", "Panel", "Bg"], names);
    }
}
