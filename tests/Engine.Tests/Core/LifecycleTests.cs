/*
 * Pins which callbacks behaviours get, in what order and how often, by comparing the lines they
 * write to the shared Journal. A test typically builds its objects, clears the Journal so that
 * setup calls drop out, drives frames with Host.Step and compares the whole list, so an extra or
 * missing call fails just as a wrong order does. The tests follow a behaviour from Awake and
 * OnEnable through Start, Update and LateUpdate to OnDisable and OnDestroy, and also cover the
 * focus and quit callbacks, object lookup and the world reset.
 */
using System.Collections;

namespace Bullseye.Engine.Tests.Core;

public sealed class LifecycleTests : SceneFixture
{
    /// <summary>
    /// The three order numbers put one system before the updates, one between updates and late
    /// updates, and one after the late updates. The instances are static, and the frame order test
    /// is the one that registers them and turns their recording on.
    /// </summary>
    private static readonly JournalSystem s_early = new(-10);
    private static readonly JournalSystem s_middle = new(50);
    private static readonly JournalSystem s_late = new(150);

    private sealed class Other : MonoBehaviour
    {
    }

    private sealed class StartsOnly : MonoBehaviour
    {
        protected internal override void Start() => Journal.Add(gameObject.name + ".Start");
    }

    private sealed class UpdatesOnly : MonoBehaviour
    {
        protected internal override void Update() => Journal.Add(gameObject.name + ".Update");
    }

    private class LateOnly : MonoBehaviour
    {
        protected internal override void LateUpdate() => Journal.Add(gameObject.name + ".LateUpdate");
    }

    /// <summary>
    /// Overrides nothing itself, so it is ticked only if the check also sees the LateUpdate that
    /// its base class overrides.
    /// </summary>
    private sealed class InheritsLate : LateOnly
    {
    }

    /// <summary>
    /// Awake is called when the object becomes active, not by the frame, so having it alone does
    /// not make a type ticked.
    /// </summary>
    private sealed class WakesOnly : MonoBehaviour
    {
        protected internal override void Awake() => Journal.Add(gameObject.name + ".Awake");
    }

    /// <summary>The frame leaves out only behaviours whose Start, Update and LateUpdate are all the empty ones.</summary>
    [Theory]
    [InlineData(typeof(StartsOnly), true)]
    [InlineData(typeof(UpdatesOnly), true)]
    [InlineData(typeof(LateOnly), true)]
    [InlineData(typeof(InheritsLate), true)]
    [InlineData(typeof(Probe), true)]
    [InlineData(typeof(WakesOnly), false)]
    [InlineData(typeof(Other), false)]
    [InlineData(typeof(MeshRenderer), false)]
    [InlineData(typeof(ScrollRect), true)]
    public void Only_behaviours_with_frame_methods_of_their_own_are_ticked(Type type, bool ticks) =>
        Assert.Equal(ticks, World.Ticks(type));

    /// <summary>
    /// Mixes ticked and unticked types so that leaving some out cannot shift the order of the rest.
    /// The late updates form a pass of their own: c was created before d, yet c.LateUpdate comes
    /// after d.Update.
    /// </summary>
    [Fact]
    public void Ticked_behaviours_run_in_creation_order_among_ones_left_out_also_when_some_are_destroyed()
    {
        Add<UpdatesOnly>("a");
        Add<Other>("x");
        var b = Add<StartsOnly>("b");
        Add<WakesOnly>("y");
        Add<InheritsLate>("c");
        Add<UpdatesOnly>("d");
        Journal.Clear();
        Host.Step();
        Assert.Equal(["a.Update", "b.Start", "d.Update", "c.LateUpdate"], Journal);

        GameObject.Destroy(b.gameObject);
        // A frame runs between the destruction and the next additions, so e joins a list that b
        // has already left and must still land behind d.
        Host.Step();
        Add<UpdatesOnly>("e");
        Add<Other>("z");
        Journal.Clear();
        Host.Step();
        Assert.Equal(["a.Update", "d.Update", "e.Update", "c.LateUpdate"], Journal);
    }

