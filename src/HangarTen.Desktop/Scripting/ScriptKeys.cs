using HangarTen.Desktop.InputMapping;
using HangarTen.Engine;
using Raylib_cs;

namespace HangarTen.Desktop.Scripting;

/// <summary>Key names as raylib spells them without the prefix (ESCAPE, F11, LEFT_ALT, KP_ENTER, A, ZERO).</summary>
public static class ScriptKeys
{
    static readonly Dictionary<string, KeyCode> s_byName = Build();

    /// <summary>Every name a script may use, for the message that refuses another.</summary>
    public static string Listing { get; } = string.Join(", ", s_byName.Keys.Order(StringComparer.Ordinal));

    public static KeyCode? Find(string name) =>
        s_byName.TryGetValue(name.ToUpperInvariant(), out var key) ? key : null;

    static Dictionary<string, KeyCode> Build()
    {
        var engineKeys = KeyMap.Pairs.ToDictionary(p => p.Raylib, p => p.Engine);
        var names = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<KeyboardKey>())
            if (engineKeys.TryGetValue(key, out var code))
                names[Spell(key.ToString())] = code;
        return names;
    }

    /// <summary>LeftAlt → LEFT_ALT, KpEnter → KP_ENTER, Kp0 → KP_0, F11 → F11.</summary>
    static string Spell(string name)
    {
        var s = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A new word, or a digit after a lower-case letter (Kp0 → KP_0, but F11 stays).
            if (i > 0 && !char.IsUpper(name[i - 1]) && !char.IsDigit(name[i - 1]) && (char.IsUpper(name[i]) || char.IsDigit(name[i]))) s.Append('_');
            s.Append(char.ToUpperInvariant(name[i]));
        }
        return s.ToString();
    }
}
