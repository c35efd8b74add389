/*
 * Handles the "save" command line from arguments to exit code, keeping no state between calls.
 * Program.Main asks Matches first and then calls Run, which has Parse turn the arguments into a
 * Request or an error text. Parse prints nothing itself; Run writes the error or the usage text,
 * or resolves the save folder and hands the work to SaveTool.
 */
using HangarTen.Engine.Storage;

namespace HangarTen.Desktop;

/// <summary>
/// "hangarten save export|import": the save tool, run without a window, a world or the game's
/// data, so it works when the game itself would not start.
/// </summary>
public static class SaveCommand
{
    public const string Usage = """
        Usage: hangarten save export [--data-dir DIR]
               hangarten save import FILE [--data-dir DIR]

          export    print every stored key and value as one JSON object (keys sorted)
          import    check FILE (a JSON object of "ztk_" keys to integers or texts) and, only if
                    all of it is good, back the save up and replace it with FILE's keys
          --data-dir DIR   the save folder (default: $XDG_DATA_HOME/HangarTen, else
                           ~/.local/share/HangarTen)
        """;

    /// <summary>True when the command line asks for the save tool rather than the game.</summary>
    public static bool Matches(IReadOnlyList<string> args) => args.Count > 0 && args[0] == "save";

    /// <summary>
    /// File is set whenever this is an import without ShowHelp; with ShowHelp true, Export and File
    /// carry no meaning.
    /// </summary>
    public sealed record Request(bool Export, string? File, string? DataDir, bool ShowHelp);

    /// <summary>Reads the arguments after "save"; null with <paramref name="error"/> set when they cannot be used.</summary>
    public static Request? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? action = null, file = null, dataDir = null;
        bool help = false;
        // Starts at 1 because args[0] is the word "save" that Matches checked.
        for (int i = 1; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--help") { help = true; continue; }
            if (arg == "--data-dir" || arg.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                if (dataDir is not null) return Fail(out error, "--data-dir is given more than once");
                // The longer form holds its value after the equals sign, so "--data-dir=" gives an
                // empty text, refused below. The bare form takes the next argument and steps i
                // past it, unless that starts with "--": "--data-dir --help" is a missing folder,
                // not a folder named "--help".
                dataDir = arg.Length > "--data-dir".Length ? arg["--data-dir=".Length..]
                    : i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                if (string.IsNullOrWhiteSpace(dataDir)) return Fail(out error, "--data-dir needs a folder name");
                continue;
            }
            if (arg.StartsWith("--", StringComparison.Ordinal)) return Fail(out error, $"unknown option \"{arg}\" for save");
            // The first bare word is the action; a second is accepted only as the import file, so
            // "save export a.json" fails.
            if (action is null)
            {
                if (arg is not ("export" or "import")) return Fail(out error, $"save needs export or import, got \"{arg}\"");
                action = arg;
            }
            else if (action == "import" && file is null) file = arg;
            else return Fail(out error, $"unexpected argument \"{arg}\"");
        }
        // Checked after the loop, so "save --help" needs no action, yet a bad argument on either
        // side of --help is still an error.
        if (help) return new Request(false, null, dataDir, true);
        if (action is null) return Fail(out error, "save needs export or import");
        if (action == "import" && file is null) return Fail(out error, "save import needs the FILE to import");
        return new Request(action == "export", file, dataDir, false);
    }

    /// <summary>
    /// Returns null so a caller can set the error and leave in one statement.
    /// </summary>
    static Request? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var request = Parse(args, out var error);
        if (request is null)
        {
            errors.WriteLine($"hangarten: {error}");
            errors.WriteLine("Run \"hangarten save --help\" to see the options.");
            return CommandLine.UsageExitCode;
        }
        if (request.ShowHelp)
        {
            output.WriteLine(Usage);
            return 0;
        }
        // Parse refuses an import without a file, which is why File can be taken as non-null here.
        var folder = SaveFolder.Resolve(request.DataDir);
        return request.Export
            ? SaveTool.Export(folder, output, errors)
            : SaveTool.Import(request.File!, folder, output, errors);
    }
}
