/*
 * Switches, moves and destroys objects in small trees and checks which callbacks run, in what
 * order, and what activeInHierarchy answers afterwards. Probes write "name.Callback" lines to the
 * journal, which is cleared just before the switch under test so that set-up leaves no trace in
 * it. Hook extends the probe to change the scene from inside a callback, while Counter replaces it
 * where journal lines would spoil an allocation count.
 */
namespace Bullseye.Engine.Tests.Core;

/// <summary>Switching a hierarchy on and off while the callbacks it runs change the scene.</summary>
public sealed class ActivationTests : SceneFixture
{
    /// <summary>A probe that runs a hook the first time it is enabled or disabled.</summary>
    private sealed class Hook : Probe
    {
        public Action? OnFirstEnable { get; set; }

        public Action? OnFirstDisable { get; set; }

        protected internal override void OnEnable()
        {
            // The base call comes first so that this object's own line stands in the journal
            // before any line the hook causes.
            base.OnEnable();
            var hook = OnFirstEnable;
            // Cleared before the call, so a hook that leads back into this callback does not run
            // again.
            OnFirstEnable = null;
            hook?.Invoke();
        }

        protected internal override void OnDisable()
        {
            base.OnDisable();
            var hook = OnFirstDisable;
            OnFirstDisable = null;
            hook?.Invoke();
        }
    }

    /// <summary>
    /// The walk goes a, a1, b. An added child logs before a1 because its component wakes and is
    /// enabled inside a's callback, and the walk must not enable it again. Destroying b while
    /// switching on logs no b.OnDisable, since b was not enabled yet; while switching off it is
    /// still enabled, so both of its lines come before a1's.
    /// </summary>
    public static TheoryData<string, bool, string[]> Reentrant => new()
    {
        // What the first child's callback does, whether the root is switched on (else off), what the journal says.
        { "adds a child", true, ["a.OnEnable", "added.Awake", "added.OnEnable", "a1.OnEnable", "b.OnEnable"] },
        { "switches another object on", true, ["a.OnEnable", "other.Awake", "other.OnEnable", "a1.OnEnable", "b.OnEnable"] },
        { "switches its sibling off", true, ["a.OnEnable", "a1.OnEnable"] },
        { "destroys its sibling", true, ["a.OnEnable", "b.OnDestroy", "a1.OnEnable"] },
        { "switches another object on", false, ["a.OnDisable", "other.Awake", "other.OnEnable", "a1.OnDisable", "b.OnDisable"] },
        { "destroys its sibling", false, ["a.OnDisable", "b.OnDisable", "b.OnDestroy", "a1.OnDisable"] },
    };

