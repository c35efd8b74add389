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
        var text = ReadTextOf(key, "0");
        if (MoneyText.TryParse(text, out var value)) return value;
        ReportUnreadable(key, text, "0");
        return BigInteger.Zero;
    }

    public static void WriteMoney(string key, BigInteger value) => WriteText(key, MoneyText.Format(value));

    /// <summary>A missing or unreadable timestamp reads as now (to the second).</summary>
    public static DateTime ReadTimestamp(string key)
    {
        var nowText = TimestampText.Format(Clock.UtcNow);
        var text = ReadTextOf(key, nowText);
        if (TimestampText.TryParse(text, out var value)) return value;
        ReportUnreadable(key, text, nowText);
        TimestampText.TryParse(nowText, out value);
        return value;
    }

    public static void WriteTimestamp(string key, DateTime value) => WriteText(key, TimestampText.Format(value));

    /// <summary>Any non-zero integer is true.</summary>
    public static bool ReadBool(string key, bool fallback) => ReadInt(key, fallback ? 1 : 0) != 0;

    public static void WriteBool(string key, bool value) => WriteInt(key, value ? 1 : 0);

    /// <summary>A key holding a text reads as <paramref name="fallback"/>, and says so once.</summary>
    public static int ReadInt(string key, int fallback = 0)
    {
        var store = Store;
        int value = store.GetInt(key, fallback);
        // Only a read that gave the fallback can have met a value of the other kind.
        if (value == fallback && store.HasKey(key) && store.GetInt(key, ~fallback) == ~fallback)
            ReportWrongKind(key, $"a text (\"{Shorten(store.GetString(key))}\") where an integer belongs", fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return value;
    }

    /// <summary>A key holding an integer reads as <paramref name="fallback"/>, and says so once.</summary>
    static string ReadTextOf(string key, string fallback)
    {
        var store = Store;
        var text = store.GetString(key, fallback);
        if (ReferenceEquals(text, fallback) && store.HasKey(key) && store.GetString(key, NoText) == NoText)
        {
            ReportWrongKind(key, $"an integer ({store.GetInt(key)}) where a text belongs", fallback);
        }
        return text;
    }

    // A default no stored text can be the same object as.
    static readonly string NoText = new('\0', 1);

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    public static void WriteInt(string key, int value)
    {
        Store.SetInt(key, value);
        Forget(key);
    }

    public static string ReadText(string key, string fallback) => ReadTextOf(key, fallback);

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

    /// <summary>Logs an Error naming the key the first time it is found holding the other kind of value.</summary>
    static void ReportWrongKind(string key, string found, string fallback)
    {
        var seen = Reported.GetOrCreateValue(Store);
        if (seen.TryGetValue(key, out var last) && last == found) return;
        seen[key] = found;
        Log.Error($"Stored value of \"{key}\" is {found}; using \"{fallback}\" until the key is written again");
    }

    static void Forget(string key)
    {
        if (Reported.TryGetValue(Store, out var seen)) seen.Remove(key);
    }
}
