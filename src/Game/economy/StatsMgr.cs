using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// The player's statistics: the income per second sampled once a minute of play (this session, and over all time in
/// the save, at most <see cref="MAX_HISTORY"/> samples, the oldest dropped first), money earned into the wallet and
/// spent from it, products made, and the time played and away. Floors and prestiges are read from the factories.
/// Counters are stored with every sample and whenever the game saves.
/// </summary>
public sealed class StatsMgr : Singleton<StatsMgr>
{
    private readonly Subscriptions _messages = new();

    public const string HISTORY_KEY = "Stats_IncomeHistory";
    public const string EARNED_KEY = "Stats_Earned";
    public const string SPENT_KEY = "Stats_Spent";
    public const string PRODUCTS_KEY = "Stats_Products";
    public const string PLAY_SECONDS_KEY = "Stats_PlaySeconds";
    public const string OFFLINE_SECONDS_KEY = "Stats_OfflineSeconds";

    /// <summary>Seconds of play between two samples.</summary>
    public const float SAMPLE_INTERVAL = 60f;

    /// <summary>Samples kept per history (a day of play).</summary>
    public const int MAX_HISTORY = 1440;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly List<double> _session = [];
    private readonly List<double> _allTime = [];
    // The text of the history, rewritten in place every minute (grown when a longer one needs more room).
    private char[] _historyText = new char[256];
    private readonly BroadcastCallBack _onMissionValueAdd;
    private readonly BroadcastCallBack _onAddAchievement;
    private readonly BroadcastCallBack _onOfflineTimeGain;
    private readonly BroadcastCallBack _onSaveGame;

    public StatsMgr()
    {
        _onMissionValueAdd = OnMissionValueAdd;
        _onAddAchievement = OnAddAchievement;
        _onOfflineTimeGain = OnOfflineTimeGain;
        _onSaveGame = _ => SaveData();
    }

    public bool HasInit { get; private set; }

    /// <summary>Income per second, one sample per minute of this session, oldest first.</summary>
    public IReadOnlyList<double> SessionHistory => _session;

    /// <summary>Income per second, one sample per minute of play over every session, oldest first.</summary>
    public IReadOnlyList<double> AllTimeHistory => _allTime;

    public double TotalEarned { get; private set; }

    public double TotalSpent { get; private set; }

    public double ProductsMade { get; private set; }

    /// <summary>Seconds played over every session.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>Seconds played in this session.</summary>
    public double SessionSeconds { get; private set; }

    /// <summary>Seconds away that were paid as offline time.</summary>
    public double OfflineSeconds { get; private set; }

    /// <summary>Seconds towards the next sample.</summary>
    public float sampleTime;

    public void Init()
    {
        if (HasInit)
        {
            return;
        }

        TotalEarned = ReadAmount(EARNED_KEY);
        TotalSpent = ReadAmount(SPENT_KEY);
        ProductsMade = ReadAmount(PRODUCTS_KEY);
        PlaySeconds = ReadAmount(PLAY_SECONDS_KEY);
        OfflineSeconds = ReadAmount(OFFLINE_SECONDS_KEY);
        _allTime.Clear();
        _allTime.AddRange(ParseHistory(LocalSave.GetString(HISTORY_KEY, string.Empty), out var dropped, out var bad));
        if (bad > 0)
        {
            Log.Warning(string.Format(Inv, "Income history: {0} unreadable samples skipped.", bad));
        }

        if (dropped > 0)
        {
            Log.Warning(string.Format(Inv, "Income history held {0} samples; the oldest {1} were dropped to keep {2}.", dropped + MAX_HISTORY, dropped, MAX_HISTORY));
            StoreHistory();
        }

        _messages.Listen(SendType.MissionValueAdd, _onMissionValueAdd);
        _messages.Listen(SendType.AddAchievement, _onAddAchievement);
        _messages.Listen(SendType.OfflineTimeGain, _onOfflineTimeGain);
        _messages.Listen(SendType.SaveGame, _onSaveGame);
        HasInit = true;
    }

    public void Clear()
    {
        _messages.Clear();
        HasInit = false;
    }

    /// <summary>The game-wide income per second now, with the running boosts.</summary>
    public static double CurrentIncome()
    {
        if (!FactoryMgr.HasInstance)
        {
            return 0d;
        }

        var income = FactoryMgr.Instance.FactorysPerSecondIncome * EconomyBonus.Current.GetTotalMul();
        return double.IsFinite(income) && income > 0d ? income : 0d;
    }

