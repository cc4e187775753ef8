using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// One floor of a factory: a shooting lane whose every shot is a product that earns money. Keeps the
/// floor's level, prestige and unlock timer (all stored at once), its prices and gains, its guests and
/// products, and runs its timers once per frame.
/// </summary>
public sealed class FloorInfo
{
    public const string FLOOR_LEVEL = "FLOOR_LEVEL";
    public const string FLOOR_UNLOCK_TIME = "FLOOR_UNLOCK_TIME";
    public const string FLOOR_PRESTIGE_LEVEL = "FLOOR_PRESTIGE_LEVEL";

    /// <summary>Product speed when the floor has no level or no speed row.</summary>
    public const float BASE_SPEED = 0.55f;

    /// <summary>Distance a product travels; the production interval is distance / speed.</summary>
    public const float DISTANCE = 2.0f;
    public const float BASE_GAIN = 10.0f;
    public const float BASE_LEVEL_GAIN = 7.0f;
    public const double BASE_DATA_MUL = 2.0;
    public const float NEW_BALANCE_MUL = 3.0f;
    public const int STEP_MUL = 5;
    public const int LAST_STEP_Level = 15;
    public const double INCOME_BOOST_MUL = 3.0;
    public const double INCOME_NORMAL_MUL = 1.0;
    public const int MAX_FLOOR_COUNT = 10;
    public const float REFRESH_TIME = 1.0f;
    public const int TARGET_BROKEN_COUNT = 5;
    public const int LINE_MAX_COUNT = 4;

    /// <summary>Seconds a product travels.</summary>
    public const float ProductMoveTime = 3.0f;

    /// <summary>Seconds between a target breaking and its shooting guest leaving.</summary>
    public const float GUEST_GO_OUT_DELAY = 0.5f;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly object s_boxedProductAchievement = AchievementType.Product;
    private static readonly object s_boxedOne = 1;

    public int m_level;
    public long m_unlockTime;
    public int m_prestigeLv;
    public readonly RefFloor RefFloor;
    public readonly FactoryInfo? FactoryInfo;
    public int CurStepLevel;
    public FloorState State;
    public FactoryType FactoryType;

    /// <summary>Unlock duration in minutes.</summary>
    public float TotalUnlockTime;

    /// <summary>The unlock was paid for by a rewarded advertisement.</summary>
    public bool IsAdUnlock;
    public float PrepareTime = 3.0f;
    public float PrepareTargetTime = 1.5f;
    public readonly List<ProductInfo> productInfoList = [];
    public readonly List<GuestInfo> guestInfoList = [];

    /// <summary>Achievement multiplier; it never decreases.</summary>
    public float achieveProfit = 1.0f;
    public bool TargetIsBroken;
    public bool IsStartSwitch;

    /// <summary>Crack stage of the current target.</summary>
    public int TargetBreakLevel;
    public bool isPrepare;
    public float prepareTimer;
    public float prepareTargetTimer;
    public int targetShootCount;

    /// <summary>Money per product.</summary>
    public double gain;

    /// <summary>Seconds of (boosted) time per product; 0 until the floor has a level.</summary>
    public float productTime;
    public float minuteToSecond = 60.0f;
    public int baseCost = 10;
    public int baseCostMul = 2;
    public float curTime;
    public double CurPrestigeProfit = 1.0;
    public float ConveyorSpeedMul = 1.0f;
    public float productPriceMul = 1.0f;
    public float efficiencyMul = 1.0f;
    public float revenueMul = 1.0f;
    public float guestTime = 2.0f;
    public float guestTimer = 999.0f;
    public float shootTimer;

    private readonly string _levelKey;
    private readonly string _prestigeKey;
    private readonly string _unlockTimeKey;
    private readonly object _boxedProductID;
    private object _boxedGain;
    private double _boxedGainValue;

    // Argument arrays of the messages sent every shot, made once per floor. Listeners read them during the call and
    // never keep them.
    private readonly object[] _floorArgs;
    private readonly object[] _earnArgs;
    private readonly object[] _productAchievementArgs;

