using HangarTen.Engine;
using Zentrik;

namespace HangarTen.Tests.App;

/// <summary>
/// A fresh world on a manual clock for start-up tests, with the log lines written while it lives
/// (and the thread each came from). Puts back every process-wide setting the start-up touches.
/// </summary>
sealed class AppWorld : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc);

    public readonly ManualClock Clock = new(Start);
    readonly List<(LogLevel Level, string Line, int Thread)> _lines = [];
    readonly Action<LogLevel, string> _sink;
    readonly string _version = Application.version, _product = Application.productName, _company = Application.companyName;
    readonly string _probe = AppManager.ProbeUrl;

    public AppWorld()
    {
        World = new World(Clock, seed: 7);
        // The start-up's update check asks for the internet; a test never reaches outside.
        AppManager.ProbeUrl = ClosedPort.Url;
        _sink = (level, line) => { lock (_lines) _lines.Add((level, line, Environment.CurrentManagedThreadId)); };
        Log.AddSink(_sink);
    }

    public World World { get; }
    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    public List<(LogLevel Level, string Line, int Thread)> Entries
    {
        get { lock (_lines) return [.. _lines]; }
    }

    /// <summary>The messages (after "]: ") of the lines, optionally of one level only.</summary>
    public List<string> Messages(LogLevel? level = null) =>
        Entries.Where(e => level is null || e.Level == level).Select(e => e.Line[(e.Line.IndexOf("]: ", StringComparison.Ordinal) + 3)..]).ToList();

    public void ClearLog()
    {
        lock (_lines) _lines.Clear();
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, giving worker threads real time between
    /// them; fails after <paramref name="seconds"/> of real time, however many frames that took.
    /// </summary>
    public void StepUntil(Func<bool> done, string what, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !done(); i++)
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"still waiting for {what} after {i} frames and {seconds} s");
            World.Step(1f / 30f);
            if (i > 2) Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Application.version = _version;
        Application.productName = _product;
        Application.companyName = _company;
        AppManager.ProbeUrl = _probe;
        DeviceDisplay.Reset();
        Analytics.Sink = null;
        FirebaseManager.DataFolder = null;
        LocalCrashReporter.Reset();
        LocalAppCheck.Provider = AppCheckProvider.None;
    }
}
