/*
 * Drives the scene camera through a running SceneGame with screen sizes, drags, wheel steps and
 * messages. Z falls as the view climbs, so highest is the smallest Z the target may have, and half
 * a unit above defaultPos.Z is the largest. Input and messages set targetPos at once, while the
 * camera itself follows over later frames; a test that looks at the camera's own position after a
 * drag lets the host advance first.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>The scene camera: field of view by screen shape, the drag and wheel along the floors, its limits and the closeness flag.</summary>
public sealed class CameraViewMgrTests : IDisposable
{
    private readonly SceneGame _s = new();

    public void Dispose() => _s.Dispose();

    private static CameraViewMgr Cam => CameraViewMgr.Instance;

    /// <summary>
    /// Width divided by height decides: 0.45 and 0.5 give 58, 0.5625 and 0.7 give 51, 0.701 and
    /// above give 46. The 700 and 701 cases pin the edge, with 0.7 itself still on the lower side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 51f)]
    [InlineData(1080, 2400, 58f)]
    [InlineData(1536, 2048, 46f)]
    [InlineData(700, 1000, 51f)]
    [InlineData(701, 1000, 46f)]
    [InlineData(500, 1000, 58f)]
    [InlineData(1920, 1080, 46f)]
    public void The_field_of_view_follows_the_screen_shape_also_after_a_resize(int width, int height, float fov)
    {
        Screen.width = width;
        Screen.height = height;
        _s.Host.Step();
        Assert.Equal(fov, Cam.m_camera!.fieldOfView);
    }

    /// <summary>
    /// Each floor adds 2.4 units, so 3 floors give 7.2 and 4 give 9.6. The cases of five and ten
    /// floors carry 3.5 more: 5 x 2.4 + 3.5 = 15.5 and 10 x 2.4 + 3.5 = 27.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, -7.2f)]
    [InlineData(4, -9.6f)]
    [InlineData(5, -15.5f)]
    [InlineData(10, -27.5f)]
    public void The_far_limit_of_the_drag_follows_the_unlocked_floors(int floors, float offset)
    {
        if (floors > 0)
        {
            _s.Unlock(Enumerable.Range(1, floors).ToArray());
        }

        Assert.Equal(Cam.defaultPos.Z + offset, Cam.highest, 4);
    }

    [Fact]
    public void A_drag_moves_the_view_along_the_floors_within_its_limits_and_the_camera_glides_there()
    {
        // Five floors set the limit 15.5 units away, so the first drag of 7.5 is not cut short.
        _s.Unlock(1, 2, 3, 4, 5);
        var start = Cam.defaultPos.Z;

        // Down the screen by 480 of 960 pixels: half of 15 units towards the upper floors.
        _s.Host.Drag(new Vector2(270f, 700f), new Vector2(270f, 220f));
        Assert.Equal(start - 7.5f, Cam.targetPos.Z, 3);
        _s.Host.Advance(1.5f);
        Assert.Equal(Cam.targetPos.Z, Cam.m_camera!.transform.position.Z, 2);

        // Far past either end the view stops at the limits.
        for (var i = 0; i < 3; i++)
        {
            // One drag of 600 pixels is worth 9.375 units. Three make about 28, more than the 16
            // units between the two limits, so the way back below also ends at its limit.
            _s.Host.Drag(new Vector2(270f, 850f), new Vector2(270f, 250f));
        }

        Assert.Equal(Cam.highest, Cam.targetPos.Z, 4);
        for (var i = 0; i < 3; i++)
        {
            _s.Host.Drag(new Vector2(270f, 250f), new Vector2(270f, 850f));
        }

        Assert.Equal(start + 0.5f, Cam.targetPos.Z, 4);
    }

    [Fact]
    public void The_mouse_wheel_climbs_the_floors_half_a_floor_a_step()
    {
        _s.Unlock(1, 2, 3);
        var z = Cam.targetPos.Z;
        // Two steps have to stay within the 7.2 units that three floors allow, or the limit would
        // hide the step size. The ten steps back are meant to run into the near limit.
        _s.Host.Scroll(new Vector2(270f, 900f), 2f);
        Assert.Equal(z - (2 * CameraViewMgr.WHEEL_STEP), Cam.targetPos.Z, 4);
        _s.Host.Scroll(new Vector2(270f, 900f), -10f);
        Assert.Equal(Cam.defaultPos.Z + 0.5f, Cam.targetPos.Z, 4);
    }

    [Fact]
    public void A_press_that_a_panel_takes_never_moves_the_camera()
    {
        var button = SceneGame.View.FactoryUI.btnUnlock!;
        var at = _s.Host.ScreenPointOf(button.transform.GetPath());
        var z = Cam.targetPos.Z;
        // The drag starts on the unlock button and then leaves it; where the press began is what
        // counts.
        _s.Host.Drag(at, at - new Vector2(0f, 400f));
        Assert.Equal(z, Cam.targetPos.Z);
    }

    [Fact]
    public void With_three_windows_open_the_drag_is_ignored_and_the_camera_stays()
    {
        _s.Unlock(1, 2, 3, 4, 5);
        // The two kinds of window take turns, and the inner check keeps the shop from becoming a
        // fourth.
        while (WindowMgr.Instance.openList.Count < 3)
        {
            WindowMgr.Instance.OpenWindow<UpgradeWindow>();
            if (WindowMgr.Instance.openList.Count < 3)
            {
                WindowMgr.Instance.OpenWindow<ShopWindow>();
            }
        }

        var target = Cam.targetPos;
        var pos = Cam.m_camera!.transform.position;
        Assert.False(Cam.CanCtrl());
        _s.Host.Drag(new Vector2(270f, 700f), new Vector2(270f, 100f));
        _s.Host.Advance(0.5f);
        Assert.Equal(target, Cam.targetPos);
        Assert.Equal(pos, Cam.m_camera.transform.position);
    }

    [Fact]
    public void The_closeness_flag_is_announced_each_time_it_flips_and_a_factory_change_resets_the_view()
    {
        _s.Unlock(1, 2, 3, 4, 5, 6, 7);
        _s.Record(SendType.CameraClosetChange);
        // The flag compares the sum of two Z values with two floor heights, which is the same as
        // asking whether their mean lies above one. The result is computed here, so the test holds
        // for either outcome.
        var expectedAtBottom = Cam.highest + Cam.defaultPos.Z > 2f * Cam.perFloorHeight;
        Assert.Equal(expectedAtBottom, Cam.IsClosest);

        Send.SendMsg(SendType.CameraToLastLockFloor);
        Assert.Equal(Cam.highest, Cam.targetPos.Z);
        _s.Host.Step();
        Assert.Equal(Cam.highest + Cam.highest > 2f * Cam.perFloorHeight, Cam.IsClosest);
        var flips = _s.CountOf(SendType.CameraClosetChange);
        // One message if the two ends differ, none if they agree; the second of gliding that
        // follows must add no more.
        Assert.Equal(expectedAtBottom != Cam.IsClosest ? 1 : 0, flips);
        _s.Host.Advance(1f);
        Assert.Equal(flips, _s.CountOf(SendType.CameraClosetChange));

        Send.SendMsg(SendType.FactoryChange);
        Assert.Equal(Cam.defaultPos, Cam.targetPos);
        // No frame has run since the message, so the camera is placed at once here and does not
        // glide.
        Assert.Equal(Cam.defaultPos, Cam.m_camera!.transform.position);
    }

    [Fact]
    public void Showing_the_camera_without_one_logs_and_does_nothing()
    {
        var cam = Cam.m_camera!;
        Cam.ShowCamera(false);
        Assert.False(cam.enabled);
        Cam.ShowCamera(true);
        Assert.True(cam.enabled);

        // The local variable still holds the camera, so the last assertion can show that it was
        // left enabled.
        Cam.m_camera = null;
        Cam.ShowCamera(false);
        Assert.Contains("m_camera is not find", _s.Game.Log.Errors);
        Assert.True(cam.enabled);
    }
}
