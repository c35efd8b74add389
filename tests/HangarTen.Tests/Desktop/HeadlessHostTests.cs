/*
 * Starts the real host executable without a window and judges it by what it leaves behind: exit
 * code, output streams, report, log and save. Each test works in its own scratch folder, runs the
 * host to its end through HostProcess or starts it and stops it with a signal, and then opens the
 * save from the test process. The demo scene adds one to a counter in the save for each frame, so
 * the counter tells how many frames were really committed. Simulated time advances 1/30 s a frame,
 * whatever the wall clock does.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Game;
using HangarTen.Tests.Storage;

namespace HangarTen.Tests.Desktop;

/// <summary>The built host run headless, as a player's machine or a CI job would run it.</summary>
public class HeadlessHostTests
{
    /// <summary>
    /// Limits each wait separately, so a test that waits several times can take longer than this in
    /// total.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void ThreeHundredFramesRunQuicklyAndEveryFrameIsSaved()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--scene", DemoScene.Name, "--frames", "300", "--data-dir", data, "--seed", "5");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        // Multiline lets the anchors match at any line, so other output around the summary does no
        // harm.
        var m = Regex.Match(r.StdOut, @"^headless: (\d+) frames, ([\d.]+) simulated s, ([\d.]+) wall s\s*$", RegexOptions.Multiline);
        Assert.True(m.Success, $"no summary line in:\n{r.StdOut}");
        Assert.Equal("300", m.Groups[1].Value);
        // 300 frames at 30 a second make 10.0 simulated seconds.
        Assert.Equal(10.0, double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 2);
        // The wall time is reported; how short it is depends on the machine, so it is not judged here.
        Assert.True(double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) > 0.0, r.StdOut);

        // The same game ran: the demo scene counted each of its frames into the save.
        using var store = SqlitePreferenceStore.Open(SaveFolder.SavePath(data));
        Assert.Equal(300, store.GetInt(DemoScene.FrameCounterKey));
    }

    [Fact]
    public void AReportTellsWhatTheFactoriesDidAndTheWalletGrewByItsCoins()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var report = System.IO.Path.Combine(tmp.Path, "out", "r.json");
        // A new player: factory 0 with only its entrance and exit built.
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "2400", "--data-dir", data, "--seed", "3", "--report", report);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        var json = System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllText(report))!;
        Assert.Equal(2400, (int)json["frames"]!);
        // 2400 frames / 30 a second = 80 simulated seconds, long enough to get past the first
        // minute without cars.
        Assert.Equal(80.0, (double)json["simulated_seconds"]!, 1);
        foreach (var key in new[] { "airplanes_released", "details_created", "containers_stored", "trucks_departed", "cars_spawned", "cars_parked", "workers_served", "vehicles_removed_stuck", "science_earned", "live_objects", "wall_seconds" })
            Assert.NotNull(json[key]);
        var coins = json["coins"]!.AsObject();
        // Compares the order of the sources as well as their names, so adding, renaming or
        // reordering one in the report fails here.
        Assert.Equal(["stage", "airplane", "queue", "turnstile", "truck", "offline", "bonus", "video"], coins.Select(c => c.Key));
        // Summed as decimal, so the parts must match the total exactly, without binary rounding.
        Assert.Equal(coins.Sum(c => (decimal)c.Value!), (decimal)json["coins_total"]!);
        // The first minute brings no car to a brand-new player; after it the first cars come.
        Assert.True((int)json["cars_spawned"]! > 0);
        Assert.Equal(0, (int)json["vehicles_removed_stuck"]!);
        // A new save starts with 5,500 coins; everything after that came from the factories.
        using var store = SqlitePreferenceStore.Open(SaveFolder.SavePath(data));
        // The wallet is stored as text and must be parsed with the invariant culture. Checking it
        // against the report ties two separate outputs of the run together.
        Assert.Equal(5500 + (decimal)json["coins_total"]!, decimal.Parse(store.GetString("ztk_general_coins"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AHeadlessRunStoresRealTimesNotItsSimulatedOnes()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        // Two simulated minutes take a few real seconds: the quit time would land in the real future.
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "3600", "--data-dir", data);
        // Taken as soon as the host has exited, before the save is read, so it closes the window
        // in which the quit time may lie.
        var after = DateTime.UtcNow;
        Assert.True(r.ExitCode == 0, r.StdErr);

        var rows = SaveFiles.Dump(SaveFolder.SavePath(data));
        // Picks the timestamps by the kind registered for their key, so a newly registered
        // timestamp key that the run writes is checked without touching this test.
        var times = rows.Where(p => StoredKinds.Of(p.Key) is { Kind: StoredKind.Timestamp }).ToList();
        Assert.Contains(times, p => p.Key == "ztk_general_offline");
        foreach (var (key, row) in times)
        {
            Assert.True(TimestampText.TryParse(row.Text!, out var at), key);
            // The quit time must fall within the run: from its start, with 2 s to spare, to 1 s
            // after its end. 3600 frames are 120 simulated seconds, so a simulated quit time would
            // overshoot that as long as the run itself is much shorter. Other timestamps may lie
            // ahead, but by no more than 24 hours.
            if (key == "ztk_general_offline") Assert.InRange(at, after - r.Elapsed - TimeSpan.FromSeconds(2), after.AddSeconds(1));
            else Assert.True(at <= after.AddHours(24), $"{key} = {row.Text}");
        }
    }

    [Fact]
    public void FullyOptimisedTheLogStillNamesEveryLinesClassAndTheHostsLinesReachTheLogFile()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var psi = HostProcess.StartInfo(HostProcess.Executable, ["--headless", "--frames", "30", "--data-dir", data], tmp.Path);
        // Straight to optimised code, where the JIT inlines small callers into theirs.
        psi.Environment["DOTNET_TieredCompilation"] = "0";
        psi.Environment["DOTNET_TieredPGO"] = "0";
        psi.Environment["DOTNET_ReadyToRun"] = "0";
        var r = HostProcess.Run(psi, Timeout);
        Assert.True(r.ExitCode == 0, r.StdErr);

        // Single also demands that the run wrote exactly one log file.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "*.log")));
        Assert.Contains("[HangarTen.Desktop.Program/Main]: log: ", log);
        Assert.Contains("[HangarTen.Desktop.HostSession/Start]: save: " + SaveFolder.SavePath(data), log);
        Assert.Contains("[AppManager/Initialize]: Welcome to Hangar Ten by Zentrik", log);
        // The name must be absent from the whole log, not just from the three lines looked for
        // above.
        Assert.DoesNotContain("UnknownClass", log);
    }

    [Fact]
    public void ASecondRunContinuesTheSave()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        // Both runs share one data folder, so the second must pick up the counter at 40 and take
        // it to 65. A run that started afresh would leave 25.
        Assert.Equal(0, HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--scene", DemoScene.Name, "--frames", "40", "--data-dir", data).ExitCode);
        Assert.Equal(0, HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--scene", DemoScene.Name, "--frames", "25", "--data-dir", data).ExitCode);
        using var store = SqlitePreferenceStore.Open(SaveFolder.SavePath(data));
        Assert.Equal(65, store.GetInt(DemoScene.FrameCounterKey));
    }

    [Fact]
    public void WithoutDataDirTheSaveGoesUnderXdgDataHome()
    {
        using var tmp = new ScratchFolder();
        // With no --data-dir the host has to choose the folder itself, from the environment
        // HostProcess prepared.
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "3");
        Assert.Equal(0, r.ExitCode);
        // HostProcess points XDG_DATA_HOME into the scratch folder.
        Assert.True(File.Exists(Path.Combine(tmp.Path, "xdg-data", "HangarTen", SaveFolder.SaveFileName)), r.StdErr);
    }

    [Fact]
    public void ABadSaveIsMovedAsideNamedInTheLogAndANewOneStarted()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        Directory.CreateDirectory(data);
        const string junk = "this is not a database, it is a shopping list";
        File.WriteAllText(SaveFolder.SavePath(data), junk);

        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--scene", DemoScene.Name, "--frames", "5", "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        // Single fails on no copy and on several, so the bad file must have been moved aside
        // exactly once.
        var aside = Directory.GetFiles(data, SaveFolder.SaveFileName + ".corrupt-*").Single();
        Assert.Equal(junk, File.ReadAllText(aside));
        // The message on stderr has to name both the copy and the save path, so a player can find
        // the old file.
        Assert.Contains(aside, r.StdErr);
        Assert.Contains(SaveFolder.SavePath(data), r.StdErr);
        using var store = SqlitePreferenceStore.Open(SaveFolder.SavePath(data));
        // Five frames in the new save show that the run carried on after the recovery, and did not
        // merely exit with 0.
        Assert.Equal(5, store.GetInt(DemoScene.FrameCounterKey));
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void BadCommandLineExitsWithCodeTwoAndTouchesNothing(params string[] args)
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        // The valid --data-dir comes first, so a host that acted on options while still reading
        // them would already have made the folder when it met the bad one.
        var r = HostProcess.RunHost(tmp.Path, Timeout, ["--data-dir", data, .. args]);

        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("hangarten: ", r.StdErr);
        Assert.Contains("--help", r.StdErr);
        Assert.False(Directory.Exists(data), "the save folder was created for a refused command line");
        Assert.False(Directory.Exists(Path.Combine(tmp.Path, "xdg-data")));
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void HelpPrintsUsageAndExitsZero()
    {
        using var tmp = new ScratchFolder();
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--headless", r.StdOut);
        Assert.Contains("--data-dir", r.StdOut);
    }

    [Fact]
    public async Task SigtermEndsTheRunCleanlyWithEveryFrameSaved()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        // No --frames is given, so the run goes on until the signal ends it.
        var psi = HostProcess.StartInfo(HostProcess.Executable, ["--headless", "--scene", DemoScene.Name, "--data-dir", data], tmp.Path);
        using var p = Process.Start(psi)!;
        // Both reads start before any waiting: a pipe nobody empties can fill up and block the
        // host in a write.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            // Waits for committed frames before signalling, so the signal meets a running game
            // loop and not the start-up.
            Assert.True(HostProcess.WaitForCommittedFrames(p, SaveFolder.SavePath(data), 100, Timeout) >= 100, "no frames were committed");
            HostProcess.Terminate(p);
            Assert.True(p.WaitForExit(Timeout), "the host did not stop on SIGTERM");
        }
        finally
        {
            // Reached with a live process only when something above failed. Without the kill the
            // host would outlive the test and keep its scratch folder in use.
            if (!p.HasExited) p.Kill();
        }

        // The reads complete once the host has closed its ends of the pipes, so they are awaited
        // after the exit.
        var (output, log) = (await stdout, await stderr);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{log}");
        var m = Regex.Match(output, @"^headless: (\d+) frames", RegexOptions.Multiline);
        Assert.True(m.Success, output);
        using var store = SqlitePreferenceStore.Open(SaveFolder.SavePath(data));
        // The frame in progress when the signal came was finished and committed too.
        Assert.Equal(int.Parse(m.Groups[1].Value), store.GetInt(DemoScene.FrameCounterKey));
    }

    [Fact]
    public void AKilledRunLeavesASaveWithItsLastCommittedFrame()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var savePath = SaveFolder.SavePath(data);
        // A frame count far beyond what fits into the timeout, so only the kill can end this run.
        var psi = HostProcess.StartInfo(HostProcess.Executable, ["--headless", "--scene", DemoScene.Name, "--frames", "100000000", "--data-dir", data], tmp.Path);
        // Nothing here reads the streams, and an unread pipe could fill up and stall the host
        // before the kill.
        psi.RedirectStandardOutput = false;
        psi.RedirectStandardError = false;

        long seen;
        using (var p = Process.Start(psi)!)
        {
            try
            {
                // Wait until a few hundred frames have landed, reading the live save as another process would.
                seen = HostProcess.WaitForCommittedFrames(p, savePath, 300, Timeout);
                Assert.False(p.HasExited, "the host stopped on its own before it was killed");
                Assert.True(seen >= 300, $"only {seen} frames committed within {Timeout.TotalSeconds} s");
            }
            finally
            {
                if (!p.HasExited) p.Kill(); // SIGKILL: no quit callbacks, no last commit
                Assert.True(p.WaitForExit(Timeout), "the killed host did not go away");
            }
            // A process ended by a signal is reported as 128 plus its number: 128 + 9 for SIGKILL.
            // Any other code means it ended in some other way.
            Assert.Equal(137, p.ExitCode);
        }

        // Has to come before the save is opened again: when SQLite closes the last connection it
        // may fold the WAL into the database and delete it.
        Assert.True(File.Exists(savePath + "-wal"), "the WAL should still hold the last frames after a kill");
        Assert.Equal("ok", SaveFiles.IntegrityCheck(savePath));

        // Opens the save as the host's next start would. Recovered must stay false, meaning the
        // save was accepted as it is and not set aside for a new one.
        var reopened = SaveStore.Open(data, new ManualClock(DateTime.UtcNow));
        using var store = reopened.Store;
        Assert.False(reopened.Recovered, reopened.Message);
        int frames = store.GetInt(DemoScene.FrameCounterKey);
        // More frames may be committed between the last poll and the kill, so the counter may
        // exceed what was seen but must not fall below it.
        Assert.True(frames >= seen, $"the save went back from {seen} to {frames} frames");
    }
}
