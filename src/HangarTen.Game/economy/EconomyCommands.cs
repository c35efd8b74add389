/// <summary>The designer commands a host offers before it starts the game.</summary>
public static class EconomyCommands
{
    /// <summary>
    /// Runs the command named by the first argument ("import-economy ..." or "economy ...") and
    /// returns its exit code, or null when the arguments name none of them.
    /// </summary>
    public static int? TryRun(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) return null;
        return args[0] switch
        {
            ImportEconomyCommand.Name => ImportEconomyCommand.Run(args[1..], stdout, stderr),
            "economy" => EconomyReportCommand.Run(args[1..], stdout, stderr),
            _ => null,
        };
    }
}
