using System.Numerics;
using HangarTen.Engine;
using Raylib_cs;

namespace HangarTen.Desktop.InputMapping;

/// <summary>
/// Reads raylib's mouse and keyboard after every poll of the window's events (several a frame:
/// the window polls while a frame waits) and reports each change to the <see cref="InputQueue"/>,
/// which hands them to the game a frame at a time. raylib keeps only the state at the end of a
/// poll, but it queues every key press: a key tapped inside one poll still arrives as down and
/// then up. A mouse button pressed and released inside one poll (about a millisecond apart,
/// which only synthetic input manages) is not seen.
/// </summary>
public sealed class RaylibInput
{
    static readonly Dictionary<KeyboardKey, KeyCode> s_keys = KeyMap.Pairs.ToDictionary(p => p.Raylib, p => p.Engine);

    readonly InputQueue _queue;
    readonly HashSet<KeyboardKey> _keysDown = new();
    readonly bool[] _buttons = new bool[3];
    Vector2? _position;
    bool _focused = true;

    public RaylibInput(InputQueue queue) => _queue = queue;

    public InputQueue Queue => _queue;

    /// <summary>What changed since the last poll; call right after each <c>PollInputEvents</c>.</summary>
    public void Sample(int renderHeight, bool focused)
    {
        if (!focused)
        {
            // Whatever was held is let go; presses that raced the focus change are dropped.
            while (Raylib.GetKeyPressed() != 0) { }
            if (_focused && (_keysDown.Count > 0 || _buttons.Any(b => b))) _queue.Add(RawInput.Cancel);
            _keysDown.Clear();
            Array.Clear(_buttons);
            _focused = false;
            return;
        }
        _focused = true;

        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, renderHeight - raw.Y);
        if (_position != position)
        {
            _position = position;
            _queue.Add(RawInput.Move(position));
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) _queue.Add(RawInput.Wheel(wheel));

        for (int b = 0; b < _buttons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            _queue.Add(down ? RawInput.Down(b) : RawInput.Up(b));
        }

        // Every press of this poll, in order, even of keys already let go again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (!s_keys.TryGetValue(key, out var code)) continue;
            // Down again without an up seen: it was released and pressed inside one poll.
            if (!_keysDown.Add(key)) _queue.Add(RawInput.KeyRelease(code));
            _queue.Add(RawInput.KeyPress(code));
        }
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Count; i++) // indexed: a foreach over the read-only list would box an enumerator every frame
        {
            var (key, code) = pairs[i];
            bool down = Raylib.IsKeyDown(key);
            if (down && _keysDown.Add(key)) _queue.Add(RawInput.KeyPress(code));
            else if (!down && _keysDown.Remove(key)) _queue.Add(RawInput.KeyRelease(code));
        }
    }

    /// <summary>
    /// This frame's input: everything sampled since the last frame that fits into one. A pointer
    /// a script has placed counts as present even where the system has no cursor (a virtual display).
    /// </summary>
    public InputFrame NextFrame(bool scriptedPointer = false) => _queue.NextFrame(scriptedPointer || Raylib.IsCursorOnScreen());
}
