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
