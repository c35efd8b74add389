using System.Numerics;
using HangarTen.Engine;

/// <summary>
/// The camera rig: this object slides over the ground, <see cref="rotor"/> turns under it,
/// <see cref="tilter"/> tilts under that and the camera sits below both. One finger drags the
/// ground along, two fingers pinch the zoom; the rig never leaves the area rectangle. Other code
/// can make it follow an object, glide somewhere (<see cref="Move"/>) or zoom on a tween.
/// <para>
/// Where the host has a mouse, the mouse variant runs instead of the touch one: left button drags
/// the same way, the wheel zooms in steps towards the point under the cursor, the right button
/// turns the rotor and tilts the tilter.
/// </para>
/// </summary>
public class CameraController : Behaviour
{
    /// <summary>Right-button drag: degrees of turn or tilt per pixel of mouse travel, times the editor speeds.</summary>
    public const float MouseDegreesPerPixel = 0.3f;

    /// <summary>Pinch distances are measured as if the screen were this many pixels high.</summary>
    public const float ReferenceScreenHeight = 1080f;

    public bool isEnabled = true;
    public float mobileSmoothness = 0.06f;
    public float editorSmoothness = 0.06f;
    public LayerMask terrainLayer;
    public bool enableDrag = true;
    public float mobileDragSpeed = 7f;
    public float editorDragSpeed = 7f;
    /// <summary>Half extents of the allowed rectangle: x along world x, y along world z.</summary>
    public Vector2 areaSize;
    /// <summary>Centre of the allowed rectangle: x is world x, y is world z.</summary>
    public Vector2 areaOffset;
    public bool drawAreaGizmos = true;
    public Color gizmosColor = new(1f, 0f, 0f, 1f);
    public float gizmosOffsetY;
    public bool enableZoom = true;
    public float mobileZoomSpeed = 1.3f;
    public float editorZoomSpeed = 4f;
    /// <summary>x nearest, y farthest: orthographic size, or distance of the camera behind the pivots.</summary>
    public Vector2 zoomLimit = new(30f, 100f);
    public bool enableRotation = true;
    public float mobileRotationSpeed = 1.3f;
    public float editorRotationSpeed = 1f;
    public bool enableTilt = true;
    public float mobileTiltSpeed = 4f;
    public float editorTiltSpeed = 1f;
    /// <summary>Tilt range of the mouse variant, degrees.</summary>
    public Vector2 tiltLimit = new(30f, 90f);
    public Transform? followTarget;
    public float followSmoothness = 10f;
    public Transform? rotor;
    public Transform? tilter;
    public Camera? camera;
    public bool requirePreviousRayPosition;
    /// <summary>Drag anchor: the ground point under the finger when the drag began.</summary>
    public Vector3 previousRayPosition;
    /// <summary>Turn (x) and tilt (y) of the mouse variant, degrees.</summary>
    public Vector2 rotation;
    /// <summary>Pinch dead zone: pixels of finger-distance change per frame.</summary>
    public float minMovement;
    /// <summary>Vertical finger movement per frame at or above which a finger counts as sliding, not pinching.</summary>
    public float maxMovementY = 1000f;

    Vector2 _lastMousePosition;
    bool _rotationRead;

    protected override void Awake() => camera ??= gameObject.GetComponentInChildren<Camera>(includeInactive: true);

    protected override void Start() => ReadPivotAngles();

    protected override void Update()
    {
        if (!isEnabled) return;
        camera ??= gameObject.GetComponentInChildren<Camera>(includeInactive: true);

        if (EngineObject.IsAlive(followTarget))
        {
            Follow();
            return;
        }

        if (UsesMouse())
        {
            MouseDrag();
            MouseZoom();
            MouseTurn();
        }
        else
        {
            Drag();
            Pinch();
            // Turning and tilting have no touch gestures.
        }
    }

