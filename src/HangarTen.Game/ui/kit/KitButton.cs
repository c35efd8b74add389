using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// Gives a kit button its disabled look: the style's colour while it can be pressed, the
/// disabled grey when not (the toolkit's own tint would only darken the colour).
/// </summary>
public sealed class KitButton : Behaviour
{
    public Image? image;
    public Color color = UIPalette.Secondary;
    public Color disabledColor = UIPalette.Disabled;
    /// <summary>Shown as disabled while it still takes clicks (a locked price that explains itself).</summary>
    public bool dimmed;
    Button? _button;

    protected override void Awake() => _button = gameObject.GetComponent<Button>();

    protected override void LateUpdate()
    {
        if (image is null || _button is null) return;
        image.color = _button.interactable && !dimmed ? color : disabledColor;
    }
}
