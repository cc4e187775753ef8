using System.Globalization;
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The factories (pool folder "Factory", one per map row under its <c>MapName</c>, and "Factory_1_1"): the building
/// frame with its ten floor slots under "Floors" (an empty lot until a floor stands there), the belts under "line"
/// (each with an animator that runs its slats), "TargetRoot" and "BrokenTargetRoot" (parents of loose and broken
/// targets; see <see cref="SceneLayout"/>), the coin burst "FX_money" at the belt's end, the pile's "MoneyRoot", and
/// the slots of the unlock cards "FactoryUI" and of the income panel "collectUI" (with its "txtEarn"). Factories
/// whose map row shows the fairground get a Ferris wheel and a tent behind the far end.
/// </summary>
public static class FactoryModels
{
    public const string Folder = "Factory";
    public const string DefaultName = "Factory_1_1";
    public const string BeltState = "Run";
    public const float SlatSpacing = 0.6f;

    /// <summary>Seconds for a slat to move one spacing: the belt runs at the broken targets' 0.5 units a second.</summary>
    public const float BeltLoop = SlatSpacing / 0.5f;

    /// <summary>Loose or broken targets a factory of ten floors has at most at once, a few a floor (as seen in play).</summary>
    public const int TargetsInPlay = 64;

    private static readonly Dictionary<(string, Vector3), AnimatorController> s_belts = [];

    public static void Register(ResourceRegistry registry, SceneCatalog catalog)
    {
        foreach (var f in catalog.Factories)
        {
            var factory = f;
            registry.RegisterPrefab("Prefab/" + Folder + "/" + factory.MapName, () => Build(factory.MapName, factory));
        }

        var first = catalog.FindFactory(1) ?? new SceneCatalog.Factory(1, DefaultName, true, FactoryType.Gun, 1, 0);
        registry.RegisterPrefab("Prefab/" + Folder + "/" + DefaultName, () => Build(DefaultName, first));
    }

    public static GameObject Build(string name, SceneCatalog.Factory factory)
    {
        var p = ScenePalette.ForWorld(factory.World).ForFactory(factory.IndexInWorld);
        var root = SceneKit.Root(name);
        var t = root.transform;

        Yard(t, p);
        Frame(t, p, factory);
        Belts(t, p);

        // Room for the loose and the broken targets of every floor at once, so that a belt filling up grows no list.
        SceneKit.Node("TargetRoot", t).ReserveChildren(TargetsInPlay);
        SceneKit.Node("BrokenTargetRoot", t, SceneLayout.BrokenTargetRoot).ReserveChildren(TargetsInPlay);
        var fx = SceneKit.Node("FX_money", t, SceneLayout.MoneyFx);
        PickupModels.AddMoneyBurst(fx.gameObject);
        SceneKit.Node("MoneyRoot", t, SceneLayout.MoneyRoot);

        // The unlock cards are placed by floor position along this slot's local +z, 240 canvas units a floor:
        // turned half round, that runs along the floors towards −z. The slot stands a little past the lane's
        // middle so the cards, which hang off towards the weapons, keep clear of the HUD's left column.
        SceneKit.UiSlot("FactoryUI", t, new Vector3(-0.55f, 0f, 0f), new Vector3(0f, 180f, 0f));
        CollectSlot(t);
        if (factory.ShowZoo)
        {
            Fairground(t, p);
        }

        return root;
    }

