/*
 * Exercises the object pool through Get, Prewarm, Recycle and Clear, with a fake resource provider
 * standing behind the prefab loads. The provider counts builds and logs requested paths, so a test
 * can tell a reused object from a new one and a cached prefab from a fresh load. The constructor
 * registers the provider and initialises the pool; a test then adds its prefabs before asking for
 * them. Idle objects are inspected through poolDic, whose keys are object names such as
 * "Coin(Clone)", while loaded prefabs are inspected through GODic.
 */
using System.Numerics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Data;

public sealed class ObjectPoolTests : DataTestBase
{
    /// <summary>Answers prefabs registered by path and records every path asked for.</summary>
    private sealed class PrefabShelf : IResourceProvider
    {
        private readonly Dictionary<string, Prefab> _prefabs = [];

        /// <summary>
        /// Failed requests are listed too, in call order, so one entry after several gets means
        /// that the later ones used the pool's prefab cache.
        /// </summary>
        public List<string> Asked { get; } = [];

        /// <summary>
        /// Rises when a prefab's build delegate runs, not when the prefab is added, so it equals
        /// the number of objects really made.
        /// </summary>
        public int Built { get; private set; }

        public void Add(string path)
        {
            // Takes the text after the last slash: "Prefab/Fx/FxEarn" gives "FxEarn". Without a
            // slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole path.
            var name = path[(path.LastIndexOf('/') + 1)..];
            _prefabs[path] = new Prefab(name, () =>
            {
                Built++;
                var go = new GameObject(name);
                // The child lets a test check that a pooled object arrives with its hierarchy and
                // not just its root.
                new GameObject("Body", go.transform);
                return go;
            });
        }

        public object? Load(string path)
        {
            Asked.Add(path);
            // An unregistered path gives null, which the pool treats as a failed load.
            return _prefabs.GetValueOrDefault(path);
        }
    }

    private readonly PrefabShelf _shelf = new();
    private readonly ObjectPool _pool;

    public ObjectPoolTests()
    {
        Resources.AddProvider(_shelf);
        _pool = ObjectPool.Instance;
        _pool.Init();
    }

    [Fact]
    public void Init_makes_one_pool_object()
    {
        // The constructor has already called Init, so this is the second call and must not add
        // another root named "Pool".
        _pool.Init();

        Assert.Same(GameObject.Find("Pool")?.transform, _pool.poolTrans);
        Assert.Single(World.roots, r => r.name == "Pool");
    }

    [Fact]
    public void Two_gets_without_recycling_make_two_objects_and_recycled_ones_come_back_in_recycle_order()
    {
        _shelf.Add("Prefab/Guest");

        var a = _pool.Get("Guest", false)!;
        var b = _pool.Get("Guest", false)!;

        Assert.NotSame(a, b);
        Assert.Equal(("Guest(Clone)", "Guest(Clone)"), (a.name, b.name));
        Assert.NotNull(a.transform.Find("Body"));

        // Recycled in the reverse of creation order, so the gets below can only pass if the order
        // of recycling decides.
        _pool.Recycle(b, true);
        _pool.Recycle(a, true);
        Assert.False(a.activeSelf);

        Assert.Same(b, _pool.Get("Guest", false));
        Assert.Same(a, _pool.Get("Guest", false));
        Assert.True(a.activeSelf);
        Assert.Equal(2, _shelf.Built);
        // Two objects were built from a single load, because the prefab is kept after the first
        // Get.
        Assert.Equal(["Prefab/Guest"], _shelf.Asked);
    }

    [Fact]
    public void Prewarm_builds_only_what_is_missing_and_the_gets_that_follow_build_nothing()
    {
        _shelf.Add("Prefab/Guest/Guest_0");
        // This object stays out for the whole test, so it must not count towards the number
        // Prewarm is asked to have waiting.
        var inUse = _pool.Get("Guest", "Guest_0", false)!;
        var waiting = _pool.Get("Guest", "Guest_0", false)!;
        _pool.Recycle(waiting, true);

        // One object is idle and three are wanted, so two are built; with the two from the gets
        // above, that makes four. The repeated call finds three idle and builds none.
        Assert.Equal(2, _pool.Prewarm("Guest", "Guest_0", 3));
        Assert.Equal(0, _pool.Prewarm("Guest", "Guest_0", 3));
        Assert.Equal(4, _shelf.Built);

        var taken = Enumerable.Range(0, 3).Select(_ => _pool.Get("Guest", "Guest_0", false)!).ToList();
        Assert.Equal(4, _shelf.Built);
        Assert.Same(waiting, taken[0]);
        Assert.DoesNotContain(inUse, taken);
        Assert.All(taken, go => Assert.Equal(("Guest_0(Clone)", true), (go.name, go.activeSelf)));
        // The three idle objects are gone and inUse was never returned, so this Get has to build
        // the fifth.
        Assert.NotNull(_pool.Get("Guest", "Guest_0", false));
        Assert.Equal(5, _shelf.Built);
    }

