using Zentrik;

namespace HangarTen.Tests.Logging;

/// <summary>Collects the logger's lines (without time and level) while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Line)> _entries = new();
    readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, line) => { lock (_entries) _entries.Add((level, line)); };
        Log.AddSink(_sink);
    }

    public List<string> Lines
    {
        get { lock (_entries) return _entries.Select(e => e.Line).ToList(); }
    }

    public List<(LogLevel Level, string Line)> Entries
    {
        get { lock (_entries) return _entries.ToList(); }
    }

    /// <summary>Lines ending with <paramref name="message"/> (other code may log meanwhile).</summary>
    public List<string> Ending(string message) => Lines.Where(l => l.EndsWith("]: " + message, StringComparison.Ordinal)).ToList();

    public void Dispose() => Log.RemoveSink(_sink);
}