    // Seconds left of each pending "shooting guest leaves" after a target broke.
    private float[] _goOutDelays = new float[4];
    private int _goOutCount;

    // Records used when the floor has no factory to borrow them from.
    private ProductInfo? _ownProduct;

    public FloorInfo(FactoryInfo? factoryInfo, RefFloor refFloor)
    {
        ArgumentNullException.ThrowIfNull(refFloor);
        FactoryInfo = factoryInfo;
        RefFloor = refFloor;
        BoxedFloorID = refFloor.FloorID;
        _boxedProductID = refFloor.ProductID;
        _boxedGain = 0d;
        _floorArgs = [BoxedFloorID];
        _earnArgs = [BoxedFloorID, _boxedGain];
        _productAchievementArgs = [s_boxedProductAchievement, _boxedProductID, s_boxedOne];
        _levelKey = Key(FLOOR_LEVEL);
        _prestigeKey = Key(FLOOR_PRESTIGE_LEVEL);
        _unlockTimeKey = Key(FLOOR_UNLOCK_TIME);

        m_level = LocalSave.GetInt(_levelKey, 0);
        m_prestigeLv = LocalSave.GetInt(_prestigeKey, 0);
        m_unlockTime = ParseTime(LocalSave.GetString(_unlockTimeKey, "0"));
        CheckStoredValues();

        if (m_level >= 1)
        {
            State = FloorState.Unlock;
        }
        else if (m_unlockTime > 0)
        {
            State = FloorState.WaitCutDown;
        }
        else
        {
            State = FloorState.Lock;
        }

        FactoryType = refFloor.FactoryType;
        SetStepLevel();
        RefreshProfit();
    }

    public int FloorID => RefFloor.FloorID;

    /// <summary>The floor id as a message argument, boxed once.</summary>
    public object BoxedFloorID { get; }

    public int Level
    {
        get => m_level;
        set
        {
            Stored.Set(ref m_level, _levelKey, value);
            SetStepLevel();
        }
    }

    public long UnlockTime
    {
        get => m_unlockTime;
        set
        {
            m_unlockTime = value;
            LocalSave.SetString(_unlockTimeKey, value.ToString(Inv));
        }
    }

    public int PrestigeLv
    {
        get => m_prestigeLv;
        set => Stored.Set(ref m_prestigeLv, _prestigeKey, value);
    }

    /// <summary>Floors per factory (the factory's own count; 10 without a factory).</summary>
    private int FactoryFloorCount => FactoryInfo?.MAX_FLOOR_COUNT ?? MAX_FLOOR_COUNT;

    // ---- queries ------------------------------------------------------------------------------------

    /// <summary>Money per product: level term, CEO profit bonus, research, achievement and prestige multipliers.</summary>
    public double GetGain()
    {
        var level = m_level;
        var baseGain = 0d;
        if (level >= 1)
        {
            var levelTerm = (BASE_LEVEL_GAIN * (level - 1)) + BASE_GAIN;
            var profits = 1f + EconomyBonus.Current.GetTypeAddition(CEOSkillType.Profits);
            baseGain = Math.Pow(10d, FloorID - 1) * levelTerm * profits * BASE_DATA_MUL;
        }

        return CurPrestigeProfit * (baseGain * productPriceMul * revenueMul) * achieveProfit;
    }

    /// <summary>Speed of the current level's product (refreshing the production interval), times the efficiency bonus.</summary>
    public float GetSpeed()
    {
        if (m_level < 1)
        {
            return BASE_SPEED;
        }

        var speed = RefProduct.cacheMap.TryGetValue(m_level, out var row) ? row.Speed : BASE_SPEED;
        productTime = DISTANCE / speed / ConveyorSpeedMul;
        return speed * efficiencyMul;
    }

    public double GetPerSecondIncome()
    {
        if (productTime == 0f)
        {
            return 0d;
        }

        return gain / productTime * (FactoryMgr.Instance.BoostOpen ? INCOME_BOOST_MUL : INCOME_NORMAL_MUL);
    }

