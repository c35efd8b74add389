using HangarTen.Engine;
using HangarTen.Engine.Audio;

/// <summary>
/// The twelve sounds of the game, each drawn in code: notes of the shared instruments where a
/// tune will do, hand-shaped noise and glides for the whooshes and the rotor.
/// </summary>
public static class GameSounds
{
    const int Rate = AudioClip.DefaultFrequency;

    /// <summary>A sound: its length, its loudest sample, how much room it gets, and what it plays.</summary>
    sealed record Design(string Name, double Seconds, float Peak, float Room, Action<StereoBuffer, StereoBuffer> Draw);

    static readonly Design[] Designs =
    [
        new("click", 0.12, 0.35f, 0f, Click),
        new("upgrade", 1.1, 0.7f, 0.25f, Upgrade),
        new("buy_factory", 1.9, 0.75f, 0.3f, BuyFactory),
        new("buy_airplane", 1.6, 0.7f, 0.3f, BuyAirplane),
        new("ads_coins", 0.9, 0.6f, 0.2f, Coins),
        new("ads_science", 1.2, 0.6f, 0.4f, Science),
        new("ads_other", 0.75, 0.6f, 0.25f, Reward),
        new("helicopter", 2.8, 0.6f, 0.1f, Helicopter),
        new("gift", 1.3, 0.6f, 0.45f, Gift),
        new("task_completed", 1.5, 0.7f, 0.35f, TaskCompleted),
        new("ads_show", 0.4, 0.5f, 0.15f, AdOffer),
        new("x2_flyby", 1.8, 0.7f, 0.15f, FlyBy),
    ];

    /// <summary>The names the game plays sounds by.</summary>
    public static IReadOnlyList<string> Names { get; } = Designs.Select(d => d.Name).ToArray();

    /// <summary>One clip per sound, rendered when first asked for.</summary>
    public static List<AudioClip> CreateClips() =>
        Designs.Select(d => new AudioClip(d.Name, (int)Math.Round(d.Seconds * Rate), 2, Rate, () => Render(d))).ToList();

    static short[] Render(Design d)
    {
        int frames = (int)Math.Round(d.Seconds * Rate);
        var dry = new StereoBuffer(frames, Rate);
        var send = new StereoBuffer(frames, Rate);
        d.Draw(dry, send);
        if (d.Room > 0f) new Reverb(roomSize: 0.45f, damping: 0.55f, Rate).Process(send, dry, d.Room);
        dry.RemoveDc();
        // The end fades whatever still rings, so the clip stops on silence.
        dry.FadeEdges(0.0005, Math.Min(0.25, d.Seconds * 0.2));
        dry.Normalize(d.Peak);
        return dry.ToPcm16();
    }

    static float Midi(string note) => Synth.Frequency(Pitch.Parse(note));

