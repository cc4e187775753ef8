using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Base of the layout groups: places the active children of its object (those not ignoring layout) inside its
/// rectangle less <see cref="padding"/>, aligned by <see cref="childAlignment"/>. Placed children get their
/// anchors set to the parent's top-left corner. Positions run from the top-left.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _rectChildren = [];
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    protected List<RectTransform> rectChildren => _rectChildren;

    public float minWidth => _totalMin.X;

    public float preferredWidth => _totalPreferred.X;

    public float flexibleWidth => _totalFlexible.X;

    public float minHeight => _totalMin.Y;

    public float preferredHeight => _totalPreferred.Y;

    public float flexibleHeight => _totalFlexible.Y;

    public int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        foreach (var child in transform.children)
        {
            if (child is not RectTransform rt || !rt.gameObject.activeSelf)
            {
                continue;
            }

            var ignored = false;
            foreach (var c in rt.gameObject.components)
            {
                if (c is ILayoutIgnorer { ignoreLayout: true } && (c is not Behaviour b || b.isActiveAndEnabled))
                {
                    ignored = true;
                    break;
                }
            }

            if (!ignored)
            {
                _rectChildren.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>0, 0.5 or 1 along the axis (left/centre/right, upper/middle/lower).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Offset from the leading edge at which content of the given size starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var surplus = available - requiredSpace;
        return (axis == 0 ? padding.left : padding.top) + (surplus * GetAlignmentOnAxis(axis));
    }

    protected static float Size(RectTransform rt, int axis) => axis == 0 ? rt.rect.width : rt.rect.height;

    /// <summary>Places <paramref name="rect"/> at <paramref name="pos"/> from the leading edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxis(rect, axis, pos, null);

    /// <summary>Places <paramref name="rect"/> at <paramref name="pos"/> from the leading edge with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (rect.anchorMin != topLeft || rect.anchorMax != topLeft)
        {
            // Keep the current size when switching to point anchors.
            var current = rect.rect.size;
            rect.anchorMin = topLeft;
            rect.anchorMax = topLeft;
            rect.sizeDelta = current;
        }

        var sd = rect.sizeDelta;
        var s = size ?? (axis == 0 ? sd.X : sd.Y);
        if (size is { } fixedSize)
        {
            var newSd = axis == 0 ? sd with { X = fixedSize } : sd with { Y = fixedSize };
            if (!Near(newSd, sd))
            {
                rect.sizeDelta = newSd;
            }
        }

        var ap = rect.anchoredPosition;
        var newAp = axis == 0 ? ap with { X = pos + (s * rect.pivot.X) } : ap with { Y = -pos - (s * (1f - rect.pivot.Y)) };
        if (!Near(newAp, ap))
        {
            rect.anchoredPosition = newAp;
        }
    }

    /// <summary>Gives <paramref name="rect"/> top-left point anchors and the size <paramref name="size"/>.</summary>
    protected static void SetChildSize(RectTransform rect, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (rect.anchorMin != topLeft)
        {
            rect.anchorMin = topLeft;
        }

        if (rect.anchorMax != topLeft)
        {
            rect.anchorMax = topLeft;
        }

        if (!Near(rect.sizeDelta, size))
        {
            rect.sizeDelta = size;
        }
    }

    /// <summary>Clamp as the layout rules use it: below the minimum gives the minimum, otherwise above the maximum the maximum.</summary>
    protected static float ClampLoose(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f;
}
