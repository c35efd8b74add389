/// <summary>
/// Where the game runs. The desktop build reports <see cref="Desktop"/>: it is neither the authoring
/// editor nor a phone with an app store, and every store-only flow tests for <see cref="Android"/>.
/// </summary>
public enum ApplicationPlatform
{
    Unknown = 0,
    Editor = 1,
    Android = 2,
    iOS = 3,
    Web = 4,
    Desktop = 5,
}
