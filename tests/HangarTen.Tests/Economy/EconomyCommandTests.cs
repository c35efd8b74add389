/*
 * Runs the import and report commands in process on a private copy of the shipped tables, and
 * checks exit codes, messages and the bytes left on disk. The constructor copies the three table
 * files into an economy folder inside a random temp folder; CSV files written by tests go into the
 * parent, so they stay out of a Snapshot. Tests take a Snapshot before a command and compare it
 * afterwards to see which files changed. Import adds --tables, which points the command at the
 * copy instead of the shipped folder.
 */
namespace HangarTen.Tests.Economy;

/// <summary>The designer commands on a copy of the shipped tables in a temporary folder.</summary>
public sealed class EconomyCommandTests : IDisposable
{
    static readonly string[] TableFiles = [EconomyTables.FactoriesFile, EconomyTables.UpgradesFile, EconomyTables.AirplanesFile];

    static string ShippedImportFolder => Path.Combine(EconomyTables.DefaultDirectory, "import");

    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and both writers start fresh.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hangarten-import-" + Guid.NewGuid().ToString("N"));
    readonly string _tables;
    readonly StringWriter _out = new();
    readonly StringWriter _err = new();

    public EconomyCommandTests()
    {
        _tables = Path.Combine(_dir, "economy");
        Directory.CreateDirectory(_tables);
        foreach (var file in TableFiles)
            File.Copy(Path.Combine(EconomyTables.DefaultDirectory, file), Path.Combine(_tables, file));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Keyed by file name, so comparing the keys also reveals a file that was added or removed.
    /// </summary>
    Dictionary<string, byte[]> Snapshot() => Directory.GetFiles(_tables).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>
    /// Puts --tables after the given arguments. When those end in --zone, the next word is
    /// therefore --tables, which is the usage test's case of an option without its value.
    /// </summary>
    int Import(params string[] args) => ImportEconomyCommand.Run([.. args, "--tables", _tables], _out, _err);

    string WriteCsv(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The lower-case name serves both as the --zone value and as the CSV file name, so a zone
    /// added to LeveledZones needs a shipped CSV of that name.
    /// </summary>
    public static TheoryData<string> Zones => new(EconomyTables.LeveledZones.Select(z => z.ToString().ToLowerInvariant()));

    [Theory]
    [MemberData(nameof(Zones))]
    public void Importing_a_shipped_table_leaves_the_json_byte_for_byte_as_it_was(string zone)
    {
        var before = Snapshot();
        var csv = Path.Combine(ShippedImportFolder, zone + ".csv");

        int code = Import("--zone", zone, csv);

        Assert.True(code == 0, _err.ToString());
        // The loop below looks only at files present after the import, so this check is what
        // catches a deleted one.
        Assert.Equal(before.Keys.Order(), Snapshot().Keys.Order());
        foreach (var (file, bytes) in Snapshot()) Assert.True(before[file].SequenceEqual(bytes), $"{file} changed");
        var output = _out.ToString();
        Assert.Contains("no level changed", output);
        // Unchanged steps are listed too: the output must name all ten, from 0 >> 1 to 9 >> 10.
        for (int k = 0; k < 10; k++) Assert.Contains($"{k} >> {k + 1}", output);
    }

    [Fact]
    public void The_shipped_tables_are_in_the_writers_layout()
    {
        // Otherwise the first import would reformat the whole file.
        var tables = EconomyTables.Load(_tables);
        Assert.Equal(File.ReadAllText(Path.Combine(_tables, EconomyTables.FactoriesFile)), EconomyTableWriter.WriteFactories(tables.factories));
        Assert.Equal(File.ReadAllText(Path.Combine(_tables, EconomyTables.UpgradesFile)), EconomyTableWriter.WriteUpgrades(tables.upgrades));
        Assert.Equal(File.ReadAllText(Path.Combine(_tables, EconomyTables.AirplanesFile)), EconomyTableWriter.WriteAirplanes(tables.airplanes));
    }

    [Fact]
    public void A_changed_table_rewrites_only_that_zones_levels()
    {
        var before = Snapshot();
        var lines = File.ReadAllText(Path.Combine(ShippedImportFolder, "exit.csv")).Split('\n');
        // Index 0 is the header, so index 4 is levels[3]. The first field is not kept: the level
        // comes back named 3 >> 4, not with the text written here.
        lines[4] = "a cheaper level 4,111,1.5,1,2,3.25,77";
        var csv = WriteCsv("exit.csv", string.Join("\n", lines));

        int code = Import("--zone", "Exit", csv);

        Assert.True(code == 0, _err.ToString());
        Assert.Contains("1 changed", _out.ToString());
        var after = EconomyTables.Load(_tables);
        var original = EconomyTables.Load(EconomyTables.DefaultDirectory);
        var level = after.Zone(FactoryZone.Exit).levels[3];
        Assert.Equal(("3 >> 4", 111, 1.5f, 1, 2, 3.25f, 77),
            (level.name, level.defaultPrice, level.priceMultiplier, level.ads, level.requiredSteps, level.operatingTime, level.bonusRevenue));
        foreach (var u in after.upgrades.Where(u => u.factoryZone != FactoryZone.Exit))
            Assert.Equal(LevelTableCsv.Write(original.Zone(u.factoryZone).levels), LevelTableCsv.Write(u.levels));
        Assert.True(before[EconomyTables.FactoriesFile].SequenceEqual(File.ReadAllBytes(Path.Combine(_tables, EconomyTables.FactoriesFile))));
        Assert.True(before[EconomyTables.AirplanesFile].SequenceEqual(File.ReadAllBytes(Path.Combine(_tables, EconomyTables.AirplanesFile))));
        // One level line differs, nothing else.
        var oldLines = File.ReadAllLines(Path.Combine(EconomyTables.DefaultDirectory, EconomyTables.UpgradesFile));
        var newLines = File.ReadAllLines(Path.Combine(_tables, EconomyTables.UpgradesFile));
        // Zip stops at the shorter list, so without this check added or lost lines at the end
        // would go unseen.
        Assert.Equal(oldLines.Length, newLines.Length);
        Assert.Single(oldLines.Zip(newLines), p => p.First != p.Second);
        Assert.Equal(Directory.GetFiles(_tables).Length, TableFiles.Length); // no temporary file left behind
    }

    [Theory]
    [InlineData("a line break after the last level", 12, 0)]
    [InlineData("a word for a price", 7, 2)]
    [InlineData("a zero operating time", 3, 6)]
    [InlineData("nine levels", 0, 0)]
    [InlineData("a step the last factory's prestige makes dearer than a billion", 5, 0)]
    public void A_bad_table_names_the_line_and_field_exits_non_zero_and_touches_nothing(string fault, int line, int field)
    {
        var before = Snapshot();
        var lines = File.ReadAllText(Path.Combine(ShippedImportFolder, "wings.csv")).Split('\n').ToList();
        string text = fault switch
        {
            "a line break after the last level" => string.Join("\n", lines) + "\n",
            "a word for a price" => string.Join("\n", lines.Select((l, i) => i == 6 ? "5 >> 6,cheap,1.1,5,5,2.24,52" : l)),
            "a zero operating time" => string.Join("\n", lines.Select((l, i) => i == 2 ? "1 >> 2,512,1.1,3,3,0,18" : l)),
            // 10,000,000 is within the column's bound; times the last factory's prestige of 169.92 it is not.
            "a step the last factory's prestige makes dearer than a billion" => string.Join("\n", lines.Select((l, i) => i == 4 ? "3 >> 4,10000000,1.1,3,3,2.6,30" : l)),
            _ => string.Join("\n", lines.Take(10)),
        };
        var csv = WriteCsv("wings.csv", text);

        int code = Import("--zone", "wings", csv);

        Assert.Equal(ImportEconomyCommand.Failed, code);
        var error = _err.ToString();
        Assert.Contains(csv, error);
        if (line > 0) Assert.Contains($"line {line}", error);
        if (field > 0) Assert.Contains($"field {field} ({LevelTableCsv.Columns[field - 1]})", error);
        Assert.Contains("nothing was changed", error);
        Assert.Equal("", _out.ToString());
        var after = Snapshot();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in after) Assert.True(before[file].SequenceEqual(bytes), $"{file} changed");
    }

    [Theory]
    [InlineData("body.csv")]                          // no zone
    [InlineData("--zone office body.csv")]            // a zone kind without levels
    [InlineData("--zone body")]                       // no file
    [InlineData("--zone body body.csv wings.csv")]    // two files
    [InlineData("--zone body --level 3 body.csv")]    // unknown option
    [InlineData("body.csv --zone")]                   // an option without its value
    public void A_wrong_command_line_shows_the_usage_and_changes_nothing(string commandLine)
    {
        var before = Snapshot();
        // Words ending in .csv become full paths to shipped files, so the refusal comes from the
        // shape of the command line and not from a missing file.
        var full = commandLine.Split(' ').Select(a => a.EndsWith(".csv") ? Path.Combine(ShippedImportFolder, a) : a).ToArray();

        Assert.Equal(ImportEconomyCommand.UsageError, Import(full));
        Assert.Contains("usage: hangarten import-economy", _err.ToString());
        foreach (var (file, bytes) in Snapshot()) Assert.True(before[file].SequenceEqual(bytes), $"{file} changed");
    }

    [Fact]
    public void Broken_tables_are_reported_and_not_written()
    {
        var path = Path.Combine(_tables, EconomyTables.FactoriesFile);
        // An empty array is valid JSON, so it is the content that gets refused here, not the
        // syntax.
        File.WriteAllText(path, "[]");
        // Taken after the damage, so the last check shows that the broken file itself is left as
        // it is.
        var before = Snapshot();

        int code = Import("--zone", "body", Path.Combine(ShippedImportFolder, "body.csv"));

        Assert.Equal(ImportEconomyCommand.Failed, code);
        Assert.Contains(EconomyTables.FactoriesFile, _err.ToString());
        foreach (var (file, bytes) in Snapshot()) Assert.True(before[file].SequenceEqual(bytes), $"{file} changed");
    }

    [Fact]
    public void Without_a_folder_the_tables_of_the_checkout_above_are_found()
    {
        var root = Path.Combine(_dir, "checkout");
        var tables = Path.Combine(root, "src", "HangarTen.Game", "data", "economy");
        var deep = Path.Combine(root, "tests", "bin", "Release");
        Directory.CreateDirectory(tables);
        Directory.CreateDirectory(deep);
        File.WriteAllText(Path.Combine(root, "HangarTen.sln"), "");

        Assert.Equal(Path.GetFullPath(tables), EconomyTablesFolder.FindCheckout(deep));
        Assert.Equal(Path.GetFullPath(tables), EconomyTablesFolder.FindCheckout(root));
        // _tables lies beside the checkout, not below it, so the upward search must come back
        // empty.
        Assert.Null(EconomyTablesFolder.FindCheckout(_tables));
        // A folder that is given is returned as a full path, with no checkout above it needed.
        Assert.Equal(Path.GetFullPath(_tables), EconomyTablesFolder.Resolve(_tables));
    }

    [Fact]
    public void The_report_lists_every_factory_zone_kind_and_airplane_of_the_tables()
    {
        // TryRun gives null for a command line that is not its own; -1 turns that into a failure
        // here.
        int code = EconomyCommands.TryRun(["economy", "report", "--tables", _tables], _out, _err) ?? -1;

        Assert.True(code == 0, _err.ToString());
        var lines = _out.ToString().Split('\n');
        var tables = EconomyTables.Load(_tables);
        for (int f = 0; f < tables.factories.Count; f++)
            Assert.Contains(lines, l => l.StartsWith($"{f + 1} {tables.factories[f].name} ", StringComparison.Ordinal));
        foreach (var u in tables.upgrades) Assert.Contains(lines, l => l.StartsWith($"{u.factoryZone} ({u.name})", StringComparison.Ordinal));
        // The trailing space keeps a longer id that begins with this one from matching in its
        // place.
        foreach (var a in tables.airplanes) Assert.Contains(lines, l => l.StartsWith(a.id + " ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("PACING", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null means the arguments are left to the caller, as with no arguments or plain host options.
    /// Once the first word is economy or import-economy the result is an exit code, even when the
    /// rest is missing or unknown.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--headless --frames 3", null)]
    [InlineData("economy", ImportEconomyCommand.UsageError)]
    [InlineData("economy forecast", ImportEconomyCommand.UsageError)]
    [InlineData("import-economy", ImportEconomyCommand.UsageError)]
    [InlineData("import-economy --help", 0)]
    public void The_dispatcher_takes_only_its_own_commands(string commandLine, int? expected)
    {
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, EconomyCommands.TryRun(args, _out, _err));
    }
}
