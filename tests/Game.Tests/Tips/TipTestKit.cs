using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Tips;

/// <summary>Ticks the tip manager once per frame, as the main loop does while playing.</summary>
public sealed class TipLoopDriver : MonoBehaviour
{
    protected override void Update() => TipMgr.Instance.Update();
}

/// <summary>
/// A random source that answers the floats and whole numbers it is given, in turn (the lower bound once they run
/// out), and records what it was asked.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _floats = new();
    private readonly Queue<int> _ints = new();

    public List<(float Min, float Max)> FloatAsks { get; } = [];

    public List<(int Min, int MaxExclusive)> IntAsks { get; } = [];

    public float Value => Range(0f, 1f);

    public ScriptedRandom Floats(params float[] values)
    {
        foreach (var v in values)
        {
            _floats.Enqueue(v);
        }

        return this;
    }

    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values)
        {
            _ints.Enqueue(v);
        }

        return this;
    }

    public float Range(float min, float max)
    {
        FloatAsks.Add((min, max));
        return _floats.Count > 0 ? _floats.Dequeue() : min;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        IntAsks.Add((minInclusive, maxExclusive));
        var v = _ints.Count > 0 ? _ints.Dequeue() : minInclusive;
        Assert.InRange(v, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return v;
    }
}

/// <summary>Every tip announced with <see cref="SendType.ShowTip"/>, with the play time (s) at which it came.</summary>
public sealed class TipRecorder : IDisposable
{
    private readonly float _start = Time.time;
    private readonly BroadcastCallBack _callback;

    public TipRecorder()
    {
        _callback = objs => All.Add((Time.time - _start, (TipInfo)objs[0]));
        Send.RegisterMsg(SendType.ShowTip, _callback);
    }

    public List<(float At, TipInfo Tip)> All { get; } = [];

    public List<float> TimesOf(TipType type) => All.Where(e => e.Tip.tipType == type).Select(e => e.At).ToList();

    public void Dispose() => Send.UnregisterMsg(SendType.ShowTip, _callback);
}

/// <summary>Replaces the loaded tip tables for a test (the next game loads the shipped rows again).</summary>
public static class TipRows
{
    public static void Gifts(params TipGiftType[] types)
    {
        RefTipGift.cacheMap.Clear();
        for (var i = 0; i < types.Length; i++)
        {
            RefTipGift.cacheMap.Add(i + 1, new RefTipGift { Index = i + 1, TipGiftType = types[i], Desc = "gift " + (i + 1) });
        }
    }

    public static void Guides(params RefTipGuide[] rows)
    {
        RefTipGuide.cacheMap.Clear();
        foreach (var row in rows)
        {
            RefTipGuide.cacheMap.Add(row.Index, row);
        }
    }

    public static RefTipGuide Guide(int index, TipGuideType type, float time, TipGuildShowType show = TipGuildShowType.Random) =>
        new() { Index = index, TipGuideType = type, IconStr = "guide_" + type.ToString().ToLowerInvariant(), Desc = type + " hint", TipGuildShowType = show, Time = time };

    public static void News(int count)
    {
        RefTipNews.cacheMap.Clear();
        for (var i = 1; i <= count; i++)
        {
            RefTipNews.cacheMap.Add(i, new RefTipNews { Index = i, Title = "Headline " + i, Desc = "Story " + i });
        }
    }
}

/// <summary>
/// The tip groups on the shipped tables (or the rows a test puts in their place) without the rest of the game:
/// the wallet, research and factories the tips read, the manager ticked each frame of 0.5 s.
/// </summary>
public abstract class TipModelFixture : IDisposable
{
    private readonly IRandomSource _random;
    private float _startTime;

    protected TipModelFixture()
    {
        Game = new TestGame(boot: false);
        _random = GameRandom.Current;
        RefDataMgr.LoadAllNow();
        Host.FrameTime = 0.5f;
    }

    protected TestGame Game { get; }

    protected GameHost Host => Game.Host;

    protected TipRecorder Shown { get; private set; } = null!;

    protected static TipMgr Mgr => TipMgr.Instance;

    /// <summary>The income per second of the factories while the tips play (0: nothing earns yet).</summary>
    protected double Income { get; set; } = 10d;

    /// <summary>Starts the managers the tips read and the tip manager, then ticks it every frame.</summary>
    protected void Start()
    {
        CurrencyMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        FactoryMgr.Instance.Init();
        // A factory that earns: without income no gift is offered.
        if (!FactoryMgr.Instance.HasIncome())
        {
            FactoryMgr.Instance.FactorysPerSecondIncome = Income;
        }

        Mgr.Init();
        new GameObject("TipLoop").AddComponent<TipLoopDriver>();
        _startTime = Time.time;
        Shown = new TipRecorder();
    }

    /// <summary>Plays until <paramref name="seconds"/> of play have passed since <see cref="Start"/>.</summary>
    protected void PlayUntil(float seconds)
    {
        var left = seconds - Now;
        if (left > 0f)
        {
            Host.Advance(left);
        }
    }

    /// <summary>Seconds of play since <see cref="Start"/>.</summary>
    protected float Now => Time.time - _startTime;

    public virtual void Dispose()
    {
        Shown?.Dispose();
        GameRandom.Current = _random;
        Game.Dispose();
    }
}
