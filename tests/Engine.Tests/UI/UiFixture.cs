using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

/// <summary>
/// A fresh headless host on a 1080 × 1920 screen, so a canvas of the reference resolution has scale 1 and
/// canvas units are screen pixels.
/// </summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture(int width = 1080, int height = 1920)
    {
        Host = new GameHost(width, height);
    }

    protected GameHost Host { get; }

    public virtual void Dispose()
    {
        Canvas.defaultWorldCamera = null;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle placed by its bottom-left corner in the parent's bottom-left-based units.</summary>
    protected static RectTransform NewRect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    protected static Image NewImage(string name, Transform parent, float x, float y, float w, float h)
    {
        var image = NewRect(name, parent, x, y, w, h).gameObject.AddComponent<Image>();
        return image;
    }

    /// <summary>A button whose clicks are appended to <paramref name="clicks"/> by name.</summary>
    protected static Button NewButton(string name, Transform parent, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var image = NewImage(name, parent, x, y, w, h);
        var button = image.gameObject.AddComponent<Button>();
        if (clicks != null)
        {
            button.onClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    /// <summary>Screen rectangle (pixels, y up) after layout.</summary>
    protected static Rect ScreenRect(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return c.gameObject.rectTransform!.GetWorldRect();
    }

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
            MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
