namespace HangarTen.Desktop;

/// <summary>
/// The window's frames, one after another on the calling thread: the frame's input is read, the
/// world stepped and gathered, drawn and presented, then the pace waited for. A click read at the
/// start of a frame shows in that frame's picture. Nothing of a frame runs on another thread, so
/// whatever throws, no step is still running when the caller goes on to dispose the session (and
/// with it the save) — the throw reaches the caller once the part that threw has unwound.
/// </summary>
public sealed class FrameSequence(Func<bool> input, Action step, Action draw, Action wait)
{
    /// <summary>Runs frames until <c>input</c> answers false (the run is over before that frame); returns the frames run.</summary>
    public int Run()
    {
        int frames = 0;
        while (input())
        {
            step();
            draw();
            wait();
            frames++;
        }
        return frames;
    }
}
