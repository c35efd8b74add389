using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zentrik;

/// <summary>One language of the tables: who it is, what it calls itself and the code its file is named by.</summary>
public sealed record LanguageInfo(SystemLanguage Identity, string NativeName, string Code);

/// <summary>
/// The text tables of data/localization, one UTF-8 JSON file a language:
/// <c>{ "language": "German", "code": "de", "nativeName": "Deutsch", "texts": { key: text } }</c>.
/// English is the reference. Every other language is checked key by key against it (present,
/// not empty, the same placeholders and the same rich-text tags); an entry that fails is logged
/// with its file and key and answers the English text instead, so a translator's slip shows as
/// English on one label and never as a crash or an empty button.
/// </summary>
public sealed partial class LocalizationTables
{
    public const SystemLanguage DefaultLanguage = SystemLanguage.English;
    public const string Extension = ".json";

    readonly List<LanguageInfo> _languages;
    readonly Dictionary<LanguageInfo, IReadOnlyDictionary<string, string>> _texts;

    LocalizationTables(List<LanguageInfo> languages, Dictionary<LanguageInfo, IReadOnlyDictionary<string, string>> texts)
    {
        _languages = languages;
        _texts = texts;
    }

    /// <summary>The tables shipped next to the game's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "data", "localization");

    /// <summary>The languages in file-name order, English first.</summary>
    public IReadOnlyList<LanguageInfo> Languages => _languages;

    /// <summary>The English table, or null when it could not be read (every key then answers itself).</summary>
    public LanguageInfo? Default => _languages.FirstOrDefault(l => l.Identity == DefaultLanguage);

    /// <summary>The checked texts of <paramref name="language"/>, with English standing in for every entry that failed.</summary>
    public IReadOnlyDictionary<string, string> TextsOf(LanguageInfo language) => _texts[language];

    /// <summary>The first language whose identity is <paramref name="identity"/>, or null.</summary>
    public LanguageInfo? Find(SystemLanguage identity) => _languages.FirstOrDefault(l => l.Identity == identity);

    public LanguageInfo? FindByCode(string code) => _languages.FirstOrDefault(l => l.Code == code);

    /// <summary>
    /// The language codes a folder ships, from its file names alone (cheap enough for the command
    /// line, which must not log table problems before the log file exists).
    /// </summary>
    public static IReadOnlyList<string> CodesIn(string directory) =>
        Directory.Exists(directory)
            ? Directory.GetFiles(directory, "*" + Extension).Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>Reads and checks every table of <paramref name="directory"/>. Never throws; every problem is logged.</summary>
    public static LocalizationTables Load(string directory)
    {
        var raw = new List<(LanguageInfo info, string file, Dictionary<string, string> texts)>();
        string[] files = Directory.Exists(directory) ? Directory.GetFiles(directory, "*" + Extension) : [];
        if (files.Length == 0) Log.Error($"No localisation tables in {directory}; every text shows its key");
        foreach (var path in files.Order(StringComparer.Ordinal))
        {
            var file = Path.GetFileName(path);
            if (Read(path, file) is not { } table) continue;
            if (raw.Any(r => r.info.Code == table.info.Code || r.info.Identity == table.info.Identity))
            {
                Log.Error($"{file}: a second table for {table.info.Identity} ({table.info.Code}); it is left out");
                continue;
            }
            raw.Add((table.info, file, table.texts));
        }

        var english = raw.FirstOrDefault(r => r.info.Identity == DefaultLanguage);
        if (english.info is null)
            Log.Error($"{directory}: no table for {DefaultLanguage}; texts missing from a language show their key");
        else CheckReference(english.file, english.texts);

        var reference = english.texts ?? new Dictionary<string, string>();
        var languages = new List<LanguageInfo>();
        var texts = new Dictionary<LanguageInfo, IReadOnlyDictionary<string, string>>();
        foreach (var (info, file, own) in raw.OrderBy(r => r.info.Identity == DefaultLanguage ? 0 : 1))
        {
            languages.Add(info);
            texts[info] = ReferenceEquals(own, reference) ? own : Checked(file, own, reference);
        }
        return new LocalizationTables(languages, texts);
    }

