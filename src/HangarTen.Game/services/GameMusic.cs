/*
 * Composes the background loops as scores and wraps each in a stereo clip that renders on demand.
 * Each piece method lays out blocks of bars on one Score: Section adds the accompaniment, Line the
 * tune and Drums the percussion, and the finished score is returned. Section takes its chord times
 * from Chords and its electric piano pattern from CompRhythm. Bar numbers are written by hand and
 * count from 0, so each block must start where the one before it ends, and the last must end at
 * the bar count given to the Score.
 */
using HangarTen.Engine;
using HangarTen.Engine.Audio;

/// <summary>
/// The game's three pieces of background music, composed here note by note: a bright morning
/// tune, a slow jazzy one and a quick one under clear skies. Each is a loop whose last bar leads
/// back into its first.
/// </summary>
public static class GameMusic
{
    const int Rate = AudioClip.DefaultFrequency;
    // Music sits under the sounds: a player hears a click or a chime over it at the same volume.
    const float Peak = 0.5f;

    /// <summary>One clip per piece; its length is known at once, its samples are rendered when first asked for.</summary>
    public static List<AudioClip> CreateTracks() =>
        Scores().Select((score, i) => new AudioClip($"music_{i + 1}", score.FramesAt(Rate), 2, Rate, () => score.Render(Rate))).ToList();

    /// <summary>
    /// The order here decides the clip names: the first score becomes music_1. Each call composes
    /// the scores afresh.
    /// </summary>
    public static IReadOnlyList<Score> Scores() => [MorningShift(), Blueprints(), ClearSkies()];

    // ---- the pieces -------------------------------------------------------------------------

    /// <summary>C major, 96 beats a minute, 40 bars.</summary>
    static Score MorningShift()
    {
        // The blocks take 4 + 8 + 8 + 8 + 8 + 4 = 40 bars. At four beats a bar that is 160 beats,
        // or 100 seconds at 96 a minute.
        var s = new Score(96, 40) { Seed = 101, Peak = Peak };
        const string a = "C | G | Am | F | C | G | F | G";
        const string b = "Am | F | C | G | Am | F | Dm7 | G";
        // Each entry is a pitch and its length in beats, and double spaces mark the bars for the
        // reader. Each bar adds up to four beats, as in 1 + 1 + .5 + .5 + 1, so the eight bars
        // stay in step with the eight chords of a; one wrong length would shift all the notes
        // after it.
        const string melodyA = "E5:1 G5:1 E5:.5 D5:.5 C5:1  D5:1.5 B4:.5 G4:2  C5:1 E5:1 A5:1 G5:1  F5:1.5 E5:.5 C5:2 "
                             + "E5:1 G5:1 C6:1 B5:.5 A5:.5  G5:1.5 D5:.5 B4:2  A5:1 G5:.5 F5:.5 E5:1 D5:1  D5:1 E5:.5 D5:.5 B4:2";
        const string melodyB = "A4:1 C5:1 E5:2  F5:1 E5:.5 D5:.5 C5:2  E5:1 D5:.5 C5:.5 G4:2  B4:1 C5:.5 D5:.5 G5:2 "
                             + "A5:1.5 G5:.5 E5:2  F5:1 A5:1 C6:2  D6:1 C6:.5 A5:.5 F5:1 A5:1  G5:3 r:1";

        Section(s, 0, "C | G | Am | F", pad: true, comp: true);
        Drums(s, 0, 4, shaker: true);

        Section(s, 4, a, pad: true, comp: true, bass: true);
        s.Line(Instruments.Lead, 4, melodyA, 0.8f, 0.1f);
        Drums(s, 4, 8, kick: "x.......x.......", shaker: true);

        Section(s, 12, a, comp: true, bass: true, arp: true);
        s.Line(Instruments.Vibes, 12, melodyA, 0.75f, -0.1f);
        Drums(s, 12, 8, kick: "x.......x.......", clap: "....x.......x...", hats: true);

        Section(s, 20, b, pad: true, comp: true, bass: true, arp: true);
        s.Line(Instruments.Lead, 20, melodyB, 0.8f, 0.1f);
        Drums(s, 20, 8, kick: "x.......x.....x.", clap: "....x.......x...", hats: true);

        Section(s, 28, a, pad: true, comp: true, bass: true, arp: true);
        s.Line(Instruments.Lead, 28, melodyA, 0.8f, 0.1f);
        // The bell doubles the lead an octave higher, quietly and on the other side of the stereo
        // field.
        s.Line(Instruments.Bell, 28, melodyA, 0.3f, -0.3f, transpose: 12);
        Drums(s, 28, 8, kick: "x.......x.......", clap: "....x.......x...", hats: true);

        // Round again to the start.
        Section(s, 36, "F | G | Am | G", pad: true, comp: true, bass: true);
        // One kick a bar and no clap thin the beat out, close to the kickless opening that follows
        // when the loop restarts.
        Drums(s, 36, 4, kick: "x...............", shaker: true);
        return s;
    }

