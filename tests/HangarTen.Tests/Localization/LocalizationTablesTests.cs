/*
 * Feeds small hand-written tables to the loader and checks what becomes of faulty ones. The
 * fixture writes them to a temporary folder and points LanguageManager at it, so a test can load
 * that folder through LocalizationTables.Load or ask the manager for texts. English is the
 * yardstick: a translated entry that does not fit its English text is replaced by it, and the
 * reason goes to the log that the fixture captures.
 */
namespace HangarTen.Tests.Localization;

public sealed class LocalizationTablesTests
{
    const string English = """
        { "language": "English", "code": "en", "nativeName": "English", "texts": {
            "hud.store": "Store",
            "tasks.upgrade": "Upgrade factory {0} to {1}%",
            "bonus.get": "Get <sprite=\"{0}\" index=0> {1}",
            "ads.reward_in": "Reward in {0:D2}",
            "hud.tasks": "Tasks",
            "hud.gift": "Gift",
            "global.level": "Level"
        } }
        """;

    // One slip of each kind a translator makes, next to entries that are fine.
    const string BrokenGerman = """
        { "language": "German", "code": "de", "nativeName": "Deutsch", "texts": {
            "hud.store": "Shop",
            "tasks.upgrade": "Fabrik {1} auf {2} % ausbauen",
            "bonus.get": "Hol dir <sprite=\"{0}\" index=1> {1}",
            "ads.reward_in": "Belohnung in {0}",
            "hud.tasks": "",
            "global.level": "Stufe {",
            "hud.extra": "Extra"
        } }
        """;

    /// <summary>
    /// fr.json breaks off inside its texts and is not valid JSON, while xx.json can be parsed but
    /// names no system language. Both are dropped as whole tables, unlike de.json, which loses only
    /// single entries.
    /// </summary>
    static readonly Dictionary<string, string> Fixture = new()
    {
        ["en.json"] = English,
        ["de.json"] = BrokenGerman,
        ["fr.json"] = """{ "language": "French", "code": "fr", "nativeName": "Français", "texts": { "hud.store": "Boutique" """,
        ["xx.json"] = """{ "language": "Klingon", "code": "xx", "nativeName": "tlhIngan", "texts": {} }""",
    };

    /// <summary>
    /// In the German table hud.gift is absent, tasks.upgrade uses {1} and {2} where English has {0}
    /// and {1}, ads.reward_in drops the D2 format, bonus.get has sprite index 1 instead of 0,
    /// hud.tasks is empty and global.level leaves a brace open.
    /// </summary>
    [Theory]
    [InlineData("hud.gift", "Gift", "missing")]
    [InlineData("tasks.upgrade", "Upgrade factory {0} to {1}%", "placeholders")]
    [InlineData("ads.reward_in", "Reward in {0:D2}", "placeholders")]
    [InlineData("bonus.get", "Get <sprite=\"{0}\" index=0> {1}", "rich-text tags")]
    [InlineData("hud.tasks", "Tasks", "empty")]
    [InlineData("global.level", "Level", "format")]
    public void A_broken_entry_shows_English_and_the_log_names_file_key_and_problem(string key, string english, string problem)
    {
        using var f = new LocalizationFixture(Fixture);
        // Loaded after the fixture is built, because its log capture must be listening to collect
        // the problem lines.
        var tables = LocalizationTables.Load(f.Folder!);

        var german = tables.Find(SystemLanguage.German)!;
        Assert.Equal(english, tables.TextsOf(german)[key]);
        // A sound entry of the same table stays German, so one bad entry does not cost the rest.
        Assert.Equal("Shop", tables.TextsOf(german)["hud.store"]);
        Assert.Contains(f.Problems, line => line.Contains($"de.json: key \"{key}\": ") && line.Contains(problem));
    }

    [Fact]
    public void Unreadable_tables_are_left_out_with_their_file_named_and_the_rest_still_loads()
    {
        using var f = new LocalizationFixture(Fixture);
        var tables = LocalizationTables.Load(f.Folder!);

        // English leads although de.json sorts before en.json, so this is not plain file-name
        // order.
        Assert.Equal(["en", "de"], tables.Languages.Select(l => l.Code));
        Assert.Contains(f.Problems, l => l.Contains("fr.json: cannot be read"));
        Assert.Contains(f.Problems, l => l.Contains("xx.json: \"language\": \"Klingon\" is not a system language name"));
        Assert.Contains(f.Problems, l => l.Contains("de.json: key \"hud.extra\": not in the English table"));
    }

    [Fact]
    public void A_key_missing_even_from_English_answers_itself_and_is_logged_once()
    {
        using var f = new LocalizationFixture(Fixture);
        Assert.Equal("no.such.key", LanguageManager.GetText("no.such.key"));
        Assert.Equal("no.such.key", LanguageManager.GetText("no.such.key"));
        // Fails if the second look-up logs the key again.
        Assert.Single(f.Problems, l => l.Contains("\"no.such.key\""));
    }

    [Fact]
    public void Formatting_with_too_few_values_shows_the_text_instead_of_throwing()
    {
        using var f = new LocalizationFixture(Fixture);
        Assert.Equal("Upgrade factory 3 to 40%", LanguageManager.Format("tasks.upgrade", 3, 40));
        // One value cannot fill {1}, so the text comes back with its braces, and {0} is not filled
        // either.
        Assert.Equal("Upgrade factory {0} to {1}%", LanguageManager.Format("tasks.upgrade", 3));
        Assert.Single(f.Problems, l => l.Contains("\"tasks.upgrade\" cannot take 1 value"));
    }

    [Theory]
    [InlineData("Reward in {0}", "Награда через {0}", null)]
    [InlineData("{0} of {1}", "{1} von {0}", null)]
    [InlineData("Get <sprite=\"{0}\" index=0> {1}", "<sprite=\"{0}\" index=0> {1} al", null)]
    [InlineData("Price {0}", "Preis {{0}}", "placeholders")]
    [InlineData("<color=#FF0000>{0}</color>", "<color=#FF0000>{0}", "rich-text tags")]
    [InlineData("<size=32>{0}</size>", "<size=30>{0}</size>", "rich-text tags")]
    [InlineData("Day {0}", "Tag {0", "format")]
    public void An_entry_may_reorder_placeholders_but_not_change_them_or_its_tags(string english, string text, string? problem)
    {
        // Problem gives null for a usable text and a description otherwise. "{1} von {0}" passes
        // because the same placeholders are there in another order. "Preis {{0}}" fails because
        // doubled braces are literal characters, which leaves no placeholder to match {0}.
        var found = LocalizationTables.Problem(text, english);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
