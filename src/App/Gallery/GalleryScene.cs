using System.Globalization;
using System.Numerics;
using Bullseye.App.Gallery.Pages;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery;

/// <summary>A built page: its UI and its 3D objects, shown and hidden together.</summary>
public sealed record PageView(GalleryPage Page, GameObject Ui, GameObject World, string Description);

/// <summary>
/// The engine gallery: a screen canvas with a header (title, arrows), the page area and a footer (page dots and a
/// hint), a 3D world with the camera, and the pages, each built the first time it is shown. It uses the engine
/// directly and none of the game's managers; only the palette and the sprite names come from the game.
/// </summary>
public sealed class GalleryScene
{
    public const float HeaderHeight = 200f;
    public const float FooterHeight = 100f;

    private readonly GalleryPage[] _pages;
    private readonly PageView?[] _views;
    private readonly IReadOnlyList<Sprite> _sprites;
    private readonly Transform _pageArea;
    private readonly Text _title;
    private readonly Text _description;
    private readonly Text _hint;
    private readonly Image[] _dots;
    private PageView? _shown;

    private GalleryScene(IReadOnlyList<Sprite> sprites, GalleryPage[] pages, int startPage)
    {
        _sprites = sprites;
        _pages = pages;
        _views = new PageView?[pages.Length];
        Cursor = new PageCursor(pages.Select(p => p.Name).ToArray(), startPage);

        Control = new GameObject("GalleryControl");
        var rig = Control.AddComponent<StageRig>();
        var input = Control.AddComponent<GalleryInput>();
        input.cursor = Cursor;

        WorldRoot = new GameObject("GalleryWorld");
        var cameraObject = new GameObject("Camera", WorldRoot.transform) { tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        Camera.backgroundColor = UiStyle.Night;
        Camera.nearClipPlane = 0.1f;
        Camera.farClipPlane = 200f;

        CanvasRoot = GameObject.CreateUI("GalleryCanvas");
        var canvas = CanvasRoot.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(StageView.Width, StageView.Height);
        canvas.sortingOrder = 0;
        rig.canvas = canvas;
        rig.view = Camera;
        rig.Fit();

        var stage = GameObject.CreateUI("Stage", CanvasRoot.transform);
        stage.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StageView.Width, StageView.Height));
        _pageArea = GalleryUi.Box(stage.transform, "Pages", 0, HeaderHeight, PageContext.Width, PageContext.Height).transform;

        // Header: the arrows either side of the title and the page's description.
        var header = GalleryUi.Panel(stage.transform, "Header", 0, 0, StageView.Width, HeaderHeight, UiStyle.Navy);
        GalleryUi.Panel(header.transform, "Edge", 0, HeaderHeight - 4, StageView.Width, 4, UiStyle.PanelLight);
        GalleryUi.Button(header.transform, "Previous", "\u2190", 30, 40, 120, 120, UiStyle.PanelLight, 60, () => Cursor.Previous());
        GalleryUi.Button(header.transform, "Next", "\u2192", StageView.Width - 150, 40, 120, 120, UiStyle.PanelLight, 60, () => Cursor.Next());
        _title = GalleryUi.Label(header.transform, "Title", "", 170, 30, StageView.Width - 340, 80, UiStyle.HeadingSize, UiStyle.TextMain, TextAnchor.MiddleCenter);
        _title.outline = true;
        _title.outlineColor = new Color(0f, 0f, 0f, 0.4f);
        _description = GalleryUi.Label(header.transform, "Description", "", 170, 112, StageView.Width - 340, 76, 28, UiStyle.TextMuted, TextAnchor.UpperCenter);

        // Footer: one dot per page (click to jump) and the keys.
        var footer = GalleryUi.Panel(stage.transform, "Footer", 0, StageView.Height - FooterHeight, StageView.Width, FooterHeight, UiStyle.Navy);
        const float dot = 28f;
        const float gap = 22f;
        var dotsWidth = (pages.Length * dot) + ((pages.Length - 1) * gap);
        _dots = new Image[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            var index = i;
            var b = GalleryUi.Button(footer.transform, "Dot " + pages[i].Name, "", ((StageView.Width - dotsWidth) / 2f) + (i * (dot + gap)), 14, dot, dot,
                UiStyle.PanelLight, onClick: () => Cursor.MoveTo(index));
            _dots[i] = (Image)b.targetGraphic!;
            _dots[i].shadow = false;
        }

