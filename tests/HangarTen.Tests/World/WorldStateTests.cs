/*
 * Drives a world built by WorldFixture frame by frame and checks which models, meshes, build
 * indicators, plot decorations, confetti and containers are on. Saved values are written to the
 * preferences before Build, so the world starts from them; later changes go through
 * PlayerData.Upgrade, and a frame is run before the result is read. Stored levels count from 1
 * while model arrays count from 0, so factory level n is read at factories[n - 1], and level 0
 * shows no model. Entry finds a zone's slot, ShownLevel reads its level from the active flags, and
 * Drawn reads what is really rendered.
 */
using HangarTen.Engine;
using HangarTen.Game;

namespace HangarTen.Tests.WorldScene;

/// <summary>The world shows what the save holds, and follows the stores' events as they change it.</summary>
public sealed class WorldStateTests
{
    /// <summary>
    /// Single throws when no slot or more than one matches, so each lookup also checks that the
    /// zone and index pair is unique within the model.
    /// </summary>
    static FactoryZoneModels Entry(FactoryController model, FactoryZone zone, int index) =>
        model.zones.Single(z => z.factoryZone == zone && z.zoneIndex == index);

    /// <summary>
    /// Counts the active models from the start and stops at the first inactive one, so on, on, off,
    /// on reads as 2. It uses activeSelf, which ignores hidden parents, so it also works on a
    /// factory model that is not shown.
    /// </summary>
    static int ShownLevel(FactoryZoneModels z) => z.models.TakeWhile(m => m.activeSelf).Count();

    /// <summary>The meshes the zone's shown models draw right now.</summary>
    static List<Mesh> Drawn(FactoryZoneModels z) =>
        z.models.Where(m => m.activeInHierarchy)
            .Select(m => m.GetComponent<MeshRenderer>()!)
            .Where(r => r.enabled)
            .Select(r => r.mesh!)
            .ToList();

