using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The marker that shows the player where to tap: in the world over a zone, or on the interface
/// beside a button. While shown it travels back and forth from its resting place by
/// <see cref="offset"/> and may spin; each time it is shown it starts again from rest. With
/// reduced motion it stays at rest, still pointing, and follows the setting while shown.
/// </summary>
public sealed class TutorialPointer : Behaviour
{
    /// <summary>How far the marker travels from rest (an interface marker uses x and y, in canvas units).</summary>
    public Vector3 offset;
    /// <summary>Seconds of one travel.</summary>
    public float duration = 0.5f;
    /// <summary>Spin about the marker's own axes: degrees per second for each unit of <see cref="speed"/>.</summary>
    public Vector3 direction;
    public float speed = 1f;
    public Vector3 defaultPosition;
    public Quaternion defaultRotation = Quaternion.Identity;
    /// <summary>What the marker points at: the button beside it, or the zone under it.</summary>
    public GameObject? target;

    RectTransform? Rect => transform as RectTransform;
    bool _still;

    protected override void Awake()
    {
        defaultPosition = Rect is { } r ? new Vector3(r.anchoredPosition, 0f) : transform.localPosition;
        defaultRotation = transform.localRotation;
    }

    protected override void OnEnable() => Restart();

    void Restart()
    {
        _still = PlayerData.Settings.ReducedMotion;
        Tweens.KillAll(transform);
        transform.localRotation = defaultRotation;
        if (_still)
        {
            if (Rect is { } rest) Place(rest, defaultPosition);
            else transform.localPosition = defaultPosition;
            return;
        }
        var travel = Rect is { } r
            ? r.TweenAnchoredPosition(Place(r, defaultPosition) + new Vector2(offset.X, offset.Y), duration)
            : Place(transform, defaultPosition, offset, duration);
        travel.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    static Vector2 Place(RectTransform r, Vector3 at)
    {
        var p = new Vector2(at.X, at.Y);
        r.anchoredPosition = p;
        return p;
    }

    static Tween Place(Transform t, Vector3 at, Vector3 offset, float duration)
    {
        t.localPosition = at;
        return t.TweenLocalPosition(at + offset, duration);
    }

    protected override void Update()
    {
        if (_still != PlayerData.Settings.ReducedMotion) Restart();
        if (_still) return;
        if (direction != Vector3.Zero) transform.Rotate(direction * speed * Time.deltaTime);
    }

    protected override void OnDisable() => Tweens.KillAll(transform);
}
