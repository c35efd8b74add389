using HangarTen.Engine;

/// <summary>
/// A view that is a screen of its own; the base of every game screen. While open it refills
/// itself when the player changes the language, so every text on it follows at once.
/// </summary>
public class Popup : View
{
    World? _world;

    public Popup() => duration = 0.25f;

    protected override void OnEnable()
    {
        _world = World.Current;
        LanguageManager.OnLanguageChanged += Refill;
    }

    protected override void OnDisable()
    {
        LanguageManager.OnLanguageChanged -= Refill;
        base.OnDisable();
    }

    void Refill()
    {
        // The notice is static; a screen of a world that is gone lets go of it.
        if (!ReferenceEquals(_world, World.Exists ? World.Current : null) || IsDestroyed) LanguageManager.OnLanguageChanged -= Refill;
        else ForceUpdate();
    }
}
