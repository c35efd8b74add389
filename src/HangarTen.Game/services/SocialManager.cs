using Zentrik;

/// <summary>The player as the game services know them.</summary>
public sealed record LocalUser(string userName, string id);

/// <summary>The platform's game services: activated once, then the local player is signed in.</summary>
public interface IGameServices
{
    void Activate();

    /// <summary>Starts signing the local player in; <paramref name="callback"/> gets whether it worked.</summary>
    void Authenticate(Action<bool> callback);

    /// <summary>The signed-in player, or null.</summary>
    LocalUser? localUser { get; }
}

/// <summary>The desktop has no game-services account to sign in to: the player stays signed out.</summary>
public sealed class LocalGameServices : IGameServices
{
    public void Activate() { }

    public void Authenticate(Action<bool> callback)
    {
        Log.Info("No game services account on the desktop; the player stays signed out");
        callback(false);
    }

    public LocalUser? localUser => null;
}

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
