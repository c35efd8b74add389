using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The settings screen: sound and music on or off, the language (which opens the language list),
/// full screen and the interface size of the desktop, reduced motion, and the way to the developers screen.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public Switch? soundsSwitch;
    public Switch? musicSwitch;
    public Text? languageText;

    public Switch? fullScreenSwitch;
    public Switch? reducedMotionSwitch;
    public Text? interfaceSizeText;
    public Button? smallerButton;
    public Button? largerButton;
    public LanguagePopup? languagePopup;
    public DevelopersPopup? developersPopup;

    public override void Open()
    {
        ForceUpdate();
        base.Open();
    }

    /// <summary>Every control as stored or as the window is now, without telling anyone.</summary>
    public override void ForceUpdate()
    {
        if (soundsSwitch is not null) soundsSwitch.IsActive = PlayerData.Settings.Sounds;
        if (musicSwitch is not null) musicSwitch.IsActive = PlayerData.Settings.Music;
        if (reducedMotionSwitch is not null) reducedMotionSwitch.IsActive = PlayerData.Settings.ReducedMotion;
        if (languageText is not null) languageText.text = LanguageManager.SelectedNativeName;
        UpdateDisplay();
    }

    public void ChangeSounds(bool isActive) => SetSounds(isActive);

    public void ChangeMusic(bool isActive) => SetMusic(isActive);

    /// <summary>Stores the sound setting and tells the players; the switches and the M key both come here.</summary>
    public static void SetSounds(bool isActive)
    {
        PlayerData.Settings.Sounds = isActive;
        if (GameEvents.Exists) GameEvents.current.SoundsSettingsChanged(isActive);
    }

    public static void SetMusic(bool isActive)
    {
        PlayerData.Settings.Music = isActive;
        if (GameEvents.Exists) GameEvents.current.MusicSettingsChanged(isActive);
    }

    /// <summary>
    /// Sound and music together, as the M key does: both off when either is on, else both on.
    /// Returns whether they are on now.
    /// </summary>
    public static bool ToggleSoundAndMusic()
    {
        bool on = !(PlayerData.Settings.Sounds || PlayerData.Settings.Music);
        SetSounds(on);
        SetMusic(on);
        return on;
    }

    /// <summary>Read live by the camera, the confetti and the pointers; nothing to announce.</summary>
    public void ChangeReducedMotion(bool isActive) => PlayerData.Settings.ReducedMotion = isActive;

    public KeysPopup? keysPopup;

    public void OpenKeys() => keysPopup?.Open();

    public void ChangeFullScreen(bool isActive) => Screen.fullScreen = isActive;

    public void ChangeInterfaceSize(int direction)
    {
        InterfaceSize.Step(direction);
        UpdateDisplay();
    }

    public void OpenLanguages() => languagePopup?.Open();

    public void OpenDevelopers() => developersPopup?.Open();

    // F11 may change full screen while the screen is open.
    protected override void Update()
    {
        if (fullScreenSwitch is not null && fullScreenSwitch.IsActive != Screen.fullScreen) fullScreenSwitch.IsActive = Screen.fullScreen;
        // So may the M key change sound and music.
        if (soundsSwitch is not null && soundsSwitch.IsActive != PlayerData.Settings.Sounds) soundsSwitch.IsActive = PlayerData.Settings.Sounds;
        if (musicSwitch is not null && musicSwitch.IsActive != PlayerData.Settings.Music) musicSwitch.IsActive = PlayerData.Settings.Music;
    }

    void UpdateDisplay()
    {
        if (fullScreenSwitch is not null) fullScreenSwitch.IsActive = Screen.fullScreen;
        if (interfaceSizeText is not null) interfaceSizeText.text = InterfaceSize.Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (smallerButton is not null) smallerButton.interactable = InterfaceSize.CanShrink;
        if (largerButton is not null) largerButton.interactable = InterfaceSize.CanGrow;
    }
}
