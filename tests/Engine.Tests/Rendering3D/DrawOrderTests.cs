/*
 * Follows a frame's meshes through the two steps before drawing. DrawQueue.Build drops what cannot
 * be seen, splits the rest into opaque and transparent keys, sorts each list by depth and picks a
 * level of detail. InstancePlan.Build then takes those keys with the same item array and writes
 * the instances in drawing order, plus runs that each become one draw. Keys refer to items by
 * index, so both steps must be given the same list. The camera sits at the origin looking along
 * +Z, which makes an item's Z its depth.
 */
using System.Numerics;
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Rendering3D;

/// <summary>How a frame's meshes are split, culled, sorted and batched before drawing.</summary>
public sealed class DrawOrderTests
{
    /// <summary>
    /// The same shape and height of window as the camera tests; the height matters for choosing
    /// detail by pixels covered.
    /// </summary>
    private const float Aspect = 540f / 960f;
    private const float ViewportHeight = 960f;

    /// <summary>At the origin looking along +Z.</summary>
    private static readonly CameraState Camera = new()
    {
        Position = Vector3.Zero,
        Target = Vector3.UnitZ,
        Up = Vector3.UnitY,
        FieldOfView = 60,
        Near = 0.1f,
        Far = 100,
    };

    /// <summary>
    /// The position goes into the translation row, so M43 of an instance's matrix later tells which
    /// item it came from.
    /// </summary>
    private static MeshDrawItem At(float x, float y, float z, bool transparent = false, float alpha = 1f, MeshKind mesh = MeshKind.Cube, string? texture = null) => new()
    {
        Mesh = mesh,
        World = Matrix4x4.CreateTranslation(x, y, z),
        Color = new Color(1, 1, 1, alpha),
        Transparent = transparent,
        Texture = texture,
    };

    /// <summary>
    /// A key's index is the item's place in the list given to Build, so the expected arrays name
    /// items by their order there.
    /// </summary>
    private static int[] Indices(ReadOnlySpan<DrawQueue.Key> keys)
    {
        var result = new int[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            result[i] = keys[i].Index;
        }

        return result;
    }

    private static DrawQueue Build(params MeshDrawItem[] items)
    {
        var queue = new DrawQueue();
        queue.Build(items, Camera, Aspect, ViewportHeight);
        return queue;
    }

    [Fact]
    public void Opaque_items_come_nearest_first_and_transparent_ones_farthest_first()
    {
        var queue = Build(
            At(0, 0, 20),
            At(0, 0, 8, transparent: true, alpha: 0.5f),
            At(0, 0, 5),
            At(0, 0, 30, transparent: true, alpha: 0.5f),
            At(1, 0, 12),
            At(0, 0, 3, transparent: true, alpha: 0.5f));

        // Opaque depths run 5, 12, 20, so near surfaces can hide far ones early; transparent
        // depths run 30, 8, 3, because blending needs what lies behind to be drawn already.
        Assert.Equal([2, 4, 0], Indices(queue.Opaque));
        Assert.Equal([3, 1, 5], Indices(queue.Transparent));
    }

    [Fact]
    public void Depth_is_measured_along_the_view_not_as_distance()
    {
        // Far off to the side but shallow, against straight ahead and deeper.
        var queue = Build(At(0, 0, 10), At(3, 0, 9, transparent: true, alpha: 0.5f), At(0, 0, 9.2f, transparent: true, alpha: 0.5f));
        // Item 1 is at depth 9 but 9.49 away, item 2 at 9.2 by both measures. Sorting by distance
        // would put item 1 first. Its centre is just outside the view, but its side reaches in.
        Assert.Equal([2, 1], Indices(queue.Transparent));
    }

    [Fact]
    public void Items_at_the_same_depth_keep_their_list_order()
    {
        // Equal depths need a tie-break by index, since .NET's own array sort does not keep the
        // order of equal keys.
        var queue = Build(At(-1, 0, 10), At(1, 0, 10), At(0, 0, 10), At(0, 1, 10, true, 0.5f), At(0, -1, 10, true, 0.5f));
        Assert.Equal([0, 1, 2], Indices(queue.Opaque));
        Assert.Equal([3, 4], Indices(queue.Transparent));
    }

    [Fact]
    public void Invisible_broken_and_unknown_items_are_left_out_but_opaque_ones_ignore_alpha()
    {
        var broken = At(0, 0, 10);
        // A NaN fails every comparison, so such an item would upset both culling and sorting if it
        // were let through.
        broken.World.M41 = float.NaN;
        var queue = Build(
            At(0, 0, 10, transparent: true, alpha: 0f),
            broken,
            At(0, 0, 10, mesh: (MeshKind)42),
            At(0, 0, 11, alpha: 0f),
            At(0, 0, 12, transparent: true, alpha: 0.01f));

        // Item 3 has alpha 0 but is opaque and stays; among the transparent ones 0.01 is enough to
        // be kept and 0 is not.
        Assert.Equal([3], Indices(queue.Opaque));
        Assert.Equal([4], Indices(queue.Transparent));
    }

