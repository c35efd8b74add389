namespace HangarTen.Engine.Storage;

/// <summary>Where the save lives: the folder given with --data-dir, else the desktop's data folder.</summary>
public static class SaveFolder
{
    public const string AppFolderName = "HangarTen";
    public const string SaveFileName = "progress.db";

    /// <summary>
    /// <paramref name="dataDirOverride"/> (the --data-dir value) if given, else
    /// $XDG_DATA_HOME/HangarTen, else ~/.local/share/HangarTen. The folder is not created here.
    /// </summary>
    public static string Resolve(string? dataDirOverride, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);

        environment ??= Environment.GetEnvironmentVariable;
        // The XDG rules say a relative value is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Creates <paramref name="folder"/> if it is missing and returns its full path. Throws
    /// <see cref="SaveUnavailableException"/> with a one-line reason when it cannot be (a file
    /// is in the way, the parent may not be written to).
    /// </summary>
    public static string Create(string folder)
    {
        try
        {
            folder = Path.GetFullPath(folder);
            if (File.Exists(folder))
                throw new SaveUnavailableException(folder, $"The data folder {folder} cannot be created: a file of that name is in the way.");
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                  && e is not SaveUnavailableException)
        {
            throw new SaveUnavailableException(folder, $"The data folder {folder} cannot be created: {e.Message}", e);
        }
    }

    public static string SavePath(string folder) => Path.Combine(folder, SaveFileName);
}
