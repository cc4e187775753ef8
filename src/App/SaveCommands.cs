/*
 * Builds the restore, export and import commands and runs them on the save named by --save, or the
 * default one. Each action passes its parsed values to a Run method, whose result is the exit
 * code: 0 for done, 1 for a failed operation, 2 for refused input, 3 when the save lock is not
 * obtained. Restore and import both end in PutInPlace, which checks the source, takes the lock,
 * secures the current save, replaces it and reopens the result as a test. Export goes its own way
 * and asks for no lock here.
 */
using System.CommandLine;
using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App;

/// <summary>The save's own commands: restore a backup, export a copy, import a save file.</summary>
public static class SaveCommands
{
    public static IEnumerable<Command> Create()
    {
        yield return Restore();
        yield return Export();
        yield return Import();
    }

    private static Option<string?> SaveOption() => new("--save") { Description = "Save file to use instead of the default one" };

    private static Command Restore()
    {
        var save = SaveOption();
        // ZeroOrOne lets the argument be left out; the value is then null, which RunRestore takes
        // as a request for the list.
        var which = new Argument<string?>("backup") { Description = "Number (from the list, 1 = newest) or file of the backup to put back; none lists them", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command("restore", "List the save's backups, or put one back (the current save is backed up first)") { save, which };
        command.SetAction(parse => RunRestore(parse.GetValue(save), parse.GetValue(which)));
        return command;
    }

    private static Command Export()
    {
        var save = SaveOption();
        var path = new Argument<string>("path") { Description = "File to write the copy of the save to" };
        var command = new Command("export", "Write a copy of the save to a file (also while the game runs)") { save, path };
        command.SetAction(parse => RunExport(parse.GetValue(save), parse.GetValue(path)!));
        return command;
    }

    private static Command Import()
    {
        var save = SaveOption();
        var path = new Argument<string>("path") { Description = "Save file to play from now on" };
        var command = new Command("import", "Check a save file and put it in place of the save (the current save is backed up first)") { save, path };
        command.SetAction(parse => RunImport(parse.GetValue(save), parse.GetValue(path)!));
        return command;
    }

    /// <summary>
    /// A null which lists the backups and changes nothing, and an empty list still returns 0.
    /// Otherwise the text is resolved to one source path for PutInPlace.
    /// </summary>
    public static int RunRestore(string? savePathOption, string? which)
    {
        var savePath = SavePath(savePathOption);
        var backups = SaveBackups.List(savePath);
        if (which == null)
        {
            if (backups.Count == 0)
            {
                Console.Out.WriteLine("No backups of \"" + savePath + "\" in \"" + SaveBackups.FolderOf(savePath) + "\".");
                return 0;
            }

            Console.Out.WriteLine("Backups of \"" + savePath + "\", newest first:");
            for (var i = 0; i < backups.Count; i++)
            {
                var info = new FileInfo(backups[i]);
                Console.Out.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "{0,3}  {1:yyyy-MM-dd HH:mm:ss}  {2,9:N0} bytes  {3}",
                    i + 1,
                    info.LastWriteTime,
                    info.Length,
                    info.Name));
            }

            Console.Out.WriteLine("Put one back with: restore N");
            return 0;
        }

        string source;
        // NumberStyles.None accepts digits only, so "-1", "+2" or a number too large for an int is
        // taken as a file path. A file whose name is all digits needs a path form such as "./3" to
        // be reached.
        if (int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            if (n < 1 || n > backups.Count)
            {
                Console.Error.WriteLine("There is no backup " + which + " (there are " + backups.Count + "); run restore without a number to list them.");
                return 2;
            }

            // The list prints i + 1, so "2" picks backups[1]. The path is settled here, before
            // PutInPlace makes another backup that could shift the numbering.
            source = backups[n - 1];
        }
        else
        {
            source = Path.GetFullPath(which);
        }