    [Fact]
    public void Items_outside_the_view_are_culled_by_their_bounds()
    {
        var ground = new MeshDrawItem
        {
            Mesh = MeshKind.Plane,
            World = Matrix4x4.CreateScale(80, 1, 80) * Matrix4x4.CreateTranslation(0, -2, -5),
            Color = Color.white,
        };
        // Radius 1/2 times 4 is 2, so the sphere spans X from 2.5 to 6.5. The view reaches 10 x
        // tan 30 x 0.5625 = 3.25 to the side at that depth: the centre is outside and the edge
        // inside.
        var bigJustOffScreen = new MeshDrawItem
        {
            Mesh = MeshKind.Sphere,
            World = Matrix4x4.CreateScale(4) * Matrix4x4.CreateTranslation(4.5f, 0, 10),
            Color = Color.white,
        };
        var queue = Build(
            At(0, 0, -5),   // behind
            At(40, 0, 10),  // far to the right
            At(0, 0, 150),  // beyond the far plane
            ground,         // centre behind the camera, but reaching in front
            bigJustOffScreen,
            At(0, 0, 10));

        // The ground's centre is at depth -5 and sorts first; the other two tie at 10 and keep
        // their list order.
        Assert.Equal([3, 4, 5], Indices(queue.Opaque));
        // Counts just the three dropped for lying outside the view: behind, to the right and past
        // the far plane.
        Assert.Equal(3, queue.Culled);
    }

    [Fact]
    public void A_rebuilt_queue_holds_only_the_new_frame()
    {
        var queue = new DrawQueue();
        // Every third item is transparent, 200 of 600. The depths end at 60.9, short of the far
        // plane at 100, so none are culled.
        var many = Enumerable.Range(0, 600).Select(i => At(0, 0, 1 + (i * 0.1f), transparent: i % 3 == 0, alpha: 0.5f)).ToArray();
        queue.Build(many, Camera, Aspect, ViewportHeight);
        Assert.Equal(400, queue.OpaqueCount);
        Assert.Equal(200, queue.TransparentCount);

        // The queue is reused from frame to frame; keys left from the larger frame would index
        // past the end of this one-item list.
        queue.Build([At(0, 0, 5)], Camera, Aspect, ViewportHeight);
        Assert.Equal([0], Indices(queue.Opaque));
        Assert.Equal(0, queue.TransparentCount);
    }

    /// <summary>
    /// Gives each texture used here its own number, so the third value in an expected run shows
    /// which texture it was grouped by; no texture counts as one too, with number 1.
    /// </summary>
    private sealed class FakeTextures : ITextureIds
    {
        public uint IdOf(string? key) => key switch
        {
            null => 1,
            "wood" => 7,
            _ => 9,
        };
    }

    [Fact]
    public void Opaque_instances_are_grouped_by_mesh_and_texture_nearest_group_first()
    {
        MeshDrawItem[] items =
        [
            At(0, 0, 20, mesh: MeshKind.Sphere),
            At(0, 0, 4, mesh: MeshKind.Cube, texture: "wood"),
            At(0, 0, 6, mesh: MeshKind.Sphere),
            At(0, 0, 5, mesh: MeshKind.Cube),
            At(0, 0, 9, mesh: MeshKind.Cube, texture: "wood"),
            At(0, 0, 2, mesh: MeshKind.Sphere, alpha: 0.2f),
        ];
        var queue = Build(items);
        var plan = new InstancePlan();
        plan.Build(items, queue.Opaque, queue.Transparent, new FakeTextures());

        // A run is mesh, detail, texture, first instance and count. Nearest first, the items are
        // sphere 2, wood cube 4, plain cube 5, sphere 6, wood cube 9, sphere 20, and each group
        // takes its place from its nearest member.
        Assert.Equal(
            new InstancePlan.Run[] { new(MeshKind.Sphere, 0, 1, 0, 3), new(MeshKind.Cube, 0, 7, 3, 2), new(MeshKind.Cube, 0, 1, 5, 1) },
            plan.OpaqueRuns.ToArray());
        float[] depths = [.. plan.Instances.ToArray().Select(i => i.Model.M43)];
        // Within a group the nearest still comes first, but across groups depth may step back,
        // here from 20 to 4; the depth buffer allows that for opaque meshes.
        Assert.Equal([2f, 6f, 20f, 4f, 9f, 5f], depths);

        // Opaque instances are drawn solid whatever their alpha.
        Assert.Equal(1f, plan.Instances[0].Color.W);
    }