    /// <summary>Follows <paramref name="target"/> (touches are ignored meanwhile) and zooms to <paramref name="distance"/> over a second.</summary>
    public void SetTarget(Transform? target, float distance)
    {
        followTarget = target;
        Zoom(distance, 1f);
    }

    /// <summary>Stops following; touch control resumes on the next frame.</summary>
    public void ResetTarget() => followTarget = null;

    /// <summary>Glides the rig to (x, 0, z) of <paramref name="position"/>. Not clamped: the next drag step does that.</summary>
    public Tween Move(Vector3 position, float duration)
        => transform.TweenPosition(new Vector3(position.X, 0f, position.Z), Glide(duration));

    /// <summary>
    /// With reduced motion every glide is a cut: a tween without duration lands on its next step,
    /// and callers still get a tween to chain on.
    /// </summary>
    static float Glide(float duration) => PlayerData.Settings.ReducedMotion ? 0f : duration;

    /// <summary>
    /// Tweens the orthographic size to <paramref name="zoom"/>, or, with a perspective camera, its
    /// distance behind the pivots (local z = -zoom, the same measure the pinch clamps). World z would
    /// slide the view across the map instead of zooming once the rig has moved. Not clamped to
    /// <see cref="zoomLimit"/>: the next pinch step does that.
    /// </summary>
    public Tween? Zoom(float zoom, float duration)
    {
        var cam = camera;
        if (cam is null) return null;
        duration = Glide(duration);
        if (cam.orthographic)
            return Tweens.To(() => cam.orthographicSize, v => cam.orthographicSize = v, zoom, duration).SetTarget(cam);
        var t = cam.transform;
        return Tweens.To(() => -t.localPosition.Z, v => t.localPosition = t.localPosition with { Z = -v }, zoom, duration).SetTarget(t);
    }

    // ---- keyboard (see CameraKeys) ---------------------------------------------------------------

    /// <summary>The zoom now: orthographic size, or the camera's distance behind the pivots.</summary>
    public float CurrentZoom
    {
        get
        {
            var cam = camera;
            if (cam is null) return zoomLimit.Y;
            return cam.orthographic ? cam.orthographicSize : -cam.transform.localPosition.Z;
        }
    }

    /// <summary>
    /// Slides the rig along the ground in the view's own directions (x right, y away from the
    /// viewer) by <paramref name="distance"/> world units, and holds it inside the area. A glide
    /// under way stops: the player took over.
    /// </summary>
    public void Pan(Vector2 direction, float distance)
    {
        if (!enableDrag || direction == Vector2.Zero) return;
        Tweens.KillAll(transform);
        var basis = rotor ?? transform;
        var right = basis.right;
        var ahead = basis.forward;
        right = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
        ahead = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
        var d = Vector2.Normalize(direction) * distance;
        transform.position += right * d.X + ahead * d.Y;
        ClampToArea();
    }

    /// <summary>Zooms by <paramref name="factor"/> of the current zoom (below 1 is closer), inside the limits.</summary>
    public void ZoomBy(float factor)
    {
        var cam = camera;
        if (!enableZoom || cam is null || !(factor > 0f)) return;
        Tweens.KillAll(cam);
        Tweens.KillAll(cam.transform);
        ApplyZoomStep(cam, CurrentZoom * (factor - 1f));
    }

    /// <summary>Turns the view about the vertical by <paramref name="degrees"/>; the mouse turn carries on from there.</summary>
    public void Turn(float degrees)
    {
        if (!enableRotation || rotor is null) return;
        if (!_rotationRead) ReadPivotAngles();
        Tweens.KillAll(rotor);
        rotation.X += degrees;
        rotor.localRotation = MathUtil.Euler(0f, rotation.X, 0f);
    }

