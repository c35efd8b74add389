namespace HangarTen.Engine.UI;

/// <summary>
/// A list of actions run in the order they were added. A listener that throws is reported to the
/// world's failure handlers (when there are any) and the others still run.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();
    readonly Behaviour? _owner;

    public UIEvent(Behaviour? owner = null) => _owner = owner;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners; this call runs the ones present when it began.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) when (UIEventFailures.Report(_owner, e)) { }
        }
    }
}

/// <summary>An event with a value (a toggle's new state, a scroll position).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    readonly Behaviour? _owner;

    public UIEvent(Behaviour? owner = null) => _owner = owner;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) when (UIEventFailures.Report(_owner, e)) { }
        }
    }
}

internal static class UIEventFailures
{
    /// <summary>True when a handler took the exception; false lets it propagate (what tests want).</summary>
    public static bool Report(Behaviour? owner, Exception e)
        => World.Exists && World.Current.ReportFailure((object?)owner ?? e, e);
}
