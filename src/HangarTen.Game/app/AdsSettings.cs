using System.Text.Json;
using Zentrik;

/// <summary>
/// What the host tells the game about rewarded videos: the network's mode and where its application
/// key comes from. The key is looked up in order: the host's environment (HANGARTEN_AD_KEY), an
/// "adKey" entry in settings.json in the data folder, the built-in test key. The key itself is
/// never written to the log, shown or saved.
/// </summary>
public static class AdsSettings
{
    public const string EnvironmentVariable = "HANGARTEN_AD_KEY";
    public const string SettingsFileName = "settings.json";
    public const string SettingsEntry = "adKey";
    public const int KeyLength = 48;

    /// <summary>The network's test application: any run without a key of its own uses this one.</summary>
    public const string TestKey = "1b843a03d3e5fc5bfdbabd7a03297968f9603c8529c142df";

    public static AdsMode Mode { get; set; } = AdsMode.Normal;

    /// <summary>The value of <see cref="EnvironmentVariable"/> as the host read it; null when unset.</summary>
    public static string? EnvironmentKey { get; set; }

    /// <summary>The data folder that may hold <see cref="SettingsFileName"/>; null when there is none.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>The application key to start the network with (not checked here: the network does that).</summary>
    public static string ResolveKey()
    {
        if (!string.IsNullOrEmpty(EnvironmentKey)) return EnvironmentKey;
        return ReadSettingsKey() ?? TestKey;
    }

    /// <summary>Exactly <see cref="KeyLength"/> hexadecimal digits.</summary>
    public static bool IsValidKey(string? key) => key is { Length: KeyLength } && key.All(char.IsAsciiHexDigit);

    static string? ReadSettingsKey()
    {
        if (string.IsNullOrEmpty(DataFolder)) return null;
        string path = Path.Combine(DataFolder, SettingsFileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(SettingsEntry, out var entry))
                return null;
            // An entry that is not text is a key given wrongly, not a missing one: it fails the check.
            return entry.ValueKind == JsonValueKind.String ? entry.GetString() ?? "" : "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message names the file and the place, never the key.
            Log.Warning($"{SettingsFileName} could not be read ({e.GetType().Name}); the ad network uses its test key");
            return null;
        }
    }

    /// <summary>Back to a run without host settings (tests).</summary>
    public static void Reset()
    {
        Mode = AdsMode.Normal;
        EnvironmentKey = null;
        DataFolder = null;
    }
}
