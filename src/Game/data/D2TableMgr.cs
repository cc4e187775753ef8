using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Parser of the tab-separated data tables and the step that turns parsed rows into row objects.
/// A parsed table maps the untrimmed first column of every data line to its row (field name → trimmed
/// value), in file order.
/// </summary>
public static class D2TableMgr
{
    /// <summary>Line of the column names in every shipped table.</summary>
    public const int FIELD_LINE = 2;

    /// <summary>First data line of every shipped table.</summary>
    public const int CONTENT_LINE = 3;

    private static readonly char[] s_lineSeparator = ['\n'];

    /// <summary>Parses a text resource; a missing resource gives an empty table.</summary>
    public static OrderedDictionary<string, Dictionary<string, string>> LoadTable(TextAsset? tableText, int fieldLine, int contentLine)
    {
        if (tableText == null)
        {
            return new OrderedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        }

        return LoadTableByText(tableText.name, tableText.text, fieldLine, contentLine);
    }

    /// <summary>
    /// Parses <paramref name="tableText"/>. Lines are split at line feeds; completely empty pieces are
    /// dropped before numbering, white-space-only pieces keep their number but are skipped. Line
    /// <paramref name="fieldLine"/> names the columns; lines from <paramref name="contentLine"/> on are rows.
    /// </summary>
    public static OrderedDictionary<string, Dictionary<string, string>> LoadTableByText(string tableName, string tableText, int fieldLine, int contentLine)
    {
        var table = new OrderedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(tableText))
        {
            return table;
        }

        var pieces = tableText.Split(s_lineSeparator, StringSplitOptions.RemoveEmptyEntries);
        string[]? fields = null;
        for (var index = 0; index < pieces.Length; index++)
        {
            var n = index + 1;
            var piece = pieces[index];
            if (string.IsNullOrWhiteSpace(piece))
            {
                continue;
            }

            if (n == fieldLine)
            {
                var names = piece.Split('\t');
                if (names.Length <= 0)
                {
                    Log.Error(string.Format("ParseTable fieldCnt <= 0, name:{0}", tableName));
                    return table;
                }

                for (var i = 0; i < names.Length; i++)
                {
                    names[i] = names[i].Trim();
                }

                fields = names;
            }
            else if (n >= contentLine)
            {
                if (fields == null)
                {
                    Log.Error(string.Format("ParseTable fieldCnt null(fieldLine: {0}), name: {1}", fieldLine, tableName));
                    return table;
                }

                var columns = piece.Split('\t');
                if (columns.Length <= 1 && columns.Length < fields.Length)
                {
                    Log.Error(string.Format("这是一个空行,表:{0} , 行:{1}", tableName, n));
                    continue;
                }

                var row = new Dictionary<string, string>(fields.Length, StringComparer.Ordinal);
                for (var i = 0; i < fields.Length; i++)
                {
                    // A field name that occurs twice keeps the later column.
                    row[fields[i]] = i < columns.Length ? columns[i].Trim() : string.Empty;
                }

                var key = columns[0];
                if (!table.TryAdd(key, row))
                {
                    Log.Error(string.Format("ParseTable duplicate key, table:{0}, key:{1}, line:{2} (line skipped)", tableName, key, n));
                }
            }
        }

        return table;
    }

    /// <summary>
    /// Fills <paramref name="_table"/> with one row object per parsed row, in file order, numbering
    /// the rows from <see cref="CONTENT_LINE"/>. Rows whose keys collide replace earlier ones.
    /// </summary>
    public static bool LoadByTable<T>(Dictionary<int, T> _table, OrderedDictionary<string, Dictionary<string, string>> tableInfo)
        where T : RefBase, new()
    {
        var line = CONTENT_LINE;
        foreach (var entry in tableInfo)
        {
            LoadGenericLineBySelf(_table, entry.Value, line);
            line++;
        }

        return true;
    }

    /// <summary>Builds one row object from <paramref name="_value"/> and stores it under its key column.</summary>
    public static void LoadGenericLineBySelf<T>(Dictionary<int, T> _table, Dictionary<string, string> _value, int _line)
        where T : RefBase, new()
    {
        var item = new T();
        var key = 0;
        if (_value.TryGetValue(item.GetFirstKeyName(), out var keyText)
            && !int.TryParse(keyText, NumberStyles.Integer, RefBase.Culture, out key))
        {
            key = 0;
        }

        item.LoadByLine(_value, _line);
        item.ClearData();
        _table[key] = item;
    }
}
