using System.Globalization;
using System.Text;
using Farm.Game.Cloud;
using Farm.Game.Common;
using Farm.Game.Fields;

namespace Farm.Showcase;

/// <summary>
/// A farm played for weeks, as the game stores it: the shop's limits of buildings (one house, windmill,
/// toilet and garage; three warehouses, silos and pumps; two coops and barns; five cisterns), a block of beds
/// in every state and wild trees grown over the rest of an expanded land. Written with the game's own records
/// (<see cref="BuildingRecord"/>, <see cref="PlotRecord"/>, <see cref="WildTreeRecord"/>) as one player node,
/// so the launch rebuilds it exactly as it would a real player's. Shared by the benchmarks and the tests.
/// </summary>
internal static class LateFarmSeed
{
    /// <summary>The building types with how many stand of each, at the shop's limits.</summary>
    private static readonly (string Type, int Kind, int Count)[] Buildings =
    [
        ("house", (int)GridObjectType.House, 1), ("windmill", (int)GridObjectType.Windmill, 1),
        ("toilet", (int)GridObjectType.CompostToilet, 1), ("garage", (int)GridObjectType.Garage, 1),
        ("warehouse", (int)GridObjectType.Warehouse, 3), ("silo", (int)GridObjectType.Silo, 3),
        ("pump", (int)GridObjectType.WaterPump, 3), ("coop", (int)GridObjectType.ChickenCoop, 2),
        ("barn", (int)GridObjectType.CowBarn, 2), ("cistern", (int)GridObjectType.WaterCistern, 5),
    ];

    public static int BuildingCount => Buildings.Sum(b => b.Count);

    /// <summary>Beds of a farm of this many stored objects; the wild trees take the rest.</summary>
    public static int BedsFor(int objects) => objects switch
    {
        <= 300 => 60,
        <= 1200 => 178,
        _ => 400,
    };

    /// <summary>
    /// The documents of the player's node (path, JSON) for a farm of <paramref name="objects"/> stored objects
    /// with <paramref name="water"/> units of water stored, and the land's radius.
    /// </summary>
    public static ((string Path, string Json)[] Documents, int Radius) Build(int objects, DateTime now, int water = 40)
    {
        var beds = BedsFor(objects);
        var trees = Math.Max(0, objects - BuildingCount - beds);
        var radius = 8;
        while ((2 * radius + 1) * (2 * radius + 1) < 420 + (beds + trees) * 1.15)
            radius++;
        var side = 2 * radius + 1;
        var taken = new bool[side, side];
        bool Free(int x, int z) => x >= -radius && x <= radius && z >= -radius && z <= radius && !taken[x + radius, z + radius];
        void Take(int x, int z)
        {
            if (x >= -radius && x <= radius && z >= -radius && z <= radius)
                taken[x + radius, z + radius] = true;
        }

        var buildings = new StringBuilder();
        var (cx, cz, rowDepth) = (-radius + 1, radius - 1, 0);
        var number = 1000;
        foreach (var (type, kind, count) in Buildings)
            for (var n = 0; n < count; n++)
            {
                var (w, d) = BuildingFootprint.Of(kind);
                if (cx + w > radius - 1)
                    (cx, cz, rowDepth) = (-radius + 1, cz - rowDepth - 1, 0);
                for (var x = cx - 1; x <= cx + w; x++)
                    for (var z = cz - d; z <= cz + 1; z++)
                        Take(x, z);
                var key = SceneObjectId.BuildingPrefixFor(type) + number++;
                var record = new BuildingRecord(key, "1", type, cx + (w - 1) / 2f, 0, cz - (d - 1) / 2f, 0, TimeText.None);
                Append(buildings, key, record.ToJson());
                cx += w + 1;
                rowDepth = Math.Max(rowDepth, d);
            }

        // Beds in a block just below the buildings, in rows of twenty, in every state a farm holds.
        var plots = new StringBuilder();
        var bedRow = cz - rowDepth - 2;
        for (var i = 0; i < beds; i++)
        {
            var (x, z) = (-radius + 2 + i % 20, bedRow - i / 20);
            Take(x, z);
            var state = (i % 3) switch { 0 => CropState.Empty, 1 => CropState.Planted, _ => CropState.Ripe };
            var planted = state == CropState.Empty ? TimeText.None : TimeText.From(now.AddHours(-(i % 3 == 1 ? 2 : 48)));
            var crop = state == CropState.Empty ? "none" : (i % 2 == 0 ? "wheat" : "carrot");
            Append(plots, SceneObjectId.PlotPrefix + (1000 + i), new PlotRecord(state, crop, planted, x, 0, z).ToJson());
        }

        // Wild trees on the free cells, in a fixed shuffled order, all grown.
        var cells = new List<(int X, int Z)>();
        for (var x = -radius; x <= radius; x++)
            for (var z = -radius; z <= radius; z++)
                if (Free(x, z))
                    cells.Add((x, z));
        var random = new Random(20);
        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cells));
        var forest = new StringBuilder();
        var grown = TimeText.From(now.AddDays(-30));
        for (var i = 0; i < trees && i < cells.Count; i++)
        {
            var record = new WildTreeRecord("1", (i % 7).ToString(CultureInfo.InvariantCulture), grown, cells[i].X, 0, cells[i].Z);
            Append(forest, SceneObjectId.TreePrefix + (10000 + i), record.ToJson());
        }

        var resources = $"{{\"gold\":25000,\"gems\":300,\"level\":30,\"xp\":0,\"water\":{water},\"storage_limit\":30," +
                        "\"farmName\":\"Стара ферма\",\"worldCreated\":\"true\"," +
                        $"\"current_grid_radius\":{radius},\"land_expansions_count\":{radius - 8}}}";
        return ([("resources", resources), ("buildings", $"{{{buildings}}}"), ("plots", $"{{{plots}}}"), ("trees", $"{{{forest}}}")], radius);
    }

    private static void Append(StringBuilder sb, string key, string recordJson)
    {
        if (sb.Length > 0)
            sb.Append(',');
        sb.Append(CloudRecordWriter.Quote(key)).Append(':').Append(recordJson);
    }
}
