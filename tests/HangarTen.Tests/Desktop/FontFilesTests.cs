/*
 * Reads the font files directly and checks them against measured numbers and against each other.
 * Text widths and line heights must match recorded values to a hundredth of a pixel. One test
 * edits a copy of a font in memory so that the parser has to use its smaller character map, then
 * compares the two readings. The icon tests go from a sprite name through the icon table to a code
 * point and ask the icon font for its glyph.
 */
using System.Buffers.Binary;
using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Desktop;

/// <summary>The shipped font files read without a window: text advances and the icon table.</summary>
public class FontFilesTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests here, so the font files are not parsed again for
    /// each row.
    /// </summary>
    static readonly Lazy<OpenTypeTextMeasurer> Measurer = new(() => OpenTypeTextMeasurer.Load());

    // Widths and line heights the window measured with raylib's own atlases of the same files.
    [Theory]
    [InlineData("Hangar Ten", 36f, false, 200.822f)]
    [InlineData("Hangar Ten", 36f, true, 204.907f)]
    [InlineData("Upgrade", 48f, false, 198.780f)]
    [InlineData("Съешь же ещё этих мягких французских булок", 24f, false, 568.656f)]
    [InlineData("Съешь же ещё этих мягких французских булок", 24f, true, 578.867f)]
    [InlineData("WAVE Typography AV", 96f, true, 1069.236f)]
    [InlineData("ĞŞİ ąęł", 12f, false, 39.824f)]
    // A character the atlas lacks counts as the '?' it is drawn as.
    [InlineData("中?", 12f, false, 12.934f)]
    public void Text_measures_as_the_window_draws_it(string text, float size, bool bold, float width)
        => Assert.Equal(width, Measurer.Value.MeasureWidth(text, size, bold), 0.01f);

    /// <summary>
    /// Height grows in step with size: each row is about 1.21 times its font size.
    /// </summary>
    [Theory]
    [InlineData(12f, 14.523f)]
    [InlineData(36f, 43.568f)]
    [InlineData(96f, 116.182f)]
    public void Lines_are_as_tall_as_the_window_stacks_them(float size, float height)
        => Assert.Equal(height, Measurer.Value.LineHeight(size), 0.01f);

    [Fact]
    public void The_text_font_has_every_letter_the_atlases_load()
    {
        // Latin and Cyrillic letters the languages need, spot-checked.
        foreach (var c in "AzÄßéñçøŁğЁжЯъґ…€")
            Assert.True(Measurer.Value.HasGlyph(c), $"no glyph for U+{(int)c:X4}");
        // U+4E2D is the character in the last width row above, so that row really does measure a
        // missing glyph.
        Assert.False(Measurer.Value.HasGlyph(0x4E2D));
    }

    [Theory]
    [InlineData(FontSet.RegularFile)]
    [InlineData(IconGlyphs.FontFile)]
    public void The_basic_character_map_agrees_with_the_full_one(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontSet.FontsFolder, file));
        var full = OpenTypeFont.Parse(bytes)!;
        // Renumber the format 12 subtables to a format nobody reads, leaving only format 4.
        var basic = bytes.ToArray();
        // The edits go into a copy, so they cannot reach the bytes the full font was parsed from.
        int cmap = TableOffset(basic, "cmap");
        int count = BinaryPrimitives.ReadUInt16BigEndian(basic.AsSpan(cmap + 2));
        int hidden = 0;
        for (int i = 0; i < count; i++)
        {
            // The map's header is 4 bytes with the record count at byte 2, then come records of 8
            // bytes whose last 4 hold an offset from the start of the cmap table. For record 1
            // that field sits at cmap + 16.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(basic.AsSpan(cmap + 4 + 8 * i + 4));
            // Two records may point at one subtable; the second visit then reads 99 and passes
            // over it.
            if (BinaryPrimitives.ReadUInt16BigEndian(basic.AsSpan(sub)) != 12) continue;
            BinaryPrimitives.WriteUInt16BigEndian(basic.AsSpan(sub), 99);
            hidden++;
        }
        // Without this check, a font lacking format 12 would be compared with itself and pass
        // without proving anything.
        Assert.True(hidden > 0, "the font has no format 12 map to compare with");
        var only4 = OpenTypeFont.Parse(basic)!;

        // Format 4 holds 16-bit character codes, so code points above U+FFFF are left out of the
        // comparison.
        var bmp = full.Codepoints.Where(c => c <= 0xFFFF).Order().ToList();
        Assert.True(bmp.Count > 100);
        Assert.Equal(bmp, only4.Codepoints.Order());
        Assert.All(bmp, c => Assert.Equal(full.GlyphIndex(c), only4.GlyphIndex(c)));
    }

    /// <summary>
    /// Finds a table through the font's directory: the table count is at byte 4 and 16-byte records
    /// start at byte 12, each with its tag first and its offset from the start of the file at byte
    /// 8. Record 2, for example, starts at byte 44. Numbers are big-endian, and a missing tag
    /// throws.
    /// </summary>
    static int TableOffset(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        throw new InvalidDataException($"no {tag} table");
    }

    /// <summary>Every icon the screens ask for by name.</summary>
    public static readonly TheoryData<string> IconNames = new(
    [
        "body", "wings", "tail", "engines", "gears", "paint", "truck", "entrance", "exit", "office", "factory",
        "lock", "close", "settings", "tasks", "store", "calendar", "gift", "helicopter", "sound", "sound_off",
        "music", "music_off", "play", "check", "arrow_left", "arrow_right", "arrow_up", "star", "info", "timer",
        "bolt", "plane", "language", "bonus", "container", "coins_stack", "hand",
        "forum", "news", "video", "exchange",
        "fullscreen", "text_size", "remove", "code", "open_in_new", "pause", "power",
    ]);

    static readonly Lazy<OpenTypeFont> IconFont = new(() => OpenTypeFont.Load(Path.Combine(FontSet.FontsFolder, IconGlyphs.FontFile)));

    [Theory]
    [MemberData(nameof(IconNames))]
    public void Every_icon_name_is_a_glyph_of_the_icon_font(string name)
    {
        // Two separate failures are told apart: a name missing from the table, and a code point in
        // the table that the font file cannot draw.
        Assert.True(IconGlyphs.TryGet(IconGlyphs.Prefix + name, out int codepoint), $"no icon named {name}");
        Assert.True(IconFont.Value.HasGlyph(codepoint), $"icon {name}: U+{codepoint:X4} is not in {IconGlyphs.FontFile}");
    }

    [Fact]
    public void Icons_are_distinct_and_other_sprites_are_not_icons()
    {
        Assert.Equal(IconGlyphs.Codepoints.Count, IconGlyphs.AllCodepoints().Length);
        Assert.False(IconGlyphs.TryGet("icon:nosuch", out _));
        // "lock" is a known icon, but without the prefix it is an ordinary sprite name and must
        // not be found.
        Assert.False(IconGlyphs.TryGet("lock", out _));
        Assert.False(IconGlyphs.IsIcon("coin"));
    }
}
