/*
 * Watches the pressed state of the button on its own object and turns changes into presses and
 * releases: Update compares the state with the last one it saw and calls OnPointerDown or
 * OnPointerUp once per change. Those two run the scale tweens and keep isPressed, which the Repeat
 * coroutine reads to know when to stop. Clicks come by another way, the button's onClick, which
 * Awake subscribes to and OnDestroy leaves.
 */
using System.Collections;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// A button's feel: it shrinks while pressed, every click raises the click event (the click
/// sound), and where wanted a held button repeats its click after the tutorial.
/// </summary>
public sealed class ButtonExtension : Behaviour
{
    public bool allowAnimation = true;
    public float pressedSize = 0.9f;
    public float aminationDuration = 0.1f;
    public bool repeatOnHold;
    public bool shouldPlaySound = true;
    public RectTransform? rect;
    public bool isPressed;

    Button? _button;
    bool _repeating;
    bool _wasDown;

    protected override void Awake()
    {
        rect = transform as RectTransform;
        _button = gameObject.GetComponent<Button>();
        _button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    // The toolkit tells a press only through the button's state, so it is watched here.
    protected override void Update()
    {
        bool down = _button is not null && _button.isPressed;
        if (down == _wasDown) return;
        _wasDown = down;
        if (down) OnPointerDown();
        else OnPointerUp();
    }

    public void OnPointerDown()
    {
        isPressed = true;
        if (allowAnimation && rect is not null && _button is not null && _button.IsInteractable())
        {
            Tweens.KillAll(rect);
            rect.TweenScale(new Vector3(pressedSize, pressedSize, 1f), aminationDuration).SetUpdate(true);
        }
        if (repeatOnHold && StoredValues.ReadInt(StoreKeys.TutorialComplete) == 1) StartCoroutine(Repeat());
    }

    public void OnPointerUp()
    {
        isPressed = false;
        if (allowAnimation && rect is not null)
        {
            Tweens.KillAll(rect);
            rect.TweenScale(new Vector3(1f, 1f, 1f), aminationDuration).SetUpdate(true);
        }
    }

    /// <summary>
    /// _repeating is set just while Repeat invokes the click, so repeated clicks reach the button's
    /// other listeners without raising the sound event here.
    /// </summary>
    void OnClick()
    {
        if (shouldPlaySound && !_repeating && GameEvents.Exists) GameEvents.current.ButtonClick();
    }

    /// <summary>
    /// The first repeated click comes about 0.6 s after the press (0.5 + 0.1), the next ones about
    /// 0.1 s apart.
    /// </summary>
    IEnumerator Repeat()
    {
        yield return new WaitForSeconds(0.5f);
        while (isPressed)
        {
            yield return new WaitForSeconds(0.1f);
            _repeating = true;
            try { _button?.onClick.Invoke(); }
            finally { _repeating = false; }
        }
    }

    protected override void OnApplicationPause(bool paused) => isPressed = false;

    protected override void OnDisable()
    {
        isPressed = false;
        // With this cleared no release will be noticed, so OnPointerUp won't restore the scale and
        // the next line has to.
        _wasDown = false;
        if (rect is not null) rect.localScale = Vector3.One;
    }
}
