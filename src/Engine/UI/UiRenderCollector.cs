/*
 * Turns the canvas trees into the UI part of a RenderList. Collect brings the layout up to date,
 * has UiWalker sort the canvases into two lists and passes each one to Emit. Emit walks one
 * canvas, slots its meshes between its graphics, and sends each graphic through Place for geometry
 * and Fill for looks before adding the item. Corners and clips arrive with y up and leave with y
 * down, which is why the screen height travels through most methods. The four lists are scratch
 * storage of the single instance, refilled as it runs, so one Collect must end before another
 * starts.
 */
using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Emits the UI draw items of a frame, back to front: world-space canvases that have a camera (projected), then
/// screen canvases by rising <see cref="Canvas.sortingOrder"/>; within a canvas depth first in hierarchy order.
/// Images give <see cref="UiDrawKind.Rect"/> (no sprite) or <see cref="UiDrawKind.Sprite"/> items, texts
/// <see cref="UiDrawKind.Text"/> items. Items that cannot be seen (alpha 0, empty fill or text, clipped away)
/// are left out. Runs the canvases' layout first, as a frame's drawing needs it.
/// </summary>
public sealed class UiRenderCollector : IRenderCollector
{
    /// <summary>Default look of <see cref="Image.shadow"/> without a <see cref="Shadow"/> component (canvas units).</summary>
    private static readonly Color s_defaultShadowColor = new(0f, 0f, 0f, 0.35f);
    /// <summary>
    /// The y axis points up here, so -6 lies below the graphic; SetShadow flips it, giving an
    /// offset of (0, 12) at scale 2.
    /// </summary>
    private static readonly Vector2 s_defaultShadowDistance = new(0f, -6f);

    private readonly List<Canvas> _screen = [];
    private readonly List<Canvas> _world = [];
    private readonly List<UiNode> _nodes = [];
    private readonly List<UiMeshNode> _meshes = [];

    private UiRenderCollector()
    {
    }

    public static UiRenderCollector Instance { get; } = new();

    /// <summary>After the scene's collectors.</summary>
    public int Order => 1000;

    public void Collect(RenderList list)
    {
        // Must come first: the corners read later depend on the positions and sizes that layout
        // settles.
        Canvas.ForceUpdateCanvases();
        UiWalker.DrawRoots(_screen, _world);
        // Every y flip below subtracts from this height, so a list without a positive height falls
        // back to the screen's.
        var height = list.ScreenHeight > 0 ? list.ScreenHeight : Screen.height;
        foreach (var c in _world)
        {
            // The projector is read from the root because a nested canvas with its own sorting can
            // be in the list too. DrawRoots admits a world canvas only if that projector exists,
            // so a null camera in Emit means a screen canvas.
            Emit(c, c.rootCanvas.projector, height, list);
        }

        foreach (var c in _screen)
        {
            Emit(c, null, height, list);
        }
    }

    private void Emit(Canvas canvas, IWorldToScreen? cam, float screenHeight, RenderList list)
    {
        // UiWalker.Collect only appends, and each mesh's before value indexes the node list of the
        // same walk, so both lists have to be emptied together for each canvas.
        _nodes.Clear();
        _meshes.Clear();

        // Meshes under a world-space canvas stand in the 3D scene and are drawn with it.
        UiWalker.Collect(canvas, _nodes, cam == null ? _meshes : null);
        // Allocated once outside the loop, since stackalloc memory is released only when the
        // method returns; each graphic overwrites it.
        Span<Vector2> q = stackalloc Vector2[4];
        var nextMesh = 0;
        for (var n = 0; n < _nodes.Count; n++)
        {
            // Runs ahead of the skip checks, so a mesh is still drawn when the graphic after it is
            // left out. A mesh with before = 2 goes out when n reaches 2, over the items of nodes
            // 0 and 1.
            while (nextMesh < _meshes.Count && _meshes[nextMesh].before <= n)
            {
                EmitMesh(_meshes[nextMesh++], canvas, screenHeight, list);
            }

            var node = _nodes[n];
            var g = node.graphic;
            var rt = g.rectTransform;
            // With a camera, one corner behind it drops the whole graphic; quads are not cut at
            // the camera plane.
            if (!UiWalker.ScreenCorners(rt, cam, q))
            {
                continue;
            }

            var baseColor = g.drawColor;
            var color = baseColor with { a = baseColor.a * node.alpha };
            if (color.a <= 0f)
            {
                continue;
            }

            var item = new UiDrawItem { Color = color, SortingOrder = canvas.sortingOrder, Source = g };
            if (!Place(ref item, q, rt.rect, screenHeight, out var pixelScale))
            {
                continue;
            }

            if (node.hasClip)
            {
                // The upper edge, yMax, becomes the new y. At height 1080, a clip from y 100 to
                // 300 turns into 780 to 980.
                var clip = new Rect(node.clip.x, screenHeight - node.clip.yMax, node.clip.width, node.clip.height);
                if (clip.width <= 0f || clip.height <= 0f || !Overlaps(Bounds(q, screenHeight), clip))
                {
                    continue;
                }

                item.HasClip = true;
                item.Clip = clip;
            }

            if (cam != null)
            {
                item.WorldSpace = true;
                // One depth stands for the whole quad, taken at the transform's position, or 0
                // when that point cannot be projected.
                item.Depth = cam.WorldToScreen(rt.position, out var s) ? s.Z : 0f;
            }

            if (!Fill(ref item, g, pixelScale, node.alpha))
            {
                continue;
            }

            list.Ui.Add(item);
        }

        // Meshes met after the last graphic have before equal to the node count, which the loop
        // never reaches; a canvas holding only meshes is drawn entirely here.
        while (nextMesh < _meshes.Count)
        {
            EmitMesh(_meshes[nextMesh++], canvas, screenHeight, list);
        }
    }

