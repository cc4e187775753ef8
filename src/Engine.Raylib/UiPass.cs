using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Draws the frame's UI items in list order, in screen pixels with the origin at the top-left: rounded rectangles
/// with soft drop shadows, sprites, filled images (horizontal, vertical and radial) and text, each rotated about its
/// centre and clipped to its clip rectangle. Icon sprites come from the baked atlas as textured quads.
/// </summary>
public sealed class UiPass : IRaylibPass
{
    private readonly TextPainter _text;
    private readonly FontLibrary? _fonts;
    private readonly SpritePainter _sprites;
    private Rect? _scissor;
    private float _scale = 1f;
    private Rect _screen;

    public UiPass(TextPainter text, SpritePainter sprites, FontLibrary? fonts = null)
    {
        _text = text;
        _sprites = sprites;
        _fonts = fonts;
    }

    /// <summary>Draws the meshes that sit in the UI (<see cref="RenderList.UiMeshGroups"/>); none leaves them out.</summary>
    public ScenePass? Meshes { get; set; }

    public void Load() => _sprites.Load();

    public void Draw(RenderList list) => Draw(list, 1f);

    /// <param name="scale">Target pixels per screen pixel (2 when drawing into the supersampled target).</param>
    public void Draw(RenderList list, float scale)
    {
        _text.NextFrame();

        // Shapes are built from triangles of either winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _scissor = null;
        _scale = scale;
        _screen = new Rect(0f, 0f, Math.Max(list.ScreenWidth, RL.GetScreenWidth()), Math.Max(list.ScreenHeight, RL.GetScreenHeight()));
        _text.Visible = _screen;
        _sprites.RenderScale = scale;
        _sprites.BeginFrame();
        BeginScale();

        // Panels and the texts on them share the font's atlas, so the run of items goes out in few draws.
        var shapes = RL.GetShapesTexture();
        var shapesSource = RL.GetShapesTextureRectangle();
        if (_fonts != null)
        {
            _fonts.ShareWithShapes = true;
        }

        try
        {
            var groups = CollectionsMarshal.AsSpan(list.UiMeshGroups);
            var nextGroup = 0;
            var items = CollectionsMarshal.AsSpan(list.Ui);
            for (var i = 0; i < items.Length; i++)
            {
                while (nextGroup < groups.Length && groups[nextGroup].UiIndex <= i)
                {
                    DrawMeshGroup(list, groups[nextGroup++]);
                }

                DrawItem(items[i]);
            }

            while (nextGroup < groups.Length)
            {
                DrawMeshGroup(list, groups[nextGroup++]);
            }
        }
        finally
        {
            if (_fonts != null)
            {
                _fonts.ShareWithShapes = false;
            }

            RL.SetShapesTexture(shapes, shapesSource);
        }

        SetScissor(null);
        EndScale();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A run of UI meshes between the items around it: the 2D batch goes out first, and comes back after.</summary>
    private void DrawMeshGroup(RenderList list, in UiMeshGroup group)
    {
        if (Meshes == null || group.Count <= 0 || group.First < 0 || group.First > list.UiMeshes.Count - group.Count)
        {
            return;
        }

        Rect? clip = group.HasClip ? group.Clip : null;
        if (clip is { } c && (c.width <= 0 || c.height <= 0))
        {
            return;
        }

        SetScissor(clip);
        Rlgl.DrawRenderBatchActive();

        // The 3D drawing sets its own matrices; the UI's scale is put back after it.
        EndScale();
        Meshes.DrawUiMeshes(list.GroupMeshes(group), list.CanvasCamera, list.CanvasLighting, group.Faded);
        BeginScale();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Puts the UI's scale on rlgl's matrix, only when there is one: with any matrix pushed rlgl multiplies every
    /// vertex by it, which at scale 1 changes nothing and costs a matrix product per vertex.
    /// </summary>
    private void BeginScale()
    {
        if (_scale != 1f)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(_scale, _scale, 1f);
        }
    }

    private void EndScale()
    {
        if (_scale != 1f)
        {
            Rlgl.PopMatrix();
        }
    }

    private void DrawItem(in UiDrawItem item)
    {
        if (!(item.Color.a > 0.002f))
        {
            return;
        }

        var r = item.Rect;
        Rect? clip = item.HasClip ? item.Clip : null;
        if (clip is { } c0 && (c0.width <= 0 || c0.height <= 0))
        {
            return;
        }

        if (item.Kind != UiDrawKind.Text && (r.width <= 0 || r.height <= 0))
        {
            return;
        }

        var rotated = MathF.Abs(item.Rotation) > 0.001f;
        if (item.Kind != UiDrawKind.Text && OffScreen(r, item.Rotation, DrawnBeyond(item), _screen))
        {
            return;
        }

        var radial = false;
        if (item.Kind != UiDrawKind.Text && item.ImageType == ImageType.Filled)
        {
            var amount = float.IsNaN(item.FillAmount) ? 0f : Math.Clamp(item.FillAmount, 0f, 1f);
            if (amount <= 0f)
            {
                return;
            }

            if (item.FillMethod == FillMethod.Radial360)
            {
                radial = amount < 1f;
            }
            else if (amount < 1f)
            {
                var part = FillPart(r, amount, item.FillMethod, item.FillInverted);
                if (!rotated)
                {
                    clip = clip is { } c ? c.Intersect(part) : part;
                    if (clip.Value.width <= 0 || clip.Value.height <= 0)
                    {
                        return;
                    }
                }
                else if (item.Kind == UiDrawKind.Rect)
                {
                    // A turned bar cannot use the screen-aligned scissor: it shrinks instead.
                    r = part;
                }
            }
        }

        SetScissor(clip);
        if (rotated)
        {
            var centre = item.Rect.center;
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(item.Rotation, 0, 0, 1);
            Rlgl.Translatef(-centre.X, -centre.Y, 0);
        }

        if (radial)
        {
            DrawRadial(item, r);
        }
        else
        {
            switch (item.Kind)
            {
                case UiDrawKind.Rect:
                    if (item.Shadow)
                    {
                        DrawShadow(r, item.CornerRadius, item.Color.a, item.Color.ToRl().A == 255);
                    }

                    Draw2D.RoundedRect(r, item.CornerRadius, item.Color.ToRl());
                    break;

                case UiDrawKind.Sprite:
                    if (item.Shadow)
                    {
                        var off = ShadowOffset(r);
                        var shadowRect = new Rect(r.x, r.y + off, r.width, r.height);
                        _sprites.Draw(item, shadowRect, new Color(0, 0, 0.04f, 0.28f * item.Color.a).ToRl());
                    }

                    _sprites.Draw(item, r, null);
                    break;

                case UiDrawKind.Text:
                    _text.Draw(item, item.Shadow);
                    break;
            }
        }

        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// How far outside its rectangle an item may paint: a shadow reaches out by its offset and twice that down, a
    /// sprite's shape may overhang its square a little; a pixel more for the rasteriser's rounding.
    /// </summary>
    private static float DrawnBeyond(in UiDrawItem item)
    {
        var shadow = item.Shadow ? 2f * ShadowOffset(item.Rect) : 0f;
        var overhang = item.Kind == UiDrawKind.Sprite ? 0.25f * MathF.Max(item.Rect.width, item.Rect.height) : 0f;
        return shadow + overhang + 1f;
    }

    /// <summary>
    /// Whether an item that paints within <paramref name="margin"/> of <paramref name="r"/>, turned by
    /// <paramref name="rotation"/> degrees about its centre, leaves every pixel of <paramref name="screen"/> alone: the
    /// world-space panels of floors scrolled out of view are not sent to the driver at all.
    /// </summary>
    internal static bool OffScreen(Rect r, float rotation, float margin, Rect screen)
    {
        if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.width) || !float.IsFinite(r.height))
        {
            return false;
        }

        var bounds = r;
        if (MathF.Abs(rotation) > 0.001f)
        {
            // Turned any way, the rectangle stays within the circle through its corners.
            var c = r.center;
            var reach = 0.5f * MathF.Sqrt((r.width * r.width) + (r.height * r.height));
            bounds = new Rect(c.X - reach, c.Y - reach, 2f * reach, 2f * reach);
        }

        return bounds.xMax + margin < screen.x || bounds.x - margin > screen.xMax ||
            bounds.yMax + margin < screen.y || bounds.y - margin > screen.yMax;
    }