    public double GetUpgradeCost()
    {
        var a = FloorID % 10 is >= 1 and <= 5
            ? EconomyBonus.Current.GetTypeAddition(CEOSkillType.UpgradePrice1)
            : EconomyBonus.Current.GetTypeAddition(CEOSkillType.UpgradePrice2);
        return CurPrestigeProfit * (Math.Pow(baseCost, FloorID) * 4d * RefFloor.GrindRate * NEW_BALANCE_MUL * m_level * (1f + a));
    }

    public double GetUnlockCost()
    {
        if (IsFreeCost())
        {
            return 0d;
        }

        if (!RefFloor.cacheMap.TryGetValue(FloorID - 1, out var prev))
        {
            return 0d;
        }

        var factor = (prev.GrindRate * NEW_BALANCE_MUL) + 1f;
        return Math.Pow(baseCost, FloorID + 1) * baseCostMul * factor;
    }

    /// <summary>Unlock duration in minutes, shortened or lengthened by the CEO time skills.</summary>
    public float GetUnlockTime()
    {
        var a = FloorID % 10 == 1
            ? EconomyBonus.Current.GetTypeAddition(CEOSkillType.FactorTime)
            : EconomyBonus.Current.GetTypeAddition(CEOSkillType.FloorTime);
        return RefFloor.UnlockTime * (1f + a);
    }

    /// <summary>Share of the unlock timer that has run, 0..1 (0 without a timer).</summary>
    public float GetUnlockTimeProgress()
    {
        if (m_unlockTime < 1)
        {
            return 0f;
        }

        var total = TotalUnlockTime * minuteToSecond;
        if (!(total > 0f))
        {
            // A timer without duration is over as soon as it starts.
            return 1f;
        }

        var elapsed = (float)(TimeMgr.GetTimeStamp(true) - m_unlockTime);
        return Math.Clamp(elapsed / total, 0f, 1f);
    }

    /// <summary>Diamonds to finish the timer now: 5 per whole remaining minute, plus 5.</summary>
    public double GetSkipUnlockTimeCost()
    {
        var minutes = TotalUnlockTime * (1f - GetUnlockTimeProgress());
        return (MathF.Truncate(minutes) * 5d) + 5d;
    }

    /// <summary>2 to the power <paramref name="lv"/>; 0 means the current prestige level.</summary>
    public double GetPrestigeProfit(int lv)
    {
        if (lv == 0)
        {
            lv = m_prestigeLv;
        }

        return Math.Pow(2d, lv);
    }

    public float GetStepProgress() =>
        m_level <= LAST_STEP_Level
            ? (CurStepLevel - 1) / (float)STEP_MUL
            : (m_level - LAST_STEP_Level) / 10f;

    public int GetShowStep() =>
        m_level <= LAST_STEP_Level
            ? (m_level / STEP_MUL) + 1
            : ((m_level - LAST_STEP_Level) / 10) + 4;

    public bool CanUpgrade() => m_level < FactoryInfo.MAX_FLOOR_LEVEL && CurrencyMgr.Instance.Gold >= GetUpgradeCost();

    public bool CanUnlock() => m_level < FactoryInfo.MAX_FLOOR_LEVEL && CurrencyMgr.Instance.Gold >= GetUnlockCost();

    public bool CanSkipUnlockTime() => CurrencyMgr.Instance.Diamond >= GetSkipUnlockTimeCost();

    public bool IsMax() => m_level > 24;

    public bool IsPrestigeMax() => m_prestigeLv >= GetFloorID();

    /// <summary>The first floor of its factory.</summary>
    public bool IsFreeFloor() => FloorID % FactoryFloorCount == 1;

    /// <summary>The floor opens for nothing: floor 1, and the first floor of the current world's first factory.</summary>
    public bool IsFreeCost()
    {
        if (FloorID == 1)
        {
            return true;
        }

        var world = FactoryMgr.Instance.RefWorld;
        return FloorID % 10 == 1 && world != null && RefFloor.Factory == world.StartFactory;
    }

