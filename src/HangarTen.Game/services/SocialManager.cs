using Zentrik;

/// <summary>Signs the player in to the platform's game services. The start-up does not wait for the sign-in.</summary>
public sealed class SocialManager : Plugin
{
    /// <summary>The platform's game services (the desktop's own stand-in unless replaced).</summary>
    public static IGameServices Platform { get; set; } = new LocalGameServices();

    public override void Initialize()
    {
        Platform.Activate();
        Log.Info("Google play Games is activated");
        Log.Info("Authenticating to Google Play Games...");
        Platform.Authenticate(ProcessAuthentication);
        IsInitialized = true;
    }

    public void ProcessAuthentication(bool isSuccessful)
    {
        if (!isSuccessful)
        {
            Log.Warning("Authentication to Google Play Games is not complete");
            return;
        }
        var user = Platform.localUser;
        Log.Info("Successfully authenticated to Google Play Games");
        Log.Info("Google Play Games profile: " + user?.userName + " / " + user?.id);
    }
}
