namespace HangarTen.Engine.Audio;

/// <summary>A chord by its symbol: a root and the intervals above it ("Am7" = A with 0, 3, 7, 10).</summary>
public sealed record Chord(int Root, int[] Intervals)
{
    static readonly (string Suffix, int[] Intervals)[] Qualities =
    [
        ("maj7", [0, 4, 7, 11]),
        ("m7", [0, 3, 7, 10]),
        ("sus4", [0, 5, 7]),
        ("sus2", [0, 2, 7]),
        ("add9", [0, 4, 7, 14]),
        ("m", [0, 3, 7]),
        ("7", [0, 4, 7, 10]),
        ("6", [0, 4, 7, 9]),
        ("", [0, 4, 7]),
    ];

    public static Chord Parse(string symbol)
    {
        if (!Pitch.TryParseClass(symbol, out int root, out int used))
            throw new FormatException($"\"{symbol}\" is not a chord symbol (such as C, Am7, Fmaj7 or Bb)");
        var rest = symbol[used..];
        foreach (var (suffix, intervals) in Qualities)
            if (rest == suffix) return new Chord(root, intervals);
        throw new FormatException($"\"{symbol}\": no chord quality \"{rest}\" (known: maj7, m7, 7, m, 6, sus2, sus4, add9)");
    }

    /// <summary>The MIDI number of the root in the octave that starts at or above <paramref name="lowest"/>.</summary>
    public int RootAbove(int lowest)
    {
        int n = lowest + (((Root - lowest) % 12) + 12) % 12;
        return n;
    }

    /// <summary>
    /// The chord's tones as a close voicing, each the lowest of its pitch class at or above
    /// <paramref name="lowest"/>, in rising order: chords a few notes apart then move smoothly.
    /// </summary>
    public int[] Voicing(int lowest)
    {
        var notes = Intervals.Select(i => lowest + ((((Root + i) - lowest) % 12) + 12) % 12).Distinct().ToArray();
        Array.Sort(notes);
        return notes;
    }
}
