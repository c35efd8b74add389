using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Desktop;

/// <summary>The moving batch's fill threads: every part of every job runs once, before the wait returns.</summary>
public class WorkGangTests
{
    [Theory]
    [InlineData(1, 8)]
    [InlineData(3, 8)]
    [InlineData(8, 3)]
    public Task Each_part_of_each_job_runs_once_before_the_wait_returns(int threads, int parts) => Within(() =>
    {
        const int jobs = 2000;
        var runs = new int[parts];
        int job = 0, wrongJob = 0;
        using var gang = new WorkGang(threads, p =>
        {
            // A part that runs during the wrong job (one started before the last was done) counts twice or late.
            if (Volatile.Read(ref runs[p]) != Volatile.Read(ref job)) Interlocked.Increment(ref wrongJob);
            Interlocked.Increment(ref runs[p]);
        }, "test");
        for (job = 0; job < jobs; job++)
        {
            gang.Start(parts);
            if (job % 3 == 0) Thread.SpinWait(50); // now and then the threads get there first
            gang.Wait();
            for (int p = 0; p < parts; p++) Assert.Equal(job + 1, runs[p]);
        }
        Assert.Equal(0, wrongJob);
    });

    [Fact]
    public Task A_failing_part_is_rethrown_by_the_wait_and_the_gang_goes_on() => Within(() =>
    {
        int ran = 0;
        bool fail = true;
        using var gang = new WorkGang(2, p =>
        {
            Interlocked.Increment(ref ran);
            if (fail && p == 2) throw new InvalidOperationException("part 2");
        }, "test");
        gang.Start(4);
        var e = Assert.Throws<InvalidOperationException>(gang.Wait);
        Assert.Equal("part 2", e.Message);
        Assert.Equal(4, ran); // the other parts still ran

        fail = false;
        gang.Start(4);
        gang.Wait();
        Assert.Equal(8, ran);
    });

    [Fact]
    public Task Starting_before_the_last_job_was_waited_for_is_refused() => Within(() =>
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var gang = new WorkGang(1, _ =>
        {
            started.Set();
            release.Wait();
        }, "test");
        gang.Start(1);
        started.Wait();
        Assert.Throws<InvalidOperationException>(() => gang.Start(1));
        release.Set();
        gang.Wait();
    });

    /// <summary>Runs <paramref name="body"/> off the test thread; a gang that never returns fails the test instead of hanging the run.</summary>
    static async Task Within(Action body)
    {
        var run = Task.Run(body);
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) != run)
            Assert.Fail("the work gang did not finish within 60 s");
        await run;
    }
}
