/*
 * Checks where sidewalk nodes let a worker stand and which node each kind of node sends it to
 * next. A test creates a NavigationWorld first, then places nodes, factories and workers through
 * the statically imported helpers. It then either asks a node directly with GetNextWaypoint or
 * assigns the node with SetWaypoint and runs frames until the worker has reacted. PassageOf,
 * DispenserOf and Gates wire up the groups of linked nodes that their sections share. Random
 * draws, built zones and the coin balance are reached through static members, so the world has to
 * exist before a test touches them.
 */
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using static HangarTen.Tests.Navigation.NavigationWorld;

namespace HangarTen.Tests.Navigation;

public class SidewalkNodeTests
{
    [Fact]
    public void A_point_node_always_yields_its_exact_position()
    {
        // The result is discarded because only the setup done by the constructor matters here.
        _ = new NavigationWorld();
        var node = Node<Sidewalk>("point", V(3.5f, 1.25f, -7f));
        node.offset = new Vector2(5f, 5f); // ignored for a point
        // Fifty draws, because a node that wrongly applied a random spread could hit the exact
        // position once by chance. The size is not set in this test, and that is what makes the
        // node a point.
        for (int i = 0; i < 50; i++) Assert.Equal(V(3.5f, 1.25f, -7f), node.GetPosition());
    }

    [Fact]
    public void Standing_points_fill_the_area_of_size_around_the_shifted_centre_at_the_node_height()
    {
        _ = new NavigationWorld();
        var node = Node<Sidewalk>("area", V(10f, 2f, 20f));
        node.size = new Vector2(4f, 2f);
        node.offset = new Vector2(1f, 0f);
        // Each minimum starts at the largest float and each maximum at the smallest, so the first
        // sample replaces all four.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            var p = node.GetPosition();
            // The centre is the position plus the offset, 10 + 1 = 11 in x, and half of size 4
            // reaches 2 to either side, giving 9 to 13. In z there is no offset, so 20 plus or
            // minus 1 gives 19 to 21.
            Assert.InRange(p.X, 9f, 13f);
            Assert.InRange(p.Z, 19f, 21f);
            Assert.Equal(2f, p.Y);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // The whole rectangle is used, not a smaller one inside it.
        Assert.True(minX < 9.1f && maxX > 12.9f, $"x spread {minX}..{maxX}");
        // Each edge band is 2.5 % of its side (0.1 of 4 in x, 0.05 of 2 in z). With 2000 even
        // draws, missing one of them is practically impossible, so the check does not depend on a
        // lucky seed.
        Assert.True(minZ < 19.05f && maxZ > 20.95f, $"z spread {minZ}..{maxZ}");
    }

    [Fact]
    public void Standing_point_draws_x_before_z()
    {
        _ = new NavigationWorld(seed: 5);
        var node = Node<Sidewalk>("area", V(0, 0, 0));
        node.size = new Vector2(2f, 6f);
        // Drawn before the reseeding below, and used only at the end to show that the node really
        // spread its point.
        var p = node.GetPosition();

        // Replays by hand the two draws the node is expected to make. Half of -2..2 is -1..1,
        // which is size 2 around the centre, and half of -6..6 is -3..3, which is size 6. If z
        // were drawn first, the same seed would give other numbers for both axes.
        GameRandom.Seed(5);
        float dx = GameRandom.Range(-2f, 2f);
        float dz = GameRandom.Range(-6f, 6f);
        // Rewinds the generator so that GetPosition consumes the same two draws as the lines
        // above. The comparison is exact, so the range limits and the multiplication by 0.5 have
        // to match as well.
        GameRandom.Seed(5);
        Assert.Equal(new Vector3(dx * 0.5f, 0f, dz * 0.5f), node.GetPosition());
        Assert.NotEqual(p, Vector3.Zero);
    }

    [Fact]
    public void Sidewalk_answers_a_random_link_and_none_when_it_has_no_links()
    {
        _ = new NavigationWorld();
        var worker = Worker(V(0, 0, 0));
        var end = Node<Sidewalk>("dead end", V(0, 0, 0));
        // A dead end answers null rather than itself; a turnstile controller without a free gate
        // does the opposite.
        Assert.Null(end.GetNextWaypoint(worker));

        var fork = Node<Sidewalk>("fork", V(0, 0, 0));
        fork.next = [Node<Sidewalk>("a", V(1, 0, 0)), Node<Sidewalk>("b", V(2, 0, 0)), Node<Sidewalk>("c", V(3, 0, 0))];
        // With three equal links, 300 draws leave practically no chance of missing one. A null
        // answer would also land in the set and break the equality below.
        var seen = Enumerable.Range(0, 300).Select(_ => fork.GetNextWaypoint(worker)).ToHashSet();
        Assert.Equal(fork.next.ToHashSet<Sidewalk?>(), seen);
    }

