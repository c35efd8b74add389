/*
 * Builds the whole game world through WorldFixture and checks its structure: sites, level models,
 * stages, zones, storage yards and the child paths that other code looks up by name. Most tests
 * only inspect what Built returns. Those that depend on a factory's level write it to the
 * fixture's preferences first, and refresh the factory when the shown model matters. Positions are
 * compared with the WorldLayout constants, and physics rays confirm that taps and rolling details
 * reach their targets.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Tests.WorldScene;

/// <summary>The built world has every site, model, stage, zone and named place the simulation needs, where it needs them.</summary>
public sealed class WorldLayoutTests
{
    /// <summary>
    /// The expected order along the production line, from west to east. It also matches the enum's
    /// consecutive values starting at Body, which the stage test checks.
    /// </summary>
    static readonly FactoryZone[] Stages =
        [FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears, FactoryZone.Paint];

    /// <summary>
    /// Returns the fixture as well as the world, because some tests go on to write levels into its
    /// store or run frames.
    /// </summary>
    static (WorldFixture w, BuiltWorld built) Built()
    {
        var w = new WorldFixture();
        return (w, w.Build());
    }

    /// <summary>
    /// Levels count from 1 while the array counts from 0, so the model at index 2 is reported as
    /// level 3.
    /// </summary>
    static IEnumerable<(Factory factory, int level, FactoryController model)> Models(BuiltWorld built) =>
        built.Factories.SelectMany(f => f.factories.Select((m, k) => (f, k + 1, m)));

    [Fact]
    public void Ten_sites_stand_side_by_side_each_with_three_level_models()
    {
        var (_, built) = Built();
        Assert.Equal(GameData.FactoryCount, built.Factories.Length);
        for (int i = 0; i < built.Factories.Length; i++)
        {
            var f = built.Factories[i];
            Assert.Equal(i, f.Index);
            Assert.Equal(3, f.factories.Length);
            // Inactive objects are included so that the check does not depend on which level's
            // model is being shown.
            Assert.All(f.factories, m => Assert.Same(f, m.GetComponentInParent<Factory>(includeInactive: true)));
            Assert.Equal(3, f.factories.Distinct().Count());
            if (i > 0)
            {
                // Neighbouring plots do not overlap.
                float gap = f.transform.position.X - built.Factories[i - 1].transform.position.X;
                // Each plot reaches SiteHalfWidth to both sides of its centre, so neighbouring
                // centres need at least twice that distance. Equal is allowed: the plots then just
                // touch.
                Assert.True(gap >= 2f * L.SiteHalfWidth, $"sites {i - 1} and {i} overlap");
            }
        }
        Assert.Single(built.Root.GetComponentsInChildren<AirportController>(includeInactive: true));
        Assert.Same(built.Ground, built.Root.transform.Find("Ground")!.gameObject);
        Assert.Equal(WorldLayers.Terrain, built.Ground.layer);
        Assert.NotNull(built.Ground.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Every_model_has_six_stages_in_line_order_and_ten_models_for_every_zone()
    {
        var (_, built) = Built();
        foreach (var (factory, level, model) in Models(built))
        {
            string at = $"factory {factory.Index} level {level}";
            Assert.Equal(6, model.stages.Length);
            for (int i = 0; i < 6; i++)
            {
                var stage = model.stages[i];
                Assert.Equal(Stages[i], stage.Stage);
                // Guards the enum itself: the six stage values must be consecutive from Body, so
                // inserting a value between them fails here.
                Assert.Equal((int)FactoryZone.Body + i, (int)stage.Stage);
                Assert.NotNull(stage.AirplaneSpawnPoint);
                Assert.NotNull(stage.ContainerSpawnPoint);
                Assert.NotNull(stage.progress);
                if (i > 0)
                    Assert.True(stage.AirplaneSpawnPoint!.position.X > model.stages[i - 1].AirplaneSpawnPoint!.position.X, $"{at}: stage {i} is not east of stage {i - 1}");
            }

            var slots = model.zones.Select(z => (z.factoryZone, z.zoneIndex)).ToList();
            // Both sides are sorted because the order of the zones array does not matter.
            // Comparing lists and not sets means a doubled slot fails too.
            Assert.Equal(GameData.ZoneSlots.OrderBy(s => s.zone).ThenBy(s => s.index), slots.OrderBy(s => s.factoryZone).ThenBy(s => s.zoneIndex));
            Assert.All(model.zones, z =>
            {
                Assert.Equal(GameData.LevelsPerZone, z.models.Length);
                // Catches one model object filling two level slots, which the length check alone
                // would miss.
                Assert.Equal(GameData.LevelsPerZone, z.models.Distinct().Count());
                Assert.NotNull(z.buildIndicator);
            });
            // The comparison above follows GameData.ZoneSlots wherever it goes. These literal
            // counts also fail when the slot table itself changes.
            Assert.Equal(4, model.zones.Count(z => z.factoryZone == FactoryZone.Entrance));
            Assert.Equal(4, model.zones.Count(z => z.factoryZone == FactoryZone.Exit));
            Assert.Equal(5, model.zones.Count(z => z.factoryZone == FactoryZone.Truck));
        }
    }

    [Fact]
    public void Each_zone_kind_has_ten_distinct_growing_steps()
    {
        var kinds = new[] { FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears, FactoryZone.Paint, FactoryZone.Entrance, FactoryZone.Truck };
        foreach (var kind in kinds)
        {
            // Entry j is the merged mesh for level j + 1, so a strictly rising triangle count
            // proves that every level adds geometry to the one before.
            var merged = ZoneModels.Merged(kind);
            Assert.Equal(10, merged.Count);
            for (int j = 1; j < merged.Count; j++)
                Assert.True(merged[j].Build().triangleCount > merged[j - 1].Build().triangleCount, $"{kind} level {j + 1} adds nothing");
        }
        // No two kinds share their level-10 look.
        Assert.Equal(kinds.Length, kinds.Select(k => ZoneModels.Merged(k)[9].Key).Distinct().Count());
    }

    [Fact]
    public void Storage_yards_hold_the_economy_capacity_of_their_level()
    {
        var (w, built) = Built();
        var f = built.Factories[0];
        for (int level = 1; level <= 3; level++)
        {
            // GetStorageCapacity takes only the factory's index and depends on its stored level,
            // so the level must be written before each comparison.
            w.Engine.Preferences.SetInt(StoreKeys.FactoryLevel(0), level);
            var storage = f.factories[level - 1].GetComponentInChildren<StorageController>(includeInactive: true)!;
            Assert.Equal(GameData.GetStorageCapacity(0), storage.containers.Length);
        }
        // Pins the yard sizes for levels 1 to 3, so changing the economy and the yards together
        // still has to be confirmed here.
        Assert.Equal([7, 13, 18], f.factories.Select(m => m.GetComponentInChildren<StorageController>(true)!.containers.Length));
    }

    [Fact]
    public void Every_tappable_zone_is_a_layer_9_box_under_its_factory_that_a_tap_from_above_hits()
    {
        var (w, built) = Built();
        w.WriteEverything(factoryLevel: 0, zoneLevel: 0);
        // Only the two ends of the row are tried, at all three levels each.
        foreach (var (factory, level, model) in Models(built).Where(m => m.factory.Index is 0 or 9))
        {
            // Order matters: the level is stored, the factory switches its model to match, and a
            // frame runs before anything is measured. The component search below skips inactive
            // objects, so it finds nothing in a model that is not shown.
            w.Engine.Preferences.SetInt(StoreKeys.FactoryLevel(factory.Index), level);
            factory.UpdateFactoryModel(false);
            w.Frames(1);
            var zones = model.GetComponentsInChildren<ZoneController>();
            // Office and factory building can be tapped like the other zones but are not in
            // ZoneSlots, so they are added here with index 0.
            var expected = GameData.ZoneSlots.Concat([(FactoryZone.Office, 0), (FactoryZone.Factory, 0)]).ToHashSet();
            Assert.Equal(expected, zones.Select(z => (z.FactoryZone, z.ZoneIndex)).ToHashSet());
            foreach (var z in zones)
            {
                Assert.Equal(WorldLayers.Zones, z.gameObject.layer);
                var box = z.GetComponent<BoxCollider>();
                Assert.NotNull(box);
                Assert.False(box!.isTrigger);
                Assert.Same(factory, z.GetComponentInParent<Factory>());
                // A tap straight down on the zone's middle finds this zone first.
                var top = box.bounds.center + new Vector3(0f, 200f, 0f);
                // The ray starts 200 units above the box's centre and is 400 long, so it passes
                // through the whole box. The mask limits it to the zone layer, so roofs or terrain
                // on other layers cannot be hit first.
                Assert.True(HangarTen.Engine.Physics.Raycast(top, -Vector3.UnitY, out var hit, 400f, WorldLayers.Mask(WorldLayers.Zones)), $"{z.FactoryZone} {z.ZoneIndex} not hit");
                Assert.Same(z, hit.collider.GetComponent<ZoneController>());
            }
            // No two zones of a model overlap, so every tap has one answer.
            var boxes = zones.Select(z => (z, b: z.GetComponent<BoxCollider>()!.bounds)).ToList();
            // Starting j at i + 1 tests each pair once and never a box against itself.
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    Assert.False(Overlap(boxes[i].b, boxes[j].b) > 0.01f, $"{boxes[i].z.FactoryZone} {boxes[i].z.ZoneIndex} overlaps {boxes[j].z.FactoryZone} {boxes[j].z.ZoneIndex}");
            // Puts the site back to level 0, so the next pass starts from the same state as the
            // first.
            w.Engine.Preferences.SetInt(StoreKeys.FactoryLevel(factory.Index), 0);
            factory.UpdateFactoryModel(false);
        }
    }

    /// <summary>
    /// Volume shared by two axis-aligned boxes, 0 when they are apart or only touch. Boxes spanning
    /// 0 to 4 and 3 to 7 on X, and sharing 2 units on both other axes, give 1 × 2 × 2 = 4.
    /// </summary>
    static float Overlap(Bounds a, Bounds b)
    {
        var lo = Vector3.Max(a.min, b.min);
        var hi = Vector3.Min(a.max, b.max);
        // Clamping comes before multiplying: boxes apart on two axes have two negative extents,
        // whose product would be positive and look like an overlap.
        var d = Vector3.Max(hi - lo, Vector3.Zero);
        return d.X * d.Y * d.Z;
    }

    [Fact]
    public void Details_roll_from_every_stage_into_the_storage_trigger_and_airplanes_leave_the_spawn_area_on_the_way_to_the_second_stage()
    {
        var (_, built) = Built();
        foreach (var model in built.Factories[3].factories)
        {
            var trigger = model.transform.Find("Storage")!.GetComponent<BoxCollider>()!;
            Assert.True(trigger.isTrigger);
            foreach (var stage in model.stages)
            {
                var spot = stage.ContainerSpawnPoint!;
                // Follows a detail's path as a ray from half a unit above the container spot along
                // its forward direction, so turning a spot away from the storage fails here.
                Assert.True(trigger.Raycast(new Ray(spot.position + new Vector3(0f, 0.5f, 0f), spot.forward), out _, 200f), $"a detail from {stage.Stage} misses the storage");
            }
            var area = model.spawnAreaChecker!.GetComponent<BoxCollider>()!;
            Assert.True(area.isTrigger);
            // Tested one unit above the spawn point, so that a point lying on the volume's bottom
            // face does not decide the result.
            Assert.True(area.bounds.Contains(model.stages[0].AirplaneSpawnPoint!.position + new Vector3(0f, 1f, 0f)));
            // The second stage's airplane (14 m long) stands clear of it.
            var second = model.stages[1].AirplaneSpawnPoint!.position;
            // The spawn point is the airplane's middle, so half its length is taken off: the tail,
            // 7 m west of the point, must still be east of the area's far edge.
            Assert.True(area.bounds.max.X < second.X - L.Line.AirplaneFootprint.X * 0.5f);
        }
    }

    /// <summary>
    /// Paths are relative to a level model, with a slash stepping down to a child. Each one becomes
    /// its own test case, so a renamed object is reported by its path. Numbered groups are sampled
    /// and not listed in full, as with queue spots 0 and 4.
    /// </summary>
    public static TheoryData<string> ModelPlaces() =>
    [
        "Line/Body Stage/Airplane Spot", "Line/Paint Stage/Container Spot", "Line/Tail Stage/Progress", "Line/Gears Stage/Work Spot 2",
        "Line/Spawn Area", "Gate/Entrance 1/Queue/Spot 0", "Gate/Entrance 4/Queue/Spot 4", "Gate/Exit 2/Queue/Out", "Gate/Exit 4/Progress",
        "Trucks/Truck Bay 1/Spawn Point", "Trucks/Truck Bay 5/Progress", "Storage/Containers",
        "Sidewalks/From Lots", "Sidewalks/Gate Outside", "Sidewalks/Gate Inside", "Sidewalks/Plaza", "Sidewalks/Line Front",
        "Sidewalks/Exit Gate", "Sidewalks/Office Work", "Sidewalks/Paint Front", "Back Gate", "Office/Door", "Factory Building/Door",
    ];

    [Theory]
    [MemberData(nameof(ModelPlaces))]
    public void Every_model_carries_the_named_places_the_road_and_sidewalk_graphs_are_laid_on(string path)
    {
        var (_, built) = Built();
        // A path has to exist in all three level models of every site, since any of them can be
        // the one shown.
        foreach (var (_, _, model) in Models(built))
            Assert.NotNull(model.transform.Find(path));
    }

    [Fact]
    public void Sites_and_the_world_carry_their_road_places()
    {
        var (_, built) = Built();
        foreach (var f in built.Factories)
        {
            // The parking array is indexed like the factories, so entry i must belong to site i.
            // The range check on the lots below fails if the two orders drift apart.
            var p = built.Parking.parking[f.Index];
            Assert.Equal(L.Parking.LotCount, p.parkings.Length);
            Assert.NotNull(p.intersection);
            Assert.NotNull(p.exit);
            Assert.NotNull(f.transform.Find("Parking/Trigger"));
            Assert.All(p.parkings, lot => Assert.InRange(lot.transform.position.X, f.transform.position.X - L.SiteHalfWidth, f.transform.position.X + L.SiteHalfWidth));
            // The road node is on the main road, in front of its own site.
            Assert.Equal(L.Road.NearLaneZ, p.intersection!.transform.position.Z, 3);
        }
        // These places exist once for the whole world, so they are looked up from its root and not
        // from a site.
        foreach (var path in new[] { "Road/Car Spawn", "Road/Tutorial Spawn", "Road/Finish", "Airport/Taxiway Start", "Airport/Runway Entry", "Airport/Take Off", "Airport/Finish" })
            Assert.NotNull(built.Root.transform.Find(path));
        // The airport's waypoint reference and the named path must lead to the same object,
        // otherwise moving one would leave the other behind.
        Assert.Same(built.Root.transform.Find("Airport/Taxiway Start"), built.Airport.taxiwayWaypoint!.transform);
        // Finished airplanes drive along the taxiway line to its start: it lies on that line.
        Assert.Equal(L.Taxiway.Z, built.Airport.taxiwayWaypoint!.transform.position.Z, 3);
    }
}
