/*
 * Checks how mouse state, fed in once per frame, becomes a single touch with id 0 that begins,
 * moves or rests, and ends. The converter remembers the last position and phase between calls, so
 * each test feeds one instance its frames in order.
 */
using System.Numerics;
using HangarTen.Desktop.InputMapping;
using HangarTen.Engine;

namespace HangarTen.Tests.Desktop;

public class MouseTouchTests
{
    // One frame of mouse state: pressed this frame, released this frame, held, position.
    readonly record struct F(bool Pressed, bool Released, bool Down, float X, float Y);

    /// <summary>
    /// The ToList matters: Select is lazy and Update changes state, so the frames must be run
    /// through exactly once, in order, before anything is checked.
    /// </summary>
    static List<Touch?> Run(params F[] frames)
    {
        var m = new MouseTouch();
        return frames.Select(f => m.Update(f.Pressed, f.Released, f.Down, new Vector2(f.X, f.Y))).ToList();
    }

    [Fact]
    public void PressDragReleaseGivesTheFullPhaseSequenceWithDeltas()
    {
        // Deltas are measured from the frame before: (10, 20) to (14, 17) gives (4, -3), and the
        // release at (15, 17) still reports its last (1, 0).
        var t = Run(
            new F(false, false, false, 5, 5),
            new F(true, false, true, 10, 20),
            new F(false, false, true, 10, 20),
            new F(false, false, true, 14, 17),
            new F(false, true, false, 15, 17),
            new F(false, false, false, 15, 17));

        Assert.Null(t[0]);
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(10, 20), Vector2.Zero), t[1]);
        Assert.Equal(new Touch(0, TouchPhase.Stationary, new Vector2(10, 20), Vector2.Zero), t[2]);
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(14, 17), new Vector2(4, -3)), t[3]);
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vector2(15, 17), new Vector2(1, 0)), t[4]);
        Assert.Null(t[5]);
    }

    [Fact]
    public void AClickInsideOneFrameStillBeginsAndEnds()
    {
        // Press and release arrive in the same frame. One call can return only one touch, so the
        // end is held over to the next frame, although that frame reports no button activity.
        var t = Run(
            new F(true, true, false, 30, 40),
            new F(false, false, false, 30, 40),
            new F(false, false, false, 30, 40));

        Assert.Equal(TouchPhase.Began, t[0]!.Value.phase);
        Assert.Equal(TouchPhase.Ended, t[1]!.Value.phase);
        Assert.Equal(new Vector2(30, 40), t[1]!.Value.position);
        Assert.Null(t[2]);
    }

    [Fact]
    public void CancelEndsADragAndTheNextPressBeginsAgain()
    {
        var m = new MouseTouch();
        // With no touch under way there is nothing to cancel, so the result is null.
        Assert.Null(m.Cancel());
        m.Update(true, false, true, new Vector2(1, 1));
        Assert.Equal(TouchPhase.Canceled, m.Cancel()!.Value.phase);
        Assert.Null(m.Update(false, false, false, new Vector2(1, 1)));
        Assert.Equal(TouchPhase.Began, m.Update(true, false, true, new Vector2(2, 2))!.Value.phase);
    }
}
