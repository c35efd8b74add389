using System.Globalization;

namespace HangarTen.Engine.Audio;

/// <summary>Note names in scientific pitch notation ("C4" is middle C, "F#5", "Bb3") as MIDI numbers.</summary>
public static class Pitch
{
    static readonly int[] Naturals = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>MIDI number of <paramref name="name"/>; throws on a name that is not a note.</summary>
    public static int Parse(string name)
    {
        if (!TryParse(name, out int midi)) throw new FormatException($"\"{name}\" is not a note name (such as C4, F#5 or Bb3)");
        return midi;
    }

    public static bool TryParse(string name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') return false;
        int semitone = Naturals[letter - 'A'];
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }

    /// <summary>Pitch class (0 = C) of a note letter with accidentals, without an octave ("Bb" → 10).</summary>
    internal static bool TryParseClass(ReadOnlySpan<char> name, out int pitchClass, out int used)
    {
        pitchClass = 0;
        used = 0;
        if (name.IsEmpty) return false;
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') return false;
        int semitone = Naturals[letter - 'A'];
        used = 1;
        while (used < name.Length && (name[used] == '#' || name[used] == 'b'))
        {
            semitone += name[used] == '#' ? 1 : -1;
            used++;
        }
        pitchClass = ((semitone % 12) + 12) % 12;
        return true;
    }
}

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
