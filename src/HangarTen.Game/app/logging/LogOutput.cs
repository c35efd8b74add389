using System.Globalization;

namespace Zentrik.Logging;

/// <summary>
/// Where finished lines go: standard error, this run's log file and any sinks. One lock keeps
/// every line whole and in one order across all of them; the file is flushed per line so a crash
/// loses nothing that was logged before it.
/// </summary>
internal static class LogOutput
{
    static readonly Lock Gate = new();
    static Action<LogLevel, string>[] _sinks = [];
    static StreamWriter? _file;
    [ThreadStatic] static bool _inSink;

    public static bool StandardError { get; private set; } = true;
    public static string? CurrentFile { get; private set; }

    public static void Configure(string? logDirectory, bool standardError)
    {
        string? problem = null;
        lock (Gate)
        {
            StandardError = standardError;
            CloseFile();
            if (logDirectory is null) return;
            try
            {
                var opened = LogFiles.StartRun(logDirectory);
                _file = opened.Writer;
                CurrentFile = opened.Path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = $"cannot write log files to {logDirectory}: {e.Message}";
            }
        }
        if (problem is not null) Log.Warning(problem);
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            int i = Array.LastIndexOf(_sinks, sink);
            if (i < 0) return;
            var list = _sinks.ToList();
            list.RemoveAt(i);
            _sinks = [.. list];
        }
    }

    public static void Write(LogLevel level, string line)
    {
        lock (Gate)
        {
            if (StandardError || _file is not null)
            {
                string decorated = Decorate(level, line);
                if (StandardError)
                {
                    try { Console.Error.WriteLine(decorated); }
                    catch (IOException) { }
                }
                if (_file is not null)
                {
                    try { _file.WriteLine(decorated); }
                    catch (IOException)
                    {
                        // A full disk must not stop the game; the lines still reach standard error.
                        CloseFile();
                    }
                }
            }
            if (_sinks.Length > 0 && !_inSink)
            {
                _inSink = true;
                try
                {
                    foreach (var sink in _sinks) sink(level, line);
                }
                finally
                {
                    _inSink = false;
                }
            }
        }
    }

    /// <summary>Time (UTC) and level before the line, as in the host's own log.</summary>
    internal static string Decorate(LogLevel level, string line)
    {
        var now = DateTime.UtcNow;
        long ms = now.Ticks / TimeSpan.TicksPerMillisecond;
        // Busy stretches log many lines a millisecond: the stamp is formatted once for them.
        var stamp = _stamp;
        if (stamp.ms != ms) _stamp = stamp = (ms, now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
        return string.Concat(stamp.text, level switch { LogLevel.Warning => " warn  ", LogLevel.Error => " error ", _ => " info  " }, line);
    }

    static (long ms, string text) _stamp = (-1, "");

    static void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        CurrentFile = null;
    }
}
