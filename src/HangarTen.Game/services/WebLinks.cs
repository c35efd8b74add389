using System.Text;
using System.Text.Json;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The web pages the game links to, and how one is opened: only an http or https address, handed
/// to the host's browser. Each link has a built-in address that an entry of the "links" object in
/// settings.json (in the data folder) may replace, <c>{ "links": { "raylib": "https://..." } }</c>.
/// </summary>
public static class WebLinks
{
    public const string SettingsFileName = AdsSettings.SettingsFileName;
    public const string SettingsEntry = "links";

    /// <summary>One page: the id a settings entry names it by, what the button reads, the built-in address.</summary>
    public sealed record Link(string id, string name, string url);

    /// <summary>
    /// The developers screen: the tools and fonts the game is made with, each by its own name.
    /// </summary>
    public static readonly IReadOnlyList<Link> Developers =
    [
        new("raylib", "raylib", "https://www.raylib.com/"),
        new("raylib_cs", "Raylib-cs", "https://github.com/ChrisDill/Raylib-cs"),
        new("dotnet", ".NET", "https://dotnet.microsoft.com/"),
        new("sqlite", "SQLite", "https://www.sqlite.org/"),
        new("inter", "Inter", "https://rsms.me/inter/"),
        new("material_icons", "Material Icons", "https://fonts.google.com/icons"),
    ];

    /// <summary>The data folder that may hold settings.json; null when there is none (tests, a bare scene).</summary>
    public static string? DataFolder { get; set; }

    /// <summary>The address of <paramref name="link"/>: its settings entry when there is one, else the built-in one.</summary>
    public static string Address(Link link) => Address(link.id, link.url);

    public static string Address(string id, string fallback)
    {
        if (string.IsNullOrEmpty(DataFolder)) return fallback;
        string path = Path.Combine(DataFolder, SettingsFileName);
        if (!File.Exists(path)) return fallback;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(SettingsEntry, out var links) || links.ValueKind != JsonValueKind.Object
                || !links.TryGetProperty(id, out var entry))
                return fallback;
            // An entry that is not text is an address given wrongly: the open refuses it and says so.
            return entry.ValueKind == JsonValueKind.String ? entry.GetString() ?? "" : entry.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{SettingsFileName} could not be read ({e.Message}); the link \"{id}\" keeps its own address");
            return fallback;
        }
    }

    /// <summary>
    /// Opens <paramref name="url"/> in the browser when it is an http or https address; anything
    /// else is refused and logged. True when the host took it.
    /// </summary>
    public static bool Open(string url)
    {
        if (WebAddress.Problem(url) is { } problem)
        {
            Log.Warning($"Not opening \"{Printable(url)}\": {problem}");
            return false;
        }
        if (!Application.OpenURL(url))
        {
            Log.Warning($"Nothing could open {url}");
            return false;
        }
        Log.Info($"Opening {url}");
        return true;
    }

    /// <summary>A refused address as the log can show it: on one line, not endless.</summary>
    static string Printable(string? url)
    {
        if (url is null) return "";
        var sb = new StringBuilder(Math.Min(url.Length, 200));
        foreach (char c in url.Length > 200 ? url[..200] : url)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c);
        if (url.Length > 200) sb.Append("...");
        return sb.ToString();
    }
}