    /// <summary>The filled part of an image: horizontal from the left (inverted: the right), vertical from the bottom (inverted: the top).</summary>
    internal static Rect FillPart(Rect r, float amount, FillMethod method, bool inverted) => method switch
    {
        FillMethod.Horizontal => inverted
            ? new Rect(r.x + (r.width * (1 - amount)), r.y, r.width * amount, r.height)
            : new Rect(r.x, r.y, r.width * amount, r.height),
        _ => inverted
            ? new Rect(r.x, r.y, r.width, r.height * amount)
            : new Rect(r.x, r.y + (r.height * (1 - amount)), r.width, r.height * amount),
    };

    /// <summary>Radial fills start at the bottom and run clockwise (inverted: counter-clockwise).</summary>
    private void DrawRadial(in UiDrawItem item, Rect r)
    {
        var sweep = 360f * Math.Clamp(item.FillAmount, 0f, 1f);
        var start = item.FillInverted ? 90f - sweep : 90f;
        var end = item.FillInverted ? 90f : 90f + sweep;
        if (item.Kind == UiDrawKind.Sprite)
        {
            _sprites.DrawRadial(item, r, start, end);
        }
        else
        {
            Draw2D.RectSector(r, start, end, item.Color.ToRl());
        }
    }

    private static float ShadowOffset(Rect r) => Math.Clamp(MathF.Min(r.width, r.height) * 0.06f, 2f, 10f);

