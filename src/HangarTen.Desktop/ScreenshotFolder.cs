using System.Globalization;

namespace HangarTen.Desktop;

/// <summary>
/// Where F12 puts its pictures: the desktop's pictures folder (XDG_PICTURES_DIR from the
/// environment, else from the user-dirs file, else ~/Pictures) with a HangarTen folder inside,
/// and a name from the local time that never replaces a picture already there.
/// </summary>
public static class ScreenshotFolder
{
    public const string SubFolder = "HangarTen";

    /// <summary>The folder, from <paramref name="environment"/> and the home folder <paramref name="home"/>.</summary>
    public static string Resolve(Func<string, string?> environment, string home)
    {
        var pictures = NonEmpty(environment("XDG_PICTURES_DIR"))
            ?? FromUserDirs(UserDirsFile(environment, home), home)
            ?? Path.Combine(home, "Pictures");
        return Path.Combine(pictures, SubFolder);
    }

    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    static string UserDirsFile(Func<string, string?> environment, string home) =>
        Path.Combine(NonEmpty(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), "user-dirs.dirs");

    /// <summary>
    /// The pictures line of a user-dirs file: <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>, an absolute
    /// path or one under $HOME. Null when the file or the line is missing or unusable.
    /// </summary>
    public static string? FromUserDirs(string file, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file)) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (value == "$HOME" || value == "$HOME/") return home;
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, value["$HOME/".Length..]);
            if (Path.IsPathRooted(value)) return value;
            return null;
        }
        return null;
    }

    /// <summary>HangarTen-YYYYMMDD-HHMMSS.png in <paramref name="folder"/>, with -2, -3 … when that name is taken.</summary>
    public static string NextPath(string folder, DateTime localNow)
    {
        var stem = "HangarTen-" + localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
