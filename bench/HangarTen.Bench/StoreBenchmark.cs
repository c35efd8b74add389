/*
 * Times a SqlitePreferenceStore that is backed by a real file in a new temporary folder. Run fills
 * the store first, because the key array that Fill returns drives both measurements, then times
 * commits and reads one after the other on the same open store. Each measuring method returns its
 * timings in milliseconds with the warm-up rounds left out. Report turns them into percentiles and
 * makes the process exit with 1 when a median misses its target.
 */
using System.Diagnostics;
using HangarTen.Engine.Storage;

namespace HangarTen.Bench;

/// <summary>
/// The preference store on a real file: the end-of-frame commit of a busy frame, and a
/// frame's worth of reads. Targets: 100 changed keys commit in under 2 ms, 10,000 reads
/// in under 1 ms (medians).
/// </summary>
public static class StoreBenchmark
{
    const int SaveKeys = 3000;      // a well-played save
    const int ChangedPerFrame = 100;
    const int WarmupFrames = 50;
    const int Frames = 1000;
    const int ReadsPerRun = 10_000;
    const int ReadRuns = 300;
    static readonly TimeSpan CommitTarget = TimeSpan.FromMilliseconds(2);
    static readonly TimeSpan ReadTarget = TimeSpan.FromMilliseconds(1);

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hangarten-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var store = SqlitePreferenceStore.Open(SaveFolder.SavePath(folder));
            var keys = Fill(store);
            var commit = MeasureCommits(store, keys);
            var reads = MeasureReads(store, keys);
            Report($"commit of {ChangedPerFrame} changed keys ({Frames} frames, {SaveKeys}-key save)", commit, CommitTarget);
            Report($"{ReadsPerRun:N0} reads ({ReadRuns} runs)", reads, ReadTarget);
        }
        finally
        {
            // The store is already disposed here, since its using scope ends with the try block.
            // Pooled SQLite connections can still hold the file open, and on Windows that would
            // make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    static string[] Fill(SqlitePreferenceStore store)
    {
        var keys = new string[SaveKeys];
        for (var i = 0; i < SaveKeys; i++)
        {
            // Every fifth key holds text, which gives 600 texts and 2,400 numbers.
            keys[i] = i % 5 == 0 ? $"Factory{i % 10}.Note{i}" : $"Factory{i % 10}.Level{i}";
            if (i % 5 == 0) store.SetString(keys[i], "note " + i);
            else store.SetInt(keys[i], i);
        }
        store.Commit();
        return keys;
    }

    static List<double> MeasureCommits(SqlitePreferenceStore store, string[] keys)
    {
        var times = new List<double>(Frames);
        var sw = new Stopwatch();
        var offset = 0;
        for (var frame = 0; frame < WarmupFrames + Frames; frame++)
        {
            // A frame's game code: 80 counters move, 20 texts change.
            for (var j = 0; j < ChangedPerFrame; j++)
            {
                // Steps of 29 reach at most 99 * 29 = 2871, below the 3,000 keys, so the 100 keys
                // of one frame are all different. A larger ChangedPerFrame could wrap onto keys
                // already used.
                var key = keys[(offset + j * 29) % keys.Length];
                // The frame number is part of the value, so a key never receives the same value
                // twice from this loop.
                if (j < 80) store.SetInt(key, frame * 1000 + j);
                else store.SetString(key, $"frame {frame} value {j}");
            }
            offset += 7;

            // Only the commit is timed; the Set calls above stay outside the measurement.
            sw.Restart();
            store.Commit();
            sw.Stop();
            if (frame >= WarmupFrames) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    static List<double> MeasureReads(SqlitePreferenceStore store, string[] keys)
    {
        var times = new List<double>(ReadRuns);
        var sw = new Stopwatch();
        long sink = 0;
        for (var run = 0; run < ReadRuns + 20; run++)
        {
            sw.Restart();
            for (var i = 0; i < ReadsPerRun; i++)
            {
                var key = keys[(i * 31 + run) % keys.Length];
                sink += (i & 3) == 0 ? store.GetString(key).Length : store.GetInt(key);
            }
            sw.Stop();
            if (run >= 20) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        if (sink == 42) Console.WriteLine(); // keeps the reads from being optimised away
        return times;
    }

    static void Report(string what, List<double> ms, TimeSpan target)
    {
        ms.Sort();
        // Picks a sorted sample by rank without interpolating: with 300 samples, 0.9 gives index
        // 270. The Min keeps q = 1 inside the list.
        double P(double q) => ms[Math.Min(ms.Count - 1, (int)(q * ms.Count))];
        var median = P(0.5);
        var ok = median < target.TotalMilliseconds;
        Console.WriteLine($"{what}: median {median:F3} ms, p90 {P(0.9):F3} ms, p99 {P(0.99):F3} ms, max {ms[^1]:F3} ms; target < {target.TotalMilliseconds:F0} ms: {(ok ? "met" : "MISSED")}");
        if (!ok) Environment.ExitCode = 1;
    }
}
