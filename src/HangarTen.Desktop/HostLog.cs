namespace HangarTen.Desktop;

/// <summary>Plain log lines on stderr, so stdout stays free for the headless summary.</summary>
public static class HostLog
{
    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    static void Write(string level, string message) =>
        Console.Error.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {level} HangarTen.Desktop: {message}");
}
