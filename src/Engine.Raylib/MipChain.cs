using System.Runtime.InteropServices;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// A picture with all its mipmaps, made on the CPU: each level the 2 × 2 box average of the one above (an odd edge
/// repeats its last texel), down to 1 × 1, one level after another as the driver takes them. Made on the CPU (on a
/// worker thread where it can be), this spares the graphics driver building them on the drawing thread: a software
/// renderer's first mipmap build of a pixel format costs it most of a tenth of a second. Colours must be
/// premultiplied (or carry no colour), so that averaging them is right. The levels live in native memory, given
/// back at once by <see cref="Dispose"/> once the texture is made.
/// </summary>
internal sealed unsafe class MipChain : IDisposable
{
    private MipChain(byte* data, int width, int height, int channels, int levels, int size, int first)
    {
        First = first;
        Data = data;
        Width = width;
        Height = height;
        Channels = channels;
        Levels = levels;
        Size = size;
    }

    ~MipChain() => Free();

    public byte* Data { get; private set; }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    public int Levels { get; }

    /// <summary>The first level held: 0, or 1 for a chain of the smaller levels only (the top stays with its owner).</summary>
    public int First { get; }

    /// <summary>Bytes of the levels held.</summary>
    public int Size { get; }

    /// <summary>The number of levels of a full chain for a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Where each level starts in the chain and how big it is.</summary>
    public static (int Offset, int Width, int Height)[] Layout(int width, int height, int channels)
    {
        var levels = new (int Offset, int Width, int Height)[LevelCount(width, height)];
        var offset = 0;
        for (var level = 0; level < levels.Length; level++)
        {
            levels[level] = (offset, width, height);
            offset += width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return levels;
    }

    /// <summary>Level 0 (<paramref name="top"/>, rows top to bottom) followed by every smaller level.</summary>
    public static MipChain Build(ReadOnlySpan<byte> top, int width, int height, int channels) => Build(top, width, height, channels, 0);

    /// <summary>
    /// Only the levels below <paramref name="top"/>, for uploading the top from where it already is (no copy of the
    /// largest level): see <see cref="UploadBelow"/>.
    /// </summary>
    public static MipChain BuildBelow(ReadOnlySpan<byte> top, int width, int height, int channels) => Build(top, width, height, channels, 1);

    private static MipChain Build(ReadOnlySpan<byte> top, int width, int height, int channels, int first)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var layout = Layout(width, height, channels);
        if (top.Length != width * height * channels)
        {
            throw new ArgumentException($"A {width}x{height} level of {channels} channels holds {width * height * channels} bytes, not {top.Length}.", nameof(top));
        }

        var last = layout[^1];
        var skip = first == 0 ? 0 : layout[first].Offset;
        var size = Math.Max(1, last.Offset + (last.Width * last.Height * channels) - skip);
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        var chain = new MipChain(data, width, height, channels, layout.Length, size, first);
        var held = new Span<byte>(data, size);
        if (first == 0)
        {
            top.CopyTo(held);
        }

        for (var level = 1; level < layout.Length; level++)
        {
            var (so, sw, sh) = layout[level - 1];
            var (to, tw, th) = layout[level];
            var source = level - 1 < first ? top : (ReadOnlySpan<byte>)held.Slice(so - skip, sw * sh * channels);
            Halve(source, sw, sh, held.Slice(to - skip, tw * th * channels), tw, th, channels);
        }

        return chain;
    }

    /// <summary>
    /// Makes the texture of all levels (needs the window's graphics context); its id is 0 when the driver refused it.
    /// One channel is alpha only (drawn as white with that alpha), two gray and alpha, four RGBA.
    /// </summary>
    public Raylib_cs.Texture2D Upload()
    {
        ObjectDisposedException.ThrowIf(Data == null, this);
        if (First != 0)
        {
            throw new InvalidOperationException("This chain holds no top level: upload it with UploadBelow.");
        }

        var layout = Layout(Width, Height, Channels);
        var data = (nint)Data;
        return Made(RlglNative.CreateTexture(Channels, layout, Levels, level => data + layout[level].Offset));
    }

    /// <summary>
    /// Makes the texture of a picture from its top level where it lies (<paramref name="top"/>) and this chain's
    /// smaller levels (needs the window's graphics context); its id is 0 when the driver refused it.
    /// </summary>
    public Raylib_cs.Texture2D UploadBelow(ReadOnlySpan<byte> top)
    {
        ObjectDisposedException.ThrowIf(Data == null, this);
        if (First != 1 || top.Length != Width * Height * Channels)
        {
            throw new InvalidOperationException("UploadBelow takes the top level of a chain made by BuildBelow.");
        }

        var layout = Layout(Width, Height, Channels);
        var data = (nint)Data - layout[Math.Min(1, layout.Length - 1)].Offset;
        fixed (byte* pixels = top)
        {
            var topAt = (nint)pixels;
            return Made(RlglNative.CreateTexture(Channels, layout, Levels, level => level == 0 ? topAt : data + layout[level].Offset));
        }
    }

    private Raylib_cs.Texture2D Made(uint id) => id == 0 ? default : new Raylib_cs.Texture2D
    {
        Id = id,
        Width = Width,
        Height = Height,
        Mipmaps = Levels,
        Format = Channels switch
        {
            1 => Raylib_cs.PixelFormat.UncompressedGrayscale,
            2 => Raylib_cs.PixelFormat.UncompressedGrayAlpha,
            _ => Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        },
    };

    /// <summary>The bytes of one level held (for checks).</summary>
    public ReadOnlySpan<byte> Level(int level)
    {
        ObjectDisposedException.ThrowIf(Data == null, this);
        ArgumentOutOfRangeException.ThrowIfLessThan(level, First);
        var layout = Layout(Width, Height, Channels);
        var (offset, w, h) = layout[level];
        return new ReadOnlySpan<byte>(Data + offset - layout[First].Offset, w * h * Channels);
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        var row = sw * channels;
        for (var y = 0; y < dh; y++)
        {
            var r0 = src.Slice(Math.Min(y * 2, sh - 1) * row, row);
            var r1 = src.Slice(Math.Min((y * 2) + 1, sh - 1) * row, row);
            Bullseye.Engine.PixelRows.Halve(r0, r1, sw, dst.Slice(y * dw * channels, dw * channels), dw, channels);
        }
    }

    private void Free()
    {
        if (Data != null)
        {
            NativeMemory.Free(Data);
            Data = null;
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }
}
