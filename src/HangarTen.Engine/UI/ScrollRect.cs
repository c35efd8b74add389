using System.Numerics;

namespace HangarTen.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content never leaves a gap at the viewport's edges.</summary>
    Clamped,
    /// <summary>A drag may pull the content past an edge against a growing pull; let go, it springs back.</summary>
    Elastic,
}

/// <summary>
/// A viewport onto larger content that follows a dragging finger and the mouse wheel, with inertia.
/// The content moves through its anchored position. <see cref="normalizedPosition"/> is 0..1 on
/// each axis: x 0 shows the content's left edge, y 1 its top edge (y 0 its bottom). An axis with
/// nothing hidden reads 0 and does not move. Put a <see cref="RectMask"/> on the viewport to clip.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    RectTransform? _viewport;

    public ScrollRect() => onValueChanged = new UIEvent<Vector2>(this);

    public RectTransform? content { get; set; }

    /// <summary>The visible window; this object's rect unless set.</summary>
    public RectTransform? viewport
    {
        get => _viewport is { IsDestroyed: false } v ? v : transform as RectTransform;
        set => _viewport = value;
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public ScrollMovementType movementType { get; set; } = ScrollMovementType.Clamped;
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity { get; set; } = 60f;
    /// <summary>Elastic: about how long, in seconds, a pulled edge takes to spring back.</summary>
    public float elasticity { get; set; } = 0.15f;

    /// <summary>Content speed in viewport units per second (while coasting after a drag).</summary>
    public Vector2 velocity { get; set; }
    public bool isDragging { get; private set; }

    public UIEvent<Vector2> onValueChanged { get; }

    /// <summary>The content's bounds in the viewport's local space.</summary>
    public Rect GetContentBounds()
    {
        var vp = viewport;
        if (content is null || vp is null) return default;
        Span<Vector2> c = stackalloc Vector2[4];
        content.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            if (!vp.ScreenToLocal(c[i], out var p)) return default;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    Vector2 Hidden(out Rect view, out Rect bounds)
    {
        view = viewport?.rect ?? default;
        bounds = GetContentBounds();
        return new Vector2(bounds.width - view.width, bounds.height - view.height);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    float GetNormalized(int axis)
    {
        var hidden = Hidden(out var view, out var bounds);
        float h = axis == 0 ? hidden.X : hidden.Y;
        if (h <= 0.001f) return 0f;
        float off = axis == 0 ? view.xMin - bounds.xMin : view.yMin - bounds.yMin;
        return MathUtil.Clamp01(off / h);
    }

    void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        value = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
        var hidden = Hidden(out var view, out var bounds);
        float h = axis == 0 ? hidden.X : hidden.Y;
        if (h <= 0.001f) return;
        float desiredMin = (axis == 0 ? view.xMin : view.yMin) - value * h;
        float delta = desiredMin - (axis == 0 ? bounds.xMin : bounds.yMin);
        if (MathF.Abs(delta) < 1e-5f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Moves the content by a delta in viewport units (no clamping).</summary>
    void MoveContent(Vector2 viewDelta)
    {
        var vp = viewport;
        if (content is null || vp is null || viewDelta == Vector2.Zero) return;
        var screenDelta = Vector2.TransformNormal(viewDelta, vp.localToScreenMatrix);
        Vector2 parentDelta;
        if (content.parent is RectTransform p)
        {
            if (!Matrix3x2.Invert(p.localToScreenMatrix, out var inv)) return;
            parentDelta = Vector2.TransformNormal(screenDelta, inv);
        }
        else parentDelta = screenDelta;
        content.anchoredPosition += parentDelta;
    }

    /// <summary>
    /// Moves the content by a delta in viewport units along the enabled axes, then keeps it inside the
    /// clamp. Returns the movement that happened.
    /// </summary>
    public Vector2 Scroll(Vector2 viewDelta)
    {
        if (content is null) return Vector2.Zero;
        var hidden = Hidden(out var view, out var bounds);
        var d = viewDelta;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        // The wheel and code never pull past an edge; only a finger does (elastic).
        if (movementType != ScrollMovementType.Unrestricted)
        {
            d.X = ClampAxis(d.X, hidden.X, view.xMin, view.xMax, bounds.xMin, bounds.xMax);
            d.Y = ClampAxis(d.Y, hidden.Y, view.yMin, view.yMax, bounds.yMin, bounds.yMax);
        }
        if (d == Vector2.Zero) return d;
        MoveContent(d);
        onValueChanged.Invoke(normalizedPosition);
        return d;
    }

    static float ClampAxis(float d, float hidden, float vMin, float vMax, float cMin, float cMax)
    {
        if (hidden <= 0.001f) return 0f;
        // After the move the content must still cover the viewport: cMin + d <= vMin and cMax + d >= vMax.
        float hi = vMin - cMin, lo = vMax - cMax;
        return Math.Clamp(d, MathF.Min(lo, hi), MathF.Max(lo, hi));
    }

    /// <summary>One notch of the wheel is <see cref="scrollSensitivity"/> units; positive (away from the user) shows what is above.</summary>
    public void ScrollWheel(float notches)
    {
        velocity = Vector2.Zero;
        var amount = notches * scrollSensitivity;
        if (vertical) Scroll(new Vector2(0, -amount));
        else if (horizontal) Scroll(new Vector2(amount, 0));
    }

    internal void BeginDrag()
    {
        isDragging = true;
        velocity = Vector2.Zero;
    }

    /// <summary>Follows a finger that moved by <paramref name="screenDelta"/> pixels this frame.</summary>
    internal void Drag(Vector2 screenDelta, float dt)
    {
        var vp = viewport;
        if (vp is null) return;
        if (!Matrix3x2.Invert(vp.localToScreenMatrix, out var inv)) return;
        var wanted = Vector2.TransformNormal(screenDelta, inv);
        var d = movementType == ScrollMovementType.Elastic ? Pull(wanted) : Scroll(wanted);
        if (dt > 0f) velocity = Vector2.Lerp(velocity, d / dt, MathF.Min(1f, dt * 10f));
    }

    internal void EndDrag()
    {
        isDragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    /// <summary>Cancels coasting and any drag (the finger was taken away by something else).</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (isDragging) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        if (movementType == ScrollMovementType.Elastic)
        {
            Coast(dt);
            return;
        }
        if (velocity == Vector2.Zero) return;
        var wanted = velocity * dt;
        var moved = Scroll(wanted);
        var v = velocity * MathF.Pow(MathF.Max(decelerationRate, 0f), dt);
        // Stop an axis that hit the clamp or slowed to a crawl.
        if (MathF.Abs(moved.X - wanted.X) > 1e-3f || MathF.Abs(v.X) < 1f) v.X = 0;
        if (MathF.Abs(moved.Y - wanted.Y) > 1e-3f || MathF.Abs(v.Y) < 1f) v.Y = 0;
        velocity = v;
    }

    // Past an edge the content moves by a pull that grows ever harder: the rubber band of a phone list.
    const float Stiffness = 0.55f;

    static float Rubber(float raw, float size) =>
        size <= 0f ? 0f : MathF.Sign(raw) * (1f - 1f / (MathF.Abs(raw) * Stiffness / size + 1f)) * size;

    static float Unrubber(float shown, float size)
    {
        if (size <= 0f) return 0f;
        float f = MathF.Min(MathF.Abs(shown) / size, 0.999f);
        return MathF.Sign(shown) * size / Stiffness * (1f / (1f - f) - 1f);
    }

    /// <summary>
    /// The content's left (bottom) edge for one axis, the range it may take without a gap, and the
    /// viewport's size; false when nothing on the axis is hidden.
    /// </summary>
    bool Axis(int axis, out float at, out float lo, out float hi, out float size)
    {
        Hidden(out var view, out var bounds);
        float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
        float cMin = axis == 0 ? bounds.xMin : bounds.yMin, cMax = axis == 0 ? bounds.xMax : bounds.yMax;
        at = cMin;
        hi = vMin;
        lo = vMax - (cMax - cMin);
        size = vMax - vMin;
        return lo < hi - 0.001f && (axis == 0 ? horizontal : vertical);
    }

    /// <summary>How far the content stands past an edge on an axis (0 inside).</summary>
    float Overshoot(int axis) => Axis(axis, out float at, out float lo, out float hi, out _) ? at - Math.Clamp(at, lo, hi) : 0f;

    /// <summary>Elastic drag: moves inside the range freely and past it against the pull. Returns the movement made.</summary>
    Vector2 Pull(Vector2 viewDelta)
    {
        var moved = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float d = axis == 0 ? viewDelta.X : viewDelta.Y;
            if (d == 0f || !Axis(axis, out float at, out float lo, out float hi, out float size)) continue;
            float inside = Math.Clamp(at, lo, hi);
            float raw = inside + Unrubber(at - inside, size) + d;
            float target = Math.Clamp(raw, lo, hi);
            target += Rubber(raw - target, size);
            float step = target - at;
            if (MathF.Abs(step) < 1e-5f) continue;
            var v = axis == 0 ? new Vector2(step, 0) : new Vector2(0, step);
            MoveContent(v);
            moved += v;
        }
        if (moved != Vector2.Zero) onValueChanged.Invoke(normalizedPosition);
        return moved;
    }

    /// <summary>Elastic, after the finger lifts: coast, brake hard past an edge, then spring back.</summary>
    void Coast(float dt)
    {
        var v = velocity;
        var spring = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = Overshoot(axis);
            ref float va = ref axis == 0 ? ref v.X : ref v.Y;
            if (o != 0f && MathF.Sign(va) == MathF.Sign(o))
                va *= MathF.Exp(-dt * 25f);
            else
                va *= MathF.Pow(MathF.Max(decelerationRate, 0f), dt);
            if (MathF.Abs(va) < 1f) va = 0f;
            // With the speed gone, the pulled edge springs back: most of the way in `elasticity` seconds.
            if (o != 0f && va == 0f)
            {
                float left = o * MathF.Exp(-dt * 3f / MathF.Max(elasticity, 0.01f));
                if (MathF.Abs(left) < 0.5f) left = 0f;
                float back = left - o;
                if (axis == 0) spring.X = back; else spring.Y = back;
            }
        }
        velocity = v;
        if (v != Vector2.Zero) Pull(v * dt);
        if (spring != Vector2.Zero)
        {
            MoveContent(spring);
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    protected override void OnDisable()
    {
        isDragging = false;
        velocity = Vector2.Zero;
    }
}
