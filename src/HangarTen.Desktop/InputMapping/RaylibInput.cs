using System.Numerics;
using HangarTen.Engine;
using Raylib_cs;

namespace HangarTen.Desktop.InputMapping;

/// <summary>Reads raylib's mouse and keyboard once a frame into the engine's input frame.</summary>
public sealed class RaylibInput
{
    readonly MouseTouch _touch = new();
    readonly List<Touch> _touches = new(1);
    readonly HashSet<KeyCode> _keys = new();
    readonly bool[] _buttons = new bool[3];

    /// <summary>Builds this frame's input; positions are flipped to the engine's bottom-left origin.</summary>
    public InputFrame Read(int renderHeight, bool focused)
    {
        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, renderHeight - raw.Y);

        _touches.Clear();
        Touch? touch = focused
            ? _touch.Update(
                Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left),
                Raylib.IsMouseButtonDown(MouseButton.Left),
                position)
            : _touch.Cancel();
        if (touch is Touch t) _touches.Add(t);

        _buttons[0] = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        _buttons[1] = focused && Raylib.IsMouseButtonDown(MouseButton.Right);
        _buttons[2] = focused && Raylib.IsMouseButtonDown(MouseButton.Middle);

        _keys.Clear();
        if (focused)
            foreach (var (rk, ek) in KeyMap.Pairs)
                if (Raylib.IsKeyDown(rk)) _keys.Add(ek);

        return new InputFrame(
            Touches: _touches,
            MousePresent: Raylib.IsCursorOnScreen(),
            MousePosition: position,
            Buttons: _buttons,
            Scroll: focused ? Raylib.GetMouseWheelMove() : 0f,
            Keys: _keys);
    }
}
