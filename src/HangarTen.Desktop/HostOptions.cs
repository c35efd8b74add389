namespace HangarTen.Desktop;

/// <summary>What the command line asked the host to do.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Save folder override (--data-dir); null means the desktop's data folder.</summary>
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }
    /// <summary>PNG written from the last frame drawn.</summary>
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Window size asked for on the command line; null uses the remembered size.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>The page the internet check asks for (--probe-url); null uses the game's default.</summary>
    public string? ProbeUrl { get; init; }
    /// <summary>The file naming the newest version, for the update check at start (--version-file); null for none.</summary>
    public string? VersionFile { get; init; }
    /// <summary>Code of the language stored before the game starts (--language); null keeps the stored one.</summary>
    public string? Language { get; init; }
    /// <summary>How the rewarded-video network behaves (--ads).</summary>
    public AdsMode Ads { get; init; } = AdsMode.Normal;
    /// <summary>The scene opened first (--scene); null opens the game's start scene.</summary>
    public string? Scene { get; init; }
    /// <summary>No frame cap (--uncapped), for measuring how long a frame really takes.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Each drawn frame steps 1/30 s of game time, whatever the clock says (--fixed-step): with --seed, runs repeat frame for frame.</summary>
    public bool FixedStep { get; init; }

    /// <summary>No 4x antialiasing (--no-msaa).</summary>
    public bool NoMsaa { get; init; }
    /// <summary>4x antialiasing even on software GL (--msaa), where it is off unless asked for.</summary>
    public bool ForceMsaa { get; init; }
    /// <summary>The drawing path (--software-gl): asked of GL, or forced.</summary>
    public Drawing.SoftwareGlMode SoftwareGl { get; init; } = Drawing.SoftwareGlMode.Auto;
    /// <summary>Print frame-time figures at exit (--stats).</summary>
    public bool Stats { get; init; }
    /// <summary>Game seconds run undrawn before the first drawn frame (--warm-up); null for none.</summary>
    public int? WarmUpSeconds { get; init; }
    /// <summary>JSON file the headless run writes its production counters to (--report).</summary>
    public string? ReportPath { get; init; }
    /// <summary>Script of input steps played once the game is up (--script); null for none.</summary>
    public string? ScriptPath { get; init; }
}