    [Fact]
    public void An_object_that_was_used_before_is_taken_ahead_of_prewarmed_ones_that_never_were()
    {
        _shelf.Add("Prefab/Target_1");
        // A null folder leaves that path segment out, giving "Prefab/Target_1".
        Assert.Equal(3, _pool.Prewarm(null, "Target_1", 3));
        // Copied because the gets below take objects out of the pool's own list, while the test
        // still needs the original order.
        var prewarmed = _pool.poolDic["Target_1(Clone)"].ToList();

        // Nothing used yet: the oldest prewarmed one.
        var first = _pool.Get("Target_1", false)!;
        Assert.Same(prewarmed[0], first);

        // Back in the pool it comes out again before the two never used, as a pool without prewarming would give it.
        _pool.Recycle(first, true);
        Assert.Same(first, _pool.Get("Target_1", false));
        var second = _pool.Get("Target_1", false)!;
        Assert.Same(prewarmed[1], second);

        // Among used objects the oldest comes first.
        _pool.Recycle(second, true);
        _pool.Recycle(first, true);
        // Expected order: second was recycled before first, and prewarmed[2] has never been handed
        // out, so it comes last although it has waited longest.
        Assert.Equal([second, first, prewarmed[2]], Enumerable.Range(0, 3).Select(_ => _pool.Get("Target_1", false)!));
        Assert.Equal(3, _shelf.Built);
    }

