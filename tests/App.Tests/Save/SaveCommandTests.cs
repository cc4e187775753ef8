/*
 * Calls the save commands directly and judges them by exit code, console text and the Gold value
 * left in each file. Write creates a save holding a known amount and closes it, the command runs
 * on the closed file, and GoldIn reads the result over its own connection. The codes seen here are
 * 0 for done, 2 for a refused request and 3 for a save in use. Console output and LocalSave are
 * process-wide, so the constructor redirects the console and Dispose puts it back.
 */
using Bullseye.Engine;
using Bullseye.Game;
using Microsoft.Data.Sqlite;

namespace Bullseye.App.Tests.Save;

/// <summary>restore, export and import on real save files in a folder of their own.</summary>
public sealed class SaveCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bw-save-commands-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The real console writers, kept so that Dispose can put them back after the test has captured
    /// the output.
    /// </summary>
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _err = Console.Error;
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public SaveCommandTests()
    {
        Directory.CreateDirectory(_folder);
        Console.SetOut(_output);
        Console.SetError(_error);
    }

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_err);
        LocalSave.Close();
        Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, "save.db");

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Leaves the save closed, so that a command run afterwards finds the file free.
    /// </summary>
    private static void Write(string path, string gold)
    {
        LocalSave.Open(path);
        LocalSave.SetString("Gold", gold);
        LocalSave.Close();
    }

    /// <summary>
    /// Without pooling the file is released on dispose; a pooled connection could keep it open and
    /// block a later replace or the folder's removal. Read-only mode also keeps a check from
    /// creating a missing file.
    /// </summary>
    private static string GoldIn(string path)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = 'Gold';";
        return (string)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void Import_refuses_a_file_that_is_not_a_save_and_changes_nothing()
    {
        Write(SavePath, "100");
        var junk = PathOf("junk.db");
        File.WriteAllText(junk, "nothing of the sort");

        Assert.Equal(2, SaveCommands.RunImport(SavePath, junk));

        Assert.Contains("Refused to import", _error.ToString(), StringComparison.Ordinal);
        Assert.Contains("not an SQLite database", _error.ToString(), StringComparison.Ordinal);
        Assert.Equal("100", GoldIn(SavePath));
        // The file is checked before the backup step, so a refused import adds no backup either.
        Assert.Empty(SaveBackups.List(SavePath));
    }

    [Fact]
    public void Import_backs_up_the_save_then_puts_the_file_in_its_place()
    {
        Write(SavePath, "100");
        var other = PathOf("other.db");
        Write(other, "900");

        Assert.Equal(0, SaveCommands.RunImport(SavePath, other));

        Assert.Equal("900", GoldIn(SavePath));
        var backup = Assert.Single(SaveBackups.List(SavePath));
        // The backup holds the 100 from before the import, which shows that it was taken before
        // the file was replaced.
        Assert.Equal("100", GoldIn(backup));
    }

    [Fact]
    public void Import_and_restore_refuse_while_a_game_plays_the_save_but_export_copies_it()
    {
        Write(SavePath, "100");
        var other = PathOf("other.db");
        Write(other, "900");
        // Stands in for a running game: the lock is held until the method ends, so it covers all
        // the commands below.
        using var game = SaveLock.TryAcquire(SavePath, out _);

        Assert.Equal(3, SaveCommands.RunImport(SavePath, other));
        Assert.Contains("in use by another running game", _error.ToString(), StringComparison.Ordinal);
        Assert.Equal("100", GoldIn(SavePath));

        var copy = PathOf("copy.db");
        // The same lock that stops the import does not stop an export, and the copy must pass the
        // save check by itself.
        Assert.Equal(0, SaveCommands.RunExport(SavePath, copy));
        Assert.True(SaveFile.Check(copy, out var problem), problem);
        Assert.Equal("100", GoldIn(copy));
    }

    [Fact]
    public void Restore_lists_the_backups_newest_first_and_puts_one_back_after_backing_up_the_save()
    {
        Write(SavePath, "1");
        LocalSave.Open(SavePath);
        // Each backup catches the amount of its moment: the first holds 1, the second 2, and the
        // save itself ends at 3.
        SaveBackups.Make("a test");
        LocalSave.SetString("Gold", "2");
        SaveBackups.Make("a test");
        LocalSave.SetString("Gold", "3");
        LocalSave.Close();

        Assert.Equal(0, SaveCommands.RunRestore(SavePath, null));
        var listing = _output.ToString();
        Assert.Contains("  1  ", listing, StringComparison.Ordinal);
        Assert.Contains("  2  ", listing, StringComparison.Ordinal);

        // Only two backups exist, so number 7 is refused with code 2. Numbers count from the
        // newest: 1 holds Gold 2 and 2 holds Gold 1.
        Assert.Equal(2, SaveCommands.RunRestore(SavePath, "7"));
        Assert.Equal(0, SaveCommands.RunRestore(SavePath, "2")); // the older one: Gold 1

        Assert.Equal("1", GoldIn(SavePath));
        var backups = SaveBackups.List(SavePath);
        Assert.Equal(3, backups.Count);
        Assert.Equal("3", GoldIn(backups[0])); // what the save held before the restore
    }

    [Fact]
    public void Export_refuses_to_write_over_the_save_itself()
    {
        Write(SavePath, "5");
        // Source and target are the same path; the refusal has to come before anything is written,
        // so the 5 survives.
        Assert.Equal(2, SaveCommands.RunExport(SavePath, SavePath));
        Assert.Equal("5", GoldIn(SavePath));
    }
}
