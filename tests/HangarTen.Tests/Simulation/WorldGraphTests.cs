using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

/// <summary>The road and sidewalk graphs of every site and level model, followed node by node without driving.</summary>
public class WorldGraphTests
{
    sealed class Probe : VehicleAI
    {
        public void Set(Destination d, int factory)
        {
            destination = d;
            intersectionFilter = factory;
        }
    }

    /// <summary>The nodes a vehicle with <paramref name="d"/> for <paramref name="factory"/> passes from <paramref name="start"/>, up to the last one.</summary>
    static List<Waypoint> Follow(Waypoint start, Destination d, int factory, Probe probe)
    {
        probe.Set(d, factory);
        var path = new List<Waypoint> { start };
        for (var node = start; path.Count < 200;)
        {
            // Nodes that act on the vehicle (trigger, finish) end the walk: their answer is what we check.
            if (node is Trigger or Finish or Parking) return path;
            var next = node.GetNextWaypoint(probe);
            if (next is null) return path;
            path.Add(next);
            node = next;
        }
        throw new InvalidOperationException("the road loops");
    }

    [Fact]
    public void Every_site_gets_its_own_cars_and_everything_leaving_it_takes_its_road_south_to_an_end()
    {
        var site = new FactorySite();
        var world = site.Build();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var parking = world.Parking;
        for (int k = 0; k < world.Factories.Length; k++)
        {
            var record = parking.parking[k];
            var inbound = Follow(parking.spawnWaypoint!, Destination.Parking, k, probe);
            var trigger = Assert.IsType<Trigger>(inbound[^1]);
            Assert.Same(world.Factories[k].transform, trigger.transform.parent!.parent);
            // Trucks set off from the intersection, cars from the aisle's exit: both reach a finish south of their own site.
            foreach (var start in new[] { record.intersection!, record.exit! })
            {
                var outbound = Follow(start, Destination.Exit, k, probe);
                var end = Assert.IsType<Finish>(outbound[^1]);
                Assert.InRange(end.transform.position.X, world.Factories[k].transform.position.X - WorldLayout.SitePitch * 0.5f, world.Factories[k].transform.position.X + WorldLayout.SitePitch * 0.5f);
                Assert.True(end.transform.position.Z < WorldLayout.Road.CenterZ - 50f);
            }
            Assert.Equal(WorldLayout.Parking.LotCount, record.parkings.Length);
        }
        Assert.IsType<Trigger>(Follow(parking.tutorialWaypoint!, Destination.Parking, 0, probe)[^1]);
        // A car bound for nowhere built drives the whole road to its end.
        Assert.Same(world.Root.transform.Find("Road/Finish")!.GetComponent<Finish>(), Follow(parking.spawnWaypoint!, Destination.Parking, 42, probe)[^1]);
        // Airplanes: from the taxiway's start to the runway and into the air.
        var air = Follow(AirportController.GetTaxiwayWaypoint(), Destination.Exit, 0, probe);
        Assert.IsType<Finish>(air[^1]);
        Assert.Contains(air, n => n is Speed);
        Assert.True(air[^1].transform.position.Y > 10f);
    }

