/*
 * Computes the sizes and positions of UI rectangles from the layout components on their objects.
 * LayoutRebuilder handles width completely before height, and for each axis it first calculates
 * from the leaves up, then applies from the root down. Groups read their children's wishes through
 * LayoutUtility, store their own totals in LayoutGroup, and later use those totals to place the
 * children. The child list gathered in the horizontal calculation serves all four steps, so that
 * step must run first. Self controllers such as ContentSizeFitter act before the groups on the
 * same object, so that a group divides its final size.
 */
using System.Numerics;

namespace Bullseye.Engine;

/// <summary>Insets in canvas units.</summary>
public sealed class RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0)
{
    public int left { get; set; } = left;

    public int right { get; set; } = right;

    public int top { get; set; } = top;

    public int bottom { get; set; } = bottom;

    public int horizontal => left + right;

    public int vertical => top + bottom;
}

/// <summary>Something with minimum, preferred and flexible sizes for layout groups (values below 0 mean "not set").</summary>
public interface ILayoutElement
{
    /// <summary>
    /// LayoutRebuilder calls this only on layout groups. Other elements must have correct values
    /// ready whenever a size property is read.
    /// </summary>
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>Higher priority wins; within one priority the largest value wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that places or sizes rectangles during layout.</summary>
public interface ILayoutController
{
    /// <summary>
    /// Runs after all widths have been calculated, with parents handled before their children.
    /// Heights may still be those of an earlier layout.
    /// </summary>
    void SetLayoutHorizontal();

    /// <summary>
    /// Runs once the tree has its new widths, so a height may depend on the width, as the rows of a
    /// flexible grid do.
    /// </summary>
    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rectangle (runs before the groups on the same object).</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>
/// Lets an object opt out of its parent group's child list. Its own subtree is still laid out,
/// because LayoutRebuilder walks all active children.
/// </summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>Overrides the layout sizes of its object (priority 1), or takes it out of its parent's layout.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    public bool ignoreLayout { get; set; }

    /// <summary>
    /// The default of -1 lets the value of another element on the object show through. Zero is a
    /// real value: at priority 1 it overrides a group's 200.
    /// </summary>
    public float minWidth { get; set; } = -1f;

    public float minHeight { get; set; } = -1f;

    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    public float flexibleWidth { get; set; } = -1f;

    public float flexibleHeight { get; set; } = -1f;

    /// <summary>
    /// One above the 0 of layout groups, so a value set here replaces what a group on the same
    /// object computed.
    /// </summary>
    public int layoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}

/// <summary>Reads the layout sizes of a rectangle from its layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 means width and any other value means height, here and in the other axis helpers.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0f);

    /// <summary>
    /// Never less than the minimum: minimum 80 with preferred 50 gives 80. The two lookups are
    /// separate, so the values may come from different components.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0f), GetLayoutProperty(rect, static e => e.preferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0f), GetLayoutProperty(rect, static e => e.preferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0f);

    /// <summary>
    /// Scans the object's components for the winning value of one property, and returns the default
    /// when no enabled element sets it.
    /// </summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        var best = defaultValue;
        var bestPriority = int.MinValue;
        foreach (var c in rect.gameObject.components)
        {
            // A disabled or inactive behaviour has no say, so switching off a LayoutElement brings
            // the group's own sizes back.
            if (c is not ILayoutElement e || (c is Behaviour b && !b.isActiveAndEnabled))
            {
                continue;
            }

            var v = property(e);
            // Unset values are dropped before priorities are compared; otherwise a LayoutElement
            // that sets only a height would hide the group's width.
            if (v < 0f)
            {
                continue;
            }

            // Priority beats size: 0 at priority 1 replaces 120 at priority 0. Only equal
            // priorities compare the values.
            if (e.layoutPriority > bestPriority)
            {
                best = v;
                bestPriority = e.layoutPriority;
            }
            else if (e.layoutPriority == bestPriority && v > best)
            {
                best = v;
            }
        }