    // ---- passages -----------------------------------------------------------------------------

    static (Passage passage, Sidewalk[] next, Sidewalk[] previous) PassageOf(Factory factory, FactoryZone condition, bool workZone = false)
    {
        // The parent transform is the only tie between the passage and its factory, so zone checks
        // depend on it.
        var passage = Node<Passage>("passage", V(0, 0, 0), factory.transform);
        passage.condition = condition;
        passage.isWorkZone = workZone;
        // Order matters: the first link is the way around the zone, and it is the one used while
        // the zone is not built.
        passage.next = [Node<Sidewalk>("around", V(-5, 0, 5)), Node<Sidewalk>("into zone", V(5, 0, 5)), Node<Sidewalk>("into zone too", V(8, 0, 5))];
        passage.previous = [Node<Sidewalk>("back", V(0, 0, -5))];
        return (passage, passage.next, passage.previous);
    }

    [Fact]
    public void Passage_sends_forward_workers_only_along_the_first_link_until_its_zone_is_built()
    {
        var world = new NavigationWorld();
        var factory = world.Factory(3);
        var (passage, next, _) = PassageOf(factory, FactoryZone.Wings);
        var worker = Worker(V(0, 0, 0));
        // Level 0 records the zone without counting as built, so the passage has to look at the
        // level and not just at whether a record exists.
        Build(3, FactoryZone.Wings, 0, level: 0);
        Build(4, FactoryZone.Wings, 0, level: 5); // another factory's zone does not count

        // Repeated because a random pick among the three links would also give the first one about
        // a third of the time.
        for (int i = 0; i < 100; i++) Assert.Same(next[0], passage.GetNextWaypoint(worker));

        Build(3, FactoryZone.Wings, 0, level: 1);
        var counts = next.ToDictionary(n => n, _ => 0);
        for (int i = 0; i < 3000; i++) counts[passage.GetNextWaypoint(worker)!]++;
        // 3000 draws over three links give about 1000 each, and a spread of 150 is nearly six
        // standard deviations. The way around stays in the draw after the zone is built.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Passage_sends_returning_workers_along_previous_and_answers_none_without_links()
    {
        var world = new NavigationWorld();
        var factory = world.Factory(0);
        var (passage, _, previous) = PassageOf(factory, FactoryZone.None);
        var worker = Worker(V(0, 0, 0));
        worker.SetReturning(true);
        Assert.Same(previous[0], passage.GetNextWaypoint(worker));

        // The three forward links are still there, so null shows that a returning worker does not
        // fall back on them.
        passage.previous = [];
        Assert.Null(passage.GetNextWaypoint(worker));

        worker.SetReturning(false);
        passage.next = [];
        Assert.Null(passage.GetNextWaypoint(worker));
    }

    [Fact]
    public void Work_zone_passage_starts_work_for_a_forward_worker_but_not_for_a_returning_one()
    {
        var world = new NavigationWorld();
        var factory = world.Factory(0);
        var (passage, _, previous) = PassageOf(factory, FactoryZone.None, workZone: true);
        // Without forward links the only way off the passage is back along previous, which is
        // where the worker should go after its work.
        passage.next = [];

        var going = Worker(V(0, 0, 0));
        going.SetWaypoint(passage);
        var returning = Worker(V(0, 0, 0));
        returning.SetReturning(true);
        returning.SetWaypoint(passage);
        // Both workers already stand on the passage, so two frames are enough for them to arrive
        // and react.
        world.Frames(2);

        // The forward worker stands on the work spot; the returning one walked on without working.
        Assert.Same(passage, going.currentWaypoint);
        // The target is cleared while the worker is busy, so it has nowhere to walk until the work
        // ends.
        Assert.Equal(WorkerAI.NoTarget, going.targetPosition);
        Assert.Same(previous[0], returning.currentWaypoint);

        // After its work the forward worker is sent back along previous.
        world.FramesUntil(() => going.IsReturning, limit: 16 * 30);
        Assert.Same(previous[0], going.currentWaypoint);
        // The limit above is 480 frames, or 16 s at 30 frames a second. Once the worker has been
        // sent back, no coroutine may be left running in the world.
        Assert.Equal(0, world.World.Coroutines.Count);
    }

    // ---- dispensers ---------------------------------------------------------------------------

    /// <summary>A queue with settable answers that records the calls made on it.</summary>
    sealed class ScriptedQueue : QueueController
    {
        public int length;
        /// <summary>
        /// Both default to true, so a test only has to switch off what should rule a queue out.
        /// </summary>
        public bool built = true, room = true;
        public readonly List<string> calls = new();
        public readonly Sidewalk spot;

        /// <summary>
        /// Each queue has a spot of its own, so the node a dispenser returns tells which queue it
        /// chose.
        /// </summary>
        public ScriptedQueue() => spot = Node<Sidewalk>("spot", V(0, 0, 0));

        public override bool IsBuilt() => built;
        public override bool IsAvailable() => room;
        public override int GetQueueLength() => length;
        /// <summary>
        /// Adding a worker lengthens the queue, so a second worker sent to the same dispenser would
        /// see the new length.
        /// </summary>
        public override void AddWorker(WorkerAI worker) { calls.Add("AddWorker"); length++; }
        public override void Activate() => calls.Add("Activate");
        public override Sidewalk GetFreePoint() { calls.Add("GetFreePoint"); return spot; }
    }

    static (Dispenser dispenser, ScriptedQueue[] queues) DispenserOf(params int[] lengths)
    {
        var dispenser = Node<Dispenser>("dispenser", V(0, 0, 0));
        // Makes one queue per given length, in the same order, so an index in a test case names
        // the same queue everywhere.
        var queues = lengths.Select(l => { var q = new GameObject("queue").AddComponent<ScriptedQueue>(); q.length = l; return q; }).ToArray();
        dispenser.queueControllers = queues;
        // The first link is the one a refused worker is sent back along.
        dispenser.next = [Node<Sidewalk>("way back", V(0, 0, -10)), Node<Sidewalk>("other", V(0, 0, 10))];
        return (dispenser, queues);
    }

    /// <summary>
    /// The cases fit a scan that starts with queue 0 and moves on only to a queue that is strictly
    /// shorter, built and has room. For lengths 3, 1, 1 it moves to queue 1 because 1 &lt; 3, then
    /// stays there because 1 &lt; 1 fails, so ties go to the lower index.
    /// </summary>
    public static TheoryData<int[], bool[], bool[], int> DispenserCases => new()
    {
        // lengths, built, room → chosen queue
        { [3, 1, 1], [true, true, true], [true, true, true], 1 },
        { [0, 0], [true, true], [true, true], 0 },
        { [2, 2, 1], [true, true, true], [true, true, true], 2 },
        { [3, 0, 1], [true, false, true], [true, true, true], 2 },
        { [3, 0, 1], [true, true, true], [true, false, true], 2 },
        { [0, 5], [false, true], [true, true], 0 }, // the first is taken untested
    };

    [Theory]
    [MemberData(nameof(DispenserCases))]
    public void Dispenser_gives_the_worker_to_the_shortest_built_queue_with_room(int[] lengths, bool[] built, bool[] room, int chosen)
    {
        _ = new NavigationWorld();
        var (dispenser, queues) = DispenserOf(lengths);
        for (int i = 0; i < queues.Length; i++) { queues[i].built = built[i]; queues[i].room = room[i]; }
        var worker = Worker(V(0, 0, 0));

        var answer = dispenser.GetNextWaypoint(worker);

        Assert.Same(queues[chosen].spot, answer);
        // The order is part of the contract: the worker joins, the queue is activated, and only
        // then is a free point requested.
        Assert.Equal(["AddWorker", "Activate", "GetFreePoint"], queues[chosen].calls);
        // Only the three calls that change or use a queue are recorded, so the others may still
        // have been asked for their length and state.
        Assert.All(queues.Where((_, i) => i != chosen), q => Assert.Empty(q.calls));
        Assert.False(worker.IsReturning);
    }

    [Fact]
    public void Dispenser_whose_candidate_is_full_turns_the_worker_back_along_its_first_link()
    {
        _ = new NavigationWorld();
        // With equal lengths the candidate stays queue 0. It became candidate without a test, but
        // its room is still checked before the worker joins.
        var (dispenser, queues) = DispenserOf(4, 4);
        foreach (var q in queues) q.room = false;
        var worker = Worker(V(0, 0, 0));

        var answer = dispenser.GetNextWaypoint(worker);

        Assert.Same(dispenser.next[0], answer);
        // The dispenser itself sets the returning state, and passages on the way back rely on it
        // to choose previous over next.
        Assert.True(worker.IsReturning);
        Assert.All(queues, q => Assert.Empty(q.calls));
    }

    // ---- turnstiles ---------------------------------------------------------------------------

    /// <summary>A controller in front of gates for entrances 1 and 2 of <paramref name="factory"/>, each reached through itself.</summary>
    static (Turnstile controller, Turnstile[] gates) Gates(Factory factory, FactoryZone side, params int[] indices)
    {
        var gates = indices.Select(i =>
        {
            // Gates stand 3 units apart by index, so gate 1 is at x = 3 and gate 2 at x = 6.
            var gate = Node<Turnstile>($"{side} gate {i}", V(i * 3f, 0, 10), factory.transform);
            gate.isCheckpoint = true;
            gate.side = side;
            gate.index = i;
            gate.progress = Node<ProgressCanvas>("timer", V(i * 3f, 3, 10), gate.transform);
            gate.next = [Node<Sidewalk>($"after gate {i}", V(i * 3f, 0, 20))];
            return gate;
        }).ToArray();
        var controller = Node<Turnstile>("controller", V(0, 0, 0), factory.transform);
        controller.isController = true;
        // Gives waiting workers an area of -2..2 by -1..1 around the controller, which the test
        // for unavailable gates relies on.
        controller.size = new Vector2(4f, 2f);
        controller.turnstiles = gates;
        // Runs parallel to turnstiles: the link at a position is the way to the gate at the same
        // position. Changing one array without the other would send workers to a gate they have
        // not reserved.
        controller.next = gates.Cast<Sidewalk>().ToArray();
        return (controller, gates);
    }

    [Fact]
    public void Controller_hands_out_the_first_available_gate_and_reserves_it()
    {
        var world = new NavigationWorld();
        var factory = world.Factory(1);
        Build(1, FactoryZone.Entrance, 1);
        Build(1, FactoryZone.Entrance, 2);
        var (controller, gates) = Gates(factory, FactoryZone.Entrance, 1, 2);

        // Asking is enough to reserve. The worker does not have to reach the gate, so a second one
        // asking in the same frame gets the next gate.
        Assert.Same(gates[0], controller.GetNextWaypoint(Worker(V(0, 0, 0))));
        Assert.True(gates[0].isBusy);
        Assert.Same(gates[1], controller.GetNextWaypoint(Worker(V(0, 0, 0))));
        Assert.True(gates[1].isBusy);
        Assert.Same(controller, controller.GetNextWaypoint(Worker(V(0, 0, 0))));
    }

    [Fact]
    public void Controller_hands_out_the_link_parallel_to_the_gate_not_the_gate_itself()
    {
        var world = new NavigationWorld();
        var factory = world.Factory(0);
        // Only gate 2 is built, so the scan has to skip the first position and use the second one
        // in both arrays.
        Build(0, FactoryZone.Exit, 2);
        var (controller, gates) = Gates(factory, FactoryZone.Exit, 1, 2);
        var approach = Node<Turnstile>("approach to gate 2", V(6, 0, 5), factory.transform);
        approach.next = [gates[1]];
        controller.next = [gates[0], approach];

        Assert.Same(approach, controller.GetAvailableTurnstile());
        // The reservation goes on the gate, not on the approach node that was returned.
        Assert.True(gates[1].isBusy);
        // A plain turnstile node behaves as a sidewalk.
        Assert.Same(gates[1], approach.GetNextWaypoint(Worker(V(0, 0, 0))));
    }

    /// <summary>
    /// Each flag stands for built and busy together; false leaves that gate's zone unbuilt. The
    /// string only labels the case.
    /// </summary>
    public static TheoryData<string, bool, bool> NoGateCases => new()
    {
        { "all busy", true, true },
        { "zones not built", false, false },
        { "one busy, the other not built", true, false },
    };

    [Theory]
    [MemberData(nameof(NoGateCases))]
    public void Controller_with_no_available_gate_returns_itself(string _, bool firstBuiltAndBusy, bool secondBuiltAndBusy)
    {
        var world = new NavigationWorld();
        var factory = world.Factory(2);
        var (controller, gates) = Gates(factory, FactoryZone.Entrance, 1, 2);
        if (firstBuiltAndBusy) { Build(2, FactoryZone.Entrance, 1); gates[0].Reserve(); }
        if (secondBuiltAndBusy) { Build(2, FactoryZone.Entrance, 2); gates[1].Reserve(); }
        Build(3, FactoryZone.Entrance, 1); Build(3, FactoryZone.Entrance, 2); // another factory's zones do not count

        var worker = Worker(V(0, 0, 0));
        Assert.Same(controller, controller.GetNextWaypoint(worker));

        // The worker then mills about in the controller's area and asks again there.
        worker.SetWaypoint(controller);
        // The controller is at the origin with size 4 by 2, so a standing point lies within half
        // of that on either side.
        Assert.InRange(worker.targetPosition.X, -2f, 2f);
        Assert.InRange(worker.targetPosition.Z, -1f, 1f);
    }

    [Fact]
    public void Exit_checkpoint_holds_the_worker_for_the_zone_time_then_lets_it_out_and_pays_once()
    {
        var world = new NavigationWorld();
        var factory = world.Factory(4);
        Build(4, FactoryZone.Exit, 1, level: 3);
        // Levels count from 1 but the array from 0, so a zone at level 3 reads entry 2.
        world.Data.upgrades.Single(u => u.factoryZone == FactoryZone.Exit).levels[2].operatingTime = 2f;
        world.Data.upgrades.Single(u => u.factoryZone == FactoryZone.Exit).levels[2].bonusRevenue = 40;
        var (controller, gates) = Gates(factory, FactoryZone.Exit, 1);
        var worker = Worker(V(0, 0, 0));
        int exits = 0, enters = 0;
        worker.OnFactoryExit += () => exits++;
        worker.OnFactoryEnter += () => enters++;
        worker.SetWaypoint(controller);

        // The next waypoint is already set when the hold begins, so reaching this condition marks
        // the start of the pass, not its end.
        world.FramesUntil(() => worker.currentWaypoint == gates[0].next[0]);
        var heldAt = worker.transform.position;
        Assert.False(worker.enabled);
        Assert.True(gates[0].isBusy);
        Assert.Equal(0, exits);
        Assert.Equal(0, (int)PlayerData.General.GetMoney(Currency.Coins));

        // 50 frames are about 1.67 s, safely short of the 60 frames that 2 s take.
        world.Frames(50); // the pass takes 2 s; the worker stands still meanwhile
        Assert.Equal(heldAt, worker.transform.position);
        Assert.Equal(0, exits);

        // About ten frames of the pass remain, so a limit of 30 leaves slack but still catches a
        // worker that is not released.
        world.FramesUntil(() => worker.enabled, limit: 30);
        Assert.False(gates[0].isBusy);
        Assert.Equal(1, exits);
        Assert.Equal(0, enters);
        Assert.False(worker.isInsideFactory);
        Assert.Equal(40, (int)PlayerData.General.GetMoney(Currency.Coins));

        // It walks on to the node after the gate; nothing is paid again.
        world.FramesUntil(() => worker.targetPosition == WorkerAI.NoTarget);
        // One more second of frames would expose a second event or payment after the worker has
        // come to rest.
        world.Frames(30);
        Assert.Equal(1, exits);
        Assert.Equal(40, (int)PlayerData.General.GetMoney(Currency.Coins));
    }

    [Fact]
    public void Entrance_checkpoint_raises_only_the_enter_event_and_leaves_the_inside_flag()
    {
        var world = new NavigationWorld();
        var factory = world.Factory(0);
        Build(0, FactoryZone.Entrance, 1);
        var (controller, gates) = Gates(factory, FactoryZone.Entrance, 1);
        var worker = Worker(V(0, 0, 0));
        int exits = 0, enters = 0;
        worker.OnFactoryExit += () => exits++;
        worker.OnFactoryEnter += () => enters++;
        worker.SetWaypoint(controller);

        // The waypoint changes when the hold begins, so the wait also needs enabled. Without it
        // the checks below would run before the event and the payment.
        world.FramesUntil(() => worker.currentWaypoint == gates[0].next[0] && worker.enabled);

        Assert.Equal(1, enters);
        Assert.Equal(0, exits);
        Assert.False(worker.isInsideFactory);
        // No revenue is configured here, so this pins what one pass pays at the world's own
        // settings.
        Assert.Equal(1, (int)PlayerData.General.GetMoney(Currency.Coins));
    }
}
