using System.Globalization;
using System.Runtime.InteropServices;
using Bullseye.Engine;
using Microsoft.Data.Sqlite;

namespace Bullseye.Game;

/// <summary>The kind of value a key holds; a read of another kind answers the caller's default.</summary>
internal enum LocalSaveKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// The key-value store behind <see cref="LocalSave"/>: one SQLite table (WAL, synchronous=NORMAL) with the
/// value kind kept beside each value, an in-memory copy of every row loaded at open for reads, and a
/// prepared upsert that writes each change through at once. A committed write survives a crash or a kill
/// of the process. Main thread only.
/// </summary>
internal sealed class LocalSaveStore : IDisposable
{
    /// <summary>"BWS1": marks a file as this game's save.</summary>
    internal const int ApplicationId = 0x42575331;

    internal const string TableName = "kv";

    /// <summary>Tests where the file system cannot be made read-only (a root user on some file systems) say so here.</summary>
    internal static Func<string, string?>? ReadOnlyReasonOverride { get; set; }

    /// <summary>Seconds a statement waits for a lock held by another process before it fails.</summary>
    internal static int BusyTimeoutSeconds { get; set; } = 3;

    // Room for the values of a long game from the start, so that the first saves of a fresh game, which add a key
    // for nearly every value, do not grow the table in the middle of play.
    private const int ExpectedKeys = 512;

