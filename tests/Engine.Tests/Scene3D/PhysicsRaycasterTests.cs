/*
 * Checks how a press on the screen reaches objects in the 3D scene. Host.PressAt presses and
 * releases at a pixel and returns the object that took the press, or null; the UI is asked first,
 * then a ray from the camera finds the nearest shape, and the handler on it or above it gets the
 * events. PhysicsRaycaster.Instance is shared, so the base class restores its mask after each
 * test.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

public class PhysicsRaycasterTests : PointerSceneTest
{
    [Fact]
    public void A_press_on_a_scene_object_gives_it_down_up_and_click_and_is_not_taken_by_the_UI()
    {
        var box = MakeBox("Box", Vector3.Zero);
        var at = ScreenOf(Vector3.Zero);

        var taken = Host.PressAt(at);

        Assert.Same(box.gameObject, taken);
        Assert.Equal(["down", "up", "click"], box.Presses());
        Assert.False(EventSystem.IsPressTakenByUI);
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.NotNull(PhysicsRaycaster.Instance.lastHit);
        // The ray meets the near face of the unit box, half a unit before its centre.
        Near(new Vector3(0f, 0f, -0.5f), PhysicsRaycaster.Instance.lastHit!.Value.point);
    }

    [Fact]
    public void The_nearest_object_takes_the_press_and_one_without_handlers_still_hides_what_is_behind()
    {
        var back = MakeBox("Back", new Vector3(0f, 0f, 3f));
        var front = MakeBox("Front", Vector3.Zero);
        var at = ScreenOf(Vector3.Zero);

        Host.PressAt(at);
        Assert.Equal(["down", "up", "click"], front.Presses());
        Assert.Empty(back.Presses());

        // This destroys the recorder component, not its object: the collider stays and still
        // blocks the ray, but nothing is left to handle the press.
        GameObject.Destroy(front);
        Host.Step();
        Assert.Null(Host.PressAt(at));
        Assert.Empty(back.Presses());
    }

    [Fact]
    public void The_handler_above_the_hit_object_gets_the_press()
    {
        var parent = new GameObject("Button3D");
        var recorder = parent.AddComponent<PointerRecorder>();
        // Only the child has a collider and only the parent a recorder, so the press has to climb
        // the hierarchy.
        var child = new GameObject("Mesh", parent.transform);
        child.AddComponent<BoxCollider>();

        Host.PressAt(ScreenOf(Vector3.Zero));

        Assert.Equal(["down", "up", "click"], recorder.Presses());
    }

    [Fact]
    public void A_renderer_without_a_collider_is_hit_by_its_bounds()
    {
        var cube = Primitives.Create(MeshKind.Cube, "Cube");
        var recorder = cube.AddComponent<PointerRecorder>();

        Host.PressAt(ScreenOf(Vector3.Zero));

        Assert.Equal(["down", "up", "click"], recorder.Presses());
    }

    [Fact]
    public void A_UI_button_over_the_object_takes_the_press_instead()
    {
        var box = MakeBox("Box", Vector3.Zero);
        var at = ScreenOf(Vector3.Zero);
        var clicks = new List<string>();
        var button = MakeScreenButton(at, new Vector2(120f, 80f), clicks);

        var taken = Host.PressAt(at);

        Assert.Same(button.gameObject, taken);
        Assert.Equal(["btn"], clicks);
        // The full event list is checked, so the covered box must not even see the pointer enter.
        Assert.Empty(box.events);
        Assert.True(EventSystem.IsPressTakenByUI);

        // Beside the button the object is reachable again.
        button.gameObject.SetActive(false);
        // The same pixel is pressed again, now with the button inactive.
        Host.PressAt(at);
        Assert.Equal(["down", "up", "click"], box.Presses());
    }

    [Fact]
    public void Without_an_enabled_camera_nothing_in_the_scene_is_hit()
    {
        var box = MakeBox("Box", Vector3.Zero);
        // The pixel is worked out while the camera is still enabled.
        var at = ScreenOf(Vector3.Zero);
        Cam.enabled = false;

        Assert.Null(Host.PressAt(at));
        Assert.Empty(box.events);
        Assert.Null(PhysicsRaycaster.Instance.lastHit);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(100f, false)] // beside the box
    public void Only_points_over_the_object_reach_it(float dx, bool hits)
    {
        var box = MakeBox("Box", Vector3.Zero);

        var taken = Host.PressAt(ScreenOf(Vector3.Zero) + new Vector2(dx, 0f));

        Assert.Equal(hits, taken == box.gameObject);
        Assert.Equal(hits ? ["down", "up", "click"] : [], box.Presses());
    }

    [Theory]
    [InlineData(-50f, 480f)]
    [InlineData(270f, 1000f)]
    public void A_pointer_off_the_picture_reaches_nothing_even_where_the_ray_would_hit(float x, float y)
    {
        // The box is put on the very ray through the off-screen pixel, so only the test against
        // the 540 × 960 picture can turn the press away.
        var box = MakeBox("OutOfView", Cam.ScreenToWorldPoint(new Vector3(x, y, 10f)));

        Assert.Null(Host.PressAt(new Vector2(x, y)));
        Assert.Empty(box.events);
    }

    [Fact]
    public void Objects_on_layers_outside_the_event_mask_are_ignored()
    {
        var box = MakeBox("Box", Vector3.Zero);
        box.gameObject.layer = 5;
        // Clears bit 5, the box's layer, and keeps the other layers.
        PhysicsRaycaster.Instance.eventMask = Physics.AllLayers & ~(1 << 5);

        Assert.Null(Host.PressAt(ScreenOf(Vector3.Zero)));
        Assert.Empty(box.events);

        PhysicsRaycaster.Instance.eventMask = Physics.AllLayers;
        Host.PressAt(ScreenOf(Vector3.Zero));
        Assert.Equal(["down", "up", "click"], box.Presses());
    }

    [Fact]
    public void Releasing_away_from_the_object_gives_up_without_click_and_hover_enters_and_leaves()
    {
        var box = MakeBox("Box", Vector3.Zero);
        var on = ScreenOf(Vector3.Zero);
        var off = on + new Vector2(200f, 0f);

        Host.Drag(on, off, frames: 2);

        // The pressed object still gets the up event after the pointer has left, but a click needs
        // the release to be over it.
        Assert.Equal(["enter", "down", "exit", "up"], box.events);
    }

    [Fact]
    public void The_ray_follows_the_camera()
    {
        var box = MakeBox("Box", new Vector3(2f, 0f, 0f));
        var centre = new Vector2(270f, 480f);

        Assert.Null(Host.PressAt(centre));
        // The box spans x from 1.5 to 2.5, so the centre ray meets it only once the camera stands
        // at x = 2.
        Cam.transform.position = new Vector3(2f, 0f, -10f);
        Assert.Same(box.gameObject, Host.PressAt(centre));
    }
}
