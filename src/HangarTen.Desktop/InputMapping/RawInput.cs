using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.InputMapping;

public enum RawInputKind { PointerMove, ButtonDown, ButtonUp, KeyDown, KeyUp, Wheel, Cancel }

/// <summary>
/// One thing the window system (or a script) reported: the pointer moved, a mouse button or key
/// went down or up, the wheel turned, or everything was let go (focus lost). Positions are
/// screen pixels with the origin at the bottom-left.
/// </summary>
public readonly record struct RawInput(RawInputKind Kind, Vector2 Position = default, int Button = 0, KeyCode Key = KeyCode.None, float Amount = 0f)
{
    public static RawInput Move(Vector2 position) => new(RawInputKind.PointerMove, Position: position);
    public static RawInput Down(int button) => new(RawInputKind.ButtonDown, Button: button);
    public static RawInput Up(int button) => new(RawInputKind.ButtonUp, Button: button);
    public static RawInput KeyPress(KeyCode key) => new(RawInputKind.KeyDown, Key: key);
    public static RawInput KeyRelease(KeyCode key) => new(RawInputKind.KeyUp, Key: key);
    public static RawInput Wheel(float amount) => new(RawInputKind.Wheel, Amount: amount);
    public static readonly RawInput Cancel = new(RawInputKind.Cancel);
}
