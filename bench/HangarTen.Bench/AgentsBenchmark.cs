/*
 * Builds a scene of closed road and sidewalk loops, steps the world frame by frame and prints the
 * mean, median and 95th percentile frame times. Run calls Measure twice, and each call makes its
 * own World and registers the agent templates before spawning from them. Measure places the
 * waypoints, links them into rings, adds the agents, runs the warm-up and then times single steps.
 * It throws if too many vehicles vanish, too few workers move or the camera sees nothing. Only the
 * mean without a camera is held to the target.
 */
using System.Diagnostics;
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;

namespace HangarTen.Bench;

/// <summary>
/// The agents of a busy world on a fixture graph: 500 of the game's cars and trucks driving
/// round rectangular road loops (with speed changes and intersections on the way), each with
/// its layer-8 box and its look-ahead ray on the physics steps of every tenth frame, and 1,000
/// of the game's workers wandering round sidewalk loops of standing areas. Target: under 1 ms a
/// frame on average.
/// <para>
/// The world is measured twice: without a camera (the agents' own work: moving, nodes, speed
/// tweens, look-ahead and the physics grid keeping up with 500 moving boxes) and with a camera
/// that sees about half of them (adding the renderers' per-frame visibility test and the
/// tweened turns of the vehicles on screen).
/// </para>
/// </summary>
public static class AgentsBenchmark
{
    const int Loops = 25;
    const int VehiclesPerLoop = 20;
    const int Workers = 1000;
    const int SidewalkRings = 40;
    const int WarmupFrames = 600;
    const int Frames = 3000;
    const double TargetMs = 1.0;

    public static void Run()
    {
        var without = Measure(camera: false);
        var with = Measure(camera: true);
        bool ok = without.mean < TargetMs;
        Console.WriteLine($"{without.summary}: mean {without.mean:F3} ms, median {without.median:F3} ms, p95 {without.p95:F3} ms a frame (target mean < {TargetMs} ms) {(ok ? "ok" : "MISSED")}");
        Console.WriteLine($"  with a camera ({with.visible} vehicles on screen): mean {with.mean:F3} ms, median {with.median:F3} ms, p95 {with.p95:F3} ms a frame");
        // Sets the exit code instead of throwing, so that Program can go on with the other
        // benchmarks named on the command line.
        if (!ok) Environment.ExitCode = 1;
    }

    static (double mean, double median, double p95, int visible, string summary) Measure(bool camera)
    {
        var world = new World(seed: 1);
        new GameObject("GameEvents").AddComponent<GameEvents>();
        AgentTemplates.Register(GameData.Create(EconomyTables.LoadDefault()));
        var data = GameData.Instance!;

        if (camera)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            // The loops cover x 0 to 820 and z 0 to 380, and the camera looks at the near left
            // part of them. The farthest corner is about 820 m away, so the far plane of 1,000 m
            // cuts off no vehicle on the loops.
            cam.transform.position = new Vector3(150, 120, -80);
            cam.transform.LookAt(new Vector3(150, 0, 60));
            cam.farClipPlane = 1000f;
        }

        var vehicles = new List<VehicleAI>();
        for (int l = 0; l < Loops; l++)
        {
            // A loop of 140 × 60 m, 20 vehicles spaced 20 m apart along its 400 m.
            float x0 = (l % 5) * 170f, z0 = (l / 5) * 80f;
            // The corners run round the loop, so side n goes from corner n to corner n + 1. The
            // pitch of 170 × 80 m leaves gaps of 30 m and 20 m between loops.
            var corners = new[] { new Vector3(x0, 0, z0), new Vector3(x0 + 140, 0, z0), new Vector3(x0 + 140, 0, z0 + 60), new Vector3(x0, 0, z0 + 60) };
            var nodes = new Waypoint[8];
            for (int i = 0; i < 8; i++)
            {
                var a = corners[i / 2];
                var b = corners[(i / 2 + 1) % 4];
                // Even nodes stand on corner i / 2 and odd ones halfway along the side after it.
                // Nodes 1 and 5 slow the long sides to 8, nodes 3 and 7 set 13.88 on the short
                // ones, and nodes 2 and 6 are crossings.
                Waypoint node = (i % 4) switch
                {
                    1 => Speed(8f),
                    3 => Speed(13.88f),
                    2 => Crossing(),
                    _ => new GameObject("road").AddComponent<Waypoint>(),
                };
                node.transform.position = i % 2 == 0 ? a : Vector3.Lerp(a, b, 0.5f);
                nodes[i] = node;
            }
            // Linking needs a second pass because a node's successor must exist first; node 7
            // leads back to node 0. A crossing gets the same node for both ways out, so either
            // choice stays on the loop.
            for (int i = 0; i < 8; i++)
                if (nodes[i] is Intersection x) x.next = x.turn = nodes[(i + 1) % 8];
                else nodes[i].next = nodes[(i + 1) % 8];

            float[] lengths = [140, 60, 140, 60];
            for (int v = 0; v < VehiclesPerLoop; v++)
            {
                float along = v * 20f;
                int side = 0;
                // Turns the distance round the loop into a side and an offset. Vehicle 10 has 200
                // m: minus 140 and 60 leaves 0 on side 2. The largest value, 380, ends 40 m along
                // side 3, so the index stays in range.
                while (along >= lengths[side]) { along -= lengths[side]; side++; }
                var a = corners[side];
                var b = corners[(side + 1) % 4];
                var template = v % 4 == 3 ? data.TruckTemplate : data.carTemplates[v % data.carTemplates.Count];
                var vehicle = EngineObject.Instantiate(template, a + Vector3.Normalize(b - a) * along, Quaternion.Identity).GetComponent<VehicleAI>()!;
                // In the first half of a side the next node is its midpoint, otherwise the corner
                // after it. On side 3 an offset of 20 gives node 7, and 40 gives 8 % 8 = 0.
                var nextNode = nodes[(2 * side + (along < lengths[side] / 2 ? 1 : 2)) % 8];
                vehicle.DriveTo(nextNode, Destination.Exit);
                vehicles.Add(vehicle);
            }
        }

