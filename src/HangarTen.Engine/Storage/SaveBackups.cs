using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace HangarTen.Engine.Storage;

/// <summary>
/// One backup of the save at each start, taken with SQLite's online backup (never a file
/// copy, which could catch the database between its file and its WAL), checked, and
/// rotated so the last few starts can be gone back to.
/// </summary>
public static partial class SaveBackups
{
    public const string FolderName = "backups";
    public const int KeepCount = 5;

    public static string FolderOf(string saveFolder) => Path.Combine(saveFolder, FolderName);

    /// <summary>Backups in the folder, oldest first.</summary>
    public static IReadOnlyList<string> List(string saveFolder)
    {
        var dir = FolderOf(saveFolder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "progress-*.db")
            .Select(p => (Path: p, Order: OrderOf(Path.GetFileName(p))))
            .Where(x => x.Order != null)
            .OrderBy(x => x.Order!.Value.Stamp, StringComparer.Ordinal).ThenBy(x => x.Order!.Value.Counter)
            .Select(x => x.Path)
            .ToList();
    }

    [GeneratedRegex(@"^progress-(\d{8}-\d{6})(?:-(\d+))?\.db$")]
    private static partial Regex BackupName();

    static (string Stamp, int Counter)? OrderOf(string fileName)
    {
        var m = BackupName().Match(fileName);
        if (!m.Success) return null;
        var counter = m.Groups[2].Success && int.TryParse(m.Groups[2].Value, CultureInfo.InvariantCulture, out var c) ? c : 1;
        return (m.Groups[1].Value, counter);
    }

    /// <summary>
    /// Backs up <paramref name="store"/>, checks the copy, deletes it if the check fails,
    /// then removes the oldest backups beyond <see cref="KeepCount"/>.
    /// Returns the kept backup's path, or the reason there is none.
    /// </summary>
    internal static (string? Path, string? Problem) Take(SqlitePreferenceStore store, string saveFolder, DateTime utcNow, Action<string>? afterWrite = null)
    {
        var dir = FolderOf(saveFolder);
        string? path = null;
        try
        {
            Directory.CreateDirectory(dir);
            path = FreeName(dir, Timestamp(utcNow));
            using (var destination = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                destination.Open();
                store.BackupTo(destination);
                // The copy carries the live save's WAL flag; make it one self-contained file.
                using var cmd = destination.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode = DELETE";
                cmd.ExecuteNonQuery();
            }
            afterWrite?.Invoke(path);

            var problem = Check(path);
            if (problem != null)
            {
                DeleteWithCompanions(path);
                return (null, $"the backup {path} failed its check and was deleted ({problem})");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (path != null)
            {
                try { DeleteWithCompanions(path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
            return (null, $"no backup could be written to {dir}: {e.Message}");
        }

        Rotate(saveFolder, keep: path);
        return (path, null);
    }

    internal static string Timestamp(DateTime utcNow) => utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// A name after every backup of the same second, so starts within one second still
    /// rotate in the order they were taken (a name freed by rotation is not reused).
    /// </summary>
    static string FreeName(string dir, string stamp)
    {
        var last = Directory.EnumerateFiles(dir, $"progress-{stamp}*")
            .Select(p => OrderOf(Path.GetFileName(p)))
            .Where(o => o != null && o.Value.Stamp == stamp)
            .Select(o => o!.Value.Counter)
            .DefaultIfEmpty(0)
            .Max();
        return Path.Combine(dir, last == 0 ? $"progress-{stamp}.db" : $"progress-{stamp}-{last + 1}.db");
    }

    /// <summary>
    /// Null if the backup reads as a whole save (integrity_check "ok", our schema, every
    /// value well typed), else what is wrong.
    /// </summary>
    static string? Check(string path)
    {
        try
        {
            return SaveFileReader.Read(path) == null ? "the copy is empty" : null;
        }
        catch (Exception e) when (e is SaveFormatException or SaveUnavailableException)
        {
            return e is SaveFormatException f ? f.Reason : e.Message;
        }
    }

    /// <summary>Keeps the newest <see cref="KeepCount"/> backups, always including the one just taken.</summary>
    static void Rotate(string saveFolder, string keep)
    {
        var others = List(saveFolder).Where(p => !string.Equals(p, keep, StringComparison.Ordinal)).ToList();
        var excess = others.Count - (KeepCount - 1);
        foreach (var old in others.Take(Math.Max(0, excess)))
        {
            try { DeleteWithCompanions(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Only ever called on backup files, never on the live save or its WAL.</summary>
    static void DeleteWithCompanions(string backupPath)
    {
        File.Delete(backupPath);
        File.Delete(backupPath + "-wal");
        File.Delete(backupPath + "-shm");
        File.Delete(backupPath + "-journal");
    }
}