    [Fact]
    public void Adding_to_an_active_object_wakes_and_enables_at_once_and_starts_before_the_first_update()
    {
        Add<Probe>("p");
        Assert.Equal(["p.Awake", "p.OnEnable"], Journal);

        Journal.Clear();
        Host.Step();
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], Journal);

        Journal.Clear();
        // Two further frames show that Start belongs to the first one only.
        Host.Step(2);
        Assert.Equal(["p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], Journal);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_active_in_the_hierarchy()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        var probe = child.AddComponent<Probe>();
        // A frame runs while the parent is off to show that time passing does not wake the child;
        // only the parent's activation does.
        Host.Step();
        Assert.Empty(Journal);
        Assert.False(probe.isActiveAndEnabled);

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Journal);

        Journal.Clear();
        Host.Step();
        Assert.Equal(["child.Start", "child.Update", "child.LateUpdate"], Journal);
    }

    /// <summary>
    /// Awake needs only an active object, while OnEnable and Start also need the behaviour to be
    /// enabled. That splits the calls in two: Awake on activation, the rest after enabled is set.
    /// </summary>
    [Fact]
    public void A_behaviour_disabled_before_activation_wakes_but_is_not_enabled()
    {
        var go = new GameObject("p");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.enabled = false;

        go.SetActive(true);
        Host.Step();
        Assert.Equal(["p.Awake"], Journal);

        Journal.Clear();
        probe.enabled = true;
        Host.Step();
        Assert.Equal(["p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], Journal);
    }

    /// <summary>
    /// The same pair of calls is expected whichever level is switched: the behaviour itself, its
    /// object, its parent or its grandparent.
    /// </summary>
    [Theory]
    [InlineData("self", "p.OnDisable", "p.OnEnable")]
    [InlineData("enabled", "p.OnDisable", "p.OnEnable")]
    [InlineData("parent", "p.OnDisable", "p.OnEnable")]
    [InlineData("grandparent", "p.OnDisable", "p.OnEnable")]
    public void Switching_off_and_on_calls_OnDisable_and_OnEnable_once_each(string how, string off, string on)
    {
        var grand = new GameObject("grand");
        var parent = new GameObject("parent", grand.transform);
        var probe = Add<Probe>("p", parent.transform);
        Host.Step();
        Journal.Clear();

        void Switch(bool value)
        {
            switch (how)
            {
                case "self":
                    probe.gameObject.SetActive(value);
                    break;
                case "enabled":
                    probe.enabled = value;
                    break;
                case "parent":
                    parent.SetActive(value);
                    break;
                default:
                    grand.SetActive(value);
                    break;
            }
        }

        // The second call sets a value already held and must add nothing to the Journal.
        Switch(false);
        Switch(false);
        Host.Step();
        Assert.Equal([off], Journal);
        // The single update comes from the frame run during setup, so the frame run while switched
        // off added none.
        Assert.Equal(1, probe.Updates);

        Journal.Clear();
        Switch(true);
        Switch(true);
        Host.Step();
        // Start is missing because it already ran in the setup frame; switching back on does not
        // repeat it.
        Assert.Equal([on, "p.Update", "p.LateUpdate"], Journal);
    }

    /// <summary>
    /// An object is active in the hierarchy only if it and everything above it are switched on.
    /// Turning the parent back on therefore must not override the child's own off switch.
    /// </summary>
    [Fact]
    public void A_child_switched_off_itself_stays_quiet_while_its_parent_toggles()
    {
        var parent = new GameObject("parent");
        var probe = Add<Probe>("p", parent.transform);
        probe.gameObject.SetActive(false);
        Journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        Host.Step();

        Assert.Empty(Journal);
        Assert.False(probe.gameObject.activeInHierarchy);
        Assert.False(probe.gameObject.activeSelf);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_back_enables()
    {
        var shut = new GameObject("shut");
        shut.SetActive(false);
        var probe = Add<Probe>("p");
        Journal.Clear();

        // The object's own switch stays on; only the new parent makes it inactive. No frame runs
        // in this test, so the callbacks come from SetParent itself.
        probe.transform.SetParent(shut.transform);
        Assert.Equal(["p.OnDisable"], Journal);

        probe.transform.SetParent(null);
        Assert.Equal(["p.OnDisable", "p.OnEnable"], Journal);
    }

    [Fact]
    public void Start_runs_once_even_after_disabling_and_enabling()
    {
        var probe = Add<Probe>("p");
        Host.Step();
        probe.gameObject.SetActive(false);
        probe.gameObject.SetActive(true);
        Host.Step();

        // The Journal is not cleared in this test, so these counts cover the object's whole life,
        // including the Awake from its creation.
        Assert.Single(Journal, l => l == "p.Start");
        Assert.Single(Journal, l => l == "p.Awake");
    }

    /// <summary>
    /// Awake and OnEnable run inside the Add call, in the middle of the maker's update. Start,
    /// Update and LateUpdate wait for the next frame, so the first one ends with maker.LateUpdate
    /// alone.
    /// </summary>
    [Fact]
    public void A_behaviour_made_during_a_frame_is_awake_at_once_and_starts_next_frame()
    {
        var maker = Add<Probe>("maker");
        Probe? made = null;
        maker.OnUpdate = p =>
        {
            // Update runs again in the second frame, so without this check another object would be
            // made there and its lines would break the second comparison.
            if (made == null)
            {
                made = Add<Probe>("made");
            }
        };
        Host.Step();
        Assert.Equal(["maker.Awake", "maker.OnEnable", "maker.Start", "maker.Update", "made.Awake", "made.OnEnable", "maker.LateUpdate"], Journal);

        Journal.Clear();
        Host.Step();
        Assert.Equal(["maker.Update", "made.Start", "made.Update", "maker.LateUpdate", "made.LateUpdate"], Journal);
    }

    /// <summary>
    /// Separates the order of adding components from other orders that could be mistaken for it. c
    /// is the last object created and the last activated, and b is moved to the front of its
    /// siblings, yet the updates run c, a, b because the components were added that way.
    /// </summary>
    [Fact]
    public void Updates_follow_the_order_the_behaviours_were_added_in()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        c.SetActive(false);
        c.AddComponent<Probe>();
        a.AddComponent<Probe>();
        b.AddComponent<Probe>();
        b.transform.SetAsFirstSibling();
        c.SetActive(true);
        Host.Step();
        Journal.Clear();

        Host.Step();

        Assert.Equal(["c.Update", "a.Update", "b.Update", "c.LateUpdate", "a.LateUpdate", "b.LateUpdate"], Journal);
    }

    [Fact]
    public void One_frame_runs_early_systems_updates_sequences_middle_systems_late_updates_then_late_systems()
    {
        // Added in reverse, so the order seen in the frame must come from the systems' order
        // numbers. The early system is added twice but may show up only once.
        World.AddSystem(s_late);
        World.AddSystem(s_middle);
        World.AddSystem(s_early);
        World.AddSystem(s_early);
        s_early.Recording = s_middle.Recording = s_late.Recording = true;
        var a = Add<Probe>("a");
        Add<Probe>("b");
        // Started before the Journal is cleared and before the first frame. The line after the
        // yield then appears in that frame, once both updates are done and before the middle
        // system runs.
        a.StartCoroutine(Steps());
        Journal.Clear();

        Host.Step();

        Assert.Equal(
            ["system-10", "a.Start", "a.Update", "b.Start", "b.Update", "sequence", "system50", "a.LateUpdate", "b.LateUpdate", "system150"],
            Journal);
        // Three systems share this type; the lookup answers the early one, although it was added
        // after the other two.
        Assert.Same(s_early, World.GetSystem<JournalSystem>());

        static IEnumerator Steps()
        {
            yield return null;
            Journal.Add("sequence");
        }
    }

    /// <summary>
    /// Destruction goes depth first: the grandchild finishes both its calls before the child
    /// begins, and the root comes last, after the sibling. No frame runs before the comparison, so
    /// the calls are made inside Destroy.
    /// </summary>
    [Fact]
    public void Destroy_runs_OnDisable_and_OnDestroy_once_children_first()
    {
        var root = Add<Probe>("root");
        var child = Add<Probe>("child", root.transform);
        Add<Probe>("grandchild", child.transform);
        var sibling = Add<Probe>("sibling", root.transform);
        Host.Step();
        Journal.Clear();

        GameObject.Destroy(root.gameObject);
        // Destroying the root again, and then a component that went down with it, must add no
        // second round of calls.
        GameObject.Destroy(root.gameObject);
        GameObject.Destroy(child);

        Assert.Equal(
            ["grandchild.OnDisable", "grandchild.OnDestroy", "child.OnDisable", "child.OnDestroy",
             "sibling.OnDisable", "sibling.OnDestroy", "root.OnDisable", "root.OnDestroy"],
            Journal);
        Assert.True(root.gameObject.IsDestroyed);
        Assert.True(sibling.IsDestroyed);
        Assert.False(sibling.gameObject.activeInHierarchy);
        Assert.DoesNotContain(root.gameObject, World.roots);

        Journal.Clear();
        Host.Step();
        Assert.Empty(Journal);
        Assert.Equal(0, World.BehaviourCount);
    }

    [Fact]
    public void A_destroyed_child_leaves_its_parent()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);

        // No frame follows, so the parent has to drop the child during the Destroy call itself.
        GameObject.Destroy(child);

        Assert.Equal(0, parent.transform.childCount);
        Assert.Null(parent.transform.Find("child"));
    }

    /// <summary>
    /// The object is switched off before the component is added, so Awake never ran, and without it
    /// neither OnDisable nor OnDestroy is due.
    /// </summary>
    [Fact]
    public void Destroying_a_behaviour_that_never_woke_calls_nothing()
    {
        var go = new GameObject("p");
        go.SetActive(false);
        go.AddComponent<Probe>();

        GameObject.Destroy(go);

        Assert.Empty(Journal);
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object_and_its_other_components()
    {
        var go = new GameObject("p");
        var probe = go.AddComponent<Probe>();
        var other = go.AddComponent<Other>();
        Journal.Clear();

        GameObject.Destroy(probe);
        Host.Step();

        Assert.Equal(["p.OnDisable", "p.OnDestroy"], Journal);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Same(other, go.GetComponent<Other>());
        Assert.False(go.IsDestroyed);
        // The probe was destroyed before its first frame, so it never reached Start or Update.
        Assert.Equal(0, probe.Updates);
    }

    /// <summary>
    /// The killer was added first and so updates first, while the victim's turn in the same frame
    /// is still to come. Destroying it must cancel that turn; its count stays at 1, from the setup
    /// frame.
    /// </summary>
    [Fact]
    public void A_behaviour_destroyed_earlier_in_the_frame_does_not_update_in_it()
    {
        var killer = Add<Probe>("killer");
        var victim = Add<Probe>("victim");
        Host.Step();
        killer.OnUpdate = _ => GameObject.Destroy(victim.gameObject);
        Journal.Clear();

        Host.Step();

        Assert.Equal(["killer.Update", "victim.OnDisable", "victim.OnDestroy", "killer.LateUpdate"], Journal);
        Assert.Equal(1, victim.Updates);
    }

    /// <summary>
    /// The second behaviour is switched off before its turn, so it loses its Update as well as its
    /// LateUpdate in this frame.
    /// </summary>
    [Fact]
    public void A_behaviour_switched_off_during_a_frame_skips_its_late_update()
    {
        var first = Add<Probe>("first");
        var second = Add<Probe>("second");
        Host.Step();
        first.OnUpdate = _ => second.enabled = false;
        Journal.Clear();

        Host.Step();

        Assert.Equal(["first.Update", "second.OnDisable", "first.LateUpdate"], Journal);
    }

    /// <summary>
    /// Creation order is inactive, disabled, destroyed, first, second, so the search has to pass
    /// over three unsuitable ones before it answers first.
    /// </summary>
    [Fact]
    public void FindObjectOfType_answers_the_first_active_enabled_one_in_creation_order()
    {
        Assert.Null(World.FindObjectOfType<Probe>());
        var inactive = Add<Probe>("inactive", active: false);
        var disabled = Add<Probe>("disabled");
        disabled.enabled = false;
        var destroyed = Add<Probe>("destroyed");
        var first = Add<Probe>("first");
        var second = Add<Probe>("second");
        GameObject.Destroy(destroyed.gameObject);

        Assert.Same(first, World.FindObjectOfType<Probe>());

        // Once activated it wins over first, because its place goes by creation and not by when it
        // became active.
        inactive.gameObject.SetActive(true);
        Assert.Same(inactive, World.FindObjectOfType<Probe>());

        inactive.enabled = false;
        first.gameObject.SetActive(false);
        Assert.Same(second, World.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Focus_and_quit_reach_every_active_enabled_behaviour()
    {
        Add<Probe>("a");
        Add<Probe>("off", active: false);
        var disabled = Add<Probe>("disabled");
        disabled.enabled = false;
        Add<Probe>("b");
        Journal.Clear();

        Host.Focus(false);
        Assert.False(Application.isFocused);
        Host.Focus(true);
        Host.Quit();

        Assert.Equal(["a.Focus(False)", "b.Focus(False)", "a.Focus(True)", "b.Focus(True)", "a.Quit", "b.Quit"], Journal);
        Assert.True(Application.isFocused);
    }

    /// <summary>
    /// Sending focus and quit from an update starts a walk over the behaviours inside the frame's
    /// own walk. Both inner walks must run to the end and leave the outer one where it was, so
    /// next.Update still follows and nothing is skipped or repeated.
    /// </summary>
    [Fact]
    public void Focus_sent_from_inside_an_update_does_not_disturb_the_frame()
    {
        var pauser = Add<Probe>("pauser");
        Add<Probe>("next");
        Host.Step();
        var sent = false;
        pauser.OnUpdate = _ =>
        {
            if (!sent)
            {
                sent = true;
                World.SendFocus(false);
                World.SendQuit();
            }
        };
        Journal.Clear();

        Host.Step();

        Assert.Equal(
            ["pauser.Update", "pauser.Focus(False)", "next.Focus(False)", "pauser.Quit", "next.Quit", "next.Update",
             "pauser.LateUpdate", "next.LateUpdate"],
            Journal);
    }

    /// <summary>
    /// The spawned behaviour wakes in the middle of the focus walk but is not told of that change,
    /// and b, which comes after the spawner, is still reached. At the next change it is told last,
    /// as the newest.
    /// </summary>
    [Fact]
    public void A_behaviour_added_by_a_focus_callback_is_told_from_the_next_change_on()
    {
        Add<Probe>("a");
        Add<Spawner>("spawner");
        Add<Probe>("b");
        Journal.Clear();

        Host.Focus(false);
        Assert.Equal(["a.Focus(False)", "late.Awake", "late.OnEnable", "b.Focus(False)"], Journal);
        Journal.Clear();
        Host.Focus(true);
        Assert.Equal(["a.Focus(True)", "b.Focus(True)", "late.Focus(True)"], Journal);
    }

    [Fact]
    public void A_focus_change_makes_no_garbage()
    {
        for (var i = 0; i < 500; i++)
        {
            Add<Quiet>("quiet" + i);
        }

        // A first call before measuring, so that what is set up once on first use does not count
        // as garbage of the later ones.
        World.SendFocus(false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Starts with true after the false above and then alternates, so each call is a real
            // change of focus.
            World.SendFocus(i % 2 == 0);
        }

        World.SendQuit();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Spawner : MonoBehaviour
    {
        private bool _spawned;

        protected internal override void OnApplicationFocus(bool focus)
        {
            // Limits the spawning to the first focus change; otherwise the second would add
            // another behaviour and more lines.
            if (!_spawned)
            {
                _spawned = true;
                new GameObject("late").AddComponent<Probe>();
            }
        }
    }

    /// <summary>
    /// Overrides both callbacks with empty bodies so that they are there to be called, yet add no
    /// allocations of their own, as building Journal lines would.
    /// </summary>
    private sealed class Quiet : MonoBehaviour
    {
        protected internal override void OnApplicationFocus(bool focus)
        {
        }

        protected internal override void OnApplicationQuit()
        {
        }
    }

    /// <summary>
    /// Time is moved away from its defaults first, with a scale of 3 and four frames, so the zeros
    /// and the scale of 1 afterwards can only come from the reset.
    /// </summary>
    [Fact]
    public void World_reset_destroys_everything_and_rewinds_time()
    {
        Add<Probe>("p");
        Time.timeScale = 3f;
        Host.Step(4);
        Journal.Clear();

        World.Reset();

        Assert.Equal(["p.OnDisable", "p.OnDestroy"], Journal);
        Assert.Empty(World.roots);
        Assert.Equal(0, World.BehaviourCount);
        Assert.Equal(0, Time.frameCount);
        Assert.Equal(0f, Time.time);
        Assert.Equal(1f, Time.timeScale);
    }
}
