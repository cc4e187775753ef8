/*
 * Runs an animator over a small rig and checks what it writes while its sampled pose does not
 * change. The rigs come from MakeRig, which hangs Body below Rig and Arm at (0, 1, 0) below Body,
 * and time passes only through Tick. Two tests let a pose settle, disturb the scene, the curve or
 * the state, and tick one more frame. The third uses no animator and calls the transform's
 * write-if-changed setters directly.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

/// <summary>
/// An animator whose pose stands still leaves its parts alone, but a part moved by something else in between is put
/// back, and the world matrices below follow whatever the pose set.
/// </summary>
public class HeldPoseTests : AnimatorTest
{
    /// <summary>A looping clip that holds Body at position (1, 2, 3), angles (0, 30, 0) and scale (2, 2, 2).</summary>
    private static AnimationClip Held()
    {
        // Of the rotation only the Y angle has a curve, yet the test also expects X and Z back at
        // 0, the angles Body starts with.
        var clip = new AnimationClip("Held", 1f, loop: true);
        clip.SetCurve("Body", AnimatedProperty.PositionX, AnimationCurve.Constant(0f, 1f, 1f));
        clip.SetCurve("Body", AnimatedProperty.PositionY, AnimationCurve.Constant(0f, 1f, 2f));
        clip.SetCurve("Body", AnimatedProperty.PositionZ, AnimationCurve.Constant(0f, 1f, 3f));
        clip.SetCurve("Body", AnimatedProperty.RotationY, AnimationCurve.Constant(0f, 1f, 30f));
        clip.SetCurve("Body", AnimatedProperty.ScaleX, AnimationCurve.Constant(0f, 1f, 2f));
        clip.SetCurve("Body", AnimatedProperty.ScaleY, AnimationCurve.Constant(0f, 1f, 2f));
        clip.SetCurve("Body", AnimatedProperty.ScaleZ, AnimationCurve.Constant(0f, 1f, 2f));
        return clip;
    }

    public static TheoryData<string> Disturbances => new()
    {
        "position",
        "rotation as a quaternion",
        "rotation as the same angles' quaternion",
        "scale",
        "the parent moved",
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_held_pose_puts_back_a_part_moved_in_between_and_the_world_below_follows(string disturbance)
    {
        var c = new AnimatorController();
        c.AddState("Held", Held());
        var (rig, _, _) = MakeRig(c);
        var body = rig.transform.Find("Body")!;
        var arm = body.Find("Arm")!;
        // The second frame samples the same pose again, so the disturbance meets a held pose and
        // not one just written for the first time.
        Tick(2, 0.1f);
        var expectedRotation = MathUtil.FromEuler(new Vector3(0f, 30f, 0f));
        _ = arm.position; // the matrices are up to date before the disturbance

        switch (disturbance)
        {
            case "position":
                body.localPosition = new Vector3(9f, 9f, 9f);
                break;
            case "rotation as a quaternion":
                // The 1 is in radians, about 57 degrees, unlike the Euler angles here, which are
                // in degrees.
                body.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
                break;
            case "rotation as the same angles' quaternion":
                // Angles read back from a quaternion set this way are the pose's, the quaternion need not be.
                body.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathUtil.Deg2Rad);
                break;
            case "scale":
                body.localScale = new Vector3(5f, 5f, 5f);
                break;
            case "the parent moved":
                // Body's local values stay as posed in this case, so only the world check on Arm
                // can notice a stale matrix.
                rig.transform.localPosition = new Vector3(0f, 10f, 0f);
                break;
        }

        Tick(1, 0.1f);

        Assert.Equal(new Vector3(1f, 2f, 3f), body.localPosition);
        Assert.Equal(new Vector3(0f, 30f, 0f), body.localEulerAngles);
        // Compared exactly and apart from the angles, because two different quaternions can read
        // back as the same angles.
        Assert.Equal(expectedRotation, body.localRotation);
        Assert.Equal(new Vector3(2f, 2f, 2f), body.localScale);
        // System.Numerics multiplies row vectors, so the child's matrix stands on the left. Arm's
        // (0, 1, 0) is doubled by Body's scale, unchanged by the turn about Y and shifted by (1,
        // 2, 3) to (1, 4, 3); with the parent moved it is (1, 14, 3).
        var world = arm.localMatrix * body.localMatrix * rig.transform.localMatrix;
        Near(world.Translation, arm.position, 1e-5f);
    }

    [Fact]
    public void A_finished_pose_follows_a_key_added_to_its_curve_and_a_new_state()
    {
        var curve = AnimationCurve.Constant(0f, 1f, 1f);
        var clip = new AnimationClip("Once", 1f, loop: false);
        clip.SetCurve("Body", AnimatedProperty.PositionX, curve);
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var once = c.AddState("Once", clip);
        once.AddTransition(c.AddState("Other", HoldX("other", 7f))).When("Go");
        var (rig, anim, _) = MakeRig(c);
        var body = rig.transform.Find("Body")!;

        Tick(15, 0.1f); // past the end: every frame samples the clip's last moment
        Assert.Equal(1f, body.localPosition.X);

        // Time 1 is the moment a finished clip is sampled at, so the next frame must read 5
        // although the clip's time no longer moves.
        curve.AddKey(1f, 5f);
        Tick(1, 0.1f);
        Assert.Equal(5f, body.localPosition.X);

        anim.SetTrigger("Go");
        Tick(1, 0.1f);
        Assert.Equal(7f, body.localPosition.X);
    }

    [Fact]
    public void Setting_a_value_only_if_it_changed_tells_minus_zero_from_zero_and_always_places_a_ui_rectangle()
    {
        // Zero and minus zero compare equal as floats, so a plain comparison would skip these
        // writes; IsNegative reads the sign bit.
        var t = new GameObject("T").transform;
        t.SetLocalPositionIfChanged(new Vector3(-0f, 0f, 0f));
        Assert.True(float.IsNegative(t.localPosition.X));
        t.SetLocalScaleIfChanged(new Vector3(1f, -0f, 1f));
        Assert.True(float.IsNegative(t.localScale.Y));

        var canvas = GameObject.CreateUI("Canvas");
        var rt = GameObject.CreateUI("Rect", canvas.transform).rectTransform!;
        rt.anchorMin = new Vector2(0.3f, 0.3f);
        rt.anchorMax = new Vector2(0.3f, 0.3f);
        rt.anchoredPosition = new Vector2(0.1f, 0.7f);
        var expected = rt.localPosition;
        var viaSetter = GameObject.CreateUI("Same", canvas.transform).rectTransform!;
        viaSetter.anchorMin = rt.anchorMin;
        viaSetter.anchorMax = rt.anchorMax;
        viaSetter.anchoredPosition = rt.anchoredPosition;
        viaSetter.localPosition = expected;
        // The rectangle is already at this position, but the call must still do what the plain
        // setter does. The twin shows the result to expect, as going from position to anchored
        // position may round 0.1 and 0.7 to slightly other values.
        rt.SetLocalPositionIfChanged(expected);
        Assert.Equal(viaSetter.anchoredPosition, rt.anchoredPosition);
    }
}
