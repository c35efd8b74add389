/*
 * Checks how a dispenser feeds workers into a queue and how the queue serves them, moves them up
 * and pays. Queue builds a small world with one factory, a queue, its dispenser and two ways out;
 * Arrive then puts workers on the dispenser one at a time. The tests step the world frame by frame
 * and compare the queue's worker list, each worker's waypoint and the coins in PlayerData.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;
using HangarTen.Tests.Navigation;
using static HangarTen.Tests.Navigation.NavigationWorld;

namespace HangarTen.Tests.Simulation;

public class QueueTests
{
    /// <summary>An entrance queue of <paramref name="spots"/> along +Z in front of a service spot at the origin, fed by a dispenser.</summary>
    static (NavigationWorld w, QueueController queue, Dispenser dispenser, Sidewalk exit, Sidewalk back) Queue(FactoryZone side, int spots = 3)
    {
        var w = new NavigationWorld();
        var factory = w.Factory(0);
        Build(0, side, 1);
        var queue = new GameObject("Queue", factory.transform).AddComponent<QueueController>();
        queue.side = side;
        // The payment checks pass the same index to GetBonusRevenue, so the two must agree.
        queue.index = 1;
        queue.progressCanvas = Node<ProgressCanvas>("Timer", V(0, 3, 0), queue.transform);
        // Spot 0 is the service spot at the origin; with three spots the others stand at Z 1 and
        // 2, towards the dispenser at Z 10.
        queue.waypoints = Enumerable.Range(0, spots).Select(i => Node<Sidewalk>($"Spot {i}", V(0, 0, i), queue.transform)).ToArray();
        queue.exit = Node<Sidewalk>("Out", V(0, 0, -5), queue.transform);
        var back = Node<Sidewalk>("Back", V(8, 0, 10), factory.transform);
        var dispenser = Node<Dispenser>("Dispenser", V(0, 0, 10), factory.transform);
        dispenser.queueControllers = [queue];
        // The way for workers who find the queue full.
        dispenser.next = [back];
        w.Frames(1);
        return (w, queue, dispenser, queue.exit, back);
    }

    static WorkerAI Arrive(NavigationWorld w, Dispenser dispenser)
    {
        // Placed right on the dispenser, so no walk delays the arrival.
        var worker = Worker(dispenser.transform.position);
        w.Frames(1);
        worker.SetWaypoint(dispenser);
        return worker;
    }

    [Fact]
    public void Three_spots_take_three_workers_and_the_fourth_turns_back()
    {
        var (w, queue, dispenser, _, back) = Queue(FactoryZone.Entrance);
        // ToList makes the workers arrive now, in order and once. Left lazy, every later use of
        // the sequence would create four new workers.
        var workers = Enumerable.Range(0, 4).Select(_ => Arrive(w, dispenser)).ToList();
        w.Frames(10);
        // Compares order as well as membership: first come, first in the queue.
        Assert.Equal(workers.Take(3), queue.workers);
        Assert.True(workers[3].IsReturning);
        Assert.Same(back, workers[3].currentWaypoint);
        // Each waits at its own spot; the head walks on to be served.
        Assert.Same(queue.waypoints[1], workers[1].currentWaypoint);
        Assert.Same(queue.waypoints[2], workers[2].currentWaypoint);
    }

    [Theory]
    [InlineData(FactoryZone.Entrance, true)]
    [InlineData(FactoryZone.Exit, false)]
    public void Serving_lets_the_head_in_or_out_sends_it_on_moves_everyone_up_and_pays_once(FactoryZone side, bool inside)
    {
        var (w, queue, dispenser, exit, _) = Queue(side);
        var workers = Enumerable.Range(0, 3).Select(_ => Arrive(w, dispenser)).ToList();
        int events = 0;
        // Both events raise one counter, so a total of 1 rules out a second crossing, while
        // IsInsideFactory shows the direction.
        workers[0].OnFactoryEnter += () => events++;
        workers[0].OnFactoryExit += () => events++;
        // An exit queue lets workers out, so its head has to start inside for the change to show.
        if (!inside) workers[0].isInsideFactory = true;
        var before = PlayerData.General.GetMoney(Currency.Coins);
        w.Frames(3);
        Assert.Equal(3, queue.workers.Count);

        w.FramesUntil(() => queue.workers.Count == 2, 200);
        Assert.Equal(inside, workers[0].IsInsideFactory);
        Assert.Equal(1, events);
        Assert.Same(exit, workers[0].currentWaypoint);
        Assert.Equal(before + GameData.GetBonusRevenue(0, side, 1), PlayerData.General.GetMoney(Currency.Coins));
        Assert.Equal(workers.Skip(1), queue.workers);

        // The former second is the new head: it walks to the service spot and is served on arrival; the third moves up.
        w.FramesUntil(() => queue.progressCanvas!.IsBusy, 120);
        Assert.True(Vector3.Distance(workers[1].transform.position, queue.waypoints[0].transform.position) < 0.1f);
        w.FramesUntil(() => Vector3.Distance(workers[2].transform.position, queue.waypoints[1].transform.position) < 0.1f, 120);
    }

    [Fact]
    public void With_the_income_multiplier_a_served_worker_pays_double()
    {
        var (w, queue, dispenser, _, _) = Queue(FactoryZone.Entrance, 1);
        PlayerData.General.ActivateMultiplyIncome(TimeSpan.FromMinutes(5));
        var before = PlayerData.General.GetMoney(Currency.Coins);
        Arrive(w, dispenser);
        w.Frames(3);
        // Shows that the worker has joined; otherwise the wait for an empty queue would end at
        // once and prove nothing.
        Assert.Single(queue.workers);
        w.FramesUntil(() => queue.workers.Count == 0, 200);
        Assert.Equal(before + 2 * GameData.GetBonusRevenue(0, FactoryZone.Entrance, 1), PlayerData.General.GetMoney(Currency.Coins));
    }
}
