using System.Numerics;

namespace HangarTen.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A quad: an image, a panel, a filled bar or dial.</summary>
    Rect,
    /// <summary>One laid-out run of text on one line.</summary>
    Text,
    /// <summary>An inline sprite of a rich text.</summary>
    Sprite,
}

/// <summary>
/// One thing for the host to draw, already placed and coloured; the host draws the list in order
/// (later items on top) and does no layout of its own.
/// <para>
/// All positions are screen pixels with the origin at the BOTTOM-left of the window and y up (a host
/// with a top-left origin draws at <c>screenHeight - y</c>). The four corners describe the quad
/// even when it is rotated. <see cref="uvMin"/>/<see cref="uvMax"/> are fractions of the sprite with
/// (0, 0) at its bottom-left. <see cref="rotation"/> is the quad's rotation in degrees,
/// counter-clockwise on screen (clockwise in a y-down system).
/// </para>
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    public Vector2 bottomLeft, topLeft, topRight, bottomRight;
    /// <summary>Final colour: the graphic's colour × its button tint × the alpha of its canvas groups.</summary>
    public Color color;
    /// <summary>Sprite name; "" draws a plain (possibly rounded) rectangle.</summary>
    public string sprite;
    /// <summary>Index of an inline sprite in its sheet (rich-text sprites).</summary>
    public int spriteIndex;
    public Vector2 uvMin, uvMax;
    /// <summary>In screen pixels.</summary>
    public float cornerRadius;
    /// <summary>Screen pixels per canvas unit where the item is, for sizes the host adds (a shadow's blur).</summary>
    public float screenScale;
    /// <summary>
    /// Screen pixels per canvas unit of the item's canvas, before the scales of the objects in
    /// between: what <see cref="screenScale"/> is once a popup's opening zoom or a pressed
    /// button's squeeze is over (for a host that makes pictures at the size they rest at).
    /// </summary>
    public float canvasScale;
    public bool preserveAspect;
    /// <summary>
    /// The image's fill settings. Horizontal and vertical fills are already applied to the corners and
    /// uv; the host acts only on <see cref="radialFill"/> (see <see cref="GetRadialFillFan"/>).
    /// </summary>
    public bool filled;
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise;
    public float fillAmount;
    public bool radialFill => filled && fillMethod == FillMethod.Radial360;
    /// <summary>When set, draw only inside <see cref="clipRect"/> (screen pixels, bottom-left origin).</summary>
    public bool clipped;
    public Rect clipRect;
    public string text;
    /// <summary>Font size in screen pixels (the layout's line height comes from the installed measurer at this size).</summary>
    public float fontSize;
    public bool bold;
    public float rotation;
    /// <summary>The graphic that produced the item.</summary>
    public Graphic? source;

    /// <summary>Top-left corner of the quad: where a text run starts.</summary>
    public Vector2 position => topLeft;
    public Vector2 center => (bottomLeft + topRight) * 0.5f;
    public float width => Vector2.Distance(bottomLeft, bottomRight);
    public float height => Vector2.Distance(bottomLeft, topLeft);

    /// <summary>
    /// The filled part of a radial fill as a triangle fan: the centre first, then points along the
    /// quad's edge from the fill origin around by the fill amount. Empty when nothing is filled.
    /// </summary>
    public readonly void GetRadialFillFan(List<Vector2> into)
    {
        into.Clear();
        if (fillAmount <= 0f) return;
        float a0 = fillOrigin switch { 1 => 0f, 2 => MathF.PI / 2f, 3 => MathF.PI, _ => -MathF.PI / 2f };
        float sweep = MathF.Min(fillAmount, 1f) * MathF.PI * 2f * (fillClockwise ? -1f : 1f);
        var bl = bottomLeft;
        var ux = bottomRight - bottomLeft;
        var uy = topLeft - bottomLeft;
        Vector2 Map(float angle)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            float t = 1f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
            float u = (c * t + 1f) * 0.5f, v = (s * t + 1f) * 0.5f;
            return bl + ux * u + uy * v;
        }
        into.Add(bl + ux * 0.5f + uy * 0.5f);
        into.Add(Map(a0));
        // Corners lie at 45° + k·90°; each one strictly inside the sweep bends the edge.
        float quarter = MathF.PI / 2f;
        if (sweep > 0f)
        {
            float k = MathF.Floor((a0 - MathF.PI / 4f) / quarter) + 1f;
            for (float c = MathF.PI / 4f + k * quarter; c < a0 + sweep - 1e-5f; c += quarter) into.Add(Map(c));
        }
        else
        {
            float k = MathF.Ceiling((a0 - MathF.PI / 4f) / quarter) - 1f;
            for (float c = MathF.PI / 4f + k * quarter; c > a0 + sweep + 1e-5f; c -= quarter) into.Add(Map(c));
        }
        into.Add(Map(a0 + sweep));
    }
}
