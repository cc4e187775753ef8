using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// One factory: its floors, the money they earned and nobody has collected yet, the pools of product and
/// guest records the floors borrow, and the floors' summed income per second.
/// </summary>
public sealed class FactoryInfo
{
    public const string FACTORY_COIN_KEY = "FACTORY_COIN_KEY";

    /// <summary>Highest floor level.</summary>
    public const int MAX_FLOOR_LEVEL = 25;

    public double m_coin;
    public int m_sid;

    /// <summary>Floors per factory.</summary>
    public int MAX_FLOOR_COUNT;

    /// <summary>No rule of the economy reads it.</summary>
    public ItemState State;

    public readonly Dictionary<int, FloorInfo> floorDic = [];
    public readonly List<ProductInfo> totalProductList = [];
    public readonly List<GuestInfo> totalGuestList = [];

    // The floors in map order, for the walks that run every frame.
    private readonly List<FloorInfo> _floors = [];
    private readonly string _coinKey;

    public FactoryInfo(int _factoryID, IEnumerable<RefFloor> refFloorList)
    {
        ArgumentNullException.ThrowIfNull(refFloorList);
        MAX_FLOOR_COUNT = 10;
        FactoryID = _factoryID;
        BoxedFactoryID = _factoryID;
        FactoryIDArgs = [BoxedFactoryID];
        _coinKey = string.Format(CultureInfo.InvariantCulture, "Factory_{0}", FACTORY_COIN_KEY + _factoryID.ToString(CultureInfo.InvariantCulture));
        m_coin = CurrencyMgr.RoundHalfEven(StoredValues.Money(_coinKey, LocalSave.GetString(_coinKey, "0")));
        foreach (var row in refFloorList)
        {
            var floor = new FloorInfo(this, row);
            if (floorDic.TryAdd(row.FloorID, floor))
            {
                _floors.Add(floor);
            }
        }

        RefreshSecondIncome();
    }

    public int FactoryID { get; }

    /// <summary>The factory id as a message argument, boxed once.</summary>
    public object BoxedFactoryID { get; }

    /// <summary>The arguments of a message about this factory (its boxed id), made once: money changes with every shot.</summary>
    public object[] FactoryIDArgs { get; }

    public Dictionary<int, FloorInfo> FloorDic => floorDic;

    public List<ProductInfo> TotalProductList => totalProductList;

    /// <summary>Sum of the income per second of the floors with a level.</summary>
    public double FloorsPerSecondIncome { get; private set; }

    public int MaxFloorLevel => MAX_FLOOR_LEVEL;

    /// <summary>Uncollected money; every write is rounded to a whole number, half to even.</summary>
    public double Coin
    {
        get => m_coin;
        set
        {
            m_coin = CurrencyMgr.RoundHalfEven(value);
            if (IsCurrntChooseFactory())
            {
                Send.SendMsg(SendType.FactoryCoinChange, FactoryIDArgs);
            }
        }
    }

    /// <summary>Running number of product record names; wraps to 0 instead of reaching int.MaxValue.</summary>
    public int SID
    {
        get => m_sid;
        set => m_sid = value == int.MaxValue ? 0 : value;
    }

    public void Update(float speedMul)
    {
        for (var i = 0; i < _floors.Count; i++)
        {
            _floors[i].Update(speedMul);
        }
    }

    public void SaveData()
    {
        // Written as characters: the amount changes between saves and needs no string of its own.
        Span<char> text = stackalloc char[CurrencyMgr.MaxFormatLength];
        LocalSave.SetText(_coinKey, text[..CurrencyMgr.Write(m_coin, text)]);
    }

    public FloorInfo? GetFloorInfoFromID(int floorID) => floorDic.GetValueOrDefault(floorID);

    public void RefreshProfit()
    {
        for (var i = 0; i < _floors.Count; i++)
        {
            _floors[i].RefreshProfit();
        }
    }

    public void RefreshFloorData()
    {
        for (var i = 0; i < _floors.Count; i++)
        {
            _floors[i].RefreshData();
        }
    }

    public void RefreshSecondIncome()
    {
        var sum = 0d;
        for (var i = 0; i < _floors.Count; i++)
        {
            if (_floors[i].Level >= 1)
            {
                sum += _floors[i].GetPerSecondIncome();
            }
        }

        FloorsPerSecondIncome = sum;
    }

