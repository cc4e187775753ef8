/*
 * Runs the mission slots: fills them, tracks progress, pays rewards and refills them. MissionMgr
 * loads the table rows as MissionData, then restores one MissionInfo per slot from the save. Game
 * events arrive as MissionValueAdd messages, which update the shared counters and then the slots
 * of the same type. CompleteMission on a slot pays the diamonds, empties the slot and calls back
 * into MissionMgr.MissionComplete, which puts a new mission in it. A target of 0 marks an empty
 * slot, and DataID 0 is stored for a slot without a scripted mission.
 */
using System.Globalization;

namespace Bullseye.Game;

/// <summary>
/// The numbers are written to the save, so changing them would change the meaning of stored states.
/// A row starts as Idle, becomes Doing when a slot takes it, and ends as Complete.
/// </summary>
public enum MissionState
{
    Idle = 0,
    Doing = 1,
    Complete = 2,
}

/// <summary>One scripted mission row and whether it was offered or done.</summary>
public sealed class MissionData
{
    public const string MISSION_STATE = "MissionState_";

    public readonly RefMission refMission;
    public MissionState m_state;

    public MissionData(RefMission row)
    {
        refMission = row;
        // A row that was never saved reads as Idle, which makes it available to SetMissionInfo.
        m_state = (MissionState)LocalSave.GetInt(MISSION_STATE + row.MissionId.ToString(CultureInfo.InvariantCulture), (int)MissionState.Idle);
    }

    public MissionState MissionState
    {
        get => m_state;
        set
        {
            m_state = value;
            LocalSave.SetInt(MISSION_STATE + refMission.MissionId.ToString(CultureInfo.InvariantCulture), (int)value);
        }
    }

    public void Complete() => MissionState = MissionState.Complete;
}

/// <summary>One of the three mission slots: a scripted mission, a generated one, or empty.</summary>
public sealed class MissionInfo
{
    public const string MISSION_DATA_ID_KEY = "MissionDataID_";
    public const string MISSION_CUR_KEY = "MissionCur_";
    public const string MISSION_TARGET_KEY = "MissionTarget_";
    public const string MISSION_REWARD_KEY = "MissionReward_";
    public const string MISSION_TYPE_KEY = "MissionType_";

    public readonly int MissionIndex;
    public MissionData? missionData;
    public int m_dataID;
    public double m_curValue;
    public double m_targetValue;
    public int m_reward;
    public MissionType m_type;

    public MissionInfo(int slot)
    {
        MissionIndex = slot;
        m_dataID = LocalSave.GetInt(Key(MISSION_DATA_ID_KEY), 0);
        // Needs MissionMgr.missionDataList to be filled already. The lookup gives null when no row
        // has the stored id, and the slot is then read as a generated mission.
        missionData = MissionMgr.Instance.GetMissionData(m_dataID);
        RefreshData();
    }

    public int DataID
    {
        get => m_dataID;
        set
        {
            m_dataID = value;
            LocalSave.SetInt(Key(MISSION_DATA_ID_KEY), value);
        }
    }

