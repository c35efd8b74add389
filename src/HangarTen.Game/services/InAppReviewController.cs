using System.Collections;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// Asks the store for its review prompt each time the third factory or a later one gains a level.
/// There is no counter or cool-down here: the store decides whether the prompt is really shown.
/// </summary>
public sealed class InAppReviewController : Plugin
{
    // Shared for the run, as the store's own objects are.
    static IReviewService? s_reviewManager;
    static ReviewInfo? s_reviewInfo;

    /// <summary>Makes the platform's review service; null where the platform has none (the editor).</summary>
    public static Func<ApplicationPlatform, IReviewService?> CreateReviewManager { get; set; } = DefaultReviewManager;

    public static IReviewService? DefaultReviewManager(ApplicationPlatform platform) =>
        platform == ApplicationPlatform.Desktop ? new LocalReviewStore() : null;

    /// <summary>The review info of the last successful request, or null.</summary>
    public static ReviewInfo? LastReviewInfo => s_reviewInfo;

    public override void Initialize()
    {
        s_reviewManager = CreateReviewManager(AppManager.platform);
        IsInitialized = true;
    }

    protected override void OnEnable()
    {
        if (GameEvents.Exists) GameEvents.current.OnFactoryUpgraded += SendReviewRequest;
    }

    protected override void OnDisable()
    {
        if (GameEvents.Exists) GameEvents.current.OnFactoryUpgraded -= SendReviewRequest;
    }

    /// <summary>From the third factory on (index 2 and up), every level gained asks once.</summary>
    public void SendReviewRequest(int factoryIndex)
    {
        if (factoryIndex >= 2) StartCoroutine(RequestReview());
    }

    IEnumerator RequestReview()
    {
        var manager = s_reviewManager;
        if (manager is null) yield break;
        var request = manager.RequestReviewFlow();
        while (!request.IsCompleted) yield return null;
        var (error, info) = request.IsCompletedSuccessfully ? request.Result : (ReviewErrorCode.ServiceUnavailable, null);
        if (error != ReviewErrorCode.NoError || info is null)
        {
            Log.Error($"Failed to request review flow! Reason: {(error == ReviewErrorCode.NoError ? ReviewErrorCode.ServiceUnavailable : error)}");
            yield break;
        }
        s_reviewInfo = info;
        var launch = manager.LaunchReviewFlow(info);
        while (!launch.IsCompleted) yield return null;
        var launched = launch.IsCompletedSuccessfully ? launch.Result : ReviewErrorCode.ServiceUnavailable;
        if (launched != ReviewErrorCode.NoError) Log.Error($"Failed to launch review flow! Reason: {launched}");
    }

    /// <summary>Forgets the run's review service and info, and puts the default service back (tests).</summary>
    internal static void Reset()
    {
        s_reviewManager = null;
        s_reviewInfo = null;
        CreateReviewManager = DefaultReviewManager;
    }
}
