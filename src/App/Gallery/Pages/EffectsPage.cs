/*
 * Builds four effect demos in a grid of two columns and two rows. Build writes the captions and
 * then places each effect in the world at a point computed from its cell, so text and particles
 * line up. The two bursts share one setup method and get their colours and rotation from Build
 * afterwards, while the trail and the fountain have methods of their own. Once built, the particle
 * systems, the Orbiter and the TrailRenderer run without further calls from the page.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>Looping particle bursts (billboards and cubes), a fountain, and a trail behind an object going round a circle.</summary>
public sealed class EffectsPage : GalleryPage
{
    /// <summary>
    /// Cell sizes are in page-area units. Cell adds gaps of 40 across and 30 down, so cell (1, 1)
    /// starts at (560, 820).
    /// </summary>
    public const float CellWidth = 480f;
    public const float CellHeight = 770f;
    public const int BurstCount = 40;
    /// <summary>
    /// Longer than the longest particle life in Burst (1.2 s), so one burst has died out before the
    /// next begins.
    /// </summary>
    public const float BurstEvery = 1.3f;
    public const int PathDots = 24;

    public override string Name => "effects";

    public override string Title => "Particles and trails";

    /// <summary>Top-left corner of cell (column, row) in page-area units.</summary>
    public static Vector2 Cell(int column, int row) => new(40f + (column * (CellWidth + 40f)), 20f + (row * (CellHeight + 30f)));

    public override void Build(PageContext page)
    {
        page.Description = "Particle bursts that loop, a fountain emitting over time, and a trail behind a moving ball";
        Caption(page, Cell(0, 0), "Burst \u00b7 billboards", $"{BurstCount} quads every {BurstEvery:0.0} s, colour and size over life");
        Caption(page, Cell(1, 0), "Burst \u00b7 cubes", $"{BurstCount} tumbling cubes every {BurstEvery:0.0} s");
        // The 0.9 s here and the 60 a second below are plain text; they have to be kept equal to
        // trail.time in Trail and rateOverTime in Fountain by hand.
        Caption(page, Cell(0, 1), "Trail", "a ball going round a circle, 0.9 s of trail");
        Caption(page, Cell(1, 1), "Fountain", "60 particles a second under gravity");

        var burst = Burst(page, "Burst quads", CentreOf(page, Cell(0, 0)), ParticleSystemRenderMode.Billboard);
        // The alpha holds at full until 60% of the life and then fades to zero, so particles
        // vanish softly instead of popping out.
        burst.colorOverLifetime.color = new Gradient(
            [new GradientColorKey(UiStyle.Gold, 0f), new GradientColorKey(UiStyle.Accent, 0.5f), new GradientColorKey(UiStyle.Red, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);

        var cubes = Burst(page, "Burst cubes", CentreOf(page, Cell(1, 0)), ParticleSystemRenderMode.Cube);
        cubes.colorOverLifetime.color = Gradient.FromTo(UiStyle.Cyan, UiStyle.Green.WithAlpha(0f));
        cubes.rotationOverLifetime.enabled = true;
        cubes.rotationOverLifetime.angularVelocity = new MinMaxCurve(90f, 360f);

        Trail(page, CentreOf(page, Cell(0, 1)));
        Fountain(page, Cell(1, 1));
    }

    private static void Caption(PageContext page, Vector2 cell, string title, string detail)
    {
        GalleryUi.Label(page.Ui, "Caption " + title, title, cell.X, cell.Y, CellWidth, 50, 40, UiStyle.TextMain, TextAnchor.MiddleCenter);
        GalleryUi.Label(page.Ui, "Detail " + title, detail, cell.X, cell.Y + 52, CellWidth, 70, 26, UiStyle.TextMuted, TextAnchor.UpperCenter);
        GalleryUi.Panel(page.Ui, "Frame " + title, cell.X, cell.Y + CellHeight - 4, CellWidth, 4, UiStyle.Panel);
    }

    /// <summary>
    /// The extra 40 units push the effect down, away from the caption, which takes the top 122
    /// units of the cell. Cell (0, 0) gives the page point (280, 445).
    /// </summary>
    private static Vector3 CentreOf(PageContext page, Vector2 cell) => page.WorldAt(cell.X + (CellWidth / 2f), cell.Y + (CellHeight / 2f) + 40f);

    /// <summary>
    /// Returns the system with colour over lifetime switched on but no colour set; the caller
    /// supplies the gradient.
    /// </summary>
    private static ParticleSystem Burst(PageContext page, string name, Vector3 at, ParticleSystemRenderMode mode)
    {
        var go = new GameObject(name, page.World);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = BurstEvery;
        ps.main.startLifetime = new MinMaxCurve(0.9f, 1.2f);
        ps.main.startSpeed = new MinMaxCurve(0.35f, 0.75f);
        ps.main.startSize = new MinMaxCurve(0.07f, 0.15f);
        ps.main.gravityModifier = 0.1f;
        // Room for two whole bursts, 80 particles, so the cap does not cut a burst short.
        ps.main.maxParticles = BurstCount * 2;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With no steady rate, all particles come from the burst at time 0 of each 1.3 s loop.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, BurstCount));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.05f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        ps.renderer.renderMode = mode;
        return ps;
    }

    private static void Trail(PageContext page, Vector3 centre)
    {
        var ball = page.Mesh(MeshKind.Sphere, "Trail ball", GalleryUi.Material("Trail ball", UiStyle.TextMain, GalleryUi.Scale(UiStyle.Cyan, 0.4f)), centre,
            page.WorldSize(44));
        // Orbiter overwrites the ball's local position in each update, so the centre must be in
        // the same space as the position given to page.Mesh.
        var orbit = ball.AddComponent<Orbiter>();
        orbit.centre = centre;
        orbit.radius = page.WorldSize(170);
        orbit.period = 2.4f;
        var trail = ball.AddComponent<TrailRenderer>();
        // At 2.4 s a turn, 0.9 s of trail covers 0.375 of the circle, or 135 degrees.
        trail.time = 0.9f;
        trail.startWidth = page.WorldSize(36);
        trail.endWidth = 0f;
        trail.startColor = UiStyle.Cyan;
        trail.endColor = UiStyle.Cyan.WithAlpha(0f);
        // A point at most every 6 units over some 400 units of visible arc makes about 67 points,
        // well below the cap of 256.
        trail.minVertexDistance = page.WorldSize(6);
        trail.maxPoints = 256;

        // Faint dots mark the path.
        var dot = GalleryUi.Material("Trail path", UiStyle.PanelLight);
        for (var i = 0; i < PathDots; i++)
        {
            // 24 dots stand 15 degrees apart; dot index 6 is at 90 degrees, the top of the circle.
            // They read orbit.radius, so they follow a change of the orbit. The 0.3 in z sets them
            // behind the ball.
            var a = i * MathF.PI * 2f / PathDots;
            page.Mesh(MeshKind.Sphere, "Path dot " + (i + 1), dot, centre + new Vector3(MathF.Cos(a) * orbit.radius, MathF.Sin(a) * orbit.radius, 0.3f),
                page.WorldSize(10));
        }
    }

    private static void Fountain(PageContext page, Vector2 cell)
    {
        var go = new GameObject("Fountain", page.World);
        // The nozzle sits 60 units above the cell's lower edge, which leaves the height of the
        // cell for the jet.
        go.transform.localPosition = page.WorldAt(cell.X + (CellWidth / 2f), cell.Y + CellHeight - 60f);

        // The cone emits along its +z; turned a quarter about x, +z points up.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * MathUtil.Deg2Rad);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 2f;
        ps.main.startLifetime = new MinMaxCurve(1.1f, 1.4f);
        ps.main.startSpeed = new MinMaxCurve(2.2f, 2.6f);
        ps.main.startSize = new MinMaxCurve(0.05f, 0.1f);
        ps.main.gravityModifier = 0.25f;
        // At 60 a second and at most 1.4 s of life, about 84 particles are alive at once, so this
        // cap is not reached.
        ps.main.maxParticles = 150;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(UiStyle.Green, UiStyle.Cyan);
        ps.emission.rateOverTime = 60f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.05f;
        ps.colorOverLifetime.enabled = true;
        // No colour keys are given, just alpha, so the hue comes from the start colour between
        // green and cyan.
        ps.colorOverLifetime.color = new Gradient([], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0f, 1f)]);
    }
}