    static void Notes(StereoBuffer dry, StereoBuffer send, Patch patch, double start, double spacing, double gate, string notes, float velocity = 0.8f, float panFrom = 0f, float panTo = 0f)
    {
        var names = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < names.Length; i++)
        {
            float pan = names.Length == 1 ? panFrom : panFrom + (panTo - panFrom) * i / (names.Length - 1);
            Synth.Note(dry, send, patch, start + i * spacing, gate, Midi(names[i]), velocity, pan, seed: (uint)(i + 1));
        }
    }

    // ---- the sounds -------------------------------------------------------------------------

    /// <summary>A soft wooden tock with a breath of noise on top.</summary>
    static void Click(StereoBuffer dry, StereoBuffer send)
    {
        var tock = new Patch { PitchDrop = 7f, PitchDropTime = 0.006f, Amp = Envelope.Struck(0.0008f, 0.013f) };
        var tick = new Patch { Wave = Waveform.Noise, Filter = FilterMode.BandPass, Cutoff = 3500f, Amp = Envelope.Struck(0.0003f, 0.004f), Gain = 0.35f };
        Synth.Note(dry, null, tock, 0, 0.01, 880f);
        Synth.Note(dry, null, tick, 0, 0.004, 1f, seed: 3);
    }

    /// <summary>A rising chime: four bell notes up a major chord.</summary>
    static void Upgrade(StereoBuffer dry, StereoBuffer send)
    {
        Notes(dry, send, Instruments.Bell, 0, 0.07, 0.05, "C6 E6 G6 C7", 0.75f, -0.35f, 0.35f);
        Synth.Note(dry, send, Instruments.Marimba, 0.21, 0.2, Midi("C5"), 0.6f);
    }

    /// <summary>A brass fanfare: two short pick-up chords, then the home chord held over a drum.</summary>
    static void BuyFactory(StereoBuffer dry, StereoBuffer send)
    {
        foreach (double at in new[] { 0.0, 0.16 })
            foreach (var (note, pan) in new[] { ("G4", -0.2f), ("B4", 0f), ("D5", 0.2f) })
                Synth.Note(dry, send, Instruments.Brass, at, 0.1, Midi(note), 0.7f, pan);
        foreach (var (note, pan) in new[] { ("C4", 0f), ("C5", -0.3f), ("E5", 0f), ("G5", 0.3f) })
            Synth.Note(dry, send, Instruments.Brass, 0.32, 1.05, Midi(note), 0.85f, pan);
        var drum = new Patch { PitchDrop = 4f, PitchDropTime = 0.05f, Amp = Envelope.Struck(0.002f, 0.35f), Gain = 0.9f };
        Synth.Note(dry, send, drum, 0.32, 0.3, Midi("C2"));
        Synth.Note(dry, send, Instruments.Bell, 0.32, 0.1, Midi("C7"), 0.35f, 0.4f);
    }

    /// <summary>A rising swoosh that opens onto a sparkling chord.</summary>
    static void BuyAirplane(StereoBuffer dry, StereoBuffer send)
    {
        Sweep(dry, send, 0.0, 0.55, from: 500f, to: 3600f, level: 0.6f, panFrom: -0.5f, panTo: 0.3f, seed: 11);
        Notes(dry, send, Instruments.Celesta, 0.42, 0.035, 0.1, "G5 B5 D6 G6", 0.8f, -0.3f, 0.4f);
        Synth.Note(dry, send, Instruments.Bell, 0.42, 0.1, Midi("G5"), 0.5f);
    }

    /// <summary>Three coins, each a quick two-tone ping, a step higher each time.</summary>
    static void Coins(StereoBuffer dry, StereoBuffer send)
    {
        var coin = new Patch { Wave = Waveform.Square, Cutoff = 4500f, Amp = Envelope.Struck(0.001f, 0.22f), Gain = 0.3f, Reverb = 0.3f };
        var first = coin with { Amp = new Envelope(0.001f, 0.2f, 0.8f, 0.01f) };
        for (int i = 0; i < 3; i++)
        {
            double at = i * 0.11;
            float pan = -0.3f + 0.3f * i;
            Synth.Note(dry, send, first, at, 0.055, Midi("B5") * MathF.Pow(2f, 2f * i / 12f), 0.7f, pan, seed: 1);
            Synth.Note(dry, send, coin, at + 0.055, 0.05, Midi("E6") * MathF.Pow(2f, 2f * i / 12f), 0.8f, pan, seed: 2);
        }
    }

    /// <summary>A bubbling glide upwards and a shimmer of bright notes: something discovered.</summary>
    static void Science(StereoBuffer dry, StereoBuffer send)
    {
        Glide(dry, send, 0.0, 0.3, from: 420f, to: 1500f, decay: 0.12f, level: 0.7f, wobble: 0.35f);
        Notes(dry, send, Instruments.Celesta, 0.2, 0.06, 0.1, "E6 G#6 B6 D#7 E7", 0.7f, 0.4f, -0.4f);
    }

    /// <summary>A two-note marimba "ding-ding", up a fifth.</summary>
    static void Reward(StereoBuffer dry, StereoBuffer send)
    {
        Synth.Note(dry, send, Instruments.Marimba, 0.0, 0.1, Midi("G5"), 0.75f, -0.15f);
        Synth.Note(dry, send, Instruments.Marimba, 0.1, 0.2, Midi("D6"), 0.85f, 0.15f);
        Synth.Note(dry, send, Instruments.Marimba, 0.1, 0.2, Midi("G6"), 0.35f, 0.15f);
    }

    /// <summary>Rotor chop: beats of low noise and a thump at each blade, with the turbine's whine, passing from left to right.</summary>
    static void Helicopter(StereoBuffer dry, StereoBuffer send)
    {
        const float bladesPerSecond = 11.5f;
        var body = new StateVariableFilter(FilterMode.LowPass, 900f, 0.9f, Rate);
        var noise = new NoiseSource(7);
        float seconds = dry.Frames / (float)Rate;
        float thumpPhase = 0f, whinePhase = 0f;
        for (int i = 0; i < dry.Frames; i++)
        {
            float t = i / (float)Rate;
            float sinceBlade = Oscillator.Wrap(t * bladesPerSecond) / bladesPerSecond;
            float chop = MathF.Exp(-sinceBlade / 0.022f);
            float whoosh = body.Process(noise.Next()) * chop * 1.6f;
            thumpPhase = Oscillator.Wrap(thumpPhase + 62f / Rate);
            float thump = MathF.Sin(2f * MathF.PI * thumpPhase) * chop * chop * 0.5f;
            whinePhase = Oscillator.Wrap(whinePhase + (1900f + 25f * MathF.Sin(2f * MathF.PI * 0.7f * t)) / Rate);
            float whine = MathF.Sin(2f * MathF.PI * whinePhase) * 0.025f;
            float level = MathF.Min(1f, t / 0.5f) * MathF.Min(1f, (seconds - t) / 0.9f);
            float x = (whoosh + thump + whine) * level;
            Pan(dry, send, i, x, -0.6f + 1.2f * t / seconds, 0.15f);
        }
    }

    /// <summary>A twinkle of music-box notes with its own echo.</summary>
    static void Gift(StereoBuffer dry, StereoBuffer send)
    {
        foreach (var (delay, level) in new[] { (0.0, 0.8f), (0.24, 0.3f) })
        {
            Notes(dry, send, Instruments.Celesta, delay, 0.045, 0.08, "C6 E6 G6 C7 E7", level, -0.4f, 0.4f);
            Notes(dry, send, Instruments.Celesta, delay + 0.3, 0.06, 0.08, "G7 C8", level * 0.6f, 0.3f, -0.3f);
        }
    }

    /// <summary>A little success tune on the electric piano over its chord, crowned by a bell.</summary>
    static void TaskCompleted(StereoBuffer dry, StereoBuffer send)
    {
        Notes(dry, send, Instruments.Vibes, 0.0, 0.09, 0.08, "G4 C5 E5", 0.7f, -0.2f, 0.2f);
        Synth.Note(dry, send, Instruments.Vibes, 0.3, 0.6, Midi("G5"), 0.85f);
        foreach (var note in new[] { "C4", "E4", "G4" })
            Synth.Note(dry, send, Instruments.ElectricPiano, 0.3, 0.8, Midi(note), 0.9f);
        Synth.Note(dry, send, Instruments.Bell, 0.3, 0.1, Midi("C7"), 0.3f, 0.3f);
    }

    /// <summary>Two soft bubbles: something to look at has appeared.</summary>
    static void AdOffer(StereoBuffer dry, StereoBuffer send)
    {
        Glide(dry, send, 0.0, 0.06, from: 520f, to: 980f, decay: 0.05f, level: 0.8f, wobble: 0f);
        Glide(dry, send, 0.08, 0.06, from: 700f, to: 1300f, decay: 0.05f, level: 0.6f, wobble: 0f);
    }

    /// <summary>A jet passing close: the whoosh climbs as it comes, drops as it goes, and crosses from left to right.</summary>
    static void FlyBy(StereoBuffer dry, StereoBuffer send)
    {
        var filterL = new StateVariableFilter(FilterMode.BandPass, 1000f, 1.2f, Rate);
        var filterR = filterL;
        var tone = new StateVariableFilter(FilterMode.LowPass, 700f, 0.8f, Rate);
        var noiseL = new NoiseSource(21);
        var noiseR = new NoiseSource(22);
        var saw = new NoiseSource(1);
        float seconds = dry.Frames / (float)Rate, pass = 0.8f, phase = 0f;
        for (int i = 0; i < dry.Frames; i++)
        {
            float t = i / (float)Rate;
            float s = (t - pass) / 0.28f;
            // Approaching: higher and rising; receding: lower. The swell peaks at the pass.
            float doppler = 1f - 0.25f * MathF.Tanh(s * 1.5f);
            float swell = 1f / (1f + s * s);
            if (i % 16 == 0)
            {
                float centre = 2000f * doppler * (0.55f + 0.45f * swell);
                filterL.Set(centre, 1.2f, Rate);
                filterR.Set(centre * 1.07f, 1.2f, Rate);
            }
            float step = 150f * doppler / Rate;
            float engine = tone.Process(Oscillator.Sample(Waveform.Saw, phase, step, ref saw)) * 0.25f;
            phase = Oscillator.Wrap(phase + step);
            float level = swell * MathF.Min(1f, t / 0.08f) * MathF.Min(1f, (seconds - t) / 0.3f);
            float pan = MathF.Tanh(s * 1.2f) * 0.9f;
            float angle = (pan + 1f) * MathF.PI / 4f;
            float l = (filterL.Process(noiseL.Next()) + engine) * level * MathF.Cos(angle);
            float r = (filterR.Process(noiseR.Next()) + engine) * level * MathF.Sin(angle);
            dry.Left[i] += l;
            dry.Right[i] += r;
            send.Left[i] += l * 0.3f;
            send.Right[i] += r * 0.3f;
        }
    }

    // ---- shapes the sounds share -----------------------------------------------------------

    /// <summary>Band-passed noise whose centre moves from <paramref name="from"/> to <paramref name="to"/> Hz, swelling and fading.</summary>
    static void Sweep(StereoBuffer dry, StereoBuffer send, double start, double seconds, float from, float to, float level, float panFrom, float panTo, uint seed)
    {
        var filter = new StateVariableFilter(FilterMode.BandPass, from, 1.4f, Rate);
        var noise = new NoiseSource(seed);
        int first = dry.FrameAt(start), length = dry.FrameAt(seconds);
        for (int i = 0; i < length && first + i < dry.Frames; i++)
        {
            float k = i / (float)length;
            if (i % 16 == 0) filter.Set(from * MathF.Pow(to / from, k), 1.4f, Rate);
            // Heard at once, fullest two thirds of the way through.
            float shape = MathF.Sqrt(MathF.Sin(MathF.PI * k)) * (0.3f + 0.7f * k);
            Pan(dry, send, first + i, filter.Process(noise.Next()) * shape * level * 2f, panFrom + (panTo - panFrom) * k, 0.3f);
        }
    }

    /// <summary>A sine gliding from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="glide"/> seconds and dying away.</summary>
    static void Glide(StereoBuffer dry, StereoBuffer send, double start, double glide, float from, float to, float decay, float level, float wobble)
    {
        int first = dry.FrameAt(start);
        int length = (int)((glide + decay * 6) * Rate);
        float phase = 0f;
        for (int i = 0; i < length && first + i < dry.Frames; i++)
        {
            float t = i / (float)Rate;
            float k = MathF.Min(1f, t / (float)glide);
            float f = from * MathF.Pow(to / from, k) * (1f + wobble * 0.03f * MathF.Sin(2f * MathF.PI * 18f * t));
            phase = Oscillator.Wrap(phase + f / Rate);
            float env = MathF.Min(1f, t / 0.003f) * (t < glide ? 1f : MathF.Exp(-(t - (float)glide) / decay))
                * MathF.Min(1f, (length - i) / (0.01f * Rate));
            Pan(dry, send, first + i, MathF.Sin(2f * MathF.PI * phase) * env * level, 0f, 0.3f);
        }
    }

    static void Pan(StereoBuffer dry, StereoBuffer send, int frame, float x, float pan, float room)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float l = x * MathF.Cos(angle), r = x * MathF.Sin(angle);
        dry.Add(frame, l, r);
        send.Add(frame, l * room, r * room);
    }
}
