namespace Bullseye.Engine;

/// <summary>A source of resources for a family of paths.</summary>
public interface IResourceProvider
{
    /// <summary>Answers the resource at <paramref name="path"/>, or none when this provider has nothing there.</summary>
    object? Load(string path);
}

/// <summary>A text resource (data tables, settings files).</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;

    public string text { get; } = text;
}

/// <summary>
/// An object tree built by code. Each <see cref="Instantiate"/> runs the builder and yields a fresh tree
/// with the child names the game looks up.
/// </summary>
public sealed class Prefab(string name, Func<GameObject> build)
{
    public string name { get; } = name;

    /// <summary>
    /// Builds a new instance, named like the prefab with "(Clone)" as the engine does. Builders make the root
    /// inactive while they assemble the tree; it is activated here, after naming and parenting, so the
    /// creation steps (Awake) of every component see the whole tree.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var go = build();
        go.name = name + "(Clone)";
        if (parent != null)
        {
            go.transform.SetParent(parent, worldPositionStays);
        }

        if (!go.activeSelf)
        {
            go.SetActive(true);
        }

        return go;
    }
}

/// <summary>Resolves resource paths through registered providers, in registration order.</summary>
public static class Resources
{
    private static readonly List<IResourceProvider> s_providers = [];

    public static void AddProvider(IResourceProvider provider)
    {
        if (!s_providers.Contains(provider))
        {
            s_providers.Add(provider);
        }
    }

    public static void ClearProviders() => s_providers.Clear();

    public static object? Load(string path)
    {
        foreach (var p in s_providers)
        {
            var r = p.Load(path);
            if (r != null)
            {
                return r;
            }
        }

        return null;
    }

    public static T? Load<T>(string path)
        where T : class => Load(path) as T;
}

/// <summary>Prefabs and other code-made resources registered by exact path.</summary>
public sealed class ResourceRegistry : IResourceProvider
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the factory of a path; a resource already built for it is forgotten.</summary>
    public void Register(string path, Func<object> factory)
    {
        _factories[path] = factory;
        _loaded.Remove(path);
    }

    /// <summary>Registers a prefab whose builder runs on every instantiation.</summary>
    public void RegisterPrefab(string path, Func<GameObject> build)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        var prefab = new Prefab(name, build);
        Register(path, () => prefab);
    }

    public bool Contains(string path) => _factories.ContainsKey(path);

    public IEnumerable<string> Paths => _factories.Keys;

    public object? Load(string path)
    {
        if (_loaded.TryGetValue(path, out var r))
        {
            return r;
        }

        if (!_factories.TryGetValue(path, out var f))
        {
            return null;
        }

        r = f();
        _loaded[path] = r;
        return r;
    }
}

/// <summary>Text files under a folder, answered for paths that start with a prefix ("refdata/floor" → folder/floor.txt).</summary>
public sealed class FolderTextProvider(string prefix, string folder, string extension = ".txt") : IResourceProvider
{
    public object? Load(string path)
    {
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var name = path[prefix.Length..];
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            return null;
        }

        var file = Path.Combine(folder, name + extension);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            return new TextAsset(name, File.ReadAllText(file));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
