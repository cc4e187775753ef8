using System.Diagnostics;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Simulate;

/// <summary>
/// Plays the real economy without views: a fresh in-memory save, the data tables, the economy managers
/// initialised in start-up order, and frames of a fixed game time run through <see cref="World.Tick"/>, in which
/// a stand-in of the main loop ticks the time, the factories and the boosts. Every few game seconds the greedy
/// player visits: collects, claims finished achievements, enters the next world when the portal opens, and buys.
/// The wall clock of the game is a manual clock moved on with every frame, so the unlock timers run on game time.
/// </summary>
public sealed class EconomySimulation : IDisposable
{
    /// <summary>The game's wall clock at the start of every simulated play.</summary>
    public static readonly DateTime StartTime = new(2026, 1, 5, 8, 0, 0, DateTimeKind.Utc);

    private readonly SimulationOptions _options;
    private readonly SimulationResult _result;
    private readonly ManualClock _clock = new(StartTime);
    private readonly IClock _previousClock;
    private readonly IRandomSource _previousRandom;
    private readonly ProblemSink _problems;
    private readonly List<PlayerAction> _actions = [];
    private readonly List<object> _targets = [];
    private readonly Dictionary<int, FloorTimeline> _timelines = [];
    private readonly BroadcastCallBack _onFloorOpened;
    private double _now;
    private double _collected;
    private bool _disposed;

    private EconomySimulation(SimulationOptions options)
    {
        _options = options;
        _result = new SimulationResult(options);
        _previousClock = Clock.Current;
        _previousRandom = GameRandom.Current;
        _problems = new ProblemSink(_result);
        _onFloorOpened = OnFloorOpened;
    }

    /// <summary>Plays <paramref name="options"/> from a fresh save and returns what happened.</summary>
    /// <exception cref="ArgumentException">the options are not playable</exception>
    /// <exception cref="InvalidDataException">the data tables could not be read</exception>
    public static SimulationResult Run(SimulationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var problem = options.Validate();
        if (problem != null)
        {
            throw new ArgumentException(problem, nameof(options));
        }

        using var simulation = new EconomySimulation(options);
        simulation.Boot();
        simulation.Play();
        return simulation._result;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Send.UnregisterMsg(SendType.UnlockFloorSuccess, _onFloorOpened);
        World.Reset();
        SingletonRegistry.ResetAllForTests();
        LocalSave.Close();
        Resources.ClearProviders();
        Log.RemoveSink(_problems);
        Clock.Current = _previousClock;
        GameRandom.Current = _previousRandom;
        EconomyBonus.Current = ManagerEconomyBonus.Shared;
    }

    // ---- start -------------------------------------------------------------------------------------------

    private void Boot()
    {
        World.Reset();
        SingletonRegistry.ResetAllForTests();
        Time.timeScale = 1f;
        Clock.Current = _clock;
        GameRandom.Current = new SeededRandom(_options.Seed);
        EconomyBonus.Current = ManagerEconomyBonus.Shared;
        Log.AddSink(_problems);
        LocalSave.OpenInMemory();
        LoadTables();

        // The economy's managers, in the order the start-up initialises them.
        CurrencyMgr.Instance.Init();
        MissionMgr.Instance.Init();
        CEOMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        AchievementMgr.Instance.Init();
        BoostMgr.Instance.Init();
        OfflineMgr.Instance.Init();
        FactoryMgr.Instance.Init();
        TimeMgr.Instance.Init();

        Send.RegisterMsg(SendType.UnlockFloorSuccess, _onFloorOpened);
        new GameObject("EconomySimulation").AddComponent<SimulationLoop>();

        foreach (var world in RefWorld.cacheMap.Values)
        {
            _result.Worlds.Add((world.Index, world.WorldName, world.StartFactory, world.EndFactory));
        }

        var factories = FactoryMgr.Instance;
        foreach (var factory in factories.Factories)
        {
            foreach (var floor in factory.floorDic.Values)
            {
                var line = new FloorTimeline(floor.FloorID, factory.FactoryID, factories.GetWorldID(factory.FactoryID), floor.TotalUnlockTime);
                _timelines[floor.FloorID] = line;
                _result.Floors.Add(line);
            }
        }
    }

