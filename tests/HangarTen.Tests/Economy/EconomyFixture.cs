using HangarTen.Engine;

namespace HangarTen.Tests.Economy;

/// <summary>
/// Small economy tables built in code: ten factories of three levels and every zone kind with
/// ten plain levels (price 100, multiplier 1, one second, one coin), which tests then bend to
/// show the case they are about.
/// </summary>
static class EconomyFixture
{
    public static EconomyTables Tables(int levelsPerZone = GameData.LevelsPerZone)
    {
        var tables = new EconomyTables();
        for (int f = 0; f < GameData.FactoryCount; f++)
        {
            tables.factories.Add(new FactorySettings
            {
                name = $"Factory {f + 1}",
                prestige = 1f,
                levels =
                [
                    new FactoryLevel { price = 1000 * (f + 1), ads = 10 + f },
                    new FactoryLevel { price = 2000 * (f + 1), ads = 20 + f },
                    new FactoryLevel { price = 3000 * (f + 1), ads = 30 + f },
                ],
            });
        }
        foreach (var zone in EconomyTables.LeveledZones)
        {
            var settings = new UpgradeSettings
            {
                name = zone.ToString(),
                factoryZone = zone,
                availableQuantities = [1, 1, 1],
            };
            for (int l = 0; l < levelsPerZone; l++)
                settings.levels.Add(new UpgradeLevel
                {
                    name = $"{l} >> {l + 1}",
                    defaultPrice = 100,
                    priceMultiplier = 1f,
                    ads = l + 1,
                    requiredSteps = 3,
                    operatingTime = 1f,
                    bonusRevenue = 1,
                });
            tables.upgrades.Add(settings);
        }
        foreach (var id in EconomyTables.PremiumAirplaneIds.Prepend(EconomyTables.DefaultAirplaneId))
            tables.airplanes.Add(new AirplaneData { id = id, level = 1, revenue = 10 });
        return tables;
    }

    public static UpgradeSettings Zone(this EconomyTables tables, FactoryZone zone) =>
        tables.upgrades.Single(u => u.factoryZone == zone);

    /// <summary>A fresh world with a manual clock and a data object carrying <paramref name="tables"/>.</summary>
    public static GameData NewWorld(EconomyTables tables, DateTime? now = null)
    {
        _ = new World(new ManualClock(now ?? new DateTime(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc)), seed: 7);
        return GameData.Create(tables);
    }
}
