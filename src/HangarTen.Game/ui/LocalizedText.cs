using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>A fixed label: shows the text of its key, again whenever the language changes.</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";
    Text? _text;
    World? _world;

    protected override void OnEnable()
    {
        _text ??= gameObject.GetComponent<Text>();
        _world = World.Current;
        LanguageManager.OnLanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LanguageManager.OnLanguageChanged -= Refresh;

    void Refresh()
    {
        // The notice is static; a label of a world that is gone lets go of it.
        if (!ReferenceEquals(_world, World.Exists ? World.Current : null) || IsDestroyed)
        {
            LanguageManager.OnLanguageChanged -= Refresh;
            return;
        }
        if (_text is not null && key.Length > 0) _text.text = LanguageManager.GetText(key);
    }
}
