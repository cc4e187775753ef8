using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Scene objects built from primitives: the environment the factories stand in, and every scene model the views
/// take from the pool (the builders live in resources/scene, one file per family).
/// </summary>
public static class ScenePrefabs
{
    public static void Register(ResourceRegistry registry) => Register(registry, SceneCatalog.Load());

    /// <summary>Registers the environment and the scene models for the factories, floors and worlds of <paramref name="catalog"/>.</summary>
    public static void Register(ResourceRegistry registry, SceneCatalog catalog)
    {
        registry.RegisterPrefab("Prefab/Env", BuildEnv);
        FactoryModels.Register(registry, catalog);
        FloorModels.Register(registry, catalog);
        TargetModels.Register(registry, catalog);
        GuestModels.Register(registry);
        ArrowModels.Register(registry);
        WeaponModels.Register(registry, catalog.ModelNumbers);
        PickupModels.Register(registry);
        ShowcaseModels.Register(registry, catalog);
    }

    /// <summary>
    /// Ground, a road in front of the factories, rows of trees and bushes either side of them, a distant backdrop
    /// and a few hills; the factories stand at the origin, their floors running away towards −z.
    /// </summary>
    private static GameObject BuildEnv()
    {
        var env = new GameObject("Env");
        env.SetActive(false);
        var ground = Primitives.Create(MeshKind.Plane, "Ground", env.transform, new Material(Color.FromBytes(0x5D, 0xB0, 0x5A)));

        // The ground lies a little below the factories' floors so that slabs, lots and yards never fight it.
        ground.transform.localPosition = new Vector3(0f, -0.32f, 0f);
        ground.transform.localScale = new Vector3(120f, 1f, 120f);
        var road = Primitives.Create(MeshKind.Plane, "Path", env.transform, new Material(Color.FromBytes(0xD9, 0xC2, 0x8E)));
        road.transform.localPosition = new Vector3(0f, -0.31f, 7.6f);
        road.transform.localScale = new Vector3(60f, 1f, 3f);
        var stripes = SceneKit.Mat(Color.FromBytes(0xFF, 0xF4, 0xD6));
        for (var i = 0; i < 9; i++)
        {
            SceneKit.Part(MeshKind.Cube, "Dash" + i, env.transform, new Vector3(-16f + (i * 4f), -0.3f, 7.6f), new Vector3(1.6f, 0.01f, 0.18f), stripes);
        }

        var backdrop = Primitives.Create(MeshKind.Cube, "Backdrop", env.transform, new Material(Color.FromBytes(0x8F, 0xC9, 0xF0)));
        backdrop.transform.localPosition = new Vector3(0f, 30f, 60f);
        backdrop.transform.localScale = new Vector3(160f, 60f, 1f);
        var hillColours = new[] { Color.FromBytes(0x4C, 0x9A, 0x4F), Color.FromBytes(0x6F, 0xBF, 0x62), Color.FromBytes(0x3F, 0x8A, 0x48) };
        for (var i = 0; i < 5; i++)
        {
            var hill = Primitives.Create(MeshKind.Sphere, "Hill" + i, env.transform, new Material(hillColours[i % hillColours.Length]));
            hill.transform.localPosition = new Vector3(-40f + (i * 20f), -4f, 45f + ((i % 2) * 6f));
            hill.transform.localScale = new Vector3(26f, 16f + ((i % 3) * 4f), 18f);
        }

        Trees(env.transform);
        return env;
    }

    /// <summary>A row of toy trees along each side of the factory, a little irregular.</summary>
    private static void Trees(Transform env)
    {
        var trunk = SceneKit.Mat(Color.FromBytes(0x8D, 0x5A, 0x3B));
        var leaves = new[] { SceneKit.Mat(Color.FromBytes(0x3F, 0xA3, 0x4D)), SceneKit.Mat(Color.FromBytes(0x66, 0xBB, 0x4A)), SceneKit.Mat(Color.FromBytes(0x2E, 0x8B, 0x57)) };
        var trees = SceneKit.Node("Trees", env);
        var n = 0;
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 11; i++)
            {
                var z = 5f - (i * 3.6f) + ((n * 7 % 5) * 0.3f);
                var x = side * (6.4f + ((n * 3 % 4) * 0.7f));

                var tree = SceneKit.Node("Tree" + n, trees, new Vector3(x, -0.32f, z));
                var height = 1.6f + ((n * 5 % 3) * 0.4f);
                SceneKit.Part(MeshKind.Cylinder, "Trunk", tree, new Vector3(0f, 0.4f, 0f), new Vector3(0.3f, 0.8f, 0.3f), trunk);
                if (n % 3 == 0)
                {
                    SceneKit.Part(MeshKind.Sphere, "Crown", tree, new Vector3(0f, 0.8f + (height / 2f), 0f), new Vector3(height * 0.9f), leaves[n % leaves.Length]);
                }
                else
                {
                    SceneKit.Part(MeshKind.Cone, "Crown", tree, new Vector3(0f, 0.8f + (height / 2f), 0f), new Vector3(1.3f, height, 1.3f), leaves[n % leaves.Length]);
                }

                n++;
            }
        }
    }
}
