/*
 * Checks the order in which FrameSequence calls its four delegates, and what a caller may count on
 * when one of them throws. One test logs the calls of a whole run and the thread each came on. The
 * other lets a draw throw while a slow step is available to be caught running, then disposes the
 * session as a host would. Together they hold the steps to the calling thread, so cleanup in a
 * finally cannot overlap a step.
 */
using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public class FrameSequenceTests
{
    [Fact]
    public void EachFrameReadsItsInputThenStepsDrawsAndWaitsOnTheCallersThreadUntilTheInputEndsTheRun()
    {
        var log = new List<string>();
        int caller = Environment.CurrentManagedThreadId;
        void Note(string part) => log.Add(Environment.CurrentManagedThreadId == caller ? part : part + " elsewhere");
        int inputs = 0;

        // The input answers true twice and false the third time, so the log ends with a lone
        // "input" and Run returns 2: the refused frame neither steps nor counts.
        int frames = new FrameSequence(
            input: () => { Note("input"); return ++inputs <= 2; },
            step: () => Note("step"),
            draw: () => Note("draw"),
            wait: () => Note("wait")).Run();

        Assert.Equal(2, frames);
        Assert.Equal(["input", "step", "draw", "wait", "input", "step", "draw", "wait", "input"], log);
    }

    /// <summary>Stands for the host's session: its save is closed by Dispose, under a step or not.</summary>
    sealed class Session : IDisposable
    {
        int _stepping;
        public int Steps;
        public bool Disposed;
        public bool DisposedUnderAStep;

        public void Step()
        {
            ObjectDisposedException.ThrowIf(Disposed, this);
            Interlocked.Increment(ref _stepping);
            // Long enough for a step started beside the drawing to be caught running.
            Thread.Sleep(30);
            // Counted after the sleep, so Steps holds finished steps only.
            Steps++;
            Interlocked.Decrement(ref _stepping);
        }

        public void Dispose()
        {
            DisposedUnderAStep = Volatile.Read(ref _stepping) > 0;
            Disposed = true;
        }
    }

    [Fact]
    public void AThrowWhileDrawingReachesTheCallerAndTheSessionIsDisposedOnlyAfterTheStepReturned()
    {
        var session = new Session();
        int caller = Environment.CurrentManagedThreadId;
        var steppedOn = new HashSet<int>();
        int drawn = 0;
        // The second draw throws after the second step has returned, which is why two steps are
        // expected below.
        var frames = new FrameSequence(
            input: () => true,
            step: () => { steppedOn.Add(Environment.CurrentManagedThreadId); session.Step(); },
            draw: () => { if (++drawn == 2) throw new InvalidOperationException("the driver lost the context"); },
            wait: () => { });

        // As the window host does: the session goes in a finally around the frames.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            try { frames.Run(); }
            finally { session.Dispose(); }
        });

        Assert.Equal("the driver lost the context", e.Message);
        Assert.False(session.DisposedUnderAStep);
        Assert.Equal(2, session.Steps);
        Assert.Equal([caller], steppedOn);
    }
}