    private static void Yard(Transform t, ScenePalette p)
    {
        var front = SceneLayout.FloorDepth / 2f;
        SceneKit.Box("Yard", t, new Vector3(0.4f, -0.17f, front + 2f), new Vector3(9.6f, 0.3f, 4f), p.Yard);
        SceneKit.Box("Kerb", t, new Vector3(0.4f, -0.02f, front + 4f), new Vector3(9.6f, 0.06f, 0.12f), p.Trim);
        SceneKit.Box("PileMat", t, SceneLayout.MoneyRoot + new Vector3(-0.6f, -0.03f, 0.15f), new Vector3(1.7f, 0.03f, 0.9f), SceneKit.Shade(p.Accent, -0.2f));
        SceneKit.Box("Bin", t, new Vector3(SceneLayout.BeltEndX - 0.45f, 0.25f, SceneLayout.FrontBeltZ), new Vector3(0.6f, 0.5f, 0.9f), p.Accent);
        SceneKit.Box("BinRim", t, new Vector3(SceneLayout.BeltEndX - 0.45f, 0.52f, SceneLayout.FrontBeltZ), new Vector3(0.66f, 0.06f, 0.96f), SceneKit.Shade(p.Accent, -0.25f));
        SceneKit.Box("BinHole", t, new Vector3(SceneLayout.BeltEndX - 0.45f, 0.54f, SceneLayout.FrontBeltZ), new Vector3(0.46f, 0.02f, 0.76f), SceneKit.Hex("#263238"));
    }

    /// <summary>The ten slots with their empty lots, the pillars between floors, the side walls of both blocks and the sign.</summary>
    private static void Frame(Transform t, ScenePalette p, SceneCatalog.Factory factory)
    {
        var floors = SceneKit.Node("Floors", t);
        var lot = SceneKit.Hex("#9EA7B3");
        var lotStripe = SceneKit.Hex("#FFC933");
        var shell = SceneKit.Node("Shell", t);
        var left = SceneLayout.LaneLeft - 0.35f;
        var right = SceneLayout.LaneRight + 0.35f;
        var width = right - left;
        var centre = (left + right) / 2f;
        for (var k = 0; k < SceneLayout.FloorSlots; k++)
        {
            var at = SceneLayout.SlotPosition(k);
            SceneKit.Node("Floor" + (k + 1).ToString(CultureInfo.InvariantCulture), floors, at);

            // The empty lot sits just under a floor's slab, so a built floor hides it.
            SceneKit.Box("Lot" + (k + 1), shell, at + new Vector3(centre - 0.3f, -0.19f, 0f), new Vector3(width - 1f, 0.3f, SceneLayout.FloorDepth - 0.1f), lot);
            SceneKit.Box("LotStripe" + (k + 1), shell, at + new Vector3(centre - 0.3f, -0.035f, SceneLayout.FloorDepth / 2f - 0.12f), new Vector3(width - 1f, 0.02f, 0.12f), lotStripe);
            SceneKit.Box("PillarL" + (k + 1), shell, at + new Vector3(left, 0.4f, -1.2f), new Vector3(0.3f, 1.1f, 0.3f), p.WallDark);
            SceneKit.Box("PillarR" + (k + 1), shell, at + new Vector3(right, 0.4f, -1.2f), new Vector3(0.3f, 1.1f, 0.3f), p.WallDark);
        }

        for (var block = 0; block < 2; block++)
        {
            var first = SceneLayout.SlotPosition(block * SceneLayout.BlockSize);
            var last = SceneLayout.SlotPosition((block * SceneLayout.BlockSize) + SceneLayout.BlockSize - 1);
            var z0 = first.Z + (SceneLayout.FloorDepth / 2f);
            var z1 = last.Z - (SceneLayout.FloorDepth / 2f);
            var mid = new Vector3(0f, first.Y, (z0 + z1) / 2f);
            var len = z0 - z1;
            SceneKit.Box("WallL" + (block + 1), shell, mid + new Vector3(left - 0.2f, 0f, 0f), new Vector3(0.25f, 0.5f + (first.Y * 2f), len), p.Wall);
            SceneKit.Box("WallR" + (block + 1), shell, mid + new Vector3(right + 0.2f, 0f, 0f), new Vector3(0.25f, 0.5f + (first.Y * 2f), len), p.Wall);
            SceneKit.Box("Base" + (block + 1), shell, mid + new Vector3(centre, -0.45f - (first.Y / 2f), 0f), new Vector3(width + 0.7f, 0.3f + first.Y, len), SceneKit.Shade(p.WallDark, -0.2f));
        }

        // The sign over the far end: the factory's number on a board in the roof colour, a crosshair or an arrow.
        var back = SceneLayout.SlotPosition(SceneLayout.FloorSlots - 1) + new Vector3(centre, 0f, -1.6f);
        var sign = SceneKit.Node("Sign", shell, back);
        SceneKit.Box("Board", sign, new Vector3(0f, 2.2f, 0f), new Vector3(4.4f, 1.6f, 0.2f), p.Roof);
        SceneKit.Box("Face", sign, new Vector3(0f, 2.2f, 0.11f), new Vector3(4f, 1.2f, 0.02f), p.Trim);
        SceneKit.Box("LegL", sign, new Vector3(-1.6f, 0.7f, 0f), new Vector3(0.2f, 1.4f, 0.2f), p.WallDark);
        SceneKit.Box("LegR", sign, new Vector3(1.6f, 0.7f, 0f), new Vector3(0.2f, 1.4f, 0.2f), p.WallDark);
        if (factory.Type == FactoryType.Gun)
        {
            SceneKit.Part(MeshKind.Cylinder, "Ring", sign, new Vector3(-1.2f, 2.2f, 0.14f), new Vector3(0.8f, 0.04f, 0.8f), SceneKit.Mat(p.Accent), new Vector3(90f, 0f, 0f));
            SceneKit.Part(MeshKind.Cylinder, "Dot", sign, new Vector3(-1.2f, 2.2f, 0.17f), new Vector3(0.3f, 0.04f, 0.3f), SceneKit.Mat(p.Trim), new Vector3(90f, 0f, 0f));
        }
        else
        {
            SceneKit.Box("Shaft", sign, new Vector3(-1.2f, 2.2f, 0.14f), new Vector3(1f, 0.08f, 0.04f), p.Accent2);
            SceneKit.Part(MeshKind.Cone, "Head", sign, new Vector3(-0.62f, 2.2f, 0.14f), new Vector3(0.24f, 0.24f, 0.05f), SceneKit.Mat(p.Accent2), new Vector3(0f, 0f, -90f));
        }

        for (var i = 0; i < Math.Clamp(factory.IndexInWorld + 1, 1, 5); i++)
        {
            SceneKit.Part(MeshKind.Sphere, "Star" + i, sign, new Vector3(0f + (i * 0.4f), 2.2f, 0.15f), new Vector3(0.28f), SceneKit.Glow(p.Glow, 0.5f));
        }
    }

