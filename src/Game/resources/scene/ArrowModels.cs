using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The arrows "Arrow1" to "Arrow5" (pool folder "Arrow"): a shaft along +z with its tip at the front (z = 0.4) and
/// its nock at the origin, fletching in the arrow's own colour, and a trail behind ("Trail", switched off until the
/// arrow flies).
/// </summary>
public static class ArrowModels
{
    public const string Folder = "Arrow";
    public const int Count = 5;
    public const float Length = 0.4f;

    private static readonly Color[] Feathers =
    [
        SceneKit.Hex("#FF3D71"), SceneKit.Hex("#3D5AFE"), SceneKit.Hex("#00C853"), SceneKit.Hex("#FFB300"), SceneKit.Hex("#AA00FF"),
    ];

    public static string Name(int i) => "Arrow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(ResourceRegistry registry)
    {
        for (var i = 1; i <= Count; i++)
        {
            var index = i;
            registry.RegisterPrefab("Prefab/" + Folder + "/" + Name(index), () => Build(index));
        }
    }

    public static GameObject Build(int index)
    {
        var feather = Feathers[(index - 1 + Feathers.Length) % Feathers.Length];
        var root = SceneKit.Root(Name(index));
        var t = root.transform;
        SceneKit.Part(MeshKind.Cylinder, "Shaft", t, new Vector3(0f, 0f, Length / 2f), new Vector3(0.022f, Length, 0.022f),
            SceneKit.Mat(SceneKit.Hex("#D7B98E")), new Vector3(90f, 0f, 0f));
        SceneKit.Part(MeshKind.Cone, "Tip", t, new Vector3(0f, 0f, Length + 0.03f), new Vector3(0.05f, 0.07f, 0.05f),
            SceneKit.Mat(SceneKit.Hex("#B0BEC5")), new Vector3(90f, 0f, 0f));
        SceneKit.Part(MeshKind.Cube, "Fletching", t, new Vector3(0f, 0f, 0.05f), new Vector3(0.09f, 0.09f, 0.09f), SceneKit.Mat(feather), new Vector3(0f, 0f, 45f));

        var trail = SceneKit.Node("Trail", t, new Vector3(0f, 0f, 0.02f)).gameObject.AddComponent<TrailRenderer>();
        trail.emitting = false;
        trail.time = 0.3f;
        trail.startWidth = 0.06f;
        trail.endWidth = 0f;
        trail.startColor = SceneKit.Shade(feather, 0.4f).WithAlpha(0.9f);
        trail.endColor = feather.WithAlpha(0f);
        trail.minVertexDistance = 0.05f;
        return root;
    }
}
