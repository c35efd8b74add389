namespace HangarTen.Engine.Storage;

/// <summary>
/// Key-value store for everything the player has earned. Integers and texts share one key
/// namespace: writing one kind over a key replaces the other, and reading the wrong kind
/// gives the default, so a stale or foreign value never breaks a flow.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Every key held, in no particular order (tools that list or replace a whole save).</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>True while writes exist that <see cref="Commit"/> has not landed yet.</summary>
    bool HasPendingChanges { get; }

    /// <summary>Lands every write since the last commit, all of them or none.</summary>
    void Commit();
}