        var workers = new List<WorkerAI>(Workers);
        for (int r = 0; r < SidewalkRings; r++)
        {
            float x0 = (r % 8) * 105f, z0 = (r / 8) * 80f + 20f;
            var ring = new Sidewalk[6];
            for (int i = 0; i < 6; i++)
            {
                ring[i] = new GameObject("sidewalk").AddComponent<Sidewalk>();
                float angle = i * MathF.Tau / 6f;
                ring[i].transform.position = new Vector3(x0 + 20 + 15 * MathF.Cos(angle), 0, z0 + 15 * MathF.Sin(angle));
                ring[i].size = new Vector2(3f, 2f);
            }
            // The links stay inside the ring: area 5 leads to areas 0 and 1.
            for (int i = 0; i < 6; i++) ring[i].next = [ring[(i + 1) % 6], ring[(i + 2) % 6]];
            // This is 1,000 / 40 = 25 workers a ring. The division drops a remainder, so Workers
            // has to stay a multiple of SidewalkRings.
            for (int w = 0; w < Workers / SidewalkRings; w++)
            {
                var template = data.workerTemplates[w % data.workerTemplates.Count];
                var worker = EngineObject.Instantiate(template, ring[w % 6].transform.position, Quaternion.Identity).GetComponent<WorkerAI>()!;
                worker.SetWaypoint(ring[(w + 1) % 6]);
                workers.Add(worker);
            }
        }

        world.RunFrames(WarmupFrames);
        // Positions and the vehicle count are taken after the warm-up, so the checks below cover
        // the measured frames only.
        var startPositions = workers.Select(w => w.transform.position).ToArray();
        int aliveBefore = vehicles.Count(EngineObject.IsAlive);

        var times = new double[Frames];
        var sw = new Stopwatch();
        for (int f = 0; f < Frames; f++)
        {
            sw.Restart();
            world.Step(1f / 30f);
            sw.Stop();
            times[f] = sw.Elapsed.TotalMilliseconds;
        }

        int alive = vehicles.Count(EngineObject.IsAlive);
        int blocked = vehicles.Count(v => EngineObject.IsAlive(v) && v.isObstacleDetected);
        // Compares only start and end points, so a worker who came back to within 0.5 m counts as
        // not moved; the 90 percent limit below leaves room for that.
        int walked = workers.Select((w, i) => Vector3.Distance(w.transform.position, startPositions[i]) > 0.5f).Count(m => m);
        int visible = vehicles.Count(v => EngineObject.IsAlive(v) && v.BaseMesh!.isVisible);
        if (alive < aliveBefore * 0.9) throw new InvalidOperationException($"vehicles removed while measuring: {aliveBefore} → {alive}");
        if (walked < Workers * 0.9) throw new InvalidOperationException($"only {walked} workers moved");
        if (camera && visible == 0) throw new InvalidOperationException("the camera sees no vehicle");

        double mean = times.Average();
        // Sorting turns an index into a rank: entry 1500 is the median and entry 2850 the 95th
        // percentile.
        Array.Sort(times);
        return (mean, times[Frames / 2], times[(int)(Frames * 0.95)], visible,
            $"{alive} vehicles ({blocked} waiting behind another), {workers.Count} workers");
    }

    static Speed Speed(float speed)
    {
        var node = new GameObject("speed").AddComponent<Speed>();
        node.speed = speed;
        node.time = 1f;
        return node;
    }

    static Intersection Crossing()
    {
        var node = new GameObject("crossing").AddComponent<Intersection>();
        // Vehicles here drive to Destination.Exit, not Parking, but both ways out lead to the same
        // node anyway.
        node.destinationFilter = Destination.Parking;
        return node;
    }
}
