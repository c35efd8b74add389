using System.Diagnostics;
using Zentrik;

namespace HangarTen.Bench;

/// <summary>
/// The cost of one log line: naming the caller (cached per call site) and formatting, then with
/// the per-run log file, then with the file and standard error. Target: a few microseconds a call.
/// </summary>
public static class LogBenchmark
{
    const int Calls = 20_000;
    const double TargetMicroseconds = 20;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hangarten-bench-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var realError = Console.Error;
        try
        {
            Log.Configure(null, standardError: false);
            var sw = Stopwatch.StartNew();
            Log.Info("a call site never used before"); // walks the stack and reads the symbols once
            double first = sw.Elapsed.TotalMilliseconds * 1000;
            double naming = Measure();

            Log.Configure(dir, standardError: false);
            double file = Measure();

            using var err = new StreamWriter(Path.Combine(dir, "stderr.txt")) { AutoFlush = true };
            Console.SetError(err);
            Log.Configure(dir, standardError: true);
            double both = Measure();
            Console.SetError(realError);
            Log.Configure(null, standardError: true);

            bool ok = file < TargetMicroseconds;
            Console.WriteLine($"Log.Info: first call at a new site {first:F0} µs; then {naming:F2} µs naming and formatting, " +
                              $"{file:F2} µs with the file, {both:F2} µs with file and standard error (target < {TargetMicroseconds} µs) {(ok ? "ok" : "MISSED")}");
            if (!ok) Environment.ExitCode = 1;
        }
        finally
        {
            Console.SetError(realError);
            Log.Close();
            Directory.Delete(dir, recursive: true);
        }
    }

    static double Measure()
    {
        for (int i = 0; i < 1000; i++) Log.Info("warm-up");
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Calls; i++) Log.Info("Handle event OnMoneyChanged");
        return sw.Elapsed.TotalMilliseconds * 1000 / Calls;
    }
}
