using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;

/// <summary>
/// The timer bar over a station, queue head, truck bay or turnstile. A station starts it with an
/// operating time and a callback; the bar fills over that time, the callback runs once it is
/// full and the bar disappears. While shown it is the station's busy mark. Each tap on the bar
/// adds <c>1 / clicksToFill</c> of a bar.
/// <para>
/// This object marks where the bar hangs. <see cref="canvas"/> is a child of it that is shown
/// exactly while the timer runs; the bar itself is drawn on the screen-space
/// <see cref="StationTimerLayer"/> at this object's place on screen, scaled with the view as a
/// world-space bar of <see cref="barSize"/> world units would be.
/// </para>
/// </summary>
public class ProgressCanvas : Behaviour
{
    public int clicksToFill = 5;
    /// <summary>The timer's display: shown exactly while the timer runs.</summary>
    public GameObject? canvas;
    /// <summary>Tap target that speeds the timer up.</summary>
    public Button? button;
    /// <summary>The bar, filled from 0 to 1.</summary>
    public Image? filler;
    /// <summary>Seconds for a full bar without taps; owners may change it while the bar runs.</summary>
    public float operatingTime;
    public Action? finishCallback;

    /// <summary>Width and height of the bar in world units.</summary>
    public Vector2 barSize = new(4.5f, 0.8f);

    RectTransform? _view;
    int _filledByTapInFrame = -1;
    bool _activatedBeforeAwake;

    /// <summary>Whether the timer runs (its display is shown).</summary>
    public bool IsBusy => canvas is { activeSelf: true };

    /// <summary>The bar on screen (null when the scene supplied its own display).</summary>
    internal RectTransform? View => _view;

    protected override void Awake()
    {
        canvas ??= new GameObject("Timer", transform);
        if (button is null || filler is null)
        {
            var (root, b, f) = StationTimerLayer.CreateBar(gameObject.name + " Timer", barSize);
            _view = root;
            button ??= b;
            filler ??= f;
            root.gameObject.SetActive(false);
        }
        button.onClick.AddListener(AddClick);
        filler.fillAmount = 0f;
        // A station built in a scene that is still loading may start its run before this wakes.
        canvas.SetActive(_activatedBeforeAwake);
    }

    /// <summary>Starts a run: empty bar, shown, <paramref name="callback"/> to run when it is full.</summary>
    public void Activate(float time, Action? callback)
    {
        operatingTime = time;
        finishCallback = callback;
        if (filler is not null) filler.fillAmount = 0f;
        _filledByTapInFrame = -1;
        if (canvas is null) _activatedBeforeAwake = true;
        else canvas.SetActive(true);
    }

    public void SetOperatingTime(float time) => operatingTime = time;

    protected override void Update()
    {
        if (canvas is not { activeSelf: true } || filler is null) return;
        if (filler.fillAmount < 1f)
        {
            filler.fillAmount += operatingTime > 0f ? Time.deltaTime / operatingTime : 1f;
            return;
        }
        // A bar finishes in the first frame step that finds it full, one frame after it filled,
        // also when a tap filled it just before this step.
        if (_filledByTapInFrame == Time.frameCount) return;
        finishCallback?.Invoke();
        canvas.SetActive(false);
    }

    protected override void LateUpdate() => PlaceView();

    protected override void OnDisable()
    {
        if (_view is { IsDestroyed: false } && _view.gameObject.activeSelf) _view.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_view is { IsDestroyed: false }) Destroy(_view.gameObject);
    }

    void AddClick()
    {
        if (filler is null) return;
        bool wasFull = filler.fillAmount >= 1f;
        filler.fillAmount += clicksToFill > 0 ? 1f / clicksToFill : 1f;
        if (!wasFull && filler.fillAmount >= 1f) _filledByTapInFrame = Time.frameCount;
    }

    /// <summary>Moves the bar to this object's place on screen, or hides it when idle or behind the camera.</summary>
    void PlaceView()
    {
        if (_view is null || _view.IsDestroyed) return;
        // Nothing is on screen in a world nobody draws (headless runs), as with no camera.
        bool show = canvas is { activeInHierarchy: true } && World.Current.Rendering.TracksVisibility;
        var cam = Camera.main;
        if (show && cam is not null)
        {
            var anchor = transform.position;
            var p = cam.WorldToScreenPoint(anchor);
            show = p.Z > cam.nearClipPlane;
            if (show)
            {
                var side = cam.WorldToScreenPoint(anchor + cam.transform.right);
                float pixelsPerUnit = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(side.X, side.Y));
                _view.anchoredPosition = new Vector2(p.X, p.Y);
                _view.localScale = new Vector3(pixelsPerUnit, pixelsPerUnit, 1f);
            }
        }
        else show = false;
        if (_view.gameObject.activeSelf != show) _view.gameObject.SetActive(show);
    }
}