        return best;
    }
}

/// <summary>
/// Runs layout. The UI lays out every canvas tree once per event pass and once before drawing (children's sizes
/// are gathered bottom-up, then groups place children top-down, width first, then height), so changes show on
/// the next frame without asking; <see cref="ForceRebuildLayoutImmediate"/> runs it at once for one subtree.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Lays out one subtree at once, for callers that need the new rectangles before the next
    /// regular pass. Rectangles above the given root, other than a refitted canvas, are not
    /// recalculated.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        Canvas? root = null;
        // Climbs to the top without stopping at the first match, so root ends as the outermost
        // enabled canvas, which may sit on layoutRoot itself.
        for (var t = (Transform?)layoutRoot; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled)
            {
                root = c;
            }
        }

        // The canvas is refitted before Run, so that layout below it does not work from its
        // earlier size.
        if (root is { renderMode: RenderMode.ScreenSpaceOverlay })
        {
            root.FitToScreen();
        }

        Run(layoutRoot);
    }

    /// <summary>Kept for Unity-style calls: layout runs every frame anyway.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => _ = rect;

    /// <summary>
    /// Lays out one subtree in four walks. The root must be active together with its ancestors;
    /// further down, checking each object's own flag is enough, since the walks stop at inactive
    /// objects.
    /// </summary>
    internal static void Run(RectTransform root)
    {
        if (!root.gameObject.activeInHierarchy)
        {
            return;
        }

        // Skips the four walks for trees in which nothing could place or size a rectangle.
        if (!HasLayoutBelow(root))
        {
            return;
        }

        // The order is essential: heights are calculated only after widths are applied, because
        // wrapped text and flexible grids derive their height from their current width.
        Calculate(root, 0);
        Apply(root, 0);
        Calculate(root, 1);
        Apply(root, 1);
    }

    /// <summary>
    /// Depth-first search that stops at the first controller found. Disabled controllers count too,
    /// which at worst costs walks that change nothing.
    /// </summary>
    private static bool HasLayoutBelow(Transform t)
    {
        if (!t.gameObject.activeSelf)
        {
            return false;
        }

        foreach (var c in t.gameObject.components)
        {
            if (c is ILayoutController)
            {
                return true;
            }
        }

        foreach (var child in t.children)
        {
            if (HasLayoutBelow(child))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Visits children before their parent, because a group's totals are built from the totals its
    /// children have just stored.
    /// </summary>
    private static void Calculate(Transform t, int axis)
    {
        if (!t.gameObject.activeSelf)
        {
            return;
        }

        foreach (var child in t.children)
        {
            Calculate(child, axis);
        }

        var cs = t.gameObject.components;
        for (var i = 0; i < cs.Count; i++)
        {
            // Only enabled groups have totals to compute; other elements are read directly through
            // LayoutUtility.
            if (cs[i] is LayoutGroup { isActiveAndEnabled: true } g)
            {
                if (axis == 0)
                {
                    g.CalculateLayoutInputHorizontal();
                }
                else
                {
                    g.CalculateLayoutInputVertical();
                }
            }
        }
    }

    /// <summary>
    /// Visits a parent before its children: a nested group needs the size its parent gave it before
    /// it can divide that size.
    /// </summary>
    private static void Apply(Transform t, int axis)
    {
        if (!t.gameObject.activeSelf)
        {
            return;
        }

        var cs = t.gameObject.components;
        // Pass 0 takes the self controllers and pass 1 the rest, whatever the component order.
        // With a fitter and a group on one object, the group then places its children in the
        // fitted size.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < cs.Count; i++)
            {
                if (cs[i] is not ILayoutController lc || (cs[i] is Behaviour b && !b.isActiveAndEnabled))
                {
                    continue;
                }

                // Self controllers (content size fitters) first, then the groups.
                if ((lc is ILayoutSelfController) != (pass == 0))
                {
                    continue;
                }

                if (axis == 0)
                {
                    lc.SetLayoutHorizontal();
                }
                else
                {
                    lc.SetLayoutVertical();
                }
            }
        }

        foreach (var child in t.children)
        {
            Apply(child, axis);
        }
    }
}

