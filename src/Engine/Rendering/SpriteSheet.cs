namespace Bullseye.Engine;

/// <summary>A painted picture: <see cref="Width"/> × <see cref="Height"/> premultiplied RGBA bytes, rows top to bottom.</summary>
public sealed class SpriteBitmap
{
    public SpriteBitmap(int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var length = checked(width * height * 4);
        if (pixels != null && pixels.Length != length)
        {
            throw new ArgumentException($"A {width}x{height} picture holds {length} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[length];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue and alpha of each pixel, colours already multiplied by alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y) as (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}

/// <summary>Where a sprite's picture lies on a page of a <see cref="SpriteSheet"/>, in pixels.</summary>
public readonly record struct SpriteCell(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Pictures of sprites packed onto pages, found by the sprite's key ("set/name"). A backend uploads the pages once
/// and draws each sprite from its cell; keys without a cell are left to the backend's own shapes.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, SpriteCell> _cells;

    public SpriteSheet(IReadOnlyList<SpriteBitmap> pages, IReadOnlyDictionary<string, SpriteCell> cells)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(cells);
        foreach (var (key, cell) in cells)
        {
            if (cell.Page < 0 || cell.Page >= pages.Count || cell.Width < 1 || cell.Height < 1 || cell.X < 0 || cell.Y < 0 ||
                cell.X + cell.Width > pages[cell.Page].Width || cell.Y + cell.Height > pages[cell.Page].Height)
            {
                throw new ArgumentException($"The cell of \"{key}\" ({cell}) lies outside the sheet's pages.", nameof(cells));
            }
        }

        Pages = [.. pages];
        _cells = new Dictionary<string, SpriteCell>(cells, StringComparer.Ordinal);
    }

    public IReadOnlyList<SpriteBitmap> Pages { get; }

    public IReadOnlyDictionary<string, SpriteCell> Cells => _cells;

    public bool TryGet(string key, out SpriteCell cell) => _cells.TryGetValue(key, out cell);

    /// <summary>
    /// Packs pictures onto pages <paramref name="pageSize"/> pixels wide, in rows (tallest first, then by key, so the
    /// layout depends only on the pictures). A page is as tall as its rows need, at most <paramref name="pageSize"/>.
    /// </summary>
    public static SpriteSheet Pack(IEnumerable<KeyValuePair<string, SpriteBitmap>> pictures, int pageSize)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 1);
        var items = pictures.OrderByDescending(p => p.Value.Height).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
        var cells = new Dictionary<string, SpriteCell>(StringComparer.Ordinal);
        var heights = new List<int>();
        int page = -1, x = 0, y = 0, row = 0;
        foreach (var (key, picture) in items)
        {
            if (picture.Width > pageSize || picture.Height > pageSize)
            {
                throw new ArgumentException($"\"{key}\" ({picture.Width}x{picture.Height}) does not fit a {pageSize}-pixel page.", nameof(pictures));
            }

            if (!cells.TryAdd(key, default))
            {
                throw new ArgumentException($"\"{key}\" is given twice.", nameof(pictures));
            }

            if (page >= 0 && x + picture.Width > pageSize)
            {
                x = 0;
                y += row;
                row = 0;
            }

            if (page < 0 || y + picture.Height > pageSize)
            {
                page++;
                heights.Add(0);
                x = 0;
                y = 0;
                row = 0;
            }

            cells[key] = new SpriteCell(page, x, y, picture.Width, picture.Height);
            x += picture.Width;
            row = Math.Max(row, picture.Height);
            heights[page] = Math.Max(heights[page], y + row);
        }

        var pages = heights.Select(h => new SpriteBitmap(pageSize, h)).ToArray();
        foreach (var (key, picture) in items)
        {
            var cell = cells[key];
            var target = pages[cell.Page];
            for (var line = 0; line < picture.Height; line++)
            {
                Array.Copy(picture.Pixels, line * picture.Width * 4, target.Pixels, (((cell.Y + line) * target.Width) + cell.X) * 4, picture.Width * 4);
            }
        }

        return new SpriteSheet(pages, cells);
    }

    /// <summary>
    /// The sheet with every page halved <paramref name="times"/> times (each time a 2 × 2 box average, as mipmaps
    /// are made; a page's odd edge repeats its last pixel) and every cell halved with it, rounded outwards. Pictures
    /// placed on even pixels, as the packer places pictures of even size, keep to their own pixels.
    /// </summary>
    public SpriteSheet Halved(int times)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(times);
        var sheet = this;
        for (var i = 0; i < times; i++)
        {
            var pages = new SpriteBitmap[sheet.Pages.Count];
            for (var p = 0; p < pages.Length; p++)
            {
                var source = sheet.Pages[p];
                var page = new SpriteBitmap(HalfOf(source.Width), HalfOf(source.Height));
                var row = source.Width * 4;
                for (var y = 0; y < page.Height; y++)
                {
                    var r0 = source.Pixels.AsSpan(Math.Min(y * 2, source.Height - 1) * row, row);
                    var r1 = source.Pixels.AsSpan(Math.Min((y * 2) + 1, source.Height - 1) * row, row);
                    PixelRows.Halve(r0, r1, source.Width, page.Pixels.AsSpan(y * page.Width * 4, page.Width * 4), page.Width, 4);
                }

                pages[p] = page;
            }

            sheet = new SpriteSheet(pages, HalvedCells(sheet._cells));
        }

        return sheet;
    }

