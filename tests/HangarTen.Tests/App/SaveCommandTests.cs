/*
 * Tests the save command at two levels. The parsing tests call SaveCommand directly; the others
 * launch the real executable through HostProcess and judge it by exit code, output streams and
 * files. Separate launches share state only through the folder given as --data-dir, so their order
 * matters: a headless game run creates the save that export then reads and import replaces. The
 * exit codes seen here are 0 for success, 1 for a refusal and 2 for a command that cannot be
 * parsed.
 */
using System.Text.Json;
using HangarTen.Desktop;
using HangarTen.Engine.Storage;
using HangarTen.Tests.Desktop;
using HangarTen.Tests.Storage;

namespace HangarTen.Tests.App;

/// <summary>"hangarten save …" as a player types it, and the game runs that it reads and writes.</summary>
public class SaveCommandTests
{
    /// <summary>
    /// Handed to each launch separately, not shared by a whole test; the first-run test makes three
    /// launches.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The folder option may stand before or after the verb, and its value may follow a space or an
    /// equals sign.
    /// </summary>
    [Theory]
    [InlineData(new[] { "save", "export" }, true, null, null)]
    [InlineData(new[] { "save", "export", "--data-dir", "D" }, true, null, "D")]
    [InlineData(new[] { "save", "--data-dir=D", "export" }, true, null, "D")]
    [InlineData(new[] { "save", "import", "f.json" }, false, "f.json", null)]
    [InlineData(new[] { "save", "import", "f.json", "--data-dir", "D" }, false, "f.json", "D")]
    public void Save_commands_are_read(string[] args, bool export, string? file, string? dataDir)
    {
        Assert.True(SaveCommand.Matches(args));
        var request = SaveCommand.Parse(args, out var error);
        Assert.Null(error);
        // Compares the request as a whole, so an argument that lands in the wrong member fails as
        // well.
        Assert.Equal(new SaveCommand.Request(export, file, dataDir, false), request);
    }

    /// <summary>
    /// An option name right after --data-dir counts as a missing value, not as a folder called
    /// "--frames".
    /// </summary>
    [Theory]
    [InlineData(new[] { "save" }, "save needs export or import")]
    [InlineData(new[] { "save", "delete" }, "save needs export or import, got \"delete\"")]
    [InlineData(new[] { "save", "import" }, "save import needs the FILE")]
    [InlineData(new[] { "save", "export", "extra" }, "unexpected argument \"extra\"")]
    [InlineData(new[] { "save", "export", "--data-dir" }, "--data-dir needs a folder name")]
    [InlineData(new[] { "save", "export", "--data-dir", "--frames" }, "--data-dir needs a folder name")]
    [InlineData(new[] { "save", "export", "--data-dir", "A", "--data-dir", "B" }, "--data-dir is given more than once")]
    [InlineData(new[] { "save", "export", "--headless" }, "unknown option \"--headless\" for save")]
    public void Bad_save_commands_are_refused(string[] args, string message)
    {
        Assert.Null(SaveCommand.Parse(args, out var error));
        // Only the start is fixed, so the error may go on with further help.
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void A_new_game_run_headless_leaves_the_initial_content_that_export_shows_and_a_second_run_gives_nothing_again()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");

        var first = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "120", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.StdErr);
        // The game logs to standard error, and export prints its JSON on standard output, so the
        // two never mix.
        var log = first.StdErr;
        Assert.Contains("[AppManager/Initialize]: Welcome to Hangar Ten by Zentrik", log);
        Assert.Contains("[AppManager/Initialize]: Target frame rate: 30", log);
        // These counts are the starting gift of a new save: one sum of money, one factory, two
        // zone levels and 40 airplanes. Changing the initial content means changing them here and
        // in the analytics test.
        Assert.Single(Lines(log, "Handle event OnMoneyChanged"));
        Assert.Single(Lines(log, "Handle event OnFactoryUpgraded (factoryIndex: 0)"));
        Assert.Equal(2, Lines(log, "Handle event OnZoneLevelUp").Count);
        Assert.Equal(40, Lines(log, "Handle event OnAirplaneUnlocked").Count);

