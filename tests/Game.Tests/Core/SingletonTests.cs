/*
 * Checks the life cycle of the two singleton kinds: plain objects made on first use, and
 * components that live on a scene object. Small private managers stand for each case, and the
 * fixture gives each test an empty scene and an empty registry. Several tests call
 * ResetAllForTests midway; it forgets the instances but leaves the scene alone, which is how a
 * component nobody has asked for yet is set up.
 */
using Bullseye.Engine;

namespace Bullseye.Game.Tests.Core;

public sealed class SingletonTests : SpineFixture
{
    private sealed class CountedMgr : Singleton<CountedMgr>
    {
        /// <summary>
        /// Static, and not cleared by a registry reset, so a test has to compare it with a value
        /// read beforehand rather than with a fixed number.
        /// </summary>
        public static int Made;

        public CountedMgr() => Made++;
    }

    private sealed class OtherMgr : Singleton<OtherMgr>
    {
    }

    private sealed class ViewMgr : SingletonComponent<ViewMgr>
    {
        public int Updates;

        /// <summary>
        /// Counts frames, which shows whether a component is still being driven by the host.
        /// </summary>
        protected override void Update() => Updates++;
    }

    private sealed class Boot : SingletonComponent<Boot>
    {
        /// <summary>
        /// Replaces the base Awake, and with it the duplicate check, by taking the instance slot
        /// directly.
        /// </summary>
        protected override void Awake() => ClaimInstance();
    }

    [Fact]
    public void A_plain_singleton_is_made_on_first_use_and_then_kept()
    {
        var before = CountedMgr.Made;
        // Asking HasInstance must not create the object; the unchanged counter on the next line
        // proves it.
        Assert.False(CountedMgr.HasInstance);
        Assert.Equal(before, CountedMgr.Made);

        var first = CountedMgr.Instance;
        var second = CountedMgr.Instance;

        Assert.Same(first, second);
        Assert.True(CountedMgr.HasInstance);
        Assert.Equal(before + 1, CountedMgr.Made);
        Assert.IsAssignableFrom<ISingleton>(first);
    }

    [Fact]
    public void Resetting_for_tests_forgets_every_singleton_made_so_far()
    {
        var counted = CountedMgr.Instance;
        var other = OtherMgr.Instance;
        var view = ViewMgr.Instance;

        SingletonRegistry.ResetAllForTests();

        Assert.False(CountedMgr.HasInstance);
        Assert.False(OtherMgr.HasInstance);
        Assert.NotSame(counted, CountedMgr.Instance);
        Assert.NotSame(other, OtherMgr.Instance);

        // A component singleton whose object is still in the scene is found again.
        Assert.Same(view, ViewMgr.Instance);
    }

    [Fact]
    public void A_component_singleton_is_made_on_its_own_object_named_after_the_type()
    {
        using var log = Log.Capture();
        Assert.False(ViewMgr.HasInstance);

        var mgr = ViewMgr.Instance;

        Assert.Same(mgr, ViewMgr.Instance);
        Assert.Equal("ViewMgr", mgr.gameObject.name);
        Assert.Contains(mgr.gameObject, World.roots);
        Assert.Single(World.roots);
        Assert.Empty(log.Warnings);
        Host.Step(2);
        Assert.Equal(2, mgr.Updates);
    }

    [Fact]
    public void Asking_for_a_component_singleton_takes_the_one_already_in_the_scene()
    {
        var existing = new GameObject("Managers").AddComponent<ViewMgr>();
        // Drops the registered instance while its object stays in the scene, so the next access
        // has to search for it.
        SingletonRegistry.ResetAllForTests();

        Assert.Same(existing, ViewMgr.Instance);
        Assert.Null(GameObject.Find("ViewMgr"));
        Assert.Single(World.roots);
    }

    [Fact]
    public void An_inactive_component_is_not_taken()
    {
        var sleeping = new GameObject("Sleeping");
        // Switched off before the component is added, so the component has not been active at any
        // moment when Instance searches the scene.
        sleeping.SetActive(false);
        var inactive = sleeping.AddComponent<ViewMgr>();

        var mgr = ViewMgr.Instance;

        Assert.NotSame(inactive, mgr);
        Assert.Equal("ViewMgr", mgr.gameObject.name);
    }

    [Fact]
    public void A_second_component_destroys_itself_and_its_object_with_a_warning()
    {
        var first = ViewMgr.Instance;
        using var log = Log.Capture();

        // The duplicate is dealt with inside AddComponent: the warning and both destroyed flags
        // are there at once, without a frame step.
        var second = new GameObject("Duplicate").AddComponent<ViewMgr>();

        Assert.Equal(["has instance destory ViewMgr"], log.Warnings);
        Assert.True(second.IsDestroyed);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, ViewMgr.Instance);
        Assert.False(first.IsDestroyed);
        Host.Step();
        // One step reaches the surviving component only; the destroyed one gets no update.
        Assert.Equal(1, first.Updates);
        Assert.Equal(0, second.Updates);
    }

    [Fact]
    public void A_second_component_loses_to_an_earlier_one_nobody_asked_for_yet()
    {
        var first = new GameObject("First").AddComponent<ViewMgr>();
        // With the slot empty, the second component must find the first by looking through the
        // scene, or it would take the place itself.
        SingletonRegistry.ResetAllForTests();
        using var log = Log.Capture();

        var second = new GameObject("Second").AddComponent<ViewMgr>();

        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, ViewMgr.Instance);
        Assert.Equal(["has instance destory ViewMgr"], log.Warnings);
    }

    [Fact]
    public void When_the_instance_is_destroyed_the_next_use_makes_a_new_one()
    {
        var first = ViewMgr.Instance;
        GameObject.Destroy(first.gameObject);
        // The slot counts as empty right after Destroy, before another frame has run.
        Assert.False(ViewMgr.HasInstance);

        var second = ViewMgr.Instance;

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal("ViewMgr", second.gameObject.name);
    }

    [Fact]
    public void A_component_that_claims_its_place_skips_the_duplicate_check()
    {
        using var log = Log.Capture();
        var old = Boot.Instance;

        var claimer = new GameObject("Launch").AddComponent<Boot>();

        // The newcomer takes over the slot, yet the earlier instance stays alive and no warning is
        // logged, unlike with ViewMgr.
        Assert.Same(claimer, Boot.Instance);
        Assert.False(claimer.IsDestroyed);
        Assert.False(old.IsDestroyed);
        Assert.Empty(log.Warnings);
    }
}
