/*
 * Checks how InputQueue spreads raw window events over game frames so that no press is lost when
 * several arrive at once. Events go in through Add, and each NextFrame takes as many as one frame
 * can show: a press and its release, or a second press of the same key, need separate frames,
 * while moves and wheel turns merge. The results are read from the returned frames, or through the
 * static Input class where the order of key presses as the game sees it matters.
 */
using System.Numerics;
using HangarTen.Desktop.InputMapping;
using HangarTen.Engine;

namespace HangarTen.Tests.Desktop;

/// <summary>
/// Two well separated places, so a touch reported at the wrong one cannot pass for the right one.
/// </summary>
public class InputQueueTests
{
    static readonly Vector2 P1 = new(100, 200), P2 = new(300, 400);

    /// <summary>Feeds the events at once, then takes frames until the queue is empty (and one more).</summary>
    static List<InputFrame> Frames(InputQueue q, params RawInput[] events)
    {
        foreach (var e in events) q.Add(e);
        var frames = new List<InputFrame>();
        // Takes at least one frame even when nothing is pending. The cap of 50 ends the loop if
        // the queue never empties, so the test fails on its asserts and does not hang.
        do frames.Add(Copy(q.NextFrame(pointerPresent: true)));
        while (q.Pending > 0 && frames.Count < 50);
        // The extra frame shows the state the queue settles in: what is still held, and that
        // one-time values such as the scroll are gone.
        frames.Add(Copy(q.NextFrame(pointerPresent: true)));
        return frames;
    }

    // The queue reuses its lists from frame to frame.
    static InputFrame Copy(InputFrame f) => f with
    {
        Touches = f.Touches!.ToList(),
        Buttons = f.Buttons!.ToArray(),
        Keys = f.Keys!.ToHashSet(),
    };

    /// <summary>
    /// Shows only the first touch of each frame, and a dash for a frame without one.
    /// </summary>
    static string Phases(IEnumerable<InputFrame> frames) =>
        string.Join(" ", frames.Select(f => f.Touches!.Count == 0 ? "-" : f.Touches![0].phase.ToString()));

    [Fact]
    public void ClicksMadeInsideOneFrameBeginAndEndOnFramesOfTheirOwnAtTheirOwnPlaces()
    {
        var q = new InputQueue();
        var frames = Frames(q,
            RawInput.Move(P1), RawInput.Down(0), RawInput.Up(0),
            RawInput.Move(P2), RawInput.Down(0), RawInput.Up(0));

        // Six events take four frames: each move joins the press after it, and each release waits
        // for the next frame. The fifth is the helper's extra one.
        Assert.Equal("Began Ended Began Ended -", Phases(frames));
        Assert.Equal([P1, P1, P2, P2], frames.Take(4).Select(f => f.Touches![0].position));
        // The button the camera's mouse path reads goes down and up with the touch.
        Assert.Equal([true, false, true, false, false], frames.Select(f => f.Buttons![0]));
        // Merging and spreading may delay events but must not drop any.
        Assert.Equal(q.Added, q.Delivered);
    }

    [Fact]
    public void AHeldPressMovesThenEndsWhereItWasLetGo()
    {
        var q = new InputQueue();
        q.Add(RawInput.Move(P1));
        q.Add(RawInput.Down(0));
        Assert.Equal(TouchPhase.Began, q.NextFrame(true).Touches![0].phase);
        Assert.Equal(TouchPhase.Stationary, q.NextFrame(true).Touches![0].phase);
        q.Add(RawInput.Move(P1 + new Vector2(5, 0)));
        q.Add(RawInput.Move(P2));
        var moved = q.NextFrame(true).Touches![0];
        // The two moves merge into one whose delta runs from the last delivered position, P1, to
        // P2: (200, 200), not just the last leg of it.
        Assert.Equal((TouchPhase.Moved, P2, P2 - P1), (moved.phase, moved.position, moved.deltaPosition));
        q.Add(RawInput.Up(0));
        q.Add(RawInput.Move(P1));
        var ended = q.NextFrame(true).Touches![0];
        // The move after the release is the pointer's, not the touch's: it comes a frame later.
        Assert.Equal((TouchPhase.Ended, P2), (ended.phase, ended.position));
        var after = q.NextFrame(true);
        Assert.Equal((0, P1), (after.Touches!.Count, after.MousePosition));
    }

