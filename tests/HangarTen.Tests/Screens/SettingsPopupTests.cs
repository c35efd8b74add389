/*
 * Drives the settings screen and the popups around it by clicks and keys: the sound and music
 * switches, the language list, the display options and the way out through Esc. Tests start from
 * OpenFromHud and let 0.4 seconds pass after opening or closing a popup, so that it has settled
 * before the next click. A change is checked where it has to arrive: in the controls on screen, in
 * the preferences store, in the events, or in the state of Screen and Application.
 */
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;

namespace HangarTen.Tests.Screens;

public class SettingsPopupTests
{
    static SettingsPopup Settings(ScreenWorld w) => w.Manager.settingsPopup!;

    /// <summary>Opens the settings screen the way a player does, from the HUD, and lets it finish opening.</summary>
    static SettingsPopup OpenFromHud(ScreenWorld w)
    {
        w.Click("HUD/GameplayHUD/Settings");
        w.Seconds(0.4f);
        Assert.True(Settings(w).IsOpen());
        return Settings(w);
    }

    static bool Ring(ScreenWorld w, string code) => w.World.UI.Find("Popups/LanguagePopup/" + code + "/Selection")!.activeSelf;

    /// <summary>
    /// All three must agree, so a switch whose value changed without its images fails. Off needs
    /// disabledImage active and enabledImage hidden.
    /// </summary>
    static bool Shows(Switch s, bool on) =>
        s.IsActive == on && s.enabledImage!.activeSelf == on && s.disabledImage!.activeSelf == !on;

    [Theory]
    [InlineData("Sound", "ztk_settings_sounds", "OnSoundsSettingsChanged")]
    [InlineData("Music", "ztk_settings_music", "OnMusicSettingsChanged")]
    public void A_switch_stores_its_setting_raises_its_event_and_shows_it_when_opened_again(string name, string key, string eventName)
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        // Both events are subscribed but only the one under test is recorded. This happens before
        // the screen opens, so an event raised by the opening would be caught.
        var heard = new List<bool>();
        GameEvents.current.OnSoundsSettingsChanged += v => { if (name == "Sound") heard.Add(v); };
        GameEvents.current.OnMusicSettingsChanged += v => { if (name == "Music") heard.Add(v); };
        var s = OpenFromHud(w);
        var toggle = name == "Sound" ? s.soundsSwitch! : s.musicSwitch!;
        Assert.True(Shows(toggle, true));
        // Opening tells no one.
        Assert.Empty(heard);

        w.Click("Popups/SettingsPopup/" + name);
        Assert.Equal([false], heard);
        // The fallback is the opposite of the expected value, here 1 against 0, so a key that was
        // never written fails.
        Assert.Equal(0, Preferences.Store.GetInt(key, 1));
        Assert.Contains($"Handle event {eventName} (value: False)", w.Messages());
        Assert.True(Shows(toggle, false));

        s.Close();
        w.Seconds(0.4f);
        OpenFromHud(w);
        Assert.True(Shows(toggle, false));
        w.Click("Popups/SettingsPopup/" + name);
        Assert.Equal([false, true], heard);
        Assert.Equal(1, Preferences.Store.GetInt(key, 0));
        s.Close();
        w.Seconds(0.4f);

        // Changed behind the screen's back (another start, an import): the next opening shows the store, silently.
        Preferences.Store.SetInt(key, 0);
        OpenFromHud(w);
        Assert.True(Shows(toggle, false));
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void A_language_chosen_applies_at_once_to_the_open_screens_and_is_kept()
    {
        using var w = new ScreenWorld(tutorialComplete: true, language: SystemLanguage.English);
        var s = OpenFromHud(w);
        // The same Text object is read again after the language change, so the title must have
        // been rewritten in place.
        var title = w.Find<Text>("Popups/SettingsPopup/Header/Title");
        Assert.Equal(("Settings", "English"), (title.text, s.languageText!.text));

        w.Click("Popups/SettingsPopup/Language");
        w.Seconds(0.4f);
        var list = w.Manager.languagePopup!;
        Assert.True(list.IsOpen());
        Assert.True(Ring(w, "en"));
        w.Click("Popups/LanguagePopup/de");

        // Nothing reopened: the screen underneath and the list itself read German already.
        Assert.Equal(SystemLanguage.German, LanguageManager.SelectedLanguage!.Identity);
        Assert.Equal("German", Preferences.Store.GetString("ztk_settings_language"));
        Assert.Equal(("Einstellungen", "Deutsch"), (title.text, s.languageText.text));
        Assert.Equal("Ton", w.Find<Text>("Popups/SettingsPopup/SoundRow/Label").text);
        Assert.Equal("Sprache", w.Find<Text>("Popups/LanguagePopup/Header/Title").text);
        Assert.True(Ring(w, "de"));
        Assert.False(Ring(w, "en"));

        // A name that is no language of the tables changes nothing.
        list.SetLanguage("Klingon");
        list.SetLanguage("Japanese");
        Assert.Equal(SystemLanguage.German, LanguageManager.SelectedLanguage!.Identity);
        Assert.Equal("German", Preferences.Store.GetString("ztk_settings_language"));
    }

