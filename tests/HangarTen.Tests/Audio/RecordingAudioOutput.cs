/*
 * Stands in for a sound device in tests. Playback calls go into one ordered list, so a test can
 * check their sequence as well as their values, while preloads are kept in a list of their own.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Audio;

/// <summary>An output that plays nothing and writes down what it was asked, in order.</summary>
sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>
    /// Clip is null for volume and stop entries, and a stop entry carries volume 0.
    /// </summary>
    public readonly record struct Entry(string Kind, int Source, string? Clip, float Volume);

    public readonly List<Entry> Entries = [];
    public readonly List<AudioClip> Preloaded = [];

    public void Preload(AudioClip clip) => Preloaded.Add(clip);
    public void Play(int source, AudioClip clip, float volume, bool loop) => Entries.Add(new("play", source, clip.name, volume));
    /// <summary>
    /// Both factors are folded into one number: volume 0.5 with scale 0.5 is logged as 0.25.
    /// </summary>
    public void PlayOneShot(int source, AudioClip clip, float volume, float volumeScale) => Entries.Add(new("shot", source, clip.name, volume * volumeScale));
    public void SetVolume(int source, float volume) => Entries.Add(new("volume", source, null, volume));
    public void Stop(int source) => Entries.Add(new("stop", source, null, 0f));

    public IEnumerable<Entry> Of(string kind) => Entries.Where(e => e.Kind == kind);

    /// <summary>A clip of <paramref name="seconds"/> that is never rendered here.</summary>
    public static AudioClip Clip(string name, float seconds) =>
        new(name, (int)(seconds * AudioClip.DefaultFrequency), 2, AudioClip.DefaultFrequency, () => throw new InvalidOperationException("a recorded clip is never rendered"));
}
