using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>One boost item of the table and how many of it the player holds (the backpack).</summary>
public sealed class BoostInfo
{
    public const string BOOST_BACKPACK_KEY = "BoostBackpack_";

    public readonly RefBoost refBoost;
    public readonly int index;
    public int m_boostBackpack;

    public BoostInfo(RefBoost row)
    {
        refBoost = row;
        index = row.Index;
        m_boostBackpack = LocalSave.GetInt(BackpackKey, 0);
    }

    /// <summary>Items of this boost held; every write is stored and announced.</summary>
    public int BoostBackpack
    {
        get => m_boostBackpack;
        set
        {
            Stored.Set(ref m_boostBackpack, BackpackKey, value);
            Send.SendMsg(SendType.BoostBackpackChange);
        }
    }

    private string BackpackKey => BOOST_BACKPACK_KEY + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Spends <paramref name="count"/> items and runs the boost's timer for their time. With too few items
    /// nothing is spent or started. A count below one does nothing (it would hand out free items).
    /// </summary>
    public void Use(int count)
    {
        if (count < 1)
        {
            return;
        }

        if (count > BoostBackpack)
        {
            Log.Info("Not much boost_" + index.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var timer = BoostMgr.Instance.GetTimer(refBoost.BoostType);
        if (timer == null)
        {
            Log.Error("BoostTimer is null: " + refBoost.BoostType);
            return;
        }

        BoostBackpack -= count;
        timer.AddTime((long)refBoost.Time * count);
    }

    /// <summary>Puts one item into the backpack.</summary>
    public void Add(bool showTip)
    {
        _ = showTip;
        BoostBackpack += 1;
    }
}