    /// <summary>
    /// The belt along the targets' end of the lanes: flat through the upper block, a ramp down in the gap (where
    /// broken targets drop), flat through the lower block to the front, then the front belt towards the bin.
    /// </summary>
    private static void Belts(Transform t, ScenePalette p)
    {
        var line = SceneKit.Node("line", t);
        var x = SceneLayout.BeltX;
        var back = SceneLayout.SlotPosition(SceneLayout.FloorSlots - 1).Z - (SceneLayout.FloorDepth / 2f);
        var dropStart = SceneLayout.BrokenTargetRoot.Z - 3.1f;
        var dropEnd = SceneLayout.BrokenTargetRoot.Z - 1.9f;
        var front = SceneLayout.FrontBeltZ;
        var rubber = SceneKit.Hex("#37474F");
        var slat = SceneKit.Hex("#78909C");

        Belt(line, "BeltUpper", new Vector3(x, SceneLayout.UpperRise, (back + dropStart) / 2f), dropStart - back, along: true, rubber, slat, p);
        var ramp = SceneKit.Node("BeltRamp", line, new Vector3(x, SceneLayout.UpperRise / 2f, (dropStart + dropEnd) / 2f));
        var slope = MathF.Atan2(SceneLayout.UpperRise, dropEnd - dropStart) * MathUtil.Rad2Deg;
        var rampLength = MathF.Sqrt((SceneLayout.UpperRise * SceneLayout.UpperRise) + ((dropEnd - dropStart) * (dropEnd - dropStart)));
        SceneKit.Box("Ramp", ramp, new Vector3(0f, -0.06f, 0f), new Vector3(SceneLayout.BeltWidth, 0.1f, rampLength), rubber, new Vector3(slope, 0f, 0f));
        Belt(line, "BeltLower", new Vector3(x, 0f, (dropEnd + front + 0.55f) / 2f), front + 0.55f - dropEnd, along: true, rubber, slat, p);
        var frontStart = x + (SceneLayout.BeltWidth / 2f);
        var frontEnd = SceneLayout.BeltEndX;
        Belt(line, "BeltFront", new Vector3((frontStart + frontEnd) / 2f, 0f, front), frontStart - frontEnd, along: false, rubber, slat, p);
    }

