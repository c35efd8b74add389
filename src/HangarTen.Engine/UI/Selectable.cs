using System.Numerics;

namespace HangarTen.Engine.UI;

/// <summary>Colour multipliers of a button's target graphic in each state.</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor, float colorMultiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Something a touch can press: it tracks pressed and hovered state and tints its target graphic
/// (by default the graphic on its own object). Not interactable when switched off, when hidden, or
/// when a canvas group above forbids it.
/// </summary>
public abstract class Selectable : Behaviour
{
    Graphic? _targetGraphic;
    bool _interactable = true;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) isPressed = false;
        }
    }

    public ColorBlock colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic this tints; the one on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic is { IsDestroyed: false } g ? g : gameObject.GetComponent<Graphic>();
        set
        {
            if (_targetGraphic is not null && _targetGraphic.tintOwner == this) _targetGraphic.tintOwner = null;
            _targetGraphic = value;
            if (value is not null) value.tintOwner = this;
        }
    }

    /// <summary>A touch went down on it and has not left or been released.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The mouse is over it.</summary>
    public bool isHovered { get; internal set; }

    public bool IsInteractable()
    {
        if (!_interactable || !isActiveAndEnabled) return false;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>What the host multiplies the target graphic's colour by right now.</summary>
    public Color currentTint
    {
        get
        {
            var c = colors;
            Color baseColor = !IsInteractable() ? c.disabledColor
                : isPressed ? c.pressedColor
                : isHovered ? c.highlightedColor
                : c.normalColor;
            float k = c.colorMultiplier;
            return new Color(MathF.Min(1f, baseColor.r * k), MathF.Min(1f, baseColor.g * k), MathF.Min(1f, baseColor.b * k), MathF.Min(1f, baseColor.a * k));
        }
    }

    /// <summary>Whether a screen point falls on this selectable's rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => (transform as RectTransform)?.ContainsScreenPoint(screenPoint) ?? false;

    /// <summary>Runs the click (invokes listeners, flips a toggle) when interactable; false when it is not.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        OnClick();
        return true;
    }

    protected abstract void OnClick();

    protected override void OnDisable()
    {
        isPressed = false;
        isHovered = false;
    }
}
