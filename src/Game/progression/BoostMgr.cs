using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The boost items and the timed income multipliers they start, the combined multiple of the running boosts,
/// and the pacing of the flying reward.
/// </summary>
public sealed class BoostMgr : Singleton<BoostMgr>
{
    private readonly Subscriptions _messages = new();

    public const float MAX_SHOW_FLY_TIME = 60f;

    public readonly List<BoostInfo> infoList = [];
    public readonly List<BoostTimer> timerList = [];

    /// <summary>Sum of the multiples of the running boosts (1 when none runs); 0 before the first <see cref="SetTotalMul"/>.</summary>
    public float TotalMul;

    /// <summary>A flying reward is on offer.</summary>
    public bool IsShowFly;
    public float curShowFlyTime;

    public void Init()
    {
        InitList();
        SetTotalMul();
        InitMsg();
    }

    public void InitMsg()
    {
        _messages.Listen(SendType.SaveGame, OnSaveGame);
        _messages.Listen(SendType.HideFlyReward, OnHideFlyReward);
    }

    public void ClearMsg()
    {
        _messages.Clear();
    }

    public void Clear() => ClearMsg();

    /// <summary>One item per boost row in table order, then one timer per boost kind.</summary>
    public void InitList()
    {
        infoList.Clear();
        foreach (var row in RefBoost.cacheMap.Values)
        {
            infoList.Add(new BoostInfo(row));
        }

        timerList.Clear();
        foreach (var type in Enum.GetValues<BoostType>())
        {
            timerList.Add(new BoostTimer(type));
        }
    }

    /// <summary>Once per frame while playing: the timers, then the flying-reward wait.</summary>
    public void Update()
    {
        for (var i = 0; i < timerList.Count; i++)
        {
            timerList[i].Update();
        }

        if (!IsShowFly)
        {
            curShowFlyTime += Time.deltaTime;
            if (curShowFlyTime >= MAX_SHOW_FLY_TIME)
            {
                curShowFlyTime = 0f;
                IsShowFly = true;
                Send.SendMsg(SendType.ShowFlyReward);
            }
        }
    }

    /// <summary>Puts one item of boost <paramref name="index"/> into the backpack and, with <paramref name="use"/>, uses it.</summary>
    public void AddBoost(int index, bool use, bool showTip)
    {
        var info = GetInfo(index);
        if (info == null)
        {
            return;
        }

        info.Add(showTip);
        if (use)
        {
            info.Use(1);
        }
    }

    /// <summary>Extends the timer of <paramref name="type"/> by <paramref name="time"/> seconds.</summary>
    public void AddTime(BoostType type, long time) => GetTimer(type)?.AddTime(time);

    public BoostInfo? GetInfo(int index)
    {
        foreach (var info in infoList)
        {
            if (info.refBoost.Index == index)
            {
                return info;
            }
        }

        return null;
    }

    public BoostTimer? GetTimer(BoostType type)
    {
        foreach (var timer in timerList)
        {
            if (timer.type == type)
            {
                return timer;
            }
        }

        return null;
    }

    /// <summary>Recomputes the combined multiple: the factors of the running boosts add up; 1 when none runs.</summary>
    public void SetTotalMul()
    {
        var sum = 0f;
        foreach (var timer in timerList)
        {
            if (timer.inUse)
            {
                sum += timer.multiple;
            }
        }

        var value = sum == 0f ? 1f : sum;
        if (value != TotalMul)
        {
            TotalMul = value;
            Send.SendMsg(SendType.TotalBoostMulChange);
        }
    }

    /// <summary>The factor every earning is multiplied by: <see cref="TotalMul"/>, or 1 before it is known.</summary>
    public float GetTotalMul() => TotalMul <= 0f ? 1f : TotalMul;

    /// <summary>"x" and the combined multiple while boosts run; none otherwise.</summary>
    public string? GetBoostMulDes() =>
        TotalMul <= 1f ? null : "x" + TotalMul.ToString(CultureInfo.InvariantCulture);

    public void OnSaveGame(object[] objs) => QuitGame();

    /// <summary>Remembers on every timer when the game was saved, for the offline boost table.</summary>
    public void QuitGame()
    {
        var now = TimeMgr.GetTimeStamp(true);
        foreach (var timer in timerList)
        {
            timer.LastTime = now;
        }
    }

    public void OnHideFlyReward(object[] objs) => IsShowFly = false;

    /// <summary>
    /// The boosts that still had time left at the last save, as (multiple, seconds left) ordered by seconds
    /// left, shortest first. Two boosts with the same multiple cannot both be keys: the one with less time
    /// left is kept.
    /// </summary>
    public OrderedDictionary<float, long> GetUseTimeDic()
    {
        var pairs = new List<KeyValuePair<float, long>>();
        foreach (var timer in timerList)
        {
            var change = timer.GetChange();
            if (change > 0)
            {
                pairs.Add(new KeyValuePair<float, long>(timer.multiple, change));
            }
        }

        var map = new OrderedDictionary<float, long>();
        foreach (var pair in pairs.OrderBy(static p => p.Value))
        {
            map.TryAdd(pair.Key, pair.Value);
        }

        return map;
    }
}
