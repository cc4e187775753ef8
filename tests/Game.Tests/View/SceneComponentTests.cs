/*
 * Covers three separate scene helpers. UnlockAnimProxy hides its object, waits, drops it from
 * above and wobbles it on landing; the tests follow it through activeSelf, isFalling and
 * hasLanded. CameraShake sets a trigger on an animator, and MakeShakeRig builds the controller
 * whose "Shake" state moves the camera. NewWorldPoint switches a point and its mark on and off.
 * Delays and animations advance with the frames, so most assertions come after Host.Step, Run or
 * RunUntil.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game.Tests.View;

/// <summary>The one-shot drop-in, the camera shake and the new-world progress point.</summary>
public sealed class SceneComponentTests : ViewFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(31337)]
    public void UnlockAnimProxy_with_zero_delay_and_height_waits_a_tenth_to_half_a_second_and_drops_from_four_to_five_and_a_half(int seed)
    {
        // Must be in place before the first frame, when the proxy draws its delay and height.
        // Fixed seeds keep each case repeatable.
        GameRandom.Current = new SeededRandom(seed);
        var go = new GameObject("Unlock_3");
        go.transform.localPosition = new Vector3(1f, 0.5f, 2f);
        var proxy = go.AddComponent<UnlockAnimProxy>();

        Host.Step();
        var started = Time.time;
        Assert.InRange(proxy.delayTime, 0.1f, 0.5f);
        Assert.InRange(proxy.fallHight, 4f, 5.5f);
        // The object is inactive while it waits, so its own frame updates can't be what ends the
        // delay.
        Assert.False(go.activeSelf);
        Near(new Vector3(1f, 0.5f + proxy.fallHight, 2f), go.transform.localPosition);

        Assert.True(Host.RunUntil(() => go.activeSelf, 100));
        // The object can appear only on a whole frame, so up to two frames beyond delayTime are
        // allowed; the lower bound leaves room for rounding.
        Assert.InRange(Time.time - started, proxy.delayTime - 1e-4f, proxy.delayTime + (2f * Dt));
        Assert.True(proxy.isFalling);
        // A sine-in fall starts slowly, so when the object appears it is still within 0.01 of its
        // raised height.
        Assert.True(go.transform.localPosition.Y > 0.5f + proxy.fallHight - 0.01f);

        Assert.True(Host.RunUntil(() => proxy.hasLanded, 60));
        Near(new Vector3(1f, 0.5f, 2f), go.transform.localPosition);
    }

    [Fact]
    public void UnlockAnimProxy_keeps_set_values_falls_with_sine_in_and_wobbles_on_landing()
    {
        var go = new GameObject("Unlock_1");
        var proxy = go.AddComponent<UnlockAnimProxy>();
        // Values other than 0 are kept; a 0 in either field asks for a random one, as the test
        // above shows.
        proxy.delayTime = 0.2f;
        proxy.fallHight = 2f;

        Host.Step();
        Assert.Equal(0.2f, proxy.delayTime);
        Assert.Equal(2f, proxy.fallHight);
        Assert.True(Host.RunUntil(() => go.activeSelf, 100));

        // Half way down a sine-in fall: 1 − cos(π/4) of the way.
        Run(0.25f);
        // The fall lasts 0.5 s. After half of it cos 45° ≈ 0.707 of the height is left, about 1.41
        // of 2; the tolerance absorbs the frame on which the object appeared.
        Near(2f * MathF.Cos(MathF.PI / 4f), go.transform.localPosition.Y, 0.05f);

        Assert.True(Host.RunUntil(() => proxy.hasLanded, 60));
        Near(Vector3.Zero, go.transform.localPosition);
        // The wobble has three stages of 0.1 s: narrow and tall, wide and flat, then back to
        // normal. Z keeps its scale of 1.
        Run(0.1f);
        Near(new Vector3(0.5f, 1.5f, 1f), go.transform.localScale, 0.02f);
        Run(0.1f);
        Near(new Vector3(1.5f, 0.5f, 1f), go.transform.localScale, 0.02f);
        Run(0.1f);
        Near(Vector3.One, go.transform.localScale, 0.02f);
    }

    [Fact]
    public void UnlockAnimProxy_runs_once_per_creation()
    {
        var go = new GameObject("Unlock_2");
        var proxy = go.AddComponent<UnlockAnimProxy>();
        proxy.delayTime = 0.1f;
        proxy.fallHight = 1f;
        // Enough for the whole sequence: 0.1 s of waiting, 0.5 s of falling and 0.3 s of wobbling.
        Run(1f);
        Assert.True(go.activeSelf);

        go.SetActive(false);
        go.SetActive(true);
        Run(0.5f);

        // A second run would have hidden the object again and lifted it; being active at its
        // resting place shows that enabling it doesn't restart the drop.
        Assert.True(go.activeSelf);
        Near(Vector3.Zero, go.transform.localPosition);
    }

    [Fact]
    public void UnlockAnimProxy_destroyed_while_waiting_never_comes_back()
    {
        var go = new GameObject("Unlock_4");
        var proxy = go.AddComponent<UnlockAnimProxy>();
        proxy.delayTime = 0.3f;
        Host.Step();

        // Destroyed inside the 0.3 s wait. The run that follows goes well past it, so a wait that
        // outlived its object would start the fall or log an error.
        GameObject.Destroy(go);
        Run(1f);

        Assert.False(proxy.isFalling);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>A camera rig: the animator on "CameraRig" moves its child "Main Camera" 0.3 to the right while "Shake" plays.</summary>
    private static (CameraShake shake, Animator anim, Camera cam) MakeShakeRig(bool animatorOnRig = true)
    {
        var c = new AnimatorController("CameraShake");
        c.AddTrigger(CameraShake.SHAKE_TRIGGER);
        var idle = c.AddState("Idle");
        var clip = new AnimationClip("Shake", 0.2f);
        // Both keys hold the same position, so any frame sampled during the clip puts the camera
        // at x = 0.3.
        clip.AddPosition("Main Camera", 0f, new Vector3(0.3f, 0f, 0f));
        clip.AddPosition("Main Camera", 0.2f, new Vector3(0.3f, 0f, 0f));
        var shaking = c.AddState("Shake", clip);
        c.AddAnyStateTransition(shaking).When(CameraShake.SHAKE_TRIGGER);
        // At exit time 1 the clip has played through once, which returns the animator to Idle
        // without another trigger.
        shaking.AddTransition(idle).ExitTime(1f);

        var rig = new GameObject("CameraRig");
        var camGo = new GameObject("Main Camera", rig.transform) { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        Animator anim;
        if (animatorOnRig)
        {
            anim = rig.AddComponent<Animator>();
        }
        else
        {
            // On an unrelated object, where CameraShake doesn't find it by itself.
            anim = new GameObject("Elsewhere").AddComponent<Animator>();
        }

        anim.runtimeAnimatorController = c;
        var shake = rig.AddComponent<CameraShake>();
        return (shake, anim, cam);
    }

    [Fact]
    public void ShakeCamera_fires_the_trigger_and_the_camera_animation_plays()
    {
        var (shake, anim, cam) = MakeShakeRig();
        Host.Step();
        Assert.Same(anim, shake.CamerShakeAnimator);
        Assert.Equal("Idle", anim.GetCurrentStateName());

        shake.ShakeCamera();
        // The trigger stays set until a frame lets the state machine use it up, so it reads true
        // here and false after the step.
        Assert.True(anim.GetBool(CameraShake.SHAKE_TRIGGER));
        Host.Step();

        Assert.Equal("Shake", anim.GetCurrentStateName());
        Assert.False(anim.GetBool(CameraShake.SHAKE_TRIGGER));
        Near(0.3f, cam.transform.position.X);
        Assert.True(Host.RunUntil(() => anim.GetCurrentStateName() == "Idle", 60));
    }

    [Fact]
    public void ShakeCamera_uses_the_animator_it_is_given_and_warns_without_one()
    {
        var (shake, anim, _) = MakeShakeRig(animatorOnRig: false);
        Assert.Null(shake.CamerShakeAnimator);

        shake.ShakeCamera();
        Assert.Contains("CameraShake on 'CameraRig' has no animator", Logs.Warnings);

        // Assigned after a failed attempt, which shows that the animator is read at each call and
        // that the earlier warning doesn't block later shakes.
        shake.CamerShakeAnimator = anim;
        shake.ShakeCamera();
        Host.Step();
        Assert.Equal("Shake", anim.GetCurrentStateName());
    }

    [Fact]
    public void NewWorldPoint_shows_the_point_with_its_mark_only_when_achieved_and_hides_it_on_clear()
    {
        var canvas = MakeCanvas();
        var item = MakeImage("pointBg", canvas.transform, Vector2.Zero, new Vector2(40f, 40f));
        var yes = MakeImage("yes", item.transform, Vector2.Zero, new Vector2(30f, 30f));
        // Hidden first, so that it is Show that makes the point visible.
        item.SetActive(false);
        var point = new NewWorldPoint(item);
        Assert.Same(yes.GetComponent<Image>(), point.imgYes);

        point.Show(true);
        Assert.True(item.activeSelf);
        Assert.True(yes.activeSelf);

        // A point not yet achieved keeps its background and loses just the mark; Clear hides the
        // whole item.
        point.Show(false);
        Assert.True(item.activeSelf);
        Assert.False(yes.activeSelf);

        point.Clear();
        Assert.False(item.activeSelf);
    }

    [Fact]
    public void NewWorldPoint_without_a_mark_warns_and_still_shows()
    {
        var item = new GameObject("pointBg");
        // The item has no child "yes", so there is no mark to switch, yet Show must still activate
        // the item.
        var point = new NewWorldPoint(item);

        point.Show(true);

        Assert.True(item.activeSelf);
        Assert.Contains("NewWorldPoint: 'pointBg' has no image \"yes\"", Logs.Warnings);
    }
}
