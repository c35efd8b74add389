/*
 * Tests the check that fills a new save and stamps it with the application version. The first test
 * pins the complete starting state together with the exact order of hub events and analytics
 * records; the second repeats the check on a used save, and the third reaches it through the
 * PlayerData component. Application.version is static and outlives the world, so the class
 * remembers it on creation and puts it back on disposal.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Progress;

public sealed class SaveCheckTests : IDisposable
{
    /// <summary>
    /// Uses the default economy tables instead of the fixture tables that ProgressWorld falls back
    /// to when given none.
    /// </summary>
    readonly ProgressWorld _w = new(EconomyTables.LoadDefault());
    readonly string _version = Application.version;

    public void Dispose()
    {
        Application.version = _version;
        _w.Dispose();
    }

    /// <summary>
    /// The order matters: expected events and analytics are generated from this array, model by
    /// model and factory by factory.
    /// </summary>
    static readonly string[] StartingModels = ["cessna_172_skyhawk", "sr_71_blackbird", "lockheed_ring_wing", "an_225_mriya"];

    [Fact]
    public void A_new_save_gets_the_initial_content_with_its_events_in_order()
    {
        Application.version = "1.4.2";
        PlayerData.CheckAndFixSaveFile();

        Assert.Equal(5500, PlayerData.General.GetMoney(Currency.Coins));
        Assert.Equal(0, PlayerData.General.GetMoney(Currency.Science));
        Assert.Equal("5500", _w.Store.GetString("ztk_general_coins"));
        Assert.Equal(1, PlayerData.Upgrade.GetFactoryLevel(0));
        Assert.Equal(1, _w.Store.GetInt("ztk_upgrade_factory_0_zone_entrance_1_level"));
        Assert.Equal(1, _w.Store.GetInt("ztk_upgrade_factory_0_zone_exit_1_level"));
        Assert.Equal("1.4.2", _w.Store.GetString("ztk_app_version"));
        for (int f = 0; f < 10; f++)
        {
            Assert.All(StartingModels, id => Assert.True(PlayerData.Airplanes.IsUnlocked(f, id), $"{id} in factory {f}"));
            Assert.False(PlayerData.Airplanes.IsUnlocked(f, "piper_seminole"));
            // Only factory 0 is built at the start, yet the starting models are unlocked in all
            // ten factories.
            if (f > 0) Assert.False(PlayerData.Upgrade.IsFactoryBuilt(f));
        }

        var expected = new List<string>
        {
            "Handle event OnMoneyChanged",
            "Handle event OnFactoryUpgraded (factoryIndex: 0)",
            "Handle event OnZoneLevelUp (factoryIndex: 0, factoryZone: Entrance)",
            "Handle event OnZoneLevelUp (factoryIndex: 0, factoryZone: Exit)",
        };
        for (int f = 0; f < 10; f++) expected.Add($"Handle event OnAirplaneUnlocked (factoryIndex: {f}, airplaneId: cessna_172_skyhawk)");
        // The first model's ten events were added just above, so it is skipped here. Four models
        // in ten factories give the 40 unlock messages counted below.
        foreach (var id in StartingModels.Skip(1))
            for (int f = 0; f < 10; f++) expected.Add($"Handle event OnAirplaneUnlocked (factoryIndex: {f}, airplaneId: {id})");
        Assert.Equal(expected, _w.HubMessages());
        Assert.Equal(40, _w.HubMessages().Count(m => m.StartsWith("Handle event OnAirplaneUnlocked", StringComparison.Ordinal)));

        var analytics = _w.Events.Select(e => e.name + "(" + string.Join(",", e.parameters) + ")").ToList();
        Assert.Equal("upgrade_factory_0_level_1()", analytics[0]);
        Assert.Equal("upgrade_zone(factory=0,zone=entrance,index=1,level=1)", analytics[1]);
        Assert.Equal("upgrade_zone(factory=0,zone=exit,index=1,level=1)", analytics[2]);
        // Three upgrade records come first, then the unlocks. The money change has a hub event but
        // no analytics record.
        Assert.Equal(StartingModels.SelectMany(id => Enumerable.Range(0, 10).Select(f => $"unlock_airplane_{id}(factory={f})")), analytics.Skip(3));

        // Each event is raised before its analytics record is written.
        var messages = _w.Messages();
        Assert.True(messages.IndexOf("Handle event OnFactoryUpgraded (factoryIndex: 0)")
                    < messages.IndexOf("Event \"upgrade_factory_0_level_1\" logged to Firebase"));
    }

    [Fact]
    public void A_second_check_gives_nothing_again_and_only_rewrites_the_version()
    {
        Application.version = "1.0";
        PlayerData.CheckAndFixSaveFile();
        // Spending 500 makes a repeated grant visible: the balance must stay at 5000 instead of
        // returning to 5500 or growing.
        PlayerData.General.DecreaseMoney(Currency.Coins, 500);
        _w.ClearRecords();

        Application.version = "1.1";
        PlayerData.CheckAndFixSaveFile();

        Assert.Empty(_w.HubMessages());
        Assert.Empty(_w.Events);
        Assert.Equal(5000, PlayerData.General.GetMoney(Currency.Coins));
        Assert.Equal(1, PlayerData.Upgrade.GetFactoryLevel(0));
        Assert.Equal("1.1", _w.Store.GetString("ztk_app_version"));
    }

    [Fact]
    public void The_holder_object_runs_the_check_when_it_starts()
    {
        var holder = new GameObject("PlayerData").AddComponent<PlayerData>();
        // Adding the component alone must not run the check; the version key appears only after
        // the first world step.
        Assert.False(_w.Store.HasKey("ztk_app_version"));

        _w.World.Step(1f / 30f);
        Assert.True(_w.Store.HasKey("ztk_app_version"));
        Assert.Equal(5500, PlayerData.General.GetMoney(Currency.Coins));
    }
}
