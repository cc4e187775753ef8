/*
 * Measures and places a line of children for a stacking layout group. A subclass names the
 * stacking direction with isVertical and calls CalcAlongAxis for an axis before
 * SetChildrenAlongAxis, which reads the totals stored by the first. Along the stack the sizes add
 * up and spare room is shared out; across it each child is fitted on its own. Both methods take
 * child sizes from GetChildSizes, so measuring and placing follow the same rules.
 */
namespace Bullseye.Engine;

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

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the stack: axis 0 of a vertical group, or axis 1 of a
        // horizontal one.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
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

        // The loop adds a gap after every child, so the last one is removed: three children of 50
        // with spacing 10 and padding 20 give 20 + 180 - 10 = 190.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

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
                // A flexible child fills the inner size, others stop at their preferred size:
                // inner 180, minimum 50 and preferred 100 give 100, or 180 when flexible. A
                // minimum above the inner size wins and the child overflows.
                var required = ClampLoose(innerSize, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its size and is aligned within its cell: a child of 100 in a
                    // cell of 180, centred, moves by 40.
                    var offsetInCell = (required - Size(child, axis)) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        var pos = (float)(axis == 0 ? padding.left : padding.top);
        var itemFlexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // Nothing can grow, so the whole stack is aligned instead. GetStartOffset adds the
                // padding itself, hence the subtraction.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            }
            else if (GetTotalFlexibleSize(axis) > 0f)
            {
                // Spare room per flexible unit: size 500, preferred 300 and flexible total 4 give
                // 50, so a child with flexible 3 grows by 150.
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // How far children get from minimum to preferred: totals 100 and 300 in a size of 200
            // give 0.5. Equal totals skip this, which avoids dividing by zero.
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        for (var k = 0; k < count; k++)
        {
            // Reversing changes only the visiting order; positions still grow from the leading
            // edge.
            var child = children[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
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

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // An uncontrolled child reports its present size as both minimum and preferred, so the
            // stack cannot squeeze it.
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
            // A forced child takes at least one share, and a larger flexible value of its own is
            // kept.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
