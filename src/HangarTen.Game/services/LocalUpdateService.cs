using System.Globalization;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The desktop's stand-in for the store's update service: the newest version is whatever the version
/// file (a setting, --version-file) names on its first line, compared with the game's own; with no
/// file there is no update. The file is read off the main loop. The desktop build cannot replace
/// itself while it runs, so an update that is started says where it stands and returns.
/// </summary>
public sealed class LocalUpdateService : IUpdateService
{
    /// <summary>The file naming the newest version; null for none.</summary>
    public static string? VersionFile { get; set; }

    readonly string? _file = VersionFile;
    readonly string _running = Application.version;

    public Task<AppUpdateInfo> GetAppUpdateInfo() => Task.Run(() => Check(_file, _running));

    public Task StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        Log.Info($"Version {info.AvailableVersion} cannot be installed from inside the game on the desktop; install it and start the game again");
        return Task.CompletedTask;
    }

    /// <summary>What <paramref name="file"/> says about a newer version than <paramref name="running"/>.</summary>
    public static AppUpdateInfo Check(string? file, string running)
    {
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return new(true, UpdateAvailability.UpdateNotAvailable, null);
        string newest;
        try
        {
            using var reader = new StreamReader(file);
            newest = reader.ReadLine()?.Trim() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The version file {file} could not be read ({e.Message}); no update check");
            return new(false, UpdateAvailability.Unknown, null);
        }
        if (Compare(newest, running) is not int order)
        {
            Log.Warning($"The version file {file} names \"{newest}\", which cannot be compared with this version ({running})");
            return new(true, UpdateAvailability.Unknown, null);
        }
        return order > 0 ? new(true, UpdateAvailability.UpdateAvailable, newest) : new(true, UpdateAvailability.UpdateNotAvailable, null);
    }

    /// <summary>Compares dotted versions number by number (1.10 is after 1.9; a missing part counts as 0); null when either is not one.</summary>
    public static int? Compare(string a, string b)
    {
        if (Parts(a) is not { } x || Parts(b) is not { } y) return null;
        for (int i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            long p = i < x.Length ? x[i] : 0, q = i < y.Length ? y[i] : 0;
            if (p != q) return p.CompareTo(q);
        }
        return 0;
    }

    static long[]? Parts(string version)
    {
        var parts = version.Split('.');
        var numbers = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers;
    }
}
