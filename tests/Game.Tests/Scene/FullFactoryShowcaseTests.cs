using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

public sealed class FullFactoryShowcaseTests
{
    [Fact]
    public void The_full_factory_keeps_its_guests_and_targets_built_so_steady_play_builds_no_more()
    {
        using var game = OpenInFull();

        var factory = FactoryMgr.Instance.GetCurrentFactory()!;
        var pool = ObjectPool.Instance;
        int Waiting(string name) => pool.poolDic.TryGetValue(name + "(Clone)", out var list) ? list.Count : 0;

        var floors = factory.floorDic.Count;
        Assert.Equal(10, floors);
        Assert.All(factory.floorDic.Values, f => Assert.Equal(FloorInfo.LINE_MAX_COUNT, f.guestInfoList.Count));
        foreach (var guest in FloorView.GuestModelNames)
        {
            Assert.True(Waiting(guest) >= floors * (FloorInfo.LINE_MAX_COUNT + 1), guest + " is not built ahead");
        }

        var target = TargetView.GetTargetName(factory.FactoryID);
        Assert.True(Waiting(target) >= floors * 5, "the targets are not built ahead");

        // Two minutes of play in full take every guest and target from what was built ahead.
        var built = pool.poolDic.Sum(kv => kv.Value.Count) + CountInUse();
        game.Host.Step(7200);
        Assert.Equal(built, pool.poolDic.Sum(kv => kv.Value.Count) + CountInUse());

        int CountInUse() => World.roots.Sum(r => r.GetComponentsInChildren<Transform>(true)
            .Count(t => t.gameObject.activeSelf && t.name is { } n && n.EndsWith("(Clone)", StringComparison.Ordinal)
                && (n.StartsWith("Guest_", StringComparison.Ordinal) || n.StartsWith(target, StringComparison.Ordinal))));
    }

    [Fact]
    public void A_factory_open_in_full_plays_its_frames_without_garbage_once_it_has_started()
    {
        using var game = OpenInFull();

        // The guests walk in and the first products come out; then twenty seconds of shooting, breaking, belts
        // and amounts changing on the labels.
        game.Host.Step(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(1200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A fresh game at the main screen with the showcase's factory open in full.
    private static TestGame OpenInFull()
    {
        var game = new TestGame();
        try
        {
            game.RunToMain();
            var showcase = FullFactoryShowcase.Install();
            Assert.True(game.Host.RunUntil(() => showcase.Done, 60), "the showcase never opened the factory");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }
}
