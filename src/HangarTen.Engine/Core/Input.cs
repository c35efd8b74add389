using System.Numerics;

namespace HangarTen.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse's left button) in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition);

/// <summary>Keys the game listens to; the host maps its own key codes onto these.</summary>
public enum KeyCode
{
    None, Escape, Enter, Space, Backspace, Tab, F11, F12, LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    Left, Right, Up, Down, PageUp, PageDown, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Plus, Minus,
}

/// <summary>
/// This frame's input. The host (or a test) writes it before each world step with
/// <see cref="BeginFrame"/>; everything in the game reads it from here.
/// Screen coordinates are pixels with the origin at the bottom-left corner.
/// </summary>
public static class Input
{
    static readonly List<Touch> _touches = new();
    static readonly HashSet<KeyCode> _held = new(), _down = new(), _up = new();
    static readonly bool[] _buttons = new bool[3], _buttonsDown = new bool[3], _buttonsUp = new bool[3];

    public static IReadOnlyList<Touch> touches => _touches;
    public static int touchCount => _touches.Count;
    public static Touch GetTouch(int index) => _touches[index];

    public static Vector2 mousePosition { get; private set; }
    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public static float mouseScrollDelta { get; private set; }
    public static bool mousePresent { get; private set; }

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && _buttons[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _buttonsDown[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _buttonsUp[button];

    public static bool GetKey(KeyCode key) => _held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => _up.Contains(key);
    public static bool anyKeyDown => _down.Count > 0 || _buttonsDown[0] || _buttonsDown[1] || _buttonsDown[2];

    /// <summary>Replaces the input of the coming frame.</summary>
    public static void BeginFrame(InputFrame frame)
    {
        _touches.Clear();
        if (frame.Touches is not null) _touches.AddRange(frame.Touches);
        mousePresent = frame.MousePresent;
        mousePosition = frame.MousePosition;
        mouseScrollDelta = frame.Scroll;
        for (int i = 0; i < 3; i++)
        {
            bool now = frame.Buttons is not null && i < frame.Buttons.Length && frame.Buttons[i];
            _buttonsDown[i] = now && !_buttons[i];
            _buttonsUp[i] = !now && _buttons[i];
            _buttons[i] = now;
        }
        _down.Clear();
        _up.Clear();
        var held = frame.Keys ?? (IReadOnlyCollection<KeyCode>)Array.Empty<KeyCode>();
        foreach (var k in held)
            if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held)
            if (!held.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in held) _held.Add(k);
    }

    internal static void Reset() => BeginFrame(default);
}

/// <summary>Everything the host saw since the last frame.</summary>
public readonly record struct InputFrame(
    IReadOnlyList<Touch>? Touches = null,
    bool MousePresent = false,
    Vector2 MousePosition = default,
    bool[]? Buttons = null,
    float Scroll = 0f,
    IReadOnlyCollection<KeyCode>? Keys = null);

/// <summary>Window size in pixels, as the host last reported it.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1920;
    public static int height { get; private set; } = 1080;
    public static float dpi { get; set; } = 96f;
    /// <summary>Asked for by the game; the host applies it.</summary>
    public static bool fullScreen { get; set; }

    static float _interfaceScale = 1f;
    /// <summary>
    /// The player's size of the interface, multiplying every scaled canvas (1 = as laid out). The
    /// game sets it, canvases follow at once, the host remembers it.
    /// </summary>
    public static float interfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    internal static void Reset()
    {
        SetSize(1920, 1080);
        dpi = 96f;
        fullScreen = false;
        _interfaceScale = 1f;
    }
}

/// <summary>What the running program is, and its quit request.</summary>
public static class Application
{
    public static string productName { get; set; } = "Hangar Ten";
    public static string companyName { get; set; } = "";
    public static string version { get; set; } = "0.0.0";
    public static string systemLanguage { get; set; } = "English";
    public static bool isFocused { get; internal set; } = true;
    public static bool isPaused { get; internal set; }
    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    /// <summary>
    /// The host's way of showing a web page in the desktop's browser; true when it was handed on.
    /// Null where there is none (tests): nothing opens.
    /// </summary>
    public static Func<string, bool>? urlOpener { get; set; }

    /// <summary>
    /// Shows <paramref name="url"/> in the browser when it is an address that may be opened (see
    /// <see cref="WebAddress"/>); false when it is not, or nothing could open it.
    /// </summary>
    public static bool OpenURL(string url) => WebAddress.IsOpenable(url) && urlOpener is { } open && open(url);

    internal static void Reset()
    {
        urlOpener = null;
        quitRequested = false;
        isPaused = false;
        isFocused = true;
    }
}
