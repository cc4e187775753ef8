using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// A band that follows the object: while <see cref="emitting"/> it records the object's world position each frame
/// (after <c>LateUpdate</c>, see <see cref="EffectsSystem"/>) once it has moved <see cref="minVertexDistance"/> from
/// the last point; every point lives <see cref="time"/> seconds of scaled time. Width and colour go from the start
/// values at a new point to the end values at a point about to expire. Points are kept in a ring of
/// <see cref="maxPoints"/>; when it is full the oldest point gives way. Switching the object off clears the trail.
/// </summary>
public sealed class TrailRenderer : LiveBehaviour<TrailRenderer>
{

    private Vector3[] _positions;
    private float[] _births;
    private TrailPoint[] _points = [];
    private int _oldest;
    private int _count;
    private float _time = 5f;

    public TrailRenderer()
    {
        _positions = new Vector3[128];
        _births = new float[128];
    }

    /// <summary>Seconds a point lives.</summary>
    public float time
    {
        get => _time;
        set => _time = float.IsFinite(value) ? Math.Max(0f, value) : _time;
    }

    /// <summary>Adds new points while on; when off, the recorded points only expire.</summary>
    public bool emitting { get; set; } = true;

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; }

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    /// <summary>Distance the object must move before a new point is recorded.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Capacity of the point ring (at least 2); changing it clears the trail.</summary>
    public int maxPoints
    {
        get => _positions.Length;
        set
        {
            var n = Math.Max(2, value);
            if (n != _positions.Length)
            {
                _positions = new Vector3[n];
                _births = new float[n];
                Clear();
            }
        }
    }

    /// <summary>Recorded points, oldest first.</summary>
    public int positionCount => _count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} points");
        }

        return _positions[(_oldest + index) % _positions.Length];
    }

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        _oldest = 0;
        _count = 0;
    }

    /// <summary>Drops expired points and records the current position; the effects frame system calls this every
    /// frame with the current scaled time.</summary>
    public void Advance(float now)
    {
        while (_count > 0 && now - _births[_oldest] >= _time)
        {
            _oldest = (_oldest + 1) % _positions.Length;
            _count--;
        }

        if (!emitting || _time <= 0f)
        {
            return;
        }

        var p = transform.position;
        if (_count > 0 && Vector3.Distance(p, Newest) < minVertexDistance)
        {
            return;
        }

        if (_count == _positions.Length)
        {
            _oldest = (_oldest + 1) % _positions.Length;
            _count--;
        }

        var slot = (_oldest + _count) % _positions.Length;
        _positions[slot] = p;
        _births[slot] = now;
        _count++;
    }

    /// <summary>Appends the trail as one ribbon: the recorded points oldest first, then the object itself while emitting.</summary>
    internal void Collect(RenderList list, float now)
    {
        if (_count == 0 || _time <= 0f)
        {
            return;
        }

        var len = _positions.Length;
        if (_points.Length < len + 1)
        {
            _points = new TrailPoint[len + 1];
        }

        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var k = (_oldest + i) % len;
            _points[n++] = Point(_positions[k], Age(_births[k], now));
        }

        if (emitting)
        {
            var head = transform.position;
            if (head != _positions[(_oldest + _count - 1) % len])
            {
                _points[n++] = Point(head, 0f);
            }
        }

        if (n >= 2)
        {
            list.AddTrail(_points.AsSpan(0, n));
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    private Vector3 Newest => _positions[(_oldest + _count - 1) % _positions.Length];

    private float Age(float birth, float now) => Math.Clamp((now - birth) / _time, 0f, 1f);

    private TrailPoint Point(Vector3 position, float age) => new()
    {
        Position = position,
        Width = MathUtil.Lerp(startWidth, endWidth, age),
        Color = Color.Lerp(startColor, endColor, age),
    };
}
