/// <summary>Kinds of advertisement the network knows; the game asks only for rewarded videos.</summary>
[Flags]
public enum AdType
{
    None = 0,
    RewardedVideo = 1,
}

/// <summary>How a show presents the advertisement.</summary>
public enum AdShowStyle
{
    RewardedVideo = 1,
}

/// <summary>The network finished starting; <see cref="Errors"/> is null when nothing went wrong.</summary>
public sealed class AdInitializationEventArgs(IReadOnlyList<string>? errors) : EventArgs
{
    public IReadOnlyList<string>? Errors { get; } = errors;
}

/// <summary>A rewarded video was closed; <see cref="Finished"/> is true when it was watched to its end.</summary>
public sealed class RewardedVideoClosedEventArgs(bool finished) : EventArgs
{
    public bool Finished { get; } = finished;
}
