using System.Globalization;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// Chooses the language at start and answers every text the player reads, by key.
/// <para>
/// The tables load on first use, so a scene opened straight (or a test) gets real texts without
/// the start-up services; until <see cref="Initialize"/> has run, the stored language (or, on a
/// first start, the device's) is what the first look-up loads.
/// </para>
/// Look-ups may come from more than one thread: the selected table is one
/// immutable reference swapped whole, and the rest is guarded by a lock.
/// </summary>
public sealed class LanguageManager : Plugin
{
    static readonly object Gate = new();
    static LocalizationTables? _tables;
    static string? _directory;
    static volatile Selection? _selected;
    static readonly HashSet<string> ReportedKeys = new(StringComparer.Ordinal);

    // A selection belongs to the world it was made in: a new world (every test makes one) chooses again.
    sealed record Selection(LanguageInfo? Language, IReadOnlyDictionary<string, string> Texts, World? World);

    /// <summary>Raised after another language was loaded; open screens refill their texts.</summary>
    public static event Action? OnLanguageChanged;

    /// <summary>The tables in use (loaded from the shipped folder on first use).</summary>
    public static LocalizationTables Tables
    {
        get
        {
            lock (Gate) return _tables ??= LocalizationTables.Load(_directory ?? LocalizationTables.DefaultDirectory);
        }
    }

    /// <summary>Every language of the tables: identity, native name and code.</summary>
    public static IReadOnlyList<LanguageInfo> Languages => Tables.Languages;

    /// <summary>The loaded language, or null when not even English could be read.</summary>
    public static LanguageInfo? SelectedLanguage => Current.Language;

    /// <summary>The loaded language's name in itself ("Deutsch"), as the settings screen shows it.</summary>
    public static string SelectedNativeName => Current.Language?.NativeName ?? LocalizationTables.DefaultLanguage.ToString();

    /// <summary>The text of <paramref name="key"/> in the selected language; never empty.</summary>
    public static string GetText(string key)
    {
        var current = Current;
        // Every table holds every English key (the check fills gaps with English), so a miss here is a miss everywhere.
        if (current.Texts.TryGetValue(key, out var text)) return text;
        Report(key, $"no text for key \"{key}\" in any table; the key is shown");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders filled.</summary>
    public static string Format(string key, params object[] args)
    {
        var text = GetText(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // The tables' check keeps broken translations out; this guards a broken English text or a caller passing too few values.
            Report(key, $"the text of \"{key}\" cannot take {args.Length} value(s); shown unfilled");
            return text;
        }
    }

    /// <summary>
    /// Loads the first language of the tables with identity <paramref name="language"/>; the
    /// default language when that is null or not among them.
    /// </summary>
    public static void LoadLanguage(SystemLanguage? language)
    {
        var tables = Tables;
        var found = language is { } wanted ? tables.Find(wanted) : null;
        if (found is null && language is { } missing)
            Log.Info($"No table for {missing}; showing {LocalizationTables.DefaultLanguage}");
        Select(tables, found ?? tables.Default);
    }

    /// <summary>The language screen's choice: loads it, then remembers it for the next start.</summary>
    public static void ChangeLanguage(SystemLanguage language)
    {
        LoadLanguage(language);
        PlayerData.Settings.Language = language;
    }

    /// <summary>
    /// Stores the language whose table is named <paramref name="code"/> (a start with --language).
    /// False, storing nothing, when no table has that code.
    /// </summary>
    public static bool StoreLanguageCode(string code)
    {
        if (Tables.FindByCode(code) is not { } language) return false;
        PlayerData.Settings.Language = language.Identity;
        return true;
    }

    /// <summary>How numbers with decimals are written in the selected language.</summary>
    public static CultureInfo Culture => CultureFor(SelectedLanguage?.Code ?? "en");

    static readonly Dictionary<string, CultureInfo> s_cultures = new(StringComparer.Ordinal);

    // Where the percent sign goes: "50 %" (the default), "50%" or "%50", as the tables write it.
    static readonly Dictionary<string, int> s_percentPatterns = new(StringComparer.Ordinal)
    {
        ["en"] = 1, ["it"] = 1, ["nl"] = 1, ["pl"] = 1, ["pt"] = 1, ["ru"] = 1, ["uk"] = 1, ["tr"] = 2,
    };

    // The build carries no culture data, so the differences the texts need are made here:
    // English writes a decimal point, the other languages a decimal comma; and the percent sign.
    static CultureInfo CultureFor(string code)
    {
        lock (s_cultures)
        {
            if (s_cultures.TryGetValue(code, out var known)) return known;
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            if (code != "en") culture.NumberFormat.NumberDecimalSeparator = ",";
            if (s_percentPatterns.TryGetValue(code, out int pattern)) culture.NumberFormat.PercentPositivePattern = pattern;
            return s_cultures[code] = CultureInfo.ReadOnly(culture);
        }
    }

    public override void Initialize()
    {
        Log.Info("Initializing LanguageManager...");
        if (!Preferences.Store.HasKey(StoreKeys.SettingsLanguage))
            PlayerData.Settings.Language = DeviceLanguage.systemLanguage;
        LoadLanguage(PlayerData.Settings.Language);
        Log.Info($"Language: {SelectedLanguage?.Identity.ToString() ?? "none"}");
        IsInitialized = true;
    }

    /// <summary>
    /// Reads tables from <paramref name="directory"/> from now on (null: the shipped folder) and
    /// forgets the loaded language (tests).
    /// </summary>
    internal static void Reset(string? directory = null)
    {
        lock (Gate)
        {
            _directory = directory;
            _tables = null;
            _selected = null;
            ReportedKeys.Clear();
        }
    }

    static World? CurrentWorld => World.Exists ? World.Current : null;

    static Selection Current => _selected is { } s && s.World == CurrentWorld ? s : LoadFirst();

    /// <summary>What the first look-up loads when the start-up service has not chosen yet.</summary>
    static Selection LoadFirst()
    {
        var tables = Tables;
        var world = CurrentWorld;
        SystemLanguage wanted = DeviceLanguage.systemLanguage;
        if (world is not null && world.Preferences.HasKey(StoreKeys.SettingsLanguage)) wanted = PlayerData.Settings.Language;
        lock (Gate)
        {
            if (_selected is { } chosen && chosen.World == world) return chosen;
            return _selected = MakeSelection(tables, tables.Find(wanted) ?? tables.Default);
        }
    }

    static void Select(LocalizationTables tables, LanguageInfo? language)
    {
        Selection? before;
        lock (Gate)
        {
            before = _selected;
            _selected = MakeSelection(tables, language);
        }
        if (before is null || before.Language != language || before.World != CurrentWorld)
        {
            Log.Info($"Loaded language {language?.Identity.ToString() ?? "none"}");
            OnLanguageChanged?.Invoke();
        }
    }

    static Selection MakeSelection(LocalizationTables tables, LanguageInfo? language) =>
        new(language, language is null ? new Dictionary<string, string>() : tables.TextsOf(language), CurrentWorld);

    static void Report(string key, string message)
    {
        lock (Gate)
        {
            if (!ReportedKeys.Add(key)) return;
        }
        Log.Warning(message);
    }
}
