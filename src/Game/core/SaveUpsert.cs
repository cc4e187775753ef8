using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Bullseye.Game;

/// <summary>
/// The save's one prepared upsert, run on the connection's own SQLite handle: the key and a text value are
/// encoded into a buffer kept between writes, so a write allocates nothing (a command's reader, parameter
/// binder and statement list would be made again for every value). Binds the same types the command did (the
/// kind and an integer as 64-bit integers, a float as a double, NaN as null, text as UTF-8) and, like a
/// command, waits up to its timeout while another process holds the lock. Runs inside whatever transaction
/// the connection has open. Errors are thrown as <see cref="SqliteException"/>.
/// </summary>
internal sealed class SaveUpsert : IDisposable
{
    private const int KeyIndex = 1;
    private const int KindIndex = 2;
    private const int ValueIndex = 3;

    // How long a write waits between tries while the save is locked.
    private const int BusyRetryMilliseconds = 150;

    private readonly SqliteConnection _connection;
    private readonly int _timeoutSeconds;
    private sqlite3_stmt? _stmt;
    private byte[] _text = new byte[256];

    public SaveUpsert(SqliteConnection connection, string table, int timeoutSeconds)
    {
        _connection = connection;
        _timeoutSeconds = timeoutSeconds;
        var sql = "INSERT INTO " + table + " (key, kind, value) VALUES (?1, ?2, ?3) "
                  + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        var rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out var stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }

        _stmt = stmt;
    }

    public void WriteInt(string key, int kind, long value)
    {
        var stmt = Begin(key, kind);
        Check(raw.sqlite3_bind_int64(stmt, ValueIndex, value));
        Run(stmt);
    }

    /// <summary>Writes a real; NaN, which SQLite cannot hold as a real, is stored as null.</summary>
    public void WriteReal(string key, int kind, double value)
    {
        var stmt = Begin(key, kind);
        Check(double.IsNaN(value) ? raw.sqlite3_bind_null(stmt, ValueIndex) : raw.sqlite3_bind_double(stmt, ValueIndex, value));
        Run(stmt);
    }

    public void WriteText(string key, int kind, ReadOnlySpan<char> value)
    {
        var stmt = Begin(key, kind);
        BindText(stmt, ValueIndex, value);
        Run(stmt);
    }

    private sqlite3_stmt Begin(string key, int kind)
    {
        var stmt = _stmt ?? throw new ObjectDisposedException(nameof(SaveUpsert));
        raw.sqlite3_reset(stmt);
        BindText(stmt, KeyIndex, key);
        Check(raw.sqlite3_bind_int64(stmt, KindIndex, kind));
        return stmt;
    }

    private void BindText(sqlite3_stmt stmt, int index, ReadOnlySpan<char> value)
    {
        var max = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (_text.Length < max)
        {
            _text = new byte[Math.Max(max, _text.Length * 2)];
        }

        // SQLite copies the text when it is bound, so the buffer may be reused for the next parameter.
        var n = Encoding.UTF8.GetBytes(value, _text);
        Check(raw.sqlite3_bind_text(stmt, index, _text.AsSpan(0, n)));
    }

    private void Run(sqlite3_stmt stmt)
    {
        var started = 0L;
        int rc;
        while (IsBusy(rc = raw.sqlite3_step(stmt)))
        {
            if (started == 0)
            {
                started = Stopwatch.GetTimestamp();
            }
            else if (_timeoutSeconds != 0 && Stopwatch.GetElapsedTime(started).TotalSeconds >= _timeoutSeconds)
            {
                break;
            }

            raw.sqlite3_reset(stmt);
            Thread.Sleep(BusyRetryMilliseconds);
        }

        try
        {
            if (rc != raw.SQLITE_DONE)
            {
                // Read the error before the reset below.
                SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
            }
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    private static bool IsBusy(int rc) => rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_LOCKED_SHAREDCACHE;

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
    }

    public void Dispose()
    {
        _stmt?.Dispose();
        _stmt = null;
    }
}
