using System.Globalization;

namespace Bullseye.Game;

/// <summary>One research upgrade: its table row and its stored level.</summary>
public sealed class UpgradeInfo
{
    /// <summary>Store key of the level, formatted with the row's <c>Index</c>.</summary>
    public const string UPGRADE_LV_KEY = "{0}_UpgradeLv";

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    public readonly RefUpgrade refUpgrade;

    public int m_Lv;

    public UpgradeInfo(RefUpgrade refUpgrade)
    {
        ArgumentNullException.ThrowIfNull(refUpgrade);
        this.refUpgrade = refUpgrade;
        m_Lv = LocalSave.GetInt(LvKey, 0);
    }

    /// <summary>The level; every write is stored at once.</summary>
    public int Lv
    {
        get => m_Lv;
        set => Stored.Set(ref m_Lv, LvKey, value);
    }

    private string LvKey => string.Format(CultureInfo.InvariantCulture, UPGRADE_LV_KEY, refUpgrade.Index);

    public bool IsMax() => Lv >= refUpgrade.Max;

    public float GetLvProgress() => refUpgrade.Max == 0 ? 1f : (float)Lv / refUpgrade.Max;

    /// <summary>Common upgrades of other worlds are locked; the rest are open.</summary>
    public bool IsUnLock() => refUpgrade.WorldID == 0 || refUpgrade.WorldID == FactoryMgr.Instance.CurWorldID;

    /// <summary>The price of the next level: diamonds for epic upgrades, cash for common ones.</summary>
    public double GetCost()
    {
        var L = Lv;
        switch (refUpgrade.UpgradeType)
        {
            case UpgradeType.Epic:
                float epic = (refUpgrade.GrindRate * L) + refUpgrade.BaseCost;
                return epic;
            case UpgradeType.Common:
                {
                    var world = RefWorld.GetRef(refUpgrade.WorldID);
                    if (world == null)
                    {
                        return 0d;
                    }

                    // Later worlds' floors earn 10^(floors × earlier factories) times more; so do their upgrades.
                    var m = FactoryMgr.Instance.GetCurrentFactory()?.MAX_FLOOR_COUNT ?? 10;
                    var e = Math.Pow(10d, m * (world.StartFactory - 1));
                    float x = 2f * (refUpgrade.GrindRate * ((L + 1) * 0.43f));
                    float frac = x % 1f;
                    float discount = 1f - UpgradeMgr.Instance.GetProfit(ProfitType.ResearchCost);
                    return Math.Pow(10d, MathF.Truncate(x)) * (e * refUpgrade.BaseCost) * (1f + frac) * discount;
                }

            default:
                return 0d;
        }
    }

    public bool CanUpgrade()
    {
        if (Lv >= refUpgrade.Max)
        {
            return false;
        }

        return refUpgrade.UpgradeType switch
        {
            UpgradeType.Epic => GetCost() <= CurrencyMgr.Instance.Diamond,
            UpgradeType.Common => GetCost() <= CurrencyMgr.Instance.Gold,
            _ => false,
        };
    }

    /// <summary>The bonus of <paramref name="_lv"/> levels, or of the current level when 0.</summary>
    public float GetProfit(int _lv = 0) => refUpgrade.Profit * (_lv == 0 ? Lv : _lv);

    /// <summary>The bonus text of <paramref name="_lv"/> levels (the current level when 0).</summary>
    public string GetProfitStr(int _lv = 0)
    {
        var v = GetProfit(_lv);
        return refUpgrade.ProfitType switch
        {
            ProfitType.ConveyorSpeed or ProfitType.ProductPrice or ProfitType.Efficiency or ProfitType.Revenue
                or ProfitType.GoldProduct or ProfitType.FreeCash => "+" + v.ToString("0.0%", EnUs),
            ProfitType.AutoCollectTime or ProfitType.BoostTime => "+" + v.ToString("G7", EnUs) + " min",
            ProfitType.ResearchCost => "-" + v.ToString("0.0%", EnUs),
            _ => string.Empty,
        };
    }

    /// <summary>
    /// Buys one level (for free when <paramref name="isFree"/>). It tests nothing: callers check
    /// <see cref="CanUpgrade"/> or the free-upgrade rule first.
    /// </summary>
    public void Upgrade(bool isFree)
    {
        if (!isFree)
        {
            var cost = GetCost();
            if (refUpgrade.UpgradeType == UpgradeType.Epic)
            {
                CurrencyMgr.Instance.AddDiamond(-cost);
            }
            else if (refUpgrade.UpgradeType == UpgradeType.Common)
            {
                CurrencyMgr.Instance.MinusCoin(cost);
            }
        }

        Lv = Lv + 1;
        Send.SendMsg(SendType.ResearchRefresh);
    }

    /// <summary>The free (advertised) level is offered only while the player cannot pay for the next one.</summary>
    public bool CanFreeUpgradeCount() => IsUnLock() && Lv < refUpgrade.Max && !CanUpgrade();
}

/// <summary>Fills the one placeholder of a table text; a text with broken braces is reported and filled by plain replacement.</summary>
internal static class TableText
{
    public static string Fill(string format, string value)
    {
        try
        {
            return string.Format(CultureInfo.GetCultureInfo("en-US"), format, value);
        }
        catch (FormatException)
        {
            Bullseye.Engine.Log.Error("Bad table text format: " + format);
            return format.Replace("{0}", value, StringComparison.Ordinal);
        }
    }
}