    /// <summary>
    /// A mesh of a screen-space canvas, in the canvas's world units (screen pixels, y up), drawn over the items
    /// emitted so far. A group alpha below one draws it blended in a faded run; clipped away or fully faded, it is
    /// left out.
    /// </summary>
    private static void EmitMesh(in UiMeshNode node, Canvas canvas, float screenHeight, RenderList list)
    {
        // The negated comparison also rejects a NaN alpha.
        if (!node.renderer.TryGetDrawItem(out var item) || !(node.alpha > 0.002f))
        {
            return;
        }

        var faded = node.alpha < 0.999f;
        if (faded)
        {
            item.Transparent = true;
            item.Color = item.Color with { a = item.Color.a * node.alpha };
        }

        item.CastShadow = false;
        var clip = default(Rect);
        if (node.hasClip)
        {
            clip = new Rect(node.clip.x, screenHeight - node.clip.yMax, node.clip.width, node.clip.height);
            if (clip.width <= 0f || clip.height <= 0f)
            {
                return;
            }
        }

        // The count of items so far fixes the mesh's place: with 5 items in the list it goes over
        // items 0 to 4. The before value would not do, as skipped graphics add no item and earlier
        // canvases have added theirs.
        list.AddUiMesh(item, node.renderer, canvas, list.Ui.Count, canvas.sortingOrder, node.hasClip, clip, faded);
    }

    /// <summary>Centre, size and rotation of the quad; false for a degenerate one.</summary>
    private static bool Place(ref UiDrawItem item, ReadOnlySpan<Vector2> q, Rect local, float screenHeight, out float pixelScale)
    {
        // Corners run bottom-left, top-left, top-right, bottom-right. Averaging opposite edges
        // gives one width and one height even when perspective makes the quad uneven, so the
        // result is a rotated rectangle that approximates it.
        var center = (q[0] + q[1] + q[2] + q[3]) / 4f;
        var right = ((q[3] - q[0]) + (q[2] - q[1])) / 2f;
        var up = ((q[1] - q[0]) + (q[2] - q[3])) / 2f;
        var w = right.Length();
        var h = up.Length();
        // Pixels per canvas unit, which Fill applies to font sizes, radii and distances: a rect 50
        // units high that covers 100 pixels gives 2. Width is used only when the local height is
        // practically zero.
        pixelScale = local.height > 1e-6f ? h / local.height : local.width > 1e-6f ? w / local.width : 0f;
        if (w <= 1e-6f || h <= 1e-6f)
        {
            return false;
        }

        var ccw = MathF.Atan2(right.Y, right.X) * MathUtil.Rad2Deg;
        // Atan2 measures counter-clockwise with y up; the sign changes because the item's y points
        // down. Angles under 0.001 degrees are snapped to zero, so rounding noise does not count
        // as rotation.
        var rotation = -ccw;
        if (MathF.Abs(rotation) < 1e-3f)
        {
            rotation = 0f;
        }

        // The rect is the unrotated box around the centre. With centre (100, 200), size 40 by 20
        // and height 1080, it starts at (80, 870).
        item.Rect = new Rect(center.X - (w / 2f), screenHeight - center.Y - (h / 2f), w, h);
        item.Rotation = rotation;
        return true;
    }

