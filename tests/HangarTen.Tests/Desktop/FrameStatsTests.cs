/*
 * Checks the frame time statistics and the command line switches that go with them. Times come in
 * either directly through Add, which gives exact numbers to compare, or through Mark, which
 * measures the real time since the previous mark. Summary, Mean, Longest and Report then read the
 * same collected frames.
 */
using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 9, 1, 4 }, 1, 4, 9)]
    [InlineData(new double[] { 8, 2, 6, 4 }, 2, 5, 8)]
    [InlineData(new double[] { 3, 3, 30, 3, 3 }, 3, 3, 30)]
    public void The_summary_gives_min_median_and_max(double[] frames, double min, double median, double max)
    {
        var stats = new FrameStats();
        foreach (var ms in frames) stats.Add(ms);
        // The input is unsorted on purpose. An even count takes the mean of the middle two: 8, 2,
        // 6, 4 sorts to 2, 4, 6, 8 and gives (4 + 6) / 2 = 5.
        Assert.Equal((min, median, max), stats.Summary());
        Assert.Equal(frames.Length, stats.Count);
        Assert.Equal(frames.Sum() / frames.Length, stats.Mean, 9);
    }

    [Fact]
    public void The_longest_frames_are_named_by_their_number_longest_first()
    {
        var stats = new FrameStats();
        foreach (var ms in new double[] { 33, 90, 33, 34, 41, 33 }) stats.Add(ms);
        // Frame numbers count from 1 in the order added, so the 90 ms frame, added second, is
        // number 2.
        Assert.Equal([(2, 90.0), (5, 41.0), (4, 34.0)], stats.Longest(3));
        Assert.Contains("longest: 90.0 (#2), 41.0 (#5)", stats.Report());
    }

    [Fact]
    public void Marks_time_the_frames_between_them_and_the_report_reads_in_milliseconds()
    {
        var stats = new FrameStats();
        stats.Mark();
        Assert.Equal(0, stats.Count); // the first mark only starts the clock
        Thread.Sleep(15);
        stats.Mark();
        Assert.Equal(1, stats.Count);
        var (min, _, _) = stats.Summary();
        // The lower bound sits a little under the 15 ms sleep to allow for timer rounding; the
        // upper one is wide because a busy machine may oversleep.
        Assert.InRange(min, 14.0, 2000.0);
        Assert.StartsWith("frame time over 1 frames: min ", stats.Report());
        Assert.Contains(" ms, median ", stats.Report());
    }

    [Fact]
    public void Uncapped_stats_and_no_msaa_are_switches()
    {
        var r = CommandLine.Parse(["--uncapped", "--stats", "--no-msaa", "--frames", "10"]);
        Assert.True(r.IsValid, r.Error);
        Assert.True(r.Options!.Uncapped);
        Assert.True(r.Options.Stats);
        Assert.True(r.Options.NoMsaa);
        // A switch takes no value, so giving it one makes the whole command line invalid.
        Assert.False(CommandLine.Parse(["--stats=1"]).IsValid);
        Assert.False(CommandLine.Parse(["--no-msaa=yes"]).IsValid);
        var plain = CommandLine.Parse([]).Options!;
        Assert.False(plain.Uncapped);
        Assert.False(plain.Stats);
        Assert.False(plain.NoMsaa);
    }
}
