using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Wires the game's resources and creates the two persistent objects the game starts from.</summary>
public static class GameBoot
{
    /// <summary>The code-made resources (prefabs, windows, sounds) of the running game.</summary>
    public static ResourceRegistry Registry { get; private set; } = new();

    /// <summary>The sprite names the game knows.</summary>
    public static SpriteAtlasProvider Sprites { get; private set; } = new();

    /// <summary>Registers every resource provider: data tables from <paramref name="refDataFolder"/>, prefabs, sprites, sounds.</summary>
    public static void InstallResources(string? refDataFolder = null)
    {
        Resources.ClearProviders();
        Registry = new ResourceRegistry();
        Sprites = new SpriteAtlasProvider();
        GameResources.RegisterAll(Registry, Sprites);
        SoundResources.Register(Registry);
        LocalAssetMgr.AddRefDataFolder(refDataFolder);
        Resources.AddProvider(Registry);
        Resources.AddProvider(Sprites);
    }

    /// <summary>
    /// Creates the user-interface root, the publisher's services (advertisements, consent, analytics) and the
    /// bootstrap object; the first frame starts the game.
    /// </summary>
    public static Launch Start(PublisherOptions? publisher = null, bool withPublisher = true)
    {
        var uiRoot = UIRootTwoD.Create().gameObject;
        uiRoot.AddComponent<ComfortsRunner>();
        uiRoot.AddComponent<DesktopKeys>();
        var launch = new GameObject("Launch").AddComponent<Launch>();
        if (withPublisher)
        {
            PublisherBoot.Install(publisher);
        }

        return launch;
    }
}
