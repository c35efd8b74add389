/*
 * Checks how DeviceLanguage picks a language, from a single locale name and from the environment
 * variables that may hold one.
 */
namespace HangarTen.Tests.Localization;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// The language part decides, and encoding and modifier are ignored: de_AT and de_DE.UTF-8 both
    /// give German. Chinese also needs the region, CN for simplified and TW for traditional.
    /// Unknown names such as tlh_XX fall back to English, as do C and POSIX.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("de_AT", SystemLanguage.German)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("pt_PT", SystemLanguage.Portuguese)]
    [InlineData("fr_CA.utf8", SystemLanguage.French)]
    [InlineData("ru_RU.KOI8-R", SystemLanguage.Russian)]
    [InlineData("uk_UA.UTF-8", SystemLanguage.Ukrainian)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("tlh_XX", SystemLanguage.English)]
    public void A_locale_name_maps_to_its_language(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceLanguage.FromLocale(locale));

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG. A value of C counts as set, so it gives English and
    /// the Russian LANG is not reached.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ru_RU.UTF-8", SystemLanguage.French)]
    [InlineData("", "de_DE.UTF-8", "ru_RU.UTF-8", SystemLanguage.German)]
    [InlineData(null, null, "ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("C", null, "ru_RU.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void The_first_locale_variable_set_decides(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        // LANGUAGE is present in every row, yet the row with three nulls expects English, so it
        // must not influence the result.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LANGUAGE"] = "it" };
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => env.GetValueOrDefault(name)));
    }
}
