using System.Numerics;

namespace Bullseye.Engine;

/// <summary>A transform value a clip can animate. Rotation is local Euler angles in degrees.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The object's own active flag: on while the curve is above 0.5.</summary>
    Active,
}

/// <summary>
/// A call made by name at a clip time. The animator calls the public method <see cref="functionName"/> on every
/// script (<see cref="MonoBehaviour"/>) of its own object; the method takes no argument, or one of
/// <see cref="string"/>, <see cref="int"/>, <see cref="float"/> or <see cref="AnimationEvent"/>.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Clip time in seconds.</summary>
    public float time { get; set; }

    public string functionName { get; set; } = "";

    public string stringParameter { get; set; } = "";

    public int intParameter { get; set; }

    public float floatParameter { get; set; }

    public override string ToString() => $"{functionName}@{time}";
}

/// <summary>One animated value of a clip: which child (by path from the animator's object, "" = the object itself),
/// which property, and its curve.</summary>
public sealed record ClipBinding(string path, AnimatedProperty property, AnimationCurve curve);

/// <summary>
/// Poses of named child transforms over time, written in code, and events at clip times.
/// A clip is edited while it is being built; once an animator uses it, it is frozen and further edits throw.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipBinding> _bindings = [];
    private readonly List<AnimationEvent> _events = [];
    private float _length;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>
    /// Length in seconds. When never set (or set to 0) it is the time of the latest key or event.
    /// </summary>
    public float length
    {
        get
        {
            if (_length > 0f || isFrozen)
            {
                return _length;
            }

            return ComputeLength();
        }

        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "clip length must be a finite number of seconds, 0 or more");
            }

            ThrowIfFrozen();
            _length = value;
        }
    }

    private float ComputeLength()
    {
        var end = 0f;
        foreach (var b in _bindings)
        {
            end = MathF.Max(end, b.curve.endTime);
        }

        foreach (var e in _events)
        {
            end = MathF.Max(end, e.time);
        }

        return end;
    }

    /// <summary>Plays again from the start when it reaches its end (a state may override this).</summary>
    public bool loop { get; set; }

    public bool isLooping => loop;

    public IReadOnlyList<ClipBinding> bindings => _bindings;

    /// <summary>Events in time order (equal times in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>True once an animator uses the clip.</summary>
    public bool isFrozen { get; private set; }

    /// <summary>Fixes the length (from the keys when never set) and forbids further edits.</summary>
    internal void Freeze()
    {
        if (isFrozen)
        {
            return;
        }

        if (_length <= 0f)
        {
            _length = ComputeLength();
        }

        isFrozen = true;
    }

    /// <summary>Sets (or replaces) the curve of one property of the child at <paramref name="path"/>.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        ThrowIfFrozen();
        path = NormalisePath(path);
        for (var i = 0; i < _bindings.Count; i++)
        {
            if (_bindings[i].path == path && _bindings[i].property == property)
            {
                _bindings[i] = new ClipBinding(path, property, curve);
                return;
            }
        }

        _bindings.Add(new ClipBinding(path, property, curve));
    }

    public AnimationCurve? GetCurve(string path, AnimatedProperty property)
    {
        path = NormalisePath(path);
        foreach (var b in _bindings)
        {
            if (b.path == path && b.property == property)
            {
                return b.curve;
            }
        }

        return null;
    }

    /// <summary>Adds a key at <paramref name="time"/> to the X, Y and Z position curves of <paramref name="path"/>.</summary>
    public AnimationClip AddPosition(string path, float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        AddKey(path, AnimatedProperty.PositionX, time, value.X, interpolation);
        AddKey(path, AnimatedProperty.PositionY, time, value.Y, interpolation);
        AddKey(path, AnimatedProperty.PositionZ, time, value.Z, interpolation);
        return this;
    }

    /// <summary>Adds a key of local Euler angles (degrees) to the three rotation curves of <paramref name="path"/>.</summary>
    public AnimationClip AddRotation(string path, float time, Vector3 euler, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        AddKey(path, AnimatedProperty.RotationX, time, euler.X, interpolation);
        AddKey(path, AnimatedProperty.RotationY, time, euler.Y, interpolation);
        AddKey(path, AnimatedProperty.RotationZ, time, euler.Z, interpolation);
        return this;
    }

    public AnimationClip AddScale(string path, float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        AddKey(path, AnimatedProperty.ScaleX, time, value.X, interpolation);
        AddKey(path, AnimatedProperty.ScaleY, time, value.Y, interpolation);
        AddKey(path, AnimatedProperty.ScaleZ, time, value.Z, interpolation);
        return this;
    }

    /// <summary>Switches the child at <paramref name="path"/> on or off from <paramref name="time"/>.</summary>
    public AnimationClip AddActive(string path, float time, bool active)
    {
        AddKey(path, AnimatedProperty.Active, time, active ? 1f : 0f, KeyInterpolation.Constant);
        return this;
    }

    /// <summary>Adds one key to one property curve, creating the curve when missing.</summary>
    public AnimationClip AddKey(string path, AnimatedProperty property, float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        ThrowIfFrozen();
        var curve = GetCurve(path, property);
        if (curve == null)
        {
            curve = new AnimationCurve();
            SetCurve(path, property, curve);
        }

        curve.AddKey(time, value, interpolation);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ThrowIfFrozen();
        if (!float.IsFinite(e.time) || e.time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.time, "event time must be a finite number of seconds, 0 or more");
        }

        if (string.IsNullOrEmpty(e.functionName))
        {
            throw new ArgumentException("an animation event needs a function name", nameof(e));
        }

        var index = _events.Count;
        while (index > 0 && _events[index - 1].time > e.time)
        {
            index--;
        }

        _events.Insert(index, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public AnimationClip AddEvent(float time, string functionName, string parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { stringParameter = parameter });

    public AnimationClip AddEvent(float time, string functionName, int parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { intParameter = parameter });

    public AnimationClip AddEvent(float time, string functionName, float parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { floatParameter = parameter });

    public override string ToString() => name;

    internal static string NormalisePath(string path) => path.Trim('/');

    private void ThrowIfFrozen()
    {
        if (isFrozen)
        {
            throw new InvalidOperationException($"clip '{name}' is in use by an animator; build it completely before using it");
        }
    }
}
