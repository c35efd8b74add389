/*
 * Drives the static LanguageManager through a LocalizationFixture, which builds a new world,
 * resets the device language and makes the manager forget its state. A test arranges the inputs
 * first, a reported device language or a stored preference, then calls Initialize where start-up
 * matters. After that it reads back the texts and the stored language name, which are checked
 * separately because the language shown and the language stored may differ.
 */
namespace HangarTen.Tests.Localization;

/// <summary>The language chosen at start and changed later, over the shipped tables.</summary>
public sealed class LanguageManagerTests : IDisposable
{
    readonly LocalizationFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the preference straight from the world, past the manager, and gives null when the key
    /// is absent, so "nothing stored" differs from any stored text.
    /// </summary>
    string? Stored => _f.World.Preferences.HasKey("ztk_settings_language") ? _f.World.Preferences.GetString("ztk_settings_language") : null;

    [Fact]
    public void The_first_start_on_a_German_device_stores_and_loads_German()
    {
        DeviceLanguage.Report(SystemLanguage.German);
        var plugin = _f.Initialize();

        Assert.True(plugin.IsInitialized);
        Assert.Equal("German", Stored);
        Assert.Equal(SystemLanguage.German, LanguageManager.SelectedLanguage!.Identity);
        Assert.Equal("Deutsch", LanguageManager.SelectedNativeName);
        Assert.Equal("Fabrik", LanguageManager.GetText("global.factory"));
    }

    [Fact]
    public void A_stored_French_wins_over_the_device_language()
    {
        PlayerData.Settings.Language = SystemLanguage.French;
        DeviceLanguage.Report(SystemLanguage.German);
        _f.Initialize();

        Assert.Equal("French", Stored);
        Assert.Equal("Usine", LanguageManager.GetText("global.factory"));
    }

    [Theory]
    [InlineData("Klingon")]     // not a language name at all
    [InlineData("Japanese")]    // a language, but no table for it
    public void A_stored_language_without_a_table_shows_English_and_stays_stored(string stored)
    {
        // Written to the preferences directly, because "Klingon" has no SystemLanguage value to
        // put through the typed setting. The device reports Russian, which has a table, so an
        // English result shows that the fallback passes over the device language.
        _f.World.Preferences.SetString("ztk_settings_language", stored);
        DeviceLanguage.Report(SystemLanguage.Russian);
        _f.Initialize();

        Assert.Equal(SystemLanguage.English, LanguageManager.SelectedLanguage!.Identity);
        Assert.Equal("Factory", LanguageManager.GetText("global.factory"));
        Assert.Equal(stored, Stored);
    }

    [Fact]
    public void Changing_the_language_loads_it_stores_it_and_tells_the_screens()
    {
        _f.Initialize();
        var refills = new List<string>();
        void Refill() => refills.Add(LanguageManager.GetText("hud.store"));
        LanguageManager.OnLanguageChanged += Refill;
        try
        {
            // Refill runs during this call and asks the manager for its text. The single Russian
            // entry therefore shows that the new table is in place before the event is raised, and
            // that it is raised once.
            LanguageManager.ChangeLanguage(SystemLanguage.Russian);
            Assert.Equal("Russian", Stored);
            Assert.Equal(["Магазин"], refills);
            Assert.Equal("Постройте завод 4", LanguageManager.Format("tasks.build", 4));
        }
        finally
        {
            // The event belongs to the class and not to an instance, so the handler comes off even
            // when an assertion throws.
            LanguageManager.OnLanguageChanged -= Refill;
        }
    }

    [Fact]
    public void Texts_are_there_before_the_start_up_service_and_follow_the_device_without_storing_it()
    {
        DeviceLanguage.Report(SystemLanguage.Italian);
        // Without Initialize, the first GetText has to pick the language by itself.
        Assert.Equal("Dieci fabbriche si stanno scaldando", LanguageManager.GetText("loading.subtitle"));
        Assert.Null(Stored);
    }

    [Fact]
    public void Every_language_is_listed_with_its_identity_native_name_and_code()
    {
        var languages = LanguageManager.Languages;
        Assert.Equal(SystemLanguage.English, languages[0].Identity);
        Assert.Contains(new LanguageInfo(SystemLanguage.Portuguese, "Português (Brasil)", "pt"), languages);
        Assert.Contains(new LanguageInfo(SystemLanguage.Russian, "Русский", "ru"), languages);
        Assert.Equal(languages.Count, languages.Select(l => l.Identity).Distinct().Count());
    }

    [Fact]
    public void A_language_code_from_the_command_line_is_stored_by_its_identity()
    {
        Assert.True(LanguageManager.StoreLanguageCode("uk"));
        Assert.Equal("Ukrainian", Stored);
        // An unknown code gives false and must leave the earlier choice in place.
        Assert.False(LanguageManager.StoreLanguageCode("xx"));
        Assert.Equal("Ukrainian", Stored);
    }
}
