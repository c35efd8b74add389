/// <summary>Whether the store has a newer version of the game.</summary>
public enum UpdateAvailability
{
    Unknown = 0,
    UpdateNotAvailable = 1,
    UpdateAvailable = 2,
}

/// <summary>What the update service found: whether the request worked, and what is available.</summary>
public sealed record AppUpdateInfo(bool Success, UpdateAvailability Availability, string? AvailableVersion);

/// <summary>How an update is to run: an immediate one blocks the game until it is installed.</summary>
public sealed record AppUpdateOptions(bool Immediate, bool AllowAssetPackDeletion)
{
    public static AppUpdateOptions ImmediateAppUpdateOptions(bool allowAssetPackDeletion) => new(true, allowAssetPackDeletion);
}

/// <summary>The app store's in-app update service.</summary>
public interface IUpdateService
{
    Task<AppUpdateInfo> GetAppUpdateInfo();

    /// <summary>Completes only if the update did not take place (a finished update restarts the game).</summary>
    Task StartUpdate(AppUpdateInfo info, AppUpdateOptions options);
}
