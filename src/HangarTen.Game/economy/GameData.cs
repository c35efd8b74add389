using HangarTen.Engine;

/// <summary>
/// Carries the economy tables for the run and answers every economy question from them and the
/// player's stored progress. Levels and steps are read from the store on every lookup, never cached.
/// </summary>
public sealed class GameData : Behaviour
{
    /// <summary>The map has exactly this many factories (indices 0 to 9); the tables are checked against it.</summary>
    public const int FactoryCount = 10;

    /// <summary>Levels every zone kind has; with the nineteen slots this gives the progress divisor 190.</summary>
    public const int LevelsPerZone = 10;

    // Storage yard sizes by factory level (level 3, level 2, anything else).
    const int StorageCapacityLevel3 = 18;
    const int StorageCapacityLevel2 = 13;
    const int StorageCapacityDefault = 7;

    /// <summary>The nineteen (zone kind, zone index) slots of a factory, in the order sums run over them.</summary>
    public static readonly IReadOnlyList<(FactoryZone zone, int index)> ZoneSlots =
    [
        (FactoryZone.Body, 0), (FactoryZone.Wings, 0), (FactoryZone.Tail, 0),
        (FactoryZone.Engines, 0), (FactoryZone.Gears, 0), (FactoryZone.Paint, 0),
        (FactoryZone.Entrance, 1), (FactoryZone.Entrance, 2), (FactoryZone.Entrance, 3), (FactoryZone.Entrance, 4),
        (FactoryZone.Exit, 1), (FactoryZone.Exit, 2), (FactoryZone.Exit, 3), (FactoryZone.Exit, 4),
        (FactoryZone.Truck, 1), (FactoryZone.Truck, 2), (FactoryZone.Truck, 3), (FactoryZone.Truck, 4), (FactoryZone.Truck, 5),
    ];

    static readonly float ProgressDivisor = ZoneSlots.Count * LevelsPerZone;

    public List<FactorySettings> factories = new();
    public List<UpgradeSettings> upgrades = new();
    public List<AirplaneData> airplanes = new();

    // Shared world templates; the world layout registers them.
    public Template? truckTemplate;
    public List<Template> carTemplates = new();
    public List<Template> workerTemplates = new();
    public List<Color> colorMaterials = new();

    static readonly SingleInstance<GameData> Slot = new();

    /// <summary>The living data object of the current world, or null.</summary>
    public static GameData? Instance => Slot.Current;

    public static IReadOnlyDictionary<int, FactorySettings> Factories { get; private set; } = new Dictionary<int, FactorySettings>();
    public static IReadOnlyDictionary<FactoryZone, UpgradeSettings> Upgrades { get; private set; } = new Dictionary<FactoryZone, UpgradeSettings>();
    public static IReadOnlyDictionary<string, AirplaneData> Airplanes { get; private set; } = new Dictionary<string, AirplaneData>();

