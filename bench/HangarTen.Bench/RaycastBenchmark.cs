using System.Diagnostics;
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Bench;

/// <summary>
/// 1,000 tap rays from a camera above a 400 × 60 m factory floor against 1,000 boxes of 1–5 m
/// (machines, crates, zone volumes) and the floor itself. Fifty of the boxes (the carts) move
/// before every batch, so the grid update is part of the figure. Target: a batch of 1,000 ray
/// casts under 1 ms (median).
/// </summary>
public static class RaycastBenchmark
{
    const int Colliders = 1000;
    const int Movers = 50;
    const int Rays = 1000;
    const int WarmupBatches = 1000; // about a second: long enough for tiered compilation to settle
    const int Batches = 300;
    const double TargetMs = 1.0;

    public static void Run()
    {
        var world = new World(seed: 1);
        var rng = new Random(1);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(200, -0.5f, 30);
        floor.AddComponent<BoxCollider>().size = new Vector3(440, 1, 100);

        var boxes = new List<BoxCollider>(Colliders);
        for (int i = 0; i < Colliders; i++)
        {
            bool zone = i % 10 == 0;
            var go = new GameObject($"box{i}") { layer = zone ? 9 : 8 };
            var size = new Vector3(R(1, 5), R(1, 5), R(1, 5));
            go.transform.position = new Vector3(R(0, 400), size.Y * 0.5f, R(0, 60));
            go.transform.rotation = MathUtil.Euler(0, R(0, 360), 0);
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = zone;
            boxes.Add(box);
        }

        // Taps: a camera 25 m up and 20 m in front of the floor looking at points on it.
        var rays = new Ray[Rays];
        for (int i = 0; i < Rays; i++)
        {
            var target = new Vector3(R(0, 400), 0, R(0, 60));
            var eye = new Vector3(target.X + R(-15, 15), 25, -20);
            rays[i] = new Ray(eye, target - eye);
        }

        int mask = Physics.DefaultRaycastLayers;
        int hits = 0, boxHits = 0;
        var times = new double[Batches];
        var sw = new Stopwatch();
        for (int b = -WarmupBatches; b < Batches; b++)
        {
            for (int m = 0; m < Movers; m++)
            {
                var t = boxes[m].transform;
                t.position += new Vector3(0.3f, 0, 0);
                if (t.position.X > 400) t.position -= new Vector3(400, 0, 0);
            }
            hits = boxHits = 0;
            sw.Restart();
            for (int i = 0; i < Rays; i++)
            {
                if (!Physics.Raycast(rays[i], out var hit, 200f, mask)) continue;
                hits++;
                if (hit.gameObject != floor) boxHits++;
            }
            sw.Stop();
            if (b >= 0) times[b] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double median = times[Batches / 2], p95 = times[(int)(Batches * 0.95)];
        if (hits != Rays || boxHits == 0) throw new InvalidOperationException($"rays missed the scene: {hits} hits, {boxHits} on boxes");
        bool ok = median < TargetMs;
        Console.WriteLine($"{Rays} ray casts, {Colliders} boxes + floor ({boxHits} rays stopped on a box), cell {world.Physics.CellSize} m: " +
                          $"median {median:F3} ms, p95 {p95:F3} ms a batch (target < {TargetMs} ms) {(ok ? "ok" : "MISSED")}");
        if (!ok) Environment.ExitCode = 1;
    }
}
