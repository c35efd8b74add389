using HangarTen.Desktop.Scripting;
using HangarTen.Engine.Storage;
using Zentrik;

namespace HangarTen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The save tool and the designer commands need neither a window nor a running game,
        // so they are dispatched before either.
        if (SaveCommand.Matches(args)) return SaveCommand.Run(args, Console.Out, Console.Error);
        if (EconomyCommands.TryRun(args, Console.Out, Console.Error) is int code) return code;
        if (args is [AudioExportCommand.Name, ..]) return AudioExportCommand.Run(args[1..], Console.Out, Console.Error);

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

        if (!options.Headless && WindowHost.NoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine($"hangarten: {noDisplay}");
            return 1;
        }

        SaveLock instance;
        try
        {
            // Before the window and the log: a second copy on this save stops here, touching nothing.
            instance = SaveLock.Acquire(SaveFolder.Resolve(options.DataDir), "the game");
        }
        catch (SaveUnavailableException e)
        {
            Console.Error.WriteLine($"hangarten: {e.Message}");
            return 1;
        }

        using (instance)
        {
            Log.Configure(LogFolder.Resolve(options.DataDir));
            if (Log.CurrentFile is { } logFile) HostLog.Info($"log: {logFile}");
            try
            {
                return options.Headless ? HeadlessHost.Run(options, script) : WindowHost.Run(options, script);
            }
            catch (SaveUnavailableException e)
            {
                HostLog.Error(e.Message);
                return 1;
            }
            finally
            {
                Log.Close();
            }
        }
    }
}
