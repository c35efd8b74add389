using HangarTen.Engine;

/// <summary>
/// The language the device is set to, as the host read it from the system. The game never looks
/// at the environment itself; until the host reports, English stands in.
/// </summary>
public static class DeviceLanguage
{
    /// <summary>The locale variables in the order the C library consults them for messages.</summary>
    public static readonly IReadOnlyList<string> LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    static SystemLanguage _language = SystemLanguage.English;

    public static SystemLanguage systemLanguage => _language;

    public static void Report(SystemLanguage language)
    {
        _language = language;
        Application.systemLanguage = language.ToString();
    }

    /// <summary>Back to English (tests).</summary>
    public static void Reset() => Report(SystemLanguage.English);

    /// <summary>The language of the first locale variable that is set and not empty; English when none is.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in LocaleVariables)
            if (variable(name) is { Length: > 0 } value) return FromLocale(value);
        return SystemLanguage.English;
    }

    /// <summary>
    /// A POSIX locale name ("de_DE.UTF-8", "sr_RS@latin", "pt-BR") as a language; "C", "POSIX"
    /// and anything unknown read as English.
    /// </summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var name = locale.Trim();
        int modifierAt = name.IndexOf('@');
        string modifier = modifierAt >= 0 ? name[(modifierAt + 1)..].ToLowerInvariant() : "";
        if (modifierAt >= 0) name = name[..modifierAt];
        int encodingAt = name.IndexOf('.');
        if (encodingAt >= 0) name = name[..encodingAt];
        var parts = name.Split('_', '-');
        string language = parts[0].ToLowerInvariant();
        string region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";

        if (language == "zh")
            return region is "TW" or "HK" or "MO" || modifier == "hant" || region == "HANT"
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        return Languages.TryGetValue(language, out var found) ? found : SystemLanguage.English;
    }

    // ISO 639-1 codes, with the withdrawn ones (iw, in, sh) older systems still report.
    static readonly Dictionary<string, SystemLanguage> Languages = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };
}
