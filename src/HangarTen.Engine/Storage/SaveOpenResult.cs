namespace HangarTen.Engine.Storage;

/// <summary>What opening the save did, for the host to log and, after a recovery, show.</summary>
public sealed class SaveOpenResult
{
    public required SqlitePreferenceStore Store { get; init; }
    public required string SavePath { get; init; }

    /// <summary>Path of the save that could not be read (the save path itself), or null.</summary>
    public string? RecoveredFrom { get; init; }
    /// <summary>Where that file was moved, bytes unchanged, or null.</summary>
    public string? MovedAsidePath { get; init; }
    /// <summary>Why the old save could not be read, or null.</summary>
    public string? Problem { get; init; }
    public bool Recovered => MovedAsidePath != null;

    /// <summary>The backup taken at this start, or null if none could be taken.</summary>
    public string? BackupPath { get; init; }
    /// <summary>Why no backup was kept this start, or null.</summary>
    public string? BackupProblem { get; init; }

    /// <summary>A sentence for the player and the log naming both files, or null if the save opened normally.</summary>
    public string? Message { get; init; }
}
