using System.Globalization;
using Bullseye.Engine;
using Bullseye.Game;

namespace Bullseye.App;

/// <summary>
/// The settings window's save copies in the running game. Export writes a consistent copy into "exports/" beside
/// the save at once. Import (the newest save file in "import/" beside the save) and restore (the newest backup made
/// before this session) check the file, then close the game: the file is put in place once the save is closed, the
/// current save backed up first, exactly as the command-line import and restore do.
/// </summary>
public sealed class DesktopSaveTransfer(string savePath, DateTime sessionStart, Action<float>? quitAfter = null) : ISaveTransfer
{
    public const string ExportFolder = "exports";
    public const string ImportFolder = "import";

    /// <summary>Seconds the notice stays before the game closes for an import or a restore.</summary>
    public const float QuitDelay = 2.5f;

    private static (string Source, bool Restore)? s_pending;

    public string? SavePath => savePath;

    private string DataFolder => Path.GetDirectoryName(savePath)!;

    public SaveTransferResult Export()
    {
        // The per-frame values (factory money, counters) go to the store first, so the copy holds them.
        Send.SendMsg(SendType.SaveGame);
        var folder = Path.Combine(DataFolder, ExportFolder);
        var stamp = Clock.Current.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = Path.Combine(folder, Path.GetFileNameWithoutExtension(savePath) + "-" + stamp + ".db");
        try
        {
            Directory.CreateDirectory(folder);
            SaveFile.Export(savePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            return new(false, "Export failed: " + SaveFile.Clip(e.Message));
        }

        // The notice is short (the folder beside the save); the log has the whole path.
        Log.Info("Save exported to \"" + target + "\".");
        return new(true, "Exported to " + ExportFolder + "/" + Path.GetFileName(target));
    }

    public SaveTransferResult Import()
    {
        var folder = Path.Combine(DataFolder, ImportFolder);
        var newest = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.db").OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        if (newest == null)
        {
            Log.Info("Import looks for save files in \"" + folder + "\".");
            return new(false, "Put a save file (.db) in the " + ImportFolder + " folder beside the save, then press Import");
        }

        return Stage(newest, restore: false);
    }

    public SaveTransferResult Restore()
    {
        // The backup made when this session opened the save is this session's own start; the one before is older play.
        var older = SaveBackups.List(savePath).FirstOrDefault(f => File.GetLastWriteTimeUtc(f) < sessionStart);
        return older == null ? new(false, "No backup from before this session yet") : Stage(older, restore: true);
    }

    /// <summary>The import or restore to carry out once the game has closed the save, if one was chosen (taken once).</summary>
    public static (string Source, bool Restore)? TakePending()
    {
        var p = s_pending;
        s_pending = null;
        return p;
    }

    private SaveTransferResult Stage(string source, bool restore)
    {
        if (!SaveFile.Check(source, out var problem))
        {
            return new(false, "Refused " + Path.GetFileName(source) + ": " + problem);
        }

        s_pending = (source, restore);
        if (quitAfter != null)
        {
            quitAfter(QuitDelay);
        }
        else
        {
            ToolMgr.DelayCallBack(Application.Quit, QuitDelay);
        }

        return new(true, (restore ? "Restoring " : "Importing ") + Path.GetFileName(source) + ": the game closes; start it again to play it");
    }
}
