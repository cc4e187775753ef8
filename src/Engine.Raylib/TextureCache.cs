using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bullseye.Engine.Raylib;

/// <summary>
/// Textures of the 3D scene by the key a mesh names: one registered by code (<see cref="Register(string, Raylib_cs.Image)"/>),
/// or else an image file found by that name (as given, then with ".png", beside the executable or in the working
/// folder). Each is loaded once, with mipmaps; a name that finds nothing is reported once and drawn untextured.
/// Also holds the generated soft spot used by shadows and round particles, and the ribbon profile of trails.
/// </summary>
public sealed unsafe class TextureCache : IDisposable, ITextureIds
{
    private const int SpotSize = 64;
    private const int RibbonLength = 32;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private Texture2D _spot;
    private Texture2D _ribbon;
    private Texture2D _white;

    public bool IsLoaded { get; private set; }

    /// <summary>raylib's 1 × 1 white texture: "no texture".</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>White with a round alpha falling off smoothly to nothing at the rim.</summary>
    internal Texture2D Spot => _spot;

    /// <summary>White, opaque along the middle of v and fading out towards v = 0 and v = 1.</summary>
    internal Texture2D Ribbon => _ribbon;

    internal void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        _white = White;
        _spot = Generated(SpotSize, SpotSize, static (x, y) =>
        {
            var dx = ((x + 0.5f) / SpotSize * 2f) - 1f;
            var dy = ((y + 0.5f) / SpotSize * 2f) - 1f;
            return SpotAlpha(MathF.Sqrt((dx * dx) + (dy * dy)));
        });
        _ribbon = Generated(4, RibbonLength, static (_, y) => RibbonAlpha((y + 0.5f) / RibbonLength));
    }

    /// <summary>The soft spot's alpha at <paramref name="r"/> (0 centre, 1 rim): full to a third of the way out, then a smooth fall to 0 at the rim.</summary>
    internal static float SpotAlpha(float r)
    {
        var t = Math.Clamp((1f - r) / 0.65f, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>The ribbon's alpha across its width (<paramref name="v"/> 0..1): solid in the middle, soft at both edges.</summary>
    internal static float RibbonAlpha(float v)
    {
        var edge = Math.Clamp(MathF.Min(v, 1f - v) / 0.3f, 0f, 1f);
        return edge * edge * (3f - (2f * edge));
    }

    private static Texture2D Generated(int width, int height, Func<int, int, float> alpha)
    {
        var image = RL.GenImageColor(width, height, Raylib_cs.Color.White);
        var pixels = (Raylib_cs.Color*)image.Data;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)Math.Clamp((int)MathF.Round(alpha(x, y) * 255f), 0, 255));
            }
        }

        var texture = FromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static Texture2D FromImage(Raylib_cs.Image image)
    {
        Texture2D texture;
        if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Mipmaps <= 1 && image.Data != null && image.Width > 0 && image.Height > 0)
        {
            // Mipmaps made here rather than by the driver, whose first mipmap build costs a software renderer dearly.
            using var chain = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, 4);
            texture = chain.Upload();
        }
        else
        {
            texture = RL.LoadTextureFromImage(image);
            if (texture.Id != 0)
            {
                RL.GenTextureMipmaps(ref texture);
            }
        }

        if (texture.Id == 0)
        {
            return White;
        }

        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Makes <paramref name="image"/> the texture named <paramref name="key"/> (replacing one of that name). Needs the window.</summary>
    public void Register(string key, Raylib_cs.Image image)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var texture = FromImage(image);
        if (_textures.Remove(key, out var old))
        {
            Unload(old);
        }

        _missing.Remove(key);
        _textures[key] = texture;
    }

    /// <summary>The texture for <paramref name="key"/>, loading it on first use; white for none or one that cannot be found.</summary>
    public Texture2D Resolve(string? key)
    {
        if (string.IsNullOrEmpty(key) || _missing.Contains(key))
        {
            return IsLoaded ? _white : White;
        }

        if (_textures.TryGetValue(key, out var texture))
        {
            return texture;
        }

        var file = FindFile(key, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        if (file != null)
        {
            var image = RL.LoadImage(file);
            if (image.Data != null)
            {
                texture = FromImage(image);
                RL.UnloadImage(image);
                _textures[key] = texture;
                return texture;
            }

            Log.Warning($"The texture \"{key}\" could not be read from {file}; drawing without it.");
        }
        else
        {
            Log.Warning($"The texture \"{key}\" was not found; drawing without it.");
        }

        _missing.Add(key);
        return White;
    }

    uint ITextureIds.IdOf(string? key) => Resolve(key).Id;

    /// <summary>The image file <paramref name="key"/> names, looked for as given and with ".png" in each folder in turn (a rooted key only as given).</summary>
    internal static string? FindFile(string key, params ReadOnlySpan<string> folders)
    {
        if (key.Length == 0 || key.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return null;
        }

        if (Path.IsPathRooted(key))
        {
            return File.Exists(key) ? key : File.Exists(key + ".png") ? key + ".png" : null;
        }

        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            var path = Path.Combine(folder, key);
            if (File.Exists(path))
            {
                return path;
            }

            if (File.Exists(path + ".png"))
            {
                return path + ".png";
            }
        }

        return null;
    }

    private static void Unload(Texture2D texture)
    {
        if (texture.Id != 0 && texture.Id != Rlgl.GetTextureIdDefault())
        {
            RL.UnloadTexture(texture);
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Unload(texture);
        }

        _textures.Clear();
        _missing.Clear();
        if (IsLoaded)
        {
            Unload(_spot);
            Unload(_ribbon);
            IsLoaded = false;
        }
    }
}
