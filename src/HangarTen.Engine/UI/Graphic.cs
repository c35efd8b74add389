using System.Numerics;

namespace HangarTen.Engine.UI;

/// <summary>What a subtree inherits while the draw list is built.</summary>
internal readonly record struct DrawState(float alpha, bool clipped, Rect clip, float canvasScale);

/// <summary>
/// Something drawn on a canvas and, when <see cref="raycastTarget"/> is set, something a touch can hit.
/// Its rect is its object's <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    internal Selectable? tintOwner;

    public Color color { get; set; } = Color.White;
    public bool raycastTarget { get; set; } = true;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Colour multiplier from the button or toggle that names this graphic as its target (white if none).</summary>
    public Color tint
    {
        get
        {
            var owner = TintSource();
            return owner?.currentTint ?? Color.White;
        }
    }

    Selectable? TintSource()
    {
        if (tintOwner is { IsDestroyed: false } o && ReferenceEquals(o.targetGraphic, this)) return o;
        // By index: a foreach over the read-only list boxes its enumerator, for every graphic drawn.
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && !s.IsDestroyed && ReferenceEquals(s.targetGraphic, this)) return s;
        return null;
    }

    /// <summary>Product of the alphas of the canvas groups above (and on) this object.</summary>
    public float inheritedAlpha
    {
        get
        {
            float a = 1f;
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g is null || !g.enabled) continue;
                a *= g.alpha;
                if (g.ignoreParentGroups) break;
            }
            return a;
        }
    }

    /// <summary>Whether a screen point falls on this graphic's (possibly rotated) rect.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => rectTransform?.ContainsScreenPoint(screenPoint) ?? false;

    internal abstract void AddDrawItems(List<UIDrawItem> into, in DrawState state);

    internal Color FinalColor(Color c, in DrawState state)
    {
        var col = c * tint;
        return col with { a = col.a * state.alpha };
    }

    internal static void SetCorners(ref UIDrawItem item, Matrix3x2 m, float x0, float y0, float x1, float y1)
    {
        item.bottomLeft = Vector2.Transform(new Vector2(x0, y0), m);
        item.topLeft = Vector2.Transform(new Vector2(x0, y1), m);
        item.topRight = Vector2.Transform(new Vector2(x1, y1), m);
        item.bottomRight = Vector2.Transform(new Vector2(x1, y0), m);
    }
}
