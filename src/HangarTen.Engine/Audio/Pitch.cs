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
