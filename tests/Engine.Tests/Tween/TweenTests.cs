/*
 * Exercises single tweens from creation to their end: timing, loops, pausing, killing, callbacks,
 * rotation and the component shortcuts. A test typically creates a tween, steps the host by fixed
 * frames, and compares the value with one worked out from the elapsed time. Time scales, the tween
 * list and the log are global state, so tests that touch them depend on it being put back. Probe
 * lets a test run its own code inside a frame or host a coroutine.
 */
using System.Collections;
using System.Numerics;

namespace Bullseye.Engine.Tests.Tweening;

/// <summary>
/// Runs whatever delegate a test assigns during Update, and does nothing while none is set. It also
/// gives the coroutine test a component to start from.
/// </summary>
public sealed class Probe : MonoBehaviour
{
    public Action? onUpdate;

    protected internal override void Update() => onUpdate?.Invoke();
}

public class TweenTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // This is a static setting, so a changed value would otherwise carry over into later
        // tests.
        DOTween.timeScale = 1f;
    }

    [Fact]
    public void Delay_and_time_scale_shift_and_speed_up_the_tween()
    {
        var v = 0f;
        DOTween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // The scale applies to the delay as well as to the tween, so each 0.1 s step counts as 0.2
        // s. The tween runs from 0.5 to 1.5 s of scaled time; at 0.6 s the value is 10 * 0.1 = 1.
        Time.timeScale = 2f;

        _host.Step(1, 0.1f); // 0.2 s scaled: still waiting
        Assert.Equal(0f, v);
        _host.Step(2, 0.1f); // 0.6 s: 0.1 s into the tween
        Assert.Equal(1f, v, 1e-3f);
        _host.Step(2, 0.1f); // 1.0 s
        Assert.Equal(5f, v, 1e-3f);
        _host.Step(3, 0.1f); // 1.6 s: done
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Independent_update_ignores_the_time_scale()
    {
        var scaled = 0f;
        var unscaled = 0f;
        DOTween.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so it advances even while the time
        // scale is 0.
        DOTween.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;

        _host.Step(5, 0.1f);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 1e-3f);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var v = 0f;
        DOTween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(1, 0.25f);
        v = 6f; // changed during the delay
        _host.Step(2, 0.25f); // 0.25 s into the tween

        // The start is the changed value 6, so a quarter of the way to 10 is 7. A start read at
        // creation would give 2.5.
        Assert.Equal(7f, v, 1e-3f);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_moving_in_the_next_frame()
    {
        var v = 0f;
        var made = false;
        var probe = new GameObject("probe").AddComponent<Probe>();
        // The flag limits this to one tween, as Update runs again in the second step.
        probe.onUpdate = () =>
        {
            if (!made)
            {
                made = true;
                DOTween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
            }
        };

        _host.Step(1, 0.1f);
        Assert.True(made);
        // The frame that creates the tween must not advance it, or it would be one step ahead
        // here.
        Assert.Equal(0f, v);
        _host.Step(1, 0.1f);
        Assert.Equal(0.1f, v, 1e-4f);
    }

    [Fact]
    public void OnComplete_runs_once_and_the_end_value_is_exact()
    {
        var v = 0f;
        var completes = 0;
        var steps = 0;
        var kills = 0;
        // OutBack passes 3 before coming back, so the exact end value has to be written on the
        // last frame rather than left to the easing.
        var tw = DOTween.To(() => v, x => v = x, 3f, 0.5f).SetEase(Ease.OutBack)
            .OnComplete(() => completes++).OnStepComplete(() => steps++).OnKill(() => kills++);

        _host.Step(120, 1f / 60f);

        Assert.Equal(3f, v);
        Assert.Equal(1, completes);
        Assert.Equal(1, steps);
        Assert.Equal(1, kills);
        // Auto-kill has ended the tween, which explains the single OnKill, yet it still reports
        // that it completed.
        Assert.False(tw.IsActive());
        Assert.True(tw.IsComplete());
    }

    [Fact]
    public void One_long_frame_completes_every_loop_and_calls_OnComplete_once()
    {
        var v = 0f;
        var completes = 0;
        var steps = 0;
        DOTween.To(() => v, x => v = x, 1f, 0.2f).SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => completes++).OnStepComplete(() => steps++);

        // The three loops need only 0.6 s, so one 10 s frame crosses every loop boundary. Each
        // must still report its step, with one completion at the end.
        _host.Step(1, 10f);

        Assert.Equal(1, completes);
        Assert.Equal(3, steps);
        Assert.Equal(1f, v); // odd number of yoyo loops ends forwards
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float end)
    {
        var v = 0f;
        DOTween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        _host.Step(9, 0.25f); // 0.25 s into the 3rd loop (or past the end)
        // The two-loop cases finish at 2 s and are already at rest after 2.25 s: Restart at its
        // end value 1, Yoyo back at 0. Only the incremental case is still running.
        if (loops == 2)
        {
            Assert.Equal(end, v, 1e-4f);
            return;
        }

        Assert.Equal(2.25f, v, 1e-3f); // incremental: third loop runs from 2 to 3
        _host.Step(4, 0.25f);
        Assert.Equal(end, v, 1e-4f);
    }

    [Fact]
    public void Kill_freezes_the_value_and_never_completes_while_kill_with_complete_jumps_to_the_end()
    {
        var a = 0f;
        var b = 0f;
        var completes = new List<string>();
        var ta = DOTween.To(() => a, x => a = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes.Add("a"));
        var tb = DOTween.To(() => b, x => b = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes.Add("b"));
        _host.Step(5, 0.1f);

        // Both tweens stand at 5 after 0.5 s. A plain kill leaves the value there without
        // OnComplete, while complete: true writes 10 and calls it.
        ta.Kill();
        tb.Kill(complete: true);
        // Running well past the normal end shows that neither tween moves or completes again.
        _host.Step(20, 0.1f);

        Assert.Equal(5f, a, 1e-3f);
        Assert.Equal(10f, b);
        Assert.Equal(["b"], completes);
        Assert.False(ta.IsActive());
        Assert.False(tb.IsActive());
    }

    [Fact]
    public void Paused_tweens_hold_and_resume_where_they_were()
    {
        var v = 0f;
        var tw = DOTween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        _host.Step(2, 0.1f);
        tw.Pause();
        _host.Step(5, 0.1f);
        Assert.Equal(0.2f, v, 1e-4f);
        Assert.False(tw.IsPlaying());
        tw.Play();
        // Paused time must not be made up: one more step gives 0.3, not 0.8.
        _host.Step(1, 0.1f);
        Assert.Equal(0.3f, v, 1e-4f);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var go = new GameObject("Mover");
        var completed = false;
        var tw = go.transform.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        // The first part depends on the object and the second has no target. Losing the object at
        // 0.5 s silences the scale tween, but the sequence keeps its 1.5 s timeline.
        var seq = DOTween.Sequence().Append(go.transform.DOScale(2f, 1f)).Append(DOTween.To(() => 0f, _ => { }, 1f, 0.5f));
        var seqDone = false;
        seq.OnComplete(() => seqDone = true);
        _host.Step(10, 0.05f);

        GameObject.Destroy(go);
        _host.Step(60, 0.05f);

        Assert.False(completed);
        Assert.False(tw.IsActive());
        Assert.True(seqDone); // the sequence itself had no target and runs to its end
    }

    [Fact]
    public void DOTween_Kill_stops_only_the_tweens_of_that_target()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.DOMove(Vector3.One, 1f);
        a.DOScale(2f, 1f);
        b.DOMove(Vector3.One, 1f).SetEase(Ease.Linear);

        // Both tweens die before their first frame, so a keeps its original position and scale.
        Assert.Equal(2, DOTween.Kill(a));
        _host.Step(5, 0.1f);

        Assert.Equal(Vector3.Zero, a.position);
        Assert.Equal(Vector3.One, a.localScale);
        Assert.Equal(0.5f, b.position.X, 1e-3f);
        Assert.True(DOTween.IsTweening(b));
        Assert.False(DOTween.IsTweening(a));
        // DOKill on the component also kills by target and returns the number of tweens it
        // stopped.
        Assert.Equal(1, b.DOKill());
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_kills_only_its_own_tween()
    {
        // Capturing must begin before the steps, since the exception is turned into a log entry
        // during one of them instead of reaching the test.
        using var log = Log.Capture();
        var a = 0f;
        var b = 0f;
        DOTween.To(() => a, x => a = x, 1f, 0.2f).OnComplete(() => throw new InvalidOperationException("boom"));
        DOTween.To(() => b, x => b = x, 1f, 0.4f);

        _host.Step(10, 0.05f);

        Assert.Equal(1f, b);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        // Zero also covers the tween whose callback threw: the failure must not leave it in the
        // list.
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    [Fact]
    public void Local_rotation_beyond_360_degrees_turns_all_the_way()
    {
        var t = new GameObject("wheel").transform;
        t.DOLocalRotate(new Vector3(0, 0, 720), 1f).SetEase(Ease.Linear);

        _host.Step(1, 0.125f);
        // At 720° per second, 0.125 s is 90°. The angles are compared unwrapped, up to 720,
        // because a quaternion alone cannot tell a full turn from none.
        Assert.Equal(90f, t.localEulerAngles.Z, 1e-2f);
        AssertSameRotation(MathUtil.FromEuler(new Vector3(0, 0, 90)), t.localRotation);

        _host.Step(3, 0.125f);
        Assert.Equal(360f, t.localEulerAngles.Z, 1e-2f);
        _host.Step(4, 0.125f);
        Assert.Equal(720f, t.localEulerAngles.Z, 1e-2f);
        AssertSameRotation(Quaternion.Identity, t.localRotation);
    }

    [Fact]
    public void Fast_rotation_takes_the_shortest_way()
    {
        var t = new GameObject("dial").transform;
        t.localEulerAngles = new Vector3(0, 0, 10);
        // From 10° to 350° the short way is 20° backwards. The tween therefore passes 0° at half
        // time and ends at -10°, the same orientation as 350°.
        t.DOLocalRotate(new Vector3(0, 0, 350), 1f, RotateMode.Fast).SetEase(Ease.Linear);

        _host.Step(1, 0.5f);

        Assert.Equal(0f, t.localEulerAngles.Z, 1e-2f);
        _host.Step(1, 0.5f);
        Assert.Equal(-10f, t.localEulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void Axis_add_rotation_is_relative_to_the_current_angles()
    {
        var t = new GameObject("dial").transform;
        t.localEulerAngles = new Vector3(0, 30, 0);
        t.DOLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);

        _host.Step(2, 0.5f);

        // The given angles are added to the current ones: 30 + 360 = 390, again without wrapping.
        Assert.Equal(390f, t.localEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Shortcut_tweens_reach_their_end_values_and_target_their_component()
    {
        var canvas = GameObject.CreateUI("c");
        var group = canvas.AddComponent<CanvasGroup>();
        var image = GameObject.CreateUI("i", canvas.transform).AddComponent<Image>();
        var text = GameObject.CreateUI("t", canvas.transform).AddComponent<Text>();
        var rt = image.rectTransform;

        // The order matters: the list of targets at the end is compared position by position.
        var tweens = new Tween[]
        {
            group.DOFade(0.25f, 0.3f),
            text.DOFade(0.5f, 0.3f),
            image.DOColor(Color.red, 0.3f),
            image.DOFillAmount(0.4f, 0.3f),
            rt.DOAnchorPos(new Vector2(30, -40), 0.3f),
            text.transform.DOScale(1.5f, 0.3f),
            text.transform.DOLocalMoveY(12f, 0.3f),
        };
        _host.Step(10, 0.05f);

        Assert.Equal(0.25f, group.alpha);
        Assert.Equal(0.5f, text.color.a);
        Assert.Equal(Color.red, image.color);
        Assert.Equal(0.4f, image.fillAmount);
        Assert.Equal(new Vector2(30, -40), rt.anchoredPosition);
        Assert.Equal(new Vector3(1.5f), text.transform.localScale);
        Assert.Equal(12f, text.transform.localPosition.Y);
        // The target is the component the shortcut was called on, so the text's fade and its
        // transform's tweens have different targets.
        Assert.Equal([group, text, image, image, rt, text.transform, text.transform], tweens.Select(t => t.target));
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_tweens_back()
    {
        var t = new GameObject("star").transform;
        // From swaps the ends: the given 0 is applied at once, before any frame, and the current
        // scale of 1 becomes the end value.
        t.DOScale(0f, 0.3f).From();
        Assert.Equal(Vector3.Zero, t.localScale);

        _host.Step(10, 0.05f);

        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void Relative_tweens_add_to_the_start_value()
    {
        var t = new GameObject("m").transform;
        t.localPosition = new Vector3(5, 0, 0);
        // SetRelative treats 3 as an offset, so the end is 5 + 3 = 8.
        t.DOLocalMoveX(3f, 0.2f).SetRelative();

        _host.Step(5, 0.05f);

        Assert.Equal(8f, t.localPosition.X);
    }

    [Fact]
    public void Step_sequences_can_wait_for_a_tween()
    {
        var v = 0f;
        var tw = DOTween.To(() => v, x => v = x, 1f, 0.5f);
        var done = false;
        var host = new GameObject("host").AddComponent<Probe>();
        host.StartCoroutine(Wait());

        // Only 0.25 s of the 0.5 s tween has passed, so the coroutine must still be waiting.
        _host.Step(5, 0.05f);
        Assert.False(done);
        Assert.True(_host.RunUntil(() => done, 20, 0.05f));
        Assert.True(tw.IsComplete());

        IEnumerator Wait()
        {
            // The coroutine resumes after the tween completes, which is why IsComplete holds once
            // done is set.
            yield return tw.WaitForCompletion();
            done = true;
        }
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        var calls = 0;
        DOTween.DelayedCall(0.5f, () => calls++);

        // After 0.4 s the call is not yet due; the further 1 s shows that it does not repeat.
        _host.Step(4, 0.1f);
        Assert.Equal(0, calls);
        _host.Step(10, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void World_reset_kills_every_tween()
    {
        var v = 0f;
        var tw = DOTween.To(() => v, x => v = x, 1f, 1f);
        // No frame runs afterwards, so the reset itself has to end the tween and empty the list.
        World.Reset();
        Assert.False(tw.IsActive());
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, and a full turn can produce
    /// either, so the sign of the dot product is dropped. A value near 1 then means the rotations
    /// match.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
