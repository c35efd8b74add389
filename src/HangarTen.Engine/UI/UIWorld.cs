using System.Numerics;
using HangarTen.Engine.UI;

namespace HangarTen.Engine;

/// <summary>
/// The interface of one world: its canvases, the touch handling of buttons and scroll views, hit
/// testing and the draw list the host renders.
/// <para>
/// Coordinates: screen pixels, origin at the BOTTOM-left of the window, y up (as in <see cref="Input"/>).
/// Draw order: canvases by <see cref="Canvas.sortingOrder"/>, then within a canvas depth first in
/// hierarchy order, so later siblings draw on top of earlier ones and children on top of parents.
/// Hit tests pick the topmost graphic in that order.
/// </para>
/// <para>
/// Touches: a touch that begins over a button presses it (the nearest enabled button or toggle above
/// the topmost hit graphic, if interactable); releasing over the same button clicks it; moving off
/// it releases it without a click. A touch that begins over a scroll view and travels more than
/// <see cref="dragThreshold"/> pixels drags the view instead and cancels the press. A touch that
/// stops arriving without an Ended phase stays down until a new touch with its id begins.
/// </para>
/// </summary>
public sealed class UIWorld
{
    /// <summary>Objects made by the interface helpers live on this layer.</summary>
    public const int Layer = 5;

    static ITextMeasurer s_measurer = FixedAdvanceTextMeasurer.Instance;

    /// <summary>Measures text for layout; the host installs one backed by its fonts.</summary>
    public static ITextMeasurer TextMeasurer
    {
        get => s_measurer;
        set => s_measurer = value ?? FixedAdvanceTextMeasurer.Instance;
    }

    sealed class Pointer
    {
        public Selectable? pressed;
        public ScrollRect? scrollCandidate;
        public ScrollRect? dragging;
        public Vector2 start, last;
    }

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    bool _orderDirty;
    readonly Dictionary<int, Pointer> _pointers = new();
    readonly Dictionary<int, bool> _beganOverUI = new();
    Selectable? _hovered;

