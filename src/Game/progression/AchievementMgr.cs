/*
 * Tracks production goals per world and turns collected ones into a profit factor. AchievementMgr
 * groups the table rows into one AchievementInfo per world, whose AchievementData rows restore
 * count and state from the save. An AddAchievement message goes through the manager to the current
 * world's rows, which raise their counts in memory; a SaveGame message writes the counts, while a
 * state change is written at once. Collecting a goal changes its state and makes its world sum its
 * profit again. Init must build the rows before the message handlers have anything to work on.
 */
using Bullseye.Engine;
using System.Globalization;

namespace Bullseye.Game;

public enum AchievementState
{
    /// <summary>
    /// The numbers are written to the save, so renumbering would change the meaning of stored
    /// states. AddValue, Complete and Skip act only on a goal in this state.
    /// </summary>
    Doing = 1,
    Skip = 2,
    Complete = 3,
}

/// <summary>One production goal: progress, state, and the profit factor it grants once collected.</summary>
public sealed class AchievementData
{
    /// <summary>
    /// The row's Index fills the placeholder: Index 7 gives "AchievementCurValue_7". Changing an
    /// Index in the table detaches that goal from its saved progress.
    /// </summary>
    public const string ACHIEVEMENT_CUR_VALUE_KEY = "AchievementCurValue_{0}";
    public const string ACHIEVEMENT_STATE_KEY = "AchievementState_{0}";

    public readonly AchievementInfo achInfo;
    public readonly RefAchievement refAchievement;
    public int m_curValue;
    public AchievementState m_state = AchievementState.Doing;

    public AchievementData(AchievementInfo info, RefAchievement row)
    {
        achInfo = info;
        refAchievement = row;
        // Made once here, not at the first save in the middle of play.
        _curValueKey = Key(ACHIEVEMENT_CUR_VALUE_KEY);
        m_curValue = LocalSave.GetInt(_curValueKey, 0);
        var stored = LocalSave.GetInt(Key(ACHIEVEMENT_STATE_KEY), (int)AchievementState.Doing);
        // A stored number outside the enum, such as 0 or 9, falls back to Doing.
        m_state = Enum.IsDefined((AchievementState)stored) ? (AchievementState)stored : AchievementState.Doing;
    }

    public int CurValue
    {
        get => m_curValue;
        // Writes at once, unlike AddValue, which changes the field directly.
        set
        {
            m_curValue = value;
            SaveData();
        }
    }

    public AchievementState State
    {
        get => m_state;
        set
        {
            m_state = value;
            LocalSave.SetInt(Key(ACHIEVEMENT_STATE_KEY), (int)value);
        }
    }

    /// <summary>The count to reach: difficulty × condition in single precision, truncated.</summary>
    public int GetCondition() => (int)(refAchievement.Difficulty * refAchievement.Condition);

    /// <summary>
    /// Counts only for an open goal of the same type. A row with ProductID 0 accepts any product.
    /// </summary>
    public void AddValue(AchievementType type, int productID, int value)
    {
        if (refAchievement.AchievementType != type
            || (refAchievement.ProductID != productID && refAchievement.ProductID != 0)
            || m_state != AchievementState.Doing)
        {
            return;
        }

        var condition = GetCondition();
        // A reached goal stops counting, so the message below goes out only on the call that
        // crosses the line. With a condition of 100, 95 plus 10 stores 105 and announces it; the
        // next call returns here.
        if (m_curValue >= condition)
        {
            return;
        }

        // In memory only; SaveGame writes progress.
        m_curValue += value;
        if (m_curValue >= condition)
        {
            Send.SendMsg(SendType.AchievementCanComplete);
        }
    }

    /// <summary>
    /// Reaching the count does not finish a goal: it stays Doing until Complete is called.
    /// </summary>
    public bool CanComplete() => m_state == AchievementState.Doing && m_curValue >= GetCondition();

    /// <summary>
    /// The cast avoids integer division. The result is not clamped, so 105 of 100 gives 1.05.
    /// </summary>
    public float GetProgress() => m_curValue / (float)GetCondition();

    public void Complete()
    {
        if (!CanComplete())
        {
            return;
        }

        // The state has to change first, because CheckProfit sums only goals already marked
        // Complete.
        State = AchievementState.Complete;
        achInfo.CheckProfit();
    }

    /// <summary>
    /// Also forfeits a goal that was reached but not collected. A Complete goal is left alone, so
    /// its profit stays.
    /// </summary>
    public void Skip()
    {
        if (m_state == AchievementState.Doing)
        {
            State = AchievementState.Skip;
        }
    }

    public void SaveData() => LocalSave.SetInt(_curValueKey, m_curValue);

    private readonly string _curValueKey;

    /// <summary>"Reward: {0} profit X{1}" with the weapon of the world's first factory and the factor.</summary>
    public string GetRewardText()
    {
        // Shown when the world or its first factory has no table row.
        var weapon = FactoryType.Gun;
        var world = RefWorld.cacheMap.GetValueOrDefault(achInfo.worldID);
        if (world != null && RefMap.cacheMap.TryGetValue(world.StartFactory, out var map))
        {
            weapon = map.FactoryType;
        }

        return string.Format(CultureInfo.InvariantCulture, "Reward: {0} profit X{1}", weapon, refAchievement.Profit);
    }

    private string Key(string format) => string.Format(CultureInfo.InvariantCulture, format, refAchievement.Index);
}

