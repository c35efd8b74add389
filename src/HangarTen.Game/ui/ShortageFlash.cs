using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// A coin button tapped without the coins does nothing; this makes it and its price blink red
/// for a moment so the tap does not look lost. The button's <see cref="KitButton"/> asks it for
/// the colour while it runs.
/// </summary>
public sealed class ShortageFlash : Behaviour
{
    public const float Seconds = 0.6f;
    public static readonly Color ButtonColor = UIPalette.Danger;
    public static readonly Color LabelColor = Color.Hex("#FFD3DA");

    public Text? label;
    float _left;
    Color _labelColor;

    public bool IsFlashing => _left > 0f;

    public void Flash()
    {
        if (!IsFlashing && label is not null) _labelColor = label.color;
        _left = Seconds;
        Apply();
    }

    /// <summary>The button's colour now: red at the tap, back to its own colour at the end.</summary>
    public Color Tint(Color own) => IsFlashing ? Color.Lerp(own, ButtonColor, Strength()) : own;

    // Two quick pulses rather than one fade: a blink is read as "no".
    float Strength()
    {
        float t = 1f - _left / Seconds;
        return (0.5f + 0.5f * MathF.Cos(t * MathF.PI * 4f)) * (1f - t);
    }

    protected override void Update()
    {
        if (!IsFlashing) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            if (label is not null) label.color = _labelColor;
            return;
        }
        Apply();
    }

    void Apply()
    {
        if (label is not null) label.color = Color.Lerp(_labelColor, LabelColor, Strength());
    }

    protected override void OnDisable()
    {
        // A screen closed mid-blink opens again in its own colours.
        if (IsFlashing && label is not null) label.color = _labelColor;
        _left = 0f;
    }
}
