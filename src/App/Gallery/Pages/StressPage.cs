/*
 * Loads a single page with many meshes, particles and text chips, and shows the resulting frame
 * time at the top. Build sets up the meter, then the three loads, which are independent of one
 * another. After that the work is done per frame: FieldSpinner turns the meshes from one Update,
 * the particle system keeps its sheet filled, and FrameMeter averages the elapsed time into the
 * label.
 */
using System.Globalization;
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Gallery.Pages;

/// <summary>
/// A heavy frame for timing: <see cref="MeshCount"/> lit meshes that all turn, a particle sheet holding
/// <see cref="ParticleCount"/> particles, and <see cref="ChipCount"/> UI chips each with a text.
/// </summary>
public sealed class StressPage : GalleryPage
{
    public const int MeshColumns = 50;
    public const int MeshRows = 40;
    /// <summary>
    /// 50 × 40 gives 2000 meshes; Field relies on this product to turn a single index into column
    /// and row.
    /// </summary>
    public const int MeshCount = MeshColumns * MeshRows;
    public const int ParticleCount = 500;
    public const float ParticleLifetime = 2f;
    public const int ChipColumns = 10;
    public const int ChipRows = 20;
    public const int ChipCount = ChipColumns * ChipRows;

    public const float FieldTop = 70f;
    public const float FieldHeight = 630f;
    public const float ChipsTop = 720f;

    private static readonly MeshKind[] Kinds = [MeshKind.Cube, MeshKind.Sphere, MeshKind.Cylinder, MeshKind.Cone, MeshKind.Capsule];

    public override string Name => "stress";

    public override string Title => "Stress scene";

    public override void Build(PageContext page)
    {
        page.Description = string.Format(CultureInfo.InvariantCulture,
            "{0:N0} turning lit meshes, {1} particles and {2} UI chips with text, for timing", MeshCount, ParticleCount, ChipCount);
        var stats = GalleryUi.Label(page.Ui, "Stats", "", 40, 10, PageContext.Width - 80, 50, 30, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        // The meter sits on the page's UI object and does nothing until its label is set.
        page.Ui.gameObject.AddComponent<FrameMeter>().label = stats;

        Field(page);
        Particles(page);
        Chips(page.Ui);
    }

    private static void Field(PageContext page)
    {
        Color[] hues = [UiStyle.Accent, UiStyle.Gold, UiStyle.Green, UiStyle.Cyan, UiStyle.Red, new Color(0.66f, 0.55f, 1f)];
        var materials = hues.Select((c, i) => GalleryUi.Material("Stress " + i, c)).ToArray();
        var field = new GameObject("Field", page.World);
        var pitchX = (PageContext.Width - 80f) / MeshColumns;
        var pitchY = FieldHeight / MeshRows;
        // The smaller pitch decides the size, and the factor 0.72 leaves a gap between neighbours.
        var size = page.WorldSize(MathF.Min(pitchX, pitchY) * 0.72f);
        var parts = new Transform[MeshCount];
        for (var i = 0; i < MeshCount; i++)
        {
            var column = i % MeshColumns;
            var row = i / MeshColumns;
            var kind = Kinds[(column + row) % Kinds.Length];
            var scale = kind is MeshKind.Cylinder or MeshKind.Capsule ? size / 2f : size;
            var at = page.WorldAt(40f + ((column + 0.5f) * pitchX), FieldTop + ((row + 0.5f) * pitchY));
            // Colours form blocks 5 columns wide and 4 rows high, while the kind changes with each
            // step. Mesh 462 is column 12, row 9: kind (12 + 9) % 5 = 1, a sphere, and material 12
            // / 5 + 9 / 4 = 4, red.
            var go = page.Mesh(kind, "Mesh " + i, materials[(column / 5 + row / 4) % materials.Length], at, scale, field.transform);
            parts[i] = go.transform;
        }

        field.AddComponent<FieldSpinner>().parts = parts;
    }

    private static void Particles(PageContext page)
    {
        var go = new GameObject("Sheet", page.World);
        // The emitter lies along the field's lower edge, half a unit nearer than the standard
        // depth so that its particles pass in front of the meshes. The turn of −90 degrees about x
        // points its local z axis upwards.
        go.transform.localPosition = page.WorldAt(PageContext.Width / 2f, FieldTop + FieldHeight, StageView.Depth - 0.5f);
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * MathUtil.Deg2Rad);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = ParticleLifetime;
        ps.main.startSpeed = new MinMaxCurve(0.6f, 1.2f);
        ps.main.startSize = new MinMaxCurve(0.035f, 0.07f);
        ps.main.maxParticles = ParticleCount;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(UiStyle.Gold, UiStyle.Cyan);

        // The rate fills the array exactly: lifetime × rate = the particle count.
        ps.emission.rateOverTime = ParticleCount / ParticleLifetime;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(page.WorldSize(PageContext.Width - 80f), 0.4f, 0.02f);
        ps.colorOverLifetime.enabled = true;
        // Particles fade in over the first 15% of their life, 0.3 seconds here, and then fade out
        // until they end, so none pops in or out.
        ps.colorOverLifetime.color = new Gradient([], [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(0f, 1f)]);
    }

