using HangarTen.Engine.Audio;

/// <summary>The game's instruments, shared by its sounds and its music so they belong together.</summary>
public static class Instruments
{
    /// <summary>A bright, slightly metallic bell: the chimes of upgrades and rewards.</summary>
    public static readonly Patch Bell = new()
    {
        FmRatio = 3.5f, FmIndex = 2.2f, FmDecay = 0.22f,
        Amp = Envelope.Struck(0.002f, 0.45f), Gain = 0.5f, Reverb = 0.35f,
    };

    /// <summary>A music box: high, glassy, quickly gone.</summary>
    public static readonly Patch Celesta = new()
    {
        FmRatio = 7f, FmIndex = 0.9f, FmDecay = 0.07f, LayerRatio = 2f, LayerLevel = 0.18f,
        Amp = Envelope.Struck(0.001f, 0.32f), Gain = 0.45f, Reverb = 0.45f,
    };

    /// <summary>A soft wooden bar.</summary>
    public static readonly Patch Marimba = new()
    {
        FmRatio = 4f, FmIndex = 1.3f, FmDecay = 0.035f,
        Amp = Envelope.Struck(0.0015f, 0.2f), Gain = 0.6f, Reverb = 0.25f,
    };

    /// <summary>A round electric piano with a little tremolo.</summary>
    public static readonly Patch ElectricPiano = new()
    {
        FmRatio = 1f, FmIndex = 1.6f, FmDecay = 0.35f,
        Amp = new Envelope(0.003f, 0.9f, 0.3f, 0.22f), Tremolo = 0.12f, TremoloRate = 4.5f,
        Gain = 0.28f, Reverb = 0.3f,
    };

    /// <summary>Mellow vibraphone for the slow track's tunes.</summary>
    public static readonly Patch Vibes = new()
    {
        FmRatio = 4f, FmIndex = 0.6f, FmDecay = 0.15f,
        Amp = new Envelope(0.002f, 0.7f, 0.15f, 0.5f), Tremolo = 0.25f, TremoloRate = 5.5f,
        Gain = 0.5f, Reverb = 0.45f,
    };

    /// <summary>Three detuned saws behind a low filter, swelling slowly: the room's warmth.</summary>
    public static readonly Patch Pad = new()
    {
        Wave = Waveform.Saw, Unison = 2, Detune = 14f, Spread = 0.7f,
        Cutoff = 850f, Resonance = 0.6f,
        Amp = new Envelope(0.5f, 1.2f, 0.85f, 0.45f), Gain = 0.11f, Reverb = 0.6f,
    };

    /// <summary>Two saws whose filter opens at each attack: a small, friendly brass section.</summary>
    public static readonly Patch Brass = new()
    {
        Wave = Waveform.Saw, Unison = 2, Detune = 9f, Spread = 0.3f,
        Cutoff = 650f, FilterSweep = 2800f, FilterDecay = 0.2f,
        Amp = new Envelope(0.02f, 0.35f, 0.75f, 0.12f), Vibrato = 14f, VibratoRate = 5.5f, VibratoDelay = 0.3f,
        Gain = 0.4f, Reverb = 0.3f,
    };

    /// <summary>A plucked square, its filter snapping shut: arpeggios.</summary>
    public static readonly Patch Pluck = new()
    {
        Wave = Waveform.Square, Cutoff = 500f, FilterSweep = 3200f, FilterDecay = 0.06f,
        Amp = Envelope.Struck(0.001f, 0.16f), Gain = 0.2f, Reverb = 0.35f,
    };

    /// <summary>A soft breathy lead with vibrato.</summary>
    public static readonly Patch Lead = new()
    {
        Wave = Waveform.Triangle, LayerRatio = 2f, LayerLevel = 0.2f, Cutoff = 2800f,
        Amp = new Envelope(0.03f, 0.3f, 0.8f, 0.14f), Vibrato = 16f, VibratoRate = 5f, VibratoDelay = 0.25f,
        Gain = 0.4f, Reverb = 0.4f,
    };

    /// <summary>A round bass with a touch of growl at the attack.</summary>
    public static readonly Patch Bass = new()
    {
        FmRatio = 1f, FmIndex = 0.8f, FmDecay = 0.12f, LayerRatio = 2f, LayerLevel = 0.15f,
        Amp = new Envelope(0.004f, 0.35f, 0.65f, 0.07f), Gain = 0.55f, Reverb = 0.05f,
    };

    /// <summary>A soft kick: a sine falling two octaves in a blink.</summary>
    public static readonly Patch Kick = new()
    {
        PitchDrop = 24f, PitchDropTime = 0.022f,
        Amp = Envelope.Struck(0.001f, 0.11f), Gain = 0.75f,
    };

    /// <summary>A hand clap or rim: a burst of band-passed noise.</summary>
    public static readonly Patch Clap = new()
    {
        Wave = Waveform.Noise, Filter = FilterMode.BandPass, Cutoff = 1700f, Resonance = 0.9f,
        Amp = Envelope.Struck(0.001f, 0.055f), Gain = 0.5f, Reverb = 0.35f,
    };

    public static readonly Patch Hat = new()
    {
        Wave = Waveform.Noise, Filter = FilterMode.HighPass, Cutoff = 7500f,
        Amp = Envelope.Struck(0.0005f, 0.025f), Gain = 0.14f, Reverb = 0.1f,
    };

    public static readonly Patch Shaker = new()
    {
        Wave = Waveform.Noise, Filter = FilterMode.BandPass, Cutoff = 6000f, Resonance = 1.1f,
        Amp = new Envelope(0.01f, 0.03f, 0f, 0.03f), Gain = 0.16f, Reverb = 0.15f,
    };
}
