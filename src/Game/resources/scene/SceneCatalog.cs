namespace Bullseye.Game;

/// <summary>
/// What the scene models are made for, read from the shipped tables: the factories (map rows) with their world and
/// weapon, the floors with their weapon, and the worlds. Without the tables it falls back to the game's own shape
/// (three worlds of five factories, gun and bow factories taking turns, ten floors each).
/// </summary>
public sealed class SceneCatalog
{
    public sealed record Factory(int Id, string MapName, bool ShowZoo, FactoryType Type, int World, int IndexInWorld);

    public sealed record Floor(int FloorId, int FactoryId, FactoryType Type);

    public sealed record WorldRow(int Index, int WorldId, int StartFactory, int EndFactory);

    public IReadOnlyList<Factory> Factories { get; }

    public IReadOnlyList<Floor> Floors { get; }

    public IReadOnlyList<WorldRow> Worlds { get; }

    private SceneCatalog(IReadOnlyList<Factory> factories, IReadOnlyList<Floor> floors, IReadOnlyList<WorldRow> worlds)
    {
        Factories = factories;
        Floors = floors;
        Worlds = worlds;
    }

    /// <summary>
    /// The weapon station and new-floor model number of a floor: floors 31–40 use the models of 11–20 and floors
    /// 41–50 those of 1–10; every other floor has its own.
    /// </summary>
    public static int ModelNumber(int floorId) => floorId switch
    {
        >= 31 and <= 40 => floorId - 20,
        >= 41 and <= 50 => floorId - 40,
        _ => floorId,
    };

    /// <summary>Every model number the floors use, ascending.</summary>
    public IEnumerable<int> ModelNumbers => Floors.Select(f => ModelNumber(f.FloorId)).Distinct().Order();

    /// <summary>The weapon of the floor whose id is <paramref name="modelNumber"/> (the model's own floor).</summary>
    public FactoryType TypeOfModel(int modelNumber) =>
        Floors.FirstOrDefault(f => f.FloorId == modelNumber)?.Type ?? (((modelNumber - 1) / 10) % 2 == 0 ? FactoryType.Gun : FactoryType.Bow);

    public Factory? FindFactory(int id) => Factories.FirstOrDefault(f => f.Id == id);

    /// <summary>World number of a factory id (1 when no world row holds it).</summary>
    public int WorldOf(int factoryId) => Worlds.FirstOrDefault(w => factoryId >= w.StartFactory && factoryId <= w.EndFactory)?.WorldId ?? 1;

    /// <summary>Reads map.txt, floor.txt and world.txt from <paramref name="folder"/>; missing or broken tables give the fallback rows.</summary>
    public static SceneCatalog Load(string? folder = null)
    {
        folder ??= LocalAssetMgr.DefaultRefDataFolder;
        var worlds = Rows(folder, "world")
            .Select(r => Int(r, "Index") is { } index && Int(r, "WorldID") is { } id && Int(r, "StartFactory") is { } s && Int(r, "EndFactory") is { } e
                ? new WorldRow(index, id, s, e)
                : null)
            .OfType<WorldRow>()
            .ToList();
        if (worlds.Count == 0)
        {
            worlds = [new WorldRow(100, 1, 1, 5), new WorldRow(101, 2, 6, 10), new WorldRow(102, 3, 11, 15)];
        }

        var floors = Rows(folder, "floor")
            .Select(r => Int(r, "FloorID") is { } id && Int(r, "Factory") is { } f ? new Floor(id, f, Weapon(r, id)) : null)
            .OfType<Floor>()
            .ToList();
        if (floors.Count == 0)
        {
            floors = Enumerable.Range(1, 150).Select(id => new Floor(id, ((id - 1) / 10) + 1, ((id - 1) / 10) % 2 == 0 ? FactoryType.Gun : FactoryType.Bow)).ToList();
        }

        var catalogue = new SceneCatalog([], floors, worlds);
        var maps = Rows(folder, "map")
            .Select(r => Int(r, "Index") is { } id && r.TryGetValue("MapName", out var name) && name.Length > 0
                ? (id, name, zoo: r.TryGetValue("ShowZoo", out var z) && z.Equals("True", StringComparison.OrdinalIgnoreCase),
                    type: r.TryGetValue("FactoryType", out var t) && t == "Bow" ? FactoryType.Bow : FactoryType.Gun)
                : ((int id, string name, bool zoo, FactoryType type)?)null)
            .OfType<(int id, string name, bool zoo, FactoryType type)>()
            .ToList();
        if (maps.Count == 0)
        {
            maps = Enumerable.Range(1, 15).Select(i => (i, "Map_" + i, i % 5 == 1, i % 2 == 1 ? FactoryType.Gun : FactoryType.Bow)).ToList();
        }

        var factories = maps.Select(m =>
        {
            var world = catalogue.WorldOf(m.id);
            var start = worlds.FirstOrDefault(w => w.WorldId == world)?.StartFactory ?? 1;
            return new Factory(m.id, m.name, m.zoo, m.type, world, Math.Max(0, m.id - start));
        }).ToList();
        return new SceneCatalog(factories, floors, worlds);
    }

    private static FactoryType Weapon(IReadOnlyDictionary<string, string> row, int id) =>
        row.TryGetValue("FactoryType", out var t) ? (t == "Bow" ? FactoryType.Bow : FactoryType.Gun)
        : ((id - 1) / 10) % 2 == 0 ? FactoryType.Gun : FactoryType.Bow;

    private static int? Int(IReadOnlyDictionary<string, string> row, string column) =>
        row.TryGetValue(column, out var s) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>The rows of a shipped table as column → cell maps (line 1 describes the table, line 2 names the columns).</summary>
    private static List<Dictionary<string, string>> Rows(string folder, string table)
    {
        var path = Path.Combine(folder, table + ".txt");
        var rows = new List<Dictionary<string, string>>();
        string[] lines;
        try
        {
            lines = File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (IOException)
        {
            return rows;
        }
        catch (UnauthorizedAccessException)
        {
            return rows;
        }

        if (lines.Length < 2)
        {
            return rows;
        }

        var header = lines[1].Split('\t').Select(h => h.Trim()).ToArray();
        foreach (var line in lines.Skip(2))
        {
            if (line.Trim().Length == 0)
            {
                continue;
            }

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
}
