using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The countdown of one kind of boost, kept as an absolute end time so that it runs on while the game is
/// closed. Ticks once a second while running and reports the seconds left with <see cref="SendType.BoostTime"/>.
/// </summary>
public sealed class BoostTimer
{
    public const string TOTAL_TIME_KEY = "BoostTotalTime_";
    public const string LAST_TIME_KEY = "BoostLastTime_";

    public readonly BoostType type;
    public long m_totalTime;
    public long m_lastTime;

    /// <summary>Icon of the first boost item of this kind; none when the table has no such item.</summary>
    public readonly string? iconStr;

    /// <summary>Income factor of the first boost item of this kind; 1 when the table has no such item.</summary>
    public readonly float multiple = 1f;

    /// <summary>Seconds left at the last tick.</summary>
    public long OffestTime;
    public float curTime;
    public float refreshTime = 1f;
    public bool inUse;

    private readonly string _totalTimeKey;
    private readonly string _lastTimeKey;

    public BoostTimer(BoostType type)
    {
        this.type = type;
        _totalTimeKey = TOTAL_TIME_KEY + type;
        _lastTimeKey = LAST_TIME_KEY + type;
        foreach (var row in RefBoost.cacheMap.Values)
        {
            if (row.BoostType == type)
            {
                iconStr = row.IconStr;
                multiple = row.Multiple;
                break;
            }
        }

        m_totalTime = ReadTime(_totalTimeKey);
        m_lastTime = ReadTime(_lastTimeKey);
        CheckClock();
        CountTime();
    }

    /// <summary>Unix time (seconds) at which the boost ends; stored on every write.</summary>
    public long TotalTime
    {
        get => m_totalTime;
        set => Stored.Set(ref m_totalTime, _totalTimeKey, value);
    }

    /// <summary>Unix time (seconds) of the last save or of the last fresh start; stored on every write.</summary>
    public long LastTime
    {
        get => m_lastTime;
        set => Stored.Set(ref m_lastTime, _lastTimeKey, value);
    }

    /// <summary>Extends the boost by <paramref name="addTime"/> seconds; an expired boost starts again from now.</summary>
    public void AddTime(long addTime)
    {
        var now = TimeMgr.GetTimeStamp(true);
        if (TotalTime <= now)
        {
            TotalTime = now;
            LastTime = now;
        }

        TotalTime = m_totalTime + addTime;
        inUse = true;
        BoostMgr.Instance.SetTotalMul();
    }

    /// <summary>The tick: notices expiry (and lowers the combined multiple), then reports the seconds left.</summary>
    public void CountTime()
    {
        var now = TimeMgr.GetTimeStamp(true);
        if (m_totalTime > now)
        {
            inUse = true;
        }
        else if (inUse)
        {
            inUse = false;
            BoostMgr.Instance.SetTotalMul();
        }

        OffestTime = m_totalTime - now;
        Send.SendMsg(SendType.BoostTime, type, OffestTime, multiple);
    }

    public void Update()
    {
        if (!inUse)
        {
            return;
        }

        curTime += Time.deltaTime;
        if (curTime >= refreshTime)
        {
            curTime = 0f;
            CountTime();
        }
    }

    /// <summary>Boost seconds that were still left at the last save; 0 when it never ran or had ended.</summary>
    public long GetChange()
    {
        if (m_lastTime == 0)
        {
            return 0;
        }

        var left = m_totalTime - m_lastTime;
        return left > 0 ? left : 0;
    }

    /// <summary>
    /// A save moment later than now was made while the clock was ahead: the boost keeps the time it had left then,
    /// counted from now, instead of running for as long as the clock was ahead.
    /// </summary>
    private void CheckClock()
    {
        var now = TimeMgr.GetTimeStamp(true);
        if (m_lastTime <= now)
        {
            if (m_lastTime < 0)
            {
                StoredValues.Report(LAST_TIME_KEY + type, m_lastTime.ToString(CultureInfo.InvariantCulture), "0");
                LastTime = 0;
            }

            return;
        }

        var left = Math.Max(0, m_totalTime - m_lastTime);
        StoredValues.Report(LAST_TIME_KEY + type, m_lastTime.ToString(CultureInfo.InvariantCulture), now.ToString(CultureInfo.InvariantCulture) + " (now; it lay in the future), the boost keeping its " + left.ToString(CultureInfo.InvariantCulture) + " s left");
        LastTime = now;
        TotalTime = now + left;
    }

    /// <summary>
    /// A stored time, "0" when missing. A value that is not a whole number is reported and read as 0 (the boost
    /// is over) rather than stopping the start-up.
    /// </summary>
    private static long ReadTime(string key)
    {
        var text = LocalSave.GetString(key, "0");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Log.Error(key + " Error:" + Util.Clip(text));
        return 0;
    }
}
