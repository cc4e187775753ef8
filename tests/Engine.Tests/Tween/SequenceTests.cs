/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays them as a
 * unit. Each test builds a sequence, steps the host by fixed frames, and compares the values with
 * those worked out for that moment. Most tweens use linear easing so that a value follows directly
 * from the elapsed time. Building must be finished before the first step, because a sequence that
 * has started refuses additions.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Appended_tweens_play_one_after_the_other_each_from_where_the_last_ended()
    {
        var t = new GameObject("m").transform;
        var seq = DOTween.Sequence()
            .Append(t.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveX(20f, 1f).SetEase(Ease.Linear));
        Assert.Equal(2f, seq.Duration());

        _host.Step(5, 0.1f);
        Assert.Equal(5f, t.localPosition.X, 1e-3f);
        _host.Step(10, 0.1f);
        // At 1.5 s the second tween is halfway from 10 to 20. Had it read its start when it was
        // created, at 0, the value here would be 10.
        Assert.Equal(15f, t.localPosition.X, 1e-3f);
        _host.Step(10, 0.1f);
        Assert.Equal(20f, t.localPosition.X);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Join_plays_with_the_previous_tween_and_insert_at_its_time()
    {
        var t = new GameObject("m").transform;
        var alpha = 1f;
        // Join shares the start of the move, so both run from 0 to 1 s. The insert is placed at an
        // absolute 0.5 s and overlaps their second half.
        DOTween.Sequence()
            .Append(t.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(t.DOScale(3f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, DOTween.To(() => alpha, a => alpha = a, 0f, 0.5f).SetEase(Ease.Linear));

        _host.Step(5, 0.1f);
        Assert.Equal(5f, t.localPosition.X, 1e-3f);
        Assert.Equal(2f, t.localScale.X, 1e-3f);
        // The fade begins just now, so alpha is still 1. At 0.8 s it is 0.3 / 0.5 = 60 % done,
        // which leaves 0.4.
        Assert.Equal(1f, alpha, 1e-3f);
        _host.Step(3, 0.1f);
        Assert.Equal(0.4f, alpha, 1e-3f);
    }

    [Fact]
    public void Intervals_and_callbacks_take_their_place_on_the_timeline()
    {
        var v = 0f;
        var events = new List<string>();
        // The timeline is: start callback at 0, first tween from 0 to 1, gap to 1.5, mid callback
        // at 1.5, second tween from 1.5 to 2.5. The callbacks record v, so the strings prove both
        // the order and the value at the time of the call.
        var seq = DOTween.Sequence()
            .AppendCallback(() => events.Add($"start {v:0.0}"))
            .Append(DOTween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("first done")))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"mid {v:0.0}"))
            .Append(DOTween.To(() => v, x => v = x, 2f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => events.Add("all done"));
        Assert.Equal(2.5f, seq.Duration());

        _host.Step(14, 0.1f); // 1.4 s: inside the interval
        Assert.Equal(["start 0.0", "first done"], events);
        Assert.Equal(1f, v);
        _host.Step(2, 0.1f); // 1.6 s
        Assert.Equal(["start 0.0", "first done", "mid 1.0"], events);
        // The second tween runs from 1 to 2 and is 0.1 s in.
        Assert.Equal(1.1f, v, 1e-3f);
        _host.Step(20, 0.1f);
        Assert.Equal(["start 0.0", "first done", "mid 1.0", "all done"], events);
        Assert.Equal(2f, v);
    }

    [Fact]
    public void Callbacks_inserted_out_of_order_fire_by_time_and_those_at_one_time_in_the_order_they_were_added()
    {
        var calls = new List<string>();
        // The additions are deliberately out of time order, and three share 0.1 s. Ordering by
        // time must keep equal times in insertion order, or a1, a2 and a3 could swap.
        DOTween.Sequence()
            .InsertCallback(0.3f, () => calls.Add("c"))
            .InsertCallback(0.1f, () => calls.Add("a1"))
            .InsertCallback(0.2f, () => calls.Add("b"))
            .InsertCallback(0.1f, () => calls.Add("a2"))
            .InsertCallback(0f, () => calls.Add("start"))
            .InsertCallback(0.1f, () => calls.Add("a3"));

        _host.Step(5, 0.1f);
        Assert.Equal(["start", "a1", "a2", "a3", "b", "c"], calls);
    }

    [Fact]
    public void A_looping_sequence_restarts_its_tweens_and_callbacks()
    {
        var v = 0f;
        var calls = 0;
        var loops = 0;
        DOTween.Sequence()
            .AppendCallback(() => calls++)
            .Append(DOTween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnStepComplete(() => loops++);

        _host.Step(15, 0.1f);
        // At 1.5 s the second loop is half done. The tween must go back to its first start of 0;
        // reading v again would find 1 and leave nothing to move.
        Assert.Equal(0.5f, v, 1e-3f);
        // The callback at time 0 runs once per loop, so the second loop has already called it.
        Assert.Equal(2, calls);
        _host.Step(10, 0.1f);
        Assert.Equal(1f, v);
        Assert.Equal(2, loops);
    }

    [Fact]
    public void A_yoyo_sequence_runs_back_to_the_start()
    {
        var t = new GameObject("m").transform;
        DOTween.Sequence()
            .Append(t.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(10f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        _host.Step(25, 0.1f); // 0.5 s into the way back
        // The way back plays the timeline in reverse: Y, which moved last, returns first and is at
        // 5, while X still waits at 10.
        Assert.True(Vector3.Distance(new Vector3(10f, 5f, 0f), t.localPosition) < 1e-4f, t.localPosition.ToString());
        _host.Step(20, 0.1f);
        Assert.Equal(Vector3.Zero, t.localPosition);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens()
    {
        var t = new GameObject("m").transform;
        var inner = t.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        var seq = DOTween.Sequence().Append(inner);
        _host.Step(3, 0.1f);

        // Killed at 0.3 s, the move stays at 3, and the nested tween ends with its sequence.
        seq.Kill();
        _host.Step(10, 0.1f);

        Assert.Equal(3f, t.localPosition.X, 1e-3f);
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void A_started_sequence_or_a_nested_tween_cannot_be_reused()
    {
        var seq = DOTween.Sequence().AppendInterval(1f);
        var tw = DOTween.To(() => 0f, _ => { }, 1f, 1f);
        // Appending hands the tween over to this sequence, so the second sequence must refuse it.
        seq.Append(tw);
        Assert.Throws<InvalidOperationException>(() => DOTween.Sequence().Append(tw));

        // A single frame is enough to count as started, even though the 1 s interval is still
        // running.
        _host.Step(1, 0.1f);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void A_window_style_open_plays_scale_and_fade_together_and_completes_once()
    {
        var win = GameObject.CreateUI("Win");
        var group = win.AddComponent<CanvasGroup>();
        win.transform.localScale = Vector3.Zero;
        group.alpha = 0f;
        var opened = 0;

        // OutBack overshoots 1 before settling, so the exact comparison below also shows that the
        // last frame writes the end value. The two tweens are independent and run side by side
        // without a sequence.
        win.transform.DOScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() => opened++);
        group.DOFade(1f, 0.3f);
        _host.Step(30, 1f / 60f);

        Assert.Equal(1, opened);
        Assert.Equal(Vector3.One, win.transform.localScale);
        Assert.Equal(1f, group.alpha);
    }
}
