using System.Diagnostics;
using System.Numerics;
using HangarTen.Engine.Storage;

namespace HangarTen.Bench;

/// <summary>
/// A year of statistics in a save: ten factories and the player's own series, each minute of the
/// last 30 days and each hour before, every row with the coin sources and a model a factory
/// counts. How long the game takes to open such a save and how much of it it holds in memory.
/// </summary>
public static class SamplesBenchmark
{
    public static void Run()
    {
        var rows = new List<Sample>();
        long newest = 29_000_000;
        for (int series = -1; series < 10; series++)
        {
            for (long m = newest - SampleLog.MinuteRowsKept + 1; m <= newest; m++) rows.Add(Row(series, m, SampleLog.MinuteSpan));
            long hours = (SampleLog.RowsPerSeriesYear - SampleLog.MinuteRowsKept);
            long firstHour = (newest - SampleLog.MinuteRowsKept + 1) / 60 * 60 - hours * 60;
            for (long h = 0; h < hours; h++) rows.Add(Row(series, firstHour + h * 60, SampleLog.HourSpan));
        }
        // Written once as an import would, then opened as the game opens its save.
        var folder = Directory.CreateTempSubdirectory("hangarten-samples-");
        try
        {
            var path = Path.Combine(folder.FullName, "progress.db");
            var write = Stopwatch.StartNew();
            using (var store = SqlitePreferenceStore.Open(path))
            {
                store.Samples.ReplaceAll(rows);
                store.Commit();
            }
            write.Stop();
            rows.Clear();
            GC.Collect();
            long before = GC.GetTotalMemory(forceFullCollection: true);
            var open = Stopwatch.StartNew();
            var opened = SqlitePreferenceStore.Open(path);
            open.Stop();
            long after = GC.GetTotalMemory(forceFullCollection: true);
            var export = Stopwatch.StartNew();
            int all = SaveStore.ReadSamples(path).Count;
            export.Stop();
            Console.WriteLine($"samples: a year of 11 series, {all:N0} rows in the file ({new FileInfo(path).Length / 1048576.0:0.0} MB, written in {write.Elapsed.TotalSeconds:0.0} s); " +
                $"opening holds {opened.Samples.Count:N0} of them, {(after - before) / 1048576.0:0.0} MB managed, in {open.Elapsed.TotalMilliseconds:0} ms; reading them all (an export) {export.Elapsed.TotalMilliseconds:0} ms");
            opened.Dispose();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    static Sample Row(int series, long minute, int span)
    {
        var counts = new SampleCounts();
        long scale = span;
        counts.Add("c.stage", new BigInteger(38_000 * scale));
        counts.Add("c.truck", new BigInteger(17_500 * scale));
        counts.Add("c.airplane", new BigInteger(1_200 * scale));
        counts.Add("c.turnstile", new BigInteger(400 * scale));
        counts.Add("p.cessna_172_skyhawk", new BigInteger(2 * scale));
        return new Sample(series, minute, span, counts);
    }
}
