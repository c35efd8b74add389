/*
 * Builds one fixed list of key pairs, which RaylibInput uses in two ways: as a dictionary from
 * raylib key to engine key for queued presses, and by index on each focused poll to compare key
 * states. A raylib key may appear just once, since a duplicate would make building that dictionary
 * throw; an engine key may repeat.
 */
using HangarTen.Engine;
using Raylib_cs;

namespace HangarTen.Desktop.InputMapping;

/// <summary>Which raylib key stands for which engine key. Keypad keys double the main ones.</summary>
public static class KeyMap
{
    /// <summary>
    /// InputQueue counts the holders of an engine key, so with Enter and keypad Enter both down,
    /// releasing one takes the count from 2 to 1 and the key stays held.
    /// </summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, KeyCode Engine)> Pairs = Build();

    static List<(KeyboardKey, KeyCode)> Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Enter, KeyCode.Enter),
            (KeyboardKey.KpEnter, KeyCode.Enter),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.F11, KeyCode.F11),
            (KeyboardKey.F12, KeyCode.F12),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.Left, KeyCode.Left),
            (KeyboardKey.Right, KeyCode.Right),
            (KeyboardKey.Up, KeyCode.Up),
            (KeyboardKey.Down, KeyCode.Down),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.Equal, KeyCode.Plus),
            (KeyboardKey.KpAdd, KeyCode.Plus),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.KpSubtract, KeyCode.Minus),
        };
        // Relies on both enums numbering their letters in one unbroken run: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
        {
            // Digits have two sources: i = 7 adds Seven and Kp7, both giving Alpha7.
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            list.Add((KeyboardKey.Kp0 + i, KeyCode.Alpha0 + i));
        }
        return list;
    }
}
