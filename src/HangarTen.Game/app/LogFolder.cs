namespace Zentrik;

/// <summary>
/// Where a run's log files go: "logs" inside the data folder when one is given on the command line,
/// else the user's state folder ($XDG_STATE_HOME, by default ~/.local/state) under HangarTen/logs.
/// </summary>
public static class LogFolder
{
    public static string Resolve(string? dataDirectory)
        => Resolve(dataDirectory, Environment.GetEnvironmentVariable,
            Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
                ? home
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? dataDirectory, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(dataDirectory)) return Path.Combine(dataDirectory, "logs");
        string? state = environment("XDG_STATE_HOME");
        // The base-directory rules say a relative value is to be ignored.
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state)) state = Path.Combine(home, ".local", "state");
        return Path.Combine(state, "HangarTen", "logs");
    }
}
