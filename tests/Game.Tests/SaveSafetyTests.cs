/*
 * Runs the save code against real files in a temp folder that SaveTestScope creates and deletes
 * for each test. LocalSave is process-wide state, so a test works on one path at a time and closes
 * it before it opens another. Finished files are then looked at through separate connections or as
 * raw bytes, so the assertions see what is on disk and not what the store holds in memory. A file
 * from elsewhere goes through SaveFile.Check first and SaveFile.Replace second, and the refusal
 * cases build their bad databases with raw SQL.
 */
using System.Diagnostics;
using Bullseye.Engine;
using Bullseye.Game;
using Microsoft.Data.Sqlite;

namespace Bullseye.Game.Tests;

/// <summary>
/// The save beyond its table: a read-only save is played and left alone, one game per save, rolling backups,
/// and the check a file passes before it may replace the save.
/// </summary>
public sealed class SaveSafetyTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private string SavePath => _scope.PathOf("save.db");

    /// <summary>
    /// Closes the store at the end, so the next step finds a finished file that it can read,
    /// protect or replace. Values go in as strings, amounts such as Gold included.
    /// </summary>
    private void WriteSave(params (string Key, string Value)[] values)
    {
        LocalSave.Open(SavePath);
        foreach (var (key, value) in values)
        {
            LocalSave.SetString(key, value);
        }

        LocalSave.Close();
    }

    // ---- read-only saves ---------------------------------------------------------------------------

    /// <summary>
    /// Makes a file or folder read-only for this process: permissions for a normal user, the immutable flag for
    /// root; where neither holds (root on a file system without the flag) the store is told so instead.
    /// </summary>
    private sealed class ReadOnly : IDisposable
    {
        private readonly string _path;
        /// <summary>
        /// True only when chattr set the flag, which tells Dispose what it has to undo.
        /// </summary>
        private readonly bool _immutable;

        public ReadOnly(string path, bool folder)
        {
            _path = path;
            // Root is not held back by permission bits, so a mode change would prove nothing
            // there. Root and Windows go on to chattr below.
            if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
            {
                // A folder keeps its execute bit, because without it the files inside could not be
                // reached even for reading.
                File.SetUnixFileMode(path, folder ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
                return;
            }

            // Anything but 0 is a failure: the tool's own exit code when the flag is refused, or
            // -1 from Run when there is no such tool, as on Windows.
            _immutable = Run("chattr", "+i", path) == 0;
            if (!_immutable)
            {
                // The prefix test serves both cases: given the folder's path, it also matches
                // save.db inside it. Other paths get null, so no reason is forced on them.
                LocalSaveStore.ReadOnlyReasonOverride = p => p.StartsWith(path, StringComparison.Ordinal) ? "Read-only file system" : null;
            }
        }

        public void Dispose()
        {
            // The protection has to go before SaveTestScope deletes the folder, since neither an
            // immutable nor a write-protected folder lets its files be removed.
            if (_immutable)
            {
                Run("chattr", "-i", _path);
            }
            else if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
            {
                File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            // Cleared whichever way was used; the override is static and would otherwise carry
            // over into later tests.
            LocalSaveStore.ReadOnlyReasonOverride = null;
        }

        /// <summary>
        /// Returns the exit code, or -1 when the program cannot be started, which Process.Start
        /// reports as a Win32Exception. ArgumentList takes each argument separately, so a path with
        /// spaces needs no quoting.
        /// </summary>
        private static int Run(string file, params string[] args)
        {
            try
            {
                var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in args)
                {
                    start.ArgumentList.Add(a);
                }

                using var p = Process.Start(start)!;
                p.WaitForExit();
                return p.ExitCode;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return -1;
            }
        }
    }

    [Theory]
    [InlineData(false)] // the save file
    [InlineData(true)] // the folder that holds it (no journal files can be made beside it)
    public void A_readable_save_that_cannot_be_written_is_played_with_a_warning_and_left_as_it_is(bool folder)
    {
        WriteSave(("Gold", "1234"), ("OfflineDate", "99"));
        var before = File.ReadAllBytes(SavePath);
        using (new ReadOnly(folder ? _scope.Folder : SavePath, folder))
        {
            LocalSave.Open(SavePath);

            Assert.True(LocalSave.IsReadOnly);
            Assert.False(LocalSave.IsPersistent);
            Assert.Equal(SavePath, LocalSave.FilePath);
            Assert.Null(LocalSave.MovedAsidePath);
            Assert.Equal("1234", LocalSave.GetString("Gold", "?"));
            Assert.Contains(_scope.Logs.Warnings, l => l.Contains("progress will not be stored", StringComparison.Ordinal));

            LocalSave.SetString("Gold", "5");
            Assert.Equal("5", LocalSave.GetString("Gold", "?")); // the game plays on in memory
            Assert.Null(SaveBackups.Make("a test")); // nothing is written beside it either
            // Closed while the protection still holds. In the other order Close would run against
            // a writable file, and the comparison below would test something else.
            LocalSave.Close();
        }

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // A journal or a backup left beside the save would show up in this list.
        Assert.Equal(["save.db"], _scope.FileNames());
        Assert.Empty(_scope.Logs.Errors);
    }

    // ---- one game per save -------------------------------------------------------------------------

    [Fact]
    public void A_second_game_on_the_same_save_is_refused_until_the_first_lets_go()
    {
        // The end of this block releases the first lock, and that is what lets the last attempt
        // succeed.
        using (var first = SaveLock.TryAcquire(SavePath, out var none))
        {
            Assert.NotNull(first);
            Assert.True(first!.IsHeld);
            Assert.Null(none);

            // Success gives a lock and a null message, refusal a null lock and a message. Both
            // attempts come from one process here, and the second must fail all the same.
            Assert.Null(SaveLock.TryAcquire(SavePath, out var refusal));
            Assert.Contains(SavePath, refusal, StringComparison.Ordinal);
            Assert.Contains("in use by another running game", refusal, StringComparison.Ordinal);

            using var other = SaveLock.TryAcquire(_scope.PathOf("other.db"), out _);
            Assert.True(other!.IsHeld); // another save is free
        }

        using var again = SaveLock.TryAcquire(SavePath, out _);
        Assert.True(again!.IsHeld);
    }

    // ---- backups -----------------------------------------------------------------------------------

    [Fact]
    public void Backups_are_whole_copies_and_only_the_newest_eight_are_kept()
    {
        // Time moves only by Advance, so backups 1 to 3 share one second, 4 to 6 the next, 7 to 9
        // the third, and 10 and 11 the last. Their order therefore cannot rest on whole seconds
        // alone.
        var clock = new ManualClock(new DateTime(2026, 12, 26, 10, 0, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        LocalSave.Open(SavePath);
        var made = new List<string>();
        for (var i = 1; i <= 11; i++)
        {
            LocalSave.SetInt("LEVEL", i);
            made.Add(SaveBackups.Make("a test")!);
            if (i % 3 == 0)
            {
                clock.Advance(TimeSpan.FromSeconds(1)); // several within one second, then the next second
            }
        }

        LocalSave.Close();
        var kept = SaveBackups.List(SavePath);
        // List answers newest first. With eight kept out of eleven, levels 11 down to 4 remain and
        // 1 to 3 are gone.
        Assert.Equal(made.AsEnumerable().Reverse().Take(SaveBackups.KEEP), kept);
        for (var i = 0; i < kept.Count; i++)
        {
            Assert.Equal("ok", SaveTestScope.Pragma(kept[i], "integrity_check"));
            // In delete mode the database has no write-ahead log beside it, so the one file can be
            // copied or moved by itself.
            Assert.Equal("delete", SaveTestScope.Pragma(kept[i], "journal_mode"));
            // kept[0] holds level 11, kept[1] level 10, and so on. SQLite integers are read back
            // as long, hence 11L.
            Assert.Equal(11L - i, SaveTestScope.ReadRaw(kept[i])["LEVEL"].Value);
            Assert.True(SaveFile.Check(kept[i], out var problem), problem);
        }
    }

    // ---- files that may replace the save -----------------------------------------------------------

    private string MakeDb(string name, params string[] sql)
    {
        // Without pooling, disposing the connection really closes the file. The statements run in
        // the order given, so a table must come before its rows.
        var path = _scope.PathOf(name);
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        foreach (var s in sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }

        return path;
    }

    /// <summary>
    /// In a STRICT table an ANY column stores a value of whatever type unchanged. That is what lets
    /// a row claim one kind and hold another, such as 'three' marked with kind 1.
    /// </summary>
    private const string Table = "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID;";

    /// <summary>
    /// Each row holds a label, the SQL that builds the file and a part of the expected reason. A
    /// lone "-" asks for a plain text file instead of a database. SQLite stores a NaN as NULL, so
    /// the NaN case inserts NULL; 1e400 is beyond the range of a double, about 1.8e308, and so is
    /// not finite.
    /// </summary>
    public static TheoryData<string, string[], string> Refused => new()
    {
        { "not a database", ["-"], "not an SQLite database" },
        { "another program's database", ["CREATE TABLE notes (t TEXT);", "CREATE TABLE kv (key TEXT, kind INTEGER, value ANY);"], "database of something else" },
        { "a database without the save table", ["CREATE TABLE stuff (key TEXT);"], "no save table" },
        { "the save table with other columns", ["CREATE TABLE kv (key TEXT, v TEXT);", "INSERT INTO kv VALUES ('Gold', '5');"], "columns" },
        { "none of the game's keys", [Table, "INSERT INTO kv VALUES ('favourite', 3, 'blue');"], "none of this game's keys" },
        { "a NaN", [Table, "INSERT INTO kv VALUES ('Gold', 3, '5'), ('CountMinute', 2, NULL);"], "\"CountMinute\" is not a number (NaN)" },
        { "an endless amount", [Table, "INSERT INTO kv VALUES ('Gold', 3, '1e400');"], "\"Gold\" is not a finite number" },
        { "money that is not a number", [Table, "INSERT INTO kv VALUES ('Factory_FACTORY_COIN_KEY3', 3, 'lots');"], "is not a finite number (\"lots\")" },
        { "a value of another kind than its row says", [Table, "INSERT INTO kv VALUES ('LEVEL', 1, 'three');"], "marked as a whole number but holds text" },
        { "an unknown kind", [Table, "INSERT INTO kv VALUES ('LEVEL', 7, 3);"], "unknown kind 7" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Only_a_sound_save_of_this_game_passes_the_check(string what, string[] sql, string reason)
    {
        var path = sql is ["-"] ? _scope.PathOf("junk.db") : MakeDb("other.db", sql);
        if (sql is ["-"])
        {
            File.WriteAllText(path, "this is not a save at all");
        }

        Assert.False(SaveFile.Check(path, out var problem), what);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_of_this_game_passes_and_replaces_the_save_whole_keeping_unknown_keys()
    {
        WriteSave(("Gold", "1"));
        var incoming = _scope.PathOf("incoming.db");
        // The incoming file is written by the store itself, so it has the real table; only
        // SOMETHING_NEW is foreign to the game.
        LocalSave.Open(incoming);
        LocalSave.SetString("Gold", "777");
        LocalSave.SetInt("FLOOR_LEVEL_1_1", 4);
        LocalSave.SetString("SOMETHING_NEW", "x");
        LocalSave.Close();

        var notes = new List<string>();
        // An unknown key ends up in the notes and does not fail the check.
        Assert.True(SaveFile.Check(incoming, out var problem, notes), problem);
        Assert.Equal(["unknown key \"SOMETHING_NEW\" (kept)"], notes);

        // The store is closed at this point, and the Open that follows reads the new file from
        // disk.
        SaveFile.Replace(SavePath, incoming);
        LocalSave.Open(SavePath);
        Assert.True(LocalSave.IsPersistent);
        Assert.Equal("777", LocalSave.GetString("Gold", "?"));
        Assert.Equal(4, LocalSave.GetInt("FLOOR_LEVEL_1_1", -1));
        LocalSave.Close();
        Assert.Equal("ok", SaveTestScope.Pragma(SavePath, "integrity_check"));
        Assert.True(File.Exists(incoming)); // the file imported stays where it was
    }
}