    /// <summary>Progress; stored only for generated missions (scripted ones read a shared counter).</summary>
    public double CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = CurrencyMgr.RoundHalfEven(value);
            if (missionData == null)
            {
                LocalSave.SetString(Key(MISSION_CUR_KEY), CurrencyMgr.Format(m_curValue));
            }
        }
    }

    public double TargetValue
    {
        get => m_targetValue;
        set
        {
            m_targetValue = CurrencyMgr.RoundHalfEven(value);
            LocalSave.SetString(Key(MISSION_TARGET_KEY), CurrencyMgr.Format(m_targetValue));
        }
    }

    public int Reward
    {
        get => m_reward;
        set
        {
            m_reward = value;
            LocalSave.SetInt(Key(MISSION_REWARD_KEY), value);
        }
    }

    public MissionType MissionType
    {
        get => m_type;
        set
        {
            m_type = value;
            LocalSave.SetInt(Key(MISSION_TYPE_KEY), (int)value);
        }
    }

    public void RefreshData()
    {
        if (missionData != null)
        {
            var row = missionData.refMission;
            m_targetValue = row.Condition;
            m_reward = row.RewardValue;
            m_type = row.MissionType;
            // Progress comes from the counter shared by type and factory, so what was reached
            // before the mission was offered counts as well.
            Util.TryDoubleParse(LocalSave.GetString(MissionMgr.CounterKey(row.MissionType, row.FactorId), "0"), out m_curValue);
            return;
        }

        // A generated mission exists only in the slot's own keys. On a first start they are
        // missing, which leaves target 0, an empty slot.
        Util.TryDoubleParse(LocalSave.GetString(Key(MISSION_CUR_KEY), "0"), out m_curValue);
        Util.TryDoubleParse(LocalSave.GetString(Key(MISSION_TARGET_KEY), "0"), out m_targetValue);
        m_reward = LocalSave.GetInt(Key(MISSION_REWARD_KEY), 0);
        m_type = (MissionType)LocalSave.GetInt(Key(MISSION_TYPE_KEY), 0);
    }

    /// <summary>A generated mission.</summary>
    public void SetData(MissionType type, double target, int reward)
    {
        // The slot must hold no scripted mission at this point: with missionData set, the final
        // RefreshData would load the table row over these values.
        MissionType = type;
        TargetValue = target;
        Reward = reward;
        CurValue = 0;
        RefreshData();
    }

    /// <summary>A scripted mission.</summary>
    public void SetData(MissionData data)
    {
        // Set before CurValue, whose setter then skips the save. The 0 is only passing, as
        // RefreshData replaces it with the shared counter.
        missionData = data;
        DataID = data.refMission.MissionId;
        CurValue = 0;
        RefreshData();
    }

    public void AddValue(double value)
    {
        if (missionData != null)
        {
            // The amount is not added here. MissionValueAdd updates its counters before it calls
            // the slots, so reading the counter again gives the new progress.
            RefreshData();
            return;
        }

        CurValue = m_curValue + value;
    }

    /// <summary>
    /// The second test keeps an empty slot from counting as done, since 0 &gt;= 0 would pass the
    /// first.
    /// </summary>
    public bool CanComplete() => m_curValue >= m_targetValue && m_targetValue > 0;

    public void CompleteMission()
    {
        if (!CanComplete())
        {
            return;
        }

        // Target and type are cleared before the refill, so the finished mission no longer blocks
        // its own type in SetMissionInfo.
        TargetValue = 0;
        MissionType = MissionType.Null;
        missionData?.Complete();
        missionData = null;
        DataID = 0;
        // Must come before Reward is set to 0, because it pays from the same field.
        CurrencyMgr.Instance.AddDiamond(m_reward);
        Reward = 0;
        // Refills the slot before the message goes out, so a listener that looks up this index
        // finds the slot's next mission, if one was available.
        MissionMgr.Instance.MissionComplete(this);
        Send.SendMsg(SendType.MissionComplete, MissionIndex);
    }

    public string GetDesc()
    {
        if (missionData != null)
        {
            return missionData.refMission.Desc;
        }

        // The {0} is left in the text for the caller to fill. An empty slot gives an empty text.
        return m_type switch
        {
            MissionType.PlayTime => "Play for {0}m",
            MissionType.Earn => "Earn {0} cash",
            MissionType.Spend => "Spend {0} cash",
            _ => string.Empty,
        };
    }

    private string Key(string prefix) => prefix + MissionIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Three mission slots: scripted missions in table order, else generated ones scaled to the income.</summary>
public sealed class MissionMgr : Singleton<MissionMgr>
{
    public const int maxSelectMission = 3;

    public readonly List<MissionInfo> CurMissionList = [];
    public readonly List<MissionData> missionDataList = [];
    public readonly List<MissionType> randomTypeList = [MissionType.PlayTime, MissionType.Earn, MissionType.Spend];
    public int CompleteCount;

    /// <summary>The shared counter key of a type: its name, plus "_" and the factory for per-factory counters.</summary>
    public static string CounterKey(MissionType type, int factorId) =>
        factorId != 0 ? type + "_" + factorId.ToString(CultureInfo.InvariantCulture) : type.ToString();

    public void Init()
    {
        InitList();
        InitMsg();
    }

    public void InitMsg() => Send.RegisterMsg(SendType.MissionValueAdd, MissionValueAdd);

    public void ClearMsg() => Send.UnregisterMsg(SendType.MissionValueAdd, MissionValueAdd);

    public void Clear() => ClearMsg();

    public void InitList()
    {
        missionDataList.Clear();
        foreach (var row in RefMission.cacheMap.Values)
        {
            missionDataList.Add(new MissionData(row));
        }

        // Has to follow the loading of the rows, because each slot looks up its scripted mission
        // in missionDataList.
        InitCurMission();
        RefreshMissionTip();
    }

    public void InitCurMission()
    {
        CurMissionList.Clear();
        for (var slot = 0; slot < maxSelectMission; slot++)
        {
            var info = new MissionInfo(slot);
            if (info.TargetValue == 0)
            {
                SetMissionInfo(info);
            }

            CurMissionList.Add(info);
        }
    }

