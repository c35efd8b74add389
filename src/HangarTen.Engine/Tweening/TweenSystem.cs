namespace HangarTen.Engine;

/// <summary>
/// Runs every tween once a frame, after Update and the routines. Tweens made during the tick
/// begin on the next frame; killed ones drop out at the end of the tick. Tweens are indexed by
/// target and by owning object, so killing them (done for every object hidden) costs only the
/// number of tweens it has.
/// </summary>
public sealed class TweenSystem
{
    readonly List<Tween> _tweens = new();
    readonly Dictionary<object, List<Tween>> _byTarget = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, List<Tween>> _byOwner = new(ReferenceEqualityComparer.Instance);
    bool _ticking;

    /// <summary>Tweens alive now (playing, paused or waiting out a delay).</summary>
    public int Count { get; private set; }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        Count++;
        tween.Attach(this);
        return tween;
    }

    internal void Tick()
    {
        if (_tweens.Count == 0 || _ticking) return;
        float scaled = Time.deltaTime, real = Time.unscaledDeltaTime;
        int n = _tweens.Count; // the ones added while ticking wait for the next frame
        _ticking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (t.IsActive) t.Advance(t.IgnoreTimeScale ? real : scaled);
            }
        }
        finally
        {
            _ticking = false;
            _tweens.RemoveAll(static t => !t.IsActive);
        }
    }

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many there were.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_byTarget.TryGetValue(target, out var list)) return 0;
        // Completion callbacks may start new tweens on the same target; those stay.
        var snapshot = list.ToArray();
        int killed = 0;
        foreach (var t in snapshot)
        {
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target) => _byTarget.ContainsKey(target);

    /// <summary>Alive tweens of <paramref name="target"/>.</summary>
    public int CountOf(object target) => _byTarget.TryGetValue(target, out var list) ? list.Count : 0;

    /// <summary>Kills the tweens owned by an object that was hidden or destroyed.</summary>
    internal void KillOwnedBy(GameObject go)
    {
        if (go.ownedTweens == 0 || !_byOwner.Remove(go, out var list)) return;
        go.ownedTweens = 0;
        // The list is out of the index already, so killing does not edit what is being walked.
        foreach (var t in list) t.Kill();
    }

    internal void OnKilled(Tween t)
    {
        Count--;
        Unindex(t);
    }

    internal void Index(Tween t)
    {
        if (t.Target is { } target) AddTo(_byTarget, target, t);
        if (t.Owner is { } owner)
        {
            AddTo(_byOwner, owner, t);
            owner.ownedTweens++;
        }
    }

    internal void Unindex(Tween t)
    {
        if (t.Target is { } target) RemoveFrom(_byTarget, target, t);
        if (t.Owner is { } owner && RemoveFrom(_byOwner, owner, t)) owner.ownedTweens--;
    }

    static void AddTo<TKey>(Dictionary<TKey, List<Tween>> index, TKey key, Tween t) where TKey : notnull
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<Tween>(2);
        list.Add(t);
    }

    static bool RemoveFrom<TKey>(Dictionary<TKey, List<Tween>> index, TKey key, Tween t) where TKey : notnull
    {
        if (!index.TryGetValue(key, out var list)) return false;
        bool removed = list.Remove(t);
        if (list.Count == 0) index.Remove(key);
        return removed;
    }
}