    /// <summary>One straight belt: its bed, side rails and a row of slats that its animator runs in the belt's direction.</summary>
    private static void Belt(Transform line, string name, Vector3 centre, float length, bool along, Color rubber, Color slat, ScenePalette p)
    {
        var belt = SceneKit.Node(name, line, centre);
        var w = SceneLayout.BeltWidth;
        var size = along ? new Vector3(w, 0.1f, length) : new Vector3(length, 0.1f, w);
        SceneKit.Box("Bed", belt, new Vector3(0f, -0.06f, 0f), size, rubber);
        var rail = along ? new Vector3(0.08f, 0.16f, length) : new Vector3(length, 0.16f, 0.08f);
        var side = along ? new Vector3((w / 2f) + 0.04f, -0.02f, 0f) : new Vector3(0f, -0.02f, (w / 2f) + 0.04f);
        SceneKit.Box("RailA", belt, side, rail, p.Trim);
        SceneKit.Box("RailB", belt, -side + new Vector3(0f, -0.04f, 0f), rail, p.Trim);

        var slats = SceneKit.Node("Slats", belt);
        var count = Math.Max(1, (int)(length / SlatSpacing));
        for (var i = 0; i < count; i++)
        {
            var offset = -(length / 2f) + (SlatSpacing * (i + 0.5f));
            var at = along ? new Vector3(0f, -0.005f, offset) : new Vector3(-offset, -0.005f, 0f);
            var slatSize = along ? new Vector3(w - 0.06f, 0.02f, 0.08f) : new Vector3(0.08f, 0.02f, w - 0.06f);
            SceneKit.Box("Slat" + i, slats, at, slatSize, slat);
        }

        // Broken targets ride +z on the long belts and −x on the front one; the slats go with them.
        var step = along ? new Vector3(0f, 0f, SlatSpacing) : new Vector3(-SlatSpacing, 0f, 0f);
        belt.gameObject.AddComponent<Animator>().runtimeAnimatorController = BeltController(name, step);
    }

    private static AnimatorController BeltController(string name, Vector3 step)
    {
        lock (s_belts)
        {
            if (!s_belts.TryGetValue((name, step), out var c))
            {
                var clip = new AnimationClip(BeltState, BeltLoop, loop: true);
                clip.AddPosition("Slats", 0f, Vector3.Zero).AddPosition("Slats", BeltLoop, step);
                c = new AnimatorController("Belt");
                c.AddState(BeltState, clip);
                s_belts[(name, step)] = c;
            }

            return c;
        }
    }

