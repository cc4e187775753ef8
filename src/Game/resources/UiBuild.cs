using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Small helpers for the code that builds UI prefabs.</summary>
public static class UiBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A grid of one column on <paramref name="go"/>: cells of <paramref name="cell"/> stacked top down with <paramref name="spacing"/>.</summary>
    public static GridLayoutGroup Column(GameObject go, Vector2 cell, Vector2 spacing)
    {
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 1;
        return grid;
    }

    /// <summary>A UI object, stretched over its parent unless placed afterwards.</summary>
    public static GameObject Node(string name, Transform? parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Stretch();
        return go;
    }

    public static RectTransform Rect(this GameObject go) => go.rectTransform!;

    /// <summary>Places the object: a fixed size at an anchor point of the parent.</summary>
    public static GameObject At(this GameObject go, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        go.Rect().Place(anchor, pivot ?? anchor, position, size);
        return go;
    }

    /// <summary>Stretches the object over its parent with insets (left, bottom, right, top).</summary>
    public static GameObject Fill(this GameObject go, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        go.Rect().Stretch(left, bottom, right, top);
        return go;
    }

    public static Image Panel(Transform parent, string name, Color color, float radius = 0f, bool shadow = false, bool raycast = false)
    {
        var go = Node(name, parent);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.shadow = shadow;
        img.raycastTarget = raycast;
        return img;
    }

    public static Image Icon(Transform parent, string name, string spriteName, Vector2 size)
    {
        var go = Node(name, parent);
        go.At(Center, Vector2.Zero, size);
        var img = go.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("Atlas/UI/" + spriteName);
        img.raycastTarget = false;
        img.preserveAspect = true;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var go = Node(name, parent);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        t.outline = outline;
        t.outlineColor = new Color(0f, 0f, 0f, 0.55f);
        return t;
    }

    /// <summary>A rounded button with a label child named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = UiStyle.BodySize)
    {
        var img = Panel(parent, name, color, MathF.Min(UiStyle.Radius, size.Y / 2f), shadow: true, raycast: true);
        img.gameObject.At(anchor, position, size);
        var btn = img.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        if (label.Length > 0)
        {
            Label(img.transform, "Text", label, fontSize, UiStyle.TextMain, TextAnchor.MiddleCenter, outline: true);
        }

        return btn;
    }

    /// <summary>
    /// The root of a window prefab, built inactive so the window's creation step runs once the whole tree
    /// exists: the window object with its settings and a child "Root" for the content.
    /// </summary>
    public static (GameObject window, Transform root) Window(string name, WindowType layer, int group, OpenAnimType open = OpenAnimType.None, OpenAnimType close = OpenAnimType.None, bool mask = false, bool closeOnEmpty = false, float animTime = 0.3f)
    {
        var go = GameObject.CreateUI("Win_" + name);
        go.SetActive(false);
        go.Rect().Stretch();
        var info = go.AddComponent<WindowInfo>();
        info.windowType = layer;
        info.group = group;
        info.openAnimType = open;
        info.closeAnimType = close;
        info.mask = mask;
        info.closeOnEmpty = closeOnEmpty;
        info.animTime = animTime;
        var root = Node("Root", go.transform);
        return (go, root.transform);
    }
}