    /// <summary>Pixels a touch must travel before a scroll view takes it from a button.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>Enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> canvases
    {
        get
        {
            if (_orderDirty)
            {
                _sorted.Clear();
                _sorted.AddRange(_canvases);
                _sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence));
                _orderDirty = false;
            }
            return _sorted;
        }
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (_canvases.Remove(c)) _orderDirty = true;
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    // ---- drawing ----------------------------------------------------------------------------

    /// <summary>Clears <paramref name="into"/> and fills it with everything visible, in drawing order.</summary>
    public void BuildDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var sorted = canvases;
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.isRootCanvas) continue;
            Draw(canvas.transform, new DrawState(1f, false, default, canvas.scaleFactor), into);
        }
    }

    static void Draw(Transform t, DrawState state, List<UIDrawItem> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        float alpha = state.alpha;
        bool clipped = state.clipped;
        var clip = state.clip;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { enabled: false }:
                    return;
                case CanvasGroup { enabled: true } g:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case RectMask { enabled: true } when t is RectTransform rt:
                    var r = rt.GetScreenRect();
                    clip = clipped ? Rect.Intersect(clip, r) : r;
                    clipped = true;
                    break;
                case Graphic:
                    hasGraphic = true;
                    break;
            }
        }
        if (clipped && (clip.width <= 0f || clip.height <= 0f)) return;
        var inner = new DrawState(alpha, clipped, clip, state.canvasScale);
        if (hasGraphic)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { enabled: true, IsDestroyed: false } g) g.AddDrawItems(into, inner);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], inner, into);
    }

    // ---- hit testing ------------------------------------------------------------------------

    /// <summary>
    /// The topmost active graphic with <see cref="Graphic.raycastTarget"/> whose (rotated) rect contains
    /// the point and whose masks above contain it too; null when the point is over no interface.
    /// </summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        Graphic? best = null;
        foreach (var canvas in canvases)
        {
            if (!canvas.isRootCanvas) continue;
            Hit(canvas.transform, true, false, default, screenPoint, ref best, null);
        }
        return best;
    }

    /// <summary>Every graphic <see cref="HitTest"/> would consider at the point, bottom first (the last one is the topmost).</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        Graphic? best = null;
        foreach (var canvas in canvases)
        {
            if (!canvas.isRootCanvas) continue;
            Hit(canvas.transform, true, false, default, screenPoint, ref best, results);
        }
    }

    static void Hit(Transform t, bool blocks, bool clipped, Rect clip, Vector2 p, ref Graphic? best, List<Graphic>? all)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { enabled: false }:
                    return;
                case CanvasGroup { enabled: true } g:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case RectMask { enabled: true } when t is RectTransform rt:
                    var r = rt.GetScreenRect();
                    clip = clipped ? Rect.Intersect(clip, r) : r;
                    clipped = true;
                    break;
                case Graphic:
                    hasGraphic = true;
                    break;
            }
        }
        // Nothing below a mask can be hit outside it.
        if (clipped && !clip.Contains(p)) return;
        if (hasGraphic && blocks)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { enabled: true, raycastTarget: true, IsDestroyed: false } g && g.HitTest(p))
                {
                    best = g;
                    all?.Add(g);
                }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Hit(children[i], blocks, clipped, clip, p, ref best, all);
    }

    public bool IsPointerOverUI(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>Whether the mouse (when present) or any current touch is over the interface.</summary>
    public bool IsPointerOverUI()
    {
        if (Input.mousePresent && IsPointerOverUI(Input.mousePosition)) return true;
        foreach (var t in Input.touches)
            if (IsPointerOverUI(t.position)) return true;
        return false;
    }

    /// <summary>Whether the latest touch with this id began over the interface (the world ignores such touches).</summary>
    public bool IsTouchOverUI(int fingerId) => _beganOverUI.TryGetValue(fingerId, out var over) && over;

    // ---- input ------------------------------------------------------------------------------

    static Selectable? SelectableFor(Graphic? hit)
    {
        for (Transform? t = hit?.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is Selectable { isActiveAndEnabled: true } s)
                    return s.IsInteractable() ? s : null;
        }
        return null;
    }

    static ScrollRect? ScrollFor(Transform? from)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<ScrollRect>();
            if (s is { isActiveAndEnabled: true, content: not null }) return s;
        }
        return null;
    }

    internal void ProcessInput()
    {
        if (_canvases.Count == 0 && _pointers.Count == 0) return;

        UpdateHover();

        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.phase)
            {
                case TouchPhase.Began: Begin(touch); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Move(touch); break;
                case TouchPhase.Ended: End(touch, true); break;
                case TouchPhase.Canceled: End(touch, false); break;
            }
        }

        if (Input.mouseScrollDelta != 0f)
        {
            Vector2? at = Input.mousePresent ? Input.mousePosition : touches.Count > 0 ? touches[0].position : null;
            if (at is Vector2 p && HitTest(p) is Graphic g) ScrollFor(g.transform)?.ScrollWheel(Input.mouseScrollDelta);
        }
    }

    void UpdateHover()
    {
        Selectable? now = Input.mousePresent ? SelectableFor(HitTest(Input.mousePosition)) : null;
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered is { IsDestroyed: false }) _hovered.isHovered = false;
        _hovered = now;
        if (now is not null) now.isHovered = true;
    }

    void Begin(Touch touch)
    {
        if (_pointers.Remove(touch.fingerId, out var old)) Release(old);
        var hit = HitTest(touch.position);
        _beganOverUI[touch.fingerId] = hit is not null;
        if (hit is null) return;
        var p = new Pointer { start = touch.position, last = touch.position };
        p.pressed = SelectableFor(hit);
        if (p.pressed is not null) p.pressed.isPressed = true;
        p.scrollCandidate = ScrollFor(hit.transform);
        p.scrollCandidate?.StopMovement();
        _pointers[touch.fingerId] = p;
    }

    void Move(Touch touch)
    {
        if (!_pointers.TryGetValue(touch.fingerId, out var p)) return;
        var pos = touch.position;
        if (p.dragging is { } drag)
        {
            if (drag.IsDestroyed || !drag.isActiveAndEnabled) p.dragging = null;
            else drag.Drag(pos - p.last, Time.unscaledDeltaTime);
            p.last = pos;
            return;
        }
        if (p.scrollCandidate is not null && Vector2.Distance(pos, p.start) > dragThreshold)
        {
            var total = pos - p.start;
            bool sideways = MathF.Abs(total.X) > MathF.Abs(total.Y);
            ScrollRect? taker = null;
            for (var s = p.scrollCandidate; s is not null; s = ScrollFor(s.transform.parent))
                if (sideways ? s.horizontal : s.vertical) { taker = s; break; }
            if (taker is not null)
            {
                Release(p);
                p.pressed = null;
                p.dragging = taker;
                taker.BeginDrag();
                // Catch up with the finger so the content stays under it.
                taker.Drag(total, Time.unscaledDeltaTime);
                p.last = pos;
                return;
            }
        }
        p.last = pos;
        if (p.pressed is not null && !ReferenceEquals(SelectableFor(HitTest(pos)), p.pressed))
        {
            Release(p);
            p.pressed = null;
        }
    }

    void End(Touch touch, bool click)
    {
        if (!_pointers.Remove(touch.fingerId, out var p)) return;
        var pressed = p.pressed;
        Release(p);
        if (click && pressed is { IsDestroyed: false } && ReferenceEquals(SelectableFor(HitTest(touch.position)), pressed))
            pressed.Click();
    }

    static void Release(Pointer p)
    {
        if (p.pressed is not null) p.pressed.isPressed = false;
        if (p.dragging is not null) p.dragging.EndDrag();
        p.dragging = null;
    }

    // ---- lookup for tests and tools ---------------------------------------------------------

    /// <summary>
    /// Finds an element by a '/'-separated path of names whose first part names a canvas
    /// ("HUD/Coins/Button"), or, failing that, a path below any canvas. Hidden elements are found too.
    /// </summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        var rest = parts.Length > 1 ? parts[1] : "";
        foreach (var c in AllCanvases())
        {
            if (c.IsDestroyed || c.gameObject.name != parts[0]) continue;
            var found = rest.Length == 0 ? c.transform : c.transform.Find(rest);
            if (found is not null) return found.gameObject;
        }
        foreach (var c in AllCanvases())
        {
            if (c.IsDestroyed) continue;
            var found = c.transform.Find(path);
            if (found is not null) return found.gameObject;
        }
        return null;
    }

    public T? Find<T>(string path) where T : class => Find(path)?.GetComponent<T>();

    IEnumerable<Canvas> AllCanvases()
    {
        foreach (var c in canvases) yield return c;
        if (!World.Exists) yield break;
        foreach (var c in World.Current.FindObjectsOfType<Canvas>(includeInactive: true))
            if (!_canvases.Contains(c)) yield return c;
    }

    /// <summary>Clicks the button or toggle at a path; throws with the reason when it cannot be clicked.</summary>
    public void Click(string path)
    {
        var go = Find(path) ?? throw new InvalidOperationException($"no interface element at \"{path}\"");
        var s = go.GetComponent<Selectable>() ?? throw new InvalidOperationException($"\"{path}\" is not a button or toggle");
        if (!go.activeInHierarchy) throw new InvalidOperationException($"\"{path}\" is hidden");
        if (!s.IsInteractable()) throw new InvalidOperationException($"\"{path}\" is not interactable");
        s.Click();
    }
}
