namespace HangarTen.Engine;

/// <summary>
/// A sound the game makes itself. Its length is known when it is created; its samples are rendered
/// the first time someone asks for them and kept (until let go), so a run that plays nothing
/// (headless, no sound device) never pays for them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate every clip of the game is made at.</summary>
    public const int DefaultFrequency = 44100;

    readonly Func<short[]> _render;
    readonly Lock _gate = new();
    short[]? _data;

    /// <param name="samples">Frames per channel.</param>
    /// <param name="render">Makes the interleaved 16-bit samples: exactly <paramref name="samples"/> × <paramref name="channels"/> values.</param>
    public AudioClip(string name, int samples, int channels, int frequency, Func<short[]> render)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        _render = render;
    }

    public string name { get; }

    /// <summary>Frames per channel.</summary>
    public int samples { get; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>True once the samples have been rendered.</summary>
    public bool isLoaded => Volatile.Read(ref _data) is not null;

    /// <summary>
    /// The interleaved samples, rendered on the first call (on whichever thread asks first; a
    /// second thread asking meanwhile waits for the same result).
    /// </summary>
    public short[] GetData()
    {
        if (Volatile.Read(ref _data) is { } ready) return ready;
        lock (_gate)
        {
            if (_data is { } raced) return raced;
            var data = _render();
            if (data.Length != samples * channels)
                throw new InvalidOperationException($"clip \"{name}\" rendered {data.Length} samples, expected {samples * channels}");
            Volatile.Write(ref _data, data);
            return data;
        }
    }

    /// <summary>
    /// Lets the samples go, for a clip whose sound now lives elsewhere (the sound device's own
    /// buffer): a later <see cref="GetData"/> renders them again, the same.
    /// </summary>
    public void UnloadAudioData()
    {
        lock (_gate) Volatile.Write(ref _data, null);
    }

    public override string ToString() => $"{name} ({length:0.00} s)";
}