    private void LoadTables()
    {
        var folder = _options.TablesFolder ?? LocalAssetMgr.DefaultRefDataFolder;
        if (!File.Exists(Path.Combine(folder, "floor.txt")))
        {
            throw new InvalidDataException("no data tables in " + folder + " (floor.txt is missing)");
        }

        Resources.ClearProviders();
        LocalAssetMgr.AddRefDataFolder(folder);

        // Rows are keyed: empty the maps first so that rows of other tables loaded earlier in this process go.
        RefFloor.cacheMap.Clear();
        RefProduct.cacheMap.Clear();
        RefUnits.cacheMap.Clear();
        RefWorld.cacheMap.Clear();
        RefMap.cacheMap.Clear();
        RefCEO.cacheMap.Clear();
        RefCEOSkill.cacheMap.Clear();
        RefBoost.cacheMap.Clear();
        RefShop.cacheMap.Clear();
        RefMission.cacheMap.Clear();
        RefSpin.cacheMap.Clear();
        RefUpgrade.cacheMap.Clear();
        RefAchievement.cacheMap.Clear();
        RefTipGift.cacheMap.Clear();
        RefTipGuide.cacheMap.Clear();
        RefTipNews.cacheMap.Clear();
        RefDataMgr.LoadAllNow();
        if (RefFloor.cacheMap.Count == 0 || RefWorld.cacheMap.Count == 0)
        {
            throw new InvalidDataException("the floor or world table of " + folder + " has no rows");
        }
    }

    // ---- the play ----------------------------------------------------------------------------------------

    private void Play()
    {
        var o = _options;
        var frames = (long)Math.Round(o.Hours * 3600 / o.FrameTime);
        var visitEvery = Math.Max(1, (long)Math.Round(o.CollectInterval / o.FrameTime));
        var sampleEvery = Math.Max(1, (long)Math.Round(o.SampleEvery / o.FrameTime));
        var step = TimeSpan.FromTicks((long)Math.Round(o.FrameTime * TimeSpan.TicksPerSecond));
        var dt = (float)o.FrameTime;

        var wall = Stopwatch.StartNew();
        if (o.FreeCEO && CEOMgr.Instance.HireCount == 0 && CEOMgr.Instance.GetHireCost(0) <= 0)
        {
            CEOMgr.Instance.RandomHire(false);
            foreach (var ceo in CEOMgr.Instance.infoList)
            {
                if (ceo.Lv > 0)
                {
                    _result.Milestones.Add(new Milestone(0, MilestoneKind.CEOHired, ceo.refCEO.Index, ceo.GetName()));
                }
            }
        }

        Visit();
        Sample();

        // Frames are counted in game time; a break skips its frames and moves the clock on at once.
        var sessionFrames = o.SessionMinutes > 0 ? (long)Math.Round(o.SessionMinutes * 60 / o.FrameTime) : 0;
        var breakFrames = o.SessionMinutes > 0 ? (long)Math.Round(o.BreakMinutes * 60 / o.FrameTime) : 0;
        var played = 0L;
        var k = 0L;
        while (k < frames)
        {
            if (sessionFrames > 0 && k > 0 && k % (sessionFrames + breakFrames) == sessionFrames)
            {
                var away = Math.Min(breakFrames, frames - k);
                Leave();
                k += away;
                _now = k * o.FrameTime;
                _clock.Advance(TimeSpan.FromTicks(step.Ticks * away));
                if (k >= frames)
                {
                    Sample();
                    break;
                }

                Return();
                Visit();
                Sample();
                continue;
            }

            k++;
            played++;
            _now = k * o.FrameTime;
            _clock.Advance(step);
            World.Tick(dt);
            if (k % visitEvery == 0)
            {
                Visit();
            }

            if (k % sampleEvery == 0 || k == frames)
            {
                Sample();
            }
        }

        wall.Stop();
        _result.Frames = played;
        _result.GameSeconds = frames * o.FrameTime;
        _result.WallTime = wall.Elapsed;
        foreach (var info in UpgradeMgr.Instance.upgradeDic.GetValueOrDefault(UpgradeType.Common) ?? [])
        {
            var row = info.refUpgrade;
            _result.Research.Add((row.Index, row.Name, info.Lv, row.Max));
        }
    }

