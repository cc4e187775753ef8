/*
 * Steps a game host through warm-up frames, then records wall time and allocated bytes for each
 * measured frame in a FrameSamples, which Report turns into one line of text.
 */
using System.Diagnostics;
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.App.Gallery;

/// <summary>Times the game loop without a window: warm-up frames, then <c>frames</c> measured ones.</summary>
public static class HeadlessTiming
{
    /// <summary>Runs the warm-up and the measured frames on <paramref name="host"/> and returns their samples.</summary>
    public static FrameSamples Measure(GameHost host, int frames, int warmUpFrames, float frameTime)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        // Warm-up work and its garbage are dealt with before the first timestamp, so neither the
        // warm-up frames nor this collection counts in the samples.
        host.Step(warmUpFrames, frameTime);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var samples = new FrameSamples(frames);
        // Converts timestamp ticks to milliseconds: at 10,000,000 ticks a second, 25,000 ticks
        // become 2.5 ms.
        var toMs = 1000d / Stopwatch.Frequency;
        var last = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.Frame(frameTime);
            var now = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            // Both counters are differences from the previous reading, so the cost of this Add
            // falls into the following frame's sample. The allocation counter covers the current
            // thread alone.
            samples.Add((now - last) * toMs, bytes - allocated);
            last = now;
            allocated = bytes;
        }

        return samples;
    }

    public static string Report(FrameSamples s, int warmUpFrames, double frameTime) => string.Format(
        CultureInfo.InvariantCulture,
        "headless timing: {0} frames of {1:0.######} s after {2} warm-up frames: mean {3:0.000} ms per frame " +
        "(median {4:0.000}, p99 {5:0.000}, max {6:0.000}), {7:0} bytes allocated per frame",
        s.Count,
        frameTime,
        warmUpFrames,
        s.MeanMilliseconds,
        s.MedianMilliseconds,
        s.PercentileMilliseconds(99),
        s.MaxMilliseconds,
        s.BytesPerFrame);
}
