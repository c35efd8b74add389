using System.Buffers.Binary;
using System.Globalization;
using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Localization;

/// <summary>The tables the game ships: complete, translated, and drawable with the shipped font.</summary>
public sealed class ShippedTablesTests
{
    static readonly SystemLanguage[] Required =
    [
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Russian,
    ];

    [Fact]
    public void Every_table_loads_without_a_problem_and_the_required_languages_are_there()
    {
        using var f = new LocalizationFixture();
        var tables = LocalizationTables.Load(LocalizationTables.DefaultDirectory);

        Assert.Empty(f.Problems);
        Assert.All(Required, language => Assert.NotNull(tables.Find(language)));
        Assert.Equal(tables.Languages.Select(l => l.Code).Order(), LocalizationTables.CodesIn(LocalizationTables.DefaultDirectory));
    }

    [Fact]
    public void No_language_is_a_copy_of_English()
    {
        using var f = new LocalizationFixture();
        var tables = LocalizationTables.Load(LocalizationTables.DefaultDirectory);
        var english = tables.TextsOf(tables.Default!);
        foreach (var language in tables.Languages.Where(l => l != tables.Default))
        {
            // Words such as "OK" or "Maximum" may rightly be the same; most texts may not.
            var same = english.Keys.Where(k => tables.TextsOf(language)[k] == english[k]).ToList();
            Assert.True(same.Count * 5 < english.Count, $"{language.Code}: {same.Count} of {english.Count} texts are the English ones: {string.Join(", ", same)}");
        }
    }

    [Fact]
    public void Every_character_of_every_text_is_loaded_by_the_host_and_drawn_by_the_font()
    {
        using var f = new LocalizationFixture();
        var tables = LocalizationTables.Load(LocalizationTables.DefaultDirectory);
        var loaded = FontSet.Codepoints().ToHashSet();
        var inFont = FontCmap.Read(Path.Combine(FontSet.FontsFolder, FontSet.RegularFile));

        var missing = new List<string>();
        foreach (var language in tables.Languages)
            foreach (var (key, text) in tables.TextsOf(language).Concat([KeyValuePair.Create("nativeName", language.NativeName)]))
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value == '\n') continue;
                    if (!loaded.Contains(rune.Value)) missing.Add($"{language.Code} {key}: U+{rune.Value:X4} '{rune}' is not among the codepoints the host loads");
                    if (!inFont.Contains(rune.Value)) missing.Add($"{language.Code} {key}: U+{rune.Value:X4} '{rune}' is not in {FontSet.RegularFile}");
                }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_font_reader_sees_what_the_font_has_and_not_what_it_lacks()
    {
        var inFont = FontCmap.Read(Path.Combine(FontSet.FontsFolder, FontSet.RegularFile));
        Assert.Contains('A', inFont);
        Assert.Contains('Ж', inFont);
        Assert.DoesNotContain(0x4E2D, inFont); // a CJK ideograph: Inter has none
    }
}

/// <summary>The characters an OpenType font maps to glyphs, read from its cmap (formats 4 and 12).</summary>
static class FontCmap
{
    public static HashSet<int> Read(string path)
    {
        var font = File.ReadAllBytes(path);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));

        int cmap = -1;
        for (int t = 0, tables = U16(4); t < tables; t++)
        {
            int record = 12 + 16 * t;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == "cmap") cmap = (int)U32(record + 8);
        }
        if (cmap < 0) throw new InvalidDataException($"{path}: no cmap table");

        var chars = new HashSet<int>();
        for (int s = 0, subtables = U16(cmap + 2); s < subtables; s++)
        {
            int platform = U16(cmap + 4 + 8 * s), encoding = U16(cmap + 6 + 8 * s);
            int sub = cmap + (int)U32(cmap + 8 + 8 * s);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            switch (U16(sub))
            {
                case 4:
                    int segments = U16(sub + 6) / 2;
                    int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
                    for (int g = 0; g < segments; g++)
                    {
                        int end = U16(ends + 2 * g), start = U16(starts + 2 * g), delta = U16(deltas + 2 * g), offsetAt = offsets + 2 * g;
                        int offset = U16(offsetAt);
                        for (int c = start; c <= end && c != 0xFFFF; c++)
                        {
                            int glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(offsetAt + offset + 2 * (c - start));
                            if (glyph != 0 && offset != 0) glyph = (glyph + delta) & 0xFFFF;
                            if (glyph != 0) chars.Add(c);
                        }
                    }
                    break;
                case 12:
                    for (uint g = 0, groups = U32(sub + 12); g < groups; g++)
                    {
                        int group = sub + 16 + 12 * (int)g;
                        uint first = U32(group), last = U32(group + 4), glyph = U32(group + 8);
                        for (uint c = first; c <= last; c++)
                            if (glyph + (c - first) != 0) chars.Add((int)c);
                    }
                    break;
            }
        }
        return chars;
    }
}
