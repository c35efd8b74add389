using HangarTen.Engine;

/// <summary>
/// A throwaway world with the game's own data object and an in-memory save, so the designer tools
/// price and measure the tables with the very lookups the game uses instead of copies of the
/// formulas. Creating one replaces the current world: only tools and tests make one.
/// </summary>
sealed class EconomyProbe
{
    static readonly DateTime Epoch = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public EconomyProbe(EconomyTables tables)
    {
        Tables = tables;
        _ = new World(new ManualClock(Epoch), seed: 0);
        GameData.Create(tables);
    }

    public EconomyTables Tables { get; }

    /// <summary>The production stages in line order.</summary>
    public static readonly IReadOnlyList<FactoryZone> Stages =
        [FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears, FactoryZone.Paint];

    // The save is written straight to the store: the stores' own setters would raise game events
    // and analytics records that a tool has no hub for.

    public int FactoryLevel(int factory) => PlayerData.Upgrade.GetFactoryLevel(factory);

    public void SetFactoryLevel(int factory, int level) => StoredValues.WriteInt(StoreKeys.FactoryLevel(factory), level);

    public int ZoneLevel(int factory, FactoryZone zone, int index) => PlayerData.Upgrade.GetZoneLevel(factory, zone, index);

    public int ZoneSteps(int factory, FactoryZone zone, int index) => PlayerData.Upgrade.GetZoneSteps(factory, zone, index);

    public void SetZone(int factory, FactoryZone zone, int index, int level, int steps = 0)
    {
        StoredValues.WriteInt(StoreKeys.Zone(factory, zone, index, StoreKeys.ZoneLevel), level);
        StoredValues.WriteInt(StoreKeys.Zone(factory, zone, index, StoreKeys.ZoneSteps), steps);
    }

    /// <summary>How many zones of a kind a factory at <paramref name="factoryLevel"/> offers (0 when not built).</summary>
    public int Quantity(FactoryZone zone, int factoryLevel) =>
        factoryLevel < 1 ? 0 : GameData.Upgrades[zone].availableQuantities[Math.Min(factoryLevel, EconomyTables.FactoryLevelCount) - 1];

    /// <summary>The slots a factory at <paramref name="factoryLevel"/> offers, in the game's slot order.</summary>
    public IEnumerable<(FactoryZone zone, int index)> OpenSlots(int factoryLevel)
    {
        foreach (var (zone, index) in GameData.ZoneSlots)
            if (index == 0 || index <= Quantity(zone, factoryLevel))
                yield return (zone, index);
    }

    public bool IsLimited(int factory, FactoryZone zone, int index) => PlayerData.Upgrade.IsZoneLimited(factory, zone, index);

    /// <summary>
    /// Buys one step the way the upgrade screen does (the level rises once its steps are complete)
    /// and returns what it cost.
    /// </summary>
    public int BuyStep(int factory, FactoryZone zone, int index)
    {
        int price = GameData.GetUpgradePrice(factory, zone, index);
        int level = ZoneLevel(factory, zone, index);
        int steps = ZoneSteps(factory, zone, index) + 1;
        if (steps >= GameData.Upgrades[zone].levels[level].requiredSteps) SetZone(factory, zone, index, level + 1);
        else SetZone(factory, zone, index, level, steps);
        return price;
    }

    /// <summary>Coins still to pay until the zone's current level is complete.</summary>
    public long CostToFinishLevel(int factory, FactoryZone zone, int index)
    {
        int level = ZoneLevel(factory, zone, index);
        int steps = ZoneSteps(factory, zone, index);
        long cost = 0;
        while (ZoneLevel(factory, zone, index) == level) cost += BuyStep(factory, zone, index);
        SetZone(factory, zone, index, level, steps);
        return cost;
    }

    /// <summary>Buys every open slot of the factory up to the cap its level sets; returns the coins.</summary>
    public long BuyToCap(int factory)
    {
        long cost = 0;
        foreach (var (zone, index) in OpenSlots(FactoryLevel(factory)))
            while (!IsLimited(factory, zone, index) && !PlayerData.Upgrade.IsZoneMaxLevel(factory, zone, index))
                cost += BuyStep(factory, zone, index);
        return cost;
    }

