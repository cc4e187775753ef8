using System.Numerics;

namespace Bullseye.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Advances by the scaled frame time.</summary>
    Normal,

    /// <summary>Advances by the unscaled frame time (keeps moving while the time scale is 0).</summary>
    UnscaledTime,
}

/// <summary>A snapshot of a playing state.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the children its clips name by path.
/// <para>
/// When it runs: every enabled animator on an active object is evaluated once per frame by the animation frame
/// system (phase <see cref="AnimatorSystem.FramePhase"/>), that is after every behaviour's <c>Update</c> and the step
/// sequences, and before <c>LateUpdate</c>. A parameter set or a state played in <c>Update</c> therefore shows in
/// the same frame, and <c>LateUpdate</c> sees the sampled pose.
/// </para>
/// <para>
/// One evaluation: time advances by the frame time × <see cref="speed"/> × the state's speed; transitions from any
/// state are checked before the current state's own. A transition without exit time is taken before the state
/// advances (the new state gets the whole frame). An exit-time transition is taken at the exact moment of its exit
/// time inside the frame and the rest of the frame goes to the next state. Clip events between the old and the new
/// time fire once per pass, in time order, also when a frame skips several events or whole loops (at most
/// <see cref="MaxPassesPerUpdate"/> loops per frame); a looping clip fires them again in every loop. An event at the
/// very start of a state fires with its first step forward. Then every animated property is written: from the
/// current clip, blended with the next during a cross-fade, and the bind pose for channels the playing clips
/// leave alone. At speed 0 time stands still and no event fires; transitions without exit time are still taken.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Upper bound of loops of one looping clip whose events are fired in one evaluation.</summary>
    public const int MaxPassesPerUpdate = 100;

    private const int MaxTransitionsPerUpdate = 8;

    private AnimatorController? _controller;
    private CompiledController? _c;
    private ParamValue[] _values = [];
    private Run _cur;
    private Run _next;
    private bool _inTransition;
    private float _transElapsed;
    private float _transDuration;
    private Transform?[] _targets = [];
    private Pose[] _bindPose = [];
    private bool _bound;

    // The pose values of the last sample, per group, and what they were sampled at: a sample at the same moment of
    // the same states (a held or finished pose) uses them again instead of evaluating every curve.
    private float[] _pose = [];
    private SampleMoment _posedAt;
    private bool _posed;
    private int _generation;
    private bool _resetOnEnable;
    private bool _registered;
    private float _speed = 1f;
    private Dictionary<string, AnimationEventReceiver[]>? _receivers;
    private long _receiverSignature;
    private HashSet<string>? _warnedParameters;
    private HashSet<string>? _warnedEvents;
    private HashSet<string>? _warnedStates;
    private bool _warnedNoController;

    /// <summary>The controller played; setting another restores the old bind pose and starts over.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            var compiled = value?.Compile();
            if (_bound)
            {
                RestoreBindPose();
            }

            _controller = value;
            _c = compiled;
            _bound = false;

            // Sized for the controller now (with the model, when a builder sets it), not the first time it plays.
            var groups = compiled?.groups.Length ?? 0;
            _targets = groups == 0 ? [] : new Transform?[groups];
            _bindPose = groups == 0 ? [] : new Pose[groups];
            _pose = groups == 0 ? [] : new float[groups * CompiledController.PropertyCount];
            _receivers = null;
            ResetStateMachine();
        }
    }

    /// <summary>Playback speed multiplier (0 freezes; negative values count as 0).</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>When false (the default) an animator switched off and on again starts over in its default state with
    /// default parameters.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    public bool hasController => _c != null;

    public AnimatorControllerParameter[] parameters => _c?.parameters.ToArray() ?? [];

    public int parameterCount => _c?.parameters.Length ?? 0;

    public bool HasParameter(string name) => _c != null && _c.parameterIndex.ContainsKey(name);

    public bool HasParameter(string name, AnimatorControllerParameterType type) =>
        _c != null && _c.parameterIndex.TryGetValue(name, out var i) && _c.parameters[i].type == type;

    public bool HasState(string stateName) => _c != null && _c.stateIndex.ContainsKey(stateName);

    // ----- parameters -----

    public void SetBool(string name, bool value)
    {
        var i = Index(name, AnimatorControllerParameterType.Bool, false);
        if (i >= 0)
        {
            _values[i].b = value;
        }
    }

    /// <summary>A bool, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Bool, true);
        return i >= 0 && _values[i].b;
    }

    public void SetFloat(string name, float value)
    {
        var i = Index(name, AnimatorControllerParameterType.Float, false);
        if (i >= 0)
        {
            _values[i].f = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Float, false);
        return i >= 0 ? _values[i].f : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Index(name, AnimatorControllerParameterType.Int, false);
        if (i >= 0)
        {
            _values[i].i = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Int, false);
        return i >= 0 ? _values[i].i : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Trigger, false);
        if (i >= 0)
        {
            _values[i].b = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorControllerParameterType.Trigger, false);
        if (i >= 0)
        {
            _values[i].b = false;
        }
    }

    // ----- states -----

    /// <summary>Name of the state playing (during a cross-fade: the state being left).</summary>
    public string GetCurrentStateName() => _c == null ? "" : _c.states[_cur.state].name;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(_cur);

    /// <summary>The state a cross-fade leads to; an empty record when none is running.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0) => _inTransition ? Info(_next) : default;

    public bool IsInTransition(int layerIndex = 0) => _inTransition;

    /// <summary>Normalised time of the current state: 0 at its start, 1 at the end of one pass, growing on.</summary>
    public float normalizedTime => Info(_cur).normalizedTime;

    /// <summary>
    /// Jumps to <paramref name="stateName"/> at <paramref name="normalizedTime"/> (none: keep the time when it is
    /// the current state, else start at 0). Events at the new time fire with the next step forward.
    /// </summary>
    public void Play(string stateName, float normalizedTime = float.NegativeInfinity)
    {
        var s = StateIndex(stateName);
        if (s < 0)
        {
            return;
        }

        double time;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            time = s == _cur.state ? _cur.time : 0d;
        }
        else
        {
            time = (float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f) * _c!.states[s].length;
        }

        _inTransition = false;
        _cur = new Run(s, time);
        _generation++;
    }

    public void Play(string stateName, int layer, float normalizedTime) => Play(stateName, normalizedTime);

    /// <summary>Cross-fades from the current state into <paramref name="stateName"/> (from its start) over
    /// <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds)
    {
        if (!(seconds > 0f))
        {
            Play(stateName, 0f);
            return;
        }

        var s = StateIndex(stateName);
        if (s < 0)
        {
            return;
        }

        _next = new Run(s, 0d);
        _inTransition = true;
        _transElapsed = 0f;
        _transDuration = seconds;
        _generation++;
    }

    /// <summary>
    /// Starts over: restores the bind pose, finds the animated children again (recording their current placement
    /// as the new bind pose), returns to the default state at time 0 and sets every parameter to its default.
    /// </summary>
    public void Rebind()
    {
        if (_c == null)
        {
            return;
        }

        if (_bound)
        {
            RestoreBindPose();
        }

        Bind();
        ResetStateMachine();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>) and writes the pose.
    /// The frame system calls this; tests and tools may call it directly.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_c == null || IsDestroyed)
        {
            return;
        }

        if (!_bound)
        {
            Bind();
        }

        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            deltaTime = 0f;
        }

        var gen = _generation;
        var adv = deltaTime * _speed;
        var transitionsLeft = MaxTransitionsPerUpdate;
        while (true)
        {
            if (_inTransition)
            {
                var step = Math.Min(adv, _transDuration - _transElapsed);
                if (!AdvanceTo(ref _cur, _cur.time + (step * StateSpeed(_cur.state)), gen) ||
                    !AdvanceTo(ref _next, _next.time + (adv * StateSpeed(_next.state)), gen))
                {
                    return;
                }

                _transElapsed += step;
                if (_transElapsed < _transDuration)
                {
                    break;
                }

                _cur = _next;
                _inTransition = false;
                adv = 0f;
                continue;
            }

            if (transitionsLeft > 0 && FindImmediate() is { } immediate)
            {
                transitionsLeft--;
                Begin(immediate);
                continue;
            }

            if (adv <= 0f)
            {
                break;
            }

            var ss = StateSpeed(_cur.state);
            if (ss <= 0f)
            {
                break;
            }

            var target = _cur.time + (adv * ss);
            if (transitionsLeft > 0 && FindExitCrossing(target, out var exit, out var exitAt))
            {
                transitionsLeft--;
                var used = (float)((exitAt - _cur.time) / ss);
                if (!AdvanceTo(ref _cur, exitAt, gen, force: true))
                {
                    return;
                }

                Begin(exit);
                adv = Math.Max(0f, adv - used);
                continue;
            }

            if (!AdvanceTo(ref _cur, target, gen))
            {
                return;
            }

            break;
        }

        Sample();
    }

    // ----- lifecycle -----

    protected internal override void Awake() => Effects3D.Install();

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            AnimatorSystem.Register(this);
        }

        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            ResetStateMachine();
        }
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            AnimatorSystem.Unregister(this);
        }

        _generation++;
        if (!keepAnimatorStateOnDisable)
        {
            _resetOnEnable = true;
        }
    }

    // ----- internals -----

    private AnimatorStateInfo Info(in Run run)
    {
        if (_c == null)
        {
            return default;
        }

        var s = _c.states[run.state];
        var n = s.length > 0f ? (float)(run.time / s.length) : (run.time > 0d ? 1f : 0f);
        return new AnimatorStateInfo(s.name, n, s.length, s.speed, s.loop);
    }

    private void ResetStateMachine()
    {
        _generation++;
        _inTransition = false;
        _transElapsed = 0f;
        _transDuration = 0f;
        if (_c == null)
        {
            _values = [];
            _cur = default;
            return;
        }

        if (_values.Length != _c.parameters.Length)
        {
            _values = new ParamValue[_c.parameters.Length];
        }

        for (var i = 0; i < _values.Length; i++)
        {
            var p = _c.parameters[i];
            _values[i] = new ParamValue
            {
                f = p.defaultFloat,
                i = p.defaultInt,
                b = p.type == AnimatorControllerParameterType.Bool && p.defaultBool,
            };
        }

        _cur = new Run(_c.defaultState, 0d);
    }

    private float StateSpeed(int state)
    {
        var s = _c!.states[state];
        var v = s.speed;
        if (s.speedParameter >= 0)
        {
            v *= _values[s.speedParameter].f;
        }

        return float.IsFinite(v) && v > 0f ? v : 0f;
    }

    private CompiledController.CompiledTransition? FindImmediate()
    {
        foreach (var t in _c!.anyState)
        {
            if (!t.hasExitTime && AnyStateAllowed(t) && ConditionsHold(t))
            {
                return t;
            }
        }

        foreach (var t in _c.states[_cur.state].transitions)
        {
            if (!t.hasExitTime && ConditionsHold(t))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The exit-time transition whose exit moment comes first in (current time, target], with that moment.</summary>
    private bool FindExitCrossing(double target, out CompiledController.CompiledTransition exit, out double at)
    {
        exit = null!;
        at = double.MaxValue;
        var s = _c!.states[_cur.state];
        Check(_c.anyState, ref exit, ref at);
        Check(s.transitions, ref exit, ref at);
        return exit != null;

        void Check(CompiledController.CompiledTransition[] list, ref CompiledController.CompiledTransition found, ref double best)
        {
            foreach (var t in list)
            {
                if (!t.hasExitTime || (t.isAnyState && !AnyStateAllowed(t)) || !ConditionsHold(t))
                {
                    continue;
                }

                if (ExitMoment(s, t.exitTime, _cur.time, target, _cur.fresh) is { } m && m < best)
                {
                    best = m;
                    found = t;
                }
            }
        }
    }

    /// <summary>State time at which normalised time <paramref name="exitTime"/> is passed within (from, to].</summary>
    private static double? ExitMoment(CompiledController.CompiledState s, float exitTime, double from, double to, bool inclusive)
    {
        var len = (double)s.length;
        if (len <= 0d)
        {
            // A zero-length clip is over as soon as it starts.
            return inclusive ? from : null;
        }

        double moment;
        if (s.loop && exitTime < 1f)
        {
            // k + exitTime for the first whole k that is not before the start.
            var k = Math.Ceiling((from / len) - exitTime);
            moment = (k + exitTime) * len;
            if (moment < from || (!inclusive && moment <= from))
            {
                moment += len;
            }
        }
        else
        {
            moment = exitTime * len;
            if (moment < from || (!inclusive && moment <= from))
            {
                return null;
            }
        }

        return moment <= to ? moment : null;
    }

    private bool AnyStateAllowed(CompiledController.CompiledTransition t) => t.canTransitionToSelf || t.destination != _cur.state;

    private bool ConditionsHold(CompiledController.CompiledTransition t)
    {
        foreach (var c in t.conditions)
        {
            var v = _values[c.parameter];
            var ok = c.mode switch
            {
                AnimatorConditionMode.If => v.b,
                AnimatorConditionMode.IfNot => !v.b,
                AnimatorConditionMode.Greater => c.type == AnimatorControllerParameterType.Int ? v.i > c.threshold : v.f > c.threshold,
                AnimatorConditionMode.Less => c.type == AnimatorControllerParameterType.Int ? v.i < c.threshold : v.f < c.threshold,
                AnimatorConditionMode.Equals => c.type == AnimatorControllerParameterType.Int ? v.i == (int)c.threshold : v.f == c.threshold,
                _ => c.type == AnimatorControllerParameterType.Int ? v.i != (int)c.threshold : v.f != c.threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Begin(CompiledController.CompiledTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (c.type == AnimatorControllerParameterType.Trigger)
            {
                _values[c.parameter].b = false;
            }
        }

        var dest = new Run(t.destination, t.offset * _c!.states[t.destination].length);
        if (t.duration <= 0f)
        {
            _cur = dest;
            return;
        }

        _next = dest;
        _inTransition = true;
        _transElapsed = 0f;
        _transDuration = t.duration;
    }

    /// <summary>Moves a state's time forward, firing the events passed. False when an event handler took over
    /// (played a state, rebound, disabled or destroyed the animator): the evaluation stops there.</summary>
    /// <param name="force">Also fire the events at the start time of a fresh state when the target is that same
    /// moment (an exit at the very start of a state within a frame that does move forward).</param>
    private bool AdvanceTo(ref Run run, double target, int gen, bool force = false)
    {
        if (!(target > run.time) && !(force && run.fresh && target == run.time))
        {
            return true;
        }

        var s = _c!.states[run.state];
        if (s.events.Length > 0)
        {
            var from = run.time;
            var inclusive = run.fresh;
            var len = (double)s.length;
            if (!s.loop)
            {
                foreach (var e in s.events)
                {
                    var te = Math.Min((double)e.time, len);
                    if ((inclusive ? te >= from : te > from) && te <= target && !Fire(e, gen))
                    {
                        return false;
                    }
                }
            }
            else
            {
                var p0 = Math.Max(0d, Math.Floor(from / len) - 1d);
                var p1 = Math.Floor(target / len) + 1d;
                if (p1 - p0 > MaxPassesPerUpdate)
                {
                    p0 = p1 - MaxPassesPerUpdate;
                }

                for (var p = p0; p <= p1; p++)
                {
                    var start = p * len;
                    foreach (var e in s.events)
                    {
                        var te = start + Math.Min((double)e.time, len);
                        if ((inclusive ? te >= from : te > from) && te <= target && !Fire(e, gen))
                        {
                            return false;
                        }
                    }
                }
            }
        }

        run.time = target;
        run.fresh = false;
        return true;
    }

    private bool Fire(AnimationEvent e, int gen)
    {
        Dispatch(e);
        return gen == _generation && !IsDestroyed;
    }

    private void Dispatch(AnimationEvent e)
    {
        var receivers = Receivers(e.functionName);
        if (receivers.Length == 0)
        {
            _warnedEvents ??= new HashSet<string>(StringComparer.Ordinal);
            if (_warnedEvents.Add(e.functionName))
            {
                Log.Warning($"Animator '{gameObject.name}': animation event '{e.functionName}' has no receiver");
            }

            return;
        }

        foreach (var r in receivers)
        {
            if (r.target.IsDestroyed)
            {
                continue;
            }

            try
            {
                r.Invoke(e);
            }
            catch (Exception ex)
            {
                Log.Error($"Animator '{gameObject.name}': animation event '{e.functionName}' failed in {r.target.GetType().Name}: {ex}");
            }
        }
    }

    private AnimationEventReceiver[] Receivers(string functionName)
    {
        var components = gameObject.components;
        long signature = components.Count;
        foreach (var c in components)
        {
            signature = (signature * 31) + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c);
        }

        if (_receivers == null || signature != _receiverSignature)
        {
            _receivers = new Dictionary<string, AnimationEventReceiver[]>(StringComparer.Ordinal);
            _receiverSignature = signature;
        }

        if (!_receivers.TryGetValue(functionName, out var list))
        {
            var found = new List<AnimationEventReceiver>();
            foreach (var c in components)
            {
                if (c is MonoBehaviour mb && !mb.IsDestroyed && AnimationEventMethods.Bind(mb, functionName) is { } r)
                {
                    found.Add(r);
                }
            }

            list = [.. found];
            _receivers[functionName] = list;
        }

        return list;
    }

    private void Bind()
    {
        var groups = _c!.groups;
        if (_targets.Length != groups.Length)
        {
            _targets = new Transform?[groups.Length];
            _bindPose = new Pose[groups.Length];
        }

        for (var i = 0; i < groups.Length; i++)
        {
            var t = groups[i].path.Length == 0 ? transform : transform.Find(groups[i].path);
            _targets[i] = t;
            _bindPose[i] = t == null
                ? default
                : new Pose(t.localPosition, t.localEulerAngles, t.localScale, t.gameObject.activeSelf);
        }

        _bound = true;
        _posed = false;
    }

    private void RestoreBindPose()
    {
        var groups = _c!.groups;
        for (var i = 0; i < _targets.Length && i < groups.Length; i++)
        {
            var t = _targets[i];
            if (t == null || t.IsDestroyed)
            {
                continue;
            }

            var g = groups[i];
            var p = _bindPose[i];
            if (g.position)
            {
                t.localPosition = p.position;
            }

            if (g.rotation)
            {
                t.localEulerAngles = p.euler;
            }

            if (g.scale)
            {
                t.localScale = p.scale;
            }

            if (g.active)
            {
                t.gameObject.SetActive(p.active);
            }
        }
    }

    private void Sample()
    {
        var c = _c!;
        var a = c.states[_cur.state];
        var ta = ClipTime(a, _cur.time);
        CompiledController.CompiledState? b = null;
        float tb = 0f, w = 0f;
        if (_inTransition)
        {
            b = c.states[_next.state];
            tb = ClipTime(b, _next.time);
            w = _transDuration > 0f ? Math.Clamp(_transElapsed / _transDuration, 0f, 1f) : 1f;
        }

        const int n = CompiledController.PropertyCount;
        if (_pose.Length != c.groups.Length * n)
        {
            _pose = new float[c.groups.Length * n];
            _posed = false;
        }

        var moment = new SampleMoment(_cur.state, ta, _inTransition ? _next.state : -1, tb, w, AnimationCurve.edits);
        var again = _posed && moment.Same(_posedAt);
        _posedAt = moment;
        _posed = true;
        for (var gi = 0; gi < c.groups.Length; gi++)
        {
            var t = _targets[gi];
            if (t == null || t.IsDestroyed)
            {
                continue;
            }

            var g = c.groups[gi];
            var v = _pose.AsSpan(gi * n, n);
            if (!again)
            {
                PoseOf(g, _bindPose[gi], a, ta, b, tb, w, v);
            }

            // A part the pose leaves where it stands is not set again: its matrices, and those of everything
            // below it, stay valid.
            if (g.position)
            {
                t.SetLocalPositionIfChanged(new Vector3(v[0], v[1], v[2]));
            }

            if (g.rotation)
            {
                t.SetLocalEulerAnglesIfChanged(new Vector3(v[3], v[4], v[5]));
            }

            if (g.scale)
            {
                t.SetLocalScaleIfChanged(new Vector3(v[6], v[7], v[8]));
            }

            if (g.active)
            {
                t.gameObject.SetActive(v[9] > 0.5f);
            }
        }
    }

    /// <summary>The values of one group: the bind pose, overridden by the curves of state a (blended towards b).</summary>
    private static void PoseOf(CompiledController.PathGroup g, Pose bind, CompiledController.CompiledState a, float ta, CompiledController.CompiledState? b, float tb, float w, Span<float> v)
    {
        v[0] = bind.position.X;
        v[1] = bind.position.Y;
        v[2] = bind.position.Z;
        v[3] = bind.euler.X;
        v[4] = bind.euler.Y;
        v[5] = bind.euler.Z;
        v[6] = bind.scale.X;
        v[7] = bind.scale.Y;
        v[8] = bind.scale.Z;
        v[9] = bind.active ? 1f : 0f;
        for (var p = 0; p < CompiledController.PropertyCount; p++)
        {
            var ch = g.channels[p];
            if (ch < 0)
            {
                continue;
            }

            var va = a.curves[ch]?.Evaluate(ta) ?? v[p];
            if (b != null)
            {
                var vb = b.curves[ch]?.Evaluate(tb) ?? v[p];
                va += (vb - va) * w;
            }

            v[p] = va;
        }
    }

    /// <summary>What a sample depends on besides the bind pose: the states, their clip times, the blend, and the curves' edits.</summary>
    private readonly record struct SampleMoment(int state, float time, int next, float nextTime, float blend, int curveEdits)
    {
        // Bit for bit: a time that differs only in the sign of zero is sampled again.
        public bool Same(in SampleMoment o) =>
            state == o.state && next == o.next && curveEdits == o.curveEdits &&
            BitConverter.SingleToInt32Bits(time) == BitConverter.SingleToInt32Bits(o.time) &&
            BitConverter.SingleToInt32Bits(nextTime) == BitConverter.SingleToInt32Bits(o.nextTime) &&
            BitConverter.SingleToInt32Bits(blend) == BitConverter.SingleToInt32Bits(o.blend);
    }

    private static float ClipTime(CompiledController.CompiledState s, double time)
    {
        if (s.length <= 0f)
        {
            return 0f;
        }

        if (s.loop)
        {
            var r = time % s.length;
            return (float)(r < 0d ? r + s.length : r);
        }

        return (float)Math.Min(time, s.length);
    }

    private int StateIndex(string stateName)
    {
        if (_c == null)
        {
            WarnNoController();
            return -1;
        }

        if (_c.stateIndex.TryGetValue(stateName, out var s))
        {
            return s;
        }

        _warnedStates ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warnedStates.Add(stateName))
        {
            Log.Warning($"Animator '{gameObject.name}': state '{stateName}' does not exist");
        }

        return -1;
    }

    private int Index(string name, AnimatorControllerParameterType type, bool triggerToo)
    {
        if (_c == null)
        {
            WarnNoController();
            return -1;
        }

        if (_c.parameterIndex.TryGetValue(name, out var i))
        {
            var actual = _c.parameters[i].type;
            if (actual == type || (triggerToo && actual == AnimatorControllerParameterType.Trigger))
            {
                return i;
            }

            WarnParameter(name, $"Animator '{gameObject.name}': parameter '{name}' is a {actual} parameter, not {type}");
            return -1;
        }

        WarnParameter(name, $"Animator '{gameObject.name}': parameter '{name}' does not exist");
        return -1;
    }

    private void WarnParameter(string name, string message)
    {
        _warnedParameters ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warnedParameters.Add(name))
        {
            Log.Warning(message);
        }
    }

    private void WarnNoController()
    {
        if (!_warnedNoController)
        {
            _warnedNoController = true;
            Log.Warning($"Animator '{gameObject.name}' has no controller");
        }
    }

    private struct ParamValue
    {
        public float f;
        public int i;
        public bool b;
    }

    private struct Run(int state, double time)
    {
        public int state = state;

        /// <summary>Seconds of clip time since the state was entered (not wrapped).</summary>
        public double time = time;

        /// <summary>Entered and not stepped yet: an event exactly at the start time still fires.</summary>
        public bool fresh = true;
    }

    private readonly record struct Pose(Vector3 position, Vector3 euler, Vector3 scale, bool active);
}
