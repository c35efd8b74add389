using HangarTen.Engine.Storage;

/// <summary>The stored timestamps as a whole, for hosts whose clock is not the real one.</summary>
public static class StoredTimes
{
    /// <summary>
    /// Moves every stored timestamp back by <paramref name="ahead"/>, the lead a simulated clock
    /// took over the real one, so a later start on the real clock reads real times (a quit time or
    /// a timer's end hours in the future would be trusted or waited out). Unreadable texts are left.
    /// </summary>
    public static void MoveBack(IPreferenceStore store, TimeSpan ahead)
    {
        if (ahead <= TimeSpan.Zero) return;
        foreach (var key in store.Keys.ToArray())
        {
            if (StoredKinds.Of(key) is not { Kind: StoredKind.Timestamp }) continue;
            if (!TimestampText.TryParse(store.GetString(key), out var at)) continue;
            store.SetString(key, TimestampText.Format(at - ahead));
        }
    }
}
