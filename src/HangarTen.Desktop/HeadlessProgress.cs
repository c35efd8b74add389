using System.Diagnostics;
using System.Globalization;

namespace HangarTen.Desktop;

/// <summary>
/// A line on stdout for every simulated hour of a headless run: memory in use, live objects and
/// the counters that grow, so a long run shows whether anything piles up while it goes.
/// </summary>
public sealed class HeadlessProgress
{
    public const int FramesPerHour = 30 * 3600;

    readonly TextWriter _output;
    readonly Stopwatch _wall;

    public HeadlessProgress(TextWriter output, Stopwatch wall)
    {
        _output = output;
        _wall = wall;
    }

    /// <summary>Called after each frame with the frames stepped so far.</summary>
    public void AfterFrame(int frames)
    {
        if (frames % FramesPerHour != 0) return;
        // Collected first, so the heap figure is what is alive rather than where the collector happens to be.
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var s = ProductionStats.Current;
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "headless: hour {0}: rss {1:0.0} MiB, live managed heap {2:0.0} MiB, live objects {3}, airplanes {4}, cars {5}, removed stuck {6} (airplanes {7}), wall {8:0.0} s",
            frames / FramesPerHour, self.WorkingSet64 / 1048576.0, heap / 1048576.0, ProductionReport.LiveObjects(),
            s.airplanesReleased, s.carsSpawned, s.vehiclesRemovedStuck, s.airplanesRemovedStuck, _wall.Elapsed.TotalSeconds));
        _output.Flush();
    }
}
