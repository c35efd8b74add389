using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.InputMapping;

/// <summary>
/// Turns the raw events reported between frames into one input frame at a time, losing none.
/// A frame takes events in order until one would change a button or key a second time (a press
/// and its release, say); that event and everything after it wait for the next frame. So a click
/// made inside one frame becomes a touch that begins in one frame and ends in the next, and a key
/// tapped twice is down, up, down, up over four frames. Wheel turns never hold a frame up; moves
/// only wait after the left button changed, so a touch begins and ends where it was pressed and let go. The left button is the single touch the game reads (see <see cref="MouseTouch"/>).
/// </summary>
public sealed class InputQueue
{
    public const int LeftButton = 0;
    const int ButtonCount = 3;

    readonly Queue<RawInput> _pending = new();
    readonly MouseTouch _touch = new();
    readonly bool[] _down = new bool[ButtonCount];
    readonly bool[] _changed = new bool[ButtonCount];
    readonly bool[] _buttons = new bool[ButtonCount];
    // Keys by how many physical keys hold them (Enter and keypad Enter are one key to the game).
    readonly Dictionary<KeyCode, int> _holders = new();
    readonly HashSet<KeyCode> _held = new();
    readonly HashSet<KeyCode> _keysChanged = new();
    readonly List<Touch> _touches = new(1);
    Vector2 _position;

    /// <summary>Events added so far; with <see cref="Delivered"/>, tells when a batch has gone out.</summary>
    public long Added { get; private set; }
    /// <summary>Events taken into frames so far.</summary>
    public long Delivered { get; private set; }
    public int Pending => _pending.Count;
    /// <summary>Where the pointer is once every delivered move is applied.</summary>
    public Vector2 PointerPosition => _position;

    public void Add(RawInput e)
    {
        _pending.Enqueue(e);
        Added++;
    }

    /// <summary>The next frame's input; <paramref name="pointerPresent"/> says whether a mouse is over the window.</summary>
    public InputFrame NextFrame(bool pointerPresent)
    {
        Array.Clear(_changed);
        _keysChanged.Clear();
        bool pressed = false, released = false, cancelled = false;
        float scroll = 0f;

        while (_pending.TryPeek(out var e))
        {
            bool taken = true;
            switch (e.Kind)
            {
                case RawInputKind.PointerMove:
                    // The touch begins or ends where the button changed, not where the pointer went after.
                    if (_changed[LeftButton]) { taken = false; break; }
                    _position = e.Position;
                    break;
                case RawInputKind.Wheel:
                    scroll += e.Amount;
                    break;
                case RawInputKind.ButtonDown or RawInputKind.ButtonUp:
                    if (e.Button is < 0 or >= ButtonCount) break;
                    bool down = e.Kind == RawInputKind.ButtonDown;
                    if (_down[e.Button] == down) break;
                    if (_changed[e.Button] || (e.Button == LeftButton && cancelled)) { taken = false; break; }
                    _down[e.Button] = down;
                    _changed[e.Button] = true;
                    if (e.Button == LeftButton) { pressed |= down; released |= !down; }
                    break;
                case RawInputKind.KeyDown or RawInputKind.KeyUp:
                    taken = TakeKey(e.Key, e.Kind == RawInputKind.KeyDown);
                    break;
                case RawInputKind.Cancel:
                    if (_changed.Any(c => c) || _keysChanged.Count > 0) { taken = false; break; }
                    cancelled = _down[LeftButton];
                    Array.Fill(_changed, true);
                    Array.Clear(_down);
                    foreach (var k in _held) _keysChanged.Add(k);
                    _held.Clear();
                    _holders.Clear();
                    break;
            }
            if (!taken) break;
            _pending.Dequeue();
            Delivered++;
        }

        _touches.Clear();
        Touch? touch = cancelled
            ? _touch.Cancel()
            : _touch.Update(pressed, released, _down[LeftButton], _position);
        if (touch is Touch t) _touches.Add(t);
        Array.Copy(_down, _buttons, ButtonCount);
        return new InputFrame(
            Touches: _touches,
            MousePresent: pointerPresent,
            MousePosition: _position,
            Buttons: _buttons,
            Scroll: scroll,
            Keys: _held);
    }

    /// <summary>Applies a key event unless the key already changed this frame; false leaves it queued.</summary>
    bool TakeKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return true;
        _holders.TryGetValue(key, out int n);
        int next = down ? n + 1 : Math.Max(0, n - 1);
        bool changes = (n == 0) != (next == 0);
        if (changes && _keysChanged.Contains(key)) return false;
        _holders[key] = next;
        if (!changes) return true;
        _keysChanged.Add(key);
        if (next > 0) _held.Add(key);
        else _held.Remove(key);
        return true;
    }
}
