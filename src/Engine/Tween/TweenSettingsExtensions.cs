namespace Bullseye.Engine;

/// <summary>Chained settings of a tween; each returns the tween itself, keeping its type.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease)
        where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        t.overshoot = EaseCurve.DefaultOvershoot;
        t.amplitude = 1f;
        t.period = 0f;
        return t;
    }

    /// <summary>Back curves: the overshoot (default 1.70158). Elastic curves: the amplitude (default 1).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude)
        where T : Tween
    {
        t.SetEase(ease);
        if (ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic)
        {
            t.amplitude = overshootOrAmplitude;
        }
        else
        {
            t.overshoot = overshootOrAmplitude;
        }

        return t;
    }

    /// <summary>Elastic curves: amplitude (default 1) and period (default 0.3, 0.45 for in-out).</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period)
        where T : Tween
    {
        t.SetEase(ease);
        t.amplitude = amplitude;
        t.period = period;
        return t;
    }

    /// <summary>A custom curve over normalised time (its ends are forced to 0 and 1).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve)
        where T : Tween
    {
        t.customEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return t;
    }

    /// <summary>Seconds to wait before starting (the start value is read when the delay ends).</summary>
    public static T SetDelay<T>(this T t, float delay)
        where T : Tween
    {
        if (!t.started)
        {
            t.delay = MathF.Max(0f, delay);
        }

        return t;
    }

    /// <summary>Number of loops; −1 loops for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>With <paramref name="isIndependentUpdate"/> the tween runs on unscaled time (ignores <see cref="Time.timeScale"/>).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate)
        where T : Tween
    {
        t.unscaled = isIndependentUpdate;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target)
        where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id)
        where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>When false the tween stays alive after completing (it can be restarted).</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true)
        where T : Tween
    {
        t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true)
        where T : Tweener
    {
        if (isRelative && !t.CanBeRelative)
        {
            throw new InvalidOperationException("this tween cannot be relative");
        }

        t.relative = isRelative;
        return t;
    }

    /// <summary>Turns the tween around: the value jumps to the given end value now and tweens back to its current value.</summary>
    public static T From<T>(this T t, bool isRelative = false)
        where T : Tweener
    {
        if (t.started)
        {
            throw new InvalidOperationException("From must be set before the tween starts");
        }

        t.ApplyFrom(isRelative);
        return t;
    }

    /// <summary>Runs when the tween starts (after its delay). Replaces an earlier callback.</summary>
    public static T OnStart<T>(this T t, Action action)
        where T : Tween
    {
        t.onStart = action;
        return t;
    }

    /// <summary>Runs after every update of the value. Replaces an earlier callback.</summary>
    public static T OnUpdate<T>(this T t, Action action)
        where T : Tween
    {
        t.onUpdate = action;
        return t;
    }

    /// <summary>Runs once when the tween completes (never when it is killed without completing). Replaces an earlier callback.</summary>
    public static T OnComplete<T>(this T t, Action action)
        where T : Tween
    {
        t.onComplete = action;
        return t;
    }

    /// <summary>Runs when each loop completes. Replaces an earlier callback.</summary>
    public static T OnStepComplete<T>(this T t, Action action)
        where T : Tween
    {
        t.onStepComplete = action;
        return t;
    }

    /// <summary>Runs when the tween is killed (also after completing with auto-kill). Replaces an earlier callback.</summary>
    public static T OnKill<T>(this T t, Action action)
        where T : Tween
    {
        t.onKill = action;
        return t;
    }
}
