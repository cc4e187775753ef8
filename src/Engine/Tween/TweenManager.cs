using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Advances every running tween once per frame (frame-system phase 50: after behaviour updates and step
/// sequences, before late updates). It installs itself with the first tween made. A tween is first advanced in the
/// frame after the one it was made in, so a tween made at time T completes in the first frame at or after
/// T + delay + duration. An exception thrown by a tween's callback is logged as an error and kills that tween only.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    internal static readonly TweenManager Instance = new();
    private static bool s_installed;

    private readonly List<Tween> _tweens = [];
    private Tween[] _buffer = new Tween[64];

    private TweenManager()
    {
    }

    public int Phase => 50;

    /// <summary>Tweens that run on their own (not nested in a sequence) and are not killed.</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in Instance._tweens)
            {
                if (!t.killed && t.parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Adds the manager to the frame loop (idempotent).</summary>
    public static void Install()
    {
        if (s_installed)
        {
            return;
        }

        s_installed = true;
        World.AddSystem(Instance);
    }

    internal static void Register(Tween t)
    {
        Install();
        t.createdFrame = Time.frameCount;
        Instance._tweens.Add(t);
    }

    internal static IEnumerable<Tween> Running()
    {
        foreach (var t in Instance._tweens.ToArray())
        {
            if (!t.killed && t.parent == null)
            {
                yield return t;
            }
        }
    }

    public void Tick()
    {
        var count = _tweens.Count;
        if (count == 0)
        {
            return;
        }

        if (_buffer.Length < count)
        {
            _buffer = new Tween[Math.Max(count, _buffer.Length * 2)];
        }

        _tweens.CopyTo(_buffer);
        var frame = Time.frameCount;
        var compact = false;
        for (var i = 0; i < count; i++)
        {
            var t = _buffer[i];
            if (t.killed || t.parent != null)
            {
                compact = true;
                continue;
            }

            if (t.createdFrame == frame)
            {
                continue;
            }

            if (t.IsTargetGone())
            {
                t.KillSilently();
                compact = true;
                continue;
            }

            if (!t.playing || t.completed)
            {
                continue;
            }

            var dt = (t.unscaled ? Time.unscaledDeltaTime : Time.deltaTime) * t.timeScale * DOTween.timeScale;
            try
            {
                t.GotoElapsed(t.elapsed + dt);
            }
            catch (Exception ex)
            {
                Log.Error($"Tween on {t.target ?? "(no target)"} failed and was killed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                t.KillSilently();
            }

            compact |= t.killed;
        }

        Array.Clear(_buffer, 0, count);
        if (compact)
        {
            _tweens.RemoveAll(t => t.killed || t.parent != null);
        }
    }

    public void Reset()
    {
        foreach (var t in _tweens)
        {
            t.KillSilently();
        }

        _tweens.Clear();
    }
}

/// <summary>The tween facility's global entry points and defaults, DOTween style.</summary>
public static class DOTween
{
    /// <summary>Ease of tweens that set none (sequences default to <see cref="Ease.Linear"/>).</summary>
    public static Ease defaultEaseType { get; set; } = Ease.OutQuad;

    /// <summary>Whether completed tweens are killed; each tween can change it with <c>SetAutoKill</c>.</summary>
    public static bool defaultAutoKill { get; set; } = true;

    /// <summary>Speed multiplier of every tween, on top of <see cref="Time.timeScale"/>.</summary>
    public static float timeScale { get; set; } = 1f;

    public static Sequence Sequence() => new();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, MathUtil.LerpUnclamped, static (a, b) => a + b);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector2.Lerp, static (a, b) => a + b);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector3.Lerp, static (a, b) => a + b);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, Color.LerpUnclamped,
            static (a, b) => new Color(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a));

    /// <summary>A tween that does nothing for <paramref name="delay"/> seconds and then calls <paramref name="callback"/>.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var unused = 0f;
        var t = To(() => unused, v => unused = v, 1f, MathF.Max(0f, delay));
        t.ease = Ease.Linear;
        t.unscaled = ignoreTimeScale;
        t.onComplete = callback;
        return t;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in TweenManager.Running())
        {
            if (Equals(t.target, target) || Equals(t.id, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public static int KillAll(bool complete = false)
    {
        var n = 0;
        foreach (var t in TweenManager.Running())
        {
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>Completes every tween of <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object target)
    {
        var n = 0;
        foreach (var t in TweenManager.Running())
        {
            if (Equals(t.target, target) || Equals(t.id, target))
            {
                t.Complete();
                n++;
            }
        }

        return n;
    }

    public static int Pause(object target) => ForTarget(target, static t => t.Pause());

    public static int Play(object target) => ForTarget(target, static t => t.Play());

    /// <summary>True when a tween of <paramref name="target"/> is running (active and not paused).</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in TweenManager.Running())
        {
            if ((Equals(t.target, target) || Equals(t.id, target)) && t.IsPlaying())
            {
                return true;
            }
        }

        return false;
    }

    public static List<Tween> TweensByTarget(object target) =>
        TweenManager.Running().Where(t => Equals(t.target, target) || Equals(t.id, target)).ToList();

    public static int TotalPlayingTweens() => TweenManager.Running().Count(t => t.IsPlaying());

    private static int ForTarget(object target, Action<Tween> action)
    {
        var n = 0;
        foreach (var t in TweenManager.Running())
        {
            if (Equals(t.target, target) || Equals(t.id, target))
            {
                action(t);
                n++;
            }
        }

        return n;
    }
}