    /// <summary>The end of a session: a last visit, then the game goes to the background (time of leaving stored, state saved).</summary>
    private void Leave()
    {
        Visit();
        Sample();
        OfflineMgr.Instance.OnPause(true);
        Send.SendMsg(SendType.SaveGame);
    }

    /// <summary>
    /// Back after a break: the time away is measured and paid into the factories as the game does when it regains
    /// focus (the offline window's extra offer is an advertisement or diamonds, so it is not taken).
    /// </summary>
    private void Return()
    {
        var offline = OfflineMgr.Instance;
        var away = offline.CountOffTime();
        offline.OfflineDate = TimeMgr.GetTimeStamp(true);
        Send.SendMsg(SendType.OfflineTimeGain, away);
        _result.Sessions++;
    }

    /// <summary>One visit of the player: collect, claim, move on, buy.</summary>
    private void Visit()
    {
        // The collect button of each factory that has money waiting (an empty one has nothing to press for).
        foreach (var factory in CurrentWorldFactories())
        {
            if (factory.Coin > 0d)
            {
                _collected += factory.Coin;
                factory.CollectCoin();
            }
        }

        if (_options.ClaimAchievements)
        {
            ClaimAchievements();
        }

        TryEnterNextWorld();
        LookAtNewestFactory();
        Buy();
    }

    /// <summary>The player keeps the newest open factory of the world on screen.</summary>
    private static void LookAtNewestFactory()
    {
        var mgr = FactoryMgr.Instance;
        var newest = 0;
        foreach (var factory in ReachableFactories())
        {
            if (factory.IsUnlock())
            {
                newest = factory.FactoryID;
            }
        }

        if (newest != 0 && newest != mgr.CurFactoryID)
        {
            mgr.CurFactoryID = newest;
        }
    }

