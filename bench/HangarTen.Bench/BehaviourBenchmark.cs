/*
 * Times single engine steps over a world of 2,000 trivial components after a warm-up, and sets a
 * failing exit code when the median misses the target.
 */
using System.Diagnostics;
using HangarTen.Engine;

namespace HangarTen.Bench;

/// <summary>
/// The cost of one frame of the engine loop with 2,000 active behaviours whose Update does a
/// trivial amount of work. Target: under 0.2 ms a frame (median).
/// </summary>
public static class BehaviourBenchmark
{
    const int Behaviours = 2000;
    const int WarmupFrames = 200;
    const int Frames = 3000;
    static readonly double TargetMs = 0.2;

    sealed class Spinner : Behaviour
    {
        public float angle;
        /// <summary>
        /// The sum also serves as evidence that updates ran: Run throws if the first spinner's
        /// angle is still zero.
        /// </summary>
        protected override void Update() => angle += Time.deltaTime;
    }

    public static void Run()
    {
        var world = new World(seed: 1);
        var spinners = new List<Spinner>(Behaviours);
        for (int i = 0; i < Behaviours; i++)
            spinners.Add(new GameObject($"spinner{i}").AddComponent<Spinner>());
        world.RunFrames(WarmupFrames);

        var times = new double[Frames];
        var sw = new Stopwatch();
        for (int f = 0; f < Frames; f++)
        {
            sw.Restart();
            // The step is a fixed 1/30 s, so the simulated time does not depend on how fast the
            // machine is.
            world.Step(1f / 30f);
            sw.Stop();
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        // Once sorted, entry 1500 of 3,000 is the median and entry 2850 the 95th percentile.
        Array.Sort(times);
        double median = times[Frames / 2], p95 = times[(int)(Frames * 0.95)];
        if (spinners[0].angle <= 0f) throw new InvalidOperationException("Update never ran");
        bool ok = median < TargetMs;
        Console.WriteLine($"{Behaviours} behaviours, one frame: median {median:F4} ms, p95 {p95:F4} ms (target < {TargetMs} ms) {(ok ? "ok" : "MISSED")}");
        if (!ok) Environment.ExitCode = 1;
    }
}
