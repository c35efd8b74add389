using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// A world object a tap can act on (the visiting helicopter, a gift). It moves itself to the
/// clickable layer so the tap ray finds it; what a tap does is whatever the scene bound to
/// <see cref="onObjectClick"/>.
/// </summary>
public class ClickableObject : Behaviour
{
    public const int ClickableLayer = 7;

    public ClickableObject() => onObjectClick = new UIEvent(this);

    /// <summary>The actions a tap runs, in the order they were added.</summary>
    public UIEvent onObjectClick { get; }

    protected override void Awake() => gameObject.layer = ClickableLayer;

    public void OnClick() => onObjectClick.Invoke();
}
