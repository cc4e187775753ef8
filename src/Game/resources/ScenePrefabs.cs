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

    /// <summary>Ground, a distant backdrop and a few hills; the factories stand on the ground at the origin.</summary>
    private static GameObject BuildEnv()
    {
        var env = new GameObject("Env");
        env.SetActive(false);
        var ground = Primitives.Create(MeshKind.Plane, "Ground", env.transform, new Material(Color.FromBytes(0x5D, 0xB0, 0x5A)));
        ground.transform.localScale = new Vector3(120f, 1f, 120f);
        var path = Primitives.Create(MeshKind.Plane, "Path", env.transform, new Material(Color.FromBytes(0xD9, 0xC2, 0x8E)));
        path.transform.localPosition = new Vector3(0f, 0.01f, -14f);
        path.transform.localScale = new Vector3(40f, 1f, 8f);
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

        return env;
    }
}
