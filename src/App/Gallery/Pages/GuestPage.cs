/*
 * Shows an animated guest shooting at a target, with buttons for shooting, auto-fire and speed
 * above a live status display. Build creates the guest and the target in the world, lays the
 * interface over them and hands the labels and the progress bar to a GuestStatus. The buttons act
 * directly on the shooter or its animator. GuestStatus then polls the same shooter in LateUpdate
 * and is what fills in the state, the shot count and the bar.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>The animated sample guest: idle loop, the "Shoot" trigger with its recoil and muzzle event, and a target.</summary>
public sealed class GuestPage : GalleryPage
{
    /// <summary>The guest's feet and height on the page.</summary>
    public const float FeetX = 360f;
    /// <summary>
    /// Also the foot of the target's post, so guest and target stand on the same ground line.
    /// </summary>
    public const float FeetY = 1130f;
    public const float GuestHeight = 900f;
    /// <summary>
    /// The status panel begins 50 units below the feet; the positions of the labels, bar and
    /// buttons are offsets from it.
    /// </summary>
    public const float PanelTop = 1180f;

    /// <summary>
    /// The speed button steps through these in order and wraps round. The first entry must match
    /// the button's initial caption and the animator's starting speed.
    /// </summary>
    public static readonly float[] Speeds = [1f, 2f, 0.5f];

    public override string Name => "animation";

    public override string Title => "Animated guest";

    public override void Build(PageContext page)
    {
        page.Description = "Primitives and an animator built in code: idle bob, a \"Shoot\" trigger and its muzzle event";

        var shooter = GuestModel.Build(page.World);
        var guest = shooter.transform;
        guest.localPosition = page.WorldAt(FeetX, FeetY);
        // Converts the wanted height from page units to world units and divides by the model's own
        // height, which gives one scale for all three axes.
        guest.localScale = new Vector3(page.WorldSize(GuestHeight) / GuestModel.Height);
        guest.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -35f * MathUtil.Deg2Rad);
        // The shooter gets the disc stack without the post, so the post stays still when the
        // target rocks.
        shooter.target = Target(page, new Vector2(830f, 560f), 150f);

        var ui = page.Ui;
        GalleryUi.Panel(ui, "Status", 40, PanelTop, PageContext.Width - 80, PageContext.Height - PanelTop - 20, UiStyle.Panel, UiStyle.Radius, shadow: true);
        // State and shots start empty and are written by GuestStatus on its first LateUpdate.
        var state = GalleryUi.Label(ui, "State", "", 70, PanelTop + 20, 520, 60, UiStyle.BodySize, UiStyle.TextMain);
        var shots = GalleryUi.Label(ui, "Shots", "", 520, PanelTop + 20, 490, 60, 38, UiStyle.Gold, TextAnchor.MiddleRight);
        GalleryUi.Panel(ui, "Progress track", 70, PanelTop + 92, 940, 22, UiStyle.Night, 11);
        var progress = GalleryUi.Panel(ui, "Progress", 70, PanelTop + 92, 940, 22, UiStyle.Cyan, 11);
        // The bar covers the track exactly and is revealed from 0 to 1 through fillAmount.
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        GalleryUi.Label(ui, "Clips",
            string.Format(CultureInfo.InvariantCulture,
                "Idle loops {0:0.0} s: bob, head tilt, arm sway. Shoot plays {1:0.0} s: raise, recoil, lower, with the event \"{2}\" at {3:0.00} s.",
                GuestModel.IdleLength, GuestModel.ShootLength, GuestModel.MuzzleEvent, GuestModel.MuzzleTime),
            70, PanelTop + 128, 940, 80, 26, UiStyle.TextMuted, TextAnchor.UpperLeft);

        const float buttonsY = PanelTop + 224;
        GalleryUi.Button(ui, "Shoot", "Shoot", 70, buttonsY, 280, 110, UiStyle.Accent, UiStyle.BodySize, shooter.Shoot);
        // Declared before the call because the click handler uses the button that the call
        // returns. The handler runs on a click, when the variable has been assigned.
        Button? auto = null;
        // The first caption is fixed text and expects autoFire to start true; after a click it is
        // taken from the flag.
        auto = GalleryUi.Button(ui, "Auto", "Auto-fire: on", 370, buttonsY, 340, 110, UiStyle.PanelLight, 38, () =>
        {
            shooter.autoFire = !shooter.autoFire;
            auto!.GetComponentInChildren<Text>()!.text = shooter.autoFire ? "Auto-fire: on" : "Auto-fire: off";
        });
        var speed = 0;
        Button? speedButton = null;
        speedButton = GalleryUi.Button(ui, "Speed", "Speed 1\u00d7", 730, buttonsY, 280, 110, UiStyle.PanelLight, 38, () =>
        {
            // From index 0, three clicks give 2, 0.5 and 1 again.
            speed = (speed + 1) % Speeds.Length;
            shooter.animator!.speed = Speeds[speed];
            speedButton!.GetComponentInChildren<Text>()!.text = string.Format(CultureInfo.InvariantCulture, "Speed {0}\u00d7", Speeds[speed]);
        });

        var status = ui.gameObject.AddComponent<GuestStatus>();
        status.shooter = shooter;
        status.state = state;
        status.shots = shots;
        status.progress = progress;
    }

    /// <summary>A bullseye target on a post, facing the camera; returns the disc stack that rocks when hit.</summary>
    private static Transform Target(PageContext page, Vector2 centre, float radius)
    {
        var at = page.WorldAt(centre.X, centre.Y);
        // The post is centred halfway between target and ground: for a target at 560 and feet at
        // 1130 that is 845. It is set 0.15 deeper, behind the discs.
        var post = page.Mesh(MeshKind.Cylinder, "Target post", GalleryUi.Material("Post", new Color(0.55f, 0.38f, 0.24f)),
            page.WorldAt(centre.X, (centre.Y + FeetY) / 2f, StageView.Depth + 0.15f), 1f);
        // The y scale is half the wanted length, which suits a cylinder mesh two units tall.
        post.transform.localScale = new Vector3(page.WorldSize(34), page.WorldSize(FeetY - centre.Y) / 2f, page.WorldSize(34));

        var target = new GameObject("Target", page.World);
        target.transform.localPosition = at;
        (float r, Color c)[] rings = [(1f, UiStyle.Red), (0.78f, UiStyle.TextMain), (0.56f, UiStyle.Red), (0.34f, UiStyle.TextMain), (0.14f, UiStyle.Gold)];
        for (var i = 0; i < rings.Length; i++)
        {
            var (r, c) = rings[i];
            var disc = Primitives.Create(MeshKind.Cylinder, "Ring " + (i + 1), target.transform, GalleryUi.Material("Ring " + (i + 1), c));

            // A cylinder's axis is y; a quarter turn about x points it at the camera. Smaller rings sit nearer.
            disc.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * MathUtil.Deg2Rad);
            disc.transform.localPosition = new Vector3(0f, 0f, -0.02f * i);
            // Ring sizes are fractions of the full diameter: with a radius of 150 the outer ring
            // is 300 units across and the gold one 42.
            var d = page.WorldSize(radius * 2f * r);
            disc.transform.localScale = new Vector3(d, 0.02f, d);
        }

        return target.transform;
    }
}

/// <summary>Shows the guest's state, the time through it and the number of shots, writing texts only when they change.</summary>
public sealed class GuestStatus : MonoBehaviour
{
    private string _shownState = "";
    /// <summary>
    /// -1 cannot equal a real count, so a count of zero is also written the first time.
    /// </summary>
    private int _shownShots = -1;

    public GuestShooter? shooter { get; set; }

    public Text? state { get; set; }

    public Text? shots { get; set; }

    public Image? progress { get; set; }

    /// <summary>
    /// Runs after the frame's Update calls, so it sees the shots and state they have set.
    /// </summary>
    protected override void LateUpdate()
    {
        if (shooter?.animator is not { } animator)
        {
            return;
        }

        var info = animator.GetCurrentAnimatorStateInfo();
        // The name is remembered only when there is a label to write it to, so a label assigned
        // later still gets the current state. The shot count below works the same way.
        if (info.name != _shownState && state != null)
        {
            _shownState = info.name;
            state.text = "State: " + info.name;
        }

        if (progress != null)
        {
            // A looping state's normalized time keeps growing, so its fraction is shown: 2.25
            // fills a quarter. A state that plays once is clamped and stays full at the end.
            progress.fillAmount = info.loop ? info.normalizedTime % 1f : Math.Clamp(info.normalizedTime, 0f, 1f);
        }

        if (shooter.shots != _shownShots && shots != null)
        {
            _shownShots = shooter.shots;
            shots.text = string.Format(CultureInfo.InvariantCulture, "{0} events: {1}", GuestModel.MuzzleEvent, _shownShots);
        }
    }
}
