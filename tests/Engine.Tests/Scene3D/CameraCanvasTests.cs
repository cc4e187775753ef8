/*
 * Checks that world-space canvases and the main camera share one projection.
 * Canvas.defaultWorldCamera is static: it switches at once when cameras are enabled or disabled,
 * is expected to follow a tag change after a frame, and is left alone once set by hand. The base
 * class supplies the host and the tagged camera, and clears the static afterwards.
 */
using System.Numerics;
using Bullseye.Engine.Tests.UserInterface;

namespace Bullseye.Engine.Tests;

public class CameraCanvasTests : PointerSceneTest
{
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, -2f, 5f, true)]
    [InlineData(0f, 0f, -10f, false)] // at the camera
    [InlineData(0f, 0f, -20f, false)] // behind it
    public void The_camera_projects_for_canvases_as_it_projects_points(float x, float y, float z, bool inFront)
    {
        var p = new Vector3(x, y, z);

        var ok = ((IWorldToScreen)Cam).WorldToScreen(p, out var screen);

        Assert.Equal(inFront, ok);
        // The vector is compared for the rejected points too, so a false result must still fill
        // the out value just as WorldToScreenPoint does.
        Assert.Equal(Cam.WorldToScreenPoint(p), screen);
    }

    [Fact]
    public void The_default_world_projection_follows_the_main_camera_as_cameras_come_and_go()
    {
        Assert.Same(Cam, Canvas.defaultWorldCamera);

        var other = MakeCamera("Other", Vector3.Zero);
        Assert.Same(Cam, Canvas.defaultWorldCamera); // the tagged one stays main

        Cam.enabled = false;
        Assert.Same(other, Canvas.defaultWorldCamera);

        Cam.enabled = true;
        Assert.Same(Cam, Canvas.defaultWorldCamera);

        Cam.gameObject.SetActive(false);
        other.enabled = false;
        Assert.Null(Canvas.defaultWorldCamera);
    }

    [Fact]
    public void A_change_of_tag_reaches_the_canvases_in_the_next_frame()
    {
        var other = MakeCamera("Other", Vector3.Zero);
        Cam.gameObject.tag = "Untagged";
        other.gameObject.tag = Camera.MainCameraTag;

        Host.Step();

        Assert.Same(other, Camera.main);
        Assert.Same(other, Canvas.defaultWorldCamera);
    }

    [Fact]
    public void A_projection_set_by_hand_is_left_alone()
    {
        var flat = new FlatCamera();
        // What follows is a new camera, a disabled one and a frame, which would otherwise move the
        // default projection.
        Canvas.defaultWorldCamera = flat;

        MakeCamera("Another", Vector3.Zero);
        Cam.enabled = false;
        Host.Step();

        Assert.Same(flat, Canvas.defaultWorldCamera);
    }

    [Fact]
    public void A_world_space_canvas_is_drawn_and_pressed_where_the_camera_sees_it()
    {
        // A 1 × 1 unit panel at the origin: 100 canvas units at a scale of 0.01.
        var canvasGo = GameObject.CreateUI("WorldUI");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = canvasGo.rectTransform!;
        rt.sizeDelta = new Vector2(100f, 100f);
        rt.localScale = new Vector3(0.01f);
        var btnGo = GameObject.CreateUI("btn", canvasGo.transform);
        btnGo.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        btnGo.AddComponent<Image>();
        var clicks = new List<string>();
        btnGo.AddComponent<Button>().onClick.AddListener(() => clicks.Add("btn"));
        Host.Step();

        var before = RectTransformUtility.GetScreenRect(btnGo.rectTransform);
        Near(ScreenOf(Vector3.Zero), before.center);
        // World x = 0.5 is the panel's right edge, so this is half its width in pixels.
        var halfWidth = ScreenOf(new Vector3(0.5f, 0f, 0f)).X - ScreenOf(Vector3.Zero).X;
        Assert.Equal(2f * halfWidth, before.width, 0.1f);

        // The camera moves one unit right: the panel moves left on the screen, and presses follow it.
        Cam.transform.position = new Vector3(1f, 0f, -10f);
        // No frame runs after the move, so the rectangle has to come from the camera's present
        // position.
        var after = RectTransformUtility.GetScreenRect(btnGo.rectTransform);
        var moved = ScreenOf(Vector3.Zero);
        Near(moved, after.center);
        Assert.True(after.center.X < before.center.X - 10f, $"{after.center} did not move left of {before.center}");

        // One unit is two half widths, so the panel now spans −3 to −1 half widths from its old
        // centre, and +1.5 is clear of it.
        Assert.Null(Host.PressAt(before.center + new Vector2(halfWidth * 1.5f, 0f)));
        Assert.Same(btnGo, Host.PressAt(moved));
        Assert.Equal(["btn"], clicks);
    }
}
