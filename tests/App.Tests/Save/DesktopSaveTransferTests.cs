/*
 * Runs export, import and restore of DesktopSaveTransfer on a real save in a temp folder that each
 * test gets for itself. The constructor opens that save through the static LocalSave and stores
 * one value; Transfer then builds the object under test over the same path, with a quit callback
 * that only records the delay in _quits. An accepted import or restore does not swap the save
 * here: it leaves a path and a flag in static state, which TakePending hands out once.
 */
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App.Tests.Save;

/// <summary>The settings window's export, import and restore on real files: what each writes, refuses or leaves for the quit.</summary>
public sealed class DesktopSaveTransferTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bw-transfer-" + Guid.NewGuid().ToString("N"));
    private readonly List<float> _quits = [];

    public DesktopSaveTransferTests()
    {
        Directory.CreateDirectory(_folder);
        LocalSave.Open(SavePath);
        LocalSave.SetString("Gold", "1234");
    }

    public void Dispose()
    {
        // The pending file is static, so one left by a test would show up in the next. The save is
        // closed before the folder goes, because an open file can block the delete.
        DesktopSaveTransfer.TakePending();
        LocalSave.Close();
        Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, "save.db");

    /// <summary>
    /// The default session start lies an hour ahead, so backups made during a test would count as
    /// older than the session. The restore test passes its own start to get a real boundary.
    /// </summary>
    private DesktopSaveTransfer Transfer(DateTime? sessionStart = null) =>
        new(SavePath, sessionStart ?? DateTime.UtcNow.AddHours(1), _quits.Add);

    [Fact]
    public void Export_writes_a_checked_copy_of_the_open_save_into_exports()
    {
        var result = Transfer().Export();

        Assert.True(result.Ok, result.Message);
        var copy = Assert.Single(Directory.GetFiles(Path.Combine(_folder, DesktopSaveTransfer.ExportFolder), "*.db"));
        Assert.Equal("Exported to exports/" + Path.GetFileName(copy), result.Message);
        Assert.True(SaveFile.Check(copy, out var problem), problem);
        Assert.Empty(_quits);
    }

    [Fact]
    public void Import_without_a_file_says_where_to_put_one_and_a_file_that_is_no_save_is_refused()
    {
        var t = Transfer();
        var none = t.Import();
        Assert.False(none.Ok);
        Assert.Equal("Put a save file (.db) in the import folder beside the save, then press Import", none.Message);

        Directory.CreateDirectory(Path.Combine(_folder, DesktopSaveTransfer.ImportFolder));
        File.WriteAllText(Path.Combine(_folder, DesktopSaveTransfer.ImportFolder, "evil.db"), "not a database");
        var bad = t.Import();
        Assert.False(bad.Ok);
        Assert.StartsWith("Refused evil.db: it is not an SQLite database", bad.Message, StringComparison.Ordinal);
        // A refusal must leave no trace: nothing pending for the quit, and no request to close the
        // game.
        Assert.Null(DesktopSaveTransfer.TakePending());
        Assert.Empty(_quits);
    }

    [Fact]
    public void A_good_import_is_left_for_the_quit_and_the_game_is_asked_to_close()
    {
        var import = Path.Combine(_folder, DesktopSaveTransfer.ImportFolder);
        Directory.CreateDirectory(import);
        var t = Transfer();
        Assert.True(t.Export().Ok);
        var exported = Directory.GetFiles(Path.Combine(_folder, DesktopSaveTransfer.ExportFolder)).Single();
        var incoming = Path.Combine(import, "friend.db");
        File.Copy(exported, incoming);

        var result = t.Import();

        Assert.True(result.Ok, result.Message);
        Assert.Equal("Importing friend.db: the game closes; start it again to play it", result.Message);
        Assert.Equal([DesktopSaveTransfer.QuitDelay], _quits);
        // The flag is false for an import and true for a restore. The second call returns null
        // because taking the pending file also clears it.
        Assert.Equal((incoming, false), DesktopSaveTransfer.TakePending());
        Assert.Null(DesktopSaveTransfer.TakePending());
    }

    [Fact]
    public void Restore_takes_the_newest_backup_from_before_this_session()
    {
        var t = Transfer(DateTime.UtcNow.AddMinutes(-1));
        Assert.Equal("No backup from before this session yet", t.Restore().Message);

        var old = SaveBackups.Make("test")!;
        // The session began a minute ago, so a write time two hours back puts this backup before
        // it. The next backup keeps its fresh time and is passed over although it is newer.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));
        SaveBackups.Make("this session");

        var result = t.Restore();
        Assert.True(result.Ok, result.Message);
        Assert.Equal((old, true), DesktopSaveTransfer.TakePending());
    }
}
