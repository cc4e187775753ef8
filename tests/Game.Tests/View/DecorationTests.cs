/*
 * Runs the self-animating components frame by frame and compares their transforms, colours and
 * positions with closed formulas. A test adds a component to a fresh object, advances time through
 * Host.Step or the fixture's Run, and checks the result with a tolerance, since values are sampled
 * on whole frames. The sine-driven proxies are checked against their timers, CompleteTextAnim
 * against the stages of its slide, and CameraMovement against its offset to the player.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game.Tests.View;

/// <summary>The components that animate their own object every frame.</summary>
public sealed class DecorationTests : ViewFixture
{
    [Fact]
    public void FloatProxy_with_defaults_bobs_a_quarter_unit_around_its_start_height_every_two_pi_seconds()
    {
        var go = new GameObject("Coin");
        go.transform.localPosition = new Vector3(1f, 2f, 3f);
        var proxy = go.AddComponent<FloatProxy>();
        var ys = new List<float>();

        var period = 2f * MathF.PI;
        // The period is rounded to whole frames, so samples may just miss the peaks; the
        // tolerances below allow for that.
        var frames = (int)MathF.Round(period / Dt);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            ys.Add(go.transform.localPosition.Y);
        }

        Assert.Equal(2f, proxy.start_y);
        Near(2.25f, ys.Max(), 1e-3f);
        Near(1.75f, ys.Min(), 1e-3f);
        Near(2f + (0.25f * MathF.Sin(Dt)), ys[0]);
        // ys[i] holds the height after i + 1 frames, hence the − 1.
        Near(2.25f, ys[(int)MathF.Round(MathF.PI / 2f / Dt) - 1], 1e-3f); // a quarter period in

        // One period later it is where it was.
        var y = go.transform.localPosition.Y;
        Host.Step(frames);
        // The tolerance is wider here because the rounded frame count isn't exactly one period,
        // and the object is crossing its middle height at its fastest.
        Near(y, go.transform.localPosition.Y, 2e-3f);
        Assert.Equal(new Vector2(1f, 3f), new Vector2(go.transform.localPosition.X, go.transform.localPosition.Z));
    }

    /// <summary>
    /// The height is sin(timer) × FloatMul, with the timer growing by FloatSpeed per second. For
    /// 0.5 and 2, one second gives timer 2 and height 0.5 × sin 2 ≈ 0.455; the object starts at
    /// height 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    public void FloatProxy_follows_its_amplitude_and_speed(float mul, float speed)
    {
        var go = new GameObject("Coin");
        var proxy = go.AddComponent<FloatProxy>();
        proxy.FloatMul = mul;
        proxy.FloatSpeed = speed;

        Run(1f);

        Near(speed * 1f, proxy.timer, 1e-3f);
        Near(MathF.Sin(speed) * mul, go.transform.localPosition.Y, 1e-3f);
    }

    [Fact]
    public void ScaleProxy_pulses_uniformly_between_its_bounds()
    {
        var go = new GameObject("Star");
        var proxy = go.AddComponent<ScaleProxy>();
        proxy.Speed = 2f;
        var scales = new List<Vector3>();

        // At Speed 2 a full pulse lasts π seconds. The cast drops the fraction, so the extra
        // frames make sure the loop covers the whole pulse and both bounds.
        for (var i = 0; i < (int)(MathF.PI / Dt) + 2; i++)
        {
            Host.Step();
            scales.Add(go.transform.localScale);
        }

        Assert.All(scales, s => Assert.True(s.X == s.Y && s.Y == s.Z, $"{s} is not uniform"));
        Near(1.1f, scales.Max(s => s.X), 1e-3f);
        Near(0.9f, scales.Min(s => s.X), 1e-3f);

        // At the start the swing is in the middle: timer 2 × dt.
        Near(1f + (0.1f * MathF.Sin(2f * Dt)), scales[0].X);
    }

    [Fact]
    public void RotateProxy_spins_by_its_speed_and_keeps_its_angles_within_a_turn()
    {
        var go = new GameObject("Fan");
        var proxy = go.AddComponent<RotateProxy>();
        proxy.speed = new Vector3(10f, 20f, -30f);

        Run(1f);
        AssertSameRotation(MathUtil.FromEuler(new Vector3(10f, 20f, -30f)), go.transform.localRotation);

        proxy.speed = new Vector3(0f, 100f, 0f);
        // Y has turned 20° in the first second and 100 × 20 = 2000° since, 2020° in all. Wrapped
        // into one turn that is 220°, which is why the rotations are compared and not the raw
        // angles.
        Run(20f);
        var e = go.transform.localEulerAngles;
        Assert.InRange(MathF.Abs(e.Y), 0f, 360f);
        AssertSameRotation(MathUtil.FromEuler(new Vector3(10f, 2020f, -30f)), go.transform.localRotation, 1e-3f);
    }

    [Fact]
    public void WorldPointRotate_turns_in_place_about_the_world_up_axis()
    {
        var go = new GameObject("Model");
        go.transform.position = new Vector3(3f, 1f, 2f);
        go.transform.localEulerAngles = new Vector3(30f, 0f, 0f); // tilted: its own up is not the world's
        // The child shows what the parent does to its surroundings: it must swing round with the
        // model while the model's own position stays put. Its offset lies along the tilt axis, so
        // the tilt doesn't move it.
        var arm = new GameObject("Arm", go.transform);
        arm.transform.localPosition = new Vector3(1f, 0f, 0f);
        // Taken before the component is added, so this is the untouched heading that the quarter
        // turn is applied to.
        var forward = go.transform.forward;
        go.AddComponent<WorldPointRotate>();

        Run(1.5f); // −60 °/s: a quarter turn clockwise seen from above

        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -90f * MathUtil.Deg2Rad);
        Near(Vector3.Transform(forward, quarter), go.transform.forward);
        Near(new Vector3(3f, 1f, 2f), go.transform.position);
        Near(new Vector3(3f, 1f, 3f), arm.transform.position); // +x turned a quarter clockwise is +z
    }

    [Fact]
    public void FlickerProxy_fades_the_text_alpha_with_abs_sin_and_restarts_when_enabled()
    {
        var canvas = MakeCanvas();
        var go = GameObject.CreateUI("Hint", canvas.transform);
        var text = go.AddComponent<Text>();
        text.color = new Color(1f, 0.5f, 0f, 1f);
        var proxy = go.AddComponent<FlickerProxy>();

        // The timer runs at 1.5 per second by default, so one second gives |sin 1.5| ≈ 0.997. The
        // colour channels must keep their values while the alpha changes.
        Run(1f);
        Near(MathF.Abs(MathF.Sin(1.5f)), text.color.a);
        Assert.Equal((1f, 0.5f, 0f), (text.color.r, text.color.g, text.color.b));
        Assert.Same(text, proxy.txt);

        Run(1.5f); // timer 3.75: sin is negative there, the alpha is not
        Near(MathF.Abs(MathF.Sin(3.75f)), text.color.a);

        // Enabling the object again sets the timer back to 0, so the next frame shows the alpha of
        // a first frame and not a continuation from 3.75.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0f, proxy.timer);
        Host.Step();
        Near(MathF.Abs(MathF.Sin(1.5f * Dt)), text.color.a);
    }

    [Fact]
    public void FlickerProxy_without_a_text_warns_and_keeps_running()
    {
        var go = new GameObject("Bare");
        go.AddComponent<FlickerProxy>();

        Run(0.1f);

        Assert.Contains("FlickerProxy on 'Bare' has no text", Logs.Warnings);
    }

    [Fact]
    public void CompleteTextAnim_slides_in_from_the_left_past_its_place_and_back_each_time_it_is_shown()
    {
        var canvas = MakeCanvas();
        var go = GameObject.CreateUI("Complete", canvas.transform);
        var rt = go.rectTransform!;
        rt.anchoredPosition = new Vector2(100f, 40f);
        var anim = go.AddComponent<CompleteTextAnim>();

        // No frame has run yet: adding the component already stores the resting X of 100 and moves
        // the text to −600. Y is left as it was.
        Assert.Equal(100f, anim.startX);
        Assert.Equal(new Vector2(-600f, 40f), rt.anchoredPosition);
        // The slide has two stages: 0.3 s to 70 past the resting place (100 + 70 = 170), then 0.1
        // s back to 100.
        Run(0.3f);
        Near(170f, rt.anchoredPosition.X);
        Run(0.1f);
        Near(100f, rt.anchoredPosition.X);
        Assert.Equal(40f, rt.anchoredPosition.Y);

        // Shown again half way through: it starts over and still ends at its own place.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(-600f, rt.anchoredPosition.X);
        Run(0.15f);
        // Hidden in the middle of the slide. If startX were read again on each showing, the text
        // would settle wherever it had been interrupted and not at 100.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(-600f, rt.anchoredPosition.X);
        Run(0.4f);
        Near(100f, rt.anchoredPosition.X);
    }

    [Fact]
    public void CompleteTextAnim_eases_with_the_default_curve()
    {
        var canvas = MakeCanvas();
        var go = GameObject.CreateUI("Complete", canvas.transform);
        go.AddComponent<CompleteTextAnim>();

        // Half of the 0.3 s first stage. The resting X is 0 here, so the overshoot target is 70
        // and the expected position is −97.5.
        Run(0.15f);

        // Out-quad half way: 3/4 of the way from −600 to 70.
        Near(-600f + (0.75f * 670f), go.rectTransform!.anchoredPosition.X, 0.05f);
    }

    [Fact]
    public void CameraMovement_keeps_its_offset_to_the_tagged_player_and_eases_towards_it()
    {
        var player = new GameObject("Hero") { tag = "Player" };
        var camGo = new GameObject("Cam");
        camGo.transform.position = new Vector3(0f, 5f, -10f);
        var follow = camGo.AddComponent<CameraMovement>();
        // The first frame looks up the tagged player and stores the camera's offset from it, so
        // the camera must be in place before this step.
        Host.Step();
        Assert.Same(player.transform, follow.player);
        Assert.Equal(new Vector3(0f, 5f, -10f), follow.relCameraPos);

        player.transform.position = new Vector3(4f, 0f, 0f);
        Host.Step(1, 0.1f);
        Near(new Vector3(0.6f, 5f, -10f), camGo.transform.position); // 1.5 × 0.1 of the way

        // The factor would be 1.5 × 1 = 1.5. Unclamped, 1.5 times the remaining 3.4 would carry
        // the camera from 0.6 to 5.7, past the player at 4.
        Host.Step(1, 1f); // clamped to the whole way
        Near(new Vector3(4f, 5f, -10f), camGo.transform.position);
    }

    [Fact]
    public void CameraMovement_prefers_the_player_it_is_given_and_warns_when_there_is_none()
    {
        new GameObject("Tagged") { tag = "Player" }.transform.position = new Vector3(-5f, 0f, 0f);
        var given = new GameObject("Given");
        var cam = new GameObject("Cam").AddComponent<CameraMovement>();
        // Given before the first frame, so the tag lookup has no reason to replace it. The tagged
        // object never moves, so following it would leave the camera at 0.
        cam.player = given.transform;
        Host.Step();
        given.transform.position = new Vector3(2f, 0f, 0f);
        Host.Step(1, 1f);
        Near(new Vector3(2f, 0f, 0f), cam.transform.position);

        var lonely = new GameObject("Lonely").AddComponent<CameraMovement>();
        // The tagged objects are switched off before the lonely camera has its first frame, so its
        // lookup finds none. ToArray completes the query before any object is changed.
        foreach (var r in World.roots.Where(r => r.tag == "Player").ToArray())
        {
            r.SetActive(false);
        }

        Host.Step();
        Assert.Null(lonely.player);
        Assert.Contains("CameraMovement: no object tagged Player to follow", Logs.Warnings);
        // Further frames without a player must neither move the camera nor throw.
        Host.Step(5);
        Assert.Equal(Vector3.Zero, lonely.transform.position);
    }

    /// <summary>
    /// q and −q stand for the same rotation, so the sign of the dot product is dropped. The
    /// tolerance is not an angle: for unit quaternions, 1e-4 allows a difference of about 1.6°.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(expected, actual)) < tolerance, $"expected {expected}, got {actual}");
}
