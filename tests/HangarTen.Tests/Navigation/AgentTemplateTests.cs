/*
 * Checks the templates the game spawns by putting instances of them into a NavigationWorld and
 * reading their components. The tests start from WorldWithTemplates, which registers the templates
 * into fresh game data, and get their agents through Spawn. Some look only at the state right
 * after spawning; the others step frames of 1/30 s to watch driving, rotors and triggers.
 * TakesDetails plays the receiving side in the detail test.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Navigation.NavigationWorld;

namespace HangarTen.Tests.Navigation;

/// <summary>The real models with their behaviours: what the game spawns.</summary>
public class AgentTemplateTests
{
    /// <summary>
    /// The default airplane list replaces the fixture's before Register runs, so Register works on
    /// the data with that list in place. The first test then expects a model on each of its
    /// airplanes.
    /// </summary>
    static NavigationWorld WorldWithTemplates()
    {
        var world = new NavigationWorld();
        world.Data.airplanes = EconomyTables.LoadDefault().airplanes;
        AgentTemplates.Register(world.Data);
        return world;
    }

    /// <summary>
    /// The null-forgiving mark checks nothing at run time: a template whose object lacks a T yields
    /// null here and fails only where the caller uses it.
    /// </summary>
    static T Spawn<T>(Template template, Vector3 position) where T : Component =>
        EngineObject.Instantiate(template, position, Quaternion.Identity).GetComponent<T>()!;

    [Fact]
    public void Registering_fills_the_game_data_with_every_shared_template_and_the_paint_list()
    {
        var world = WorldWithTemplates();
        var data = world.Data;
        Assert.True(data.carTemplates.Count >= 4);
        Assert.True(data.workerTemplates.Count >= 3);
        Assert.NotNull(data.truckTemplate);
        // Equality rather than containment: the NavigationWorld constructor has already put its
        // own palette into this list, so registering must replace those entries; appending to them
        // would fail here.
        Assert.Equal(AgentTemplates.PaintColours, data.colorMaterials);
        Assert.All(data.airplanes, a => Assert.NotNull(a.model));
        Assert.Contains(data.airplanes, a => a.id == EconomyTables.DefaultAirplaneId);
    }

    [Fact]
    public void Every_vehicle_template_carries_a_layer_8_box_standing_on_the_road_around_its_look_ahead()
    {
        var world = WorldWithTemplates();
        // ToList spawns each vehicle once; a lazy query would spawn a new set on each enumeration.
        // They all overlap at the origin, which does no harm because this test steps no frame.
        var vehicles = world.Data.carTemplates.Append(world.Data.TruckTemplate).Append(AgentTemplates.Helicopter())
            .Concat(world.Data.airplanes.Select(a => a.model!))
            .Select(t => Spawn<VehicleAI>(t, V(0, 0, 0))).ToList();

        Assert.All(vehicles, v =>
        {
            Assert.Equal(VehicleAI.ObstacleLayer, v.gameObject.layer);
            var box = v.GetComponent<BoxCollider>()!;
            Assert.False(box.isTrigger);
            // The vehicle stands unrotated at the origin, so these world bounds read as distances
            // from it: min.Y is the height above the road and max.Z is how far the front lies
            // ahead.
            var b = box.bounds;
            Assert.Equal(0f, b.min.Y, 3);
            Assert.True(b.max.Y > VehicleAI.LookAheadHeight + 0.5f, $"{v.name}: {b}");
            // The ray starts inside the vehicle's own box, so it never sees itself.
            Assert.True(b.Contains(V(0, VehicleAI.LookAheadHeight, 0)), $"{v.name}: ray origin outside {b}");
            Assert.NotNull(v.BaseMesh);
            // The look-ahead reaches beyond the vehicle's own front.
            Assert.True(v.rayLength > b.max.Z + 1f, $"{v.name}: ray {v.rayLength} within its own box {b}");
        });
    }

    [Fact]
    public void Spawned_agents_take_their_random_colours_and_trucks_hide_their_load()
    {
        var world = WorldWithTemplates();
        var car = Spawn<CarAI>(world.Data.carTemplates[0], V(0, 0, 0));
        var truck = Spawn<TruckAI>(world.Data.TruckTemplate, V(10, 0, 0));
        var worker = Spawn<WorkerAI>(world.Data.workerTemplates[0], V(20, 0, 0));

        Assert.Contains(car.BaseMesh!.materials[HangarTen.Game.CarModels.PaintSlot], AgentTemplates.PaintColours);
        Assert.Contains(truck.BaseMesh!.materials[HangarTen.Game.TruckModel.PaintSlot], AgentTemplates.PaintColours);
        Assert.Contains(worker.baseMesh!.materials[HangarTen.Game.WorkerModels.PaintSlot], AgentTemplates.PaintColours);
        Assert.False(truck.container!.activeSelf);

        truck.EnableContainer();
        var load = truck.container.GetComponent<ContainerAI>()!;
        // EnableContainer activates the load, and the ContainerAI on it then leaves one of its
        // models showing.
        Assert.Single(load.models, m => m.activeSelf);
    }

    [Fact]
    public void A_real_car_stops_behind_a_real_truck_and_follows_it()
    {
        var world = WorldWithTemplates();
        // A single node far down the road gives both vehicles the same target straight ahead.
        var road = Road(V(0, 0, 200));
        var truck = Spawn<TruckAI>(world.Data.TruckTemplate, V(0, 0, 20));
        var car = Spawn<CarAI>(world.Data.carTemplates[1], V(0, 0, 0));
        car.DriveTo(road[0], Destination.Exit);
        // The truck has no order yet and stands still, so for these 2 seconds it is a fixed
        // obstacle in the car's lane.
        world.Frames(60);
        Assert.True(car.isObstacleDetected);
        // Both face +Z, so this is the truck's rear minus the car's front. A rear at 17 and a
        // front at 14 would give a gap of 3; a negative value means overlap.
        float gap = truck.GetComponent<BoxCollider>()!.bounds.min.Z - car.GetComponent<BoxCollider>()!.bounds.max.Z;
        Assert.True(gap > 0f, $"the car drove into the truck (gap {gap})");

        truck.DriveTo(road[0], Destination.Exit);
        world.Frames(90);
        // The car gets no second DriveTo: it has to resume by itself once the truck has moved off.
        Assert.True(car.transform.position.Z > 10f);
    }

    [Fact]
    public void An_airplane_of_each_model_is_built_part_by_part_and_waits_behind_the_one_ahead()
    {
        var world = WorldWithTemplates();
        var reach = new Dictionary<AirplaneData, float>();
        foreach (var data in world.Data.airplanes)
        {
            var airplane = Spawn<AirplaneAI>(data.model!, V(0, 0, 0));
            // The look-ahead length serves as the measure of size when the biggest model is picked
            // below.
            reach[data] = airplane.rayLength;
            Assert.All(airplane.parts, p => Assert.False(p.model!.gameObject.activeSelf));
            Assert.False(airplane.platform!.activeSelf);
            airplane.EnablePlatform();
            // Stages 0 to 4 cover the five parts, so afterwards no part may still be hidden.
            for (int i = 0; i < 5; i++) airplane.Build(i);
            airplane.RemovePlatform();
            airplane.Paint();
            Assert.All(airplane.parts, p => Assert.True(p.model!.gameObject.activeSelf));
            // EnablePlatform raised the model, so a local height of 0 shows that RemovePlatform
            // took back the whole lift.
            Assert.Equal(0f, airplane.model!.localPosition.Y, 4);
            // Each airplane is removed before the next is spawned on the same spot, and the frame
            // after the loop lets the last one go before the driving check.
            EngineObject.Destroy(airplane.gameObject);
        }
        world.Frames(1);

        // The biggest model behind another of its kind at the next stage, 20 units on.
        var giant = reach.MaxBy(r => r.Value).Key;
        // The node lies exactly where the airplane ahead stands, so reaching it would mean a
        // collision; only the look-ahead can stop the second one short.
        var stage = Node<Waypoint>("next stage", V(0, 0, 20));
        var ahead = Spawn<AirplaneAI>(giant.model!, V(0, 0, 20));
        var behind = Spawn<AirplaneAI>(giant.model!, V(0, 0, 0));
        behind.DriveTo(stage, Destination.None);
        world.Frames(120);
        Assert.True(behind.isObstacleDetected);
        Assert.True(EngineObject.IsAlive(behind));
        float gap = ahead.GetComponent<BoxCollider>()!.bounds.min.Z - behind.GetComponent<BoxCollider>()!.bounds.max.Z;
        Assert.True(gap > 0f, $"{giant.id}: drove into the one ahead (gap {gap})");
    }

    [Fact]
    public void The_helicopter_template_spins_its_rotors_and_offers_a_tap_target()
    {
        var world = WorldWithTemplates();
        // The camera looks along +Z from the origin, which keeps the helicopter at z 40 in view.
        Camera();
        var helicopter = Spawn<HelicopterAI>(AgentTemplates.Helicopter(), V(0, 0, 40));
        Assert.Equal(2, helicopter.blades.Length);
        var clickable = helicopter.clickableObject!;
        Assert.NotNull(clickable.GetComponent<ClickableObject>());
        Assert.NotNull(clickable.GetComponent<SphereCollider>());
        Assert.Equal(ClickableObject.ClickableLayer, clickable.layer);

        world.Frames(2);
        // Quaternion is a struct, so this keeps the old rotation while the rotor turns on.
        var before = helicopter.blades[0].transform.localRotation;
        world.Frames(3);
        Assert.NotEqual(before, helicopter.blades[0].transform.localRotation);
        Assert.True(helicopter.shiningEffect!.activeSelf);
    }

    [Fact]
    public void A_detail_template_is_tagged_for_the_storage_and_rolls_with_a_box_a_trigger_sees()
    {
        var world = WorldWithTemplates();
        var yard = new GameObject("yard");
        yard.transform.position = V(0, 0, 12);
        var volume = yard.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // Around z 12 a depth of 4 spans z 10 to 14. At the 5 units a second measured in
        // AgentTests, the detail needs about 60 frames to get there, half the limit.
        volume.size = V(10, 4, 4);
        var taken = yard.AddComponent<TakesDetails>();

        var detail = Spawn<DetailAI>(AgentTemplates.Detail(), V(0, 0, 0));
        Assert.Equal(DetailAI.Tag, detail.tag);
        world.FramesUntil(() => taken.count == 1, limit: 120);
        // No extra frame is run: the detail must be gone by the end of the step in which the
        // trigger fired.
        Assert.False(EngineObject.IsAlive(detail));
    }

    sealed class TakesDetails : Behaviour
    {
        public int count;
        protected override void OnTriggerEnter(Collider other)
        {
            // Colliders with another tag pass through uncounted and undestroyed.
            if (!other.CompareTag(DetailAI.Tag)) return;
            count++;
            Destroy(other.gameObject);
        }
    }
}
