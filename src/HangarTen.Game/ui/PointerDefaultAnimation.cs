using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>Swings a pointer image from its place by an offset and back, for as long as it is shown.</summary>
public sealed class PointerDefaultAnimation : Behaviour
{
    public Vector2 offset;
    public float duration = 0.5f;
    public bool shouldReturn = true;
    RectTransform? _rect;
    Vector2 defaultPosition;

    protected override void Awake()
    {
        _rect = transform as RectTransform;
        if (_rect is not null) defaultPosition = _rect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        if (_rect is null) return;
        var rect = _rect;
        rect.anchoredPosition = defaultPosition;
        rect.TweenAnchoredPosition(defaultPosition + offset, duration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, shouldReturn ? LoopType.Yoyo : LoopType.Restart);
    }

    protected override void OnDisable()
    {
        if (_rect is not null) Tweens.KillAll(_rect);
    }
}
