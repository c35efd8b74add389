/// <summary>Text sizes in canvas units (the 1920 × 1080 reference): readable at 1280 × 720 and crisp at 1080p.</summary>
public static class TextSize
{
    public const float Title = 54f;
    public const float Heading = 44f;
    public const float Body = 38f;
    public const float Small = 32f;
    public const float Caption = 28f;
    /// <summary>The smallest a text shrinks to before it wraps or is cut.</summary>
    public const float Min = 24f;
}
