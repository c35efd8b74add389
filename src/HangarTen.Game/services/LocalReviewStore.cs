using Zentrik;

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
