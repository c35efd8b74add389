using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// Whether the pointer is over the interface, as the world's input sees it: any element the
/// interface raycast finds at the point that lies on the interface layer (5). Elements on other
/// layers do not count, so a decoration drawn over the screen never swallows a tap.
/// </summary>
internal static class InterfaceRaycast
{
    public const int InterfaceLayer = UIWorld.Layer;

    /// <summary>
    /// The pointer: the mouse where the host has one, else the primary touch; null when there is
    /// neither (no finger down on a touch screen).
    /// </summary>
    public static Vector2? PointerPosition()
    {
        if (Input.mousePresent) return Input.mousePosition;
        if (Input.touchCount > 0) return Input.GetTouch(0).position;
        return null;
    }

    public static bool IsPointerOverUI() => PointerPosition() is Vector2 p && IsOverInterface(p);

    public static bool IsOverInterface(Vector2 screenPoint)
    {
        if (!World.Exists) return false;
        // A fresh result list per call, as the interface raycast is asked anew each time.
        var results = new List<Graphic>();
        World.Current.UI.RaycastAll(screenPoint, results);
        foreach (var g in results)
            if (g.gameObject.layer == InterfaceLayer) return true;
        return false;
    }
}
