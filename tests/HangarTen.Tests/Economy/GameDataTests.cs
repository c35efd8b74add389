/*
 * Pins the arithmetic and the lookup rules of GameData: prices, times, revenue, storage, progress
 * and which data object is the current one. A test usually bends the fixture's tables, makes a
 * world and data object with NewWorld, and then writes levels and steps straight into
 * Preferences.Store, where the static lookups read them. The tables say what a level costs and
 * gives, and the store says which level a zone or factory has reached. Later tests cover the maps
 * behind the lookups, a second data object, a new world and the random templates.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Economy;

public sealed class GameDataTests
{
    /// <summary>
    /// The level is the number of levels built, with 0 for an unbuilt zone. Steps are written too,
    /// so a call without them sets the count back to 0.
    /// </summary>
    static void SetZone(int factory, FactoryZone zone, int index, int level, int steps = 0)
    {
        Preferences.Store.SetInt(StoreKeys.Zone(factory, zone, index, "level"), level);
        Preferences.Store.SetInt(StoreKeys.Zone(factory, zone, index, "steps"), steps);
    }

    static void SetFactoryLevel(int factory, int level) => Preferences.Store.SetInt(StoreKeys.FactoryLevel(factory), level);

    /// <summary>
    /// The price is cut to a whole number twice: once after prestige and zone index, and again
    /// after the multiplier is raised to the number of bought steps. With 101 and one step, 151.5
    /// becomes 151 and 151 × 1.15 gives 173; without the first cut the result would be 174.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 150)]   // 100 × 1.5
    [InlineData(100, 3, 0, 450)]   // the third entrance costs three times the first
    [InlineData(100, 0, 2, 198)]   // 150 × 1.15², truncated
    [InlineData(100, 1, 2, 198)]   // zone index 1 counts like index 0
    [InlineData(101, 0, 0, 151)]   // 151.5 truncated
    [InlineData(101, 0, 1, 173)]   // the truncated base 151 × 1.15 = 173.65, not 151.5 × 1.15
    public void Step_price_grows_with_zone_index_prestige_and_steps(int defaultPrice, int zoneIndex, int steps, int expected)
    {
        var tables = EconomyFixture.Tables();
        // Only factory 2 gets this prestige, so the price must be read for the factory asked
        // about. 1.5 is exact as a float, so rounding does not blur the truncation cases.
        tables.factories[2].prestige = 1.5f;
        var first = tables.Zone(FactoryZone.Entrance).levels[0];
        first.defaultPrice = defaultPrice;
        first.priceMultiplier = 1.15f;
        EconomyFixture.NewWorld(tables);
        SetZone(2, FactoryZone.Entrance, zoneIndex, level: 0, steps: steps);

        Assert.Equal(expected, GameData.GetUpgradePrice(2, FactoryZone.Entrance, zoneIndex));
    }

    [Fact]
    public void Price_reads_the_next_level_while_the_other_figures_read_the_current_one()
    {
        var tables = EconomyFixture.Tables();
        var levels = tables.Zone(FactoryZone.Body).levels;
        // Gives each level its own figures, so a result shows which entry was read.
        for (int l = 0; l < levels.Count; l++)
        {
            levels[l].defaultPrice = 1000 + l;
            levels[l].operatingTime = 10f - l;
            levels[l].bonusRevenue = 50 + l;
            levels[l].ads = 70 + l;
        }
        EconomyFixture.NewWorld(tables);

        // Unbuilt: level 1's figures, level 1's price.
        Assert.Equal(1000, GameData.GetUpgradePrice(0, FactoryZone.Body, 0));
        Assert.Equal(10f, GameData.GetOperatingTime(0, FactoryZone.Body, 0));
        Assert.Equal(50, GameData.GetBonusRevenue(0, FactoryZone.Body, 0));
        Assert.Equal(70, GameData.GetUpgradeAds(0, FactoryZone.Body, 0));

        // With four levels built, the price comes from levels[4], the fifth, and the rest from
        // levels[3]: 10 − 3 = 7 seconds, 50 + 3 = 53 coins and 70 + 3 = 73 ads.
        SetZone(0, FactoryZone.Body, 0, level: 4);
        Assert.Equal(1004, GameData.GetUpgradePrice(0, FactoryZone.Body, 0));
        Assert.Equal(7f, GameData.GetOperatingTime(0, FactoryZone.Body, 0));
        Assert.Equal(53, GameData.GetBonusRevenue(0, FactoryZone.Body, 0));
        Assert.Equal(73, GameData.GetUpgradeAds(0, FactoryZone.Body, 0));
    }

    [Fact]
    public void A_maxed_zone_costs_int_max_and_keeps_the_last_level_figures()
    {
        var tables = EconomyFixture.Tables();
        var last = tables.Zone(FactoryZone.Truck).levels[^1];
        last.operatingTime = 2.5f;
        last.bonusRevenue = 99;
        EconomyFixture.NewWorld(tables);
        // Level 10 equals the number of entries, so there is no next level to price. The three
        // stored steps must not matter.
        SetZone(0, FactoryZone.Truck, 5, level: 10, steps: 3);

        Assert.Equal(2147483647, GameData.GetUpgradePrice(0, FactoryZone.Truck, 5));
        Assert.Equal(2.5f, GameData.GetOperatingTime(0, FactoryZone.Truck, 5));
        Assert.Equal(99, GameData.GetBonusRevenue(0, FactoryZone.Truck, 5));
    }

    [Fact]
    public void A_stored_level_beyond_the_table_reads_the_last_entry_instead_of_failing()
    {
        var tables = EconomyFixture.Tables();
        tables.Zone(FactoryZone.Paint).levels[^1].bonusRevenue = 42;
        EconomyFixture.NewWorld(tables);
        // Level 57 would be index 56 in a table of ten. The lookup stops at the last entry, index
        // 9, and the price is that of a maxed zone.
        SetZone(1, FactoryZone.Paint, 0, level: 57);

        Assert.Equal(42, GameData.GetBonusRevenue(1, FactoryZone.Paint, 0));
        Assert.Equal(int.MaxValue, GameData.GetUpgradePrice(1, FactoryZone.Paint, 0));
    }

    /// <summary>
    /// Level 0 gives the same 7 as level 1, so a factory that is not yet bought still has a
    /// capacity instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 7)]
    [InlineData(2, 13)]
    [InlineData(3, 18)]
    public void Storage_capacity_follows_the_factory_level(int factoryLevel, int expected)
    {
        EconomyFixture.NewWorld(EconomyFixture.Tables());
        SetFactoryLevel(4, factoryLevel);
        Assert.Equal(expected, GameData.GetStorageCapacity(4));
    }

    [Fact]
    public void Revenue_sums_the_built_slots_each_truncated_first()
    {
        var tables = EconomyFixture.Tables();
        tables.Zone(FactoryZone.Body).levels[0].operatingTime = 4f;
        tables.Zone(FactoryZone.Body).levels[0].bonusRevenue = 10;
        tables.Zone(FactoryZone.Entrance).levels[0].operatingTime = 7f;
        tables.Zone(FactoryZone.Entrance).levels[0].bonusRevenue = 3;
        EconomyFixture.NewWorld(tables);
        SetZone(0, FactoryZone.Body, 0, level: 1);
        SetZone(0, FactoryZone.Entrance, 1, level: 1);

        // 60 / 4 × 10 = 150 and 60 / 7 × 3 = 25.7 → 25; the unbuilt slots add nothing.
        Assert.Equal(175, GameData.GetFactoryRevenuePerMinute(0));
        // The hour is 60 times the truncated minute: 175 × 60 = 10,500. From the exact 175.71 it
        // would be about 10,543.
        Assert.Equal(10_500, GameData.GetFactoryRevenuePerHour(0));

        // Two entrances at 25.7 each make 50, not the 51 of truncating after the sum.
        SetZone(0, FactoryZone.Entrance, 2, level: 1);
        Assert.Equal(200, GameData.GetFactoryRevenuePerMinute(0));

        // The body station of factory 9 earns the same 150, as both factories have prestige 1 and
        // share the table. No factory level is set here: the total follows the built zones.
        SetZone(9, FactoryZone.Body, 0, level: 1);
        Assert.Equal(200 + 150, GameData.GetFactoriesRevenuePerMinute());
    }

    [Fact]
    public void Progress_counts_the_nineteen_slots_against_190()
    {
        EconomyFixture.NewWorld(EconomyFixture.Tables());
        SetZone(0, FactoryZone.Entrance, 1, level: 1);
        SetZone(0, FactoryZone.Exit, 1, level: 1);
        // The 190 is 19 slots of ten levels each. The expected value is worked out by the same
        // float division, so an exact comparison holds.
        Assert.Equal(2f / 190f, GameData.GetFactoryUpgradeProgress(0));

        // Slots outside the nineteen (a sixth truck, entrance 0) do not count.
        SetZone(0, FactoryZone.Truck, 6, level: 10);
        SetZone(0, FactoryZone.Entrance, 0, level: 10);
        Assert.Equal(2f / 190f, GameData.GetFactoryUpgradeProgress(0));

        // Fills the slots from GameData.ZoneSlots itself, so 19 × 10 built levels must give
        // exactly 1. Factory 3 is used because factory 0 already holds levels.
        foreach (var (zone, index) in GameData.ZoneSlots) SetZone(3, zone, index, level: 10);
        Assert.Equal(1f, GameData.GetFactoryUpgradeProgress(3));
    }

    [Fact]
    public void Factory_price_and_ads_read_the_next_factory_level()
    {
        EconomyFixture.NewWorld(EconomyFixture.Tables());
        // Factory 4 is the fifth, so its first level costs 1000 × 5 and takes 10 + 4 ads. With two
        // levels built it reads levels[2]: 3000 × 5 and 30 + 4.
        Assert.Equal(5000, GameData.GetFactoryPrice(4));
        Assert.Equal(14, GameData.GetFactoryAds(4));
        SetFactoryLevel(4, 2);
        Assert.Equal(15000, GameData.GetFactoryPrice(4));
        Assert.Equal(34, GameData.GetFactoryAds(4));

        // All three levels are built and none is left to price. Unlike a maxed zone, which costs
        // int.MaxValue, a factory throws here, so callers must check its level first.
        SetFactoryLevel(4, 3);
        var e = Assert.Throws<InvalidOperationException>(() => GameData.GetFactoryPrice(4));
        Assert.Contains("factory 4", e.Message);
    }

    [Fact]
    public void Unknown_factories_and_zone_kinds_fail_to_the_caller()
    {
        var tables = EconomyFixture.Tables();
        // Removed before the data object is made, so the map is built without Gears. Office needs
        // no such step, as the fixture has no table for it.
        tables.upgrades.RemoveAll(u => u.factoryZone == FactoryZone.Gears);
        EconomyFixture.NewWorld(tables);

        Assert.Contains("factory 10", Assert.Throws<KeyNotFoundException>(() => GameData.GetFactoryPrestige(10)).Message);
        Assert.Contains("Gears", Assert.Throws<KeyNotFoundException>(() => GameData.GetUpgradePrice(0, FactoryZone.Gears, 0)).Message);
        Assert.Contains("Office", Assert.Throws<KeyNotFoundException>(() => GameData.GetOperatingTime(0, FactoryZone.Office, 0)).Message);
    }

    [Fact]
    public void Maps_hold_the_list_records_and_see_an_economy_override()
    {
        var tables = EconomyFixture.Tables();
        var data = EconomyFixture.NewWorld(tables);

        Assert.Same(data, GameData.Instance);
        // The maps hold the very records of the lists, not copies, so a change to a record in the
        // tables is seen by the lookups.
        Assert.Same(tables.factories[7], GameData.Factories[7]);
        Assert.Same(tables.Zone(FactoryZone.Wings), GameData.Upgrades[FactoryZone.Wings]);
        Assert.Same(tables.airplanes[2], GameData.Airplanes[tables.airplanes[2].id]);

        var replacement = Enumerable.Range(0, 10).Select(l => new UpgradeLevel { defaultPrice = 7, operatingTime = 3f, bonusRevenue = 9 }).ToList();
        data.OverrideEconomy(FactoryZone.Wings, replacement);
        // The given list itself is put in place, so a caller that changes it afterwards changes
        // the economy too.
        Assert.Same(replacement, GameData.Upgrades[FactoryZone.Wings].levels);
        Assert.Equal(7, GameData.GetUpgradePrice(0, FactoryZone.Wings, 0));
        // Tail keeps the fixture's price of 100, which shows that the override reaches only the
        // zone kind it names.
        Assert.Equal(100, GameData.GetUpgradePrice(0, FactoryZone.Tail, 0));

        // A zone kind without a table changes nothing.
        data.OverrideEconomy(FactoryZone.Office, []);
        Assert.DoesNotContain(data.upgrades, u => u.factoryZone == FactoryZone.Office);
    }

    [Fact]
    public void A_second_data_object_removes_itself_and_the_first_keeps_its_maps()
    {
        var first = EconomyFixture.NewWorld(EconomyFixture.Tables());
        var otherTables = EconomyFixture.Tables();
        // A prestige of 9 tells the two sets of tables apart: had the second object replaced the
        // maps, factory 0 would read 9 at the end and not 1.
        otherTables.factories[0].prestige = 9f;
        var second = GameData.Create(otherTables);
        World.Current.Step(0.02f);

        Assert.Same(first, GameData.Instance);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Equal(1f, GameData.GetFactoryPrestige(0));
    }

    [Fact]
    public void A_data_object_of_an_earlier_world_is_not_the_instance_of_a_new_one()
    {
        EconomyFixture.NewWorld(EconomyFixture.Tables());
        // A new world alone is enough to drop the old instance; until Create is called again there
        // is none.
        _ = new World();
        Assert.Null(GameData.Instance);

        var tables = EconomyFixture.Tables();
        tables.factories[0].prestige = 2f;
        var data = GameData.Create(tables);
        Assert.Same(data, GameData.Instance);
        // The fixture's prestige is 1, so reading 2 shows that the maps were built anew from the
        // second tables.
        Assert.Equal(2f, GameData.GetFactoryPrestige(0));
    }

    [Fact]
    public void A_duplicate_airplane_id_stops_the_indexing()
    {
        var tables = EconomyFixture.Tables();
        // The fixture already lists this id among the premium airplanes, so adding it again makes
        // the clash.
        tables.airplanes.Add(new AirplaneData { id = "sr_71_blackbird" });
        // Makes a bare world in place of calling NewWorld, because Create is the call that must
        // throw and has to run inside the assertion.
        _ = new World();
        var e = Assert.Throws<EconomyTableException>(() => GameData.Create(tables));
        Assert.Equal("id", e.Field);
        Assert.Contains("sr_71_blackbird", e.Message);
    }

    [Fact]
    public void Random_templates_come_from_the_registered_lists_and_an_empty_list_says_so()
    {
        var data = EconomyFixture.NewWorld(EconomyFixture.Tables());

        Assert.Contains("car templates", Assert.Throws<InvalidOperationException>(() => GameData.CarTemplate).Message);
        Assert.Contains("worker templates", Assert.Throws<InvalidOperationException>(() => GameData.WorkerTemplate).Message);
        Assert.Contains("paint colours", Assert.Throws<InvalidOperationException>(() => GameData.ColorMaterial).Message);
        Assert.Contains("truck template", Assert.Throws<InvalidOperationException>(() => data.TruckTemplate).Message);

        var cars = Enumerable.Range(0, 3).Select(i => new Template($"car{i}", () => new GameObject($"car{i}"))).ToList();
        // Added after the data object was made, so the lists are read at the time of each draw.
        data.carTemplates.AddRange(cars);
        data.colorMaterials.AddRange([Color.Red, Color.Blue]);
        // Sixty draws make a miss very unlikely: with even odds, the chance that one of three cars
        // never appears is about 3 × (2/3)^60, less than one in a billion.
        var drawn = Enumerable.Range(0, 60).Select(_ => GameData.CarTemplate).ToHashSet();
        Assert.Equal(cars.ToHashSet(), drawn);
        Assert.Equal(new HashSet<Color> { Color.Red, Color.Blue }, Enumerable.Range(0, 40).Select(_ => GameData.ColorMaterial).ToHashSet());
    }
}