    private readonly Dictionary<string, Entry> _cache = new(ExpectedKeys, StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SaveUpsert? _upsert;
    private SqliteCommand? _deleteAll;
    private bool _deleteAllPending;
    private bool _writeFailing;

    private LocalSaveStore(SqliteConnection? connection, string? filePath, bool readOnly = false)
    {
        _connection = connection;
        FilePath = filePath;
        IsReadOnly = readOnly;
    }

    /// <summary>The save file, or none for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The save file was opened for reading only: changes live in memory and are not stored.</summary>
    public bool IsReadOnly { get; }

    /// <summary>True when the store is backed by SQLite (a file or an in-memory database).</summary>
    public bool HasDatabase => _connection != null;

    /// <summary>Keys whose last write did not reach the database yet.</summary>
    public int PendingCount => _pending.Count + (_deleteAllPending ? 1 : 0);

    private string Where => FilePath == null ? "in-memory save" : "save \"" + FilePath + "\"";

    // ----- opening -----

    /// <summary>
    /// Opens (or creates) the save at <paramref name="path"/>. A file that cannot be opened as this game's
    /// save is moved aside (never deleted) and a fresh save is started; when even that fails the store lives
    /// in memory only. Every failure is logged; nothing throws.
    /// </summary>
    public static LocalSaveStore OpenFile(string path, out string? movedAsidePath)
    {
        movedAsidePath = null;
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            Log.Error("Save path \"" + path + "\" is not usable (" + e.Message + "). " + MemoryNotice);
            return OpenMemory();
        }

        if (Directory.Exists(fullPath))
        {
            Log.Error("Save \"" + fullPath + "\" is a folder, not a save file; it was left as it is. " + MemoryNotice);
            return OpenMemory();
        }

        var folder = Path.GetDirectoryName(fullPath);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Save folder \"" + folder + "\" could not be created (" + e.Message + "). " + MemoryNotice);
            return OpenMemory();
        }

        var hadFiles = AnyFileExists(fullPath);
        if (File.Exists(fullPath) && !CanWrite(fullPath, out var readOnlyReason))
        {
            return OpenReadOnly(fullPath, readOnlyReason);
        }

        try
        {
            Inspect(fullPath);
            return Connect(fullPath);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            if (!hadFiles && !AnyFileExists(fullPath))
            {
                Log.Error("Save \"" + fullPath + "\" could not be created (" + e.Message + "). " + MemoryNotice);
                return OpenMemory();
            }

            var reason = e.Message;
            if (IsLockedByOther(e))
            {
                // Another process is using this save right now. Renaming a database under an open connection
                // lets that connection delete the journal of whatever file later takes the name, so leave it be.
                Log.Error("Save \"" + fullPath + "\" is in use by another process (" + reason
                          + "); it was left as it is. Is the game already running? " + MemoryNotice);
                return OpenMemory();
            }

            if (!TryMoveAside(fullPath, out var aside, out var moveError))
            {
                Log.Error("Save \"" + fullPath + "\" could not be opened (" + reason + ") and could not be moved aside ("
                          + moveError + "); it was left as it is. " + MemoryNotice);
                return OpenMemory();
            }

            movedAsidePath = aside;
            Log.Error("Save \"" + fullPath + "\" could not be opened (" + reason + "). It was moved aside to \"" + aside
                      + "\" and the game starts with a fresh save.");
        }

        try
        {
            return Connect(fullPath);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            Log.Error("Save \"" + fullPath + "\" could not be created (" + e.Message + "). " + MemoryNotice);
            return OpenMemory();
        }
    }

    /// <summary>
    /// Whether the save and its folder take writes (the journal files live beside the save). Asks the file
    /// system itself, so permissions, read-only mounts and immutable files all count.
    /// </summary>
    private static bool CanWrite(string fullPath, out string reason)
    {
        reason = string.Empty;
        if (ReadOnlyReasonOverride?.Invoke(fullPath) is { } forced)
        {
            reason = forced;
            return false;
        }

        var what = "the file cannot be written";
        try
        {
            using (new FileStream(fullPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
            {
            }

            what = "its folder cannot be written";
            var probe = fullPath + ".write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            if (e is IOException && IsHeldElsewhere(e))
            {
                return true; // busy, not read-only: the normal open reports it
            }

            reason = what + ": " + e.Message;
            return false;
        }
    }

    private static bool IsHeldElsewhere(Exception e) => e.Message.Contains("being used by another process", StringComparison.Ordinal);

    /// <summary>
    /// A sound save that cannot be written (a read-only file or folder) is played as it is, with a warning that
    /// progress will not be stored; it is never moved aside or replaced by a fresh game.
    /// </summary>
    private static LocalSaveStore OpenReadOnly(string fullPath, string reason)
    {
        // A journal with changes in it must be read (a plain read-only open); without one, an immutable open reads
        // the file alone and leaves no journal files behind.
        var hasJournal = File.Exists(fullPath + "-wal") && new FileInfo(fullPath + "-wal").Length > 0;
        foreach (var immutable in hasJournal ? new[] { false, true } : new[] { true })
        {
            SqliteConnection? c = null;
            try
            {
                // An immutable open reads the file without its journal files (which a read-only folder cannot hold).
                var builder = new SqliteConnectionStringBuilder
                {
                    DataSource = immutable ? "file:" + Uri.EscapeDataString(fullPath).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" : fullPath,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                    DefaultTimeout = BusyTimeoutSeconds,
                };
                c = new SqliteConnection(builder.ToString());
                c.Open();
                CheckSave(c);
                var store = new LocalSaveStore(c, fullPath, readOnly: true);
                store.Load(c);
                Log.Warning("Save \"" + fullPath + "\" is read-only (" + reason
                            + "). The game plays it, but progress will not be stored.");
                if (immutable && File.Exists(fullPath + "-wal") && new FileInfo(fullPath + "-wal").Length > 0)
                {
                    Log.Warning("Save \"" + fullPath + "\": the changes in its journal file cannot be read in a read-only folder.");
                }

                return store;
            }
            catch (Exception e) when (IsOpenFailure(e))
            {
                c?.Dispose();
                if (immutable)
                {
                    Log.Error("Save \"" + fullPath + "\" is read-only (" + reason + ") and could not be read (" + e.Message
                              + "); it was left as it is. " + MemoryNotice);
                }
            }
        }

        return OpenMemory();
    }

    /// <summary>A store that lives in memory only (tests, simulations, and the last resort of a failed open).</summary>
    public static LocalSaveStore OpenMemory()
    {
        try
        {
            return Connect(null);
        }
        catch (Exception e) when (IsOpenFailure(e) || e is DllNotFoundException or TypeInitializationException)
        {
            Log.Error("In-memory save database could not be opened (" + e.Message + "); values are kept in a plain table.");
            return new LocalSaveStore(null, null);
        }
    }

    private const string MemoryNotice = "The game runs on a temporary in-memory save; progress will not be kept.";

    private static bool IsOpenFailure(Exception e) =>
        e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException
            or InvalidOperationException;

    private static bool IsLockedByOther(Exception e) =>
        e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED

    private static bool AnyFileExists(string fullPath) =>
        File.Exists(fullPath) || File.Exists(fullPath + "-wal") || File.Exists(fullPath + "-shm");

    private static readonly byte[] s_sqliteHeader = "SQLite format 3\0"u8.ToArray();

    /// <summary>
    /// Looks at an existing save without changing it: the file header, then a read-only connection for the
    /// integrity check and the owner mark. Throws when the file is not a sound save of this game. (A writing
    /// connection could fold a journal into a damaged file or drop a journal it cannot read.)
    /// </summary>
    private static void Inspect(string fullPath)
    {
        var walLength = File.Exists(fullPath + "-wal") ? new FileInfo(fullPath + "-wal").Length : 0;
        if (!File.Exists(fullPath))
        {
            if (walLength > 0)
            {
                throw new InvalidDataException("a write-ahead log was found without its database");
            }

            return;
        }

        var header = new byte[s_sqliteHeader.Length];
        int read;
        using (var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }

        if (read == 0)
        {
            if (walLength > 0)
            {
                throw new InvalidDataException("the database is empty but has a write-ahead log");
            }

            return;
        }

        if (read < header.Length || !header.AsSpan().SequenceEqual(s_sqliteHeader))
        {
            throw new InvalidDataException("file is not a database");
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        using var c = new SqliteConnection(builder.ToString());
        c.Open();
        CheckSave(c);
    }

    /// <summary>Throws unless the open database passes the integrity check and is marked as this game's (or is an empty one).</summary>
    private static void CheckSave(SqliteConnection c)
    {
        var check = Scalar(c, "PRAGMA quick_check;") as string;
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            throw new InvalidDataException("integrity check failed: " + check);
        }

        var appId = Convert.ToInt64(Scalar(c, "PRAGMA application_id;"), CultureInfo.InvariantCulture);
        if (appId != ApplicationId)
        {
            var others = Convert.ToInt64(
                Scalar(c, "SELECT count(*) FROM sqlite_schema WHERE name <> '" + TableName + "' AND name NOT LIKE 'sqlite_%';"),
                CultureInfo.InvariantCulture);
            if (appId != 0 || others > 0)
            {
                throw new InvalidDataException("it is a database of something else, not a save of this game");
            }
        }
    }

    private static LocalSaveStore Connect(string? fullPath)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath ?? ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            var store = new LocalSaveStore(connection, fullPath);
            store.Prepare();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Prepare()
    {
        var c = _connection!;
        if (FilePath != null)
        {
            var appId = Convert.ToInt64(Scalar(c, "PRAGMA application_id;"), CultureInfo.InvariantCulture);
            var mode = Scalar(c, "PRAGMA journal_mode=WAL;") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning("Save \"" + FilePath + "\" could not switch to write-ahead logging (journal mode " + mode + ").");
            }

            Exec(c, "PRAGMA synchronous=NORMAL;");

            // A write transaction up front: a save that is read-only or held by another process fails here, not later.
            Exec(c, "BEGIN IMMEDIATE;");
            try
            {
                Exec(c, CreateTableSql);
                if (appId != ApplicationId)
                {
                    Exec(c, "PRAGMA application_id=" + ApplicationId.ToString(CultureInfo.InvariantCulture) + ";");
                }

                Exec(c, "COMMIT;");
            }
            catch
            {
                TryExec(c, "ROLLBACK;");
                throw;
            }
        }
        else
        {
            Exec(c, CreateTableSql);
        }

        Load(c);

        // The value is bound as what it is (integer, real, text or null).
        _upsert = new SaveUpsert(c, TableName, BusyTimeoutSeconds);

        _deleteAll = c.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM " + TableName + ";";
        _deleteAll.Prepare();
    }

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS " + TableName + " ("
        + "key TEXT PRIMARY KEY NOT NULL, "
        + "kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), "
        + "value ANY"
        + ") STRICT, WITHOUT ROWID;";

    private void Load(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(value) FROM " + TableName + ";";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var type = reader.GetString(3);
            Entry? entry = null;
            switch (kind)
            {
                case (long)LocalSaveKind.Int when type == "integer":
                    var l = reader.GetInt64(2);
                    if (l is >= int.MinValue and <= int.MaxValue)
                    {
                        entry = Entry.OfInt((int)l);
                    }

                    break;
                case (long)LocalSaveKind.Float when type == "real":
                    entry = Entry.OfFloat((float)reader.GetDouble(2));
                    break;
                case (long)LocalSaveKind.Float when type == "null":
                    // SQLite keeps NaN as NULL.
                    entry = Entry.OfFloat(float.NaN);
                    break;
                case (long)LocalSaveKind.String when type == "text":
                    entry = Entry.OfString(reader.GetString(2));
                    break;
            }

            if (entry is { } e)
            {
                _cache[key] = e;
            }
            else
            {
                Log.Warning(Where + ": ignored the stored value of \"" + key + "\" (kind " + kind + ", " + type + ").");
            }
        }
    }

    // ----- moving a bad save aside -----

    /// <summary>
    /// Renames the save and its -wal/-shm companions to a time-stamped name beside it, keeping the companions
    /// paired with the main file so the moved copy can still be opened. Either all move or none.
    /// </summary>
    internal static bool TryMoveAside(string fullPath, out string aside, out string error)
    {
        var stamp = Clock.Current.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = fullPath + ".moved-aside-" + stamp;
        for (var n = 2; Path.Exists(aside) || Path.Exists(aside + "-wal") || Path.Exists(aside + "-shm"); n++)
        {
            aside = fullPath + ".moved-aside-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        var moved = new List<(string From, string To)>();
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                var from = fullPath + suffix;
                if (!File.Exists(from))
                {
                    continue;
                }

                var to = aside + suffix;
                File.Move(from, to);
                moved.Add((from, to));
            }

            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;

            // Put back what was moved: a database and a journal of another database must never meet.
            for (var i = moved.Count - 1; i >= 0; i--)
            {
                try
                {
                    File.Move(moved[i].To, moved[i].From);
                }
                catch (Exception back) when (back is IOException or UnauthorizedAccessException)
                {
                    error += "; \"" + moved[i].To + "\" could not be put back: " + back.Message;
                }
            }

            return false;
        }
    }

    // ----- reads -----

    public int GetInt(string key, int defaultValue) =>
        Read(key, LocalSaveKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        Read(key, LocalSaveKind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue)
    {
        if (!Read(key, LocalSaveKind.String, out var e))
        {
            return defaultValue;
        }

        if (e.String != null)
        {
            return e.String;
        }

        // Text stored as characters (SetText) becomes a string when it is first read, and stays one.
        var text = e.Text.ToString();
        _cache[key] = e.WithString(text);
        return text;
    }

    private readonly HashSet<string> _kindReported = new(StringComparer.Ordinal);

    /// <summary>The entry of <paramref name="key"/> when it holds a value of <paramref name="kind"/>; a value of another kind is reported once per key.</summary>
    private bool Read(string key, LocalSaveKind kind, out Entry entry)
    {
        if (!_cache.TryGetValue(key, out entry))
        {
            return false;
        }

        if (entry.Kind == kind)
        {
            return true;
        }

        if (_kindReported.Add(key))
        {
            var value = entry.Kind switch
            {
                LocalSaveKind.Int => entry.Int.ToString(CultureInfo.InvariantCulture),
                LocalSaveKind.Float => entry.Float.ToString(CultureInfo.InvariantCulture),
                _ => entry.Text.ToString(),
            };
            Log.Warning(Where + ": \"" + Util.Clip(key) + "\" holds " + KindName(entry.Kind) + " \"" + Util.Clip(value) + "\", not "
                        + KindName(kind) + "; the default is used in its place.");
        }

        return false;
    }

    private static string KindName(LocalSaveKind kind) => kind switch
    {
        LocalSaveKind.Int => "a whole number",
        LocalSaveKind.Float => "a number",
        _ => "a text",
    };

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public int Count => _cache.Count;

    // ----- writes -----

    public void SetInt(string key, int value) => Write(key, Entry.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, Entry.OfFloat(value));

    public void SetString(string key, string value) => Write(key, Entry.OfString(value));

    /// <summary>
    /// Stores <paramref name="text"/> as the string value of <paramref name="key"/> without making a string of it:
    /// the characters go into a buffer the key keeps (the one of its last text when it fits), and a string is made
    /// only if the value is read. Text the key already holds needs no write.
    /// </summary>
    public void SetText(string key, ReadOnlySpan<char> text)
    {
        var known = _cache.TryGetValue(key, out var stored);
        if (PendingCount == 0 && _upsert != null && known && stored.Kind == LocalSaveKind.String && stored.Text.SequenceEqual(text))
        {
            return;
        }

        // The room of the entry being replaced may be written over: nothing else holds it.
        var room = known && stored.Chars is { } chars && stored.Room >= text.Length ? new Memory<char>(chars, stored.Start, stored.Room) : TakeRoom(text.Length + Math.Max(8, text.Length / 2));
        text.CopyTo(room.Span);
        Store(key, Entry.OfChars(room, text.Length));
    }

    // Text set as characters lives in slices of shared blocks; a value that outgrows its slice moves to a new one.
    private const int TextBlock = 4096;
    private char[] _textBlock = new char[TextBlock];
    private int _textUsed;

    private Memory<char> TakeRoom(int length)
    {
        if (_textUsed + length > _textBlock.Length)
        {
            _textBlock = new char[Math.Max(TextBlock, length)];
            _textUsed = 0;
        }

        var room = new Memory<char>(_textBlock, _textUsed, length);
        _textUsed += length;
        return room;
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _pending.Clear();
        if (_deleteAll == null)
        {
            return;
        }

        try
        {
            _deleteAll.ExecuteNonQuery();
            _deleteAllPending = false;
            WriteSucceeded();
        }
        catch (SqliteException e)
        {
            _deleteAllPending = true;
            WriteFailed("remove every value", e);
        }
    }

    private void Write(string key, Entry entry)
    {
        // A value already stored as it stands needs no write (the periodic save sets many unchanged values).
        if (PendingCount == 0 && _upsert != null && _cache.TryGetValue(key, out var stored) && stored.SameAs(entry))
        {
            return;
        }

        Store(key, entry);
    }

    private void Store(string key, Entry entry)
    {
        _cache[key] = entry;
        if (_upsert == null)
        {
            return;
        }

        try
        {
            Upsert(key, entry);
            _pending.Remove(key);
        }
        catch (SqliteException e)
        {
            _pending.Add(key);
            WriteFailed("write \"" + key + "\"", e);
            return;
        }

        if (PendingCount > 0)
        {
            FlushPending();
        }
        else
        {
            WriteSucceeded();
        }
    }

    private void Upsert(string key, in Entry entry)
    {
        var kind = (int)entry.Kind;
        switch (entry.Kind)
        {
            case LocalSaveKind.Int:
                _upsert!.WriteInt(key, kind, entry.Int);
                break;
            case LocalSaveKind.Float:
                _upsert!.WriteReal(key, kind, entry.Float);
                break;
            default:
                _upsert!.WriteText(key, kind, entry.Text);
                break;
        }
    }

    /// <summary>Writes every value whose earlier write failed, in one transaction.</summary>
    public bool FlushPending()
    {
        if (_connection == null || PendingCount == 0)
        {
            return true;
        }

        var count = _pending.Count;
        SqliteTransaction? tx = null;
        try
        {
            tx = _connection.BeginTransaction();
            _deleteAll!.Transaction = tx;
            if (_deleteAllPending)
            {
                _deleteAll.ExecuteNonQuery();
            }

            foreach (var key in _pending)
            {
                if (_cache.TryGetValue(key, out var entry))
                {
                    Upsert(key, entry);
                }
            }

            tx.Commit();
        }
        catch (SqliteException e)
        {
            try
            {
                tx?.Rollback();
            }
            catch (SqliteException)
            {
                // The failed commit already ended the transaction.
            }

            WriteFailed("catch up " + count + " earlier changes", e);
            return false;
        }
        finally
        {
            _deleteAll!.Transaction = null;
            tx?.Dispose();
        }

        _pending.Clear();
        _deleteAllPending = false;
        WriteSucceeded(count);
        return true;
    }

    private void WriteFailed(string what, SqliteException e)
    {
        // One error per run of failures, not one per value.
        if (_writeFailing)
        {
            return;
        }

        _writeFailing = true;
        Log.Error(Where + ": could not " + what + " (" + e.Message
                  + "). Values stay in memory and are written again with the next change.");
    }

    private void WriteSucceeded(int caughtUp = 0)
    {
        if (!_writeFailing)
        {
            return;
        }

        _writeFailing = false;
        Log.Info(Where + ": writing works again" + (caughtUp > 0 ? "; " + caughtUp + " earlier changes written." : "."));
    }

    // ----- backups -----

    /// <summary>
    /// Writes a consistent copy of the open save to <paramref name="destination"/> with SQLite's online backup
    /// (a finished write is in the copy or not at all). Throws on failure; the caller reports it.
    /// </summary>
    public void BackupTo(string destination)
    {
        if (_connection == null || FilePath == null)
        {
            throw new InvalidOperationException("there is no save file open");
        }

        if (PendingCount > 0 && !IsReadOnly)
        {
            FlushPending();
        }

        var builder = new SqliteConnectionStringBuilder { DataSource = destination, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using var target = new SqliteConnection(builder.ToString());
        target.Open();
        _connection.BackupDatabase(target);
        Exec(target, "PRAGMA journal_mode=DELETE;");
    }

    // ----- closing -----

    public void Dispose()
    {
        if (_connection == null)
        {
            return;
        }

        if (PendingCount > 0)
        {
            FlushPending();
        }

        _upsert?.Dispose();
        _deleteAll?.Dispose();
        _connection.Dispose();
        _upsert = null;
        _deleteAll = null;
        _connection = null;
    }

    // ----- helpers -----

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void TryExec(SqliteConnection c, string sql)
    {
        try
        {
            Exec(c, sql);
        }
        catch (SqliteException)
        {
            // Best effort.
        }
    }

    private readonly struct Entry
    {
        private Entry(LocalSaveKind kind, int i, float f, string? s, char[]? chars = null, int start = 0, int room = 0, int length = 0)
        {
            Kind = kind;
            Int = i;
            Float = f;
            String = s;
            Chars = chars;
            Start = start;
            Room = room;
            _length = length;
        }

        private readonly int _length;

        public LocalSaveKind Kind { get; }

        public int Int { get; }

        public float Float { get; }

        /// <summary>The text as a string: always for text read or set as one, once read for text set as characters.</summary>
        public string? String { get; }

        /// <summary>The block that text set as characters is kept in, from <see cref="Start"/>, <see cref="Room"/> long.</summary>
        public char[]? Chars { get; }

        public int Start { get; }

        public int Room { get; }

        /// <summary>The text of a string value, however it is held (empty for other kinds).</summary>
        public ReadOnlySpan<char> Text => String != null ? String.AsSpan() : Chars.AsSpan(Start, _length);

        public static Entry OfInt(int v) => new(LocalSaveKind.Int, v, 0f, null);

        public static Entry OfFloat(float v) => new(LocalSaveKind.Float, 0, v, null);

        public static Entry OfString(string v) => new(LocalSaveKind.String, 0, 0f, v);

        public static Entry OfChars(Memory<char> room, int length)
        {
            MemoryMarshal.TryGetArray<char>(room, out var block);
            return new(LocalSaveKind.String, 0, 0f, null, block.Array, block.Offset, block.Count, length);
        }

        /// <summary>The same text, now also held as <paramref name="text"/>.</summary>
        public Entry WithString(string text) => new(Kind, Int, Float, text, Chars, Start, Room, _length);

        public bool SameAs(in Entry other) =>
            Kind == other.Kind && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) && Text.SequenceEqual(other.Text);
    }
}
