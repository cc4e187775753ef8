namespace Bullseye.Game;

/// <summary>Owns one <see cref="UpgradeInfo"/> per research row and answers the summed bonus of each kind.</summary>
public sealed class UpgradeMgr : Singleton<UpgradeMgr>
{
    /// <summary>The last world whose common research is listed ahead of time (locked) in earlier worlds.</summary>
    public const int LAST_LISTED_WORLD_ID = 102;

    /// <summary>Upgrades per kind, each list in table order.</summary>
    public readonly Dictionary<UpgradeType, List<UpgradeInfo>> upgradeDic = [];

    /// <summary>Builds the upgrades from the table (again from scratch when called twice).</summary>
    public void Init()
    {
        upgradeDic.Clear();
        foreach (var row in RefUpgrade.cacheMap.Values)
        {
            if (!upgradeDic.TryGetValue(row.UpgradeType, out var list))
            {
                list = [];
                upgradeDic[row.UpgradeType] = list;
            }

            list.Add(new UpgradeInfo(row));
        }
    }

    public void Clear()
    {
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    /// <summary>Σ Profit × Lv of every upgrade of the kind that counts in the current world (its own or every world's).</summary>
    public float GetProfit(ProfitType type)
    {
        var world = FactoryMgr.Instance.CurWorldID;
        var sum = 0f;
        foreach (var list in upgradeDic.Values)
        {
            foreach (var info in list)
            {
                var row = info.refUpgrade;
                if (row.ProfitType == type && (row.WorldID == world || row.WorldID == 0))
                {
                    sum += row.Profit * info.Lv;
                }
            }
        }

        return sum;
    }

    /// <summary>
    /// The rows of one tab: every epic upgrade; the common upgrades of the current world followed in table order
    /// by those of the later listed worlds (shown locked).
    /// </summary>
    public List<UpgradeInfo> GetTypeList(UpgradeType type)
    {
        if (!upgradeDic.TryGetValue(type, out var list))
        {
            return [];
        }

        if (type != UpgradeType.Common)
        {
            return list;
        }

        var world = FactoryMgr.Instance.CurWorldID;
        var result = new List<UpgradeInfo>();
        foreach (var info in list)
        {
            var w = info.refUpgrade.WorldID;
            if (w == world || (world < w && w <= LAST_LISTED_WORLD_ID))
            {
                result.Add(info);
            }
        }

        return result;
    }

    /// <summary>Upgrades that count in the current world and that the wallet can pay for now.</summary>
    public int GetCanUpgradeCount()
    {
        var world = FactoryMgr.Instance.CurWorldID;
        var count = 0;
        foreach (var list in upgradeDic.Values)
        {
            foreach (var info in list)
            {
                var w = info.refUpgrade.WorldID;
                if ((w == world || w == 0) && info.CanUpgrade())
                {
                    count++;
                }
            }
        }

        return count;
    }
}
