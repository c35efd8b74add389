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
