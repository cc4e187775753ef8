using System.Globalization;
using System.Text;

namespace Bullseye.App.Gallery;

/// <summary>What a frame of a timing run shows.</summary>
public enum TimingPhase
{
    /// <summary>Nothing but the cleared screen; not measured.</summary>
    EmptyWarmUp,

    /// <summary>Nothing but the cleared screen; measured.</summary>
    Empty,

    /// <summary>The scene under test, settling in (first draws, caches, buffers growing); not measured.</summary>
    SceneWarmUp,

    /// <summary>The scene under test; measured.</summary>
    Scene,

    /// <summary>Every frame is measured; the run may end.</summary>
    Done,
}

/// <summary>
/// Times an empty frame against a scene in one run: <see cref="WarmUpFrames"/> empty frames, <see cref="Frames"/>
/// measured empty frames, then the same for the scene (its warm-up held for <see cref="MinSceneWarmUpSeconds"/>). The caller reports the start of every frame with the clock
/// and the thread's allocation counter; a frame's time is from its start to the next frame's start, so it holds
/// everything the loop does for it (update, drawing, present).
/// </summary>
public sealed class TimingSession
{
    private readonly double _ticksToMs;
    private long _lastTimestamp;
    private long _lastAllocated;
    private int _index = -1;
    private long? _sceneWarmUpStart;

    // Scene warm-up frames added to hold the warm-up for MinSceneWarmUpSeconds.
    private int _heldFrames;

    /// <param name="frames">Measured frames of each kind (at least 1).</param>
    /// <param name="warmUpFrames">Unmeasured frames before each measured run (0 or more).</param>
    /// <param name="ticksPerSecond">Rate of the timestamps given to <see cref="BeginFrame"/>.</param>
    public TimingSession(int frames, int warmUpFrames, long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(warmUpFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(ticksPerSecond, 1L);
        Frames = frames;
        WarmUpFrames = warmUpFrames;
        _ticksToMs = 1000d / ticksPerSecond;
        Empty = new FrameSamples(frames);
        Scene = new FrameSamples(frames);
    }

    public int Frames { get; }

    public int WarmUpFrames { get; }

    public FrameSamples Empty { get; }

    public FrameSamples Scene { get; }

    /// <summary>
    /// The scene warm-up lasts at least this long as well as <see cref="WarmUpFrames"/> frames: a scene that fills up
    /// over time (particles living for seconds, buffers growing to the largest frame) is measured once settled.
    /// </summary>
    public double MinSceneWarmUpSeconds { get; init; }

    /// <summary>The phase of the frame begun last (<see cref="TimingPhase.EmptyWarmUp"/> before the first).</summary>
    public TimingPhase Phase => PhaseOf(Math.Max(0, _index));

    public bool IsDone => Phase == TimingPhase.Done;

    /// <summary>Warm-up frames for a run of <paramref name="frames"/> measured frames: a tenth, within 30..120.</summary>
    public static int WarmUpFor(int frames) => Math.Clamp(frames / 10, 30, 120);

    /// <summary>Marks the start of a frame; records the frame that just ended and answers what this one shows.</summary>
    public TimingPhase BeginFrame(long timestamp, long allocatedBytes)
    {
        if (_index >= 0)
        {
            var ended = PhaseOf(_index);
            var ms = Math.Max(0L, timestamp - _lastTimestamp) * _ticksToMs;
            var bytes = allocatedBytes - _lastAllocated;
            if (ended == TimingPhase.Empty)
            {
                Empty.Add(ms, bytes);
            }
            else if (ended == TimingPhase.Scene)
            {
                Scene.Add(ms, bytes);
            }
        }

        if (_index < int.MaxValue)
        {
            _index++;
        }

        var phase = PhaseOf(_index);
        if (phase >= TimingPhase.SceneWarmUp)
        {
            _sceneWarmUpStart ??= timestamp;
            if (phase == TimingPhase.Scene && Scene.Count == 0 && PhaseOf(_index - 1) != TimingPhase.Scene &&
                (timestamp - _sceneWarmUpStart.Value) * _ticksToMs < MinSceneWarmUpSeconds * 1000d)
            {
                _heldFrames++;
                phase = PhaseOf(_index);
            }
        }

        _lastTimestamp = timestamp;
        _lastAllocated = allocatedBytes;
        return phase;
    }

    /// <summary>The phase of the frame with this 0-based number.</summary>
    public TimingPhase PhaseOf(int frame)
    {
        long f = frame, w = WarmUpFrames, n = Frames;
        if (f < w)
        {
            return TimingPhase.EmptyWarmUp;
        }

        if (f < w + n)
        {
            return TimingPhase.Empty;
        }

        var held = _heldFrames;
        if (f < (2 * w) + n + held)
        {
            return TimingPhase.SceneWarmUp;
        }

        return f < (2 * (w + n)) + held ? TimingPhase.Scene : TimingPhase.Done;
    }

    /// <summary>The result lines: both runs, their ratio and the scene's allocations.</summary>
    public string Report(string sceneName)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(string.Format(c, "timing: {0} measured frames of each kind after {1} warm-up frames", Frames, WarmUpFrames));
        Line(sb, "empty", Empty);
        Line(sb, sceneName, Scene);
        if (Empty.Count > 0 && Scene.Count > 0)
        {
            sb.AppendLine(string.Format(
                c,
                "timing: ratio {0}/empty: median {1:0.00}x, p99 {2:0.00}x",
                sceneName,
                Ratio(Scene.MedianMilliseconds, Empty.MedianMilliseconds),
                Ratio(Scene.PercentileMilliseconds(99), Empty.PercentileMilliseconds(99))));
        }

        return sb.ToString().TrimEnd();

        static void Line(StringBuilder sb, string name, FrameSamples s)
        {
            if (s.Count == 0)
            {
                sb.AppendLine($"timing: {name}: no frames measured");
                return;
            }

            sb.AppendLine(string.Format(
                CultureInfo.InvariantCulture,
                "timing: {0}: median {1:0.000} ms, p99 {2:0.000} ms, mean {3:0.000} ms, max {4:0.000} ms, {5:0} bytes allocated per frame",
                name,
                s.MedianMilliseconds,
                s.PercentileMilliseconds(99),
                s.MeanMilliseconds,
                s.MaxMilliseconds,
                s.BytesPerFrame));
        }
    }

    /// <summary>a / b, or NaN when b is zero.</summary>
    public static double Ratio(double a, double b) => b > 0d ? a / b : double.NaN;
}
