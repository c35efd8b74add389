using Zentrik;

/// <summary>
/// Chooses the language at start and answers every text the player reads, by key.
/// (Placeholder: answers the key itself until the tables are loaded.)
/// </summary>
public sealed class LanguageManager : Plugin
{
    /// <summary>Raised after another language was loaded; open screens refill their texts.</summary>
    public static event Action? OnLanguageChanged;

    /// <summary>The text of <paramref name="key"/> in the selected language; never empty.</summary>
    public static string GetText(string key) => key;

    /// <summary>The text of <paramref name="key"/> with its placeholders filled.</summary>
    public static string Format(string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, GetText(key), args);

    /// <summary>How numbers with decimals are written in the selected language.</summary>
    public static System.Globalization.CultureInfo Culture => System.Globalization.CultureInfo.InvariantCulture;

    public override void Initialize()
    {
        Log.Info("Initializing LanguageManager...");
        IsInitialized = true;
        OnLanguageChanged?.Invoke();
    }
}