    /// <summary>One frame of play (called only while the game plays): time counts, and a sample is taken each minute.</summary>
    public void Update(float dt)
    {
        if (!HasInit || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        PlaySeconds += dt;
        SessionSeconds += dt;
        sampleTime += dt;
        if (sampleTime >= SAMPLE_INTERVAL)
        {
            sampleTime -= SAMPLE_INTERVAL;
            AddSample(CurrentIncome());
        }
    }

    /// <summary>Appends one income sample to both histories (each cut to its bound) and stores the counters.</summary>
    public void AddSample(double income)
    {
        var v = double.IsFinite(income) && income > 0d ? income : 0d;
        Append(_session, v);
        Append(_allTime, v);
        StoreHistory();
        SaveData();
    }

    /// <summary>Stores the counters.</summary>
    public void SaveData()
    {
        if (!HasInit)
        {
            return;
        }

        LocalSave.SetNumberText(EARNED_KEY, TotalEarned, "R");
        LocalSave.SetNumberText(SPENT_KEY, TotalSpent, "R");
        LocalSave.SetNumberText(PRODUCTS_KEY, ProductsMade, "R");
        LocalSave.SetNumberText(PLAY_SECONDS_KEY, PlaySeconds, "0.###");
        LocalSave.SetNumberText(OFFLINE_SECONDS_KEY, OfflineSeconds, "0");
    }

    /// <summary>Floors opened (level 1 or more) over every factory.</summary>
    public static int FloorsUnlocked()
    {
        var n = 0;
        if (!FactoryMgr.HasInstance)
        {
            return n;
        }

        foreach (var f in FactoryMgr.Instance.Factories)
        {
            foreach (var floor in f.FloorDic.Values)
            {
                if (floor.Level >= 1)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>Prestige levels reached over every floor of every factory.</summary>
    public static int Prestiges()
    {
        var n = 0;
        if (!FactoryMgr.HasInstance)
        {
            return n;
        }

        foreach (var f in FactoryMgr.Instance.Factories)
        {
            foreach (var floor in f.FloorDic.Values)
            {
                n += Math.Max(0, floor.PrestigeLv);
            }
        }

        return n;
    }

    /// <summary>
    /// Reads a stored history: comma-separated samples, the last <see cref="MAX_HISTORY"/> kept. Unreadable,
    /// negative or non-finite entries are skipped and counted in <paramref name="bad"/>.
    /// </summary>
    public static List<double> ParseHistory(string text, out int dropped, out int bad)
    {
        var list = new List<double>();
        bad = 0;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (double.TryParse(part, NumberStyles.Float, Inv, out var v) && double.IsFinite(v) && v >= 0d)
            {
                list.Add(v);
            }
            else
            {
                bad++;
            }
        }

        dropped = Math.Max(0, list.Count - MAX_HISTORY);
        if (dropped > 0)
        {
            list.RemoveRange(0, dropped);
        }

        return list;
    }

    private static void Append(List<double> list, double v)
    {
        list.Add(v);
        if (list.Count > MAX_HISTORY)
        {
            list.RemoveRange(0, list.Count - MAX_HISTORY);
        }
    }

    private void StoreHistory()
    {
        // One buffer for every minute; the samples are written into it and stored as characters, without a string.
        var n = 0;
        for (var i = 0; i < _allTime.Count; i++)
        {
            // Room for a comma and any G6 number.
            if (n + 32 > _historyText.Length)
            {
                Array.Resize(ref _historyText, _historyText.Length * 2);
            }

            if (i > 0)
            {
                _historyText[n++] = ',';
            }

            _allTime[i].TryFormat(_historyText.AsSpan(n), out var written, "G6", Inv);
            n += written;
        }

        LocalSave.SetText(HISTORY_KEY, _historyText.AsSpan(0, n));
    }

    private static double ReadAmount(string key)
    {
        var text = LocalSave.GetString(key, "0");
        if (double.TryParse(text, NumberStyles.Float, Inv, out var v) && double.IsFinite(v) && v >= 0d)
        {
            return v;
        }

        Log.Warning("Statistic " + key + " = " + (text.Length > 40 ? text[..40] + "…" : text) + " is not a count; it starts again from 0.");
        return 0d;
    }

    private void OnMissionValueAdd(object[] objs)
    {
        if (objs.Length < 2 || objs[0] is not MissionType type || objs[1] is not double value || !double.IsFinite(value))
        {
            return;
        }

        if (type == MissionType.Earn && value > 0d)
        {
            TotalEarned += value;
        }
        else if (type == MissionType.Spend)
        {
            TotalSpent += Math.Abs(value);
        }
    }

    private void OnAddAchievement(object[] objs)
    {
        if (objs.Length >= 3 && objs[0] is AchievementType.Product && objs[2] is int amount && amount > 0)
        {
            ProductsMade += amount;
        }
    }

    private void OnOfflineTimeGain(object[] objs)
    {
        if (objs.Length >= 1 && objs[0] is long t && t > 0)
        {
            OfflineSeconds += t;
            SaveData();
        }
    }
}
