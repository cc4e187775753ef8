using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// A named picture of an atlas ("Atlas/{atlas}/{name}"). The backend paints it; the engine only carries
/// the name, a hint colour for backends that draw sprites as shapes, and the slice border.
/// </summary>
public sealed class Sprite(string atlas, string name, Color? hint = null)
{
    public string atlas { get; } = atlas;

    public string name { get; } = name;

    /// <summary>"atlas/name", the key a backend paints by.</summary>
    public string key { get; } = atlas + "/" + name;

    public Color hint { get; } = hint ?? Color.white;

    /// <summary>Slice border in reference pixels (left, bottom, right, top).</summary>
    public Vector4 border { get; init; }

    public override string ToString() => key;
}

/// <summary>Answers "Atlas/{atlas}/{name}" for every sprite name registered with it.</summary>
public sealed class SpriteAtlasProvider : IResourceProvider
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public void Add(Sprite sprite) => _sprites["Atlas/" + sprite.key] = sprite;

    public void Add(string atlas, string name, Color? hint = null) => Add(new Sprite(atlas, name, hint));

    public IEnumerable<Sprite> All => _sprites.Values;

    public object? Load(string path) => _sprites.GetValueOrDefault(path);
}
