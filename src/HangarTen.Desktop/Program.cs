using HangarTen.Desktop.Scripting;
using HangarTen.Engine.Storage;

namespace HangarTen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The save tool and the designer commands need neither a window nor a running game,
        // so they are dispatched before either.
        if (SaveCommand.Matches(args)) return SaveCommand.Run(args, Console.Out, Console.Error);
        if (EconomyCommands.TryRun(args, Console.Out, Console.Error) is int code) return code;

        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"hangarten: {parsed.Error}");
            Console.Error.WriteLine("Run \"hangarten --help\" to see the options.");
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        // A script is read and checked whole before anything starts, like the command line.
        InputScript? script = null;
        if (options.ScriptPath is { } scriptPath && (script = InputScript.Load(scriptPath, out var scriptError)) is null)
        {
            Console.Error.WriteLine($"hangarten: {scriptError}");
            return CommandLine.UsageExitCode;
        }

        try
        {
            return options.Headless ? HeadlessHost.Run(options, script) : WindowHost.Run(options, script);
        }
        catch (SaveUnavailableException e)
        {
            HostLog.Error(e.Message);
            return 1;
        }
    }
}
