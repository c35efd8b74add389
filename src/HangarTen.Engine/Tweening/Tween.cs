namespace HangarTen.Engine;

/// <summary>
/// A running tween: moves a value from where it is when the tween starts playing (after its
/// delay) to an end value, one step a frame. Settings are fluent and meant to be chained right
/// after the tween is made; it begins on the next tween tick. Once it has finished or been killed
/// it stays inactive for good.
/// </summary>
public abstract class Tween
{
    // A run of float frame times rarely sums to a duration exactly (fifty steps of 0.02f fall
    // short of 1 s by a few 1e-8), so loop ends and delays are reached within this tolerance.
    const double Epsilon = 1e-5;

    TweenSystem? _system;
    object? _target;
    Action? _onComplete, _onUpdate;
    double _delayElapsed, _position, _elapsed;
    bool _delayDone, _started, _paused, _finishing;

    private protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>The object this tween belongs to for <see cref="Tweens.KillAll"/>; null for a free tween.</summary>
    public object? Target => _target;

    /// <summary>The game object whose hiding or destruction kills this tween (the target's, when it has one).</summary>
    public GameObject? Owner { get; private set; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Total number of plays; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    /// <summary>True when the tween runs on real time instead of game time.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>False once the tween has finished or was killed.</summary>
    public bool IsActive { get; private set; } = true;
    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => IsActive && !_paused;
    /// <summary>True once the delay is over and the start value has been taken.</summary>
    public bool HasStarted => _started;
    /// <summary>Plays finished so far.</summary>
    public int CompletedLoops { get; private set; }
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_elapsed;

    // ---- settings -----------------------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: forever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Waits this many seconds before the first play; the start value is taken when it ends.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>With true, runs on real time, so a time scale of 0 does not stop it.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Sets what the tween belongs to; a component or game object target also makes its game object the owner.</summary>
    public Tween SetTarget(object? target)
    {
        if (ReferenceEquals(target, _target)) return this;
        if (IsActive) _system?.Unindex(this);
        _target = target;
        Owner = target switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => null,
        };
        if (IsActive) _system?.Index(this);
        return this;
    }

    /// <summary>Called once after the last loop (or on completion by <see cref="Complete"/>). Replaces an earlier one.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Called every frame after the value was set. Replaces an earlier one.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    public Tween Play()
    {
        _paused = false;
        return this;
    }

    // ---- ending -------------------------------------------------------------------------------

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and fires the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        else Deactivate();
    }

    /// <summary>
    /// Jumps to where the last loop ends (the start value for an even number of yoyo plays; the
    /// end value for an endless tween) and fires the completion.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || _finishing) return;
        _delayDone = true;
        if (Loops > 0) _elapsed = (double)Duration * Loops;
        if (TargetDestroyed)
        {
            // Nothing left to set, but whoever asked for the completion still gets it.
            Deactivate();
            InvokeComplete();
            return;
        }
        if (!_started && !Begin()) return;
        Finish(Loops > 0 ? Loops - 1 : 0);
    }

    // ---- stepping -----------------------------------------------------------------------------

    internal void Attach(TweenSystem system)
    {
        _system = system;
        system.Index(this);
    }

    bool TargetDestroyed => _target is EngineObject { IsDestroyed: true };

    internal void Advance(float dt)
    {
        if (!IsActive || _paused) return;
        if (TargetDestroyed)
        {
            Deactivate();
            return;
        }
        double step = dt;
        if (!_delayDone)
        {
            _delayElapsed += step;
            if (_delayElapsed < Delay - Epsilon) return;
            _delayDone = true;
            step = Math.Max(0.0, _delayElapsed - Delay);
        }
        if (!_started && !Begin()) return;

        _elapsed += step;
        if (Duration <= Epsilon)
        {
            AdvanceInstant();
            return;
        }
        _position += step;
        while (_position >= Duration - Epsilon)
        {
            if (Loops > 0 && CompletedLoops + 1 >= Loops)
            {
                _elapsed = (double)Duration * Loops;
                Finish(CompletedLoops);
                return;
            }
            CompletedLoops++;
            // The overshoot carries into the next loop so a loop keeps its phase frame after frame.
            _position = Math.Max(0.0, _position - Duration);
        }
        if (!ApplyAt((float)(_position / Duration), CompletedLoops)) return;
        InvokeUpdate();
    }

    /// <summary>A tween without duration ends each loop the moment it plays; an endless one plays one loop a frame.</summary>
    void AdvanceInstant()
    {
        if (Loops > 0)
        {
            Finish(Loops - 1);
            return;
        }
        if (!ApplyAt(1f, CompletedLoops)) return;
        CompletedLoops++;
        InvokeUpdate();
    }

    bool Begin()
    {
        _started = true;
        try
        {
            CaptureStart();
            return true;
        }
        catch (Exception e)
        {
            Deactivate();
            if (!Report(e)) throw;
            return false;
        }
    }

    /// <summary>Sets the value where play <paramref name="loop"/> ends, then fires update and completion.</summary>
    void Finish(int loop)
    {
        _finishing = true;
        CompletedLoops = Loops > 0 ? Loops : CompletedLoops;
        if (!ApplyAt(1f, loop)) return;
        InvokeUpdate();
        if (!IsActive) return; // killed by its own update callback
        Deactivate();
        try { OnFinished(); }
        catch (Exception e) { if (!Report(e)) throw; }
        InvokeComplete();
    }

    /// <summary>Applies linear progress <paramref name="fraction"/> of play <paramref name="loop"/>. False when the setter failed.</summary>
    bool ApplyAt(float fraction, int loop)
    {
        // A backward yoyo leg is the forward curve played in reverse, as a thrown ball comes back down.
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float eased = Easing.Evaluate(Ease, backward ? 1f - fraction : fraction);
        try
        {
            Apply(eased);
            return true;
        }
        catch (Exception e)
        {
            // A setter that throws would throw every frame: the tween ends with it.
            Deactivate();
            if (!Report(e)) throw;
            return false;
        }
    }

    void InvokeUpdate()
    {
        var cb = _onUpdate;
        if (cb is null) return;
        try { cb(); }
        catch (Exception e) { if (!Report(e)) throw; }
    }

    void InvokeComplete()
    {
        var cb = _onComplete;
        if (cb is null) return;
        try { cb(); }
        catch (Exception e) { if (!Report(e)) throw; }
    }

    bool Report(Exception e) => World.Exists && World.Current.ReportFailure(_target ?? this, e);

    void Deactivate()
    {
        if (!IsActive) return;
        IsActive = false;
        _system?.OnKilled(this);
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Sets the value for eased progress <paramref name="eased"/> (0 = start, 1 = end exactly).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Runs when the tween completes, before the completion callback.</summary>
    private protected virtual void OnFinished() { }

    public override string ToString()
        => $"Tween({_target?.ToString() ?? "free"}, {Duration}s, {Ease}{(Loops == 1 ? "" : $", loops {Loops} {LoopType}")}{(IsActive ? "" : ", dead")})";
}