/// <summary>
/// Base of the layout groups: places the active children of its object (those not ignoring layout) inside its
/// rectangle less <see cref="padding"/>, aligned by <see cref="childAlignment"/>. Placed children get their
/// anchors set to the parent's top-left corner. Positions run from the top-left.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    /// <summary>
    /// Refilled only by the horizontal calculation and reused until the next one. A child activated
    /// in between is not placed before then.
    /// </summary>
    private readonly List<RectTransform> _rectChildren = [];
    /// <summary>
    /// In these three vectors X holds the width totals and Y the height totals. Each is valid only
    /// after the calculation for its axis.
    /// </summary>
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// Hands out the list itself, so a change made by a subclass would carry into the later steps.
    /// </summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public float minWidth => _totalMin.X;

    public float preferredWidth => _totalPreferred.X;

    public float flexibleWidth => _totalFlexible.X;

    public float minHeight => _totalMin.Y;

    public float preferredHeight => _totalPreferred.Y;

    public float flexibleHeight => _totalFlexible.Y;

    /// <summary>
    /// The lowest priority used by the layout types here, so a LayoutElement on the same object can
    /// override a group's result.
    /// </summary>
    public int layoutPriority => 0;

    /// <summary>
    /// Rebuilds the child list in sibling order. An override must call this before it measures, or
    /// it works on the children of the previous layout.
    /// </summary>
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
                // One enabled component that asks to be ignored is enough; a disabled one does not
                // count.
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

    /// <summary>
    /// Writes one axis and leaves the other alone, so the width totals survive the vertical
    /// calculation.
    /// </summary>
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
        // With 300 available, padding 10 left and 20 right, and content of 120, the surplus is
        // 150; centred content starts at 10 + 75 = 85. When the content is too large the surplus
        // is negative, and centred or trailing content starts before the padding edge.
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
        // Anchors have y pointing up, so the top-left corner is (0, 1).
        var topLeft = new Vector2(0f, 1f);
        if (rect.anchorMin != topLeft || rect.anchorMax != topLeft)
        {
            // Keep the current size when switching to point anchors.
            var current = rect.rect.size;
            // With both anchors at one point sizeDelta is the size itself, while under stretched
            // anchors it is relative to the parent. The size is therefore read before the anchors
            // move and written back after.
            rect.anchorMin = topLeft;
            rect.anchorMax = topLeft;
            rect.sizeDelta = current;
        }

        var sd = rect.sizeDelta;
        // Without a given size the current one is still needed, to work out where the pivot goes.
        var s = size ?? (axis == 0 ? sd.X : sd.Y);
        if (size is { } fixedSize)
        {
            var newSd = axis == 0 ? sd with { X = fixedSize } : sd with { Y = fixedSize };
            // Differences below the tolerance are not written, so repeating the layout of an
            // unchanged tree leaves the rectangles untouched.
            if (!Near(newSd, sd))
            {
                rect.sizeDelta = newSd;
            }
        }

        var ap = rect.anchoredPosition;
        // The anchored position is that of the pivot, not of the edge. For pos 10 and pivot 0.5, a
        // width of 100 gives x = 60 and a height of 40 gives y = -30; y is negated because pos
        // runs downwards.
        var newAp = axis == 0 ? ap with { X = pos + (s * rect.pivot.X) } : ap with { Y = -pos - (s * (1f - rect.pivot.Y)) };
        if (!Near(newAp, ap))
        {
            rect.anchoredPosition = newAp;
        }
    }

    /// <summary>Gives <paramref name="rect"/> top-left point anchors and the size <paramref name="size"/>.</summary>
    protected static void SetChildSize(RectTransform rect, Vector2 size)
    {
        // Unlike SetChildAlongAxis, there is no need to preserve the old size here, since both
        // dimensions are overwritten. The position is left for a later call.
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

/// <summary>
/// Stacks children along one axis with <see cref="spacing"/>. With <c>childControl…</c> the group sets the
/// children's sizes from their layout sizes (otherwise they keep their own); with <c>childForceExpand…</c> spare
/// room is shared out between the children (as size when controlled, as room around them otherwise).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public bool childForceExpandWidth { get; set; } = true;

    public bool childForceExpandHeight { get; set; } = true;

    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    /// <summary>Lay the children out last to first.</summary>
    public bool reverseArrangement { get; set; }

    /// <summary>
    /// Stores the group's minimum, preferred and flexible totals for one axis: sums along the
    /// stack, the largest child across it.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // The exclusive or is true across the stack: for a vertical group on axis 0, for a
        // horizontal one on axis 1.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Padding is added per child here because the largest child decides: children of
                // 40 and 70 with padding 20 give 90.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // Takes off the gap counted after the last child. An empty group has none, so it keeps
        // just its padding.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        // Keeps preferred at or above minimum, which the interpolation in SetChildrenAlongAxis
        // relies on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Places the children from the totals that CalcAlongAxis stored for the same axis, so that
    /// call must come first.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = Size(rectTransform, axis);
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        var count = children.Count;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A flexible child may take all the inner room, any other stops at its preferred
                // size, and neither goes below its minimum.
                var required = ClampLoose(innerSize, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // An uncontrolled child is moved inside its cell rather than resized; with
                    // lower or right alignment it ends at the far edge.
                    var offsetInCell = (required - Size(child, axis)) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        var pos = (float)(axis == 0 ? padding.left : padding.top);
        var itemFlexibleMultiplier = 0f;
        // Room left after every child has its preferred size. If it is zero or negative, the stack
        // starts at the padding and nothing grows.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // Without flexible children the stack moves as one block. Padding is taken out
                // first because GetStartOffset adds it again.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            }
            else if (GetTotalFlexibleSize(axis) > 0f)
            {
                // Shares by weight: a surplus of 200 over flexible values 1 and 3 gives 50 and
                // 150.
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // 0 leaves children at their minimum and 1 at their preferred size. Below the total
        // minimum it stays 0, so children overflow instead of shrinking further.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        for (var k = 0; k < count; k++)
        {
            var child = children[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            // Shrinking and growing do not mix: the flexible part is above zero only with a
            // surplus, when the first part has already reached the preferred size.
            var childSize = MathUtil.LerpUnclamped(min, preferred, minMaxLerp) + (flexible * itemFlexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var offsetInCell = (childSize - Size(child, axis)) * alignmentOnAxis;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }

            pos += childSize + spacing;
        }
    }

    /// <summary>
    /// Supplies the sizes for measuring and placing alike. If the two used different rules, the
    /// stored totals would no longer match the children.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = Size(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (forceExpand)
        {
            // With uncontrolled children this share becomes empty room around each child, since
            // only the cell grows.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}

/// <summary>Stacks children from left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Gathers the children first; CalcAlongAxis would otherwise sum an outdated list.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// No gathering here: the list from the horizontal calculation is still in use.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Stacks children from top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // For a vertical stack, axis 0 runs across, so the widest child sets the width.
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>
/// Places children in a grid of <see cref="cellSize"/> cells with <see cref="spacing"/>, filling rows (or
/// columns) from <see cref="startCorner"/>; the number of columns (or rows) is fixed by <see cref="constraint"/> or
/// as many as fit.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Placement decodes the values by arithmetic: odd means right, 2 and above means lower. Keep
    /// this order.
    /// </summary>
    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    private int _constraintCount = 2;

    public Corner startCorner { get; set; } = Corner.UpperLeft;

    public Axis startAxis { get; set; } = Axis.Horizontal;

    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    public Constraint constraint { get; set; } = Constraint.Flexible;

    public int constraintCount
    {
        get => _constraintCount;
        // Values below 1 are raised to 1, so the divisions by this count stay valid.
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = rectChildren.Count;
        int minColumns, preferredColumns;
        if (constraint == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            // Rounds up to whole columns: 6 children in 3 rows give 1.999 and so 2, while 7 give
            // 3.
            minColumns = preferredColumns = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
        }
        else
        {
            minColumns = 1;
            // Aims at a square: 5 children have a root of about 2.24 and so prefer 3 columns.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }

        SetLayoutInputForAxis(
            padding.horizontal + ((cellSize.X + spacing.X) * minColumns) - spacing.X,
            padding.horizontal + ((cellSize.X + spacing.X) * preferredColumns) - spacing.X,
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        int minRows;
        if (constraint == Constraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            minRows = _constraintCount;
        }
        else
        {
            var width = rectTransform.rect.width;
            // The horizontal pass has already fixed this width. The 0.001 absorbs rounding error,
            // so a width that fits exactly 3 columns does not drop to 2.
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }

        // Minimum and preferred height are the same, since the row count is already settled.
        var minSpace = padding.vertical + ((cellSize.Y + spacing.Y) * minRows) - spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = rectChildren;
        var count = children.Count;
        if (axis == 0)
        {
            // Sizes first; positions are set in the vertical pass, when both sizes are known.
            foreach (var child in children)
            {
                SetChildSize(child, cellSize);
            }

            return;
        }

        var width = rectTransform.rect.width;
        var height = rectTransform.rect.height;
        int cellCountX = 1, cellCountY = 1;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            if (count > cellCountX)
            {
                // Full rows plus one for a remainder: 8 children in 3 columns give 2 + 1.
                cellCountY = (count / cellCountX) + (count % cellCountX > 0 ? 1 : 0);
            }
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY)
            {
                cellCountX = (count / cellCountY) + (count % cellCountY > 0 ? 1 : 0);
            }
        }
        else
        {
            // Cells without a positive step would fit without end, so the count is unbounded here
            // and is limited to the children later.
            cellCountX = cellSize.X + spacing.X <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellCountY = cellSize.Y + spacing.Y <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Trims the count to the occupied cells, so that alignment and mirroring work on the
            // visible block and not on empty columns.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }

        var requiredX = (actualCellCountX * cellSize.X) + ((actualCellCountX - 1) * spacing.X);
        var requiredY = (actualCellCountY * cellSize.Y) + ((actualCellCountY - 1) * spacing.Y);
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        for (var i = 0; i < count; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal)
            {
                px = i % cellsPerMainAxis;
                py = i / cellsPerMainAxis;
            }
            else
            {
                // Filling by columns swaps the roles: with 3 cells per column, child 4 lands in
                // column 1, row 1, and child 5 in row 2 below it.
                px = i / cellsPerMainAxis;
                py = i % cellsPerMainAxis;
            }

            if (cornerX == 1)
            {
                px = actualCellCountX - 1 - px;
            }

            if (cornerY == 1)
            {
                // For a lower start corner row 0 becomes the last used row, as positions are still
                // measured from the top.
                py = actualCellCountY - 1 - py;
            }

            SetChildAlongAxis(children[i], 0, startX + ((cellSize.X + spacing.X) * px), cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((cellSize.Y + spacing.Y) * py), cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to its layout size (for example a list's content to its layout group).</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    /// <summary>
    /// Reads the wish of its own object, usually from a group there, whose totals the calculation
    /// walk has already stored. With no element that sets a size the result is 0, and the rectangle
    /// shrinks to nothing on that axis.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = rectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.rect.width : rt.rect.height;
        // Writes only a real difference, so a rectangle that already fits is left alone on each
        // layout.
        if (MathF.Abs(current - size) > 1e-4f)
        {
            rt.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
