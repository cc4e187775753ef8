using System.Runtime.InteropServices;

namespace Bullseye.Engine;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight line to the next key.</summary>
    Linear,

    /// <summary>Hermite spline with automatic tangents: flat at the ends and at local extremes, so it never overshoots a key.</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key (steps; used for on/off values).</summary>
    Constant,
}

/// <summary>One key of a curve: a value at a time, and how the segment that starts here is interpolated.</summary>
public readonly record struct Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear);

/// <summary>
/// A float over time, given by keys. Before the first key the curve holds the first value, after the last key
/// the last value. Keys are kept sorted by time; keys at equal times keep the order they were added in
/// (the later one wins from that time on, which makes an instant step).
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];
    private float[] _tangents = [];
    private bool _dirty = true;

    /// <summary>Counts the key changes of every curve (an animator that samples the same moment again watches it).</summary>
    internal static int edits { get; private set; }

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    public int length => _keys.Count;

    public IReadOnlyList<Keyframe> keys => _keys;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key, kept in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || !float.IsFinite(key.value))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "key time and value must be finite numbers");
        }

        var index = _keys.Count;
        while (index > 0 && _keys[index - 1].time > key.time)
        {
            index--;
        }

        _keys.Insert(index, key);
        _dirty = true;
        edits++;
        return index;
    }

    public int AddKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear) =>
        AddKey(new Keyframe(time, value, interpolation));

    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        _dirty = true;
        edits++;
    }

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float endTime => _keys.Count == 0 ? 0f : _keys[^1].time;

    public float Evaluate(float time)
    {
        // Over the list's own storage: the animators evaluate every channel of every pose each frame.
        var keys = CollectionsMarshal.AsSpan(_keys);
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1 || time <= keys[0].time)
        {
            return keys[0].value;
        }

        if (time >= keys[n - 1].time)
        {
            return keys[n - 1].value;
        }

        // Last key whose time is <= time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[lo + 1];
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }

        var s = (time - a.time) / span;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant:
                return a.value;
            case KeyInterpolation.Smooth:
                if (_dirty)
                {
                    ComputeTangents();
                }

                var s2 = s * s;
                var s3 = s2 * s;
                var h00 = (2f * s3) - (3f * s2) + 1f;
                var h10 = s3 - (2f * s2) + s;
                var h01 = (-2f * s3) + (3f * s2);
                var h11 = s3 - s2;
                return (h00 * a.value) + (h10 * span * _tangents[lo]) + (h01 * b.value) + (h11 * span * _tangents[lo + 1]);
            default:
                return a.value + ((b.value - a.value) * s);
        }
    }

    private void ComputeTangents()
    {
        var n = _keys.Count;
        if (_tangents.Length != n)
        {
            _tangents = new float[n];
        }

        for (var i = 0; i < n; i++)
        {
            if (i == 0 || i == n - 1)
            {
                _tangents[i] = 0f;
                continue;
            }

            var prev = _keys[i - 1];
            var cur = _keys[i];
            var next = _keys[i + 1];
            var span = next.time - prev.time;
            var rising = (cur.value - prev.value) * (next.value - cur.value);
            _tangents[i] = span <= 0f || rising <= 0f ? 0f : (next.value - prev.value) / span;
        }

        _dirty = false;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>An ease-in-out from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, KeyInterpolation.Smooth), new Keyframe(t1, v1, KeyInterpolation.Smooth));

    /// <summary>A flat value between t0 and t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) => new(new Keyframe(t0, value), new Keyframe(t1, value));
}
