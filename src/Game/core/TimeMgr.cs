using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Wall-clock time stamps and the played-minutes counter.</summary>
public sealed class TimeMgr : Singleton<TimeMgr>
{
    public const string COUNT_MINUTE_KEY = "CountMinute";

    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public int m_countMinute;
    public float countTime;

    /// <summary>Total income per second of all factories; minutes are counted only while it is not 0.</summary>
    public Func<double> IncomePerSecond { get; set; } = static () => 0d;

    public int CountMinute
    {
        get => m_countMinute;
        set => Stored.Set(ref m_countMinute, COUNT_MINUTE_KEY, value);
    }

    public void Init() => m_countMinute = LocalSave.GetInt(COUNT_MINUTE_KEY, 0);

    public void Clear()
    {
    }

    public void Update()
    {
        if (IncomePerSecond() == 0d)
        {
            return;
        }

        countTime += Time.deltaTime;
        if (countTime >= 60f)
        {
            CountMinute = m_countMinute + 1;
            countTime = 0f;
            Send.SendMsg(SendType.MissionValueAdd, MissionType.PlayTime, 1.0, 0);
        }
    }

    /// <summary>Unix time of now (UTC), in seconds or milliseconds, rounded half to even.</summary>
    public static long GetTimeStamp(bool bflag = true) => GetTimeStamp(Clock.Current.UtcNow, bflag);

    /// <summary>Unix time of <paramref name="date"/> taken as it is (no conversion to UTC).</summary>
    public static long GetTimeStamp(DateTime date, bool bflag)
    {
        var span = DateTime.SpecifyKind(date, DateTimeKind.Unspecified) - s_epoch;
        var value = bflag ? span.TotalSeconds : span.TotalMilliseconds;
        return (long)Math.Round(value, MidpointRounding.ToEven);
    }

    /// <summary>Local date and time in the default text form of the en-US culture.</summary>
    public static string GetTimeDesc() => Clock.Current.Now.ToString(CultureInfo.GetCultureInfo("en-US"));
}