    /// <summary>F major with sevenths, 84 beats a minute, 32 bars.</summary>
    static Score Blueprints()
    {
        // The blocks take 4 + 8 + 8 + 8 + 4 = 32 bars, about 91 seconds at this tempo.
        var s = new Score(84, 32) { Seed = 202, RoomSize = 0.78f, Peak = Peak };
        const string a = "Fmaj7 | Em7 A7 | Dm7 | Cm7 F7 | Bbmaj7 | Am7 D7 | Gm7 | C7";
        const string b = "Bbmaj7 | C7 | Am7 | Dm7 | Gm7 | C7 | Fmaj7 | C7";
        // The tune follows the split bars: in the second, C#5 falls on the third beat, just as A7
        // replaces Em7, and in the sixth F#5 arrives with D7. Change chords and tune together.
        const string melodyA = "A4:.5 C5:.5 E5:1 D5:.5 C5:.5 A4:1  G4:1 B4:.5 D5:.5 C#5:1 E5:1  F5:1.5 E5:.5 D5:1 A4:1  Eb5:1 D5:.5 C5:.5 A4:1 r:1 "
                             + "D5:1 F5:1 A5:1.5 G5:.5  E5:1 C5:1 F#5:1 D5:1  Bb4:.5 D5:.5 F5:1.5 D5:.5 Bb4:1  C5:1 E5:1 G5:1 Bb5:1";
        const string melodyB = "F5:2 D5:1 Bb4:1  E5:1.5 G5:.5 Bb5:2  A5:1 G5:.5 E5:.5 C5:2  D5:1 F5:1 A5:2 "
                             + "G5:1 F5:.5 D5:.5 Bb4:2  C5:1 D5:.5 E5:.5 G5:2  A5:1.5 G5:.5 F5:1 E5:1  G5:2 r:2";
        // Steps 0 and 6 are beats 0 and 1.5 of the bar, so the second kick lands with the electric
        // piano's pushed chord in CompRhythm.
        const string kick = "x.....x.........";
        const string rim = "....x.......x...";

        Section(s, 0, "Fmaj7 | Bbmaj7 | Gm7 | C7", comp: true, bass: true, lowest: 53);
        Drums(s, 0, 4, hats: true);

        Section(s, 4, a, comp: true, bass: true, lowest: 53);
        s.Line(Instruments.Vibes, 4, melodyA, 0.8f, 0.15f);
        Drums(s, 4, 8, kick: kick, clap: rim, hats: true, soft: true);

        Section(s, 12, b, pad: true, comp: true, bass: true, lowest: 53);
        s.Line(Instruments.Vibes, 12, melodyB, 0.8f, 0.15f);
        Drums(s, 12, 8, kick: kick, clap: rim, hats: true, soft: true);

        Section(s, 20, a, pad: true, comp: true, bass: true, lowest: 53);
        s.Line(Instruments.Lead, 20, melodyA, 0.7f, 0.1f);
        // The vibes shadow the lead an octave lower, at half its velocity.
        s.Line(Instruments.Vibes, 20, melodyA, 0.35f, -0.25f, transpose: -12);
        Drums(s, 20, 8, kick: kick, clap: rim, hats: true, soft: true);

        Section(s, 28, "Bbmaj7 | Am7 | Gm7 | C7", pad: true, comp: true, bass: true, lowest: 53);
        Drums(s, 28, 4, hats: true, soft: true);
        return s;
    }

