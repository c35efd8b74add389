/*
 * Checks that the command line takes a language code only in its exact lower-case form, and that a
 * refusal names the bad code and lists the valid ones.
 */
using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public sealed class LanguageFlagTests
{
    [Theory]
    [InlineData("ru")]
    [InlineData("pt")]
    [InlineData("en")]
    public void A_shipped_language_code_is_taken(string code)
    {
        var parsed = CommandLine.Parse(["--language", code]);
        // The parse error is the failure message, and Options is read only once the result is
        // known to be valid.
        Assert.True(parsed.IsValid, parsed.Error);
        Assert.Equal(code, parsed.Options!.Language);
    }

    [Theory]
    [InlineData("xx")]
    [InlineData("RU")]
    [InlineData("Russian")]
    public void An_unknown_code_is_refused_with_the_codes_listed(string code)
    {
        var parsed = CommandLine.Parse(["--language", code]);
        Assert.False(parsed.IsValid);
        Assert.Contains($"no language \"{code}\"", parsed.Error);
        Assert.Contains("de, en, es, fr, it", parsed.Error);
    }
}
