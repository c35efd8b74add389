using System.Numerics;

namespace HangarTen.Engine.UI;

/// <summary>
/// A transform for the interface: a rectangle placed inside its parent's rectangle.
/// <para>
/// Coordinates are y-up everywhere. The local space of a rect transform has its origin at its pivot,
/// so <see cref="rect"/> runs from <c>-pivot * size</c> to <c>(1 - pivot) * size</c>, in canvas units
/// (reference pixels before the canvas scale factor). Screen positions are window pixels with the
/// origin at the bottom-left corner, the same convention as <see cref="Input"/>.
/// </para>
/// <para>
/// The anchors are fractions of the parent rect; <see cref="anchoredPosition"/> is the pivot's offset
/// from the anchor reference point (the anchors' box interpolated at the pivot) and is stored in the
/// x and y of <see cref="Transform.localPosition"/>, so ordinary position tweens move interface
/// elements too. <see cref="sizeDelta"/> is the size minus the anchors' box. Local scale (x, y) and
/// the rotation about z apply around the pivot. A rect transform without a rect-transform parent is
/// a root: it covers the screen divided by its canvas's scale factor.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);

    // Placement cache: valid while this transform's version and the parent's placement stamp are the
    // ones it was computed from (roots: the screen size and scale factor).
    static long s_stamp;
    long _stamp;
    int _cachedVersion = int.MinValue;
    RectTransform? _cachedParent;
    long _cachedParentStamp = -1;
    int _cachedScreenW, _cachedScreenH;
    float _cachedScale;
    Rect _rect;
    Matrix3x2 _toScreen = Matrix3x2.Identity, _fromScreen = Matrix3x2.Identity;
    bool _invertible = true;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; MarkDirty(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; MarkDirty(); }
    }

    /// <summary>The point (as a fraction of the rect) that positions, rotates and scales it.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; MarkDirty(); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; MarkDirty(); }
    }

    public Vector2 anchoredPosition
    {
        get { var p = localPosition; return new Vector2(p.X, p.Y); }
        set { var p = localPosition; if (p.X == value.X && p.Y == value.Y) return; localPosition = new Vector3(value, p.Z); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta = _sizeDelta - change;
            anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta = _sizeDelta + change;
            anchoredPosition += change * _pivot;
        }
    }

    /// <summary>The rect in local space (origin at the pivot), in canvas units.</summary>
    public Rect rect { get { Ensure(); return _rect; } }

    /// <summary>The canvas this element belongs to (the outermost one up the chain), if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>Maps local points (origin at the pivot, canvas units) to screen pixels.</summary>
    public Matrix3x2 localToScreenMatrix { get { Ensure(); return _toScreen; } }

    public Vector2 LocalToScreen(Vector2 local) { Ensure(); return Vector2.Transform(local, _toScreen); }

    /// <summary>False when the element is collapsed (zero scale) and no local point maps to the screen point.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Ensure();
        local = _invertible ? Vector2.Transform(screen, _fromScreen) : default;
        return _invertible;
    }

    /// <summary>Whether the (possibly rotated) rect covers a screen point.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenToLocal(screen, out var local) && rect.Contains(local);

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Ensure();
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), _toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), _toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), _toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), _toScreen);
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The screen-pixel bounds of the rect (of its rotated corners when rotated).</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Screen pixels per canvas unit along the local y axis (what a font size is multiplied by).</summary>
    public float screenScale
    {
        get
        {
            Ensure();
            return new Vector2(_toScreen.M21, _toScreen.M22).Length();
        }
    }

    /// <summary>Rotation of the local x axis on screen, degrees counter-clockwise.</summary>
    public float screenRotation
    {
        get
        {
            Ensure();
            float a = MathF.Atan2(_toScreen.M12, _toScreen.M11) * MathUtil.Rad2Deg;
            return MathF.Abs(a) < 1e-4f ? 0f : a;
        }
    }

    /// <summary>Sets the size along one axis while keeping the anchors (sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var d = _sizeDelta;
        int i = (int)axis;
        if (i == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Pins to one anchor point of the parent with a fixed size.</summary>
    public void Pin(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }

    Rect ParentRect()
    {
        if (parent is RectTransform p) return p.rect;
        float s = canvas?.scaleFactor ?? 1f;
        return new Rect(0, 0, Screen.width / s, Screen.height / s);
    }

    static float ZAngle(Quaternion q)
        => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    void Ensure()
    {
        if (parent is RectTransform p)
        {
            p.Ensure();
            if (_cachedParent == p && _cachedParentStamp == p._stamp && _cachedVersion == Version) return;
            var pr = p._rect;
            var aMin = pr.min + pr.size * _anchorMin;
            var aMax = pr.min + pr.size * _anchorMax;
            var size = aMax - aMin + _sizeDelta;
            var pivotPos = aMin + (aMax - aMin) * _pivot + anchoredPosition;
            _rect = new Rect(-_pivot * size, size);
            var s = localScale;
            var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(ZAngle(localRotation)) * Matrix3x2.CreateTranslation(pivotPos);
            _toScreen = local * p._toScreen;
            _cachedParent = p;
            _cachedParentStamp = p._stamp;
        }
        else
        {
            // A root covers the screen in canvas units; its own anchors, position, scale and
            // rotation are driven by the canvas and ignored.
            float scale = canvas?.scaleFactor ?? 1f;
            if (scale <= 0f || !float.IsFinite(scale)) scale = 1f;
            int w = Screen.width, h = Screen.height;
            if (_cachedParent is null && _cachedVersion == Version && _cachedScreenW == w && _cachedScreenH == h && _cachedScale == scale) return;
            var size = new Vector2(w / scale, h / scale);
            _rect = new Rect(-_pivot * size, size);
            _toScreen = Matrix3x2.CreateTranslation(_pivot * size) * Matrix3x2.CreateScale(scale);
            _cachedParent = null;
            _cachedScreenW = w;
            _cachedScreenH = h;
            _cachedScale = scale;
        }
        _invertible = Matrix3x2.Invert(_toScreen, out _fromScreen);
        _cachedVersion = Version;
        _stamp = ++s_stamp;
    }
}
