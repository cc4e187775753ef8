using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Bullseye.Engine.Raylib;

/// <summary>Where an icon lives in the atlas.</summary>
internal readonly record struct IconSlot(int Page, int Column, int Row);

/// <summary>
/// The baked icons: each is painted once at four times its cell size into a scratch target, filtered down into a
/// 256-pixel cell of a 2048-pixel page with a soft drop shadow, and from then on drawn as a textured quad.
/// Pages hold premultiplied colour (so filtering leaves no dark fringes) and carry mipmaps for small sizes.
/// </summary>
internal sealed class IconAtlas : IDisposable
{
    public const int Cell = 256;
    public const int PageSize = 2048;
    public const int PaintSize = Cell * 4;
    private const int PerRow = PageSize / Cell;
    private const int PerPage = PerRow * PerRow;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Shadow: offset down and blur radius as parts of the cell, and its strongest alpha.</summary>
    private const float ShadowDrop = 0.026f;
    private const float ShadowBlur = 0.018f;
    private const float ShadowAlpha = 0.34f;

    private sealed class Page
    {
        public RenderTexture2D Target;
        public bool Dirty;
    }

    private readonly List<Page> _pages = [];
    private readonly Dictionary<string, IconSlot> _slots = new(StringComparer.Ordinal);
    private readonly IconCanvas _canvas;
    private RenderTexture2D _layer;
    private bool _hasLayer;

    public IconAtlas(TextPainter text) => _canvas = new IconCanvas(PaintSize, text);

    /// <summary>Set when the graphics driver refused a render target: icons are then drawn as shapes.</summary>
    public bool Failed { get; private set; }

    public int Count => _slots.Count;

    public bool TryGet(string key, out IconSlot slot) => _slots.TryGetValue(key, out slot);

    /// <summary>Paints an icon into the next free cell. Call outside any other texture mode (between frames).</summary>
    public bool Bake(string key, Action<IconCanvas> paint)
    {
        if (Failed)
        {
            return false;
        }

        if (_slots.ContainsKey(key))
        {
            return true;
        }

        if (!EnsureLayer())
        {
            return false;
        }

        var index = _slots.Count;
        var pageIndex = index / PerPage;
        if (pageIndex >= _pages.Count && !AddPage())
        {
            return false;
        }

        // 1. The icon at full paint size, colours blended so that the target ends up premultiplied.
        RL.BeginTextureMode(_layer);
        RL.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        _canvas.Reset();
        try
        {
            paint(_canvas);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
            RL.EndTextureMode();
        }

        RL.GenTextureMipmaps(ref _layer.Texture);
        RL.SetTextureFilter(_layer.Texture, _layer.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);

        // 2. Down into its cell: a blurred, dropped silhouette first, then the icon.
        var slot = new IconSlot(pageIndex, index % PerRow, (index % PerPage) / PerRow);
        var page = _pages[pageIndex];
        var source = new Rectangle(0, 0, PaintSize, -PaintSize);
        var x = slot.Column * Cell;
        var y = slot.Row * Cell;
        RL.BeginTextureMode(page.Target);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        const int taps = 12;
        var tapAlpha = 1f - MathF.Pow(1f - ShadowAlpha, 1f / (taps + 1));
        var shadow = new RlColor(0, 0, 0, (int)MathF.Round(tapAlpha * 255f));
        var drop = ShadowDrop * Cell;
        var blur = ShadowBlur * Cell;
        for (var k = 0; k <= taps; k++)
        {
            var offset = k == taps ? Vector2.Zero : Shapes.Polar(Vector2.Zero, blur * (k % 2 == 0 ? 1f : 0.5f), k * 360f / taps);
            RL.DrawTexturePro(_layer.Texture, source, new Rectangle(x + offset.X, y + drop + offset.Y, Cell, Cell), Vector2.Zero, 0, shadow);
        }

        RL.DrawTexturePro(_layer.Texture, source, new Rectangle(x, y, Cell, Cell), Vector2.Zero, 0, RlColor.White);
        RL.EndBlendMode();
        RL.EndTextureMode();
        page.Dirty = true;
        _slots[key] = slot;
        return true;
    }

