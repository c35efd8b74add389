/*
 * Checks the tables in LocalizationTables.DefaultDirectory for completeness, real translation and
 * drawable characters. The tests that load them build a fixture first, so that its log capture
 * sees the load. The character check compares the texts with two sets, the codepoints the host
 * loads and those in the regular font file. The last test probes the font reader itself, since the
 * character check rests on its answer.
 */
using System.Globalization;
using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Localization;

/// <summary>The tables the game ships: complete, translated, and drawable with the shipped font.</summary>
public sealed class ShippedTablesTests
{
    /// <summary>
    /// The least that must load; further languages in the folder do not break the check.
    /// </summary>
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
        // Languages holds what was loaded and CodesIn what the folder offers, so a table dropped
        // on the way shows up as a difference. The loaded codes are sorted because their own order
        // starts with English.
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
            // Fewer than one text in five may equal the English one: of 100 texts, 19 pass (95 <
            // 100) and 20 fail (100 < 100 is false).
            Assert.True(same.Count * 5 < english.Count, $"{language.Code}: {same.Count} of {english.Count} texts are the English ones: {string.Join(", ", same)}");
        }
    }

    [Fact]
    public void Every_character_of_every_text_is_loaded_by_the_host_and_drawn_by_the_font()
    {
        using var f = new LocalizationFixture();
        var tables = LocalizationTables.Load(LocalizationTables.DefaultDirectory);
        // The two sets are tested separately, because a character can be in the font file and
        // still not be among those the host loads.
        var loaded = FontSet.Codepoints().ToHashSet();
        var inFont = OpenTypeFont.Load(Path.Combine(FontSet.FontsFolder, FontSet.RegularFile)).Codepoints.ToHashSet();

        var missing = new List<string>();
        foreach (var language in tables.Languages)
            foreach (var (key, text) in tables.TextsOf(language).Concat([KeyValuePair.Create("nativeName", language.NativeName)]))
                foreach (var rune in text.EnumerateRunes())
                {
                    // A line break needs no glyph, so it is not looked up.
                    if (rune.Value == '\n') continue;
                    if (!loaded.Contains(rune.Value)) missing.Add($"{language.Code} {key}: U+{rune.Value:X4} '{rune}' is not among the codepoints the host loads");
                    if (!inFont.Contains(rune.Value)) missing.Add($"{language.Code} {key}: U+{rune.Value:X4} '{rune}' is not in {FontSet.RegularFile}");
                }
        // Gaps are gathered first and reported together, so one run lists them all.
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_font_reader_sees_what_the_font_has_and_not_what_it_lacks()
    {
        var inFont = OpenTypeFont.Load(Path.Combine(FontSet.FontsFolder, FontSet.RegularFile)).Codepoints.ToHashSet();
        Assert.Contains('A', inFont);
        Assert.Contains('Ж', inFont);
        Assert.DoesNotContain(0x4E2D, inFont); // a CJK ideograph: Inter has none
    }
}
