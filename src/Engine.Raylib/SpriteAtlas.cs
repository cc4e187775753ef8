using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// The sprite pictures on the graphics card: the pages of a <see cref="SpriteSheet"/> uploaded once as textures with
/// mipmaps (so small sizes stay smooth) and drawn as textured quads. Pages hold premultiplied colour, so filtering
/// leaves no dark fringes.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private readonly List<Texture2D> _pages = [];
    private readonly Dictionary<string, SpriteCell> _cells = new(StringComparer.Ordinal);

    public int Count => _cells.Count;

    /// <summary>How many times the pictures held were halved from their painted size (0: full size).</summary>
    public int Halvings { get; private set; }

    public bool TryGet(string key, out SpriteCell cell) => _cells.TryGetValue(key, out cell);

    /// <summary>A sheet made ready on any thread: its pages with their mipmaps, and its cells.</summary>
    public sealed class Prepared(SpriteBitmap[] tops, MipChain[] pages, Dictionary<string, SpriteCell> cells, int halvings) : IDisposable
    {
        /// <summary>How many times the sheet's pictures were halved from their painted size.</summary>
        public int Halvings { get; } = halvings;

        /// <summary>The pages' pixels; their smaller levels are in <see cref="Pages"/>.</summary>
        public SpriteBitmap[] Tops { get; } = tops;

        public MipChain[] Pages { get; } = pages;

        public Dictionary<string, SpriteCell> Cells { get; } = cells;

        public void Dispose()
        {
            foreach (var page in Pages)
            {
                page.Dispose();
            }
        }
    }

    /// <summary>The CPU side of <see cref="Upload"/>: each page's mipmaps (for a worker thread).</summary>
    public static Prepared Prepare(SpriteSheet sheet, int halvings = 0)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var pages = new MipChain[sheet.Pages.Count];
        Parallel.For(0, pages.Length, i => pages[i] = MipChain.BuildBelow(sheet.Pages[i].Pixels, sheet.Pages[i].Width, sheet.Pages[i].Height, 4));
        return new Prepared([.. sheet.Pages], pages, new Dictionary<string, SpriteCell>(sheet.Cells, StringComparer.Ordinal), halvings);
    }

    /// <summary>Uploads a prepared sheet (needs the window's graphics context). False when the driver refused a page.</summary>
    public bool Upload(Prepared sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        Dispose();
        for (var i = 0; i < sheet.Pages.Length; i++)
        {
            var page = sheet.Pages[i];
            var texture = page.UploadBelow(sheet.Tops[i].Pixels);
            if (!RL.IsTextureValid(texture))
            {
                Log.Warning($"Sprites are drawn as plain shapes: the graphics driver refused a {page.Width}x{page.Height} sprite page.");
                Dispose();
                return false;
            }

            RL.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            _pages.Add(texture);
        }

        foreach (var (key, cell) in sheet.Cells)
        {
            _cells[key] = cell;
        }

        Halvings = sheet.Halvings;
        return true;
    }

    /// <summary>Draws a sprite into <paramref name="dest"/> (screen pixels) tinted by a straight-alpha colour.</summary>
    public void Draw(SpriteCell cell, Rect dest, RlColor tint)
    {
        var source = new Rectangle(cell.X, cell.Y, cell.Width, cell.Height);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(_pages[cell.Page], source, dest.ToRl(), Vector2.Zero, 0, Premultiply(tint));
        RL.EndBlendMode();
    }

    /// <summary>
    /// Draws the part of a sprite swept from <paramref name="startDeg"/> to <paramref name="endDeg"/> about the
    /// centre of <paramref name="dest"/> (clockwise on screen, 0° pointing right): a radial fill.
    /// </summary>
    public void DrawSector(SpriteCell cell, Rect dest, float startDeg, float endDeg, RlColor tint)
    {
        if (endDeg <= startDeg || dest.width <= 0 || dest.height <= 0)
        {
            return;
        }

        var page = _pages[cell.Page];
        var c = Premultiply(tint);
        var centre = dest.center;
        var steps = Math.Max(4, (int)MathF.Ceiling((endDeg - startDeg) / 3f));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(page.Id);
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
            var u = (cell.X + ((p.X - dest.x) / dest.width * cell.Width)) / page.Width;
            var v = (cell.Y + ((p.Y - dest.y) / dest.height * cell.Height)) / page.Height;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>The point of the rectangle's outline in direction <paramref name="deg"/> from its centre.</summary>
    internal static Vector2 Edge(Rect r, float deg)
    {
        var a = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var hw = r.width / 2f;
        var hh = r.height / 2f;
        var tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(d.Y);
        return r.center + (d * MathF.Min(tx, ty));
    }

    private static RlColor Premultiply(RlColor c) =>
        new((byte)((c.R * c.A) / 255), (byte)((c.G * c.A) / 255), (byte)((c.B * c.A) / 255), c.A);

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            RL.UnloadTexture(page);
        }

        _pages.Clear();
        _cells.Clear();
    }
}
