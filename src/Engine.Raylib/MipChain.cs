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
    private MipChain(byte* data, int width, int height, int channels, int levels, int size)
    {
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

    /// <summary>Bytes of all levels.</summary>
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
    public static MipChain Build(ReadOnlySpan<byte> top, int width, int height, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var layout = Layout(width, height, channels);
        if (top.Length != width * height * channels)
        {
            throw new ArgumentException($"A {width}x{height} level of {channels} channels holds {width * height * channels} bytes, not {top.Length}.", nameof(top));
        }

        var last = layout[^1];
        var size = last.Offset + (last.Width * last.Height * channels);
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        var chain = new MipChain(data, width, height, channels, layout.Length, size);
        var all = new Span<byte>(data, size);
        top.CopyTo(all);
        for (var level = 1; level < layout.Length; level++)
        {
            var (so, sw, sh) = layout[level - 1];
            var (to, tw, th) = layout[level];
            Halve(all.Slice(so, sw * sh * channels), sw, sh, all.Slice(to, tw * th * channels), tw, th, channels);
        }

        return chain;
    }

    /// <summary>Makes the texture of all levels (needs the window's graphics context); its id is 0 when the driver refused it.</summary>
    public Raylib_cs.Texture2D Upload(Raylib_cs.PixelFormat format)
    {
        ObjectDisposedException.ThrowIf(Data == null, this);
        return Raylib_cs.Raylib.LoadTextureFromImage(new Raylib_cs.Image
        {
            Data = Data,
            Width = Width,
            Height = Height,
            Mipmaps = Levels,
            Format = format,
        });
    }

    /// <summary>The bytes of one level (for checks).</summary>
    public ReadOnlySpan<byte> Level(int level)
    {
        ObjectDisposedException.ThrowIf(Data == null, this);
        var (offset, w, h) = Layout(Width, Height, Channels)[level];
        return new ReadOnlySpan<byte>(Data + offset, w * h * Channels);
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        var row = sw * channels;
        for (var y = 0; y < dh; y++)
        {
            var r0 = src.Slice(Math.Min(y * 2, sh - 1) * row, row);
            var r1 = src.Slice(Math.Min((y * 2) + 1, sh - 1) * row, row);
            var o = dst.Slice(y * dw * channels, dw * channels);
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(x * 2, sw - 1) * channels;
                var x1 = Math.Min((x * 2) + 1, sw - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    o[(x * channels) + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
                }
            }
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