    private static void Chips(Transform ui)
    {
        const float pitchX = (PageContext.Width - 80f) / ChipColumns;
        const float pitchY = (PageContext.Height - ChipsTop - 20f) / ChipRows;
        for (var i = 0; i < ChipCount; i++)
        {
            var x = 40f + ((i % ChipColumns) * pitchX);
            var y = ChipsTop + ((i / ChipColumns) * pitchY);
            // Each chip is inset by 3 units on every side, leaving gaps of 6, and the shade
            // alternates by row. Index 14 falls in row 1, column 4: it is light, reads #015 and
            // has gold text because 14 is a multiple of 7.
            var chip = GalleryUi.Panel(ui, "Chip " + (i + 1), x + 3, y + 3, pitchX - 6, pitchY - 6, (i / ChipColumns) % 2 == 0 ? UiStyle.Panel : UiStyle.PanelLight, 8);
            var text = GalleryUi.Fill(chip.transform, "Text").AddComponent<Text>();
            text.text = string.Format(CultureInfo.InvariantCulture, "#{0:000}", i + 1);
            text.fontSize = 26;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = i % 7 == 0 ? UiStyle.Gold : UiStyle.TextMain;
            text.raycastTarget = false;
        }
    }
}

/// <summary>Turns every part of the field a little each frame, each at its own phase.</summary>
public sealed class FieldSpinner : MonoBehaviour
{
    /// <summary>
    /// Empty by default, so an Update before the array is assigned does nothing. Entries must not
    /// be null.
    /// </summary>
    public Transform[] parts { get; set; } = [];

    protected override void Update()
    {
        var t = Time.time;
        for (var i = 0; i < parts.Length; i++)
        {
            // The angle is computed from the absolute time, not added to the last one, so errors
            // do not build up. At 1.2 radians a second a full turn takes about 5.2 seconds, and
            // neighbouring indices are 0.37 radians apart.
            parts[i].localRotation = Quaternion.CreateFromYawPitchRoll((t * 1.2f) + (i * 0.37f), 0.45f, 0f);
        }
    }
}

/// <summary>Shows the mean frame time twice a second (none while <see cref="frozen"/>, so timing runs allocate nothing here).</summary>
public sealed class FrameMeter : MonoBehaviour
{
    /// <summary>
    /// Time and frame count since the last refresh; they are reset together, or the mean would be
    /// wrong.
    /// </summary>
    private float _time;
    private int _frames;

    public Text? label { get; set; }

    public bool frozen { get; set; }

    protected override void Update()
    {
        // Frames skipped here are not counted, so after a freeze the unfinished half second simply
        // continues.
        if (frozen || label == null)
        {
            return;
        }

        // Unscaled time keeps the reading true when the game's time scale is changed.
        _time += Time.unscaledDeltaTime;
        _frames++;
        if (_time >= 0.5f)
        {
            // 30 frames in 0.51 seconds give 17.0 ms, shown as 59 fps. The frame count is at least
            // 1 here, and the check on ms guards the second division.
            var ms = _time * 1000f / _frames;
            label.text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms a frame ({1:0} fps)", ms, ms > 0f ? 1000f / ms : 0f);
            _time = 0f;
            _frames = 0;
        }
    }
}
