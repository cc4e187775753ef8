/*
 * Checks what mesh renderers report and what reaches the render list: world bounds, private and
 * shared materials, and the order of opaque and transparent meshes. Objects are built through
 * Primitives, then read directly or collected into a RenderList by drawing a frame. The sort keys
 * are also tested alone, because their tie order decides which of two equally deep meshes comes
 * first.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

public class MeshRendererTests : SceneTest
{
    /// <summary>
    /// Columns are mesh, Euler angles, scale and expected world size. The bounds are aligned to the
    /// world axes, so a unit cube turned 45° about y grows to √2 in x and z, and a quarter turn
    /// swaps two sides. A capsule at scale 2 measures 1 × 2 × 1, so its unscaled width is half its
    /// height. Plane and quad have no thickness, hence the zero in y.
    /// </summary>
    public static TheoryData<MeshKind, Vector3, Vector3, Vector3> BoundsCases => new()
    {
        { MeshKind.Cube, Vector3.Zero, Vector3.One, Vector3.One },
        { MeshKind.Cube, Vector3.Zero, new Vector3(2f, 1f, 3f), new Vector3(2f, 1f, 3f) },
        { MeshKind.Cube, new Vector3(0f, 45f, 0f), Vector3.One, new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)) },
        { MeshKind.Cube, new Vector3(0f, 90f, 0f), new Vector3(2f, 1f, 3f), new Vector3(3f, 1f, 2f) },
        { MeshKind.Cylinder, Vector3.Zero, new Vector3(1f, 2f, 1f), new Vector3(1f, 2f, 1f) },
        { MeshKind.Cylinder, new Vector3(0f, 0f, 90f), new Vector3(1f, 2f, 1f), new Vector3(2f, 1f, 1f) },
        { MeshKind.Capsule, Vector3.Zero, new Vector3(2f, 2f, 2f), new Vector3(1f, 2f, 1f) },
        { MeshKind.Plane, Vector3.Zero, new Vector3(10f, 1f, 10f), new Vector3(10f, 0f, 10f) },
        { MeshKind.Quad, new Vector3(90f, 0f, 0f), Vector3.One, new Vector3(1f, 0f, 1f) },
        { MeshKind.Sphere, Vector3.Zero, new Vector3(3f, 3f, 3f), new Vector3(3f, 3f, 3f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void World_bounds_follow_rotation_and_scale(MeshKind kind, Vector3 euler, Vector3 scale, Vector3 size)
    {
        var go = Primitives.Create(kind);
        // A place away from the origin shows that turning and scaling leave the centre where the
        // object stands.
        go.transform.position = new Vector3(1f, 2f, 3f);
        go.transform.localEulerAngles = euler;
        go.transform.localScale = scale;
        var b = go.GetComponent<MeshRenderer>()!.bounds;
        Near(new Vector3(1f, 2f, 3f), b.center);
        Near(size, b.size);
    }

    [Fact]
    public void Bounds_compose_the_parents_placement()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        // The parent's scale applies to the child's offset as well as its size: the centre is 10 +
        // 2 × 1 = 12 and the side 2 × 1 = 2.
        var child = Primitives.Create(MeshKind.Cube, "Child", parent.transform);
        child.transform.localPosition = new Vector3(1f, 0f, 0f);
        var b = child.GetComponent<MeshRenderer>()!.bounds;
        Near(new Vector3(12f, 0f, 0f), b.center);
        Near(new Vector3(2f, 2f, 2f), b.size);
    }

    [Fact]
    public void Renderer_without_a_mesh_filter_has_empty_bounds_and_draws_nothing()
    {
        var go = new GameObject("Empty");
        go.transform.position = new Vector3(4f, 0f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        // Without a mesh the bounds shrink to a point at the object's position, not at the world
        // origin.
        Assert.Equal(new Bounds(new Vector3(4f, 0f, 0f), Vector3.Zero), r.bounds);
        Assert.Empty(Render().Meshes);
    }

    [Fact]
    public void Material_read_makes_a_private_copy_and_shared_material_stays_shared()
    {
        var shared = new Material(Color.red) { name = "Red" };
        var a = Primitives.Create(MeshKind.Cube, "A", material: shared).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(MeshKind.Cube, "B", material: shared).GetComponent<MeshRenderer>()!;

        // Reading material gives this renderer its own copy, so the blue stays off the shared one.
        // The other renderer is checked through sharedMaterial, which makes no copy.
        a.material.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        // The copy is made once; a new one on each read would lose earlier changes.
        Assert.Same(a.material, a.material);

        // The change shows on the renderer that still shares the material, but not on the copy.
        shared.color = Color.green;
        Assert.Equal(Color.green, b.sharedMaterial!.color);
        Assert.Equal(Color.blue, a.material.color);

        var press = new Material(Color.yellow);
        // An assigned material replaces the private copy and is used as it is, so both properties
        // return the same instance.
        a.material = press;
        Assert.Same(press, a.material);
        Assert.Same(press, a.sharedMaterial);
    }

    [Fact]
    public void Collector_sends_camera_and_meshes_opaque_first_then_transparent_far_to_near()
    {
        var cam = new GameObject("Cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 46f;
        cam.backgroundColor = Color.gray;
        cam.transform.position = new Vector3(0f, 0f, -10f);

        var glass = new Material(new Color(1f, 1f, 1f, 0.5f)) { transparent = true };
        // The near pane is created before the far one, so collection order is the reverse of the
        // drawing order expected below.
        Primitives.Create(MeshKind.Quad, "GlassNear", material: glass).transform.position = new Vector3(0f, 0f, 1f);
        Primitives.Create(MeshKind.Cube, "Wall", material: new Material(Color.red) { emission = Color.blue, mainTexture = "bricks" });
        Primitives.Create(MeshKind.Quad, "GlassFar", material: glass).transform.position = new Vector3(0f, 0f, 8f);
        var hidden = Primitives.Create(MeshKind.Sphere, "Hidden");
        // Two ways to keep a mesh out follow: an inactive object and a disabled renderer. That
        // leaves four of the six primitives.
        hidden.SetActive(false);
        var off = Primitives.Create(MeshKind.Cylinder, "Off");
        off.GetComponent<MeshRenderer>()!.enabled = false;
        var noShadow = Primitives.Create(MeshKind.Capsule, "NoShadow").GetComponent<MeshRenderer>()!;
        noShadow.castShadows = false;

        var list = Frames(1, 1f / 60f);
        Assert.True(list.HasCamera);
        Near(new Vector3(0f, 0f, -10f), list.Camera.Position);
        // The target is the position plus one unit of forward: −10 + 1 = −9.
        Near(new Vector3(0f, 0f, -9f), list.Camera.Target);
        Near(Vector3.UnitY, list.Camera.Up);
        Near(Vector3.UnitX, list.Camera.Right);
        Assert.Equal(46f, list.Camera.FieldOfView);
        Assert.Equal(Color.gray, list.Camera.Background);

        Assert.Equal(4, list.Meshes.Count);
        Assert.Equal(MeshKind.Cube, list.Meshes[0].Mesh);
        Assert.Equal(Color.red, list.Meshes[0].Color);
        Assert.Equal(Color.blue, list.Meshes[0].Emission);
        Assert.Equal("bricks", list.Meshes[0].Texture);
        Assert.True(list.Meshes[0].CastShadow);
        Assert.Equal(MeshKind.Capsule, list.Meshes[1].Mesh);
        Assert.False(list.Meshes[1].CastShadow);
        Assert.True(list.Meshes[2].Transparent);
        // From the camera at z = −10 the panes are 18 and 11 units away. The farther comes first
        // so that the nearer blends over it.
        Near(8f, list.Meshes[2].World.Translation.Z);
        Near(1f, list.Meshes[3].World.Translation.Z);

        cam.enabled = false;
        Assert.False(Render().HasCamera);
    }

    /// <summary>
    /// The counts 256 and 257 lie on either side of the change of sorting method, and both methods
    /// must give the same order.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(256)]     // the last size sorted by insertion
    [InlineData(257)]
    [InlineData(1500)]    // a general sort: ties must still keep their collection order
    public void Transparent_keys_sort_ascending_with_ties_in_collection_order(int count)
    {
        var random = new Random(count);
        var keys = new SceneCollector.DepthKey[count];
        for (var i = 0; i < count; i++)
        {
            // Few distinct depths, so many ties.
            keys[i] = new SceneCollector.DepthKey(random.Next(8) - 4f, i);
        }

        SceneCollector.SortKeys(keys);
        // Comparing neighbours is enough, since a strict order by depth and then index carries
        // over to the whole array.
        for (var i = 1; i < count; i++)
        {
            Assert.True(keys[i - 1].Key < keys[i].Key || (keys[i - 1].Key == keys[i].Key && keys[i - 1].Index < keys[i].Index),
                $"{keys[i - 1]} before {keys[i]}");
        }

        // The indices, put in order, must be exactly 0 to count − 1, which proves that no key was
        // lost or doubled.
        Assert.Equal(Enumerable.Range(0, count), keys.Select(k => k.Index).Order());
    }

    [Fact]
    public void Install_is_idempotent()
    {
        // A second call must not register the collector again, or the single cube would be listed
        // twice below.
        Effects3D.Install();
        Effects3D.Install();
        Assert.Same(AnimatorSystem.Instance, World.GetSystem<AnimatorSystem>());
        Assert.Same(EffectsSystem.Instance, World.GetSystem<EffectsSystem>());
        var list = new RenderList();
        Primitives.Create(MeshKind.Cube);
        Rendering.Build(list);
        Assert.Single(list.Meshes);
    }
}
