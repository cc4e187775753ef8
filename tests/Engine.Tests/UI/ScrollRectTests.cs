/*
 * Drives a masked vertical ScrollRect with simulated drags, presses and wheel turns, and checks
 * where its content lands. The constructor builds the list and steps the host once, so each test
 * starts from a laid-out list at the top. The content is 600 taller than the view, so
 * anchoredPosition.Y runs from 0 at the top to 600 at the bottom while verticalNormalizedPosition
 * runs from 1 to 0.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

public class ScrollRectTests : UiFixture
{
    private readonly List<string> _clicks = [];
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    /// <summary>A 300 × 400 view at (100, 100) over a list of ten 100-high rows (1000 in all), scrolled to the top.</summary>
    public ScrollRectTests()
    {
        var canvas = NewCanvas("UI");
        var view = NewImage("List", canvas.transform, 100, 100, 300, 400);
        view.gameObject.AddComponent<RectMask2D>();
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.horizontal = false;
        // With inertia off the content stops with the pointer, so tests can compare exact
        // positions; the glide test turns it on itself.
        _scroll.inertia = false;
        _content = GameObject.CreateUI("Content", view.transform).rectTransform!;
        // Anchors and pivot sit on the view's top edge, so anchoredPosition.Y is the distance
        // scrolled down.
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(0, 1000);
        var group = _content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        for (var i = 0; i < 10; i++)
        {
            NewButton("Row" + i, _content, 0, 0, 300, 100, _clicks);
        }

        _scroll.content = _content;
        Host.Step();
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_stops_at_the_ends()
    {
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 1e-4f);

        Host.Drag(new Vector2(250, 200), new Vector2(250, 400), 10);
        Assert.Equal(200f, _content.anchoredPosition.Y, 0.01f);

        // 200 + 1350 would be 1550, but the end holds it at 600.
        Host.Drag(new Vector2(250, 150), new Vector2(250, 1500), 10);
        Assert.Equal(600f, _content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 1e-4f);

        Host.Drag(new Vector2(250, 450), new Vector2(250, -900), 10);
        Assert.Equal(0f, _content.anchoredPosition.Y, 0.01f);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_but_a_drag_takes_the_gesture_away()
    {
        // Row0 spans y 400 to 500 at the top, so the press and the short drag each add one click.
        Host.PressAt(new Vector2(250, 450));
        Host.Drag(new Vector2(250, 450), new Vector2(250, 455), 2); // under the drag threshold: still a tap
        Assert.Equal(["Row0", "Row0"], _clicks);

        Host.Drag(new Vector2(250, 450), new Vector2(250, 550), 5);
        Assert.Equal(2, _clicks.Count);
        Assert.Equal(100f, _content.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_the_list_can_be_sent_back_to_the_top()
    {
        var changes = new List<Vector2>();
        _scroll.onValueChanged.AddListener(changes.Add);

        // Two wheel units move 120, and 1 - 120 / 600 gives 0.8.
        Host.Scroll(new Vector2(250, 300), -2f); // towards the user: down the list
        Assert.Equal(120f, _content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0.8f, _scroll.verticalNormalizedPosition, 1e-4f);

        // Setting the position from code also raises onValueChanged, which makes the second
        // change.
        _scroll.verticalNormalizedPosition = 1f;
        Assert.Equal(0f, _content.anchoredPosition.Y, 0.01f);
        Assert.Equal(2, changes.Count);
        Assert.Equal(1f, changes[^1].Y, 1e-4f);
    }

    [Fact]
    public void With_inertia_the_content_glides_on_and_comes_to_rest_inside()
    {
        _scroll.inertia = true;

        Host.Drag(new Vector2(250, 150), new Vector2(250, 350), 4);
        var released = _content.anchoredPosition.Y;
        Host.Step(10);
        var gliding = _content.anchoredPosition.Y;
        Host.Step(600);

        // The content must still move after release, then stop completely without passing the end
        // at 600.
        Assert.True(gliding > released);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.InRange(_content.anchoredPosition.Y, gliding, 600f);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_neither_drawn_nor_hit()
    {
        Host.Drag(new Vector2(250, 150), new Vector2(250, 450), 10); // rows 3..6 visible

        var drawn = Host.LastFrame.Ui.Select(i => ((Component)i.Source!).gameObject.name).ToList();
        Assert.DoesNotContain("Row0", drawn);
        Assert.Contains("Row3", drawn);
        Assert.DoesNotContain("Row7", drawn);

        // Scrolled by 300, Row2 spans y 500 to 600, just above the view's top edge at 500.
        Host.PressAt(new Vector2(250, 550)); // above the view, where row 2 lies hidden
        Assert.Empty(_clicks);
    }
}
