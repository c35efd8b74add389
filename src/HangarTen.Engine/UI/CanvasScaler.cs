namespace HangarTen.Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>
/// Sets its canvas's scale factor from the window size, so a layout made for the reference
/// resolution fits any window. With <see cref="ScreenMatchMode.MatchWidthOrHeight"/> the factor blends
/// the width and height ratios in log space: 0 follows the width, 1 the height, 0.5 the geometric mean,
/// which keeps a layout equally wrong in both directions on unusual aspect ratios.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 referenceResolution { get; set; } = new(1920f, 1080f);
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    float _match;
    /// <summary>0 = match width, 1 = match height.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set => _match = MathUtil.Clamp01(value);
    }

    float _scaleFactor = 1f;
    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>
    /// The canvas units its layout needs (zero: no need). A larger <see cref="Screen.interfaceScale"/>
    /// grows the canvas only as far as this still fits the screen, so a screen laid out for the
    /// reference is never cut off; a window too small for it even unscaled keeps the plain factor.
    /// </summary>
    public System.Numerics.Vector2 minimumSize { get; set; }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        var reference = referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float wr = screenWidth / reference.X, hr = screenHeight / reference.Y;
        float plain = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wr, hr),
            ScreenMatchMode.Shrink => MathF.Max(wr, hr),
            _ => MathF.Pow(2f, Lerp(MathF.Log2(wr), MathF.Log2(hr), _match)),
        };
        float scaled = plain * Screen.interfaceScale;
        if (scaled <= plain || minimumSize.X <= 0f || minimumSize.Y <= 0f) return scaled;
        float fits = MathF.Min(screenWidth / minimumSize.X, screenHeight / minimumSize.Y);
        return MathF.Min(scaled, MathF.Max(plain, fits));
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
