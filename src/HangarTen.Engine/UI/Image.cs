namespace HangarTen.Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A rectangle, plain or with a named sprite, optionally rounded and optionally filled part way
/// (progress bars and dials). Fill origins: horizontal 0 = left, 1 = right; vertical 0 = bottom,
/// 1 = top; radial 0 = bottom, 1 = right, 2 = top, 3 = left.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    /// <summary>
    /// Sprite name as the host knows it ("coin", "panel", "icon:lock", "shadow": a soft shadow filling
    /// the rect); "" for a plain rectangle.
    /// </summary>
    public string sprite { get; set; } = "";
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>In canvas units; the host rounds the corners of plain rectangles and sprites alike.</summary>
    public float cornerRadius { get; set; }
    public bool preserveAspect { get; set; }

    internal override void AddDrawItems(List<UIDrawItem> into, in DrawState state)
    {
        var rt = rectTransform;
        if (rt is null) return;
        var col = FinalColor(color, state);
        if (col.a <= 0f) return;
        var r = rt.rect;
        if (r.width == 0f || r.height == 0f) return;
        bool filled = type == ImageType.Filled;
        if (filled && _fillAmount <= 0f) return;

        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (filled && fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 1) { x0 = x1 - r.width * _fillAmount; u0 = 1f - _fillAmount; }
            else { x1 = x0 + r.width * _fillAmount; u1 = _fillAmount; }
        }
        else if (filled && fillMethod == FillMethod.Vertical)
        {
            if (fillOrigin == 1) { y0 = y1 - r.height * _fillAmount; v0 = 1f - _fillAmount; }
            else { y1 = y0 + r.height * _fillAmount; v1 = _fillAmount; }
        }

        var item = new UIDrawItem
        {
            kind = UIDrawKind.Rect,
            color = col,
            sprite = sprite ?? "",
            uvMin = new(u0, v0),
            uvMax = new(u1, v1),
            cornerRadius = cornerRadius * rt.screenScale,
            screenScale = rt.screenScale,
            canvasScale = state.canvasScale,
            preserveAspect = preserveAspect,
            filled = filled,
            fillMethod = fillMethod,
            fillOrigin = fillOrigin,
            fillClockwise = fillClockwise,
            fillAmount = filled ? _fillAmount : 1f,
            clipped = state.clipped,
            clipRect = state.clip,
            text = "",
            rotation = rt.screenRotation,
            source = this,
        };
        SetCorners(ref item, rt.localToScreenMatrix, x0, y0, x1, y1);
        into.Add(item);
    }
}
