namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The interface's icons by name, as glyphs of the shipped icon font. A sprite named
/// "icon:NAME" (an image's sprite or a rich-text inline sprite) draws the glyph mapped here.
/// </summary>
public static class IconGlyphs
{
    public const string Prefix = HangarTen.Engine.UI.RichText.IconSpritePrefix;
    public const string FontFile = "MaterialIcons-Regular.ttf";

    public static readonly IReadOnlyDictionary<string, int> Codepoints = new Dictionary<string, int>
    {
        // Zone kinds.
        ["body"] = 0xF049,         // a robot arm on the assembly line
        ["wings"] = 0xEFD8,        // air streaming over a wing
        ["tail"] = 0xE55D,         // an upright fin
        ["engines"] = 0xEC0C,      // a turbine's blades
        ["gears"] = 0xE019,        // a wheel on its hub
        ["paint"] = 0xE243,        // a paint roller
        ["truck"] = 0xE558,
        ["entrance"] = 0xEA77,
        ["exit"] = 0xE9BA,
        ["office"] = 0xE0AF,
        ["factory"] = 0xEBBC,
        // Screens and controls.
        ["lock"] = 0xE897,
        ["close"] = 0xE5CD,
        ["settings"] = 0xE8B8,
        ["tasks"] = 0xE85D,
        ["store"] = 0xEA12,
        ["calendar"] = 0xEBCC,
        ["gift"] = 0xE8F6,
        ["helicopter"] = 0xEBD5,   // the font has no helicopter: a spinning rotor stands for one
        ["sound"] = 0xE050,
        ["sound_off"] = 0xE04F,
        ["music"] = 0xE405,
        ["music_off"] = 0xE440,
        ["play"] = 0xE037,
        ["check"] = 0xE5CA,
        ["add"] = 0xE145,
        ["arrow_left"] = 0xE5CB,
        ["arrow_right"] = 0xE5CC,
        ["arrow_up"] = 0xE5D8,
        ["star"] = 0xE838,
        ["info"] = 0xE88E,
        ["timer"] = 0xE425,
        ["bolt"] = 0xEA0B,
        ["plane"] = 0xE539,
        ["language"] = 0xE894,
        ["bonus"] = 0xEB9B,        // a rocket taking off: doubled income
        ["container"] = 0xE1A1,
        ["coins_stack"] = 0xE8E0,
        ["hand"] = 0xE913,         // a finger tapping
        ["guide"] = 0xEA3D,        // a person in a hard hat: the tutorial's guide
        // The store's social pages and its exchange.
        ["forum"] = 0xE0BF,
        ["news"] = 0xEB81,
        ["video"] = 0xE63A,
        ["exchange"] = 0xE8D4,
        // Settings, pause and developers.
        ["fullscreen"] = 0xE5D0,
        ["text_size"] = 0xE245,
        ["motion"] = 0xE068,       // slow motion: the reduced-motion setting
        ["remove"] = 0xE15B,
        ["code"] = 0xE86F,
        ["keyboard"] = 0xE312,
        ["open_in_new"] = 0xE89E,
        ["pause"] = 0xE034,
        ["chart"] = 0xE24B,        // a bar chart: the statistics screen
        ["power"] = 0xE8AC,
    };

    public static bool IsIcon(string sprite) => sprite.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The codepoint of "icon:NAME"; false for other sprites and unknown names.</summary>
    public static bool TryGet(string sprite, out int codepoint)
    {
        codepoint = 0;
        return IsIcon(sprite) && BySpan.TryGetValue(sprite.AsSpan(Prefix.Length), out codepoint);
    }

    // Looked up by the name after the prefix without cutting a new string: icons are drawn every frame.
    static readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> BySpan =
        ((Dictionary<string, int>)Codepoints).GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Every codepoint the table uses, once: the only glyphs the window rasterises.</summary>
    public static int[] AllCodepoints() => Codepoints.Values.Distinct().Order().ToArray();
}
