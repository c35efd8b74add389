using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Tests.Economy;
using Zentrik;

namespace HangarTen.Tests.Progress;

/// <summary>
/// A fresh world for store tests: a manual clock, the game event hub, economy tables, and the
/// log lines and analytics events written while it lives.
/// </summary>
sealed class ProgressWorld : IDisposable, IAnalyticsSink
{
    public static readonly DateTime Start = new(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc);

    public readonly ManualClock Clock = new(Start);
    public readonly List<(LogLevel level, string line)> Lines = [];
    public readonly List<(string name, AnalyticsParameter[] parameters)> Events = [];
    readonly Action<LogLevel, string> _sink;

    public ProgressWorld(EconomyTables? tables = null)
    {
        World = new World(Clock, seed: 3);
        Hub = new GameObject("GameEvents").AddComponent<GameEvents>();
        Data = GameData.Create(tables ?? EconomyFixture.Tables());
        _sink = (level, line) => { lock (Lines) Lines.Add((level, line)); };
        Log.AddSink(_sink);
        Analytics.Sink = this;
    }

    public World World { get; }
    public GameEvents Hub { get; }
    public GameData Data { get; }
    public IPreferenceStore Store => World.Preferences;

    /// <summary>The messages of the log lines (the part after "]: "), in order.</summary>
    public List<string> Messages(LogLevel? level = null)
    {
        lock (Lines)
            return Lines.Where(l => level is null || l.level == level)
                .Select(l => l.line[(l.line.IndexOf("]: ", StringComparison.Ordinal) + 3)..]).ToList();
    }

    /// <summary>Log messages of hub raises only.</summary>
    public List<string> HubMessages() => Messages(LogLevel.Info).Where(m => m.StartsWith("Handle event ", StringComparison.Ordinal)).ToList();

    public void ClearRecords()
    {
        lock (Lines) Lines.Clear();
        Events.Clear();
    }

    void IAnalyticsSink.LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Analytics.Sink = null;
    }
}
