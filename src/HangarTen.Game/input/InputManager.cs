using System.Numerics;
using HangarTen.Engine;

/// <summary>
/// Turns short taps on the world into game actions. A lone touch that ends within
/// <see cref="TapDistance"/> pixels of where it began, off the interface, casts a ray: a
/// clickable object runs its action, a production zone is published as <c>OnZoneClicked</c>.
/// Dragging and pinching the view read the same touches independently (<see cref="CameraController"/>).
/// <para>
/// Hosts that turn the mouse into a touch are served by the touch path; the mouse path serves a
/// host that reports only the buttons, on frames with no touch at all.
/// </para>
/// </summary>
public class InputManager : Behaviour
{
    /// <summary>A touch may move this far (pixels) between its start and its end and still be a tap.</summary>
    public const float TapDistance = 10f;

    /// <summary>Only clickable objects (layer 7) and production zones (layer 9) answer a tap or block its ray.</summary>
    public const int TapLayerMask = 0x280;

    public const int ClickableLayer = ClickableObject.ClickableLayer;
    public const int ZoneLayer = 9;

    /// <summary>Where the current single touch began, in screen pixels (z is 0).</summary>
    public Vector3 startTouchPosition;

    protected override void Update()
    {
        if (Input.touchCount == 1) ReadTouch();
        else if (Input.touchCount == 0 && Input.mousePresent) ReadMouse();
    }

    void ReadTouch()
    {
        var touch = Input.GetTouch(0);
        // Only a touch beginning or ending acts; the interface is asked then, not every frame.
        if (touch.phase is not (TouchPhase.Began or TouchPhase.Ended)) return;
        if (IsPointerOverUI()) return;
        var at = new Vector3(touch.position.X, touch.position.Y, 0f);
        if (touch.phase == TouchPhase.Began) startTouchPosition = at;
        // Exactly TapDistance is still a tap.
        if (touch.phase == TouchPhase.Ended && Vector3.Distance(startTouchPosition, at) <= TapDistance) Raycast(at);
    }

    void ReadMouse()
    {
        if (!Input.GetMouseButtonDown(0) && !Input.GetMouseButtonUp(0)) return;
        if (IsPointerOverUI()) return;
        var m = Input.mousePosition;
        var at = new Vector3(m.X, m.Y, 0f);
        if (Input.GetMouseButtonDown(0)) startTouchPosition = at;
        if (Input.GetMouseButtonUp(0) && Vector3.Distance(startTouchPosition, at) <= TapDistance) Raycast(at);
    }

    /// <summary>The world action of a tap at a screen position: the nearest clickable object or zone under it.</summary>
    public void Raycast(Vector3 touchPosition)
    {
        var cam = Camera.main;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(new Vector2(touchPosition.X, touchPosition.Y));
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, TapLayerMask)) return;

        var go = hit.collider.gameObject;
        if (go.layer == ClickableLayer)
        {
            go.GetComponent<ClickableObject>()?.OnClick();
        }
        else if (go.layer == ZoneLayer)
        {
            var factory = go.GetComponentInParent<Factory>()
                ?? throw new InvalidOperationException($"zone collider \"{go.name}\" has no Factory on it or above it");
            var zone = go.GetComponentInParent<ZoneController>()
                ?? throw new InvalidOperationException($"zone collider \"{go.name}\" has no ZoneController on it or above it");
            GameEvents.current.ZoneClicked(factory.Index, zone.FactoryZone, zone.ZoneIndex);
        }
    }

    /// <summary>Whether the pointer (the primary touch on a touch screen) is over an interface element on layer 5.</summary>
    public bool IsPointerOverUI() => InterfaceRaycast.IsPointerOverUI();
}
