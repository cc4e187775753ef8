using System.Numerics;

namespace Bullseye.Engine;

/// <summary>One graphic of a canvas tree in drawing order, with what its ancestors impose on it.</summary>
internal struct UiNode
{
    public Graphic graphic;

    /// <summary>Product of the enclosing group alphas.</summary>
    public float alpha;

    /// <summary>Every enclosing group blocks raycasts.</summary>
    public bool blocksRaycasts;

    public bool hasClip;

    /// <summary>Clip in screen pixels, origin bottom-left, y up.</summary>
    public Rect clip;
}

/// <summary>A mesh renderer met in a canvas tree: it is drawn just before the graphic at <see cref="before"/> in the node list.</summary>
internal struct UiMeshNode
{
    public MeshRenderer renderer;

    /// <summary>Index in the graphic nodes of the first graphic drawn after this mesh.</summary>
    public int before;

    public float alpha;

    public bool hasClip;

    /// <summary>Clip in screen pixels, origin bottom-left, y up.</summary>
    public Rect clip;
}

/// <summary>Walks canvas trees in drawing order (depth first, parents before children, siblings in order).</summary>
internal static class UiWalker
{
    /// <summary>
    /// Canvases drawn as layers of their own, back to front: world-space ones (by order, then farthest first)
    /// into <paramref name="world"/>, screen ones (by order) into <paramref name="screen"/>.
    /// </summary>
    public static void DrawRoots(List<Canvas> screen, List<Canvas> world)
    {
        screen.Clear();
        world.Clear();
        // By index: a foreach over the read-only list interface would box its enumerator every frame.
        var all = Canvas.allCanvases;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }

            var root = c.rootCanvas;
            if (root != c && !c.overrideSorting)
            {
                continue;
            }

            if (root.renderMode == RenderMode.WorldSpace)
            {
                if (root.projector != null)
                {
                    world.Add(c);
                }
            }
            else
            {
                screen.Add(c);
            }
        }

        StableSort(screen, false);
        StableSort(world, true);
    }

    private static float Depth(Canvas c)
    {
        var cam = c.rootCanvas.projector;
        return cam != null && cam.WorldToScreen(c.transform.position, out var s) ? s.Z : 0f;
    }

    // The depth of each canvas being sorted, worked out once per canvas and frame, moved along with it.
    private static float[] s_depths = new float[16];

    /// <summary>Insertion sort (stable, no allocation) by sorting order, then (world canvases) farthest first.</summary>
    private static void StableSort(List<Canvas> list, bool byDepth)
    {
        if (byDepth)
        {
            if (s_depths.Length < list.Count)
            {
                s_depths = new float[Math.Max(list.Count, s_depths.Length * 2)];
            }

            for (var i = 0; i < list.Count; i++)
            {
                s_depths[i] = Depth(list[i]);
            }
        }

        var depths = s_depths;
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var depth = byDepth ? depths[i] : 0f;
            var j = i - 1;
            while (j >= 0 && Before(c, depth, list[j], byDepth ? depths[j] : 0f, byDepth))
            {
                list[j + 1] = list[j];
                if (byDepth)
                {
                    depths[j + 1] = depths[j];
                }

                j--;
            }

            list[j + 1] = c;
            if (byDepth)
            {
                depths[j + 1] = depth;
            }
        }
    }

    private static bool Before(Canvas a, float depthA, Canvas b, float depthB, bool byDepth)
    {
        if (a.sortingOrder != b.sortingOrder)
        {
            return a.sortingOrder < b.sortingOrder;
        }

        return byDepth && depthA > depthB;
    }

    /// <summary>
    /// Appends the graphics of canvas <paramref name="canvas"/> in drawing order, and with <paramref name="meshes"/>
    /// the enabled mesh renderers met on the way, each with its place among the graphics.
    /// </summary>
    public static void Collect(Canvas canvas, List<UiNode> nodes, List<UiMeshNode>? meshes = null)
    {
        var cam = canvas.rootCanvas.renderMode == RenderMode.WorldSpace ? canvas.rootCanvas.projector : null;
        if (canvas.rootCanvas.renderMode == RenderMode.WorldSpace && cam == null)
        {
            return;
        }

        var alpha = 1f;
        var blocks = true;
        if (canvas.transform.parent is { } parent && !canvas.isRootCanvas)
        {
            alpha = CanvasGroup.GetAlpha(parent);
            blocks = CanvasGroup.AllowsRaycasts(parent);
        }

        Walk(canvas.transform, canvas, cam, alpha, blocks, false, default, nodes, meshes);
    }

    private static void Walk(Transform t, Canvas layer, IWorldToScreen? cam, float alpha, bool blocks, bool hasClip, Rect clip, List<UiNode> nodes, List<UiMeshNode>? meshes)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed)
        {
            return;
        }

        var cs = go.components;
        for (var i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c is Canvas nested && nested != layer && nested.isActiveAndEnabled && nested.overrideSorting)
            {
                // Drawn as a layer of its own.
                return;
            }
        }

        for (var i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case CanvasGroup { isActiveAndEnabled: true } g:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case RectMask2D { isActiveAndEnabled: true } when t is RectTransform rt:
                    var r = ScreenBounds(rt, cam);
                    clip = hasClip ? clip.Intersect(r) : r;
                    hasClip = true;
                    break;
            }
        }

        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Graphic { isActiveAndEnabled: true } g && t is RectTransform)
            {
                nodes.Add(new UiNode { graphic = g, alpha = alpha, blocksRaycasts = blocks, hasClip = hasClip, clip = clip });
            }
            else if (meshes != null && cs[i] is MeshRenderer { isActiveAndEnabled: true } m)
            {
                meshes.Add(new UiMeshNode { renderer = m, before = nodes.Count, alpha = alpha, hasClip = hasClip, clip = clip });
            }
        }

        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], layer, cam, alpha, blocks, hasClip, clip, nodes, meshes);
        }
    }

    /// <summary>
    /// Corners of <paramref name="rt"/> on the screen (pixels, y up): bottom-left, top-left, top-right,
    /// bottom-right. False when a corner is behind the camera of a world-space canvas.
    /// </summary>
    public static bool ScreenCorners(RectTransform rt, IWorldToScreen? cam, Span<Vector2> corners)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        rt.GetWorldCorners(w);
        if (cam == null)
        {
            for (var i = 0; i < 4; i++)
            {
                corners[i] = new Vector2(w[i].X, w[i].Y);
            }

            return true;
        }

        // All four through the camera at once (it reads its placement once for them).
        Span<Vector3> s = stackalloc Vector3[4];
        if (!cam.WorldToScreen(w, s))
        {
            return false;
        }

        for (var i = 0; i < 4; i++)
        {
            if (s[i].Z <= 0f)
            {
                return false;
            }

            corners[i] = new Vector2(s[i].X, s[i].Y);
        }

        return true;
    }

    /// <summary>Axis-aligned screen bounds (pixels, y up); empty when behind the camera.</summary>
    public static Rect ScreenBounds(RectTransform rt, IWorldToScreen? cam)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        if (!ScreenCorners(rt, cam, c))
        {
            return default;
        }

        var x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Whether <paramref name="p"/> lies inside the convex quad (edges included).</summary>
    public static bool InQuad(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        var area = Cross(q[2] - q[0], q[3] - q[1]);
        if (MathF.Abs(area) < 1e-9f)
        {
            return false;
        }

        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            var cr = Cross(b - a, p - a);
            var tol = 1e-4f * ((b - a).Length() + 1f);
            if (MathF.Abs(cr) <= tol)
            {
                continue;
            }

            var s = cr > 0f ? 1 : -1;
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
