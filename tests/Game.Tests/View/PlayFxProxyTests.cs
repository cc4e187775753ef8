/*
 * Tests how PlayFxProxy shows a particle effect for a limited time. PlayFx takes an object from
 * ObjectPool, places it, and has TimeDelayCtrl schedule its return; a later call can then get the
 * same object back. The constructor registers a prefab and initialises the pool before each test,
 * and the tests advance time with Run to see effects end. The pool and the delay controller are
 * shared instances, so the count assertions rely on both starting out empty.
 */
using System.Numerics;
using Bullseye.Engine;

namespace Bullseye.Game.Tests.View;

public sealed class PlayFxProxyTests : ViewFixture
{
    /// <summary>
    /// Counts runs of the prefab factory, which tells a reused effect from a newly built one.
    /// </summary>
    private int _built;

    public PlayFxProxyTests()
    {
        // PlayFx is given the bare effect name and loads it under "Prefab/Particle/", so the key
        // must carry that prefix.
        Registry.RegisterPrefab("Prefab/Particle/FX_money", () =>
        {
            _built++;
            var go = new GameObject("FX_money");
            go.AddComponent<ParticleSystem>();
            return go;
        });
        ObjectPool.Instance.Init();
    }

    private static Transform PoolRoot => ObjectPool.Instance.poolTrans!;

    [Fact]
    public void The_effect_is_placed_under_the_pool_root_and_goes_back_to_the_pool_after_its_time()
    {
        var pos = new Vector3(1f, 2f, 3f);
        var angle = new Vector3(0f, 90f, 0f);

        var fx = PlayFxProxy.Instance.PlayFx("FX_money", pos, angle, 0.8f);

        Assert.NotNull(fx);
        Assert.Equal("FX_money(Clone)", fx.name);
        Assert.Same(PoolRoot, fx.transform.parent);
        Assert.True(fx.activeInHierarchy);
        Near(pos, fx.transform.position);
        Near(angle, fx.transform.eulerAngles);

        // The two runs bracket the 0.8 s lifetime: still shown at 0.78 s, gone by 0.82 s.
        Run(0.78f);
        Assert.True(fx.activeSelf);
        Run(0.04f);
        Assert.False(fx.activeSelf);
        Assert.Same(PoolRoot, fx.transform.parent);
        // The pool files the object under its instance name, "(Clone)" included, not under the
        // name passed to PlayFx.
        Assert.Contains(fx, ObjectPool.Instance.poolDic["FX_money(Clone)"]);
    }

    [Fact]
    public void A_returned_effect_and_its_delay_slot_are_reused()
    {
        var first = PlayFxProxy.Instance.PlayFx("FX_money", Vector3.Zero, Vector3.Zero, 0.5f);
        Run(0.6f);

        var second = PlayFxProxy.Instance.PlayFx("FX_money", Vector3.One, Vector3.Zero, 0.5f);

        Assert.Same(first, second);
        Assert.True(second!.activeSelf);
        Near(Vector3.One, second.transform.position);
        Assert.Equal(1, _built);
        // The second call took over the finished delay entry, so the list doesn't grow with every
        // effect played.
        Assert.Single(TimeDelayCtrl.Instance.delayList);
        Run(0.6f);
        Assert.False(second.activeSelf);
    }

    [Fact]
    public void Overlapping_effects_are_separate_objects_each_living_its_own_time()
    {
        var shortFx = PlayFxProxy.Instance.PlayFx("FX_money", Vector3.Zero, Vector3.Zero, 0.3f)!;
        // The first effect is still out of the pool at this point, so a second object has to be
        // built.
        var longFx = PlayFxProxy.Instance.PlayFx("FX_money", Vector3.Zero, Vector3.Zero, 0.9f)!;

        Assert.NotSame(shortFx, longFx);
        Run(0.4f);
        Assert.False(shortFx.activeSelf);
        Assert.True(longFx.activeSelf);
        Run(0.6f);
        Assert.False(longFx.activeSelf);
        Assert.Equal(2, _built);
    }

    [Fact]
    public void Reusing_an_effect_plays_its_particles_again()
    {
        var fx = PlayFxProxy.Instance.PlayFx("FX_money", Vector3.Zero, Vector3.Zero, 0.2f)!;
        var ps = fx.GetComponent<ParticleSystem>()!;
        Assert.True(ps.isPlaying);
        Run(0.3f);
        Assert.False(ps.isPlaying);

        PlayFxProxy.Instance.PlayFx("FX_money", Vector3.Zero, Vector3.Zero, 0.2f);

        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void A_missing_effect_answers_none_and_schedules_nothing()
    {
        var fx = PlayFxProxy.Instance.PlayFx("FX_nope", Vector3.Zero, Vector3.Zero, 0.8f);

        Assert.Null(fx);
        Assert.Contains("Failed Load_UIPrefab from Prefab/Particle/FX_nope", Logs.Errors);
        // HasInstance is asked first, so the check holds whether or not a delay controller exists.
        Assert.False(TimeDelayCtrl.HasInstance && TimeDelayCtrl.Instance.delayList.Count > 0);
    }

    [Fact]
    public void PlayFx_of_a_particle_system_plays_it_and_ignores_a_missing_one()
    {
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.Stop();
        Assert.False(ps.isPlaying);

        PlayFxProxy.PlayFx(ps);
        // A null particle system must simply be ignored; an exception here would fail the test.
        PlayFxProxy.PlayFx(null);

        Assert.True(ps.isPlaying);
    }
}
