namespace Bullseye.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// A timed animation, DOTween style. A tween waits its delay, then captures its start value (when it starts, not
/// when it is made), plays its loops and completes. Tweens are advanced once per frame by the
/// <see cref="TweenManager"/>, beginning with the frame after the one they were made in, by the scaled frame
/// time (or the unscaled one after <c>SetUpdate(true)</c>). A completed tween is killed unless
/// <c>SetAutoKill(false)</c>. A tween whose target component or object has been destroyed stops without calling
/// anything. Settings are chained through the extension methods of <see cref="TweenSettingsExtensions"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>Frame times add up in single precision; a play head this close to a boundary counts as having reached it.</summary>
    internal const float TimeEpsilon = 1e-5f;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Unset;
    internal float overshoot = EaseCurve.DefaultOvershoot;
    internal float amplitude = 1f;
    internal float period;
    internal Func<float, float>? customEase;
    internal bool unscaled;
    internal bool autoKill = DOTween.defaultAutoKill;
    internal bool playing = true;
    internal bool killed;
    internal bool started;
    internal bool completed;
    internal Sequence? parent;
    internal float elapsed;
    internal int completedLoops;
    internal int createdFrame;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;
    internal Action? onStepComplete;

    /// <summary>The object the tween animates (a component for the shortcut tweens); used by <see cref="DOTween.Kill"/>.</summary>
    public object? target { get; internal set; }

    /// <summary>Free identifier set with <c>SetId</c>.</summary>
    public object? id { get; internal set; }

    /// <summary>Speed multiplier of this tween alone.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Length of one loop in seconds, or of all loops (infinity for endless loops); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    public float Delay() => delay;

    /// <summary>Seconds played since the delay ended (within the current loop when <paramref name="includeLoops"/> is false).</summary>
    public float Elapsed(bool includeLoops = true)
    {
        var t = MathF.Max(0f, elapsed - delay);
        if (includeLoops || duration <= 0f)
        {
            return loops < 0 ? t : MathF.Min(t, duration * loops);
        }

        return completed ? duration : t - (MathF.Floor(t / duration) * duration);
    }

    public float ElapsedPercentage(bool includeLoops = true)
    {
        var d = Duration(includeLoops);
        return d <= 0f || float.IsInfinity(d) ? (completed ? 1f : 0f) : Math.Clamp(Elapsed(includeLoops) / d, 0f, 1f);
    }

    public int CompletedLoops() => completedLoops;

    public int Loops() => loops;

    /// <summary>Not killed.</summary>
    public bool IsActive() => !killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying() => !killed && playing && !completed;

    public bool IsComplete() => completed;

    public bool IsInitialized() => started;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (the end value is set
    /// and <c>OnComplete</c> runs); otherwise the animated value stays where it is and <c>OnComplete</c> never runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed)
        {
            return;
        }

        if (complete && !completed && loops >= 0)
        {
            GotoElapsed(delay + (duration * EffectiveLoops));
            if (killed)
            {
                return;
            }
        }

        killed = true;
        OnKilled();
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end (end value set, <c>OnComplete</c> run). Nothing for endless loops.</summary>
    public void Complete()
    {
        if (killed || completed || loops < 0)
        {
            return;
        }

        GotoElapsed(delay + (duration * loops));
    }

    public void Pause() => playing = false;

    public void Play() => playing = true;

    public void TogglePause() => playing = !playing;

    /// <summary>Goes back to the start value and plays again (the delay runs again when <paramref name="includeDelay"/>).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed)
        {
            return;
        }

        completed = false;
        completedLoops = 0;
        RewindState();
        if (started)
        {
            Apply(0f, 0);
        }

        elapsed = includeDelay ? 0f : delay;
        playing = true;
    }

    /// <summary>
    /// Sets a live tween back to how a new one stands: not started (its start value is read again when it starts),
    /// playing, its delay and loops ahead, first advanced in the frame after this one.
    /// </summary>
    internal void Rearm()
    {
        started = false;
        completed = false;
        completedLoops = 0;
        elapsed = 0f;
        playing = true;
        createdFrame = Time.frameCount;
        RewindState();
    }

    /// <summary>Jumps to <paramref name="to"/> seconds after the delay.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (killed)
        {
            return;
        }

        GotoElapsed(delay + MathF.Max(0f, to));
        playing = andPlay;
    }

    /// <summary>Yield this from a step sequence to wait until the tween has completed or was killed.</summary>
    public WaitUntil WaitForCompletion() => new(() => killed || completed);

    /// <summary>Yield this from a step sequence to wait until the tween was killed.</summary>
    public WaitUntil WaitForKill() => new(() => killed);

    internal int EffectiveLoops => loops < 0 && parent != null ? 1 : loops;

    /// <summary>Delay plus every loop: the room the tween takes inside a sequence.</summary>
    internal float NestedSpan => delay + (duration * Math.Max(1, EffectiveLoops));

    internal bool IsTargetGone() => target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal void KillSilently()
    {
        killed = true;
        OnKilled();
    }

    internal float EvaluateEase(float t) =>
        customEase != null ? (t <= 0f ? 0f : t >= 1f ? 1f : customEase(t)) : EaseCurve.Evaluate(ease, t, overshoot, amplitude, period);

    /// <summary>Moves the play head to <paramref name="e"/> seconds from the start of the delay and applies the value.</summary>
    internal void GotoElapsed(float e)
    {
        if (killed)
        {
            return;
        }

        elapsed = MathF.Max(0f, e);
        if (elapsed < delay - TimeEpsilon)
        {
            if (started && parent != null)
            {
                // Rewound into the delay by the enclosing sequence.
                completed = false;
                completedLoops = 0;
                Apply(0f, 0);
            }

            return;
        }

        if (!started)
        {
            started = true;
            Startup();
            onStart?.Invoke();
            if (killed)
            {
                return;
            }
        }

        var t = MathF.Max(0f, elapsed - delay);
        var loopCount = EffectiveLoops;
        bool done;
        int loop;
        float norm;
        if (duration <= 0f)
        {
            done = true;
            loop = Math.Max(0, loopCount - 1);
            norm = 1f;
        }
        else if (loopCount < 0)
        {
            done = false;
            loop = (int)MathF.Floor(t / duration);
            norm = (t - (loop * duration)) / duration;
        }
        else if (t >= (duration * loopCount) - TimeEpsilon)
        {
            done = true;
            loop = loopCount - 1;
            norm = 1f;
        }
        else
        {
            done = false;
            loop = Math.Min((int)MathF.Floor(t / duration), loopCount - 1);
            norm = Math.Clamp((t - (loop * duration)) / duration, 0f, 1f);
        }

        if (loop < completedLoops)
        {
            completedLoops = loop;
        }

        if (loop - completedLoops > 10_000)
        {
            completedLoops = loop - 1;
        }

        while (completedLoops < loop)
        {
            // Finish the loop being left before the next one begins.
            Apply(1f, completedLoops);
            completedLoops++;
            onStepComplete?.Invoke();
            if (killed)
            {
                return;
            }
        }

        Apply(norm, loop);
        if (killed)
        {
            return;
        }

        onUpdate?.Invoke();
        if (!done)
        {
            completed = false;
            return;
        }

        if (completed)
        {
            return;
        }

        completed = true;
        completedLoops = Math.Max(loopCount, 1);
        onStepComplete?.Invoke();
        onComplete?.Invoke();
        if (autoKill && parent == null && !killed)
        {
            Kill();
        }
    }

    /// <summary>Captures the start value (after the delay, on the first update).</summary>
    internal abstract void Startup();

    /// <summary>Applies the value at <paramref name="norm"/> (0..1, not eased) of loop <paramref name="loop"/>.</summary>
    internal abstract void Apply(float norm, int loop);

    internal virtual void OnKilled()
    {
    }

    internal virtual void RewindState()
    {
    }
}

