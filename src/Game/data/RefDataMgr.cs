using System.Collections;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The catalogue of static tables: loads every table once at start-up, in a fixed order.</summary>
public sealed class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>One table of the catalogue: its row type, its load as a step sequence and its load run at once.</summary>
    public sealed record TableLoad(Type RowType, Func<IEnumerator> Sequence, Action Now)
    {
        public static TableLoad Of<X>()
            where X : RefBase<X>, new() =>
            new(typeof(X), () => Co_LoadGeneric(RefBase<X>.cacheMap), () => LoadGenericNow(RefBase<X>.cacheMap));
    }

    /// <summary>The tables in load order. The sign and task tables are not part of the catalogue.</summary>
    public static readonly IReadOnlyList<TableLoad> Tables =
    [
        TableLoad.Of<RefFloor>(),
        TableLoad.Of<RefProduct>(),
        TableLoad.Of<RefUnits>(),
        TableLoad.Of<RefWorld>(),
        TableLoad.Of<RefMap>(),
        TableLoad.Of<RefCEO>(),
        TableLoad.Of<RefCEOSkill>(),
        TableLoad.Of<RefBoost>(),
        TableLoad.Of<RefShop>(),
        TableLoad.Of<RefMission>(),
        TableLoad.Of<RefSpin>(),
        TableLoad.Of<RefUpgrade>(),
        TableLoad.Of<RefAchievement>(),
        TableLoad.Of<RefTipGift>(),
        TableLoad.Of<RefTipGuide>(),
        TableLoad.Of<RefTipNews>(),
    ];

    public void InitBasic()
    {
    }

    /// <summary>
    /// Loads every table, one after another, each on the sequence host. Progress for the loading screen
    /// is sent as <see cref="SendType.LoadingProgress"/> (0 first, then after each table), and a frame
    /// passes after each table so the screen can follow.
    /// </summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        var loads = new List<Func<IEnumerator>>(Tables.Count);
        foreach (var table in Tables)
        {
            loads.Add(table.Sequence);
        }

        Send.SendMsg(SendType.LoadingProgress, 0f);
        for (var i = 0; i < loads.Count; i++)
        {
            yield return CoDelegator.Coroutine(loads[i]());
            Send.SendMsg(SendType.LoadingProgress, (float)(i + 1) / loads.Count);
            yield return null;
        }

        Log.Info("RefDataMgr Init End!!!");
    }

    /// <summary>
    /// Loads every table in catalogue order at once, without a frame loop (tools, tests, benchmarks).
    /// Sends no progress and logs only the per-table lines.
    /// </summary>
    public static void LoadAllNow()
    {
        foreach (var table in Tables)
        {
            table.Now();
        }
    }

    /// <summary>Test-only: empties every row map (the sign and task maps too) and the shared loading state.</summary>
    internal static void ClearAllForTests()
    {
        RefFloor.ClearCacheForTests();
        RefProduct.ClearCacheForTests();
        RefUnits.ClearCacheForTests();
        RefWorld.ClearCacheForTests();
        RefMap.ClearCacheForTests();
        RefCEO.ClearCacheForTests();
        RefCEOSkill.ClearCacheForTests();
        RefBoost.ClearCacheForTests();
        RefShop.ClearCacheForTests();
        RefMission.ClearCacheForTests();
        RefSpin.ClearCacheForTests();
        RefUpgrade.ClearCacheForTests();
        RefAchievement.ClearCacheForTests();
        RefTipGift.ClearCacheForTests();
        RefTipGuide.ClearCacheForTests();
        RefTipNews.ClearCacheForTests();
        RefSign.ClearCacheForTests();
        RefTask.ClearCacheForTests();
        pendings = 0;
        RefBase.lineValue = null;
    }
}
