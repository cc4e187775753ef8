/*
 * Counts minutes of play and days since the first start, and runs the daily reset when the local
 * date changes. TimeCountCtrl.Init loads the saved values, repairs unreadable ones and catches up
 * on days that passed while the game was closed; until it has run, Update does nothing. Update
 * then gathers frame time, and each full minute stores the count and repeats both date checks.
 * While the day count is still 0 it also steps the BaseTimeCountInfo counter, which reports its
 * own minutes to analytics.
 */
using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Member names become part of the save key and the event name, so renaming one loses its stored
/// count.
/// </summary>
public enum TimeCountType
{
    Normal = 0,
    Limit = 1,
}

/// <summary>An extra minute counter for the early-days reports.</summary>
public sealed class BaseTimeCountInfo
{
    public const string COUNT_MINUTE_KEY = "CountMinute";

    public readonly TimeCountType type;
    public int m_countMinute;
    public float curTime;

    /// <summary>
    /// A missing count reads as -1, which marks a first run: the counter is stored as 0 and minute
    /// 0 is reported at once. LogEvent reads TimeCountCtrl.LimitDay, so that must be loaded before
    /// this constructor runs.
    /// </summary>
    public BaseTimeCountInfo(TimeCountType type)
    {
        this.type = type;
        Key = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", type, COUNT_MINUTE_KEY);
        m_countMinute = LocalSave.GetInt(Key, -1);
        if (m_countMinute < 0)
        {
            CountMinute = 0;
            LogEvent();
        }
    }

    // Made once: the counter is stored every minute.
    private string Key { get; }

    public int CountMinute
    {
        get => m_countMinute;
        set => Stored.Set(ref m_countMinute, Key, value);
    }

    public void m_Update()
    {
        curTime += Time.deltaTime;
        if (curTime >= 60f)
        {
            curTime = 0f;
            CountMinute = m_countMinute + 1;
            LogEvent();
        }
    }

    /// <summary>
    /// Reports minutes 0 to 50, and only while LimitDay is 0. Minute 7 of the Limit counter goes
    /// out as "Limit_minute:minute0007".
    /// </summary>
    public void LogEvent()
    {
        if (TimeCountCtrl.Instance.LimitDay > 0 || m_countMinute > 50)
        {
            return;
        }

        var minute = m_countMinute.ToString("0000", CultureInfo.InvariantCulture);
        Log.Info(type + "【log】day :" + TimeCountCtrl.Instance.LimitDay.ToString(CultureInfo.InvariantCulture) + ",minute : " + m_countMinute.ToString(CultureInfo.InvariantCulture));
        PublisherAnalytics.DesignEvent(string.Format(CultureInfo.InvariantCulture, "{0}_minute:minute{1}", type, minute));
    }
}

/// <summary>Play minutes and days since the first start, and the daily reset at local midnight.</summary>
public sealed class TimeCountCtrl : SingletonComponent<TimeCountCtrl>
{
    public const string FIRST_GAME_DATE_KEY = "FirstGameDate";
    public const string LIMIT_DAY_KEY = "LimitDay";
    public const string COUNT_MINUTE_KEY = "CountMinute";
    public const string LAST_DATE_TIME = "LAST_DATE_TIME";

    public long m_firstGameDate;
    public int m_limitDay;
    /// <summary>
    /// -1 means no count has been loaded; Init replaces it with the stored count or 0.
    /// </summary>
    public int m_countMinute = -1;
    public float countTime;
    public readonly List<BaseTimeCountInfo> countInfoList = [];
    public DateTime m_lastDateTime;
    public int dayInterval;

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    public bool HasInit { get; private set; }

    public long FirstGameDate
    {
        get => m_firstGameDate;
        set => Stored.Set(ref m_firstGameDate, FIRST_GAME_DATE_KEY, value);
    }

    public int LimitDay
    {
        get => m_limitDay;
        set => Stored.Set(ref m_limitDay, LIMIT_DAY_KEY, value);
    }

    public int CountMinute
    {
        get => m_countMinute;
        set => Stored.Set(ref m_countMinute, COUNT_MINUTE_KEY, value);
    }

    public DateTime LastDateTime
    {
        get => m_lastDateTime;
        set
        {
            // Only the date is kept, so CheckDayInterval subtracts whole days. The text is written
            // in en-US because Init parses it with that culture.
            m_lastDateTime = value.Date;
            LocalSave.SetString(LAST_DATE_TIME, m_lastDateTime.ToString(EnUs));
        }
    }

