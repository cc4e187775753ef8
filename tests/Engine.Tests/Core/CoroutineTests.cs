using System.Collections;

namespace Bullseye.Engine.Tests.Core;

public sealed class CoroutineTests : SceneFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts empty without
    /// being cleared.
    /// </summary>
    private readonly List<string> _log = [];

    private sealed class Owner : MonoBehaviour
    {
    }

    private static Owner NewOwner(string name = "owner") => new GameObject(name).AddComponent<Owner>();

    /// <summary>Writes "name@frame" every time it runs, forever, one step a frame.</summary>
    private IEnumerator Ticker(string name)
    {
        while (true)
        {
            _log.Add(name + "@" + Time.frameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Started in frame 0 it finishes in the frame numbered by its count. With a count of 0 it
    /// never yields and is finished before StartCoroutine returns.
    /// </summary>
    private IEnumerator Frames(string name, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }

        _log.Add(name + " done@" + Time.frameCount);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_yield_at_once_then_one_step_a_frame()
    {
        var owner = NewOwner();

        owner.StartCoroutine(Ticker("t"));
        Assert.Equal(["t@0"], _log);

        Host.Step(3);
        Assert.Equal(["t@0", "t@1", "t@2", "t@3"], _log);
        Assert.Equal(1, Coroutines.RunningCount);
    }

    [Fact]
    public void A_sequence_started_during_an_update_resumes_next_frame_not_in_the_same_one()
    {
        var probe = Add<Probe>("p");
        // The start happens inside the update of frame 2 and writes t@2 itself. A second t@2 would
        // mean that the new sequence was also resumed in that frame.
        probe.OnUpdate = p =>
        {
            if (Time.frameCount == 2)
            {
                p.StartCoroutine(Ticker("t"));
            }
        };

        Host.Step(2);
        Assert.Equal(["t@2"], _log);

        Host.Step();
        Assert.Equal(["t@2", "t@3"], _log);
    }

    [Fact]
    public void A_finished_sequence_is_done_and_forgotten()
    {
        var owner = NewOwner();
        // The two yields are reached in frames 0 and 1, so the routine is still running after one
        // step and ends in frame 2.
        var handle = owner.StartCoroutine(Frames("f", 2));
        Host.Step();
        Assert.False(handle.IsDone);

        Host.Step();

        Assert.True(handle.IsDone);
        Assert.Equal(["f done@2"], _log);
        Assert.Equal(0, Coroutines.RunningCount);
    }

    /// <summary>
    /// Frames last 0.25 s before scaling, so the resume frame is the wait divided by 0.25 times the
    /// scale, rounded up. 0.3 s at scale 1 is 1.2 frames and resumes in the second; 1 s at scale
    /// 0.5 needs 8 frames of 0.125 s. A wait of 0 s still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(0.5f, 1f, 8)]
    [InlineData(2f, 1f, 2)]
    [InlineData(1f, 0.3f, 2)]
    [InlineData(1f, 0f, 1)]
    public void A_wait_counts_scaled_seconds(float timeScale, float seconds, int resumeFrame)
    {
        Time.timeScale = timeScale;
        var owner = NewOwner();
        owner.StartCoroutine(Wait(seconds));

        // Stopping one frame short proves that the wait does not end early; for the 0 s case this
        // steps no frames at all.
        Host.Step(resumeFrame - 1, 0.25f);
        Assert.Empty(_log);

        Host.Step(1, 0.25f);
        Assert.Equal(["resumed@" + resumeFrame], _log);
    }

    private IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _log.Add("resumed@" + Time.frameCount);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_a_wait()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Wait(1f));
        Time.timeScale = 0f;

        Host.Step(50, 0.25f);
        Assert.Empty(_log);

        Time.timeScale = 1f;
        Host.Step(4, 0.25f);
        // The 50 frozen frames add nothing to the wait, then four frames of 0.25 s make up the
        // full second, which gives frame 54.
        Assert.Equal(["resumed@54"], _log);
    }

    [Fact]
    public void Yielding_a_handle_waits_until_that_sequence_finishes()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Outer());

        Host.Step(5);

        Assert.Equal("inner done@3", _log[0]);
        Assert.StartsWith("outer resumed@", _log[1]);
        var resumed = int.Parse(_log[1]["outer resumed@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The outer sequence may go on in the frame the inner one ends or in the next; the test
        // only insists that it comes after the inner one.
        Assert.InRange(resumed, 3, 4);
        Assert.Equal(2, _log.Count);

        IEnumerator Outer()
        {
            yield return owner.StartCoroutine(Frames("inner", 3));
            _log.Add("outer resumed@" + Time.frameCount);
        }
    }

    [Fact]
    public void Yielding_a_stopped_or_finished_handle_goes_on()
    {
        var owner = NewOwner();
        // With this many yields the sequence cannot end by itself during the test, so only the
        // stop can release the waiter.
        var endless = owner.StartCoroutine(Frames("endless", int.MaxValue));
        var finished = owner.StartCoroutine(Frames("quick", 0));
        owner.StartCoroutine(Waiter());
        // Yielding a finished handle costs no frame: the waiter passes it within its own
        // StartCoroutine call and then halts at the endless one.
        Assert.Equal(["quick done@0", "past finished@0"], _log);

        Host.Step(3);
        Assert.Equal(2, _log.Count);

        owner.StopCoroutine(endless);
        Host.Step();
        // The stop falls between frames 3 and 4, and the waiter notices it when frame 4 is
        // stepped.
        Assert.Equal(["quick done@0", "past finished@0", "past stopped@4"], _log);

        IEnumerator Waiter()
        {
            yield return finished;
            _log.Add("past finished@" + Time.frameCount);
            yield return endless;
            _log.Add("past stopped@" + Time.frameCount);
        }
    }

    [Fact]
    public void A_nested_routine_runs_inline_as_a_sub_step()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Outer());
        // The inner routine starts in the same call that yields it, so b is logged before
        // StartCoroutine returns.
        Assert.Equal(["a@0", "b@0"], _log);

        Host.Step();
        // When the inner routine ends, the outer one goes on in the same frame, so d follows c
        // without a frame between them.
        Assert.Equal(["a@0", "b@0", "c@1", "d@1"], _log);

        // The wait begins in frame 1, right after d, and four frames of 0.25 s end it in frame 5.
        // Both enclosing routines then finish in that frame, so nesting depth adds no delay.
        Host.Step(4, 0.25f);
        Assert.Equal(["a@0", "b@0", "c@1", "d@1", "e@5", "f@5"], _log);

        IEnumerator Outer()
        {
            _log.Add("a@" + Time.frameCount);
            yield return Inner();
            _log.Add("d@" + Time.frameCount);
            yield return Deeper();
            _log.Add("f@" + Time.frameCount);
        }

        IEnumerator Inner()
        {
            _log.Add("b@" + Time.frameCount);
            yield return null;
            _log.Add("c@" + Time.frameCount);
        }

        IEnumerator Deeper()
        {
            yield return Waiting();
            _log.Add("e@" + Time.frameCount);
        }

        IEnumerator Waiting()
        {
            yield return new WaitForSeconds(1f);
        }
    }

    [Fact]
    public void WaitUntil_resumes_in_the_frame_the_condition_holds()
    {
        var owner = NewOwner();
        var open = false;
        owner.StartCoroutine(Gate());
        // A condition that already holds is tested at the yield itself, so the first gate costs no
        // frame.
        Assert.Equal(["passed first@0"], _log);

        Host.Step(3);
        Assert.Single(_log);

        // Changed between frames 3 and 4, so frame 4 is the first in which the condition can be
        // seen to hold.
        open = true;
        Host.Step();
        Assert.Equal(["passed first@0", "passed second@4"], _log);

        IEnumerator Gate()
        {
            yield return new WaitUntil(() => true);
            _log.Add("passed first@" + Time.frameCount);
            yield return new WaitUntil(() => open);
            _log.Add("passed second@" + Time.frameCount);
        }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("routine")]
    [InlineData("all")]
    public void Stopping_ends_the_sequence_for_good(string how)
    {
        var owner = NewOwner();
        // The enumerator is kept in a variable because stopping by routine needs the very object
        // that was started.
        var routine = Ticker("t");
        var handle = owner.StartCoroutine(routine);
        Host.Step();

        switch (how)
        {
            case "handle":
                owner.StopCoroutine(handle);
                break;
            case "routine":
                owner.StopCoroutine(routine);
                break;
            default:
                owner.StopAllCoroutines();
                break;
        }

        Host.Step(3);
        Assert.Equal(["t@0", "t@1"], _log);
        Assert.True(handle.IsDone);
        Assert.Equal(0, Coroutines.RunningCount);
    }

    [Fact]
    public void Stopping_by_routine_leaves_another_run_of_the_same_method_alone()
    {
        var owner = NewOwner();
        // Both runs write the same name, but each call of Ticker makes its own enumerator. A
        // single t@1 in the log shows that stopping goes by object and not by method.
        var first = Ticker("t");
        owner.StartCoroutine(first);
        var second = owner.StartCoroutine(Ticker("t"));

        owner.StopCoroutine(first);
        Host.Step();

        Assert.Equal(["t@0", "t@0", "t@1"], _log);
        Assert.False(second.IsDone);
    }

    [Fact]
    public void Stopping_a_finished_or_missing_sequence_does_nothing()
    {
        var owner = NewOwner();
        var routine = Frames("quick", 0);
        var finished = owner.StartCoroutine(routine);
        var running = owner.StartCoroutine(Ticker("t"));

        owner.StopCoroutine(finished);
        owner.StopCoroutine(routine);
        // The casts choose the overload, since a bare null would fit both.
        owner.StopCoroutine((Coroutine?)null);
        owner.StopCoroutine((IEnumerator?)null);
        Coroutines.Stop((IEnumerator?)null);
        // The step shows that none of the calls above disturbed the sequence that is still
        // running.
        Host.Step();

        Assert.True(finished.IsDone);
        Assert.False(running.IsDone);
        Assert.Equal(["quick done@0", "t@0", "t@1"], _log);
    }

    [Fact]
    public void Stopping_by_routine_from_outside_finds_it_whoever_owns_it()
    {
        var routine = Ticker("t");
        var handle = NewOwner("a").StartCoroutine(routine);

        // No owner is passed here, so the sequence has to be found by its enumerator alone.
        Coroutines.Stop(routine);

        Assert.True(handle.IsDone);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_sequence_that_stops_itself_in_its_last_step_ends_quietly(string how)
    {
        var owner = NewOwner();
        // Declared before the start so that the local function can capture it. The routine yields
        // once before using it, by which time StartCoroutine has returned and the handle is
        // assigned.
        Coroutine? self = null;
        self = owner.StartCoroutine(SelfStopping());
        var other = NewOwner("other").StartCoroutine(Ticker("other"));

        Host.Step(2);

        Assert.True(self.IsDone);
        // The stop arrives while the routine's own step is still executing. The other sequence was
        // started later and runs after it, so its unbroken lines show that removing an entry in
        // mid-step skips no neighbour.
        Assert.Equal(["other@0", "last step@1", "other@1", "other@2"], _log);
        Assert.False(other.IsDone);

        IEnumerator SelfStopping()
        {
            yield return null;
            _log.Add("last step@" + Time.frameCount);
            switch (how)
            {
                case "handle":
                    owner.StopCoroutine(self);
                    break;
                case "all":
                    owner.StopAllCoroutines();
                    break;
                case "deactivate":
                    owner.gameObject.SetActive(false);
                    break;
                default:
                    GameObject.Destroy(owner.gameObject);
                    break;
            }
        }
    }

    /// <summary>
    /// Inner returns normally after the stop, which would otherwise let Outer go on; the missing
    /// "outer went on" line shows that the stop ends the whole nest and not just the innermost
    /// routine.
    /// </summary>
    [Fact]
    public void A_sequence_that_stops_itself_inside_a_nested_routine_ends_quietly()
    {
        var owner = NewOwner();
        Coroutine? self = null;
        self = owner.StartCoroutine(Outer());

        Host.Step(2);

        Assert.True(self.IsDone);
        Assert.Equal(["stopping@1"], _log);

        IEnumerator Outer()
        {
            yield return Inner();
            _log.Add("outer went on");
        }

        IEnumerator Inner()
        {
            yield return null;
            _log.Add("stopping@" + Time.frameCount);
            owner.StopCoroutine(self);
        }
    }

    /// <summary>
    /// Each way is tried with the behaviour disabled too, because a disabled one can still run
    /// sequences, so ending them must not depend on the enabled flag.
    /// </summary>
    [Theory]
    [InlineData("self", true)]
    [InlineData("self", false)]
    [InlineData("parent", true)]
    [InlineData("parent", false)]
    [InlineData("destroy", true)]
    [InlineData("destroy", false)]
    public void Deactivating_or_destroying_the_owner_stops_its_sequences(string how, bool ownerEnabled)
    {
        var parent = new GameObject("parent");
        var owner = new GameObject("owner", parent.transform).AddComponent<Owner>();
        owner.enabled = ownerEnabled;
        var handle = owner.StartCoroutine(Ticker("t"));
        Host.Step();

        switch (how)
        {
            case "self":
                owner.gameObject.SetActive(false);
                break;
            case "parent":
                parent.SetActive(false);
                break;
            default:
                GameObject.Destroy(owner.gameObject);
                break;
        }

        Host.Step(2);
        Assert.True(handle.IsDone);
        // Switching the objects back on must not revive the sequence, so the log still ends at
        // t@1. A destroyed owner cannot be switched back on and skips this part.
        if (how != "destroy")
        {
            owner.gameObject.SetActive(true);
            parent.SetActive(true);
            Host.Step(2);
        }

        Assert.Equal(["t@0", "t@1"], _log);
        Assert.Equal(0, Coroutines.RunningCount);
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_sequences_running()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Ticker("t"));

        // Only the component is switched off here and its object stays active; it is the object's
        // state that ends sequences.
        owner.enabled = false;
        Host.Step(2);

        Assert.Equal(["t@0", "t@1", "t@2"], _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_on_an_inactive_or_destroyed_owner_logs_an_error_and_runs_nothing(bool destroyed)
    {
        var owner = NewOwner("Sleeper");
        if (destroyed)
        {
            GameObject.Destroy(owner.gameObject);
        }
        else
        {
            owner.gameObject.SetActive(false);
        }

        // Capturing starts after the set-up, so the errors compared below come from the start
        // attempt and the frames after it.
        using var log = Log.Capture();
        var handle = owner.StartCoroutine(Ticker("t"));
        Host.Step(2);

        // The caller still gets a handle, one that is already done, so code that keeps or yields
        // it needs no null check.
        Assert.True(handle.IsDone);
        Assert.Empty(_log);
        Assert.Equal(["Coroutine couldn't be started because the game object 'Sleeper' is inactive!"], log.Errors);
        Assert.Equal(0, Coroutines.RunningCount);
    }

    [Fact]
    public void Starting_a_missing_routine_is_refused()
    {
        var owner = NewOwner();

        // The exception must come from the call itself, not from a later frame; the null! only
        // quiets the compiler's nullability warning.
        Assert.Throws<ArgumentNullException>(() => owner.StartCoroutine(null!));
    }
}
