namespace HangarTen.Engine;

/// <summary>
/// Sprites the host renders from meshes instead of finding them drawn: the game registers a
/// provider for a name prefix ("portrait" answers "portrait:NAME"), and a host that can render
/// asks it for the picture of a sprite name. A host that draws nothing never asks.
/// <para>
/// Hosts ask from a thread of their own while the world runs, so a provider must read only what
/// stays put (tables, immutable meshes) and may be called from any thread. Registering replaces
/// the table as a whole, so a reader always sees one table or the other.
/// </para>
/// </summary>
public sealed class SpritePictures
{
    public const char Separator = ':';

    volatile KeyValuePair<string, Func<string, PictureRequest?>>[] _providers = [];

    /// <summary>Answers sprites named "<paramref name="prefix"/>:REST" with <paramref name="provider"/>(REST); replaces an earlier provider of the prefix.</summary>
    public void Register(string prefix, Func<string, PictureRequest?> provider)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(prefix);
        ArgumentNullException.ThrowIfNull(provider);
        if (prefix.Contains(Separator)) throw new ArgumentException($"a picture prefix may not contain '{Separator}'", nameof(prefix));
        lock (this)
            _providers = [.. _providers.Where(p => p.Key != prefix), new(prefix, provider)];
    }

    public void Unregister(string prefix)
    {
        lock (this) _providers = [.. _providers.Where(p => p.Key != prefix)];
    }

    /// <summary>Whether <paramref name="sprite"/> has a registered prefix (a cheap test, made for every sprite drawn).</summary>
    public bool Handles(string? sprite) => ProviderOf(sprite, out _) is not null;

    /// <summary>What to render for <paramref name="sprite"/>; null for a name no provider knows.</summary>
    public PictureRequest? Request(string? sprite)
    {
        var provider = ProviderOf(sprite, out int rest);
        return provider?.Invoke(sprite![rest..]);
    }

    Func<string, PictureRequest?>? ProviderOf(string? sprite, out int rest)
    {
        rest = 0;
        if (string.IsNullOrEmpty(sprite)) return null;
        int at = sprite.IndexOf(Separator);
        if (at <= 0) return null;
        foreach (var (prefix, provider) in _providers)
            if (prefix.Length == at && sprite.AsSpan(0, at).SequenceEqual(prefix))
            {
                rest = at + 1;
                return provider;
            }
        return null;
    }
}
