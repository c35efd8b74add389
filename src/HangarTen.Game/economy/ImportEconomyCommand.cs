/*
 * Runs the level table import from its command-line words to its exit code. Run gathers the zone,
 * file and folder, reads the level file, loads the economy tables, and checks the new levels on
 * their own and then inside the full table set. The write comes after those checks, so an earlier
 * return leaves the disk as it was. Problems go to stderr through UsageFault or directly, and the
 * result goes to stdout, with WriteLevels printing the imported rows.
 */
using System.Globalization;

/// <summary>
/// "import-economy --zone ZONE FILE [--tables DIR]": replaces one zone kind's level list in
/// upgrades.json with a level table. The whole file is checked first; only a table of ten good
/// levels is written, and then atomically, so a bad file changes nothing.
/// </summary>
public static class ImportEconomyCommand
{
    public const string Name = "import-economy";

    public const string Usage =
        "usage: hangarten import-economy --zone ZONE FILE [--tables DIR]\n" +
        "  ZONE   body, wings, tail, engines, gears, paint, entrance, exit or truck\n" +
        "  FILE   the level table: a header naming the columns\n" +
        "         level,defaultPrice,priceMultiplier,ads,requiredSteps,operatingTime,bonusRevenue\n" +
        "         (in any order; other columns are ignored), then one line per level, ten in all\n" +
        "  DIR    the economy table folder (default: the checkout's src/HangarTen.Game/data/economy)";

    /// <summary>
    /// Exit codes: 1 means a file or its content was refused, 2 that the command line itself was
    /// wrong. Success is 0, even when no level differs.
    /// </summary>
    public const int Failed = 1;
    public const int UsageError = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        FactoryZone? zone = null;
        string? file = null;
        string? tablesDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return 0;
                case "--zone":
                    // Stepping i here consumes the option's value, so the loop does not meet it
                    // again as a FILE. A repeated --zone or --tables overrides the earlier one,
                    // while a second FILE is refused.
                    if (++i >= args.Length) return UsageFault(stderr, "--zone needs a zone kind");
                    zone = ParseZone(args[i]);
                    if (zone is null) return UsageFault(stderr, $"\"{args[i]}\" is not a zone kind with levels");
                    break;
                case "--tables":
                    if (++i >= args.Length) return UsageFault(stderr, "--tables needs a folder");
                    tablesDir = args[i];
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return UsageFault(stderr, $"unknown option {args[i]}");
                    if (file is not null) return UsageFault(stderr, $"one level table at a time (also given: {args[i]})");
                    file = args[i];
                    break;
            }
        }
        if (zone is null) return UsageFault(stderr, "--zone is required");
        if (file is null) return UsageFault(stderr, "the level table FILE is required");

        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{Name}: cannot read {file}: {e.Message}");
            return Failed;
        }

        var folder = EconomyTablesFolder.Resolve(tablesDir);
        EconomyTables tables;
        try
        {
            // Loaded before the level file is parsed because the step price check needs the
            // factories' prestige.
            tables = EconomyTables.Load(folder);
        }
        catch (EconomyTableException e)
        {
            stderr.WriteLine($"{Name}: the tables in {folder} are broken, nothing was imported: {e.Message}");
            return Failed;
        }

        List<UpgradeLevel> levels;
        try
        {
            levels = LevelTableCsv.Parse(text);
            LevelTableCsv.CheckStepPrices(levels, zone.Value, tables.factories);
        }
        catch (EconomyImportException e)
        {
            stderr.WriteLine($"{Name}: {file}, {e.Message}");
            stderr.WriteLine($"{Name}: nothing was changed");
            return Failed;
        }

        var path = Path.Combine(folder, EconomyTables.UpgradesFile);
        // Single needs exactly one entry for the zone. It returns the object held in tables, so
        // setting its levels below changes what Validate and WriteUpgrades see.
        var settings = tables.upgrades.Single(u => u.factoryZone == zone);
        var before = settings.levels;
        // Must run before the levels are swapped and the file replaced: it compares the text on
        // disk with what the writer makes of the same, still unchanged tables.
        bool canonical = File.ReadAllText(path) == EconomyTableWriter.WriteUpgrades(tables.upgrades);
        settings.levels = levels;
        try
        {
            // Checks the whole set with the new levels in place; a failure here skips the write,
            // and the altered tables exist only in memory.
            tables.Validate();
            AtomicFile.WriteAllText(path, EconomyTableWriter.WriteUpgrades(tables.upgrades));
        }
        catch (Exception e) when (e is EconomyTableException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{Name}: nothing was changed: {e.Message}");
            return Failed;
        }

        // Levels are compared as table text. Write labels a lone row "0 >> 1" whatever its
        // position, so names are compared separately. Two new prices among ten levels give 2; a
        // level beyond the old list counts as changed.
        int changed = 0;
        for (int k = 0; k < levels.Count; k++)
            if (k >= before.Count || LevelTableCsv.Write([levels[k]]) != LevelTableCsv.Write([before[k]]) || levels[k].name != before[k].name)
                changed++;
        stdout.WriteLine($"Wrote {levels.Count} levels of {zone} to {path} ({(changed == 0 ? "no level changed" : $"{changed} changed")}):");
        WriteLevels(levels, stdout);
        if (!canonical) stdout.WriteLine($"note: {EconomyTables.UpgradesFile} was rewritten in the standard layout");
        return 0;
    }

    static void WriteLevels(IReadOnlyList<UpgradeLevel> levels, TextWriter o)
    {
        // Header spacing follows the field widths below: defaultPrice ends at column 24, from 2 +
        // 8 + 1 + 13.
        o.WriteLine("  level     defaultPrice  priceMultiplier  ads  requiredSteps  operatingTime  bonusRevenue");
        foreach (var l in levels)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {l.name,-8} {l.defaultPrice,13} {EconomyTableWriter.Number(l.priceMultiplier),16} {l.ads,4} {l.requiredSteps,14} {EconomyTableWriter.Number(l.operatingTime),14} {l.bonusRevenue,13}"));
    }

    /// <summary>A zone kind with levels, by name in any letter case ("entrance", "Entrance").</summary>
    public static FactoryZone? ParseZone(string text)
    {
        // Matching names from LeveledZones, rather than parsing the enum, turns away numbers such
        // as "3" and zone kinds without levels.
        foreach (var zone in EconomyTables.LeveledZones)
            if (string.Equals(zone.ToString(), text, StringComparison.OrdinalIgnoreCase)) return zone;
        return null;
    }

    /// <summary>
    /// Returns the exit code so that a caller can report and leave in one statement.
    /// </summary>
    static int UsageFault(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        stderr.WriteLine(Usage);
        return UsageError;
    }
}
