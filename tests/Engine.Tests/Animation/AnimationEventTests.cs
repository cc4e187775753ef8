/*
 * Checks when animation events call methods on scripts, and which scripts receive them. A test
 * puts clips with timed events into a controller, MakeRig gives a rig with an animator and an
 * EventLog, and Tick(frames, seconds) moves the animation on. The log then holds the calls in the
 * order they arrived, which is compared with the event times that were passed. Later tests let a
 * receiver throw, rebind the animator or switch its object off in the middle of a frame, to pin
 * what happens to the events still due.
 */
namespace Bullseye.Engine.Tests;

public class AnimationEventTests : AnimatorTest
{
    private static (GameObject rig, Animator anim, EventLog log) AbcRig(bool loop)
    {
        var c = new AnimatorController();
        c.AddState("S", AbcClip(loop));
        return MakeRig(c);
    }

    /// <summary>What a one-second clip with A, B, C at 0.1, 0.5, 0.9 must have called after <paramref name="elapsed"/> seconds.</summary>
    private static List<string> Expected(double elapsed, bool loop)
    {
        var list = new List<string>();
        // The 1000 passes are only an upper bound; the time check below picks the events. For 1.3
        // seconds of a looping clip it keeps 0.1, 0.5, 0.9 and 1.1, giving A, B, C, A.
        for (var pass = 0; pass < (loop ? 1000 : 1); pass++)
        {
            foreach (var (t, name) in new[] { (0.1, "A"), (0.5, "B"), (0.9, "C") })
            {
                if (pass + t <= elapsed)
                {
                    list.Add(name);
                }
            }
        }

        return list;
    }

