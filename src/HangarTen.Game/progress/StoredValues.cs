using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using Zentrik;

/// <summary>
/// Reads and writes the stored forms shared by the stores, straight through to the preference store.
/// A text that does not parse (written by something other than the game) is reported once and read
/// as the key's default; the stored text stays as it is until the game writes the key again.
/// </summary>
static class StoredValues
{
    // Keys already reported with the text seen, per store, so a bad value read every frame logs once.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPreferenceStore, Dictionary<string, string>> Reported = new();

    static IPreferenceStore Store => Preferences.Store;

    public static BigInteger ReadMoney(string key)
    {
        var text = Store.GetString(key, "0");
        if (MoneyText.TryParse(text, out var value)) return value;
        ReportUnreadable(key, text, "0");
        return BigInteger.Zero;
    }

    public static void WriteMoney(string key, BigInteger value) => WriteText(key, MoneyText.Format(value));

    /// <summary>A missing or unreadable timestamp reads as now (to the second).</summary>
    public static DateTime ReadTimestamp(string key)
    {
        var nowText = TimestampText.Format(Clock.UtcNow);
        var text = Store.GetString(key, nowText);
        if (TimestampText.TryParse(text, out var value)) return value;
        ReportUnreadable(key, text, nowText);
        TimestampText.TryParse(nowText, out value);
        return value;
    }

    public static void WriteTimestamp(string key, DateTime value) => WriteText(key, TimestampText.Format(value));

    /// <summary>Any non-zero integer is true.</summary>
    public static bool ReadBool(string key, bool fallback) => Store.GetInt(key, fallback ? 1 : 0) != 0;

    public static void WriteBool(string key, bool value) => WriteInt(key, value ? 1 : 0);

    public static int ReadInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public static void WriteInt(string key, int value)
    {
        Store.SetInt(key, value);
        Forget(key);
    }

    public static string ReadText(string key, string fallback) => Store.GetString(key, fallback);

    public static void WriteText(string key, string value)
    {
        Store.SetString(key, value);
        Forget(key);
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Logs an Error naming the key the first time a given unreadable text is seen under it.</summary>
    public static void ReportUnreadable(string key, string text, string fallback)
    {
        var seen = Reported.GetOrCreateValue(Store);
        if (seen.TryGetValue(key, out var last) && last == text) return;
        seen[key] = text;
        Log.Error($"Stored value of \"{key}\" cannot be read: \"{text}\"; using \"{fallback}\" until the key is written again");
    }

    static void Forget(string key)
    {
        if (Reported.TryGetValue(Store, out var seen)) seen.Remove(key);
    }
}