    /// <summary>
    /// Builds a data object carrying <paramref name="tables"/>. The lists are in place before the
    /// object wakes, so indexing sees them.
    /// </summary>
    public static GameData Create(EconomyTables tables, Transform? parent = null)
    {
        var template = new Template("GameData", () =>
        {
            var go = new GameObject("GameData");
            var data = go.AddComponent<GameData>();
            data.factories = tables.factories;
            data.upgrades = tables.upgrades;
            data.airplanes = tables.airplanes;
            return go;
        });
        return Instantiate(template, parent).GetComponent<GameData>()!;
    }

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
        BuildMaps();
    }

    protected override void OnDestroy()
    {
        Slot.Release(this);
    }

    void BuildMaps()
    {
        var factoryMap = new Dictionary<int, FactorySettings>();
        for (int k = 0; k < factories.Count; k++) factoryMap[k] = factories[k];

        var upgradeMap = new Dictionary<FactoryZone, UpgradeSettings>();
        for (int k = 0; k < upgrades.Count; k++)
            if (!upgradeMap.TryAdd(upgrades[k].factoryZone, upgrades[k]))
                throw new EconomyTableException("upgrades", $"upgrades[{k}]", "factoryZone",
                    $"zone kind {upgrades[k].factoryZone} appears more than once");

        var airplaneMap = new Dictionary<string, AirplaneData>();
        for (int k = 0; k < airplanes.Count; k++)
            if (!airplaneMap.TryAdd(airplanes[k].id, airplanes[k]))
                throw new EconomyTableException("airplanes", $"airplanes[{k}]", "id",
                    $"airplane id \"{airplanes[k].id}\" appears more than once");

        Factories = factoryMap;
        Upgrades = upgradeMap;
        Airplanes = airplaneMap;
    }

    /// <summary>Replaces the level list of the first entry of that zone kind; the maps see it too.</summary>
    public void OverrideEconomy(FactoryZone factoryZone, List<UpgradeLevel> upgradeLevels)
    {
        foreach (var settings in upgrades)
        {
            if (settings.factoryZone != factoryZone) continue;
            settings.levels = upgradeLevels;
            return;
        }
    }

    // ---- templates ----------------------------------------------------------------------------

    public Template TruckTemplate => truckTemplate ?? throw new InvalidOperationException("no truck template is registered");

    public static Template CarTemplate => PickRandom(Living.carTemplates, "car templates");
    public static Template WorkerTemplate => PickRandom(Living.workerTemplates, "worker templates");
    public static Color ColorMaterial => PickRandom(Living.colorMaterials, "paint colours");

    static GameData Living => Instance ?? throw new InvalidOperationException("there is no GameData in the scene");

    static T PickRandom<T>(List<T> items, string what)
    {
        if (items.Count == 0) throw new InvalidOperationException($"no {what} are registered");
        return items[GameRandom.Range(0, items.Count)];
    }

    // ---- lookups ------------------------------------------------------------------------------

    static FactorySettings FactoryOf(int factoryIndex) =>
        Factories.TryGetValue(factoryIndex, out var f)
            ? f
            : throw new KeyNotFoundException($"factory {factoryIndex} is not in the economy tables");

    internal static List<UpgradeLevel> LevelsOf(FactoryZone factoryZone) =>
        Upgrades.TryGetValue(factoryZone, out var u)
            ? u.levels
            : throw new KeyNotFoundException($"zone kind {factoryZone} has no level table");

    static FactoryLevel NextFactoryLevel(int factoryIndex)
    {
        var levels = FactoryOf(factoryIndex).levels;
        int level = PlayerData.Upgrade.GetFactoryLevel(factoryIndex);
        if (level < 0 || level >= levels.Count)
            throw new InvalidOperationException($"factory {factoryIndex} at level {level} has no next level");
        return levels[level];
    }

    /// <summary>
    /// The entry of the zone's current level; an unbuilt zone reports level 1. A stored level past the
    /// table (a hand-edited save) reads the last entry instead of failing.
    /// </summary>
    static UpgradeLevel CurrentLevelEntry(int factoryIndex, FactoryZone factoryZone, int zoneIndex)
    {
        var levels = LevelsOf(factoryZone);
        int level = PlayerData.Upgrade.GetZoneLevel(factoryIndex, factoryZone, zoneIndex);
        int position = Math.Clamp(level - 1, 0, levels.Count - 1);
        return levels[position];
    }

    public static int GetFactoryPrice(int factoryIndex) => NextFactoryLevel(factoryIndex).price;

    public static int GetFactoryAds(int factoryIndex) => NextFactoryLevel(factoryIndex).ads;

    public static float GetFactoryPrestige(int factoryIndex) => FactoryOf(factoryIndex).prestige;

    /// <summary>Coins for the next step of the zone, or <see cref="int.MaxValue"/> once the zone is at its top level.</summary>
    public static int GetUpgradePrice(int factoryIndex, FactoryZone factoryZone, int zoneIndex)
    {
        var levels = LevelsOf(factoryZone);
        int level = Math.Max(0, PlayerData.Upgrade.GetZoneLevel(factoryIndex, factoryZone, zoneIndex));
        int steps = PlayerData.Upgrade.GetZoneSteps(factoryIndex, factoryZone, zoneIndex);
        if (level >= levels.Count) return int.MaxValue;

        var next = levels[level];
        int quantity = zoneIndex == 0 ? 1 : zoneIndex;
        int basePrice = unchecked(next.defaultPrice * quantity);
        basePrice = (int)(GetFactoryPrestige(factoryIndex) * basePrice);
        return (int)(basePrice * MathF.Pow(next.priceMultiplier, steps));
    }

    public static int GetUpgradeAds(int factoryIndex, FactoryZone factoryZone, int zoneIndex) =>
        CurrentLevelEntry(factoryIndex, factoryZone, zoneIndex).ads;

    public static float GetOperatingTime(int factoryIndex, FactoryZone factoryZone, int zoneIndex) =>
        CurrentLevelEntry(factoryIndex, factoryZone, zoneIndex).operatingTime;

    public static int GetBonusRevenue(int factoryIndex, FactoryZone factoryZone, int zoneIndex) =>
        CurrentLevelEntry(factoryIndex, factoryZone, zoneIndex).bonusRevenue;

    public static int GetStorageCapacity(int factoryIndex) => GetStorageCapacityAt(PlayerData.Upgrade.GetFactoryLevel(factoryIndex));

    /// <summary>The storage yard's size at a factory level (the factories screen shows all three).</summary>
    public static int GetStorageCapacityAt(int factoryLevel) => factoryLevel switch
    {
        3 => StorageCapacityLevel3,
        2 => StorageCapacityLevel2,
        _ => StorageCapacityDefault,
    };

    public static float GetFactoryUpgradeProgress(int factoryIndex)
    {
        int sum = 0;
        foreach (var (zone, index) in ZoneSlots) sum += PlayerData.Upgrade.GetZoneLevel(factoryIndex, zone, index);
        return sum / ProgressDivisor;
    }

    /// <summary>Jobs per minute times coins per job over the built slots, each slot truncated before summing.</summary>
    public static int GetFactoryRevenuePerMinute(int factoryIndex)
    {
        int sum = 0;
        foreach (var (zone, index) in ZoneSlots)
            sum += GetZoneRevenuePerMinute(factoryIndex, zone, index);
        return sum;
    }

    /// <summary>One zone's share of <see cref="GetFactoryRevenuePerMinute"/>: 0 until built, truncated to whole coins.</summary>
    public static int GetZoneRevenuePerMinute(int factoryIndex, FactoryZone zone, int zoneIndex)
    {
        if (PlayerData.Upgrade.GetZoneLevel(factoryIndex, zone, zoneIndex) <= 0) return 0;
        float perMinute = 60f / GetOperatingTime(factoryIndex, zone, zoneIndex) * GetBonusRevenue(factoryIndex, zone, zoneIndex);
        return (int)perMinute;
    }

    /// <summary>In 64 bits: a late factory's hour, summed over ten factories, is past the 32-bit range.</summary>
    public static long GetFactoryRevenuePerHour(int factoryIndex) => (long)GetFactoryRevenuePerMinute(factoryIndex) * 60;

    public static int GetFactoriesRevenuePerMinute()
    {
        int sum = 0;
        for (int f = 0; f < FactoryCount; f++) sum += GetFactoryRevenuePerMinute(f);
        return sum;
    }
}