    private void ClaimAchievements()
    {
        if (!AchievementMgr.Instance.infoDic.TryGetValue(FactoryMgr.Instance.CurWorldID, out var info))
        {
            return;
        }

        foreach (var data in info.dataList)
        {
            if (data.CanComplete())
            {
                data.Complete();
                var row = data.refAchievement;
                _result.Milestones.Add(new Milestone(_now, MilestoneKind.Achievement, row.Index, string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "achievement {0} ({1} x {2}): world profit x{3}",
                    row.Index,
                    row.AchievementType,
                    data.GetCondition(),
                    Math.Max(1f, info.TotalProfit))));
            }
        }
    }

    private void TryEnterNextWorld()
    {
        var mgr = FactoryMgr.Instance;
        var world = mgr.RefWorld;
        if (world == null || !mgr.IsCanPortal())
        {
            return;
        }

        for (var i = 0; i < mgr.GetPointCount(); i++)
        {
            if (!mgr.IsFactoryInfoComplete(i))
            {
                return;
            }
        }

        mgr.EnterNextWorld();
        if (mgr.RefWorld != null && mgr.CurWorldID != world.Index)
        {
            _result.Milestones.Add(new Milestone(_now, MilestoneKind.WorldEntered, mgr.CurWorldID, mgr.RefWorld.WorldName));
        }
    }

    private void Buy()
    {
        // A visit buys until nothing more is affordable; the cap only guards against an action that never takes.
        for (var guard = 0; guard < 10_000; guard++)
        {
            GatherActions();
            var cash = CurrencyMgr.Instance.Gold;
            var pick = GreedyPlayer.Choose(_actions, cash, _options.Policy);
            if (pick < 0 || !Apply(_actions[pick], _targets[pick]))
            {
                return;
            }
        }
    }

    /// <summary>The unlock cards and upgrade buttons the player can reach, and the current world's cash research.</summary>
    private void GatherActions() => PlayerChoices.Gather(ReachableFactories(), _actions, _targets);

    /// <summary>Presses the button of <paramref name="action"/>; false when the game refused it.</summary>
    private bool Apply(PlayerAction action, object target)
    {
        switch (action.Kind)
        {
            case ActionKind.StartUnlock or ActionKind.OpenFloor:
                {
                    var floor = (FloorInfo)target;
                    var before = floor.State;
                    floor.TryUnlock(false, false);
                    if (floor.State == before)
                    {
                        return Refused(action);
                    }

                    if (floor.State == FloorState.WaitCutDown)
                    {
                        _timelines[floor.FloorID].TimerStarted = _now;
                    }

                    break;
                }

            case ActionKind.FloorUpgrade:
                if (!((FloorInfo)target).TryUpgrade())
                {
                    return Refused(action);
                }

                break;

            case ActionKind.Research:
                {
                    var info = (UpgradeInfo)target;
                    if (!info.CanUpgrade())
                    {
                        return Refused(action);
                    }

                    info.Upgrade(false);
                    _result.ResearchBought.Add((info.refUpgrade.Index, info.Lv, _now));
                    break;
                }

            default:
                return false;
        }

        _result.CountPurchase(action.Kind, action.Cost);
        return true;
    }

    private bool Refused(PlayerAction action)
    {
        Log.Warning("the game refused " + action.Kind + " of " + action.TargetID + " at " + action.Cost.ToString("G4", System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    private void Sample()
    {
        var mgr = FactoryMgr.Instance;
        var stores = 0d;
        var open = 0;
        foreach (var factory in mgr.Factories)
        {
            stores += factory.Coin;
            foreach (var floor in factory.floorDic.Values)
            {
                if (floor.Level >= 1)
                {
                    open++;
                }
            }
        }

        var earned = _collected + stores;
        var samples = _result.Samples;
        var perSecond = 0d;
        if (samples.Count > 0 && _now > samples[^1].Time)
        {
            perSecond = (earned - samples[^1].Earned) / (_now - samples[^1].Time);
        }

        samples.Add(new IncomeSample(_now, mgr.FactorysPerSecondIncome, perSecond, earned, CurrencyMgr.Instance.Gold, open, mgr.CurWorldID));
    }

    private void OnFloorOpened(object[] objs)
    {
        if (objs.Length < 1 || objs[0] is not int floorID || !_timelines.TryGetValue(floorID, out var line))
        {
            return;
        }

        line.Opened ??= _now;
        var mgr = FactoryMgr.Instance;
        var factory = mgr.factoryDic.GetValueOrDefault(line.FactoryID);
        if (factory == null)
        {
            return;
        }

        if (factory.floorDic.Values.First().FloorID == floorID)
        {
            _result.Milestones.Add(new Milestone(_now, MilestoneKind.FactoryOpened, line.FactoryID, "factory " + line.FactoryID + " opened"));
        }

        if (factory.IsCompleted())
        {
            _result.Milestones.Add(new Milestone(_now, MilestoneKind.FactoryComplete, line.FactoryID, "factory " + line.FactoryID + " complete"));
        }
    }

    private static IEnumerable<FactoryInfo> CurrentWorldFactories()
    {
        var mgr = FactoryMgr.Instance;
        var world = mgr.RefWorld;
        foreach (var factory in mgr.Factories)
        {
            if (world == null || (factory.FactoryID >= world.StartFactory && factory.FactoryID <= world.EndFactory))
            {
                yield return factory;
            }
        }
    }

    /// <summary>The current world's factories the player can move to: the first, and each next one once the one before has its first floor.</summary>
    private static IEnumerable<FactoryInfo> ReachableFactories()
    {
        foreach (var factory in CurrentWorldFactories())
        {
            yield return factory;
            if (!factory.IsUnlock())
            {
                yield break;
            }
        }
    }

    /// <summary>The main loop's play-state part: time, factories, boosts.</summary>
    private sealed class SimulationLoop : MonoBehaviour
    {
        protected override void Update()
        {
            TimeMgr.Instance.Update();
            FactoryMgr.Instance.Update();
            BoostMgr.Instance.Update();
        }
    }

    /// <summary>Counts the warnings and errors the game logs while it is played and keeps the first few.</summary>
    private sealed class ProblemSink(SimulationResult result) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info)
            {
                return;
            }

            result.LoggedProblems++;
            if (result.FirstProblems.Count < 10)
            {
                result.FirstProblems.Add("[" + level.ToString().ToLowerInvariant() + "] " + message);
            }
        }
    }
}
