/*
 * Exercises AnimCtrlProxy, which sets animator parameters so that one bool at a time stays on.
 * Each bool switch turns off the name remembered for that animator in animPreNameDic and then
 * stores the new name; floats bypass that memory. The tests build a small animator with MakeGuest,
 * call the PlayAnim overloads and read back the parameters, the dictionary and the warnings. The
 * proxy is reached through a shared Instance, so the assertions on the dictionary's size rely on
 * it being empty when a test starts.
 */
using Bullseye.Engine;

namespace Bullseye.Game.Tests.View;

public sealed class AnimCtrlProxyTests : ViewFixture
{
    private static readonly string[] GuestBools = ["Idle", "Move", "ShootPose"];

    /// <summary>A guest-like animator: a state per bool, entered from any state while its bool is on, and a float "Speed".</summary>
    private static Animator MakeGuest(string name = "Guest")
    {
        var c = new AnimatorController("Guest");
        foreach (var b in GuestBools)
        {
            c.AddBool(b);
        }

        c.AddFloat("Speed", 1f);
        c.AddFloat("Blend");
        c.AddState("Start");
        foreach (var b in GuestBools)
        {
            c.AddState(b, new AnimationClip(b, 1f, true));
            // Without canTransitionToSelf off, a bool that stays on would keep re-entering its own
            // state from the any-state transition.
            c.AddAnyStateTransition(b).When(b).canTransitionToSelf = false;
        }

        var anim = new GameObject(name).AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return anim;
    }

    /// <summary>
    /// The result follows the order of GuestBools, not the order of switching, so expected arrays
    /// must be written in that order too.
    /// </summary>
    private static string[] On(Animator anim) => GuestBools.Where(anim.GetBool).ToArray();

    /// <summary>
    /// The "Idle,Idle" case guards the order inside the switch: if the remembered bool were cleared
    /// after the new one was set, repeating a name would leave it off.
    /// </summary>
    [Theory]
    [InlineData("Idle", "Move,Idle")]
    [InlineData("Idle", "Idle,Idle")]
    [InlineData("ShootPose", "Move,Idle,ShootPose")]
    [InlineData("Move", "ShootPose,Move,Move")]
    public void Only_the_last_bool_switched_on_stays_on(string expected, string sequence)
    {
        var anim = MakeGuest();

        foreach (var name in sequence.Split(','))
        {
            AnimCtrlProxy.Instance.PlayAnim(anim, name, true);
        }

        Assert.Equal([expected], On(anim));
        Assert.Equal(expected, AnimCtrlProxy.Instance.animPreNameDic[anim]);
    }

    [Fact]
    public void The_state_machine_follows_the_exclusive_bools()
    {
        var anim = MakeGuest();
        var proxy = AnimCtrlProxy.Instance;

        proxy.PlayAnim(anim, "Move", true);
        // PlayAnim just sets parameters; the animator needs a frame to act on them and change
        // state.
        Host.Step();
        Assert.Equal("Move", anim.GetCurrentStateName());

        proxy.PlayAnim(anim, "Idle", true);
        Host.Step();
        Assert.Equal("Idle", anim.GetCurrentStateName());
        Assert.Equal(["Idle"], On(anim));
    }

    [Fact]
    public void Each_animator_keeps_its_own_last_bool()
    {
        var a = MakeGuest("A");
        var b = MakeGuest("B");
        var proxy = AnimCtrlProxy.Instance;

        proxy.PlayAnim(a, "Move", true);
        proxy.PlayAnim(b, "ShootPose", true);
        proxy.PlayAnim(b, "Idle", true);

        Assert.Equal(["Move"], On(a));
        Assert.Equal(["Idle"], On(b));
        Assert.Equal(2, proxy.animPreNameDic.Count);
    }

    [Fact]
    public void Switching_a_bool_off_still_clears_the_previous_one_and_is_remembered()
    {
        var anim = MakeGuest();
        var proxy = AnimCtrlProxy.Instance;

        proxy.PlayAnim(anim, "Move", true);
        // Switching Idle off still turns off the remembered Move, so nothing is left on, and Idle
        // becomes the name to clear next time.
        proxy.PlayAnim(anim, "Idle", false);

        Assert.Empty(On(anim));
        Assert.Equal("Idle", proxy.animPreNameDic[anim]);
    }

    [Fact]
    public void The_first_switch_on_an_animator_leaves_bools_set_elsewhere_alone()
    {
        var anim = MakeGuest();
        // Set directly on the animator, this bool has no entry in animPreNameDic, so the first
        // switch finds nothing to clear and both stay on.
        anim.SetBool("Move", true);

        AnimCtrlProxy.Instance.PlayAnim(anim, "Idle", true);

        Assert.Equal(["Idle", "Move"], On(anim));
    }

    [Fact]
    public void Lists_of_bools_go_through_the_exclusive_switch_one_by_one()
    {
        var anim = MakeGuest();

        // Names and values are paired by index: Move goes on first, then ShootPose goes on and
        // clears it.
        AnimCtrlProxy.Instance.PlayAnim(anim, ["Move", "ShootPose"], [true, true]);

        Assert.Equal(["ShootPose"], On(anim));
    }

    [Fact]
    public void Floats_are_set_singly_and_in_lists_without_touching_the_bools()
    {
        var anim = MakeGuest();
        var proxy = AnimCtrlProxy.Instance;
        proxy.PlayAnim(anim, "Move", true);

        proxy.PlayAnim(anim, "Speed", 2.5f);
        Assert.Equal(2.5f, anim.GetFloat("Speed"));

        proxy.PlayAnim(anim, ["Speed", "Blend"], [0.5f, 0.75f]);
        Assert.Equal(0.5f, anim.GetFloat("Speed"));
        Assert.Equal(0.75f, anim.GetFloat("Blend"));
        Assert.Equal(["Move"], On(anim));
        Assert.Equal("Move", proxy.animPreNameDic[anim]);
    }

    [Fact]
    public void Lists_of_different_lengths_set_the_pairs_they_have_and_warn()
    {
        var anim = MakeGuest();

        // Pairing stops at the shorter list: Speed gets 3 and Blend keeps its starting value of 0.
        AnimCtrlProxy.Instance.PlayAnim(anim, ["Speed", "Blend"], [3f]);

        Assert.Equal(3f, anim.GetFloat("Speed"));
        Assert.Equal(0f, anim.GetFloat("Blend"));
        Assert.Contains("AnimCtrlProxy.PlayAnim: 2 names but 1 values; the extra ones are ignored", Logs.Warnings);
    }

    [Fact]
    public void A_missing_animator_is_reported_and_skipped()
    {
        // The type of the last argument picks the bool or the float overload, so both null checks
        // are covered. No entry is stored for the null animator.
        AnimCtrlProxy.Instance.PlayAnim(null, "Idle", true);
        AnimCtrlProxy.Instance.PlayAnim(null, "Speed", 1f);

        Assert.Empty(AnimCtrlProxy.Instance.animPreNameDic);
        Assert.Equal(2, Logs.Warnings.Count(w => w.StartsWith("AnimCtrlProxy.PlayAnim: animator is null", StringComparison.Ordinal)));
    }
}
