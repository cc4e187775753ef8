/*
 * Checks the session that times an empty run and then a scene run, each after its own warm-up. The
 * caller reports the clock and the total of allocated bytes at the start of each frame, and the
 * session returns the phase that this frame belongs to. A frame is therefore recorded only by the
 * following call, as the difference between two readings. Drive plays that caller with made-up
 * frame lengths, so the expected figures can be worked out by hand.
 */
using Bullseye.Engine;
using Bullseye.App.Gallery;

namespace Bullseye.App.Tests.Gallery;

public class TimingSessionTests
{
    /// <summary>Runs a session with a clock in milliseconds: frame k lasts <paramref name="duration"/>(k) ms and allocates <paramref name="bytes"/>(k).</summary>
    private static List<TimingPhase> Drive(TimingSession session, Func<int, long> duration, Func<int, long> bytes, int frames)
    {
        var phases = new List<TimingPhase>();
        // Both counters start above zero, so a session that used the readings themselves and not
        // their differences would give wrong figures.
        long clock = 1000, allocated = 5000;
        for (var k = 0; k < frames; k++)
        {
            // The readings are passed before frame k's own time and bytes are added, so they mark
            // its start. The last frame driven stays open, as no later call closes it.
            phases.Add(session.BeginFrame(clock, allocated));
            clock += duration(k);
            allocated += bytes(k);
        }

        return phases;
    }

    [Fact]
    public void Frames_run_warm_up_empty_warm_up_scene_then_done()
    {
        var session = new TimingSession(frames: 3, warmUpFrames: 2, ticksPerSecond: 1000);
        // Twelve calls cover 2 + 3 + 2 + 3 frames and two more that must both report Done.
        var phases = Drive(session, _ => 1, _ => 0, 12);

        TimingPhase[] expected =
        [
            TimingPhase.EmptyWarmUp, TimingPhase.EmptyWarmUp,
            TimingPhase.Empty, TimingPhase.Empty, TimingPhase.Empty,
            TimingPhase.SceneWarmUp, TimingPhase.SceneWarmUp,
            TimingPhase.Scene, TimingPhase.Scene, TimingPhase.Scene,
            TimingPhase.Done, TimingPhase.Done,
        ];
        Assert.Equal(expected, phases);
        Assert.True(session.IsDone);
    }

    /// <summary>
    /// The scene warm-up starts with frame 5. At 1 ms a frame, 4.5 ms have not passed at frame 9 (4
    /// ms) but have at frame 10 (5 ms), so five frames warm up.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2)]     // frames alone
    [InlineData(0.0045, 5)]  // 4.5 ms of 1 ms frames: held until frame 5 starts 5 ms after the warm-up did
    [InlineData(0.001, 2)]   // the frames already take longer
    public void The_scene_warm_up_is_held_until_its_minimum_time_has_passed(double minSeconds, int warmUpFrames)
    {
        var session = new TimingSession(frames: 3, warmUpFrames: 2, ticksPerSecond: 1000) { MinSceneWarmUpSeconds = minSeconds };
        // Frames allocate 100 bytes until the five frames of the empty run and the scene warm-up
        // are over, then nothing. A single warm-up frame among the measured ones would lift the
        // average above 0.
        var phases = Drive(session, _ => 1, k => k >= 5 + warmUpFrames ? 0 : 100, 20);

        Assert.Equal(warmUpFrames, phases.Count(p => p == TimingPhase.SceneWarmUp));
        Assert.Equal(3, phases.Count(p => p == TimingPhase.Scene));
        Assert.Equal(3, session.Scene.Count);

        // The frames that allocated while settling are not among the measured ones.
        Assert.Equal(0.0, session.Scene.BytesPerFrame);
        Assert.True(session.IsDone);
    }

