using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Owns every factory of every world, knows the world and the factory on screen, runs the speed boost and
/// auto collect, and keeps the game-wide income per second.
/// </summary>
public sealed class FactoryMgr : Singleton<FactoryMgr>
{
    private readonly Subscriptions _messages = new();

    public const string CURRENT_FACTORY_ID_KEY = "CURRENT_FACTORY_ID_KEY";
    public const string CUR_WORLD_ID_KEY = "CUR_WORLD_ID_KEY";
    public const float MAX_BOOST_TIME = 300.0f;
    public const float MAX_COLLEC_TIME = 600.0f;

    public int m_curFactoryID = 1;
    public int m_curWorldID = 100;

    /// <summary>The camera shows the portal to the next world (set by the factory view manager).</summary>
    public bool InPortal;

    /// <summary>Production speed factor while the speed boost is open.</summary>
    public float BoostMul = 3.0f;
    public bool BoostOpen;
    public bool AutoCollect;
    public RefWorld? RefWorld;
    public double FactorysPerSecondIncome;
    public float collectTime;
    public float lastCollectTime;
    public float offsetCollectTime = 1.0f;
    public float boostTime;
    public int maxWorldID;
    public float extraAutoTime;
    public float extraBoostTime;
    public readonly Dictionary<int, FactoryInfo> factoryDic = [];

    // The factories in map order, for the walk of every frame.
    private readonly List<FactoryInfo> _factories = [];
    private object _boxedCurFactoryID = 1;

    private static readonly object s_boxedTrue = true;
    private static readonly object s_boxedFalse = false;

    private readonly BroadcastCallBack _onSaveGame;
    private readonly BroadcastCallBack _onOpenBoost;
    private readonly BroadcastCallBack _onCEOUpgrade;
    private readonly BroadcastCallBack _onResearchRefresh;
    private readonly BroadcastCallBack _onOfflineTimeGain;
    private readonly BroadcastCallBack _onOpenAutoCollect;
    private readonly BroadcastCallBack _onTrySetTotalSecondIncome;
    private readonly BroadcastCallBack _onAchievementProfitChange;

    public FactoryMgr()
    {
        _onSaveGame = OnSaveGame;
        _onOpenBoost = OnOpenBoost;
        _onCEOUpgrade = OnCEOUpgrade;
        _onResearchRefresh = OnResearchRefresh;
        _onOfflineTimeGain = OnOfflineTimeGain;
        _onOpenAutoCollect = OnOpenAutoCollect;
        _onTrySetTotalSecondIncome = OnTrySetTotalSecondIncome;
        _onAchievementProfitChange = OnAchievementProfitChange;
    }

    /// <summary>The factory on screen; stored at once, announced with <see cref="SendType.FactoryChange"/>.</summary>
    public int CurFactoryID
    {
        get => m_curFactoryID;
        set
        {
            SetCurFactoryField(value);
            LocalSave.SetInt(CURRENT_FACTORY_ID_KEY, value);
            Send.SendMsg(SendType.FactoryChange);
        }
    }

    /// <summary>The current world (a world table index); stored at once.</summary>
    public int CurWorldID
    {
        get => m_curWorldID;
        set => Stored.Set(ref m_curWorldID, CUR_WORLD_ID_KEY, value);
    }

    /// <summary>Every factory in map order.</summary>
    public IReadOnlyList<FactoryInfo> Factories => _factories;