    /// <summary>
    /// Nothing is written to the preferences here, so the levels checked are those a save gets by
    /// default.
    /// </summary>
    [Fact]
    public void A_new_save_shows_the_first_factory_with_entrance_1_and_exit_1_and_nine_forest_plots()
    {
        var w = new WorldFixture();
        var built = w.Build();
        new GameObject("PlayerData").AddComponent<PlayerData>();
        w.Frames(2);

        var f0 = built.Factories[0];
        Assert.Equal([true, false, false], f0.factories.Select(m => m.gameObject.activeSelf));
        var model = f0.factories[0];
        foreach (var z in model.zones)
        {
            // The or belongs to the pattern and binds before the &&, so index 1 is required of
            // Entrance and Exit alike.
            bool built1 = z.factoryZone is FactoryZone.Entrance or FactoryZone.Exit && z.zoneIndex == 1;
            Assert.Equal(built1 ? 1 : 0, ShownLevel(z));
            Assert.Equal(!built1, z.buildIndicator!.activeInHierarchy);
        }
        // Level 1 draws the merged mesh at index 0.
        Assert.Equal([ZoneModels.Merged(FactoryZone.Entrance)[0]], Drawn(Entry(model, FactoryZone.Entrance, 1)));

        for (int i = 1; i < built.Factories.Length; i++)
            Assert.All(built.Factories[i].factories, m => Assert.False(m.gameObject.activeSelf));
        var parking = built.Parking.parking;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i > 0), parking.Select(p => p.trees!.activeSelf));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 0), parking.Select(p => p.model!.activeSelf));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 0), parking.Select(p => p.border!.activeSelf));
        // The next plot is offered only once the tutorial is done.
        Assert.All(parking, p => Assert.False(p.zone!.activeSelf));
    }

    [Fact]
    public void A_fully_built_save_shows_the_third_model_everywhere_with_every_zone_at_its_top_model_drawn_once()
    {
        var w = new WorldFixture();
        w.WriteEverything(factoryLevel: 3, zoneLevel: 10);
        var built = w.Build();
        w.Frames(2);
        foreach (var f in built.Factories)
        {
            Assert.Equal([false, false, true], f.factories.Select(m => m.gameObject.activeSelf));
            foreach (var z in f.factories[2].zones)
            {
                // All ten models stay active at level 10, but only one enabled renderer may
                // remain, drawing the merged mesh at index 9.
                Assert.Equal(10, ShownLevel(z));
                Assert.False(z.buildIndicator!.activeSelf);
                // Ten models shown, one renderer drawing all of them.
                Assert.Equal([ZoneModels.Merged(z.factoryZone)[9]], Drawn(z));
            }
            Assert.False(built.Parking.parking[f.Index].trees!.activeSelf);
        }
        // With all ten factories built, only the last plot, index 9, keeps its border.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 9), built.Parking.parking.Select(p => p.border!.activeSelf));
    }

    public static TheoryData<FactoryZone, int> ZoneSlots()
    {
        var data = new TheoryData<FactoryZone, int>();
        foreach (var (zone, index) in new[] { (FactoryZone.Body, 0), (FactoryZone.Paint, 0), (FactoryZone.Entrance, 3), (FactoryZone.Exit, 4), (FactoryZone.Truck, 1), (FactoryZone.Truck, 5) })
            data.Add(zone, index);
        return data;
    }

    [Theory]
    [MemberData(nameof(ZoneSlots))]
    public void Raising_a_zone_by_the_store_shows_its_next_model_and_nothing_else_changes(FactoryZone zone, int index)
    {
        var w = new WorldFixture();
        w.Engine.Preferences.SetInt(StoreKeys.FactoryLevel(0), 2);
        // The second factory gets the same level so that its matching slot can serve as a
        // neighbour that must not react to changes in factory 0.
        w.Engine.Preferences.SetInt(StoreKeys.FactoryLevel(1), 2);
        var built = w.Build();
        w.Frames(1);
        var model = built.Factories[0].factories[1];
        var entry = Entry(model, zone, index);
        var others = model.zones.Where(z => z != entry).ToList();
        var neighbour = Entry(built.Factories[1].factories[1], zone, index);
        Assert.Equal(0, ShownLevel(entry));
        Assert.True(entry.buildIndicator!.activeSelf);

        for (int level = 1; level <= 3; level++)
        {
            PlayerData.Upgrade.IncreaseZoneLevel(0, zone, index, 1);
            w.Frames(1);
            Assert.Equal(level, ShownLevel(entry));
            Assert.False(entry.buildIndicator.activeSelf);
            // Comparing with a one-item list also fails if the previous level's mesh is still
            // drawn beside the new one.
            Assert.Equal([ZoneModels.Merged(zone)[level - 1]], Drawn(entry));
        }
        Assert.All(others, z => Assert.Equal(0, ShownLevel(z)));
        Assert.Equal(0, ShownLevel(neighbour));

        // Steps bought toward a level leave the models as they are.
        PlayerData.Upgrade.IncreaseZoneSteps(0, zone, index, 1);
        w.Frames(1);
        Assert.Equal(3, ShownLevel(entry));
    }

    [Fact]
    public void Upgrading_a_factory_swaps_its_model_which_shows_the_stored_zone_levels_and_celebrates()
    {
        var w = new WorldFixture();
        w.Engine.Preferences.SetInt(StoreKeys.FactoryLevel(4), 1);
        var built = w.Build();
        w.Frames(1);
        var f = built.Factories[4];
        // Raised while the first model is showing, so the second model can only get this 4 from
        // the stored level once it is swapped in.
        PlayerData.Upgrade.IncreaseZoneLevel(4, FactoryZone.Wings, 0, 4);
        w.Frames(1);

        PlayerData.Upgrade.IncreaseFactoryLevel(4);
        w.Frames(1);
        Assert.Equal([false, true, false], f.factories.Select(m => m.gameObject.activeSelf));
        var model = f.factories[1];
        Assert.Equal(4, ShownLevel(Entry(model, FactoryZone.Wings, 0)));
        Assert.Equal(0, ShownLevel(Entry(model, FactoryZone.Body, 0)));
        Assert.Equal(1, model.confetti.Count(c => c.activeSelf));

        // Runs 0.1 s beyond one interval per confetti piece. All must be on together at that
        // point, so the first piece has to outlast the whole sequence of starts; one further
        // ConfettiDuration must then see every piece off.
        w.Engine.RunSeconds(FactoryController.ConfettiInterval * model.confetti.Length + 0.1f);
        Assert.All(model.confetti, c => Assert.True(c.activeSelf));
        w.Engine.RunSeconds(FactoryController.ConfettiDuration);
        Assert.All(model.confetti, c => Assert.False(c.activeSelf));
        // Level-ups now reach the new model and not the hidden one.
        PlayerData.Upgrade.IncreaseZoneLevel(4, FactoryZone.Body, 0, 1);
        w.Frames(1);
        Assert.Equal(1, ShownLevel(Entry(model, FactoryZone.Body, 0)));
        // The hidden first model still reads 0 for Body, which shows that the level-up did not
        // reach it.
        Assert.Equal(0, ShownLevel(Entry(f.factories[0], FactoryZone.Body, 0)));
    }

    [Fact]
    public void Decorations_follow_which_factories_are_built()
    {
        var w = new WorldFixture();
        w.Engine.Preferences.SetInt(StoreKeys.FactoryLevel(0), 1);
        w.Engine.Preferences.SetInt(StoreKeys.TutorialComplete, 1);
        var built = w.Build();
        w.Frames(1);
        PlayerData.Upgrade.IncreaseFactoryLevel(1);
        w.Frames(1);

        var p = built.Parking.parking;
        // Joins the names of the active decorations in the fixed order model, zone, border, trees,
        // so one string checks both what is on and what is off.
        string Shown(int k) => string.Join(",", new[] { ("model", p[k].model), ("zone", p[k].zone), ("border", p[k].border), ("trees", p[k].trees) }
            .Where(d => d.Item2!.activeSelf).Select(d => d.Item1));
        Assert.Equal("model", Shown(0));
        // Building factory 1 moves the border from plot 0 to plot 1. Plot 2 becomes the next on
        // offer and keeps its trees, while plot 3 has trees alone.
        Assert.Equal("model,border", Shown(1));
        Assert.Equal("zone,trees", Shown(2));
        Assert.Equal("trees", Shown(3));
    }

    /// <summary>
    /// At level 1 a stored 9 shows only 7 containers, while the level 3 yard has room for all 9.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 7)]
    [InlineData(3, 9, 9)]
    [InlineData(2, 0, 0)]
    public void The_yard_shows_the_stored_containers_up_to_its_slots(int level, int stored, int shown)
    {
        var w = new WorldFixture();
        w.Engine.Preferences.SetInt(StoreKeys.FactoryLevel(2), level);
        w.Engine.Preferences.SetInt(StoreKeys.FactoryStorage(2), stored);
        var built = w.Build();
        w.Frames(2);
        var storage = built.Factories[2].factories[level - 1].GetComponentInChildren<StorageController>()!;
        // The quantity keeps the full stored number even when fewer containers fit.
        Assert.Equal(stored, storage.Quantity);
        Assert.Equal(shown, storage.containers.Count(c => c.activeSelf));
        // Together with the count above, this proves that the containers fill from the first slot
        // without gaps.
        Assert.True(storage.containers.Take(shown).All(c => c.activeSelf));
    }
}
