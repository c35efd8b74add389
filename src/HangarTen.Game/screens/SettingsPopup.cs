using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The settings screen: sound and music on or off, the language (which opens the language list),
/// full screen and the interface size of the desktop, and the way to the developers screen.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public Switch? soundsSwitch;
    public Switch? musicSwitch;
    public Text? languageText;

    public Switch? fullScreenSwitch;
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
        if (languageText is not null) languageText.text = LanguageManager.SelectedNativeName;
        UpdateDisplay();
    }

    public void ChangeSounds(bool isActive)
    {
        PlayerData.Settings.Sounds = isActive;
        GameEvents.current.SoundsSettingsChanged(isActive);
    }

    public void ChangeMusic(bool isActive)
    {
        PlayerData.Settings.Music = isActive;
        GameEvents.current.MusicSettingsChanged(isActive);
    }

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
    }

    void UpdateDisplay()
    {
        if (fullScreenSwitch is not null) fullScreenSwitch.IsActive = Screen.fullScreen;
        if (interfaceSizeText is not null) interfaceSizeText.text = InterfaceSize.Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (smallerButton is not null) smallerButton.interactable = InterfaceSize.CanShrink;
        if (largerButton is not null) largerButton.interactable = InterfaceSize.CanGrow;
    }
}
