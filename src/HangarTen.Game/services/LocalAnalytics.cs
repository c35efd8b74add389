using System.Text.Json;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The analytics service kept on the player's machine: each event becomes one JSON line (UTC time,
/// name, parameters) appended to a file in the save folder. Collection is off until switched on,
/// and events logged while it is off are dropped, as the outside services do.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSink
{
    readonly Lock _gate = new();
    volatile bool _enabled;
    bool _warned;

    /// <param name="filePath">The file events are appended to; null keeps nothing.</param>
    public LocalAnalytics(string? filePath) => FilePath = filePath;

    public string? FilePath { get; }

    public bool IsCollectionEnabled => _enabled;

    /// <summary>May be called from any thread (the dependency check completes off the main loop).</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => _enabled = enabled;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!_enabled || FilePath is null) return;
        var line = Format(name, parameters, Clock.UtcNow);
        lock (_gate)
        {
            try
            {
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk costs the analytics, never the game; say so once.
                if (_warned) return;
                _warned = true;
                Log.Warning($"analytics events cannot be written to {FilePath}: {e.Message}");
            }
        }
    }

    /// <summary>One line: {"time":"2024-03-15T14:05:09Z","name":…,"parameters":{…}} and a newline.</summary>
    internal static byte[] Format(string name, IReadOnlyList<AnalyticsParameter> parameters, DateTime utcNow)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.SpecifyKind(utcNow, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                if (p.Name is null) continue;
                if (p.Value is int number) json.WriteNumber(p.Name, number);
                else json.WriteString(p.Name, p.Value as string ?? "");
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
