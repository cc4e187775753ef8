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

    /// <summary>Whether the active part of the subtree holds a layout controller (remembered until the subtree changes).</summary>
    private static bool HasLayoutBelow(Transform t)
    {
        if (t.TryGetLayoutBelow(out var found))
        {
            return found;
        }

        found = FindLayoutBelow(t);
        t.RememberLayoutBelow(found);
        return found;
    }

    private static bool FindLayoutBelow(Transform t)
    {
        if (!t.gameObject.activeSelf)
        {
            return false;
        }

        var cs = t.gameObject.components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is ILayoutController)
            {
                return true;
            }
        }

        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (HasLayoutBelow(children[i]))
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

        // Subtrees with nothing to lay out are left out of both walks.
        foreach (var child in t.children)
        {
            if (HasLayoutBelow(child))
            {
                Calculate(child, axis);
            }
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
            if (HasLayoutBelow(child))
            {
                Apply(child, axis);
            }
        }
    }
}
