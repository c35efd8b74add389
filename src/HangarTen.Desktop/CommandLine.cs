/*
 * Turns the argument array into a HostOptions record or a single error message. Parse walks the
 * arguments once, splitting off any inline value, checking the flag's name and refusing repeats,
 * then either sets a switch or reads and checks a value. The options are replaced by a changed
 * copy at each step, and the first problem ends the parse through Fail, so a caller never receives
 * half-read options. Rules that involve two flags run only after the loop, because flags may come
 * in any order. A new flag has to be entered in Known, in Usage, and either in Switches with its
 * own arm or in the value switch.
 */
using System.Globalization;
using HangarTen.Desktop.Drawing;
using HangarTen.Game;

namespace HangarTen.Desktop;

/// <summary>The outcome of reading the command line: options, or the reason they were refused.</summary>
public sealed record CommandLineResult(HostOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two members, so a valid result has a null Error and a refused
    /// one has null Options. The record itself does not enforce this.
    /// </summary>
    public bool IsValid => Options is not null;
}

/// <summary>
/// Reads the host's flags. Pure: it looks at nothing but the arguments, so a bad command line
/// is refused before any file or window is touched.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that could not be used.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Both window limits are inclusive and apply to width and height alike. Usage repeats them as
    /// plain text, because a constant string cannot interpolate integers, so a change here must be
    /// made there too.
    /// </summary>
    public const int MinWindowSide = 200;
    /// <summary>
    /// Ten hours of game time, which is 1,080,000 steps at 1/30 s each.
    /// </summary>
    public const int MaxWarmUpSeconds = 36000;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// A raw string without interpolation: $XDG_DATA_HOME is printed as it stands, and the
    /// indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: hangarten [options]

          --data-dir DIR       keep the save in DIR (default: $XDG_DATA_HOME/HangarTen,
                               else ~/.local/share/HangarTen)
          --seed N             seed the game's random numbers with the integer N
          --frames N           quit after N frames (N >= 1)
          --screenshot FILE    write the last frame drawn to FILE as a PNG
          --headless           no window: step frames of 1/30 s as fast as possible
          --width N            window width in pixels (200..16384)
          --height N           window height in pixels (200..16384)
          --scene NAME         open the scene NAME first (Start, Templates, ...)
          --uncapped           no frame cap: draw frames as fast as the machine allows
          --fixed-step         each drawn frame steps 1/30 s of game time, whatever the
                               clock says: with --seed a run repeats frame for frame
          --stats              print the frame time (min/median/mean/max) and where it
                               goes at exit
          --warm-up SECONDS    run SECONDS of game time (1/30 s frames, nothing drawn)
                               before the first drawn frame: the world at full traffic
          --no-msaa            draw without 4x antialiasing
          --msaa               4x antialiasing even on software GL (which goes without
                               it by default: there it costs more than the whole world)
          --software-gl MODE   the drawing path: auto (default: asked of GL), on (the
                               software rasteriser's, keeping a still picture of what
                               does not move) or off (the one every GPU takes)
          --report FILE.json   headless: write the run's production counters (airplanes, trucks, cars, coins by source...)
          --probe-url URL      the web page the internet check asks for (http or https;
                               default https://www.wikipedia.org/)
          --version-file FILE  the file whose first line names the newest version of the
                               game; the update check at start compares it with this one
                               (no file: no update)
          --language CODE      play in the language CODE (en, de, fr, ru, ...), stored in
                               the save as if chosen in the settings
          --ads MODE           rewarded videos: normal (cached after a few seconds,
                               played in full), instant (always loaded, every show
                               watched at once) or none (never loaded); default normal
          --script FILE        play the input steps in FILE once the game is up (click,
                               tap-zone, drag, wheel, key, wait, wait-until, expect,
                               screenshot); exits 0 at its end (a window without
                               --frames plays on), 1 when a step fails
          --help               show this text and exit

        Values may also be given as --flag=value.

        Keys in the window:
          1 ... 9, 0           glide to factory 1 ... 10 (its site, built or not)
          Home                 back to the starting view
          + / - (and keypad)   zoom in / out
          W A S D, arrows      move the view while held (faster when zoomed out)
          Q / E                turn the view
          M                    sound and music on or off together (kept in the save)
          F12                  save a screenshot to $XDG_PICTURES_DIR/HangarTen
                               (else ~/Pictures/HangarTen)
          F11, Alt+Enter       full screen on or off
          Esc                  close the popup on top; with none open, ask to quit
        The camera keys wait while a popup is open. In the background (minimised or
        unfocused) the game runs on and the window draws 10 frames a second.
        The save tool: hangarten save export|import ... (see hangarten save --help).
        Designer commands: hangarten economy report [--tables DIR],
                           hangarten import-economy --zone ZONE FILE [--tables DIR].
        The game's sound: hangarten audio export DIR writes every sound (click.wav, ...)
                          and piece of music (music_1.wav, ...) as WAV files into DIR.
        """;

    /// <summary>
    /// Errors are reported in argument order, one per call. Even --help does not excuse a bad
    /// argument: "--help --bogus" is refused.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds flag names without their values, so "--seed=1 --seed 2" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // There are no positional arguments. A bare word, a single-dash form such as "-h" and
            // a lone "--" all end here; a flag's separate value does not, because the step that
            // reads it also moves past it.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument \"{arg}\" (flags start with --; see --help)");

            string flag = arg;
            string? inlineValue = null;
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b".
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                flag = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Names are compared by exact case, so "--Seed" is unknown. Checking this before the
            // value is read means a misspelt flag is reported as such, not as one lacking a value.
            if (!Known.Contains(flag)) return Fail($"unknown option \"{flag}\" (see --help)");
            if (!seen.Add(flag)) return Fail($"{flag} is given more than once");

            // A switch never takes the argument after it: in "--headless 5" the 5 is refused on
            // the next turn of the loop as an unexpected argument.
            if (Switches.Contains(flag))
            {
                if (inlineValue is not null) return Fail($"{flag} takes no value");
                // The last arm stands for --help. A name added to Switches and Known without an
                // arm of its own would also land there and show the help text.
                options = flag switch
                {
                    "--headless" => options with { Headless = true },
                    "--uncapped" => options with { Uncapped = true },
                    "--fixed-step" => options with { FixedStep = true },
                    "--no-msaa" => options with { NoMsaa = true },
                    "--msaa" => options with { ForceMsaa = true },
                    "--stats" => options with { Stats = true },
                    _ => options with { ShowHelp = true },
                };
                continue;
            }

            string value;
            // An inline value wins. Otherwise the next argument is taken and i moves past it,
            // unless it starts with two dashes. "--seed -5" therefore works, while a value that
            // itself begins with "--" has to be written with an equals sign.
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return Fail($"{flag} needs a value");
            // Catches "--seed=" as well as an empty argument passed separately. The blank checks
            // below are for values made only of spaces.
            if (value.Length == 0) return Fail($"{flag} needs a value");

            // There is no default case: a flag listed in Known but missing here would have its
            // value consumed and then be ignored without an error.
            switch (flag)
            {
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--data-dir needs a folder name");
                    options = options with { DataDir = value };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--screenshot needs a file name");
                    // Only the ending of the name is checked, in any letter case; nothing is
                    // opened or created here.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot writes a PNG; give a file name ending in .png (got \"{value}\")");
                    options = options with { ScreenshotPath = value };
                    break;
                case "--seed":
                    if (!TryInt(value, out var seed)) return Fail($"--seed needs an integer, got \"{value}\"");
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!TryInt(value, out var frames)) return Fail($"--frames needs a whole number, got \"{value}\"");
                    if (frames < 1) return Fail($"--frames must be at least 1, got {frames}");
                    options = options with { Frames = frames };
                    break;
                case "--width":
                case "--height":
                    if (!TryInt(value, out var side)) return Fail($"{flag} needs a whole number of pixels, got \"{value}\"");
                    // Both ends are allowed: 200 and 16384 pass, 199 and 16385 are refused.
                    if (side is < MinWindowSide or > MaxWindowSide)
                        return Fail($"{flag} must be between {MinWindowSide} and {MaxWindowSide}, got {side}");
                    // The two flags share their checks but count as separate names for the repeat
                    // test, so each may be given once, and giving one leaves the other at its
                    // default.
                    options = flag == "--width" ? options with { Width = side } : options with { Height = side };
                    break;
                case "--probe-url":
                    // The address must be absolute, so a bare host name fails to parse, and the
                    // scheme test then refuses the likes of file or ftp. The text is stored as
                    // typed, not in the form Uri normalises it to.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var probe) || (probe.Scheme != Uri.UriSchemeHttp && probe.Scheme != Uri.UriSchemeHttps))
                        return Fail($"--probe-url needs an http or https address, got \"{value}\"");
                    options = options with { ProbeUrl = value };
                    break;
                case "--version-file":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--version-file needs a file name");
                    options = options with { VersionFile = value };
                    break;
                case "--report":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--report needs a file name");
                    if (!value.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--report writes JSON; give a file name ending in .json (got \"{value}\")");
                    options = options with { ReportPath = value };
                    break;
                case "--warm-up":
                    // One message covers text that is not a number and a number out of range, so
                    // it quotes the raw value.
                    if (!TryInt(value, out var warm) || warm is < 1 or > MaxWarmUpSeconds)
                        return Fail($"--warm-up needs whole seconds from 1 to {MaxWarmUpSeconds}, got \"{value}\"");
                    options = options with { WarmUpSeconds = warm };
                    break;
                case "--language":
                    // The "is var" pattern always matches; it is there to name the list, so that
                    // the test and the error message use the same codes.
                    if (LocalizationTables.CodesIn(LocalizationTables.DefaultDirectory) is var codes && !codes.Contains(value))
                        return Fail($"--language: no language \"{value}\" (languages: {string.Join(", ", codes)})");
                    options = options with { Language = value };
                    break;
                case "--ads":
                    if (!AdsModes.TryGetValue(value, out var ads))
                        return Fail($"--ads needs normal, instant or none, got \"{value}\"");
                    options = options with { Ads = ads };
                    break;
                case "--script":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--script needs a file name");
                    options = options with { ScriptPath = value };
                    break;
                case "--software-gl":
                    if (!SoftwareGlModes.TryGetValue(value, out var mode))
                        return Fail($"--software-gl needs auto, on or off, got \"{value}\"");
                    options = options with { SoftwareGl = mode };
                    break;
                case "--scene":
                    if (!GameBootstrap.SceneNames.Contains(value))
                        return Fail($"--scene: no scene named \"{value}\" (scenes: {string.Join(", ", GameBootstrap.SceneNames)})");
                    options = options with { Scene = value };
                    break;
            }
        }

        // Help skips the combination checks below, so "--help --msaa --no-msaa" still shows the
        // text.
        if (options.ShowHelp) return new CommandLineResult(options, null);
        // From here on each rule compares two options, which is only possible once all arguments
        // have been read.
        if (options.NoMsaa && options.ForceMsaa) return Fail("--msaa and --no-msaa contradict each other; give one");
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail("--screenshot needs a window and cannot be used with --headless");
        if (options.WarmUpSeconds is not null && options.Headless)
            return Fail("--warm-up is for the window; a headless run simply takes more --frames");
        if (options.ReportPath is not null && !options.Headless)
            return Fail("--report is written by headless runs; add --headless");
        return new CommandLineResult(options, null);
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, whatever the machine's culture: "+5" and "-5"
    /// pass, while " 5", "1,000" and "1.5" do not. A number too large for an int, such as
    /// 2147483648, also returns false and gets the same message as text would.
    /// </summary>
    static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Null Options are what make IsValid false.
    /// </summary>
    static CommandLineResult Fail(string message) => new(null, message);

    /// <summary>
    /// The keys are matched by exact case, so "Normal" is refused. The error text in Parse lists
    /// the modes by hand and has to follow any change here.
    /// </summary>
    static readonly Dictionary<string, AdsMode> AdsModes = new(StringComparer.Ordinal)
    {
        ["normal"] = AdsMode.Normal, ["instant"] = AdsMode.Instant, ["none"] = AdsMode.None,
    };

    static readonly Dictionary<string, SoftwareGlMode> SoftwareGlModes = new(StringComparer.Ordinal)
    {
        ["auto"] = SoftwareGlMode.Auto, ["on"] = SoftwareGlMode.On, ["off"] = SoftwareGlMode.Off,
    };

    /// <summary>
    /// Decides which flags take no value. Each name must be in Known as well, since that test comes
    /// first and would refuse it.
    /// </summary>
    static readonly HashSet<string> Switches = new(StringComparer.Ordinal) { "--headless", "--help", "--uncapped", "--fixed-step", "--stats", "--no-msaa", "--msaa" };

    static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "--data-dir", "--seed", "--frames", "--screenshot", "--headless", "--width", "--height", "--help", "--scene",
        "--probe-url", "--version-file", "--language", "--ads", "--script",
        "--uncapped", "--fixed-step", "--stats", "--no-msaa", "--msaa", "--report", "--warm-up", "--software-gl",
    };
}
