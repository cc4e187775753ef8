/*
 * Covers TryReplay, which gives a kept tween a new end value and duration, and optionally a new
 * target, then runs it again. The successful cases use SetAutoKill(false), since a tween that is
 * killed on completion cannot be replayed. One test compares a replay with a new tween frame by
 * frame, another moves the tween to a second object, and the last goes through the refusals.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests.Tweening;

/// <summary>A tween its owner keeps plays again like a new one, and refuses when it can no longer play.</summary>
public sealed class TweenReplayTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_kept_tween_replays_from_where_its_subject_stands_on_the_same_frames_as_a_new_one()
    {
        var kept = new GameObject("kept").transform;
        var fresh = new GameObject("fresh").transform;
        var completions = 0;
        var tween = kept.DOMove(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completions++);
        _host.Step(40, 0.05f);
        // The tween has completed yet stays available, because auto-kill is off.
        Assert.Equal((new Vector3(1f, 0f, 0f), 1, true), (kept.position, completions, tween.IsComplete()));

        // Somewhere else entirely, then the same move as a brand-new tween would make.
        kept.position = fresh.position = new Vector3(0f, 2f, 0f);
        Assert.True(tween.TryReplay(new Vector3(0f, 2f, 4f), 1f));
        fresh.DOMove(new Vector3(0f, 2f, 4f), 1f).SetEase(Ease.Linear);
        for (var frame = 0; frame < 25; frame++)
        {
            _host.Step(1, 0.05f);
            // Exact equality on each frame means the replay must read its start and begin moving
            // on the same frame as the new tween. The 25 frames run 0.25 s past the end.
            Assert.Equal(fresh.position, kept.position);
        }

        // The second completion shows that the callback set before the first run survives the
        // replay.
        Assert.Equal((new Vector3(0f, 2f, 4f), 2), (kept.position, completions));
        Assert.True(tween.IsActive());
    }

    [Fact]
    public void A_replay_can_move_the_tween_onto_another_object_and_leaves_the_first_where_it_stopped()
    {
        var first = new GameObject("first").transform;
        var second = new GameObject("second").transform;
        second.localScale = Vector3.Zero;
        var tween = first.DOScale(new Vector3(2f), 1f).SetEase(Ease.Linear).SetAutoKill(false);
        _host.Step(5, 0.1f);
        var left = first.localScale;
        Assert.Equal(1.5f, left.X, 1e-4f);

        // The replay has to lift this pause as well, or the second object would stay at zero
        // scale.
        tween.Pause();
        Assert.True(tween.TryReplay(Vector3.One, 0.5f, second));
        _host.Step(10, 0.1f);

        Assert.Equal((left, Vector3.One), (first.localScale, second.localScale));
        Assert.Same(second, tween.target);
        // Killing by target must follow the move: the tween is now found under the second object
        // and no longer under the first.
        Assert.Equal(1, DOTween.Kill(second));
        Assert.Equal(0, DOTween.Kill(first));
    }

    [Fact]
    public void A_killed_tween_or_one_in_a_sequence_does_not_replay()
    {
        var t = new GameObject("t").transform;
        var killedByHand = t.DOMove(Vector3.One, 1f).SetAutoKill(false);
        killedByHand.Kill();
        // Auto-kill is left on here, so the tween dies when it completes during the steps below.
        var autoKilled = t.DOMoveX(3f, 0.1f);
        var gone = new GameObject("gone").transform;
        var targetGone = gone.DOMove(Vector3.One, 1f).SetAutoKill(false);
        var nested = t.DOMoveY(2f, 1f).SetAutoKill(false);
        DOTween.Sequence().Append(nested);
        GameObject.Destroy(gone.gameObject);
        var justGone = new GameObject("just gone").transform;
        var dyingTween = justGone.DOMove(Vector3.One, 1f).SetAutoKill(false);
        _host.Step(5, 0.05f);
        // No frame runs between this and the replay, so TryReplay itself has to notice the dead
        // target instead of relying on the per-frame update.
        GameObject.Destroy(justGone.gameObject);
        Assert.False(dyingTween.TryReplay(Vector3.Zero, 1f), "replayed on an object destroyed since the last frame");

        Assert.False(killedByHand.TryReplay(Vector3.Zero, 1f));
        Assert.False(autoKilled.TryReplay(0f, 1f));
        Assert.False(targetGone.TryReplay(Vector3.Zero, 1f));
        Assert.False(nested.TryReplay(0f, 1f));
        // A tween made from a plain getter and setter has no object to exchange, so passing a
        // target throws instead of returning false.
        Assert.Throws<InvalidOperationException>(() =>
            DOTween.To(() => 0f, _ => { }, 1f, 1f).SetAutoKill(false).TryReplay(2f, 1f, t));
    }
}
