/*
 * Checks how WorkerAI walks to points and nodes, raises its factory events, works for a drawn time
 * and finds its way back to its car. Each test first makes a NavigationWorld, then places workers
 * and nodes with the static helpers and steps time by hand with Frames or FramesUntil, at 30
 * frames a second. The last test joins these parts on one small site, where a car drives in and
 * its worker passes two gates, works and returns. OneLotParking is the parking controller of that
 * site.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Navigation.NavigationWorld;

namespace HangarTen.Tests.Navigation;

public class WorkerTests
{
    /// <summary>
    /// At 5.55 units a second a frame moves the worker 0.185. Five frames reach 0.925; the sixth
    /// would reach 1.11, past the target at 1.1, so the worker is put exactly on the target and the
    /// callback runs.
    /// </summary>
    [Fact]
    public void A_worker_walks_straight_at_its_speed_and_lands_on_its_target()
    {
        var world = new NavigationWorld();
        var worker = Worker(V(0, 0, 0));
        int arrived = 0;
        worker.SetWaypoint(V(0, 0, 1.1f), () => arrived++);
        world.Frames(5);
        Assert.Equal(5 * 5.55f / 30f, worker.transform.position.Z, 4);
        Assert.Equal(0, arrived);
        world.Frames(1);
        Assert.Equal(V(0, 0, 1.1f), worker.transform.position);
        Assert.Equal(1, arrived);
        // Arrival clears both the target and the callback, so one arrival cannot run the callback
        // twice.
        Assert.Equal(WorkerAI.NoTarget, worker.targetPosition);
        Assert.Null(worker.onTargetReached);
    }

    [Fact]
    public void A_worker_faces_its_target_along_the_ground_at_once()
    {
        _ = new NavigationWorld();
        var worker = Worker(V(0, 0, 0));
        // Height is dropped from the heading: (3, 5, 4) becomes (3, 0, 4) of length 5, which gives
        // 0.6 and 0.8. No frame has run yet, so the turn comes from SetWaypoint itself.
        worker.SetWaypoint(V(3, 5, 4), null);
        var forward = worker.transform.forward;
        Assert.Equal(0.6f, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(0.8f, forward.Z, 4);

        var before = worker.transform.rotation;
        worker.FaceTo(V(0, 0, 0.000001f)); // too close to count
        worker.FaceTo(V(0, 7, 0)); // straight up has no heading
        Assert.Equal(before, worker.transform.rotation);
    }

    [Fact]
    public void Setting_no_node_changes_nothing_and_a_node_keeps_a_pending_callback()
    {
        var world = new NavigationWorld();
        var worker = Worker(V(0, 0, 0));
        var node = Node<Sidewalk>("node", V(0, 0, 2));
        var beyond = Node<Sidewalk>("beyond", V(0, 0, 9));
        // The node gets a way on, so that standing still at it later shows the effect of the
        // callback and not of a dead end.
        node.next = [beyond];
        int called = 0;
        worker.SetWaypoint(V(5, 0, 0), () => called++);
        worker.SetWaypoint((Sidewalk?)null);
        Assert.Equal(V(5, 0, 0), worker.targetPosition);

        worker.SetWaypoint(node);
        Assert.Same(node, worker.currentWaypoint);
        Assert.Equal(V(0, 0, 2), worker.targetPosition);
        world.FramesUntil(() => called == 1);
        // Another second would carry the worker 5.55 units towards the node beyond, had it gone
        // on.
        world.Frames(30);
        // The callback took the arrival; the node was not asked for a way on.
        Assert.Same(node, worker.currentWaypoint);
        Assert.True(Vector3.Distance(V(0, 0, 2), worker.transform.position) < 0.1f);
    }

    [Fact]
    public void A_forward_worker_at_a_dead_end_stops_there_for_good()
    {
        var world = new NavigationWorld();
        var car = Vehicle<CarAI>(V(20, 0, 0));
        var worker = Worker(V(0, 0, 0));
        worker.SetCar(car);
        var end = Node<Sidewalk>("end", V(0, 0, 3));
        worker.SetWaypoint(end);
        // The node is about 17 frames of walking away and the car about 110 more, so 600 frames
        // would show a walk to the car if one began.
        world.Frames(600);
        Assert.True(Vector3.Distance(V(0, 0, 3), worker.transform.position) < 0.1f);
        Assert.Equal(WorkerAI.NoTarget, worker.targetPosition);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_returning_worker_at_a_dead_end_heads_for_its_car_only_when_outside(bool inside, bool headsHome)
    {
        var world = new NavigationWorld();
        var parking = new GameObject("Parking").AddComponent<RecordingParking>();
        var car = Vehicle<CarAI>(V(20, 0, 0));
        var worker = Worker(V(0, 0, 0));
        // The worker is put on the car's list by hand, because this car did not bring it.
        car.workers.Add(worker);
        worker.SetCar(car);
        worker.isInsideFactory = inside;
        worker.SetReturning(true);
        worker.SetWaypoint(Node<Sidewalk>("end", V(0, 0, 3)));

        // Walking to the dead end and on to the car is about 23.2 units, or 126 frames, so 200 are
        // enough. Getting in destroys the worker and has the car driven away.
        world.Frames(200);
        if (headsHome)
        {
            Assert.False(EngineObject.IsAlive(worker));
            Assert.Equal([car], parking.drivenAway);
        }
        else
        {
            Assert.True(Vector3.Distance(V(0, 0, 3), worker.transform.position) < 0.1f);
            Assert.Empty(parking.drivenAway);
        }
    }

    [Fact]
    public void The_inside_flag_raises_enter_or_exit_and_the_pass_events_leave_it_alone()
    {
        _ = new NavigationWorld();
        var worker = Worker(V(0, 0, 0));
        var events = new List<string>();
        worker.OnFactoryEnter += () => events.Add("enter");
        worker.OnFactoryExit += () => events.Add("exit");

        // SetInsideFactory moves the flag and raises the matching event, while FactoryExit and
        // FactoryEnter raise the event alone. Each pass event here contradicts the flag, so a
        // change to the flag would show.
        worker.SetInsideFactory(true);
        Assert.True(worker.IsInsideFactory);
        worker.FactoryExit();
        Assert.True(worker.IsInsideFactory);
        worker.SetInsideFactory(false);
        worker.FactoryEnter();
        Assert.False(worker.IsInsideFactory);
        Assert.Equal(["enter", "exit", "exit", "enter"], events);
    }

    [Fact]
    public void A_worker_switched_off_stands_and_walks_on_when_switched_on()
    {
        var world = new NavigationWorld();
        var worker = Worker(V(0, 0, 0));
        worker.SetWaypoint(V(0, 0, 10), null);
        world.Frames(3);
        var at = worker.transform.position;
        worker.enabled = false;
        // A walking worker would cover 5.55 units in these frames and its target is still far
        // ahead, so an unchanged position must come from the switch.
        world.Frames(30);
        Assert.Equal(at, worker.transform.position);
        worker.enabled = true;
        world.Frames(3);
        Assert.True(worker.transform.position.Z > at.Z);
    }

    [Fact]
    public void Work_lasts_a_whole_number_of_seconds_from_5_to_15()
    {
        var world = new NavigationWorld(seed: 4);
        // With eleven possible durations, 300 workers leave next to no chance that one of them is
        // not drawn.
        var workers = Enumerable.Range(0, 300).Select(_ => Worker(V(0, 0, 0))).ToArray();
        foreach (var w in workers) w.StartWork();
        var durations = new Dictionary<WorkerAI, float>();
        float start = Time.time;
        // The condition is polled as frames pass and notes when each worker is first seen
        // returning; ContainsKey keeps later polls from overwriting that time. The limit of 17
        // seconds lies past the longest work time.
        world.FramesUntil(() =>
        {
            foreach (var w in workers)
                if (w.IsReturning && !durations.ContainsKey(w)) durations[w] = Time.time - start;
            return durations.Count == workers.Length;
        }, limit: 17 * 30);

        var seconds = durations.Values.Select(d => (int)MathF.Round(d)).ToHashSet();
        // The end of work is noticed on a frame, so a reading may come slightly late: 15.05 still
        // passes here and rounds to 15 above.
        Assert.All(durations.Values, d => Assert.InRange(d, 5f, 15f + 1.5f / 30f));
        Assert.Equal(Enumerable.Range(5, 11).ToHashSet(), seconds);
    }

    /// <summary>Parks every car handed to it on its one lot, as the real controller would with one free lot.</summary>
    sealed class OneLotParking : ParkingController
    {
        /// <summary>
        /// Must be set before the first car arrives, since both overrides use it without a null
        /// check.
        /// </summary>
        public Parking? lot;
        public readonly List<CarAI> drivenAway = new();
        /// <summary>
        /// Both sides are told: the lot which car it holds, and the car which lot it stands on.
        /// </summary>
        public override void ParkVehicle(CarAI car) { lot!.SetVehicle(car); car.Park(lot); }
        /// <summary>
        /// Notes the call and frees the lot without moving the car, so the car's position can still
        /// be checked afterwards.
        /// </summary>
        public override void DriveAwayVehicle(CarAI car) { drivenAway.Add(car); lot!.SetVehicle(null); }
    }

    [Fact]
    public void A_worker_rides_in_works_and_gets_back_into_its_car()
    {
        var world = new NavigationWorld(seed: 8);
        var factory = world.Factory(0);
        Build(0, FactoryZone.Entrance, 1);
        Build(0, FactoryZone.Exit, 1);
        Build(0, FactoryZone.Body, 0);

        // Road: spawn → trigger at the site → the parking controller puts the car on the lot.
        var parking = new GameObject("Parking").AddComponent<OneLotParking>();
        parking.lot = Node<Parking>("lot", V(8, 0, 0));
        var road = Road(V(40, 0, -10), V(20, 0, -10));
        var trigger = Node<Trigger>("site entry", V(8, 0, -10));
        road[^1].next = trigger;

        // Sidewalks: first node → entrance gate → hall → work spot, and back through the exit gate.
        var sidewalks = Node<SidewalkController>("sidewalks", V(0, 0, 0), factory.transform);
        var first = Node<Sidewalk>("first", V(0, 0, 4), sidewalks.transform);
        sidewalks.firstWaypoint = first;
        // Builds a controller 3 units in front of a gate along Z and links the two. The controller
        // is returned because paths lead into it; the gate behind it is reached as turnstiles[0].
        Turnstile Gate(FactoryZone side, Vector3 at)
        {
            var gate = Node<Turnstile>($"{side} gate", at, factory.transform);
            gate.isCheckpoint = true;
            gate.side = side;
            gate.index = 1;
            gate.progress = Node<ProgressCanvas>("timer", at + V(0, 3, 0), gate.transform);
            var controller = Node<Turnstile>($"{side} controller", at - V(0, 0, 3), factory.transform);
            controller.isController = true;
            controller.size = new Vector2(2, 1);
            controller.turnstiles = [gate];
            controller.next = [gate];
            return controller;
        }
        var entrance = Gate(FactoryZone.Entrance, V(0, 0, 10));
        var exit = Gate(FactoryZone.Exit, V(-6, 0, 10));
        var hall = Node<Passage>("hall", V(0, 0, 16), factory.transform);
        hall.condition = FactoryZone.Body;
        var workSpot = Node<Passage>("body spot", V(3, 0, 20), factory.transform);
        workSpot.isWorkZone = true;
        workSpot.size = new Vector2(1, 1);
        var outside = Node<Sidewalk>("outside", V(-6, 0, 4), factory.transform);
        first.next = [entrance];
        entrance.turnstiles[0].next = [hall];
        // The way in follows next and the way back follows previous. The hall's previous is the
        // exit controller, not the entrance, so the worker leaves by the other gate and ends at
        // "outside", a dead end from which it heads for its car.
        hall.next = [workSpot];
        hall.previous = [exit];
        workSpot.previous = [hall];
        exit.turnstiles[0].next = [outside];

        var car = Vehicle<CarAI>(road[0].transform.position, name: "car");
        car.SetIntersectionFilter(0);
        car.SetWorkersLimit(1);
        car.DriveTo(road[0], Destination.Parking);

        world.FramesUntil(() => car.workers.Count == 1);
        var worker = car.workers[0];
        var log = new List<string>();
        worker.OnFactoryEnter += () => log.Add("enter");
        worker.OnFactoryExit += () => log.Add("exit");

        // Being at the work spot without a target means the worker has arrived and stands there,
        // which is where the timing of the work starts.
        world.FramesUntil(() => worker.currentWaypoint == workSpot && worker.targetPosition == WorkerAI.NoTarget);
        float workStart = Time.time;
        Assert.Equal(["enter"], log);
        Assert.False(worker.IsReturning);
        // Passing the gate raised the enter event but left this flag down, just as FactoryEnter
        // does.
        Assert.False(worker.isInsideFactory);

        world.FramesUntil(() => worker.IsReturning, limit: 16 * 30);
        Assert.InRange(Time.time - workStart, 5f - 0.05f, 15f + 0.05f);

        world.FramesUntil(() => !EngineObject.IsAlive(worker), limit: 30 * 30);
        Assert.Equal(["enter", "exit"], log);
        Assert.Equal([car], parking.drivenAway);
        Assert.Empty(car.workers);
        Assert.True(car.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(2, (int)PlayerData.General.GetMoney(Currency.Coins)); // one entrance and one exit pass
        Assert.Equal(V(8, 0, 0), car.transform.position);
    }
}
