using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Bullseye.Game;

/// <summary>
/// Save files as files: whether one is a save of this game (before it is imported or restored), a consistent
/// copy of one (export), and putting one in place of the save.
/// </summary>
public static partial class SaveFile
{
    /// <summary>Keys the game keeps its progress under; a save holds at least one of them.</summary>
    [GeneratedRegex(@"^(Gold|Diamond|OfflineDate|FirstGameDate|LimitDay|CountMinute|LAST_DATE_TIME|CURRENT_FACTORY_ID_KEY|CUR_WORLD_ID_KEY|HireCEOCount|SpinCount|Grade|LEVEL|LogLevel|OpenMusic|OpenVirate|UnlockFactory|ReachFloorAny|PLAYER_AD_COUNT|PLAYER_INTERSTITIAL_AD_COUNT|AD_IS_FIRST_OPEN|\w+_CountMinute|CountMinute_\w+|Factory_FACTORY_COIN_KEY\d+|FLOOR_(LEVEL|PRESTIGE_LEVEL|UNLOCK_TIME)_\d+_\d+|\d+_UpgradeLv|CEOLv_\d+|BoostBackpack_\d+|Boost(Total|Last)Time_\w+|Mission(State|DataID|Type|Reward|Target|Cur)_\d+|ReachFloor_\d+|Achievement(CurValue|State)_\d+|Reward_Plus_\w+|Settings_\w+|Stats_\w+|Window_(X|Y|Width|Height))$", RegexOptions.CultureInvariant)]
    private static partial Regex GameKey();

    /// <summary>Keys whose text is a number (money, counters, Unix times).</summary>
    [GeneratedRegex(@"^(Gold|Diamond|OfflineDate|FirstGameDate|UnlockFactory|ReachFloorAny|ReachFloor_\d+|Factory_FACTORY_COIN_KEY\d+|FLOOR_UNLOCK_TIME_\d+_\d+|Boost(Total|Last)Time_\w+|Mission(Target|Cur)_\d+)$", RegexOptions.CultureInvariant)]
    private static partial Regex NumberKey();

    /// <summary>Whether <paramref name="key"/> is one the game keeps its progress under.</summary>
    public static bool IsGameKey(string key) => GameKey().IsMatch(key);

    /// <summary>Whether the text stored under <paramref name="key"/> must be a number.</summary>
    public static bool IsNumberKey(string key) => NumberKey().IsMatch(key);

    /// <summary>
    /// Checks that <paramref name="path"/> is a sound save of this game: an SQLite file that passes the
    /// integrity check, marked as this game's (or unmarked with only the save table), holding the save table
    /// with its columns, at least one of the game's keys, every value of the kind its row says and every number
    /// finite. Keys the game does not know are listed in <paramref name="notes"/> (kept, not refused).
    /// </summary>
    public static bool Check(string path, out string problem, List<string>? notes = null)
    {
        problem = string.Empty;
        try
        {
            if (!File.Exists(path))
            {
                problem = "there is no file \"" + path + "\"";
                return false;
            }

            var header = new byte[16];
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                    || !header.AsSpan().SequenceEqual("SQLite format 3\0"u8))
                {
                    problem = "it is not an SQLite database";
                    return false;
                }
            }

            using var c = OpenReadOnly(path);
            if (Scalar(c, "PRAGMA quick_check;") as string is not "ok" and var check)
            {
                problem = "it fails the integrity check (" + Clip(check?.ToString()) + ")";
                return false;
            }

