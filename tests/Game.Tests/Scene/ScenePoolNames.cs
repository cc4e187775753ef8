using System.Globalization;

namespace Bullseye.Game.Tests.Scene;

/// <summary>The kinds of scene object the views take from the pool.</summary>
public enum ModelFamily
{
    Env,
    Factory,
    Floor,
    Guest,
    Target,
    Arrow,
    Weapon,
    Money,
    Portal,
    EarnLabel,
    MoneyBurst,
    Unlock,
}

/// <summary>
/// Every pool name the game can ask for, worked out from the shipped tables with the naming rules the views use:
/// factories by map name (and the fallback "Factory_1_1"), floors by weapon, factory and block, targets by factory,
/// weapon stations and new-floor models by the model number of each floor, portals by world row.
/// </summary>
public static class ScenePoolNames
{
    public sealed record PoolName(string? Folder, string Name, ModelFamily Family)
    {
        public override string ToString() => (Folder == null ? "" : Folder + "/") + Name;
    }

    /// <summary>Model number of a floor for stations and new-floor models (31–40 → −20, 41–50 → −40).</summary>
    public static int ModelNumber(int floorId) => floorId is >= 31 and <= 40 ? floorId - 20 : floorId is >= 41 and <= 50 ? floorId - 40 : floorId;

    public static IReadOnlyList<PoolName> All { get; } = Build();

    public static TheoryData<string?, string, ModelFamily> Table()
    {
        var data = new TheoryData<string?, string, ModelFamily>();
        foreach (var n in All)
        {
            data.Add(n.Folder, n.Name, n.Family);
        }

        return data;
    }

    private static List<PoolName> Build()
    {
        var names = new List<PoolName> { new(null, "Env", ModelFamily.Env), new("Factory", "Factory_1_1", ModelFamily.Factory) };
        foreach (var row in Rows("map"))
        {
            names.Add(new("Factory", row["MapName"], ModelFamily.Factory));
        }

        var floors = Rows("floor").Select(r => (id: Int(r["FloorID"]), factory: Int(r["Factory"]), type: r["FactoryType"])).ToList();
        foreach (var g in floors.GroupBy(f => (f.factory, f.type)))
        {
            foreach (var block in g.Select(f => (((f.id - 1) % 10) + 1) <= 5 ? 1 : 2).Distinct())
            {
                names.Add(new("Floor", $"Floor_{g.Key.type}_{g.Key.factory}_{block}", ModelFamily.Floor));
            }
        }

        foreach (var factory in floors.Select(f => f.factory).Distinct())
        {
            names.Add(new(null, "Target_" + factory.ToString(CultureInfo.InvariantCulture), ModelFamily.Target));
        }

        foreach (var (type, n) in floors.Select(f => (f.type, ModelNumber(f.id))).Distinct())
        {
            names.Add(new("Modles", $"{type}_{n}", ModelFamily.Weapon));
        }

        foreach (var n in floors.Select(f => ModelNumber(f.id)).Distinct())
        {
            names.Add(new("Unlock", "Unlock_" + n.ToString(CultureInfo.InvariantCulture), ModelFamily.Unlock));
        }

        foreach (var row in Rows("world"))
        {
            names.Add(new("Portal", "Portal_" + row["Index"], ModelFamily.Portal));
        }

        names.Add(new("Guest", "Guest_0", ModelFamily.Guest));
        names.Add(new("Guest", "Guest_1", ModelFamily.Guest));
        for (var i = 1; i <= 5; i++)
        {
            names.Add(new("Arrow", "Arrow" + i, ModelFamily.Arrow));
        }

        names.Add(new(null, "Money", ModelFamily.Money));
        names.Add(new("Particle", "coinCount", ModelFamily.EarnLabel));
        names.Add(new("Particle", "FX_money", ModelFamily.MoneyBurst));
        return names;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static List<Dictionary<string, string>> Rows(string table)
    {
        var lines = File.ReadAllLines(Path.Combine(LocalAssetMgr.DefaultRefDataFolder, table + ".txt")).Where(l => l.Trim().Length > 0).ToArray();
        var header = lines[1].Split('\t');
        return lines.Skip(2)
            .Select(l => l.Split('\t'))
            .Select(cells => header.Zip(cells).ToDictionary(p => p.First.Trim(), p => p.Second.Trim()))
            .ToList();
    }
}
