/*
 * Runs the built host as real processes on a scratch data folder and puts trouble in its way: a
 * second copy, an SQLite lock held by another connection, or a plain file where the folder should
 * go. In the tests with a long-running host, StartDemo launches it and WaitForMore blocks until
 * its committed frame counter has moved on; only then does the test interfere and ask the host to
 * stop. The counter left in the save is then compared with what the host printed or with an
 * earlier reading. The output tasks begin at launch and are awaited after the process has ended.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using HangarTen.Engine.Storage;
using HangarTen.Game;
using HangarTen.Tests.Storage;
using Microsoft.Data.Sqlite;

namespace HangarTen.Tests.Desktop;

/// <summary>The built host against a save it cannot have to itself: another copy, a lock, a folder that cannot be made.</summary>
public class SaveTroubleHostTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Passes no --frames, so the host runs until it is told to stop; the caller must end and
    /// dispose the process.
    /// </summary>
    static (Process Process, Task<string> Out, Task<string> Err) StartDemo(ScratchFolder tmp, string data)
    {
        var psi = HostProcess.StartInfo(HostProcess.Executable, ["--headless", "--scene", DemoScene.Name, "--data-dir", data], tmp.Path);
        var p = Process.Start(psi)!;
        // Both pipes are drained from the start, because a host writing to a full pipe would
        // block. The tasks complete once the streams close.
        return (p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }

    /// <summary>
    /// Takes the count from a line such as "headless: 450 frames", which gives 450; Multiline lets
    /// it stand anywhere in the output. Without such a line the assertion shows the whole output.
    /// </summary>
    static int FramesRun(string stdout)
    {
        var m = Regex.Match(stdout, @"^headless: (\d+) frames", RegexOptions.Multiline);
        Assert.True(m.Success, stdout);
        return int.Parse(m.Groups[1].Value);
    }

    /// <summary>
    /// Asks for 30 frames beyond the given count, so it proves that commits are still arriving:
    /// from 200 the save must reach 230. The wait may come back short of that, which the assertion
    /// turns into a failure.
    /// </summary>
    static long WaitForMore(Process p, string savePath, long than)
    {
        long seen = HostProcess.WaitForCommittedFrames(p, savePath, than + 30, Timeout);
        Assert.True(seen >= than + 30, $"the save stayed at {seen} frames");
        return seen;
    }

    [Fact]
    public async Task A_second_copy_on_the_same_save_refuses_to_start_naming_the_running_one_and_the_first_loses_nothing()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var save = SaveFolder.SavePath(data);
        var (first, output, errors) = StartDemo(tmp, data);
        try
        {
            // The first copy must have committed frames before the second starts, or the two would
            // race for the save.
            WaitForMore(first, save, 0);
            var second = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "5", "--data-dir", data);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"is in use by the game (process {first.Id}", second.StdErr);
            Assert.Single(second.StdErr.Trim().Split('\n'));

            // An import writes to the same save, so it has to be refused just as a second game is.
            var file = Path.Combine(tmp.Path, "in.json");
            File.WriteAllText(file, "{\"ztk_a\": 1}");
            var import = HostProcess.RunHost(tmp.Path, Timeout, "save", "import", file, "--data-dir", data);
            Assert.Equal(1, import.ExitCode);
            Assert.Contains($"in use by the game (process {first.Id}", import.StdErr);

            // A request to stop, unlike Kill, lets the host finish its work and print the frame
            // count read below.
            HostProcess.Terminate(first);
            Assert.True(first.WaitForExit(Timeout), "the first copy did not stop on SIGTERM");
        }
        finally
        {
            // Still running here only if something above failed; the host would otherwise outlive
            // the test.
            if (!first.HasExited) first.Kill();
            first.Dispose();
        }
        Assert.Equal(FramesRun(await output), SaveFiles.Dump(save)[DemoScene.FrameCounterKey].Int);
        _ = await errors;

        // The lock file stays behind; with its holder gone the next start takes it over.
        Assert.True(File.Exists(Path.Combine(data, SaveLock.LockFileName)));
        Assert.Equal(0, HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--frames", "3", "--data-dir", data).ExitCode);
    }

    [Fact]
    public async Task A_save_locked_by_another_program_is_reported_once_retried_without_losing_a_frame_and_written_when_free()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var save = SaveFolder.SavePath(data);
        var (host, output, errors) = StartDemo(tmp, data);
        try
        {
            var seen = WaitForMore(host, save, 0);
            // Without pooling, disposing the connection really closes the file instead of keeping
            // it open for reuse.
            using (var other = new SqliteConnection($"Data Source={save};Pooling=False"))
            {
                other.Open();
                using var cmd = other.CreateCommand();
                // Takes SQLite's write lock at once without changing anything. Readers are still
                // let in, so Dump works while the host's commits fail.
                cmd.CommandText = "BEGIN IMMEDIATE";
                cmd.ExecuteNonQuery();
                // Read after the lock is held, so no commit can slip in between this value and the
                // comparison.
                var locked = SaveFiles.Dump(save)[DemoScene.FrameCounterKey].Int;
                // Long enough for many frames to fail; nothing lands meanwhile.
                Thread.Sleep(1500);
                Assert.Equal(locked, SaveFiles.Dump(save)[DemoScene.FrameCounterKey].Int);
                seen = locked!.Value;
                cmd.CommandText = "ROLLBACK";
                cmd.ExecuteNonQuery();
            }
            // Recovery has to show while the host still runs, before the quit gets a chance to
            // write.
            WaitForMore(host, save, seen);
            HostProcess.Terminate(host);
            Assert.True(host.WaitForExit(Timeout), "the host did not stop on SIGTERM");
            Assert.Equal(0, host.ExitCode);
        }
        finally
        {
            if (!host.HasExited) host.Kill();
            host.Dispose();
        }
        var log = await errors;
        // Many frames fail during the lock, yet the trouble and the recovery are each logged once.
        Assert.Single(Regex.Matches(log, "progress is not being saved"));
        Assert.Contains("another program holds a lock on " + save, log);
        Assert.Single(Regex.Matches(log, "progress is being saved again"));
        Assert.Equal(FramesRun(await output), SaveFiles.Dump(save)[DemoScene.FrameCounterKey].Int);
    }

    [Fact]
    public async Task A_quit_while_the_save_stays_locked_ends_without_a_crash_and_says_what_was_lost()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var save = SaveFolder.SavePath(data);
        var (host, output, errors) = StartDemo(tmp, data);
        long seen;
        try
        {
            seen = WaitForMore(host, save, 0);
            using var other = new SqliteConnection($"Data Source={save};Pooling=False");
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "BEGIN IMMEDIATE";
            cmd.ExecuteNonQuery();
            // The transaction is still open, so the last save cannot succeed, and the host must
            // give up on it within the time-out. The rollback comes only after the exit.
            HostProcess.Terminate(host);
            Assert.True(host.WaitForExit(Timeout), "the host did not stop on SIGTERM");
            cmd.CommandText = "ROLLBACK";
            cmd.ExecuteNonQuery();
        }
        finally
        {
            // Dispose waits until after the exit code is read, since a disposed Process no longer
            // gives it.
            if (!host.HasExited) host.Kill();
        }
        var log = await errors;
        _ = await output;
        Assert.True(host.ExitCode == 1, $"exit {host.ExitCode}\n{log}");
        host.Dispose();
        Assert.Contains("quit without saving the last changes", log);
        Assert.DoesNotContain("Unhandled exception", log);
        Assert.Equal("ok", SaveFiles.IntegrityCheck(save));
        // The host may have committed more frames between the last reading and the lock, so the
        // count can exceed the one seen but must not fall below it.
        Assert.True(SaveFiles.Dump(save)[DemoScene.FrameCounterKey].Int >= seen);
    }

    /// <summary>
    /// Each row is a data folder and a command. "file" is itself an ordinary file, and "file/sub"
    /// would need a folder beneath one, so neither can be created.
    /// </summary>
    public static TheoryData<string, string[]> Commands => new()
    {
        { "file", ["--headless", "--frames", "3"] },
        { "file/sub", ["--headless", "--frames", "3"] },
        { "file", ["save", "export"] },
        { "file/sub", ["save", "import", "in.json"] },
        { "file", ["save", "import", "in.json"] },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_data_folder_that_cannot_be_made_is_one_line_and_exit_one(string dataDir, string[] command)
    {
        using var tmp = new ScratchFolder();
        File.WriteAllText(Path.Combine(tmp.Path, "file"), "in the way");
        File.WriteAllText(Path.Combine(tmp.Path, "in.json"), "{\"ztk_general_coins\": \"1\"}");
        var r = HostProcess.RunHost(tmp.Path, Timeout, [.. command, "--data-dir", Path.Combine(tmp.Path, dataDir)]);

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.StdErr.Trim().Split('\n'));
        Assert.StartsWith("hangarten: ", line);
        // Splitting gives "file" for both folders, so the message must contain the path of the
        // thing in the way, even when a subfolder was asked for.
        Assert.Contains(Path.Combine(tmp.Path, dataDir.Split('/')[0]), line);
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(tmp.Path, "file")));
    }
}