/// <summary>The achievements of one world and the profit factor they grant together.</summary>
public sealed class AchievementInfo
{
    public readonly int worldID;
    public readonly List<AchievementData> dataList = [];
    public float TotalProfit;

    public AchievementInfo(int worldID) => this.worldID = worldID;

    public void InitAchievement(RefAchievement refAchievement)
    {
        var data = new AchievementData(this, refAchievement);
        dataList.Add(data);
        if (data.State == AchievementState.Complete)
        {
            // Adds up silently while loading. CheckProfit later sums in the same list order, so an
            // unchanged set of goals gives the same total and no message.
            TotalProfit += refAchievement.Profit;
        }
    }

    public void AddAchievement(AchievementType type, int productID, int value)
    {
        foreach (var d in dataList)
        {
            d.AddValue(type, productID, value);
        }
    }

    /// <summary>
    /// Sums from zero instead of adding one goal's profit, so repeated calls cannot count a goal
    /// twice. Listeners hear only of a real change.
    /// </summary>
    public void CheckProfit()
    {
        var total = 0f;
        foreach (var d in dataList)
        {
            if (d.State == AchievementState.Complete)
            {
                total += d.refAchievement.Profit;
            }
        }

        if (total != TotalProfit)
        {
            TotalProfit = total;
            Send.SendMsg(SendType.AchievementProfitChange);
        }
    }

    public void Skip()
    {
        foreach (var d in dataList)
        {
            d.Skip();
        }
    }

    public void SaveData()
    {
        foreach (var d in dataList)
        {
            d.SaveData();
        }
    }
}

/// <summary>Per-world production goals; only the current world's progress, earlier worlds forfeit on moving on.</summary>
public sealed class AchievementMgr : Singleton<AchievementMgr>
{
    private readonly Subscriptions _messages = new();

    /// <summary>World id → its achievements, in order of the worlds' first appearance in the table.</summary>
    public readonly Dictionary<int, AchievementInfo> infoDic = [];
    /// <summary>
    /// Kept beside infoDic because a Dictionary does not promise its enumeration order, and
    /// GetDataList needs a stable one.
    /// </summary>
    private readonly List<int> _worldOrder = [];

    public void Init()
    {
        InitDic();
        InitMsg();
    }

    public void InitMsg()
    {
        _messages.Listen(SendType.SaveGame, OnSaveGame);
        _messages.Listen(SendType.WorldChange, OnWorldChange);
        _messages.Listen(SendType.AddAchievement, OnAddAchievement);
    }

    public void ClearMsg()
    {
        _messages.Clear();
    }

    public void Clear() => ClearMsg();

    /// <summary>
    /// Rebuilds everything from the save, so counts raised since the last SaveData are lost if this
    /// runs again during play.
    /// </summary>
    public void InitDic()
    {
        infoDic.Clear();
        _worldOrder.Clear();
        foreach (var row in RefAchievement.cacheMap.Values)
        {
            if (!infoDic.TryGetValue(row.WorldID, out var info))
            {
                info = new AchievementInfo(row.WorldID);
                infoDic[row.WorldID] = info;
                _worldOrder.Add(row.WorldID);
            }

            info.InitAchievement(row);
        }
    }

    public void OnAddAchievement(object[] objs)
    {
        // Expects type, product id and amount in that order. The values must be boxed as exactly
        // these types; a long amount, for example, is ignored.
        if (objs.Length < 3 || objs[0] is not AchievementType type || objs[1] is not int productID || objs[2] is not int value)
        {
            return;
        }

        if (infoDic.TryGetValue(FactoryMgr.Instance.CurWorldID, out var info))
        {
            info.AddAchievement(type, productID, value);
        }
    }

    /// <summary>
    /// Relies on CurWorldID already being the new world when the message arrives; with the old id,
    /// the world just left would keep its goals open.
    /// </summary>
    public void OnWorldChange(object[] _objs) => Skip(FactoryMgr.Instance.CurWorldID);

    public void Skip(int worldID)
    {
        foreach (var id in _worldOrder)
        {
            // Compares ids by number, not by table order: moving to 103 closes the open goals of
            // 101 and 102.
            if (id < worldID)
            {
                infoDic[id].Skip();
            }
        }
    }

    public void OnSaveGame(object[] _objs) => SaveData();

    public void SaveData()
    {
        foreach (var id in _worldOrder)
        {
            infoDic[id].SaveData();
        }
    }

    public float GetProfit(int worldID) => infoDic.TryGetValue(worldID, out var info) ? info.TotalProfit : 0f;

    /// <summary>The rows the window lists: the current world and, from the first worlds, the next ones in advance.</summary>
    public List<AchievementData> GetDataList()
    {
        var cur = FactoryMgr.Instance.CurWorldID;
        var list = new List<AchievementData>();
        foreach (var id in _worldOrder)
        {
            // In world 101 this lists 101 and 102; in 102 or any later world, only that world.
            if (id >= cur && (id <= 102 || id == cur))
            {
                list.AddRange(infoDic[id].dataList);
            }
        }

        return list;
    }

    /// <summary>
    /// Counts the current world only, although GetDataList may also return goals of later worlds.
    /// </summary>
    public int GetCanCompleteCount()
    {
        if (!infoDic.TryGetValue(FactoryMgr.Instance.CurWorldID, out var info))
        {
            return 0;
        }

        var count = 0;
        foreach (var d in info.dataList)
        {
            if (d.CanComplete())
            {
                count++;
            }
        }

        return count;
    }
}
