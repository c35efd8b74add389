namespace HangarTen.Engine;

/// <summary>The world's way to its sound output. With none installed (tests, headless runs) sources play silently.</summary>
public sealed class AudioSystem
{
    /// <summary>Installed by a host with a sound device.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Asks the output to make <paramref name="clip"/> ready ahead of its first play.</summary>
    public void Preload(AudioClip clip) => Output?.Preload(clip);
}
