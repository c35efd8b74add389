using System.Runtime.ExceptionServices;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// A few threads of its own that run the parts of one job at a time, each part on whichever
/// thread takes it first. The thread pool wakes its workers one after another, so a job of eight
/// parts of a few tenths of a millisecond each ran nearly in series there; these threads are all
/// woken at once. The thread that waits for the job takes any part not yet taken itself.
/// </summary>
public sealed class WorkGang : IDisposable
{
    readonly Thread[] _threads;
    readonly Action<int> _work;
    readonly SemaphoreSlim _go = new(0);
    readonly ManualResetEventSlim _done = new(true);
    int _parts, _next, _left;
    Exception? _error;
    volatile bool _stopping;

    /// <param name="threads">How many threads of its own (at least one).</param>
    /// <param name="work">Runs one part, given its number.</param>
    public WorkGang(int threads, Action<int> work, string name)
    {
        _work = work;
        _threads = new Thread[Math.Max(1, threads)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Run) { IsBackground = true, Name = $"{name} {i}" };
            _threads[i].Start();
        }
    }

    /// <summary>Starts a job of parts 0 to <paramref name="parts"/> - 1; the last one must have been waited for.</summary>
    public void Start(int parts)
    {
        if (!_done.IsSet) throw new InvalidOperationException("the last job has not been waited for");
        _error = null;
        if (parts <= 0) return;
        _left = parts;
        _done.Reset();
        _parts = parts;
        // Last: a thread still awake from the last job can take a part only once all of the above is set.
        Volatile.Write(ref _next, -1);
        _go.Release(Math.Min(parts, _threads.Length));
    }

    /// <summary>Waits until every part has run, taking those not yet taken; rethrows the first part's failure.</summary>
    public void Wait()
    {
        Take();
        _done.Wait();
        if (_error is { } e)
        {
            _error = null;
            ExceptionDispatchInfo.Throw(e);
        }
    }

    void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            Take();
        }
    }

    void Take()
    {
        int part;
        while ((part = Interlocked.Increment(ref _next)) < Volatile.Read(ref _parts))
        {
            try
            {
                _work(part);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _error, e, null);
            }
            if (Interlocked.Decrement(ref _left) == 0) _done.Set();
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _go.Release(_threads.Length);
        foreach (var t in _threads) t.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
