using System.IO.Hashing;
using System.Text;
using Bullseye.Engine;

namespace Bullseye.App.Art;

/// <summary>
/// Painted sprite sheets on disk, one file per description: "sprites-&lt;hash&gt;.sheet" in the cache folder, where the
/// hash covers every picture's key and bytes and the way they are painted. A changed, added or removed picture makes
/// a new hash, so a stale sheet is never used; it is deleted when the new one is written. A file that cannot be read
/// back whole is treated as missing.
/// </summary>
internal sealed class SpriteSheetCache(string folder)
{
    private const string Prefix = "sprites-";
    private const string Extension = ".sheet";
    private static readonly byte[] Magic = "BWSHEET1"u8.ToArray();

    public string Folder { get; } = folder ?? throw new ArgumentNullException(nameof(folder));

    public string PathOf(string hash) => Path.Combine(Folder, Prefix + hash + Extension);

    /// <summary>The hash of a sheet: how it is painted (<paramref name="painting"/>) and each picture's key and content.</summary>
    public static string Hash(string painting, IEnumerable<(string Key, byte[] Content)> pictures)
    {
        ArgumentNullException.ThrowIfNull(painting);
        ArgumentNullException.ThrowIfNull(pictures);
        // A content hash, not a secret: a fast non-cryptographic one keeps the start-up short.
        var hash = new XxHash128();
        Add(hash, Encoding.UTF8.GetBytes(painting));
        foreach (var (key, content) in pictures.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            Add(hash, Encoding.UTF8.GetBytes(key));
            Add(hash, content);
        }

        return Convert.ToHexStringLower(hash.GetCurrentHash());

        static void Add(XxHash128 hash, byte[] bytes)
        {
            hash.Append(BitConverter.GetBytes(bytes.Length));
            hash.Append(bytes);
        }
    }

    /// <summary>
    /// The sheet stored under <paramref name="hash"/>, its pictures halved <paramref name="halvings"/> times (see
    /// <see cref="SpriteSheet.Halved"/>), or null when there is none or it is unreadable (then logged).
    /// </summary>
    public SpriteSheet? TryLoad(string hash, int halvings = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(halvings);
        var path = PathOf(hash);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                throw new InvalidDataException("not a sprite sheet");
            }

            var pageCount = Count(reader.ReadInt32(), 64);
            var sizes = new (int W, int H)[pageCount];
            for (var i = 0; i < pageCount; i++)
            {
                sizes[i] = (Size(reader.ReadInt32()), Size(reader.ReadInt32()));
            }

            var cellCount = Count(reader.ReadInt32(), 1 << 20);
            var cells = new Dictionary<string, SpriteCell>(cellCount, StringComparer.Ordinal);
            for (var i = 0; i < cellCount; i++)
            {
                var key = reader.ReadString();
                cells[key] = new SpriteCell(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            }

            // The pixels must be exactly what is left, checked before anything that size is allocated.
            var pixels = sizes.Sum(p => (long)p.W * p.H * 4);
            if (pixels != stream.Length - stream.Position)
            {
                throw new InvalidDataException($"{stream.Length - stream.Position} bytes of pixels where the pages need {pixels}");
            }

            if (halvings == 0)
            {
                var pages = new SpriteBitmap[pageCount];
                for (var i = 0; i < pageCount; i++)
                {
                    var page = new SpriteBitmap(sizes[i].W, sizes[i].H);
                    stream.ReadExactly(page.Pixels);
                    pages[i] = page;
                }

                return new SpriteSheet(pages, cells);
            }

            // Halved while it is read, two rows at a time: the full-size pages are never held.
            var halved = new SpriteBitmap[pageCount];
            for (var i = 0; i < pageCount; i++)
            {
                var (w, h) = sizes[i];
                var page = new SpriteBitmap(SpriteSheet.HalfOf(w), SpriteSheet.HalfOf(h));
                var rows = new byte[w * 4 * 2];
                var r0 = rows.AsSpan(0, w * 4);
                var r1 = rows.AsSpan(w * 4);
                for (var y = 0; y < page.Height; y++)
                {
                    stream.ReadExactly(r0);
                    if ((y * 2) + 1 < h)
                    {
                        stream.ReadExactly(r1);
                    }
                    else
                    {
                        r0.CopyTo(r1);
                    }

                    PixelRows.Halve(r0, r1, w, page.Pixels.AsSpan(y * page.Width * 4, page.Width * 4), page.Width, 4);
                }

                halved[i] = page;
            }

            var half = new SpriteSheet(halved, SpriteSheet.HalvedCells(cells));
            return halvings == 1 ? half : half.Halved(halvings - 1);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warning($"The cached sprite sheet {path} is unreadable ({e.Message}); the sprites are painted again.");
            return null;
        }
    }

    /// <summary>Stores a sheet under <paramref name="hash"/> (written to a temporary file, then moved in) and removes older sheets.</summary>
    public void Save(string hash, SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        Directory.CreateDirectory(Folder);
        var path = PathOf(hash);
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(sheet.Pages.Count);
                foreach (var page in sheet.Pages)
                {
                    writer.Write(page.Width);
                    writer.Write(page.Height);
                }

                writer.Write(sheet.Cells.Count);
                foreach (var (key, cell) in sheet.Cells.OrderBy(c => c.Key, StringComparer.Ordinal))
                {
                    writer.Write(key);
                    writer.Write(cell.Page);
                    writer.Write(cell.X);
                    writer.Write(cell.Y);
                    writer.Write(cell.Width);
                    writer.Write(cell.Height);
                }

                foreach (var page in sheet.Pages)
                {
                    writer.Write(page.Pixels);
                }
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }

        foreach (var old in Directory.EnumerateFiles(Folder, Prefix + "*" + Extension))
        {
            if (!string.Equals(old, path, StringComparison.Ordinal))
            {
                TryDelete(old);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"An old sprite sheet {path} could not be removed ({e.Message}).");
        }
    }

    private static int Size(int value) =>
        value is < 1 or > 16384 ? throw new InvalidDataException($"a page side of {value} pixels is out of range") : value;

    private static int Count(int value, int max) =>
        value < 0 || value > max ? throw new InvalidDataException($"a count of {value} is out of range") : value;
}
