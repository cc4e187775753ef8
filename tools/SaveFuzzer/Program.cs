/*
 * Starts the game again and again on damaged saves and checks what it made of them. Targets builds
 * the list of save keys once; each round then clears the shared state, opens an empty in-memory
 * save, injects one value under each chosen key, boots the game and inspects its log and state. A
 * Target carries both its injector and its validity check, while Stored does the writing and
 * returns the text shown in reports. The save, clock and singletons are process-wide, so rounds
 * must run one after another.
 */
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

// Save fuzzer: puts hostile values (NaN, infinities, 1e400, negative, huge, wrong kind, garbage, moments far in
// the future) under the keys the game keeps its progress in, starts the real game on them headless, and checks
// that it never crashes and that every value was logged with its key and replaced by a valid one.
//
//   [--values N] [--per-start K] [--seed S]     (default 10000 values, 100 per start)
var inv = CultureInfo.InvariantCulture;
var total = (int)Option("--values", 10_000);
var perStart = (int)Option("--per-start", 100);
var random = new Random((int)Option("--seed", 7));

var clock = new ManualClock(new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc));
Clock.Current = clock;
LocalSave.OpenInMemory();
GameBoot.InstallResources();
// Targets walks the floor table, so the reference data must be loaded before the list is built.
RefDataMgr.LoadAllNow();
var targets = Targets();
Console.Out.WriteLine(string.Create(inv, $"save fuzzer: {total} hostile values over {targets.Count} keys, {perStart} per start"));

var crashes = 0;
var unlogged = new List<string>();
var unreplaced = new List<string>();
var done = 0;
var starts = 0;
var reports = 0;
while (done < total)
{
    // The last start is asked only for what is left: 250 values at 100 per start make 100, 100 and
    // 50.
    var count = Math.Min(perStart, total - done);
    // Shuffling and then taking picks no target twice in a start, so one injected value cannot
    // overwrite another.
    var chosen = targets.OrderBy(_ => random.Next()).Take(count).ToList();
    // Clears what the previous start left in memory before the new values go in; otherwise a check
    // could read state loaded from the save before.
    SingletonRegistry.ResetAllForTests();
    RefDataMgr.ClearAllForTests();
    LocalSave.OpenInMemory();
    var injected = new List<(Target Target, string Shown)>();
    foreach (var target in chosen)
    {
        // starts is passed before it is raised, so the first round counts as 0, which matters to
        // Huge.
        injected.Add((target, target.Inject(random, Now(), starts)));
    }

    // Capture begins after the injection, so only what is logged from the boot onwards can count
    // as a report.
    using var log = Log.Capture();
    starts++;
    try
    {
        GameBoot.InstallResources();
        using var host = new GameHost();
        GameBoot.Start(withPublisher: false);
        // Not reaching the main state is turned into an exception and so counts as a crash.
        if (!host.RunUntil(() => GameStateMgr.Instance.curState == GameState.Main, 300))
        {
            throw new InvalidOperationException("the game never reached its main state");
        }

        // Playing on and quitting come before the checks, so an exception in either is also
        // counted as a crash.
        host.Step(120);
        host.Quit();
        var lines = log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();
        reports += lines.Count;
        foreach (var (target, shown) in injected)
        {
            // An Info line is not enough: a warning or error must contain the key.
            if (!lines.Any(l => l.Contains(target.Key, StringComparison.Ordinal)))
            {
                // A value can be ten million characters long, hence the clipping before it is
                // kept.
                unlogged.Add(target.Key + " = " + Util.Clip(shown));
            }

            // Valid returns null for a good value, otherwise a text saying what the game holds.
            if (target.Valid() is { } bad)
            {
                unreplaced.Add(target.Key + " = " + Util.Clip(shown) + ": " + bad);
            }
        }

        // Catches a huge value copied whole into a message. It joins the unlogged list, so it
        // fails the run as well.
        var longest = log.Lines.Count == 0 ? 0 : log.Lines.Max(l => l.Message.Length);
        if (longest > 2000)
        {
            unlogged.Add(string.Create(inv, $"a log line of {longest} characters"));
        }
    }
    catch (Exception e)
    {
        // The rest of this round's checks are skipped, but the remaining starts still run.
        crashes++;
        Console.Out.WriteLine("CRASH on start " + starts + ": " + e);
    }

    done += count;
}

