using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

// Crash probe for the save store: opens the save named on the command line and counts "k" upwards from the
// stored value, printing each number only after its write returned. The test kills it at a random moment.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Bullseye.SaveKillProbe <save path> [max writes]");
    return 2;
}

Log.AddSink(new TextLogSink(Console.Error));
var max = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000_000;

// As the game does: one process per save. A lock left by a killed run must never block this one.
using var saveLock = SaveLock.TryAcquire(args[0], out var refusal);
if (saveLock is not { IsHeld: true })
{
    Console.Error.WriteLine(refusal ?? "the lock file could not be made");
    return 4;
}

LocalSave.Open(args[0]);
if (!LocalSave.IsPersistent || LocalSave.MovedAsidePath != null)
{
    Console.Error.WriteLine("the save did not open cleanly");
    return 3;
}

var i = LocalSave.GetInt("k", 0);
var stdout = Console.Out;
for (var n = 0; n < max; n++)
{
    i++;
    LocalSave.SetInt("k", i);
    stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}

LocalSave.Close();
return 0;
