using System.Numerics;

namespace Bullseye.Engine.Tests.UserInterface;

/// <summary>
/// Meshes under a screen-space canvas are drawn with the UI: in the canvas's order among the UI items, in canvas
/// units on the screen, with the group alpha and clip of the tree, and never by the 3D scene.
/// </summary>
public class UiMeshTests : UiFixture
{
    private RenderList Frame()
    {
        Host.Step();
        return Host.LastFrame;
    }

    private static string NameOf(UiDrawItem item) => ((Component)item.Source!).gameObject.name;

    private static int IndexOf(RenderList list, string name) => list.Ui.FindIndex(i => NameOf(i) == name);

    /// <summary>A cube of <paramref name="size"/> canvas units centred at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="parent"/>.</summary>
    private static MeshRenderer NewCube(string name, Transform parent, float x, float y, float size)
    {
        var go = Primitives.Create(MeshKind.Cube, name, parent);
        go.transform.localPosition = new Vector3(x, y, 0f);
        go.transform.localScale = new Vector3(size);
        return go.GetComponent<MeshRenderer>()!;
    }

    private static List<string> MeshNames(RenderList list, in UiMeshGroup g)
    {
        var names = new List<string>();
        for (var i = g.First; i < g.First + g.Count; i++)
        {
            names.Add(list.UiMeshSources[i].gameObject.name);
        }

        return names;
    }

    [Fact]
    public void A_mesh_is_drawn_between_the_items_of_its_canvas_and_under_a_higher_canvas()
    {
        var low = NewCanvas("Low", 1);
        NewImage("Back", low.transform, 0, 0, 1080, 1920);
        var slot = NewRect("Slot", low.transform, 340, 760, 400, 400);
        NewCube("Cube", slot, 200, 200, 300);
        NewImage("Front", low.transform, 0, 0, 100, 100);
        var high = NewCanvas("High", 5);
        NewImage("Cover", high.transform, 0, 0, 1080, 1920);

        var list = Frame();

        Assert.Equal(["Back", "Front", "Cover"], list.Ui.Select(NameOf));
        var g = Assert.Single(list.UiMeshGroups);
        Assert.Equal(["Cube"], MeshNames(list, g));
        Assert.Equal(IndexOf(list, "Front"), g.UiIndex);
        Assert.Equal(1, g.SortingOrder);
        Assert.Same(low, g.Canvas);
        Assert.Empty(list.Meshes);

        // In canvas units: the cube's centre is the slot's centre, 540 × 960 pixels from the bottom-left, and it
        // lands on that pixel through the canvas camera.
        var world = list.UiMeshes[0].World;
        Assert.Equal(new Vector3(540, 960, 0), world.Translation);
        Assert.Equal(300f, world.M11, 1e-3f);
        Assert.True(list.CanvasCamera.WorldToScreenPoint(world.Translation, list.ScreenWidth, list.ScreenHeight, out var screen));
        Assert.Equal(540f, screen.X, 0.01f);
        Assert.Equal(960f, screen.Y, 0.01f);
        Assert.False(list.UiMeshes[0].CastShadow);
    }

    [Fact]
    public void Meshes_of_different_canvases_or_with_items_between_them_are_separate_runs()
    {
        var a = NewCanvas("A", 1);
        NewCube("A1", a.transform, 10, 10, 5);
        NewCube("A2", a.transform, 20, 10, 5);
        NewImage("Between", a.transform, 0, 0, 10, 10);
        NewCube("A3", a.transform, 30, 10, 5);
        var b = NewCanvas("B", 2);
        NewCube("B1", b.transform, 10, 10, 5);
        NewImage("AfterB1", b.transform, 0, 0, 10, 10);

        var list = Frame();

        Assert.Equal(["Between", "AfterB1"], list.Ui.Select(NameOf));
        Assert.Equal(3, list.UiMeshGroups.Count);
        var groups = list.UiMeshGroups;
        Assert.Equal(["A1", "A2"], MeshNames(list, groups[0]));
        Assert.Equal(0, groups[0].UiIndex);

        // A3 ends canvas A and B1 starts canvas B at the same place in the item list: each keeps its own run
        // (and its own depth), in canvas order.
        Assert.Equal(["A3"], MeshNames(list, groups[1]));
        Assert.Equal(["B1"], MeshNames(list, groups[2]));
        Assert.Equal(1, groups[1].UiIndex);
        Assert.Equal(1, groups[2].UiIndex);
        Assert.Same(a, groups[1].Canvas);
        Assert.Same(b, groups[2].Canvas);
    }

