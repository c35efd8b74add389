/*
 * Covers what each kind of road node does with a vehicle that reaches it: turn it off, hand it
 * over for parking, hold it, remove it or change its speed. The routing rules are checked by
 * calling GetNextWaypoint directly, without stepping frames, where null means that the road ends
 * there. The other tests let a vehicle drive along the nodes and wait with FramesUntil.
 * RecordingParking stands in for the parking controller, so a handover shows up as an entry in its
 * list.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Navigation.NavigationWorld;

namespace HangarTen.Tests.Navigation;

public class RoadNodeTests
{
    // An intersection that lets parking traffic of factory 2 into its branch.
    public static TheoryData<string, Destination, int, bool> IntersectionCases => new()
    {
        { "car bound for parking at factory 2", Destination.Parking, 2, true },
        { "car bound for parking at factory 1", Destination.Parking, 1, false },
        { "truck of factory 2 bound for the exit", Destination.Exit, 2, false },
        { "helicopter with filter 2", Destination.None, 2, true },
        { "helicopter with filter 0", Destination.None, 0, false },
        { "both bits at factory 2", Destination.Exit | Destination.Parking, 2, false },
    };

    /// <summary>
    /// A vehicle turns when its filter equals the crossing's index and its destination has no bit
    /// outside destinationFilter. With index 2 and a Parking filter, None passes because it has no
    /// bits, while Exit | Parking goes straight on because of its Exit bit.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntersectionCases))]
    public void Intersection_turns_only_for_its_factory_and_destinations_inside_the_filter(
        string vehicle, Destination destination, int filter, bool turns)
    {
        _ = new NavigationWorld();
        var straight = Node<Waypoint>("straight", V(0, 0, 20));
        var branch = Node<Waypoint>("branch", V(10, 0, 10));
        var crossing = Node<Intersection>("crossing", V(0, 0, 10));
        crossing.next = straight;
        crossing.turn = branch;
        crossing.destinationFilter = Destination.Parking;
        crossing.intersectionIndex = 2;
        // The case description is used only as the vehicle's name.
        var car = Vehicle<VehicleAI>(V(0, 0, 0), name: vehicle);
        car.DriveTo(crossing, destination);
        car.SetIntersectionFilter(filter);

        Assert.Same(turns ? branch : straight, crossing.GetNextWaypoint(car));
    }

    [Fact]
    public void Intersection_with_both_bits_in_its_filter_takes_exit_and_parking_traffic_alike()
    {
        // Neither the crossing's index nor the vehicle's filter is set here, so the two defaults
        // have to match and the destination alone is tested.
        _ = new NavigationWorld();
        var crossing = Node<Intersection>("crossing", V(0, 0, 0));
        crossing.next = Node<Waypoint>("straight", V(0, 0, 10));
        crossing.turn = Node<Waypoint>("branch", V(10, 0, 0));
        crossing.destinationFilter = Destination.Exit | Destination.Parking;
        var vehicle = Vehicle<VehicleAI>(V(0, 0, -5));
        foreach (var destination in new[] { Destination.Exit, Destination.Parking, Destination.None })
        {
            vehicle.DriveTo(crossing, destination);
            Assert.Same(crossing.turn, crossing.GetNextWaypoint(vehicle));
        }
    }

    [Theory]
    [InlineData(Destination.Exit)]
    [InlineData(Destination.None)]
    public void Trigger_lets_through_whatever_is_not_bound_for_parking(Destination destination)
    {
        _ = new NavigationWorld();
        var parking = new GameObject("Parking").AddComponent<RecordingParking>();
        var trigger = Node<Trigger>("trigger", V(0, 0, 10));
        trigger.next = Node<Waypoint>("on", V(0, 0, 20));
        var truck = Vehicle<TruckAI>(V(0, 0, 0));
        var airplane = Vehicle<AirplaneAI>(V(5, 0, 0));
        truck.DriveTo(trigger, destination);
        airplane.DriveTo(trigger, destination);

        Assert.Same(trigger.next, trigger.GetNextWaypoint(truck));
        Assert.Same(trigger.next, trigger.GetNextWaypoint(airplane));
        // GetNextWaypoint on a trigger can have a side effect, so the empty list matters as much
        // as the returned node.
        Assert.Empty(parking.parked);
    }

    [Fact]
    public void Trigger_hands_a_car_bound_for_parking_to_the_parking_controller_and_ends_its_road()
    {
        _ = new NavigationWorld();
        var parking = new GameObject("Parking").AddComponent<RecordingParking>();
        var trigger = Node<Trigger>("trigger", V(0, 0, 10));
        trigger.next = Node<Waypoint>("on", V(0, 0, 20));
        var car = Vehicle<CarAI>(V(0, 0, 0));
        car.DriveTo(trigger, Destination.Parking);

        // The call does two things: it reports the car to the controller and returns null although
        // next is set, so the road does not carry the car past the trigger.
        Assert.Null(trigger.GetNextWaypoint(car));
        Assert.Equal([car], parking.parked);
    }

    [Fact]
    public void A_car_driving_into_a_trigger_stops_there_once_handed_over()
    {
        var world = new NavigationWorld();
        var parking = new GameObject("Parking").AddComponent<RecordingParking>();
        var trigger = Node<Trigger>("trigger", V(0, 0, 6));
        // This node gives the car somewhere to go: without the handover it would be well past z 6
        // after the extra second below.
        trigger.next = Node<Waypoint>("beyond", V(0, 0, 40));
        var car = Vehicle<CarAI>(V(0, 0, 0));
        car.DriveTo(trigger, Destination.Parking);

        world.FramesUntil(() => parking.parked.Count == 1);
        world.Frames(30);

        Assert.Null(car.waypoint);
        Assert.False(car.IsMoving());
        Assert.Equal(6f, car.transform.position.Z, 3);
    }

    [Fact]
    public void Parking_lot_is_free_when_empty_or_when_its_car_no_longer_exists()
    {
        var world = new NavigationWorld();
        var lot = Node<Parking>("lot", V(0, 0, 0));
        Assert.True(lot.IsFree());

        var car = Vehicle<CarAI>(V(5, 0, 0));
        // The lot stores the reference and is not told when the car is destroyed, so IsFree has to
        // test whether the car still exists, not just whether one is set.
        lot.SetVehicle(car);
        Assert.False(lot.IsFree());
        Assert.Same(car, lot.GetVehicle());

        EngineObject.Destroy(car.gameObject);
        world.Frames(1);
        Assert.True(lot.IsFree());
        Assert.Same(car, lot.GetVehicle()); // nobody cleared it
        Assert.Null(lot.GetNextWaypoint(Vehicle<CarAI>(V(9, 0, 0))));
    }

    [Fact]
    public void Finish_removes_the_vehicle_that_reaches_it()
    {
        var world = new NavigationWorld();
        var road = Road(V(0, 0, 5), V(0, 0, 12));
        var finish = Node<Finish>("finish", V(0, 0, 20));
        // Road leaves the last node without a successor, so the finish is linked by hand.
        road[^1].next = finish;
        var truck = Vehicle<TruckAI>(V(0, 0, 0));
        truck.DriveTo(road[0], Destination.Exit);

        world.FramesUntil(() => truck.IsDestroyed);
        Assert.False(EngineObject.IsAlive(truck));
    }

    [Fact]
    public void Speed_node_eases_the_vehicle_to_its_speed_over_its_time_and_passes_it_on()
    {
        var world = new NavigationWorld();
        var slow = Node<Speed>("slow down", V(0, 0, 2));
        slow.speed = 4f;
        slow.time = 1f;
        // Far enough away that the car is still driving towards it when the last speed is read.
        slow.next = Node<Waypoint>("far", V(0, 0, 500));
        var car = Vehicle<CarAI>(V(0, 0, 0));
        car.DriveTo(slow, Destination.Exit);

        world.FramesUntil(() => car.waypoint == slow.next);
        float atNode = car.velocity;
        // Ten frames are a third of the 1-second ease, so the speed must lie strictly between
        // start and target. The 25 frames that follow make 35 in all, past the 30 the ease needs.
        world.Frames(10);
        float midway = car.velocity;
        world.Frames(25);

        // The ease starts in the frame the node is reached.
        Assert.InRange(atNode, 12.5f, 13.88f);
        Assert.InRange(midway, 4.01f, 13.8f);
        Assert.Equal(4f, car.velocity, 3);
    }

    [Fact]
    public void A_later_speed_change_replaces_one_still_running()
    {
        var world = new NavigationWorld();
        var car = Vehicle<CarAI>(V(0, 0, 0));
        world.Frames(1);
        car.SetSpeed(2f, 3f);
        world.Frames(5);
        // The second ease starts while the first still has most of its 3 seconds to run.
        car.SetSpeed(20f, 0.5f);
        // Four seconds outlast both eases. If the first were still active it would have pulled the
        // speed back towards 2 by now.
        world.Frames(120);

        Assert.Equal(20f, car.velocity, 3);
    }
}
