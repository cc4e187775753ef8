namespace Bullseye.Engine;

/// <summary>
/// Alpha and input switches for a whole subtree. Nested groups multiply their alpha and combine their switches,
/// up to a group that <see cref="ignoreParentGroups"/>. A disabled group has no effect.
/// </summary>
public class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    /// <summary>0..1, multiplied into every graphic below.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false no graphic below takes pointer hits (presses pass through to what lies behind).</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When false no button below can be used (it still takes hits, so presses do not pass through).</summary>
    public bool interactable { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    /// <summary>Alpha of <paramref name="t"/> after every group from it upwards.</summary>
    public static float GetAlpha(Transform t)
    {
        var a = 1f;
        for (var p = t; p != null; p = p.parent)
        {
            if (Group(p) is { } g)
            {
                a *= g._alpha;
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return a;
    }

    /// <summary>Whether every group from <paramref name="t"/> upwards lets the controls be used.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (Group(p) is { } g)
            {
                if (!g.interactable)
                {
                    return false;
                }

                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>Whether every group from <paramref name="t"/> upwards lets pointer hits land.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (Group(p) is { } g)
            {
                if (!g.blocksRaycasts)
                {
                    return false;
                }

                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>The first active, enabled group on the object of <paramref name="t"/>, or none.</summary>
    internal static CanvasGroup? Group(Transform t)
    {
        // The walks up to the groups run for every control each frame; an object remembers which group it holds
        // (most hold none) until its components change.
        var go = t.gameObject;
        if (go.groupVersion != go.componentsVersion)
        {
            go.firstGroup = null;
            go.severalGroups = false;
            var all = go.components;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i] is CanvasGroup found)
                {
                    if (go.firstGroup != null)
                    {
                        go.severalGroups = true;
                        break;
                    }

                    go.firstGroup = found;
                }
            }

            go.groupVersion = go.componentsVersion;
        }

        var first = go.firstGroup;
        if (first == null)
        {
            return null;
        }

        if (!go.severalGroups)
        {
            return first.isActiveAndEnabled ? first : null;
        }

        var cs = go.components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is CanvasGroup g && g.isActiveAndEnabled)
            {
                return g;
            }
        }

        return null;
    }
}

/// <summary>
/// Clips the graphics of its object and of everything below it to its rectangle (the axis-aligned screen bounds
/// of it), for drawing and for pointer hits. Nested masks intersect.
/// </summary>
public class RectMask2D : UIBehaviour
{
}
