namespace Bullseye.Engine;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that is switched off again by the transition that uses it.</summary>
    Trigger,
}

/// <summary>A named parameter of a controller with its default value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }

    public string name { get; }

    public AnimatorControllerParameterType type { get; }

    public float defaultFloat { get; set; }

    public int defaultInt { get; set; }

    public bool defaultBool { get; set; }

    public override string ToString() => $"{name} ({type})";
}

/// <summary>
/// How a condition tests its parameter: <c>If</c>/<c>IfNot</c> for bools and triggers, <c>Greater</c>/<c>Less</c>
/// for floats and ints, <c>Equals</c>/<c>NotEqual</c> for ints (and floats, compared exactly).
/// </summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);

/// <summary>
/// A move from one state (or from any state) to <see cref="destinationState"/>. It is taken when every condition
/// holds and, with <see cref="hasExitTime"/>, in the frame in which the source state's normalised time passes
/// <see cref="exitTime"/> (for a looping state and an exit time below 1: in every loop). A transition needs at least
/// one condition or an exit time. <see cref="duration"/> is the cross-fade in seconds (0 = a cut).
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private readonly AnimatorController _owner;
    private float _exitTime = 0.75f;
    private bool _hasExitTime;
    private bool _canTransitionToSelf = true;
    private float _duration;
    private float _offset;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        _owner = owner;
        this.source = source;
        destinationState = destination;
    }

    /// <summary>The state this leaves, or none for a transition from any state.</summary>
    public AnimatorState? source { get; }

    public bool isAnyState => source == null;

    public AnimatorState destinationState { get; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public bool hasExitTime
    {
        get => _hasExitTime;
        set
        {
            _owner.ThrowIfLocked();
            _hasExitTime = value;
        }
    }

    /// <summary>Normalised source time at which the transition may be taken (used when <see cref="hasExitTime"/>).</summary>
    public float exitTime
    {
        get => _exitTime;
        set
        {
            _owner.ThrowIfLocked();
            _exitTime = NonNegative(value, nameof(exitTime));
        }
    }

    /// <summary>Cross-fade time in seconds (scaled by the animator speed); 0 cuts at once.</summary>
    public float duration
    {
        get => _duration;
        set
        {
            _owner.ThrowIfLocked();
            _duration = NonNegative(value, nameof(duration));
        }
    }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset
    {
        get => _offset;
        set
        {
            _owner.ThrowIfLocked();
            _offset = NonNegative(value, nameof(offset));
        }
    }

    /// <summary>For a transition from any state: whether it may restart the state it leads to. With a bool
    /// condition that stays on this restarts the state in every frame; triggers are the usual condition.</summary>
    public bool canTransitionToSelf
    {
        get => _canTransitionToSelf;
        set
        {
            _owner.ThrowIfLocked();
            _canTransitionToSelf = value;
        }
    }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _owner.ThrowIfLocked();
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Condition: the bool or trigger is on.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);

    /// <summary>Condition: the bool or trigger is off.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);

    public AnimatorStateTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);

    public AnimatorStateTransition WhenEquals(string parameter, float value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);

    public AnimatorStateTransition WhenNotEqual(string parameter, float value) => AddCondition(AnimatorConditionMode.NotEqual, value, parameter);

    /// <summary>Takes the transition only when the source passes <paramref name="normalizedTime"/>.</summary>
    public AnimatorStateTransition ExitTime(float normalizedTime)
    {
        exitTime = normalizedTime;
        hasExitTime = true;
        return this;
    }

    public AnimatorStateTransition Duration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition Offset(float normalizedTime)
    {
        offset = normalizedTime;
        return this;
    }

    public override string ToString() => $"{source?.name ?? "Any State"} -> {destinationState.name}";

    private static float NonNegative(float value, string what) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(what, value, what + " must be a finite number, 0 or more");
}

