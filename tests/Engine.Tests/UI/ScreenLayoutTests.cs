using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

public class ScreenLayoutTests : UiFixture
{
    [Theory]
    //          window       column x, width    scale     canvas units
    [InlineData(540, 960, 0, 540, 0.5f, 1080, 1920)] // the reference shape
    [InlineData(1080, 1920, 0, 1080, 1f, 1080, 1920)]
    [InlineData(540, 1170, 0, 540, 0.5f, 1080, 2340)] // taller: the extra height goes to the canvas
    [InlineData(768, 1024, 0, 768, 0.5333333f, 1440, 1920)] // exactly 3:4: the whole window, wider canvas
    [InlineData(1280, 720, 370, 540, 0.375f, 1440, 1920)] // landscape: a centred 3:4 column
    [InlineData(1920, 1080, 555, 810, 0.5625f, 1440, 1920)] // full HD
    [InlineData(1081, 1000, 165, 750, 0.5208333f, 1440, 1920)] // an odd margin rounds down on the left
    [InlineData(400, 1600, 0, 400, 0.3703704f, 1080, 4320)] // a very tall strip
    public void The_column_and_scale_follow_the_window_shape(int width, int height, int columnX, int columnWidth, float scale, float canvasWidth, float canvasHeight)
    {
        var column = ScreenLayout.Column(width, height);
        AssertRect(new Rect(columnX, 0, columnWidth, height), column);
        Assert.Equal(scale, ScreenLayout.Scale(width, height), 1e-5f);
        var units = ScreenLayout.CanvasSize(width, height);
        Assert.Equal(canvasWidth, units.X, 0.01f);
        Assert.Equal(canvasHeight, units.Y, 0.01f);

        // The match recorded for the layers gives the same scale through the width-or-height blend.
        var match = ScreenLayout.Match(width, height);
        Assert.Equal(scale, Canvas.ScaleFor(column.width, column.height, ScreenLayout.Reference, match), 1e-5f);
    }

    [Theory]
    [InlineData(180, 320)]
    [InlineData(333, 1001)]
    [InlineData(601, 800)]
    [InlineData(799, 600)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(1000, 1000)]
    public void The_reference_always_fits_and_the_column_stays_inside_the_window(int width, int height)
    {
        var column = ScreenLayout.Column(width, height);
        Assert.True(column.x >= 0 && column.xMax <= width, $"column {column} leaves a {width}x{height} window");
        Assert.True(MathF.Abs((column.x - (width - column.xMax))) <= 1f, $"column {column} is not centred in {width}");
        Assert.True(column.width / column.height <= ScreenLayout.MaxAspect + (1f / column.height), $"column {column} is wider than 3:4");

        var units = ScreenLayout.CanvasSize(width, height);
        Assert.True(units.X >= 1080f - 0.01f && units.Y >= 1920f - 0.01f, $"canvas {units} is smaller than the reference");

        // One axis is exactly the reference: the UI is as large as it can be.
        Assert.True(MathF.Abs(units.X - 1080f) < 0.01f || MathF.Abs(units.Y - 1920f) < 0.01f, $"canvas {units} is larger than it need be");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    [InlineData(1, 1)]
    public void A_degenerate_window_gives_a_usable_layout(int width, int height)
    {
        var column = ScreenLayout.Column(width, height);
        Assert.True(column.width >= 1 && column.height >= 1);
        var scale = ScreenLayout.Scale(width, height);
        Assert.True(scale > 0f && float.IsFinite(scale));
    }

    [Fact]
    public void A_column_canvas_sits_in_the_column_hits_there_and_follows_a_resize()
    {
        Screen.width = 1280;
        Screen.height = 720;
        var canvas = NewCanvas();
        canvas.uiScaleMode = CanvasScaleMode.PortraitColumn;
        var clicks = new List<string>();

        // A button in the top-right corner of the canvas, 100 x 100 units.
        var corner = NewButton("corner", canvas.transform, 0, 0, 100, 100, clicks);
        corner.gameObject.rectTransform!.Place(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));
        Host.Step();
        AssertRect(new Rect(370, 0, 540, 720), canvas.rectTransform.GetWorldRect(), 0.05f);
        AssertRect(new Rect(910 - 37.5f, 720 - 37.5f, 37.5f, 37.5f), ScreenRect(corner), 0.05f);

        // Presses beside the column miss it; inside, they land.
        Assert.Null(Host.PressAt(new Vector2(1270, 710)));
        Host.Press(corner.transform.GetPath());
        Assert.Equal(["corner"], clicks);

        // A resize to a tall phone shape re-fits the canvas on the next frame: the whole window, width-matched.
        Screen.width = 540;
        Screen.height = 1170;
        Host.Step();
        AssertRect(new Rect(0, 0, 540, 1170), canvas.rectTransform.GetWorldRect(), 0.05f);
        Assert.Equal(2340f, canvas.rectTransform.rect.height, 0.05f);
        AssertRect(new Rect(490, 1120, 50, 50), ScreenRect(corner), 0.05f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_fill_window_shade_covers_the_whole_window_beside_the_column(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        var canvas = NewCanvas();
        canvas.uiScaleMode = CanvasScaleMode.PortraitColumn;
        var shade = NewImage("shade", canvas.transform, 0, 0, 10, 10);
        shade.gameObject.AddComponent<FillWindow>();
        var clicks = new List<string>();
        var side = NewButton("side", canvas.transform, 0, 0, 10, 10, clicks);
        side.gameObject.AddComponent<FillWindow>();
        Host.Step();
        AssertRect(new Rect(0, 0, width, height), ScreenRect(shade), 0.05f);

        // The tap-outside area takes presses at the window's far edges too.
        Assert.Equal(side.gameObject, Host.PressAt(new Vector2(1, height / 2f)));
        Assert.Equal(side.gameObject, Host.PressAt(new Vector2(width - 1, height / 2f)));
        Assert.Equal(2, clicks.Count);
    }
}
