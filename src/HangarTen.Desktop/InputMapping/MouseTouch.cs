using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.InputMapping;

/// <summary>
/// Turns the left mouse button into the single touch (finger 0) the game expects:
/// Began on press, Moved or Stationary while held, Ended on release. A press and release
/// that both fall inside one frame still give a Began frame followed by an Ended frame,
/// so a quick click is never lost.
/// </summary>
public sealed class MouseTouch
{
    public const int FingerId = 0;

    bool _active;
    bool _endPending;
    Vector2 _last;

    /// <summary>
    /// One frame of mouse state. <paramref name="position"/> is in screen pixels with the origin
    /// at the bottom-left, like every position the game sees.
    /// </summary>
    public Touch? Update(bool pressedThisFrame, bool releasedThisFrame, bool isDown, Vector2 position)
    {
        if (!_active)
        {
            if (!pressedThisFrame && !isDown) return null;
            _active = true;
            _last = position;
            // Released in the same frame it was pressed: end it on the next frame.
            _endPending = releasedThisFrame || !isDown;
            return new Touch(FingerId, TouchPhase.Began, position, Vector2.Zero);
        }

        var delta = position - _last;
        _last = position;
        if (_endPending || releasedThisFrame || !isDown)
        {
            _active = false;
            _endPending = false;
            return new Touch(FingerId, TouchPhase.Ended, position, delta);
        }
        return new Touch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
    }

    /// <summary>Ends a touch in progress (the window lost focus mid-drag).</summary>
    public Touch? Cancel()
    {
        if (!_active) return null;
        _active = false;
        _endPending = false;
        return new Touch(FingerId, TouchPhase.Canceled, _last, Vector2.Zero);
    }
}