        // The same lines went to this run's log file inside the data folder.
        var logFile = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "*.log"));
        Assert.Contains("[AppManager/Initialize]: Target frame rate: 30", File.ReadAllText(logFile));

        var export = HostProcess.RunHost(tmp.Path, Timeout, "save", "export", "--data-dir", data);
        Assert.True(export.ExitCode == 0, export.StdErr);
        var root = JsonDocument.Parse(export.StdOut).RootElement;
        // Money is stored as text while levels are JSON numbers; the import test relies on this to
        // carry an amount too large for a 64-bit integer.
        Assert.Equal("5500", root.GetProperty("ztk_general_coins").GetString());
        Assert.Equal(1, root.GetProperty("ztk_upgrade_factory_0_level").GetInt32());
        Assert.Equal(1, root.GetProperty("ztk_upgrade_factory_0_zone_entrance_1_level").GetInt32());
        // Only the kind is checked, because the version depends on the build under test.
        Assert.Equal(JsonValueKind.String, root.GetProperty("ztk_app_version").ValueKind);
        // Checks the raw text, whose spacing and quotes a JSON parser would not reveal.
        Assert.Contains("\"ztk_general_coins\": \"5500\"", export.StdOut);

        var second = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(second.ExitCode == 0, second.StdErr);
        // The save from the first run is found, so no gift is repeated. Any event at all would
        // match this shorter text.
        Assert.Empty(Lines(second.StdErr, "Handle event"));
        Assert.Contains("[AppManager/Initialize]: Target frame rate: 30", second.StdErr);
    }

    [Fact]
    public void A_production_build_keeps_its_analytics_in_the_data_folder()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var run = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.StdErr);

        var file = Path.Combine(data, FirebaseManager.AnalyticsFileName);
        // The build under test may be either kind, since the mode follows from its version. A
        // debug build must leave no analytics file, and the remaining checks apply only to
        // production.
        if (run.StdErr.Contains("Current app mode: Debug", StringComparison.Ordinal))
        {
            Assert.Contains("Firebase Analytics has been disabled", run.StdErr);
            Assert.False(File.Exists(file));
            return;
        }
        Assert.Contains("Firebase Analytics has been enabled", run.StdErr);
        // The file holds one JSON object a line, so each line is parsed on its own.
        var names = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // The same 1, 2 and 40 as the events that a first run logs.
        Assert.Equal(1, names.Count(n => n == "upgrade_factory_0_level_1"));
        Assert.Equal(2, names.Count(n => n == "upgrade_zone"));
        Assert.Equal(40, names.Count(n => n!.StartsWith("unlock_airplane_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Export_and_import_work_where_the_game_cannot_start_and_a_bad_file_changes_nothing()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        Assert.Equal(0, HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "40", "--data-dir", data).ExitCode);
        var before = SaveFiles.Dump(SaveFolder.SavePath(data));

        // No display: the game itself refuses to start, the save tool does not need one.
        HostProcess.Result NoDisplay(params string[] args)
        {
            var psi = HostProcess.StartInfo(HostProcess.Executable, args, tmp.Path);
            // On Linux these two variables lead to an X11 or a Wayland display; both must go, or
            // the game could still open a window through the other.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            return HostProcess.Run(psi, Timeout);
        }
        // Run without --headless, so the game needs a window. This proves the environment really
        // has no display before the save tool is tried in it.
        Assert.Equal(1, NoDisplay("--frames", "5", "--data-dir", data).ExitCode);

        var export = NoDisplay("save", "export", "--data-dir", data);
        Assert.True(export.ExitCode == 0, export.StdErr);
        var file = tmp.Sub("save.json");
        // Only the coins change. 24 digits exceed a 64-bit integer, which ends at 19, so a
        // conversion to one anywhere on the way would show.
        File.WriteAllText(file, export.StdOut.Replace("\"5500\"", "\"999999999999999999999999\"", StringComparison.Ordinal));

        var bad = tmp.Sub("bad.json");
        File.WriteAllText(bad, "{ \"ztk_general_coins\": \"1\",\n  \"ztk_settings_music\": false }");
        var refused = NoDisplay("save", "import", bad, "--data-dir", data);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("key \"ztk_settings_music\" (line 2, column 3): a boolean is not allowed", refused.StdErr);
        Assert.Equal(before, SaveFiles.Dump(SaveFolder.SavePath(data)));

        var imported = NoDisplay("save", "import", file, "--data-dir", data);
        Assert.True(imported.ExitCode == 0, imported.StdErr);
        var after = SaveFiles.Dump(SaveFolder.SavePath(data));
        Assert.Equal("999999999999999999999999", after["ztk_general_coins"].Text);
        // Sorted because the order of keys does not matter; import must neither add nor lose one.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
    }

    [Fact]
    public void A_bad_save_command_exits_with_the_usage_code_and_touches_nothing()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var r = HostProcess.RunHost(tmp.Path, Timeout, "save", "frobnicate", "--data-dir", data);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("hangarten: save needs export or import", r.StdErr);
        // The command is refused before the data folder is created.
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Matches a message only where it directly follows the "]: " that ends a log prefix, so the
    /// same words later in a line do not count. The text may be just the beginning of the message.
    /// </summary>
    static List<string> Lines(string log, string message) =>
        log.Split('\n').Where(l => l.Contains("]: " + message, StringComparison.Ordinal)).ToList();
}
