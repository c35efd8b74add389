using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// Swings a pointer image from its place by an offset and back, for as long as it is shown; with
/// reduced motion it rests in its place, and the setting is followed while it shows.
/// </summary>
public sealed class PointerDefaultAnimation : Behaviour
{
    public Vector2 offset;
    public float duration = 0.5f;
    public bool shouldReturn = true;
    RectTransform? _rect;
    Vector2 defaultPosition;
    bool _still;

    protected override void Awake()
    {
        _rect = transform as RectTransform;
        if (_rect is not null) defaultPosition = _rect.anchoredPosition;
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        if (_still != PlayerData.Settings.ReducedMotion) Restart();
    }

    void Restart()
    {
        _still = PlayerData.Settings.ReducedMotion;
        if (_rect is null) return;
        var rect = _rect;
        Tweens.KillAll(rect);
        rect.anchoredPosition = defaultPosition;
        if (_still) return;
        rect.TweenAnchoredPosition(defaultPosition + offset, duration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, shouldReturn ? LoopType.Yoyo : LoopType.Restart);
    }

    protected override void OnDisable()
    {
        if (_rect is not null) Tweens.KillAll(_rect);
    }
}
