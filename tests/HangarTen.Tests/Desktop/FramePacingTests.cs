using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public class FramePacingTests
{
    [Theory]
    // focused, minimised, uncapped → frames drawn a second (0: as fast as it can), steps a drawn frame
    [InlineData(true, false, false, 30, 1)]
    [InlineData(true, false, true, 0, 1)]
    [InlineData(false, false, false, 10, 3)]
    [InlineData(true, true, false, 10, 3)]
    // In the background even a benchmark run draws slowly.
    [InlineData(false, true, true, 10, 3)]
    public void The_background_draws_a_third_as_often_and_keeps_thirty_steps_a_second(bool focused, bool minimised, bool uncapped, int framesPerSecond, int steps)
    {
        var p = FramePacing.For(focused, minimised, uncapped);
        Assert.Equal(framesPerSecond == 0 ? 0.0 : 1.0 / framesPerSecond, p.FrameSeconds, 9);
        Assert.Equal(steps, p.StepsPerFrame);
        // Paced frames carry the steps of the game's 30 a second.
        if (framesPerSecond > 0) Assert.Equal(30.0, p.StepsPerFrame / p.FrameSeconds, 6);
    }
}
