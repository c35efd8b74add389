using System.Text.Json;
using System.Text.Json.Serialization;

namespace HangarTen.Desktop;

/// <summary>
/// Where the window was and how big, kept beside the save in window.json. It is host
/// state, not progress, so it never goes into the preference store.
/// </summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";

    public int Width { get; init; } = HostOptions.DefaultWidth;
    public int Height { get; init; } = HostOptions.DefaultHeight;
    /// <summary>Top-left corner on the desktop; null lets the window system place it.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool FullScreen { get; init; }
    /// <summary>The interface size chosen in the settings screen (1 = as laid out).</summary>
    public float InterfaceScale { get; init; } = 1f;

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>
    /// Reads the file; a missing file gives the defaults, and so does a damaged one (with a
    /// reason in <paramref name="problem"/>), because a bad window size must never stop the game.
    /// </summary>
    public static WindowSettings Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var loaded = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), Json);
            if (loaded is null) { problem = "the file is empty"; return new WindowSettings(); }
            return loaded.Sanitised();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return new WindowSettings();
        }
    }

    /// <summary>Writes through a temporary file so a crash mid-write leaves the old file whole.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Sizes outside what the command line accepts fall back to the default size.</summary>
    public WindowSettings Sanitised()
    {
        bool ok = Width is >= CommandLine.MinWindowSide and <= CommandLine.MaxWindowSide
                  && Height is >= CommandLine.MinWindowSide and <= CommandLine.MaxWindowSide;
        var s = ok ? this : this with { Width = HostOptions.DefaultWidth, Height = HostOptions.DefaultHeight };
        // A corner far off any plausible desktop would open the window out of reach.
        if (s.X is int x && Math.Abs(x) > 32768 || s.Y is int y && Math.Abs(y) > 32768) s = s with { X = null, Y = null };
        // Between steps or outside the range the screen offers: the nearest size it does offer.
        float scale = InterfaceSize.Sanitised(s.InterfaceScale);
        if (scale != s.InterfaceScale) s = s with { InterfaceScale = scale };
        return s;
    }
}