    [Theory]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(1f, 1f / 60f)]
    [InlineData(3f, 1f / 60f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.25f)]
    [InlineData(3f, 0.25f)]
    [InlineData(0.5f, 1.3f)]
    [InlineData(1f, 1.3f)]
    [InlineData(3f, 1.3f)]
    public void Looping_clip_fires_each_event_once_per_pass_in_time_order(float speed, float dt)
    {
        var (_, anim, log) = AbcRig(loop: true);
        anim.speed = speed;
        // Picks the frame count that comes closest to 3.3 seconds of clip time. At speed 0.5 and
        // 1.3-second frames each step is 0.65, so 5 frames run.
        var frames = (int)MathF.Round(3.3f / (dt * speed));
        Tick(frames, dt);

        // Rounding to whole frames moves the end away from 3.3, so the expected list is built from
        // the time really played, 3.25 seconds in that example.
        var elapsed = frames * (double)(dt * speed);
        Assert.Equal(Expected(elapsed, loop: true), log.calls);
        // Keeps the comparison from passing on two nearly empty lists. The shortest case, 4 steps
        // of 0.75, still plays three full passes.
        Assert.True(log.calls.Count >= 9);
    }

    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(3f, 0.25f)]
    [InlineData(1f, 5f)]
    public void Clip_that_does_not_loop_fires_each_event_once(float speed, float dt)
    {
        var (_, anim, log) = AbcRig(loop: false);
        anim.speed = speed;
        // Plays at least four clip lengths, so a clip that wrongly wrapped round would log A
        // again. With 5-second frames a single step covers the whole clip.
        Tick((int)MathF.Ceiling(4f / (dt * speed)), dt);
        Assert.Equal(["A", "B", "C"], log.calls);
    }

    [Fact]
    public void Events_fire_in_the_frame_their_time_is_reached()
    {
        var (_, _, log) = AbcRig(loop: true);
        // A at 0.1 is first reached by frame 2, which ends at 0.14, and B at 0.5 by frame 8, at
        // 0.56. The run stops at 2.03 seconds, just before the third A at 2.1.
        Tick(29, 0.07f);

        // Frame k ends at 0.07 k seconds.
        Assert.Equal([(2, "A"), (8, "B"), (13, "C"), (16, "A"), (22, "B"), (28, "C")], log.timed);
    }

    [Fact]
    public void One_frame_that_skips_whole_loops_fires_every_pass()
    {
        var (_, _, log) = AbcRig(loop: true);
        // The step ends at 3.95, just past the fourth C at 3.9, so four complete passes are due in
        // one frame.
        Tick(1, 3.95f);
        Assert.Equal(["A", "B", "C", "A", "B", "C", "A", "B", "C", "A", "B", "C"], log.calls);
    }

    [Fact]
    public void Event_at_the_start_fires_with_the_first_step_and_again_each_loop()
    {
        var clip = new AnimationClip("lift", 1f, loop: true);
        clip.AddEvent(0f, "CreateTarget");
        var c = new AnimatorController();
        c.AddState("Lift", clip);
        var (_, anim, log) = MakeRig(c);

        // An event at time 0 needs the clip to move: frames at speed zero must not fire it,
        // however many pass.
        anim.speed = 0f;
        Tick(3, 0.1f);
        Assert.Empty(log.calls);
        anim.speed = 1f;
        Tick(1, 0.1f);
        Assert.Equal(["CreateTarget"], log.calls);
        Tick(8, 0.1f);
        Assert.Single(log.calls);
        // The earlier ticks stop at 0.9, inside the first loop. These two reach 1.1 and cross the
        // loop start at 1.0, which fires the event a second time.
        Tick(2, 0.1f);
        Assert.Equal(2, log.calls.Count);
    }

    [Fact]
    public void Rebind_replays_the_clip_from_the_start()
    {
        var clip = new AnimationClip("lift", 1f);
        clip.AddEvent(0.2f, "CreateTarget");
        var c = new AnimatorController();
        c.AddState("Lift", clip);
        var (_, anim, log) = MakeRig(c);

        // Two seconds of a one-second clip without looping fire the event once; only the return to
        // time zero by Rebind puts it ahead of the clip again.
        Tick(20, 0.1f);
        Assert.Single(log.calls);
        anim.Rebind();
        Tick(20, 0.1f);
        Assert.Equal(2, log.calls.Count);
    }

    [Fact]
    public void Event_reaches_every_script_on_the_animators_object_with_its_argument()
    {
        var clip = new AnimationClip("c", 1f);
        clip.AddEvent(0.1f, "CreateTarget");
        clip.AddEvent(0.2f, "Say", "hello");
        clip.AddEvent(0.3f, "Count", 7);
        clip.AddEvent(0.4f, "Scale", 2.5f);
        // This event and the next reach no script. Each must give a no-receiver warning instead of
        // a logged call.
        clip.AddEvent(0.5f, "Returns");
        clip.AddEvent(0.6f, "Internal");
        var c = new AnimatorController();
        c.AddState("S", clip);
        var (rig, _, log) = MakeRig(c);
        var second = rig.AddComponent<SecondReceiver>();

        // A script on a child does not receive the parent's events.
        var childLog = rig.transform.Find("Body")!.gameObject.AddComponent<EventLog>();
        using var capture = Log.Capture();
        Tick(10, 0.1f);

        Assert.Equal(["CreateTarget", "Say:hello", "Count:7", "Scale:2.5"], log.calls);
        Assert.Equal(1, second.createTargetCalls);
        Assert.Empty(childLog.calls);
        Assert.Equal(
            ["Animator 'Rig': animation event 'Returns' has no receiver", "Animator 'Rig': animation event 'Internal' has no receiver"],
            capture.Warnings);
    }

    [Fact]
    public void Scripts_added_later_receive_events_too()
    {
        var (rig, _, log) = AbcRig(loop: true);
        Tick(2, 0.1f);
        Assert.Equal(["A"], log.calls);
        // The log is replaced between A and B, so B at 0.5 arrives only if receivers are not fixed
        // when the rig is built. The destroyed log must stay at A.
        GameObject.Destroy(log);
        var late = rig.AddComponent<EventLog>();
        Tick(5, 0.1f);
        Assert.Equal(["B"], late.calls);
        Assert.Equal(["A"], log.calls);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_animation_goes_on()
    {
        var clip = AbcClip(loop: true);
        // Boom lies between A at 0.1 and B at 0.5, so a logged B proves that events after the
        // failing one are still sent.
        clip.AddEvent(0.3f, "Boom");
        var c = new AnimatorController();
        c.AddState("S", clip);
        var (_, anim, log) = MakeRig(c);
        using var capture = Log.Capture();
        Tick(7, 0.1f);
        Assert.Equal(["A", "B"], log.calls);
        var error = Assert.Single(capture.Errors);
        Assert.StartsWith("Animator 'Rig': animation event 'Boom' failed in EventLog: System.InvalidOperationException: boom", error);
        Near(0.7f, anim.normalizedTime);
    }

    [Fact]
    public void A_receiver_that_rebinds_stops_the_rest_of_the_frames_events()
    {
        var (_, anim, log) = AbcRig(loop: true);
        log.onCall = name =>
        {
            // Rebinds on the first B only. The call is already in the log when onCall runs, so the
            // count is 1 at that moment.
            if (name == "B" && log.calls.Count(n => n == "B") == 1)
            {
                anim.Rebind();
            }
        };
        // C at 0.9 also falls in this frame, but after the rebind it belongs to a playback that no
        // longer exists and must be dropped. Time stays at 0, so the next 0.2 seconds fire A
        // again.
        Tick(1, 0.95f);
        Assert.Equal(["A", "B"], log.calls);
        Assert.Equal(0f, anim.normalizedTime);
        Tick(1, 0.2f);
        Assert.Equal(["A", "B", "A"], log.calls);
    }

    [Fact]
    public void A_receiver_that_switches_the_object_off_stops_the_animation()
    {
        var (rig, anim, log) = AbcRig(loop: true);
        log.onCall = name =>
        {
            if (name == "A")
            {
                rig.SetActive(false);
            }
        };
        // Six events are due within these 2 seconds; switching the object off at the first one
        // must cancel the other five.
        Tick(1, 2f);
        Assert.Equal(["A"], log.calls);
        Tick(3, 1f);
        Assert.Equal(["A"], log.calls);
        Assert.False(anim.isActiveAndEnabled);
    }

    [Fact]
    public void Source_and_destination_both_fire_during_a_cross_fade()
    {
        var from = new AnimationClip("from", 1f, loop: true);
        from.AddEvent(0.3f, "A");
        var to = new AnimationClip("to", 1f, loop: true);
        to.AddEvent(0.1f, "B");
        var c = new AnimatorController();
        c.AddTrigger("Go");
        c.AddState("From", from).AddTransition(c.AddState("To", to)).When("Go").Duration(0.4f);
        var (_, anim, log) = MakeRig(c);
        Tick(1, 0.1f);
        anim.SetTrigger("Go");
        // The fade begins with From at 0.1 and To at 0. Three frames take From past A at 0.3 and
        // To past B at 0.1. The calls are sorted because the order between the two clips is not
        // part of the test.
        Tick(3, 0.1f);
        Assert.Equal(["A", "B"], log.calls.Order());
        // The fade ends with From near 0.5, so its next A at 1.3 never comes, while To runs on
        // past 1.1 and fires B again.
        Tick(10, 0.1f);
        Assert.Equal(["A", "B", "B"], log.calls.Order());
    }
}