    /// <summary>Position of the floor in its factory, 1..10.</summary>
    public int GetFloorID()
    {
        var p = FloorID % 10;
        return p == 0 ? 10 : p;
    }

    /// <summary>Index of the floor in its factory, 0..9.</summary>
    public int GetFloorIndex() => (FloorID - 1) % FactoryFloorCount;

    public int GetProductID() => RefFloor.ProductID;

    /// <summary>The guest's 1-based place in the line, or the length of the line when the guest is not in it.</summary>
    public int GetGuestLineForwardCount(GuestInfo guest)
    {
        var count = 0;
        for (var i = 0; i < guestInfoList.Count; i++)
        {
            var g = guestInfoList[i];
            if (g.State is GuestState.Lining or GuestState.Shooting)
            {
                count++;
                if (ReferenceEquals(g, guest))
                {
                    return count;
                }
            }
        }

        return count;
    }

    public GuestInfo? GetNoViewGuest()
    {
        for (var i = 0; i < guestInfoList.Count; i++)
        {
            if (!guestInfoList[i].HasView)
            {
                return guestInfoList[i];
            }
        }

        return null;
    }

    // ---- bonuses ------------------------------------------------------------------------------------

    /// <summary>Re-reads every bonus and recomputes the cached values.</summary>
    public void RefreshProfit()
    {
        var bonus = EconomyBonus.Current;
        ConveyorSpeedMul = 1f + bonus.GetProfit(ProfitType.ConveyorSpeed);
        productPriceMul = 1f + bonus.GetProfit(ProfitType.ProductPrice);

        var count = FactoryFloorCount;
        var place = FloorID % count;
        if (place == 0)
        {
            place = count;
        }

        if (place is >= 1 and <= 3)
        {
            efficiencyMul = 1f + bonus.GetProfit(ProfitType.Efficiency);
            revenueMul = 1f + bonus.GetProfit(ProfitType.Revenue);
        }

        var world = FactoryMgr.Instance.GetWorldID(RefFloor.Factory);
        achieveProfit = Math.Max(achieveProfit, bonus.GetAchievementProfit(world));
        RefreshData();
    }

    /// <summary>Recomputes the prestige multiplier, the production interval, the gain and the unlock duration.</summary>
    public void RefreshData()
    {
        CurPrestigeProfit = GetPrestigeProfit(0);
        GetSpeed();
        gain = GetGain();
        TotalUnlockTime = GetUnlockTime();
    }

    public void SetStepLevel() => CurStepLevel = (m_level % STEP_MUL) + 1;

    // ---- per frame ----------------------------------------------------------------------------------

    /// <summary>Runs the unlock timer, or the shooting and the guest arrivals; <paramref name="speedMul"/> scales production only.</summary>
    public void Update(float speedMul)
    {
        var dt = Time.deltaTime;
        switch (State)
        {
            case FloorState.WaitCutDown:
                curTime += dt;
                if (curTime >= REFRESH_TIME)
                {
                    curTime = 0f;
                    CheckUnlockTimeProgress();
                }

                break;

            case FloorState.Unlock:
                UpdateGoOut(dt);
                if (isPrepare)
                {
                    prepareTimer += dt;
                    if (prepareTimer >= PrepareTime)
                    {
                        prepareTimer = 0f;
                        isPrepare = false;
                    }
                }
                else if (IsStartSwitch)
                {
                    prepareTargetTimer += dt;
                    if (prepareTargetTimer >= PrepareTargetTime)
                    {
                        prepareTargetTimer = 0f;
                        TargetIsBroken = false;
                        IsStartSwitch = false;
                    }
                }
                else
                {
                    shootTimer += dt * speedMul;
                    if (shootTimer >= productTime)
                    {
                        shootTimer = 0f;
                        Produce();
                    }
                }

                if (guestInfoList.Count < LINE_MAX_COUNT)
                {
                    guestTimer += dt;
                    if (guestTimer >= guestTime)
                    {
                        AddGuest();
                        guestTimer = 0f;
                    }
                }

                break;
        }
    }

