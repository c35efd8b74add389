using System.Collections;
using Zentrik;

/// <summary>
/// Checks at start, once the internet check has answered, whether a newer version exists, and if
/// so starts the store's immediate update. The start-up waits only for the internet check; the
/// update check runs on in the background.
/// </summary>
public sealed class InAppUpdateController : Plugin
{
    // Shared for the run, as the store's own object is.
    static IUpdateService? s_appUpdateManager;

    /// <summary>Makes the platform's update service; null where the platform has none (the editor).</summary>
    public static Func<ApplicationPlatform, IUpdateService?> CreateUpdateManager { get; set; } = DefaultUpdateManager;

    public static IUpdateService? DefaultUpdateManager(ApplicationPlatform platform) =>
        platform == ApplicationPlatform.Desktop ? new LocalUpdateService() : null;

    public override void Initialize()
    {
        StartCoroutine(AppManager.CheckInternetConnection(isAvailable =>
        {
            if (isAvailable) StartCoroutine(CheckForUpdate());
            IsInitialized = true;
        }));
    }

    IEnumerator CheckForUpdate()
    {
        var manager = s_appUpdateManager = CreateUpdateManager(AppManager.platform);
        if (manager is null) yield break;
        var request = manager.GetAppUpdateInfo();
        while (!request.IsCompleted) yield return null;
        if (!request.IsCompletedSuccessfully || !request.Result.Success) yield break;
        var info = request.Result;
        switch (info.Availability)
        {
            case UpdateAvailability.UpdateAvailable:
                Log.Info("New update is available!");
                StartCoroutine(StartImmediateUpdate(manager, info));
                break;
            case UpdateAvailability.UpdateNotAvailable:
                Log.Info("No new updates found");
                break;
        }
    }

    IEnumerator StartImmediateUpdate(IUpdateService manager, AppUpdateInfo info)
    {
        var update = manager.StartUpdate(info, AppUpdateOptions.ImmediateAppUpdateOptions(allowAssetPackDeletion: false));
        while (!update.IsCompleted) yield return null;
        // Still running: the update did not take place.
        Log.Error("In-app update is failed!");
    }

    /// <summary>Puts the default service back (tests).</summary>
    internal static void Reset()
    {
        s_appUpdateManager = null;
        CreateUpdateManager = DefaultUpdateManager;
    }
}