    /// <summary>This is the factory on screen.</summary>
    public bool IsCurrntChooseFactory() => FactoryMgr.Instance.CurFactoryID == FactoryID;

    /// <summary>Keeps one product's gain, times the running boosts.</summary>
    public void AddCoin(double gain) => Coin = m_coin + (EconomyBonus.Current.GetTotalMul() * gain);

    /// <summary>Moves all the uncollected money into the wallet.</summary>
    public void CollectCoin()
    {
        CurrencyMgr.Instance.AddCoin(m_coin);
        Coin = 0d;
    }

    /// <summary>
    /// Earnings of <paramref name="offTime"/> seconds away, at the reduced offline rate. The boost walk already
    /// applies the boosts that ran while away, so the amount is kept as it is (not through <see cref="AddCoin"/>,
    /// which would multiply it by the boosts running now a second time).
    /// </summary>
    public void OffTimeGain(long offTime)
    {
        LastOffTimeGain = 0d;
        if (offTime < 1 || FloorsPerSecondIncome <= 0d)
        {
            return;
        }

        var bonus = EconomyBonus.Current;
        var earned = bonus.CountBoostReward(FloorsPerSecondIncome, offTime) * bonus.GetOffTimeRewardMul();
        if (double.IsFinite(earned) && earned > 0d)
        {
            var before = m_coin;
            Coin = m_coin + earned;
            LastOffTimeGain = m_coin - before;
        }
    }

    /// <summary>What the last time away added to the store (for the away report).</summary>
    public double LastOffTimeGain { get; private set; }

    /// <summary>A free product record, made when every record is in use.</summary>
    public ProductInfo GetProductInfo()
    {
        for (var i = 0; i < totalProductList.Count; i++)
        {
            if (totalProductList[i].State == ItemState.None)
            {
                return totalProductList[i];
            }
        }

        var product = new ProductInfo("Product_" + m_sid.ToString(CultureInfo.InvariantCulture));
        totalProductList.Add(product);
        SID = m_sid + 1;
        return product;
    }

    /// <summary>A free guest record, made when every record is in use.</summary>
    public GuestInfo GetGuestInfo()
    {
        for (var i = 0; i < totalGuestList.Count; i++)
        {
            if (totalGuestList[i].State == GuestState.None)
            {
                return totalGuestList[i];
            }
        }

        var guest = new GuestInfo();
        totalGuestList.Add(guest);
        return guest;
    }

    /// <summary>The last open floor (<paramref name="isUnlock"/>), or the first floor not yet open.</summary>
    public FloorInfo? GetLastFloor(bool isUnlock)
    {
        if (isUnlock)
        {
            for (var i = _floors.Count - 1; i >= 0; i--)
            {
                if (_floors[i].State == FloorState.Unlock)
                {
                    return _floors[i];
                }
            }

            return null;
        }

        for (var i = 0; i < _floors.Count; i++)
        {
            if (_floors[i].State is FloorState.Lock or FloorState.WaitCutDown or FloorState.CompleteCutDown)
            {
                return _floors[i];
            }
        }

        return null;
    }

    /// <summary>The factory's first floor is open.</summary>
    public bool IsUnlock()
    {
        if (_floors.Count == 0)
        {
            Log.Error("floorDic count is Error!");
            return false;
        }

        return _floors[0].Level >= 1;
    }

    /// <summary>Every floor is open.</summary>
    public bool IsCompleted()
    {
        for (var i = 0; i < _floors.Count; i++)
        {
            if (_floors[i].Level < 1)
            {
                return false;
            }
        }

        return true;
    }

    public void UnlockAll()
    {
        for (var i = 0; i < _floors.Count; i++)
        {
            if (_floors[i].Level < 1)
            {
                _floors[i].UpgradeSuccess();
            }
        }

        Send.SendMsg(SendType.UnlockAllView);
    }

    /// <summary>
    /// Floors below the top level that the wallet can open (closed floors) or upgrade (open floors) now.
    /// A closed floor's upgrade price reads 0, so it counts only when its opening is affordable.
    /// </summary>
    public int GetCanUpgradeCount()
    {
        var count = 0;
        for (var i = 0; i < _floors.Count; i++)
        {
            var f = _floors[i];
            if (f.Level < MAX_FLOOR_LEVEL && (f.Level >= 1 ? f.CanUpgrade() : f.CanUnlock()))
            {
                count++;
            }
        }

        return count;
    }
}
