/*
 * Turns the command line into a SimulationOptions and runs one play with it. Create declares the
 * options and its action hands the parsed values to Run, which also takes the two writers, so it
 * can be called without a console. Run checks everything before playing, then plays, prints the
 * report and, if asked, saves the chart. Problems go to the error writer and the exit code tells
 * the kinds of failure apart.
 */
using System.CommandLine;
using System.Globalization;

namespace Bullseye.App.Simulate;

/// <summary>The "simulate" subcommand: a headless play of the economy by a greedy player, printed as a report.</summary>
public static class SimulateCommand
{
    public static Command Create()
    {
        var hours = new Option<double>("--hours") { Description = "Game hours to play", DefaultValueFactory = _ => 24 };
        var plot = new Option<string?>("--plot") { Description = "Write a PNG chart of the income over time (log scale) to this file" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers", DefaultValueFactory = _ => 1 };
        var dt = new Option<double>("--dt") { Description = "Game seconds per frame", DefaultValueFactory = _ => 0.25 };
        var collect = new Option<double>("--collect") { Description = "Game seconds between the player's visits (collect, claim, buy)", DefaultValueFactory = _ => 5 };
        // Nullable, so that a missing option can be told from a given one; the default depends on
        // --hours and is chosen in the action below.
        var every = new Option<double?>("--every") { Description = "Game minutes between the income rows (default: 10 up to 6 hours, else 60)" };
        var policy = new Option<string>("--policy")
        {
            Description = "unlock-first: affordable unlocks first and saving for floors whose timer is done, else the cheapest upgrade; cheapest: always the cheapest action",
            DefaultValueFactory = _ => "unlock-first",
        };
        // The parser refuses other words, which is why the action may map whatever is not
        // "cheapest" to UnlockFirst.
        policy.AcceptOnlyFromAmong("unlock-first", "cheapest");
        var tables = new Option<string?>("--tables") { Description = "Folder of data tables to play instead of the shipped ones" };
        var session = new Option<double>("--session") { Description = "Minutes of one play session (with --break); default: always playing" };
        var pause = new Option<double>("--break") { Description = "Minutes away between two sessions: offline earnings, timers run on" };
        var noCeo = new Option<bool>("--no-free-ceo") { Description = "Do not take the free first CEO hire" };
        var noAchievements = new Option<bool>("--no-achievements") { Description = "Do not claim finished achievements" };

        var command = new Command("simulate", "Play the economy headless with a greedy player and print when every floor opened and the income over time")
        {
            hours, plot, seed, dt, collect, every, policy, session, pause, tables, noCeo, noAchievements,
        };
        command.SetAction(parse =>
        {
            // Read first because it also picks the row interval: 6 hours gives a row every 10
            // minutes, 24 hours one every 60.
            var h = parse.GetValue(hours);
            var options = new SimulationOptions
            {
                Hours = h,
                Seed = parse.GetValue(seed),
                FrameTime = parse.GetValue(dt),
                CollectInterval = parse.GetValue(collect),
                ReportEvery = parse.GetValue(every) ?? (h <= 6 ? 10 : 60),
                Policy = parse.GetValue(policy) == "cheapest" ? PlayerPolicy.Cheapest : PlayerPolicy.UnlockFirst,
                TablesFolder = parse.GetValue(tables) is { } folder ? Path.GetFullPath(folder) : null,
                SessionMinutes = parse.GetValue(session),
                BreakMinutes = parse.GetValue(pause),
                FreeCEO = !parse.GetValue(noCeo),
                ClaimAchievements = !parse.GetValue(noAchievements),
            };
            return Run(options, parse.GetValue(plot), Console.Out, Console.Error);
        });
        return command;
    }

    /// <summary>Checks the settings, plays, prints the report and writes the chart. 0 on success, 1 when the play or the chart failed, 2 for bad settings.</summary>
    public static int Run(SimulationOptions options, string? plotPath, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // The checks run from left to right and stop at the first problem, so only one message is
        // printed. A bad chart path is found here, before time is spent on the play.
        var problem = options.Validate() ?? CheckPlotPath(plotPath) ?? CheckTables(options.TablesFolder);
        if (problem != null)
        {
            error.WriteLine(problem);
            return 2;
        }

        // The result is ignored because this only affects speed; where the setting is not
        // available, the play goes on without it.
        NativeHeap.KeepFreedMemory();
        SimulationResult result;
        try
        {
            // Only InvalidDataException becomes a message and exit code 1; other exceptions pass
            // to the caller.
            result = EconomySimulation.Run(options);
        }
        catch (InvalidDataException e)
        {
            error.WriteLine("simulate: " + e.Message);
            return 1;
        }

        // The report is printed before the chart is attempted, so a chart that cannot be written
        // does not lose it.
        output.Write(SimulationReport.Format(result));
        if (plotPath == null)
        {
            return 0;
        }

        var full = Path.GetFullPath(plotPath);
        try
        {
            IncomeChart.Save(result, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("simulate: could not write the chart " + full + ": " + e.Message);
            return 1;
        }

        output.WriteLine("Chart written to " + full);
        return 0;
    }

    private static string? CheckPlotPath(string? path)
    {
        // No path means that no chart was asked for, which is valid.
        if (path == null)
        {
            return null;
        }

        // An empty path has to be turned away before Path.GetFullPath below, which throws on one.
        // Case does not matter, so "Income.PNG" passes.
        if (path.Length == 0 || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "--plot needs a file name ending in .png";
        }

        // A bare file name resolves against the current directory, so its folder is that
        // directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder))
        {
            return string.Format(CultureInfo.InvariantCulture, "--plot: the folder {0} does not exist", folder);
        }

        // A folder can itself have a name ending in .png, and a file could not be written over it.
        return Directory.Exists(path) ? "--plot names a folder, not a file" : null;
    }

    private static string? CheckTables(string? folder)
    {
        if (folder == null)
        {
            return null;
        }

        // Only the folder's existence is checked here, not the tables in it.
        return Directory.Exists(folder) ? null : "--tables: the folder " + folder + " does not exist";
    }
}
