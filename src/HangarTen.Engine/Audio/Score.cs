using System.Globalization;

namespace HangarTen.Engine.Audio;

/// <summary>
/// A piece of music: notes of patches on a grid of beats and bars, rendered as a seamless loop
/// through one shared room. Times are in beats from the start; a bar holds
/// <see cref="BeatsPerBar"/> beats.
/// </summary>
public sealed class Score
{
    readonly List<(Patch Patch, double Beat, double Beats, float Midi, float Velocity, float Pan)> _notes = [];

    public Score(double bpm, int bars, int beatsPerBar = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bpm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bars);
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public double Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public double SecondsPerBeat => 60.0 / Bpm;
    public double Seconds => Bars * BeatsPerBar * SecondsPerBeat;
    public int NoteCount => _notes.Count;

    public float RoomSize { get; init; } = 0.7f;
    public float Damping { get; init; } = 0.5f;
    public float RoomLevel { get; init; } = 1f;
    /// <summary>Loudest sample of the finished loop (full scale is 1).</summary>
    public float Peak { get; init; } = 0.8f;
    /// <summary>Seconds a note may land early or late, and the share its loudness may vary by, so the playing breathes.</summary>
    public float TimingSpread { get; init; } = 0.006f;
    public float VelocitySpread { get; init; } = 0.1f;
    public uint Seed { get; init; } = 1;

    /// <summary>Frames of the loop at <paramref name="rate"/>.</summary>
    public int FramesAt(int rate) => (int)Math.Round(Seconds * rate);

    public int BeatOfBar(int bar) => bar * BeatsPerBar;

    public void Note(Patch patch, double beat, double beats, float midi, float velocity = 0.8f, float pan = 0f) =>
        _notes.Add((patch, beat, beats, midi, velocity, pan));

    /// <summary>
    /// A line of notes from bar <paramref name="bar"/> on: space-separated "NAME:BEATS" tokens
    /// ("E5:1 D5:.5 C5:.5"), "r:BEATS" for a rest, "C5+E5:2" for notes together. Each note sounds
    /// for <paramref name="legato"/> of its length. Returns the beat after the line.
    /// </summary>
    public double Line(Patch patch, int bar, string line, float velocity = 0.8f, float pan = 0f, int transpose = 0, double legato = 0.92)
    {
        double beat = BeatOfBar(bar);
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = token.IndexOf(':');
            if (colon <= 0 || !double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || beats <= 0)
                throw new FormatException($"\"{token}\" is not NOTE:BEATS (such as E5:1 or r:.5)");
            var names = token[..colon];
            if (names != "r")
                foreach (var name in names.Split('+'))
                    Note(patch, beat, beats * legato, Pitch.Parse(name) + transpose, velocity, pan);
            beat += beats;
        }
        return beat;
    }

    /// <summary>
    /// The loop as interleaved 16-bit stereo. Notes ringing past the end come round at the start,
    /// the room is warmed with the loop's own end, and the offset is taken out, so the last sample
    /// runs into the first as smoothly as any two neighbours.
    /// </summary>
    /// <remarks>
    /// A piece plays the same note of the same instrument many times (a chord each bar, the hats,
    /// a tune that comes back), and a voice is linear in its loudness: each different note is
    /// synthesised once and laid in at every place it sounds, at that place's loudness.
    /// </remarks>
    public short[] Render(int rate = AudioClip.DefaultFrequency)
    {
        int frames = FramesAt(rate);
        var dry = new StereoBuffer(frames, rate, circular: true);
        var send = new StereoBuffer(frames, rate, circular: true);
        var humanise = new NoiseSource(Seed);
        double spb = SecondsPerBeat;
        var groups = new Dictionary<(Patch, float, int, float, int), List<(int Start, float Velocity)>>();
        for (int i = 0; i < _notes.Count; i++)
        {
            var (patch, beat, beats, midi, velocity, pan) = _notes[i];
            int start = (int)Math.Round((beat * spb + humanise.Next() * TimingSpread) * rate);
            float v = velocity * (1f + humanise.Next() * VelocitySpread * 0.5f);
            // Noise comes in a few takes, so a run of hats is not one sample repeated.
            int take = patch.Wave == Waveform.Noise || patch.Layer == Waveform.Noise && patch.LayerLevel > 0f ? i % 4 : 0;
            var key = (patch, midi, (int)Math.Round(beats * spb * rate), pan, take);
            if (!groups.TryGetValue(key, out var places)) groups[key] = places = [];
            places.Add((start, v));
        }
        foreach (var ((patch, midi, gate, pan, take), places) in groups)
        {
            double gateSeconds = gate / (double)rate;
            var note = new StereoBuffer(Math.Max(1, (int)Math.Ceiling((gateSeconds + patch.Amp.Tail) * rate) + 1), rate);
            Synth.Note(note, null, patch, 0, gateSeconds, Synth.Frequency(midi), 1f, pan, seed: (uint)take + 1);
            foreach (var (start, velocity) in places) LayIn(note, dry, send, start, velocity, velocity * patch.Reverb);
        }
        if (RoomLevel > 0f) new Reverb(RoomSize, Damping, rate).Process(send, dry, RoomLevel);
        dry.RemoveDc();
        dry.Normalize(Peak);
        return dry.ToPcm16();
    }

    static void LayIn(StereoBuffer note, StereoBuffer dry, StereoBuffer send, int start, float gain, float sendGain)
    {
        int at = dry.Index(start);
        for (int i = 0; i < note.Frames; i++)
        {
            float l = note.Left[i], r = note.Right[i];
            dry.Left[at] += l * gain;
            dry.Right[at] += r * gain;
            if (sendGain > 0f)
            {
                send.Left[at] += l * sendGain;
                send.Right[at] += r * sendGain;
            }
            if (++at == dry.Frames) at = 0;
        }
    }
}