    [Fact]
    public void Each_measured_frame_counts_from_its_start_to_the_next_frames_start_with_its_own_allocations()
    {
        // Frame k lasts k + 1 ms and allocates 10 × k bytes; warm-up frames are left out of both runs.
        var session = new TimingSession(frames: 3, warmUpFrames: 2, ticksPerSecond: 1000);
        // Eleven calls are needed for ten frames: frame 9, the last one measured, is closed by the
        // call for frame 10.
        Drive(session, k => k + 1, k => 10 * k, 11);

        Assert.Equal(3, session.Empty.Count);
        Assert.Equal(3, session.Scene.Count);
        Assert.Equal(4.0, session.Empty.MedianMilliseconds);      // frames 2, 3, 4 last 3, 4, 5 ms
        Assert.Equal(5.0, session.Empty.MaxMilliseconds);
        Assert.Equal(30.0, session.Empty.BytesPerFrame);         // 20, 30, 40 bytes
        Assert.Equal(9.0, session.Scene.MedianMilliseconds);      // frames 7, 8, 9 last 8, 9, 10 ms
        Assert.Equal(80.0, session.Scene.BytesPerFrame);         // 70, 80, 90 bytes
    }

    [Fact]
    public void The_last_scene_frame_is_recorded_only_when_the_next_frame_begins()
    {
        var session = new TimingSession(frames: 2, warmUpFrames: 0, ticksPerSecond: 1000);
        // Without warm-up, frames 0 and 1 are the empty run and 2 and 3 the scene. Frame 3 has
        // begun but not ended, so only one scene frame is counted.
        var phases = Drive(session, _ => 2, _ => 0, 4);

        Assert.Equal(TimingPhase.Scene, phases[^1]);
        Assert.Equal(1, session.Scene.Count);
        Assert.False(session.IsDone);
        // The fifth call closes frame 3 and only then reports Done. A caller that stops after the
        // last Scene answer would lose a sample.
        Assert.Equal(TimingPhase.Done, session.BeginFrame(10_000, 0));
        Assert.Equal(2, session.Scene.Count);
    }

    [Fact]
    public void Timestamps_are_converted_with_the_clock_rate()
    {
        var session = new TimingSession(frames: 1, warmUpFrames: 0, ticksPerSecond: 10_000_000);
        session.BeginFrame(0, 0);
        session.BeginFrame(166_667, 0);
        // At 10,000,000 ticks a second one millisecond is 10,000 ticks, so 166,667 ticks make
        // 16.6667 ms.
        Assert.Equal(16.6667, session.Empty.MedianMilliseconds, 4);
    }

    /// <summary>
    /// A tenth of the frames, held between 30 and 120: 300 gives 30 and 1000 gives 100, while 5000
    /// would give 500 and is cut to 120, and 1 is raised to 30.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(300, 30)]
    [InlineData(600, 60)]
    [InlineData(1000, 100)]
    [InlineData(5000, 120)]
    public void Warm_up_is_a_tenth_of_the_run_within_bounds(int frames, int warmUp) =>
        Assert.Equal(warmUp, TimingSession.WarmUpFor(frames));

    /// <summary>
    /// A run needs at least one frame and a positive clock rate. The warm-up may be 0, as other
    /// tests use it, but not negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, -1, 1)]
    [InlineData(1, 0, 0)]
    public void Sessions_that_cannot_measure_are_refused(int frames, int warmUp, long rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TimingSession(frames, warmUp, rate));

    [Fact]
    public void The_report_gives_both_runs_and_their_ratio()
    {
        var session = new TimingSession(frames: 2, warmUpFrames: 0, ticksPerSecond: 1000);
        // Frames 0 and 1 last 2 ms and form the empty run, and 2 and 3 last 10 ms and form the
        // scene. The fifth call closes frame 3, and 10 / 2 gives the ratio 5.00.
        Drive(session, k => k < 2 ? 2 : 10, _ => 0, 5);

        var report = session.Report("stress");

        Assert.Contains("timing: empty: median 2.000 ms, p99 2.000 ms", report, StringComparison.Ordinal);
        Assert.Contains("timing: stress: median 10.000 ms, p99 10.000 ms", report, StringComparison.Ordinal);
        Assert.Contains("timing: ratio stress/empty: median 5.00x, p99 5.00x", report, StringComparison.Ordinal);
    }
}
