using System.Globalization;

namespace Bullseye.Game;

/// <summary>
/// The game's typed front of the persistent key-value store. Keys are case-sensitive strings; each holds an
/// integer, a float or a string, whichever was written last. A read of a missing key, or of a key holding
/// another kind of value, answers the caller's default. Every set is written to the save at once.
/// Booleans are stored as the integers 1 and 0.
/// The app opens the save file with <see cref="Open"/>; when nothing was opened, the first use opens an
/// in-memory store (tests and simulations). Main thread only.
/// </summary>
public static class LocalSave
{
    private static LocalSaveStore? s_store;

    private static LocalSaveStore Store => s_store ??= LocalSaveStore.OpenMemory();

    /// <summary>The open save file; none while the store lives in memory.</summary>
    public static string? FilePath => s_store?.FilePath;

    /// <summary>True when values are kept in a save file (and so survive a restart).</summary>
    public static bool IsPersistent => s_store?.FilePath != null && !s_store.IsReadOnly;

    /// <summary>The save file was opened for reading only: the game plays it, but changes are not stored.</summary>
    public static bool IsReadOnly => s_store?.IsReadOnly ?? false;

    /// <summary>Where the last <see cref="Open"/> moved an unreadable save; none when it did not have to.</summary>
    public static string? MovedAsidePath { get; private set; }

    /// <summary>Changes whose write to the save failed and will be written again with the next change.</summary>
    public static int PendingWrites => s_store?.PendingCount ?? 0;

    /// <summary>
    /// Opens the save at <paramref name="path"/>, creating it and its folder when missing. A file that is not
    /// a readable save of this game is moved aside next to it, with its journal files (see
    /// <see cref="MovedAsidePath"/>), and a fresh save is started. A save held by another process is left
    /// alone. When no save file can be used, the game runs on an in-memory store. Errors are logged; never throws.
    /// </summary>
    public static void Open(string path)
    {
        Close();
        s_store = LocalSaveStore.OpenFile(path, out var aside);
        MovedAsidePath = aside;
    }

    /// <summary>A consistent copy of the open save file (SQLite's online backup); throws when there is none or it fails.</summary>
    public static void BackupTo(string destination)
    {
        if (s_store == null)
        {
            throw new InvalidOperationException("there is no save file open");
        }

        s_store.BackupTo(destination);
    }

    /// <summary>Opens an empty store that lives in memory only.</summary>
    public static void OpenInMemory()
    {
        Close();
        MovedAsidePath = null;
        s_store = LocalSaveStore.OpenMemory();
    }

    /// <summary>Closes the store; the next use opens an in-memory one.</summary>
    public static void Close()
    {
        var store = s_store;
        s_store = null;
        store?.Dispose();
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The same with the text form of <paramref name="obj"/> as key (enumeration members by name).</summary>
    public static int GetInt(object obj, int defaultValue = 0) => Store.GetInt(KeyOf(obj), defaultValue);

    public static void SetInt(object obj, int value) => Store.SetInt(KeyOf(obj), value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value ?? string.Empty);

    /// <summary>Stores <paramref name="text"/> as the key's string without making a string of it (see <see cref="LocalSaveStore.SetText"/>).</summary>
    public static void SetText(string key, ReadOnlySpan<char> text) => Store.SetText(key, text);

    /// <summary>Stores <c>value.ToString(format)</c> (invariant culture) as characters; when the key already holds that text, nothing is written.</summary>
    public static void SetNumberText(string key, double value, string format)
    {
        Span<char> text = stackalloc char[64];
        if (value.TryFormat(text, out var n, format, CultureInfo.InvariantCulture))
        {
            Store.SetText(key, text[..n]);
            return;
        }

        Store.SetString(key, value.ToString(format, CultureInfo.InvariantCulture));
    }

    /// <summary>Stores the decimal text of <paramref name="value"/> as characters; when the key already holds that text, nothing is written.</summary>
    public static void SetNumberText(string key, long value)
    {
        Span<char> text = stackalloc char[24];
        if (value.TryFormat(text, out var n, default, CultureInfo.InvariantCulture))
        {
            Store.SetText(key, text[..n]);
            return;
        }

        Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reads the integer (default 1 or 0) and answers whether it equals 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    private static string KeyOf(object obj) => obj?.ToString() ?? string.Empty;
}
