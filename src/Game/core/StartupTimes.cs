namespace Bullseye.Game;

/// <summary>How long the game's own start-up steps took in this process, for the start-up report (zero until done).</summary>
public static class StartupTimes
{
    /// <summary>Loading the data tables (over several frames, so the loading screen can follow).</summary>
    public static TimeSpan Tables { get; internal set; }

    /// <summary>Initialising the managers, once the tables are in.</summary>
    public static TimeSpan Managers { get; internal set; }

    /// <summary>Set when the managers are initialised: from then on the game takes input.</summary>
    public static bool Ready { get; internal set; }
}
