/*
 * Runs vehicles through simulated frames and checks how they drive, turn, stop for obstacles and
 * get removed when stuck. A test creates a NavigationWorld, places vehicles, roads and boxes with
 * the statically imported helpers, sets a goal with DriveTo and advances time. Frames adds a
 * number of frames, while RunToFrame goes to an absolute frame number, which matters because the
 * look-ahead is tied to multiples of ten. Expected values follow from 30 frames a second, except
 * in the test that sets its own frame length. Blocked supplies the vehicle and box for most of the
 * removal tests.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Navigation.NavigationWorld;

namespace HangarTen.Tests.Navigation;

public class VehicleTests
{
    [Fact]
    public void A_vehicle_with_a_node_and_a_target_drives_to_the_target_first_then_along_the_road()
    {
        var world = new NavigationWorld();
        var road = Road(V(0, 0, 30), V(0, 0, 60));
        var car = Vehicle<VehicleAI>(V(0, 0, 0));
        int reached = 0;
        // Both goals are set before a frame runs. The node is kept in waypoint while the point is
        // driven to first, although it was given second.
        car.DriveTo(road[0], Destination.Exit);
        car.DriveTo(V(12, 0, 0), () => reached++);

        world.FramesUntil(() => reached == 1);
        Assert.Equal(V(12, 0, 0), car.transform.position);
        Assert.Same(road[0], car.waypoint);
        // Arrival resets target to zero, which lets the vehicle carry on to its waypoint.
        Assert.Equal(Vector3.Zero, car.target);

        world.FramesUntil(() => car.waypoint == road[1]);
        // A node counts as reached within a small distance, unlike the point target above, which
        // is hit exactly.
        Assert.True(Vector3.Distance(V(0, 0, 30), car.transform.position) < 0.1f);
        world.FramesUntil(() => car.waypoint is null);
        Assert.True(Vector3.Distance(V(0, 0, 60), car.transform.position) < 0.1f);
        Assert.Equal(1, reached); // the stored callback never fires again
        Assert.False(car.IsMoving());
    }

    [Fact]
    public void Each_frame_moves_the_vehicle_by_its_velocity_and_lands_exactly_on_the_goal()
    {
        var world = new NavigationWorld();
        var car = Vehicle<VehicleAI>(V(0, 0, 0), v => v.movementSpeed = 9f);
        car.DriveTo(V(0, 0, 0.5f), null);
        world.Frames(1);
        // At speed 9 one frame covers 9 / 30 = 0.3. The second step would end at 0.6 but is cut to
        // the remaining 0.2, so the vehicle lands on 0.5 without overshooting.
        Assert.Equal(0.3f, car.transform.position.Z, 4);
        Assert.True(car.IsMoving());
        world.Frames(1);
        Assert.Equal(0.5f, car.transform.position.Z);
        Assert.False(car.IsMoving());
    }

    [Fact]
    public void Velocity_starts_at_the_cruising_speed_on_the_first_frame()
    {
        var world = new NavigationWorld();
        var car = Vehicle<VehicleAI>(V(0, 0, 0), v => v.movementSpeed = 7f);
        Assert.Equal(0f, car.velocity);
        // The car has no goal, so the velocity is set even while it stands, and at full value
        // rather than ramping up.
        world.Frames(1);
        Assert.Equal(7f, car.velocity);
    }

    [Fact]
    public void Turns_are_tweened_on_screen_and_snap_off_screen()
    {
        var world = new NavigationWorld();
        Camera();
        var seen = Vehicle<VehicleAI>(V(0, 0, 30));
        var unseen = Vehicle<VehicleAI>(V(0, 0, -30));
        // Visibility is only known after a frame has been run with the camera in place.
        world.Frames(1);
        Assert.True(seen.BaseMesh!.isVisible);
        Assert.False(unseen.BaseMesh!.isVisible);

        // An unturned vehicle faces +Z, and a quarter turn about Y brings that to +X, the side
        // both target points lie on.
        var right = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        seen.Face(V(10, 0, 30));
        unseen.Face(V(10, 0, -30));
        // Checked before another frame runs: the unseen vehicle has already turned, the visible
        // one has not started.
        Assert.True(MathUtil.Angle(unseen.transform.rotation, right) < 0.01f);
        Assert.True(MathUtil.Angle(seen.transform.rotation, Quaternion.Identity) < 0.01f);

        world.Frames(3);
        float midway = MathUtil.Angle(seen.transform.rotation, right);
        // Three frames are 0.1 s into the turn, so the angle must lie strictly between start and
        // end. Angles are in degrees here.
        Assert.InRange(midway, 1f, 89f);
        world.Frames(6); // 0.25 s of turning
        Assert.True(MathUtil.Angle(seen.transform.rotation, right) < 0.01f);
    }

    [Fact]
    public void A_new_turn_replaces_one_still_running_and_leaves_other_tweens_of_the_vehicle_alone()
    {
        var world = new NavigationWorld();
        Camera();
        var car = Vehicle<VehicleAI>(V(0, 0, 30));
        world.Frames(1);
        // Scaling to 2 over 2 s takes 60 frames and outlasts both turns, so it shows whether a new
        // turn stops more than the old one.
        var grow = car.transform.TweenScale(2f, 2f);
        car.Face(V(10, 0, 30)); // right
        // Two frames are well short of the 0.25 s turn, so the first turn is still running when
        // the second begins.
        world.Frames(2);
        car.Face(V(-10, 0, 30)); // left, before the first turn ended
        world.Frames(15);

        var left = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        Assert.True(MathUtil.Angle(car.transform.rotation, left) < 0.01f);
        Assert.True(grow.IsActive);
        // 2 + 15 + 45 = 62 frames have now passed, just more than the scaling needs.
        world.Frames(45);
        Assert.Equal(V(2, 2, 2), car.transform.localScale);
    }

    [Fact]
    public void Facing_a_point_on_the_vehicle_or_its_current_heading_changes_nothing()
    {
        var world = new NavigationWorld();
        Camera();
        var car = Vehicle<VehicleAI>(V(0, 0, 30));
        world.Frames(1);
        // As a float this lies one step above 30, about 0.000002 away, which is too close to give
        // a usable direction.
        car.Face(V(0, 0, 30.000001f));
        car.Face(V(0, 0, 50));
        // The vehicle is on screen, where a turn would be tweened, so the absence of a tween shows
        // that no turn was started.
        Assert.False(Tweens.IsTweening(car.transform));
        Assert.Equal(Quaternion.Identity, car.transform.rotation);
    }

    [Fact]
    public void The_helicopter_keeps_its_heading_between_nodes()
    {
        var world = new NavigationWorld();
        // One radian is about 57 degrees and matches neither leg of the route, which run along +X
        // and then +Z, so turning towards either would show.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var helicopter = Vehicle<HelicopterAI>(V(0, 20, 0));
        helicopter.transform.rotation = heading;
        var route = Road(V(30, 20, 0), V(30, 0, 30));
        helicopter.DriveTo(route[0], Destination.None);

        world.FramesUntil(() => helicopter.waypoint is null);
        Assert.True(Vector3.Distance(V(30, 0, 30), helicopter.transform.position) < 0.1f);
        Assert.True(MathUtil.Angle(helicopter.transform.rotation, heading) < 0.01f);
    }

    // ---- look-ahead and removal ---------------------------------------------------------------

    /// <summary>A slow vehicle heading far along +Z with a box on layer 8 just ahead of it.</summary>
    static (VehicleAI vehicle, BoxCollider obstacle) Blocked<T>(Action<T>? setup = null) where T : VehicleAI, new()
    {
        // Far enough that the goal is not reached in these tests; at speed 0.5 a vehicle covers
        // only 0.5 units in 30 frames.
        var far = Node<Waypoint>("far", V(0, 0, 1000));
        // The setup runs after the speed is set, so a caller can override it.
        var vehicle = Vehicle<T>(V(0, 0, 0), v => { v.movementSpeed = 0.5f; setup?.Invoke(v); });
        vehicle.DriveTo(far, Destination.Exit);
        return (vehicle, Obstacle(V(0, 0, 7)));
    }

    [Fact]
    public void The_look_ahead_runs_only_on_every_tenth_frame_and_stops_the_vehicle()
    {
        var world = new NavigationWorld();
        var (vehicle, _) = Blocked<VehicleAI>();
        world.RunToFrame(9);
        Assert.False(vehicle.isObstacleDetected);
        float moved = vehicle.transform.position.Z;
        // It has to be moving by now, or the standstill checked later would prove nothing about
        // the look-ahead.
        Assert.True(moved > 0f);

        world.RunToFrame(10);
        Assert.True(vehicle.isObstacleDetected);
        // Holds the frame of the first sighting, from which the time until removal is counted.
        Assert.Equal(10, vehicle.obstacleDetectionFrame);
        float stoppedAt = vehicle.transform.position.Z;
        world.RunToFrame(60);
        Assert.Equal(stoppedAt, vehicle.transform.position.Z);
    }

    [Fact]
    public void Only_layer_8_stops_a_vehicle()
    {
        var world = new NavigationWorld();
        var far = Node<Waypoint>("far", V(0, 0, 1000));
        var vehicle = Vehicle<VehicleAI>(V(0, 0, 0), v => v.movementSpeed = 0.5f);
        vehicle.DriveTo(far, Destination.Exit);
        Obstacle(V(0, 0, 6), layer: 0);
        Obstacle(V(0, 0, 7), layer: 9);
        // This box is on layer 8 by default and is ruled out only by being a trigger.
        var trigger = Obstacle(V(0, 0, 8));
        trigger.isTrigger = true;

        // Ten look-aheads take place on the way, so one unlucky timing cannot hide a detection.
        world.RunToFrame(100);
        Assert.False(vehicle.isObstacleDetected);
        Assert.Equal(0, vehicle.obstacleDetectionFrame);
    }

    [Fact]
    public void A_vehicle_behind_another_waits_and_follows_when_the_one_in_front_moves_on()
    {
        var world = new NavigationWorld();
        var road = Road(V(0, 0, 100));
        // Has no goal yet, so it simply stands in the way of the one behind it.
        var front = Vehicle<VehicleAI>(V(0, 0, 8));
        var back = Vehicle<VehicleAI>(V(0, 0, 0));
        back.DriveTo(road[0], Destination.Exit);
        world.RunToFrame(40);
        Assert.True(back.isObstacleDetected);
        Assert.False(front.isObstacleDetected);
        float waitingAt = back.transform.position.Z;

        front.DriveTo(road[0], Destination.Exit);
        world.RunToFrame(80);
        Assert.True(back.transform.position.Z > waitingAt + 1f);
        // Both head for the same node, so the gap shows that the rear vehicle keeps its distance
        // while following.
        Assert.True(front.transform.position.Z - back.transform.position.Z > 4f);
    }

    [Fact]
    public void Blocked_for_149_frames_then_clear_for_one_look_ahead_the_vehicle_stays_and_counts_afresh()
    {
        var world = new NavigationWorld();
        var (vehicle, obstacle) = Blocked<VehicleAI>();
        world.RunToFrame(150); // first seen on frame 10; the last blocked look-ahead is on frame 150
        Assert.Equal(10, vehicle.obstacleDetectionFrame);

        // Frame 160 would complete the 150 blocked frames that began at 10. The look-ahead on that
        // frame finds the road clear, so the count is dropped instead.
        obstacle.gameObject.SetActive(false);
        world.RunToFrame(160);
        Assert.True(EngineObject.IsAlive(vehicle));
        Assert.False(vehicle.isObstacleDetected);
        Assert.Equal(0, vehicle.obstacleDetectionFrame);

        obstacle.gameObject.SetActive(true);
        world.RunToFrame(170);
        Assert.Equal(170, vehicle.obstacleDetectionFrame);
        // The new count starts at 170, so removal is due at 170 + 150 = 320 and not a frame
        // earlier.
        world.RunToFrame(319);
        Assert.True(EngineObject.IsAlive(vehicle));
        world.RunToFrame(320);
        Assert.False(EngineObject.IsAlive(vehicle));
    }

    [Fact]
    public void Blocked_for_150_frames_the_vehicle_is_removed_at_that_look_ahead()
    {
        var world = new NavigationWorld();
        var (vehicle, _) = Blocked<VehicleAI>();
        // First seen on frame 10 with a timeout of 150, so the vehicle is due on frame 160, which
        // is also a look-ahead frame.
        world.RunToFrame(159);
        Assert.True(EngineObject.IsAlive(vehicle));
        world.RunToFrame(160);
        Assert.False(EngineObject.IsAlive(vehicle));
    }

    [Fact]
    public void A_vehicle_removed_in_a_frame_of_several_physics_steps_is_counted_once()
    {
        var world = new NavigationWorld();
        var (vehicle, _) = Blocked<VehicleAI>();
        // The counter is static and may already hold removals from other tests, so only the
        // difference is checked.
        long before = ProductionStats.Current.vehiclesRemovedStuck;
        // Frames of 50 ms hold two or three physics steps of 20 ms; the look-ahead runs on each of them.
        world.World.RunFrames(160, 0.05f);
        // A later physics step in the removal frame can run the look-ahead again, and that must
        // not raise the counter a second time.
        Assert.False(EngineObject.IsAlive(vehicle));
        Assert.Equal(before + 1, ProductionStats.Current.vehiclesRemovedStuck);
    }

    [Fact]
    public void A_standing_vehicle_does_not_look_ahead()
    {
        var world = new NavigationWorld();
        var vehicle = Vehicle<VehicleAI>(V(0, 0, 0));
        Obstacle(V(0, 0, 5));
        // Well past the 150-frame timeout, so a blocked count started by mistake would have
        // removed the vehicle by now.
        world.RunToFrame(400);
        Assert.True(EngineObject.IsAlive(vehicle));
        Assert.False(vehicle.isObstacleDetected);
    }

    [Fact]
    public void Deletion_timeout_is_given_in_seconds_at_thirty_frames_a_second()
    {
        _ = new NavigationWorld();
        var vehicle = Vehicle<VehicleAI>(V(0, 0, 0));
        // The default of 150 frames is 5 s at 30 frames a second; 3 s give 90.
        Assert.Equal(150, vehicle.deletionTimeout);
        vehicle.SetDeletionTimeout(3);
        Assert.Equal(90, vehicle.deletionTimeout);
        Time.targetFrameRate = -1; // an uncapped host keeps the game's frame counts
        vehicle.SetDeletionTimeout(3);
        Assert.Equal(90, vehicle.deletionTimeout);
    }

    [Fact]
    public void An_airplane_on_the_line_is_never_removed_and_after_release_goes_after_300_blocked_frames()
    {
        var world = new NavigationWorld();
        var (airplane, _) = Blocked<AirplaneAI>();
        Assert.False(airplane.allowDeletionOnStuck);
        // Twice the default of an ordinary vehicle, or 10 s.
        Assert.Equal(300, airplane.deletionTimeout);

        world.RunToFrame(2000);
        Assert.True(EngineObject.IsAlive(airplane));
        Assert.True(airplane.isObstacleDetected);
        // While removal is off the obstacle is noticed but no starting frame is kept. The long
        // wait is therefore not held against the airplane once it is released.
        Assert.Equal(0, airplane.obstacleDetectionFrame);

        airplane.SetDeletionOnStuck(true); // released to the taxiway
        world.RunToFrame(2010);
        // The count begins at the first look-ahead after release, so removal falls on 2010 + 300 =
        // 2310.
        Assert.Equal(2010, airplane.obstacleDetectionFrame);
        world.RunToFrame(2309);
        Assert.True(EngineObject.IsAlive(airplane));
        world.RunToFrame(2310);
        Assert.False(EngineObject.IsAlive(airplane));
    }
}