        return PutInPlace(savePath, source, "restore", "before a restore");
    }

    public static int RunExport(string? savePathOption, string destination)
    {
        var savePath = SavePath(savePathOption);
        var target = Path.GetFullPath(destination);
        if (!File.Exists(savePath))
        {
            Console.Error.WriteLine("There is no save at \"" + savePath + "\" to export.");
            return 2;
        }

        // Both paths are already absolute, so a relative spelling of the save's own path is caught
        // too. An existing folder is refused because a file name is needed.
        if (string.Equals(target, savePath, StringComparison.Ordinal) || Directory.Exists(target))
        {
            Console.Error.WriteLine("Export needs a file path other than the save itself: \"" + target + "\".");
            return 2;
        }

        try
        {
            SaveFile.Export(savePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Console.Error.WriteLine("The save could not be exported to \"" + target + "\": " + e.Message);
            return 1;
        }

        Console.Out.WriteLine("Save \"" + savePath + "\" exported to \"" + target + "\".");
        return 0;
    }

    public static int RunImport(string? savePathOption, string source) =>
        PutInPlace(SavePath(savePathOption), Path.GetFullPath(source), "import", "before an import");

    /// <summary>Checks <paramref name="source"/>, backs up the current save, and puts the source in its place.</summary>
    private static int PutInPlace(string savePath, string source, string verb, string why)
    {
        var notes = new List<string>();
        // The source is checked before the lock is taken or the current save touched, so a refusal
        // here leaves everything as it was. Remarks gathered in notes are printed only once the
        // replacement has succeeded.
        if (!SaveFile.Check(source, out var problem, notes))
        {
            Console.Error.WriteLine("Refused to " + verb + " \"" + source + "\": " + problem + ". The save was not changed.");
            return 2;
        }

        if (string.Equals(source, savePath, StringComparison.Ordinal))
        {
            Console.Error.WriteLine("\"" + source + "\" is the save itself; nothing to do.");
            return 2;
        }

        // Held until the method returns, so the backup, the replacement and the test opening all
        // happen under one lock. A null result means it was not obtained, and refusal holds the
        // text to show.
        using var saveLock = SaveLock.TryAcquire(savePath, out var refusal);
        if (saveLock == null)
        {
            Console.Error.WriteLine(refusal + " The save was not changed.");
            return 3;
        }

        // Shows log lines on the console while saves are opened and replaced; the "see the lines
        // above" message below relies on it. The finally block removes it on each way out.
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            if (File.Exists(savePath))
            {
                LocalSave.Open(savePath);
                // The replacement goes ahead if either a backup was made or opening moved the old
                // file aside, since both leave a copy of it. With neither, the method stops before
                // Replace. Both values are read before Close.
                var backup = LocalSave.IsPersistent ? SaveBackups.Make(why) : null;
                var moved = LocalSave.MovedAsidePath;
                LocalSave.Close();
                if (backup == null && moved == null)
                {
                    Console.Error.WriteLine("The current save could not be backed up; it was not replaced.");
                    return 1;
                }
            }

            // LocalSave was closed above, so the file is not held open by it while being replaced.
            SaveFile.Replace(savePath, source);
            LocalSave.Open(savePath);
            // Opening the new save is the test: it must be persistent and must not have been moved
            // aside. A failure returns 1 with the replacement already made.
            var ok = LocalSave.IsPersistent && LocalSave.MovedAsidePath == null;
            LocalSave.Close();
            if (!ok)
            {
                Console.Error.WriteLine("The save put in place does not open cleanly; see the lines above.");
                return 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Console.Error.WriteLine("Could not " + verb + " \"" + source + "\": " + e.Message);
            return 1;
        }
        finally
        {
            Log.RemoveSink(console);
        }

        foreach (var note in notes)
        {
            Console.Out.WriteLine("note: " + note);
        }

        Console.Out.WriteLine("\"" + source + "\" is now the save \"" + savePath + "\" (the save before it is in \"" + SaveBackups.FolderOf(savePath) + "\").");
        return 0;
    }

    private static string SavePath(string? option) => Path.GetFullPath(option ?? SaveLocation.DefaultPath());
}