    /// <summary>Every cell as it lies once its page is halved (see <see cref="HalfOf(SpriteCell)"/>).</summary>
    public static Dictionary<string, SpriteCell> HalvedCells(IEnumerable<KeyValuePair<string, SpriteCell>> cells) =>
        cells.ToDictionary(c => c.Key, c => HalfOf(c.Value), StringComparer.Ordinal);

    /// <summary>A page side halved, rounded up.</summary>
    public static int HalfOf(int size) => Math.Max(1, (size + 1) / 2);

    /// <summary>Where a cell lies once its page is halved: rounded outwards, so no part of the picture is cut off.</summary>
    public static SpriteCell HalfOf(SpriteCell cell)
    {
        var x = cell.X / 2;
        var y = cell.Y / 2;
        return new SpriteCell(cell.Page, x, y, Math.Max(1, ((cell.X + cell.Width + 1) / 2) - x), Math.Max(1, ((cell.Y + cell.Height + 1) / 2) - y));
    }
}

/// <summary>Halving pictures: each pixel the 2 × 2 box average of the ones above it (pages of sprite sheets, mipmaps).</summary>
public static class PixelRows
{
    /// <summary>
    /// One row of <paramref name="targetWidth"/> pixels from two rows of <paramref name="sourceWidth"/> pixels of
    /// <paramref name="channels"/> bytes each; beyond the source's last column its last pixel repeats.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> row0, ReadOnlySpan<byte> row1, int sourceWidth, Span<byte> target, int targetWidth, int channels)
    {
        for (var x = 0; x < targetWidth; x++)
        {
            var x0 = Math.Min(x * 2, sourceWidth - 1) * channels;
            var x1 = Math.Min((x * 2) + 1, sourceWidth - 1) * channels;
            for (var c = 0; c < channels; c++)
            {
                target[(x * channels) + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}

/// <summary>Hands a backend the sheet of sprite pictures; where the pictures come from is the game's business.</summary>
public interface ISpriteSheetSource
{
    /// <summary>
    /// The sheet with its pictures halved <paramref name="halvings"/> times (0: as painted; see
    /// <see cref="SpriteSheet.Halved"/>), waiting for it while it is still being painted; <c>null</c> when there is
    /// none (the backend then draws its own shapes). May be asked again, for another size. The caller may keep the
    /// sheet only as long as it needs its pixels.
    /// </summary>
    SpriteSheet? Take(int halvings);
}
