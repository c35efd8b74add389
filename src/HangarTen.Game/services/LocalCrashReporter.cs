using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using HangarTen.Engine;

/// <summary>
/// The crash reporter kept on the player's machine: while collection is on, every unhandled
/// exception, and every exception the engine caught in a game callback, becomes a text file under
/// crashes/ in the save folder. A failure that repeats (an Update throwing every frame) is written
/// once per run, a run writes at most <see cref="MaxReportsPerRun"/> files, and only the newest
/// <see cref="KeptReports"/> files are kept.
/// </summary>
public static class LocalCrashReporter
{
    public const int MaxReportsPerRun = 20;
    public const int KeptReports = 50;
    public const string FilePrefix = "crash-";
    public const string FileExtension = ".txt";

    static readonly Lock Gate = new();
    static readonly HashSet<string> Seen = new(StringComparer.Ordinal);
    static string? _folder;
    static volatile bool _enabled;
    static bool _hooked;
    static int _written;

    public static bool IsCollectionEnabled => _enabled;

    /// <summary>The folder reports go to, or null when none was configured.</summary>
    public static string? Folder
    {
        get { lock (Gate) return _folder; }
    }

    /// <summary>Switches collection on or off, reports going to <paramref name="folder"/>. Any thread.</summary>
    public static void SetCrashlyticsCollectionEnabled(bool enabled, string? folder)
    {
        lock (Gate)
        {
            _folder = folder;
            _enabled = enabled && folder is not null;
            if (_enabled && !_hooked)
            {
                _hooked = true;
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            }
        }
    }

    static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception) RecordException(exception, fatal: e.IsTerminating);
    }

    /// <summary>
    /// Writes a report for <paramref name="exception"/> when collection is on. Returns the file
    /// written, or null (collection off, a repeat, the run's limit reached, or the disk refused).
    /// </summary>
    public static string? RecordException(Exception exception, bool fatal = false, string? context = null)
    {
        if (!_enabled) return null;
        lock (Gate)
        {
            if (!_enabled || _folder is null) return null;
            // A fatal report always goes out; a repeat of a caught failure does not.
            if (!Seen.Add(Signature(exception)) && !fatal) return null;
            if (_written >= MaxReportsPerRun && !fatal) return null;
            try
            {
                Directory.CreateDirectory(_folder);
                var now = DateTime.UtcNow;
                string path = FreeName(_folder, now);
                File.WriteAllText(path, Report(exception, fatal, context, now));
                _written++;
                Prune(_folder);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>Forgets the run's repeats and count and switches collection off (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _enabled = false;
            _folder = null;
            _written = 0;
            Seen.Clear();
        }
    }

    /// <summary>The exception's type and where it was thrown: the same fault with another message is a repeat.</summary>
    static string Signature(Exception e)
    {
        var sb = new StringBuilder();
        for (var x = e; x is not null; x = x.InnerException)
            sb.Append(x.GetType().FullName).Append('@').Append(x.StackTrace).Append('|');
        return sb.ToString();
    }

    static string Report(Exception e, bool fatal, string? context, DateTime utc)
    {
        var sb = new StringBuilder();
        sb.Append(fatal ? "Fatal" : "Non-fatal").Append(" exception in ")
          .Append(Application.productName).Append(' ').Append(Application.version).Append('\n');
        sb.Append("Time (UTC): ").Append(utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("System: ").Append(RuntimeInformation.OSDescription).Append(", ")
          .Append(RuntimeInformation.FrameworkDescription).Append(", ").Append(RuntimeInformation.ProcessArchitecture).Append('\n');
        if (context is not null) sb.Append("Where: ").Append(context).Append('\n');
        sb.Append('\n').Append(e).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// A name after every report of the same millisecond: a counter of fixed width follows the
    /// time, so names sort in the order written and pruning always drops the oldest.
    /// </summary>
    internal static string FreeName(string folder, DateTime utc)
    {
        string stem = FilePrefix + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path;
        for (int n = 1; File.Exists(path = Path.Combine(folder, $"{stem}-{n:D4}{FileExtension}")); n++) { }
        return path;
    }

    internal static void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, FilePrefix + "*" + FileExtension);
        if (files.Length <= KeptReports) return;
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - KeptReports; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