    /// <summary>The income panel: a pill with the money icon and "txtEarn" (a registered panel prefab replaces it).</summary>
    private static void CollectSlot(Transform t)
    {
        var slot = SceneKit.UiSlot("collectUI", t, SceneLayout.CollectPanel, SceneLayout.PanelEuler);
        if (slot.Find("txtEarn") != null)
        {
            return;
        }

        slot.gameObject.rectTransform!.sizeDelta = new Vector2(300f, 90f);
        var bg = UiBuild.Panel(slot, "Bg", UiStyle.Night.WithAlpha(0.8f), UiStyle.PillRadius);
        bg.gameObject.At(UiBuild.Center, Vector2.Zero, new Vector2(300f, 90f));
        var icon = UiBuild.Icon(slot, "Icon", "coin_02", new Vector2(70f, 70f));
        icon.gameObject.At(UiBuild.Center, new Vector2(-105f, 0f), new Vector2(70f, 70f));
        var text = UiBuild.Label(slot, "txtEarn", "0/s", 48, UiStyle.Gold, TextAnchor.MiddleCenter);
        text.gameObject.At(UiBuild.Center, new Vector2(30f, 0f), new Vector2(220f, 80f));
    }

    /// <summary>A Ferris wheel and a striped tent behind the factory.</summary>
    private static void Fairground(Transform t, ScenePalette p)
    {
        // Behind the far end, past the sign: the wheel towers over the top floors and shows in the distance.
        var fair = SceneKit.Node("Fairground", t, new Vector3(0.4f, -0.32f, SceneLayout.SlotPosition(SceneLayout.FloorSlots - 1).Z - 8.5f));
        var wheel = SceneKit.Node("Wheel", fair, new Vector3(0f, 3.2f, 0f));
        SceneKit.Box("LegA", fair, new Vector3(-0.6f, 1.6f, 0f), new Vector3(0.18f, 3.4f, 0.18f), p.Trim, new Vector3(0f, 0f, -12f));
        SceneKit.Box("LegB", fair, new Vector3(0.6f, 1.6f, 0f), new Vector3(0.18f, 3.4f, 0.18f), p.Trim, new Vector3(0f, 0f, 12f));
        fair.localScale = new Vector3(1.25f);
        const int segments = 16;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.PI * 2f / segments;
            SceneKit.Box("Rim" + i, wheel, new Vector3(MathF.Cos(a) * 2.1f, MathF.Sin(a) * 2.1f, 0f), new Vector3(0.86f, 0.12f, 0.12f), p.Accent,
                new Vector3(0f, 0f, (a * MathUtil.Rad2Deg) + 90f));
        }

        for (var i = 0; i < 3; i++)
        {
            SceneKit.Box("Spoke" + i, wheel, Vector3.Zero, new Vector3(4.2f, 0.06f, 0.06f), p.Trim, new Vector3(0f, 0f, i * 60f));
        }

        SceneKit.Part(MeshKind.Cylinder, "Hub", wheel, new Vector3(0f, 0f, 0.08f), new Vector3(0.5f, 0.2f, 0.5f), SceneKit.Mat(p.Trim), new Vector3(90f, 0f, 0f));
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            SceneKit.Box("Car" + i, wheel, new Vector3(MathF.Cos(a) * 2.1f, MathF.Sin(a) * 2.1f, 0.2f), new Vector3(0.45f, 0.4f, 0.4f), i % 2 == 0 ? p.Accent2 : p.Roof);
        }

        var spin = wheel.gameObject.AddComponent<RotateProxy>();
        spin.speed = new Vector3(0f, 0f, 14f);

        var tent = SceneKit.Node("Tent", fair, new Vector3(-3.6f, 0f, 1.2f));
        SceneKit.Part(MeshKind.Cylinder, "Drum", tent, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), SceneKit.Mat(Color.white));
        SceneKit.Part(MeshKind.Cone, "Top", tent, new Vector3(0f, 1.5f, 0f), new Vector3(2.3f, 1f, 2.3f), SceneKit.Mat(p.Roof));
        SceneKit.Part(MeshKind.Sphere, "Flag", tent, new Vector3(0f, 2.1f, 0f), new Vector3(0.2f), SceneKit.Glow(p.Glow, 0.6f));
    }
}
