using System.Numerics;

namespace Bullseye.Engine;

public enum PathType
{
    /// <summary>Straight lines between the points.</summary>
    Linear,

    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}

/// <summary>Kept for DOTween-style calls; every mode follows the path in full 3D.</summary>
public enum PathMode
{
    Ignore,
    Full3D,
    TopDown2D,
    Sidescroller2D,
}

/// <summary>
/// A path through waypoints, sampled into a polyline (<c>resolution</c> samples per Catmull-Rom segment; the
/// waypoints themselves are samples, so the path passes exactly through them) and followed at constant speed.
/// </summary>
public sealed class TweenPath
{
    private readonly Vector3[] _samples;
    private readonly float[] _distance;
    private readonly int[] _waypointSample;

    public TweenPath(IReadOnlyList<Vector3> points, PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new ArgumentException("a path needs at least one point", nameof(points));
        }

        // Sized up front: the path is built each time a path tween starts.
        var wps = new Vector3[points.Count];
        var count = 0;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (count == 0 || Vector3.DistanceSquared(wps[count - 1], p) > 1e-12f)
            {
                wps[count++] = p;
            }
        }

        if (count < wps.Length)
        {
            Array.Resize(ref wps, count);
        }

        waypoints = wps;
        this.type = type;
        this.resolution = Math.Max(1, resolution);
        _waypointSample = new int[count];
        if (type == PathType.Linear || count < 3)
        {
            _samples = new Vector3[count];
            for (var i = 0; i < count; i++)
            {
                _waypointSample[i] = i;
                _samples[i] = wps[i];
            }
        }
        else
        {
            var n = count;
            _samples = new Vector3[((n - 1) * this.resolution) + 1];
            var at = 0;
            for (var i = 0; i < n - 1; i++)
            {
                var p0 = i == 0 ? (2f * wps[0]) - wps[1] : wps[i - 1];
                var p1 = wps[i];
                var p2 = wps[i + 1];
                var p3 = i + 2 < n ? wps[i + 2] : (2f * wps[n - 1]) - wps[n - 2];
                _waypointSample[i] = at;
                _samples[at++] = p1;
                for (var k = 1; k < this.resolution; k++)
                {
                    _samples[at++] = CatmullRom(p0, p1, p2, p3, k / (float)this.resolution);
                }
            }

            _waypointSample[n - 1] = at;
            _samples[at] = wps[n - 1];
        }

        _distance = new float[_samples.Length];
        for (var i = 1; i < _samples.Length; i++)
        {
            _distance[i] = _distance[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }

        length = _distance[^1];
    }

    /// <summary>The points the path passes through (consecutive duplicates dropped).</summary>
    public IReadOnlyList<Vector3> waypoints { get; }

    public PathType type { get; }

    public int resolution { get; }

    /// <summary>The polyline followed.</summary>
    public IReadOnlyList<Vector3> samples => _samples;

    public float length { get; }

    /// <summary>Fraction of the length at which the path passes waypoint <paramref name="index"/>.</summary>
    public float PercentageAtWaypoint(int index) => length <= 0f ? 0f : _distance[_waypointSample[index]] / length;

    /// <summary>The point at <paramref name="percentage"/> (0..1, clamped) of the path's length.</summary>
    public Vector3 GetPoint(float percentage)
    {
        if (_samples.Length == 1 || length <= 0f)
        {
            return _samples[0];
        }

        if (percentage <= 0f)
        {
            return _samples[0];
        }

        if (percentage >= 1f)
        {
            return _samples[^1];
        }

        var d = percentage * length;
        var lo = Array.BinarySearch(_distance, d);
        if (lo >= 0)
        {
            return _samples[lo];
        }

        var hi = ~lo;
        if (hi >= _samples.Length)
        {
            return _samples[^1];
        }

        lo = hi - 1;
        var seg = _distance[hi] - _distance[lo];
        var t = seg <= 0f ? 0f : (d - _distance[lo]) / seg;
        return Vector3.Lerp(_samples[lo], _samples[hi], t);
    }

    /// <summary>Uniform Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}

/// <summary>Moves a position along a <see cref="TweenPath"/> that starts at the position it has when the tween starts.</summary>
public sealed class PathTweener : Tweener
{
    // Either plain accessors, or shared accessors of a subject (no closure per tween).
    private readonly Func<Vector3>? _getter;
    private readonly Action<Vector3>? _setter;
    private readonly object? _subject;
    private readonly Func<object, Vector3>? _subjectGetter;
    private readonly Action<object, Vector3>? _subjectSetter;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type, int resolution)
        : this(waypoints, duration, type, resolution)
    {
        _getter = getter;
        _setter = setter;
    }

    internal PathTweener(object subject, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3[] waypoints, float duration, PathType type, int resolution)
        : this(waypoints, duration, type, resolution)
    {
        _subject = subject;
        _subjectGetter = getter;
        _subjectSetter = setter;
    }

    private PathTweener(Vector3[] waypoints, float duration, PathType type, int resolution)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = resolution;
        this.duration = MathF.Max(0f, duration);
        TweenManager.Register(this);
    }

    /// <summary>The path followed (built when the tween starts).</summary>
    public TweenPath? path { get; private set; }

    internal override bool CanBeRelative => true;

    internal override void Startup()
    {
        var start = Read();
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = start;
        for (var i = 0; i < _waypoints.Length; i++)
        {
            points[i + 1] = relative ? start + _waypoints[i] : _waypoints[i];
        }

        path = new TweenPath(points, _type, _resolution);
    }

    internal override void ApplyFrom(bool isRelative) =>
        throw new NotSupportedException("a path tween cannot be turned into a From tween");

    internal override void Apply(float norm, int loop)
    {
        if (path == null || IsTargetGone())
        {
            return;
        }

        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            norm = 1f - norm;
        }

        Write(path.GetPoint(EvaluateEase(norm)));
    }

    private Vector3 Read() => _getter != null ? _getter() : _subjectGetter!(_subject!);

    private void Write(Vector3 v)
    {
        if (_setter != null)
        {
            _setter(v);
        }
        else
        {
            _subjectSetter!(_subject!, v);
        }
    }
}
