using Bullseye.Engine;
using Bullseye.App.Gallery;
using Bullseye.Game;

namespace Bullseye.App.Tests.Gallery;

/// <summary>
/// A headless host on a 540 × 960 screen with the game's "UI" sprite names registered (the only resources the
/// gallery loads), a seeded random source, and everything global put back afterwards.
/// </summary>
public abstract class GalleryFixture : IDisposable
{
    private readonly IRandomSource _random = GameRandom.Current;

    protected GalleryFixture()
    {
        Host = new GameHost(540, 960);
        Resources.ClearProviders();
        Sprites = new SpriteAtlasProvider();
        GameSprites.Register(Sprites);
        Resources.AddProvider(Sprites);
        GameRandom.Current = new SeededRandom(7);
    }

    protected GameHost Host { get; }

    protected SpriteAtlasProvider Sprites { get; }

    protected GalleryScene Scene { get; private set; } = null!;

    protected RenderList Frame => Host.LastFrame;

    /// <summary>Builds the gallery on the named page and runs one frame.</summary>
    protected GalleryScene Open(string page)
    {
        Assert.True(PageCursor.TryResolve(GalleryScene.PageNames, page, out var index, out var error), error);
        Scene = GalleryScene.Create(GalleryRunner.OrderSprites(Sprites.All), index);
        Host.Step();
        return Scene;
    }

    protected static string NameOf(UiDrawItem item) => ((Component)item.Source!).gameObject.name;

    protected List<UiDrawItem> UiItems(string name) => Frame.Ui.Where(i => NameOf(i) == name).ToList();

    protected UiDrawItem UiItem(string name) => Assert.Single(UiItems(name));

    /// <summary>The object at a path below the current page's world root.</summary>
    protected GameObject WorldObject(string path) =>
        GameObject.Find($"GalleryWorld/Page {Scene.Current.Page.Name}/{path}") ?? throw new InvalidOperationException("no object " + path);

    public void Dispose()
    {
        Host.Dispose();
        Input.Reset();
        Application.ResetQuit();
        Resources.ClearProviders();
        GameRandom.Current = _random;
        Time.timeScale = 1f;
        GC.SuppressFinalize(this);
    }
}