    public void Init()
    {
        SetCurFactoryField(LocalSave.GetInt(CURRENT_FACTORY_ID_KEY, 1));
        m_curWorldID = LocalSave.GetInt(CUR_WORLD_ID_KEY, 100);
        RefWorld = RefWorld.GetRef(m_curWorldID);

        maxWorldID = 0;
        foreach (var row in RefWorld.cacheMap.Values)
        {
            maxWorldID = row.Index;
        }

        BuildFactories();
        RefreshTotalPerSecondIncome();
        RefreshProfit();

        var timeMgr = TimeMgr.Instance;
        timeMgr.IncomePerSecond = () => FactorysPerSecondIncome;

        InitMsg();
    }

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        _messages.Listen(SendType.SaveGame, _onSaveGame);
        _messages.Listen(SendType.OpenBoost, _onOpenBoost);
        _messages.Listen(SendType.CEOUpgrade, _onCEOUpgrade);
        _messages.Listen(SendType.ResearchRefresh, _onResearchRefresh);
        _messages.Listen(SendType.OfflineTimeGain, _onOfflineTimeGain);
        _messages.Listen(SendType.OpenAutoCollect, _onOpenAutoCollect);
        _messages.Listen(SendType.TrySetTotalSecondIncome, _onTrySetTotalSecondIncome);
        _messages.Listen(SendType.AchievementProfitChange, _onAchievementProfitChange);
    }

    public void ClearMsg()
    {
        _messages.Clear();
    }

    /// <summary>Once per frame: the current world's factories, then the speed boost, then auto collect.</summary>
    public void Update()
    {
        UpdateInfo();
        UpdateBoost();
        UpdateAutoCollect();
    }

    // ---- queries ------------------------------------------------------------------------------------

    public FactoryInfo? GetCurrentFactory() => GetFacotryInfoFromID(m_curFactoryID);

    public FactoryInfo? GetFacotryInfoFromID(int factoryID)
    {
        if (factoryDic.TryGetValue(factoryID, out var info))
        {
            return info;
        }

        Log.Error("FactoryInfo is null: " + factoryID.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    public bool IsCurrntChooseFactory(int factoryID) => m_curFactoryID == factoryID;

    /// <summary>Index of the world that holds <paramref name="factoryID"/>: the first world ending at or after it.</summary>
    public int GetWorldID(int factoryID)
    {
        var last = 0;
        foreach (var row in RefWorld.cacheMap.Values)
        {
            if (row.EndFactory >= factoryID)
            {
                return row.Index;
            }

            last = row.Index;
        }

        return last;
    }

    /// <summary>The next or previous factory of the current world, 0 for none. The next one needs the current factory open.</summary>
    public int GetNextFactoryID(bool isNext)
    {
        if (!isNext)
        {
            var prev = m_curFactoryID - 1;
            var first = RefWorld != null ? RefWorld.StartFactory : 1;
            return prev >= first ? prev : 0;
        }

        var n = m_curFactoryID + 1;
        var end = RefWorld != null ? RefWorld.EndFactory : factoryDic.Count;
        if (n > end || !factoryDic.ContainsKey(n))
        {
            return 0;
        }

        var current = GetCurrentFactory();
        return current != null && current.IsUnlock() ? n : 0;
    }

    public FactoryInfo? GetNextFactory(bool isNext) => GetFacotryInfoFromID(GetNextFactoryID(isNext));

    public bool IsShowNextWorld() => GetNextFactoryID(true) != 0;

    public bool IsShowPreWorld() => GetNextFactoryID(false) >= 1 || InPortal;

    /// <summary>The portal is offered: last factory of the world, no next factory, a higher world exists.</summary>
    public bool IShowPortalworld()
    {
        if (RefWorld == null)
        {
            Log.Error("RefWorld is null!");
            return false;
        }

        return GetNextFactoryID(true) == 0
            && m_curFactoryID == RefWorld.EndFactory
            && !InPortal
            && m_curWorldID < maxWorldID;
    }

    public bool IsCanPortal() => RefWorld != null && m_curWorldID < maxWorldID;

    public int GetPortalID()
    {
        if (RefWorld == null)
        {
            Log.Error("refWorld is Null");
            return 100;
        }

        return RefWorld.Index;
    }

    /// <summary>Number of factories in the current world.</summary>
    public int GetPointCount() => RefWorld == null ? 0 : RefWorld.EndFactory + 1 - RefWorld.StartFactory;

    /// <summary>Whether the world's factory number <paramref name="index"/> (from 0) has every floor open.</summary>
    public bool IsFactoryInfoComplete(int index)
    {
        var id = (RefWorld != null ? RefWorld.StartFactory : 1) + index;
        if (!factoryDic.TryGetValue(id, out var info))
        {
            Log.Error("factoryInfo is null : " + id.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        return info.IsCompleted();
    }

    /// <summary>The current factory's next floor can be opened now and has no timer started.</summary>
    public bool IsLastFloorCanUnlock()
    {
        var floor = GetCurrentFactory()?.GetLastFloor(false);
        return floor != null && floor.CanUnlock() && floor.m_unlockTime <= 0;
    }

    public int GetUnlcokFloorCount()
    {
        if (!factoryDic.TryGetValue(m_curFactoryID, out var factory))
        {
            return 0;
        }

        var count = 0;
        foreach (var floor in factory.floorDic.Values)
        {
            if (floor.State == FloorState.Unlock)
            {
                count++;
            }
        }

        return count;
    }

    public RefMap? GetCurrentMap() => GetMapFromID(m_curFactoryID);

    public RefMap? GetMapFromID(int id) => RefMap.GetRef(id);

    public float GetBoostSpeedMul() => BoostOpen ? BoostMul : 1.0f;

    /// <summary>Whole seconds of speed boost left.</summary>
    public int GetBoostTime() => (int)(extraBoostTime + MAX_BOOST_TIME - boostTime);

    /// <summary>Whole seconds of auto collect left.</summary>
    public int GetCollectTime() => (int)(extraAutoTime + MAX_COLLEC_TIME - collectTime);

    public bool HasIncome() => FactorysPerSecondIncome > 0d;

    // ---- commands -----------------------------------------------------------------------------------

    /// <summary>Moves on to the next world and its first factory.</summary>
    public void EnterNextWorld()
    {
        var next = m_curWorldID + 1;
        var row = RefWorld.GetRef(next);
        if (row == null)
        {
            // No such world: stay where we are rather than lose the world and factory on screen.
            return;
        }

        CurWorldID = next;
        RefWorld = row;

        // Research and achievement bonuses count per world: the floors read the new world's now, as after a restart.
        RefreshProfit();
        Send.SendMsg(SendType.WorldChange, row.StartFactory);
        CurFactoryID = row.StartFactory;
    }

    public void UnlockAll()
    {
        for (var i = 0; i < _factories.Count; i++)
        {
            _factories[i].UnlockAll();
        }

        Send.SendMsg(SendType.RefreshNewWorld);
    }

    /// <summary>Recomputes every factory's income per second, then the game-wide total.</summary>
    public void RefreshIncome()
    {
        for (var i = 0; i < _factories.Count; i++)
        {
            _factories[i].RefreshSecondIncome();
        }

        RefreshTotalPerSecondIncome();
    }

    public void RefreshTotalPerSecondIncome()
    {
        var sum = 0d;
        for (var i = 0; i < _factories.Count; i++)
        {
            sum += _factories[i].FloorsPerSecondIncome;
        }

        FactorysPerSecondIncome = sum;
    }

    /// <summary>Re-reads the upgrade bonuses of the timers (minutes) and of every floor, then the income totals.</summary>
    public void RefreshProfit()
    {
        var bonus = EconomyBonus.Current;
        extraAutoTime = 60f * bonus.GetProfit(ProfitType.AutoCollectTime);
        extraBoostTime = 60f * bonus.GetProfit(ProfitType.BoostTime);
        for (var i = 0; i < _factories.Count; i++)
        {
            _factories[i].RefreshProfit();
        }

        RefreshIncome();
    }

    /// <summary>Collects every factory of the current world into the wallet.</summary>
    public void TotalCollect()
    {
        for (var i = 0; i < _factories.Count; i++)
        {
            if (InCurrentWorld(_factories[i].FactoryID))
            {
                _factories[i].CollectCoin();
            }
        }

        Send.SendMsg(SendType.FactoryCoinChange, _boxedCurFactoryID);
    }

    // ---- per frame ----------------------------------------------------------------------------------

    public void UpdateInfo()
    {
        var speedMul = BoostOpen ? BoostMul : 1.0f;
        for (var i = 0; i < _factories.Count; i++)
        {
            var factory = _factories[i];
            if (InCurrentWorld(factory.FactoryID))
            {
                factory.Update(speedMul);
            }
        }
    }

    public void UpdateBoost()
    {
        if (!BoostOpen)
        {
            return;
        }

        boostTime += Time.deltaTime;
        if (boostTime >= extraBoostTime + MAX_BOOST_TIME)
        {
            boostTime = 0f;
            BoostOpen = false;
            RefreshIncome();
            Send.SendMsg(SendType.SpeedBoostOpen, s_boxedFalse);
        }
    }

    public void UpdateAutoCollect()
    {
        if (!AutoCollect)
        {
            return;
        }

        collectTime += Time.deltaTime;
        if (collectTime - lastCollectTime >= offsetCollectTime)
        {
            lastCollectTime = collectTime;
            TotalCollect();
        }

        if (collectTime >= extraAutoTime + MAX_COLLEC_TIME)
        {
            collectTime = 0f;
            AutoCollect = false;
            Send.SendMsg(SendType.AutoCollectOpen, s_boxedFalse);
        }
    }

    // ---- messages -----------------------------------------------------------------------------------

    private void OnSaveGame(object[] _objs)
    {
        for (var i = 0; i < _factories.Count; i++)
        {
            _factories[i].SaveData();
        }
    }

    private void OnOpenBoost(object[] _objs)
    {
        boostTime = 0f;
        BoostOpen = true;
        RefreshIncome();
        Send.SendMsg(SendType.SpeedBoostOpen, s_boxedTrue);
    }

    private void OnCEOUpgrade(object[] _objs)
    {
        for (var i = 0; i < _factories.Count; i++)
        {
            _factories[i].RefreshFloorData();
        }

        RefreshIncome();
    }

    private void OnResearchRefresh(object[] _objs) => RefreshProfit();

    private void OnOfflineTimeGain(object[] _objs)
    {
        if (!TryReadSeconds(_objs, out var seconds))
        {
            Log.Error("OfflineTimeGain without a time in seconds");
            return;
        }

        for (var i = 0; i < _factories.Count; i++)
        {
            _factories[i].OffTimeGain(seconds);
        }
    }

    private void OnOpenAutoCollect(object[] _objs)
    {
        AutoCollect = true;
        collectTime = 0f;
        lastCollectTime = 0f;
        TotalCollect();
        Send.SendMsg(SendType.AutoCollectOpen, s_boxedTrue);
    }

    private void OnTrySetTotalSecondIncome(object[] _objs) => RefreshTotalPerSecondIncome();

    private void OnAchievementProfitChange(object[] _objs) => RefreshProfit();

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>Factories of the current world (all of them when the world has no table row).</summary>
    private bool InCurrentWorld(int factoryID) =>
        RefWorld == null || (factoryID >= RefWorld.StartFactory && factoryID <= RefWorld.EndFactory);

    private void SetCurFactoryField(int value)
    {
        m_curFactoryID = value;
        _boxedCurFactoryID = value;
    }

    /// <summary>Groups the floor rows by factory, in table order, and makes one factory per group.</summary>
    private void BuildFactories()
    {
        factoryDic.Clear();
        _factories.Clear();
        var groups = new Dictionary<int, List<RefFloor>>();
        var order = new List<int>();
        foreach (var row in RefFloor.cacheMap.Values)
        {
            if (!groups.TryGetValue(row.Factory, out var rows))
            {
                rows = [];
                groups.Add(row.Factory, rows);
                order.Add(row.Factory);
            }

            rows.Add(row);
        }

        foreach (var id in order)
        {
            var factory = new FactoryInfo(id, groups[id]);
            factoryDic.Add(id, factory);
            _factories.Add(factory);
        }
    }

    private static bool TryReadSeconds(object[] _objs, out long seconds)
    {
        seconds = 0;
        if (_objs == null || _objs.Length < 1)
        {
            return false;
        }

        switch (_objs[0])
        {
            case long l:
                seconds = l;
                return true;
            case int i:
                seconds = i;
                return true;
            default:
                return false;
        }
    }
}
