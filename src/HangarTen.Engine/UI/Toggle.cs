namespace HangarTen.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (a check mark) shows only when on.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;
    Graphic? _graphic;

    public Toggle() => onValueChanged = new UIEvent<bool>(this);

    public UIEvent<bool> onValueChanged { get; }

    public Graphic? graphic
    {
        get => _graphic;
        set { _graphic = value; Sync(); }
    }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Sync();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Sync();
    }

    void Sync()
    {
        if (_graphic is { IsDestroyed: false } g) g.enabled = _isOn;
    }

    protected override void OnClick() => isOn = !isOn;
}