    /// <summary>G major, 112 beats a minute, 48 bars.</summary>
    static Score ClearSkies()
    {
        // The blocks take 4 + 8 + 8 + 8 + 4 + 8 + 8 = 48 bars, about 103 seconds at this tempo.
        // The closing D chord leads back to the opening G.
        var s = new Score(112, 48) { Seed = 303, Peak = Peak };
        const string a = "G | D | Em | C | G | D | C | D";
        const string b = "C | D | Bm | Em | C | D | Am7 | D";
        const string melodyA = "B4:.5 D5:.5 G5:1 F#5:.5 E5:.5 D5:1  A4:1 D5:.5 E5:.5 F#5:2  G5:1 F#5:.5 E5:.5 B4:2  C5:.5 E5:.5 G5:1 E5:1 C5:1 "
                             + "D5:1 G5:1 B5:1 A5:.5 G5:.5  F#5:1.5 E5:.5 D5:2  E5:1 G5:1 C6:1 B5:.5 A5:.5  A5:2 F#5:1 D5:1";
        const string melodyB = "G5:1.5 E5:.5 C5:2  F#5:1.5 D5:.5 A4:2  B4:1 D5:1 F#5:1 D5:1  E5:1 G5:1 B5:2 "
                             + "C6:1 B5:.5 A5:.5 G5:1 E5:1  F#5:1 A5:1 D6:2  C6:1 B5:.5 A5:.5 G5:1 E5:1  F#5:2 A5:2";
        const string four = "x...x...x...x...";
        const string clap = "....x.......x...";

        Section(s, 0, "G | C | G | D", pad: true, arp: true, lowest: 55);
        Drums(s, 0, 4, hats: true);

        // The eighths need both flags: Section ignores eighthBass unless bass is set too.
        Section(s, 4, a, pad: true, arp: true, bass: true, eighthBass: true, lowest: 55);
        s.Line(Instruments.Lead, 4, melodyA, 0.8f, 0.1f);
        Drums(s, 4, 8, kick: four, clap: clap, hats: true);

        Section(s, 12, b, pad: true, arp: true, bass: true, eighthBass: true, lowest: 55);
        s.Line(Instruments.Lead, 12, melodyB, 0.8f, 0.1f);
        Drums(s, 12, 8, kick: four, clap: clap, hats: true);

        Section(s, 20, a, comp: true, arp: true, bass: true, eighthBass: true, lowest: 55);
        s.Line(Instruments.Bell, 20, melodyA, 0.6f, -0.1f);
        Drums(s, 20, 8, kick: four, clap: clap, hats: true);

        // A breath: no drums but the hats.
        Section(s, 28, "C | D | Em | D", pad: true, arp: true, lowest: 55);
        Drums(s, 28, 4, hats: true);

        Section(s, 32, b, pad: true, arp: true, bass: true, eighthBass: true, lowest: 55);
        s.Line(Instruments.Lead, 32, melodyB, 0.8f, 0.1f);
        s.Line(Instruments.Bell, 32, melodyB, 0.25f, -0.3f, transpose: 12);
        Drums(s, 32, 8, kick: four, clap: clap, hats: true);

        Section(s, 40, a, pad: true, arp: true, bass: true, eighthBass: true, lowest: 55);
        s.Line(Instruments.Lead, 40, melodyA, 0.8f, 0.1f);
        Drums(s, 40, 8, kick: four, clap: clap, hats: true);
        return s;
    }

    // ---- arranging --------------------------------------------------------------------------

