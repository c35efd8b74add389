namespace HangarTen.Engine;

/// <summary>
/// A player of clips on an object: one clip of its own (<see cref="Play"/>) and any number of
/// one-shots over it. Not placed in space: every source is heard the same wherever it stands.
/// </summary>
public sealed class AudioSource : Behaviour
{
    static int s_lastId;

    float _volume = 1f;
    bool _playing;

    /// <summary>Names this source to the output.</summary>
    public int id { get; } = Interlocked.Increment(ref s_lastId);

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped or replaced.</summary>
    public bool loop { get; set; }

    /// <summary>0 to 1; applies at once, also to what is already playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            Output?.SetVolume(id, v);
        }
    }

    static IAudioOutput? Output => World.Exists ? World.Current.Audio.Output : null;

    /// <summary>Starts <see cref="clip"/> from its beginning, replacing what this source played before.</summary>
    public void Play()
    {
        if (clip is null) return;
        _playing = true;
        Output?.Play(id, clip, _volume, loop);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Output?.Stop(id);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Output?.PlayOneShot(id, clip, _volume, Math.Clamp(volumeScale, 0f, 1f));

    protected override void OnDisable() => Stop();
}
