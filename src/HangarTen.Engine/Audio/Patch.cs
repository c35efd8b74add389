namespace HangarTen.Engine.Audio;

/// <summary>
/// How an instrument sounds: its waveform (with an optional second layer and detuned copies), a
/// frequency-modulation tine for bells and electric pianos, an amplitude envelope, a filter with
/// its own sweep, a pitch drop at the start (drums, plucks), vibrato and tremolo, and how much of
/// it goes to the room.
/// </summary>
public sealed record Patch
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>A second waveform at <see cref="LayerRatio"/> × the note's frequency, mixed at <see cref="LayerLevel"/>.</summary>
    public Waveform Layer { get; init; } = Waveform.Sine;
    public float LayerRatio { get; init; } = 1f;
    public float LayerLevel { get; init; }

    /// <summary>Copies of the voice, spread over <see cref="Detune"/> cents and across the stereo field.</summary>
    public int Unison { get; init; } = 1;
    public float Detune { get; init; }
    public float Spread { get; init; } = 0.5f;

    /// <summary>
    /// Sine carriers only: a modulator at <see cref="FmRatio"/> × the frequency bends the phase by up
    /// to <see cref="FmIndex"/> radians, falling away with time constant <see cref="FmDecay"/> (0 holds it).
    /// </summary>
    public float FmRatio { get; init; } = 1f;
    public float FmIndex { get; init; }
    public float FmDecay { get; init; }

    public Envelope Amp { get; init; } = new(0.005f, 0.3f, 0.7f, 0.2f);

    /// <summary>No filter when <see cref="Cutoff"/> is 0.</summary>
    public FilterMode Filter { get; init; } = FilterMode.LowPass;
    public float Cutoff { get; init; }
    /// <summary>Hz added to the cutoff at the note's start, falling away with <see cref="FilterDecay"/>.</summary>
    public float FilterSweep { get; init; }
    public float FilterDecay { get; init; } = 0.2f;
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Semitones above the note at its start, falling to it with time constant <see cref="PitchDropTime"/>.</summary>
    public float PitchDrop { get; init; }
    public float PitchDropTime { get; init; } = 0.03f;

    /// <summary>Cents of vibrato at <see cref="VibratoRate"/> Hz, growing in over <see cref="VibratoDelay"/> seconds.</summary>
    public float Vibrato { get; init; }
    public float VibratoRate { get; init; } = 5f;
    public float VibratoDelay { get; init; } = 0.2f;

    /// <summary>Depth (0 to 1) of a volume wobble at <see cref="TremoloRate"/> Hz.</summary>
    public float Tremolo { get; init; }
    public float TremoloRate { get; init; } = 5f;

    public float Gain { get; init; } = 1f;

    /// <summary>Share of the voice sent to the room (0 to 1).</summary>
    public float Reverb { get; init; }
}
