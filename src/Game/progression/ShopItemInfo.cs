using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The state a shop offer reports when it has been bought (<see cref="SendType.UnLockItemSuccess"/>).</summary>
public enum ShopItemState
{
    Lock = 0,
    UnLock = 1,
}

/// <summary>One offer of the shop: a time warp or a boost, with the condition or price that unlocks it.</summary>
public sealed class ShopItemInfo(RefShop refShop)
{
    public readonly RefShop refShop = refShop;

    /// <summary><see cref="ShopItemState.UnLock"/> once the offer has been bought in this run (offers can be bought again).</summary>
    public ShopItemState state = ShopItemState.Lock;

    /// <summary>Whether the offer's condition is met: free, enough cash on hand, or enough diamonds to pay.</summary>
    public bool CanUnLock()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.None:
                return true;
            case UnLockType.Gold:
                return refShop.Param <= CurrencyMgr.Instance.Gold;
            case UnLockType.Diamond:
                return refShop.Param <= CurrencyMgr.Instance.Diamond;
            case UnLockType.Task:
                return false;
            default:
                Log.Error("not define type:" + refShop.UnLockType);
                return false;
        }
    }

    /// <summary>
    /// Buys the offer: pays a diamond price, then starts the boost or pays the time warp's income at once.
    /// The caller checks <see cref="CanUnLock"/> first.
    /// </summary>
    public void UnLock()
    {
        if (refShop.UnLockType == UnLockType.Diamond)
        {
            CurrencyMgr.Instance.MinusDiamond(refShop.Param);
        }

        if (refShop.ItemType == ItemType.Boost)
        {
            BoostMgr.Instance.AddBoost(refShop.Value, true, true);
            MsgTipWindow.ShowTip("Get {0} Boost!", refShop.Desc);
        }
        else
        {
            var amount = GetTimeWarpAmount();
            CurrencyMgr.Instance.AddCoin(amount);
            MsgTipWindow.ShowTip("Get {0} Cash!", ToolMgr.ACNum(amount));
        }

        state = ShopItemState.UnLock;
        Send.SendMsg(SendType.UnLockItemSuccess, state);
    }

    /// <summary>Cash a time warp pays now: the game-wide income per second times its seconds.</summary>
    public double GetTimeWarpAmount() => FactoryMgr.Instance.FactorysPerSecondIncome * refShop.Value;
}
