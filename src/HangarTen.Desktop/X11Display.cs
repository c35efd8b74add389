using System.Runtime.InteropServices;

namespace HangarTen.Desktop;

/// <summary>
/// Whether the window can open on Linux, asked before raylib is touched: its GLFW speaks X11 only,
/// and where it finds no X server it carries on and crashes. The host says why in one line instead.
/// </summary>
public static class X11Display
{
    /// <summary>
    /// Why no window can open, or null to go ahead. <paramref name="answered"/> says whether an X
    /// server answered on <paramref name="display"/>: null when it was not asked or libX11 could not
    /// be loaded, and then raylib is left to try.
    /// </summary>
    public static string? Refusal(string? display, string? waylandDisplay, bool? answered)
    {
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(waylandDisplay)
                ? "no display to open the window on (DISPLAY is not set); run under a desktop session with X or XWayland, under xvfb-run, or use --headless"
                : "no X display to open the window on (DISPLAY is not set): the window needs X, so a Wayland session needs XWayland; or run under xvfb-run, or use --headless";
        return answered == false
            ? $"no X server answers on DISPLAY={display}; start one (or XWayland), run under xvfb-run, or use --headless"
            : null;
    }

    /// <summary>Opens a connection to <paramref name="display"/> with libX11 and closes it at once; null when libX11 cannot be loaded.</summary>
    public static unsafe bool? Answers(string display)
    {
        // The library stays loaded: GLFW opens it again for the window anyway.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
            if (connection == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
