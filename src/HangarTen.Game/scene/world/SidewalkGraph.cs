using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// Lays a factory model's sidewalk graph under "Sidewalks", with its <see cref="SidewalkController"/>:
/// workers from the cars walk to the gate, pass an entrance (a queue at levels 1 and 2, a
/// turnstile at level 3), cross the plaza to the office or to a station of the line, work there
/// and walk back out through an exit. Every node inside the gate is a <see cref="Passage"/>, so a
/// returning worker always has a way back towards the exit.
/// </summary>
/// <remarks>
/// Queue lanes and turnstile lanes are not mixed in one model: a queue lets a worker in (it then
/// waits inside until an exit queue lets it out), a turnstile only counts the pass.
/// </remarks>
public static class SidewalkGraph
{
    /// <summary>The factory level from which the gate has turnstiles instead of queues.</summary>
    public const int TurnstileLevel = 3;

    internal static SidewalkController Build(Transform model, int level, IReadOnlyList<FactoryModelBuilder.Lane> entrances,
        IReadOnlyList<FactoryModelBuilder.Lane> exits, IReadOnlyList<StageController> stages)
    {
        var root = new GameObject("Sidewalks", model);
        var controller = root.AddComponent<SidewalkController>();
        var r = root.transform;
        bool turnstiles = level >= TurnstileLevel;

        var fromLots = Node<Sidewalk>(r, "From Lots", L.Walks.FromLots, L.Walks.FromLotsArea);
        var backToLots = Node<Sidewalk>(r, "Back To Lots", L.Walks.FromLots, L.Walks.FromLotsArea);
        var inside = Node<Passage>(r, "Gate Inside", L.Walks.Inside, L.Walks.InsideArea);
        controller.firstWaypoint = fromLots;

        // Served or passed workers walk on from each lane's "Out": in to the gate, or (exits) out, where the way ends at the car.
        var entranceOut = entrances.Select(l => On<Sidewalk>(l.Out, inside)).ToArray();
        var exitOut = exits.Select(l => On<Sidewalk>(l.Out)).ToArray();

        Sidewalk entranceGate, exitGate;
        if (turnstiles)
        {
            entranceGate = Controller(r, "Gate Outside", L.Walks.Outside, entrances, entranceOut);
            exitGate = Controller(r, "Exit Gate", L.Walks.ExitGate, exits, exitOut);
        }
        else
        {
            var inQueues = entrances.Select((l, i) => Queue(l, entranceOut[i])).ToArray();
            var outQueues = exits.Select((l, i) => Queue(l, exitOut[i])).ToArray();
            // A full entrance turns the worker back to the lots; a full exit keeps it waiting inside.
            var entranceDispenser = Node<Dispenser>(r, "Gate Outside", L.Walks.Outside, L.Walks.GateArea, backToLots);
            entranceDispenser.queueControllers = inQueues;
            var exitDispenser = Node<Dispenser>(r, "Exit Gate", L.Walks.ExitGate, L.Walks.GateArea);
            exitDispenser.queueControllers = outQueues;
            exitDispenser.next = [Node<Sidewalk>(r, "Exit Wait", L.Walks.ExitWait, L.Walks.ExitWaitArea, exitDispenser)];
            entranceGate = entranceDispenser;
            exitGate = exitDispenser;
        }
        fromLots.next = [entranceGate];
        inside.previous = [exitGate];

        var plaza = Node<Passage>(r, "Plaza", L.Walks.Plaza, L.Walks.PlazaArea);
        inside.next = [plaza];
        plaza.previous = [inside];

        var (omin, omax, _) = L.Buildings.Office[level - 1];
        var office = WorkSpot(Node<Passage>(r, "Office Work", new Vector3((omin.X + omax.X) * 0.5f, L.Heights.Pad, omax.Y + L.Walks.OfficeGap),
            new Vector2(omax.X - omin.X - 2f, 0.6f)), plaza);

        var lineFront = Node<Passage>(r, "Line Front", L.Walks.LineFront);
        lineFront.previous = [plaza];
        plaza.next = [lineFront, office];

        // Along the stations: each front leads on to the next one, and into its work spots once its zone is built.
        Sidewalk before = lineFront;
        Passage? last = null;
        for (int i = 0; i < stages.Count; i++)
        {
            var stage = stages[i];
            var front = Node<Passage>(r, $"{stage.Stage} Front", new Vector3(L.Line.StageX[i], L.Heights.PadPaint, L.Walks.StageFrontZ), L.Walks.StageFrontArea);
            front.condition = stage.Stage;
            front.previous = [before];
            var spots = new[] { "Work Spot 1", "Work Spot 2" }
                .Select(n => WorkSpot(On<Passage>(stage.transform.Find(n) ?? throw new InvalidOperationException($"stage {stage.Stage} has no {n}")), front))
                .ToArray();
            front.next = [null!, .. spots];
            if (last is not null) last.next[0] = front;
            else lineFront.next = [front];
            before = front;
            last = front;
        }
        var lineEnd = WorkSpot(Node<Passage>(r, "Line End", L.Walks.LineEnd, L.Walks.LineEndArea), last!);
        last!.next[0] = lineEnd;
        return controller;
    }

    static Passage WorkSpot(Passage spot, Sidewalk back)
    {
        spot.isWorkZone = true;
        spot.previous = [back];
        return spot;
    }

    static QueueController Queue(FactoryModelBuilder.Lane lane, Sidewalk exit)
    {
        var queue = lane.Queue.gameObject.AddComponent<QueueController>();
        queue.side = lane.Side;
        queue.index = lane.Index;
        queue.progressCanvas = lane.Timer;
        queue.waypoints = lane.Spots.Select(s => On<Sidewalk>(s)).ToArray();
        queue.exit = exit;
        return queue;
    }

    /// <summary>A turnstile controller handing out the lanes' turnstiles (on each lane's service spot).</summary>
    static Turnstile Controller(Transform parent, string name, Vector3 at, IReadOnlyList<FactoryModelBuilder.Lane> lanes, Sidewalk[] outs)
    {
        var gates = lanes.Select((l, i) =>
        {
            var t = On<Turnstile>(l.Spots[0], outs[i]);
            t.isCheckpoint = true;
            t.side = l.Side;
            t.index = l.Index;
            t.progress = l.Timer;
            return t;
        }).ToArray();
        var controller = Node<Turnstile>(parent, name, at, L.Walks.GateArea);
        controller.isController = true;
        controller.turnstiles = gates;
        controller.next = gates.Cast<Sidewalk>().ToArray();
        return controller;
    }

    static T Node<T>(Transform parent, string name, Vector3 at, Vector2 area = default, params Sidewalk[] next) where T : Sidewalk, new() =>
        On<T>(FactoryModelBuilder.Place(parent, name, at), area, next);

    static T On<T>(Transform place, params Sidewalk[] next) where T : Sidewalk, new() => On<T>(place, default, next);

    static T On<T>(Transform place, Vector2 area, params Sidewalk[] next) where T : Sidewalk, new()
    {
        var node = place.gameObject.AddComponent<T>();
        node.size = area;
        node.next = next;
        return node;
    }
}
