using System.Globalization;

namespace HangarTen.Desktop;

/// <summary>
/// The CPU time of the game's own threads — the main thread, the runtime's (thread pool, collector,
/// finalizer: named ".NET …" on Linux) and those the host names — leaving out the GL driver's:
/// its own threads (llvmpipe's rasteriser and the like) and what it does on the main thread inside
/// the calls that hand it the frame (<see cref="InDriver"/>: a software rasteriser shades every
/// vertex there). Read from /proc on Linux; elsewhere the whole process is counted, driver included.
/// </summary>
public sealed class HostCpu
{
    long _inDriver;
    // Calls inside a counted call are counted once, with it.
    int _depth;

    /// <summary>Runs <paramref name="gl"/> (GL calls on the calling thread) and counts its thread CPU time as the driver's.</summary>
    public void InDriver(Action gl)
    {
        long before = _depth++ == 0 ? ThreadNanoseconds() : 0;
        try { gl(); }
        finally
        {
            if (--_depth == 0) _inDriver += ThreadNanoseconds() - before;
        }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    static long ThreadNanoseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }

    static readonly string[] OwnPrefixes = [".NET", "audio"];

    readonly Dictionary<int, long> _start = new();
    bool _started;

    /// <summary>Whether a thread of this name (its /proc comm) is the game's own, not the driver's.</summary>
    public static bool IsOwnThread(int tid, int pid, string comm)
    {
        if (tid == pid) return true;
        foreach (var prefix in OwnPrefixes)
            if (comm.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Start()
    {
        _start.Clear();
        _inDriver = 0;
        foreach (var (tid, ns) in Threads()) _start[tid] = ns;
        _started = true;
    }

    /// <summary>Milliseconds of CPU the game's threads have spent since <see cref="Start"/>.</summary>
    public double ElapsedMilliseconds()
    {
        if (!_started) return 0;
        long total = 0;
        foreach (var (tid, ns) in Threads()) total += ns - _start.GetValueOrDefault(tid);
        return (total - _inDriver) / 1e6;
    }

    /// <summary>The --stats line: CPU per frame over <paramref name="frames"/> frames drawn.</summary>
    public string Report(int frames) => string.Format(CultureInfo.InvariantCulture,
        "host CPU per frame: {0:0.00} ms ({1}; {2} frames)", frames > 0 ? ElapsedMilliseconds() / frames : 0,
        OperatingSystem.IsLinux() ? "main, runtime and host threads, less the GL calls that draw the world and the interface and present the frame" : "the whole process, GL driver included", frames);

    /// <summary>Each counted thread with its CPU time in nanoseconds.</summary>
    static IEnumerable<(int Tid, long Nanoseconds)> Threads()
    {
        if (!OperatingSystem.IsLinux())
        {
            yield return (0, (long)(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds * 1e6));
            yield break;
        }
        int pid = Environment.ProcessId;
        string[] tasks;
        try { tasks = Directory.GetDirectories("/proc/self/task"); }
        catch (IOException) { yield break; }
        foreach (var dir in tasks)
        {
            if (!int.TryParse(Path.GetFileName(dir), out int tid)) continue;
            string comm;
            long ns;
            try
            {
                comm = File.ReadAllText(Path.Combine(dir, "comm")).TrimEnd('\n');
                // The first figure of schedstat is the time run, in nanoseconds.
                var run = File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ', 2)[0];
                if (!long.TryParse(run, NumberStyles.None, CultureInfo.InvariantCulture, out ns)) continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue; // the thread ended meanwhile
            }
            if (IsOwnThread(tid, pid, comm)) yield return (tid, ns);
        }
    }
}
