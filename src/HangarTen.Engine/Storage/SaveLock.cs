using System.Diagnostics;
using System.Globalization;

namespace HangarTen.Engine.Storage;

/// <summary>
/// Held for the life of a process that writes the save folder (the game, the import), so a
/// second one refuses to start instead of silently writing over the first one's progress. The
/// lock is the operating system's on an open file, so it dies with its process: a lock file left
/// by a killed run is simply taken over. Who holds it is written beside it, because the locked
/// file itself cannot be read by another process.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string LockFileName = "instance.lock";
    public const string HolderFileName = "instance.holder";

    readonly FileStream _file;

    SaveLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (created if missing) for <paramref name="holder"/>
    /// ("the game", "save import"). Throws <see cref="SaveInUseException"/> naming the running
    /// holder, or <see cref="SaveUnavailableException"/> when the folder cannot be used at all.
    /// </summary>
    public static SaveLock Acquire(string folder, string holder)
    {
        folder = SaveFolder.Create(folder);
        var lockPath = Path.Combine(folder, LockFileName);
        var holderPath = Path.Combine(folder, HolderFileName);
        FileStream file;
        try
        {
            file = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(lockPath))
        {
            throw new SaveInUseException(folder, $"The save in {folder} is in use by {ReadHolder(holderPath)}; close that one first.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException(folder, $"The save folder {folder} cannot be used: {e.Message}", e);
        }

        try
        {
            var since = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            File.WriteAllText(holderPath, $"{holder} (process {Environment.ProcessId}, running since {since})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock holds without its description; a second start then names no holder.
            Debug.WriteLine($"lock holder not written: {e.Message}");
        }
        return new SaveLock(file);
    }

    static string ReadHolder(string holderPath)
    {
        try
        {
            var text = File.ReadAllText(holderPath).Trim();
            if (text.Length > 0) return text.Length <= 200 ? text : text[..200];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "another running copy of the game";
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>Another running process holds the save folder's lock.</summary>
public sealed class SaveInUseException(string folder, string message, Exception? inner = null)
    : SaveUnavailableException(folder, message, inner);
