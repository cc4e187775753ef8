/*
 * Finds the minimum, preferred and flexible size of a rectangle by asking the layout components on
 * its own object, not those of its children. The per-axis methods treat axis 0 as width and any
 * other value as height. All lookups end in GetLayoutProperty, which holds no state and scans the
 * components anew on each call.
 */
namespace Bullseye.Engine;

/// <summary>Reads the layout sizes of a rectangle from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0f);

    /// <summary>
    /// Minimum and preferred are resolved separately, perhaps from different components, and the
    /// larger wins: minimum 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0f), GetLayoutProperty(rect, static e => e.preferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0f), GetLayoutProperty(rect, static e => e.preferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0f);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        var best = defaultValue;
        var bestPriority = int.MinValue;
        foreach (var c in rect.gameObject.components)
        {
            if (c is not ILayoutElement e || (c is Behaviour b && !b.isActiveAndEnabled))
            {
                continue;
            }

            var v = property(e);
            // A negative value means no opinion, so a lower priority can still answer: -1 at
            // priority 1 and 40 at priority 0 give 40.
            if (v < 0f)
            {
                continue;
            }

            // A higher priority replaces the value even with a smaller one; only equal priorities
            // compete by size.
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
