using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Remembers when the player left, measures the time away and hands it to the factories.</summary>
public sealed class OfflineMgr : Singleton<OfflineMgr>
{
    public const string OFFLINE_DATE_KEY = "OfflineDate";

    public long m_offlineDate;
    public bool hasInit;
    public int maxOffTime = 300;
    public int showWindowTime = 60;
    public float rewardMul = 0.1f;

    public long OfflineDate
    {
        get => m_offlineDate;
        set => Stored.Set(ref m_offlineDate, OFFLINE_DATE_KEY, value);
    }

    public void Init()
    {
        var text = LocalSave.GetString(OFFLINE_DATE_KEY, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out m_offlineDate))
        {
            // An unreadable time of leaving pays nothing rather than a guess.
            Log.Error(Util.Clip(text) + " Error:" + "not a whole number of seconds");
            StoredValues.Report(OFFLINE_DATE_KEY, text, "0");
            m_offlineDate = 0;
        }

        // A time of leaving in the future (stored while the clock was ahead) counts as now: nothing is paid for it.
        m_offlineDate = StoredValues.PastMoment(OFFLINE_DATE_KEY, m_offlineDate, TimeMgr.GetTimeStamp(true));

        hasInit = true;
    }

    public void Clear()
    {
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    /// <summary>Seconds away, capped by the base cap plus the CEO's away-time minutes; negative when the clock went back.</summary>
    public long CountOffTime()
    {
        var away = m_offlineDate == 0 ? 0 : TimeMgr.GetTimeStamp(true) - m_offlineDate;
        var cap = (long)((CEOMgr.Instance.GetTypeAddition(CEOSkillType.AwayTime) * 60f) + maxOffTime);
        return Math.Min(away, cap);
    }

    public void OnPause(bool pause)
    {
        if (!hasInit)
        {
            return;
        }

        if (pause)
        {
            OfflineDate = TimeMgr.GetTimeStamp(true);
            return;
        }

        var t = CountOffTime();
        Log.Info("OffTime :" + t.ToString(CultureInfo.InvariantCulture));
        OfflineDate = TimeMgr.GetTimeStamp(true);
        Send.SendMsg(SendType.OfflineTimeGain, t);
        if (t >= showWindowTime)
        {
            OfflineWindow.OpenWindow(t);
        }
    }

    /// <summary>
    /// The game plays again after a stretch in which no frame ran, which began at <paramref name="lastSeen"/>
    /// (Unix seconds): that stretch is measured and paid as time away.
    /// </summary>
    public void ResumeFrom(long lastSeen)
    {
        if (!hasInit)
        {
            return;
        }

        m_offlineDate = lastSeen;
        OnPause(false);
    }

    public float GetOffTimeRewardMul() => rewardMul * (1f + CEOMgr.Instance.GetTypeAddition(CEOSkillType.AwayProfit));

    /// <summary>Earnings for <paramref name="time"/> seconds at <paramref name="income"/> per second with the boosts running when the player left.</summary>
    public double CountBoostReward(double income, double time)
    {
        var boosts = BoostMgr.Instance.GetUseTimeDic();
        if (boosts.Count == 0)
        {
            return time * income;
        }

        var ordered = boosts.OrderBy(b => b.Value).ToList();
        var total = 0d;
        var r = time;
        var p = 0d;
        for (var k = 0; k < ordered.Count; k++)
        {
            var mul = 0d;
            for (var j = k; j < ordered.Count; j++)
            {
                mul += ordered[j].Key;
            }

            var length = ordered[k].Value - p;
            if (r <= length)
            {
                return total + (mul * income * r);
            }

            total += mul * income * length;
            r -= length;
            p = ordered[k].Value;
        }

        return total + (r * income);
    }
}
