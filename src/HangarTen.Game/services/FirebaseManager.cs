using Zentrik;

/// <summary>
/// Brings up analytics, crash reporting and attestation over the game's own local services, and
/// switches collection on only in production builds. The dependency check (can the save folder take
/// their files?) runs on a worker thread; what follows it runs there too and ends by marking the
/// service ready, also after a failed check, so the start-up never waits on it forever.
/// </summary>
public sealed class FirebaseManager : Plugin
{
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string CrashFolderName = "crashes";

    /// <summary>The save folder the local services keep their files in; null when there is none.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>The analytics service this plugin installed, or null before <see cref="Initialize"/>.</summary>
    public LocalAnalytics? LocalAnalytics { get; private set; }

    /// <summary>Finishes once the check and everything after it have run.</summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    public override void Initialize()
    {
        Log.Info("Initializing FirebaseManager...");
        // Read on the main thread; the completion below must not touch the world.
        string? folder = DataFolder;
        bool production = AppManager.IsProductionVersion();
        var analytics = LocalAnalytics = new LocalAnalytics(folder is null ? null : Path.Combine(folder, AnalyticsFileName));
        Analytics.Sink = analytics;

        Initialization = CheckAndFixDependenciesAsync(folder).ContinueWith(check =>
        {
            try
            {
                var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
                if (status != DependencyStatus.Available)
                {
                    Log.Error($"Could not resolve all Firebase dependencies: {status}");
                    return;
                }
                string crashFolder = Path.Combine(folder!, CrashFolderName);
                if (production)
                {
                    analytics.SetAnalyticsCollectionEnabled(true);
                    Log.Info("Firebase Analytics has been enabled");
                    LocalCrashReporter.SetCrashlyticsCollectionEnabled(true, crashFolder);
                    Log.Info("Firebase Crashlytics has been enabled");
                    LocalAppCheck.Provider = AppCheckProvider.DeviceIntegrity;
                    Log.Info("Firebase App Check has been enabled");
                }
                else
                {
                    Log.Info("Debug build detected! Disabling Firebase modules...");
                    analytics.SetAnalyticsCollectionEnabled(false);
                    Log.Info("Firebase Analytics has been disabled");
                    LocalCrashReporter.SetCrashlyticsCollectionEnabled(false, crashFolder);
                    Log.Info("Firebase Crashlytics has been disabled");
                    LocalAppCheck.Provider = AppCheckProvider.Debug;
                    Log.Info("Firebase App Check is working in debug mode");
                }
                Log.Info("FirebaseManager is initialized!");
            }
            finally
            {
                IsInitialized = true;
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// The services write files into the save folder; they are available when a file can be
    /// created there. Runs on the thread pool, never on the main loop.
    /// </summary>
    static Task<DependencyStatus> CheckAndFixDependenciesAsync(string? folder) => Task.Run(() =>
    {
        if (string.IsNullOrEmpty(folder)) return DependencyStatus.UnavailableMissing;
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                file.WriteByte(0);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception)
        {
            return DependencyStatus.UnavailableOther;
        }
    });
}
