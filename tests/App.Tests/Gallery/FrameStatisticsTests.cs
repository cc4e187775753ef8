/*
 * Pins down the statistics behind the frame timings. Percentiles is tested on arrays already in
 * ascending order, while FrameSamples takes raw frame times and byte counts in arrival order and
 * does its own sorting. Both refuse bad input by throwing, and the tests then check that a refused
 * sample leaves the recorder unchanged.
 */
using Bullseye.Engine;
using Bullseye.App.Gallery;

namespace Bullseye.App.Tests.Gallery;

public class FrameStatisticsTests
{
    [Theory]
    [InlineData(new double[] { 7 }, 7)]
    [InlineData(new double[] { 1, 2, 3 }, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 2.5)]
    [InlineData(new double[] { 2, 2, 9, 9 }, 5.5)]
    public void The_median_is_the_middle_sample_or_the_mean_of_the_two_middle_ones(double[] sorted, double expected) =>
        Assert.Equal(expected, Percentiles.Median(sorted), 12);

    [Theory]
    [InlineData(100, 99, 99)]   // 99 % of 1..100 do not exceed 99
    [InlineData(100, 100, 100)]
    [InlineData(100, 50, 50)]
    [InlineData(100, 0, 1)]     // rank 0 is the first sample
    [InlineData(10, 99, 10)]    // with few samples p99 is the largest
    [InlineData(10, 90, 9)]
    [InlineData(1, 99, 1)]
    [InlineData(1000, 99, 990)]
    [InlineData(3, 50, 2)]
    public void The_nearest_rank_percentile_of_one_to_n_is_the_ceiling_rank(int n, double percent, double expected)
    {
        // With samples 1 to n a value equals its own rank, so the result shows directly which rank
        // was picked: 99 % of 10 is 9.9, rounded up to rank 10, and 50 % of 3 is 1.5, rounded up
        // to 2.
        var sorted = Enumerable.Range(1, n).Select(i => (double)i).ToArray();
        Assert.Equal(expected, Percentiles.NearestRank(sorted, percent));
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(100.1)]
    [InlineData(double.NaN)]
    public void A_percentile_outside_zero_to_a_hundred_is_refused(double percent) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Percentiles.NearestRank([1, 2, 3], percent));

    [Fact]
    public void Statistics_of_no_samples_are_refused()
    {
        Assert.Throws<InvalidOperationException>(() => Percentiles.Median([]));
        Assert.Throws<InvalidOperationException>(() => Percentiles.NearestRank([], 50));
        // An empty recorder is milder than Percentiles: its mean is NaN and its bytes per frame 0,
        // and only the median throws.
        var none = new FrameSamples(4);
        Assert.True(double.IsNaN(none.MeanMilliseconds));
        Assert.Equal(0d, none.BytesPerFrame);
        Assert.Throws<InvalidOperationException>(() => none.MedianMilliseconds);
    }

    [Fact]
    public void Samples_sort_for_their_statistics_whatever_the_order_they_came_in()
    {
        var s = new FrameSamples(5);
        foreach (var (ms, bytes) in new[] { (4.0, 100L), (1.0, 0L), (16.0, 50L), (2.0, 10L), (3.0, 40L) })
        {
            s.Add(ms, bytes);
        }

        Assert.Equal(3.0, s.MedianMilliseconds);
        // The 99th percentile of five samples is rank 5 (4.95 rounded up), so it equals the
        // maximum.
        Assert.Equal(16.0, s.PercentileMilliseconds(99));
        Assert.Equal(16.0, s.MaxMilliseconds);
        Assert.Equal(26.0 / 5, s.MeanMilliseconds, 12);
        Assert.Equal(200L, s.TotalBytes);
        Assert.Equal(40.0, s.BytesPerFrame);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    public void A_frame_time_that_is_not_a_finite_non_negative_number_is_refused(double ms)
    {
        var s = new FrameSamples(2);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Add(ms, 0));
        // The count shows that the time is checked before anything is stored.
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void A_full_recorder_refuses_more_frames_and_keeps_what_it_has()
    {
        var s = new FrameSamples(2);
        s.Add(1, 8);
        s.Add(2, 8);
        // The capacity given to the constructor is a hard limit: the third frame neither grows the
        // store nor replaces an older sample.
        Assert.Throws<InvalidOperationException>(() => s.Add(3, 8));
        Assert.Equal(2, s.Count);
        Assert.Equal(2.0, s.MaxMilliseconds);
    }
}