    [Fact]
    public void KeysTappedInsideOneFrameReachTheGameInOrderAsDownAndUp()
    {
        // Input is static: start from a frame with nothing held, whatever ran before.
        Input.BeginFrame(default);
        var q = new InputQueue();
        q.Add(RawInput.KeyPress(KeyCode.Escape));
        q.Add(RawInput.KeyRelease(KeyCode.Escape));
        q.Add(RawInput.KeyPress(KeyCode.Escape));
        q.Add(RawInput.KeyRelease(KeyCode.Escape));
        q.Add(RawInput.KeyPress(KeyCode.A));
        q.Add(RawInput.KeyRelease(KeyCode.A));

        var downs = new List<string>();
        // Frame by frame: Escape down, Escape up, Escape down, Escape up with A down, A up,
        // nothing. Six events fit into five frames and the sixth is idle.
        for (int i = 0; i < 6; i++)
        {
            Input.BeginFrame(q.NextFrame(false));
            downs.Add(string.Join("+", new[] { KeyCode.Escape, KeyCode.A }.Where(Input.GetKeyDown)) is { Length: > 0 } d ? d : "-");
        }
        // A is pressed with the second Escape's release: after it, never before.
        Assert.Equal(["Escape", "-", "Escape", "A", "-", "-"], downs);
        Assert.False(Input.GetKey(KeyCode.Escape) || Input.GetKey(KeyCode.A));
    }

    [Fact]
    public void AKeyHeldByTwoPhysicalKeysIsReleasedWithTheLastOfThem()
    {
        // Enter and keypad Enter are one key to the game.
        var q = new InputQueue();
        var frames = Frames(q,
            RawInput.KeyPress(KeyCode.Enter), RawInput.KeyPress(KeyCode.Enter), RawInput.KeyRelease(KeyCode.Enter));
        // Two presses and one release leave one physical key down, so the key must stay held in
        // the extra frame too.
        Assert.All(frames, f => Assert.Contains(KeyCode.Enter, f.Keys!));
        q.Add(RawInput.KeyRelease(KeyCode.Enter));
        Assert.Empty(q.NextFrame(false).Keys!);
    }

    [Fact]
    public void MovesAndWheelTurnsAloneNeverHoldAFrameUp()
    {
        var q = new InputQueue();
        var frames = Frames(q, RawInput.Move(P1), RawInput.Wheel(1f), RawInput.Move(P2), RawInput.Wheel(-0.5f), RawInput.Wheel(2f));
        // All five events fit into the first frame, and the second is the helper's extra one. The
        // pointer keeps its last place while the wheel adds up: 1 - 0.5 + 2 = 2.5.
        Assert.Equal(2, frames.Count);
        Assert.Equal((P2, 2.5f), (frames[0].MousePosition, frames[0].Scroll));
        Assert.Equal(0f, frames[1].Scroll);
    }

    [Fact]
    public void LosingFocusCancelsTheTouchAndLetsGoOfEverythingHeld()
    {
        var q = new InputQueue();
        var frames = Frames(q,
            RawInput.Move(P1), RawInput.Down(0), RawInput.Down(1), RawInput.KeyPress(KeyCode.LeftShift),
            RawInput.Cancel,
            RawInput.Down(0));

        // The press after the cancel starts a new touch on a later frame. It is never released, so
        // the extra frame shows it stationary.
        Assert.Equal("Began Canceled Began Stationary", Phases(frames));
        Assert.True(frames[0].Buttons![1] && frames[0].Keys!.Contains(KeyCode.LeftShift));
        // The cancel alone clears both buttons and the key, with no release events for them in the
        // queue.
        Assert.False(frames[1].Buttons![0] || frames[1].Buttons![1] || frames[1].Keys!.Count > 0);
    }
}
