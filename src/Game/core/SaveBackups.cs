using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Rolling copies of the save in "backups/" beside it: one after every successful open, one every
/// <see cref="INTERVAL_SECONDS"/> of play, and one before a restore or an import replaces the save. Each is a
/// consistent SQLite online backup; the newest <see cref="KEEP"/> are kept.
/// </summary>
public static class SaveBackups
{
    public const string FolderName = "backups";

    public const int KEEP = 8;

    /// <summary>Seconds of play between two backups.</summary>
    public const float INTERVAL_SECONDS = 600f;

    private const string Extension = ".db";

    /// <summary>The backup folder of <paramref name="savePath"/>.</summary>
    public static string FolderOf(string savePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath))!, FolderName);

    /// <summary>The backups of <paramref name="savePath"/>, newest first.</summary>
    public static IReadOnlyList<string> List(string savePath)
    {
        var folder = FolderOf(savePath);
        var prefix = Prefix(savePath);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.GetFiles(folder, prefix + "*" + Extension)
            .OrderByDescending(static f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The backup made after the save was opened.</summary>
    public static string? AfterOpen() => Make("after opening");

    /// <summary>
    /// Copies the open save into the backup folder and prunes the oldest copies. Answers the copy's path; none
    /// when no save file is open, it is read-only, or the copy failed (logged; play goes on).
    /// </summary>
    public static string? Make(string why)
    {
        var save = LocalSave.FilePath;
        if (save == null || LocalSave.IsReadOnly)
        {
            return null;
        }

        var folder = FolderOf(save);
        string? partial = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = NewName(save, folder);
            partial = path + ".partial";
            File.Delete(partial);
            LocalSave.BackupTo(partial);
            File.Move(partial, path);
            partial = null;
            Log.Info("Save backed up (" + why + ") to \"" + path + "\".");
            Prune(save);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                      or Microsoft.Data.Sqlite.SqliteException or NotSupportedException)
        {
            Log.Warning("The save could not be backed up to \"" + folder + "\" (" + e.Message + ").");
            return null;
        }
        finally
        {
            if (partial != null)
            {
                TryDelete(partial);
            }
        }
    }

    /// <summary>Deletes all but the newest <see cref="KEEP"/> backups.</summary>
    public static void Prune(string savePath)
    {
        foreach (var old in List(savePath).Skip(KEEP))
        {
            TryDelete(old);
        }
    }

    private static string Prefix(string savePath) => Path.GetFileNameWithoutExtension(savePath) + "-";

    private static string NewName(string save, string folder)
    {
        // Sortable by name: the local time to the second, then a running number within the same second.
        var stamp = Clock.Current.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, Prefix(save) + stamp + "-" + n.ToString("00", CultureInfo.InvariantCulture) + Extension);
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Old backup \"" + path + "\" could not be deleted (" + e.Message + ").");
        }
    }
}
