namespace HangarTen.Engine.Audio;

/// <summary>
/// Feeds one long clip at a time to a stream (music): a new clip fades in over a few hundredths of
/// a second while the old one fades out, so switching never clicks, whatever either was doing. A clip
/// asked for before it is rendered waits, and what played before goes on meanwhile.
/// <see cref="Play"/> and <see cref="Stop"/> may come from any thread; <see cref="Read"/> from one.
/// </summary>
public sealed class StreamMixer
{
    public const float FadeSeconds = 0.05f;

    readonly Lock _gate = new();
    readonly int _fadeFrames;
    AudioClip? _pending;
    bool _pendingLoop, _stopAsked;
    Voice? _current, _fading;

    public StreamMixer(int sampleRate = AudioClip.DefaultFrequency) => _fadeFrames = Math.Max(1, (int)(FadeSeconds * sampleRate));

    /// <summary>The clip heard now (null when silent or still waiting for the first).</summary>
    public AudioClip? Current => _current?.Clip;

    public void Play(AudioClip clip, bool loop)
    {
        lock (_gate)
        {
            _pending = clip;
            _pendingLoop = loop;
            _stopAsked = false;
        }
    }

    public void Stop()
    {
        lock (_gate)
        {
            _pending = null;
            _stopAsked = true;
        }
    }

    /// <summary>Fills <paramref name="output"/> with interleaved stereo frames.</summary>
    public void Read(Span<short> output)
    {
        TakeRequests();
        int frames = output.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float l = 0f, r = 0f;
            _current?.Mix(ref l, ref r, 1f / _fadeFrames);
            _fading?.Mix(ref l, ref r, -1f / _fadeFrames);
            if (_current is { Done: true }) _current = null;
            if (_fading is { Done: true }) _fading = null;
            output[2 * f] = (short)Math.Clamp(MathF.Round(l), -32768f, 32767f);
            output[2 * f + 1] = (short)Math.Clamp(MathF.Round(r), -32768f, 32767f);
        }
    }

    void TakeRequests()
    {
        lock (_gate)
        {
            if (_stopAsked)
            {
                _stopAsked = false;
                if (_current is not null) Retire(_current);
                _current = null;
            }
            if (_pending is { isLoaded: true } next)
            {
                if (_current is not null) Retire(_current);
                _current = new Voice(next, _pendingLoop);
                _pending = null;
            }
        }
    }

    // A third voice would need a third fade; the one already fading is nearly gone and is dropped.
    void Retire(Voice voice) => _fading = voice;

    sealed class Voice(AudioClip clip, bool loop)
    {
        readonly short[] _data = clip.GetData();
        readonly int _channels = clip.channels;
        int _frame;
        float _gain;

        public AudioClip Clip => clip;
        public bool Done { get; private set; }

        /// <summary>Adds this voice's next frame and moves its gain by <paramref name="gainStep"/> (kept within 0 to 1).</summary>
        public void Mix(ref float l, ref float r, float gainStep)
        {
            _gain = Math.Clamp(_gain + gainStep, 0f, 1f);
            if (gainStep < 0f && _gain <= 0f)
            {
                Done = true;
                return;
            }
            if (_frame >= clip.samples)
            {
                if (!loop)
                {
                    Done = true;
                    return;
                }
                _frame = 0;
            }
            int i = _frame * _channels;
            float left = _data[i], right = _channels == 2 ? _data[i + 1] : left;
            l += left * _gain;
            r += right * _gain;
            _frame++;
        }
    }
}