            var appId = Convert.ToInt64(Scalar(c, "PRAGMA application_id;"), CultureInfo.InvariantCulture);
            var tables = new List<string>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%';";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    tables.Add(r.GetString(0));
                }
            }

            if (appId != LocalSaveStore.ApplicationId && (appId != 0 || tables.Count != 1))
            {
                problem = "it is a database of something else, not a save of this game";
                return false;
            }

            if (!tables.Contains(LocalSaveStore.TableName))
            {
                problem = "it has no save table \"" + LocalSaveStore.TableName + "\"";
                return false;
            }

            var columns = new HashSet<string>(StringComparer.Ordinal);
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM pragma_table_info('" + LocalSaveStore.TableName + "');";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    columns.Add(r.GetString(0));
                }
            }

            if (!columns.SetEquals(["key", "kind", "value"]))
            {
                problem = "its save table has the columns " + string.Join(", ", columns.Order(StringComparer.Ordinal)) + ", not key, kind, value";
                return false;
            }

            var known = 0;
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT key, kind, value, typeof(value), typeof(key) FROM " + LocalSaveStore.TableName + ";";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    if (r.GetString(4) != "text")
                    {
                        problem = "a key is not text";
                        return false;
                    }

                    var key = r.GetString(0);
                    var kind = r.IsDBNull(1) ? 0 : r.GetInt64(1);
                    var type = r.GetString(3);
                    var fault = ValueFault(key, kind, type, r);
                    if (fault != null)
                    {
                        problem = "the value of \"" + Clip(key) + "\" " + fault;
                        return false;
                    }

                    if (IsGameKey(key))
                    {
                        known++;
                    }
                    else
                    {
                        notes?.Add("unknown key \"" + Clip(key) + "\" (kept)");
                    }
                }
            }

            if (known == 0)
            {
                problem = "it holds none of this game's keys";
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException)
        {
            problem = "it cannot be read (" + e.Message + ")";
            return false;
        }
    }

    private static string? ValueFault(string key, long kind, string type, SqliteDataReader r)
    {
        switch (kind)
        {
            case (long)LocalSaveKind.Int:
                if (type != "integer")
                {
                    return "is marked as a whole number but holds " + type;
                }

                var l = r.GetInt64(2);
                return l is < int.MinValue or > int.MaxValue ? "is out of the range of a whole number (" + l.ToString(CultureInfo.InvariantCulture) + ")" : null;
            case (long)LocalSaveKind.Float:
                if (type == "null")
                {
                    return "is not a number (NaN)";
                }

                if (type != "real")
                {
                    return "is marked as a number but holds " + type;
                }

                var d = r.GetDouble(2);
                return double.IsFinite(d) && float.IsFinite((float)d) ? null : "is not a finite number (" + d.ToString(CultureInfo.InvariantCulture) + ")";
            case (long)LocalSaveKind.String:
                if (type != "text")
                {
                    return "is marked as text but holds " + type;
                }

                if (IsNumberKey(key))
                {
                    var text = r.GetString(2);
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !double.IsFinite(n))
                    {
                        return "is not a finite number (\"" + Clip(text) + "\")";
                    }
                }

                return null;
            default:
                return "has the unknown kind " + kind.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A consistent copy of the save at <paramref name="savePath"/> (it may be in use by a running game) written to <paramref name="destination"/>.</summary>
    public static void Export(string savePath, string destination)
    {
        var partial = destination + ".partial";
        try
        {
            File.Delete(partial);
            using (var source = OpenReadOnly(savePath))
            {
                Copy(source, partial);
            }

            File.Move(partial, destination, overwrite: true);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    /// <summary>
    /// Puts the save file <paramref name="source"/> (already checked) in place of <paramref name="savePath"/>:
    /// a consistent copy is made beside the save, then renamed over it, so the save is whole at every moment.
    /// The save must not be open.
    /// </summary>
    public static void Replace(string savePath, string source)
    {
        var partial = savePath + ".incoming";
        try
        {
            File.Delete(partial);
            using (var c = OpenReadOnly(source))
            {
                Copy(c, partial);
            }

            // A journal left beside the old save belongs to it, never to the new file.
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                File.Delete(savePath + suffix);
            }

            File.Move(partial, savePath, overwrite: true);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    private static void Copy(SqliteConnection source, string destination)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = destination, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using var target = new SqliteConnection(builder.ToString());
        target.Open();
        source.BackupDatabase(target);
        using var cmd = target.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=DELETE;";
        cmd.ExecuteNonQuery();
    }

    private static SqliteConnection OpenReadOnly(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.GetFullPath(path), Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 3 };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>A value as a log line or a message shows it: at most 80 characters.</summary>
    public static string Clip(string? text) => Util.Clip(text);
}
