using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// One running game per save: an exclusive lock on a small file beside the save ("save.db.lock"), held for as
/// long as the game runs. The operating system drops the lock when the process ends in any way (a crash or a
/// kill included), so a lock left behind never blocks the next start; only a live game does.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string Suffix = ".lock";

    private FileStream? _stream;

    private SaveLock(FileStream? stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>False when the lock file could not be made (a read-only folder): nothing guards the save then.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="savePath"/>. Answers none, with <paramref name="refusal"/> saying why,
    /// when another running game holds it. When the lock file cannot be written at all the game may still run
    /// (the save cannot be written either): a lock that guards nothing is answered and a warning logged.
    /// </summary>
    public static SaveLock? TryAcquire(string savePath, out string? refusal)
    {
        refusal = null;
        var path = System.IO.Path.GetFullPath(savePath) + Suffix;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new SaveLock(stream, path);
        }
        catch (IOException e) when (IsHeldByOther(e))
        {
            refusal = "Save \"" + System.IO.Path.GetFullPath(savePath) + "\" is in use by another running game. "
                      + "Close that game first, or start this one with --save PATH to play another save.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning("The lock file \"" + path + "\" could not be made (" + e.Message
                        + "); nothing stops a second game from opening this save.");
            return new SaveLock(null, path);
        }
    }

    // EWOULDBLOCK from the lock, as .NET reports a file another process has locked.
    private static bool IsHeldByOther(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException
        && (e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal));

    public void Dispose()
    {
        var stream = _stream;
        _stream = null;
        stream?.Dispose();
    }
}
