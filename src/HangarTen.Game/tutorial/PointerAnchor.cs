using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// Holds an interface pointer beside its element, whatever canvas, popup or animation the element
/// is on, and shows the pointer only while the element can be pressed where it stands: shown, and
/// not covered or clipped at its centre. The pointer lives on the tutorial's canvas, over every
/// screen, so nothing is ever drawn over it.
/// </summary>
public sealed class PointerAnchor : Behaviour
{
    public RectTransform? target;
    /// <summary>The pointer itself (its <see cref="TutorialPointer"/> travels inside this anchor).</summary>
    public GameObject? marker;
    /// <summary>Which edge of the element the anchor holds: "above", "below", "left" or "right".</summary>
    public string side = "below";

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (marker is null) return;
        bool show = target is { IsDestroyed: false } t && t.gameObject.activeInHierarchy && IsPressable(t);
        if (show && transform.parent is RectTransform parent && parent.ScreenToLocal(Edge(target!.GetScreenRect()), out var local))
            ((RectTransform)transform).anchoredPosition = local;
        else show = false;
        if (marker.activeSelf != show) marker.SetActive(show);
    }

    Vector2 Edge(Rect r) => side switch
    {
        "above" => new Vector2(r.center.X, r.yMax),
        "left" => new Vector2(r.xMin, r.center.Y),
        "right" => new Vector2(r.xMax, r.center.Y),
        _ => new Vector2(r.center.X, r.yMin),
    };

    /// <summary>The hit test at the element's centre lands on it (or inside it).</summary>
    static bool IsPressable(RectTransform t)
    {
        var hit = World.Current.UI.HitTest(t.GetScreenRect().center);
        for (var h = hit?.transform; h is not null; h = h.parent)
            if (ReferenceEquals(h, t)) return true;
        return false;
    }
}
