/*
 * Builds a small canvas with one labelled button, then drives Host.Press by object path and checks
 * either the clicks logged or the text of the exception thrown. xUnit makes a new instance for
 * each test, so the constructor rebuilds the tree and the click list starts empty every time. A
 * press that can't land must throw and leave the list empty. FlatCamera gives world-space canvases
 * a projection with round numbers, so expected pixels can be worked out by hand.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

/// <summary>Projects world points straight onto the screen: one world unit is 100 pixels, the camera looks down −z from z = 10.</summary>
public sealed class FlatCamera : IWorldToScreen
{
    public bool WorldToScreen(Vector3 world, out Vector3 screen)
    {
        // The world origin lands at (540, 960), the middle of a 1080 x 1920 screen. Z carries the
        // distance in front of the camera, so a point at z = 10 or beyond gives zero or less and
        // the method returns false.
        screen = new Vector3(540 + (world.X * 100), 960 + (world.Y * 100), 10 - world.Z);
        return screen.Z > 0;
    }
}

public class PressTests : UiFixture
{
    private readonly List<string> _clicks = [];
    private readonly RectTransform _window;

    public PressTests()
    {
        var canvas = NewCanvas("UI");
        _window = NewRect("Win", canvas.transform, 0, 0, 1080, 1920);
        var ok = NewButton("btnOK", _window, 400, 800, 280, 120, _clicks);
        NewRect("Text", ok.transform, 0, 0, 280, 120).gameObject.AddComponent<Text>().text = "OK";
    }

    [Fact]
    public void Press_clicks_the_button_at_the_path_in_two_frames()
    {
        var frames = Host.Frames;

        Host.Press("UI/Win/btnOK");

        Assert.Equal(["btnOK"], _clicks);
        Assert.Equal(frames + 2, Host.Frames);
        Assert.False(Input.pointerHeld);
        // Further frames must not repeat the click, which a press left held or released twice
        // could do.
        Host.Step(3);
        Assert.Single(_clicks);
    }

    [Fact]
    public void Press_on_a_label_inside_the_button_clicks_the_button()
    {
        Host.Press("UI/Win/btnOK/Text");

        Assert.Equal(["btnOK"], _clicks);
    }

    [Theory]
    [InlineData("UI/Win/btnNope", "there is no object at that path")]
    [InlineData("Nowhere", "there is no object at that path")]
    public void Press_on_a_missing_path_says_so(string path, string reason)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => Host.Press(path));

        Assert.Contains($"\"{path}\"", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Press_on_an_inactive_object_names_the_object_switched_off()
    {
        // The parent is switched off, not the button, so the message has to name the ancestor that
        // causes the failure.
        _window.gameObject.SetActive(false);

        var ex = Assert.Throws<InvalidOperationException>(() => Host.Press("UI/Win/btnOK"));

        Assert.Contains("inactive", ex.Message);
        Assert.Contains("'UI/Win'", ex.Message);
    }

    [Theory]
    [InlineData(false, "nothing takes a press")]
    [InlineData(true, "goes to 'UI/Cover'")]
    public void Press_on_a_covered_button_names_both_and_clicks_nothing(bool coverIsButton, string reason)
    {
        var canvas = GameObject.Find("UI")!.transform;
        // Either cover is added to the canvas after Win, so it lies on top. A plain image stops
        // the press without taking it; a button would take it instead, and that click must not be
        // logged either.
        if (coverIsButton)
        {
            NewButton("Cover", canvas, 0, 0, 1080, 1920, _clicks);
        }
        else
        {
            NewImage("Cover", canvas, 0, 0, 1080, 1920);
        }

        var ex = Assert.Throws<InvalidOperationException>(() => Host.Press("UI/Win/btnOK"));

        Assert.Contains("\"UI/Win/btnOK\"", ex.Message);
        Assert.Contains(reason, ex.Message);
        Assert.Contains("'UI/Cover'", ex.Message);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Press_on_a_button_off_screen_or_off_canvas_throws()
    {
        // The button spans x from -900 to -800, wholly left of the screen.
        var off = NewButton("Far", _window, -900, 0, 100, 100, _clicks);
        var ex = Assert.Throws<InvalidOperationException>(() => Host.Press("UI/Win/Far"));
        Assert.Contains("off screen", ex.Message);

        // Without a parent the button becomes a root object, so its path shrinks to "Far".
        off.transform.SetParent(null, false);
        ex = Assert.Throws<InvalidOperationException>(() => Host.Press("Far"));
        Assert.Contains("not under an enabled canvas", ex.Message);

        new GameObject("Plain");
        ex = Assert.Throws<InvalidOperationException>(() => Host.Press("Plain"));
        Assert.Contains("not a UI object", ex.Message);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Press_reaches_buttons_on_a_world_space_canvas_through_its_camera()
    {
        var go = GameObject.CreateUI("FloorUI");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        go.rectTransform!.sizeDelta = new Vector2(200, 100);
        // At 0.01 the 200 x 100 canvas is 2 x 1 world units, which FlatCamera turns back into 200
        // x 100 pixels.
        go.transform.localScale = new Vector3(0.01f);
        go.transform.position = new Vector3(2, -3, 0);
        var b = NewButton("btnUpgrade", go.transform, 0, 0, 200, 100, _clicks);

        Assert.Throws<InvalidOperationException>(() => Host.Press("FloorUI/btnUpgrade"));

        canvas.worldCamera = new FlatCamera();
        // The centre at world (2, -3) projects to 540 + 200 = 740 and 960 - 300 = 660.
        Assert.Equal(new Vector2(740, 660), Host.ScreenPointOf("FloorUI/btnUpgrade"));
        Host.Press("FloorUI/btnUpgrade");
        Assert.Equal(["btnUpgrade"], _clicks);
        Assert.NotNull(b);
    }
}
