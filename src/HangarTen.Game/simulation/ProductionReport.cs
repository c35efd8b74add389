using System.Text.Json;
using System.Text.Json.Nodes;
using HangarTen.Engine;

/// <summary>
/// The counters of a run as one JSON object, for designers and tests to see the economy at
/// work: what the factories made, moved and served, the coins each source paid, the science,
/// and how many objects were alive at the end.
/// </summary>
public static class ProductionReport
{
    public static JsonObject Build(int frames, double simulatedSeconds, double wallSeconds)
    {
        var s = ProductionStats.Current;
        var coins = new JsonObject();
        foreach (var source in Enum.GetValues<IncomeSource>())
            coins[source.ToString().ToLowerInvariant()] = JsonValue.Create((decimal)s.Coins(source));
        var byModel = new JsonObject();
        foreach (var (factory, models) in s.releasedByModel)
        {
            var counts = new JsonObject();
            foreach (var (id, n) in models) counts[id] = n;
            byModel[factory.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["by_model"] = counts,
                ["last"] = s.lastReleasedModel[factory],
            };
        }
        return new JsonObject
        {
            ["frames"] = frames,
            ["simulated_seconds"] = Math.Round(simulatedSeconds, 3),
            ["airplanes_released"] = s.airplanesReleased,
            ["details_created"] = s.detailsCreated,
            ["containers_stored"] = s.containersStored,
            ["trucks_departed"] = s.trucksDeparted,
            ["cars_spawned"] = s.carsSpawned,
            ["cars_parked"] = s.carsParked,
            ["workers_served"] = s.workersServed,
            ["vehicles_removed_stuck"] = s.vehiclesRemovedStuck,
            ["airplanes_removed_stuck"] = s.airplanesRemovedStuck,
            ["airplanes_by_factory"] = byModel,
            ["coins"] = coins,
            ["coins_total"] = JsonValue.Create((decimal)s.TotalCoins),
            ["science_earned"] = JsonValue.Create((decimal)s.scienceEarned),
            ["live_objects"] = LiveObjects(),
            ["wall_seconds"] = Math.Round(wallSeconds, 3),
        };
    }

    /// <summary>Writes the report through a temporary file renamed into place, so a reader never sees half of it.</summary>
    public static void Write(string path, JsonObject report)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + ".tmp";
        File.WriteAllText(temp, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Game objects in the world's scenes, the persistent one included.</summary>
    public static int LiveObjects()
    {
        var scenes = World.Current.Scenes;
        int n = 0;
        foreach (var root in scenes.Active.rootObjects) n += Count(root.transform);
        if (!ReferenceEquals(scenes.Persistent, scenes.Active))
            foreach (var root in scenes.Persistent.rootObjects) n += Count(root.transform);
        return n;
    }

    static int Count(Transform t)
    {
        if (t.gameObject.IsDestroyed) return 0;
        int n = 1;
        foreach (var c in t.children) n += Count(c);
        return n;
    }
}
