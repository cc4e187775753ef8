/*
 * Builds five alternative 3D views under page.World and lets a button step through them, with one
 * active at a time. Build loads a private prefab registry and the scene catalog, asks a builder
 * for each view's root object, and keeps a matching caption layer under page.Ui. The builders get
 * their models from Make, so a missing prefab stops the page with an exception that names its
 * path. Factory and portal views hang from a CameraSpace node that reproduces the game camera's
 * viewpoint, while the parts and worlds views place models by page coordinates through
 * page.WorldAt and page.WorldSize.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>
/// The factory scene's models. "Factory" shows a fully built factory through the game camera's eyes: ten floors
/// with a queue and a shooter on each, targets that shake, fall and come back up on the lift, running belts and a
/// money pile; "Bow factory" does the same for the first bow factory, whose shooters nock and loose arrows. "Parts" puts every model family side by side: guests, targets, weapons, arrows, money, the earning
/// label, a new-floor model and a portal gate. "Worlds" shows floor 1 of a gun and a bow factory of each world,
/// and "Portal" the first world's portal through its own camera.
/// </summary>
public sealed class ModelsPage : GalleryPage
{
    /// <summary>
    /// The position in this array is the view's index: Build fills views[0] to views[4] by hand in
    /// this order, and the title and the caption layers use the same index. A new name therefore
    /// needs its own views entry, or Show meets a null object.
    /// </summary>
    public static readonly string[] Views = ["Factory", "Bow factory", "Parts", "Worlds", "Portal"];

    /// <summary>How far the gallery camera stands behind the game camera to frame as much with its narrower view.</summary>
    public const float PullBack = 5.5f;

    public override string Name => "models";

    public override string Title => "Scene models";

    public override void Build(PageContext page)
    {
        // The description covers all the views together, so it stays the same when the button
        // changes the view.
        page.Description = "Every factory scene model built in code: a full factory, the parts, and the worlds' colours";

        // The page builds from its own registry so it needs nothing registered globally.
        var registry = new ResourceRegistry();
        // Registration has to come before the view builders run, because Make looks prefabs up in
        // this registry and throws when the path is not there.
        ScenePrefabs.Register(registry);
        var catalog = SceneCatalog.Load();

        var views = new GameObject[Views.Length];
        var captions = new GameObject[Views.Length];
        // Captions live on the UI layer, not below the 3D view roots, so hiding a view would leave
        // its texts on screen. Each view gets its own layer to be switched with it; only the parts
        // and worlds builders write into theirs, and the other three stay empty.
        for (var i = 0; i < Views.Length; i++)
        {
            captions[i] = GalleryUi.Fill(page.Ui, Views[i] + " captions");
        }

        views[0] = FactoryView(page, registry, catalog, FactoryType.Gun, "Factory view");
        views[1] = FactoryView(page, registry, catalog, FactoryType.Bow, "Bow factory view");
        views[2] = PartsView(page, registry, captions[2].transform);
        views[3] = WorldsView(page, registry, catalog, captions[3].transform);
        views[4] = PortalView(page, registry, catalog);
        var title = GalleryUi.Label(page.Ui, "View", "", 40, PageContext.Height - 130, 560, 90, UiStyle.BodySize, UiStyle.TextMain, TextAnchor.MiddleLeft);
        title.outline = true;
        var shown = 0;
        // Switches the models and captions together and records the index for the button. It
        // expects an index inside Views, since it reads the title from that array too.
        void Show(int index)
        {
            shown = index;
            for (var i = 0; i < views.Length; i++)
            {
                views[i].SetActive(i == index);
                captions[i].SetActive(i == index);
            }

            title.text = Views[index];
        }

        // The remainder wraps the last view back to the first: from index 4, (4 + 1) % 5 gives 0.
        GalleryUi.Button(page.Ui, "Next view", "Next view", PageContext.Width - 360, PageContext.Height - 140, 320, 110, UiStyle.Accent, 40,
            () => Show((shown + 1) % Views.Length));
        // All the views have been built by now, so this first call is what hides the other four
        // and fills the empty title.
        Show(0);
    }

    /// <summary>Builds a pooled model by its path from the page's registry.</summary>
    public static GameObject Make(ResourceRegistry registry, string path, Transform parent)
    {
        // A failed lookup and a resource that is not a Prefab both end in the exception, because
        // the cast yields null for either. The instance is parented without keeping its world
        // placement, so callers position it in the parent's local space.
        var prefab = registry.Load("Prefab/" + path) as Prefab ?? throw new InvalidOperationException("no scene model at " + path);
        return prefab.Instantiate(parent, false);
    }

    /// <summary>A node whose placement undoes the game camera's, so that the gallery camera sees its children as the game camera would.</summary>
    private static Transform CameraSpace(PageContext page, string name, Vector3 cameraPosition, Vector3 cameraEuler)
    {
        // The node carries the inverse of the pulled-back camera's placement: a child at point p
        // ends up at inverse rotation × (p − eye). A child at eye lands on the page world's
        // origin, and one at cameraPosition lands 5.5 units ahead on z, which is PullBack.
        var view = new GameObject(name, page.World).transform;
        var rotation = Quaternion.Inverse(MathUtil.FromEuler(cameraEuler));
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(cameraEuler));
        var eye = cameraPosition - (forward * PullBack);
        view.localRotation = rotation;
        // The translation has to be rotated as well, because a node applies its rotation to its
        // children before its position. Using plain −eye would be right only for a camera without
        // rotation.
        view.localPosition = -Vector3.Transform(eye, rotation);
        return view;
    }

    /// <summary>
    /// Takes the first catalog factory of the wanted type and puts the surroundings and the factory
    /// under one camera-space node, so both keep their positions relative to each other. The camera
    /// is moved a further 3.2 units back along z before CameraSpace adds its own pull-back along
    /// the view direction.
    /// </summary>
    private static GameObject FactoryView(PageContext page, ResourceRegistry registry, SceneCatalog catalog, FactoryType type, string name)
    {
        var view = CameraSpace(page, name, SceneLayout.CameraPosition + new Vector3(0f, 0f, -3.2f), SceneLayout.CameraEuler);
        // A catalog without a factory of this type still gives a picture: the substitute has id 1,
        // the requested type and the default model name, so the code below needs no null case.
        var factory = catalog.Factories.FirstOrDefault(f => f.Type == type) ?? new SceneCatalog.Factory(1, FactoryModels.DefaultName, true, type, 1, 0);
        Make(registry, "Env", view).SetActive(true);
        var root = Make(registry, "Factory/" + factory.MapName, view);
        var show = root.AddComponent<FactoryShow>();
        show.Build(registry, factory.Id, factory.Type, floorCount: SceneLayout.FloorSlots, guestsPerFloor: 4, money: 60);
        return view.gameObject;
    }

    /// <summary>The first world's portal through its own camera, as the game shows it while the scene camera is off.</summary>
    private static GameObject PortalView(PageContext page, ResourceRegistry registry, SceneCatalog catalog)
    {
        // Portal models are named by world index; with no worlds in the catalog, index 100 is
        // used.
        var name = ShowcaseModels.PortalName(catalog.Worlds.Count > 0 ? catalog.Worlds[0].Index : 100);
        var position = ShowcaseModels.PortalPlace + ShowcaseModels.PortalCameraPosition;
        var euler = ShowcaseModels.PortalCameraEuler;
        var view = CameraSpace(page, "Portal view", position, euler);
        var portal = Make(registry, ShowcaseModels.PortalFolder + "/" + name, view);
        // The model brings its own camera, which is switched off because this view is to be seen
        // through the gallery camera. Find must succeed here, as a missing child would raise a
        // null reference.
        portal.transform.Find("Camera")!.gameObject.SetActive(false);
        return view.gameObject;
    }

    /// <summary>
    /// Lays out a grid of three worlds down and two factory kinds across, and returns the root that
    /// Show toggles. Labels go to the separate captions layer at the same page coordinates as the
    /// models.
    /// </summary>
    private static GameObject WorldsView(PageContext page, ResourceRegistry registry, SceneCatalog catalog, Transform captions)
    {
        var view = new GameObject("Worlds view", page.World).transform;
        for (var w = 0; w < 3; w++)
        {
            for (var kind = 0; kind < 2; kind++)
            {
                // World numbers start at 1 while w starts at 0, and the column number is compared
                // with the numeric value of FactoryType. Reordering that enum would change which
                // kind appears in which column. A pair without a factory leaves its cell blank.
                var factory = catalog.Factories.FirstOrDefault(f => f.World == w + 1 && (int)f.Type == kind);
                if (factory == null)
                {
                    continue;
                }

                var cell = new GameObject("World " + (w + 1) + " " + factory.Type, view).transform;
                // Column centres are 280 and 800, and row centres 260, 780 and 1300. World 2 in
                // the second column is therefore centred on (800, 780), with its label starting
                // 150 units lower at 930.
                var centre = new Vector2(kind == 0 ? 280f : 800f, 260f + (w * 520f));
                cell.localPosition = page.WorldAt(centre.X, centre.Y, 24f);
                // The inverse camera rotation tilts the cell as the game camera would see it,
                // without moving the cell from its grid place.
                cell.localRotation = Quaternion.Inverse(MathUtil.FromEuler(SceneLayout.CameraEuler));
                cell.localScale = new Vector3(0.62f);
                var floor = Make(registry, "Floor/" + FloorModels.Name(factory.Type, factory.Id, 1), cell);
                floor.transform.localPosition = new Vector3(-0.4f, 0f, 0f);
                var show = floor.AddComponent<FloorShow>();
                show.Build(registry, factory.Id, factory.Type, 1, guests: 3);
                GalleryUi.Label(captions, "Label " + cell.name, "World " + (w + 1) + " \u00b7 " + factory.Type, centre.X - 250, centre.Y + 150, 500, 50, 30, UiStyle.TextMuted, TextAnchor.MiddleCenter);
            }
        }

        return view.gameObject;
    }

    private static GameObject PartsView(PageContext page, ResourceRegistry registry, Transform captions)
    {
        var view = new GameObject("Parts view", page.World).transform;
        const float depth = 9f;
        // Default orientation for Place: a half turn about y with a slight pitch. Models that look
        // better from another side pass their own euler angles.
        var toCamera = MathUtil.FromEuler(new Vector3(-12f, 180f, 0f));

        // Positions are in page units and are converted at the shared depth. The size is how many
        // page units one model unit covers, so 230 draws a model one unit tall about 230 units
        // high.
        GameObject Place(string path, float x, float y, float size, Vector3? euler = null)
        {
            var go = Make(registry, path, view);
            go.transform.localPosition = page.WorldAt(x, y, depth);
            go.transform.localRotation = euler.HasValue ? MathUtil.FromEuler(euler.Value) : toCamera;
            go.transform.localScale = new Vector3(page.WorldSize(size, depth));
            return go;
        }

        void Caption(string text, float x, float y) =>
            GalleryUi.Label(captions, "Caption " + text, text, x - 130, y + 6, 260, 40, 26, UiStyle.TextMuted, TextAnchor.MiddleCenter);

        // Guests in their poses.
        string[] poses = ["Idle", "Move", "ShootPose"];
        for (var i = 0; i < 3; i++)
        {
            // The remainder alternates the first two guest models, giving 0, 1, 0 for the three
            // poses.
            var guest = Place("Guest/" + GuestModels.Names[i % 2], 170f + (i * 250f), 330f, 230f);
            guest.GetComponent<Animator>()!.SetBool(poses[i], true);
            Caption(GuestModels.Names[i % 2] + " " + poses[i], 170f + (i * 250f), 330f);
        }

        var shooter = Place("Guest/Guest_0", 930f, 330f, 230f);
        var show = shooter.AddComponent<GuestShow>();
        show.animator = shooter.GetComponent<Animator>();
        show.animator!.SetBool("ShootPose", true);
        var gun = Make(registry, "Modles/" + WeaponModels.Name(FactoryType.Gun, 3), view);
        // The gun comes with a whole station, of which HandOver keeps only the weapon. The grip is
        // the first child of the guest's GunTF, so that child must exist in the guest prefab.
        HandOver(gun, shooter.GetComponent<GetObjectProxy>()!.GunTF!.GetChild(0));
        Caption("Shoot", 930f, 330f);

        // Targets, standing and after a fall.
        var targetTurn = new Vector3(-12f, -90f, 0f);
        Place("Target_1", 150f, 640f, 220f, targetTurn);
        Caption("Target_1 (gun)", 150f, 620f);
        Place("Target_2", 400f, 640f, 220f, targetTurn);
        Caption("Target_2 (bow)", 400f, 620f);
        var fallen = Place("Target_3", 650f, 640f, 220f, targetTurn);
        // Falling is fired as a trigger, unlike the guests' poses, which are flags that stay set.
        fallen.GetComponent<Animator>()!.SetTrigger("Fall");
        Caption("Fall", 650f, 620f);
        var money = Make(registry, "Money", view);
        money.transform.localPosition = page.WorldAt(910f, 600f, depth);
        money.transform.localRotation = MathUtil.FromEuler(new Vector3(-30f, 200f, 0f));
        money.transform.localScale = new Vector3(page.WorldSize(700f, depth));
        Caption("Money", 910f, 620f);

        // Weapons, held large: guns of each kind, then bows.
        int[] guns = [1, 2, 3, 21];
        int[] bows = [11, 12, 13];
        for (var i = 0; i < guns.Length; i++)
        {
            Weapon(page, registry, view, FactoryType.Gun, guns[i], new Vector2(150f + (i * 250f), 800f), depth);
            Caption(WeaponModels.Name(FactoryType.Gun, guns[i]), 150f + (i * 250f), 820f);
        }

        for (var i = 0; i < bows.Length; i++)
        {
            Weapon(page, registry, view, FactoryType.Bow, bows[i], new Vector2(150f + (i * 250f), 1010f), depth);
            Caption(WeaponModels.Name(FactoryType.Bow, bows[i]), 150f + (i * 250f), 1030f);
        }

        // Arrow numbers start at 1, so the first lies at y 910 and each further one 30 units
        // lower, in the space to the right of the three bows.
        for (var i = 1; i <= ArrowModels.Count; i++)
        {
            var arrow = Make(registry, "Arrow/" + ArrowModels.Name(i), view);
            arrow.transform.localPosition = page.WorldAt(850f, 880f + (i * 30f), depth);
            arrow.transform.localRotation = MathUtil.FromEuler(new Vector3(0f, -90f, 0f));
            arrow.transform.localScale = new Vector3(page.WorldSize(380f, depth));
        }

        Caption("Arrow1-5", 930f, 1060f);

        var unlock = Place("Unlock/Unlock_11", 180f, 1340f, 260f, new Vector3(-15f, 200f, 0f));
        unlock.GetComponent<Animator>()!.SetBool("IsIdle", true);
        Caption("Unlock_11", 180f, 1340f);
        var portal = Make(registry, "Portal/Portal_100", view);
        // Only the gate should stand among the other parts, so its ground and backdrop are hidden,
        // and its camera is off to leave the gallery camera in charge.
        portal.transform.Find("Camera")!.gameObject.SetActive(false);
        portal.transform.Find("Ground")!.gameObject.SetActive(false);
        portal.transform.Find("Backdrop")!.gameObject.SetActive(false);
        portal.transform.localPosition = page.WorldAt(520f, 1340f, depth);
        portal.transform.localRotation = toCamera;
        portal.transform.localScale = new Vector3(page.WorldSize(60f, depth));
        Caption("Portal_100", 520f, 1340f);

        var label = Make(registry, "Particle/coinCount", view);
        label.transform.localPosition = page.WorldAt(860f, 1230f, depth);
        label.transform.localRotation = Quaternion.Identity;
        // One label unit is mapped to one page unit, so the text appears at the size its own
        // layout gives it.
        label.transform.localScale = new Vector3(page.WorldSize(1f, depth));
        label.transform.Find(PickupModels.TextChild)!.GetComponent<Text>()!.text = "+1.25K";
        label.AddComponent<LabelShow>();
        Caption("coinCount", 860f, 1340f);
        return view.gameObject;
    }

    /// <summary>
    /// Shows a station's weapon alone. The station is still the parent and supplies position, turn
    /// and scale, so only its other pieces are hidden and the station itself must stay active. The
    /// weapon's own 1.1 multiplies the station's 250, giving 275 page units for one model unit.
    /// </summary>
    private static void Weapon(PageContext page, ResourceRegistry registry, Transform view, FactoryType type, int number, Vector2 at, float depth)
    {
        var station = Make(registry, "Modles/" + WeaponModels.Name(type, number), view);
        station.transform.localPosition = page.WorldAt(at.X, at.Y, depth);
        station.transform.localRotation = MathUtil.FromEuler(new Vector3(-10f, 120f, 0f));
        station.transform.localScale = new Vector3(page.WorldSize(250f, depth));
        var weapon = station.transform.Find("ShootGun")!;
        weapon.localPosition = new Vector3(0f, 0.35f, 0f);
        weapon.localScale = new Vector3(1.1f);
        station.transform.Find("Stand")!.gameObject.SetActive(false);
        station.transform.Find("Top")!.gameObject.SetActive(false);
        station.transform.Find("Badge")!.gameObject.SetActive(false);
    }

    /// <summary>Puts a station's weapon into a guest's grip, as the floor does when the guest reaches the firing point.</summary>
    public static void HandOver(GameObject station, Transform grip)
    {
        // This works once per station, because afterwards ShootGun is no longer its child and Find
        // would return nothing. The weapon has to leave the station before the station is switched
        // off, or it would be hidden with it; the reset local placement lets the grip alone decide
        // its pose.
        var weapon = station.transform.Find("ShootGun")!;
        weapon.SetParent(grip, false);
        weapon.localPosition = Vector3.Zero;
        weapon.localRotation = Quaternion.Identity;
        weapon.localScale = Vector3.One;
        station.SetActive(false);
    }
}
