using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>A fixed label: shows the text of its key, again whenever the language changes.</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";
    Text? _text;

    protected override void OnEnable()
    {
        _text ??= gameObject.GetComponent<Text>();
        LanguageManager.OnLanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LanguageManager.OnLanguageChanged -= Refresh;

    void Refresh()
    {
        if (_text is not null && key.Length > 0) _text.text = LanguageManager.GetText(key);
    }
}
