namespace HangarTen.Engine.UI;

/// <summary>A pressable element: a touch that goes down and comes up on it runs <see cref="onClick"/>.</summary>
public sealed class Button : Selectable
{
    public Button() => onClick = new UIEvent(this);

    public UIEvent onClick { get; }

    protected override void OnClick() => onClick.Invoke();
}