    /// <summary>Glides the turn and tilt to <paramref name="yaw"/> and <paramref name="tilt"/> (degrees) the shorter way round.</summary>
    public void TurnTo(float yaw, float tilt, float duration)
    {
        if (!_rotationRead) ReadPivotAngles();
        duration = Glide(duration);
        // The shorter way: the turn may have wound up past a full circle.
        float from = rotation.X;
        float to = from + ((yaw - from) % 360f + 540f) % 360f - 180f;
        if (rotor is not null)
        {
            Tweens.KillAll(rotor);
            Tweens.To(() => rotation.X, v => { rotation.X = v; rotor.localRotation = MathUtil.Euler(0f, v, 0f); }, to, duration).SetTarget(rotor);
        }
        if (tilter is not null)
        {
            Tweens.KillAll(tilter);
            Tweens.To(() => rotation.Y, v => { rotation.Y = v; tilter.localRotation = MathUtil.Euler(v, 0f, 0f); }, tilt, duration).SetTarget(tilter);
        }
    }

    /// <summary>Whether the pointer (the primary touch on a touch screen) is over an interface element on layer 5.</summary>
    public bool IsPointerOverUI() => InterfaceRaycast.IsPointerOverUI();

    // ---- following ------------------------------------------------------------------------------

    void Follow()
    {
        // Reduced motion keeps the target under the view instead of easing after it.
        float t = PlayerData.Settings.ReducedMotion ? 1f : Math.Clamp(followSmoothness * Time.deltaTime, 0f, 1f);
        var old = transform.position;
        var target = followTarget!.position;
        transform.position = old + new Vector3(target.X - old.X, -old.Y, target.Z - old.Z) * t;
    }

    // ---- touch ----------------------------------------------------------------------------------

    void Drag()
    {
        if (!enableDrag) return;
        int count = Input.touchCount;
        if (count == 0)
        {
            previousRayPosition = Vector3.Zero;
            requirePreviousRayPosition = true;
            return;
        }
        if (count >= 2)
        {
            // The finger left down when a pinch ends takes a fresh anchor.
            requirePreviousRayPosition = true;
            return;
        }
        if (IsPointerOverUI()) return;
        DragTowards(Input.GetTouch(0).position, mobileDragSpeed * mobileSmoothness);
    }

    void Pinch()
    {
        if (!enableZoom || Input.touchCount < 2 || IsPointerOverUI()) return;
        var cam = camera;
        if (cam is null) return;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        Vector2 p0 = t0.position, p1 = t1.position, d0 = t0.deltaPosition, d1 = t1.deltaPosition;

        // Positive when the fingers close: zoom out.
        float a = Vector2.Distance(p0 - d0, p1 - d1) - Vector2.Distance(p0, p1);
        if (a >= -minMovement && a <= minMovement) return;
        // Both fingers sliding up or down together is a swipe, not a pinch.
        if (MathF.Abs(d0.Y) >= maxMovementY && MathF.Abs(d1.Y) >= maxMovementY) return;

        a = a / Screen.height * ReferenceScreenHeight;
        ApplyZoomStep(cam, a * mobileSmoothness * mobileZoomSpeed);
    }

    /// <summary>Zooms out by <paramref name="amount"/> (in by a negative one) and holds the result inside the limits.</summary>
    void ApplyZoomStep(Camera cam, float amount)
    {
        if (cam.orthographic)
        {
            cam.orthographicSize = Math.Clamp(cam.orthographicSize + amount, zoomLimit.X, zoomLimit.Y);
            return;
        }
        var t = cam.transform;
        t.Translate(new Vector3(0f, 0f, -amount));
        t.localPosition = new Vector3(0f, 0f, Math.Clamp(t.localPosition.Z, -zoomLimit.Y, -zoomLimit.X));
    }

    /// <summary>
    /// One drag step: the ground point first touched (the anchor) is pulled back under the pointer
    /// by <paramref name="rate"/> of the remaining gap. The ray is cast anew every frame after the
    /// last move, so the gap closes geometrically while the finger rests.
    /// </summary>
    void DragTowards(Vector2 screenPoint, float rate)
    {
        if (!RaycastGround(screenPoint, out var hit)) return;
        if (requirePreviousRayPosition)
        {
            previousRayPosition = hit;
            requirePreviousRayPosition = false;
        }
        var d = hit - previousRayPosition;
        transform.Translate(-new Vector3(d.X, 0f, d.Z) * rate);
        ClampToArea();
    }

