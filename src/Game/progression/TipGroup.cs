using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// A group of tips of one kind with its own timer and a limit on how many of its tips are on screen at once.
/// Nothing is stored: every launch starts with fresh timers and counts.
/// </summary>
public abstract class TipGroup
{
    public const int DEFAULT_MAX_SHOW_COUNT = 2;

    /// <summary>The group's tips, in table order.</summary>
    public readonly List<TipInfo> infoList = [];

    /// <summary>Tips of this group now on screen.</summary>
    public int curShowCount;

    public int maxShowCount = DEFAULT_MAX_SHOW_COUNT;

    public virtual void Init()
    {
        InitDic();
        InitMsg();
    }

    public void Clear() => ClearMsg();

    public virtual void InitMsg()
    {
    }

    public virtual void ClearMsg()
    {
    }

    /// <summary>Builds the tips from the table (again from scratch when called twice).</summary>
    public virtual void InitDic()
    {
    }

    public virtual void m_Update()
    {
    }

    /// <summary>Shows one tip drawn uniformly from those that can be used; nothing when there is none.</summary>
    public virtual void RandomTip()
    {
        var candidates = infoList.Where(static t => t.canUse).ToList();
        if (candidates.Count == 0)
        {
            return;
        }

        var tip = candidates[ToolMgr.Range(0, candidates.Count)];
        tip.Use();
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, tip);
    }

    /// <summary>Adds to the count of tips on screen; it never drops below zero.</summary>
    public virtual void ChangeShowCount(int count) => curShowCount = Math.Max(0, curShowCount + count);
}

/// <summary>
/// Gifts: a cash gift every 120 s (the first after 130 s, and certainly; later ones with even odds) and a golden
/// product every 180 s, less with the golden-product research. Both timers pause while two gifts are on screen
/// and restart from zero when the second one appears.
/// </summary>
public sealed class TipGift : TipGroup
{
    public const float FIRST_GIFT_EXTRA_TIME = 10f;
    public const float FIRST_GIFT_CHANCE = 1.0f;
    public const float GIFT_CHANCE = 0.5f;

    /// <summary>Seconds of golden-product interval one point of research bonus takes off.</summary>
    public const float GOLD_BONUS_STEP = 0.02f;

    public float curTime;
    public float giftTime;
    public float baseGiftTime = 120.0f;
    public float curGoldTime;
    public float goldTime;
    public float baseGoldTime = 180.0f;

    /// <summary>No cash gift has been offered yet in this launch.</summary>
    public bool firstGift = true;

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipGift.cacheMap.Values)
        {
            infoList.Add(new TipGiftInfo(this, row));
        }

        giftTime = baseGiftTime + FIRST_GIFT_EXTRA_TIME;
        goldTime = baseGoldTime;
    }

    public override void m_Update()
    {
        var dt = Time.deltaTime;
        if (curShowCount < maxShowCount)
        {
            curTime += dt;
            if (curTime >= giftTime)
            {
                curTime = 0f;
                giftTime = baseGiftTime;
                RandomTip();
            }
        }

        // The golden product waits too once the cash gift above has filled the last place.
        if (curShowCount < maxShowCount)
        {
            curGoldTime += dt;
            if (curGoldTime >= goldTime)
            {
                curGoldTime = 0f;
                RandomGold();
            }
        }

        foreach (var info in infoList)
        {
            info.m_Update();
        }
    }

    /// <summary>A cash gift for sure the first time, then with even odds; otherwise the plain gift, when there is one.</summary>
    public override void RandomTip()
    {
        // A gift is worth seconds of income: with none yet it would pay nothing, so none is offered.
        if (!FactoryMgr.Instance.HasIncome())
        {
            return;
        }

        var p = firstGift ? FIRST_GIFT_CHANCE : GIFT_CHANCE;
        var r = GameRandom.Current.Range(0f, 1f);
        var wanted = r <= p ? TipGiftType.Cash : TipGiftType.None;
        var tip = FindGift(wanted);
        if (tip == null)
        {
            return;
        }

        firstGift = false;
        Show(tip);
    }

    /// <summary>Sets the next golden-product interval from the research bonus, then offers the golden product.</summary>
    public void RandomGold()
    {
        var g = UpgradeMgr.Instance.GetProfit(ProfitType.GoldProduct);
        goldTime = baseGoldTime - (g / GOLD_BONUS_STEP);
        if (!FactoryMgr.Instance.HasIncome())
        {
            return;
        }

        var tip = FindGift(TipGiftType.GoldProduct);
        if (tip != null)
        {
            Show(tip);
        }
    }

    /// <summary>Once the group is full both timers start again from zero.</summary>
    public override void ChangeShowCount(int count)
    {
        base.ChangeShowCount(count);
        if (curShowCount == maxShowCount)
        {
            curTime = 0f;
            curGoldTime = 0f;
        }
    }

    private TipGiftInfo? FindGift(TipGiftType type)
    {
        foreach (var info in infoList)
        {
            if (info is TipGiftInfo gift && gift.GiftType == type)
            {
                return gift;
            }
        }

        return null;
    }

    private void Show(TipGiftInfo tip)
    {
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, tip);
    }
}

/// <summary>
/// Guide hints: every 120 s one hint whose cooldown has run out and that makes sense now is shown. While two
/// hints are on screen everything waits, the cooldowns too.
/// </summary>
public sealed class TipGuide : TipGroup
{
    public float curRandomTime;
    public float randomTime = 120.0f;

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipGuide.cacheMap.Values)
        {
            infoList.Add(new TipGuideInfo(this, row));
        }
    }

    public override void m_Update()
    {
        if (curShowCount >= maxShowCount)
        {
            return;
        }

        foreach (var info in infoList)
        {
            info.m_Update();
        }

        curRandomTime += Time.deltaTime;
        if (curRandomTime < randomTime)
        {
            return;
        }

        curRandomTime = 0f;
        var candidates = new List<TipGuideInfo>();
        foreach (var info in infoList)
        {
            if (info is TipGuideInfo guide && guide.canUse && guide.CheckCanUse())
            {
                candidates.Add(guide);
            }
        }

        if (candidates.Count > 0)
        {
            candidates[ToolMgr.Range(0, candidates.Count)].Use();
        }
    }
}

/// <summary>News: every 180 s without any gift or guide button on screen, one item not shown yet in this launch.</summary>
public sealed class TipNews : TipGroup
{
    public float curTime;
    public float spawnTime = 180.0f;

    public override void Init()
    {
        base.Init();
        maxShowCount = 1;
    }

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipNews.cacheMap.Values)
        {
            infoList.Add(new TipNewsInfo(this, row));
        }
    }

    public override void m_Update()
    {
        if (!TipMgr.Instance.CanShowNews() || curShowCount >= maxShowCount)
        {
            return;
        }

        curTime += Time.deltaTime;
        if (curTime >= spawnTime)
        {
            curTime = 0f;
            RandomTip();
        }
    }
}
