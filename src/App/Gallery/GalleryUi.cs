using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery;

/// <summary>
/// Builders for the gallery's UI, placed by the top-left corner in the parent's rectangle with y downwards
/// (stage units), which keeps grid arithmetic readable.
/// </summary>
public static class GalleryUi
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>A UI object of size (w, h) whose top-left corner is (x, y) from the parent's top-left corner.</summary>
    public static GameObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Place(TopLeft, TopLeft, new Vector2(x, -y), new Vector2(w, h));
        return go;
    }

    /// <summary>A UI object stretched over its parent.</summary>
    public static GameObject Fill(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Stretch();
        return go;
    }

    public static Image Panel(Transform parent, string name, float x, float y, float w, float h, Color color, float radius = 0f, bool shadow = false)
    {
        var img = Box(parent, name, x, y, w, h).AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.shadow = shadow;
        img.raycastTarget = false;
        return img;
    }

    public static Image Icon(Transform parent, string name, Sprite? sprite, float x, float y, float size)
    {
        var img = Box(parent, name, x, y, size, size).AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = Box(parent, name, x, y, w, h).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A section heading across the page with a thin rule under it; returns the y below it.</summary>
    public static float Section(Transform parent, string title, float y, float x = 40f, float width = StageView.Width - 80f)
    {
        Label(parent, "Section " + title, title.ToUpperInvariant(), x, y, width, 44, 30, UiStyle.Accent);
        Panel(parent, "Rule " + title, x, y + 48, width, 3, UiStyle.PanelLight);
        return y + 64;
    }

    /// <summary>A rounded, shadowed push button with a label, in the game's look.</summary>
    public static T Button<T>(Transform parent, string name, string label, float x, float y, float w, float h, Color color, int fontSize = 40,
        Action? onClick = null)
        where T : Button, new()
    {
        var img = Panel(parent, name, x, y, w, h, color, MathF.Min(UiStyle.Radius, h / 2f), shadow: true);
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<T>();
        button.targetGraphic = img;
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }

        if (label.Length > 0)
        {
            var text = Fill(img.transform, "Text").AddComponent<Text>();
            text.text = label;
            text.fontSize = fontSize;
            text.color = UiStyle.TextMain;
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            text.outline = true;
            text.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        }

        return button;
    }

    public static Button Button(Transform parent, string name, string label, float x, float y, float w, float h, Color color, int fontSize = 40,
        Action? onClick = null) =>
        Button<Button>(parent, name, label, x, y, w, h, color, fontSize, onClick);

    /// <summary>The colour with its red, green and blue multiplied by <paramref name="k"/> (alpha kept).</summary>
    public static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A material of one colour (opaque unless its alpha is below 1).</summary>
    public static Material Material(string name, Color color, Color? emission = null) => new()
    {
        name = name,
        color = color,
        emission = emission ?? Color.black,
        transparent = color.a < 1f,
    };
}

/// <summary>A button that always shows one state (to display the pressed or highlighted look side by side).</summary>
public sealed class ShowcaseButton : Button
{
    public SelectionState? shownState { get; set; }

    protected override void DoStateTransition(SelectionState state, bool instant) => base.DoStateTransition(shownState ?? state, instant);
}
