/*
 * Checks the text and CSV that FrameLog makes from per-frame timings, collections and allocations.
 * Each test feeds FrameSamples the frame's total time and FrameLog its parts, in step, so that
 * both hold the same frames in the same order. Frames added with record set to false are left out
 * of the results.
 */
using System.Diagnostics;
using Bullseye.App.Gallery;
using Bullseye.Engine.Raylib;

namespace Bullseye.App.Tests;

public class FrameLogTests
{
    /// <summary>
    /// Stopwatch ticks in one millisecond, the unit in which the parts are passed.
    /// </summary>
    private static readonly long OneMs = Stopwatch.Frequency / 1000;

    /// <summary>
    /// Splits the render time evenly between scene and UI and fixes the update at 2 ms, so the
    /// expected averages are easy to work out.
    /// </summary>
    private static FrameBreakdown Parts(long renderMs, long swapMs) =>
        new(renderMs * OneMs, 0, 2 * OneMs, swapMs * OneMs, renderMs * OneMs / 2, renderMs * OneMs / 2);

    [Fact]
    public void Only_measured_frames_are_kept_and_the_slow_ones_are_averaged_by_part()
    {
        var times = new FrameSamples(4);
        var log = new FrameLog(4);
        log.Add(Parts(99, 99), record: false); // a warm-up frame: not part of the run
        // Only the frames of 30 and 20 ms exceed 16.7, so the swap average is (6 + 4) / 2 = 5.
        foreach (var (ms, render, swap) in new[] { (10d, 5L, 1L), (30d, 20L, 6L), (12d, 6L, 2L), (20d, 10L, 4L) })
        {
            times.Add(ms, 0);
            log.Add(Parts(render, swap), record: true);
        }

        var summary = log.Summary(times, 16.7);

        Assert.Contains("2 of 4 frames over 16.7 ms", summary);
        Assert.Contains("render 15.00 ms (scene 7.50, UI 7.50)", summary); // (20 + 10) / 2, the fast frames and the warm-up left out
        Assert.Contains("swap 5.00 ms", summary);
        Assert.Contains("update 2.00 ms", summary);
    }

    [Fact]
    public void A_run_without_slow_frames_says_so_without_averages()
    {
        var times = new FrameSamples(2);
        var log = new FrameLog(2);
        // A frame of exactly 16.7 ms is not over the limit.
        foreach (var ms in new[] { 5d, 16.7 })
        {
            times.Add(ms, 0);
            log.Add(Parts(3, 1), record: true);
        }

        var summary = log.Summary(times, 16.7);

        Assert.Contains("0 of 2 frames over 16.7 ms", summary);
        Assert.DoesNotContain("average", summary);
    }

    [Fact]
    public void A_collection_is_charged_to_the_frame_it_ran_in()
    {
        var times = new FrameSamples(3);
        var log = new FrameLog(3);
        log.Add(default, record: false);
        times.Add(40, 0);
        // Runs between two Add calls and must be charged to the frame whose Add comes next, here
        // the 40 ms one.
        GC.Collect(0);
        log.Add(Parts(30, 5), record: true);
        times.Add(5, 0);
        log.Add(Parts(3, 1), record: true);
        times.Add(6, 0);
        GC.Collect(2);
        log.Add(Parts(3, 1), record: true);
        var path = Path.Combine(Path.GetTempPath(), $"frames-{Guid.NewGuid():N}.csv");
        try
        {
            log.Write(path, times);
            var rows = File.ReadAllLines(path);

            Assert.Equal("frame,ms,render_ms,scene_ms,ui_ms,flush_ms,update_ms,swap_ms,gc0,gc1,gc2,render_b,update_b,swap_b", rows[0]);
            // The header and the three recorded frames.
            Assert.Equal(4, rows.Length);
            var first = rows[1].Split(',');
            Assert.Equal(["0", "40.000", "30.000", "15.000", "15.000", "0.000", "2.000", "5.000"], first[..8]);
            // Column 8 is gc0. At least one, not exactly one, since the runtime may collect on its
            // own as well.
            Assert.True(int.Parse(first[8]) >= 1, rows[1]);
            var last = rows[3].Split(',');
            Assert.True(int.Parse(last[10]) >= 1, rows[3]);
            // The 6 ms frame had a collection too, but only the 40 ms frame counts as slow.
            Assert.Contains("1 of them with a collection", log.Summary(times, 16.7));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Allocations_are_averaged_by_part_over_the_recorded_frames_and_written_per_frame()
    {
        var times = new FrameSamples(4);
        var log = new FrameLog(4, "empty");
        log.Add(Parts(3, 1) with { StepBytes = 1_000_000 }, record: false); // a warm-up frame's garbage is not the run's
        // Averages over all four frames: 40 / 4 = 10, 24 / 4 = 6 and 8 / 4 = 2. The totals per
        // frame are 0, 40, 32 and 0, so two allocated and the most is 40.
        foreach (var (render, step, swap) in new[] { (0L, 0L, 0L), (40L, 0L, 0L), (0L, 24L, 8L), (0L, 0L, 0L) })
        {
            times.Add(5, 0);
            log.Add(Parts(3, 1) with { RenderBytes = render, StepBytes = step, SwapBytes = swap }, record: true);
        }

        Assert.Equal(
            "timing: empty: bytes allocated per frame: render 10.0, update 6.0, swap 2.0; 2 of 4 frames allocated, the most 40 bytes",
            log.Allocations());

        var path = Path.Combine(Path.GetTempPath(), $"frames-{Guid.NewGuid():N}.csv");
        try
        {
            log.Write(path, times);
            var rows = File.ReadAllLines(path);
            // Row 0 is the header, so row 2 is the second recorded frame; columns 11 onwards hold
            // the bytes of render, update and swap.
            Assert.Equal(["40", "0", "0"], rows[2].Split(',')[11..]);
            Assert.Equal(["0", "24", "8"], rows[3].Split(',')[11..]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_run_that_allocates_nothing_says_none_of_its_frames_did()
    {
        // No name is given here, so the report uses the default, "full factory".
        var log = new FrameLog(2);
        log.Add(Parts(3, 1), record: true);
        log.Add(Parts(3, 1), record: true);

        Assert.Equal(
            "timing: full factory: bytes allocated per frame: render 0.0, update 0.0, swap 0.0; 0 of 2 frames allocated, the most 0 bytes",
            log.Allocations());
    }
}
