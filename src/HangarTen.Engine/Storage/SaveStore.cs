using Microsoft.Data.Sqlite;

namespace HangarTen.Engine.Storage;

/// <summary>
/// Opens the game's save: creates the folder, sets aside a save that cannot be read (it is
/// moved, never overwritten, so nothing the player had is destroyed), starts a new one in
/// its place, and takes the start's backup.
/// </summary>
public static class SaveStore
{
    /// <summary>Opens the save in the folder chosen by <see cref="SaveFolder.Resolve"/> for <paramref name="dataDirOverride"/>.</summary>
    public static SaveOpenResult OpenDefault(string? dataDirOverride, IClock clock) =>
        Open(SaveFolder.Resolve(dataDirOverride), clock);

    /// <summary>
    /// Opens <c>progress.db</c> in <paramref name="folder"/>. Throws
    /// <see cref="SaveUnavailableException"/> only when the save cannot be reached at all
    /// (locked, no permission); the file is then left as it is.
    /// </summary>
    public static SaveOpenResult Open(string folder, IClock clock) => Open(folder, clock, afterBackupWritten: null);

    internal static SaveOpenResult Open(string folder, IClock clock, Action<string>? afterBackupWritten)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(clock);
        folder = SaveFolder.Create(folder);
        var savePath = SaveFolder.SavePath(folder);

        SqlitePreferenceStore store;
        string? movedTo = null, problem = null;
        try
        {
            store = SqlitePreferenceStore.Open(savePath);
        }
        catch (SaveFormatException e)
        {
            problem = e.Reason;
            movedTo = MoveAside(savePath, clock.UtcNow);
            store = SqlitePreferenceStore.Open(savePath);
        }

        var (backupPath, backupProblem) = SaveBackups.Take(store, folder, clock.UtcNow, afterBackupWritten);

        string? message = null;
        if (movedTo != null)
        {
            message = $"The save {savePath} could not be read ({problem}). It was kept unchanged as {movedTo}, and a new save was started.";
            var older = SaveBackups.List(folder).Where(p => p != backupPath).ToList();
            if (older.Count > 0) message += $" Backups from earlier starts are in {SaveBackups.FolderOf(folder)}.";
        }

        return new SaveOpenResult
        {
            Store = store,
            SavePath = savePath,
            RecoveredFrom = movedTo != null ? savePath : null,
            MovedAsidePath = movedTo,
            Problem = problem,
            BackupPath = backupPath,
            BackupProblem = backupProblem,
            Message = message,
        };
    }

    /// <summary>
    /// Every value of the save at <paramref name="savePath"/> (an <see cref="int"/> or a
    /// <see cref="string"/> each), read without writing a byte: no journal switch, no schema for
    /// an empty file, no checkpoint. Null for an empty database. Throws
    /// <see cref="SaveFormatException"/> or <see cref="SaveUnavailableException"/> as opening does.
    /// </summary>
    public static IReadOnlyDictionary<string, object>? ReadValues(string savePath)
    {
        var values = SaveFileReader.Read(Path.GetFullPath(savePath));
        return values?.ToDictionary(p => p.Key, p => p.Value.Kind == PreferenceKind.Int ? (object)p.Value.Int : p.Value.Text!, StringComparer.Ordinal);
    }

    /// <summary>The samples of the save at <paramref name="savePath"/>, read as <see cref="ReadValues"/> reads its values.</summary>
    public static IReadOnlyList<Sample> ReadSamples(string savePath) =>
        SaveFileReader.ReadContents(Path.GetFullPath(savePath))?.Samples ?? [];

    /// <summary>
    /// Moves the save and its companions (-wal, -shm, -journal) to a timestamped name beside
    /// it. The companions go first: a WAL left behind would be replayed into the new save.
    /// </summary>
    static string MoveAside(string savePath, DateTime utcNow)
    {
        // Nothing of ours may still hold the file (connections are unpooled; this is insurance).
        SqliteConnection.ClearAllPools();

        var basePath = $"{savePath}.corrupt-{SaveBackups.Timestamp(utcNow)}";
        var target = basePath;
        for (var n = 2; Taken(target); n++) target = $"{basePath}-{n}";

        try
        {
            foreach (var suffix in Companions)
                if (File.Exists(savePath + suffix)) File.Move(savePath + suffix, target + suffix);
            File.Move(savePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException(savePath,
                $"The save {savePath} could not be read and could not be moved aside to {target}: {e.Message}", e);
        }
        return target;
    }

    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    static bool Taken(string path) => File.Exists(path) || Companions.Any(s => File.Exists(path + s));
}
