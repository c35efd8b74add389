/*
 * Hands value calls to one PreferenceMap and keeps samples in a separate SampleLog; each tracks
 * its own changes until Commit clears both.
 */
namespace HangarTen.Engine.Storage;

/// <summary>Preference store that lives only in memory, for tests and throwaway runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, ISampleStore
{
    public SampleLog Samples { get; } = new();

    readonly PreferenceMap _map = new();

    public int GetInt(string key, int defaultValue = 0) => _map.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _map.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _map.Set(key, PreferenceValue.FromInt(value));

    public void SetString(string key, string value)
    {
        // FromText would accept null, and GetString would then return that null instead of the
        // caller's default.
        ArgumentNullException.ThrowIfNull(value);
        _map.Set(key, PreferenceValue.FromText(value));
    }

    public bool HasKey(string key) => _map.HasKey(key);
    public void DeleteKey(string key) => _map.Delete(key);
    public IReadOnlyCollection<string> Keys => _map.Keys;
    /// <summary>
    /// Setting 5 over a committed 5 leaves this false, since the map skips equal writes.
    /// </summary>
    public bool HasPendingChanges => _map.HasChanges || Samples.HasChanges;

    /// <summary>Nothing to land; only forgets which keys changed.</summary>
    public void Commit()
    {
        // Either one left uncleared would keep HasPendingChanges true.
        _map.ClearChanges();
        Samples.ClearChanges();
    }
}
