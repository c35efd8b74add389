/// <summary>How a view's panel moves when it opens and closes. Stored as a 32-bit integer.</summary>
public enum ViewAnimation
{
    None = 0,
    /// <summary>The panel grows from <c>startValue</c> to <c>endValue</c> times its size.</summary>
    PopUp = 1,
    /// <summary>The panel slides vertically from anchored y <c>startValue</c> to <c>endValue</c>.</summary>
    LeanOut = 2,
}