    [Theory]
    [MemberData(nameof(Reentrant))]
    public void Callbacks_that_change_the_scene_mid_walk_leave_every_other_object_switched_once(string what, bool on, string[] expected)
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform).AddComponent<Hook>();
        var b = new GameObject("b", root.transform).AddComponent<Hook>();
        new GameObject("a1", a.transform).AddComponent<Hook>();
        var other = new GameObject("other");
        // Switched off before the probe is added, so the probe's Awake waits until the hook
        // switches the object on and shows up in the expected lines.
        other.SetActive(false);
        other.AddComponent<Probe>();
        if (on)
        {
            // Switching off first gives the later switch something to turn on. The components woke
            // when they were added, so no Awake of a, a1 or b is expected.
            root.SetActive(false);
            Host.Step();
        }

        Journal.Clear();
        Action act = what switch
        {
            "adds a child" => () => new GameObject("added", a.transform).AddComponent<Probe>(),
            "switches another object on" => () => other.SetActive(true),
            "switches its sibling off" => () => b.gameObject.SetActive(false),
            "destroys its sibling" => () => GameObject.Destroy(b.gameObject),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        // The hook sits on the callback that the coming switch triggers first, so the scene
        // changes while a1 and b are still ahead in the walk.
        if (on)
        {
            a.OnFirstEnable = act;
        }
        else
        {
            a.OnFirstDisable = act;
        }

        root.SetActive(on);
        Assert.Equal(expected, Journal);

        // The stack the walk used is empty again: the next switch sees the whole hierarchy.
        Journal.Clear();
        // The assertion looks for a1 because b is switched off or destroyed in some of the cases.
        root.SetActive(!on);
        Assert.Contains(on ? "a1.OnDisable" : "a1.OnEnable", Journal);
    }

    /// <summary>Counts its callbacks without writing anything (the journal's lines would allocate).</summary>
    private sealed class Counter : MonoBehaviour
    {
        public int Enables { get; private set; }

        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void Switching_a_pooled_hierarchy_off_and_on_allocates_nothing()
    {
        var root = new GameObject("root");
        // Four children with one grandchild each make eight counters, and adding each one to an
        // active object enables it once.
        for (var i = 0; i < 4; i++)
        {
            var child = new GameObject("c" + i, root.transform);
            child.AddComponent<Counter>();
            new GameObject("g" + i, child.transform).AddComponent<Counter>();
        }

        // One unmeasured round lets buffers grow and code be compiled, so that the loop below
        // measures only the steady state.
        root.SetActive(false);
        root.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }

        // Read before the assertions, which allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 12 is one enable on creation, one from the warm-up round and ten from the measured loop.
        Assert.All(root.GetComponentsInChildren<Counter>(), c => Assert.Equal(12, c.Enables));
    }

    [Theory]
    [InlineData("grandparent off", false)]
    [InlineData("grandparent off and on", true)]
    [InlineData("under an inactive object", false)]
    [InlineData("under an inactive object and back", true)]
    [InlineData("to the roots from under an inactive object", true)]
    [InlineData("parent destroyed", false)]
    [InlineData("leaf off", false)]
    [InlineData("leaf off, grandparent off, leaf on", false)]
    public void Being_active_in_the_hierarchy_follows_every_change_after_it_was_asked(string change, bool expected)
    {
        var grand = new GameObject("grand");
        var parent = new GameObject("parent", grand.transform);
        var leaf = new GameObject("leaf", parent.transform);
        var off = new GameObject("off");
        off.SetActive(false);
        var inside = new GameObject("inside", off.transform);

        // Asked first everywhere, so any remembered answer is stale after the change.
        Assert.True(leaf.activeInHierarchy);
        Assert.False(inside.activeInHierarchy);
        switch (change)
        {
            case "grandparent off":
                grand.SetActive(false);
                break;
            case "grandparent off and on":
                grand.SetActive(false);
                // Asking in between makes the inactive answer the remembered one, so switching
                // back on has to replace it too.
                Assert.False(leaf.activeInHierarchy);
                grand.SetActive(true);
                break;
            case "under an inactive object":
                // Neither parent nor leaf has its own switch touched; the new ancestor alone makes
                // leaf inactive.
                parent.transform.SetParent(off.transform);
                break;
            case "under an inactive object and back":
                parent.transform.SetParent(off.transform);
                Assert.False(leaf.activeInHierarchy);
                parent.transform.SetParent(grand.transform);
                break;
            case "to the roots from under an inactive object":
                // This case is about the object that began under the inactive one, so the final
                // assertion is pointed at it. Its own switch was on throughout, so as a root it is
                // active.
                leaf = inside;
                inside.transform.SetParent(null);
                break;
            case "parent destroyed":
                GameObject.Destroy(parent);
                break;
            case "leaf off":
                leaf.SetActive(false);
                break;
            case "leaf off, grandparent off, leaf on":
                leaf.SetActive(false);
                Assert.False(leaf.activeInHierarchy);
                grand.SetActive(false);
                Assert.False(parent.activeInHierarchy);
                // Leaf's own switch is on again, but grand is still off, so the answer stays
                // false.
                leaf.SetActive(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }

        Assert.Equal(expected, leaf.activeInHierarchy);
    }
}
