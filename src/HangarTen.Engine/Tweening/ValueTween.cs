namespace HangarTen.Engine;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _interpolate;
    readonly T _end;
    T _start;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _interpolate = interpolate;
        _end = end;
    }

    private protected override void CaptureStart() => _start = _getter();

    // The ends are set as given so a finished tween holds exactly its end (or start) value.
    private protected override void Apply(float eased)
        => _setter(eased == 0f ? _start : eased == 1f ? _end : _interpolate(_start, _end, eased));
}

/// <summary>A tween that changes nothing and runs an action when it completes.</summary>
internal sealed class CallTween : Tween
{
    readonly Action _action;

    public CallTween(float seconds, Action action) : base(seconds)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
        SetEase(Ease.Linear);
    }

    private protected override void CaptureStart() { }
    private protected override void Apply(float eased) { }
    private protected override void OnFinished() => _action();
}