    [Fact]
    public void Every_sites_airplanes_leave_on_a_road_that_keeps_clear_of_the_other_sites_taxiing()
    {
        var site = new FactorySite();
        var world = site.Build();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var size = WorldLayout.Line.AirplaneFootprint;
        float taxiwayNorth = WorldLayout.Taxiway.Z + WorldLayout.Taxiway.Width * 0.5f;
        for (int k = 0; k < world.Factories.Length; k++)
        {
            var start = AirportController.GetTaxiwayWaypoint(k);
            var road = Follow(start, Destination.Exit, k, probe);
            var end = Assert.IsType<Finish>(road[^1]);
            // Out of sight: higher than the camera ever stands.
            Assert.True(end.transform.position.Y > WorldLayout.View.Distance, $"site {k} ends at {end.transform.position}");
            float lane = world.Factories[k].transform.position.X + WorldLayout.Line.TaxiLaneX;
            // Released airplanes drive north from the paint spot to the road's first node.
            Assert.Equal(WorldLayout.Taxiway.Z, start.transform.position.Z, 3);
            if (k == 0)
            {
                Assert.Same(world.Airport.taxiwayWaypoint, start);
                continue;
            }
            Assert.Equal(lane, start.transform.position.X, 3);
            // Wherever another site's airplanes may stand (west of here: the next lane and the
            // taxiway beyond it), this site's pass high above them or well north of the taxiway.
            float nextLane = lane - WorldLayout.SitePitch;
            for (int i = 1; i < road.Count; i++)
            {
                var (a, b) = (road[i - 1].transform.position, road[i].transform.position);
                for (float u = 0f; u <= 1f; u += 0.01f)
                {
                    var p = Vector3.Lerp(a, b, u);
                    if (p.X > nextLane + size.X) continue;
                    Assert.True(p.Y > size.Y + 2f || p.Z - size.Z * 0.5f > taxiwayNorth + 2f, $"site {k}'s airplanes pass {p} over the next site's taxiing");
                }
            }
        }
    }

    public static TheoryData<int> Levels() => [1, 2, 3];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_model_leads_workers_from_the_lots_through_the_gate_to_a_work_spot_and_every_way_back_to_the_exit(int level)
    {
        var site = new FactorySite();
        for (int f = 0; f < GameData.FactoryCount; f++) site.Factory(f, level);
        foreach (var (zone, index) in GameData.ZoneSlots) site.Store.SetInt(StoreKeys.Zone(0, zone, index, StoreKeys.ZoneLevel), 1);
        var world = site.Build();
        var model = world.Factories[0].factories[level - 1];
        var first = world.Factories[0].SidewalkController!.FirstWaypoint!;
        Assert.Same(model.GetComponentInChildren<SidewalkController>(), world.Factories[0].SidewalkController);

        // The whole graph: everything reachable through next and previous links (and the queues' spots and ways out).
        var seen = new HashSet<Sidewalk>();
        var todo = new Stack<Sidewalk>([first]);
        while (todo.Count > 0)
        {
            var n = todo.Pop();
            if (!seen.Add(n)) continue;
            foreach (var x in n.next) todo.Push(x);
            if (n is Passage passage) foreach (var x in passage.previous) todo.Push(x);
            if (n is Dispenser d)
                foreach (var q in d.queueControllers)
                {
                    foreach (var s in q.waypoints) todo.Push(s);
                    todo.Push(q.exit!);
                }
        }
        var work = seen.OfType<Passage>().Where(p => p.isWorkZone).ToList();
        // The office, two spots at each of the six stations, and the line's end.
        Assert.Equal(14, work.Count);
        bool turnstiles = level >= SidewalkGraph.TurnstileLevel;
        Assert.Equal(turnstiles ? 8 : 0, seen.OfType<Turnstile>().Count(t => t.isCheckpoint));
        Assert.Equal(turnstiles ? 0 : 8, seen.OfType<Dispenser>().Sum(d => d.queueControllers.Length));
        Assert.All(seen.OfType<Dispenser>(), d => Assert.Equal(1, d.queueControllers[0].index));

        // Back: from every work spot the previous links lead to the exit gate, never to a dead end inside.
        var exitGate = model.transform.Find("Sidewalks/Exit Gate")!.GetComponent<Sidewalk>()!;
        foreach (var spot in work)
        {
            var back = new HashSet<Sidewalk>();
            var open = new Stack<Sidewalk>([spot]);
            while (open.Count > 0)
            {
                var n = open.Pop();
                if (!back.Add(n) || n == exitGate) continue;
                var p = Assert.IsType<Passage>(n);
                Assert.NotEmpty(p.previous);
                foreach (var x in p.previous) open.Push(x);
            }
            Assert.Contains(exitGate, back);
        }
    }
}
