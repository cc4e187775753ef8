using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Scene;

/// <summary>A fresh game with the scene's models (the stand-ins where the game has none), run to the main state.</summary>
public sealed class SceneGame : IDisposable
{
    public SceneGame(int width = 540, int height = 960, float dt = 1f / 30f)
    {
        Game = new TestGame(width: width, height: height);
        Resources.AddProvider(new SceneTestModels());
        Game.Host.FrameTime = dt;
        Game.RunToMain();

        // The loading window fades out.
        Game.Host.Advance(1f);
    }

    public TestGame Game { get; }

    public GameHost Host => Game.Host;

    public List<(SendType type, object[] args)> Sent { get; } = [];

    public static FactoryViewMgr Views => FactoryViewMgr.Instance;

    public static FactoryView View => Views.currentFactoryView!;

    public static FactoryInfo Factory => FactoryMgr.Instance.GetCurrentFactory()!;

    /// <summary>Records every message of the given ids from now on, in order.</summary>
    public void Record(params SendType[] types)
    {
        foreach (var t in types)
        {
            Send.RegisterMsg(t, args => Sent.Add((t, [.. args])));
        }
    }

    public int CountOf(SendType type) => Sent.Count(s => s.type == type);

    /// <summary>Unlocks the floors at the given positions of the current factory at no cost, and closes the celebration.</summary>
    public void Unlock(params int[] positions)
    {
        foreach (var p in positions)
        {
            var floor = Factory.floorDic.Values.First(f => f.GetFloorID() == p);
            CurrencyMgr.Instance.Gold += floor.GetUnlockCost();
            Assert.True(floor.TryUnlock(true, false), "floor " + p + " did not unlock");
        }

        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
        Host.Advance(0.5f);
    }

    /// <summary>Opens the first floor of each given factory (so that the player may move on from it).</summary>
    public void OpenFirstFloor(params int[] factoryIDs)
    {
        foreach (var id in factoryIDs)
        {
            var floor = FactoryMgr.Instance.factoryDic[id].floorDic.Values.First(f => f.GetFloorID() == 1);
            CurrencyMgr.Instance.Gold += floor.GetUnlockCost();
            floor.TryUnlock(true, false);
        }

        WindowMgr.Instance.CloseWindow<NewFloorWindow>();
        Host.Advance(0.5f);
    }

    public void Dispose() => Game.Dispose();
}
