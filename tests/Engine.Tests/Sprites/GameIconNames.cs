namespace Bullseye.Engine.Tests.Sprites;

/// <summary>
/// The sprite names the game registers in its "UI" set: the ones its screens name directly, and the icon columns
/// of the shipped data tables (read from the repository, so a new table row is checked as soon as it is added).
/// </summary>
internal static class GameIconNames
{
    /// <summary>The names the screens use directly (kept equal to the game's own list).</summary>
    public static readonly string[] Fixed =
    [
        "coin_02", "coin_34", "diamond_11", "energy", "Bonus_5B", "chest_16", "bullet", "tip!03", "iconNews",
        "ranking1", "ranking2", "ranking3", "ranking4", "ranking5", "ranking6", "ranking7", "ranking8", "ranking9", "ranking10",
    ];

    /// <summary>The tables whose rows name icons, and the column holding the name.</summary>
    public static readonly (string Table, string Column)[] IconColumns =
    [
        ("ceo", "Icon"), ("upgrade", "Icon"), ("boost", "IconStr"), ("tipguide", "IconStr"),
    ];

    public static string RefDataFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "BullseyeWorks.slnx")))
                {
                    return Path.Combine(dir.FullName, "src", "Game", "assets", "refdata");
                }
            }

            throw new DirectoryNotFoundException("The repository root (BullseyeWorks.slnx) was not found above the test folder.");
        }
    }

    /// <summary>The rows of a table as column name → cell (the first line is a comment, the second the header).</summary>
    public static List<Dictionary<string, string>> Rows(string table)
    {
        var lines = File.ReadAllLines(Path.Combine(RefDataFolder, table + ".txt")).Where(l => l.Length > 0).ToArray();
        var header = lines[1].Split('\t').Select(h => h.Trim()).ToArray();
        var rows = new List<Dictionary<string, string>>();
        foreach (var line in lines.Skip(2))
        {
            var cells = line.Split('\t');
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < header.Length && i < cells.Length; i++)
            {
                row[header[i]] = cells[i].Trim();
            }

            rows.Add(row);
        }

        return rows;
    }

    public static IEnumerable<string> TableIcons() =>
        IconColumns.SelectMany(t => Rows(t.Table).Select(r => r.GetValueOrDefault(t.Column, string.Empty)))
            .Where(n => n.Length > 0)
            .Distinct(StringComparer.Ordinal);

    public static IEnumerable<string> All() => Fixed.Concat(TableIcons()).Distinct(StringComparer.Ordinal);
}
