/*
 * Checks the logger's outputs: one file per run in a folder, standard error, and the registered
 * sinks. Log is static, so its target is shared state: a test sets it with Log.Configure, logs,
 * and reads the output back, and Dispose then undoes the change. Tests that read standard error
 * call Console.SetError before Log.Configure. LogFiles and LogFolder are also called directly, to
 * check file names, their order and the choice of folder.
 */
using System.Text.RegularExpressions;
using Zentrik;
using Zentrik.Logging;

namespace HangarTen.Tests.Logging;

public sealed partial class LogFileTests : IDisposable
{
    /// <summary>
    /// The random part gives each test a folder of its own. It is not created here, so tests that
    /// go straight to Configure also show that the logger creates it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hangarten-log-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken before the test body runs, so it holds the writer that was there before a test
    /// replaced it.
    /// </summary>
    readonly TextWriter _stderr = Console.Error;

    public void Dispose()
    {
        // Ends the file output before the folder is deleted, since Windows can refuse to delete a
        // file that is still open.
        Log.Configure(null);
        Console.SetError(_stderr);
        // A test that never used the folder has none to delete, so this exception is expected.
        try { Directory.Delete(_dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Group 1 is the level, padded to five characters as in "warn ". Group 2 is the rest from the
    /// opening bracket, the same text that a sink receives.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} (info |warn |error) (\[.*)$")]
    private static partial Regex Decorated();

    static string ReadShared(string path)
    {
        // The logger still holds the file open for writing, so the reader has to allow that.
        // File.ReadAllText shares the file for reading only and can fail here on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Gives the same lines for both kinds of line ending and drops the empty piece after the last
    /// newline.
    /// </summary>
    static string[] LinesOf(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [Fact]
    public void A_configured_run_writes_each_line_to_its_file_at_once()
    {
        Log.Configure(_dir, standardError: false);
        string file = Assert.IsType<string>(Log.CurrentFile);
        Assert.Equal(_dir, Path.GetDirectoryName(file));
        // Date, time and milliseconds have fixed widths, so sorting the names as text sorts them
        // by time.
        Assert.Matches(@"^hangarten-\d{8}-\d{6}-\d{3}\.log$", Path.GetFileName(file));

        Log.Info("first");
        // Read while the file is still open: nothing waits in a buffer for a crash to lose.
        var lines = LinesOf(ReadShared(file));
        var m = Decorated().Match(Assert.Single(lines));
        Assert.True(m.Success, lines[0]);
        Assert.Equal("info ", m.Groups[1].Value);
        Assert.Equal("[HangarTen.Tests.Logging.LogFileTests/A_configured_run_writes_each_line_to_its_file_at_once]: first", m.Groups[2].Value);
    }

    [Theory]
    [InlineData(LogLevel.Info, "info ")]
    [InlineData(LogLevel.Warning, "warn ")]
    [InlineData(LogLevel.Error, "error")]
    public void Standard_error_gets_the_time_the_level_and_the_line(LogLevel level, string shown)
    {
        var err = new StringWriter();
        Console.SetError(err);
        Log.Configure(null);
        switch (level)
        {
            case LogLevel.Info: Log.Info("to stderr"); break;
            case LogLevel.Warning: Log.Warning("to stderr"); break;
            default: Log.Error("to stderr"); break;
        }
        var m = Decorated().Match(Assert.Single(LinesOf(err.ToString())));
        Assert.True(m.Success, err.ToString());
        Assert.Equal(shown, m.Groups[1].Value);
        Assert.Equal("[HangarTen.Tests.Logging.LogFileTests/Standard_error_gets_the_time_the_level_and_the_line]: to stderr", m.Groups[2].Value);
    }

    [Fact]
    public void Never_configured_means_standard_error_only()
    {
        var err = new StringWriter();
        Console.SetError(err);
        Log.Configure(null);
        Log.Info("only here");
        Assert.Null(Log.CurrentFile);
        Assert.EndsWith("]: only here", Assert.Single(LinesOf(err.ToString())));
    }

    [Fact]
    public void Starting_a_run_keeps_the_four_newest_earlier_files_and_leaves_other_files_alone()
    {
        Directory.CreateDirectory(_dir);
        for (int day = 1; day <= 7; day++)
            File.WriteAllText(Path.Combine(_dir, $"hangarten-2020010{day}-120000-000.log"), $"day {day}\n");
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "keep");
        // Has the extension of a log file but not the name pattern, so the clean-up must pass it
        // by.
        File.WriteAllText(Path.Combine(_dir, "other.log"), "keep");

        Log.Configure(_dir, standardError: false);

        var kept = LogFiles.List(_dir).Select(Path.GetFileName).ToList();
        // Five files remain with the new one included, so of days 1 to 7 the first three go and 4
        // to 7 stay.
        Assert.Equal(5, kept.Count);
        Assert.Equal(["hangarten-20200104-120000-000.log", "hangarten-20200105-120000-000.log",
            "hangarten-20200106-120000-000.log", "hangarten-20200107-120000-000.log"], kept.Take(4));
        Assert.Equal(Path.GetFileName(Log.CurrentFile), kept[4]);
        Assert.True(File.Exists(Path.Combine(_dir, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(_dir, "other.log")));
    }

    [Fact]
    public void Seven_runs_in_a_row_leave_the_last_five_each_with_its_own_lines()
    {
        for (int run = 1; run <= 7; run++)
        {
            Log.Configure(_dir, standardError: false);
            Log.Info($"run {run}");
        }
        // Lets go of the last run's file, so that File.ReadAllText below can open it.
        Log.Close();

        // The slice [^5..] takes the last five characters, the length of "run 3". Assert.Single
        // shows that no run wrote into another's file.
        var files = LogFiles.List(_dir);
        // Runs started within one millisecond still get distinct names in start order.
        Assert.Equal(new[] { "run 3", "run 4", "run 5", "run 6", "run 7" },
            files.Select(f => Assert.Single(LinesOf(File.ReadAllText(f)))[^5..]));
    }

    [Fact]
    public void A_run_never_takes_a_name_before_an_earlier_run()
    {
        // The clock reads earlier than the newest file (runs stepped on within a millisecond,
        // or the clock moved back): the new name still sorts last.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "hangarten-20260101-120000-005.log"), "");
        // The time given is 12:00:00.000, but the newest file ends in 005, so the name moves on to
        // 006. The writer comes back open and is the caller's to dispose.
        var (path, writer) = LogFiles.StartRun(_dir, new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        writer.Dispose();
        Assert.Equal("hangarten-20260101-120000-006.log", Path.GetFileName(path));
    }

    [Fact]
    public void An_unusable_folder_leaves_standard_error_and_says_why()
    {
        Directory.CreateDirectory(_dir);
        // A plain file already holds this path, so no folder can be created there, whatever rights
        // the user has.
        string notAFolder = Path.Combine(_dir, "plain-file");
        File.WriteAllText(notAFolder, "");
        var err = new StringWriter();
        Console.SetError(err);
        // Added before Configure, so that the warning about the folder is the first entry.
        using var log = new LogCapture();

        Log.Configure(notAFolder);
        Log.Info("still logged");

        Assert.Null(Log.CurrentFile);
        var (level, line) = log.Entries[0];
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("cannot write log files to " + notAFolder, line);
        Assert.EndsWith("]: still logged", LinesOf(err.ToString())[^1]);
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole_in_every_output()
    {
        const int Threads = 8, PerThread = 1000;
        string payload = new('x', 300);
        var err = new StringWriter();
        Console.SetError(err);
        Log.Configure(_dir);
        string file = Log.CurrentFile!;
        using var log = new LogCapture();

        // Holds each thread until all eight are running, so that their writes overlap.
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < PerThread; i++) Log.Info($"t{t} n{i} {payload}");
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        // Closed after all threads have ended and before the file is read, so it is complete and
        // free to open.
        Log.Close();

        var wholeLine = new Regex(@"^\[HangarTen\.Tests\.Logging\.LogFileTests/Lines_from_many_threads_stay_whole_in_every_output\]: t(\d) n(\d+) x{300}$");
        void Check(IEnumerable<string> lines, string where)
        {
            var next = new int[Threads];
            int count = 0;
            foreach (var line in lines)
            {
                var m = wholeLine.Match(line);
                Assert.True(m.Success, $"{where}: broken line '{line[..Math.Min(80, line.Length)]}'");
                int t = int.Parse(m.Groups[1].Value), n = int.Parse(m.Groups[2].Value);
                Assert.Equal(next[t]++, n);   // each thread's lines keep their order
                count++;
            }
            Assert.Equal(Threads * PerThread, count);
        }
        // Strips time and level, which sinks do not get. A line that does not match passes
        // unchanged and then fails in Check.
        static string Undecorated(string l) => Decorated().Match(l) is { Success: true } m ? m.Groups[2].Value : l;

        Check(LinesOf(File.ReadAllText(file)).Select(Undecorated), "file");
        Check(LinesOf(err.ToString()).Select(Undecorated), "stderr");
        Check(log.Lines, "sink");
    }

    /// <summary>
    /// A non-empty data folder wins, even when a state folder is given. Without one, an absolute
    /// state folder is used, and if that is null, empty or relative, .local/state under the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("data", null, "data/logs")]
    [InlineData("data", "state", "data/logs")]
    [InlineData(null, "state", "state/HangarTen/logs")]
    [InlineData("", "state", "state/HangarTen/logs")]
    [InlineData(null, null, "home/.local/state/HangarTen/logs")]
    [InlineData(null, "", "home/.local/state/HangarTen/logs")]
    [InlineData(null, "relative", "home/.local/state/HangarTen/logs")]   // relative values are ignored
    public void The_log_folder_follows_the_data_folder_or_the_state_folder(string? dataDir, string? xdgState, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "folders");
        // Leaves null, empty and "relative" as they are, since those are cases under test, and
        // puts other values under root to make them absolute.
        string? Rooted(string? p) => string.IsNullOrEmpty(p) || p == "relative" ? p : Path.Combine(root, p);
        string? state = Rooted(xdgState);
        // The environment is passed as a function and the home folder as a path, so the test sets
        // both without changing the process's own variables.
        string resolved = LogFolder.Resolve(Rooted(dataDir), name => name == "XDG_STATE_HOME" ? state : null, Path.Combine(root, "home"));
        Assert.Equal(Path.Combine(root, expected), resolved);
    }
}
