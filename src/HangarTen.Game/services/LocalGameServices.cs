using Zentrik;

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