    [Fact]
    public void Meshes_outside_screen_canvases_stay_in_the_scene_and_follow_a_move_in_or_out()
    {
        var canvas = NewCanvas();
        var worldCanvas = NewCanvas("WorldPanel");
        worldCanvas.renderMode = RenderMode.WorldSpace;
        worldCanvas.worldCamera = new FlatProjector();
        var loose = NewCube("Loose", new GameObject("Stage").transform, 0, 0, 1);
        NewCube("OnPanel", worldCanvas.transform, 0, 0, 1);
        NewImage("Panel", canvas.transform, 0, 0, 10, 10);

        var list = Frame();
        Assert.Equal(2, list.Meshes.Count);
        Assert.Empty(list.UiMeshes);

        loose.transform.SetParent(canvas.transform, false);
        list = Frame();
        Assert.Single(list.Meshes);
        Assert.Equal("Loose", Assert.Single(list.UiMeshSources).gameObject.name);

        // A canvas that becomes world space hands its meshes back to the scene.
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = new FlatProjector();
        list = Frame();
        Assert.Equal(2, list.Meshes.Count);
        Assert.Empty(list.UiMeshes);
    }

    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0f, false, -1f)] // faded out: not drawn at all
    public void A_group_alpha_fades_the_mesh(float alpha, bool transparent, float drawnAlpha)
    {
        var canvas = NewCanvas();
        var holder = NewRect("Holder", canvas.transform, 0, 0, 100, 100);
        holder.gameObject.AddComponent<CanvasGroup>().alpha = alpha;
        NewCube("Cube", holder, 50, 50, 40);

        var list = Frame();

        if (drawnAlpha < 0f)
        {
            Assert.Empty(list.UiMeshes);
            Assert.Empty(list.UiMeshGroups);
            return;
        }

        var mesh = Assert.Single(list.UiMeshes);
        Assert.Equal(transparent, mesh.Transparent);
        Assert.Equal(drawnAlpha, mesh.Color.a, 1e-5f);
        Assert.Equal(transparent, Assert.Single(list.UiMeshGroups).Faded);
    }

    [Fact]
    public void A_faded_mesh_next_to_a_solid_one_gets_a_run_of_its_own()
    {
        var canvas = NewCanvas();
        NewCube("Solid", canvas.transform, 10, 10, 5);
        var faded = NewRect("Faded", canvas.transform, 0, 0, 100, 100);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.4f;
        NewCube("Ghost", faded, 20, 10, 5);
        NewCube("Solid2", canvas.transform, 30, 10, 5);

        var list = Frame();

        Assert.Equal([false, true, false], list.UiMeshGroups.Select(g => g.Faded));
        Assert.Equal(["Ghost"], MeshNames(list, list.UiMeshGroups[1]));
        Assert.All(list.UiMeshGroups, g => Assert.Equal(0, g.UiIndex));
    }

    [Fact]
    public void A_mask_above_the_mesh_clips_its_run_in_top_left_pixels()
    {
        Screen.width = 540;
        Screen.height = 960;
        var canvas = NewCanvas();
        var mask = NewRect("Mask", canvas.transform, 100, 200, 300, 400);
        mask.gameObject.AddComponent<RectMask2D>();
        NewCube("Clipped", mask, 150, 200, 500);
        NewCube("Free", canvas.transform, 50, 50, 20);

        var list = Frame();

        Assert.Equal(2, list.UiMeshGroups.Count);
        var clipped = list.UiMeshGroups[0];
        Assert.True(clipped.HasClip);

        // Half-size screen: the 300 × 400 mask at (100, 200) from the bottom is 150 × 200 with its top 300 pixels up, 660 from the top.
        AssertRect(new Rect(50, 660, 150, 200), clipped.Clip);
        Assert.False(list.UiMeshGroups[1].HasClip);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_canvas_camera_puts_every_point_of_the_screen_plane_on_its_pixel_and_sees_depth_both_ways(int width, int height)
    {
        var camera = CameraState.ForScreen(width, height);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(width, height), new Vector2(width * 0.25f, height * 0.8f) })
        {
            Assert.True(camera.WorldToScreenPoint(new Vector3(p, 0f), width, height, out var s));
            Assert.Equal(p.X, s.X, 0.05f);
            Assert.Equal(p.Y, s.Y, 0.05f);
        }

        // A model reaching half a screen height towards the viewer or away stays between the clip planes.
        camera.WorldToScreenPoint(new Vector3(width / 2f, height / 2f, -height / 2f), width, height, out var near);
        camera.WorldToScreenPoint(new Vector3(width / 2f, height / 2f, height / 2f), width, height, out var far);
        Assert.True(near.Z < far.Z);
        Assert.True(near.Z > camera.EffectiveNear);
        Assert.True(far.Z < camera.EffectiveFar);
    }

    /// <summary>A projection that keeps x and y and puts everything 10 units ahead.</summary>
    private sealed class FlatProjector : IWorldToScreen
    {
        public bool WorldToScreen(Vector3 world, out Vector3 screen)
        {
            screen = new Vector3(world.X, world.Y, 10f);
            return true;
        }
    }
}
