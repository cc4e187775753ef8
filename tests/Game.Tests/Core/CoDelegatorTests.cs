/*
 * Checks that CoDelegator runs sequences on a host object it creates on first use, and that
 * StopCoroutineEx stops just the sequence it is given. The tests record name and frame number in a
 * shared log, so the order of steps and the frame they ran in can be compared exactly. Time moves
 * only through Host.Step, and frame 0 is the state before the first step.
 */
using System.Collections;
using Bullseye.Engine;

namespace Bullseye.Game.Tests.Core;

public sealed class CoDelegatorTests : SpineFixture
{
    private readonly List<string> _log = [];

    /// <summary>
    /// Never ends by itself, so a handle to it can become done only by being stopped.
    /// </summary>
    private IEnumerator Ticker(string name)
    {
        while (true)
        {
            _log.Add(name + "@" + Time.frameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_sequence_runs_on_the_host_object_from_its_first_step()
    {
        Assert.False(CoDelegator.HasInstance);

        var handle = CoDelegator.Coroutine(Steps());

        // The part up to the first yield runs inside the Coroutine call, before any host step,
        // hence frame 0.
        Assert.Equal(["first@0"], _log);
        Assert.Equal("CoDelegator", CoDelegator.Instance.gameObject.name);
        // Three steps of 0.25 s make 0.75 s, short of the one second waited for; the fourth
        // reaches 1 s and resumes the sequence in frame 4.
        Host.Step(3, 0.25f);
        Assert.False(handle.IsDone);
        Host.Step(1, 0.25f);
        Assert.Equal(["first@0", "second@4"], _log);
        Assert.True(handle.IsDone);

        IEnumerator Steps()
        {
            _log.Add("first@" + Time.frameCount);
            yield return new WaitForSeconds(1f);
            _log.Add("second@" + Time.frameCount);
        }
    }

    [Fact]
    public void StopCoroutineEx_stops_by_handle_or_by_routine()
    {
        var routine = Ticker("byRoutine");
        CoDelegator.Coroutine(routine);
        var handle = CoDelegator.Coroutine(Ticker("byHandle"));
        var kept = CoDelegator.Coroutine(Ticker("kept"));

        CoDelegator.StopCoroutineEx(routine);
        CoDelegator.StopCoroutineEx(handle);
        Host.Step();

        // All three log once when they are started. After the stops only the kept one reaches
        // frame 1.
        Assert.Equal(["byRoutine@0", "byHandle@0", "kept@0", "kept@1"], _log);
        Assert.True(handle.IsDone);
        Assert.False(kept.IsDone);
    }

    [Fact]
    public void StopCoroutineEx_leaves_finished_or_unknown_sequences_and_the_others_alone()
    {
        // Quick finishes within the Coroutine call, so both its handle and its routine are already
        // over when they are passed to the stop.
        var finishedRoutine = Quick();
        var finished = CoDelegator.Coroutine(finishedRoutine);
        var running = CoDelegator.Coroutine(Ticker("t"));

        CoDelegator.StopCoroutineEx(finished);
        CoDelegator.StopCoroutineEx(finishedRoutine);
        CoDelegator.StopCoroutineEx(null);
        CoDelegator.StopCoroutineEx("not a sequence");
        CoDelegator.StopCoroutineEx(Ticker("never started"));
        Host.Step();

        Assert.True(finished.IsDone);
        Assert.False(running.IsDone);
        Assert.Equal(["quick", "t@0", "t@1"], _log);

        IEnumerator Quick()
        {
            _log.Add("quick");
            yield break;
        }
    }

    [Fact]
    public void StopCoroutineEx_without_a_host_makes_none()
    {
        // Stopping must not create the host object as a side effect, since with no host there can
        // be nothing to stop.
        CoDelegator.StopCoroutineEx(Ticker("t"));

        Assert.False(CoDelegator.HasInstance);
        Assert.Empty(World.roots);
    }
}
