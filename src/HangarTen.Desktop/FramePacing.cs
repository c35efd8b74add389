namespace HangarTen.Desktop;

/// <summary>
/// How often the window draws and how many world steps each drawn frame carries. An idle game
/// goes on earning while the window is minimised or in the background, so the world keeps its
/// steps of game time; only the drawing slows down there.
/// </summary>
public readonly record struct FramePacing(double FrameSeconds, int StepsPerFrame)
{
    public const int FocusedFramesPerSecond = WindowHost.FramesPerSecond;
    public const int BackgroundFramesPerSecond = 10;

    /// <param name="uncapped">--uncapped: draw as fast as possible while the window has focus.</param>
    public static FramePacing For(bool focused, bool minimised, bool uncapped)
    {
        if (minimised || !focused)
            return new(1.0 / BackgroundFramesPerSecond, FocusedFramesPerSecond / BackgroundFramesPerSecond);
        return new(uncapped ? 0.0 : 1.0 / FocusedFramesPerSecond, 1);
    }
}
