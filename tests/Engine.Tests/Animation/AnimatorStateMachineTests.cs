/*
 * Checks how an animator moves through its states, poses the rig and answers to parameters, and
 * how a controller guards its own structure. The animator tests build a controller, pass it to
 * MakeRig, set parameters, advance time with Tick(frames, seconds) and then read the state name,
 * normalizedTime or the position of the Body child. States, transitions and clips must be complete
 * before MakeRig, because a controller in use refuses edits. normalizedTime is played time divided
 * by clip length and goes on counting past 1 in a looping state. The controller tests at the end
 * mostly work on the controller alone and reset the world themselves where they need an animator.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

public class AnimatorStateMachineTests : AnimatorTest
{
    [Theory]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Equals, 1f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.NotEqual, 1f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2f, 2f, false)]
    public void Condition_decides_the_transition(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController("C");
        c.AddParameter("P", type);
        var a = c.AddState("A");
        var b = c.AddState("B");
        // The row's condition is the only way out of A, so the state name after one frame is the
        // result of that condition.
        a.AddTransition(b).AddCondition(mode, threshold, "P");
        var (_, anim, _) = MakeRig(c);
        switch (type)
        {
            case AnimatorControllerParameterType.Bool:
                anim.SetBool("P", value != 0f);
                break;
            case AnimatorControllerParameterType.Trigger:
                // SetTrigger takes no value, so a row with value 0 leaves the trigger unset
                // instead of setting it to false.
                if (value != 0f)
                {
                    anim.SetTrigger("P");
                }

                break;
            case AnimatorControllerParameterType.Float:
                anim.SetFloat("P", value);
                break;
            default:
                anim.SetInteger("P", (int)value);
                break;
        }

        Tick(1, 0.02f);
        Assert.Equal(moves ? "B" : "A", anim.GetCurrentStateName());
    }

    [Fact]
    public void Every_condition_of_a_transition_must_hold()
    {
        var c = new AnimatorController();
        c.AddBool("X");
        c.AddFloat("Y");
        var a = c.AddState("A");
        a.AddTransition(c.AddState("B")).When("X").WhenGreater("Y", 1f);
        var (_, anim, _) = MakeRig(c);
        anim.SetBool("X", true);
        // X holds, but Y is still at its default and not above 1. One true condition out of two
        // must not move the state.
        Tick(1, 0.02f);
        Assert.Equal("A", anim.GetCurrentStateName());
        anim.SetFloat("Y", 2f);
        Tick(1, 0.02f);
        Assert.Equal("B", anim.GetCurrentStateName());
    }

    [Fact]
    public void Any_state_transition_is_taken_from_every_state_before_the_states_own()
    {
        var c = new AnimatorController();
        c.AddTrigger("Shoot");
        c.AddBool("Go");
        var idle = c.AddState("Idle");
        var move = c.AddState("Move");
        var shoot = c.AddState("Shoot");
        idle.AddTransition(move).When("Go");
        move.AddTransition(idle).WhenNot("Go");
        c.AddAnyStateTransition(shoot).When("Shoot");
        // This exit has no parameter, so Shoot goes back to Idle by itself once it has played
        // through.
        shoot.AddTransition(idle).ExitTime(1f);
        var (_, anim, _) = MakeRig(c);

        // Both the any-state transition and Idle -> Move could be taken: the any-state one wins.
        anim.SetBool("Go", true);
        anim.SetTrigger("Shoot");
        Tick(1, 0.02f);
        Assert.Equal("Shoot", anim.GetCurrentStateName());

        // The 1.2 seconds are enough for Shoot to reach its exit time and return to Idle. Go is
        // still true, so Idle moves straight on to Move.
        Tick(60, 0.02f);
        Assert.Equal("Move", anim.GetCurrentStateName());
        // The second shot starts from Move, which shows that the any-state transition does not
        // depend on Idle.
        anim.SetTrigger("Shoot");
        Tick(1, 0.02f);
        Assert.Equal("Shoot", anim.GetCurrentStateName());
    }

    [Fact]
    public void A_trigger_is_consumed_once_by_the_transition_that_uses_it()
    {
        var c = new AnimatorController();
        c.AddTrigger("Shoot");
        var idle = c.AddState("Idle");
        var shootClip = new AnimationClip("ShootClip", 0.5f);
        // An event at time 0 counts the entries into Shoot: each restart would add another A to
        // the log.
        shootClip.AddEvent(0f, "A");
        var shoot = c.AddState("Shoot", shootClip);
        c.AddAnyStateTransition(shoot).When("Shoot");
        shoot.AddTransition(idle).ExitTime(1f);
        var (_, anim, log) = MakeRig(c);

        anim.SetTrigger("Shoot");
        // GetBool reads triggers too, which lets the test see the trigger before and after it is
        // used up.
        Assert.True(anim.GetBool("Shoot"));
        Tick(1, 0.02f);
        Assert.False(anim.GetBool("Shoot"));

        // The self transition of the any state could restart Shoot every frame if the trigger stayed set.
        Tick(10, 0.02f);
        Assert.Equal("Shoot", anim.GetCurrentStateName());
        Assert.Equal(["A"], log.calls);
        // Now 41 frames, 0.82 seconds, have passed, so the half-second clip is over and the exit
        // to Idle has been taken without a second entry into Shoot.
        Tick(30, 0.02f);
        Assert.Equal("Idle", anim.GetCurrentStateName());
        Assert.Equal(["A"], log.calls);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it_and_ResetTrigger_clears_it()
    {
        var c = new AnimatorController();
        c.AddTrigger("T");
        var a = c.AddState("A", new AnimationClip("a", 1f));
        var b = c.AddState("B");
        var d = c.AddState("D");
        a.AddTransition(b).ExitTime(1f);
        b.AddTransition(d).When("T");
        var (_, anim, _) = MakeRig(c);

        // The trigger is set while A is playing, but A's only transition waits for an exit time
        // and does not test it. The trigger must therefore stay set rather than expire at the end
        // of the frame.
        anim.SetTrigger("T");
        Tick(5, 0.1f);
        Assert.Equal("A", anim.GetCurrentStateName());
        Assert.True(anim.GetBool("T"));
        // Eleven frames in all pass A's exit at 1 second. B then finds the trigger still waiting
        // and uses it to go on to D, which clears it.
        Tick(6, 0.1f);
        Assert.Equal("D", anim.GetCurrentStateName());
        Assert.False(anim.GetBool("T"));

        anim.SetTrigger("T");
        anim.ResetTrigger("T");
        Assert.False(anim.GetBool("T"));
    }

    [Fact]
    public void Exit_time_is_taken_in_the_frame_it_is_passed_and_the_rest_of_the_frame_goes_on()
    {
        var c = new AnimatorController();
        var a = c.AddState("A", new AnimationClip("a", 1f));
        var b = c.AddState("B", new AnimationClip("b", 1f));
        a.AddTransition(b).ExitTime(0.5f);
        var (_, anim, _) = MakeRig(c);

        Tick(4, 0.1f);
        Assert.Equal("A", anim.GetCurrentStateName());
        Near(0.4f, anim.normalizedTime);
        // The frame runs from 0.4 to 0.55. A is left at 0.5, and the remaining 0.05 seconds are
        // played in B; if they were lost, playback would depend on the frame rate.
        Tick(1, 0.15f);
        Assert.Equal("B", anim.GetCurrentStateName());
        Near(0.05f, anim.normalizedTime);
    }

    [Fact]
    public void One_big_frame_passes_through_several_exit_time_transitions()
    {
        var c = new AnimatorController();
        var a = c.AddState("A", new AnimationClip("a", 1f));
        var b = c.AddState("B", new AnimationClip("b", 2f));
        var d = c.AddState("D", new AnimationClip("d", 1f));
        a.AddTransition(b).ExitTime(1f);
        b.AddTransition(d).ExitTime(0.5f);
        var (_, anim, _) = MakeRig(c);

        // A uses 1 second and leaves 1.5. B exits at half of its 2-second clip, which takes
        // another 1 second, so 0.5 seconds remain for D.
        Tick(1, 2.5f);
        Assert.Equal("D", anim.GetCurrentStateName());
        Near(0.5f, anim.normalizedTime);
    }

    [Fact]
    public void Looping_state_checks_an_exit_time_below_one_in_every_loop()
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var a = c.AddState("A", new AnimationClip("a", 1f, loop: true));
        a.AddTransition(c.AddState("B")).ExitTime(0.5f).When("Go");
        var (_, anim, _) = MakeRig(c);

        // Go is set at 0.7, after this loop's exit point at 0.5 has gone by. The next chance is at
        // 1.5, so the state is still A at 1.4 and B at 1.6.
        Tick(7, 0.1f);
        anim.SetBool("Go", true);
        Tick(7, 0.1f);
        Assert.Equal("A", anim.GetCurrentStateName());
        Near(1.4f, anim.normalizedTime);
        Tick(2, 0.1f);
        Assert.Equal("B", anim.GetCurrentStateName());
    }

    [Fact]
    public void Exit_time_above_one_waits_that_many_loops()
    {
        var c = new AnimatorController();
        var a = c.AddState("A", new AnimationClip("a", 1f, loop: true));
        a.AddTransition(c.AddState("B")).ExitTime(2.5f);
        var (_, anim, _) = MakeRig(c);

        // Exit time 2.5 lies in the third loop: 24 frames stop at 2.4, just short of it, and two
        // more pass it. The points at 0.5 and 1.5 must not count.
        Tick(24, 0.1f);
        Assert.Equal("A", anim.GetCurrentStateName());
        Tick(2, 0.1f);
        Assert.Equal("B", anim.GetCurrentStateName());
    }

    [Fact]
    public void Cross_fade_blends_the_two_poses_over_its_duration()
    {
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var a = c.AddState("A", HoldX("a", 0f));
        var b = c.AddState("B", HoldX("b", 10f));
        a.AddTransition(b).When("Go").Duration(0.5f);
        var (rig, anim, _) = MakeRig(c);
        var body = rig.transform.Find("Body")!;

        anim.SetTrigger("Go");
        // Half of the 0.5-second fade gives both poses equal weight: 0 * 0.5 + 10 * 0.5 = 5. Until
        // the fade is complete A remains the current state and B is reported as the next one.
        Tick(1, 0.25f);
        Assert.True(anim.IsInTransition());
        Assert.Equal("A", anim.GetCurrentStateName());
        Assert.True(anim.GetNextAnimatorStateInfo().IsName("B"));
        Near(5f, body.localPosition.X);
        // The second quarter of a second completes the fade, so B becomes current and its pose
        // counts in full.
        Tick(1, 0.25f);
        Assert.False(anim.IsInTransition());
        Assert.Equal("B", anim.GetCurrentStateName());
        Near(10f, body.localPosition.X);
    }

    [Fact]
    public void Channels_the_playing_clip_leaves_alone_go_back_to_the_bind_pose()
    {
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var a = c.AddState("A", HoldX("a", 4f));
        var b = c.AddState("B", new AnimationClip("b", 1f, loop: true));
        a.AddTransition(b).When("Go");
        var (rig, anim, _) = MakeRig(c);
        var body = rig.transform.Find("Body")!;
        // Must be set before the first Tick, since this is the pose that later comes back. Its
        // three values differ, so a mixed-up axis would show.
        body.localPosition = new Vector3(1f, 2f, 3f);

        // Only X is driven by clip A. Y and Z must keep 2 and 3, and X must return to 1 once B,
        // which has no curves, is playing.
        Tick(1, 0.1f);
        Near(new Vector3(4f, 2f, 3f), body.localPosition);
        anim.SetTrigger("Go");
        Tick(1, 0.1f);
        Near(new Vector3(1f, 2f, 3f), body.localPosition);
    }

    [Fact]
    public void Clip_poses_children_by_path_position_rotation_scale_and_active()
    {
        var clip = new AnimationClip("pose", 1f);
        clip.AddPosition("Body/Arm", 0f, Vector3.Zero).AddPosition("Body/Arm", 1f, new Vector3(2f, 4f, 6f));
        clip.AddRotation("Body", 0f, Vector3.Zero).AddRotation("Body", 1f, new Vector3(0f, 90f, 0f));
        clip.AddScale("", 0f, Vector3.One).AddScale("", 1f, new Vector3(3f, 3f, 3f));
        clip.AddActive("Body/Arm", 0f, true).AddActive("Body/Arm", 0.5f, false);
        var c = new AnimatorController();
        c.AddState("Pose", clip);
        var (rig, anim, _) = MakeRig(c);
        var arm = rig.transform.Find("Body/Arm")!;
        var body = rig.transform.Find("Body")!;

        // A quarter of the way through, position is (2, 4, 6) * 0.25, rotation 90 * 0.25 = 22.5
        // and the rig's own scale 1 + 2 * 0.25 = 1.5. The active flag does not blend; it keeps its
        // first key until 0.5.
        Tick(1, 0.25f);
        Near(new Vector3(0.5f, 1f, 1.5f), arm.localPosition);
        Near(22.5f, body.localEulerAngles.Y);
        Near(new Vector3(1.5f, 1.5f, 1.5f), rig.transform.localScale);
        Assert.True(arm.gameObject.activeSelf);
        Tick(1, 0.5f);
        Assert.False(arm.gameObject.activeSelf);
        // Time is now 1.75, beyond the end of a clip that does not loop, so the last keys must
        // hold.
        Tick(1, 1f);
        Near(new Vector3(2f, 4f, 6f), arm.localPosition);
        Near(90f, body.localEulerAngles.Y);
    }

    [Fact]
    public void Missing_child_paths_are_skipped()
    {
        var clip = new AnimationClip("x", 1f);
        // The path without a match is added before the valid one, so giving up at the missing
        // child would leave Body unposed.
        clip.AddPosition("Nope/Gone", 0f, Vector3.One);
        clip.AddPosition("Body", 0f, new Vector3(7f, 0f, 0f));
        var c = new AnimatorController();
        c.AddState("S", clip);
        var (rig, _, _) = MakeRig(c);
        Tick(1, 0.1f);
        Near(new Vector3(7f, 0f, 0f), rig.transform.Find("Body")!.localPosition);
    }

    [Fact]
    public void Speed_zero_freezes_time_pose_and_events()
    {
        var clip = AbcClip(loop: true);
        clip.SetCurve("Body", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var c = new AnimatorController();
        c.AddState("S", clip);
        var (rig, anim, log) = MakeRig(c);
        Tick(3, 0.1f);
        var x = rig.transform.Find("Body")!.localPosition.X;
        var n = anim.normalizedTime;
        Assert.Equal(["A"], log.calls);

        // Fifty frames would be 5 seconds of play at normal speed. Time and position are compared
        // exactly, because a frozen animator must not drift even by a rounding error.
        anim.speed = 0f;
        Tick(50, 0.1f);
        Assert.Equal(n, anim.normalizedTime);
        Assert.Equal(x, rig.transform.Find("Body")!.localPosition.X);
        Assert.Equal(["A"], log.calls);

        anim.speed = 1f;
        // Play resumes from 0.3 and reaches 0.6, passing B at 0.5. A must not fire again, since
        // the clip did not restart.
        Tick(3, 0.1f);
        Assert.Equal(["A", "B"], log.calls);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Animator_and_state_speed_multiply(float animatorSpeed)
    {
        var c = new AnimatorController();
        c.AddState("S", new AnimationClip("s", 4f, loop: true), speed: 2f);
        var (_, anim, _) = MakeRig(c);
        anim.speed = animatorSpeed;
        Tick(10, 0.1f);
        // Ten frames are 1 second and the clip lasts 4. At animator speed 3 this gives 3 * 2 * 1 /
        // 4 = 1.5, one and a half loops.
        Near(animatorSpeed * 2f * 1f / 4f, anim.normalizedTime);
    }

    [Fact]
    public void Speed_parameter_multiplies_the_state_speed()
    {
        var c = new AnimatorController();
        c.AddFloat("Mul", 1f);
        var s = c.AddState("S", new AnimationClip("s", 1f, loop: true));
        s.speedParameter = "Mul";
        var (_, anim, _) = MakeRig(c);
        // The state speed is left alone, so the parameter alone triples the step: 0.1 * 3 = 0.3 of
        // a one-second clip.
        anim.SetFloat("Mul", 3f);
        Tick(1, 0.1f);
        Near(0.3f, anim.normalizedTime);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_default_parameters_and_bind_pose()
    {
        var walk = new AnimationClip("walk", 1f, loop: true);
        // The walk clip keeps Y between 5 and 6, far from the resting height of 1 set below, so
        // the two poses cannot be confused.
        walk.SetCurve("Body", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 5f, 1f, 6f));
        var c = new AnimatorController();
        c.AddBool("Move");
        c.AddFloat("ShootIndex", 0.25f);
        var idle = c.AddState("Idle");
        var move = c.AddState("Move", walk);
        idle.AddTransition(move).When("Move");
        var (rig, anim, _) = MakeRig(c);
        var body = rig.transform.Find("Body")!;
        body.localPosition = new Vector3(0f, 1f, 0f);

        anim.SetBool("Move", true);
        anim.SetFloat("ShootIndex", 1f);
        Tick(5, 0.1f);
        Assert.Equal("Move", anim.GetCurrentStateName());
        Assert.True(body.localPosition.Y > 5f);

        // The checks that follow run without a Tick, so Rebind itself has to restore state,
        // parameters and pose. ShootIndex goes back to its declared default of 0.25, not to zero.
        anim.Rebind();
        Assert.Equal("Idle", anim.GetCurrentStateName());
        Assert.Equal(0f, anim.normalizedTime);
        Assert.False(anim.GetBool("Move"));
        Assert.Equal(0.25f, anim.GetFloat("ShootIndex"));
        Near(new Vector3(0f, 1f, 0f), body.localPosition);
        // Further frames show that the reset lasts: with Move false again, nothing leads out of
        // Idle.
        Tick(3, 0.1f);
        Assert.Equal("Idle", anim.GetCurrentStateName());
        Near(new Vector3(0f, 1f, 0f), body.localPosition);
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time_and_an_unknown_state_is_reported_once()
    {
        var c = new AnimatorController();
        c.AddState("A", new AnimationClip("a", 2f, loop: true));
        c.AddState("B", new AnimationClip("b", 2f, loop: true));
        var (_, anim, _) = MakeRig(c);
        Tick(2, 0.1f);

        // The time is a fraction of the clip: 0.5 of 2 seconds is 1 second in. The next 0.2
        // seconds add 0.1, giving 0.6.
        anim.Play("B", 0.5f);
        Assert.Equal("B", anim.GetCurrentStateName());
        Near(0.5f, anim.normalizedTime);
        Tick(1, 0.2f);
        Near(0.6f, anim.normalizedTime);

        // Without a time, playing the current state keeps its time.
        anim.Play("B");
        Near(0.6f, anim.normalizedTime);
        // Going to a different state without a time starts it at 0, unlike playing the current one
        // again.
        anim.Play("A");
        Assert.Equal(0f, anim.normalizedTime);

        using var capture = Log.Capture();
        anim.Play("Nope");
        // The repeat must add no second warning, otherwise a call made each frame would flood the
        // log. The current state stays as it was.
        anim.Play("Nope");
        Assert.Equal("A", anim.GetCurrentStateName());
        Assert.Equal(["Animator 'Rig': state 'Nope' does not exist"], capture.Warnings);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_reported_once_and_ignored()
    {
        var c = new AnimatorController();
        c.AddBool("Idle");
        c.AddState("S");
        var (_, anim, _) = MakeRig(c);
        using var capture = Log.Capture();

        // Fall is unknown to the controller. Setting it twice, reading it and asking for it must
        // add up to a single warning.
        anim.SetTrigger("Fall");
        anim.SetTrigger("Fall");
        // Idle exists but is a Bool, so this gets a different message that names both types, and
        // the stored value stays false.
        anim.SetFloat("Idle", 1f);
        Assert.False(anim.GetBool("Fall"));
        Assert.False(anim.GetBool("Idle"));
        Assert.True(anim.HasParameter("Idle"));
        Assert.False(anim.HasParameter("Fall"));
        Assert.Equal(
            ["Animator 'Rig': parameter 'Fall' does not exist", "Animator 'Rig': parameter 'Idle' is a Bool parameter, not Float"],
            capture.Warnings);
    }

    [Fact]
    public void Animator_without_controller_does_nothing_and_says_so_once()
    {
        var go = new GameObject("Bare");
        var anim = go.AddComponent<Animator>();
        // The capture starts only after the component was added, so the one expected warning has
        // to come from the calls below, not from adding an animator that may still receive its
        // controller.
        using var capture = Log.Capture();
        anim.SetBool("X", true);
        anim.Play("Y");
        Tick(2, 0.1f);
        Assert.Equal("", anim.GetCurrentStateName());
        Assert.Equal(["Animator 'Bare' has no controller"], capture.Warnings);
    }

    [Fact]
    public void Switching_off_and_on_starts_over_unless_the_state_is_kept()
    {
        // Runs the same steps with both settings. By default, switching off and on leads back to A
        // with Go cleared; with the state kept, both B and Go survive.
        foreach (var keep in new[] { false, true })
        {
            var c = new AnimatorController();
            c.AddBool("Go");
            var a = c.AddState("A");
            a.AddTransition(c.AddState("B")).When("Go");
            var (rig, anim, _) = MakeRig(c);
            anim.keepAnimatorStateOnDisable = keep;
            anim.SetBool("Go", true);
            Tick(1, 0.1f);
            Assert.Equal("B", anim.GetCurrentStateName());

            rig.SetActive(false);
            rig.SetActive(true);
            Assert.Equal(keep ? "B" : "A", anim.GetCurrentStateName());
            Assert.Equal(keep, anim.GetBool("Go"));
            // Removes this round's rig so that it takes no part in the next round's Tick.
            GameObject.Destroy(rig);
        }
    }

    [Fact]
    public void Disabled_animator_or_inactive_object_is_not_evaluated()
    {
        var c = new AnimatorController();
        c.AddState("S", new AnimationClip("s", 1f, loop: true));
        var (rig, anim, _) = MakeRig(c);
        anim.enabled = false;
        Tick(3, 0.1f);
        Assert.Equal(0f, anim.normalizedTime);
        anim.enabled = true;
        // Without this, switching the object off and on below would restart the clip, and the
        // final 0.3 could not tell skipped frames from a reset.
        anim.keepAnimatorStateOnDisable = true;
        Tick(3, 0.1f);
        Near(0.3f, anim.normalizedTime);
        rig.SetActive(false);
        Tick(3, 0.1f);
        rig.SetActive(true);
        Near(0.3f, anim.normalizedTime);
    }

    [Fact]
    public void Unscaled_update_mode_keeps_playing_while_time_is_stopped()
    {
        var c = new AnimatorController();
        c.AddState("S", new AnimationClip("s", 1f, loop: true));
        var (_, scaled, _) = MakeRig(c);
        // Both animators share one controller, yet each keeps its own time: the scaled one stays
        // at 0 while the other reaches 0.2.
        var (_, unscaled, _) = MakeRig(c);
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        Tick(2, 0.1f);
        Assert.Equal(0f, scaled.normalizedTime);
        Near(0.2f, unscaled.normalizedTime);
    }

    [Fact]
    public void Parameter_set_in_Update_shows_in_LateUpdate_of_the_same_frame()
    {
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var a = c.AddState("A");
        a.AddTransition(c.AddState("B")).When("Go");
        var (rig, anim, _) = MakeRig(c);
        var probe = rig.AddComponent<FrameProbe>();
        probe.anim = anim;

        Tick(1, 0.1f);
        Assert.Equal("B", probe.seenInLateUpdate);
    }

    /// <summary>
    /// Sets the trigger in Update and notes the state in LateUpdate. It can see B in the same frame
    /// only if the animator is evaluated between the two calls.
    /// </summary>
    private sealed class FrameProbe : MonoBehaviour
    {
        public Animator? anim;
        public string? seenInLateUpdate;

        protected internal override void Update() => anim!.SetTrigger("Go");

        protected internal override void LateUpdate() => seenInLateUpdate = anim!.GetCurrentStateName();
    }
}

public class AnimatorControllerTests
{
    [Fact]
    public void First_state_is_the_default_unless_set()
    {
        var c = new AnimatorController();
        var a = c.AddState("A");
        var b = c.AddState("B");
        Assert.Same(a, c.defaultState);
        c.defaultState = b;
        Assert.Same(b, c.defaultState);
    }

    [Fact]
    public void Duplicate_names_and_foreign_states_are_refused()
    {
        var c = new AnimatorController("C");
        c.AddState("A");
        c.AddBool("P");
        Assert.Throws<ArgumentException>(() => c.AddState("A"));
        Assert.Throws<ArgumentException>(() => c.AddTrigger("P"));
        // This state belongs to another controller. Accepting it would let a transition lead out
        // of the graph that the animator plays.
        var other = new AnimatorController("D").AddState("X");
        Assert.Throws<ArgumentException>(() => c.AddAnyStateTransition(other));
        Assert.Throws<ArgumentException>(() => c.FindState("A")!.AddTransition("Missing"));
    }

    /// <summary>
    /// Pairs a fragment of the expected message with the steps that build the broken controller.
    /// The steps run inside the test, on a new controller for each row.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BadControllers => new()
    {
        {
            "has neither a condition nor an exit time",
            c => c.AddState("A").AddTransition(c.AddState("B"))
        },
        {
            "tests unknown parameter 'Q'",
            c => c.AddState("A").AddTransition(c.AddState("B")).When("Q")
        },
        {
            "tests Float parameter 'F' with If",
            c =>
            {
                c.AddFloat("F");
                c.AddState("A").AddTransition(c.AddState("B")).When("F");
            }
        },
        {
            "tests Bool parameter 'P' with Greater",
            c =>
            {
                c.AddBool("P");
                c.AddAnyStateTransition(c.AddState("B")).WhenGreater("P", 1f);
            }
        },
        {
            "uses speed parameter 'P', which is not a float parameter",
            c =>
            {
                c.AddBool("P");
                c.AddState("A").speedParameter = "P";
            }
        },
        {
            "has no states",
            _ => { }
        },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_broken_controller_is_refused_when_first_used(string message, Action<AnimatorController> build)
    {
        World.Reset();
        var c = new AnimatorController("C");
        build(c);
        var anim = new GameObject("G").AddComponent<Animator>();
        // The graph is checked on assignment because a transition gets its conditions only after
        // AddTransition has returned, so an incomplete one is normal while building.
        var ex = Assert.Throws<InvalidOperationException>(() => anim.runtimeAnimatorController = c);
        Assert.Contains(message, ex.Message);
        // A refused controller must leave nothing behind: the animator has none, and the
        // controller is not locked, so it can still be corrected.
        Assert.Null(anim.runtimeAnimatorController);
        Assert.False(c.isLocked);
        World.Reset();
    }

    [Fact]
    public void Controller_and_clips_in_use_cannot_be_edited()
    {
        World.Reset();
        var clip = new AnimationClip("c", 1f);
        var c = new AnimatorController("C");
        var s = c.AddState("A", clip);
        // Assigning the controller locks it and also freezes the clip used by its state.
        new GameObject("G").AddComponent<Animator>().runtimeAnimatorController = c;
        Assert.True(c.isLocked);
        Assert.True(clip.isFrozen);
        Assert.Throws<InvalidOperationException>(() => c.AddState("B"));
        Assert.Throws<InvalidOperationException>(() => c.AddBool("X"));
        // The lock also has to cover references taken earlier, here the state and below it the
        // clip, not only calls on the controller.
        Assert.Throws<InvalidOperationException>(() => s.speed = 2f);
        Assert.Throws<InvalidOperationException>(() => clip.AddEvent(0.5f, "A"));
        Assert.Throws<InvalidOperationException>(() => clip.AddPosition("x", 0f, Vector3.Zero));
        World.Reset();
    }

    [Fact]
    public void Clip_length_defaults_to_its_last_key_or_event()
    {
        var clip = new AnimationClip("c");
        clip.AddKey("a", AnimatedProperty.PositionX, 0.75f, 1f);
        // The length follows the later of the last key and the last event: 0.75 wins over 0.5,
        // until an event at 1.25 extends it.
        clip.AddEvent(0.5f, "E");
        Assert.Equal(0.75f, clip.length);
        clip.AddEvent(1.25f, "F");
        Assert.Equal(1.25f, clip.length);
        // A length set by hand replaces the derived one, here leaving 0.75 seconds after the last
        // event.
        clip.length = 2f;
        Assert.Equal(2f, clip.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.length = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(-0.1f, "G"));
        Assert.Throws<ArgumentException>(() => clip.AddEvent(0.1f, ""));
    }
}
