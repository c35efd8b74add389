using System.Diagnostics;
using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;

namespace HangarTen.Bench;

/// <summary>
/// A whole world of agents on a fixture graph: 500 vehicles driving round rectangular road loops
/// (with speed changes and intersections on the way), each with its box on layer 8 and its
/// look-ahead ray on the physics steps of every tenth frame, and 1,000 workers wandering round
/// sidewalk loops of standing areas. A camera sees part of the world, so some turns are tweened.
/// Target: under 1 ms a frame on average.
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
        var world = new World(seed: 1);
        new GameObject("GameEvents").AddComponent<GameEvents>();
        var data = GameData.Create(EconomyTables.LoadDefault());
        data.colorMaterials.AddRange([Color.Hex("#E8554E"), Color.Hex("#2F80ED"), Color.Hex("#27AE60"), Color.Hex("#F2C94C")]);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(150, 120, -80);
        camera.transform.LookAt(new Vector3(150, 0, 60));
        camera.farClipPlane = 1000f;

        var vehicles = new List<VehicleAI>();
        for (int l = 0; l < Loops; l++)
        {
            // A loop of 140 × 60 m, 20 vehicles spaced 20 m apart along its 400 m.
            float x0 = (l % 5) * 170f, z0 = (l / 5) * 80f;
            var corners = new[] { new Vector3(x0, 0, z0), new Vector3(x0 + 140, 0, z0), new Vector3(x0 + 140, 0, z0 + 60), new Vector3(x0, 0, z0 + 60) };
            var nodes = new Waypoint[8];
            for (int i = 0; i < 8; i++)
            {
                var a = corners[i / 2];
                var b = corners[(i / 2 + 1) % 4];
                var p = i % 2 == 0 ? a : Vector3.Lerp(a, b, 0.5f);
                Waypoint node = (i % 4) switch
                {
                    1 => Speed(p, 8f),
                    3 => Speed(p, 13.88f),
                    2 => Crossing(p),
                    _ => new GameObject("road").AddComponent<Waypoint>(),
                };
                node.transform.position = p;
                nodes[i] = node;
            }
            for (int i = 0; i < 8; i++)
                if (nodes[i] is Intersection x) x.next = x.turn = nodes[(i + 1) % 8];
                else nodes[i].next = nodes[(i + 1) % 8];

            for (int v = 0; v < VehiclesPerLoop; v++)
            {
                float along = v * 20f;
                int side = 0;
                float[] lengths = [140, 60, 140, 60];
                while (along >= lengths[side]) { along -= lengths[side]; side++; }
                var a = corners[side];
                var b = corners[(side + 1) % 4];
                var pos = a + Vector3.Normalize(b - a) * along;
                var vehicle = Vehicle(pos, v % 2 == 0);
                var nextNode = nodes[(2 * side + (along < (side % 2 == 0 ? 70 : 30) ? 1 : 2)) % 8];
                vehicle.DriveTo(nextNode, Destination.Exit);
                vehicles.Add(vehicle);
            }
        }

        var workers = new List<WorkerAI>(Workers);
        var workerTemplate = new Template("worker", () =>
        {
            var go = new GameObject("worker");
            var renderer = new GameObject("Body", go.transform).AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.Box(0.5f, 1.75f, 0.3f);
            renderer.materials = [Color.White, Color.White];
            go.AddComponent<WorkerAI>().baseMesh = renderer;
            return go;
        });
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
            for (int i = 0; i < 6; i++) ring[i].next = [ring[(i + 1) % 6], ring[(i + 2) % 6]];
            for (int w = 0; w < Workers / SidewalkRings; w++)
            {
                var worker = EngineObject.Instantiate(workerTemplate, ring[w % 6].transform.position, Quaternion.Identity).GetComponent<WorkerAI>()!;
                worker.SetWaypoint(ring[(w + 1) % 6]);
                workers.Add(worker);
            }
        }

        world.RunFrames(WarmupFrames);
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
        int walked = workers.Select((w, i) => Vector3.Distance(w.transform.position, startPositions[i]) > 0.5f).Count(m => m);
        int visible = vehicles.Count(v => EngineObject.IsAlive(v) && v.BaseMesh!.isVisible);
        if (alive < aliveBefore * 0.9) throw new InvalidOperationException($"vehicles removed while measuring: {aliveBefore} → {alive}");
        if (walked < Workers * 0.9) throw new InvalidOperationException($"only {walked} workers moved");

        double mean = times.Average();
        Array.Sort(times);
        double median = times[Frames / 2], p95 = times[(int)(Frames * 0.95)], max = times[^1];
        bool ok = mean < TargetMs;
        Console.WriteLine($"{alive} vehicles ({blocked} waiting behind another, {visible} on screen), {Workers} workers: " +
            $"mean {mean:F3} ms, median {median:F3} ms, p95 {p95:F3} ms, max {max:F3} ms a frame (target mean < {TargetMs} ms) {(ok ? "ok" : "MISSED")}");
        if (!ok) Environment.ExitCode = 1;
    }

    static Speed Speed(Vector3 p, float speed)
    {
        var node = new GameObject("speed").AddComponent<Speed>();
        node.speed = speed;
        node.time = 1f;
        return node;
    }

    static Intersection Crossing(Vector3 p)
    {
        var node = new GameObject("crossing").AddComponent<Intersection>();
        node.destinationFilter = Destination.Parking;
        return node;
    }

    static VehicleAI Vehicle(Vector3 position, bool truck)
    {
        var template = new Template("vehicle", () =>
        {
            var go = new GameObject(truck ? "truck" : "car") { layer = VehicleAI.ObstacleLayer };
            var box = go.AddComponent<BoxCollider>();
            box.size = truck ? new Vector3(2.5f, 3.5f, 9f) : new Vector3(1.8f, 1.6f, 4.5f);
            box.center = new Vector3(0f, box.size.Y / 2f - 0.1f, 0f);
            var renderer = new GameObject("Body", go.transform).AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.Box(box.size);
            renderer.materials = [Color.White, Color.White];
            VehicleAI vehicle = truck ? go.AddComponent<TruckAI>() : go.AddComponent<CarAI>();
            vehicle.baseMesh = renderer;
            return go;
        });
        return EngineObject.Instantiate(template, position, Quaternion.Identity).GetComponent<VehicleAI>()!;
    }
}
