using System.Collections;

namespace HangarTen.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields it; returns the instruction that will be polled.</summary>
    internal virtual void Begin() { }
    internal abstract bool KeepWaiting { get; }
}

/// <summary>Waits the given seconds of game (scaled) time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    readonly float _seconds;
    float _until;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin() => _until = Time.time + _seconds;
    internal override bool KeepWaiting => Time.time < _until;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float _seconds;
    float _until;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin() => _until = Time.unscaledTime + _seconds;
    internal override bool KeepWaiting => Time.unscaledTime < _until;
}

public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting => _condition();
}

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    readonly Stack<IEnumerator> _stack = new();
    YieldInstruction? _waiting;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
        TickCall = Tick;
    }

    /// <summary><see cref="Tick"/> as a delegate made once: the frame loop calls every routine every frame.</summary>
    internal Func<bool> TickCall { get; }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>The frame it was started in; the frame's own routine pass leaves it for the next frame.</summary>
    internal int startFrame = -1;
    internal override bool KeepWaiting => IsRunning;

    /// <summary>
    /// Ends the routine. Its iterators are disposed, so their <c>finally</c> blocks run (a routine
    /// that holds a request or a file releases it); a routine stopping itself is disposed as soon
    /// as its current step returns.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _waiting = null;
        if (!_stepping) DisposeStack();
    }

    bool _stepping;

    void DisposeStack()
    {
        while (_stack.Count > 0)
            if (_stack.Pop() is IDisposable d) d.Dispose();
    }

    /// <summary>Advances the routine if what it waits on is over. Returns false once it has finished.</summary>
    internal bool Tick()
    {
        if (!IsRunning) return false;
        if (_waiting is not null)
        {
            if (_waiting.KeepWaiting) return true;
            _waiting = null;
        }
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            _stepping = true;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                // A routine that threw is over; release what its outer routines hold.
                _stepping = false;
                IsRunning = false;
                _waiting = null;
                DisposeStack();
                throw;
            }
            _stepping = false;
            if (!IsRunning)
            {
                DisposeStack();
                return false;
            }
            if (!more)
            {
                _stack.Pop();
                continue; // the outer routine continues in this same frame
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin();
                    if (!wait.KeepWaiting) continue;
                    _waiting = wait;
                    return true;
                default:
                    return true; // any other value means "next frame"
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>Runs every routine of the world once a frame, after Update.</summary>
public sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _snapshot = new();

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine) { startFrame = Time.frameCount };
        (owner.coroutines ??= new()).Add(c);
        // The first step runs at once; only routines still waiting join the frame loop.
        bool alive = World.Current.Guard(owner, c.TickCall);
        if (alive) _running.Add(c);
        else owner.coroutines.Remove(c);
        return c;
    }

    internal void Tick(World world)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var c in _snapshot)
        {
            // Started earlier in this frame (in Start or Update): its first yield waits a whole frame.
            if (!c.IsRunning || c.startFrame == Time.frameCount) continue;
            if (!world.Guard(c.Owner, c.TickCall))
            {
                c.Stop();
            }
        }
        _running.RemoveAll(static c =>
        {
            if (c.IsRunning) return false;
            c.Owner.coroutines?.Remove(c);
            return true;
        });
    }
}