    /// <summary>
    /// Copies what the graphic looks like into the item; false means there is nothing to draw and
    /// the caller discards the item.
    /// </summary>
    private static bool Fill(ref UiDrawItem item, Graphic g, float scale, float groupAlpha)
    {
        var go = g.gameObject;
        Shadow? shadow = null;
        Outline? outline = null;
        // The first enabled component of each kind wins. Outline is tested before Shadow, so a
        // component matching both patterns counts as an outline only.
        foreach (var c in go.components)
        {
            if (c is Outline { isActiveAndEnabled: true } o)
            {
                outline ??= o;
            }
            else if (c is Shadow { isActiveAndEnabled: true } s)
            {
                shadow ??= s;
            }
        }

        switch (g)
        {
            case Image img:
                if (img.type == ImageType.Filled && img.fillAmount <= 0f)
                {
                    return false;
                }

                item.Kind = img.sprite == null ? UiDrawKind.Rect : UiDrawKind.Sprite;
                item.Sprite = img.sprite?.key;
                item.ImageType = img.type;
                item.FillMethod = img.fillMethod;
                // Other image types get a full 1, so a leftover fillAmount has no effect on them.
                item.FillAmount = img.type == ImageType.Filled ? img.fillAmount : 1f;
                item.FillInverted = img.fillInverted;
                item.FillOrigin = img.fillOrigin;
                item.FillClockwise = img.fillClockwise;
                item.PreserveAspect = img.preserveAspect;
                item.CornerRadius = img.cornerRadius * scale;
                if (img.type == ImageType.Sliced && img.sprite != null)
                {
                    item.Border = img.sprite.border * scale;
                }

                // An enabled Shadow component replaces this default look; it is applied after the
                // switch.
                if (img.shadow && shadow == null)
                {
                    SetShadow(ref item, s_defaultShadowColor, s_defaultShadowDistance, true, img.color.a, groupAlpha, scale);
                }

                break;
            case Text txt:
                if (txt.textSpan.IsEmpty)
                {
                    return false;
                }

                item.Kind = UiDrawKind.Text;
                item.Chars = txt.textMemory;
                item.FontSize = txt.fontSize * scale;
                item.TextScale = scale;
                item.FontStyle = txt.fontStyle;
                item.Alignment = txt.alignment;
                item.RichText = txt.supportRichText;
                item.Wrap = txt.horizontalOverflow == HorizontalWrapMode.Wrap;
                item.LineSpacing = txt.lineSpacing;
                // The text's own outline gives way to an enabled Outline component, which is
                // applied after the switch.
                if (txt.outline && outline == null)
                {
                    item.Outline = true;
                    item.OutlineColor = txt.outlineColor with { a = txt.outlineColor.a * groupAlpha };
                    item.OutlineWidth = txt.outlineWidth * scale;
                }

                break;
            default:
                return false;
        }

        if (shadow != null)
        {
            SetShadow(ref item, shadow.effectColor, shadow.effectDistance, shadow.useGraphicAlpha, g.color.a, groupAlpha, scale);
        }

        if (outline != null)
        {
            // Group alpha always fades the outline, the graphic's own alpha only on request. Only
            // the X distance sets the width, and its sign is dropped.
            var a = outline.effectColor.a * groupAlpha * (outline.useGraphicAlpha ? g.color.a : 1f);
            item.Outline = true;
            item.OutlineColor = outline.effectColor with { a = a };
            item.OutlineWidth = MathF.Abs(outline.effectDistance.X) * scale;
        }

        return true;
    }

    private static void SetShadow(ref UiDrawItem item, Color color, Vector2 distance, bool useGraphicAlpha, float graphicAlpha, float groupAlpha, float scale)
    {
        item.Shadow = true;
        // The alphas multiply: a colour alpha of 0.35 in a group at 0.5 on an opaque graphic gives
        // 0.175.
        item.ShadowColor = color with { a = color.a * groupAlpha * (useGraphicAlpha ? graphicAlpha : 1f) };
        item.ShadowOffset = new Vector2(distance.X * scale, -distance.Y * scale);
    }

    /// <summary>
    /// Upright box around the possibly rotated quad, with y down; the flip makes the highest
    /// corner, y1, the top edge.
    /// </summary>
    private static Rect Bounds(ReadOnlySpan<Vector2> q, float screenHeight)
    {
        var x0 = MathF.Min(MathF.Min(q[0].X, q[1].X), MathF.Min(q[2].X, q[3].X));
        var x1 = MathF.Max(MathF.Max(q[0].X, q[1].X), MathF.Max(q[2].X, q[3].X));
        var y0 = MathF.Min(MathF.Min(q[0].Y, q[1].Y), MathF.Min(q[2].Y, q[3].Y));
        var y1 = MathF.Max(MathF.Max(q[0].Y, q[1].Y), MathF.Max(q[2].Y, q[3].Y));
        return Rect.MinMax(x0, screenHeight - y1, x1, screenHeight - y0);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