    /// <summary>Rebuilds the small sizes of the pages that changed; call after a round of <see cref="Bake"/>.</summary>
    public void Finish()
    {
        foreach (var page in _pages)
        {
            if (!page.Dirty)
            {
                continue;
            }

            page.Dirty = false;
            RL.GenTextureMipmaps(ref page.Target.Texture);
            RL.SetTextureFilter(page.Target.Texture, page.Target.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
    }

    /// <summary>Draws an icon into <paramref name="dest"/> (screen pixels) tinted by a straight-alpha colour.</summary>
    public void Draw(IconSlot slot, Rect dest, RlColor tint)
    {
        var page = _pages[slot.Page];
        var source = new Rectangle(slot.Column * Cell, PageSize - ((slot.Row + 1) * Cell), Cell, -Cell);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(page.Target.Texture, source, dest.ToRl(), Vector2.Zero, 0, Premultiply(tint));
        RL.EndBlendMode();
    }

    /// <summary>
    /// Draws the part of an icon swept from <paramref name="startDeg"/> to <paramref name="endDeg"/> about the
    /// centre of <paramref name="dest"/> (clockwise on screen, 0° pointing right): a radial fill.
    /// </summary>
    public void DrawSector(IconSlot slot, Rect dest, float startDeg, float endDeg, RlColor tint)
    {
        if (endDeg <= startDeg || dest.width <= 0 || dest.height <= 0)
        {
            return;
        }

        var page = _pages[slot.Page];
        var c = Premultiply(tint);
        var centre = dest.center;
        var steps = Math.Max(4, (int)MathF.Ceiling((endDeg - startDeg) / 3f));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(page.Target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var prev = Edge(dest, startDeg);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(dest, startDeg + ((endDeg - startDeg) * i / steps));
            Rlgl.CheckRenderBatchLimit(4);
            Corner(centre);
            Corner(prev);
            Corner(next);
            Corner(next);
            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        RL.EndBlendMode();

        void Corner(Vector2 p)
        {
            var u = ((slot.Column * Cell) + ((p.X - dest.x) / dest.width * Cell)) / PageSize;
            var v = 1f - (((slot.Row * Cell) + ((p.Y - dest.y) / dest.height * Cell)) / PageSize);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>The point of the rectangle's outline in direction <paramref name="deg"/> from its centre.</summary>
    private static Vector2 Edge(Rect r, float deg)
    {
        var d = Shapes.Polar(Vector2.Zero, 1f, deg);
        var hw = r.width / 2f;
        var hh = r.height / 2f;
        var tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(d.Y);
        return r.center + (d * MathF.Min(tx, ty));
    }

    private static RlColor Premultiply(RlColor c) =>
        new((byte)((c.R * c.A) / 255), (byte)((c.G * c.A) / 255), (byte)((c.B * c.A) / 255), c.A);

    private bool EnsureLayer()
    {
        if (_hasLayer)
        {
            return true;
        }

        _layer = RL.LoadRenderTexture(PaintSize, PaintSize);
        if (!RL.IsRenderTextureValid(_layer))
        {
            RL.UnloadRenderTexture(_layer);
            Fail("the painting target");
            return false;
        }

        _hasLayer = true;
        return true;
    }

    private bool AddPage()
    {
        var target = RL.LoadRenderTexture(PageSize, PageSize);
        if (!RL.IsRenderTextureValid(target))
        {
            RL.UnloadRenderTexture(target);
            Fail("an atlas page");
            return false;
        }

        RL.BeginTextureMode(target);
        RL.ClearBackground(new RlColor(0, 0, 0, 0));
        RL.EndTextureMode();
        _pages.Add(new Page { Target = target });
        return true;
    }

    private void Fail(string what)
    {
        Failed = true;
        Log.Warning($"Icons are drawn as plain shapes: the graphics driver could not make {what} for the icon atlas.");
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            RL.UnloadRenderTexture(page.Target);
        }

        _pages.Clear();
        _slots.Clear();
        if (_hasLayer)
        {
            RL.UnloadRenderTexture(_layer);
            _hasLayer = false;
        }
    }
}
