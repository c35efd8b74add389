namespace HangarTen.Engine.Storage;

/// <summary>
/// The in-memory side shared by both stores: current values plus the keys changed since
/// the last commit. Writes that change nothing are not recorded, so a frame that only
/// re-sets the same values has nothing to commit.
/// </summary>
internal sealed class PreferenceMap
{
    readonly Dictionary<string, PreferenceValue> _values;
    readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    public PreferenceMap() : this(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)) { }

    public PreferenceMap(Dictionary<string, PreferenceValue> loaded) => _values = loaded;

    public int Count => _values.Count;
    public IReadOnlyCollection<string> Keys => _values.Keys;
    public bool HasChanges => _changed.Count > 0;
    public IReadOnlyCollection<string> ChangedKeys => _changed;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _changed.Add(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _changed.Add(key);
    }

    public void ClearChanges() => _changed.Clear();
}
