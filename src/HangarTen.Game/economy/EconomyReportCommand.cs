/// <summary>"economy report [--tables DIR]": prints <see cref="EconomyReport"/> for the tables the game reads.</summary>
public static class EconomyReportCommand
{
    /// <summary>
    /// Printed to standard output for a help request and to standard error after a bad command
    /// line.
    /// </summary>
    public const string Usage =
        "usage: hangarten economy report [--tables DIR]\n" +
        "  DIR    the economy table folder (default: the checkout's src/HangarTen.Game/data/economy)";

    /// <summary><paramref name="args"/> are the words after "economy".</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The first word has to be exactly "report". With no words at all, args[0] is not touched,
        // because the length test comes first.
        if (args.Length == 0 || args[0] != "report")
            return Fault(stderr, args.Length == 0 ? "which economy command? (report)" : $"unknown economy command \"{args[0]}\"");
        string? tablesDir = null;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return 0;
                case "--tables":
                    // The increment moves on to the folder word, so the loop does not go on to
                    // read it as an option. For "report --tables", i goes from 1 to 2, equals the
                    // length and ends in a usage error. When the option is repeated, the last
                    // folder wins.
                    if (++i >= args.Length) return Fault(stderr, "--tables needs a folder");
                    tablesDir = args[i];
                    break;
                default:
                    return Fault(stderr, $"unknown option {args[i]}");
            }
        }

        var folder = EconomyTablesFolder.Resolve(tablesDir);
        EconomyTables tables;
        try
        {
            tables = EconomyTables.Load(folder);
        }
        catch (EconomyTableException e)
        {
            // Nothing has been written to standard output at this point, because the report starts
            // after loading has succeeded.
            stderr.WriteLine($"economy report: {folder}: {e.Message}");
            return ImportEconomyCommand.Failed;
        }
        EconomyReport.Write(tables, folder, stdout);
        return 0;
    }

    static int Fault(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"economy: {problem}");
        stderr.WriteLine(Usage);
        return ImportEconomyCommand.UsageError;
    }
}
