namespace HangarTen.Engine.Audio;

/// <summary>
/// Renders notes of a <see cref="Patch"/> into a buffer. Slowly moving values (envelopes, sweeps,
/// vibrato) are worked out every <see cref="ControlStep"/> samples and eased between, which keeps a
/// minute of music to a fraction of a second of work.
/// </summary>
public static class Synth
{
    const int ControlStep = 16;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Adds one note to <paramref name="dry"/> and its room share to <paramref name="send"/>.
    /// </summary>
    /// <param name="start">Seconds from the buffer's start.</param>
    /// <param name="gate">Seconds the note is held; it then rings for its release.</param>
    /// <param name="pan">-1 (left) to 1 (right).</param>
    public static void Note(StereoBuffer dry, StereoBuffer? send, Patch patch, double start, double gate,
        float frequency, float velocity = 0.8f, float pan = 0f, uint seed = 1)
    {
        int rate = dry.SampleRate;
        int first = dry.FrameAt(start);
        float gateSeconds = (float)gate;
        int length = (int)MathF.Ceiling((gateSeconds + patch.Amp.Tail) * rate);
        if (!dry.Circular) length = Math.Min(length, dry.Frames - first);
        if (length <= 0 || frequency <= 0f) return;

        int voices = Math.Max(1, patch.Unison);
        float gain = velocity * patch.Gain / MathF.Sqrt(voices);
        var noise = new NoiseSource(seed * 2654435761u + 1);
        for (int v = 0; v < voices; v++)
        {
            float offset = voices == 1 ? 0f : v / (float)(voices - 1) - 0.5f;
            float voicePan = Math.Clamp(pan + offset * patch.Spread * 2f, -1f, 1f);
            float voiceFreq = frequency * MathF.Pow(2f, offset * patch.Detune / 1200f);
            // Copies start at different points of their cycle, as real detuned oscillators would.
            float phase = voices == 1 ? 0f : Oscillator.Wrap(offset * 0.37f + 0.5f);
            RenderVoice(dry, send, patch, first, length, gateSeconds, voiceFreq, gain, voicePan, phase, ref noise);
        }
    }

    static void RenderVoice(StereoBuffer dry, StereoBuffer? send, Patch p, int first, int length, float gate,
        float frequency, float gain, float pan, float phase, ref NoiseSource noise)
    {
        int rate = dry.SampleRate;
        float angle = (pan + 1f) * MathF.PI / 4f;
        float panL = MathF.Cos(angle) * gain, panR = MathF.Sin(angle) * gain;
        float sendGain = send is null ? 0f : p.Reverb;
        bool filtered = p.Cutoff > 0f;
        var filter = new StateVariableFilter(p.Filter, p.Cutoff + p.FilterSweep, p.Resonance, rate);
        bool fm = p.Wave == Waveform.Sine && p.FmIndex > 0f;
        bool layered = p.LayerLevel > 0f;
        float fmPhase = 0f, layerPhase = phase;
        float fmRatio = p.FmRatio, layerRatio = p.LayerRatio, layerLevel = p.LayerLevel;
        var wave = p.Wave;
        var layer = p.Layer;
        // The modulator's depth in cycles of the carrier, so one table look-up does the phase bend.
        const float RadiansToCycles = 1f / TwoPi;
        float[] dl = dry.Left, dr = dry.Right;
        float[]? sl = send?.Left, sr = send?.Right;
        int frames = dry.Frames;
        int at = dry.Index(first);
        if (at < 0) return;

        // Control values at the start of the current block and at its end.
        float ampFrom = Amp(p, 0f, gate), stepFrom = Step(p, 0f, frequency, rate), indexFrom = FmIndexAt(p, 0f) * RadiansToCycles;
        for (int block = 0; block < length; block += ControlStep)
        {
            int n = Math.Min(ControlStep, length - block);
            float tEnd = (block + n) / (float)rate;
            float ampTo = Amp(p, tEnd, gate), stepTo = Step(p, tEnd, frequency, rate), indexTo = FmIndexAt(p, tEnd) * RadiansToCycles;
            // Rung out (below -66 dB and only falling): nothing more worth adding.
            if (tEnd > gate && ampFrom < 5e-4f && ampTo < 5e-4f) break;
            if (filtered) filter.Set(p.Cutoff + p.FilterSweep * Decay(tEnd, p.FilterDecay), p.Resonance, rate);
            float inv = 1f / n;
            float ampStep = (ampTo - ampFrom) * inv, stepStep = (stepTo - stepFrom) * inv, indexStep = (indexTo - indexFrom) * inv;
            float amp = ampFrom, step = stepFrom, index = indexFrom;
            for (int i = 0; i < n; i++)
            {
                float x;
                if (fm)
                {
                    x = Oscillator.Sine(phase + index * Oscillator.Sine(fmPhase));
                    fmPhase += step * fmRatio;
                    if (fmPhase >= 1f) fmPhase -= MathF.Floor(fmPhase);
                }
                else
                {
                    x = Oscillator.Sample(wave, phase, step, ref noise);
                }
                if (layered)
                {
                    x += layerLevel * Oscillator.Sample(layer, layerPhase, step * layerRatio, ref noise);
                    layerPhase += step * layerRatio;
                    if (layerPhase >= 1f) layerPhase -= MathF.Floor(layerPhase);
                }
                phase += step;
                if (phase >= 1f) phase -= 1f;
                if (filtered) x = filter.Process(x);
                float y = x * amp;
                dl[at] += y * panL;
                dr[at] += y * panR;
                if (sendGain > 0f)
                {
                    sl![at] += y * panL * sendGain;
                    sr![at] += y * panR * sendGain;
                }
                amp += ampStep;
                step += stepStep;
                index += indexStep;
                if (++at == frames)
                {
                    if (!dry.Circular) return;
                    at = 0;
                }
            }
            ampFrom = ampTo;
            stepFrom = stepTo;
            indexFrom = indexTo;
        }
    }

    static float Decay(float t, float timeConstant) => timeConstant <= 0f ? 1f : MathF.Exp(-t / timeConstant);

    static float Amp(Patch p, float t, float gate)
    {
        float level = p.Amp.Level(t, gate);
        if (p.Tremolo > 0f) level *= 1f - p.Tremolo * 0.5f * (1f - MathF.Cos(TwoPi * p.TremoloRate * t));
        return level;
    }

    static float FmIndexAt(Patch p, float t) => p.FmIndex * Decay(t, p.FmDecay);

    /// <summary>Phase advance per sample at time <paramref name="t"/>: the pitch drop and vibrato applied.</summary>
    static float Step(Patch p, float t, float frequency, int rate)
    {
        float cents = 0f;
        if (p.PitchDrop != 0f) cents += 100f * p.PitchDrop * Decay(t, p.PitchDropTime);
        if (p.Vibrato > 0f) cents += p.Vibrato * MathF.Min(1f, t / MathF.Max(p.VibratoDelay, 1e-3f)) * MathF.Sin(TwoPi * p.VibratoRate * t);
        float f = cents == 0f ? frequency : frequency * MathF.Pow(2f, cents / 1200f);
        return f / rate;
    }
}
