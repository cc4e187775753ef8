using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Bench;

/// <summary>
/// A fresh game for the logic benchmarks: an in-memory save, the shipped tables, and the economy's managers
/// initialised in start-up order, on a manual clock. No views, windows or advertisements.
/// </summary>
internal static class LogicFixture
{
    public static readonly DateTime Start = new(2026, 1, 5, 8, 0, 0, DateTimeKind.Utc);

    public static ManualClock Boot()
    {
        World.Reset();
        SingletonRegistry.ResetAllForTests();
        var clock = new ManualClock(Start);
        Clock.Current = clock;
        GameRandom.Current = new SeededRandom(1);
        LocalSave.OpenInMemory();
        Resources.ClearProviders();
        LocalAssetMgr.AddRefDataFolder(FindTables());
        RefDataMgr.LoadAllNow();

        CurrencyMgr.Instance.Init();
        MissionMgr.Instance.Init();
        CEOMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        AchievementMgr.Instance.Init();
        BoostMgr.Instance.Init();
        OfflineMgr.Instance.Init();
        FactoryMgr.Instance.Init();
        TimeMgr.Instance.Init();
        return clock;
    }

    public static void Shutdown()
    {
        World.Reset();
        SingletonRegistry.ResetAllForTests();
        LocalSave.Close();
        Resources.ClearProviders();
        Clock.Current = new SystemClock();
    }

    /// <summary>The shipped tables: the refdata folder next to the build output or above it.</summary>
    internal static string FindTables()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "refdata");
            if (File.Exists(Path.Combine(candidate, "floor.txt")))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("no refdata folder with floor.txt next to or above " + AppContext.BaseDirectory);
    }
}
