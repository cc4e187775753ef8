using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The CEOs: hiring by weighted draw, their levels, and the game-wide bonus of each skill kind.</summary>
public sealed class CEOMgr : Singleton<CEOMgr>
{
    public const string HIRE_CEO_COUNT_KEY = "HireCEOCount";

    /// <summary>Diamonds per paid hire already made: the n-th paid hire costs 20 × (n − 1).</summary>
    public const int HIRE_PRICE_STEP = 20;

    public int m_hireCount;

    /// <summary>One CEO per table row, in table order.</summary>
    public readonly List<CEOInfo> infoList = [];

    /// <summary>The current bonus of each skill kind.</summary>
    public readonly Dictionary<CEOSkillType, float> additionDic = [];

    private readonly BroadcastCallBack _onCEOUpgrade;

    public CEOMgr() => _onCEOUpgrade = CEOUpgrade;

    /// <summary>Paid hires made so far; every write is stored at once.</summary>
    public int HireCount
    {
        get => m_hireCount;
        set => Stored.Set(ref m_hireCount, HIRE_CEO_COUNT_KEY, value);
    }

    public void Init()
    {
        m_hireCount = LocalSave.GetInt(HIRE_CEO_COUNT_KEY, 0);
        InitList();
        InitMsg();
    }

    public void InitMsg() => Send.RegisterMsg(SendType.CEOUpgrade, _onCEOUpgrade);

    public void ClearMsg() => Send.UnregisterMsg(SendType.CEOUpgrade, _onCEOUpgrade);

    public void Clear() => ClearMsg();

    /// <summary>One <see cref="CEOInfo"/> per table row (made anew when called again), then the bonuses.</summary>
    public void InitList()
    {
        infoList.Clear();
        foreach (var row in RefCEO.cacheMap.Values)
        {
            infoList.Add(new CEOInfo(row));
        }

        RefreshAddition();
    }

    private void CEOUpgrade(object[] _objs) => RefreshAddition();

    /// <summary>Diamond price of a hire: 20 × the argument, or 20 × the paid hires so far when it is 0.</summary>
    public double GetHireCost(int buidingID) => HIRE_PRICE_STEP * (buidingID == 0 ? HireCount : buidingID);

    public bool CanHire(int buidingID) => GetHireCost(buidingID) <= CurrencyMgr.Instance.Diamond;

    public bool HasCEOLock()
    {
        foreach (var info in infoList)
        {
            if (info.Lv < 1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Hires one CEO nobody has hired yet, drawn by weight. Paid (unless <paramref name="fix"/>): 20 diamonds per
    /// paid hire made before. The first paid hire of a game always brings the first CEO of the table.
    /// </summary>
    public void RandomHire(bool fix)
    {
        if (!fix && !CanHire(0))
        {
            return;
        }

        var candidates = new List<CEOInfo>();
        var total = 0;
        foreach (var info in infoList)
        {
            if (info.Lv < 1)
            {
                candidates.Add(info);
                total += info.refCEO.Probability;
            }
        }

        if (candidates.Count == 0)
        {
            return;
        }

        var firstPaidHire = false;
        if (!fix)
        {
            CurrencyMgr.Instance.AddDiamond(-(double)(HIRE_PRICE_STEP * HireCount));
            HireCount = HireCount + 1;
            firstPaidHire = HireCount == 1;
        }

        CEOInfo? chosen = null;

        // The fixed first hire only applies while the first CEO is still free to hire; a first CEO obtained some
        // other way must not be levelled up by a hire (which could even push it past the top level).
        if (firstPaidHire && candidates[0] == infoList[0])
        {
            chosen = infoList[0];
        }
        else
        {
            chosen = Draw(candidates, total);
        }

        chosen.Upgrade(true);
    }

    /// <summary>The first candidate whose running sum of weights reaches a uniform r in 1..total.</summary>
    private static CEOInfo Draw(List<CEOInfo> candidates, int total)
    {
        if (total < 1)
        {
            // Every weight is 0 (or the weights are broken): nobody is favoured, the first candidate is taken.
            Log.Warning("CEO hire weights add up to " + total + "; the first candidate is hired");
            return candidates[0];
        }

        var r = ToolMgr.RangeWithMax(1, total);
        var sum = 0;
        foreach (var c in candidates)
        {
            sum += c.refCEO.Probability;
            if (sum >= r)
            {
                return c;
            }
        }

        return candidates[^1];
    }

    /// <summary>Hires the given CEO directly at the hire price of its building (the caller tests <see cref="CanHire"/>).</summary>
    public void HireCEO(CEOInfo ceoInfo)
    {
        ArgumentNullException.ThrowIfNull(ceoInfo);
        var n = ceoInfo.refCEO.BuildingID == 0 ? HireCount : ceoInfo.refCEO.BuildingID;
        CurrencyMgr.Instance.AddDiamond(-(double)(HIRE_PRICE_STEP * n));
        ceoInfo.Upgrade(true);
    }

    public CEOInfo? GetInfo(int index)
    {
        foreach (var info in infoList)
        {
            if (info.refCEO.Index == index)
            {
                return info;
            }
        }

        return null;
    }

    public float GetTypeAddition(CEOSkillType skillType) => additionDic.TryGetValue(skillType, out var a) ? a : 0f;

    /// <summary>A(kind) = Σ Add × Lv over every CEO's skills of that kind; kinds once seen keep an entry.</summary>
    public void RefreshAddition()
    {
        foreach (var key in additionDic.Keys.ToArray())
        {
            additionDic[key] = 0f;
        }

        foreach (var info in infoList)
        {
            foreach (var skill in info.skillList)
            {
                additionDic.TryGetValue(skill.CEOSkillType, out var a);
                additionDic[skill.CEOSkillType] = a + (skill.Add * info.Lv);
            }
        }
    }

    public bool CanUnlockOrUpgrade()
    {
        foreach (var info in infoList)
        {
            if (info.Lv < 1 ? CanHire(info.refCEO.BuildingID) : info.CanUpgrade())
            {
                return true;
            }
        }

        return false;
    }
}