        _hint = GalleryUi.Label(footer.transform, "Hint", "", 40, 50, StageView.Width - 80, 44, 26, UiStyle.TextMuted, TextAnchor.MiddleCenter);

        Cursor.Changed += Show;
        Show(Cursor.Index);
    }

    /// <summary>The pages in order.</summary>
    public static GalleryPage[] CreatePages() =>
    [
        new SpritesPage(), new WidgetsPage(), new TextPage(), new PrimitivesPage(), new EffectsPage(), new GuestPage(), new BonusPage(), new UiModelsPage(), new StressPage(), new ModelsPage(),
    ];

    /// <summary>The page names accepted by <c>--page</c>, in order.</summary>
    public static IReadOnlyList<string> PageNames { get; } = CreatePages().Select(p => p.Name).ToArray();

    /// <summary>Index of the stress page (the one <c>--stress</c> opens and timing measures by default).</summary>
    public static int StressPageIndex { get; } = Array.FindIndex(CreatePages(), p => p is StressPage);

    public PageCursor Cursor { get; }

    public Camera Camera { get; }

    /// <summary>Holds the input and the stage fitting; stays active while the rest is hidden.</summary>
    public GameObject Control { get; }

    public GameObject CanvasRoot { get; }

    public GameObject WorldRoot { get; }

    public IReadOnlyList<GalleryPage> Pages => _pages;

    /// <summary>The page on screen.</summary>
    public PageView Current => _shown!;

    public bool Visible => CanvasRoot.activeSelf;

    /// <summary>Builds the gallery on page <paramref name="startPage"/> (0-based) with the "UI" sprites to show.</summary>
    public static GalleryScene Create(IReadOnlyList<Sprite> sprites, int startPage = 0) => new(sprites, CreatePages(), startPage);

    /// <summary>Shows or hides the whole gallery (a hidden gallery leaves an empty frame: no UI, no camera, no meshes).</summary>
    public void SetVisible(bool visible)
    {
        CanvasRoot.SetActive(visible);
        WorldRoot.SetActive(visible);
    }

    /// <summary>The view of page <paramref name="index"/>, built now if it was not yet.</summary>
    public PageView View(int index)
    {
        if (_views[index] is { } view)
        {
            return view;
        }

        var page = _pages[index];
        var ui = GalleryUi.Fill(_pageArea, "Page " + page.Name);
        ui.SetActive(false);
        var world = new GameObject("Page " + page.Name, WorldRoot.transform);
        world.SetActive(false);
        var context = new PageContext(ui.transform, world.transform, _sprites);
        page.Build(context);
        view = new PageView(page, ui, world, context.Description);
        _views[index] = view;
        return view;
    }

    /// <summary>Builds every page (each is still shown only when it is the current one).</summary>
    public void BuildAll()
    {
        for (var i = 0; i < _pages.Length; i++)
        {
            View(i);
        }
    }

    /// <summary>Removes every object of the gallery from the scene.</summary>
    public void Destroy()
    {
        Cursor.Changed -= Show;
        GameObject.Destroy(CanvasRoot);
        GameObject.Destroy(WorldRoot);
        GameObject.Destroy(Control);
    }

    private void Show(int index)
    {
        var view = View(index);
        if (_shown != null && _shown != view)
        {
            _shown.Ui.SetActive(false);
            _shown.World.SetActive(false);
        }

        _shown = view;
        view.Ui.SetActive(true);
        view.World.SetActive(true);
        _title.text = view.Page.Title;
        _description.text = view.Description;
        _hint.text = string.Format(
            CultureInfo.InvariantCulture,
            "Page {0} of {1}  \u00b7  \u2190 \u2192 switch pages  \u00b7  F12 screenshot  \u00b7  Esc quits",
            index + 1,
            _pages.Length);
        for (var i = 0; i < _dots.Length; i++)
        {
            _dots[i].color = i == index ? UiStyle.Accent : UiStyle.PanelLight;
        }
    }
}

/// <summary>The gallery's keys: the arrows turn the pages, Esc quits.</summary>
public sealed class GalleryInput : MonoBehaviour
{
    public PageCursor? cursor { get; set; }

    protected override void Update()
    {
        if (cursor == null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Right))
        {
            cursor.Next();
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            cursor.Previous();
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            Application.Quit();
        }
    }
}
