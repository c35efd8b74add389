/*
 * Exercises the area checker's obstacle count and clear reports, and the rule that only the first
 * airport and parking controller survive. Each test creates its engine world before any object,
 * then steps it with RunFrames so that physics and object lifecycle run before the asserts.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;
using EngineWorld = HangarTen.Engine.World;

namespace HangarTen.Tests.WorldScene;

public sealed class SimulationShellTests
{
    [Fact]
    public void The_area_checker_counts_registered_bodies_and_reports_when_the_area_clears()
    {
        var world = new EngineWorld(new ManualClock(DateTime.UnixEpoch));
        var areaGo = new GameObject("Area");
        var box = areaGo.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 4f);
        box.isTrigger = true;
        var area = areaGo.AddComponent<AreaChecker>();

        var plane = new GameObject("Airplane");
        var body = new GameObject("Body", plane.transform);
        body.AddComponent<BoxCollider>().size = Vector3.One;
        var stale = new GameObject("Gone");
        // Both are registered by their root object. The airplane's collider sits on a child, and
        // the second object has none, so it can leave the count only by being destroyed or
        // removed.
        area.Register(plane);
        area.Register(stale);
        int cleared = 0;
        area.OnAreaCleared += () => cleared++;

        EngineObject.Destroy(stale);
        world.RunFrames(2);
        // A destroyed object stays in the count until IsAreaClear is called, which drops it, so
        // the order of these three asserts matters.
        Assert.Equal(2, area.ObstaclesCount());
        Assert.False(area.IsAreaClear());
        Assert.Equal(1, area.ObstaclesCount());

        // The airplane's collider (on a child) leaves the volume on a physics step.
        plane.transform.position = new Vector3(20f, 0f, 0f);
        // The volume reaches 2 units from the origin, so x = 20 puts the body well outside it.
        world.RunFrames(3);
        Assert.Equal(0, area.ObstaclesCount());
        Assert.Equal(1, cleared);

        // A new listener replaces the others and hears at once when the area is already clear.
        int told = 0;
        area.ReportWhenZoneIsCleared(() => told++);
        Assert.Equal(1, told);
        // Registering and removing by hand empties the area again without physics. Only the new
        // listener hears it: told rises to 2 while cleared stays at 1.
        area.Register(plane);
        area.Remove(plane);
        Assert.Equal(2, told);
        Assert.Equal(1, cleared);
    }

    [Fact]
    public void A_second_airport_or_parking_controller_removes_itself()
    {
        var world = new EngineWorld(new ManualClock(DateTime.UnixEpoch));
        new GameObject("GameEvents").AddComponent<GameEvents>();
        var first = new GameObject("Airport").AddComponent<AirportController>();
        var second = new GameObject("Airport 2").AddComponent<AirportController>();
        var parking = new GameObject("Parking").AddComponent<ParkingController>();
        var parking2 = new GameObject("Parking 2").AddComponent<ParkingController>();
        // The duplicates are checked after a frame has run, and the instance that must remain is
        // the one created first.
        world.RunFrames(1);
        Assert.Same(first, AirportController.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Same(parking, ParkingController.Instance);
        Assert.True(parking2.IsDestroyed);
    }
}