    /// <summary>
    /// The pixel radius is 831 x radius x scale / depth, doubled for a window twice as high. At
    /// depth 95 a sphere has 4.4 pixels and detail 2, scaled by 6 it has 26 and returns to 0, and
    /// at 1920 pixels high it has 8.7 and detail 1. A higher number means fewer sides.
    /// </summary>
    [Theory]
    // A unit sphere's radius is 1/2; at 60° on 960 pixels one unit at depth 1 covers 831 pixels.
    [InlineData(MeshKind.Sphere, 5f, 1f, 960f, 0)]      // 83 pixels
    [InlineData(MeshKind.Sphere, 40f, 1f, 960f, 0)]     // 10.4
    [InlineData(MeshKind.Sphere, 45f, 1f, 960f, 1)]     // 9.2
    [InlineData(MeshKind.Sphere, 85f, 1f, 960f, 1)]     // 4.9
    [InlineData(MeshKind.Sphere, 95f, 1f, 960f, 2)]     // 4.4
    [InlineData(MeshKind.Sphere, 95f, 6f, 960f, 0)]     // large enough again
    [InlineData(MeshKind.Sphere, 95f, 1f, 1920f, 1)]    // a taller window needs more sides
    [InlineData(MeshKind.Cylinder, 95f, 1f, 960f, 2)]
    [InlineData(MeshKind.Cone, 45f, 1f, 960f, 1)]
    [InlineData(MeshKind.Capsule, 70f, 1f, 960f, 2)]    // a thinner circle: 3 pixels where a sphere's is 5.9
    [InlineData(MeshKind.Cube, 95f, 1f, 960f, 0)]       // flat sides have one version
    [InlineData(MeshKind.Plane, 95f, 1f, 960f, 0)]
    public void Round_meshes_get_fewer_sides_the_fewer_pixels_they_cover(MeshKind mesh, float depth, float scale, float viewportHeight, int detail)
    {
        MeshDrawItem[] items = [new() { Mesh = mesh, World = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0, 0, depth), Color = Color.white }];
        var queue = new DrawQueue();
        queue.Build(items, Camera, Aspect, viewportHeight);
        Assert.Equal(detail, queue.Opaque[0].Detail);
    }

    [Fact]
    public void Meshes_at_different_detail_are_drawn_in_their_own_groups()
    {
        MeshDrawItem[] items =
        [
            At(0, 0, 5, mesh: MeshKind.Sphere),
            At(0, 0, 80, mesh: MeshKind.Sphere),
            At(0, 0, 80, mesh: MeshKind.Cube),
            At(0, 0, 85, mesh: MeshKind.Capsule),
            new MeshDrawItem { Mesh = MeshKind.Sphere, World = Matrix4x4.CreateScale(6) * Matrix4x4.CreateTranslation(0, 0, 80), Color = Color.white },
            At(0, 0, 95, mesh: MeshKind.Sphere),
        ];
        var queue = Build(items);
        // The queue is in depth order, so the keys are put back in list order to compare each
        // detail with its item.
        Assert.Equal([0, 1, 0, 3, 0, 2], queue.Opaque.ToArray().OrderBy(k => k.Index).Select(k => (int)k.Detail).ToArray());

        var plan = new InstancePlan();
        plan.Build(items, queue.Opaque, queue.Transparent, new FakeTextures());
        // Detail is part of the group: the sphere at 5 and the large one at 80 share a run at
        // detail 0, while the small one at 80 gets its own at detail 1 although mesh and texture
        // are the same.
        Assert.Equal(
            new InstancePlan.Run[]
            {
                new(MeshKind.Sphere, 0, 1, 0, 2), new(MeshKind.Sphere, 1, 1, 2, 1), new(MeshKind.Cube, 0, 1, 3, 1), new(MeshKind.Capsule, 3, 1, 4, 1),
                new(MeshKind.Sphere, 2, 1, 5, 1),
            },
            plan.OpaqueRuns.ToArray());
    }

    [Fact]
    public void Transparent_instances_keep_back_to_front_order_and_share_draws_only_with_neighbours()
    {
        MeshDrawItem[] items =
        [
            At(0, 0, 30, true, 0.5f, MeshKind.Cube),
            At(0, 0, 25, true, 0.5f, MeshKind.Cube),
            At(0, 0, 20, true, 0.5f, MeshKind.Sphere),
            At(0, 0, 15, true, 0.5f, MeshKind.Cube),
            At(0, 0, 10, true, 0.25f, MeshKind.Cube),
            At(0, 0, 12),
        ];
        var queue = Build(items);
        var plan = new InstancePlan();
        plan.Build(items, queue.Opaque, queue.Transparent, new FakeTextures());

        // The one opaque item is last in the list yet takes instance 0, so the transparent runs
        // start at 1.
        Assert.Equal(new InstancePlan.Run[] { new(MeshKind.Cube, 0, 1, 0, 1) }, plan.OpaqueRuns.ToArray());
        // The cubes at 15 and 10 do not join those at 30 and 25, because the sphere at 20 lies
        // between; one draw for all four would put it out of order and blend wrongly.
        Assert.Equal(
            new InstancePlan.Run[] { new(MeshKind.Cube, 0, 1, 1, 2), new(MeshKind.Sphere, 0, 1, 3, 1), new(MeshKind.Cube, 0, 1, 4, 2) },
            plan.TransparentRuns.ToArray());
        float[] depths = [.. plan.Instances.ToArray().Select(i => i.Model.M43)];
        Assert.Equal([12f, 30f, 25f, 20f, 15f, 10f], depths);
        // Unlike an opaque instance, a transparent one keeps the alpha of its item.
        Assert.Equal(0.25f, plan.Instances[5].Color.W);
    }
}
