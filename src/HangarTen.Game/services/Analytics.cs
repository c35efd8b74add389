/// <summary>One parameter of an analytics event: a name with a text or a 32-bit integer value.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, int value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A <see cref="string"/> or an <see cref="int"/>.</summary>
    public object Value { get; }

    public override string ToString() => $"{Name}={Value}";
}

/// <summary>Where analytics events go. The platform layer installs its own; until then events go nowhere.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>
/// The one entry point through which game code records usage events. Each call hands the event to
/// the installed sink and then writes a line to the game log.
/// </summary>
public static class Analytics
{
    sealed class NoSink : IAnalyticsSink
    {
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }
    }

    static IAnalyticsSink _sink = new NoSink();

    /// <summary>The receiver of every event; setting null restores the one that drops events.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IAnalyticsSink Sink
    {
        get => _sink;
        set => _sink = value ?? new NoSink();
    }

    public static void Log(string name)
    {
        _sink.LogEvent(name, []);
        Zentrik.Log.Info("Event \"" + name + "\" logged to Firebase");
    }

    public static void Log(string name, string parameter, string value)
    {
        _sink.LogEvent(name, [new AnalyticsParameter(parameter, value)]);
        Zentrik.Log.Info("Event \"" + name + "\" with parameter \"" + parameter + "\" and value \"" + value + "\" logged to Firebase");
    }

    public static void Log(string name, string parameter, int value)
    {
        _sink.LogEvent(name, [new AnalyticsParameter(parameter, value)]);
        Zentrik.Log.Info($"Event \"{name}\" with parameter \"{parameter}\" and value \"{value}\" logged to Firebase");
    }

    public static void Log(string name, params AnalyticsParameter[] parameters)
    {
        _sink.LogEvent(name, parameters);
        Zentrik.Log.Info($"Event \"{name}\" with {parameters.Length} parameter(s) are logged to Firebase");
    }
}
