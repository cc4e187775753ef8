using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The three kinds of tip, each driven by its own group.</summary>
public enum TipType
{
    Guide = 0,
    News = 1,
    Gift = 2,
}

/// <summary>
/// One tip a group can put on screen. A tip that is used is taken out of the draw until its window
/// closes and recycles it.
/// </summary>
public class TipInfo
{
    public const string DEFAULT_ICON = "tip!03";

    public TipType tipType;
    public bool canUse = true;

    public virtual void Use() => canUse = false;

    public virtual void Recycle() => canUse = true;

    public virtual void m_Update()
    {
    }

    /// <summary>The icon of the tip: the small one on the HUD button, or the large one inside its window.</summary>
    public virtual string GetIconStr(bool isBtnIcon, int _factoryID) => DEFAULT_ICON;
}

/// <summary>A gift: a random amount of cash, or a golden product to sell. Gifts can be offered again and again.</summary>
public sealed class TipGiftInfo : TipInfo
{
    public const string GIFT_ICON = "chest_16";
    public const string BULLET_ICON = "bullet";
    public const double GOLD_PRODUCT_MUL = 3.0;

    /// <summary>The share of the income a cash gift multiplies by, in single precision as the tables are.</summary>
    public const float CASH_MUL = 0.3f;

    public const int MIN_INCOME_SECONDS = 10;
    public const int MAX_INCOME_SECONDS = 29;

    public readonly TipGift tipGift;
    public readonly RefTipGift refTipGift;

    public TipGiftInfo(TipGift group, RefTipGift row)
    {
        tipType = TipType.Gift;
        tipGift = group;
        refTipGift = row;
    }

    public TipGiftType GiftType => refTipGift.TipGiftType;

    /// <summary>A gift stays selectable while it is on screen.</summary>
    public override void Use()
    {
    }

    public override void Recycle()
    {
        canUse = true;
        tipGift.ChangeShowCount(-1);
    }

    /// <summary>A golden product of a gun factory is a bullet; everything else is a chest.</summary>
    public override string GetIconStr(bool isBtnIcon, int _factoryID)
    {
        if (GiftType == TipGiftType.GoldProduct && RefMap.GetRef(_factoryID) is { FactoryType: FactoryType.Gun })
        {
            return BULLET_ICON;
        }

        return GIFT_ICON;
    }

    /// <summary>
    /// The gift's worth: income per second of all factories × a whole number of seconds from 10 to 29 ×
    /// 3 for a golden product, 0.3 for any other gift.
    /// </summary>
    public double GetRewardCount()
    {
        var income = FactoryMgr.Instance.FactorysPerSecondIncome;
        var k = ToolMgr.RangeWithMax(MIN_INCOME_SECONDS, MAX_INCOME_SECONDS);
        var m = GiftType == TipGiftType.GoldProduct ? GOLD_PRODUCT_MUL : CASH_MUL;
        return income * k * m;
    }
}

/// <summary>
/// A hint that points the player to a feature. It starts cooling down; once its cooldown has run out it can
/// be shown, and after its window closes it cools down again.
/// </summary>
public sealed class TipGuideInfo : TipInfo
{
    public readonly TipGuide tipGuide;
    public readonly RefTipGuide refTipGuide;

    /// <summary>Seconds of cooldown left.</summary>
    public float curTime;

    public TipGuideInfo(TipGuide group, RefTipGuide row)
    {
        tipType = TipType.Guide;
        tipGuide = group;
        refTipGuide = row;
        canUse = false;
        curTime = row.Time;
    }

    public TipGuideType GuideType => refTipGuide.TipGuideType;

    public override void Use()
    {
        canUse = false;
        tipGuide.ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, this);
    }

    public override void Recycle()
    {
        curTime = refTipGuide.Time;
        tipGuide.ChangeShowCount(-1);
    }

    /// <summary>Counts the cooldown down; a cooldown of 0 or less never starts, so such a tip never becomes ready.</summary>
    public override void m_Update()
    {
        if (canUse || curTime <= 0f)
        {
            return;
        }

        curTime -= Time.deltaTime;
        if (curTime <= 0f)
        {
            curTime = 0f;
            canUse = true;
        }
    }

    /// <summary>Whether the hint makes sense now: something to upgrade or research; never for the farm.</summary>
    public bool CheckCanUse() => GuideType switch
    {
        TipGuideType.Upgrade => FactoryMgr.Instance.GetCurrentFactory()?.GetCanUpgradeCount() > 0,
        TipGuideType.Research => UpgradeMgr.Instance.GetCanUpgradeCount() > 0,
        TipGuideType.Farm => false,
        _ => true,
    };

    public override string GetIconStr(bool isBtnIcon, int _factoryID) => isBtnIcon ? DEFAULT_ICON : refTipGuide.IconStr;
}

/// <summary>A news item; each is shown at most once per launch.</summary>
public sealed class TipNewsInfo : TipInfo
{
    public const string NEWS_ICON = "iconNews";

    public readonly TipNews tipNews;
    public readonly RefTipNews refTipNews;

    public TipNewsInfo(TipNews group, RefTipNews row)
    {
        tipType = TipType.News;
        tipNews = group;
        refTipNews = row;
    }

    public override void Use() => canUse = false;

    /// <summary>Frees the group's place; the item itself stays used.</summary>
    public override void Recycle() => tipNews.ChangeShowCount(-1);

    public override string GetIconStr(bool isBtnIcon, int _factoryID) => NEWS_ICON;
}
