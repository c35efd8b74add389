using Zentrik;

/// <summary>
/// The game's one gateway to rewarded videos. (Placeholder: nothing is ever loaded.)
/// </summary>
public sealed class AdsManager : Plugin
{
    /// <summary>Asks for a rewarded video; <paramref name="callback"/> runs only if it is watched to its end.</summary>
    public static void ShowRewarded(Action callback, RewardType type) { }

    /// <summary>Whether a rewarded video is loaded and ready to show.</summary>
    public static bool IsRewardedReady() => false;

    public override void Initialize()
    {
        Log.Info("Initializing ads...");
        IsInitialized = true;
    }
}
