namespace Bullseye.App.Gallery;

/// <summary>
/// Frame times (milliseconds) and allocated bytes of a run of frames, kept in arrays sized up front so that
/// recording a frame allocates nothing. Statistics are computed on demand.
/// </summary>
public sealed class FrameSamples
{
    private readonly double[] _milliseconds;
    private long _bytes;

    public FrameSamples(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _milliseconds = new double[capacity];
    }

    public int Count { get; private set; }

    public int Capacity => _milliseconds.Length;

    /// <summary>The recorded frame times in the order they were recorded.</summary>
    public ReadOnlySpan<double> Milliseconds => _milliseconds.AsSpan(0, Count);

    /// <summary>Bytes allocated over every recorded frame.</summary>
    public long TotalBytes => _bytes;

    public double BytesPerFrame => Count == 0 ? 0d : (double)_bytes / Count;

    public double MeanMilliseconds => Count == 0 ? double.NaN : Sum() / Count;

    public double MedianMilliseconds => Percentiles.Median(Sorted());

    /// <summary>The nearest-rank percentile of the frame times (see <see cref="Percentiles.NearestRank"/>).</summary>
    public double PercentileMilliseconds(double percent) => Percentiles.NearestRank(Sorted(), percent);

    public double MaxMilliseconds => Count == 0 ? double.NaN : Sorted()[^1];

    /// <summary>Records one frame; throws when full or when the time is not a finite, non-negative number.</summary>
    public void Add(double milliseconds, long allocatedBytes)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0d)
        {
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "a frame time is a finite number of milliseconds, 0 or more");
        }

        if (Count == _milliseconds.Length)
        {
            throw new InvalidOperationException($"all {_milliseconds.Length} frames are already recorded");
        }

        _milliseconds[Count++] = milliseconds;
        _bytes += Math.Max(0L, allocatedBytes);
    }

    private double Sum()
    {
        var sum = 0d;
        foreach (var ms in _milliseconds.AsSpan(0, Count))
        {
            sum += ms;
        }

        return sum;
    }

    private double[] Sorted()
    {
        var copy = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(copy);
        return copy;
    }
}

/// <summary>Order statistics of sorted samples.</summary>
public static class Percentiles
{
    /// <summary>The middle value; the mean of the two middle values for an even count.</summary>
    public static double Median(ReadOnlySpan<double> sorted)
    {
        if (sorted.IsEmpty)
        {
            throw new InvalidOperationException("the median of no samples is undefined");
        }

        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2d;
    }

    /// <summary>
    /// The smallest sample that at least <paramref name="percent"/> % of the samples do not exceed
    /// (nearest rank: the ⌈p/100 · n⌉-th smallest, at least the first). Always one of the samples.
    /// </summary>
    public static double NearestRank(ReadOnlySpan<double> sorted, double percent)
    {
        if (!(percent is >= 0d and <= 100d))
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "a percentile lies between 0 and 100");
        }

        if (sorted.IsEmpty)
        {
            throw new InvalidOperationException("a percentile of no samples is undefined");
        }

        // A hair of slack so that 99 % of 100 samples is rank 99, not 100 because of binary rounding.
        var rank = (int)Math.Ceiling((percent / 100d * sorted.Length) - 1e-9);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