    public void Init()
    {
        m_countMinute = LocalSave.GetInt(COUNT_MINUTE_KEY, -1);
        if (m_countMinute < 0)
        {
            CountMinute = 0;
            PublisherAnalytics.DesignEvent(string.Format(CultureInfo.InvariantCulture, "newminute:minute{0}", 0.ToString("0000", CultureInfo.InvariantCulture)));
        }

        m_limitDay = LocalSave.GetInt(LIMIT_DAY_KEY, 0);
        var firstText = LocalSave.GetString(FIRST_GAME_DATE_KEY, string.Empty);
        if (!long.TryParse(firstText, NumberStyles.Integer, CultureInfo.InvariantCulture, out m_firstGameDate))
        {
            // Empty text is simply a first start; only text that is present but unreadable gets
            // reported.
            if (firstText.Length > 0)
            {
                StoredValues.Report(FIRST_GAME_DATE_KEY, firstText, "now");
            }

            m_firstGameDate = 0;
        }
        else if (m_firstGameDate != StoredValues.PastMoment(FIRST_GAME_DATE_KEY, m_firstGameDate, TimeMgr.GetTimeStamp(true)))
        {
            FirstGameDate = TimeMgr.GetTimeStamp(true);
        }

        if (m_firstGameDate == 0)
        {
            // Minutes already played without a usable first date mean this is no new player, so
            // the day count starts at 1, which keeps the early minute reports off.
            if (m_countMinute >= 1)
            {
                LimitDay = 1;
            }

            FirstGameDate = TimeMgr.GetTimeStamp(true);
        }

        // Clearing first keeps a repeated Init from adding a second counter that would report each
        // minute twice.
        countInfoList.Clear();
        countInfoList.Add(new BaseTimeCountInfo(TimeCountType.Limit));
        if (LocalSave.HasKey(LAST_DATE_TIME))
        {
            var text = LocalSave.GetString(LAST_DATE_TIME, string.Empty);
            if (DateTime.TryParse(text, EnUs, DateTimeStyles.None, out var d))
            {
                m_lastDateTime = d.Date;
            }
            else
            {
                StoredValues.Report(LAST_DATE_TIME, text, "today");
                m_lastDateTime = Today;
            }
        }
        else
        {
            LastDateTime = Today;
        }

        HasInit = true;
        CheckDate();
        CheckDayInterval();
    }

    private static DateTime Today => Clock.Current.Now.Date;

    public void CheckDate()
    {
        if (m_firstGameDate == 0)
        {
            return;
        }

        // Days are blocks of 86400 seconds of the timestamp, not spans of 24 hours since the first
        // start: a start at second 86399 is day 0 and second 86401 is already day 1. LimitDay
        // rises by one per call, so 3 days away take three calls to catch up.
        var today = (long)Math.Floor(TimeMgr.GetTimeStamp(true) / 86400d);
        var first = (long)Math.Floor(m_firstGameDate / 86400d);
        if (m_limitDay < today - first)
        {
            LimitDay = m_limitDay + 1;
        }
    }

    /// <summary>
    /// Compares local dates, unlike CheckDate, and leaves dayInterval at 0 on every path. A gap of
    /// several days causes a single reset.
    /// </summary>
    public void CheckDayInterval()
    {
        dayInterval = (int)(Today - m_lastDateTime.Date).TotalDays;
        if (dayInterval < 0)
        {
            // Stored while the clock was ahead: that day counts as today, so the next midnight resets again.
            StoredValues.Report(LAST_DATE_TIME, m_lastDateTime.ToString(EnUs), "today");
            LastDateTime = Today;
            dayInterval = 0;
        }

        if (dayInterval > 0)
        {
            // Moving the stored date to today is what stops the next minute's check from resetting
            // again.
            LastDateTime = Today;
            dayInterval = 0;
            NotAdsMgr.Instance.ResetRewardPlusCount();
            SpinMgr.Instance.SpinCount = 10;
        }
    }

    protected override void Update()
    {
        // Time stands still until Init is done and while the factories earn nothing.
        if (!HasInit || FactoryMgr.Instance.FactorysPerSecondIncome == 0)
        {
            return;
        }

        countTime += Time.deltaTime;
        if (countTime >= 60f)
        {
            CountMinute = m_countMinute + 1;
            countTime = 0f;
            // Checking once a minute means a new day is noticed up to a minute of counted play
            // after midnight.
            CheckDate();
            CheckDayInterval();
        }

        // Tested after CheckDate, so the extra counter stops in the same frame in which the day
        // count leaves 0.
        if (m_limitDay <= 0)
        {
            foreach (var info in countInfoList)
            {
                if (info.type == TimeCountType.Limit)
                {
                    info.m_Update();
                }
            }
        }
    }

    /// <summary>Time left until the next local midnight, "hh:mm:ss".</summary>
    public static string GetNexDayIntervalDes()
    {
        var now = Clock.Current.Now;
        // At 22:15:00 this leaves 01:45:00; fractions of a second are cut off by the format.
        var left = now.Date.AddDays(1) - now;
        return left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }
}
