using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The small vocabulary every scene model is built from: named pivots, primitive parts sized in plain units,
/// shared materials (one per colour, so the renderer can batch them), simple particle bursts and the slots where
/// world-space UI panels hang.
/// </summary>
public static class SceneKit
{
    private static readonly Dictionary<(Color color, Color emission, bool transparent), Material> s_materials = [];

    /// <summary>One shared material per colour (and glow); never change a material taken from here.</summary>
    public static Material Mat(Color color, Color? emission = null, bool transparent = false)
    {
        var key = (color, emission ?? Color.black, transparent);
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(key, out var m))
            {
                m = new Material(color) { emission = key.Item2, transparent = transparent, name = "Scene " + color };
                s_materials[key] = m;
            }

            return m;
        }
    }

    /// <summary>A material that glows in its own colour.</summary>
    public static Material Glow(Color color, float strength = 0.6f) =>
        Mat(color, new Color(color.r * strength, color.g * strength, color.b * strength));

    /// <summary>An empty object at a local position (and Euler angles).</summary>
    public static Transform Node(string name, Transform? parent, Vector3 position = default, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        if (euler != Vector3.Zero)
        {
            go.transform.localEulerAngles = euler;
        }

        return go.transform;
    }

    /// <summary>
    /// A primitive whose <paramref name="size"/> is its full extent in its own axes: a cube of that box, a sphere or
    /// cylinder of that diameter and height, a capsule that wide and tall.
    /// </summary>
    public static GameObject Part(MeshKind kind, string name, Transform parent, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
    {
        var go = Primitives.Create(kind, name, parent, material);
        go.transform.localPosition = position;
        if (euler != Vector3.Zero)
        {
            go.transform.localEulerAngles = euler;
        }

        go.transform.localScale = kind == MeshKind.Capsule ? new Vector3(size.X * 2f, size.Y, size.Z * 2f) : size;
        return go;
    }

    public static GameObject Box(string name, Transform parent, Vector3 position, Vector3 size, Color color, Vector3 euler = default) =>
        Part(MeshKind.Cube, name, parent, position, size, Mat(color), euler);

    /// <summary>The root of a prefab: inactive while it is assembled (the pool activates it).</summary>
    public static GameObject Root(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A one-shot burst that does not play by itself: <paramref name="count"/> particles flying out along the
    /// object's +z (a cone) or in every direction (a sphere) and fading out.
    /// </summary>
    public static ParticleSystem Burst(GameObject host, int count, Color from, Color to, float speed, float size, float life,
        ParticleSystemShapeType shape = ParticleSystemShapeType.Cone, float angle = 30f, float gravity = 0f,
        ParticleSystemRenderMode mode = ParticleSystemRenderMode.Billboard)
    {
        var ps = host.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = Math.Max(0.1f, life);
        ps.main.startLifetime = new MinMaxCurve(life * 0.6f, life);
        ps.main.startSpeed = new MinMaxCurve(speed * 0.5f, speed);
        ps.main.startSize = new MinMaxCurve(size * 0.6f, size);
        ps.main.startColor = new MinMaxGradient(from, to);
        ps.main.gravityModifier = gravity;
        ps.main.maxParticles = count * 2;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = shape;
        ps.shape.angle = angle;
        ps.shape.radius = 0.05f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient([], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        ps.renderer.renderMode = mode;
        return ps;
    }

    /// <summary>
    /// Where a world-space UI panel hangs. When a panel prefab is registered at "ui/Prefab/Scene/" + name it is
    /// built here under that name (its children become the panel's parts); otherwise an empty world-space canvas
    /// marks the spot.
    /// The slot is scaled so that one canvas unit is <paramref name="scale"/> world units (a hundredth unless given).
    /// </summary>
    public static Transform UiSlot(string name, Transform parent, Vector3 position, Vector3 euler, float scale = SceneLayout.UiScale)
    {
        Transform slot;
        if (Resources.Load<Prefab>(UiSlotPath(name)) is { } prefab)
        {
            var go = prefab.Instantiate(parent, false);
            go.name = name;
            slot = go.transform;
        }
        else
        {
            var go = GameObject.CreateUI(name, parent);
            go.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
            slot = go.transform;
        }

        slot.localPosition = position;
        slot.localEulerAngles = euler;
        slot.localScale = new Vector3(scale);
        return slot;
    }

    /// <summary>The resource path of the panel prefab hung at a UI slot.</summary>
    public static string UiSlotPath(string name) => "ui/Prefab/Scene/" + name;

    /// <summary>A colour moved towards white (t &gt; 0) or black (t &lt; 0).</summary>
    public static Color Shade(Color c, float t) =>
        t >= 0f ? Color.Lerp(c, Color.white, t).WithAlpha(c.a) : Color.Lerp(c, Color.black, -t).WithAlpha(c.a);

    public static Color Hex(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.white;
}
