/*
 * Measures how much uncollected factory money is lost when the game's process dies without
 * warning. Harness starts this same program again in play mode for each round, follows the lines
 * it prints, kills it, and then compares the last printed coin total with what Inspect finds in
 * the save. Those printed lines are the only messages between the two processes, so the wording in
 * Play must match what Harness and Parse expect. All rounds share one save, so each start also
 * tests recovery from the kill before it.
 */
using System.Diagnostics;
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;
using Microsoft.Data.Sqlite;

// Kill harness: plays the real game headless on a save, kills it with SIGKILL at random moments, restarts it on
// the same save, and measures after every kill how much of the money waiting in the factories was lost.
//
//   run  [--kills N] [--save FILE] [--speed X] [--seed S]   the harness (default 100 kills)
//   play FILE [--speed X]                                   one game (started by the harness)
var inv = CultureInfo.InvariantCulture;
if (args.Length >= 2 && args[0] == "play")
{
    return Play(args[1], Option(args, "--speed", 60d));
}

if (args.Length >= 1 && args[0] == "run")
{
    // The process id in the default folder keeps two harnesses running at once off the same save.
    return Harness(
        (int)Option(args, "--kills", 100d),
        OptionText(args, "--save") ?? Path.Combine(Path.GetTempPath(), "bw-kill-" + Environment.ProcessId.ToString(inv), "save.db"),
        Option(args, "--speed", 60d),
        (int)Option(args, "--seed", 1d));
}

Console.Error.WriteLine("usage: Bullseye.KillHarness run [--kills N] [--save FILE] [--speed X] [--seed S]");
return 2;

static double Option(string[] args, string name, double fallback)
{
    var text = OptionText(args, name);
    return text == null ? fallback : double.Parse(text, CultureInfo.InvariantCulture);
}

// A name that is missing, or that comes last with no value after it, gives null and so the
// caller's default.
static string? OptionText(string[] args, string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

// ---- one game ---------------------------------------------------------------------------------------

static int Play(string savePath, double speed)
{
    // Returns only when the lock is refused; otherwise the frame loop has no exit and the process
    // runs until it is killed or throws.
    var inv = CultureInfo.InvariantCulture;
    using var saveLock = SaveLock.TryAcquire(savePath, out var refusal);
    if (saveLock is not { IsHeld: true })
    {
        // Harness recognises a refused start by this first word and counts it apart from other
        // failed starts.
        Console.Out.WriteLine("refused " + refusal);
        return 4;
    }

    // Stays -1 when no time away is logged before the "started away" line is printed.
    long away = -1;
    // Added before the save is opened and the game started, so that start-up messages reach it.
    Log.AddSink(new AwaySink(t => away = t));
    LocalSave.Open(savePath);
    SaveBackups.AfterOpen();
    GameBoot.InstallResources();
    using var host = new GameHost();
    GameBoot.Start(withPublisher: false);
    const float dt = 1f / 60f;
    while (GameStateMgr.Instance.curState != GameState.Main)
    {
        host.Step(1, dt);
    }

    var factory = FactoryMgr.Instance.factoryDic[1];
    var first = factory.floorDic[1];
    // Harness counts a round without income as no loss, so a first floor still without a level is
    // unlocked to have something to measure.
    if (first.Level < 1)
    {
        first.TryUnlock(true, false);
    }

    Console.Out.WriteLine("started away " + away.ToString(inv));
    var clock = Stopwatch.StartNew();
    var gameSeconds = 0d;
    for (var frame = 0L; ; frame++)
    {
        host.Step(1, dt);
        gameSeconds += dt;
        // Every sixth frame is every 0.1 game seconds, which limits how old the last printed total
        // can be at the kill.
        if (frame % 6 == 0)
        {
            var coin = 0d;
            foreach (var f in FactoryMgr.Instance.Factories)
            {
                coin += f.Coin;
            }

            // Parse splits this line at its spaces and takes fields 1, 3 and 5, so the order and
            // the single spaces matter. The R format keeps the doubles exact.
            Console.Out.WriteLine(string.Create(inv, $"coin {coin:R} income {FactoryMgr.Instance.FactorysPerSecondIncome:R} t {gameSeconds:R}"));
            Console.Out.Flush();
        }

        // Game time runs at the chosen multiple of the wall clock.
        var ahead = (gameSeconds / speed) - clock.Elapsed.TotalSeconds;
        // At speed 60 a frame is worth about 0.28 ms of real time, so several frames run before a
        // sleep is worthwhile. A game that has fallen behind does not sleep until it has caught
        // up.
        if (ahead > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }
}

// ---- the harness -----------------------------------------------------------------------------------

static int Harness(int kills, string savePath, double speed, int seed)
{
    var inv = CultureInfo.InvariantCulture;
    savePath = Path.GetFullPath(savePath);
    Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
    // Decides only when the kills come: at speed 60 each wait is 0.05 to 1.55 real seconds, about
    // 3 to 93 game seconds.
    var random = new Random(seed);
    // The path of this program's own assembly, which the dotnet host is given to run as the child.
    var self = typeof(AwaySink).Assembly.Location;
    var losses = new List<double>();
    var aways = new List<long>();
    var corrupt = 0;
    var refused = 0;
    var failed = 0;
    Console.Out.WriteLine(string.Create(inv, $"kill harness: {kills} kills, save {savePath}, game at {speed}x the wall clock"));
    for (var round = 1; round <= kills; round++)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(self);
        start.ArgumentList.Add("play");
        start.ArgumentList.Add(savePath);
        start.ArgumentList.Add("--speed");
        start.ArgumentList.Add(speed.ToString(inv));
        using var child = Process.Start(start)!;
        // Drains the error stream and drops the text; a full pipe would otherwise block the child.
        _ = child.StandardError.ReadToEndAsync();
        string? last = null;
        string? started = null;
        // Runs beside the main thread, hence the volatile reads and writes. Only the newest coin
        // line is kept, and any other line goes to started. The loop ends when the child's output
        // closes.
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("coin ", StringComparison.Ordinal))
                {
                    Volatile.Write(ref last, line);
                }
                else
                {
                    Volatile.Write(ref started, line);
                }
            }
        });

        var wait = Stopwatch.StartNew();
        // Ends at the first coin line, when the child exits, or after 60 seconds.
        while (Volatile.Read(ref last) == null && !child.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(5);
        }

        if (Volatile.Read(ref last) == null)
        {
            if (Volatile.Read(ref started)?.StartsWith("refused", StringComparison.Ordinal) == true)
            {
                refused++;
            }
            else
            {
                failed++;
            }

            Console.Out.WriteLine(string.Create(inv, $"{round,4}: the game did not start ({Volatile.Read(ref started)})"));
            // A child that is merely stuck must go too, or it would still be using the save in the
            // next round. The round adds no loss, so the count check at the end fails the run.
            KillNow(child);
            continue;
        }

        // A random moment: from a few frames after the start to several autosave periods in.
        Thread.Sleep(TimeSpan.FromSeconds(0.05 + (random.NextDouble() * 90.0 / speed)));
        KillNow(child);
        // Lines printed just before the kill may still be in the pipe; reading them out first
        // makes last the newest total.
        reader.Wait(TimeSpan.FromSeconds(10));
        var seen = Parse(Volatile.Read(ref last)!);
        if (Volatile.Read(ref started) is { } s && s.StartsWith("started away ", StringComparison.Ordinal))
        {
            aways.Add(long.Parse(s["started away ".Length..], inv));
        }

        var (ok, stored) = Inspect(savePath);
        if (!ok)
        {
            corrupt++;
        }

        // Waiting 1200, stored 1000 and income 50 give a loss of 4 seconds. A stored total above
        // the last printed one counts as 0.
        var lossSeconds = seen.Income > 0 ? Math.Max(0d, seen.Coin - stored) / seen.Income : 0d;
        losses.Add(lossSeconds);
        Console.Out.WriteLine(string.Create(inv, $"{round,4}: killed at {seen.T,8:0.0} game-s  waiting {seen.Coin,12:0}  stored {stored,12:0}  lost {lossSeconds,6:0.0} s of income  integrity {(ok ? "ok" : "FAILED")}"));
    }

    Console.Out.WriteLine();
    if (losses.Count > 0)
    {
        Console.Out.WriteLine(string.Create(inv, $"loss of uncollected money, in game seconds of income: worst {losses.Max():0.00}, mean {losses.Average():0.00} (over {losses.Count} kills)"));
    }

    if (aways.Count > 0)
    {
        Console.Out.WriteLine(string.Create(inv, $"time away paid at the restarts (from the last save): mean {aways.Average():0.0} s, worst {aways.Max()} s"));
    }

    Console.Out.WriteLine(string.Create(inv, $"integrity check failed: {corrupt}; starts refused by a lock left behind: {refused}; other failed starts: {failed}"));
    var pass = corrupt == 0 && refused == 0 && failed == 0 && losses.Count == kills && losses.Max() <= Launch.AUTOSAVE_SECONDS + 2.5; // one product of slack: money arrives a shot at a time
    Console.Out.WriteLine(pass ? "PASS" : "FAIL");
    return pass ? 0 : 1;
}