/// <summary>A state: the clip it plays, its speed and loop flag, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = [];
    private readonly AnimatorController _owner;
    private bool? _loop;
    private float _speed = 1f;
    private string? _speedParameter;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? motion)
    {
        _owner = owner;
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }

    /// <summary>The clip played; none makes an empty state one second long.</summary>
    public AnimationClip? motion { get; }

    /// <summary>Multiplier of the animator speed for this state (0 or more).</summary>
    public float speed
    {
        get => _speed;
        set
        {
            _owner.ThrowIfLocked();
            _speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(speed), value, "state speed must be a finite number, 0 or more");
        }
    }

    /// <summary>Optional float parameter that further multiplies <see cref="speed"/>.</summary>
    public string? speedParameter
    {
        get => _speedParameter;
        set
        {
            _owner.ThrowIfLocked();
            _speedParameter = value;
        }
    }

    /// <summary>Whether the state loops; by default the clip's own flag.</summary>
    public bool loop
    {
        get => _loop ?? motion?.loop ?? false;
        set
        {
            _owner.ThrowIfLocked();
            _loop = value;
        }
    }

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        _owner.ThrowIfLocked();
        _owner.CheckOwn(destination);
        var t = new AnimatorStateTransition(_owner, this, destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorStateTransition AddTransition(string destination) =>
        AddTransition(_owner.FindState(destination) ?? throw new ArgumentException($"controller '{_owner.name}' has no state '{destination}'", nameof(destination)));

    public override string ToString() => name;
}

/// <summary>
/// The definition of a state machine, made in code and shared by any number of animators: parameters, states with
/// their clips, transitions between states and from any state, and a default state (the first one added unless set).
/// Any-state transitions are checked before the current state's own, each list in the order it was built.
/// Once an animator uses the controller it is checked and frozen; later edits throw.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateTransition> _anyState = [];
    private AnimatorState? _defaultState;
    private CompiledController? _compiled;

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorState> states => _states;

    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    public AnimatorState? defaultState
    {
        get => _defaultState;
        set
        {
            ThrowIfLocked();
            if (value != null)
            {
                CheckOwn(value);
            }

            _defaultState = value;
        }
    }

    public bool isLocked => _compiled != null;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfLocked();
        if (FindParameter(name) != null)
        {
            throw new ArgumentException($"controller '{this.name}' already has a parameter '{name}'", nameof(name));
        }

        var p = new AnimatorControllerParameter(name, type);
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.defaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.defaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.defaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    /// <summary>Adds a state; <paramref name="loop"/> none takes the clip's loop flag.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfLocked();
        if (FindState(name) != null)
        {
            throw new ArgumentException($"controller '{this.name}' already has a state '{name}'", nameof(name));
        }

        var s = new AnimatorState(this, name, clip) { speed = speed };
        if (loop.HasValue)
        {
            s.loop = loop.Value;
        }

        _states.Add(s);
        _defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ThrowIfLocked();
        CheckOwn(destination);
        var t = new AnimatorStateTransition(this, null, destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorStateTransition AddAnyStateTransition(string destination) =>
        AddAnyStateTransition(FindState(destination) ?? throw new ArgumentException($"controller '{name}' has no state '{destination}'", nameof(destination)));

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.name == name)
            {
                return s;
            }
        }

        return null;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.name == name)
            {
                return p;
            }
        }

        return null;
    }

    public override string ToString() => name;

    internal void ThrowIfLocked()
    {
        if (_compiled != null)
        {
            throw new InvalidOperationException($"controller '{name}' is in use by an animator; build it completely before using it");
        }
    }

    internal void CheckOwn(AnimatorState state)
    {
        if (!_states.Contains(state))
        {
            throw new ArgumentException($"state '{state.name}' belongs to another controller than '{name}'");
        }
    }

    /// <summary>Checks the definition and builds the shared lookup tables (once).</summary>
    internal CompiledController Compile() => _compiled ??= new CompiledController(this);
}
