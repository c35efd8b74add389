using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// Moves a pointer image from one element to another, over and over, while it is shown; with
/// reduced motion it stands at the end it leads to.
/// </summary>
public sealed class PointerLineAnimation : Behaviour
{
    public RectTransform? startPoint;
    public Vector2 startPointOffset;
    public RectTransform? endPoint;
    public Vector2 endPointOffset;
    public float duration = 2f;
    public bool shouldReturn;
    RectTransform? _rect;
    bool _still;

    protected override void Awake() => _rect = transform as RectTransform;

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        if (_still != PlayerData.Settings.ReducedMotion) Restart();
    }

    void Restart()
    {
        _still = PlayerData.Settings.ReducedMotion;
        if (_rect is null || startPoint is null || endPoint is null) return;
        Tweens.KillAll(_rect);
        if (_still)
        {
            _rect.anchoredPosition = endPoint.anchoredPosition + endPointOffset;
            return;
        }
        _rect.anchoredPosition = startPoint.anchoredPosition + startPointOffset;
        _rect.TweenAnchoredPosition(endPoint.anchoredPosition + endPointOffset, duration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, shouldReturn ? LoopType.Yoyo : LoopType.Restart);
    }

    protected override void OnDisable()
    {
        if (_rect is not null) Tweens.KillAll(_rect);
    }
}
