using HangarTen.Engine;
using Zentrik;

/// <summary>
/// One button per language of the tables, each by its own name; the one in use is ringed. A choice
/// applies at once: every open screen and label refills itself in the new language.
/// </summary>
public sealed class LanguagePopup : Popup
{
    /// <summary>The buttons, by the identity name of their language ("German").</summary>
    public readonly List<(string language, GameObject selection)> buttons = new();

    public override void Open()
    {
        ForceUpdate();
        base.Open();
    }

    public override void ForceUpdate()
    {
        string selected = LanguageManager.SelectedLanguage?.Identity.ToString() ?? "";
        foreach (var (language, selection) in buttons) selection.SetActive(language == selected);
    }

    /// <summary>Loads the first language of the tables with this identity name and remembers it.</summary>
    public void SetLanguage(string language)
    {
        if (!Enum.TryParse<SystemLanguage>(language, ignoreCase: false, out var identity) || identity.ToString() != language
            || LanguageManager.Tables.Find(identity) is null)
        {
            Log.Warning($"No language \"{language}\" in the tables; the language stays");
            return;
        }
        LanguageManager.ChangeLanguage(identity);
        // The screen's own notice arrives only while it is open; refresh the ring either way.
        ForceUpdate();
    }
}
