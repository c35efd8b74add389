/// <summary>The keyboard's keys and what each does, opened from the settings screen.</summary>
public sealed class KeysPopup : Popup
{
}
