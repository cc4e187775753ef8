using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Comforts;

/// <summary>Small steps the comfort tests share: income, key presses, window paths.</summary>
internal static class ComfortKit
{
    /// <summary>Opens the first floor of factory 1 (8 a second) and totals the income.</summary>
    public static void EarnEightPerSecond()
    {
        var factory = FactoryMgr.Instance.factoryDic[1];
        var floor = factory.floorDic[1];
        floor.Level = 1;
        floor.State = FloorState.Unlock;
        floor.RefreshData();
        factory.RefreshSecondIncome();
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        Send.SendMsg(SendType.FloorUnlock);
    }

    /// <summary>Presses <paramref name="keys"/> together for one frame, releases them, and lets animations finish.</summary>
    public static void Tap(GameHost host, params Key[] keys)
    {
        Input.SetKeys(keys);
        host.Step(1);
        Input.SetKeys([]);
        host.Advance(0.5f);
    }

    public static bool IsOpen<T>()
        where T : BaseWindow => WindowMgr.Instance.IsOpen(typeof(T).Name);

    /// <summary>Path of a child of the named window, for presses.</summary>
    public static string PathIn<T>(string child)
        where T : BaseWindow => WindowMgr.Instance.GetWindow<T>()!.transform.GetPath() + "/" + child;
}
