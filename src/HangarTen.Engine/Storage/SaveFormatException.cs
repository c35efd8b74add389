namespace HangarTen.Engine.Storage;

/// <summary>
/// The file exists but is not a save this build can read: not a database, a database of
/// another schema or version, damaged pages or ill-typed values. Such a file is set aside,
/// never overwritten.
/// </summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string path, string reason, Exception? inner = null)
        : base($"{path} is not a readable save: {reason}", inner)
    {
        SavePath = path;
        Reason = reason;
    }

    public string SavePath { get; }

    /// <summary>Short, human-readable cause, e.g. "not a database".</summary>
    public string Reason { get; }
}

/// <summary>
/// The save could not be reached for a reason that says nothing about its content (locked
/// by another running copy, no permission, disk full). The file is left exactly as it is.
/// </summary>
public class SaveUnavailableException : IOException
{
    public SaveUnavailableException(string path, string message, Exception? inner = null)
        : base(message, inner) => SavePath = path;

    public string SavePath { get; }
}