// Kill throws when the child has already exited, which is the state wanted here, so that exception
// is swallowed. The wait lets the process go before the save is inspected.
static void KillNow(Process child)
{
    try
    {
        child.Kill(entireProcessTree: false); // SIGKILL on Unix
    }
    catch (InvalidOperationException)
    {
    }

    child.WaitForExit(10_000);
}

static (double Coin, double Income, double T) Parse(string line)
{
    var p = line.Split(' ');
    return (double.Parse(p[1], CultureInfo.InvariantCulture), double.Parse(p[3], CultureInfo.InvariantCulture), double.Parse(p[5], CultureInfo.InvariantCulture));
}

/// <summary>The integrity check and the money stored in the factories, read with a connection of its own.</summary>
static (bool Ok, double Stored) Inspect(string savePath)
{
    // Without pooling, disposing the connection really closes the file, so no handle is left open
    // when the next child starts.
    using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = savePath, Pooling = false }.ToString());
    c.Open();
    using var check = c.CreateCommand();
    check.CommandText = "PRAGMA integrity_check;";
    // SQLite answers with the single row "ok" for a sound database; otherwise the first row
    // describes a problem.
    var ok = (check.ExecuteScalar() as string) == "ok";
    using var cmd = c.CreateCommand();
    cmd.CommandText = "SELECT value FROM kv WHERE key LIKE 'Factory_FACTORY_COIN_KEY%' AND kind = 3;";
    using var r = cmd.ExecuteReader();
    var sum = 0d;
    while (r.Read())
    {
        // Adds up the factories as Play does for its coin line, so the two totals can be compared.
        // No matching row gives 0.
        sum += double.Parse(r.GetString(0), CultureInfo.InvariantCulture);
    }

    return (ok, sum);
}

// When started through its own executable the process path is not dotnet, and the host is then
// looked up by name.
static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

/// <summary>Picks the measured time away ("OffTime :N") out of the game's log.</summary>
internal sealed class AwaySink(Action<long> seen) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // "OffTime :3600" passes on 3600; text after the prefix that is not a whole number is
        // ignored.
        if (message.StartsWith("OffTime :", StringComparison.Ordinal)
            && long.TryParse(message.AsSpan("OffTime :".Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t))
        {
            seen(t);
        }
    }
}
