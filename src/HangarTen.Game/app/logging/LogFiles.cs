using System.Globalization;

namespace Zentrik.Logging;

/// <summary>One log file per run, named by its start time so names sort as runs do; the newest few are kept.</summary>
internal static class LogFiles
{
    public const int Kept = 5;
    public const string Prefix = "hangarten-";
    public const string Extension = ".log";
    const string StampFormat = "yyyyMMdd-HHmmss-fff";

    /// <summary>Deletes all but the newest <see cref="Kept"/> - 1 earlier files, then opens this run's file.</summary>
    public static (string Path, StreamWriter Writer) StartRun(string directory, DateTime? startUtc = null)
    {
        Directory.CreateDirectory(directory);
        var earlier = List(directory);
        for (int i = 0; i < earlier.Count - (Kept - 1); i++)
        {
            try { File.Delete(earlier[i]); }
            catch (IOException) { }  // another run may still hold it open
            catch (UnauthorizedAccessException) { }
        }

        var stamp = startUtc ?? DateTime.UtcNow;
        // A run never takes a name before an earlier run's, even when runs start within one
        // millisecond or the oldest names were just deleted: names must sort as runs started.
        if (NewestStamp(earlier) is DateTime newest && stamp <= newest) stamp = newest.AddMilliseconds(1);
        for (int attempt = 0; attempt < 1000; attempt++, stamp = stamp.AddMilliseconds(1))
        {
            string path = Path.Combine(directory, Prefix + stamp.ToString(StampFormat, CultureInfo.InvariantCulture) + Extension);
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            }
            catch (IOException) when (File.Exists(path))
            {
                continue;
            }
            return (path, new StreamWriter(stream) { AutoFlush = true });
        }
        throw new IOException($"no free log file name in {directory}");
    }

    static DateTime? NewestStamp(List<string> files)
    {
        for (int i = files.Count - 1; i >= 0; i--)
        {
            var name = Path.GetFileNameWithoutExtension(files[i]);
            if (DateTime.TryParseExact(name[Prefix.Length..], StampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
                return t;
        }
        return null;
    }

    /// <summary>This game's log files in <paramref name="directory"/>, oldest first.</summary>
    public static List<string> List(string directory)
    {
        var files = Directory.GetFiles(directory, Prefix + "*" + Extension).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