    [Fact]
    public void Full_screen_and_the_interface_size_are_asked_of_the_host_and_the_canvases_follow_at_once()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = OpenFromHud(w);
        var popups = w.Find<Canvas>("Popups");
        var hud = w.Find<Canvas>("HUD");
        // Taken at the starting size, as the base for the factors below.
        float popupsAt100 = popups.scaleFactor, hudAt100 = hud.scaleFactor;

        w.Click("Popups/SettingsPopup/FullScreen");
        Assert.True(Screen.fullScreen);
        // F11 in the host flips it back: the open screen follows.
        Screen.fullScreen = false;
        w.Step();
        Assert.False(s.fullScreenSwitch!.IsActive);

        w.Click("Popups/SettingsPopup/Larger");
        Assert.Equal(("110%", 1.1f), (s.interfaceSizeText!.text, Screen.interfaceScale));
        Assert.Equal(hudAt100 * 1.1f, hud.scaleFactor, 4);
        // Four of the six clicks lead from 110% to 150%; the last two meet the end of the range
        // and change nothing.
        for (int i = 0; i < 6; i++) w.Click("Popups/SettingsPopup/Larger");
        Assert.Equal(("150%", 1.5f), (s.interfaceSizeText.text, Screen.interfaceScale));
        Assert.False(s.largerButton!.interactable);
        // At 1280 x 720 the largest screen must still fit: the popups grow only that far.
        var room = popups.rectTransform!.rect;
        Assert.True(room.width >= GameInterface.PopupsMinimumSize.X - 0.5f && room.height >= GameInterface.PopupsMinimumSize.Y - 0.5f, $"{room.width}x{room.height}");
        Assert.True(popups.scaleFactor > popupsAt100 * 1.1f);

        // Six clicks lead from 150% to 90% and two more have no effect. Smaller popups leave more
        // room, so the limit no longer holds them and they follow the factor exactly.
        for (int i = 0; i < 8; i++) w.Click("Popups/SettingsPopup/Smaller");
        Assert.Equal(("90%", 0.9f), (s.interfaceSizeText.text, Screen.interfaceScale));
        Assert.False(s.smallerButton!.interactable);
        Assert.Equal(popupsAt100 * 0.9f, popups.scaleFactor, 4);
    }

    [Fact]
    public void Esc_with_nothing_open_asks_to_quit_and_Quit_ends_the_game()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var pause = w.Manager.pausePopup!;
        // With a screen open Esc closes it; it does not ask.
        OpenFromHud(w);
        // The open screen uses up this Esc; only the next one, with nothing open, brings up the
        // pause popup.
        w.Key(KeyCode.Escape);
        w.Seconds(0.4f);
        Assert.False(Settings(w).IsOpen());
        Assert.False(pause.IsOpen());

        w.Key(KeyCode.Escape);
        w.Seconds(0.4f);
        Assert.True(pause.IsOpen());
        w.Click("Popups/PausePopup/Continue");
        w.Seconds(0.4f);
        Assert.False(pause.IsOpen());
        Assert.False(Application.quitRequested);

        w.Key(KeyCode.Escape);
        w.Seconds(0.4f);
        w.Click("Popups/PausePopup/Quit");
        // Quitting shows as a flag the test can read; Continue, above, left it false.
        Assert.True(Application.quitRequested);
    }
}