    public void MissionValueAdd(object[] objs)
    {
        // Expects the mission type, the amount and the factory id, in that order. Anything shorter
        // or of another type is ignored.
        if (objs == null || objs.Length < 3 || objs[0] is not MissionType t)
        {
            return;
        }

        var v = Convert.ToDouble(objs[1], CultureInfo.InvariantCulture);
        var f = Convert.ToInt32(objs[2], CultureInfo.InvariantCulture);
        switch (t)
        {
            case MissionType.UnlockFactory:
            {
                // Counts events: each message adds 1 whatever amount it carries, under the key
                // without a factory.
                var key = CounterKey(t, 0);
                Util.TryDoubleParse(LocalSave.GetString(key, "0"), out var counter);
                LocalSave.SetString(key, CurrencyMgr.Format(counter + 1));
                break;
            }

            case MissionType.ReachFloor:
            case MissionType.ReachFloorAny:
            {
                var key = CounterKey(t, f);
                Util.TryDoubleParse(LocalSave.GetString(key, "0"), out var counter);
                // Keeps the highest floor seen per key: with 12 stored, a 10 changes nothing and a
                // 15 is written.
                if (v > counter)
                {
                    LocalSave.SetString(key, CurrencyMgr.Format(CurrencyMgr.RoundHalfEven(v)));
                }

                break;
            }
        }

        foreach (var info in CurMissionList)
        {
            if (info.MissionType == t)
            {
                info.AddValue(v);
            }
        }

        Send.SendMsg(SendType.MissionValueChange);
        RefreshMissionTip();
    }

    public void SetMissionInfo(MissionInfo info)
    {
        // Only the first idle row in table order is considered. If another slot already has its
        // type, the row stays idle for a later call and this slot gets a generated mission instead
        // of the next row.
        MissionData? idle = null;
        foreach (var d in missionDataList)
        {
            if (d.MissionState == MissionState.Idle)
            {
                idle = d;
                break;
            }
        }

        if (idle != null && !CurMissionList.Exists(m => m.MissionType == idle.refMission.MissionType))
        {
            // Marked before the slot is filled, so the next call moves on to the following row.
            idle.MissionState = MissionState.Doing;
            info.SetData(idle);
            return;
        }

        var income = FactoryMgr.Instance.FactorysPerSecondIncome;
        // A copy, because the removals below must not shrink randomTypeList itself.
        var candidates = new List<MissionType>(randomTypeList);
        // Without income the Earn and Spend targets would be 0, which means an empty slot, so only
        // PlayTime remains.
        if (income == 0)
        {
            candidates.Remove(MissionType.Earn);
            candidates.Remove(MissionType.Spend);
        }

        candidates.RemoveAll(t => CurMissionList.Exists(m => m.MissionType == t));
        if (candidates.Count == 0)
        {
            // No type is free, so the slot stays as it is. MissionComplete tries the empty slots
            // again later.
            return;
        }

        var type = candidates[ToolMgr.Range(0, candidates.Count)];
        var k = ToolMgr.RangeWithMax(1, 4);
        // The same k sets effort and reward. PlayTime asks for 5 to 8 minutes; the others ask for
        // 20 to 50 minutes of income. With an income of 50 and k = 1 the target is 50 × 2 × 600 =
        // 60000 for 3 diamonds.
        var target = type == MissionType.PlayTime ? k + 4 : income * (k + 1) * 10 * 60;
        // Cleared first, because the CurValue setter stores only without a scripted mission and
        // RefreshData would otherwise read the table row.
        info.missionData = null;
        info.DataID = 0;
        info.MissionType = type;
        info.TargetValue = target;
        info.Reward = k + 2;
        info.CurValue = 0;
        info.RefreshData();
    }

    public void MissionComplete(MissionInfo info)
    {
        SetMissionInfo(info);
        // The finished mission may have freed a type that kept another slot empty, so every slot
        // still at Null gets another try.
        foreach (var slot in CurMissionList)
        {
            if (slot.MissionType == MissionType.Null)
            {
                SetMissionInfo(slot);
            }
        }

        RefreshMissionTip();
    }

    public void RefreshMissionTip()
    {
        var count = 0;
        foreach (var info in CurMissionList)
        {
            if (info.CanComplete())
            {
                count++;
            }
        }

        // CompleteCount holds the number last announced, so MissionTip is sent only when the
        // number of claimable missions changes.
        if (count != CompleteCount)
        {
            CompleteCount = count;
            Send.SendMsg(SendType.MissionTip);
        }
    }

    public MissionInfo? GetMissionInfo(int index) => CurMissionList.Find(m => m.MissionIndex == index);

    public MissionData? GetMissionData(int missionID) => missionDataList.Find(d => d.refMission.MissionId == missionID);
}
