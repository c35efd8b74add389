using System.Collections.Concurrent;
using HangarTen.Engine;

/// <summary>
/// Our own rewarded-video network, shaped like a mediation SDK: started with an application key,
/// it caches a video by itself a few seconds after it starts and again a few seconds after each
/// show begins (so the next one may be ready before the current one is closed), plays a show as a
/// full-screen <see cref="AdOverlay"/>, and reports what happened through notifications. One video
/// plays at a time: a show asked for meanwhile fails.
/// <para>
/// Notifications never reach the game from wherever they were produced (the start completes on a
/// worker thread): they wait in a queue until the main loop calls <see cref="DispatchPending"/>,
/// which raises them there in the order they were produced.
/// </para>
/// </summary>
public sealed class LocalAdNetwork
{
    /// <summary>How long caching one video takes.</summary>
    public static readonly TimeSpan CacheDelay = TimeSpan.FromSeconds(3);

    public const string InvalidKeyError = "invalid application key";

    /// <summary>The one network the videos come from (ours).</summary>
    public static readonly IReadOnlyList<string> MediatedNetworks = ["hangarten_house"];

    readonly AdsMode _mode;
    readonly Func<DateTime> _now;
    readonly ConcurrentQueue<Action> _pending = new();

    bool _started, _keyValid, _noFillReported, _showing;
    AdType _adTypes;
    DateTime _cachedAt;

    /// <param name="now">Real time (the world's clock unless a test brings its own).</param>
    public LocalAdNetwork(AdsMode mode, Func<DateTime>? now = null)
    {
        _mode = mode;
        _now = now ?? (static () => Clock.UtcNow);
    }

    public AdsMode Mode => _mode;

    /// <summary>Whether a video is on screen now.</summary>
    public bool IsShowing => _showing;

    public event EventHandler<AdInitializationEventArgs>? SdkInitialized;
    public event EventHandler<RewardedVideoClosedEventArgs>? RewardedVideoClosed;
    public event EventHandler? RewardedVideoFailedToLoad;
    public event EventHandler? RewardedVideoFailedToShow;

    /// <summary>
    /// Starts the network for the given ad types. Completion arrives later as
    /// <see cref="SdkInitialized"/>; a key that is not 48 hexadecimal digits completes with an error
    /// and nothing ever loads. A second call is ignored.
    /// </summary>
    public void Initialize(string appKey, AdType adTypes)
    {
        if (_started) return;
        _started = true;
        _adTypes = adTypes;
        _keyValid = AdsSettings.IsValidKey(appKey);
        _cachedAt = _now() + CacheDelay;
        IReadOnlyList<string>? errors = _keyValid ? null : [InvalidKeyError];
        // The start completes off the main thread, as a real network's does; only the queue is shared.
        Task.Run(() => Post(() => SdkInitialized?.Invoke(this, new AdInitializationEventArgs(errors))));
    }

    /// <summary>Whether a video of <paramref name="type"/> is cached and ready to show.</summary>
    public bool IsLoaded(AdType type)
    {
        if (!_started || !_keyValid || (type & AdType.RewardedVideo) == 0 || (_adTypes & AdType.RewardedVideo) == 0)
            return false;
        return _mode switch
        {
            AdsMode.Instant => true,
            AdsMode.Normal => _now() >= _cachedAt,
            _ => false,
        };
    }

    /// <summary>
    /// Shows the cached video. Its outcome arrives as <see cref="RewardedVideoClosed"/>; with nothing
    /// cached, <see cref="RewardedVideoFailedToShow"/> instead. Returns whether a show began.
    /// </summary>
    public bool Show(AdShowStyle style)
    {
        if (style != AdShowStyle.RewardedVideo || _showing || !IsLoaded(AdType.RewardedVideo))
        {
            Post(() => RewardedVideoFailedToShow?.Invoke(this, EventArgs.Empty));
            return false;
        }
        if (_mode == AdsMode.Instant)
        {
            Post(() => RewardedVideoClosed?.Invoke(this, new RewardedVideoClosedEventArgs(true)));
            return true;
        }
        _showing = true;
        _cachedAt = _now() + CacheDelay;
        AdOverlay.Present(OnOverlayClosed);
        return true;
    }

    public bool IsAutoCacheEnabled(AdType type) => (type & AdType.RewardedVideo) != 0;

    /// <summary>The networks the mediation draws videos of <paramref name="type"/> from; null for a type it does not serve.</summary>
    public IReadOnlyList<string>? GetNetworks(AdType type) => (type & AdType.RewardedVideo) != 0 ? MediatedNetworks : null;

    /// <summary>Raises the notifications produced since the last call. Main thread only.</summary>
    public void DispatchPending()
    {
        // With no fill the one caching attempt fails; automatic caching does not try again.
        if (_mode == AdsMode.None && _started && _keyValid && !_noFillReported && _now() >= _cachedAt)
        {
            _noFillReported = true;
            Post(() => RewardedVideoFailedToLoad?.Invoke(this, EventArgs.Empty));
        }
        while (_pending.TryDequeue(out var notify)) notify();
    }

    void OnOverlayClosed(bool finished)
    {
        _showing = false;
        Post(() => RewardedVideoClosed?.Invoke(this, new RewardedVideoClosedEventArgs(finished)));
    }

    void Post(Action notify) => _pending.Enqueue(notify);
}