    /// <summary>One shot: the product pays, the target takes the hit, and the product is announced.</summary>
    public void Produce()
    {
        var product = FactoryInfo != null ? FactoryInfo.GetProductInfo() : (_ownProduct ??= new ProductInfo("Product_0"));
        product.SetData(this);
        AddShootTargetCount();
        AddProductInfo(product);
        Send.SendMsg(SendType.AddAchievement, _productAchievementArgs);
    }

    /// <summary>Credits one product's gain to the factory.</summary>
    public void AddCoin()
    {
        if (FactoryInfo == null)
        {
            Log.Error("Factory Info is null!");
            return;
        }

        FactoryInfo.AddCoin(gain);
        if (FactoryInfo.IsCurrntChooseFactory())
        {
            _earnArgs[1] = BoxedGain();
            Send.SendMsg(SendType.FloorEarnCoin, _earnArgs);
        }
    }

    /// <summary>Counts a shot on the target; the 2nd, 4th and 5th crack it further and the 5th breaks it.</summary>
    public void AddShootTargetCount()
    {
        var n = targetShootCount;
        targetShootCount = n + 1;
        if (n is 1 or 3 or 4)
        {
            TargetBreakLevel += 1;
        }

        if (n + 1 >= TARGET_BROKEN_COUNT)
        {
            targetShootCount = 0;
            TargetIsBroken = true;
            Send.SendMsg(SendType.PrepareTarget, _floorArgs);
            ScheduleGoOut();
        }
    }

    /// <summary>The first shooting guest leaves.</summary>
    public void GuestGoOut()
    {
        for (var i = 0; i < guestInfoList.Count; i++)
        {
            if (guestInfoList[i].State == GuestState.Shooting)
            {
                guestInfoList[i].SwitchState(GuestState.GoOut);
                return;
            }
        }
    }

    public void SetPrepare()
    {
        TargetIsBroken = false;
        isPrepare = true;
        Send.SendMsg(SendType.PrepareTarget, _floorArgs);
        guestTimer = 999.0f;
        shootTimer = 999.0f;
        prepareTimer = 0f;
    }

    public void StartSwtich() => IsStartSwitch = true;

    public void AddGuest()
    {
        var guest = FactoryInfo != null ? FactoryInfo.GetGuestInfo() : new GuestInfo();
        guest.SetData(this);
        AddGuestInfo(guest);
    }

    public void AddGuestInfo(GuestInfo guest)
    {
        if (guestInfoList.Contains(guest))
        {
            return;
        }

        guestInfoList.Add(guest);
        if (IsCurrntChooseFactory())
        {
            Send.SendMsg(SendType.GuestInfoChange, _floorArgs);
        }
    }

    public void RemoveGuestInfo(GuestInfo guest)
    {
        if (guestInfoList.Remove(guest) && IsCurrntChooseFactory())
        {
            Send.SendMsg(SendType.GuestInfoChange, _floorArgs);
        }
    }

    public void AddProductInfo(ProductInfo product)
    {
        if (productInfoList.Contains(product))
        {
            return;
        }

        productInfoList.Add(product);
        if (IsCurrntChooseFactory())
        {
            Send.SendMsg(SendType.ProductInfoChange, _floorArgs);
        }
    }

    public void RemoveProductInfo(ProductInfo product) => productInfoList.Remove(product);

    /// <summary>No guest has a view any more (the floor view let go of them).</summary>
    public void ClearView()
    {
        for (var i = 0; i < guestInfoList.Count; i++)
        {
            guestInfoList[i].HasView = false;
        }
    }

    // ---- state changes ------------------------------------------------------------------------------

    public bool TryUpgrade()
    {
        if (!CanUpgrade() || State != FloorState.Unlock)
        {
            return false;
        }

        CurrencyMgr.Instance.MinusCoin(GetUpgradeCost());
        UpgradeSuccess();
        return true;
    }