    static (LanguageInfo info, Dictionary<string, string> texts)? Read(string path, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse(file, "the table is not a JSON object");
            string? language = StringProperty(root, "language"), code = StringProperty(root, "code"), native = StringProperty(root, "nativeName");
            if (language is null || code is null || native is null || native.Length == 0)
                return Refuse(file, "needs the text properties \"language\", \"code\" and \"nativeName\"");
            // Only an exact name counts, as for the stored setting.
            if (!Enum.TryParse<SystemLanguage>(language, ignoreCase: false, out var identity) || identity.ToString() != language)
                return Refuse(file, $"\"language\": \"{language}\" is not a system language name");
            if (code != Path.GetFileNameWithoutExtension(file))
                return Refuse(file, $"\"code\": \"{code}\" differs from the file name");
            if (!root.TryGetProperty("texts", out var textsElement) || textsElement.ValueKind != JsonValueKind.Object)
                return Refuse(file, "needs an object \"texts\"");

            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in textsElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    Log.Error($"{file}: key \"{entry.Name}\": the text is not a string; it is left out");
                else if (!texts.TryAdd(entry.Name, entry.Value.GetString()!))
                    Log.Error($"{file}: key \"{entry.Name}\": given twice; the first text is kept");
            }
            return (new LanguageInfo(identity, native, code), texts);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return Refuse(file, $"cannot be read: {e.Message}");
        }
    }

    static (LanguageInfo, Dictionary<string, string>)? Refuse(string file, string problem)
    {
        Log.Error($"{file}: {problem}; the table is left out");
        return null;
    }

    static string? StringProperty(JsonElement root, string name) =>
        root.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    /// <summary>English has nothing to fall back to: its faults are only reported (formatting them is guarded).</summary>
    static void CheckReference(string file, Dictionary<string, string> texts)
    {
        foreach (var (key, text) in texts)
        {
            if (text.Length == 0) Log.Error($"{file}: key \"{key}\": the text is empty");
            else if (FormatProblem(text) is { } problem) Log.Error($"{file}: key \"{key}\": {problem}");
        }
    }

    static Dictionary<string, string> Checked(string file, Dictionary<string, string> own, Dictionary<string, string> reference)
    {
        var result = new Dictionary<string, string>(reference.Count, StringComparer.Ordinal);
        int missing = 0;
        foreach (var (key, english) in reference)
        {
            if (!own.TryGetValue(key, out var text))
            {
                Log.Warning($"{file}: key \"{key}\": missing; the English text stands in");
                missing++;
                result[key] = english;
            }
            else if (Problem(text, english) is { } problem)
            {
                Log.Error($"{file}: key \"{key}\": {problem}; the English text stands in");
                result[key] = english;
            }
            else result[key] = text;
        }
        foreach (var key in own.Keys.Where(k => !reference.ContainsKey(k)))
            Log.Warning($"{file}: key \"{key}\": not in the English table; it is ignored");
        return result;
    }

    /// <summary>Why <paramref name="text"/> cannot stand for <paramref name="english"/>, or null when it can.</summary>
    public static string? Problem(string text, string english)
    {
        if (text.Length == 0) return "the text is empty";
        if (FormatProblem(text) is { } format) return format;
        var (ownPlaceholders, englishPlaceholders) = (Placeholders(text), Placeholders(english));
        if (!ownPlaceholders.SequenceEqual(englishPlaceholders))
            return $"placeholders {Describe(ownPlaceholders)} where English has {Describe(englishPlaceholders)}";
        var (ownTags, englishTags) = (Tags(text), Tags(english));
        if (!ownTags.SequenceEqual(englishTags))
            return $"rich-text tags {Describe(ownTags)} where English has {Describe(englishTags)}";
        return null;
    }

    /// <summary>A text that string.Format would refuse (a lone brace, say), or null.</summary>
    static string? FormatProblem(string text)
    {
        try
        {
            var args = new object[Math.Max(1, Placeholders(text).Select(p => PlaceholderIndex(p) + 1).DefaultIfEmpty(0).Max())];
            Array.Fill(args, 0);
            _ = string.Format(CultureInfo.InvariantCulture, text, args);
            return null;
        }
        catch (FormatException)
        {
            return "not a valid format text (a brace without its pair?)";
        }
    }

    /// <summary>The placeholders of a text, format specs included, sorted: a translation may reorder them.</summary>
    public static List<string> Placeholders(string text)
    {
        // Doubled braces are literal braces, not placeholders.
        var unescaped = text.Replace("{{", "\u0001").Replace("}}", "\u0002");
        return PlaceholderPattern().Matches(unescaped).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The rich-text tags of a text, sorted; a tag that carries a placeholder counts as written.</summary>
    public static List<string> Tags(string text) =>
        TagPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    static int PlaceholderIndex(string placeholder) =>
        int.Parse(PlaceholderPattern().Match(placeholder).Groups[1].Value, CultureInfo.InvariantCulture);

    static string Describe(List<string> items) => items.Count == 0 ? "none" : string.Join(" ", items);

    [GeneratedRegex(@"\{(\d+)(,-?\d+)?(:[^{}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    [GeneratedRegex(@"</?(?:sprite|color|size|b|br)\b[^<>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();
}
