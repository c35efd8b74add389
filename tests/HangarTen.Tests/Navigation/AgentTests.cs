/*
 * Pins down how airplanes, cars, trucks, helicopters, containers and details behave once spawned,
 * mostly on the plain box bodies of NavigationWorld. Airplane builds five paintable parts;
 * SiteWithLot builds a factory with a sidewalk node, a lot and a recording parking controller, and
 * CarFor adds a car to it. The world must be constructed before any object, because objects are
 * created without naming one. Tests then call the agent directly and step frames where the result
 * takes time. The palette holds no black, white or gray, so an unpainted slot can be told from a
 * painted one.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Navigation.NavigationWorld;

namespace HangarTen.Tests.Navigation;

public class AgentTests
{
    // ---- airplanes ------------------------------------------------------------------------------

    /// <summary>An airplane whose five parts are child renderers of a model placement, with a platform.</summary>
    static AirplaneAI Airplane(params (int first, int second)[] slots) => Vehicle<AirplaneAI>(V(0, 0, 0), a =>
    {
        // The model hangs on a child of its own so that it can be lifted while the airplane's root
        // stays on the road.
        var model = new GameObject("Model", a.transform);
        a.model = model.transform;
        a.offsetY = 1.5f;
        a.platform = new GameObject("Platform", a.transform);
        a.platform.SetActive(false);
        for (int i = 0; i < 5; i++)
        {
            var renderer = new GameObject($"Part {i}", model.transform).AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.Cube();
            renderer.materials = [Color.Black, Color.Black, Color.Black];
            // Parts beyond the given pairs get (-1, -1), meaning no paint slot at all; Airplane()
            // with no arguments therefore has nothing to paint.
            var (first, second) = i < slots.Length ? slots[i] : (-1, -1);
            a.parts[i] = new AirplanePart(renderer, first, second);
        }
    }, name: "airplane");

    [Fact]
    public void An_airplane_is_created_bare_and_shows_each_part_its_stage_builds()
    {
        // The instance is discarded because no frame is stepped, but constructing it still sets up
        // the world the objects below live in.
        _ = new NavigationWorld();
        var airplane = Airplane();
        Assert.All(airplane.parts, p => Assert.False(p.model!.gameObject.activeSelf));

        airplane.Build(0);
        // Stage 3 follows stage 0 directly: a stage shows its own part only and does not fill in
        // the ones before it.
        airplane.Build(3);
        Assert.Equal([true, false, false, true, false], airplane.parts.Select(p => p.model!.gameObject.activeSelf));
    }

    [Fact]
    public void The_platform_lifts_the_model_by_its_offset_and_lowers_it_again()
    {
        _ = new NavigationWorld();
        var airplane = Airplane();
        airplane.transform.position = V(4, 0, 2);

        airplane.EnablePlatform();
        Assert.True(airplane.platform!.activeSelf);
        // The root is at height 0 and offsetY is 1.5, so the model stands at 1.5 with x and z
        // unchanged. The next assertion shows that the root did not move with it.
        Assert.Equal(V(4, 1.5f, 2), airplane.model!.position);
        Assert.Equal(V(4, 0, 2), airplane.transform.position);

        airplane.RemovePlatform();
        Assert.False(airplane.platform.activeSelf);
        Assert.Equal(V(4, 0, 2), airplane.model.position);
    }

    [Fact]
    public void Paint_puts_one_colour_into_every_first_slot_and_another_draw_into_every_second_slot()
    {
        _ = new NavigationWorld(seed: 21);
        // body: both slots; wings: first only; tail: none; engines: second only; gears: none
        var airplane = Airplane((0, 1), (2, -1), (-1, -1), (-1, 0), (-1, -1));
        // Seeded twice with the same value: once to predict the two draws here, once so that Paint
        // sees the same sequence. Seeding after the airplane exists keeps any draws made while
        // spawning out of the count. Paint must draw the first-slot colour, then the second-slot
        // colour, with no other draw ahead of them.
        GameRandom.Seed(21);
        var a = Palette[GameRandom.Range(0, Palette.Length)];
        var b = Palette[GameRandom.Range(0, Palette.Length)];
        GameRandom.Seed(21);

        airplane.Paint();

        var p = airplane.parts;
        // Slots are indexes into materials. Part 0 has (0, 1) and becomes a, b, black; part 1 has
        // (2, -1), so only its last entry changes; part 3 has (-1, 0), so b lands in entry 0. The
        // colours are drawn once per Paint, not once per part.
        Assert.Equal([a, b, Color.Black], p[0].model!.materials);
        Assert.Equal([Color.Black, Color.Black, a], p[1].model!.materials);
        Assert.Equal([Color.Black, Color.Black, Color.Black], p[2].model!.materials);
        Assert.Equal([b, Color.Black, Color.Black], p[3].model!.materials);
        Assert.Equal([Color.Black, Color.Black, Color.Black], p[4].model!.materials);
    }

    [Fact]
    public void The_two_paint_colours_are_independent_draws()
    {
        _ = new NavigationWorld(seed: 2);
        var airplane = Airplane((0, 1));
        // Of 200 repaints about 40 should match and 160 differ. One draw used for both slots would
        // give 200 matches, and a second draw forced to differ would give 0; both fall outside the
        // range below.
        int same = 0, different = 0;
        for (int i = 0; i < 200; i++)
        {
            airplane.Paint();
            var m = airplane.parts[0].model!.materials;
            Assert.Contains(m[0], Palette);
            Assert.Contains(m[1], Palette);
            if (m[0] == m[1]) same++; else different++;
        }
        // With five colours about one pair in five matches.
        Assert.InRange(same, 15, 70);
        Assert.True(different > 100);
    }

    [Fact]
    public void Painting_one_airplane_leaves_another_built_from_the_same_colour_array_alone()
    {
        _ = new NavigationWorld();
        // Both renderers are handed this same array instance, so paint written through to it would
        // show up on the other airplane as well.
        var shared = new[] { Color.Black, Color.Black };
        AirplaneAI Make() => Vehicle<AirplaneAI>(V(0, 0, 0), a =>
        {
            var r = new GameObject("Body", a.transform).AddComponent<MeshRenderer>();
            r.materials = shared;
            a.parts[0] = new AirplanePart(r, 0, -1);
        });
        var painted = Make();
        var other = Make();
        painted.Paint();
        Assert.Equal(Color.Black, other.parts[0].model!.materials[0]);
        Assert.NotEqual(Color.Black, painted.parts[0].model!.materials[0]);
    }

    // ---- cars ---------------------------------------------------------------------------------

    sealed class Site
    {
        public required NavigationWorld World;
        public required RecordingParking Parking;
        public required Factory Factory;
        public required Sidewalk First;
        public required Parking Lot;
    }

    /// <summary>Factory 1 with a first sidewalk node and one lot, and a parking controller that records calls.</summary>
    static Site SiteWithLot(int seed = 11)
    {
        var world = new NavigationWorld(seed);
        // This controller only records calls. It neither assigns lots nor moves cars, so the tests
        // call Park themselves, and whatever else changes on a car is the car's own doing.
        var parking = new GameObject("Parking").AddComponent<RecordingParking>();
        var factory = world.Factory(1);
        var controller = Node<SidewalkController>("sidewalks", V(0, 0, 0), factory.transform);
        var first = Node<Sidewalk>("first", V(0, 0.2f, 12), controller.transform);
        controller.firstWaypoint = first;
        // The lot shares x 6 with the start position in CarFor, (6, 0, -6), so parking is a
        // straight drive of 10 units along +Z.
        var lot = Node<Parking>("lot", V(6, 0, 4));
        return new Site { World = world, Parking = parking, Factory = factory, First = first, Lot = lot };
    }

    static CarAI CarFor(Site site, int limit)
    {
        var car = Vehicle<CarAI>(V(6, 0, -6), name: "car");
        car.SetIntersectionFilter(site.Factory.Index);
        // Must be set before Park, which starts the sequence that ends with workers stepping out.
        // A limit of 0 leaves the number to chance, from 1 to 3.
        car.SetWorkersLimit(limit);
        return car;
    }

    [Fact]
    public void A_car_gets_a_random_paint_colour_in_slot_0()
    {
        _ = new NavigationWorld();
        // Each spawn draws its own colour. The fixed seed makes the 40 draws repeatable, and at
        // least four of the five palette colours must turn up.
        var colours = Enumerable.Range(0, 40).Select(_ => Vehicle<CarAI>(V(0, 0, 0)).BaseMesh!.materials[0]).ToHashSet();
        Assert.Subset(Palette.ToHashSet(), colours);
        Assert.True(colours.Count >= 4);
        Assert.Equal(Color.Gray, Vehicle<CarAI>(V(0, 0, 0)).BaseMesh!.materials[1]);
    }

    [Fact]
    public void A_parking_car_switches_its_box_off_drives_onto_the_lot_and_then_raises_parked()
    {
        var site = SiteWithLot();
        var car = CarFor(site, 1);
        int parked = 0;
        car.OnVehicleParked += () => parked++;
        car.Park(site.Lot);
        // The lot is assigned and the box is off as soon as Park returns, before any frame has
        // run.
        Assert.Same(site.Lot, car.Parking);
        Assert.False(car.GetComponent<BoxCollider>()!.enabled);

        site.World.FramesUntil(() => parked == 1);
        // Exact equality: when the event is raised the car is on the lot's position, not merely
        // near it, and the first worker is already out.
        Assert.Equal(site.Lot.transform.position, car.transform.position);
        Assert.Single(car.workers);
    }

    [Fact]
    public void A_car_with_limit_1_lets_out_exactly_one_worker()
    {
        var site = SiteWithLot();
        var car = CarFor(site, 1);
        car.Park(site.Lot);
        // Five seconds leave room for the short drive and for further workers at half-second
        // intervals, so one too many would show up.
        site.World.Frames(5 * 30);
        Assert.Single(car.workers);
        // Counting in the world as well as in the car's list catches a worker that was spawned but
        // not listed.
        Assert.Single(site.World.World.FindObjectsOfType<WorkerAI>());
    }

    [Fact]
    public void A_car_with_limit_0_lets_out_one_to_three_workers()
    {
        var counts = new HashSet<int>();
        // Each seed gets a fresh world, so the counts are independent samples. The final equality
        // demands that 1, 2 and 3 each occur and that nothing else does.
        for (int seed = 1; seed <= 30; seed++)
        {
            var site = SiteWithLot(seed);
            var car = CarFor(site, 0);
            car.Park(site.Lot);
            site.World.Frames(5 * 30);
            counts.Add(car.workers.Count);
        }
        Assert.Equal([1, 2, 3], counts.Order());
    }

    [Fact]
    public void Workers_get_out_half_a_second_apart()
    {
        var site = SiteWithLot();
        var car = CarFor(site, 3);
        car.Park(site.Lot);
        var frames = new List<int>();
        // The condition doubles as the recorder: it runs before each step and notes the frame in
        // which the list has grown. It adds at most one entry per check, so two workers appearing
        // together would be noted one frame apart and fail the lower bound.
        site.World.FramesUntil(() =>
        {
            if (car.workers.Count > frames.Count) frames.Add(Time.frameCount);
            return frames.Count == 3;
        });
        // Half a second is 15 frames of 1/30 s; 16 allows for rounding in the summed frame times.
        Assert.InRange(frames[1] - frames[0], 15, 16);
        Assert.InRange(frames[2] - frames[1], 15, 16);
    }

    [Fact]
    public void Workers_step_out_at_the_car_and_walk_to_the_first_node_line_before_taking_it()
    {
        var site = SiteWithLot();
        var car = CarFor(site, 1);
        car.Park(site.Lot);
        site.World.FramesUntil(() => car.workers.Count == 1);
        var worker = car.workers[0];
        Assert.Same(car, worker.car);
        Assert.Equal(car.transform.position, worker.transform.position);
        Assert.Equal(V(6, 0.2f, 12), worker.targetPosition); // car x, first node's y and z
        // The target is a point level with the node, at the car's x of 6 instead of the node's 0.
        // The worker holds no waypoint until it has walked there.
        Assert.Null(worker.currentWaypoint);

        site.World.FramesUntil(() => worker.currentWaypoint is not null);
        Assert.Same(site.First, worker.currentWaypoint);
    }

    [Fact]
    public void The_last_worker_back_in_the_car_sends_it_away_with_its_box_on()
    {
        var site = SiteWithLot();
        var car = CarFor(site, 2);
        car.Park(site.Lot);
        site.World.FramesUntil(() => car.workers.Count == 2);
        // The references are taken first because DestroyWorker empties the list they come from.
        var (a, b) = (car.workers[0], car.workers[1]);

        car.DestroyWorker(a);
        site.World.Frames(1);
        Assert.False(EngineObject.IsAlive(a));
        // One worker is still out, so the car must neither ask to leave nor become an obstacle
        // again.
        Assert.Empty(site.Parking.drivenAway);
        Assert.False(car.GetComponent<BoxCollider>()!.enabled);

        car.DestroyWorker(b);
        site.World.Frames(1);
        Assert.Empty(car.workers);
        Assert.Equal([car], site.Parking.drivenAway);
        // The recording controller does nothing with the car, so the box was switched on by the
        // car itself.
        Assert.True(car.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void Destroying_a_car_destroys_the_workers_it_brought()
    {
        var site = SiteWithLot();
        var car = CarFor(site, 3);
        car.Park(site.Lot);
        site.World.FramesUntil(() => car.workers.Count == 3);
        // A copy, so that the check at the end does not depend on what becomes of the car's own
        // list.
        var workers = car.workers.ToArray();
        // Destroyed directly and not through DestroyWorker, so the car is not told. Its own
        // destruction must cope with a worker that no longer exists.
        EngineObject.Destroy(workers[1].gameObject); // one already gone
        site.World.Frames(1);

        EngineObject.Destroy(car.gameObject);
        site.World.Frames(1);
        Assert.All(workers, w => Assert.False(EngineObject.IsAlive(w)));
        Assert.Empty(site.World.World.FindObjectsOfType<WorkerAI>());
    }

    // ---- trucks, helicopter, containers, details ----------------------------------------------

    [Fact]
    public void A_truck_hides_its_load_until_it_leaves_with_it_and_gets_a_random_colour_in_slot_1()
    {
        _ = new NavigationWorld();
        // The load is assigned inside the template's setup, so it is in place when the truck is
        // spawned and can be hidden by the time Vehicle returns.
        var truck = Vehicle<TruckAI>(V(0, 0, 0), t => t.container = new GameObject("Load", t.transform));
        Assert.False(truck.container!.activeSelf);
        Assert.Contains(truck.BaseMesh!.materials[1], Palette);
        Assert.Equal(Color.White, truck.BaseMesh.materials[0]);

        truck.EnableContainer();
        Assert.True(truck.container.activeSelf);
    }

    [Fact]
    public void The_helicopter_eases_every_blade_and_switches_its_glow_and_tap_target()
    {
        var world = new NavigationWorld();
        var helicopter = Vehicle<HelicopterAI>(V(0, 0, 0), h =>
        {
            h.blades = [new GameObject("Blades", h.transform).AddComponent<ObjectRotator>(), new GameObject("Tail", h.transform).AddComponent<ObjectRotator>()];
            h.shiningEffect = new GameObject("Shine", h.transform);
            h.clickableObject = new GameObject("Clickable", h.transform);
        });
        helicopter.SetBladesSpeed(0.1f, 1f);
        // The ease lasts 1 second, or 30 frames; 45 frames leave a margin, after which both blades
        // must hold the target speed.
        world.Frames(45);
        Assert.All(helicopter.blades, b => Assert.Equal(0.1f, b.speed, 4));

        // Off first and on afterwards, so each setter is shown to work both ways whatever state
        // the helicopter was spawned in.
        helicopter.SetShiningEffect(false);
        helicopter.SetClickableObject(false);
        Assert.False(helicopter.shiningEffect!.activeSelf);
        Assert.False(helicopter.clickableObject!.activeSelf);
        helicopter.SetShiningEffect(true);
        helicopter.SetClickableObject(true);
        Assert.True(helicopter.shiningEffect.activeSelf);
        Assert.True(helicopter.clickableObject.activeSelf);
    }

    [Fact]
    public void A_container_shows_exactly_one_random_look_each_time_it_appears()
    {
        _ = new NavigationWorld();
        var go = new GameObject("container");
        // Deactivated before the component is added, so the first activation is the one inside the
        // loop.
        go.SetActive(false);
        var container = go.AddComponent<ContainerAI>();
        container.models = Enumerable.Range(0, 4).Select(i => new GameObject($"look {i}", go.transform)).ToArray();
        var shown = new HashSet<int>();
        // Every round must show a single look, so the previous one has to be switched off. If all
        // four are equally likely, a given look is absent from 60 rounds with a chance of
        // (3/4)^60, far below one in a million.
        for (int i = 0; i < 60; i++)
        {
            go.SetActive(true);
            var active = Enumerable.Range(0, 4).Where(k => container.models[k].activeSelf).ToArray();
            Assert.Single(active);
            shown.Add(active[0]);
            go.SetActive(false);
        }
        Assert.Equal(4, shown.Count);
    }

    [Fact]
    public void A_detail_shows_one_look_and_keeps_rolling_forward_until_something_takes_it()
    {
        var world = new NavigationWorld();
        var template = new Template("detail", () =>
        {
            var go = new GameObject("detail") { tag = DetailAI.Tag };
            var detail = go.AddComponent<DetailAI>();
            detail.models = [new GameObject("a", go.transform), new GameObject("b", go.transform)];
            return go;
        });
        // The quarter turn proves that the detail rolls along its own forward axis: x grows while
        // z stays at 0.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +X
        var d = EngineObject.Instantiate(template, V(0, 0, 0), turned).GetComponent<DetailAI>()!;
        Assert.Single(d.models, m => m.activeSelf);

        world.Frames(30);
        Assert.Equal(5f, d.transform.position.X, 2);
        world.Frames(300);
        // 30 frames are 1 second and 5 units; 300 more add 10 seconds and 50 units, giving 55. The
        // looser precision allows for rounding added up over 330 steps.
        Assert.Equal(55f, d.transform.position.X, 1);
        Assert.Equal(0f, d.transform.position.Z, 3);
    }
}
