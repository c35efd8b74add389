using Raylib_cs;

namespace HangarTen.Desktop;

/// <summary>
/// Full screen on and off, and the windowed size and place to remember. Full screen is a
/// borderless window over the monitor: under X11 it switches instantly and never changes the
/// monitor's video mode, which a real mode switch does.
/// </summary>
public sealed class DisplayState
{
    WindowSettings _windowed;

    public DisplayState(WindowSettings initial) => _windowed = initial with { FullScreen = false };

    public bool FullScreen { get; private set; }

    /// <summary>What to write to window.json: the last windowed size and place, and whether full screen was on.</summary>
    public WindowSettings Current => _windowed with { FullScreen = FullScreen };

    public void SetFullScreen(bool on)
    {
        if (on == FullScreen) return;
        if (on) Track();
        Raylib.ToggleBorderlessWindowed();
        FullScreen = on;
        HostLog.Info(on ? "full screen" : "windowed");
    }

    /// <summary>Follows the window while it is windowed, so leaving full screen or quitting keeps its size.</summary>
    public void Track()
    {
        if (FullScreen || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < CommandLine.MinWindowSide || h < CommandLine.MinWindowSide) return;
        _windowed = _windowed with { Width = w, Height = h, X = (int)pos.X, Y = (int)pos.Y };
    }
}
