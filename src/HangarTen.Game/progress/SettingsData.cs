/// <summary>The player's sound, music, motion and language choices. Raises nothing; the settings screen announces changes.</summary>
public sealed class SettingsData
{
    public bool Sounds
    {
        get => StoredValues.ReadBool(StoreKeys.SettingsSounds, true);
        set => StoredValues.WriteBool(StoreKeys.SettingsSounds, value);
    }

    public bool Music
    {
        get => StoredValues.ReadBool(StoreKeys.SettingsMusic, true);
        set => StoredValues.WriteBool(StoreKeys.SettingsMusic, value);
    }

    /// <summary>
    /// Cuts instead of camera glides, no confetti, pointers that stand still. Read by each effect
    /// when it starts (and by the pointers every frame), so flipping it takes effect at once.
    /// </summary>
    public bool ReducedMotion
    {
        get => StoredValues.ReadBool(StoreKeys.SettingsReducedMotion, false);
        set => StoredValues.WriteBool(StoreKeys.SettingsReducedMotion, value);
    }

    /// <summary>
    /// Stored by name, such as "French"; English when absent. A name the game does not know is
    /// reported once and read as English, leaving the stored text as it is.
    /// </summary>
    public SystemLanguage Language
    {
        get
        {
            const SystemLanguage fallback = SystemLanguage.English;
            var text = StoredValues.ReadText(StoreKeys.SettingsLanguage, fallback.ToString());
            // Only an exact name counts; the general parser would also take numbers and lists.
            if (Enum.TryParse<SystemLanguage>(text, ignoreCase: false, out var language) && language.ToString() == text)
                return language;
            StoredValues.ReportUnreadable(StoreKeys.SettingsLanguage, text, fallback.ToString());
            return fallback;
        }
        set => StoredValues.WriteText(StoreKeys.SettingsLanguage, value.ToString());
    }
}
