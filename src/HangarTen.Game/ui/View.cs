using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// A part of the interface shown and hidden as a whole, with an optional backdrop and an optional
/// opening and closing animation of its panel. A view is open exactly when its object is shown.
/// </summary>
public class View : Behaviour
{
    public GameObject? background;
    public RectTransform? panel;
    public ViewAnimation animation = ViewAnimation.None;
    public float startValue;
    public float endValue;
    public float duration = 0.25f;
    public bool isAnimationPlaying;

    /// <summary>Whether Esc may close it (the tutorial's popups decide for themselves).</summary>
    public bool closeOnEscape = true;

    /// <summary>The view's close control: while it cannot be pressed (a tutorial step holds the screen open), neither does Esc close the view.</summary>
    public Button? closeButton;

    // Open views in the order they were opened, for Esc: the newest is on top.
    static readonly List<View> s_opened = new();
    static World? s_world;

    Tween? _tween;
    bool _instant;

    public virtual void Open()
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        OpenShown();
    }

    /// <summary>
    /// The rest of an opening for a view whose object is already shown (one a tutorial step
    /// switched on): the backdrop, its place on top for Esc, and the opening animation.
    /// </summary>
    protected void OpenShown()
    {
        background?.SetActive(true);
        Opened().Remove(this);
        Opened().Add(this);
        if (IsAnimationConfigured() && !_instant) PlayAnimation(startValue, endValue, null);
    }

    public virtual void Close()
    {
        background?.SetActive(false);
        if (!IsAnimationConfigured() || _instant)
        {
            gameObject.SetActive(false);
            return;
        }
        PlayAnimation(endValue, startValue, () => gameObject.SetActive(false));
    }

    /// <summary>
    /// Rebuilds the content in place. An open view stays open: the close and open run without their
    /// animations, so the screen's own Open refills it and nothing flickers or ends up hidden.
    /// </summary>
    public virtual void Reload()
    {
        bool wasOpen = IsOpen() && !isAnimationPlaying;
        _instant = wasOpen;
        try
        {
            Close();
            Open();
        }
        finally
        {
            _instant = false;
        }
    }

    public virtual void ForceUpdate() { }

    public bool IsOpen() => gameObject.activeSelf;

    public bool IsAnimationConfigured() => animation != ViewAnimation.None && panel is not null && !isAnimationPlaying;

    public void PlayAnimation(float startValue, float endValue, Action? callback)
    {
        if (panel is null) return;
        isAnimationPlaying = true;
        var rect = panel;
        switch (animation)
        {
            case ViewAnimation.LeanOut:
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, startValue);
                _tween = Tweens.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y), endValue, duration);
                break;
            case ViewAnimation.PopUp:
                rect.localScale = new Vector3(startValue, startValue, 0f);
                _tween = rect.TweenScale(new Vector3(endValue, endValue, 0f), duration);
                break;
            default:
                isAnimationPlaying = false;
                return;
        }
        _tween.SetTarget(rect).OnComplete(() =>
        {
            _tween = null;
            callback?.Invoke();
            isAnimationPlaying = false;
        });
    }

    protected override void OnDisable()
    {
        // Hidden mid-animation (closed while opening): the tween dies with the object, so the view
        // must not stay "playing" for ever, and its panel is left at rest for the next opening.
        if (isAnimationPlaying)
        {
            _tween?.Kill();
            _tween = null;
            isAnimationPlaying = false;
            if (panel is not null && animation == ViewAnimation.PopUp) panel.localScale = new Vector3(endValue, endValue, 1f);
            else if (panel is not null && animation == ViewAnimation.LeanOut) panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, endValue);
        }
        Opened().Remove(this);
    }

    /// <summary>Closes the newest open view that Esc may close; false when there is none.</summary>
    public static bool CloseTop()
    {
        var opened = Opened();
        for (int i = opened.Count - 1; i >= 0; i--)
        {
            var v = opened[i];
            if (v.IsDestroyed || !v.IsOpen()) { opened.RemoveAt(i); continue; }
            if (!v.closeOnEscape || v.closeButton is { interactable: false }) return false;
            // One that is already closing counts as closed.
            if (v.background is { activeSelf: false } && v.isAnimationPlaying) continue;
            v.Close();
            return true;
        }
        return false;
    }

    /// <summary>Whether any view is open, or still closing.</summary>
    public static bool AnyOpen()
    {
        foreach (var v in Opened())
            if (!v.IsDestroyed && v.IsOpen()) return true;
        return false;
    }

    /// <summary>Whether any view with a backdrop is open (the world under it takes no input).</summary>
    public static bool AnyModalOpen()
    {
        foreach (var v in Opened())
            if (!v.IsDestroyed && v.IsOpen() && v.background is { activeSelf: true }) return true;
        return false;
    }

    static List<View> Opened()
    {
        var world = World.Exists ? World.Current : null;
        if (!ReferenceEquals(world, s_world))
        {
            s_opened.Clear();
            s_world = world;
        }
        return s_opened;
    }
}
