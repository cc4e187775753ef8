namespace Bullseye.App.Simulate;

/// <summary>The settings of one simulated play.</summary>
public sealed record SimulationOptions
{
    /// <summary>Game hours to play.</summary>
    public double Hours { get; init; } = 24;

    /// <summary>Game seconds of one frame.</summary>
    public double FrameTime { get; init; } = 0.25;

    /// <summary>Game seconds between two visits of the player (collect, claim, buy).</summary>
    public double CollectInterval { get; init; } = 5;

    /// <summary>Game minutes between two income rows of the report.</summary>
    public double ReportEvery { get; init; } = 60;

    /// <summary>Game seconds between two points of the income curve (the chart).</summary>
    public double SampleEvery { get; init; } = 60;

    public int Seed { get; init; } = 1;

    /// <summary>Minutes of one play session; 0 plays without a break.</summary>
    public double SessionMinutes { get; init; }

    /// <summary>Minutes away between two sessions (offline earnings and the timers run on).</summary>
    public double BreakMinutes { get; init; }

    public PlayerPolicy Policy { get; init; } = PlayerPolicy.UnlockFirst;

    /// <summary>Folder of the data tables; none for the tables shipped next to the program.</summary>
    public string? TablesFolder { get; init; }

    /// <summary>Hire the first CEO, which costs no diamonds.</summary>
    public bool FreeCEO { get; init; } = true;

    /// <summary>Collect the achievements that are done (they cost nothing and raise the income).</summary>
    public bool ClaimAchievements { get; init; } = true;

    /// <summary>The problem with these settings, or none when they can be played.</summary>
    public string? Validate()
    {
        if (!double.IsFinite(Hours) || Hours <= 0 || Hours > 24 * 365)
        {
            return "--hours must be above 0 and at most 8760";
        }

        if (!double.IsFinite(FrameTime) || FrameTime < 0.001 || FrameTime > 1)
        {
            return "--dt must be between 0.001 and 1 second";
        }

        if (!double.IsFinite(CollectInterval) || CollectInterval < FrameTime || CollectInterval > 3600)
        {
            return "--collect must be at least one frame (--dt) and at most 3600 seconds";
        }

        if (!double.IsFinite(ReportEvery) || ReportEvery < 1 || ReportEvery > 24 * 60 * 365)
        {
            return "--every must be at least 1 minute";
        }

        if (!double.IsFinite(SessionMinutes) || SessionMinutes < 0 || (SessionMinutes > 0 && SessionMinutes * 60 < CollectInterval))
        {
            return "--session must be 0 (always playing) or at least one visit (--collect) long";
        }

        if (!double.IsFinite(BreakMinutes) || BreakMinutes < 0 || (SessionMinutes > 0) != (BreakMinutes > 0))
        {
            return "--session and --break go together: both above 0, or neither";
        }

        if (!double.IsFinite(SampleEvery) || SampleEvery < FrameTime)
        {
            return "the chart sampling must be at least one frame";
        }

        return null;
    }
}

/// <summary>One floor on its way to opening: when its timer started and when it opened (game seconds; none when not yet).</summary>
public sealed record FloorTimeline(int FloorID, int FactoryID, int WorldID, float TimerMinutes)
{
    public double? TimerStarted { get; set; }

    public double? Opened { get; set; }
}

/// <summary>A point of the income curve.</summary>
/// <param name="Time">game seconds</param>
/// <param name="ModelIncome">the game's own income per second (the cached sum the top panel shows)</param>
/// <param name="EarnedPerSecond">money actually produced per second since the previous point</param>
/// <param name="Earned">money produced since the start</param>
/// <param name="Cash">the wallet</param>
/// <param name="FloorsOpen">floors with a level, all worlds</param>
/// <param name="WorldID">the current world</param>
public readonly record struct IncomeSample(
    double Time,
    double ModelIncome,
    double EarnedPerSecond,
    double Earned,
    double Cash,
    int FloorsOpen,
    int WorldID);

/// <summary>A moment of the play worth a line: a world entered, a factory done, an achievement collected.</summary>
public readonly record struct Milestone(double Time, MilestoneKind Kind, int ID, string Text);

public enum MilestoneKind
{
    WorldEntered,
    FactoryOpened,
    FactoryComplete,
    Achievement,
    CEOHired,
}

/// <summary>Everything one simulated play recorded.</summary>
public sealed class SimulationResult
{
    public SimulationResult(SimulationOptions options) => Options = options;

    public SimulationOptions Options { get; }

    /// <summary>Every floor of every factory, in table order.</summary>
    public List<FloorTimeline> Floors { get; } = [];

    /// <summary>World index → name, in table order.</summary>
    public List<(int WorldID, string Name, int StartFactory, int EndFactory)> Worlds { get; } = [];

    public List<IncomeSample> Samples { get; } = [];

    public List<Milestone> Milestones { get; } = [];

    /// <summary>Purchases by kind.</summary>
    public Dictionary<ActionKind, int> Purchases { get; } = [];

    /// <summary>Cash spent by kind.</summary>
    public Dictionary<ActionKind, double> Spent { get; } = [];

    /// <summary>Research index → (name, level reached, highest level).</summary>
    public List<(int Index, string Name, int Level, int Max)> Research { get; } = [];

    /// <summary>Every research level bought: the research index, the new level and when.</summary>
    public List<(int Index, int Level, double Time)> ResearchBought { get; } = [];

    /// <summary>Game seconds played.</summary>
    public double GameSeconds { get; set; }

    /// <summary>Frames played (breaks have none).</summary>
    public long Frames { get; set; }

    /// <summary>Returns from a break.</summary>
    public int Sessions { get; set; }

    public TimeSpan WallTime { get; set; }

    /// <summary>Warnings and errors the game logged during the play.</summary>
    public int LoggedProblems { get; set; }

    public List<string> FirstProblems { get; } = [];

    public void CountPurchase(ActionKind kind, double cost)
    {
        Purchases[kind] = Purchases.GetValueOrDefault(kind) + 1;
        Spent[kind] = Spent.GetValueOrDefault(kind) + cost;
    }

    /// <summary>Time the factory's first floor opened, or none.</summary>
    public double? FactoryOpened(int factoryID) =>
        Floors.Where(f => f.FactoryID == factoryID).Select(f => f.Opened).FirstOrDefault();

    /// <summary>Time the factory's last floor opened, or none while one is still closed.</summary>
    public double? FactoryComplete(int factoryID)
    {
        double? last = null;
        foreach (var f in Floors)
        {
            if (f.FactoryID != factoryID)
            {
                continue;
            }

            if (f.Opened == null)
            {
                return null;
            }

            last = last == null ? f.Opened : Math.Max(last.Value, f.Opened.Value);
        }

        return last;
    }
}