/// <summary>A tween of one value from a start to an end.</summary>
public abstract class Tweener : Tween
{
    internal bool relative;
    internal bool fromApplied;

    internal abstract bool CanBeRelative { get; }

    internal abstract void ApplyFrom(bool isRelative);
}

/// <summary>A tween of a value of type <typeparamref name="T"/> through a getter, a setter and a linear blend.</summary>
public sealed class Tweener<T> : Tweener
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;

    // Or a getter and setter on a subject (static lambdas, made once), so a shortcut on an object needs no closure.
    private object? _subject;
    private readonly Func<object, T>? _subjectGetter;
    private readonly Action<object, T>? _subjectSetter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly Func<T, T, T>? _fixEnd;

    /// <param name="getter">Reads the animated value.</param>
    /// <param name="setter">Writes the animated value.</param>
    /// <param name="endValue">Value reached at the end.</param>
    /// <param name="duration">Seconds of one loop.</param>
    /// <param name="lerp">Unclamped linear blend (t may leave 0..1 for overshooting eases).</param>
    /// <param name="add">Sum of two values, for relative tweens; none makes the tween absolute only.</param>
    /// <param name="fixEnd">Adjusts the end value from the start value when the tween starts (e.g. shortest rotation).</param>
    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp,
        Func<T, T, T>? add = null, Func<T, T, T>? fixEnd = null)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        _fixEnd = fixEnd;
        this.endValue = endValue;
        this.duration = MathF.Max(0f, duration);
        TweenManager.Register(this);
    }

    /// <summary>A tween of a value read and written on <paramref name="subject"/> by shared accessors.</summary>
    internal Tweener(object subject, Func<object, T> getter, Action<object, T> setter, T endValue, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
    {
        _subject = subject ?? throw new ArgumentNullException(nameof(subject));
        _subjectGetter = getter ?? throw new ArgumentNullException(nameof(getter));
        _subjectSetter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        this.endValue = endValue;
        this.duration = MathF.Max(0f, duration);
        TweenManager.Register(this);
    }

    private T Read() => _getter != null ? _getter() : _subjectGetter!(_subject!);

    private void Write(T value)
    {
        if (_setter != null)
        {
            _setter(value);
        }
        else
        {
            _subjectSetter!(_subject!, value);
        }
    }

    /// <summary>Value at the start (captured when the tween starts).</summary>
    public T startValue { get; private set; } = default!;

    public T endValue { get; private set; }

    internal override bool CanBeRelative => _add != null;

    /// <summary>Gives the tween a new end value; with <paramref name="snapStartValue"/> the start is read again now.</summary>
    public Tweener<T> ChangeEndValue(T newEndValue, bool snapStartValue = false)
    {
        endValue = newEndValue;
        if (snapStartValue && started)
        {
            startValue = Read();
        }

        return this;
    }

    /// <summary>
    /// Plays a tween its owner keeps (made with <c>SetAutoKill(false)</c>, so completing does not kill it) once more,
    /// as a new tween made now would play: from the value the subject holds when it starts (in the frame after this
    /// one, after its delay) to <paramref name="newEndValue"/> over <paramref name="newDuration"/> seconds, with its
    /// ease, loops and callbacks. With <paramref name="subject"/> a shortcut tween animates that object from now on,
    /// which also becomes its target. False, with nothing changed, for a killed tween (killed by hand, by its
    /// target's destruction or by completing with auto-kill) or one inside a sequence: make a new one then.
    /// </summary>
    public bool TryReplay(T newEndValue, float newDuration, object? subject = null)
    {
        // A target destroyed since the last frame would kill the tween at the next one.
        if (killed || parent != null || (subject == null && IsTargetGone()))
        {
            return false;
        }

        if (subject != null)
        {
            if (_subject == null)
            {
                throw new InvalidOperationException("Only a shortcut tween (one made on an object) can be given another subject.");
            }

            _subject = subject;
            target = subject;
        }

        endValue = newEndValue;
        duration = MathF.Max(0f, newDuration);
        fromApplied = false;
        Rearm();
        return true;
    }

    internal override void Startup()
    {
        if (fromApplied)
        {
            return;
        }

        startValue = Read();
        if (relative && _add != null)
        {
            endValue = _add(startValue, endValue);
        }
        else if (_fixEnd != null)
        {
            endValue = _fixEnd(startValue, endValue);
        }
    }

    internal override void ApplyFrom(bool isRelative)
    {
        var current = Read();
        var from = isRelative && _add != null ? _add(current, endValue) : endValue;
        startValue = from;
        endValue = current;
        fromApplied = true;
        Write(from);
    }

    internal override void Apply(float norm, int loop)
    {
        if (IsTargetGone())
        {
            return;
        }

        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            norm = 1f - norm;
        }

        var eased = EvaluateEase(norm);
        if (loopType == LoopType.Incremental)
        {
            Write(_lerp(startValue, endValue, loop + eased));
        }
        else
        {
            Write(eased == 1f ? endValue : eased == 0f ? startValue : _lerp(startValue, endValue, eased));
        }
    }
}

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Nested tweens are owned by the sequence (they no longer
/// run on their own); each captures its start value when the play head first reaches it, so appended moves of one
/// object follow on from each other. A sequence cannot be changed once it has started.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastStart;
    private float _playhead;
    private int _currentLoop = -1;
    private bool _sorted;

    public Sequence()
    {
        ease = Ease.Linear;
        TweenManager.Register(this);
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => InsertAt(duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended or inserted tween (they play together).</summary>
    public Sequence Join(Tween tween) => InsertAt(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween) => InsertAt(MathF.Max(0f, atPosition), tween);

    /// <summary>Adds an empty stretch of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        EnsureEditable();
        duration += MathF.Max(0f, interval);
        return this;
    }

    /// <summary>Adds a call at the end of the timeline (run once per loop when the play head passes it).</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        _entries.Add(new Entry(MathF.Max(0f, atPosition), null, callback));
        duration = MathF.Max(duration, atPosition);
        _sorted = false;
        return this;
    }

    private Sequence InsertAt(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween == this || tween.parent != null)
        {
            throw new InvalidOperationException("a tween can be nested in one sequence only");
        }

        if (tween.started || tween.killed)
        {
            throw new InvalidOperationException("only a tween that has not started can be added to a sequence");
        }

        tween.parent = this;
        tween.playing = true;
        _entries.Add(new Entry(at, tween, null));
        duration = MathF.Max(duration, at + tween.NestedSpan);
        _lastStart = at;
        _sorted = false;
        return this;
    }

    private void EnsureEditable()
    {
        if (started || killed)
        {
            throw new InvalidOperationException("a sequence cannot be changed after it has started");
        }
    }

    internal override void Startup() => SortEntries();

    private void SortEntries()
    {
        if (_sorted)
        {
            return;
        }

        // Stable, in place (an insertion sort, no garbage): entries at the same time keep the order they were added in.
        for (var i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].at.CompareTo(e.at) > 0)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }

            _entries[j + 1] = e;
        }

        _sorted = true;
    }

    internal override void RewindState()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            e.fired = false;
            if (e.tween is { started: true } child)
            {
                child.GotoElapsed(0f);
            }
        }

        _playhead = 0f;
        _currentLoop = -1;
    }

    internal override void Apply(float norm, int loop)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            norm = 1f - norm;
        }

        var p = Math.Clamp(EvaluateEase(norm) * duration, 0f, duration);
        if (loop != _currentLoop)
        {
            if (_currentLoop >= 0 && loopType != LoopType.Yoyo)
            {
                // A new loop starts over: put every nested tween back to its start, last first.
                for (var i = _entries.Count - 1; i >= 0; i--)
                {
                    if (_entries[i].tween is { started: true } child)
                    {
                        child.GotoElapsed(0f);
                    }
                }

                _playhead = 0f;
            }

            foreach (var e in _entries)
            {
                e.fired = false;
            }

            _currentLoop = loop;
        }

        if (p >= _playhead)
        {
            for (var i = 0; i < _entries.Count && !killed; i++)
            {
                var e = _entries[i];
                if (e.tween is { } child)
                {
                    var local = p - e.at;
                    if (local >= 0f || child.started)
                    {
                        child.GotoElapsed(Math.Clamp(local, 0f, child.NestedSpan));
                    }
                }
                else if (!e.fired && e.at <= p + TimeEpsilon)
                {
                    e.fired = true;
                    e.callback!();
                }
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0 && !killed; i--)
            {
                var e = _entries[i];
                if (e.tween is { started: true } child)
                {
                    child.GotoElapsed(Math.Clamp(p - e.at, 0f, child.NestedSpan));
                }
                else if (e.tween == null && e.at > p)
                {
                    e.fired = false;
                }
            }
        }

        _playhead = p;
    }

    internal override void OnKilled()
    {
        foreach (var e in _entries)
        {
            e.tween?.KillSilently();
        }
    }

    private sealed class Entry(float at, Tween? tween, Action? callback)
    {
        public readonly float at = at;
        public readonly Tween? tween = tween;
        public readonly Action? callback = callback;
        public bool fired;
    }
}
