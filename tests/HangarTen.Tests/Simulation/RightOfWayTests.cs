/*
 * Checks that traffic yields or drives on as it should, first with two vehicles in a bare
 * navigation world and then with a whole row of factories running for two minutes of simulated
 * time.
 */
using HangarTen.Engine;
using HangarTen.Game;
using HangarTen.Tests.Navigation;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Navigation.NavigationWorld;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

public class RightOfWayTests
{
    [Fact]
    public void A_vehicle_heading_for_a_crossing_drives_on_through_traffic_standing_in_its_way()
    {
        var w = new NavigationWorld();
        Obstacle(V(0, 0, 6));
        var crossing = Node<Crossing>("crossing", V(0, 0, 12));
        var plain = Node<Waypoint>("plain", V(6, 0, 12));
        var over = Vehicle<VehicleAI>(V(0, 0, 0), v => v.DriveTo(crossing, Destination.Exit));
        var held = Vehicle<VehicleAI>(V(6, 0, 0), v => v.DriveTo(plain, Destination.Exit));
        // Mirrors the obstacle in the first lane, so the kind of target node is what differs
        // between the two vehicles.
        Obstacle(V(6, 0, 6));
        w.Frames(60);
        // Beyond Z 11 the vehicle has passed the obstacle at Z 6 and is almost at the crossing at
        // Z 12; the other must stop short of 6.
        Assert.True(over.transform.position.Z > 11f);
        Assert.True(held.isObstacleDetected);
        Assert.True(held.transform.position.Z < 6f);
    }

    [Fact]
    public void The_full_row_in_full_production_keeps_its_traffic_moving()
    {
        var site = new FactorySite();
        site.Fixture.WriteEverything(3, 10);
        site.Build();
        site.Seconds(120f);
        var s = site.Stats;
        Assert.True(s.trucksDeparted > 100, $"{s.trucksDeparted} trucks departed, {s.detailsCreated} details");
        Assert.True(s.carsParked > 0 && s.workersServed > 0, $"{s.carsParked} cars parked, {s.workersServed} workers served");
        // The one taxiway carries fewer airplanes than ten full lines release: those held up too long
        // there go, as released airplanes do. Cars and trucks never get stuck.
        Assert.Equal(0, s.vehiclesRemovedStuck - s.airplanesRemovedStuck);
    }
}
