using HangarTen.Engine;

/// <summary>
/// The physical screen the game runs on, as the host measured it: size in pixels and density in
/// dots per inch. Until the host reports one, the window's size and <see cref="DefaultDpi"/> stand in.
/// </summary>
public static class DeviceDisplay
{
    /// <summary>The density assumed when the system does not say (the usual desktop figure).</summary>
    public const float DefaultDpi = 96f;

    static int _width, _height;
    static float _dpi = DefaultDpi;

    /// <summary>True once the host has reported a screen.</summary>
    public static bool IsReported => _width > 0 && _height > 0;

    public static int widthPixels => IsReported ? _width : Screen.width;
    public static int heightPixels => IsReported ? _height : Screen.height;
    public static float dpi => _dpi;

    /// <summary>
    /// Records the screen. A size that is not positive is ignored (the window's size stays in use);
    /// a density that is unknown, zero, negative or not a number becomes <see cref="DefaultDpi"/>.
    /// </summary>
    public static void Report(int widthPixels, int heightPixels, float dpi)
    {
        if (widthPixels > 0 && heightPixels > 0)
        {
            _width = widthPixels;
            _height = heightPixels;
        }
        _dpi = float.IsFinite(dpi) && dpi > 0f ? dpi : DefaultDpi;
    }

    /// <summary>
    /// Density from a monitor's pixel width and its physical width in millimetres, as display
    /// systems report them; <see cref="DefaultDpi"/> when the physical size is unknown (0) or absurd.
    /// </summary>
    public static float DensityFrom(int widthPixels, float widthMillimetres)
    {
        if (widthPixels <= 0 || !float.IsFinite(widthMillimetres) || widthMillimetres <= 0f) return DefaultDpi;
        float dpi = widthPixels / (widthMillimetres / 25.4f);
        // Virtual displays report made-up sizes; anything outside real screens is not believed.
        return dpi is >= 50f and <= 1000f ? dpi : DefaultDpi;
    }

    /// <summary>Forgets the reported screen (tests).</summary>
    public static void Reset()
    {
        _width = _height = 0;
        _dpi = DefaultDpi;
    }
}
