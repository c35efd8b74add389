/*
 * Tests how player progress is kept: the store key and value behind each PlayerData call, the hub
 * events it raises and the analytics records it writes. PlayerData is reached statically and works
 * on the current world, so each test case gets its own ProgressWorld, which supplies an empty
 * store and captures log lines and analytics. Tests write through PlayerData and read the raw
 * store, or plant raw values and read them through PlayerData, so both key format and meaning are
 * pinned.
 */
using HangarTen.Tests.Economy;

namespace HangarTen.Tests.Progress;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Must exist before any PlayerData call, because its constructor sets up the world, hub and
    /// tables those calls use. xUnit creates the test class anew for each case, so no progress
    /// carries over.
    /// </summary>
    readonly ProgressWorld _w = new();
    static UpgradeData Upgrade => PlayerData.Upgrade;

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(7, "ztk_tasks_07_level")]
    [InlineData(12, "ztk_tasks_12_level")]
    [InlineData(0, "ztk_tasks_00_level")]
    [InlineData(123, "ztk_tasks_123_level")]
    public void Task_levels_use_two_digit_indices(int index, string key)
    {
        // Raises the level twice from an absent key, so the expected 2 shows that a missing level
        // counts as 0 and that increases add up. Two digits are a minimum width: 7 becomes 07,
        // while 123 stays whole.
        PlayerData.Tasks.IncreaseLevel(index);
        PlayerData.Tasks.IncreaseLevel(index);
        Assert.Equal(2, _w.Store.GetInt(key));
        Assert.Equal(2, PlayerData.Tasks.GetLevel(index));
        Assert.Empty(_w.HubMessages());
    }

    [Fact]
    public void Zone_keys_write_the_zone_name_in_lower_case()
    {
        Assert.Equal("ztk_upgrade_factory_0_zone_entrance_1_level", Upgrade.GetPath(0, FactoryZone.Entrance, 1, "level"));
        Upgrade.SetZoneSteps(9, FactoryZone.Truck, 5, 3);
        Assert.Equal(3, _w.Store.GetInt("ztk_upgrade_factory_9_zone_truck_5_steps"));
        Upgrade.IncreaseFactoryLevel(4);
        Assert.Equal(1, _w.Store.GetInt("ztk_upgrade_factory_4_level"));
    }

    [Fact]
    public void A_never_built_factory_is_level_0_and_its_zones_are_capped_at_level_1()
    {
        Assert.Equal(0, Upgrade.GetFactoryLevel(6));
        Assert.False(Upgrade.IsFactoryBuilt(6));
        Assert.False(Upgrade.IsFactoryMaxLevel(6));
        Assert.False(Upgrade.IsZoneLimited(6, FactoryZone.Body, 0));
        // Planted directly in the store, so the check runs on a zone level in a factory that was
        // not built. Level 0 is not limited there, but level 1 is.
        _w.Store.SetInt(Upgrade.GetPath(6, FactoryZone.Body, 0, "level"), 1);
        Assert.True(Upgrade.IsZoneLimited(6, FactoryZone.Body, 0));
    }

    /// <summary>
    /// The rows fit a cap of levelsPerZone / 3, rounded down, times factoryLevel, with a zone
    /// limited once it is above the cap. For 10 levels the caps are 3, 6 and 9, so level 10 in a
    /// level 3 factory is both limited and maxed; for 30 levels the last cap is 30, so the top
    /// level is maxed but not limited.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 3, false, false)]
    [InlineData(10, 1, 4, true, false)]
    [InlineData(10, 2, 6, false, false)]
    [InlineData(10, 2, 7, true, false)]
    [InlineData(10, 3, 9, false, false)]
    [InlineData(10, 3, 10, true, true)]
    [InlineData(30, 1, 10, false, false)]
    [InlineData(30, 1, 11, true, false)]
    [InlineData(30, 2, 21, true, false)]
    [InlineData(30, 3, 30, false, true)]
    public void Each_factory_level_opens_a_third_of_the_zone_levels(int levelsPerZone, int factoryLevel, int zoneLevel, bool limited, bool maxed)
    {
        // Replaces the current world with one using these tables. From here on the static Upgrade
        // works on w, so values must be planted in w.Store and not in _w.Store.
        using var w = new ProgressWorld(EconomyFixture.Tables(levelsPerZone));
        w.Store.SetInt("ztk_upgrade_factory_2_level", factoryLevel);
        w.Store.SetInt(Upgrade.GetPath(2, FactoryZone.Gears, 0, "level"), zoneLevel);

        Assert.Equal(limited, Upgrade.IsZoneLimited(2, FactoryZone.Gears, 0));
        Assert.Equal(maxed, Upgrade.IsZoneMaxLevel(2, FactoryZone.Gears, 0));
        Assert.Equal(factoryLevel > 2, Upgrade.IsFactoryMaxLevel(2));
    }

    [Fact]
    public void A_level_up_announces_the_steps_then_the_level_and_records_the_level_read_back()
    {
        Upgrade.IncreaseZoneSteps(3, FactoryZone.Wings, 0, 1);
        Upgrade.IncreaseZoneSteps(3, FactoryZone.Wings, 0, 1);
        // Setting steps raises OnZoneUpgraded just as increasing them does, even when the new
        // value is 0, which makes three such messages in the list.
        Upgrade.SetZoneSteps(3, FactoryZone.Wings, 0, 0);
        Upgrade.IncreaseZoneLevel(3, FactoryZone.Wings, 0, 1);
        Upgrade.IncreaseZoneLevel(3, FactoryZone.Wings, 0, 2);

        Assert.Equal(
        [
            "Handle event OnZoneUpgraded (factoryIndex: 3, factoryZone: Wings)",
            "Handle event OnZoneUpgraded (factoryIndex: 3, factoryZone: Wings)",
            "Handle event OnZoneUpgraded (factoryIndex: 3, factoryZone: Wings)",
            "Handle event OnZoneLevelUp (factoryIndex: 3, factoryZone: Wings)",
            "Handle event OnZoneLevelUp (factoryIndex: 3, factoryZone: Wings)",
        ], _w.HubMessages());
        Assert.Equal(0, Upgrade.GetZoneSteps(3, FactoryZone.Wings, 0));
        Assert.Equal(3, Upgrade.GetZoneLevel(3, FactoryZone.Wings, 0));

        // Steps record nothing; each level records the four parameters in order.
        Assert.Equal(2, _w.Events.Count);
        // The second level-up adds 2 to level 1. Its record must carry the resulting level 3, not
        // the amount added.
        var (name, parameters) = _w.Events[1];
        Assert.Equal("upgrade_zone", name);
        Assert.Equal(["factory=3", "zone=wings", "index=0", "level=3"], parameters.Select(p => p.ToString()));
        // The text comparison above cannot tell the number 3 from the string "3", so the value
        // types are checked separately.
        Assert.IsType<int>(parameters[0].Value);
        Assert.IsType<string>(parameters[1].Value);
        Assert.Contains("Event \"upgrade_zone\" with 4 parameter(s) are logged to Firebase", _w.Messages());
    }

    [Fact]
    public void After_a_level_up_the_next_price_uses_the_next_level()
    {
        var tables = EconomyFixture.Tables();
        var levels = tables.Zone(FactoryZone.Body).levels;
        levels[0].defaultPrice = 100;
        levels[0].priceMultiplier = 2f;
        levels[1].defaultPrice = 1000;
        using var w = new ProgressWorld(tables);

        Upgrade.IncreaseZoneSteps(0, FactoryZone.Body, 0, 2);
        // Two steps with a multiplier of 2 take the level 0 price from 100 to 400.
        Assert.Equal(400, GameData.GetUpgradePrice(0, FactoryZone.Body, 0));
        // Steps are stored apart from the level. They are set back to 0 so that the price after
        // the level-up is exactly the next level's default of 1000.
        Upgrade.SetZoneSteps(0, FactoryZone.Body, 0, 0);
        Upgrade.IncreaseZoneLevel(0, FactoryZone.Body, 0, 1);
        Assert.Equal(1000, GameData.GetUpgradePrice(0, FactoryZone.Body, 0));
    }

    [Fact]
    public void A_factory_level_records_its_new_level_by_name()
    {
        Upgrade.IncreaseFactoryLevel(5);
        Upgrade.IncreaseFactoryLevel(5);
        // The new level is part of the event name here, unlike zone upgrades, which pass it as a
        // parameter.
        Assert.Equal(["upgrade_factory_5_level_1", "upgrade_factory_5_level_2"], _w.Events.Select(e => e.name));
        Assert.All(_w.Events, e => Assert.Empty(e.parameters));
        Assert.Equal(2, _w.HubMessages().Count(m => m == "Handle event OnFactoryUpgraded (factoryIndex: 5)"));
        Assert.True(Upgrade.IsFactoryBuilt(5));
    }

    [Fact]
    public void A_full_unlock_reaches_every_factory_in_order()
    {
        PlayerData.Airplanes.FullUnlock("an_225_mriya");

        Assert.Equal(Enumerable.Range(0, 10).Select(f => $"Handle event OnAirplaneUnlocked (factoryIndex: {f}, airplaneId: an_225_mriya)"),
            _w.HubMessages());
        Assert.All(_w.Events, e => Assert.Equal("unlock_airplane_an_225_mriya", e.name));
        // Assert.Single returns the only parameter and fails on none or several, so each record is
        // shown to carry just its factory index, 0 to 9 in order.
        Assert.Equal(Enumerable.Range(0, 10).Select(f => $"factory={f}"), _w.Events.Select(e => Assert.Single(e.parameters).ToString()));
        Assert.All(Enumerable.Range(0, 10), f => Assert.True(PlayerData.Airplanes.IsUnlocked(f, "an_225_mriya")));
        Assert.Equal(1, _w.Store.GetInt("ztk_airplane_an_225_mriya_factory_9_unlocked"));
    }

    [Fact]
    public void Any_non_zero_stored_flag_reads_as_unlocked()
    {
        Assert.False(PlayerData.Airplanes.IsUnlocked(2, "piper_seminole"));
        _w.Store.SetInt("ztk_airplane_piper_seminole_factory_2_unlocked", -4);
        Assert.True(PlayerData.Airplanes.IsUnlocked(2, "piper_seminole"));
        // The flag belongs to a model and factory together: unlocking in factory 2 leaves factory
        // 3 locked.
        Assert.False(PlayerData.Airplanes.IsUnlocked(3, "piper_seminole"));
    }

    [Fact]
    public void A_factory_produces_the_default_model_until_one_is_chosen()
    {
        Assert.Equal("cessna_172_skyhawk", PlayerData.Factories.GetProducedAirplane(8));
        PlayerData.Factories.SetProducedAirplane(8, "sr_71_blackbird");
        Assert.Equal("sr_71_blackbird", PlayerData.Factories.GetProducedAirplane(8));
        Assert.Equal("sr_71_blackbird", _w.Store.GetString("ztk_factory_8_airplane"));

        PlayerData.Factories.SetStorageContainers(8, 6);
        Assert.Equal(6, PlayerData.Factories.GetStorageContainers(8));
        Assert.Equal(6, _w.Store.GetInt("ztk_factory_8_storage"));
        // One message in total, so changing the storage containers raises no hub event; only the
        // airplane choice does.
        Assert.Equal(["Handle event OnAirplaneSelected (factoryIndex: 8, airplaneId: sr_71_blackbird)"], _w.HubMessages());
    }
}
