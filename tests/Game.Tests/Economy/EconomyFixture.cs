using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Economy;

/// <summary>Bonuses set by hand: research, CEO skills, achievements, running boosts and offline rules.</summary>
public sealed class FakeBonus : IEconomyBonus
{
    public Dictionary<ProfitType, float> Profit { get; } = [];

    public Dictionary<CEOSkillType, float> CEO { get; } = [];

    public Dictionary<int, float> Achievement { get; } = [];

    public float TotalMul { get; set; } = 1f;

    public float OffTimeRewardMul { get; set; } = 0.1f;

    /// <summary>Boost multiple applied to offline earnings (as if that boost had been running the whole time).</summary>
    public double OfflineBoost { get; set; } = 1d;

    public List<(double Income, long Time)> OfflineCalls { get; } = [];

    public float GetProfit(ProfitType type) => Profit.GetValueOrDefault(type);

    public float GetTypeAddition(CEOSkillType skillType) => CEO.GetValueOrDefault(skillType);

    public float GetAchievementProfit(int worldID) => Achievement.GetValueOrDefault(worldID);

    public float GetTotalMul() => TotalMul;

    public double CountBoostReward(double income, long time)
    {
        OfflineCalls.Add((income, time));
        return income * time * OfflineBoost;
    }

    public float GetOffTimeRewardMul() => OffTimeRewardMul;
}

/// <summary>
/// A headless game without the bootstrap: shipped tables, in-memory save, a manual clock, hand-set
/// bonuses, captured analytics reports and a message recorder. <see cref="Boot"/> starts the wallet and
/// the factories as start-up would.
/// </summary>
public abstract class EconomyFixture : IDisposable
{
    private readonly TestGame _game;

    protected EconomyFixture()
    {
        _game = new TestGame(boot: false);
        RefDataMgr.LoadAllNow();
        EconomyBonus.Current = Bonus;
        EconomyReports.DesignEvent = e => DesignEvents.Add(e);
        EconomyReports.FloorProduction = (w, f) => Productions.Add((w, f));
        Clock = (ManualClock)Engine.Clock.Current;
    }

    protected FakeBonus Bonus { get; } = new();

    protected List<string> DesignEvents { get; } = [];

    protected List<(int World, int Floor)> Productions { get; } = [];

    protected List<(SendType Type, object[] Args)> Sent { get; } = [];

    protected ManualClock Clock { get; }

    protected GameHost Host => _game.Host;

    protected LogCapture Log => _game.Log;

    protected FactoryMgr Mgr => FactoryMgr.Instance;

    protected CurrencyMgr Wallet => CurrencyMgr.Instance;

    protected long Now => TimeMgr.GetTimeStamp(true);

    /// <summary>Start-up of the economy: the wallet, then the factory manager.</summary>
    protected void Boot()
    {
        CurrencyMgr.Instance.Init();
        FactoryMgr.Instance.Init();
    }

    /// <summary>A restart: every manager forgotten, the save kept, the economy started again.</summary>
    protected void Restart()
    {
        SingletonRegistry.ResetAllForTests();
        Boot();
    }

    protected FactoryInfo Factory(int id) => Mgr.factoryDic[id];

    protected FloorInfo Floor(int floorID)
    {
        var row = RefFloor.cacheMap[floorID];
        return Factory(row.Factory).floorDic[floorID];
    }

    /// <summary>Records every message of the given ids from now on, in order.</summary>
    protected void Record(params SendType[] types)
    {
        foreach (var type in types)
        {
            var t = type;
            Send.RegisterMsg(t, args => Sent.Add((t, [.. args])));
        }
    }

    protected IEnumerable<object[]> SentOf(SendType type) => Sent.Where(s => s.Type == type).Select(s => s.Args);

    /// <summary>One frame of <paramref name="dt"/> seconds: the engine's clock moves, then the factory manager runs.</summary>
    protected void Frame(float dt)
    {
        Host.Frame(dt);
        Mgr.Update();
    }

    /// <summary>Frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    protected void Run(float seconds, float dt = 0.1f)
    {
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            Frame(dt);
        }
    }

    /// <summary>One frame of the engine's clock only (the floor or factory under test is updated by hand).</summary>
    protected void Tick(float dt) => Host.Frame(dt);

    /// <summary>Puts a floor at a level without the unlock messages (as if loaded from the save).</summary>
    protected static FloorInfo SetLevel(FloorInfo floor, int level, int prestige = 0)
    {
        floor.Level = level;
        floor.PrestigeLv = prestige;
        floor.State = level >= 1 ? FloorState.Unlock : FloorState.Lock;
        floor.RefreshData();
        floor.FactoryInfo?.RefreshSecondIncome();
        return floor;
    }

    public void Dispose()
    {
        EconomyBonus.Current = ManagerEconomyBonus.Shared;
        EconomyReports.DesignEvent = EconomyReports.DefaultDesignEvent;
        EconomyReports.FloorProduction = EconomyReports.DefaultFloorProduction;
        _game.Dispose();
        GC.SuppressFinalize(this);
    }
}