    [Fact]
    public void Putting_back_every_object_the_pool_made_grows_no_list()
    {
        _shelf.Add("Prefab/Fx/FxEarn");
        _pool.Prewarm("Fx", "FxEarn", 3);
        // Three objects come from the prewarm and the other 37 are built on demand, so the list
        // must have room for more than the prewarmed number.
        var taken = Enumerable.Range(0, 40).Select(_ => _pool.Get("Fx", "FxEarn", false)!).ToList();
        // One recycle runs before the measurement to keep first-call allocations out of it. The
        // object then leaves the list so that it isn't recycled twice.
        _pool.Recycle(taken[0], false);
        taken.RemoveAt(0);

        // The counter covers this thread alone, so tests running in parallel don't disturb it. The
        // loop itself allocates nothing, since List has a struct enumerator.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var go in taken)
        {
            _pool.Recycle(go, false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, _pool.poolDic["FxEarn(Clone)"].Count);
    }

    [Fact]
    public void Prewarmed_objects_wait_hidden_under_the_pool_and_a_missing_prefab_builds_nothing()
    {
        _shelf.Add("Prefab/Target_1");

        Assert.Equal(2, _pool.Prewarm(null, "Target_1", 2));
        Assert.Equal(0, _pool.Prewarm(null, "Target_9", 2));

        var pooled = _pool.poolDic["Target_1(Clone)"];
        Assert.All(pooled, go => Assert.Equal((false, _pool.poolTrans), (go.activeSelf, go.transform.parent)));
        // Accepts either no entry or an empty list for the failed prefab; what matters is that
        // nothing is waiting there.
        Assert.False(_pool.poolDic.TryGetValue("Target_9(Clone)", out var none) && none.Count > 0);
    }

    [Fact]
    public void Recycling_twice_pools_the_object_once()
    {
        _shelf.Add("Prefab/Coin");
        var coin = _pool.Get("Coin", false)!;

        _pool.Recycle(coin, true);
        // If the second call added the object again, two later gets would hand the same coin to
        // two users.
        _pool.Recycle(coin, true);

        Assert.Single(_pool.poolDic["Coin(Clone)"]);
        Assert.Same(coin, _pool.Get("Coin", false));
        Assert.NotSame(coin, _pool.Get("Coin", false));
    }

    [Fact]
    public void Resource_cache_is_keyed_by_name_only()
    {
        _shelf.Add("Prefab/Weapons/Bow");

        var first = _pool.Get("Weapons", "Bow", false);
        // No prefab exists at "Prefab/Other/Bow" or "Prefab/Bow", so these gets succeed only
        // because the first load was cached under "Bow" without its folder.
        var second = _pool.Get("Other", "Bow", false);
        var third = _pool.Get("Bow", false);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotNull(third);
        Assert.Equal(["Prefab/Weapons/Bow"], _shelf.Asked);
        Assert.Equal(3, _shelf.Built);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Missing_prefab_is_reported_not_cached_and_answers_none()
    {
        Assert.Null(_pool.Get("Fx", "Spark", false));
        Assert.Equal(["Failed Load_UIPrefab from Prefab/Fx/Spark"], Logs.Errors);
        // Caching the failure would make the Get below fail even after the prefab has been added.
        Assert.Empty(_pool.GODic);

        _shelf.Add("Prefab/Fx/Spark");

        Assert.Equal("Spark(Clone)", _pool.Get("Fx", "Spark", false)?.name);
    }

    [Fact]
    public void Objects_go_under_the_given_parent_or_the_pool_and_reuse_keeps_world_placement()
    {
        _shelf.Add("Prefab/Target");
        var lane = new GameObject("Lane");
        lane.transform.localPosition = new Vector3(1, 0, 0);

        var target = _pool.Get("Target", lane.transform, false)!;
        Assert.Same(lane.transform, target.transform.parent);
        target.transform.localPosition = new Vector3(4, 2, 0);
        _pool.Recycle(target, true);
        Assert.Same(_pool.poolTrans, target.transform.parent);
        // The lane stands at x = 1 and the local position is (4, 2, 0), giving world (5, 2, 0).
        // Moving to the pool parent must keep that.
        Assert.Equal(new Vector3(5, 2, 0), target.transform.position);

        var other = new GameObject("Other");
        other.transform.localPosition = new Vector3(0, 10, 0);
        var again = _pool.Get("Target", other.transform, false)!;

        Assert.Same(target, again);
        Assert.Same(other.transform, again.transform.parent);
        // World placement survives the new parent, so under Other at y = 10 the local position
        // becomes (5, -8, 0).
        Assert.Equal(new Vector3(5, 2, 0), again.transform.position);
        Assert.Same(_pool.poolTrans, _pool.Get("Target", false)!.transform.parent);
    }

    [Fact]
    public void Reset_position_zeroes_local_placement()
    {
        _shelf.Add("Prefab/Arrow");
        var arrow = _pool.Get("Arrow", false)!;
        arrow.transform.localPosition = new Vector3(3, 3, 3);
        arrow.transform.localEulerAngles = new Vector3(0, 90, 0);
        _pool.Recycle(arrow, true);

        var lane = new GameObject("Lane");
        lane.transform.localPosition = new Vector3(1, 2, 3);
        // Passing true clears the local position and rotation after reuse, so the arrow ends
        // exactly at the lane's position instead of keeping its old world placement.
        var again = _pool.Get("Arrow", lane.transform, true)!;

        Assert.Same(arrow, again);
        Assert.Equal(Vector3.Zero, again.transform.localPosition);
        Assert.Equal(Quaternion.Identity, again.transform.localRotation);
        Assert.Equal(new Vector3(1, 2, 3), again.transform.position);
    }

    [Fact]
    public void Recycle_without_reset_parent_keeps_the_parent()
    {
        _shelf.Add("Prefab/Mark");
        var lane = new GameObject("Lane");
        var mark = _pool.Get("Mark", lane.transform, false)!;

        _pool.Recycle(mark, false);

        Assert.Same(lane.transform, mark.transform.parent);
        Assert.False(mark.activeSelf);
    }

    [Fact]
    public void Pool_key_is_the_current_name()
    {
        _shelf.Add("Prefab/Guest");
        var renamed = _pool.Get("Guest", false)!;
        renamed.name = "Boss";
        _pool.Recycle(renamed, true);
        var outsider = new GameObject("Loose");
        _pool.Recycle(outsider, true);

        // The renamed object was filed under "Boss", so the list for "Guest(Clone)" is empty and a
        // new guest is built. An object the pool never made is likewise accepted under its own
        // name.
        Assert.NotSame(renamed, _pool.Get("Guest", false));
        Assert.Same(renamed, Assert.Single(_pool.poolDic["Boss"]));
        Assert.Same(outsider, Assert.Single(_pool.poolDic["Loose"]));
        Assert.Empty(_pool.allPoolDic);
    }

    [Fact]
    public void Object_destroyed_while_pooled_is_skipped()
    {
        _shelf.Add("Prefab/Coin");
        var gone = _pool.Get("Coin", false)!;
        var kept = _pool.Get("Coin", false)!;
        _pool.Recycle(gone, true);
        _pool.Recycle(kept, true);
        // Destroys the object at the head of the queue, so the next Get has to pass over it to
        // reach kept.
        GameObject.Destroy(gone);

        Assert.Same(kept, _pool.Get("Coin", false));
        var fresh = _pool.Get("Coin", false)!;
        Assert.False(fresh.IsDestroyed);
        Assert.Equal(3, _shelf.Built);
    }

    [Fact]
    public void Clear_forgets_pooled_objects_and_loaded_prefabs_without_destroying()
    {
        _shelf.Add("Prefab/Coin");
        var coin = _pool.Get("Coin", false)!;
        _pool.Recycle(coin, true);

        _pool.Clear();

        Assert.Empty(_pool.poolDic);
        Assert.Empty(_pool.GODic);
        Assert.False(coin.IsDestroyed);
        Assert.NotSame(coin, _pool.Get("Coin", false));
        // The second request shows that Clear dropped the prefab cache as well as the idle
        // objects.
        Assert.Equal(["Prefab/Coin", "Prefab/Coin"], _shelf.Asked);
    }
}