    /// <summary>The chords of <paramref name="progression"/> ("C | G | Em7 A7": one bar each, two chords share a bar) from bar <paramref name="bar"/>.</summary>
    static IEnumerable<(double Beat, double Beats, Chord Chord)> Chords(Score s, int bar, string progression)
    {
        // Empty entries are kept here, so "C | | G" leaves a silent bar in the middle and G still
        // starts in the third.
        var bars = progression.Split('|', StringSplitOptions.TrimEntries);
        for (int i = 0; i < bars.Length; i++)
        {
            var symbols = bars[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The cast keeps the division fractional. In a four-beat bar "Em7 A7" gives 2 beats
            // each, with A7 starting on beat 2; three chords would get 1.33 each.
            double each = s.BeatsPerBar / (double)symbols.Length;
            for (int k = 0; k < symbols.Length; k++)
                yield return (s.BeatOfBar(bar + i) + k * each, each, Chord.Parse(symbols[k]));
        }
    }

    /// <summary>
    /// The accompaniment of one section: held pad chords, the electric piano's rhythm, the bass
    /// (root and fifth, or driving eighths) and a rising arpeggio, as asked.
    /// </summary>
    static void Section(Score s, int bar, string progression, bool pad = false, bool comp = false, bool bass = false,
        bool eighthBass = false, bool arp = false, int lowest = 55)
    {
        foreach (var (beat, beats, chord) in Chords(s, bar, progression))
        {
            var voicing = chord.Voicing(lowest);
            // The pad has its own voicing, from seven semitones lower than the piano's, and lets
            // go 0.1 beat before the next chord.
            if (pad)
                foreach (int note in chord.Voicing(lowest - 7))
                    s.Note(Instruments.Pad, beat, beats - 0.1, note, 0.8f);
            if (comp)
            {
                // On the beat and pushed ahead of the third: a gentle lilt.
                foreach (var (at, length, velocity) in CompRhythm(beats))
                    foreach (int note in voicing)
                        s.Note(Instruments.ElectricPiano, beat + at, length, note, velocity, -0.15f);
            }
            int root = chord.RootAbove(31);
            if (bass && eighthBass)
            {
                // Half-beat steps are exact in a double, so comparing with 1.5 is reliable: over
                // four beats the octave leap comes at 1.5 and 3.5. The small margin in the loop
                // test stops rounding in beats from adding a note at the chord's end.
                for (double at = 0; at < beats - 1e-6; at += 0.5)
                    s.Note(Instruments.Bass, beat + at, 0.42, at % 2 == 1.5 ? root + 12 : root, at == 0 ? 0.9f : 0.7f);
            }
            else if (bass)
            {
                // The root stops at 1.45 beats, before the fifth enters at beat 2 of a full bar or
                // 1.5 of a half bar. In a half bar the fifth ends at 1.95, just ahead of the next
                // chord; chords shorter than that would overlap it.
                s.Note(Instruments.Bass, beat, Math.Min(1.5, beats) - 0.05, root, 0.9f);
                if (beats >= 4) s.Note(Instruments.Bass, beat + 2, 1.4, root + 7, 0.75f);
                else s.Note(Instruments.Bass, beat + 1.5, 0.45, root + 7, 0.7f);
            }
            if (arp)
            {
                int[] rising = [.. voicing, voicing[0] + 12];
                int step = 0;
                for (double at = 0; at < beats - 1e-6; at += 0.5, step++)
                {
                    // Runs up and back without repeating the top or bottom note. Three voiced
                    // notes make rising four long and the cycle six steps: indices 0 1 2 3 2 1,
                    // where step 4 gives 2 * 4 - 2 - 4 = 2. The count restarts with each chord.
                    int i = step % (2 * rising.Length - 2);
                    int note = i < rising.Length ? rising[i] : rising[2 * rising.Length - 2 - i];
                    s.Note(Instruments.Pluck, beat + at, 0.4, note + 12, step % 2 == 0 ? 0.75f : 0.55f, 0.3f);
                }
            }
        }
    }

    /// <summary>
    /// Times are in beats from the start of the chord. Each hit ends before the next begins, and
    /// the last ends inside the chord: 2.5 + 1.4 = 3.9 of four beats, or 1.5 + 0.45 = 1.95 of two.
    /// </summary>
    static IEnumerable<(double At, double Length, float Velocity)> CompRhythm(double beats)
    {
        if (beats >= 4)
        {
            yield return (0, 1.4, 0.6f);
            yield return (1.5, 0.9, 0.45f);
            yield return (2.5, 1.4, 0.5f);
        }
        else
        {
            yield return (0, 1.2, 0.55f);
            yield return (1.5, 0.45, 0.4f);
        }
    }

    /// <summary>
    /// Drums over <paramref name="bars"/> bars from <paramref name="bar"/>: kick and clap as sixteen
    /// steps a bar ("x" plays), hats on the off-beats, a shaker on every eighth.
    /// </summary>
    static void Drums(Score s, int bar, int bars, string? kick = null, string? clap = null, bool hats = false, bool shaker = false, bool soft = false)
    {
        float level = soft ? 0.6f : 0.85f;
        for (int b = 0; b < bars; b++)
        {
            double start = s.BeatOfBar(bar + b);
            // Sixteen steps of a quarter beat assume a four-beat bar. A kick or clap pattern needs
            // at least sixteen characters, as a shorter one fails on the index; null leaves that
            // drum out.
            for (int step = 0; step < 16; step++)
            {
                double at = start + step * 0.25;
                if (kick is not null && kick[step] == 'x') s.Note(Instruments.Kick, at, 0.1, 31, level);
                if (clap is not null && clap[step] == 'x') s.Note(Instruments.Clap, at, 0.05, 60, level * 0.8f, 0.1f);
                if (hats && step % 4 == 2) s.Note(Instruments.Hat, at, 0.03, 60, level * 0.8f, 0.25f);
                // The shaker is softer on the beat than between beats, which keeps it off the
                // kick.
                if (shaker && step % 2 == 0) s.Note(Instruments.Shaker, at, 0.05, 60, step % 4 == 0 ? level * 0.5f : level * 0.8f, -0.25f);
            }
        }
    }
}
