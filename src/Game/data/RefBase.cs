using System.Globalization;
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>
/// Base of every static table row. While a row is filled, <see cref="lineValue"/> holds the parsed row
/// and the typed readers convert its cells; a reader never throws: bad or missing data is reported
/// and read as the empty result (0, false, "", member 0).
/// </summary>
public class RefBase
{
    /// <summary>Numbers in tables always use the "en-US" form (decimal point ".").</summary>
    internal static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    private const string ColumnError = "表\"{0}\"：第{1}行第{2}列数据填写错误: {3}";

    /// <summary>The parsed row being read (field name → value); none outside of loading.</summary>
    public static Dictionary<string, string>? lineValue;

    /// <summary>The number this row was given when it was loaded (rows count from 3), used in messages.</summary>
    public int line;

    /// <summary>Name of the key column of the row type.</summary>
    public virtual string GetFirstKeyName() => "refbase";

    /// <summary>Reads the row's columns; row types call the base first and then read their fields.</summary>
    public virtual void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        lineValue = _value;
        line = _line;
    }

    public void ClearData() => lineValue = null;

    /// <summary>Integer cell: empty or not a number gives 0.</summary>
    public int GetInt(string key)
    {
        if (!TryGetCell(key, out var text) || text.Length == 0)
        {
            return 0;
        }

        return int.TryParse(text, NumberStyles.Integer, Culture, out var value) ? value : 0;
    }

    /// <summary>Float cell: empty, not a number, NaN or infinite gives 0.</summary>
    public float GetFloat(string key)
    {
        if (!TryGetCell(key, out var text) || text.Length == 0)
        {
            return 0f;
        }

        return float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out var value) && float.IsFinite(value)
            ? value
            : 0f;
    }

    /// <summary>Bool cell: "True"/"False" in any letter case; empty gives false; other text is reported and gives false.</summary>
    public bool GetBool(string key)
    {
        if (!TryGetCell(key, out var text) || text.Length == 0)
        {
            return false;
        }

        if (text.Equals(bool.TrueString, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (!text.Equals(bool.FalseString, StringComparison.OrdinalIgnoreCase))
        {
            ReportColumn(key, text);
        }

        return false;
    }

    /// <summary>Text cell; empty or missing gives "".</summary>
    public string GetString(string key) => TryGetCell(key, out var text) ? text : string.Empty;

    /// <summary>
    /// Enumeration cell: a member name in any letter case, or a decimal number taken as the value.
    /// Empty gives the member with value 0; any other text is reported and gives the member with value 0.
    /// </summary>
    public TEnum GetEnum<TEnum>(string key)
        where TEnum : struct, Enum
    {
        if (!TryGetCell(key, out var text) || text.Length == 0)
        {
            return default;
        }

        if (EnumNames<TEnum>.TryParse(text, out var value))
        {
            return value;
        }

        ReportColumn(key, text);
        return default;
    }

    /// <summary>Enumeration cell of a type known only at run time (same rules as <see cref="GetEnum{TEnum}"/>).</summary>
    public object GetEnum(string key, Type _type)
    {
        ArgumentNullException.ThrowIfNull(_type);
        var zero = Enum.ToObject(_type, 0);
        if (!TryGetCell(key, out var text) || text.Length == 0)
        {
            return zero;
        }

        foreach (var name in Enum.GetNames(_type))
        {
            if (name.Equals(text, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse(_type, name);
            }
        }

        if (EnumNames.IsDecimal(text) && Enum.TryParse(_type, text, out var number))
        {
            return number;
        }

        ReportColumn(key, text);
        return zero;
    }

    /// <summary>Looks the cell up; a missing column is reported (the caller then gives its empty result).</summary>
    private bool TryGetCell(string key, out string text)
    {
        if (lineValue != null && lineValue.TryGetValue(key, out var value))
        {
            text = value;
            return true;
        }

        ReportColumn(key, string.Empty);
        text = string.Empty;
        return false;
    }

    private void ReportColumn(string key, string detail) =>
        Log.Error(string.Format(ColumnError, GetType().Name, line, key, detail));
}

/// <summary>
/// The per-type part of a row type: its static map of loaded rows and the look-up by key.
/// </summary>
public abstract class RefBase<T> : RefBase
    where T : RefBase<T>, new()
{
    private static readonly string s_missingPrefix = "error " + typeof(T).Name + " key:";

    /// <summary>Loaded rows by key, in load order; filled once by the catalogue load.</summary>
    public static readonly Dictionary<int, T> cacheMap = [];

    /// <summary>The row with <paramref name="key"/>, or none (reported) when it is not loaded.</summary>
    public static T? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row))
        {
            return row;
        }

        Log.Error(s_missingPrefix + key.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>Test-only: forgets every loaded row of the type.</summary>
    internal static void ClearCacheForTests() => cacheMap.Clear();
}

/// <summary>Case-insensitive member names of one enumeration, looked up once per type.</summary>
internal static class EnumNames<TEnum>
    where TEnum : struct, Enum
{
    private static readonly Dictionary<string, TEnum> s_byName = Build();

    public static bool TryParse(string text, out TEnum value)
    {
        if (s_byName.TryGetValue(text, out value))
        {
            return true;
        }

        // A decimal number is taken as the value (Enum.TryParse also accepts names and lists, which are not wanted here).
        return EnumNames.IsDecimal(text) && Enum.TryParse(text, out value);
    }

    private static Dictionary<string, TEnum> Build()
    {
        var map = new Dictionary<string, TEnum>(StringComparer.OrdinalIgnoreCase);
        var names = Enum.GetNames<TEnum>();
        var values = Enum.GetValues<TEnum>();
        for (var i = 0; i < names.Length; i++)
        {
            map.TryAdd(names[i], values[i]);
        }

        return map;
    }
}

internal static class EnumNames
{
    /// <summary>An optional minus sign followed by ASCII digits only.</summary>
    public static bool IsDecimal(string text)
    {
        var start = text.Length > 0 && text[0] == '-' ? 1 : 0;
        if (start == text.Length)
        {
            return false;
        }

        for (var i = start; i < text.Length; i++)
        {
            if (text[i] is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