Console.Out.WriteLine(string.Create(inv, $"{done} values over {starts} starts ({reports} warnings and errors logged): {crashes} crashes, {unlogged.Count} values not logged with their key, {unreplaced.Count} not replaced by a valid value"));
// Only the first twenty are printed; the summary above has the full counts.
foreach (var line in unlogged.Take(20))
{
    Console.Out.WriteLine("  not logged: " + line);
}

foreach (var line in unreplaced.Take(20))
{
    Console.Out.WriteLine("  not replaced: " + line);
}

var pass = crashes == 0 && unlogged.Count == 0 && unreplaced.Count == 0;
Console.Out.WriteLine(pass ? "PASS" : "FAIL");
return pass ? 0 : 1;

double Option(string name, double fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

static long Now() => TimeMgr.GetTimeStamp(true);

static List<Target> Targets()
{
    var list = new List<Target>();
    foreach (var row in RefFloor.cacheMap.Values)
    {
        // Floor 12 of factory 2 gives "12_2". The suffix has to match the game's own keys, or the
        // value would be injected where nothing reads it.
        var suffix = row.FloorID.ToString(CultureInfo.InvariantCulture) + "_" + row.Factory.ToString(CultureInfo.InvariantCulture);
        var floorId = row.FloorID;
        // The place within a group of ten: 7 gives 7, 10 gives 10 and 23 gives 3. It is the
        // highest prestige level accepted for that floor.
        var position = floorId % 10 == 0 ? 10 : floorId % 10;
        // The read functions look up the floor only when called, so a list built once serves each
        // new set of singletons.
        list.Add(Target.Int("FLOOR_LEVEL_" + suffix, 0, FactoryInfo.MAX_FLOOR_LEVEL, () => Floor(floorId).Level));
        list.Add(Target.Int("FLOOR_PRESTIGE_LEVEL_" + suffix, 0, position, () => Floor(floorId).PrestigeLv));
        list.Add(Target.Moment("FLOOR_UNLOCK_TIME_" + suffix, () => Floor(floorId).UnlockTime));
    }

    foreach (var id in RefFloor.cacheMap.Values.Select(r => r.Factory).Distinct())
    {
        var factory = id;
        list.Add(Target.Money("Factory_FACTORY_COIN_KEY" + id.ToString(CultureInfo.InvariantCulture), () => FactoryMgr.Instance.factoryDic[factory].Coin));
    }

    list.Add(Target.Money("Gold", () => CurrencyMgr.Instance.Gold));
    list.Add(Target.Money("Diamond", () => CurrencyMgr.Instance.Diamond));
    list.Add(Target.Moment("OfflineDate", () => OfflineMgr.Instance.m_offlineDate));
    list.Add(Target.Moment("FirstGameDate", () => TimeCountCtrl.Instance.m_firstGameDate));
    foreach (var type in Enum.GetValues<BoostType>())
    {
        var t = type;
        list.Add(Target.Moment("BoostLastTime_" + type, () => BoostMgr.Instance.GetTimer(t)!.LastTime));
    }

    // This date is kept as text, so it has its own injector: a day 1 to 3999 days ahead in en-US
    // form, garbage, or a whole number. The check rejects only a date after today.
    list.Add(new Target(
        "LAST_DATE_TIME",
        (random, now, _) => random.Next(3) switch
        {
            0 => Stored.Set("LAST_DATE_TIME", Clock.Current.Now.Date.AddDays(random.Next(1, 4000)).ToString(CultureInfo.GetCultureInfo("en-US"))),
            1 => Stored.Set("LAST_DATE_TIME", Stored.Garbage(random)),
            _ => Stored.SetInt("LAST_DATE_TIME", random.Next()),
        },
        () => TimeCountCtrl.Instance.LastDateTime > Clock.Current.Now.Date ? "a reset day after today" : null));
    return list;
}

// Goes through the reference table to find the factory, so it works only once the game has been
// started.
static FloorInfo Floor(int floorId) => FactoryMgr.Instance.factoryDic[RefFloor.cacheMap[floorId].Factory].floorDic[floorId];

/// <summary>One stored key, how to put a hostile value under it, and how to tell whether the game holds a valid value after start-up.</summary>
internal sealed record Target(string Key, Func<Random, long, int, string> Inject, Func<string?> Valid)
{
    /// <summary>
    /// Every tenth start, counted from 0, uses ten million characters; the others use a hundred
    /// thousand.
    /// </summary>
    private static string Huge(Random random, int start) => new((char)('a' + random.Next(26)), start % 10 == 0 ? 10_000_000 : 100_000);

    /// <summary>
    /// Accepts any result within min and max, so falling back to a default and clamping both pass.
    /// With a maximum of 3, the case just above the range stores 4 to 1002.
    /// </summary>
    public static Target Int(string key, int min, int max, Func<int> read) => new(
        key,
        (random, _, start) => random.Next(7) switch
        {
            0 => Stored.SetInt(key, -random.Next(1, int.MaxValue)),
            1 => Stored.SetInt(key, max + random.Next(1, 1000)),
            2 => Stored.SetInt(key, random.Next(2) == 0 ? int.MinValue : int.MaxValue),
            3 => Stored.Set(key, "7"), // a number, but stored as text: the wrong kind
            4 => Stored.Set(key, Huge(random, start)),
            5 => Stored.SetFloat(key, random.Next(3) switch { 0 => float.NaN, 1 => float.PositiveInfinity, _ => 1e38f }),
            _ => Stored.Set(key, Stored.Garbage(random)),
        },
        () => read() is var v && v >= min && v <= max ? null : "holds " + v.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Amounts are written as text here, so the SetInt and SetFloat cases store the wrong kind. The
    /// check needs a finite value of at least 0, which rules out NaN and both infinities.
    /// </summary>
    public static Target Money(string key, Func<double> read) => new(
        key,
        (random, _, start) => random.Next(8) switch
        {
            0 => Stored.Set(key, "NaN"),
            1 => Stored.Set(key, random.Next(2) == 0 ? "Infinity" : "-Infinity"),
            2 => Stored.Set(key, random.Next(2) == 0 ? "1e400" : "-1e400"),
            3 => Stored.Set(key, "-" + random.Next(1, int.MaxValue).ToString(CultureInfo.InvariantCulture)),
            4 => Stored.Set(key, Huge(random, start)),
            5 => Stored.SetInt(key, random.Next()),
            6 => Stored.SetFloat(key, float.NaN),
            _ => Stored.Set(key, Stored.Garbage(random) is { Length: > 0 } g ? g : "x"),
        },
        () => read() is var v && double.IsFinite(v) && v >= 0 ? null : "holds " + v.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Future moments start 60 past now. The upper limit is read again at the check, so it is the
    /// time then, not at the injection, that counts.
    /// </summary>
    public static Target Moment(string key, Func<long> read) => new(
        key,
        (random, now, start) => random.Next(7) switch
        {
            0 => Stored.Set(key, (now + random.Next(60, 100_000_000)).ToString(CultureInfo.InvariantCulture)),
            1 => Stored.Set(key, long.MaxValue.ToString(CultureInfo.InvariantCulture)),
            2 => Stored.Set(key, (-random.Next(1, int.MaxValue)).ToString(CultureInfo.InvariantCulture)),
            3 => Stored.Set(key, "1e400"),
            4 => Stored.Set(key, Huge(random, start)),
            5 => Stored.SetInt(key, random.Next()),
            _ => Stored.Set(key, Stored.Garbage(random) is { Length: > 0 } g ? g : "x"),
        },
        () => read() is var v && v >= 0 && v <= TimeMgr.GetTimeStamp(true) ? null : "holds " + v.ToString(CultureInfo.InvariantCulture));
}

/// <summary>
/// Each setter returns a text for the report, and the suffix tells kinds apart: the number 7 shows
/// as "7 (a whole number)", the text as "7".
/// </summary>
internal static class Stored
{
    public static string Set(string key, string value)
    {
        LocalSave.SetString(key, value);
        return value;
    }

    public static string SetInt(string key, int value)
    {
        LocalSave.SetInt(key, value);
        return value.ToString(CultureInfo.InvariantCulture) + " (a whole number)";
    }

    public static string SetFloat(string key, float value)
    {
        LocalSave.SetFloat(key, value);
        return value.ToString(CultureInfo.InvariantCulture) + " (a float)";
    }

    public static string Garbage(Random random)
    {
        // Near-numbers such as "12abc", "1,2,3" and full-width digits probe for parsing that
        // accepts too much.
        string[] pool = ["", " ", "abc", "12abc", "0x1F", "1,2,3", "--5", "∞", "null", "true", "{\"a\":1}", "DROP TABLE kv;", "\0\u0001\u0002", "１２３"];
        return pool[random.Next(pool.Length)];
    }
}