    /// <summary>One level up, with the messages of a floor that has just opened when the new level is 1.</summary>
    public void UpgradeSuccess()
    {
        State = FloorState.Unlock;
        Level = m_level + 1;
        RefreshData();
        FactoryInfo?.RefreshSecondIncome();
        Send.SendMsg(SendType.TrySetTotalSecondIncome);

        var factoryID = RefFloor.Factory;
        if (IsCurrntChooseFactory())
        {
            Send.SendMsg(SendType.FloorUpgrade, factoryID, FloorID);
        }

        if (m_level == 1)
        {
            Send.SendMsg(SendType.UnlockFloorSuccess, FloorID, State);
            if (GetFloorID() == 1)
            {
                Send.SendMsg(SendType.MissionValueAdd, MissionType.UnlockFactory, (double)factoryID, factoryID);
                EconomyReports.SendDesignEvent("FactoryUnlock:" + factoryID.ToString("0000", Inv));
            }

            Send.SendMsg(SendType.ShowNewFloor, this);
            Send.SendMsg(SendType.MissionValueAdd, MissionType.ReachFloorAny, (double)FloorID, 0);
            Send.SendMsg(SendType.MissionValueAdd, MissionType.ReachFloor, (double)GetFloorID(), factoryID);
            EconomyReports.SendFloorProduction(FactoryMgr.Instance.GetWorldID(factoryID), FloorID);
        }

        if (FactoryInfo != null && FactoryInfo.FactoryID == 1 && m_prestigeLv <= 0
            && FactoryInfo.GetFloorInfoFromID(2) is { } second && second.Level <= 0)
        {
            Send.SendMsg(SendType.ShowRate, FloorID, m_level);
        }
    }

    /// <summary>
    /// Pays the unlock price and opens the floor, or starts its timer. The price is paid on every call that
    /// gets past the first test, so a floor with a timer pays it twice: to start the timer and to open.
    /// </summary>
    public bool TryUnlock(bool skipTime, bool _isAdUnlock)
    {
        if (!CanUnlock() || State == FloorState.Unlock)
        {
            return false;
        }

        IsAdUnlock = _isAdUnlock;
        CurrencyMgr.Instance.MinusCoin(GetUnlockCost());
        if (TotalUnlockTime > 0f && !skipTime)
        {
            if (State == FloorState.Lock)
            {
                State = FloorState.WaitCutDown;
                UnlockTime = TimeMgr.GetTimeStamp(true);
                Send.SendMsg(SendType.RefreshFloorView);
                return false;
            }

            UnlockTime = 0;
        }

        UpgradeSuccess();
        if (IsCurrntChooseFactory())
        {
            Send.SendMsg(SendType.FloorUnlock);
        }

        return true;
    }

    /// <summary>The once-a-second look at a running timer.</summary>
    public void CheckUnlockTimeProgress()
    {
        var now = TimeMgr.GetTimeStamp(true);
        if (m_unlockTime > now)
        {
            // Started while the clock was ahead: the timer counts from now instead of standing still.
            StoredValues.Report(_unlockTimeKey, m_unlockTime.ToString(Inv), now.ToString(Inv) + " (now; it lay in the future)");
            UnlockTime = now;
        }

        if (GetUnlockTimeProgress() >= 1f)
        {
            if (IsFreeFloor())
            {
                TryUnlock(false, false);
            }
            else
            {
                State = FloorState.CompleteCutDown;
            }

            Send.SendMsg(SendType.RefreshFloorView);
        }
        else
        {
            Send.SendMsg(SendType.CheckUnlockTimeChange);
        }
    }

