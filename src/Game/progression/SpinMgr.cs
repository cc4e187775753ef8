using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>The prize wheel's slices, the weighted draw, and the stored count of spins of the day.</summary>
public sealed class SpinMgr : SingletonComponent<SpinMgr>
{
    public const string SPIN_COUNT = "SpinCount";
    public const int MAX_SPIN_COUNT = 10;

    public readonly List<SpinInfo> infoList = [];
    public int totalProbability;
    public int spinCount = MAX_SPIN_COUNT;

    /// <summary>Spins of the day; every write is stored. The daily reset sets it back to <see cref="MAX_SPIN_COUNT"/>.</summary>
    public int SpinCount
    {
        get => spinCount;
        set => Stored.Set(ref spinCount, SPIN_COUNT, value);
    }

    public void Init()
    {
        InitDic();
        spinCount = LocalSave.GetInt(SPIN_COUNT, MAX_SPIN_COUNT);
    }

    public void Clear()
    {
    }

    /// <summary>One slice per row in table order, and the sum of their weights.</summary>
    public void InitDic()
    {
        infoList.Clear();
        totalProbability = 0;
        foreach (var row in RefSpin.cacheMap.Values)
        {
            infoList.Add(new SpinInfo(row));
            totalProbability += row.Probability;
        }
    }

    /// <summary>
    /// The weighted draw: r is a whole number from 1 to the total weight, and the first slice (table order)
    /// whose running sum of weights reaches r wins. Answers the slice's <c>Index</c>, or 0 for an empty wheel.
    /// </summary>
    public int GetSpinIndex()
    {
        var r = ToolMgr.RangeWithMax(1, totalProbability);
        var sum = 0;
        foreach (var info in infoList)
        {
            sum += info.refSpin.Probability;
            if (sum >= r)
            {
                return info.refSpin.Index;
            }
        }

        return 0;
    }

    public SpinInfo? GetSpinInfo(int index)
    {
        foreach (var info in infoList)
        {
            if (info.refSpin.Index == index)
            {
                return info;
            }
        }

        return null;
    }

    public void ReduceSpinCount() => SpinCount = spinCount - 1;

    public void ResetSpinCount() => SpinCount = MAX_SPIN_COUNT;
}
