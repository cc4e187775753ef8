namespace Bullseye.Engine;

/// <summary>
/// Runs layout. The UI lays out every canvas tree once per event pass and once before drawing (children's sizes
/// are gathered bottom-up, then groups place children top-down, width first, then height), so changes show on
/// the next frame without asking; <see cref="ForceRebuildLayoutImmediate"/> runs it at once for one subtree.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        Canvas? root = null;
        for (var t = (Transform?)layoutRoot; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled)
            {
                root = c;
            }
        }

        if (root is { renderMode: RenderMode.ScreenSpaceOverlay })
        {
            root.FitToScreen();
        }

        Run(layoutRoot);
    }

    /// <summary>Kept for Unity-style calls: layout runs every frame anyway.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => _ = rect;

    internal static void Run(RectTransform root)
    {
        if (!root.gameObject.activeInHierarchy)
        {
            return;
        }

        if (!HasLayoutBelow(root))
        {
            return;
        }

        Calculate(root, 0);
        Apply(root, 0);
        Calculate(root, 1);
        Apply(root, 1);
    }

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

    private static void Apply(Transform t, int axis)
    {
        if (!t.gameObject.activeSelf)
        {
            return;
        }

        var cs = t.gameObject.components;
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
