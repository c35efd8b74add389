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
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;
    internal override bool KeepWaiting => IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _waiting = null;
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
            if (!top.MoveNext())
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
        var c = new Coroutine(owner, routine);
        (owner.coroutines ??= new()).Add(c);
        // The first step runs at once; only routines still waiting join the frame loop.
        bool alive = World.Current.Guard(owner, c.Tick);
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
            if (!c.IsRunning) continue;
            if (!world.Guard(c.Owner, c.Tick))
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
