namespace HangarTen.Engine;

/// <summary>
/// What plays the world's sound: the host's device, or nothing. Calls come from whichever thread
/// steps the world, so an implementation hands them to its own playback thread. Sources are named
/// by their id, never by the object, so nothing of the world is read off the stepping thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The clip will be played soon: a good moment to render it in the background.</summary>
    void Preload(AudioClip clip);

    /// <summary>The source's one clip, replacing whatever it played before.</summary>
    void Play(int source, AudioClip clip, float volume, bool loop);

    /// <summary>A clip played once over whatever the source already plays; heard at the source's volume × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(int source, AudioClip clip, float volume, float volumeScale);

    /// <summary>The source's volume changed; it applies to what the source is playing now too.</summary>
    void SetVolume(int source, float volume);

    void Stop(int source);
}
