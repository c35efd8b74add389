namespace HangarTen.Tests.Desktop;

/// <summary>
/// A fact that needs a display server. Where neither xvfb-run nor a DISPLAY is available the
/// test is reported as skipped, with the reason, instead of passing without having run.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayServer.Unavailable is string why) Skip = why;
    }
}

/// <summary>How the window tests get a display: a private Xvfb through xvfb-run, else the session's DISPLAY.</summary>
public static class DisplayServer
{
    static readonly Lazy<string?> _xvfbRun = new(() => FindOnPath("xvfb-run"));

    public static string? XvfbRun => _xvfbRun.Value;

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Null when a display can be had, else the reason the window tests are skipped.</summary>
    public static string? Unavailable
    {
        get
        {
            if (XvfbRun is not null || HasDisplay) return null;
            return FindOnPath("Xvfb") is null
                ? "no display server: neither xvfb-run nor Xvfb is on PATH and DISPLAY is not set (install the xvfb package)"
                : "Xvfb is installed but xvfb-run is not on PATH, and DISPLAY is not set";
        }
    }

    /// <summary>Wraps the command in xvfb-run with a 1280x720 screen when there is no display of our own.</summary>
    public static (string file, List<string> args) Wrap(string executable, IEnumerable<string> args)
    {
        if (XvfbRun is string xr)
        {
            var list = new List<string> { "-a", "-s", "-screen 0 1280x720x24", executable };
            list.AddRange(args);
            return (xr, list);
        }
        return (executable, args.ToList());
    }

    static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
