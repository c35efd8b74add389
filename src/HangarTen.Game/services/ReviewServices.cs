using Zentrik;

/// <summary>What the store's review service answers.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>This platform has no review prompt to show.</summary>
    NoPromptAvailable = 1,
    /// <summary>The service could not be reached.</summary>
    ServiceUnavailable = 2,
}

/// <summary>What a successful review request hands back, to launch the prompt with.</summary>
public sealed record ReviewInfo(string Token);

/// <summary>The app store's in-app review: ask for the flow, then launch it. The store decides whether a prompt is really shown.</summary>
public interface IReviewService
{
    Task<(ReviewErrorCode Error, ReviewInfo? Info)> RequestReviewFlow();
    Task<ReviewErrorCode> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>
/// The desktop's stand-in for the store: there is no store to rate the game in, so every request
/// answers that no prompt is available, and says so in the log.
/// </summary>
public sealed class LocalReviewStore : IReviewService
{
    public Task<(ReviewErrorCode Error, ReviewInfo? Info)> RequestReviewFlow()
    {
        Log.Info("No in-app review prompt on the desktop: there is no store to rate the game in");
        return Task.FromResult<(ReviewErrorCode, ReviewInfo?)>((ReviewErrorCode.NoPromptAvailable, null));
    }

    public Task<ReviewErrorCode> LaunchReviewFlow(ReviewInfo info) => Task.FromResult(ReviewErrorCode.NoPromptAvailable);
}