    /// <summary>Gives a bought factory the four zones a purchase comes with.</summary>
    public void BuildPurchaseZones(int factory)
    {
        foreach (var (zone, index) in PurchaseZones)
            if (ZoneLevel(factory, zone, index) == 0) SetZone(factory, zone, index, 1);
    }

    /// <summary>What a new save builds in the first factory.</summary>
    public static readonly IReadOnlyList<(FactoryZone zone, int index)> NewSaveZones =
        [(FactoryZone.Entrance, 1), (FactoryZone.Exit, 1)];

    public bool FactoryLevelIsBuilt(int factory) => FactoryLevel(factory) >= 1;

    /// <summary>The zones a factory purchase raises to level 1, in order.</summary>
    public static readonly IReadOnlyList<(FactoryZone zone, int index)> PurchaseZones =
        [(FactoryZone.Body, 0), (FactoryZone.Truck, 1), (FactoryZone.Entrance, 1), (FactoryZone.Exit, 1)];

    /// <summary>
    /// The zone revenue per minute the game shows and pays offline income and bonuses from, summed
    /// in 64 bits so a table beyond the game's bounds shows its real figure rather than a wrapped one.
    /// </summary>
    public long ZoneRevenuePerMinute(int factory)
    {
        long sum = 0;
        foreach (var (zone, index) in GameData.ZoneSlots) sum += GameData.GetZoneRevenuePerMinute(factory, zone, index);
        return sum;
    }

    /// <summary>
    /// What the factory earns per minute in play, estimated from the line's mechanics rather than
    /// the game's revenue figure (which counts every zone as always busy): the body works at its
    /// own pace; the stages after it at the pace of the slowest built stage of the unbroken run
    /// that follows it (an airplane behind a busy stage waits); finished airplanes sell at that
    /// pace; what the body makes beyond it, and every airplane that reaches an unbuilt stage,
    /// becomes a container that the truck bays take as fast as they load; entrances and exits are
    /// taken as always busy. Driving between stages is not counted.
    /// </summary>
    public Income EstimateIncome(int factory, int airplaneRevenue)
    {
        if (FactoryLevel(factory) < 1) return default;
        double coins = 0;
        foreach (var (zone, index) in GameData.ZoneSlots)
            if ((zone == FactoryZone.Entrance || zone == FactoryZone.Exit) && ZoneLevel(factory, zone, index) > 0)
                coins += PerMinute(factory, zone, index) * GameData.GetBonusRevenue(factory, zone, index);

        double containers = 0, airplanes = 0;
        if (ZoneLevel(factory, FactoryZone.Body, 0) > 0)
        {
            double body = PerMinute(factory, FactoryZone.Body, 0);
            coins += body * GameData.GetBonusRevenue(factory, FactoryZone.Body, 0);
            int run = 1;
            double pace = body;
            while (run < Stages.Count && ZoneLevel(factory, Stages[run], 0) > 0)
            {
                pace = Math.Min(pace, PerMinute(factory, Stages[run], 0));
                run++;
            }
            for (int s = 1; s < run; s++) coins += pace * GameData.GetBonusRevenue(factory, Stages[s], 0);
            if (run == Stages.Count) airplanes = pace;
            else containers += pace;
            containers += body - pace;
        }

        double capacity = 0, paid = 0;
        foreach (var (zone, index) in GameData.ZoneSlots)
        {
            if (zone != FactoryZone.Truck || ZoneLevel(factory, zone, index) <= 0) continue;
            double loads = PerMinute(factory, zone, index);
            capacity += loads;
            paid += loads * GameData.GetBonusRevenue(factory, zone, index);
        }
        if (capacity > 0) coins += Math.Min(containers, capacity) * paid / capacity;

        coins += airplanes * airplaneRevenue;
        return new Income(coins, airplanes, containers);
    }

    /// <summary>Coins and science per minute and the containers made per minute.</summary>
    public readonly record struct Income(double Coins, double Science, double Containers);

    double PerMinute(int factory, FactoryZone zone, int index) => 60.0 / GameData.GetOperatingTime(factory, zone, index);

    /// <summary>Airplanes the finished line sells per minute (0 until every stage is built).</summary>
    public double AirplanesPerMinute(int factory) => EstimateIncome(factory, 0).Science;
}