    bool RaycastGround(Vector2 screenPoint, out Vector3 point)
    {
        point = default;
        var cam = camera;
        if (cam is null) return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(screenPoint), out var hit, float.PositiveInfinity, terrainLayer)) return false;
        point = hit.point;
        return true;
    }

    void ClampToArea()
    {
        var p = transform.position;
        transform.position = new Vector3(
            Math.Clamp(p.X, areaOffset.X - areaSize.X, areaOffset.X + areaSize.X),
            0f,
            Math.Clamp(p.Z, areaOffset.Y - areaSize.Y, areaOffset.Y + areaSize.Y));
    }

    // ---- mouse ----------------------------------------------------------------------------------

    /// <summary>The mouse drives the rig where the host has one (or while one of its buttons is held off the window).</summary>
    static bool UsesMouse() => Input.mousePresent || Input.GetMouseButton(0) || Input.GetMouseButton(1);

    void MouseDrag()
    {
        if (!enableDrag) return;
        if (!Input.GetMouseButton(0))
        {
            previousRayPosition = Vector3.Zero;
            requirePreviousRayPosition = true;
            return;
        }
        if (IsPointerOverUI()) return;
        DragTowards(Input.mousePosition, editorDragSpeed * editorSmoothness);
    }

    void MouseZoom()
    {
        float wheel = Input.mouseScrollDelta;
        var cam = camera;
        if (!enableZoom || wheel == 0f || cam is null || IsPointerOverUI()) return;
        var at = Input.mousePosition;
        bool before = RaycastGround(at, out var groundBefore);
        // Wheel away from the user zooms in.
        ApplyZoomStep(cam, -wheel * editorZoomSpeed);
        // Keep the ground point under the cursor where it was.
        if (before && RaycastGround(at, out var groundAfter))
        {
            var shift = groundBefore - groundAfter;
            transform.position += new Vector3(shift.X, 0f, shift.Z);
        }
        ClampToArea();
    }

    bool _turnOverUI;

    void MouseTurn()
    {
        var mouse = Input.mousePosition;
        if (Input.GetMouseButtonDown(1))
        {
            _lastMousePosition = mouse;
            // A turn that begins over the interface (a popup, the video) leaves the world alone.
            _turnOverUI = IsPointerOverUI();
        }
        var delta = mouse - _lastMousePosition;
        _lastMousePosition = mouse;
        if (!Input.GetMouseButton(1) || delta == Vector2.Zero || _turnOverUI) return;
        if (!_rotationRead) ReadPivotAngles();

        if (enableRotation && rotor is not null)
        {
            rotation.X += delta.X * editorRotationSpeed * MouseDegreesPerPixel;
            rotor.localRotation = MathUtil.Euler(0f, rotation.X, 0f);
        }
        if (enableTilt && tilter is not null)
        {
            // Dragging down looks more steeply down.
            rotation.Y = Math.Clamp(rotation.Y - delta.Y * editorTiltSpeed * MouseDegreesPerPixel, tiltLimit.X, tiltLimit.Y);
            tilter.localRotation = MathUtil.Euler(rotation.Y, 0f, 0f);
        }
    }

    /// <summary>The mouse variant starts from the angles the scene gave the pivots.</summary>
    void ReadPivotAngles()
    {
        if (rotor is null && tilter is null) return;
        _rotationRead = true;
        if (rotor is not null) rotation.X = rotor.localEulerAngles.Y;
        if (tilter is not null)
        {
            float tilt = tilter.localEulerAngles.X;
            rotation.Y = tilt > 180f ? tilt - 360f : tilt;
        }
    }
}