    /// <summary>
    /// A soft shadow below a rounded rectangle: the shape moved down, as dark as <see cref="ShadowLayers"/> layers of
    /// <see cref="ShadowLayerAlpha"/> over each other, fading out over the shadow's offset round its edge. Under an
    /// opaque panel (<paramref name="panelOpaque"/>) the middle the panel is about to cover is left out: most of a big
    /// panel's shadow would be blended only to be painted over.
    /// </summary>
    private static void DrawShadow(Rect r, float radius, float alpha, bool panelOpaque)
    {
        var off = ShadowOffset(r);
        var layer = new Color(0, 0, 0.04f, ShadowLayerAlpha * alpha).ToRl();
        var color = layer with { A = ShadowCoreAlpha(layer.A) };
        var shape = new Rect(r.x, r.y + (off * 0.8f), r.width, r.height);
        Draw2D.SoftRoundedRect(shape, radius, off, panelOpaque ? Draw2D.SurelyInside(r, radius) : null, color);
    }

    /// <summary>Layers a shadow is as dark as; each grows by 0.3 of the offset over the next.</summary>
    internal const int ShadowLayers = 4;

    /// <summary>The alpha of one layer of a shadow under a fully opaque item.</summary>
    internal const float ShadowLayerAlpha = 0.11f;

    /// <summary>The alpha of <see cref="ShadowLayers"/> layers of alpha <paramref name="layer"/> blended over each other.</summary>
    internal static byte ShadowCoreAlpha(byte layer) =>
        (byte)Math.Clamp((int)MathF.Round(255f * (1f - MathF.Pow(1f - (layer / 255f), ShadowLayers))), 0, 255);

    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor)
        {
            return;
        }

        if (_scissor != null)
        {
            RL.EndScissorMode();
        }

        _scissor = clip;
        if (clip is { } c)
        {
            var x0 = (int)MathF.Floor(c.x * _scale);
            var y0 = (int)MathF.Floor(c.y * _scale);
            var x1 = (int)MathF.Ceiling(c.xMax * _scale);
            var y1 = (int)MathF.Ceiling(c.yMax * _scale);
            RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    public void Dispose() => _sprites.Dispose();
}
