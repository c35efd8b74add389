/*
 * Checks how failures become crash report files: which are written, which are dropped as repeats,
 * and which old ones are pruned. LocalCrashReporter is static and remembers the faults of a run,
 * so the constructor resets it before each test. Tests then switch collection on with the Crashes
 * folder before they record anything. Faults reach the reporter either through RecordException or
 * through a world that GameBootstrap.ReportFailures has connected to it.
 */
using HangarTen.Engine;
using HangarTen.Game;
using HangarTen.Tests.App;
using HangarTen.Tests.Storage;
using Zentrik;

namespace HangarTen.Tests.Services;

public sealed class CrashReporterTests : IDisposable
{
    readonly AppWorld _w = new();
    readonly TempFolder _data = new();

    /// <summary>
    /// Without the reset, faults and reports counted by an earlier test would use up this one's
    /// limit.
    /// </summary>
    public CrashReporterTests() => LocalCrashReporter.Reset();

    public void Dispose()
    {
        _w.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The folder is only named here, not created, so its absence can prove that nothing was
    /// written.
    /// </summary>
    string Crashes => Path.Combine(_data.Path, FirebaseManager.CrashFolderName);

    sealed class Faulty : Behaviour
    {
        public int Frames;

        protected override void Update()
        {
            // Counted before the throw, so Frames tells how often Update was called although no
            // call completes. The number also makes each message different, which shows that
            // repeats are not recognised by their message.
            Frames++;
            throw new InvalidOperationException($"conveyor jammed on frame {Frames}");
        }
    }

    [Fact]
    public void A_callback_that_fails_every_frame_is_logged_each_time_and_reported_once()
    {
        Application.version = "1.0.0";
        LocalCrashReporter.SetCrashlyticsCollectionEnabled(true, Crashes);
        // Connects the world's callback failures to the reporter, so it has to come before the
        // frames are run.
        GameBootstrap.ReportFailures(_w.World);
        var faulty = new GameObject("Belt").AddComponent<Faulty>();

        _w.World.RunFrames(5);

        Assert.Equal(5, faulty.Frames);
        var errors = _w.Messages(LogLevel.Error);
        Assert.Equal(5, errors.Count);
        Assert.All(errors, e => Assert.StartsWith(typeof(Faulty).FullName + " on \"Belt\" threw: System.InvalidOperationException: conveyor jammed", e));

        // Five failures leave one file, and its text names frame 1: the first occurrence is the
        // one kept.
        var report = Assert.Single(Directory.GetFiles(Crashes));
        var text = File.ReadAllText(report);
        Assert.StartsWith("Non-fatal exception in Hangar Ten 1.0.0", text);
        Assert.Contains("Where: " + typeof(Faulty).FullName + " on \"Belt\"", text);
        Assert.Contains("System.InvalidOperationException: conveyor jammed on frame 1", text);
        Assert.Contains(nameof(Faulty), text);
    }

    [Fact]
    public void Different_faults_each_get_a_report_and_a_run_stops_at_its_limit()
    {
        LocalCrashReporter.SetCrashlyticsCollectionEnabled(true, Crashes);
        var written = new List<string?>();
        for (int i = 0; i < LocalCrashReporter.MaxReportsPerRun + 5; i++)
        {
            // The exception is really thrown because it has no stack trace until then. Even and
            // odd rounds give two types from the same statement.
            try
            {
                // A new exception type per round stands for a new fault.
                throw (Exception)Activator.CreateInstance(i % 2 == 0 ? typeof(InvalidOperationException) : typeof(ArgumentException), $"fault {i}")!;
            }
            catch (Exception e)
            {
                written.Add(LocalCrashReporter.RecordException(e, fatal: false, context: $"round {i}"));
            }
        }
        // Only two distinct faults were thrown (two types from one place); the rest are repeats.
        Assert.Equal(2, written.Count(p => p is not null));

        var distinct = Enumerable.Range(0, LocalCrashReporter.MaxReportsPerRun + 5).Select(i => Thrower(i)).ToList();
        // Two places are already taken, so of these Max + 5 new faults Max - 2 are written and 7
        // are refused.
        int reports = distinct.Count(e => LocalCrashReporter.RecordException(e) is not null);
        Assert.Equal(LocalCrashReporter.MaxReportsPerRun - 2, reports);
        Assert.Equal(LocalCrashReporter.MaxReportsPerRun, Directory.GetFiles(Crashes).Length);

        // A fatal crash is written even past the limit.
        Assert.NotNull(LocalCrashReporter.RecordException(new OutOfMemoryException("gone"), fatal: true));
        // File names sort in the order written, so the greatest name by ordinal comparison is the
        // newest report.
        Assert.StartsWith("Fatal exception", File.ReadAllText(Directory.GetFiles(Crashes).Max(StringComparer.Ordinal)!));
    }

    /// <summary>An exception whose stack differs for each <paramref name="depth"/>, as a separate fault would.</summary>
    static Exception Thrower(int depth)
    {
        try
        {
            // Depth 0 leaves one Recurse frame on the stack and depth 2 leaves three, while type
            // and message stay the same. Only the stack tells these faults apart.
            Recurse(depth);
        }
        catch (Exception e)
        {
            return e;
        }
        // Recurse throws for each depth from 0 up, but the compiler cannot know that and demands
        // an ending here.
        throw new InvalidOperationException("unreachable");

        // Not a tail call, and never inlined: each depth keeps a stack of its own under any JIT.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static int Recurse(int n)
        {
            if (n == 0) throw new FormatException("bad data");
            return Recurse(n - 1) + 1;
        }
    }

    [Fact]
    public void Reports_of_one_millisecond_sort_in_the_order_written_so_pruning_keeps_the_newest()
    {
        Directory.CreateDirectory(Crashes);
        var instant = new DateTime(2024, 3, 15, 14, 5, 9, 123, DateTimeKind.Utc);
        int count = LocalCrashReporter.KeptReports + 10;
        // Each file is written before the next name is asked for, because FreeName has to avoid
        // the names already in the folder. The content is the index, which later tells which files
        // survived.
        for (int i = 0; i < count; i++) File.WriteAllText(LocalCrashReporter.FreeName(Crashes, instant), i.ToString());
        LocalCrashReporter.Prune(Crashes);

        // Sorted as numbers because GetFiles promises no order. With indexes 0 to KeptReports + 9
        // written, the ten oldest, 0 to 9, must be gone.
        var kept = Directory.GetFiles(Crashes).Select(f => int.Parse(File.ReadAllText(f))).Order();
        Assert.Equal(Enumerable.Range(10, LocalCrashReporter.KeptReports), kept);
    }

    [Fact]
    public void With_collection_off_nothing_is_written()
    {
        LocalCrashReporter.SetCrashlyticsCollectionEnabled(false, Crashes);
        Assert.Null(LocalCrashReporter.RecordException(new InvalidOperationException("x")));
        // The folder itself must not appear either, not just the report.
        Assert.False(Directory.Exists(Crashes));
    }
}