    /// <summary>
    /// Finishes a running timer at once (for diamonds, or after a rewarded advertisement). Only a running
    /// timer can be skipped: a finished one, or a floor already open, is refused and charged nothing.
    /// </summary>
    public bool TrySkipUnlockTime(UnLockType unLockType)
    {
        if (m_unlockTime < 1 || State != FloorState.WaitCutDown)
        {
            return false;
        }

        if (unLockType == UnLockType.Diamond)
        {
            if (!CanSkipUnlockTime())
            {
                return false;
            }

            var wallet = CurrencyMgr.Instance;
            wallet.Diamond = wallet.Diamond - GetSkipUnlockTimeCost();
        }

        if (!IsFreeFloor())
        {
            UnlockTime = TimeMgr.GetTimeStamp(true) - (long)MathF.Truncate(TotalUnlockTime * minuteToSecond);
            CheckUnlockTimeProgress();
            Send.SendMsg(SendType.FloorUpgrade, RefFloor.Factory, FloorID);
            return true;
        }

        State = FloorState.Unlock;
        var upgraded = TryUpgrade();
        if (upgraded && unLockType is UnLockType.AD or UnLockType.Diamond)
        {
            Send.SendMsg(SendType.FloorUnlock);
        }

        return true;
    }

    /// <summary>Back to level 1 for a permanent doubling of gain (and of upgrade prices).</summary>
    public void PrestigeUpgrade()
    {
        PrestigeLv = m_prestigeLv + 1;
        Level = 1;
        RefreshData();
        FactoryInfo?.RefreshSecondIncome();
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        Send.SendMsg(SendType.FloorPrestigeUpgrade);
        EconomyReports.SendDesignEvent(string.Format(Inv, "PrestigeUp:{0}_{1}", FloorID.ToString("0000", Inv), m_prestigeLv.ToString("000", Inv)));
    }

    // ---- helpers ------------------------------------------------------------------------------------

    private bool IsCurrntChooseFactory() => FactoryInfo != null && FactoryInfo.IsCurrntChooseFactory();

    private object BoxedGain()
    {
        // The gain changes only with levels and bonuses; box it again only then.
        if (_boxedGainValue != gain)
        {
            _boxedGainValue = gain;
            _boxedGain = gain;
        }

        return _boxedGain;
    }

    private void ScheduleGoOut()
    {
        if (_goOutCount == _goOutDelays.Length)
        {
            Array.Resize(ref _goOutDelays, _goOutDelays.Length * 2);
        }

        _goOutDelays[_goOutCount++] = GUEST_GO_OUT_DELAY;
    }

    private void UpdateGoOut(float dt)
    {
        var i = 0;
        while (i < _goOutCount)
        {
            _goOutDelays[i] -= dt;
            if (_goOutDelays[i] <= 0f)
            {
                // Keep the pending ones in the order they were scheduled.
                Array.Copy(_goOutDelays, i + 1, _goOutDelays, i, _goOutCount - i - 1);
                _goOutCount--;
                GuestGoOut();
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>A level or prestige outside its range, or a timer started in the future, is set right (and stored so).</summary>
    private void CheckStoredValues()
    {
        var level = StoredValues.InRange(_levelKey, m_level, 0, FactoryInfo.MAX_FLOOR_LEVEL);
        if (level != m_level)
        {
            m_level = level;
            LocalSave.SetInt(_levelKey, level);
        }

        var prestige = StoredValues.InRange(_prestigeKey, m_prestigeLv, 0, GetFloorID());
        if (prestige != m_prestigeLv)
        {
            m_prestigeLv = prestige;
            LocalSave.SetInt(_prestigeKey, prestige);
        }

        var start = StoredValues.PastMoment(_unlockTimeKey, m_unlockTime, TimeMgr.GetTimeStamp(true));
        if (start != m_unlockTime)
        {
            m_unlockTime = start;
            LocalSave.SetString(_unlockTimeKey, start.ToString(Inv));
        }
    }

    private string Key(string stem) => string.Format(Inv, "{0}_{1}_{2}", stem, RefFloor.FloorID, RefFloor.Factory);

    private long ParseTime(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, Inv, out var value))
        {
            return value;
        }

        Log.Error(Util.Clip(text) + " Error:" + _unlockTimeKey + " is not a whole number of seconds.");
        return 0;
    }
}
