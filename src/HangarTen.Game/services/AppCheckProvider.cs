/// <summary>How the game's calls to its own back end would be attested.</summary>
public enum AppCheckProvider
{
    None = 0,
    /// <summary>The platform's device-integrity attestation (production builds).</summary>
    DeviceIntegrity = 1,
    /// <summary>A debug token (debug builds).</summary>
    Debug = 2,
}

/// <summary>
/// The attestation service's one setting. The desktop game has no back end yet, so nothing is
/// attested; the provider is kept so the choice is made in one place when one arrives.
/// </summary>
public static class LocalAppCheck
{
    static volatile AppCheckProvider _provider;

    public static AppCheckProvider Provider
    {
        get => _provider;
        set => _provider = value;
    }
}
