using System.Collections;
using System.Globalization;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The application service: sets the frame rate and greets the log at start-up, answers what the
/// device and the build are, checks for internet on request, and records when the player left
/// (every pause and the quit) for the offline income.
/// </summary>
public sealed class AppManager : Plugin
{
    public const int FrameRate = 30;

    /// <summary>The home page of a large, always-reachable public site.</summary>
    public const string DefaultProbeUrl = "https://www.wikipedia.org/";

    /// <summary>
    /// Longest wait for the probe. Services hold the loading screen until the check answers, so a
    /// network that swallows packets must not keep the game from starting for minutes.
    /// </summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);

    static readonly HttpClient Http = new(new SocketsHttpHandler { ConnectTimeout = ProbeTimeout }) { Timeout = ProbeTimeout };

    /// <summary>The page the internet check asks for (a setting: --probe-url on the desktop).</summary>
    public static string ProbeUrl { get; set; } = DefaultProbeUrl;

    /// <summary>The desktop build is neither the editor nor a device with an app store.</summary>
    public static ApplicationPlatform platform => ApplicationPlatform.Desktop;

    public override void Initialize()
    {
        Time.targetFrameRate = FrameRate;
        Log.Info("Welcome to " + Application.productName + " by " + Application.companyName);
        Log.Info("Build version: " + Application.version);
        Log.Info("Current app mode: " + (IsProductionVersion() ? "Production" : "Debug"));
        Log.Info("Target frame rate: " + Time.targetFrameRate.ToString(CultureInfo.InvariantCulture));
        IsInitialized = true;
    }

    /// <summary>A version with a dot (1.2.0) is a production build; one without (100, dev) a debug build.</summary>
    public static bool IsProductionVersion() => Application.version.Contains('.', StringComparison.Ordinal);

    /// <summary>Diagonal of the screen in inches, from its size in pixels and its density.</summary>
    public static float GetDeviceDiagonalSizeInInches()
    {
        float d = DeviceDisplay.dpi;
        float w = DeviceDisplay.widthPixels / d, h = DeviceDisplay.heightPixels / d;
        return MathF.Sqrt(w * w + h * h);
    }

    /// <summary>Longer side over shorter side in whole numbers (1080 × 2340 gives 2); 0 for a screen without height.</summary>
    public static float GetDeviceAspectRatio()
    {
        int w = DeviceDisplay.widthPixels, h = DeviceDisplay.heightPixels;
        int longer = Math.Max(w, h), shorter = Math.Min(w, h);
        return shorter <= 0 ? 0f : longer / shorter;
    }

    /// <summary>
    /// A screen over 6.5 inches whose long side is under twice its short side is a tablet; anything
    /// else a phone. A desktop monitor answers tablet, so the interface fits the screen's height.
    /// </summary>
    public static DeviceType GetDeviceType() =>
        GetDeviceDiagonalSizeInInches() > 6.5f && GetDeviceAspectRatio() < 2f ? DeviceType.Tablet : DeviceType.Phone;

    /// <summary>
    /// Asks for <see cref="ProbeUrl"/> and reports whether any response came back. Run it on the
    /// caller's own object; stopping it early cancels and releases the request.
    /// </summary>
    public static IEnumerator CheckInternetConnection(Action<bool> result)
    {
        Log.Info("Checking Internet availability...");
        using var cancel = new CancellationTokenSource();
        Task<HttpResponseMessage>? request = null;
        try
        {
            if (Uri.TryCreate(ProbeUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                request = Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            while (request is { IsCompleted: false }) yield return null;

            // Any answer at all, whatever its status, means the network got us to the site.
            if (request is { IsCompletedSuccessfully: true })
            {
                Log.Info("Internet connection is available");
                result(true);
            }
            else
            {
                Log.Warning("Internet connection in unavailable");
                result(false);
            }
        }
        finally
        {
            if (request is { IsCompleted: false })
            {
                cancel.Cancel();
                // The cancelled request still completes; its response (none) needs no releasing.
                request.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
            }
            else if (request is { IsCompletedSuccessfully: true })
            {
                request.Result.Dispose();
            }
            else
            {
                _ = request?.Exception; // observed, so it is not reported as unobserved
            }
        }
    }

    /// <summary>Stores now as the time the player left the game.</summary>
    public void SaveQuitDateTime() => PlayerData.General.Offline = Clock.UtcNow;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveQuitDateTime();
    }

    protected override void OnApplicationQuit() => SaveQuitDateTime();
}
